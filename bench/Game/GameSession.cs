using System.Numerics;
using Platform;
using QuendralSDKSlim;

namespace Bench.Game;

/// <summary>
/// The real game, headless, for measuring: the boot scene and then the game scene, exactly as every host starts
/// them (<see cref="GameEntry.Boot"/>), on a fixed 60 Hz clock, with a temporary data folder and settings store,
/// the analytics stand-ins writing under it, the mediation stand-in on a manual clock and the game's own
/// <see cref="AutoplayPolicy"/> playing. One session at a time (the loop, the managers and the store are process-wide).
/// </summary>
public sealed class GameSession : IDisposable
{
    public const double k_FrameSeconds = 1.0 / 60.0;
    public const int k_ScreenWidth = 1080;
    public const int k_ScreenHeight = 1920;

    private readonly VirtualFinger m_Finger;
    private readonly AutoplayPolicy m_Policy;
    private readonly IHapticsDevice m_PreviousHaptics;
    private readonly AutoplayFinger m_Autoplay;

    /// <param name="i_Level">The level the saved progress points at (1 = first).</param>
    public GameSession(int i_Level, int i_Seed = 1)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "quendral-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Application.IsDevelopmentEnvironment = true; // no launch splash
        Application.LogEnabled = false;

        Store = KeyValueStore.Open(Path.Combine(DataFolder, "settings.db"));
        KeyValueStore.Default = Store;
        Store.SetInt(StorageManagerBase.k_HighScoreLevel, i_Level);

        m_PreviousHaptics = Haptics.Device;
        Haptics.Device = new PhoneHaptics();
        Analytics = new AnalyticsSdks(DataFolder);
        AnalyticsSdks.Current = Analytics;
        Mediation = new MediationSdk(new MediationSdkOptions { Clock = eMediationClock.Manual, Seed = i_Seed });
        MediationSdk.Current = Mediation;

        GameConfig.Unload();
        GameSettings.Unload();
        MainThreadDispatcher.ClearQueue();
        KeepAcrossScenes.ClearKeys();
        Loop = new GameLoop(i_Seed) { RethrowExceptions = true };
        Loop.Input.SetScreen(k_ScreenWidth, k_ScreenHeight, 420f);
        Camera.SetScreenSize(k_ScreenWidth, k_ScreenHeight);
        m_Finger = new VirtualFinger(Loop, 0, k_FrameSeconds);
        m_Autoplay = new AutoplayFinger(m_Finger);
        m_Policy = new AutoplayPolicy();
        Record = new GameRunRecord();
    }

    public GameLoop Loop { get; }

    public KeyValueStore Store { get; }

    public string DataFolder { get; }

    public AnalyticsSdks Analytics { get; }

    public MediationSdk Mediation { get; }

    public GameRunRecord Record { get; }

    public int Frames { get; private set; }

    /// <summary>True while the autoplay finger plays; off, frames run with the finger left as it is.</summary>
    public bool Autoplaying { get; set; } = true;

    public GameManager? Game => GameManager.IsInstanceNull ? null : GameManager.Instance;

    public LevelManager? Levels => LevelManager.IsInstanceNull ? null : LevelManager.Instance;

    /// <summary>Boots and runs until the game scene is active. Returns false when it does not get there in time.</summary>
    public bool Boot(int i_MaxFrames = 60 * 30)
    {
        GameEntry.Boot(Loop);
        return RunUntil(() => GameEntry.IsGameSceneActive(Loop), i_MaxFrames);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the frame limit comes first.</summary>
    public bool RunUntil(Func<bool> i_Condition, int i_MaxFrames)
    {
        for (int i = 0; i < i_MaxFrames; i++)
        {
            if (i_Condition())
            {
                return true;
            }

            Frame();
        }

        return i_Condition();
    }

    /// <summary>One frame: the autoplay finger decides, the loop ticks, the mediation clock advances.</summary>
    public void Frame()
    {
        Decide();
        Tick();
        Advance();
    }

    /// <summary>The autoplay finger's decision for the coming frame (the player's part, not the game's).</summary>
    public void Decide()
    {
        if (Autoplaying)
        {
            m_Autoplay.Apply(m_Policy.Next(Loop, m_Finger.IsDown));
        }
    }

    /// <summary>The game's frame: the loop ticks once on the fixed clock.</summary>
    public void Tick()
    {
        Loop.Tick(k_FrameSeconds);
        Frames++;
    }

    /// <summary>The mediation stand-in's manual clock follows the frame (on a phone the service runs on its own).</summary>
    public void Advance() => Mediation.Advance(k_FrameSeconds);

    /// <summary>The game state and level in a few words, for messages.</summary>
    public string StateText()
    {
        GameManager? game = Game;
        string level = Levels?.CurrentLevelOrNull?.Name ?? "-";
        return game is null ? $"no game manager, scene '{Loop.ActiveScene.Name}'" : $"{game.GameState}, level {level}, {Record.Completed} completed, {Record.Failed} failed";
    }

    /// <summary>Where a thumb holds the throttle.</summary>
    public static Vector2 RaceInputPoint => new(k_ScreenWidth * 0.5f, k_ScreenHeight * 0.25f);

    public void Dispose()
    {
        m_Policy.Dispose();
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
        KeyValueStore.Default = null;
        Store.Dispose();
        GameConfig.Unload();
        GameSettings.Unload();
        RenderSettings.Reset();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
            // A file still held by a worker: the temporary folder stays behind.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>
/// A phone's haptics as the game sees them: supported, and each request plays and is gone. (A recording device would
/// keep every request of the whole run, and its growing list would count as the game's allocations.)
/// </summary>
internal sealed class PhoneHaptics : IHapticsDevice
{
    public bool IsSupported => true;

    public void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices)
    {
    }

    public void Vibrate()
    {
    }
}
