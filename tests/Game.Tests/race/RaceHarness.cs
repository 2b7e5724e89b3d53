using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Race;

/// <summary>
/// The part of the game scene the player's race needs, headless on a fixed 60 Hz clock: the registry with storage,
/// game manager, pools (with the brake-trail kind), level manager and one level built from a level file's text
/// (track spline, one trigger box per curve span, the tutorial span, booster pads, the finish line), the player's
/// rider from the riders step, and the camera rig and input manager from the cameras step. A recorder stands in
/// for the HUD. Haptics go to a recording device.
/// </summary>
internal sealed class RaceHarness : IDisposable
{
    public const float k_Frame = 1f / 60f;

    private readonly IHapticsDevice m_PreviousHaptics;

    public RaceHarness(string i_LevelJson, Action<GameConfig>? i_Configure = null)
    {
        Level = LevelFiles.Parse(i_LevelJson, "test-level.json");
        var config = new GameConfig();
        config.Levels.Levels = [Level.Name];
        config.Haptics.Booster = (int)eHapticType.MediumImpact;
        config.Haptics.CrossedFinishLine = (int)eHapticType.Success;
        i_Configure?.Invoke(config);
        GameConfig.Instance = config;
        Config = config;
        m_PreviousHaptics = Haptics.Device;
        Haptics.Device = HapticsLog;
        Fixture = new GameLoopFixture();
        try
        {
            Build();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public LevelData Level { get; }

    public GameConfig Config { get; }

    public GameLoopFixture Fixture { get; }

    public RecordingHapticsDevice HapticsLog { get; } = new();

    public GameManager Game { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public PoolManager Pools { get; private set; } = null!;

    public InputManager Input { get; private set; } = null!;

    public CameraManager Cameras { get; private set; } = null!;

    public GameObject PlayerObject { get; private set; } = null!;

    public PlayerMovement Player { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public SplineComponent Track { get; private set; } = null!;

    public HudRecorder Hud { get; private set; } = null!;

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    private void Build()
    {
        using (new SceneAssembly())
        {
            var registryObject = new GameObject("Managers");
            registryObject.AddComponent<Managers>().IsHapticEnabled = true;
            new GameObject("StorageManager", registryObject.Transform).AddComponent<StorageManager>();
            Game = new GameObject("GameManager", registryObject.Transform).AddComponent<GameManager>();
            Pools = new GameObject("PoolManager", registryObject.Transform).AddComponent<PoolManager>();
            var levelsObject = new GameObject("LevelManager", registryObject.Transform);
            var levelRoot = new GameObject(Level.Name, levelsObject.Transform);
            levelRoot.AddComponent<global::Level>();
            Track = BuildLevel(levelRoot, Level);
            levelRoot.SetActive(false);
            Levels = levelsObject.AddComponent<LevelManager>();
            Hud = new GameObject("HUD").AddComponent<HudRecorder>();

            var context = new SceneContext(Fixture.Loop.ActiveScene) { Registry = registryObject };
            context.Register("Managers", registryObject);
            context.Register("Levels", levelsObject);
            PlayerObject = GameSceneBuilder.BuildRiderObjects(context, [Level]);
            Cameras = GameSceneBuilder.BuildCameraRig(context);
            Input = registryObject.GetComponentInChildren<InputManager>(true)!;
        }

        Player = PlayerObject.GetComponent<PlayerMovement>()!;
        Body = PlayerObject.GetComponent<Rigidbody>()!;
    }

    /// <summary>The level's objects as the levels step makes them, reduced to what the movement reacts to.</summary>
    private static SplineComponent BuildLevel(GameObject i_Root, LevelData i_Data)
    {
        var trackObject = new GameObject(global::Level.k_PlayerSplineName, i_Root.Transform);
        SplineComponent track = trackObject.AddComponent<SplineComponent>();
        track.SetPoints(LevelFiles.TrackPoints(i_Data));
        foreach (LevelSpan span in i_Data.Curves)
        {
            AddSpanVolume(i_Root, track, span, PlayerMovement.k_TagCurve, i_Data.RoadWidth);
        }

        if (i_Data.Tutorial is not null)
        {
            AddSpanVolume(i_Root, track, i_Data.Tutorial, PlayerMovement.k_TagTutorial, i_Data.RoadWidth);
        }

        foreach (float at in i_Data.Boosters)
        {
            AddPad(i_Root, track, at, PlayerMovement.k_TagBooster, new Vector3(i_Data.RoadWidth, 3f, 3f));
        }

        float finish = i_Data.Finish > 0f ? i_Data.Finish : track.Length - 40f;
        GameObject line = AddPad(i_Root, track, finish, PlayerMovement.k_TagFinishPoint, new Vector3(i_Data.RoadWidth + 6f, 6f, 2f));
        line.AddComponent<FinishPoint>();
        return track;
    }

    /// <summary>One trigger box (in the level's axes) around every track point of the span, padded by the road.</summary>
    private static void AddSpanVolume(GameObject i_Root, SplineComponent i_Track, LevelSpan i_Span, string i_Tag, float i_RoadWidth)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (float d = i_Span.From; d <= i_Span.To; d += 1f)
        {
            Vector3 p = i_Track.GetPointAtDistance(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        float pad = i_RoadWidth * 0.5f;
        var volume = new GameObject(i_Tag, i_Root.Transform) { Tag = i_Tag };
        volume.Transform.Position = (min + max) * 0.5f;
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = (max - min) + new Vector3(2f * pad, 6f, 2f * pad);
    }

    private static GameObject AddPad(GameObject i_Root, SplineComponent i_Track, float i_At, string i_Tag, Vector3 i_Size)
    {
        var pad = new GameObject(i_Tag, i_Root.Transform) { Tag = i_Tag };
        float t = i_Track.GetParameterAtDistance(i_At);
        Vector3 tangent = i_Track.GetTangent(t);
        tangent.Y = 0f;
        pad.Transform.SetPositionAndRotation(i_Track.GetPoint(t), Rotations.LookRotation(tangent));
        BoxCollider box = pad.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = i_Size;
        return pad;
    }

    public void Step(int i_Frames = 1)
    {
        Fixture.Step(i_Frames);
        Frames += i_Frames;
    }

    /// <summary>Runs whole frames for about the given scaled seconds.</summary>
    public void Run(float i_Seconds) => Step((int)Math.Ceiling((i_Seconds / k_Frame) - 1e-3f));

    /// <summary>Steps until the condition holds; false after the frame limit.</summary>
    public bool RunUntil(Func<bool> i_Condition, float i_MaxSeconds)
    {
        int limit = (int)(i_MaxSeconds / k_Frame);
        for (int i = 0; i < limit; i++)
        {
            if (i_Condition())
            {
                return true;
            }

            Step();
        }

        return i_Condition();
    }

    /// <summary>The welcome screen's start and the HUD's countdown, shortened: the level starts and the race begins.</summary>
    public void StartRace()
    {
        Step(2);
        Game.StartGame();
        Step();
        Cameras.StartRace();
        Game.StartRace();
        Step();
    }

    public void Hold() => Input.InputDown();

    public void Release() => Input.InputUp();

    /// <summary>Distance along the track of the point nearest to the rider.</summary>
    public float RiderDistance => Track.GetDistance(Track.GetNearestParameter(PlayerObject.Transform.Position));

    public float RealSpeed => Body.Velocity.Length();

    public void Dispose()
    {
        Fixture.Dispose();
        Haptics.Device = m_PreviousHaptics;
        GameConfig.Unload();
    }
}

/// <summary>The HUD as the player's movement sees it: records the calls.</summary>
internal sealed class HudRecorder : Behaviour, IPlayerRaceHud
{
    public float Progress { get; private set; }

    public int TutorialOpened { get; private set; }

    public int PositionClosed { get; private set; }

    public void SetProgressBarProgress(float i_Progress) => Progress = i_Progress;

    public void OpenTutorialSlowDown() => TutorialOpened++;

    public void ClosePlayerPosition() => PositionClosed++;
}
