using System.Numerics;

public static partial class GameSceneBuilder
{
    /// <summary>Well-known name of the player's rider object (registered for the cameras step).</summary>
    public const string k_PlayerRiderName = "Player";

    /// <summary>Distance from the start line back to the first grid row.</summary>
    public const float k_GridFirstRow = 3f;

    /// <summary>Distance between grid rows.</summary>
    public const float k_GridRowSpacing = 4f;

    /// <summary>Computer riders on the first row closer than this to the centreline stand one row further back (the player's place).</summary>
    public const float k_PlayerPlaceHalfWidth = 2f;

    /// <summary>
    /// The player's rider at the top of the scene (its local and world positions agree, as its movement needs) on
    /// the first level's start grid, lane 0 of the first row, with the <see cref="Player"/> singleton; and each
    /// level's computer riders under a "Riders" object of that level's root, on the grid behind the start line
    /// (first row <see cref="k_GridFirstRow"/> back, rows <see cref="k_GridRowSpacing"/> apart, each at its lane
    /// offset to the right of the centreline). Relies on: the level roots being objects named by the level files'
    /// <c>Name</c> below the object registered as "Levels" (placed at the origin without rotation or scale), and
    /// every level starting from the same start line (the player's rider is one object for all levels). Without a
    /// "Levels" object only the player's rider is built. Also gives the pools a brake-trail kind when the registry
    /// has a pool manager without one, and the name plates the flags drawn by code when the configuration has none.
    /// </summary>
    static partial void BuildRiders(SceneContext i_Context) => BuildRiderObjects(i_Context, LevelFiles.LoadAll(LevelFolder));

    /// <summary>The riders step's work for the given levels (tests pass their own); returns the player's rider.</summary>
    internal static GameObject BuildRiderObjects(SceneContext i_Context, IReadOnlyList<LevelData> i_Levels)
    {
        IReadOnlyList<LevelData> levels = i_Levels;
        Vector3 start = Vector3.Zero;
        Vector3 forward = Vectors.Forward;
        if (levels.Count > 0)
        {
            (start, forward) = StartLine(levels[0]);
            foreach (LevelData level in levels)
            {
                (Vector3 otherStart, Vector3 otherForward) = StartLine(level);
                if (Vector3.Distance(otherStart, start) > 0.5f || Vector3.Dot(otherForward, forward) < 0.999f)
                {
                    Log.Warning($"Level '{level.Name}' starts away from the first level's start line; the player's rider starts on the first level's grid.");
                }
            }
        }

        GamePlayVariablesEditor gameplay = GameConfig.Instance.GamePlay;
        if (gameplay.Flags.Length == 0)
        {
            gameplay.Flags = RiderFlags.All;
        }

        Quaternion facing = Rotations.LookRotation(forward);
        GameObject player = RiderPrefabs.BuildPlayer(GridPlace(start, forward, 0, 0f), facing);
        i_Context.Register(k_PlayerRiderName, player);
        AddTrailPool(i_Context);

        GameObject? levelsRoot = i_Context.Get("Levels");
        if (levelsRoot is null)
        {
            return player;
        }

        foreach (LevelData level in levels)
        {
            GameObject? levelRoot = FindLevelRoot(levelsRoot, level.Name);
            if (levelRoot is null || level.Riders.Length == 0)
            {
                continue;
            }

            (Vector3 levelStart, Vector3 levelForward) = StartLine(level);
            Quaternion levelFacing = Rotations.LookRotation(levelForward);
            var holder = new GameObject("Riders", levelRoot.Transform);
            for (int i = 0; i < level.Riders.Length; i++)
            {
                RiderData rider = level.Riders[i];
                int row = rider.Row;
                float back = row == 0 && MathF.Abs(rider.Lane) < k_PlayerPlaceHalfWidth ? k_GridRowSpacing : 0f;
                Vector3 place = GridPlace(levelStart, levelForward, row, rider.Lane) - (levelForward * back);
                RiderPrefabs.BuildComputerRider(rider, i, place, levelFacing, holder.Transform);
            }
        }

        return player;
    }

    /// <summary>Where a rider of a grid row and lane stands, at ride height.</summary>
    public static Vector3 GridPlace(Vector3 i_Start, Vector3 i_Forward, int i_Row, float i_Lane)
    {
        Vector3 right = Vector3.Cross(Vectors.Up, i_Forward).Normalized();
        Vector3 place = i_Start - (i_Forward * (k_GridFirstRow + (k_GridRowSpacing * i_Row))) + (right * i_Lane);
        place.Y = i_Start.Y + PlayerMovement.k_RideHeight;
        return place;
    }

    /// <summary>The first point of a level's track and its flat direction there.</summary>
    public static (Vector3 Start, Vector3 Forward) StartLine(LevelData i_Level)
    {
        Vector3[] points = LevelFiles.TrackPoints(i_Level);
        if (points.Length < 2)
        {
            return (points.Length == 1 ? points[0] : Vector3.Zero, Vectors.Forward);
        }

        Vector3 d = points[1] - points[0];
        d.Y = 0f;
        return (points[0], d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vectors.Forward);
    }

    private static GameObject? FindLevelRoot(GameObject i_LevelsRoot, string i_Name)
    {
        Transform levels = i_LevelsRoot.Transform;
        for (int i = 0; i < levels.ChildCount; i++)
        {
            if (string.Equals(levels.GetChild(i).GameObject.Name, i_Name, StringComparison.Ordinal))
            {
                return levels.GetChild(i).GameObject;
            }
        }

        return i_LevelsRoot.FindDeep(i_Name);
    }

    private static void AddTrailPool(SceneContext i_Context)
    {
        PoolManager? pools = i_Context.Registry?.GetComponentInChildren<PoolManager>(true);
        if (pools is not null && !pools.PoolItemsDefinition.ContainsKey(ePoolType.Trail))
        {
            // Nothing is made in advance: the pool grows by one trail per braking phase and reuses them after a reset.
            // (Making trails while the scene wakes would instantiate inside the wake pass.)
            pools.PoolItemsDefinition[ePoolType.Trail] = new PoolConfig { Template = RiderPrefabs.TrailPrefab, InitialQuantity = 0 };
        }
    }
}
