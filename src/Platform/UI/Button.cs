namespace Platform;

/// <summary>
/// A control that clicks: a press and a release over it while it is interactable raise <see cref="OnClick"/>.
/// Subclasses extend the pointer handlers (call the base first to keep the state look).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData i_EventData)
    {
        if (Enabled && m_GameObject is not null && m_GameObject.ActiveInHierarchy && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks from code, as a tap would (nothing when not interactable).</summary>
    public void Press()
    {
        if (Enabled && m_GameObject is not null && m_GameObject.ActiveInHierarchy && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>An on/off switch: each click flips <see cref="IsOn"/>; <see cref="Graphic"/> (the check mark) shows only when on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown when on, hidden (disabled) when off.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool i_Value) => Set(i_Value, false);

    public virtual void OnPointerClick(PointerEventData i_EventData)
    {
        if (Enabled && m_GameObject is not null && m_GameObject.ActiveInHierarchy && IsInteractable())
        {
            IsOn = !m_IsOn;
        }
    }

    private void Set(bool i_Value, bool i_Notify)
    {
        if (m_IsOn == i_Value)
        {
            ShowGraphic();
            return;
        }

        m_IsOn = i_Value;
        ShowGraphic();
        if (i_Notify)
        {
            OnValueChanged.Invoke(i_Value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is not null)
        {
            Graphic.Enabled = m_IsOn;
        }
    }
}
