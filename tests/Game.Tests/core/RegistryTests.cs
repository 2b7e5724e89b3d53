/*
 * Checks how scene managers come to life: the order of their creation hooks, the one-instance
 * rule, creation on demand, survival across scene loads, and the registry, culture, canvas and
 * loader components built on top. Small probe singletons with different ranks write to the shared
 * Journal when their hook runs, and tests compare that list with the expected order. Objects added
 * inside a SceneAssembly scope have their hooks run in rank order by the time the scope closes, so
 * assertions follow the scope directly. Tests that alter culture or settings put the old values
 * back.
 */
using System.Globalization;

namespace Game.Tests.Core;

/// <summary>
/// Shared static log of creation hooks. It is static because the probes are created by the scene
/// and have no reference to the test.
/// </summary>
internal static class Journal
{
    public static readonly List<string> s_Lines = [];
}

/// <summary>
/// Takes the culture manager's rank, the lowest among the probes, so its line must come first in
/// the journal.
/// </summary>
[ExecutionOrder(eExecutionOrder.CultureInfoManager)]
internal sealed class RankMinus1000 : Singleton<RankMinus1000>
{
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        Journal.s_Lines.Add("-1000");
    }
}

[ExecutionOrder(eExecutionOrder.StorageManager)]
internal sealed class RankMinus300 : Singleton<RankMinus300>
{
    /// <summary>
    /// Holds what RankPlus101.Instance returned during this hook, so that a test can compare it
    /// with the component placed in the scene.
    /// </summary>
    public RankPlus101? SeenDuringAwake { get; private set; }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        Journal.s_Lines.Add("-300");

        // A higher-rank manager is reachable before its own creation hook ran: found, not created.
        SeenDuringAwake = RankPlus101.Instance;
    }
}

/// <summary>
/// Carries no order attribute and so sits at rank 0. It logs its object's name as well, which shows
/// which of two rivals actually started.
/// </summary>
internal sealed class RankZero : Singleton<RankZero>
{
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        Journal.s_Lines.Add("0:" + Name);
    }
}

[ExecutionOrder(eExecutionOrder.CameraManager)]
internal sealed class RankPlus101 : Singleton<RankPlus101>
{
    /// <summary>
    /// Counts hook runs. A lower-ranked probe reaches this manager early, and the count shows that
    /// this neither skips the hook nor runs it twice.
    /// </summary>
    public int AwakeEvents { get; private set; }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AwakeEvents++;
        Journal.s_Lines.Add("101");
    }
}

/// <summary>
/// The tests put this class in no scene, so its Instance getter has to create the object.
/// </summary>
internal sealed class Unplaced : Singleton<Unplaced>
{
    public int AwakeEvents { get; private set; }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        AwakeEvents++;
    }
}

public sealed class RegistryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so clearing here gives every test an
    /// empty journal.
    /// </summary>
    public RegistryTests() => Journal.s_Lines.Clear();

    [Fact]
    public void Managers_start_in_ascending_rank_whatever_their_scene_order()
    {
        using var fixture = new GameLoopFixture();
        RankMinus300 storage;
        RankPlus101 camera;
        using (new SceneAssembly())
        {
            var registry = new GameObject("Managers");
            // The components are added in the order 0, 101, -300, -1000, so neither creation order
            // nor hierarchy depth could produce the expected journal by accident.
            registry.AddComponent<RankZero>();
            camera = new GameObject("Camera", registry.Transform).AddComponent<RankPlus101>();
            storage = new GameObject("Storage", registry.Transform).AddComponent<RankMinus300>();
            new GameObject("Culture", registry.Transform).AddComponent<RankMinus1000>();
        }

        Assert.Equal(["-1000", "-300", "0:Managers", "101"], Journal.s_Lines);
        Assert.Same(camera, storage.SeenDuringAwake);
        Assert.Equal(1, camera.AwakeEvents);
        // A single component proves that the early Instance call found the placed camera and did
        // not create a second one.
        Assert.Single(Objects.FindAll<RankPlus101>());
    }

    [Fact]
    public void A_second_component_of_a_manager_class_destroys_its_object_and_never_starts()
    {
        using var fixture = new GameLoopFixture();
        RankZero first;
        RankZero second;
        using (new SceneAssembly())
        {
            first = new GameObject("First").AddComponent<RankZero>();
            second = new GameObject("Second").AddComponent<RankZero>();
        }

        // The duplicate is checked after a full frame. The journal holds just "0:First", so the
        // second component's hook body did not run, and its whole GameObject is gone, not only the
        // component.
        fixture.Step();
        Assert.Equal(["0:First"], Journal.s_Lines);
        Assert.Same(first, RankZero.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(second.GameObject.IsAlive);
    }

    [Fact]
    public void Instance_of_an_absent_manager_creates_one_named_object_once_and_searches_again_after_destruction()
    {
        using var fixture = new GameLoopFixture();
        Assert.True(Unplaced.IsInstanceNull);

        Unplaced created = Unplaced.Instance;
        // The generated name is a fixed prefix plus the full type name. No scene scope or frame is
        // involved, so the hook count of 1 shows that the getter itself ran the hook.
        Assert.Equal("[Singleton] Game.Tests.Core.Unplaced", created.Name);
        Assert.Equal(1, created.AwakeEvents);
        Assert.Same(created, Unplaced.Instance);
        Assert.Single(Objects.FindAll<Unplaced>());

        Objects.DestroyImmediate(created.GameObject);
        Assert.True(Unplaced.IsInstanceNull);
        // With the old object destroyed, the getter must not hand back its cached reference. It
        // searches again, finds nothing and creates a new object.
        Unplaced again = Unplaced.Instance;
        Assert.NotSame(created, again);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void DontDestroyLoad_detaches_the_manager_and_keeps_it_across_scene_loads()
    {
        using var fixture = new GameLoopFixture();
        RankZero kept;
        using (new SceneAssembly())
        {
            var parent = new GameObject("Parent");
            var child = new GameObject("Kept", parent.Transform);
            // The component is built first and attached afterwards, so the flag is already set
            // when its creation hook reads it.
            kept = new RankZero { DontDestroyLoad = true };
            child.AddComponent(kept);
        }

        // The object was created under "Parent", so a null parent shows that it was moved to the
        // top level. Otherwise it would share the fate of a parent that goes with the old scene.
        Assert.Null(kept.Transform.Parent);
        fixture.Loop.LoadScene(new Scene("Next"));
        Assert.True(kept.IsAlive);
        Assert.Same(kept, RankZero.Instance);
    }

    [Fact]
    public void Registry_fills_its_references_from_its_children_and_switches_the_log_off()
    {
        using var fixture = new GameLoopFixture();
        Managers registry;
        StorageManager storage;
        RemoteSettingsManager remote;
        using (new SceneAssembly())
        {
            // The registry is created before its children exist, so its references can only be
            // filled once the scope runs the hooks.
            registry = new GameObject("Managers").AddComponent<Managers>();
            storage = new GameObject("Storage", registry.Transform).AddComponent<StorageManager>();
            remote = new GameObject("Remote", registry.Transform).AddComponent<RemoteSettingsManager>();
        }

        Assert.Same(storage, registry.Storage);
        Assert.Same(remote, registry.RemoteSettings);
        Assert.Same(StorageManager.Instance, Managers.Instance.Storage);
        // This switch is process-wide. The fixture turns the log on again in Dispose, so later
        // tests are not silenced.
        Assert.False(Application.LogEnabled);
    }

    [Fact]
    public void Culture_manager_applies_the_configured_culture_before_anything_else()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo beforeUi = CultureInfo.CurrentUICulture;
        GameSettings previous = GameSettings.Instance;
        try
        {
            // The nested braces set two members on the General object that GameSettings already
            // holds, and its other values keep their defaults. This must be in place before the
            // scene scope runs the manager's hook.
            GameSettings.Instance = new GameSettings { General = { SetSpecificCulture = true, CultureName = "de-DE" } };
            using var fixture = new GameLoopFixture();
            using (new SceneAssembly())
            {
                new GameObject("Culture").AddComponent<CultureInfoManager>();
            }

            Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);
            // German writes the decimal separator as a comma, so 1.5 becoming "1,5" shows that the
            // culture affects formatting and not just the reported name.
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
            GameSettings.Instance = previous;
        }
    }

    [Fact]
    public void A_culture_name_the_runtime_cannot_use_stops_start_up_naming_the_settings_field()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        GameSettings previous = GameSettings.Instance;
        try
        {
            GameSettings.Instance = new GameSettings { General = { SetSpecificCulture = true, CultureName = "not a culture!" } };
            using var fixture = new GameLoopFixture();
            // The lambda covers both the closing of the scope and one frame, so the test accepts
            // the exception from either point.
            var error = Assert.Throws<ConfigException>(() =>
            {
                using (new SceneAssembly())
                {
                    new GameObject("Culture").AddComponent<CultureInfoManager>();
                }

                fixture.Step();
            });
            Assert.Equal("General.CultureName", error.Field);
            Assert.EndsWith("GameSettings.json", error.File, StringComparison.Ordinal);
            // A rejected name must leave the thread's culture as it was.
            Assert.Equal(before.Name, CultureInfo.CurrentCulture.Name);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            GameSettings.Instance = previous;
        }
    }

    [Fact]
    public void Canvas_binding_puts_its_canvas_on_the_UI_camera_before_the_managers_start()
    {
        using var fixture = new GameLoopFixture();
        Canvas canvas;
        Camera uiCamera;
        using (new SceneAssembly())
        {
            // Storage is added first and the camera last, so the binding can succeed only if hooks
            // wait for the complete scene.
            new GameObject("Storage").AddComponent<RankMinus300>();
            var canvasObject = new GameObject(new RectTransform(), "HUD Canvas");
            canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<ForceCanvasRenderCameraSpace>();
            uiCamera = new GameObject("Camera UI").AddComponent<Camera>();
        }

        Assert.Equal(eRenderMode.ScreenSpaceCamera, canvas.RenderMode);
        // The canvas does not hold the camera directly but a CanvasCamera wrapper, so the test
        // unwraps it before comparing.
        var bound = Assert.IsType<ForceCanvasRenderCameraSpace.CanvasCamera>(canvas.WorldCamera);
        Assert.Same(uiCamera, bound.Camera);
        Assert.True(
            BehaviourOrder<ForceCanvasRenderCameraSpace>() < BehaviourOrder<RankMinus300>(),
            "the canvas binding ranks before storage");
    }

    /// <summary>
    /// Reads a type's rank from its order attribute, including an inherited one. A type without the
    /// attribute, such as RankZero, yields 0.
    /// </summary>
    private static int BehaviourOrder<T>()
    {
        object[] attributes = typeof(T).GetCustomAttributes(typeof(ExecutionOrderAttribute), true);
        return attributes.Length == 0 ? 0 : ((ExecutionOrderAttribute)attributes[0]).ExecutionOrder;
    }

    [Fact]
    public void KeepAcrossScenes_keeps_the_first_object_of_a_key_and_destroys_the_next()
    {
        using var fixture = new GameLoopFixture();
        GameObject first;
        using (new SceneAssembly())
        {
            first = new GameObject("Music");
            first.AddComponent<KeepAcrossScenes>();
        }

        // The load would normally take the first object with it. The second "Music" then claims a
        // key already in use and is destroyed, while the first keeps it.
        fixture.Loop.LoadScene(new Scene("Next"));
        GameObject second;
        using (new SceneAssembly())
        {
            second = new GameObject("Music");
            second.AddComponent<KeepAcrossScenes>();
        }

        fixture.Step();
        Assert.True(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.Equal("Music_0", first.GetComponent<KeepAcrossScenes>()!.Key);
    }

    [Fact]
    public void Loader_waits_the_switch_delay_after_an_instant_load_and_shows_a_full_bar()
    {
        using var fixture = new GameLoopFixture();
        var gameScene = new Scene("Game");
        // The factory returns one fixed scene object, so the later check can compare ActiveScene
        // by reference.
        Loader.RegisterScene("Game", () => gameScene);
        Loader loader;
        Slider slider;
        using (new SceneAssembly())
        {
            slider = new GameObject(new RectTransform(), "Slider").AddComponent<Slider>();
            loader = new GameObject("Loader").AddComponent(new Loader { SceneName = "Game", Slider = slider, DelayToSwitchScene = 2f });
        }

        // The property pattern is false while Load is still null, so this also waits for the load
        // to begin.
        fixture.RunUntil(() => loader.Load is { Progress: >= 0.9f });
        float reachedAt = Time.Now;
        fixture.RunUntil(() => fixture.Loop.ActiveScene == gameScene, 400);
        float switchedAt = Time.Now;

        // The upper bound allows four frames, about 0.07 s, because time moves in steps of 1/60 s
        // and the switch is noticed only between frames.
        Assert.InRange(switchedAt - reachedAt, 2f, 2f + (4f / 60f));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Loader_slider_creeps_towards_ninety_percent_while_the_load_waits()
    {
        using var fixture = new GameLoopFixture();
        Loader.RegisterScene("Slow", () => new Scene("Slow"));
        Slider slider;
        using (new SceneAssembly())
        {
            slider = new GameObject(new RectTransform(), "Slider").AddComponent<Slider>();
            // A delay of 100 s is 6000 frames, far more than the 230 stepped here, so the scene
            // cannot switch and the bar stays observable.
            new GameObject("Loader").AddComponent(new Loader { SceneName = "Slow", Slider = slider, DelayToSwitchScene = 100f });
        }

        fixture.Step(30);
        // 30 frames are 0.5 s and give about 0.3, or 0.01 per frame. Another 200 frames at that
        // pace would pass 2, so the second range shows the stop at 0.9.
        Assert.InRange(slider.Value, 0.29f, 0.31f);
        fixture.Step(200);
        Assert.InRange(slider.Value, 0.9f, 0.91f);
    }
}
