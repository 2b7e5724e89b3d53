/*
 * Fills a level's roadside in one pass along the sampled track and hands the result to the level
 * builder as meshes. Build draws from a single seeded random source, picks a spot and a kind of
 * object for each step, checks the spot against the whole track, and lets the Add methods write
 * coloured geometry into a shared mesh builder that is handed over stretch by stretch. Because the
 * Add methods draw from that same source, the order of the draws is part of the layout. Windmill
 * sails become objects of their own, turned by Spinner, and bend signs follow from the curve list
 * without randomness.
 */
using System.Numerics;

/// <summary>
/// What grows and stands beside a level's road: trees, rocks, fences, windmills and bend signs, placed from the
/// level's seed (the same file always gives the same scenery), never on the road, and merged into one mesh per
/// stretch of track so the whole level's scenery costs a few draw calls and off-screen stretches are culled.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>Track length covered by one scenery mesh.</summary>
    public const float k_ChunkLength = 300f;

    /// <summary>Nothing stands closer than this to the road's edge (trees keep a little more).</summary>
    public const float k_ClearOfRoad = 3f;

    private static readonly Color s_Trunk = new(0.42f, 0.28f, 0.16f, 1f);
    private static readonly Color s_Wood = new(0.62f, 0.46f, 0.30f, 1f);
    private static readonly Color s_Wall = new(0.95f, 0.93f, 0.88f, 1f);
    private static readonly Color s_Roof = new(0.72f, 0.20f, 0.16f, 1f);
    private static readonly Color s_SignYellow = new(1f, 0.82f, 0.1f, 1f);
    private static readonly Color s_Snow = new(0.97f, 0.98f, 1f, 1f);

    // Coarser shapes than the shared primitives: the low-poly look, and a third of the vertices for a forest.
    private static Mesh? s_Blob, s_Spire, s_Post;

    private static Mesh Blob => s_Blob ??= Meshes.BuildSphere(7, 5);

    /// <summary>
    /// The profile is a radius of 0.5 at height 0 and a point at height 1, so a Spire is placed by
    /// its base and its Y scale is its full height.
    /// </summary>
    private static Mesh Spire => s_Spire ??= Meshes.BuildRevolution("Spire", [new(0f, 0f), new(0.5f, 0f), new(0f, 1f)], 7);

    /// <summary>
    /// The profile runs from -1 to 1 in height, so a Post is placed by its middle and its Y scale
    /// is half its height; callers pass half the height as both lift and scale to stand it on the
    /// ground.
    /// </summary>
    private static Mesh Post => s_Post ??= Meshes.BuildRevolution("Post", [new(0f, -1f), new(0.5f, -1f), new(0.5f, 1f), new(0f, 1f)], 6);

    /// <summary>
    /// Adding, removing or reordering a random draw here or in the Add methods changes everything
    /// placed after it for the same seed. A rejected spot also skips its object's draws, so
    /// changing a clearance shifts the later layout too.
    /// </summary>
    public static void Build(Transform i_Parent, LevelData i_Data, TrackSamples i_Samples, LevelSpan[] i_Curves, ThemeColors i_Theme)
    {
        var node = new GameObject("Scenery", i_Parent);
        var random = new RandomService(i_Data.Scenery.Seed);
        float density = i_Data.Scenery.Density;
        float half = i_Data.RoadWidth * 0.5f;
        string theme = i_Data.Scenery.Theme;
        Material material = LevelBuilder.Lit("Scenery");
        var builder = new MeshBuilder();
        int chunk = 0;
        float chunkEnd = k_ChunkLength;

        // Walk the track once; everything is placed in distance order so each chunk holds one stretch.
        float step = 6f / MathF.Max(density, 0.05f);
        // Length still to be fenced and the side it runs on, carried from step to step so that a
        // fence continues while other objects are placed.
        float fenceLeft = 0f;
        int fenceSide = 1;
        for (float d = 0f; d < i_Samples.Length + LevelBuilder.k_RunUp; d += step)
        {
            // Zero density places nothing from the random source; the floor of 0.05 above only
            // keeps the step finite, at 120 units at most.
            if (density <= 0f)
            {
                break;
            }

            // One check per step is enough because the longest step, 120, is shorter than a chunk.
            if (d > chunkEnd)
            {
                LevelBuilder.AddMesh(node.Transform, "Scenery " + chunk++, builder, material);
                chunkEnd += k_ChunkLength;
            }

            // Beyond the end of the track the index stays at the last sample, so the run-up
            // distance is furnished around that point.
            int index = i_Samples.IndexAt(d);
            Vector3 centre = i_Samples.Points[index];
            Vector3 right = i_Samples.Rights[index], forward = i_Samples.Forwards[index];
            float side = random.Value < 0.5f ? -1f : 1f;

            // Mostly near the road, thinning out towards the fields.
            float reach = 8f + (MathF.Pow(random.Value, 1.6f) * 70f);
            // The reach is 8 to 78 units from the road's edge: a draw of 0.5 gives about 31, so
            // half of the objects lie nearer than that. The shift along the track hides the even
            // stepping.
            Vector3 p = centre + (right * (side * (half + reach))) + (forward * random.Range(-step, step));
            p.Y = centre.Y;
            float roll = random.Value;
            // The reach conditions make the later branches catch more than their own range. A roll
            // of 0.91 gives a windmill at reach 40, a barn at reach 28, and at reach 12 a chance
            // to start a fence.
            if (roll < 0.72f)
            {
                // The reach is measured from this sample only, so the spot is tested against the
                // whole track: another part of it may bend back or pass close by. The same holds
                // for the other kinds, with wider margins for bigger objects.
                if (Clear(i_Samples, p, half + k_ClearOfRoad + 2.5f))
                {
                    AddTree(builder, p, random, theme, i_Theme);
                }
            }
            else if (roll < 0.9f)
            {
                if (Clear(i_Samples, p, half + k_ClearOfRoad + 1.5f))
                {
                    AddRock(builder, p, random, i_Theme);
                }
            }
            else if (roll < 0.93f && reach > 30f)
            {
                if (Clear(i_Samples, p, half + 20f))
                {
                    AddWindmill(node.Transform, builder, p, random, theme);
                }
            }
            else if (roll < 0.96f && reach > 25f)
            {
                if (Clear(i_Samples, p, half + 14f))
                {
                    AddBarn(builder, p, random, theme);
                }
            }
            else if (fenceLeft <= 0f && i_Samples.TurnRate(index, 3) is > -1f and < 1f)
            {
                // Fences start only on nearly straight track, under 1 degree of turn per 10 units.
                // The run is used up one step at a time: 40 units at density 1 take seven steps of
                // 6.
                fenceLeft = random.Range(30f, 70f);
                fenceSide = random.Value < 0.5f ? -1 : 1;
            }

            if (fenceLeft > 0f)
            {
                AddFence(builder, i_Samples, d, step, half + 5f, fenceSide, theme);
                fenceLeft -= step;
            }

            // The number goes up on every step, whether or not a mesh comes of it, so the names
            // stay distinct but are not consecutive.
            LevelBuilder.FlushIfFull(node.Transform, "Scenery " + chunk++, builder, material);
        }

        // Hands over what has gathered since the last chunk. The signs come after the loop and so
        // do not depend on density.
        LevelBuilder.AddMesh(node.Transform, "Scenery " + chunk, builder, material);
        AddBendSigns(node.Transform, i_Samples, i_Curves, half);
    }

    /// <summary>
    /// The distance is horizontal and taken from the centre line, so callers must add half the
    /// road's width. Each call scans all samples.
    /// </summary>
    private static bool Clear(TrackSamples i_Samples, Vector3 i_Point, float i_Distance) => i_Samples.DistanceToTrack(i_Point) >= i_Distance;

    /// <summary>
    /// The position is the foot of the trunk and every size grows with one scale. The number of
    /// draws depends on the theme, so one seed gives different layouts in different themes.
    /// </summary>
    private static void AddTree(MeshBuilder i_Builder, Vector3 i_Position, RandomService i_Random, string i_Theme, ThemeColors i_Colors)
    {
        float scale = i_Random.Range(0.8f, 1.5f);
        Color leaves = i_Colors.Leaves[i_Random.Range(0, i_Colors.Leaves.Length)];
        if (i_Theme == "desert")
        {
            // A cactus: a trunk and two arms.
            float h = 3.2f * scale;
            i_Builder.AddMesh(Post, i_Position + new Vector3(0f, h * 0.5f, 0f), Quaternion.Identity, new Vector3(0.7f * scale, h * 0.5f, 0.7f * scale), leaves);
            i_Builder.AddMesh(Blob, i_Position + new Vector3(0f, h, 0f), Quaternion.Identity, new Vector3(0.7f * scale), leaves);
            for (int s = -1; s <= 1; s += 2)
            {
                float armY = h * i_Random.Range(0.4f, 0.65f);
                Vector3 elbow = i_Position + new Vector3(s * 0.8f * scale, armY, 0f);
                // Lying on its side, this piece reaches from the trunk's axis to the elbow; the
                // next one rises from the elbow by 1.2 times the scale.
                i_Builder.AddMesh(Post, elbow - new Vector3(s * 0.4f * scale, 0f, 0f), Rotations.Euler(0f, 0f, 90f), new Vector3(0.45f * scale, 0.4f * scale, 0.45f * scale), leaves);
                i_Builder.AddMesh(Post, elbow + new Vector3(0f, 0.6f * scale, 0f), Quaternion.Identity, new Vector3(0.45f * scale, 0.6f * scale, 0.45f * scale), leaves);
            }

            return;
        }

        // In snow the test ends before the random draw, so every tree is a pine and one draw fewer
        // is used.
        bool pine = i_Theme == "snow" || i_Random.Value < 0.45f;
        float trunk = 1.4f * scale;
        i_Builder.AddMesh(Post, i_Position + new Vector3(0f, trunk * 0.5f, 0f), Quaternion.Identity, new Vector3(0.45f * scale, trunk * 0.5f, 0.45f * scale), s_Trunk);
        if (pine)
        {
            i_Builder.AddMesh(Spire, i_Position + new Vector3(0f, trunk * 0.7f, 0f), Quaternion.Identity, new Vector3(3.2f, 3.4f, 3.2f) * scale, leaves);
            // At scale 1 the lower cone spans heights 0.98 to 4.38 and this one 3.0 to 5.8, so
            // they overlap without a gap. Only this upper cone turns white in snow.
            i_Builder.AddMesh(Spire, i_Position + new Vector3(0f, trunk + (1.6f * scale), 0f), Rotations.Euler(0f, 30f, 0f), new Vector3(2.4f, 2.8f, 2.4f) * scale, i_Theme == "snow" ? s_Snow : leaves);
        }
        else
        {
            // The turn is derived from the scale, which varies the look from tree to tree without
            // another draw.
            i_Builder.AddMesh(Blob, i_Position + new Vector3(0f, trunk + (1.2f * scale), 0f), Rotations.Euler(0f, scale * 97f, 0f), new Vector3(3.1f * scale), leaves);
            i_Builder.AddMesh(Blob, i_Position + new Vector3(0.7f * scale, trunk + (2f * scale), 0.3f * scale), Quaternion.Identity, new Vector3(2f * scale), leaves);
        }
    }

    private static void AddRock(MeshBuilder i_Builder, Vector3 i_Position, RandomService i_Random, ThemeColors i_Colors)
    {
        float s = i_Random.Range(0.7f, 2.2f);
        Quaternion yaw = Rotations.Euler(i_Random.Range(-10f, 10f), i_Random.Range(0f, 360f), 0f);
        Color shade = Color.Lerp(i_Colors.Rock, Color.White, i_Random.Range(0f, 0.15f));
        i_Builder.AddMesh(Blob, i_Position + new Vector3(0f, 0.25f * s, 0f), yaw, new Vector3(1.6f, 0.9f, 1.2f) * s, shade);
        if (i_Random.Value < 0.5f)
        {
            // The offset is turned and scaled with the main rock, so the smaller one keeps its
            // place beside it at any size.
            i_Builder.AddMesh(Blob, i_Position + (yaw.Rotate(new Vector3(0.9f, 0.1f, 0.3f)) * s), yaw, new Vector3(0.8f, 0.6f, 0.7f) * s, shade * 0.92f);
        }
    }

    /// <summary>
    /// Draws the fence sections for one step, each with a post at its start and two rails to the
    /// next point. The offset is measured from the centre line, not from the road's edge.
    /// </summary>
    private static void AddFence(MeshBuilder i_Builder, TrackSamples i_Samples, float i_From, float i_Length, float i_Offset, int i_Side, string i_Theme)
    {
        Color wood = i_Theme == "snow" ? new Color(0.45f, 0.32f, 0.22f, 1f) : s_Wood;
        for (float d = i_From; d < i_From + i_Length; d += 3f)
        {
            int a = i_Samples.IndexAt(d), b = i_Samples.IndexAt(d + 3f);
            // Both ends fall on one sample past the end of the track, where a rail would have no
            // length or direction.
            if (b == a)
            {
                return;
            }

            Vector3 pa = i_Samples.Points[a] + (i_Samples.Rights[a] * (i_Side * i_Offset));
            Vector3 pb = i_Samples.Points[b] + (i_Samples.Rights[b] * (i_Side * i_Offset));
            // Leaves a gap where the fence would come near another part of the track. The half
            // unit of slack allows for neighbouring samples being slightly closer in a gentle
            // bend.
            if (i_Samples.DistanceToTrack(pa) < i_Offset - 0.5f || i_Samples.DistanceToTrack(pb) < i_Offset - 0.5f)
            {
                continue;
            }

            i_Builder.AddBox(pa + new Vector3(0f, 0.6f, 0f), new Vector3(0.2f, 1.2f, 0.2f), wood);
            Vector3 mid = (pa + pb) * 0.5f;
            Vector3 along = pb - pa;
            Quaternion rotation = Rotations.LookRotation(along.Normalized(), Vectors.Up);
            i_Builder.AddBox(mid + new Vector3(0f, 0.95f, 0f), new Vector3(0.08f, 0.16f, along.Length()), rotation, Color.White);
            i_Builder.AddBox(mid + new Vector3(0f, 0.5f, 0f), new Vector3(0.08f, 0.16f, along.Length()), rotation, Color.White);
        }
    }

    private static void AddBarn(MeshBuilder i_Builder, Vector3 i_Position, RandomService i_Random, string i_Theme)
    {
        Quaternion yaw = Rotations.Euler(0f, i_Random.Range(0f, 360f), 0f);
        Color wall = i_Theme == "desert" ? new Color(0.9f, 0.78f, 0.6f, 1f) : s_Wall;
        i_Builder.AddBox(i_Position + new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 8f), yaw, wall);

        // A gable roof from two tilted slabs.
        for (int s = -1; s <= 1; s += 2)
        {
            // The tilt applies in the barn's own axes before the yaw. Each slab drops outwards
            // from a ridge near height 6 and ends about 0.2 beyond the wall.
            Quaternion tilt = yaw * Rotations.Euler(0f, 0f, s * -32f);
            i_Builder.AddBox(i_Position + yaw.Rotate(new Vector3(s * 1.55f, 4.95f, 0f)), new Vector3(3.9f, 0.3f, 8.6f), tilt, i_Theme == "snow" ? s_Snow : s_Roof);
        }

        // The door's front stands 0.07 clear of the wall's face at 4, so the two surfaces do not
        // coincide.
        i_Builder.AddBox(i_Position + yaw.Rotate(new Vector3(0f, 1.2f, 4.02f)), new Vector3(2f, 2.4f, 0.1f), yaw, new Color(0.35f, 0.22f, 0.15f, 1f));
    }

    /// <summary>
    /// The tower and cap join the chunk's mesh, while the sails need their own object to turn.
    /// Their tips reach 6.3 from a hub at height 11.5, so they pass 5.2 above the ground.
    /// </summary>
    private static void AddWindmill(Transform i_Parent, MeshBuilder i_Builder, Vector3 i_Position, RandomService i_Random, string i_Theme)
    {
        const float height = 12f;
        i_Builder.AddCylinder(i_Position + new Vector3(0f, height * 0.5f, 0f), 1.6f, height, Quaternion.Identity, s_Wall);
        i_Builder.AddMesh(Meshes.Cone, i_Position + new Vector3(0f, height, 0f), Quaternion.Identity, new Vector3(2.4f, 1.8f, 2.4f), i_Theme == "snow" ? s_Snow : s_Roof);

        // The sails turn on their own object, facing the start of the track.
        var hub = new GameObject("Windmill Sails", i_Parent);
        hub.Transform.Position = i_Position + new Vector3(0f, height - 0.5f, -1.1f);
        hub.Transform.Rotation = Rotations.Euler(0f, i_Random.Range(-40f, 40f), 0f);
        var sails = new MeshBuilder();
        sails.AddCylinder(Vector3.Zero, 0.5f, 0.3f, Rotations.Euler(90f, 0f, 0f), new Color(0.3f, 0.3f, 0.32f, 1f));
        for (int i = 0; i < 4; i++)
        {
            Quaternion arm = Rotations.Euler(0f, 0f, i * 90f);
            sails.AddBox(arm.Rotate(new Vector3(0f, 3.2f, -0.2f)), new Vector3(1.3f, 5.6f, 0.1f), arm, Color.White);
            sails.AddBox(arm.Rotate(new Vector3(0f, 3.2f, -0.25f)), new Vector3(0.15f, 6.2f, 0.12f), arm, s_Wood);
        }

        LevelBuilder.AddMesh(hub.Transform, "Sails", sails, LevelBuilder.Lit("Sails"));
        hub.AddComponent<Spinner>().DegreesPerSecond = i_Random.Range(25f, 45f);
    }

    /// <summary>Yellow boards with black chevrons on the outside of each bend, facing the riders coming into it.</summary>
    private static void AddBendSigns(Transform i_Parent, TrackSamples i_Samples, LevelSpan[] i_Curves, float i_Half)
    {
        var boards = new MeshBuilder();
        var arrows = new MeshBuilder();
        foreach (LevelSpan span in i_Curves)
        {
            int start = i_Samples.IndexAt(span.From + LevelBuilder.k_CurveLeadIn);
            int end = i_Samples.IndexAt(span.To);
            // Headings are unwrapped, so a bend of 270 degrees counts as 270 and not as -90.
            float turn = i_Samples.Headings[end] - i_Samples.Headings[start];
            if (MathF.Abs(turn) < 30f)
            {
                continue;
            }

            // A positive turn goes right, which puts the outside of the bend on the left.
            float side = turn > 0f ? -1f : 1f;
            for (int k = 0; k < 3; k++)
            {
                // Boards stand at the start, one third and two thirds of the bend: samples 100,
                // 110 and 120 for a bend from 100 to 130. Very short bends advance by one sample
                // and stop at the end.
                int index = Math.Min(end, start + (k * Math.Max(1, (end - start) / 3)));
                Vector3 p = i_Samples.Points[index] + (i_Samples.Rights[index] * (side * (i_Half + 3.5f)));
                if (i_Samples.DistanceToTrack(p) < i_Half + 2f)
                {
                    continue;
                }

                // The board faces back along the track, towards the riders.
                Quaternion facing = Rotations.LookRotation(-i_Samples.Forwards[index], Vectors.Up);
                boards.AddBox(p + new Vector3(0f, 0.7f, 0f), new Vector3(0.15f, 1.4f, 0.15f), Color.Gray);
                boards.AddBox(p + new Vector3(0f, 1.9f, 0f), new Vector3(2.2f, 1.2f, 0.12f), facing, s_SignYellow);
                // The board's face is 0.06 in front of its centre, so 0.075 keeps the arrow just
                // off the surface.
                AddArrow(arrows, p + new Vector3(0f, 1.9f, 0f) + (facing.Rotate(Vectors.Forward) * 0.075f), facing, turn > 0f);
            }
        }

        LevelBuilder.AddMesh(i_Parent, "Bend Signs", boards, LevelBuilder.Lit("Bend Signs"));
        var material = new Material("Bend Arrows", Color.White) { MainTexture = SceneArt.Chevrons, Transparent = true };
        LevelBuilder.AddMesh(i_Parent, "Bend Arrows", arrows, material);
    }

    /// <summary>A chevron quad on a board pointing the way the bend goes (the texture's chevrons point along +V).</summary>
    private static void AddArrow(MeshBuilder i_Builder, Vector3 i_Centre, Quaternion i_Facing, bool i_Right)
    {
        // The board's front faces the riders (the facing's forward), whose right is the board's left.
        Vector3 boardRight = i_Facing.Rotate(Vectors.Right), up = Vectors.Up;
        Vector3 normal = i_Facing.Rotate(Vectors.Forward);
        // For riders heading along +Z the board looks along -Z and its own right is -X, so a
        // right-hand bend needs the opposite direction, +X.
        Vector3 along = i_Right ? -boardRight : boardRight;
        Vector3 across = up;
        Vector3 a = i_Centre - (along * 1f) - (across * 0.5f);
        Vector3 b = i_Centre + (along * 1f) - (across * 0.5f);
        Vector3 c = i_Centre + (along * 1f) + (across * 0.5f);
        Vector3 d = i_Centre - (along * 1f) + (across * 0.5f);
        Color ink = new(0.08f, 0.08f, 0.08f, 1f);
        int ia = i_Builder.AddVertex(a, normal, new Vector2(0f, 0f), ink);
        int ib = i_Builder.AddVertex(b, normal, new Vector2(0f, 1f), ink);
        int ic = i_Builder.AddVertex(c, normal, new Vector2(1f, 1f), ink);
        int id = i_Builder.AddVertex(d, normal, new Vector2(1f, 0f), ink);
        // The direction flips between left and right bends while up stays fixed, which reverses
        // the winding. Adding both windings keeps the arrow visible either way.
        i_Builder.AddTriangle(ia, ib, ic);
        i_Builder.AddTriangle(ia, ic, id);
        i_Builder.AddTriangle(ia, ic, ib);
        i_Builder.AddTriangle(ia, id, ic);
    }
}

/// <summary>Turns its object steadily about its own forward axis (windmill sails).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected internal override void Update()
    {
        // Multiplying on the right turns the object about its own axis and keeps the yaw it was
        // given; scaling by the frame time makes the speed independent of the frame rate.
        Transform.LocalRotation *= Rotations.Euler(0f, 0f, DegreesPerSecond * Time.DeltaTime);
    }
}
