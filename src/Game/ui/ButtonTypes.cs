/// <summary>Look of an extended button or of one of its modules.</summary>
public enum eButtonState
{
    Normal = 0,
    Disabled = 1,
}

/// <summary>Why a button's interactable flag changed.</summary>
public enum eButtonInteractivityChangeReason
{
    Manual = 0,
    Reset = 1,
    RV_Availability = 2,
}

/// <summary>How the press scale of a button is chosen.</summary>
public enum eButtonScaleSizeType
{
    /// <summary>From the menu settings' punch scale.</summary>
    Default = 0,

    /// <summary>The button's own <see cref="ExtendedButton.CustomScale"/>.</summary>
    CustomScale = 1,
}

/// <summary>What a button look module changes when the button is disabled.</summary>
public enum eExtendedButtonModuleType
{
    ColorMultiply = 0,
    ColorSet = 1,
    SpriteSwap = 2,
}

/// <summary>Raised when a button's interactable flag actually changes.</summary>
public delegate void InteractivityChangedCallback(bool i_Value, eButtonInteractivityChangeReason i_Reason);

/// <summary>Raised by the toggles with their new state.</summary>
public delegate void ToggleCallback(bool i_Value);

/// <summary>Timing of one UI animation: delay and duration in seconds, ease and loop count.</summary>
public readonly record struct TweenData(float Delay, float Duration, eEase Ease, int LoopCount);
