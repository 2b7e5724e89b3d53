using System.Numerics;

/// <summary>
/// One level as authored in <c>content/levels/*.json</c>: the track, its volumes, its furniture and its computer
/// riders. Distances ("At", "From", "To") are measured along the track from its first point, in world units.
/// The track is given either as control points (<see cref="Points"/>) or, easier to author, as a drive along
/// straights and turns (<see cref="Path"/>) that starts at <see cref="Start"/> heading +Z. The format is
/// described for level designers in <c>content/levels/README.md</c>.
/// </summary>
public sealed class LevelData
{
    /// <summary>Name of the level object; the level list of the configuration refers to it.</summary>
    public string Name { get; set; } = "";

    /// <summary>Road width in world units.</summary>
    public float RoadWidth { get; set; } = 14f;

    /// <summary>Where the track begins (the start line), used by <see cref="Path"/>.</summary>
    public Vector3 Start { get; set; }

    /// <summary>Control points of the track in world coordinates; leave empty when <see cref="Path"/> is used.</summary>
    public Vector3[] Points { get; set; } = [];

    /// <summary>The track as a drive: straights and turns, in order.</summary>
    public TrackSegment[] Path { get; set; } = [];

    /// <summary>
    /// Spans of the track covered by a "Curve" volume. When empty, every bend sharper than
    /// <see cref="CurveDetectDegreesPer10"/> gets one (with a lead-in before it).
    /// </summary>
    public LevelSpan[] Curves { get; set; } = [];

    /// <summary>Heading change, in degrees per 10 units of track, above which the track counts as a bend.</summary>
    public float CurveDetectDegreesPer10 { get; set; } = 4f;

    /// <summary>The "Tutorial" volume (the first level has one before its first curve).</summary>
    public LevelSpan? Tutorial { get; set; }

    /// <summary>Distances of the "Booster" pads.</summary>
    public float[] Boosters { get; set; } = [];

    /// <summary>Distance of the finish line; 0 puts it 40 units before the end of the track.</summary>
    public float Finish { get; set; }

    public TrainData[] Trains { get; set; } = [];

    public PropData[] Props { get; set; } = [];

    public ObstacleData[] Obstacles { get; set; } = [];

    /// <summary>Computer riders, in start order.</summary>
    public RiderData[] Riders { get; set; } = [];

    public SceneryData Scenery { get; set; } = new();
}

/// <summary>One piece of a driven track: a straight of <see cref="Straight"/> units, or a turn of <see cref="Turn"/> degrees (positive is to the right) on a circle of <see cref="Radius"/>.</summary>
public sealed class TrackSegment
{
    public float Straight { get; set; }

    public float Turn { get; set; }

    public float Radius { get; set; } = 40f;

    /// <summary>Height gained over the segment (gentle hills; the race keeps bikes at ride height above the road).</summary>
    public float Rise { get; set; }
}

/// <summary>A span of the track between two distances.</summary>
public sealed class LevelSpan
{
    public float From { get; set; }

    public float To { get; set; }
}

/// <summary>A train crossing: a row of breakable poles across the road.</summary>
public sealed class TrainData
{
    public float At { get; set; }

    public int Poles { get; set; } = 4;
}

/// <summary>A roadside prop that throws the first riders that touch it.</summary>
public sealed class PropData
{
    public float At { get; set; }

    /// <summary>Sideways offset from the centreline (positive is to the right).</summary>
    public float Offset { get; set; }

    public string Kind { get; set; } = "barrel";
}

/// <summary>A static obstacle on the road that throws riders.</summary>
public sealed class ObstacleData
{
    public float At { get; set; }

    public float Offset { get; set; }

    public string Kind { get; set; } = "block";
}

/// <summary>A computer rider: its lane offset from the centreline and its place on the grid (0 is the front row).</summary>
public sealed class RiderData
{
    public float Lane { get; set; }

    public int Row { get; set; }
}

/// <summary>What grows beside the road.</summary>
public sealed class SceneryData
{
    public int Seed { get; set; } = 1;

    /// <summary>1 is the normal amount of trees, rocks and fences; 0 is bare grass.</summary>
    public float Density { get; set; } = 1f;

    /// <summary>"meadow", "autumn", "desert" or "snow": colours of the ground and the scenery.</summary>
    public string Theme { get; set; } = "meadow";
}
