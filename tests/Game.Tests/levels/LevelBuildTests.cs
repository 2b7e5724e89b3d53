/*
 * Builds the shipped levels with LevelBuilder and compares the results with their authored data,
 * then checks the game configuration and the two scenes that use the levels. The theories take
 * level names from ShippedLevels, and Build turns a name into a root object, its spline and its
 * data. Geometry checks sample the track through TrackSamples and measure positions as distances
 * along the spline or offsets from its centreline. Tagged collects volumes and pads by tag. The
 * later facts cover seeded scenery, the configured level order, and the booted game through
 * GameHarness.
 */
using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Levels;

/// <summary>Every shipped level builds into a level object the race can use, and the game scene holds them all.</summary>
public class LevelBuildTests
{
    /// <summary>
    /// Yields one theory case per level, keyed by name rather than by LevelData, so a failing case
    /// is reported under its level. Build looks the level up again by that name, so names have to
    /// be distinct for each case to reach its own level.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (LevelData level in LevelFiles.LoadAll())
        {
            data.Add(level.Name);
        }

        return data;
    }

    /// <summary>
    /// Loads the files again and picks the level by name; a name that is not found would reach
    /// LevelBuilder as null. The SceneAssembly is disposed when this method returns, so callers
    /// inspect the finished objects after the assembly has closed.
    /// </summary>
    private static (GameObject Root, SplineComponent Track, LevelData Data) Build(string i_Name)
    {
        LevelData data = LevelFiles.LoadAll().Find(i_L => i_L.Name == i_Name)!;
        using var assembly = new SceneAssembly(new Scene("Level test"));
        GameObject root = LevelBuilder.Build(data, null, out SplineComponent track);
        return (root, track, data);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Level_has_its_track_volumes_finish_and_scenery_off_the_road(string i_Name)
    {
        (GameObject root, SplineComponent track, LevelData data) = Build(i_Name);
        Level level = root.GetComponent<Level>()!;
        Assert.Equal(data.Name, root.Name);
        Assert.Same(track, level.PlayerSpline);
        // A lower bound on length catches a spline that collapsed or lost most of its points while
        // still building without an error.
        Assert.True(track.Length > 300f, $"{i_Name} is only {track.Length:0} long");

        // The finish: a trigger tagged "FinishPoint" with its confetti, at the authored distance.
        FinishPoint finish = root.GetComponentInChildren<FinishPoint>(true)!;
        Assert.Same(finish, level.m_FinalPoint);
        Assert.Equal("FinishPoint", finish.GameObject.Tag);
        Assert.True(finish.GetComponent<BoxCollider>() is { IsTrigger: true });
        Assert.NotEmpty(finish.m_Confetti);
        // The finish position is projected onto the spline and its parameter turned into a
        // distance, because FinishDistance is also measured along the track. The check allows 3
        // units either way.
        float finishAt = track.GetDistance(track.GetNearestParameter(finish.Transform.Position));
        Assert.InRange(finishAt, LevelBuilder.FinishDistance(data, track.Length) - 3f, LevelBuilder.FinishDistance(data, track.Length) + 3f);

        // Boosters: one tagged trigger per authored pad, on the road.
        List<GameObject> boosters = Tagged(root, "Booster");
        Assert.Equal(data.Boosters.Length, boosters.Count);
        foreach (GameObject booster in boosters)
        {
            // The returned parameter is not needed here; the out value is the distance from the
            // pad to the nearest point of the centreline.
            track.GetNearestParameter(booster.Transform.Position, out float off);
            Assert.True(off < 2f, $"a booster of {i_Name} stands {off:0.0} off the centreline");
        }

        // Scenery never stands on the road.
        TrackSamples samples = TrackSamples.From(track);
        // Half the road width is the distance from the centreline to the road's edge.
        float half = data.RoadWidth * 0.5f;
        foreach (MeshFilter filter in root.FindDeep("Scenery")!.GetComponentsInChildren<MeshFilter>(true))
        {
            Vector3[] vertices = filter.SharedMesh!.Vertices;
            // Reads each third vertex, which thins out the work on large meshes; a vertex between
            // two sampled ones is not tested.
            for (int i = 0; i < vertices.Length; i += 3)
            {
                Vector3 world = filter.Transform.TransformPoint(vertices[i]);
                // Points at a height of 3 or more are skipped, so high parts of the scenery may
                // overhang the road.
                if (world.Y < 3f)
                {
                    // The margin is 0.3 beyond the road edge: on a road 10 wide, a low vertex must
                    // be more than 5.3 from the centreline.
                    Assert.True(samples.DistanceToTrack(world) > half + 0.3f, $"scenery of {i_Name} at {world} is on the road");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Curve_volumes_cover_each_bend_and_nothing_else_of_the_track(string i_Name)
    {
        (GameObject root, SplineComponent track, LevelData data) = Build(i_Name);
        TrackSamples samples = TrackSamples.From(track);
        List<GameObject> volumes = Tagged(root, "Curve");
        volumes.AddRange(Tagged(root, "Tutorial"));
        LevelSpan[] spans = LevelBuilder.CurveSpans(data, samples, LevelBuilder.FinishDistance(data, track.Length));
        // One volume is expected per computed curve span, plus one when the level has a tutorial.
        // The tutorial volume joins the same list, so the overlap check below covers it too.
        Assert.Equal(spans.Length + (data.Tutorial is null ? 0 : 1), volumes.Count);

        // Each sample of the track lies in at most one volume, and each volume holds one unbroken stretch of track.
        int[] owner = new int[samples.Count];
        for (int v = 0; v < volumes.Count; v++)
        {
            BoxCollider box = volumes[v].GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            int first = -1, last = -1;
            for (int i = 0; i < samples.Count; i++)
            {
                // The sample is raised by 0.6 and brought into the volume's own space, then taken
                // relative to the box centre. Containment is then a comparison with the half size
                // on each axis, even for a rotated volume.
                Vector3 local = volumes[v].Transform.InverseTransformPoint(samples.Points[i] + new Vector3(0f, 0.6f, 0f)) - box.Center;
                Vector3 e = box.Size * 0.5f;
                if (MathF.Abs(local.X) <= e.X && MathF.Abs(local.Y) <= e.Y && MathF.Abs(local.Z) <= e.Z)
                {
                    if (owner[i] != 0)
                    {
                        Assert.Fail($"{i_Name}: track at {samples.Distances[i]:0} lies in two volumes ({volumes[owner[i] - 1].Name} and {volumes[v].Name})");
                    }

                    owner[i] = v + 1;
                    if (first < 0)
                    {
                        first = i;
                    }

                    // Samples are visited in order, so an unbroken stretch always has its previous
                    // hit at i - 1. If a volume covers samples 10 to 12 and then sample 20, last
                    // is 12 when i is 20 and the test fails, as when a box reaches across to
                    // another part of the track.
                    if (last >= 0 && last != i - 1)
                    {
                        Assert.Fail($"{i_Name}: the {volumes[v].Name} volume ending at {samples.Distances[last]:0} also covers the track at {samples.Distances[i]:0}");
                    }

                    last = i;
                }
            }

            Assert.True(first >= 0, $"{i_Name}: the {volumes[v].Name} volume covers no track");
        }

        // Every sharp bend before the finish is inside a curve volume.
        float finish = LevelBuilder.FinishDistance(data, track.Length);
        // Bends past the finish are left out, matching the finish distance that was passed to
        // CurveSpans.
        for (int i = 0; i < samples.Count && samples.Distances[i] < finish; i++)
        {
            // This applies to levels without authored curves, where the spans have to come from
            // the shape of the track. The absolute value treats left and right bends alike.
            if (MathF.Abs(samples.TurnRate(i, 3)) > 8f && data.Curves.Length == 0)
            {
                Assert.True(owner[i] > 0, $"{i_Name}: the bend at {samples.Distances[i]:0} has no curve volume");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Curbs_run_along_the_outside_of_the_bends_and_boosters_glow(string i_Name)
    {
        (GameObject root, SplineComponent track, LevelData data) = Build(i_Name);
        TrackSamples samples = TrackSamples.From(track);
        Mesh curbs = root.FindDeep("Curbs")!.GetComponentInChildren<MeshFilter>()!.SharedMesh!;
        int outside = 0, inside = 0;
        foreach (Vector3 v in curbs.Vertices)
        {
            // Finds the track sample beside a curb vertex by going from position to spline
            // parameter to distance to index. The vertex is used without a transform, so the curb
            // mesh must be in the same coordinates as the track.
            int nearest = samples.IndexAt(track.GetDistance(track.GetNearestParameter(v)));
            float rate = samples.TurnRate(nearest, 2);
            // The dot product with the sample's right vector gives a signed sideways offset:
            // positive on the right of the track, negative on the left.
            float side = Vector3.Dot(v - samples.Points[nearest], samples.Rights[nearest]);
            // Curb corners must lie close to the road edge on either side: for a road 10 wide,
            // between 4.5 and 7 from the centreline.
            Assert.InRange(MathF.Abs(side), (data.RoadWidth * 0.5f) - 0.5f, (data.RoadWidth * 0.5f) + 2f);
            // Gentle stretches are not counted, because a small turn rate does not tell inside
            // from outside clearly.
            if (MathF.Abs(rate) > 3f)
            {
                // A right-hand bend (positive rate) has its outside on the left (negative side).
                if (side * rate < 0f)
                {
                    outside++;
                }
                else
                {
                    inside++;
                }
            }
        }

        Assert.True(outside > 0, $"{i_Name} has no curbs on its bends");
        // Tolerates one inside corner for each 20 outside. The division is in whole numbers, so 45
        // outside corners allow 2 inside, and fewer than 20 allow none.
        Assert.True(inside <= outside / 20, $"{i_Name}: {inside} curb corners on the inside of a bend, {outside} outside");

        // A booster in a bend would only buzz (no wheelie there): every pad opens a straight.
        LevelSpan[] spans = LevelBuilder.CurveSpans(data, samples, LevelBuilder.FinishDistance(data, track.Length));
        foreach (float booster in data.Boosters)
        {
            // Two ranges overlap when each starts before the other ends. A pad at 100 takes up 94
            // to 106, so a span from 105 to 140 fails, while one starting at exactly 106 passes.
            Assert.DoesNotContain(spans, i_Span => booster + 6f > i_Span.From && booster - 6f < i_Span.To);
        }

        // A level without boosters has no pad material to inspect, so the glow check is skipped.
        if (data.Boosters.Length > 0)
        {
            Material glow = root.FindDeep("Booster Pads")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.True(glow.IsKeywordEnabled(Material.k_EmissionKeyword));
            Assert.True(glow.VisibleEmission.B > 0.3f);
        }
    }

    [Fact]
    public void Scenery_comes_from_the_seed()
    {
        LevelData data = LevelFiles.LoadAll()[0];
        Vector3[] first = SceneryVertices(data);
        Vector3[] again = SceneryVertices(data);
        // The same data object is built a third time with just the seed changed, so a difference
        // in the vertices comes from the seed.
        data.Scenery.Seed += 1;
        Vector3[] other = SceneryVertices(data);

        // Guards the comparisons below, since two empty arrays would also be equal.
        Assert.True(first.Length > 1000);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// Joins the vertices of the scenery meshes in hierarchy order. The arrays are compared element
    /// by element, so a changed order of meshes counts as a difference as well as a moved vertex.
    /// </summary>
    private static Vector3[] SceneryVertices(LevelData i_Data)
    {
        using var assembly = new SceneAssembly(new Scene("Scenery test"));
        GameObject root = LevelBuilder.Build(i_Data, null, out _);
        var vertices = new List<Vector3>();
        foreach (MeshFilter filter in root.FindDeep("Scenery")!.GetComponentsInChildren<MeshFilter>(true))
        {
            vertices.AddRange(filter.SharedMesh!.Vertices);
        }

        return [.. vertices];
    }

    [Fact]
    public void Configuration_plays_every_shipped_level_in_file_order()
    {
        // The configuration is shared static state. It is unloaded first so that the test does not
        // read an instance left by another test, and again in the finally block even when an
        // assertion fails.
        GameConfig.Unload();
        try
        {
            string[] names = GameConfig.Instance.Levels.Levels;
            var shipped = LevelFiles.LoadAll().ConvertAll(i_L => i_L.Name);
            // The comparison includes order, so a level that is missing, added or moved in the
            // configuration fails here.
            Assert.Equal(shipped, names);
            Assert.True(shipped.Count >= 8, $"only {shipped.Count} levels ship");
            Assert.Equal("Level1", names[0]);
        }
        finally
        {
            GameConfig.Unload();
        }
    }

    [Fact]
    public void Game_scene_holds_one_of_each_manager_and_every_level_under_the_level_manager()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.BootToGameScene();

        GameObject registry = game.Loop.ActiveScene.FindObject("Managers")!;
        Assert.NotNull(registry.GetComponent<Managers>());
        // The searches include inactive objects, so a second, disabled manager would also be
        // caught.
        Assert.Single(Objects.FindAll<GameManager>(true));
        Assert.Single(Objects.FindAll<LevelManager>(true));
        Assert.Single(Objects.FindAll<StorageManager>(true));
        Assert.Single(Objects.FindAll<SoundManager>(true));
        Assert.Single(Objects.FindAll<PoolManager>(true));
        Assert.Single(Objects.FindAll<SplashScreenManager>(true));
        Assert.Same(registry.Transform, game.Game.Transform.Parent);
        Assert.Same(game.Storage, Managers.Instance.Storage);

        List<string> names = LevelFiles.LoadAll().ConvertAll(i_L => i_L.Name);
        Assert.Equal(names.Count, game.Levels.m_Levels.Count);
        foreach (string name in names)
        {
            // Each level exists in the scene from the start, but just the first one is active with
            // a fresh store.
            Assert.Equal(name == "Level1", game.Levels.m_Levels[name].GameObject.ActiveSelf);
        }

        Assert.Same(game.Levels.m_Levels["Level1"], game.Levels.CurrentLevel);
        Assert.Equal(eGameState.Idle, game.Game.GameState);
    }

    [Fact]
    public void Boot_scene_loader_switches_to_the_game_scene_with_a_full_slider()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        GameEntry.Boot(game.Loop);
        Assert.Equal(BootSceneBuilder.k_BootSceneName, game.Loop.ActiveScene.Name);
        // The slider is fetched while the boot scene is still active, because the loader belongs
        // to that scene and the assertion runs after the switch.
        Slider slider = Objects.Find<Loader>()!.Slider!;

        // Returns the game time that passed until the condition held; the 10 s is a limit for a
        // switch that does not come.
        double took = game.RunUntil(() => game.IsGameSceneActive, 10f);

        // The game scene builds on the first frames, then the loader waits its 2 s before switching.
        Assert.InRange(took, 2.0, 2.5);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Walks the transforms, since each object has one whatever its other components are. Inactive
    /// objects are included, so volumes that are switched off are still found.
    /// </summary>
    private static List<GameObject> Tagged(GameObject i_Root, string i_Tag)
    {
        var found = new List<GameObject>();
        foreach (Transform t in i_Root.GetComponentsInChildren<Transform>(true))
        {
            if (t.GameObject.CompareTag(i_Tag))
            {
                found.Add(t.GameObject);
            }
        }

        return found;
    }
}
