/*
 * Checks the life of objects, components, scenes and prefabs as the game loop drives them.
 * Recorder components write their callback names to a journal, and tests compare its order or
 * contents after a step, a scene load or a change of activity. A scene assembly holds back waking
 * while a hierarchy is built, so references can be filled first. The fixture comes before the
 * objects, and a journal must be handed to recorders before the callbacks of interest run.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_start_wakes_by_rank_then_scene_order_and_starts_before_first_update()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var scene = new Scene("Test");
        // Recorders are created out of rank order so that the result cannot come from creation
        // order alone; mid1 and mid2 share a rank and show that scene order breaks the tie.
        using (new SceneAssembly(scene))
        {
            new GameObject("a").AddComponent<LateRecorder>().Label = "late";
            new GameObject("b").AddComponent<Recorder>().Label = "mid1";
            new GameObject("c").AddComponent<EarlyRecorder>().Label = "early";
            new GameObject("d").AddComponent<Recorder>().Label = "mid2";
        }

        // Leaving the assembly has not woken this scene; LoadScene does. The journal can therefore
        // still be set here, before the first Awake.
        foreach (Recorder r in scene.Roots.Select(i_Go => i_Go.GetComponent<Recorder>()!))
        {
            r.Journal = journal;
        }

        fx.Loop.LoadScene(scene);
        // Awake and OnEnable run as a pair for one component before the next component wakes, not
        // as two separate passes.
        Assert.Equal(
            ["early.Awake", "early.OnEnable", "mid1.Awake", "mid1.OnEnable", "mid2.Awake", "mid2.OnEnable", "late.Awake", "late.OnEnable"],
            journal);

        journal.Clear();
        // A tick of 0.02 s yields one fixed step here. Start runs for the four components first,
        // then one phase at a time passes over them in rank order.
        fx.Loop.Tick(0.02);
        Assert.Equal(
            [
                "early.Start", "mid1.Start", "mid2.Start", "late.Start",
                "early.FixedUpdate", "mid1.FixedUpdate", "mid2.FixedUpdate", "late.FixedUpdate",
                "early.Update", "mid1.Update", "mid2.Update", "late.Update",
                "early.LateUpdate", "mid1.LateUpdate", "mid2.LateUpdate", "late.LateUpdate",
            ],
            journal);
    }

    [Fact]
    public void SetRefs_runs_for_every_component_before_any_awake()
    {
        using var fx = new LoopFixture();
        GameObject? root = null;
        // No scene is passed, so the objects wake when the block ends. The child is inactive by
        // then, which shows that the lookup by name also finds inactive objects.
        using (new SceneAssembly())
        {
            root = new GameObject("root");
            var child = new GameObject("Child", root.Transform);
            root.AddComponent<RefUser>();
            child.SetActive(false);
        }

        RefUser user = root.GetComponent<RefUser>()!;
        Assert.NotNull(user.ChildAtAwake);
        Assert.Equal("Child", user.ChildAtAwake!.Name);
    }

    /// <summary>
    /// Copies in Awake what SetRefs found. Had Awake come first, the copy would stay null even
    /// though the field is filled later.
    /// </summary>
    private sealed class RefUser : Behaviour
    {
        private GameObject? m_Child;

        public GameObject? ChildAtAwake { get; private set; }

        public override void SetRefs() => m_Child = GameObject.FindDeep("Child");

        protected internal override void Awake() => ChildAtAwake = m_Child;
    }

    [Fact]
    public void Deactivating_disables_everything_below_and_stops_routines_but_disabling_keeps_them()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Recorder top = parent.AddComponent<Recorder>();
        top.Label = "top";
        top.Journal = journal;
        Counter counter = child.AddComponent<Counter>();
        Recorder below = child.AddComponent<Recorder>();
        below.Label = "below";
        below.Journal = journal;
        counter.StartRoutine(counter.CountEveryFrame());
        fx.Step(3);
        // The lower bound leaves open whether the routine takes its first step at once on
        // starting; later checks compare against this count instead.
        int beforeDisable = counter.Ticks;
        Assert.True(beforeDisable >= 3);

        // Disabling the component leaves its routine running, so two frames add two ticks.
        counter.Enabled = false;
        fx.Step(2);
        Assert.Equal(beforeDisable + 2, counter.Ticks);

        journal.Clear();
        parent.SetActive(false);
        // The parent's component is disabled before the child's, and enabling below follows the
        // same order.
        Assert.Equal(["top.OnDisable", "below.OnDisable"], journal);
        Assert.False(child.ActiveInHierarchy);
        int atDeactivate = counter.Ticks;
        fx.Step(3);
        Assert.Equal(atDeactivate, counter.Ticks);

        journal.Clear();
        parent.SetActive(true);
        Assert.Equal(["top.OnEnable", "below.OnEnable"], journal);
        fx.Step(2);
        // Reactivating does not revive a routine that deactivation stopped; it would have to be
        // started again.
        Assert.Equal(atDeactivate, counter.Ticks);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// Endless on purpose: one tick per resume, so the count shows how many frames the routine
        /// was run.
        /// </summary>
        public IEnumerator CountEveryFrame()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Awake_waits_for_first_activation_and_start_runs_once()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var go = new GameObject("later");
        go.SetActive(false);
        // On an inactive object the component is attached without waking, and a full frame still
        // leaves the journal empty.
        Recorder r = go.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "r";
        fx.Step();
        Assert.Empty(journal);

        go.SetActive(true);
        fx.Step();
        // A second activation repeats OnEnable but neither Awake nor Start, hence counts of 2, 1
        // and 1.
        go.SetActive(false);
        go.SetActive(true);
        fx.Step();
        Assert.Equal(1, journal.Count(i_E => i_E == "r.Awake"));
        Assert.Equal(1, journal.Count(i_E => i_E == "r.Start"));
        Assert.Equal(2, journal.Count(i_E => i_E == "r.OnEnable"));
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_immediate_destroy_at_once()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var a = new GameObject("a");
        Recorder ra = a.AddComponent<Recorder>();
        ra.Label = "a";
        ra.Journal = journal;
        var killer = new GameObject("killer").AddComponent<ActionBehaviour>();
        // The request is made during Update, yet the object still gets its LateUpdate in that
        // frame. Its last entries are then OnDisable followed by OnDestroy.
        killer.OnUpdate = () => Objects.Destroy(a);
        fx.Step();
        Assert.Contains("a.LateUpdate", journal);
        Assert.False(a.IsAlive);
        Assert.Equal("a.OnDestroy", journal[^1]);
        Assert.Equal("a.OnDisable", journal[^2]);
        Assert.DoesNotContain(a, fx.Loop.ActiveScene.Roots);

        var b = new GameObject("b");
        var bc = new GameObject("bc", b.Transform);
        // No step follows: the child must be dead and out of the scene's lookup as soon as the
        // call returns.
        Objects.DestroyImmediate(b);
        Assert.False(bc.IsAlive);
        Assert.Null(fx.Loop.ActiveScene.FindObject("bc"));
    }

    /// <summary>
    /// Runs a delegate in Update, so a test can act in the middle of a frame.
    /// </summary>
    private sealed class ActionBehaviour : Behaviour
    {
        public Action? OnUpdate { get; set; }

        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Objects_added_during_a_phase_join_from_the_next_phase()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<ActionBehaviour>();
        // Update runs again in the second frame; without the flag it would spawn a second object.
        bool spawned = false;
        spawner.OnUpdate = () =>
        {
            if (!spawned)
            {
                spawned = true;
                Recorder r = new GameObject("new").AddComponent<Recorder>();
                r.Label = "new";
                r.Journal = journal;
            }
        };
        fx.Step();
        // The new object misses both Update and LateUpdate of the frame that spawned it, and gets
        // Start and Update in the second frame.
        Assert.DoesNotContain("new.Update", journal);
        Assert.DoesNotContain("new.LateUpdate", journal);
        fx.Step();
        Assert.Contains("new.Start", journal);
        Assert.Contains("new.Update", journal);
    }

    [Fact]
    public void Find_by_class_respects_inactive_flag_and_child_lookup_finds_any_depth()
    {
        using var fx = new LoopFixture();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        leaf.AddComponent<Counter>();
        // The leaf's own flag stays on, but an inactive parent makes it inactive in the hierarchy,
        // which is what the default search goes by.
        mid.SetActive(false);
        Assert.Null(Objects.Find<Counter>());
        Assert.NotNull(Objects.Find<Counter>(true));
        // FindDeep takes a bare name at any depth, whereas Transform.Find takes a path from the
        // object; both reach inactive objects.
        Assert.Same(leaf, root.FindDeep("leaf"));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Single(root.GetComponentsInChildren<Counter>(true));
        Assert.Empty(root.GetComponentsInChildren<Counter>());
    }

    [Fact]
    public void Background_scene_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var fx = new LoopFixture();
        var boot = new GameObject("boot");
        // The delegate builds and returns the scene. Its objects are assembled without waking,
        // since the scene is not active yet.
        SceneLoad load = fx.Loop.LoadSceneInBackground(() =>
        {
            var s = new Scene("Game");
            using (new SceneAssembly(s))
            {
                new GameObject("gameRoot").AddComponent<Counter>();
            }

            return s;
        });
        // One step brings the load to 0.9, where it stays with the old scene alive. Setting
        // AllowActivation takes effect at the next step: the scenes are swapped and the old
        // objects destroyed.
        fx.Step();
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.True(boot.IsAlive);
        load.AllowActivation = true;
        fx.Step();
        Assert.True(load.IsDone);
        Assert.Equal("Game", fx.Loop.ActiveScene.Name);
        Assert.False(boot.IsAlive);
        Assert.NotNull(Objects.Find<Counter>());
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load()
    {
        using var fx = new LoopFixture();
        var keeper = new GameObject("keeper");
        // Moves the object to the loop's persistent scene, so replacing the active scene does not
        // touch it.
        Objects.KeepAcrossScenes(keeper);
        fx.Loop.LoadScene(new Scene("Next"));
        Assert.True(keeper.IsAlive);
        Assert.Same(fx.Loop.PersistentScene, keeper.Scene);
    }

    [Fact]
    public void Prefab_instances_are_fresh_hierarchies_with_refs_filled()
    {
        using var fx = new LoopFixture();
        // A prefab is a name and a builder delegate; instantiating runs the builder, which is why
        // two instances share no objects.
        var prefab = new Prefab("Thing", () =>
        {
            var root = new GameObject("Thing");
            new GameObject("Child", root.Transform);
            root.AddComponent<RefUser>();
            return root;
        });
        var parent = new GameObject("parent");
        GameObject one = Objects.Instantiate(prefab, parent.Transform);
        GameObject two = Objects.Instantiate(prefab, parent.Transform);
        Assert.NotSame(one, two);
        // The reference points to the instance's own child, so SetRefs ran within that hierarchy
        // before Awake copied the value.
        Assert.Same(one.FindDeep("Child"), one.GetComponent<RefUser>()!.ChildAtAwake);
        Assert.Equal(2, parent.Transform.ChildCount);
    }
}

/// <summary>
/// Shows that the wake order is read through the IExecutionOrder interface, so an attribute
/// declared outside the platform can set a rank.
/// </summary>
public sealed class CustomRankTests
{
    [AttributeUsage(AttributeTargets.Class, Inherited = true)]
    private sealed class MyRankAttribute(int i_Rank) : Attribute, IExecutionOrder
    {
        public int Order { get; } = i_Rank;
    }

    /// <summary>
    /// The negative rank puts this recorder before the plain one, although it is added to the scene
    /// second.
    /// </summary>
    [MyRank(-5)]
    private sealed class Ranked : Recorder
    {
    }

    [Fact]
    public void Any_attribute_implementing_the_rank_interface_sets_the_rank()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var scene = new Scene("s");
        using (new SceneAssembly(scene))
        {
            new GameObject("plain").AddComponent<Recorder>().Label = "plain";
            new GameObject("ranked").AddComponent<Ranked>().Label = "ranked";
        }

        foreach (GameObject go in scene.Roots)
        {
            go.GetComponent<Recorder>()!.Journal = journal;
        }

        fx.Loop.LoadScene(scene);
        Assert.Equal("ranked.Awake", journal[0]);
    }
}

/// <summary>
/// Covers waking that starts inside waking: a component instantiates a prefab from its own Awake
/// while the scene's pass over its components is still under way.
/// </summary>
public sealed class ReentrantWakeTests
{
    [Fact]
    public void A_prefab_instantiated_while_waking_does_not_stop_the_rest_of_the_scene_from_waking()
    {
        using var fx = new LoopFixture();
        var journal = new List<string>();
        var scene = new Scene("Test");
        using (new SceneAssembly(scene))
        {
            new GameObject("spawner").AddComponent<SpawnerOnAwake>().Label = "spawner";
            // The late rank keeps this one behind the spawner, so it is still waiting when the
            // nested wake runs and would be missing from the journal if the outer pass were lost.
            new GameObject("after").AddComponent<LateRecorder>().Label = "after";
        }

        foreach (GameObject root in scene.Roots)
        {
            root.GetComponent<Recorder>()!.Journal = journal;
        }

        // The counter is static and keeps its value between runs, so it starts from zero here.
        SpawnedMarker.Woken = 0;
        fx.Loop.LoadScene(scene);

        Assert.Equal(["spawner.Awake", "spawner.OnEnable", "after.Awake", "after.OnEnable"], journal);
        // Exactly one: the spawned object is neither skipped nor woken a second time by the outer
        // pass.
        Assert.Equal(1, SpawnedMarker.Woken);
    }

    private sealed class SpawnerOnAwake : Recorder
    {
        private static readonly Prefab s_Spawned = new("spawned", () =>
        {
            var go = new GameObject("spawned");
            go.AddComponent<SpawnedMarker>();
            return go;
        });

        protected internal override void Awake()
        {
            // The base call writes the journal entry first; the instantiation then wakes the new
            // object before the scene's own pass goes on to OnEnable.
            base.Awake();
            Objects.Instantiate(s_Spawned);
        }
    }

    private sealed class SpawnedMarker : Behaviour
    {
        /// <summary>
        /// Static because the test has no reference to the spawned instance and can count its Awake
        /// calls just through the type.
        /// </summary>
        public static int Woken { get; set; }

        protected internal override void Awake() => Woken++;
    }
}
