using System.Numerics;
using System.Text.Json.Serialization;

namespace QuendralSDKSlim;

// The variable groups of the game configuration. Defaults are those of a freshly created asset; the shipped
// content/config/GameConfig.json overrides what it names. Eases are the tween library's ease numbers
// (1 linear, 2 in-sine, 4 in-out-sine, 7 in-out-quad, 9 out-cubic, 27 out-back); haptic kinds are the
// haptic type numbers (0 selection ... 5 medium impact ... 9 none).

/// <summary>Object tags of the scene; trigger handlers compare the tag names.</summary>
public enum eTags
{
    Curve = 0,
    FinishPoint = 1,
    Obstacle = 2,
    Character = 3,
    Untagged = 4,
    Booster = 5,
    Tutorial = 6,
}

/// <summary>Camera zoom kinds, combinable.</summary>
[Flags]
public enum eCameraZoomType : byte
{
    None = 0,
    Dolly = 1,
    Ortho = 2,
    Perspective = 4,
}

/// <summary>Press animation kind of the extended buttons.</summary>
public enum eButtonScaleAnim
{
    ScaleInOut = 0,
    Punch = 1,
}

/// <summary>Who sends earned coins (selects the earn animation settings).</summary>
public enum eCoinSenderType
{
    Default = 0,
    LevelComplete_Claim = 1,
    LevelComplete_NoThanks = 2,
    Override = 3,
}

public class DebugVariablesEditorBase
{
    public bool m_DebugMode { get; set; }

    public bool m_GodMode { get; set; }

    public bool m_EmulateLowFPS { get; set; }

    public bool m_ShowFPSCounter { get; set; }

    public bool m_ShowGameLoopButtons { get; set; }

    public bool m_ShowMediationTester { get; set; }

    /// <summary>The low frame-rate emulation's range (minimum, maximum).</summary>
    public int[] LowFPSValues { get; set; } = [0, 0];

    /// <summary>Template of the FPS counter created at start-up when <see cref="ShowFPSCounter"/> reads true.</summary>
    [JsonIgnore]
    public Prefab? FPSCounter { get; set; }

    [JsonIgnore]
    public Prefab? DebugGameLoopButtons { get; set; }

    [JsonIgnore]
    public Prefab? MediationTester { get; set; }

    /// <summary>Debug switches read true only in a debug build with <see cref="m_DebugMode"/> on.</summary>
    [JsonIgnore]
    public bool DebugMode => Application.IsDebugBuild && m_DebugMode;

    [JsonIgnore]
    public bool GodMode => DebugMode && m_GodMode;

    [JsonIgnore]
    public bool EmulateLowFPS => DebugMode && m_EmulateLowFPS;

    [JsonIgnore]
    public bool ShowFPSCounter => DebugMode && m_ShowFPSCounter;

    [JsonIgnore]
    public bool ShowGameLoopButtons => DebugMode && m_ShowGameLoopButtons;

    [JsonIgnore]
    public bool ShowMediationTester => DebugMode && m_ShowMediationTester;

    /// <summary>
    /// Start-up hook called by the game manager: in a debug build with debug mode on, creates the FPS counter, the
    /// game-loop buttons and the mediation tester whose switches are on.
    /// </summary>
    public virtual void OnGameManagerAwake()
    {
        if (!DebugMode)
        {
            return;
        }

        if (ShowFPSCounter && FPSCounter is not null)
        {
            Objects.Instantiate(FPSCounter);
        }

        if (ShowGameLoopButtons && DebugGameLoopButtons is not null)
        {
            Objects.Instantiate(DebugGameLoopButtons);
        }

        if (ShowMediationTester && MediationTester is not null)
        {
            Objects.Instantiate(MediationTester);
        }
    }
}

public class JoystickData
{
    public bool IsShowVisuals { get; set; }

    public bool IsStatic { get; set; }

    public bool IsResetDirection { get; set; }

    /// <summary>Radius in inches.</summary>
    public float Radius { get; set; } = 120f;

    public float HandleRadiusMultiplier { get; set; } = 0.25f;
}

public class InputVariablesEditorBase
{
    public Vector2 DragSensitivity { get; set; } = new(1f, 1f);

    public bool IsUseJoystick { get; set; }

    public JoystickData Joystick { get; set; } = new();

    /// <summary>When true, two-finger pinch values are computed and the camera's pinch zoom is on.</summary>
    public bool CalculateMultiTouch { get; set; }
}

public class GamePlayVariablesEditorBase
{
}

public class PlayerVariablesEditorBase
{
}

public class LevelsVariablesEditorBase
{
}

/// <summary>Older-style coin flight settings.</summary>
public class EarnObjectData
{
    public Dictionary<eCoinSenderType, EarnObjectUIAnimData> EarnObjectUIAnimData { get; set; } = [];

    public bool IsPlayHapticsOnReceive { get; set; } = true;

    public int ReceivedHaptics { get; set; }

    public int EarningCompleteHaptics { get; set; } = 5;

    public float HapticsCooldown { get; set; } = 0.3f;

    /// <summary>The <see cref="eCoinSenderType.Default"/> entry, or none.</summary>
    [JsonIgnore]
    public EarnObjectUIAnimData? DefaultEarnObjectUIAnimData
        => EarnObjectUIAnimData.TryGetValue(eCoinSenderType.Default, out EarnObjectUIAnimData? data) ? data : null;
}

public class HUDVariablesEditorBase
{
    private Dictionary<eCollectableType, CollectableData> m_CollectableData = [];

    /// <summary>Coins are the <c>Coin</c> collectable (true) or the plain "CoinsAmount" value (false).</summary>
    public bool IsUseCollectables { get; set; }

    public EarnObjectData EarnObject { get; set; } = new();

    /// <summary>Per-kind collectable settings. Each entry's <c>Type</c> is kept equal to its key.</summary>
    public Dictionary<eCollectableType, CollectableData> CollectableData
    {
        get => m_CollectableData;
        set
        {
            m_CollectableData = value ?? [];
            foreach (KeyValuePair<eCollectableType, CollectableData> entry in m_CollectableData)
            {
                entry.Value.Type = entry.Key;
            }
        }
    }

    /// <summary>The collectable animation settings asset (set by its owner; not part of this file).</summary>
    [JsonIgnore]
    public AnimationData? AnimationData { get; set; }

    public float WaitingForPlayerTime { get; set; } = 0.3f;

    public float CountDownStartTime { get; set; } = 0.5f;

    public float CountDownIntervalTime { get; set; } = 0.5f;

    /// <summary>The earn settings' default animation (entry <c>Default</c> or none).</summary>
    [JsonIgnore]
    public EarnObjectUIAnimData? DefaultEarnObjectUIAnimData => EarnObject.DefaultEarnObjectUIAnimData;
}

public class TextData
{
    public string TitleText { get; set; } = "We've updated our Terms";

    public string TermsOfServiceLinkText { get; set; } = "Terms of Service";

    public string PrivacyPolicyLinkText { get; set; } = "Privacy Policy";

    public string AgreeConditionText { get; set; } = "By tapping \"Accept\" you agree to them";

    public string AcceptButtonText { get; set; } = "Accept";
}

/// <summary>Consent screen content and switch.</summary>
public class GDPRData
{
    public bool IsGDPRRequired { get; set; }

    public string PrivacyPolicyURL { get; set; } = "";

    public string TermsOfServiceURL { get; set; } = "";

    public TextData Text { get; set; } = new();
}

public class MenuVariablesEditorBase
{
    public bool UseScreenSettings { get; set; }

    public bool OpenLevelFailedScreenAfterReviveScreen { get; set; }

    public float TimeToShowNoThanks { get; set; } = 2f;

    public float ShowNoThanksDuration { get; set; } = 1f;

    public int ShowNoThanksEase { get; set; } = 7;

    public float RV_NeedleRotationDuration { get; set; } = 1.3f;

    public int RV_NeedleRotationEase { get; set; } = 2;

    public float RV_ButtonBlockDuration { get; set; } = 3f;

    public bool ExtendedButtonCanDoScaleAnim { get; set; }

    public bool ExtendedButtonCanDoHaptics { get; set; }

    public eButtonScaleAnim ExtendedButtonScaleAnimType { get; set; } = eButtonScaleAnim.Punch;

    public float ExtendedButtonPunchScale { get; set; } = 0.2f;

    public float ExtendedButtonPunchScaleDuration { get; set; } = 0.25f;

    public int ExtendedButtonPunchScaleVibrato { get; set; } = 7;

    public float ExtendedButtonPunchScaleElasticity { get; set; } = 0.66f;

    public int ExtendedButtonPunchScaleEaseIn { get; set; } = 27;

    public int ExtendedButtonPunchScaleEaseOut { get; set; } = 9;

    public float TimeToAllowRevive { get; set; } = 10f;

    public GDPRData GDPR { get; set; } = new();

    public float ScreenFadeInDuration { get; set; } = 0.25f;

    public float ScreenFadeOutDuration { get; set; } = 0.15f;
}

/// <summary>A zoom record: sensitivity and (minimum, maximum) limits.</summary>
public class CameraZoomData
{
    public CameraZoomData()
    {
    }

    public CameraZoomData(float i_Sensitivity, Vector2 i_Limits)
    {
        Sensitivity = i_Sensitivity;
        Limits = i_Limits;
    }

    public float Sensitivity { get; set; }

    public Vector2 Limits { get; set; }
}

public class CameraVariablesEditorBase
{
    public eCameraZoomType ZoomType { get; set; }

    public CameraZoomData ZoomDolly { get; set; } = new(1f, new Vector2(-5f, 5f));

    public CameraZoomData ZoomOrtho { get; set; } = new(1f, new Vector2(2f, 5f));

    public CameraZoomData ZoomPerspective { get; set; } = new(20f, new Vector2(25f, 90f));

    /// <summary>Field of view during a wheelie.</summary>
    public float MaxZoom { get; set; } = 45f;

    public float ZoomInDuration { get; set; } = 1f;

    public float ZoomOutDuration { get; set; } = 0.5f;

    public int ZoomEase { get; set; } = 4;
}

public class HapticsVariablesEditorBase
{
}
