namespace QuendralSDKSlim;

/// <summary>One button of the game-loop panel: on press (not release) it triggers the shortcut of its type.</summary>
public class GameLoopDebugButton : Behaviour
{
    private readonly Action m_OnClick;

    public eGameLoopDebugType m_Type;

    public ExtendedButton? m_Button;

    public GameLoopDebugButton()
    {
        m_OnClick = OnClick;
    }

    /// <summary>The shortcut name of a button type; the empty text for a value outside the enumeration.</summary>
    public static string ShortcutName(eGameLoopDebugType i_Type)
        => i_Type switch
        {
            eGameLoopDebugType.Complete => ShortcutsActionsBase.LevelComplete,
            eGameLoopDebugType.FailedWithRevive => ShortcutsActionsBase.LevelFailedWithRevive,
            eGameLoopDebugType.Failed => ShortcutsActionsBase.LevelFailed,
            eGameLoopDebugType.PrevLevel => ShortcutsActionsBase.PrevLevel,
            eGameLoopDebugType.NextLevel => ShortcutsActionsBase.NextLevel,
            eGameLoopDebugType.ResetLevel => ShortcutsActionsBase.ResetLevel,
            eGameLoopDebugType.ResetGame => ShortcutsActionsBase.ResetGame,
            eGameLoopDebugType.ToggleGDPR => ShortcutsActionsBase.ToggleGDPRScreen,
            _ => "",
        };

    /// <summary>Takes the extended button of the same object and names the object after the type.</summary>
    public override void SetRefs()
    {
        m_Button = GetComponent<ExtendedButton>();
        GameObject.Name = m_Type.ToString();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (m_Button is not null)
        {
            m_Button.onDown += m_OnClick;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (m_Button is not null)
        {
            m_Button.onDown -= m_OnClick;
        }
    }

    private void OnClick()
    {
        ShortcutsManager? shortcuts = ShortcutsManager.IsInstanceNull ? Objects.Find<ShortcutsManager>(true) : ShortcutsManager.Instance;
        shortcuts?.TriggerShortcut(ShortcutName(m_Type));
    }
}
