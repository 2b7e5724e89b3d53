namespace Platform;

/// <summary>Colours a selectable fades its target graphic's tint to, per state.</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f,
    float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f));

    public Color ColorFor(eSelectionState i_State) => i_State switch
    {
        eSelectionState.Highlighted => HighlightedColor,
        eSelectionState.Pressed => PressedColor,
        eSelectionState.Selected => SelectedColor,
        eSelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>Sprites a selectable swaps its target image to, per state (null keeps the image's own sprite).</summary>
public readonly record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);

public enum eSelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum eSelectableTransition
{
    None,
    ColorTint,
    SpriteSwap,
}

/// <summary>
/// Base of the controls the pointer works (buttons, toggles, sliders): the interactable flag, the state (normal,
/// highlighted under the pointer, pressed, selected, disabled) and its look on <see cref="TargetGraphic"/> — a tint
/// faded over <see cref="ColorBlock.FadeDuration"/> of unscaled time, or a sprite swap. The tint multiplies the
/// graphic's colour without changing it. A selectable is disabled when its flag is off or an enclosing canvas group
/// is not interactable. Subclasses that override <c>OnEnable</c>, <c>OnDisable</c> or the pointer handlers call the
/// base first.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool m_Interactable = true;
    private Graphic? m_TargetGraphic;
    private bool m_TargetResolved;
    private eSelectionState m_AppliedState;
    private bool m_StateApplied;
    private Sprite? m_OriginalSprite;
    private bool m_OriginalSpriteKnown;

    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable != value)
            {
                m_Interactable = value;
                if (!value && EventSystem.Current is { } events && events.CurrentSelected == m_GameObject)
                {
                    events.SetSelectedGameObject(null);
                }

                RefreshState(false);
            }
        }
    }

    public eSelectableTransition Transition { get; set; } = eSelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    /// <summary>The graphic the look applies to; the first graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!m_TargetResolved && m_GameObject is not null)
            {
                m_TargetGraphic = GameObject.GetComponent<Graphic>();
                m_TargetResolved = true;
            }

            return m_TargetGraphic;
        }

        set
        {
            m_TargetGraphic = value;
            m_TargetResolved = true;
            m_StateApplied = false;
            m_OriginalSpriteKnown = false;
        }
    }

    /// <summary>The target graphic as an image, if it is one.</summary>
    public Image? Image => TargetGraphic as Image;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool HasSelection { get; private set; }

    /// <summary>Interactable flag on, inside interactable canvas groups, enabled on an active object.</summary>
    public bool IsInteractable() => m_Interactable && m_GameObject is not null && CanvasGroup.AllowsInteraction(Transform);

    public eSelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return eSelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return eSelectionState.Pressed;
            }

            if (HasSelection)
            {
                return eSelectionState.Selected;
            }

            return IsPointerInside ? eSelectionState.Highlighted : eSelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData i_EventData)
    {
        if (IsInteractable() && EventSystem.Current is { } events)
        {
            events.SetSelectedGameObject(GameObject);
        }

        IsPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData i_EventData)
    {
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData i_EventData)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData i_EventData)
    {
        IsPointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect()
    {
        HasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect()
    {
        HasSelection = false;
        RefreshState(false);
    }

    protected internal override void OnEnable()
    {
        EventSystem.Current?.Register(this);
        RefreshState(true);
    }

    protected internal override void OnDisable()
    {
        EventSystem.Current?.Unregister(this);
        IsPointerDown = false;
        IsPointerInside = false;
        if (HasSelection && EventSystem.Current is { } events && events.CurrentSelected == m_GameObject)
        {
            events.SetSelectedGameObject(null);
        }

        HasSelection = false;
        ApplyState(eSelectionState.Normal, true);
        m_StateApplied = false;
    }

    /// <summary>Applies the look of the current state if it changed (the event system calls this each frame, so canvas group changes show).</summary>
    public void RefreshState(bool i_Instant)
    {
        eSelectionState state = CurrentState;
        if (m_StateApplied && state == m_AppliedState && !i_Instant)
        {
            return;
        }

        ApplyState(state, i_Instant);
    }

    /// <summary>Shows a state on the target graphic.</summary>
    protected virtual void ApplyState(eSelectionState i_State, bool i_Instant)
    {
        m_AppliedState = i_State;
        m_StateApplied = true;
        Graphic? target = TargetGraphic;
        if (target is null)
        {
            return;
        }

        switch (Transition)
        {
            case eSelectableTransition.ColorTint:
                ColorBlock colors = Colors;
                Color tint = colors.ColorFor(i_State) * colors.ColorMultiplier;
                target.CrossFadeColor(tint, i_Instant ? 0f : colors.FadeDuration, true);
                break;
            case eSelectableTransition.SpriteSwap when target is Image image:
                if (!m_OriginalSpriteKnown)
                {
                    m_OriginalSprite = image.Sprite;
                    m_OriginalSpriteKnown = true;
                }

                SpriteState sprites = SpriteState;
                Sprite? swap = i_State switch
                {
                    eSelectionState.Highlighted => sprites.HighlightedSprite,
                    eSelectionState.Pressed => sprites.PressedSprite,
                    eSelectionState.Selected => sprites.SelectedSprite,
                    eSelectionState.Disabled => sprites.DisabledSprite,
                    _ => null,
                };
                image.Sprite = swap ?? m_OriginalSprite;
                break;
            default:
                break;
        }
    }
}
