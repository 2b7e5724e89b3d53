using System.Numerics;

/// <summary>
/// Builds one level object from its file: the "PlayerSpline" track, the road drawn along it (asphalt with white edge
/// lines and a dashed centre line), grass in two alternating greens, red-and-white curbs on the outside of every
/// bend, the "Curve", "Tutorial" and "Booster" trigger volumes, the finish line with its arch and confetti, and the
/// scenery. Everything that only looks is merged into a few meshes with vertex colours, so a level costs a handful
/// of draw calls; only the volumes and the finish are objects of their own.
/// </summary>
/// <remarks>
/// Volumes of the same kind must never overlap: a rider leaving one of two overlapping "Curve" boxes would be told
/// it left the curve while still inside the other. So each bend gets one box around its whole span, and adjacent
/// spans are either merged or kept at least <see cref="k_VolumeGap"/> apart.
/// </remarks>
public static class LevelBuilder
{
    /// <summary>Distance between the samples the road and the volumes are built from.</summary>
    public const float k_SampleSpacing = 2f;

    /// <summary>Track length before a bend that its "Curve" volume covers, so riders brake before they turn.</summary>
    public const float k_CurveLeadIn = 18f;

    /// <summary>Smallest gap between two volumes along the track (longer than a bike).</summary>
    public const float k_VolumeGap = 6f;

    /// <summary>A detected bend that turns less than this in total gets no volume.</summary>
    public const float k_MinBendDegrees = 12f;

    /// <summary>Height of the road surface above the level's ground.</summary>
    public const float k_RoadHeight = 0.1f;

    /// <summary>Height of the trigger volumes (the bikes ride at about 0.6).</summary>
    public const float k_VolumeHeight = 6f;

    /// <summary>Road drawn before the start (for the grid) and after the end of the track.</summary>
    public const float k_RunUp = 60f;

    /// <summary>How far the grass stripes reach beside the road.</summary>
    public const float k_GrassReach = 60f;

    /// <summary>Length of one grass stripe along the track.</summary>
    public const float k_GrassStripe = 12f;

    private const int k_MaxVerticesPerMesh = 60000;

    private static readonly Color s_CurbLip = new(0.22f, 0.22f, 0.25f, 1f);

    /// <summary>
    /// Builds the level object (active; the caller deactivates it once the furniture is added). The object is named
    /// after the level and stands at the origin; <paramref name="i_Track"/> is its track.
    /// </summary>
    public static GameObject Build(LevelData i_Data, Transform? i_Parent, out SplineComponent i_Track)
    {
        var root = new GameObject(i_Data.Name, i_Parent);
        root.AddComponent<Level>();

        var splineObject = new GameObject(Level.k_PlayerSplineName, root.Transform);
        i_Track = splineObject.AddComponent<SplineComponent>();
        i_Track.SetPoints(LevelFiles.TrackPoints(i_Data));

        TrackSamples samples = TrackSamples.From(i_Track);
        ThemeColors theme = SceneArt.Theme(i_Data.Scenery.Theme);
        float finish = FinishDistance(i_Data, i_Track.Length);
        LevelSpan[] curves = CurveSpans(i_Data, samples, finish);

        BuildGround(root.Transform, i_Data, samples, theme);
        BuildRoad(root.Transform, i_Data, samples);
        BuildCurbs(root.Transform, i_Data, samples, curves);

        var volumes = new GameObject("Volumes", root.Transform);
        for (int i = 0; i < curves.Length; i++)
        {
            AddVolume(volumes.Transform, "Curve", "Curve", samples, curves[i], i_Data.RoadWidth);
        }

        if (i_Data.Tutorial is { } tutorial)
        {
            AddVolume(volumes.Transform, "Tutorial", "Tutorial", samples, tutorial, i_Data.RoadWidth);
        }

        BuildBoosters(root.Transform, i_Data, samples);
        BuildFinish(root.Transform, i_Data, samples, finish);
        SceneryBuilder.Build(root.Transform, i_Data, samples, curves, theme);
        return root;
    }

    /// <summary>Where the finish line lies along the track: the authored distance, or 40 before the end.</summary>
    public static float FinishDistance(LevelData i_Data, float i_TrackLength) => i_Data.Finish > 0f ? i_Data.Finish : i_TrackLength - 40f;

    /// <summary>
    /// The spans covered by "Curve" volumes: the authored ones, or every bend sharper than
    /// <see cref="LevelData.CurveDetectDegreesPer10"/> with a lead-in before it. Detected spans keep clear of the
    /// tutorial volume and of each other by at least <see cref="k_VolumeGap"/>.
    /// </summary>
    public static LevelSpan[] CurveSpans(LevelData i_Data, TrackSamples i_Samples, float i_Finish)
    {
        if (i_Data.Curves.Length > 0)
        {
            return i_Data.Curves;
        }

        var runs = new List<(float From, float To, float Turn)>();
        int count = i_Samples.Count;
        int window = Math.Max(1, (int)MathF.Round(5f / i_Samples.Spacing));
        float start = -1f, turn = 0f;
        for (int i = 0; i < count; i++)
        {
            float rate = i_Samples.TurnRate(i, window);
            bool bending = MathF.Abs(rate) > i_Data.CurveDetectDegreesPer10;
            float d = i_Samples.Distances[i];
            if (bending)
            {
                if (start < 0f)
                {
                    start = d;
                    turn = 0f;
                }

                turn += rate * i_Samples.Spacing / 10f;
            }
            else if (start >= 0f)
            {
                runs.Add((start, d, turn));
                start = -1f;
            }
        }

        if (start >= 0f)
        {
            runs.Add((start, i_Samples.Length, turn));
        }

        var spans = new List<LevelSpan>();
        foreach ((float from, float to, float total) in runs)
        {
            if (MathF.Abs(total) < k_MinBendDegrees && (spans.Count == 0 || from - spans[^1].To > k_VolumeGap))
            {
                continue;
            }

            float lead = MathF.Max(0f, from - k_CurveLeadIn);
            if (from >= i_Finish)
            {
                break;
            }

            if (spans.Count > 0 && lead - spans[^1].To < k_CurveLeadIn + k_VolumeGap)
            {
                spans[^1].To = MathF.Min(to, i_Finish);
                continue;
            }

            spans.Add(new LevelSpan { From = lead, To = MathF.Min(to, i_Finish) });
        }

        if (i_Data.Tutorial is { } tutorial)
        {
            for (int i = spans.Count - 1; i >= 0; i--)
            {
                LevelSpan span = spans[i];
                if (span.From < tutorial.To + k_VolumeGap && span.To > tutorial.From - k_VolumeGap)
                {
                    span.From = tutorial.To + k_VolumeGap;
                    if (span.To - span.From < 10f)
                    {
                        spans.RemoveAt(i);
                    }
                }
            }
        }

        return [.. spans];
    }

    private static void BuildGround(Transform i_Parent, LevelData i_Data, TrackSamples i_Samples, ThemeColors i_Theme)
    {
        // The level's own ground under the track, in the theme's far colour, above the shared meadow.
        (Vector3 min, Vector3 max) = i_Samples.Extents();
        const float margin = 500f;
        var ground = new MeshBuilder();
        float y = GameSceneBuilder.k_GroundHeight * 0.5f;
        ground.AddFlatQuad(
            new Vector3(min.X - margin, y, min.Z - margin),
            new Vector3(min.X - margin, y, max.Z + margin),
            new Vector3(max.X + margin, y, max.Z + margin),
            new Vector3(max.X + margin, y, min.Z - margin),
            i_Theme.Ground);

        // Mown stripes across the track in two greens; on the inside of a tight bend they stop short of its centre.
        var stripes = new MeshBuilder();
        float half = (i_Data.RoadWidth * 0.5f) + k_GrassReach;
        int perStripe = Math.Max(1, (int)MathF.Round(k_GrassStripe / i_Samples.Spacing));
        for (int i = 0; i + 1 < i_Samples.Count; i++)
        {
            Color color = (i / perStripe) % 2 == 0 ? i_Theme.GrassA : i_Theme.GrassB;
            (float leftA, float rightA) = i_Samples.SafeReach(i, half);
            (float leftB, float rightB) = i_Samples.SafeReach(i + 1, half);
            Vector3 a = i_Samples.Points[i] + new Vector3(0f, i_Samples.Lift(i), 0f);
            Vector3 b = i_Samples.Points[i + 1] + new Vector3(0f, i_Samples.Lift(i + 1), 0f);
            stripes.AddFlatQuad(
                a - (i_Samples.Rights[i] * leftA),
                b - (i_Samples.Rights[i + 1] * leftB),
                b + (i_Samples.Rights[i + 1] * rightB),
                a + (i_Samples.Rights[i] * rightA),
                color);
        }

        var ends = new MeshBuilder();
        AddEndCap(ends, i_Samples, 0, -1f, half, i_Theme.GrassB);
        AddEndCap(ends, i_Samples, i_Samples.Count - 1, 1f, half, i_Theme.GrassA);

        var node = new GameObject("Ground", i_Parent);
        AddMesh(node.Transform, "Level Ground", ground, Lit("Ground"));
        AddMesh(node.Transform, "Grass", stripes, Lit("Grass"));
        AddMesh(node.Transform, "Grass Ends", ends, Lit("Grass Ends"));
    }

    /// <summary>Grass before the start and after the end of the track, where the run-up road lies.</summary>
    private static void AddEndCap(MeshBuilder i_Builder, TrackSamples i_Samples, int i_Index, float i_Direction, float i_Half, Color i_Color)
    {
        Vector3 p = i_Samples.Points[i_Index] + new Vector3(0f, i_Samples.Lift(i_Index), 0f);
        Vector3 f = i_Samples.Forwards[i_Index] * (k_RunUp * 1.5f * i_Direction);
        Vector3 r = i_Samples.Rights[i_Index] * i_Half;
        if (i_Direction > 0f)
        {
            i_Builder.AddFlatQuad(p - r, p + f - r, p + f + r, p + r, i_Color);
        }
        else
        {
            i_Builder.AddFlatQuad(p + f - r, p - r, p + r, p + f + r, i_Color);
        }
    }

    private static void BuildRoad(Transform i_Parent, LevelData i_Data, TrackSamples i_Samples)
    {
        int runUp = (int)(k_RunUp / i_Samples.Spacing);
        var road = new RibbonSample[i_Samples.Count + (2 * runUp)];
        Vector3 lift = new(0f, k_RoadHeight, 0f);
        for (int i = 0; i < runUp; i++)
        {
            float back = (runUp - i) * i_Samples.Spacing;
            road[i] = new RibbonSample(i_Samples.Points[0] - (i_Samples.Forwards[0] * back) + lift, i_Samples.Rights[0], i_Data.RoadWidth);
        }

        for (int i = 0; i < i_Samples.Count; i++)
        {
            road[runUp + i] = new RibbonSample(i_Samples.Points[i] + lift + new Vector3(0f, i_Samples.Lift(i), 0f), i_Samples.Rights[i], i_Data.RoadWidth);
        }

        int last = i_Samples.Count - 1;
        for (int i = 1; i <= runUp; i++)
        {
            road[runUp + last + i] = new RibbonSample(i_Samples.Points[last] + (i_Samples.Forwards[last] * (i * i_Samples.Spacing)) + lift + new Vector3(0f, i_Samples.Lift(last), 0f), i_Samples.Rights[last], i_Data.RoadWidth);
        }

        var mesh = new Mesh("Road");

        // One texture tile every 10 units: a 5-unit dash and a 5-unit gap down the middle.
        RibbonMesh.Build(mesh, road, 0.1f);
        var material = new Material("Road", Color.White) { MainTexture = SceneArt.Road };
        var node = new GameObject("Road", i_Parent);
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = material;

        // The start line, and a short white mark in front of each rider's place on the grid (the player's in the middle).
        var marks = new MeshBuilder();
        Vector3 p0 = i_Samples.Points[0] + lift + new Vector3(0f, 0.02f, 0f);
        Vector3 f0 = i_Samples.Forwards[0], r0 = i_Samples.Rights[0];
        float half = (i_Data.RoadWidth * 0.5f) - 0.6f;
        AddStrip(marks, p0, f0, r0, -half, half, -0.5f, 0.5f, Color.White);
        AddGridMark(marks, p0, f0, r0, 0, 0f);
        foreach (RiderData rider in i_Data.Riders)
        {
            AddGridMark(marks, p0, f0, r0, rider.Row, rider.Lane);
        }

        AddMesh(node.Transform, "Start Marks", marks, Lit("Start Marks"));
    }

    private static void AddGridMark(MeshBuilder i_Builder, Vector3 i_Start, Vector3 i_Forward, Vector3 i_Right, int i_Row, float i_Lane)
    {
        float back = GameSceneBuilder.k_GridFirstRow + (i_Row * GameSceneBuilder.k_GridRowSpacing) - 1.3f;
        AddStrip(i_Builder, i_Start - (i_Forward * back), i_Forward, i_Right, i_Lane - 1.1f, i_Lane + 1.1f, -0.12f, 0.12f, Color.White);
    }

    private static void BuildCurbs(Transform i_Parent, LevelData i_Data, TrackSamples i_Samples, LevelSpan[] i_Curves)
    {
        var curbs = new MeshBuilder();
        float half = i_Data.RoadWidth * 0.5f;
        const float width = 1.4f;
        Vector3 up = new(0f, k_RoadHeight + 0.03f, 0f);
        int window = Math.Max(1, (int)MathF.Round(5f / i_Samples.Spacing));
        foreach (LevelSpan span in i_Curves)
        {
            int from = i_Samples.IndexAt(span.From + (k_CurveLeadIn * 0.5f));
            int to = i_Samples.IndexAt(span.To);
            float side = 0f;
            for (int i = from; i < to; i++)
            {
                float rate = i_Samples.TurnRate(i, window);
                if (MathF.Abs(rate) > 1f || side == 0f)
                {
                    // The outside of a right-hand bend is on the left.
                    side = rate >= 0f ? -1f : 1f;
                }

                Color color = (i % 2) == 0 ? SceneArt.CurbRed : SceneArt.CurbWhite;
                Vector3 a = i_Samples.Points[i] + up + new Vector3(0f, i_Samples.Lift(i), 0f);
                Vector3 b = i_Samples.Points[i + 1] + up + new Vector3(0f, i_Samples.Lift(i + 1), 0f);
                Vector3 ra = i_Samples.Rights[i] * side, rb = i_Samples.Rights[i + 1] * side;
                Vector3 a0 = a + (ra * (half - 0.2f)), a1 = a + (ra * (half + width));
                Vector3 b0 = b + (rb * (half - 0.2f)), b1 = b + (rb * (half + width));
                // A thin dark lip on the outer edge gives the curb a line on every ground, snow included.
                Vector3 a2 = a + (ra * (half + width + 0.25f)), b2 = b + (rb * (half + width + 0.25f));
                if (side > 0f)
                {
                    curbs.AddFlatQuad(a0, b0, b1, a1, color);
                    curbs.AddFlatQuad(a1, b1, b2, a2, s_CurbLip);
                }
                else
                {
                    curbs.AddFlatQuad(a1, b1, b0, a0, color);
                    curbs.AddFlatQuad(a2, b2, b1, a1, s_CurbLip);
                }
            }
        }

        AddMesh(new GameObject("Curbs", i_Parent).Transform, "Curbs", curbs, Lit("Curbs"));
    }

    /// <summary>One trigger box around a span of the track: aligned with the span's chord, covering the road between its ends.</summary>
    private static void AddVolume(Transform i_Parent, string i_Name, string i_Tag, TrackSamples i_Samples, LevelSpan i_Span, float i_RoadWidth)
    {
        int from = i_Samples.IndexAt(i_Span.From), to = i_Samples.IndexAt(i_Span.To);
        Vector3 chord = i_Samples.Points[to] - i_Samples.Points[from];
        chord.Y = 0f;
        Vector3 forward = chord.LengthSquared() > 1f ? chord.Normalized() : i_Samples.Forwards[(from + to) / 2];
        Vector3 right = Vector3.Cross(Vectors.Up, forward).Normalized();
        float minF = float.MaxValue, maxF = float.MinValue, minR = float.MaxValue, maxR = float.MinValue;
        Vector3 origin = i_Samples.Points[from];
        for (int i = from; i <= to; i++)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                Vector3 p = i_Samples.Points[i] + (i_Samples.Rights[i] * (s * i_RoadWidth * 0.5f)) - origin;
                float f = Vector3.Dot(p, forward), r = Vector3.Dot(p, right);
                minF = MathF.Min(minF, f);
                maxF = MathF.Max(maxF, f);
                minR = MathF.Min(minR, r);
                maxR = MathF.Max(maxR, r);
            }
        }

        var volume = new GameObject(i_Name, i_Parent) { Tag = i_Tag };
        Vector3 centre = origin + (forward * ((minF + maxF) * 0.5f)) + (right * ((minR + maxR) * 0.5f));
        volume.Transform.Position = new Vector3(centre.X, i_Samples.Points[from].Y + (k_VolumeHeight * 0.5f), centre.Z);
        volume.Transform.Rotation = Rotations.LookRotation(forward, Vectors.Up);
        BoxCollider box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(MathF.Max(1f, maxR - minR + 2f), k_VolumeHeight, MathF.Max(1f, maxF - minF));
    }

    private static void BuildBoosters(Transform i_Parent, LevelData i_Data, TrackSamples i_Samples)
    {
        if (i_Data.Boosters.Length == 0)
        {
            return;
        }

        var node = new GameObject("Boosters", i_Parent);
        var pads = new MeshBuilder();
        var arrows = new MeshBuilder();
        float half = i_Data.RoadWidth * 0.36f;
        const float length = 12f;
        for (int i = 0; i < i_Data.Boosters.Length; i++)
        {
            float d = i_Data.Boosters[i];
            int index = i_Samples.IndexAt(d);
            Vector3 p = i_Samples.Points[index] + new Vector3(0f, k_RoadHeight + 0.04f + i_Samples.Lift(index), 0f);
            Vector3 f = i_Samples.Forwards[index], r = i_Samples.Rights[index];
            AddStrip(pads, p, f, r, -half, half, -length * 0.5f, length * 0.5f, SceneArt.BoosterGlow);
            AddStrip(arrows, p + new Vector3(0f, 0.02f, 0f), f, r, -half * 0.7f, half * 0.7f, -length * 0.45f, length * 0.45f, Color.White, true, new Vector2(1f, 0.67f));

            var trigger = new GameObject("Booster", node.Transform) { Tag = "Booster" };
            trigger.Transform.Position = p + new Vector3(0f, 1.5f, 0f);
            trigger.Transform.Rotation = Rotations.LookRotation(f, Vectors.Up);
            BoxCollider box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(half * 2f, 3f, length);
        }

        var glow = new Material("Booster Pad", Color.White) { EmissionColor = SceneArt.BoosterGlow * 0.8f };
        glow.EnableKeyword(Material.k_EmissionKeyword);
        AddMesh(node.Transform, "Booster Pads", pads, glow);
        var arrowMaterial = new Material("Booster Arrows", Color.White) { MainTexture = SceneArt.Chevrons, Transparent = true, Unlit = true };
        AddMesh(node.Transform, "Booster Arrows", arrows, arrowMaterial);
    }

    private static void BuildFinish(Transform i_Parent, LevelData i_Data, TrackSamples i_Samples, float i_Finish)
    {
        int index = i_Samples.IndexAt(i_Finish);
        Vector3 p = i_Samples.Points[index] + new Vector3(0f, i_Samples.Lift(index), 0f);
        Vector3 f = i_Samples.Forwards[index];
        float half = i_Data.RoadWidth * 0.5f;

        var finish = new GameObject("FinishLine", i_Parent) { Tag = "FinishPoint" };
        finish.Transform.Position = p;
        finish.Transform.Rotation = Rotations.LookRotation(f, Vectors.Up);
        BoxCollider box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, k_VolumeHeight * 0.5f, 0f);
        box.Size = new Vector3(i_Data.RoadWidth + 8f, k_VolumeHeight, 2f);
        finish.AddComponent<FinishPoint>();

        // The checkered strip: four rows of squares across the road.
        float cell = i_Data.RoadWidth / 8f;
        var strip = new MeshBuilder();
        AddStrip(strip, new Vector3(0f, k_RoadHeight + 0.03f, 0f), Vectors.Forward, Vectors.Right, -half, half, -cell * 2f, cell * 2f, Color.White, true, new Vector2(1f, 0.5f));
        AddMesh(finish.Transform, "Checkered Strip", strip, new Material("Checkers", Color.White) { MainTexture = SceneArt.Checker });

        // The arch: two posts, a beam and a banner with checkered bands.
        var arch = new MeshBuilder();
        float postX = half + 2f;
        const float height = 7.5f;
        var postColor = new Color(0.92f, 0.92f, 0.94f, 1f);
        var bannerColor = new Color(0.10f, 0.30f, 0.75f, 1f);
        for (int s = -1; s <= 1; s += 2)
        {
            arch.AddBox(new Vector3(s * postX, height * 0.5f, 0f), new Vector3(0.9f, height, 0.9f), postColor);
            arch.AddBox(new Vector3(s * postX, 0.3f, 0f), new Vector3(1.6f, 0.6f, 1.6f), SceneArt.CurbRed);
            for (int band = 0; band < 4; band++)
            {
                arch.AddBox(new Vector3(s * postX, 1.2f + (band * 1.5f), 0f), new Vector3(0.95f, 0.5f, 0.95f), SceneArt.CurbRed);
            }
        }

        arch.AddBox(new Vector3(0f, height + 0.2f, 0f), new Vector3((postX * 2f) + 1.4f, 0.6f, 1f), postColor);
        arch.AddBox(new Vector3(0f, height - 1.1f, 0f), new Vector3(postX * 1.6f, 1.9f, 0.4f), bannerColor);
        AddMesh(finish.Transform, "Arch", arch, Lit("Arch"));

        // The banner's word, on a world-space canvas on the face the riders see (a canvas reads right from behind its forward).
        RectTransform banner = RectTransform.Create("Banner", finish.Transform);
        banner.LocalPosition = new Vector3(0f, height - 1.1f, -0.23f);
        banner.LocalScale = new Vector3(postX * 1.5f / 1000f);
        banner.SizeDelta = new Vector2(1000f, 180f);
        banner.GameObject.AddComponent<Canvas>().RenderMode = eRenderMode.WorldSpace;
        RectTransform word = RectTransform.Create("Finish Text", banner);
        word.SizeDelta = new Vector2(1000f, 180f);
        Text text = word.GameObject.AddComponent<Text>();
        text.Content = "FINISH";
        text.FontSize = 150f;
        text.Alignment = eTextAlignment.MiddleCenter;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.03f, 0.08f, 0.25f, 1f);
        text.OutlineWidth = 0.25f;
        text.RaycastTarget = false;
        // Confetti, played when the player wins: from the tops of both posts, and from both roadsides a little past
        // the line, where the winner rolls to a stop and the chase camera looks.
        AddConfetti(finish.Transform, "Confetti Left", new Vector3(-postX, height + 0.6f, 0f), 0f);
        AddConfetti(finish.Transform, "Confetti Right", new Vector3(postX, height + 0.6f, 0f), 0f);
        AddConfetti(finish.Transform, "Confetti Ahead Left", new Vector3(-(half + 1.5f), 0.5f, 26f), -25f);
        AddConfetti(finish.Transform, "Confetti Ahead Right", new Vector3(half + 1.5f, 0.5f, 26f), 25f);
    }

    /// <summary>A one-shot burst of paper bits; <paramref name="i_TiltDegrees"/> leans the spray towards the road's middle.</summary>
    private static void AddConfetti(Transform i_Parent, string i_Name, Vector3 i_LocalPosition, float i_TiltDegrees)
    {
        var emitter = new GameObject(i_Name, i_Parent);
        emitter.Transform.LocalPosition = i_LocalPosition;
        emitter.Transform.LocalRotation = Rotations.Euler(0f, 0f, i_TiltDegrees);
        ParticleSystem confetti = emitter.AddComponent<ParticleSystem>();
        confetti.PlayOnAwake = false;
        confetti.Loop = false;
        confetti.Duration = 2.5f;
        confetti.RateOverTime = 0f;
        confetti.SetBursts([new ParticleBurst(0f, 90), new ParticleBurst(0.35f, 60)]);
        confetti.StartLifetime = new FloatRange(1.8f, 3.2f);
        confetti.StartSpeed = new FloatRange(7f, 14f);
        confetti.StartSize = new FloatRange(0.35f, 0.7f);
        confetti.StartColor = new ColorRange(new Color(1f, 0.2f, 0.3f, 1f), new Color(0.2f, 0.8f, 1f, 1f));
        confetti.GravityModifier = 0.6f;
        confetti.Shape = eParticleShape.Cone;
        confetti.ShapeAngle = 30f;
        confetti.ShapeRadius = 0.4f;
        confetti.SimulationSpace = eParticleSpace.World;
        emitter.AddComponent<ParticleSystemRenderer>();
    }

    /// <summary>A flat rectangle on the road plane around <paramref name="i_Centre"/>, from right offset a to b and forward offset c to d.</summary>
    private static void AddStrip(MeshBuilder i_Builder, Vector3 i_Centre, Vector3 i_Forward, Vector3 i_Right, float i_RightFrom, float i_RightTo, float i_ForwardFrom, float i_ForwardTo, Color i_Color, bool i_Uv = false, Vector2? i_UvScale = null)
    {
        Vector3 bl = i_Centre + (i_Right * i_RightFrom) + (i_Forward * i_ForwardFrom);
        Vector3 tl = i_Centre + (i_Right * i_RightFrom) + (i_Forward * i_ForwardTo);
        Vector3 tr = i_Centre + (i_Right * i_RightTo) + (i_Forward * i_ForwardTo);
        Vector3 br = i_Centre + (i_Right * i_RightTo) + (i_Forward * i_ForwardFrom);
        if (!i_Uv)
        {
            i_Builder.AddFlatQuad(bl, tl, tr, br, i_Color);
            return;
        }

        Vector2 scale = i_UvScale ?? Vector2.One;
        int a = i_Builder.AddVertex(bl, Vectors.Up, new Vector2(0f, 0f), i_Color);
        int b = i_Builder.AddVertex(tl, Vectors.Up, new Vector2(0f, scale.Y), i_Color);
        int c = i_Builder.AddVertex(tr, Vectors.Up, new Vector2(scale.X, scale.Y), i_Color);
        int d = i_Builder.AddVertex(br, Vectors.Up, new Vector2(scale.X, 0f), i_Color);
        i_Builder.AddTriangle(a, b, c);
        i_Builder.AddTriangle(a, c, d);
    }

    /// <summary>A lit, vertex-coloured material.</summary>
    internal static Material Lit(string i_Name) => new(i_Name, Color.White);

    /// <summary>Adds the builder's geometry as one or more mesh objects under the parent (split to stay within 16-bit indices).</summary>
    internal static void AddMesh(Transform i_Parent, string i_Name, MeshBuilder i_Builder, Material i_Material)
    {
        if (i_Builder.VertexCount == 0)
        {
            return;
        }

        var node = new GameObject(i_Name, i_Parent);
        node.AddComponent<MeshFilter>().SharedMesh = i_Builder.ToMesh(i_Name);
        node.AddComponent<MeshRenderer>().SharedMaterial = i_Material;
        i_Builder.Clear();
    }

    /// <summary>Flushes a builder into a mesh object once it nears the 16-bit vertex limit.</summary>
    internal static void FlushIfFull(Transform i_Parent, string i_Name, MeshBuilder i_Builder, Material i_Material)
    {
        if (i_Builder.VertexCount > k_MaxVerticesPerMesh)
        {
            AddMesh(i_Parent, i_Name, i_Builder, i_Material);
        }
    }
}
