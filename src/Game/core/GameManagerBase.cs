namespace QuendralSDKSlim;

/// <summary>Raised when the screen size in pixels changes.</summary>
public delegate void ScreenChangedHandler(int i_Width, int i_Height);

/// <summary>
/// The game loop: the current <see cref="eGameState"/>, the revives used in the level and the class-wide game and
/// level events. Other code never sets the state; it calls the operations below, each of which sets the state,
/// updates the play counters, tells analytics and ads, and raises its event, in a fixed order that subscribers
/// rely on. Operations do not check the current state: callers guard themselves.
/// Events start with one empty handler, so raising needs no emptiness test; subscribers add themselves when
/// enabled and remove themselves when disabled. Raising happens on the game thread only.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.GameManager)]
public class GameManagerBase : Singleton<GameManager>
{
    /// <summary>Frame rate the game asks the host for.</summary>
    public const int k_DefaultFrameRate = 60;

    // The same stored value as the remote configuration's, for a scene without the remote settings manager.
    private static readonly FirebaseIntValue s_MaxContinueAmountFallback = new("MaxContinueAmount", 1);

    /// <summary>Current state; movement runs only while <see cref="eGameState.Playing"/>.</summary>
    public eGameState GameState;

    /// <summary>Revives used in the current level; 0 at start, on every level start and on every reset.</summary>
    public int CurrContinueAmount;

    /// <summary>Last seen screen size in pixels.</summary>
    protected (int Width, int Height) m_OriginalRes;

    // Objects join the reset as they are enabled and leave as they are disabled, every screen and level: kept in a
    // reused list so that joining allocates nothing.
    private static readonly DelegateList<Action> s_GameReset = new();

    /// <summary>Raised by <see cref="ResetGame"/>, before the level is loaded again.</summary>
    public static event Action OnGameReset
    {
        add => s_GameReset.Add(value);
        remove => s_GameReset.Remove(value);
    }

    /// <summary>Raised by <see cref="PauseGame"/>.</summary>
    public static event Action OnGamePause = static () => { };

    /// <summary>Raised by <see cref="UnPauseGame"/>.</summary>
    public static event Action OnGameUnPause = static () => { };

    /// <summary>Raised by <see cref="ResetLevel"/>, before the level is loaded again.</summary>
    public static event Action OnLevelReset = static () => { };

    /// <summary>Raised by <see cref="LevelLoaded"/>: at start-up before the first frame and after every reset.</summary>
    public static event Action OnLevelLoaded = static () => { };

    /// <summary>Raised by <see cref="LevelStarted"/>.</summary>
    public static event Action OnLevelStarted = static () => { };

    /// <summary>Raised by <see cref="LevelCompleted"/> (before the level number advances) and <see cref="RaiseOnLevelCompleted"/>.</summary>
    public static event Action OnLevelCompleted = static () => { };

    /// <summary>Raised by <see cref="LevelFailed"/>: the level failed with a revive on offer.</summary>
    public static event Action OnLevelFailed = static () => { };

    /// <summary>Raised by <see cref="LevelFailedNoContinue"/>: the level failed for good.</summary>
    public static event Action OnLevelFailedNoContinue = static () => { };

    /// <summary>Raised by <see cref="LevelContinue"/> and <see cref="RaiseOnLevelContinue"/>.</summary>
    public static event Action OnLevelContinue = static () => { };

    /// <summary>Raised on the first frame that sees a new screen size.</summary>
    public static event ScreenChangedHandler OnScreenChanged = static (i_Width, i_Height) => { };

    /// <summary>Revives allowed per level: the remote value "MaxContinueAmount" (default 1).</summary>
    public int MaxContinueAmount
    {
        get => MaxContinueAmountValue.Value;
        set => MaxContinueAmountValue.Value = value;
    }

    private static FirebaseIntValue MaxContinueAmountValue => Registry?.RemoteSettings?.FirebaseRemoteConfig.MaxContinueAmount ?? s_MaxContinueAmountFallback;

    /// <summary>The registry when it is in the scene; never creates one.</summary>
    protected static Managers? Registry => Managers.IsInstanceNull ? Objects.Find<Managers>() : Managers.Instance;

    /// <summary>The advert manager's loop steps, or null when there is none.</summary>
    protected static IAdsGameLoop? Ads => Registry?.Ads as IAdsGameLoop;

    /// <summary>The analytics manager's loop steps, or null when there is none.</summary>
    protected static IAnalyticsGameLoop? Analytics => Registry?.Analytics as IAnalyticsGameLoop;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_OriginalRes = (Screen.Width, Screen.Height);
        Application.TargetFrameRate = k_DefaultFrameRate;
        GameConfig.Instance.Debug.OnGameManagerAwake();
        if (!StorageManager.IsInstanceNull)
        {
            StorageManager storage = StorageManager.Instance;
            storage.GameOverSessionAttempts = 0;
            storage.GameWonSessionAttempts = 0;
        }

        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated += OnFirebaseRemotConfigUpdated;
        Objects.Find<IGameLoopShortcuts>(true)?.SetGameManagerShortcutsEvents(
            SimulateLevelCompleted,
            SimulateLevelFailedWithRevive,
            SimulateLevelFailed,
            SimulatePrevLevel,
            SimulateNextLevel,
            SimulateResetLevel,
            SimulateResetGame);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RemoteSettingsManager.OnFirebaseRemotConfigUpdated -= OnFirebaseRemotConfigUpdated;
    }

    /// <summary>Sets up the first level before the first frame.</summary>
    protected internal override void Start()
    {
        base.Start();
        LevelLoaded();
    }

    /// <summary>Watches the screen size and raises <see cref="OnScreenChanged"/> on the first frame that sees a new one.</summary>
    protected internal override void Update()
    {
        int width = Screen.Width;
        int height = Screen.Height;
        if (width != m_OriginalRes.Width || height != m_OriginalRes.Height)
        {
            m_OriginalRes = (width, height);
            OnScreenChanged(width, height);
        }
    }

    /// <summary>Remote configuration was fetched (nothing to do in this game).</summary>
    public virtual void OnFirebaseRemotConfigUpdated(bool i_IsUpdated)
    {
    }

    /// <summary>The level failed: offers a revive while revives are left and one is not refused, else ends it.</summary>
    public virtual void GameOver(bool i_ForceNoContinue)
    {
        if (CurrContinueAmount < MaxContinueAmount && !i_ForceNoContinue)
        {
            LevelFailed();
        }
        else
        {
            LevelFailedNoContinue();
        }
    }

    /// <summary>Back to <see cref="eGameState.Idle"/> at the current level number: stops tweens, raises <see cref="OnGameReset"/>, then loads the level.</summary>
    public virtual void ResetGame()
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
        RaiseGameReset();
        LevelLoaded();
    }

    private static void RaiseGameReset()
    {
        (Action?[] handlers, int count) = s_GameReset.Begin();
        try
        {
            for (int i = 0; i < count; i++)
            {
                handlers[i]!();
            }
        }
        finally
        {
            s_GameReset.End();
        }
    }

    /// <summary>As <see cref="ResetGame"/>, raising <see cref="OnLevelReset"/> instead of <see cref="OnGameReset"/>.</summary>
    public virtual void ResetLevel()
    {
        GameState = eGameState.Idle;
        CurrContinueAmount = 0;
        KillAllTweensWithExclusionsList();
        Time.TimeScale = 1f;
        OnLevelReset();
        LevelLoaded();
    }

    /// <summary>Stops every running tween without completing it, except those whose identifier a reset leaves running.</summary>
    public virtual void KillAllTweensWithExclusionsList()
    {
        GameLoop.Current?.Tweens.KillAllExcept(TweenIDsBase.ExclusionIds);
    }

    /// <summary>Pauses a running level; raises <see cref="OnGamePause"/> in any state. Leaves the time scale alone.</summary>
    public virtual void PauseGame()
    {
        if (GameState == eGameState.Playing)
        {
            GameState = eGameState.Paused;
        }

        OnGamePause();
    }

    /// <summary>Resumes a paused level; raises <see cref="OnGameUnPause"/> in any state. Leaves the time scale alone.</summary>
    public virtual void UnPauseGame()
    {
        if (GameState == eGameState.Paused)
        {
            GameState = eGameState.Playing;
        }

        OnGameUnPause();
    }

    /// <summary>Tells ads and analytics, then raises <see cref="OnLevelLoaded"/> (the level manager activates the level).</summary>
    public virtual void LevelLoaded()
    {
        Ads?.LevelLoaded();
        Analytics?.LevelLoaded();
        OnLevelLoaded();
    }

    public virtual void StartGame()
    {
        LevelStarted();
    }

    public virtual void LevelStarted()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount = 0;
        Analytics?.LevelStarted();
        OnLevelStarted();
    }

    /// <summary>Counts a win, tells analytics then ads, raises <see cref="OnLevelCompleted"/>. Calling it twice counts twice.</summary>
    public virtual void LevelCompleted()
    {
        GameState = eGameState.Finished;
        StorageManager.Instance.GameWonSessionAttempts += 1;
        Analytics?.LevelCompleted();
        Ads?.LevelCompleted();
        OnLevelCompleted();
    }

    /// <summary>A revive was used: back to <see cref="eGameState.Playing"/>.</summary>
    public virtual void LevelContinue()
    {
        GameState = eGameState.Playing;
        CurrContinueAmount += 1;
        Analytics?.LevelContinued();
        OnLevelContinue();
    }

    /// <summary>The level failed with a revive on offer.</summary>
    public virtual void LevelFailed()
    {
        GameState = eGameState.GamePreOver;
        OnLevelFailed();
    }

    /// <summary>The level failed for good: counts the attempt, tells analytics then ads, raises <see cref="OnLevelFailedNoContinue"/>.</summary>
    public virtual void LevelFailedNoContinue()
    {
        GameState = eGameState.GameOver;
        StorageManager.Instance.GameOverSessionAttempts += 1;
        Analytics?.LevelFailed();
        Ads?.LevelFailed();
        OnLevelFailedNoContinue();
    }

    public virtual void SimulateLevelCompleted()
    {
        StartWhenNotPlaying();
        LevelCompleted();
    }

    public virtual void SimulateLevelFailedWithRevive()
    {
        StartWhenNotPlaying();
        if (MaxContinueAmount == 0)
        {
            MaxContinueAmount = 1;
        }

        CurrContinueAmount = 0;
        GameOver(false);
    }

    public virtual void SimulateLevelFailed()
    {
        StartWhenNotPlaying();
        GameOver(true);
    }

    public virtual void SimulatePrevLevel()
    {
        Ads?.ShortcutKeyPressed();
        StorageManager storage = StorageManager.Instance;
        storage.CurrentLevel = Math.Max(storage.CurrentLevel - 1, storage.DefaultStartlevel);
        ResetGame();
    }

    public virtual void SimulateNextLevel()
    {
        Ads?.ShortcutKeyPressed();
        StorageManager.Instance.CurrentLevel += 1;
        ResetGame();
    }

    public virtual void SimulateResetLevel()
    {
        Ads?.ShortcutKeyPressed();
        if (GameState != eGameState.Playing)
        {
            StartGame();
        }

        ResetLevel();
    }

    public virtual void SimulateResetGame()
    {
        Ads?.ShortcutKeyPressed();
        ResetGame();
    }

    /// <summary>Raises <see cref="OnLevelCompleted"/> alone, with no state change.</summary>
    public void RaiseOnLevelCompleted() => OnLevelCompleted();

    /// <summary>Raises <see cref="OnLevelContinue"/> alone, with no state change.</summary>
    public void RaiseOnLevelContinue() => OnLevelContinue();

    /// <summary>Sets the target frame rate back to 60 (after the debug low-frame-rate switch is turned off).</summary>
    public void SetDefaultFPS() => Application.TargetFrameRate = k_DefaultFrameRate;

    private void StartWhenNotPlaying()
    {
        if (GameState != eGameState.Playing)
        {
            ResetGame();
            StartGame();
        }
    }
}
