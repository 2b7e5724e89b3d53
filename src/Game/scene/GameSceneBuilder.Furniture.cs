using System.Numerics;

public static partial class GameSceneBuilder
{
    static partial void BuildLevelFurniture(GameObject i_LevelRoot, LevelData i_Data, SplineComponent i_Track, SceneContext i_Context)
    {
        LevelFurniture.Build(i_LevelRoot, i_Data, i_Track);
        LevelFurniture.AddHitEffectPool(i_Context);
    }
}

/// <summary>
/// The track furniture of a level: train crossings with breakable poles, roadside props and static obstacles, placed
/// by their distance along the track and their sideways offset (positive to the right of the direction of travel),
/// plus the flat collision ground that props, pole pieces and thrown riders land on. Everything that throws riders is
/// tagged "Obstacle" and painted in warning colours so that it never reads as scenery.
/// </summary>
public static class LevelFurniture
{
    public const string k_ObstacleTag = "Obstacle";

    /// <summary>Name of the level's collision ground.</summary>
    public const string k_GroundName = "Furniture Ground";

    /// <summary>How far the collision ground reaches beyond the track on every side.</summary>
    public const float k_GroundMargin = 80f;

    /// <summary>Height of a crossing's breakable pole.</summary>
    public const float k_PoleHeight = 2.4f;

    /// <summary>Gap between the ground and the foot of a pole (a pole breaks on any contact, so it never rests on the ground).</summary>
    public const float k_PoleClearance = 0.05f;

    /// <summary>Pieces a pole breaks into.</summary>
    public const int k_PolePieceCount = 4;

    /// <summary>Break strength of each pole.</summary>
    public const float k_PoleForce = 3f;

    public static readonly Color WarningYellow = new(1f, 0.80f, 0.05f, 1f);
    public static readonly Color WarningBlack = new(0.08f, 0.08f, 0.09f, 1f);
    public static readonly Color WarningRed = new(0.88f, 0.10f, 0.10f, 1f);
    public static readonly Color WarningWhite = new(0.97f, 0.97f, 0.97f, 1f);
    public static readonly Color Steel = new(0.55f, 0.57f, 0.62f, 1f);

    private static readonly Dictionary<Color, Material> s_Materials = [];
    private static Prefab? s_HitEffect;

    /// <summary>Seconds a hit effect stays out before it goes back to its pool.</summary>
    public const float k_HitEffectSeconds = 0.6f;

    /// <summary>The pooled effect shown where two riders touch (kind <c>CharacterHit</c>): a burst of sparks that returns itself.</summary>
    public static Prefab HitEffectPrefab => s_HitEffect ??= new Prefab("CharacterHit", BuildHitEffect);

    /// <summary>Registers the hit effect pool with the scene's pool manager, when there is one and it has none yet.</summary>
    public static void AddHitEffectPool(SceneContext i_Context)
    {
        PoolManager? pools = i_Context.Registry?.GetComponentInChildren<PoolManager>(true);
        if (pools is not null && !pools.PoolItemsDefinition.ContainsKey(ePoolType.CharacterHit))
        {
            // Made on demand: the pool grows by one effect per overlapping hit and reuses them afterwards.
            pools.PoolItemsDefinition[ePoolType.CharacterHit] = new PoolConfig { Template = HitEffectPrefab, InitialQuantity = 0 };
        }
    }

    private static GameObject BuildHitEffect()
    {
        var effect = new GameObject("CharacterHit");
        ParticleSystem sparks = effect.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = true;
        sparks.Loop = false;
        sparks.Duration = 0.3f;
        sparks.StartLifetime = new FloatRange(0.2f, 0.45f);
        sparks.StartSpeed = new FloatRange(3f, 7f);
        sparks.StartSize = new FloatRange(0.12f, 0.3f);
        sparks.StartColor = new ColorRange(new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.55f, 0.1f, 1f));
        sparks.GravityModifier = 1f;
        sparks.RateOverTime = 0f;
        sparks.Shape = eParticleShape.Sphere;
        sparks.ShapeRadius = 0.2f;
        sparks.SimulationSpace = eParticleSpace.World;
        sparks.SetBursts([new ParticleBurst(0f, 18)]);
        effect.AddComponent<ParticleSystemRenderer>();
        DeactivateObjects timeout = effect.AddComponent<DeactivateObjects>();
        timeout.m_PoolType = ePoolType.CharacterHit;
        timeout.m_Delay = k_HitEffectSeconds;
        return effect;
    }

    /// <summary>Adds every crossing, prop and obstacle of the level under its root, and the collision ground.</summary>
    public static void Build(GameObject i_LevelRoot, LevelData i_Data, SplineComponent i_Track)
    {
        var root = new GameObject("Furniture", i_LevelRoot.Transform);
        BuildGround(root.Transform, i_Track);
        for (int i = 0; i < i_Data.Trains.Length; i++)
        {
            BuildTrain(root.Transform, i_Track, i_Data.Trains[i], i_Data.RoadWidth, $"Train Crossing {i + 1}");
        }

        for (int i = 0; i < i_Data.Props.Length; i++)
        {
            BuildProp(root.Transform, i_Track, i_Data.Props[i], $"Prop {i + 1} ({i_Data.Props[i].Kind})");
        }

        for (int i = 0; i < i_Data.Obstacles.Length; i++)
        {
            BuildObstacle(root.Transform, i_Track, i_Data.Obstacles[i], $"Obstacle {i + 1} ({i_Data.Obstacles[i].Kind})");
        }
    }

    /// <summary>Height of the road surface: the collision ground's top, and the foot of everything placed on the track.</summary>
    public const float k_SurfaceHeight = LevelBuilder.k_RoadHeight;

    /// <summary>A static box whose top is the road surface, under the whole track with a margin.</summary>
    public static GameObject BuildGround(Transform i_Parent, SplineComponent i_Track)
    {
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        float length = i_Track.Length;
        for (float d = 0f; d <= length; d += 10f)
        {
            Vector3 p = i_Track.GetPointAtDistance(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var ground = new GameObject(k_GroundName, i_Parent);
        Vector3 size = new(max.X - min.X + (2f * k_GroundMargin), 1f, max.Z - min.Z + (2f * k_GroundMargin));
        ground.Transform.Position = new Vector3((min.X + max.X) * 0.5f, k_SurfaceHeight - 0.5f, (min.Z + max.Z) * 0.5f);
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    /// <summary>
    /// A train crossing across the road: a row of breakable yellow-and-black poles (with gaps a rider can thread),
    /// the rails just beyond them and red-and-white crossing signs at both road edges.
    /// </summary>
    public static Train BuildTrain(Transform i_Parent, SplineComponent i_Track, TrainData i_Data, float i_RoadWidth, string i_Name)
    {
        GameObject crossing = Place(i_Parent, i_Name, i_Track, i_Data.At, 0f);
        float half = i_RoadWidth * 0.5f;

        // Rails and sleepers across the road, a few units past the poles.
        var rails = new GameObject("Rails", crossing.Transform);
        rails.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        float railLength = i_RoadWidth + 24f;
        for (float x = -railLength * 0.5f; x <= railLength * 0.5f; x += 1.2f)
        {
            Visual(rails.Transform, "Sleeper", Meshes.Cube, new Color(0.32f, 0.22f, 0.14f, 1f), new Vector3(x, 0.12f, 0f), new Vector3(0.45f, 0.1f, 2.6f));
        }

        Visual(rails.Transform, "Rail", Meshes.Cube, Steel, new Vector3(0f, 0.22f, -0.72f), new Vector3(railLength, 0.14f, 0.12f));
        Visual(rails.Transform, "Rail", Meshes.Cube, Steel, new Vector3(0f, 0.22f, 0.72f), new Vector3(railLength, 0.14f, 0.12f));

        for (int side = -1; side <= 1; side += 2)
        {
            BuildCrossingSign(crossing.Transform, new Vector3(side * (half + 1.6f), 0f, 1.5f));
        }

        int poles = Math.Max(1, i_Data.Poles);
        float spacing = i_RoadWidth / poles;
        for (int i = 0; i < poles; i++)
        {
            BuildPole(crossing.Transform, new Vector3(-half + ((i + 0.5f) * spacing), 0f, 0f), $"Pole {i + 1}");
        }

        return crossing.AddComponent<Train>();
    }

    /// <summary>
    /// One breakable pole: a kinematic holder with the whole striped pole (collider tagged "Obstacle") and, hidden,
    /// the pieces it breaks into, each with its own body.
    /// </summary>
    public static TrainPole BuildPole(Transform i_Parent, Vector3 i_LocalPosition, string i_Name)
    {
        var pole = new GameObject(i_Name, i_Parent);
        pole.Transform.LocalPosition = i_LocalPosition;
        Rigidbody holder = pole.AddComponent<Rigidbody>();
        holder.IsKinematic = true;
        holder.UseGravity = false;

        var main = new GameObject(TrainPole.k_MainPoleName, pole.Transform) { Tag = k_ObstacleTag };
        BoxCollider collider = main.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.5f, k_PoleHeight, 0.5f);
        collider.Center = new Vector3(0f, k_PoleClearance + (k_PoleHeight * 0.5f), 0f);
        const int k_Bands = 6;
        float band = k_PoleHeight / k_Bands;
        for (int b = 0; b < k_Bands; b++)
        {
            Visual(main.Transform, "Band", Meshes.Cylinder, b % 2 == 0 ? WarningYellow : WarningBlack, new Vector3(0f, k_PoleClearance + ((b + 0.5f) * band), 0f), new Vector3(0.42f, band * 0.5f, 0.42f));
        }

        Visual(main.Transform, "Lamp", Meshes.Sphere, WarningRed, new Vector3(0f, k_PoleClearance + k_PoleHeight + 0.12f, 0f), new Vector3(0.3f), true);

        var pieces = new GameObject(TrainPole.k_PolePiecesName, pole.Transform);
        float pieceHeight = k_PoleHeight / k_PolePieceCount;
        for (int p = 0; p < k_PolePieceCount; p++)
        {
            var piece = new GameObject($"Piece {p + 1}", pieces.Transform);
            piece.Transform.LocalPosition = new Vector3(0f, k_PoleClearance + ((p + 0.5f) * pieceHeight), 0f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, p * 37f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.42f, pieceHeight * 0.96f, 0.42f);
            piece.AddComponent<Rigidbody>().Mass = 1f;
            Visual(piece.Transform, "Band", Meshes.Cube, WarningYellow, new Vector3(0f, -pieceHeight * 0.25f, 0f), new Vector3(0.42f, pieceHeight * 0.5f, 0.42f));
            Visual(piece.Transform, "Band", Meshes.Cube, WarningBlack, new Vector3(0f, pieceHeight * 0.25f, 0f), new Vector3(0.42f, pieceHeight * 0.5f, 0.42f));
        }

        pieces.SetActive(false);
        TrainPole component = pole.AddComponent<TrainPole>();
        component.m_Force = k_PoleForce;
        return component;
    }

    private static void BuildCrossingSign(Transform i_Parent, Vector3 i_LocalPosition)
    {
        var sign = new GameObject("Crossing Sign", i_Parent);
        sign.Transform.LocalPosition = i_LocalPosition;
        const float k_PostHeight = 3.6f;
        for (int s = 0; s < 6; s++)
        {
            Visual(sign.Transform, "Post", Meshes.Cylinder, s % 2 == 0 ? WarningRed : WarningWhite, new Vector3(0f, (s + 0.5f) * (k_PostHeight / 6f), 0f), new Vector3(0.18f, k_PostHeight / 12f, 0.18f));
        }

        // The crossed boards face the oncoming riders.
        for (int arm = -1; arm <= 1; arm += 2)
        {
            var board = new GameObject("Board", sign.Transform);
            board.Transform.LocalPosition = new Vector3(0f, k_PostHeight - 0.2f, -0.12f);
            board.Transform.LocalEulerAngles = new Vector3(0f, 0f, arm * 40f);
            for (int s = 0; s < 4; s++)
            {
                Visual(board.Transform, "Stripe", Meshes.Cube, s % 2 == 0 ? WarningRed : WarningWhite, new Vector3(-0.9f + ((s + 0.5f) * 0.45f), 0f, 0f), new Vector3(0.45f, 0.28f, 0.06f));
            }
        }

        Visual(sign.Transform, "Light", Meshes.Sphere, WarningRed, new Vector3(-0.3f, k_PostHeight - 1.1f, -0.15f), new Vector3(0.3f), true);
        Visual(sign.Transform, "Light", Meshes.Sphere, WarningRed, new Vector3(0.3f, k_PostHeight - 1.1f, -0.15f), new Vector3(0.3f), true);
    }

    /// <summary>A loose roadside prop: a dynamic body tagged "Obstacle" that throws the first riders that touch it.</summary>
    public static SideProps BuildProp(Transform i_Parent, SplineComponent i_Track, PropData i_Data, string i_Name)
    {
        GameObject prop = Place(i_Parent, i_Name, i_Track, i_Data.At, i_Data.Offset);
        prop.Tag = k_ObstacleTag;
        Transform t = prop.Transform;
        BoxCollider box = prop.AddComponent<BoxCollider>();
        Rigidbody body = prop.AddComponent<Rigidbody>();
        float height;
        switch (i_Data.Kind)
        {
            case "crate":
                height = 1.1f;
                box.Size = new Vector3(1.1f, height, 1.1f);
                body.Mass = 2f;
                Visual(t, "Crate", Meshes.Cube, new Color(0.72f, 0.47f, 0.22f, 1f), Vector3.Zero, new Vector3(1.1f));
                for (int e = -1; e <= 1; e += 2)
                {
                    Visual(t, "Frame", Meshes.Cube, new Color(0.40f, 0.24f, 0.10f, 1f), new Vector3(0f, e * 0.5f, 0f), new Vector3(1.14f, 0.12f, 1.14f));
                    Visual(t, "Brace", Meshes.Cube, new Color(0.40f, 0.24f, 0.10f, 1f), new Vector3(e * 0.5f, 0f, 0f), new Vector3(0.12f, 1.14f, 1.14f));
                }

                break;
            case "cone":
                height = 1f;
                box.Size = new Vector3(0.7f, height, 0.7f);
                body.Mass = 0.8f;
                Visual(t, "Base", Meshes.Cube, WarningBlack, new Vector3(0f, -0.47f, 0f), new Vector3(0.75f, 0.06f, 0.75f));
                Visual(t, "Cone", Meshes.Cone, new Color(1f, 0.45f, 0.05f, 1f), new Vector3(0f, -0.44f, 0f), new Vector3(0.62f, 0.94f, 0.62f));
                Visual(t, "Stripe", Meshes.Cylinder, WarningWhite, new Vector3(0f, 0.02f, 0f), new Vector3(0.36f, 0.07f, 0.36f));
                break;
            case "haybale":
                height = 1.2f;
                box.Size = new Vector3(1.5f, height, 1.2f);
                body.Mass = 4f;
                Visual(t, "Bale", Meshes.Cylinder, new Color(0.93f, 0.78f, 0.32f, 1f), Vector3.Zero, new Vector3(1.2f, 0.75f, 1.2f), false, new Vector3(0f, 0f, 90f));
                for (int e = -1; e <= 1; e += 2)
                {
                    Visual(t, "Twine", Meshes.Cylinder, new Color(0.55f, 0.36f, 0.12f, 1f), new Vector3(e * 0.4f, 0f, 0f), new Vector3(1.24f, 0.04f, 1.24f), false, new Vector3(0f, 0f, 90f));
                }

                break;
            default:
                height = 1.1f;
                box.Size = new Vector3(0.9f, height, 0.9f);
                body.Mass = 3f;
                Visual(t, "Barrel", Meshes.Cylinder, WarningRed, Vector3.Zero, new Vector3(0.9f, height * 0.5f, 0.9f));
                Visual(t, "Hoop", Meshes.Cylinder, WarningWhite, new Vector3(0f, 0.25f, 0f), new Vector3(0.93f, 0.07f, 0.93f));
                Visual(t, "Hoop", Meshes.Cylinder, WarningWhite, new Vector3(0f, -0.25f, 0f), new Vector3(0.93f, 0.07f, 0.93f));
                break;
        }

        t.Position += new Vector3(0f, (height * 0.5f) + 0.01f, 0f);
        return prop.AddComponent<SideProps>();
    }

    /// <summary>A static obstacle on the road: a striped block, a boulder with a hazard post, or a striped barrier.</summary>
    public static GameObject BuildObstacle(Transform i_Parent, SplineComponent i_Track, ObstacleData i_Data, string i_Name)
    {
        GameObject obstacle = Place(i_Parent, i_Name, i_Track, i_Data.At, i_Data.Offset);
        obstacle.Tag = k_ObstacleTag;
        Transform t = obstacle.Transform;
        BoxCollider box = obstacle.AddComponent<BoxCollider>();
        switch (i_Data.Kind)
        {
            case "rock":
                box.Size = new Vector3(2.4f, 1.6f, 2f);
                box.Center = new Vector3(0f, 0.8f, 0f);
                Visual(t, "Boulder", Meshes.Sphere, new Color(0.47f, 0.43f, 0.40f, 1f), new Vector3(0f, 0.75f, 0f), new Vector3(2.5f, 1.7f, 2.1f));
                Visual(t, "Boulder", Meshes.Sphere, new Color(0.38f, 0.35f, 0.33f, 1f), new Vector3(0.6f, 0.45f, -0.5f), new Vector3(1.2f, 0.9f, 1.1f));
                for (int s = 0; s < 4; s++)
                {
                    Visual(t, "Hazard Post", Meshes.Cube, s % 2 == 0 ? WarningYellow : WarningBlack, new Vector3(0f, 1.8f + (s * 0.3f), -1.15f), new Vector3(0.7f, 0.3f, 0.08f));
                }

                break;
            case "barrier":
                box.Size = new Vector3(4f, 1.2f, 0.5f);
                box.Center = new Vector3(0f, 0.6f, 0f);
                for (int side = -1; side <= 1; side += 2)
                {
                    Visual(t, "Leg", Meshes.Cube, WarningBlack, new Vector3(side * 1.8f, 0.45f, 0f), new Vector3(0.16f, 0.9f, 0.5f));
                }

                for (int s = 0; s < 8; s++)
                {
                    Visual(t, "Beam", Meshes.Cube, s % 2 == 0 ? WarningRed : WarningWhite, new Vector3(-1.75f + (s * 0.5f), 0.95f, 0f), new Vector3(0.5f, 0.32f, 0.12f));
                }

                Visual(t, "Lamp", Meshes.Sphere, WarningYellow, new Vector3(-1.8f, 1.25f, 0f), new Vector3(0.22f), true);
                Visual(t, "Lamp", Meshes.Sphere, WarningYellow, new Vector3(1.8f, 1.25f, 0f), new Vector3(0.22f), true);
                break;
            default:
                box.Size = new Vector3(3f, 1.2f, 1.2f);
                box.Center = new Vector3(0f, 0.6f, 0f);
                for (int s = 0; s < 6; s++)
                {
                    Visual(t, "Block", Meshes.Cube, s % 2 == 0 ? WarningRed : WarningWhite, new Vector3(-1.25f + (s * 0.5f), 0.6f, 0f), new Vector3(0.5f, 1.2f, 1.2f));
                }

                Visual(t, "Cap", Meshes.Cube, WarningBlack, new Vector3(0f, 1.23f, 0f), new Vector3(3.02f, 0.06f, 1.22f));
                break;
        }

        return obstacle;
    }

    /// <summary>An object on the track at a distance, shifted sideways, facing along the track, standing on the road surface.</summary>
    private static GameObject Place(Transform i_Parent, string i_Name, SplineComponent i_Track, float i_Distance, float i_Offset)
    {
        float t = i_Track.GetParameterAtDistance(i_Distance);
        Vector3 tangent = i_Track.GetTangent(t);
        Vector3 side = Vector3.Cross(-tangent, i_Track.GetUp(t));
        Vector3 point = i_Track.GetPoint(t) + (side * i_Offset);
        var placed = new GameObject(i_Name, i_Parent);
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        placed.Transform.SetPositionAndRotation(new Vector3(point.X, k_SurfaceHeight, point.Z), flat.LengthSquared() > 1e-8f ? Rotations.LookRotation(flat) : Quaternion.Identity);
        return placed;
    }

    private static GameObject Visual(Transform i_Parent, string i_Name, Mesh i_Mesh, Color i_Color, Vector3 i_LocalPosition, Vector3 i_LocalScale, bool i_Glow = false, Vector3 i_LocalEuler = default)
    {
        var visual = new GameObject(i_Name, i_Parent);
        visual.Transform.LocalPosition = i_LocalPosition;
        visual.Transform.LocalScale = i_LocalScale;
        if (i_LocalEuler != Vector3.Zero)
        {
            visual.Transform.LocalEulerAngles = i_LocalEuler;
        }

        visual.AddComponent<MeshFilter>().SharedMesh = i_Mesh;
        visual.AddComponent<MeshRenderer>().SharedMaterial = MaterialFor(i_Color, i_Glow);
        return visual;
    }

    private static Material MaterialFor(Color i_Color, bool i_Glow)
    {
        Color key = i_Glow ? i_Color with { A = 0.999f } : i_Color;
        if (!s_Materials.TryGetValue(key, out Material? material))
        {
            material = new Material(i_Glow ? "Warning Lamp" : "Furniture", i_Color);
            if (i_Glow)
            {
                material.EnableKeyword(Material.k_EmissionKeyword);
                material.EmissionColor = i_Color;
            }

            s_Materials[key] = material;
        }

        return material;
    }
}
