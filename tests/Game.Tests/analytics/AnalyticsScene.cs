/*
 * Assembles a playable game loop around the analytics code so that a test can drive it and read
 * back what was reported. The constructor resets global state, installs the services and settings,
 * and only then builds the scene whose managers rely on them. A test then steps frames or calls
 * the game, and reads the events through the query methods or the recorded lists. Much of the
 * state is static, so a scene must be disposed before another is created.
 */
using Game.Tests.Loop;

namespace Game.Tests.Analytics;

/// <summary>
/// The game loop with the remote settings, analytics and interaction managers and the rate-us popup, on a fixed
/// 60 Hz clock; the analytics services are in-memory stand-ins and opened links are recorded.
/// </summary>
internal sealed class AnalyticsScene : IDisposable
{
    public const string k_GooglePlayId = "com.quendral.moto";

    public static readonly string[] s_Levels = ["Level A", "Level B", "Level C"];

    public AnalyticsScene(
        Action<AnalyticsManager>? i_Configure = null,
        Action<KeyValueStore>? i_Seed = null,
        Action<GameSettings>? i_Settings = null,
        bool i_WithPopup = true)
    {
        // Statics left by an earlier test are reset first; the assignments below would be lost if
        // this ran after them.
        Application.ResetForTests();
        FPSManager.ResetAll();
        Sdks = new AnalyticsSdks(null);
        AnalyticsSdks.Current = Sdks;
        Settings = new GameSettings();
        Settings.General.GooglePlayId = k_GooglePlayId;
        // Runs after the default store id is set, so a test can replace that id, and before the
        // settings become the shared instance.
        i_Settings?.Invoke(Settings);
        GameSettings.Instance = Settings;
        Application.UrlOpener = i_Uri => OpenedUrls.Add(i_Uri.OriginalString);

        Scene = new LoopScene(s_Levels, i_Seed, null, i_Root =>
        {
            Remote = new GameObject("RemoteSettingsManager", i_Root.Transform).AddComponent<RemoteSettingsManager>();
            Analytics = new GameObject("AnalyticsManager", i_Root.Transform).AddComponent<AnalyticsManager>();
            Analytics.IsCurrentLevelZeroBased = false;
            Analytics.AnalyticsServices = eAnalyticsServices.GameAnalytics | eAnalyticsServices.Facebook;
            // Runs after the defaults above, so the caller's choice of services or level numbering
            // wins.
            i_Configure?.Invoke(Analytics);
            Fps = Analytics.GameObject.AddComponent<FPSManager>();
            Interaction = new GameObject("InteractionManager", i_Root.Transform).AddComponent<InteractionManager>();
            // Without the popup, both Popup and the interaction manager's reference are left
            // unassigned here.
            if (i_WithPopup)
            {
                RectTransform overlay = RectTransform.Create("Overlay Canvas");
                overlay.GameObject.AddComponent<Canvas>();
                Popup = GameSceneBuilder.BuildRateUsPopup(overlay);
                Interaction.RateUsPopup = Popup;
            }
        });
        // Analytics exists once the scene constructor has run the callback. Events logged during
        // construction therefore do not reach Logged, though the services may hold them.
        Analytics.OnEventLogged += i_Record => Logged.Add(i_Record);
    }

    public LoopScene Scene { get; }

    public AnalyticsSdks Sdks { get; }

    public GameSettings Settings { get; }

    public RemoteSettingsManager Remote { get; private set; } = null!;

    public AnalyticsManager Analytics { get; private set; } = null!;

    public FPSManager Fps { get; private set; } = null!;

    public InteractionManager Interaction { get; private set; } = null!;

    public RateUsPopUp? Popup { get; private set; }

    public List<string> OpenedUrls { get; } = [];

    /// <summary>Events the manager's <c>LogEvent</c> accepted, with their parameter lists.</summary>
    public List<AnalyticsLogRecord> Logged { get; } = [];

    public GameManager Game => Scene.Game;

    public StorageManager Storage => Scene.Storage;

    public KeyValueStore Store => Scene.Fixture.Store;

    public void Step(int i_Frames = 1) => Scene.Step(i_Frames);

    /// <summary>Design events (name, value) since the last clear, without the session and dimension lines.</summary>
    public List<(string Name, double? Value)> DesignEvents()
    {
        var list = new List<(string, double?)>();
        foreach (AnalyticsEvent e in Sdks.Design.GetRecent())
        {
            if (e.Type == "design")
            {
                list.Add((e.Name, e.Value));
            }
        }

        return list;
    }

    /// <summary>
    /// Progression events from the same design service, each flattened to its status, a space and
    /// its name, so that a test can compare plain strings.
    /// </summary>
    public List<string> Progressions()
    {
        var list = new List<string>();
        foreach (AnalyticsEvent e in Sdks.Design.GetRecent())
        {
            if (e.Type == "progression")
            {
                list.Add(e.GetText("status") + " " + e.Name);
            }
        }

        return list;
    }

    public List<AnalyticsEvent> NamedEvents() => Sdks.Events.GetRecent();

    public List<AnalyticsEvent> AttributionEvents() => Sdks.Attribution.GetRecent().FindAll(static i_E => i_E.Type == "event");

    /// <summary>Forgets every event so far (the manager's and the services').</summary>
    public void ClearEvents()
    {
        // Call this after start-up steps so that later assertions see just the action under test.
        // Opened links are forgotten too.
        Sdks.Design.ClearRecent();
        Sdks.Events.ClearRecent();
        Sdks.Attribution.ClearRecent();
        Sdks.AppActivation.ClearRecent();
        Logged.Clear();
        OpenedUrls.Clear();
    }

    public void Dispose()
    {
        // The scene goes first, while the services and settings it uses are still installed. The
        // shared reference is cleared before the services are disposed, and the static state is
        // reset last for the next test.
        Scene.Dispose();
        AnalyticsSdks.Current = null;
        Sdks.Dispose();
        GameSettings.Unload();
        Application.ResetForTests();
        FPSManager.ResetAll();
    }
}
