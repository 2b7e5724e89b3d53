/*
 * Turns level JSON into checked LevelData objects and works out the control points of a level's
 * track. LoadAll walks the folder and hands each file through Load to Parse, which deserialises
 * the text and runs Validate before returning the level. Validate itself calls TrackPoints,
 * because limits on distances depend on the track's measured length, so a change in how paths are
 * sampled also shifts which levels are accepted. CheckLevelList is a separate step for the caller,
 * run on levels that are already loaded. The class keeps no mutable state, and checking stops at
 * the first error.
 */
using System.Numerics;

/// <summary>
/// Reads and checks the level files. Every error is a <see cref="ConfigException"/> that names the file and the
/// field (<c>Riders[2].Lane</c>), so a broken level is found when the game starts, not in the middle of a race.
/// </summary>
public static class LevelFiles
{
    /// <summary>Spacing of the control points sampled along a driven path.</summary>
    public const float k_PathSampleSpacing = 8f;

    /// <summary>
    /// CheckKind compares against these lists exactly, including case, and prints them in this
    /// order in its error message.
    /// </summary>
    private static readonly string[] s_Themes = ["meadow", "autumn", "desert", "snow"];
    private static readonly string[] s_PropKinds = ["barrel", "crate", "cone", "haybale"];
    private static readonly string[] s_ObstacleKinds = ["block", "rock", "barrier"];

    public static string Folder => System.IO.Path.Combine(ConfigAssets.ContentRoot, "levels");

    /// <summary>Every level file of the folder, in file-name order.</summary>
    public static List<LevelData> LoadAll(string? i_Folder = null)
    {
        string folder = i_Folder ?? Folder;
        if (!Directory.Exists(folder))
        {
            throw new ConfigException(folder, "$", "the level folder does not exist");
        }

        // Directory.GetFiles promises no order, so the sort is what makes the result repeatable.
        // Ordinal comparison goes character by character: level10.json comes before level2.json.
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new List<LevelData>(files.Length);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            LevelData level = Load(file);
            // Names are compared with case. Since files are read in sorted order, the error falls
            // on the later of two files that share a name.
            if (!names.Add(level.Name))
            {
                throw new ConfigException(file, "Name", $"another level file already uses the name '{level.Name}'");
            }

            levels.Add(level);
        }

        return levels;
    }

    public static LevelData Load(string i_Path) => Parse(File.ReadAllText(i_Path), i_Path);

    /// <summary>
    /// Every entry of the configuration's level list (<c>Levels.Levels</c> of <paramref name="i_ConfigFile"/>) names a
    /// level file's <c>Name</c>; otherwise a <see cref="ConfigException"/> naming the entry.
    /// </summary>
    public static void CheckLevelList(string[] i_Names, List<LevelData> i_Levels, string i_ConfigFile)
    {
        // The check runs one way: a loaded level that the list leaves out is accepted.
        for (int i = 0; i < i_Names.Length; i++)
        {
            if (i_Levels.FindIndex(i_L => i_L.Name == i_Names[i]) < 0)
            {
                throw new ConfigException(i_ConfigFile, $"Levels.Levels[{i}]", $"names '{i_Names[i]}', but no level file has that name");
            }
        }
    }

    /// <summary>Reads one level from JSON text and checks it; <paramref name="i_FileName"/> names the source in errors.</summary>
    public static LevelData Parse(string i_Json, string i_FileName)
    {
        LevelData level = ConfigAssets.Parse<LevelData>(i_Json, i_FileName);
        // Callers rely on this step: code that receives a level from here can assume one track
        // form, known kinds and distances within range.
        Validate(level, i_FileName);
        return level;
    }

    /// <summary>The track's control points: the authored points, or points sampled along the driven path.</summary>
    public static Vector3[] TrackPoints(LevelData i_Level)
    {
        // Authored points win and are returned as the level's own array, not a copy, so changing
        // the result changes the level.
        if (i_Level.Points.Length > 0)
        {
            return i_Level.Points;
        }

        var points = new List<Vector3> { i_Level.Start };
        Vector3 position = i_Level.Start;
        float heading = 0f; // degrees from +Z towards +X
        foreach (TrackSegment segment in i_Level.Path)
        {
            if (segment.Turn == 0f)
            {
                // Rounding up keeps the spacing along the ground at 8 units or less while still
                // landing on the segment's end. A straight of 20 gives 3 steps of about 6.67
                // units.
                int steps = Math.Max(1, (int)MathF.Ceiling(segment.Straight / k_PathSampleSpacing));
                Vector3 forward = Forward(heading);
                for (int i = 1; i <= steps; i++)
                {
                    points.Add(position + (forward * (segment.Straight * i / steps)) + new Vector3(0f, segment.Rise * i / steps, 0f));
                }

                // The next segment starts from the last sampled point, which includes the rise, so
                // height carries on from segment to segment.
                position = points[^1];
                continue;
            }

            // Arc length is the angle in radians times the radius. A 90 degree turn on radius 40
            // is about 62.8 units long and gets 8 steps of 11.25 degrees; a very short turn still
            // gets 2, so its bend has a point in the middle.
            float arc = MathF.Abs(segment.Turn) * MathF.PI / 180f * segment.Radius;
            int arcSteps = Math.Max(2, (int)MathF.Ceiling(arc / k_PathSampleSpacing));
            float side = MathF.Sign(segment.Turn);
            Vector3 right = Forward(heading + 90f);
            // The circle's centre lies to the right of travel for a positive turn and to the left
            // for a negative one. Heading +Z from the origin, a turn of 90 on radius 40 has its
            // centre at (40, 0, 0) and ends at (40, 0, 40).
            Vector3 centre = position + (right * (side * segment.Radius));
            Vector3 start = position;
            for (int i = 1; i <= arcSteps; i++)
            {
                // Each point is rotated from the fixed start of the turn, not from the point
                // before it, so rounding errors do not build up along the arc.
                float turned = segment.Turn * i / arcSteps;
                float radians = turned * MathF.PI / 180f;
                Vector3 offset = start - centre;
                // Rotating about +Y by a positive angle turns +Z towards +X in this left-handed space.
                var rotated = new Vector3(
                    (offset.X * MathF.Cos(radians)) + (offset.Z * MathF.Sin(radians)),
                    0f,
                    (-offset.X * MathF.Sin(radians)) + (offset.Z * MathF.Cos(radians)));
                points.Add(centre + rotated + new Vector3(0f, start.Y - centre.Y + (segment.Rise * i / arcSteps), 0f));
            }

            // The heading may pass 360 or drop below 0; it is only used through sine and cosine,
            // which repeat.
            heading += segment.Turn;
            position = points[^1];
        }

        return points.ToArray();
    }

    /// <summary>
    /// Gives a level vector of length 1: heading 0 is (0, 0, 1) and heading 90 is (1, 0, 0). Adding
    /// 90 to a heading therefore gives the direction to its right.
    /// </summary>
    private static Vector3 Forward(float i_HeadingDegrees)
    {
        float radians = i_HeadingDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    /// <summary>
    /// The order matters: the road width is checked before the limits built on it, and the path
    /// segments before TrackPoints samples them, and the finish before the distances measured
    /// against it.
    /// </summary>
    private static void Validate(LevelData i_Level, string i_File)
    {
        if (string.IsNullOrWhiteSpace(i_Level.Name))
        {
            throw new ConfigException(i_File, "Name", "a level needs the name of its level object");
        }

        // Written as a negated range so that NaN is refused too. A width of exactly 4 is refused,
        // 60 is allowed.
        if (!(i_Level.RoadWidth is > 4f and <= 60f))
        {
            throw new ConfigException(i_File, "RoadWidth", $"{i_Level.RoadWidth} is outside 4 .. 60");
        }

        // The two comparisons are equal when both forms are given or neither is. With both, the
        // error names Path; with neither, Points.
        if (i_Level.Points.Length > 0 == i_Level.Path.Length > 0)
        {
            throw new ConfigException(i_File, i_Level.Points.Length > 0 ? "Path" : "Points", "give the track either as Points or as a Path, exactly one of them");
        }

        if (i_Level.Points.Length is > 0 and < 4)
        {
            throw new ConfigException(i_File, "Points", "a track needs at least four control points");
        }

        for (int i = 1; i < i_Level.Points.Length; i++)
        {
            // The distance is squared, so 0.01 means points closer than 0.1 units count as
            // repeated.
            if (Vector3.DistanceSquared(i_Level.Points[i], i_Level.Points[i - 1]) < 0.01f)
            {
                throw new ConfigException(i_File, $"Points[{i}]", "repeats the point before it");
            }
        }

        for (int i = 0; i < i_Level.Path.Length; i++)
        {
            TrackSegment segment = i_Level.Path[i];
            if (segment.Turn == 0f && !(segment.Straight > 0f))
            {
                // Neither given names the segment; a straight of no or negative length names its length.
                throw new ConfigException(i_File, segment.Straight == 0f ? $"Path[{i}]" : $"Path[{i}].Straight", "a segment is a straight with a positive length (Straight) or a turn (Turn)");
            }

            // TrackPoints ignores Straight on a turn, so a segment with both would silently lose
            // its straight part.
            if (segment.Turn != 0f && segment.Straight != 0f)
            {
                throw new ConfigException(i_File, $"Path[{i}]", "a segment is either a straight or a turn, not both");
            }

            // With the radius at least the road width, the road's inner edge stays half a width or
            // more from the turn's centre. If both limits are broken, the error names Turn.
            if (segment.Turn != 0f && (MathF.Abs(segment.Turn) > 270f || segment.Radius < i_Level.RoadWidth))
            {
                throw new ConfigException(i_File, $"Path[{i}].{(MathF.Abs(segment.Turn) > 270f ? "Turn" : "Radius")}", "a turn is at most 270 degrees on a radius no smaller than the road width");
            }
        }

        // Must come before the default below, which would otherwise treat a negative finish like
        // 0.
        if (i_Level.Finish < 0f)
        {
            throw new ConfigException(i_File, "Finish", $"a finish at {i_Level.Finish:0.#} lies before the start (0 puts it 40 before the end of the track)");
        }

        float length = ApproximateLength(TrackPoints(i_Level));
        // With Finish left at 0, the track has to measure at least 140 units, since 140 - 40 just
        // reaches the minimum of 100.
        float finish = i_Level.Finish > 0f ? i_Level.Finish : length - 40f;
        if (finish < 100f || finish > length - 10f)
        {
            throw new ConfigException(i_File, "Finish", $"the finish at {finish:0} must lie between 100 and {length - 10f:0} (the track is about {length:0} long)");
        }

        // Spans may run up to 40 units past the finish, unlike the boosters, trains, props and
        // obstacles below.
        CheckSpans(i_Level.Curves, "Curves", finish, i_File);
        if (i_Level.Tutorial is { } tutorial)
        {
            // Wrapped in an array to share the span check; false drops the index, so errors read
            // Tutorial.From and not Tutorial[0].From.
            CheckSpans([tutorial], "Tutorial", finish, i_File, false);
        }

        for (int i = 0; i < i_Level.Boosters.Length; i++)
        {
            CheckDistance(i_Level.Boosters[i], $"Boosters[{i}]", finish, i_File);
        }

        for (int i = 0; i < i_Level.Trains.Length; i++)
        {
            CheckDistance(i_Level.Trains[i].At, $"Trains[{i}].At", finish, i_File);
            if (i_Level.Trains[i].Poles is < 1 or > 12)
            {
                throw new ConfigException(i_File, $"Trains[{i}].Poles", "a crossing has 1 .. 12 poles");
            }
        }

        // Sideways limits are measured from the centreline. On a road 14 wide, half is 7: props
        // may stand up to 19 out, obstacles up to 7 and rider lanes up to 6.
        float half = i_Level.RoadWidth * 0.5f;
        for (int i = 0; i < i_Level.Props.Length; i++)
        {
            CheckDistance(i_Level.Props[i].At, $"Props[{i}].At", finish, i_File);
            CheckKind(i_Level.Props[i].Kind, s_PropKinds, $"Props[{i}].Kind", i_File);
            if (MathF.Abs(i_Level.Props[i].Offset) > half + 12f)
            {
                throw new ConfigException(i_File, $"Props[{i}].Offset", $"a prop stands at most 12 units beyond the road's edge ({half + 12f:0.#})");
            }
        }

        for (int i = 0; i < i_Level.Obstacles.Length; i++)
        {
            CheckDistance(i_Level.Obstacles[i].At, $"Obstacles[{i}].At", finish, i_File);
            CheckKind(i_Level.Obstacles[i].Kind, s_ObstacleKinds, $"Obstacles[{i}].Kind", i_File);
            if (MathF.Abs(i_Level.Obstacles[i].Offset) > half)
            {
                throw new ConfigException(i_File, $"Obstacles[{i}].Offset", $"an obstacle stands on the road (offset within ±{half:0.#})");
            }
        }

        if (i_Level.Riders.Length > 7)
        {
            throw new ConfigException(i_File, "Riders", "a level has at most seven computer riders");
        }

        for (int i = 0; i < i_Level.Riders.Length; i++)
        {
            if (MathF.Abs(i_Level.Riders[i].Lane) > half - 1f)
            {
                throw new ConfigException(i_File, $"Riders[{i}].Lane", $"the lane must stay on the road (within ±{half - 1f:0.#})");
            }

            if (i_Level.Riders[i].Row is < 0 or > 7)
            {
                throw new ConfigException(i_File, $"Riders[{i}].Row", "the grid has rows 0 .. 7");
            }
        }

        CheckKind(i_Level.Scenery.Theme, s_Themes, "Scenery.Theme", i_File);
        if (i_Level.Scenery.Density is < 0f or > 3f)
        {
            throw new ConfigException(i_File, "Scenery.Density", "density is 0 .. 3");
        }
    }

    private static void CheckSpans(LevelSpan[] i_Spans, string i_Field, float i_Finish, string i_File, bool i_Indexed = true)
    {
        for (int i = 0; i < i_Spans.Length; i++)
        {
            string field = i_Indexed ? $"{i_Field}[{i}]" : i_Field;
            // An empty span, where To equals From, is refused as well as a reversed one.
            if (!(i_Spans[i].To > i_Spans[i].From))
            {
                throw new ConfigException(i_File, field + ".To", "a span ends after it begins");
            }

            CheckDistance(i_Spans[i].From, field + ".From", i_Finish + 40f, i_File);
            CheckDistance(i_Spans[i].To, field + ".To", i_Finish + 40f, i_File);
        }
    }

    private static void CheckDistance(float i_Distance, string i_Field, float i_Limit, string i_File)
    {
        // Both ends are allowed. The negated form also refuses NaN, for which each comparison is
        // false.
        if (!(i_Distance >= 0f && i_Distance <= i_Limit))
        {
            throw new ConfigException(i_File, i_Field, $"{i_Distance:0.#} lies outside the track before the finish (0 .. {i_Limit:0})");
        }
    }

    private static void CheckKind(string i_Kind, string[] i_Known, string i_Field, string i_File)
    {
        if (Array.IndexOf(i_Known, i_Kind) < 0)
        {
            throw new ConfigException(i_File, i_Field, $"'{i_Kind}' is not one of {string.Join(", ", i_Known)}");
        }
    }

    /// <summary>
    /// Sums the straight lines between neighbouring points, height included, so bends come out
    /// slightly short: the 90 degree turn on radius 40 measures about 62.7 instead of 62.8.
    /// </summary>
    private static float ApproximateLength(Vector3[] i_Points)
    {
        float length = 0f;
        for (int i = 1; i < i_Points.Length; i++)
        {
            length += Vector3.Distance(i_Points[i], i_Points[i - 1]);
        }

        return length;
    }
}
