using Game.Tests.Core;
using Game.Tests.Race;

namespace Game.Tests.RaceAi;

/// <summary>
/// One shipped level raced headless without the menus: the registry with storage, game manager, pools and level
/// manager; the level as the levels step builds it (track, road, curve and tutorial volumes, boosters, finish, its
/// furniture); the player's and the computer riders from the riders step; the camera rig and input manager.
/// The race is started the way the HUD's countdown would start it.
/// </summary>
internal sealed class LevelRace : IDisposable
{
    public LevelRace(LevelData i_Level, Action<GameConfig>? i_Configure = null)
    {
        Level = i_Level;
        var config = ConfigAssets.Load<GameConfig>();
        config.Levels.Levels = [i_Level.Name];
        i_Configure?.Invoke(config);
        GameConfig.Instance = config;
        Fixture = new GameLoopFixture();
        try
        {
            using (new SceneAssembly())
            {
                var registry = new GameObject("Managers");
                registry.AddComponent<Managers>();
                new GameObject("StorageManager", registry.Transform).AddComponent<StorageManager>();
                Game = new GameObject("GameManager", registry.Transform).AddComponent<GameManager>();
                new GameObject("PoolManager", registry.Transform).AddComponent<PoolManager>();
                var levels = new GameObject("LevelManager", registry.Transform);
                GameObject root = LevelBuilder.Build(i_Level, levels.Transform, out SplineComponent track);
                Track = track;
                LevelFurniture.Build(root, i_Level, track);
                root.SetActive(false);
                Levels = levels.AddComponent<LevelManager>();
                new GameObject("HUD").AddComponent<HudRecorder>();

                var context = new SceneContext(Fixture.Loop.ActiveScene) { Registry = registry };
                context.Register("Managers", registry);
                context.Register("Levels", levels);
                LevelFurniture.AddHitEffectPool(context);
                PlayerObject = GameSceneBuilder.BuildRiderObjects(context, [i_Level]);
                Cameras = GameSceneBuilder.BuildCameraRig(context);
                Input = registry.GetComponentInChildren<InputManager>(true)!;
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public LevelData Level { get; }

    public GameLoopFixture Fixture { get; }

    public GameManager Game { get; } = null!;

    public LevelManager Levels { get; } = null!;

    public SplineComponent Track { get; } = null!;

    public GameObject PlayerObject { get; } = null!;

    public CameraManager Cameras { get; } = null!;

    public InputManager Input { get; } = null!;

    /// <summary>Loads the level, starts it, and starts the race with the throttle held.</summary>
    public void StartRace()
    {
        Fixture.Step(2);
        Game.StartGame();
        Game.LoadCharacter();
        Fixture.Step();
        Cameras.StartRace();
        Game.StartRace();
        Input.InputDown();
    }

    public void Dispose()
    {
        Fixture.Dispose();
        GameConfig.Unload();
    }
}
