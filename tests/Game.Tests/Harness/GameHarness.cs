using System.Numerics;

namespace Game.Tests.Harness;

/// <summary>
/// The real game, headless, for end-to-end tests: boots the boot scene and lets its loader bring in the game scene
/// exactly as the shipped game does, on a fixed 60 Hz clock, with its own temporary data folder and settings store,
/// and with recording stand-ins for haptics, analytics and ad mediation (the mediation clock advances with the
/// game's frames, so adverts load and play deterministically).
/// <para>
/// A test is a list of steps: <see cref="StartGame"/> (or <see cref="BootToGameScene"/>), then finger steps
/// (<see cref="Press"/>, <see cref="Hold"/>, <see cref="Release"/>, <see cref="Tap"/>) and
/// <see cref="RunUntil"/> with a condition and a timeout; <see cref="Autoplay"/> lets the game's own autoplay
/// policy play. Every run is bounded: <see cref="RunUntil"/> fails the test when the timeout (in game seconds)
/// or the frame limit passes first.
/// </para>
/// <para>Tests run one at a time (the loop, the managers and the store are process-wide), so dispose each harness.</para>
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double k_FrameSeconds = 1.0 / 60.0;

    /// <summary>The phone screen the game was made for, in pixels.</summary>
    public static readonly Vector2 k_ScreenSize = new(1080f, 1920f);

    private readonly KeyValueStore? m_PreviousStore;
    private readonly IHapticsDevice m_PreviousHaptics;
    private readonly string m_PreviousDataPath;
    private readonly bool m_PreviousDevelopment;
    private readonly VirtualFinger m_Finger;
    private AutoplayPolicy? m_Policy;
    private bool m_Autoplaying;
    private readonly AutoplayFinger m_Autoplay;
    private bool m_Disposed;

    /// <param name="i_Options">Seed, store contents, configuration changes; null for the shipped game.</param>
    public GameHarness(HarnessOptions? i_Options = null)
    {
        HarnessOptions options = i_Options ?? new HarnessOptions();
        DataFolder = Path.Combine(Path.GetTempPath(), "quendral-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);

        m_PreviousDataPath = Application.PersistentDataPath;
        m_PreviousDevelopment = Application.IsDevelopmentEnvironment;
        Application.PersistentDataPath = DataFolder;
        Application.IsDevelopmentEnvironment = !options.ShowSplash;

        m_PreviousStore = KeyValueStore.DefaultOrNull;
        Store = KeyValueStore.Open(Path.Combine(DataFolder, "settings.db"));
        KeyValueStore.Default = Store;
        options.PrepareStore?.Invoke(Store);

        m_PreviousHaptics = Haptics.Device;
        Haptics.Device = HapticsRecord;

        Analytics = new AnalyticsSdks(DataFolder);
        AnalyticsSdks.Current = Analytics;
        Mediation = new MediationSdk(new MediationSdkOptions { Clock = eMediationClock.Manual, Seed = options.Seed });
        MediationSdk.Current = Mediation;

        GameConfig.Unload();
        GameSettings.Unload();
        if (options.Configure is not null)
        {
            options.Configure(GameConfig.Instance);
        }

        GameSceneBuilder.LevelFolder = options.LevelFolder;
        MainThreadDispatcher.ClearQueue();
        KeepAcrossScenes.ClearKeys();
        Loop = new GameLoop(options.Seed) { RethrowExceptions = true };
        Loop.Input.SetScreen((int)k_ScreenSize.X, (int)k_ScreenSize.Y, 420f);
        Camera.SetScreenSize((int)k_ScreenSize.X, (int)k_ScreenSize.Y);
        m_Finger = new VirtualFinger(Loop, 0, k_FrameSeconds);
        m_Autoplay = new AutoplayFinger(m_Finger);
        Record = new GameRunRecord();
    }

    public GameLoop Loop { get; }

    /// <summary>The run's own settings store, in <see cref="DataFolder"/>.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The run's own persistent data folder (deleted on dispose).</summary>
    public string DataFolder { get; }

    public RecordingHapticsDevice HapticsRecord { get; } = new();

    public AnalyticsSdks Analytics { get; }

    /// <summary>The ad mediation stand-in on a manual clock that advances one frame per game frame.</summary>
    public MediationSdk Mediation { get; }

    /// <summary>Levels completed and failed since the harness started.</summary>
    public GameRunRecord Record { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds run so far (the fixed clock's sum).</summary>
    public double Seconds => Frames * k_FrameSeconds;

    /// <summary>Where a thumb holds the race input: the lower middle of the screen.</summary>
    public static Vector2 RaceInputPoint => new(k_ScreenSize.X * 0.5f, k_ScreenSize.Y * 0.25f);

    public bool IsFingerDown => m_Finger.IsDown;

    /// <summary>The game's autoplay policy, once <see cref="Autoplay"/> has been used.</summary>
    public AutoplayPolicy? Policy => m_Policy;

    public bool IsGameSceneActive => GameEntry.IsGameSceneActive(Loop);

    public GameManager Game => GameManager.Instance;

    public LevelManager Levels => LevelManager.Instance;

    public StorageManager Storage => StorageManager.Instance;

    /// <summary>Boots the boot scene and runs until the game scene has run its first frame.</summary>
    public GameHarness BootToGameScene(float i_TimeoutSeconds = 10f)
    {
        GameEntry.Boot(Loop);
        RunUntil(() => IsGameSceneActive, i_TimeoutSeconds);
        Step();
        return this;
    }

    /// <summary>Boots, then waits for the splash to end (when it shows), so the game is ready for its first tap.</summary>
    public GameHarness StartGame(float i_TimeoutSeconds = 15f)
    {
        BootToGameScene();
        RunUntil(() => !AutoplayPolicy.SplashCovers(), i_TimeoutSeconds, i_What: "The end of the splash");
        return this;
    }

    /// <summary>Runs frames on the fixed clock.</summary>
    public GameHarness Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Frame();
        }

        return this;
    }

    /// <summary>Runs whole frames for about the given game seconds.</summary>
    public GameHarness Run(float i_Seconds) => Step(FramesFor(i_Seconds));

    /// <summary>
    /// Runs frames until the condition holds (checked before each frame). Fails the test when
    /// <paramref name="i_TimeoutSeconds"/> game seconds or <paramref name="i_MaxFrames"/> frames pass first.
    /// </summary>
    /// <returns>The game seconds it took.</returns>
    public double RunUntil(Func<bool> i_Condition, float i_TimeoutSeconds, int i_MaxFrames = 60 * 60 * 10, string? i_What = null)
    {
        int limit = Math.Min(i_MaxFrames, FramesFor(i_TimeoutSeconds));
        double started = Seconds;
        for (int i = 0; i <= limit; i++)
        {
            if (i_Condition())
            {
                return Seconds - started;
            }

            if (i < limit)
            {
                Frame();
            }
        }

        Assert.Fail($"{i_What ?? "The condition"} was not reached within {i_TimeoutSeconds} s ({limit} frames); game state {StateText()}.");
        return Seconds - started;
    }

    /// <summary>Puts the finger down at a screen point (pixels, origin bottom-left); seen by the next frame.</summary>
    public GameHarness Press(Vector2 i_ScreenPoint)
    {
        m_Autoplay.CancelTap();
        m_Finger.Press(i_ScreenPoint);
        return this;
    }

    /// <summary>Keeps the finger down where it is (pressing at the race input when it is up) for the game seconds.</summary>
    public GameHarness Hold(float i_Seconds)
    {
        if (!m_Finger.IsDown)
        {
            Press(RaceInputPoint);
        }

        return Run(i_Seconds);
    }

    /// <summary>Lifts the finger; seen by the next frame.</summary>
    public GameHarness Release()
    {
        m_Autoplay.CancelTap();
        m_Finger.Release();
        return this;
    }

    /// <summary>Presses at the point for two frames and lifts it (a click), running those frames and one more.</summary>
    public GameHarness Tap(Vector2 i_ScreenPoint)
    {
        Press(i_ScreenPoint);
        Step(2);
        Release();
        Step();
        return this;
    }

    /// <summary>The centre of a UI element on screen, in pixels.</summary>
    public static Vector2 ScreenPointOf(RectTransform i_Rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        i_Rect.GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>Lets the game's autoplay policy play until the condition holds (see <see cref="RunUntil"/>); the finger is left as the policy left it.</summary>
    public double Autoplay(Func<bool> i_Until, float i_TimeoutSeconds)
    {
        m_Policy ??= new AutoplayPolicy();
        m_Autoplaying = true;
        try
        {
            return RunUntil(i_Until, i_TimeoutSeconds, i_What: "Autoplay's goal");
        }
        finally
        {
            m_Autoplaying = false;
        }
    }

    /// <summary>The game state, level and race in a few words, for failure messages.</summary>
    public string StateText()
    {
        if (GameManager.IsInstanceNull)
        {
            return $"(no game manager; scene '{Loop.ActiveScene.Name}', {Seconds:0.0} s)";
        }

        string level = LevelManager.IsInstanceNull ? "-" : LevelManager.Instance.CurrentLevelOrNull?.Name ?? "-";
        return $"{GameManager.Instance.GameState}, level {level}, {Record.Completed} completed, {Record.Failed} failed, {Seconds:0.0} s";
    }

    private void Frame()
    {
        // Without the policy a tap started by it still lifts on time.
        m_Autoplay.Apply(m_Autoplaying && m_Policy is not null ? m_Policy.Next(Loop, m_Finger.IsDown) : default);

        Loop.Tick(k_FrameSeconds);
        Mediation.Advance(k_FrameSeconds);
        Frames++;
    }

    private static int FramesFor(float i_Seconds) => (int)Math.Ceiling((i_Seconds / k_FrameSeconds) - 1e-6);

    public void Dispose()
    {
        if (m_Disposed)
        {
            return;
        }

        m_Disposed = true;
        m_Policy?.Dispose();
        Record.Dispose();
        Loop.Dispose();
        Mediation.Dispose();
        if (MediationSdk.Current == Mediation)
        {
            MediationSdk.Current = null;
        }

        Analytics.Dispose();
        if (AnalyticsSdks.Current == Analytics)
        {
            AnalyticsSdks.Current = null;
        }

        Haptics.Device = m_PreviousHaptics;
        KeyValueStore.Default = m_PreviousStore;
        Store.Dispose();
        GameConfig.Unload();
        GameSettings.Unload();
        GameSceneBuilder.LevelFolder = null;
        Application.LogEnabled = true;
        Application.PersistentDataPath = m_PreviousDataPath;
        Application.IsDevelopmentEnvironment = m_PreviousDevelopment;
        RenderSettings.Reset();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
            // A file still held open by a worker: the temporary folder stays behind.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>How a <see cref="GameHarness"/> starts the game.</summary>
public sealed class HarnessOptions
{
    /// <summary>Seed of the game's random numbers and of the mediation stand-in.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Show the launch splash as the shipped game does (4 s); off (the development-environment switch), the game is ready at once.</summary>
    public bool ShowSplash { get; init; } = true;

    /// <summary>Writes keys into the fresh store before the game starts (a second launch, a saved level).</summary>
    public Action<KeyValueStore>? PrepareStore { get; init; }

    /// <summary>Changes the shipped configuration before the game reads it.</summary>
    public Action<GameConfig>? Configure { get; init; }

    /// <summary>A folder of level files to build instead of the shipped ones.</summary>
    public string? LevelFolder { get; init; }
}
