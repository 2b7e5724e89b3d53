/*
 * Assembles, drives and tears down the game loop for tests. The constructor publishes the
 * configuration, creates the fixture, seeds the store, builds the objects and attaches the
 * journal, in that order, because each step uses what the earlier ones left. A test then advances
 * frames with Step or Run and reads the managers, the opened menus or the journal. The
 * configuration instance and the game events are static, so a scene has to be disposed before the
 * next one is built.
 */
using Game.Tests.Core;

namespace Game.Tests.Loop;

/// <summary>
/// The game core headless: the registry with storage, game manager, level manager and a menu recorder as its
/// children, and one level object per name, on a fixed 60 Hz clock with an in-memory store.
/// </summary>
internal sealed class LoopScene : IDisposable
{
    /// <summary>
    /// The level names are set before the configure callback runs, so the callback may still
    /// replace them; the seed callback sees the store before any scene object exists.
    /// </summary>
    public LoopScene(string[] i_LevelNames, Action<KeyValueStore>? i_Seed = null, Action<GameConfig>? i_Configure = null, Action<GameObject>? i_Build = null)
    {
        var config = new GameConfig();
        config.Levels.Levels = i_LevelNames;
        i_Configure?.Invoke(config);
        GameConfig.Instance = config;
        Config = config;

        Fixture = new GameLoopFixture();
        // If building throws, the caller gets no object to dispose, so the fixture and the static
        // configuration are released here before the exception goes on.
        try
        {
            i_Seed?.Invoke(Fixture.Store);
            Build(i_LevelNames, i_Build);
        }
        catch
        {
            Fixture.Dispose();
            GameConfig.Unload();
            throw;
        }

        // Made last because it hooks into Menus, which Build creates. Events raised during the
        // build are therefore not in the journal.
        Journal = new EventJournal(this);
    }

    /// <summary>
    /// Creates all objects within one SceneAssembly scope, so the callback's additions belong to
    /// the same assembly as the managers.
    /// </summary>
    private void Build(string[] i_LevelNames, Action<GameObject>? i_Build)
    {
        using (new SceneAssembly())
        {
            var root = new GameObject("Managers");
            Registry = root.AddComponent<Managers>();
            Registry.IsHapticEnabled = true;
            Storage = new GameObject("StorageManager", root.Transform).AddComponent<StorageManager>();
            Game = new GameObject("GameManager", root.Transform).AddComponent<GameManager>();
            var levelRoot = new GameObject("LevelManager", root.Transform);
            foreach (string name in i_LevelNames)
            {
                var levelObject = new GameObject(name, levelRoot.Transform);
                levelObject.AddComponent<Level>();
                // Levels start inactive, so a level that is active later was switched on by the
                // loop.
                levelObject.SetActive(false);
            }

            // Added after the level children, which are thus already under its object.
            Levels = levelRoot.AddComponent<LevelManager>();
            Menus = new GameObject("MenuManager", root.Transform).AddComponent<RecordingMenus>();
            // Runs last but still inside the scope: the callback can search the finished hierarchy
            // and parent its own objects to the root.
            i_Build?.Invoke(root);
        }
    }

    public GameLoopFixture Fixture { get; }

    public GameConfig Config { get; }

    /// <summary>
    /// Assigned in Build, which the compiler does not follow from the constructor, hence the
    /// null-forgiving default here and on the properties below.
    /// </summary>
    public Managers Registry { get; private set; } = null!;

    public StorageManager Storage { get; private set; } = null!;

    public GameManager Game { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public RecordingMenus Menus { get; private set; } = null!;

    public EventJournal Journal { get; }

    public void Step(int i_Frames = 1) => Fixture.Step(i_Frames);

    /// <summary>Runs whole frames for about the given scaled seconds.</summary>
    public void Run(float i_Seconds) => Fixture.Step((int)Math.Ceiling((i_Seconds * 60f) - 1e-3f));

    /// <summary>Names of the level objects that are active.</summary>
    public List<string> ActiveLevels()
    {
        var names = new List<string>();
        // Walks the manager's own table and not the names given to the constructor, so a level
        // registered later through AddLevel is counted too.
        foreach (Level level in Levels.m_Levels.Values)
        {
            if (level.GameObject.ActiveSelf)
            {
                names.Add(level.Name);
            }
        }

        return names;
    }

    /// <summary>
    /// The journal goes first, so nothing raised during teardown is recorded; the configuration
    /// goes last and stays loaded while the fixture shuts down.
    /// </summary>
    public void Dispose()
    {
        Journal.Dispose();
        Fixture.Dispose();
        GameConfig.Unload();
    }
}

/// <summary>The menu manager as the loop sees it: records what was opened, and when.</summary>
internal sealed class RecordingMenus : Behaviour, IMenuScreens
{
    /// <summary>
    /// Keeps order and repeats, while the Open set only answers whether a screen is open. Nothing
    /// here removes a name from that set, so a test that closes a screen has to do it.
    /// </summary>
    public List<string> Opened { get; } = [];

    /// <summary>Screens reported as open (a test sets them).</summary>
    public HashSet<string> Open { get; } = [];

    /// <summary>Called with each screen name as it opens, before the game manager goes on.</summary>
    public Action<string>? OnOpen { get; set; }

    /// <summary>
    /// Both collections are updated before the callback, so a handler that asks IsScreenOpened
    /// already gets true.
    /// </summary>
    public void OpenMenuScreen(string i_MenuScreen)
    {
        Opened.Add(i_MenuScreen);
        Open.Add(i_MenuScreen);
        OnOpen?.Invoke(i_MenuScreen);
    }

    public bool IsScreenOpened(string i_MenuScreen) => Open.Contains(i_MenuScreen);
}

/// <summary>Records every game and level event, and the menu screens opened, in the order they happen.</summary>
internal sealed class EventJournal : IDisposable
{
    /// <summary>
    /// Holds one undo action per event. The events are static, and a handler left behind would go
    /// on recording for later scenes.
    /// </summary>
    private readonly List<(Action Remove, string Name)> m_Subscriptions = [];

    public EventJournal(LoopScene i_Scene)
    {
        // An event cannot be passed as a value in C#, so each one is handed over as a pair of
        // lambdas that add and remove a handler.
        Add("OnGameReset", i_A => GameManagerBase.OnGameReset += i_A, i_A => GameManagerBase.OnGameReset -= i_A);
        Add("OnGamePause", i_A => GameManagerBase.OnGamePause += i_A, i_A => GameManagerBase.OnGamePause -= i_A);
        Add("OnGameUnPause", i_A => GameManagerBase.OnGameUnPause += i_A, i_A => GameManagerBase.OnGameUnPause -= i_A);
        Add("OnLevelReset", i_A => GameManagerBase.OnLevelReset += i_A, i_A => GameManagerBase.OnLevelReset -= i_A);
        Add("OnLevelLoaded", i_A => GameManagerBase.OnLevelLoaded += i_A, i_A => GameManagerBase.OnLevelLoaded -= i_A);
        Add("OnLevelStarted", i_A => GameManagerBase.OnLevelStarted += i_A, i_A => GameManagerBase.OnLevelStarted -= i_A);
        Add("OnLevelCompleted", i_A => GameManagerBase.OnLevelCompleted += i_A, i_A => GameManagerBase.OnLevelCompleted -= i_A);
        Add("OnLevelFailed", i_A => GameManagerBase.OnLevelFailed += i_A, i_A => GameManagerBase.OnLevelFailed -= i_A);
        Add("OnLevelFailedNoContinue", i_A => GameManagerBase.OnLevelFailedNoContinue += i_A, i_A => GameManagerBase.OnLevelFailedNoContinue -= i_A);
        Add("OnLevelContinue", i_A => GameManagerBase.OnLevelContinue += i_A, i_A => GameManagerBase.OnLevelContinue -= i_A);
        Add("OnPlayerLoad", i_A => GameManager.OnPlayerLoad += i_A, i_A => GameManager.OnPlayerLoad -= i_A);
        Add("OnRaceStart", i_A => GameManager.OnRaceStart += i_A, i_A => GameManager.OnRaceStart -= i_A);
        // Menu openings go into the same list as the events, which lets a test assert their
        // relative order. The assignment replaces any handler set before.
        i_Scene.Menus.OnOpen = i_Name => Entries.Add("menu " + i_Name);
    }

    public List<string> Entries { get; } = [];

    private void Add(string i_Name, Action<Action> i_Subscribe, Action<Action> i_Unsubscribe)
    {
        void Handler() => Entries.Add(i_Name);
        // The delegate is kept in a local so that subscribing and unsubscribing use the same one.
        Action handler = Handler;
        i_Subscribe(handler);
        m_Subscriptions.Add((() => i_Unsubscribe(handler), i_Name));
    }

    /// <summary>Entries since the last call.</summary>
    public List<string> Take()
    {
        // Copied before clearing, because Entries is one list that is reused and the caller's
        // result must survive.
        List<string> taken = [.. Entries];
        Entries.Clear();
        return taken;
    }

    public void Dispose()
    {
        foreach ((Action remove, _) in m_Subscriptions)
        {
            remove();
        }

        // With the list emptied, a second Dispose does nothing.
        m_Subscriptions.Clear();
    }
}
