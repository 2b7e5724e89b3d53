/// <summary>
/// Base of every menu screen: the fade in and out of its "Canvas Group", the open and close sequence that the menu
/// manager's list follows, and the blocking of the screen's buttons. A screen counts as open from the end of its
/// fade-in until the end of its fade-out; even a 0 s fade ends through the tween library, after the call returns.
/// </summary>
public class MenuScreenBase : Behaviour
{
    /// <summary>The name of the descendant that carries the screen's fading group.</summary>
    public const string k_CanvasGroupName = "Canvas Group";

    /// <summary>Fade when opened without an explicit choice.</summary>
    public bool DefaultAnimateOnOpen;

    /// <summary>Fade when closed without an explicit choice.</summary>
    public bool DefaultAnimateOnClose;

    public bool m_AnimateOnOpen;

    public bool m_AnimateOnClose;

    /// <summary>On a game reset the screen is hidden (true) or shown (false).</summary>
    public bool m_HideOnReset = true;

    public CanvasGroup? m_CanvasGroup;

    public ExtendedButton[] m_AllExtendedButtons = [];

    public Button[] m_AllPlainButtons = [];

    public bool[] m_AllPlainButtonsOriginalInteractivity = [];

    /// <summary>The fade in progress (a handle: it goes inactive when the fade ends).</summary>
    public TweenHandle m_FadeTween;

    /// <summary>The configuration's menu settings.</summary>
    public MenuVariablesEditor m_MenuVars => GameConfig.Instance.Menus;

    // Made once: every open, close and timed unblock would otherwise make a new delegate.
    private Action? m_OnOpenEnd;
    private Action? m_OnCloseEnd;
    private Action? m_TurnButtonsOn;

    private static MenuManager Menus => MenuManager.Instance;

    /// <summary>Finds the "Canvas Group" and every button of the screen's subtree, with the plain buttons' authored flags.</summary>
    public override void SetRefs()
    {
        base.SetRefs();
        m_CanvasGroup = GameObject.FindDeep(k_CanvasGroupName)?.GetComponent<CanvasGroup>() ?? m_CanvasGroup;
        m_AllExtendedButtons = GetComponentsInChildren<ExtendedButton>(true);
        var plain = new List<Button>();
        foreach (Button button in GetComponentsInChildren<Button>(true))
        {
            if (button is not ExtendedButton && !plain.Contains(button))
            {
                plain.Add(button);
            }
        }

        m_AllPlainButtons = [.. plain];
        m_AllPlainButtonsOriginalInteractivity = new bool[m_AllPlainButtons.Length];
        for (int i = 0; i < m_AllPlainButtons.Length; i++)
        {
            m_AllPlainButtonsOriginalInteractivity[i] = m_AllPlainButtons[i].Interactable;
        }
    }

    /// <summary>Authoring validation: refreshes the references.</summary>
    public virtual void OnValidate() => SetRefs();

    protected internal override void Awake()
    {
    }

    protected internal override void Start()
    {
    }

    protected internal override void Update()
    {
    }

    protected internal override void OnEnable()
    {
    }

    protected internal override void OnDisable()
    {
    }

    /// <summary>Game reset: active and at full alpha when <see cref="m_HideOnReset"/> is false, else inactive at alpha 0.</summary>
    public virtual void Reset()
    {
        m_FadeTween.Kill();
        GameObject.SetActive(!m_HideOnReset);
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = m_HideOnReset ? 0f : 1f;
        }
    }

    public virtual void Open() => Open(DefaultAnimateOnOpen);

    /// <summary>Activates the screen and fades it in; it is listed as open when the fade completes.</summary>
    public virtual void Open(bool i_Animate)
    {
        m_AnimateOnOpen = i_Animate;
        Menus.OnMenu_ScreenOpenStart(this);
        OpenAnim();
        ResetPlainButtonsToOriginalInteractivity();
    }

    public virtual void OpenAnim()
    {
        GameObject.SetActive(true);
        float duration = m_AnimateOnOpen ? m_MenuVars.ScreenFadeInDuration : 0f;
        m_FadeTween = Fade(0f, 1f, duration, m_OnOpenEnd ??= OnScreenOpenEnd);
    }

    public virtual void OnScreenOpenEnd() => Menus.OnMenu_ScreenOpenEnd(this);

    public virtual void Close() => Close(DefaultAnimateOnClose);

    /// <summary>Unbinds and blocks the screen's buttons and fades it out; it leaves the list and deactivates when the fade completes.</summary>
    public virtual void Close(bool i_Animate)
    {
        m_AnimateOnClose = i_Animate;
        Menus.OnMenu_ScreenCloseStart(this);
        ResetButtonsState();
        CloseAnim();
    }

    public virtual void CloseAnim()
    {
        float duration = m_AnimateOnClose ? m_MenuVars.ScreenFadeOutDuration : 0f;
        m_FadeTween = Fade(float.NaN, 0f, duration, m_OnCloseEnd ??= OnScreenCloseEnd);
    }

    /// <summary>The screen is gone: it leaves the list and its object deactivates. Screens override this to act afterwards.</summary>
    public virtual void OnScreenCloseEnd()
    {
        Menus.OnMenu_ScreenCloseEnd(this);
        GameObject.SetActive(false);
    }

    /// <summary>Every extended button reset (unbound, off); every plain button made non-interactable.</summary>
    public virtual void ResetButtonsState()
    {
        for (int i = 0; i < m_AllExtendedButtons.Length; i++)
        {
            m_AllExtendedButtons[i]?.ResetState();
        }

        for (int i = 0; i < m_AllPlainButtons.Length; i++)
        {
            if (m_AllPlainButtons[i] is { } button)
            {
                button.Interactable = false;
            }
        }
    }

    /// <summary>Gives every plain button its authored interactable flag back.</summary>
    public virtual void ResetPlainButtonsToOriginalInteractivity()
    {
        int count = Math.Min(m_AllPlainButtons.Length, m_AllPlainButtonsOriginalInteractivity.Length);
        for (int i = 0; i < count; i++)
        {
            if (m_AllPlainButtons[i] is { } button)
            {
                button.Interactable = m_AllPlainButtonsOriginalInteractivity[i];
            }
        }
    }

    public void SetButtonsInteractivityOn() => SetButtonsInteractivity(true);

    /// <summary>Blocks every button; with the timer they come back after the menu settings' block duration (scaled time).</summary>
    public void SetButtonsInteractivityOff(bool i_TurnOnWithTimer)
    {
        SetButtonsInteractivity(false);
        if (i_TurnOnWithTimer)
        {
            Invoke(m_TurnButtonsOn ??= SetButtonsInteractivityOn, m_MenuVars.RV_ButtonBlockDuration);
        }
    }

    public void SetButtonsInteractivity(bool i_Value)
    {
        for (int i = 0; i < m_AllExtendedButtons.Length; i++)
        {
            m_AllExtendedButtons[i]?.SetInteractable(i_Value);
        }

        for (int i = 0; i < m_AllPlainButtons.Length; i++)
        {
            if (m_AllPlainButtons[i] is { } button)
            {
                button.Interactable = i_Value;
            }
        }
    }

    /// <summary>Authoring tool: opens the screen while the game runs.</summary>
    public virtual void OpenDebug()
    {
        if (GameLoop.Current is not null)
        {
            Open();
        }
    }

    /// <summary>Authoring tool: closes the screen while the game runs.</summary>
    public virtual void CloseDebug()
    {
        if (GameLoop.Current is not null)
        {
            Close();
        }
    }

    /// <summary>
    /// Fades the group's alpha (from <paramref name="i_From"/> unless NaN) to a value and calls back at the end. The
    /// fade runs on unscaled time so screens also work while the game is frozen.
    /// </summary>
    private TweenHandle Fade(float i_From, float i_To, float i_Duration, Action i_OnComplete)
    {
        m_FadeTween.Kill();
        CanvasGroup? group = m_CanvasGroup;
        if (group is not null && !float.IsNaN(i_From))
        {
            group.Alpha = i_From;
        }

        if (group is null)
        {
            return Tweens.DelayedCall(i_Duration, i_OnComplete, true);
        }

        // Static accessors instead of closures over the group; the fade keeps having no target, as before.
        return Tweens.To(Flights.s_GroupAlpha, group, i_To, i_Duration)
            .SetTarget(null)
            .SetUpdate(true)
            .OnComplete(i_OnComplete);
    }
}
