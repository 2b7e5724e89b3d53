/*
 * Checks how level text becomes a level: straights and turns are sampled into track points, broken
 * text is refused with an error that names the file and the field, and the shipped levels load
 * under distinct names. The tests share nothing but one constant text and can run in any order.
 */
using System.Numerics;
using QuendralSDKSlim;

namespace Game.Tests.Levels;

public class LevelFileTests
{
    private const string k_Valid = """
        { "Name": "L", "Path": [ { "Straight": 100 }, { "Turn": 90, "Radius": 40 }, { "Straight": 100 } ],
          "Riders": [ { "Lane": 3, "Row": 0 } ] }
        """;

    [Fact]
    public void DrivenPathTurnsRightInTheLeftHandedSpace()
    {
        LevelData level = LevelFiles.Parse(k_Valid, "l.json");
        Vector3[] points = LevelFiles.TrackPoints(level);

        // 100 ahead on +Z, a quarter circle of radius 40 to the right (+X), then 100 along +X.
        Assert.Equal(Vector3.Zero, points[0]);
        // The turn ends at X 40, Z 140, and the limits sit just below that. Find returns the zero
        // vector when nothing matches, which then fails the range check on Z. The last straight
        // adds 100 to X, giving 140 for the end point.
        Vector3 afterTurn = Array.Find(points, i_P => i_P.X > 39.9f && i_P.Z > 139.9f);
        Assert.InRange(afterTurn.Z, 139.9f, 140.1f);
        Assert.InRange(points[^1].X, 139.9f, 140.1f);
        Assert.InRange(points[^1].Z, 139.9f, 140.1f);
        for (int i = 1; i < points.Length; i++)
        {
            // The lower bound rules out doubled points where two pieces meet; the extra 0.01
            // allows for rounding.
            Assert.InRange(Vector3.Distance(points[i], points[i - 1]), 1f, LevelFiles.k_PathSampleSpacing + 0.01f);
        }
    }

    /// <summary>
    /// Each text breaks one rule, and indexes count from zero, so "Riders[1].Lane" is the second
    /// rider. The last row shows that the reported field may be absent from the text: a track of
    /// only 60 is refused at Finish.
    /// </summary>
    [Theory]
    [InlineData("""{ "Name": "", "Path": [ { "Straight": 300 } ] }""", "Name")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 } ], "Riders": [ {}, { "Lane": 9 } ] }""", "Riders[1].Lane")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 } ], "Boosters": [ 900 ] }""", "Boosters[0]")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 }, { "Turn": 30, "Radius": 5 } ] }""", "Path[1].Radius")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 } ], "Points": [ [0,0,0], [0,0,1], [0,0,2], [0,0,3] ] }""", "Path")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 } ], "Props": [ { "At": 50, "Kind": "piano" } ] }""", "Props[0].Kind")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 } ], "Scenery": { "Theme": "lava" } }""", "Scenery.Theme")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 300 } ], "Speed": 3 }""", "Speed")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": "far" } ] }""", "Path[0].Straight")]
    [InlineData("""{ "Name": "L", "Path": [ { "Straight": 60 } ] }""", "Finish")]
    public void BrokenLevelNamesTheFileAndTheField(string i_Json, string i_Field)
    {
        ConfigException error = Assert.Throws<ConfigException>(() => LevelFiles.Parse(i_Json, "bad.json"));
        Assert.Equal("bad.json", error.File);
        Assert.Equal(i_Field, error.Field);
        Assert.Contains("bad.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedLevelsLoadWithUniqueNames()
    {
        List<LevelData> levels = LevelFiles.LoadAll();
        Assert.NotEmpty(levels);
        Assert.Equal(levels.Count, levels.Select(i_L => i_L.Name).Distinct().Count());
    }
}
