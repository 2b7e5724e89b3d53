namespace QuendralSDKSlim;

/// <summary>
/// Runs the named debug shortcuts (<see cref="ShortcutsActionsBase"/>) when the configuration's debug mode reads
/// true: the game loop's simulate operations handed over by the game manager, the game-loop panel switch, the
/// consent screen and the banner. In a release build, or with debug mode off, every name does nothing.
/// </summary>
public class ShortcutsManagerBase : Singleton<ShortcutsManager>, IGameLoopShortcuts
{
    /// <summary>Name of the consent screen toggled by <see cref="ShortcutsActionsBase.ToggleGDPRScreen"/>.</summary>
    public const string k_GDPRScreenName = "Screen_GDPR";

    protected Action? m_OnSimulateLevelCompleted;
    protected Action? m_OnSimulateLevelFailedWithRevive;
    protected Action? m_OnSimulateLevelFailed;
    protected Action? m_OnSimulatePrevLevel;
    protected Action? m_OnSimulateNextLevel;
    protected Action? m_OnSimulateResetLevel;
    protected Action? m_OnSimulateResetGame;

    /// <summary>Stores the game manager's seven simulate operations (called when the game manager is enabled).</summary>
    public void SetGameManagerShortcutsEvents(
        Action i_LevelCompleted,
        Action i_LevelFailedWithRevive,
        Action i_LevelFailed,
        Action i_PrevLevel,
        Action i_NextLevel,
        Action i_ResetLevel,
        Action i_ResetGame)
    {
        m_OnSimulateLevelCompleted = i_LevelCompleted;
        m_OnSimulateLevelFailedWithRevive = i_LevelFailedWithRevive;
        m_OnSimulateLevelFailed = i_LevelFailed;
        m_OnSimulatePrevLevel = i_PrevLevel;
        m_OnSimulateNextLevel = i_NextLevel;
        m_OnSimulateResetLevel = i_ResetLevel;
        m_OnSimulateResetGame = i_ResetGame;
    }

    /// <summary>Runs the shortcut of the name when debug mode reads true; unknown or absent names do nothing.</summary>
    public void TriggerShortcut(string? i_Type)
    {
        if (!GameConfig.Instance.Debug.DebugMode)
        {
            return;
        }

        triggerShortcut(i_Type);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_OnSimulateLevelCompleted = null;
        m_OnSimulateLevelFailedWithRevive = null;
        m_OnSimulateLevelFailed = null;
        m_OnSimulatePrevLevel = null;
        m_OnSimulateNextLevel = null;
        m_OnSimulateResetLevel = null;
        m_OnSimulateResetGame = null;
    }

#pragma warning disable IDE1006 // The overridable step keeps its lower-case name next to the public entry point.
    /// <summary>The effect of one shortcut name.</summary>
    protected virtual void triggerShortcut(string? i_Type)
#pragma warning restore IDE1006
    {
        switch (i_Type)
        {
            case ShortcutsActionsBase.LevelComplete:
                m_OnSimulateLevelCompleted?.Invoke();
                break;
            case ShortcutsActionsBase.LevelFailedWithRevive:
                m_OnSimulateLevelFailedWithRevive?.Invoke();
                break;
            case ShortcutsActionsBase.LevelFailed:
                m_OnSimulateLevelFailed?.Invoke();
                break;
            case ShortcutsActionsBase.PrevLevel:
                m_OnSimulatePrevLevel?.Invoke();
                break;
            case ShortcutsActionsBase.NextLevel:
                m_OnSimulateNextLevel?.Invoke();
                break;
            case ShortcutsActionsBase.ResetLevel:
                m_OnSimulateResetLevel?.Invoke();
                break;
            case ShortcutsActionsBase.ResetGame:
                m_OnSimulateResetGame?.Invoke();
                break;
            case ShortcutsActionsBase.ToggleGameLoopButtons:
                DebugVariablesEditorBase debug = GameConfig.Instance.Debug;
                debug.m_ShowGameLoopButtons = !debug.ShowGameLoopButtons;
                break;
            case ShortcutsActionsBase.ToggleGDPRScreen:
                ToggleGDPRScreen();
                break;
            case ShortcutsActionsBase.ShowBanner:
                Ads?.ShowBanner(null, RewardVideoPlacementIDs.None);
                break;
            case ShortcutsActionsBase.HideBanner:
                Ads?.HideBanner();
                break;
            default:
                // Editor actions, unknown names and the empty name do nothing at run time.
                break;
        }
    }

    private static AdsManager? Ads
    {
        get
        {
            Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>(true) : Managers.Instance;
            return registry?.Ads ?? (AdsManager.IsInstanceNull ? Objects.Find<AdsManager>(true) : AdsManager.Instance);
        }
    }

    private static void ToggleGDPRScreen()
    {
        MenuManager? menus = MenuManager.IsInstanceNull ? Objects.Find<MenuManager>(true) : MenuManager.Instance;
        if (menus is null || !menus.HasMenuScreen(k_GDPRScreenName))
        {
            return;
        }

        if (menus.IsScreenOpened(k_GDPRScreenName))
        {
            menus.CloseMenuScreen(k_GDPRScreenName);
        }
        else
        {
            menus.OpenMenuScreen(k_GDPRScreenName);
        }
    }
}
