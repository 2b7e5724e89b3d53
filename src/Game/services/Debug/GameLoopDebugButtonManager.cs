namespace QuendralSDKSlim;

/// <summary>The game-loop action a debug button fires.</summary>
public enum eGameLoopDebugType
{
    Complete = 0,
    FailedWithRevive = 1,
    Failed = 2,
    PrevLevel = 3,
    NextLevel = 4,
    ResetLevel = 5,
    ResetGame = 6,
    ToggleGDPR = 7,
}

/// <summary>
/// The on-screen game-loop panel: a switch button that shows or folds the row of game-loop buttons and a hide button
/// that turns the configuration's game-loop switch off for the rest of the launch. The whole panel shows only while
/// the switch reads true and the game is idle or playing.
/// </summary>
public class GameLoopDebugButtonManager : Behaviour
{
    public const string k_SwitchButtonName = "SwitchButtonsState";
    public const string k_HideButtonName = "HideButton";
    public const string k_ButtonsParentName = "ButtonsParent";
    public const string k_ShownLabel = "Hide Loop";
    public const string k_FoldedLabel = "Game Loop";

    private readonly Action m_OnSwitch;
    private readonly Action m_OnHide;

    public Button? SwitchButtonsState;

    public Button? HideButton;

    public Text? SwitchButtonsStateText;

    public GameObject? ButtonsParent;

    public bool m_ShowButtons;

    public GameLoopDebugButtonManager()
    {
        m_OnSwitch = () => m_ShowButtons = !m_ShowButtons;
        m_OnHide = () => GameConfig.Instance.Debug.m_ShowGameLoopButtons = false;
    }

    public override void SetRefs()
    {
        SwitchButtonsState = GameObject.FindDeep(k_SwitchButtonName)?.GetComponent<Button>();
        HideButton = GameObject.FindDeep(k_HideButtonName)?.GetComponent<Button>();
        SwitchButtonsStateText = SwitchButtonsState?.GetComponentInChildren<Text>(true);
        ButtonsParent = GameObject.FindDeep(k_ButtonsParentName);
    }

    public void SetButtonsState(bool i_Show) => m_ShowButtons = i_Show;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        SwitchButtonsState?.OnClick.AddListener(m_OnSwitch);
        HideButton?.OnClick.AddListener(m_OnHide);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        SwitchButtonsState?.OnClick.RemoveAllListeners();
        HideButton?.OnClick.RemoveAllListeners();
    }

    protected internal override void Update()
    {
        bool visible = IsLoopIdleOrPlaying() && GameConfig.Instance.Debug.ShowGameLoopButtons;
        SetActive(SwitchButtonsState?.GameObject, visible);
        SetActive(HideButton?.GameObject, visible);
        SetActive(ButtonsParent, visible && m_ShowButtons);
        if (SwitchButtonsStateText is not null)
        {
            SwitchButtonsStateText.Content = m_ShowButtons ? k_ShownLabel : k_FoldedLabel;
        }
    }

    private static bool IsLoopIdleOrPlaying()
    {
        GameManager? game = GameManager.IsInstanceNull ? Objects.Find<GameManager>() : GameManager.Instance;
        return game is not null && game.GameState is eGameState.Playing or eGameState.Idle;
    }

    private static void SetActive(GameObject? i_Object, bool i_Active)
    {
        if (i_Object is not null && i_Object.ActiveSelf != i_Active)
        {
            i_Object.SetActive(i_Active);
        }
    }
}
