/*
 * Checks the spline type and the component that wraps it by asking for lengths, points, tangents,
 * up vectors and nearest points on curves whose answers can be worked out by hand. Circle and
 * Track build the shared input curves, while the other tests write out their own points. Several
 * tests send a distance to a parameter and back again, so an error in either conversion shows up.
 * Floating-point results are compared within a tolerance, for vectors through AssertNear. The last
 * test repeats the main queries through a moved, turned and scaled game object.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Splines;

public sealed class SplineTests
{
    /// <summary>
    /// Points start on +X and turn towards +Z in equal angles, 11.25 degrees apart for 32 points.
    /// The last point stops one step short of the first, because the closed flag passed to the
    /// constructor joins them; repeating the first point would add a zero-length segment.
    /// </summary>
    private static Spline Circle(float i_Radius, int i_Points, eSplineType i_Type = eSplineType.Centripetal)
    {
        var points = new Vector3[i_Points];
        for (int i = 0; i < i_Points; i++)
        {
            float a = i * MathF.Tau / i_Points;
            points[i] = new Vector3(MathF.Cos(a) * i_Radius, 0f, MathF.Sin(a) * i_Radius);
        }

        return new Spline(points, true, i_Type);
    }

    /// <summary>A winding, climbing open track of 200 points.</summary>
    internal static Spline Track(int i_Points = 200)
    {
        var points = new Vector3[i_Points];
        for (int i = 0; i < i_Points; i++)
        {
            // Z grows by 6 at every point, from 0 to 1194 for 200 points, so the track never
            // doubles back however much it winds in X.
            float s = i * 6f;
            points[i] = new Vector3(MathF.Sin(i * 0.11f) * 40f, MathF.Sin(i * 0.05f) * 3f, s);
        }

        return new Spline(points);
    }

    [Theory]
    [InlineData(eSplineType.Centripetal)]
    [InlineData(eSplineType.Chordal)]
    public void A_straight_line_has_its_exact_length_and_distance_queries(eSplineType i_Type)
    {
        // The gaps of 5, 10 and 15 are uneven on purpose. Distance 12 must come from measured
        // length, 7 units into the second gap, and not from a share of the point count.
        var line = new Spline([new Vector3(0f, 1f, 0f), new Vector3(5f, 1f, 0f), new Vector3(15f, 1f, 0f), new Vector3(30f, 1f, 0f)], false, i_Type);
        Assert.Equal(30f, line.Length, 3);
        AssertNear(new Vector3(12f, 1f, 0f), line.GetPointAtDistance(12f), 1e-3f);
        AssertNear(Vectors.Right, line.GetTangent(0.4f), 1e-4f);
        AssertNear(Vectors.Up, line.GetUp(0.4f), 1e-4f);
        // An open curve clamps. Distance 45 on a length of 30 gives the last point and -3 the
        // first; parameters 2 and -1 likewise read as distances 30 and 0.
        AssertNear(new Vector3(30f, 1f, 0f), line.GetPointAtDistance(45f), 1e-4f);
        AssertNear(new Vector3(0f, 1f, 0f), line.GetPointAtDistance(-3f), 1e-4f);
        Assert.Equal(30f, line.GetDistance(2f), 3);
        Assert.Equal(0f, line.GetDistance(-1f));
        // The probe sits above x = 7, 3 units up and 2 to the side of the line at y = 1, so its
        // offset is sqrt(9 + 4) = sqrt(13).
        Assert.Equal(7f, line.GetDistance(line.GetNearestParameter(new Vector3(7f, 4f, -2f), out float off)), 3);
        Assert.Equal(MathF.Sqrt(13f), off, 3);
    }

    [Fact]
    public void A_closed_loop_through_circle_points_measures_like_the_circle()
    {
        Spline circle = Circle(10f, 32);
        // The true circumference is about 62.83. Joining the 32 points by straight chords would
        // give about 62.73, outside the 0.02 tolerance, so the length has to follow the curve.
        Assert.Equal(MathF.Tau * 10f, circle.Length, 0.02f);
        for (int i = 0; i < 100; i++)
        {
            float t = i / 100f;
            Vector3 p = circle.GetPoint(t);
            Assert.Equal(10f, new Vector2(p.X, p.Z).Length(), 0.01f);

            // The tangent runs round the circle: square to the radius, counter-clockwise seen from above.
            Vector3 tangent = circle.GetTangent(t);
            Assert.Equal(1f, tangent.Length(), 4);
            // Both vectors have length one, so the dot product is the cosine of the angle between
            // them; below 0.01 means within about 0.6 degrees of square.
            Assert.True(MathF.Abs(Vector3.Dot(tangent, Vector3.Normalize(p))) < 0.01f);
            // The sign fixes the direction of travel: at (10, 0, 0) heading along +Z the cross
            // product has Y = -10.
            Assert.True(Vector3.Cross(p, tangent).Y < 0f);
        }

        // Distances wrap round a closed loop.
        Assert.Equal(circle.GetParameterAtDistance(3f), circle.GetParameterAtDistance(circle.Length + 3f), 4);
        Assert.Equal(circle.GetParameterAtDistance(circle.Length - 3f), circle.GetParameterAtDistance(-3f), 4);
        // Parameter 1 on a loop reads as the full length; it does not wrap round to distance 0.
        Assert.Equal(circle.Length, circle.GetDistance(1f), 3);
    }

    [Fact]
    public void Nearest_parameter_round_trips_from_points_beside_the_curve()
    {
        Spline track = Track();
        for (int i = 1; i < 60; i++)
        {
            float d = track.Length * i / 60f;
            float t = track.GetParameterAtDistance(d);
            // The probe is moved square to the tangent, which keeps the curve point at t the
            // nearest one. That holds only while the offset is smaller than the bend radius: 1.5
            // against about 74 at the tightest bend, 6² / (40 * 0.11²).
            Vector3 side = Vector3.Cross(Vectors.Up, track.GetTangent(t)).Normalized();
            Vector3 probe = track.GetPoint(t) + (side * 1.5f);
            float found = track.GetNearestParameter(probe, out float off);
            Assert.Equal(d, track.GetDistance(found), 0.02f);
            Assert.Equal(1.5f, off, 0.02f);
        }

        // Beyond the ends the nearest point is the end.
        Assert.Equal(1f, track.GetNearestParameter(track.GetPoint(1f) + (track.GetTangent(1f) * 20f)), 4);
        Assert.Equal(0f, track.GetNearestParameter(track.GetPoint(0f) - (track.GetTangent(0f) * 20f)), 4);
    }

    [Fact]
    public void Nearest_parameter_matches_a_search_of_every_sample_even_far_from_a_self_crossing_track()
    {
        // A figure of eight crosses itself, and probes far off the curve leave many segments in reach.
        var points = new Vector3[64];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(MathF.Sin(a) * 60f, 0f, MathF.Sin(a) * MathF.Cos(a) * 40f);
        }

        var track = new Spline(points, true);
        // The fixed seed gives the same 300 probes on every run, so a failing probe printed by the
        // message can be tried again.
        var random = new Random(7);
        for (int probe = 0; probe < 300; probe++)
        {
            var p = new Vector3((random.NextSingle() * 300f) - 150f, (random.NextSingle() * 40f) - 20f, (random.NextSingle() * 200f) - 100f);
            track.GetNearestParameter(p, out float found);
            float best = float.MaxValue;
            // The scan uses only GetPoint, so it does not depend on the search under test. Its
            // best sample can be no nearer than the true nearest point, which is why the found
            // distance may be smaller but not noticeably larger.
            for (int i = 0; i <= 4000; i++)
            {
                best = MathF.Min(best, Vector3.Distance(p, track.GetPoint(i / 4000f)));
            }

            Assert.True(found <= best + 0.01f, $"probe {p}: found {found}, a dense scan finds {best}");
        }
    }

    [Fact]
    public void Nearest_parameter_answers_for_the_new_points_after_an_edit()
    {
        Spline track = Track();
        var probe = new Vector3(3f, 0f, 300f);
        // Asking twice before the edit means that search data kept from the old points would
        // already exist and would give a stale answer after SetPoints.
        float before = track.GetNearestParameter(probe);
        Assert.Equal(before, track.GetNearestParameter(probe));

        var moved = new Vector3[200];
        for (int i = 0; i < moved.Length; i++)
        {
            // The new line starts at z = 600, beyond the probe at z = 300, so the nearest point
            // moves to the very start, parameter 0.
            moved[i] = new Vector3(0f, 0f, 600f + (i * 6f));
        }

        track.SetPoints(moved, false);
        Assert.Equal(0f, track.GetNearestParameter(probe), 4);
    }

    [Fact]
    public void Distance_and_parameter_convert_both_ways_and_distance_follows_the_curve()
    {
        Spline track = Track();
        float previousT = 0f;
        Vector3 previous = track.GetPointAtDistance(0f);
        for (int i = 1; i <= 400; i++)
        {
            float d = track.Length * i / 400f;
            float t = track.GetParameterAtDistance(d);
            // The parameter may not fall as distance grows, or something moving by distance would
            // jump backwards.
            Assert.True(t >= previousT);
            Assert.Equal(d, track.GetDistance(t), 0.01f);

            // Consecutive points a fixed distance apart along the curve are about that far apart in space.
            Vector3 p = track.GetPointAtDistance(d);
            // A straight gap is never longer than the arc it spans, so the tolerance leaves room
            // for the bends.
            Assert.Equal(track.Length / 400f, Vector3.Distance(previous, p), 0.05f);
            previous = p;
            previousT = t;
        }

        for (int i = 0; i <= 50; i++)
        {
            float t = i / 50f;
            Assert.Equal(t, track.GetParameterAtDistance(track.GetDistance(t)), 4);
        }
    }

    [Fact]
    public void Up_vectors_and_roll_tilt_the_frame_but_stay_square_to_the_tangent()
    {
        var points = new[] { Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f) };
        var spline = new Spline(points);
        // Rolls are in degrees, one for each point. The points are evenly spaced, so parameter 0.5
        // is the middle one, where a roll of 90 turns up into right.
        spline.SetRolls([0f, 90f, 90f]);
        AssertNear(Vectors.Up, spline.GetUp(0f), 1e-4f);
        AssertNear(Vectors.Right, spline.GetUp(0.5f), 1e-4f);

        // Passing null removes the rolls, so the next checks see the effect of the up vectors
        // alone.
        spline.SetRolls(null);
        spline.SetUps([Vectors.Up, new Vector3(1f, 1f, 0.5f), Vectors.Up]);
        Vector3 up = spline.GetUp(0.5f);
        Assert.Equal(0f, Vector3.Dot(up, spline.GetTangent(0.5f)), 4);
        // The given up leans 0.5 along the tangent, which is +Z. That part is taken out and the
        // rest scaled to length one: (1, 1, 0.5) becomes (0.707, 0.707, 0).
        AssertNear(Vector3.Normalize(new Vector3(1f, 1f, 0f)), up, 1e-4f);

        Quaternion rotation = spline.GetRotation(0.25f);
        AssertNear(spline.GetTangent(0.25f), Vector3.Transform(Vectors.Forward, rotation), 1e-4f);
        AssertNear(spline.GetUp(0.25f), Vector3.Transform(Vectors.Up, rotation), 1e-4f);
    }

    [Fact]
    public void Degenerate_splines_answer_without_failing()
    {
        var empty = new Spline();
        Assert.Equal(0f, empty.Length);
        Assert.Equal(Vector3.Zero, empty.GetPoint(0.5f));

        var single = new Spline([new Vector3(1f, 2f, 3f)]);
        Assert.Equal(new Vector3(1f, 2f, 3f), single.GetPointAtDistance(5f));
        Assert.Equal(0f, single.GetNearestParameter(Vector3.Zero, out float d));
        Assert.Equal(new Vector3(1f, 2f, 3f).Length(), d, 4);

        // The first two points coincide, so the segment between them has no direction, and
        // dividing by its length would give NaN. The tangent near the start must still be finite.
        var repeated = new Spline([Vector3.Zero, Vector3.Zero, new Vector3(0f, 0f, 4f)]);
        Assert.Equal(4f, repeated.Length, 3);
        Assert.True(Maths.IsFinite(repeated.GetTangent(0.1f)));
        // A NaN coordinate is refused at construction, before it can spread into lengths and
        // searches.
        Assert.Throws<ArgumentException>(() => new Spline([new Vector3(float.NaN, 0f, 0f)]));
    }

    [Fact]
    public void A_spline_component_answers_in_world_space()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("PlayerSpline");
        SplineComponent component = go.AddComponent<SplineComponent>();
        // The points are set before the transform changes, so the answers below must use the
        // transform as it stands when asked.
        component.SetPoints([Vector3.Zero, new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 10f)]);
        go.Transform.Position = new Vector3(100f, 0f, 0f);
        go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        go.Transform.LocalScale = new Vector3(2f);

        // Scale 2 turns the local length 10 into 20, and the yaw of 90 degrees turns local +Z into
        // world +X. World distance 10 is local z = 5, which lands at 100 + 5 * 2 = 110.
        Assert.Equal(20f, component.Length, 3);
        AssertNear(new Vector3(110f, 0f, 0f), component.GetPointAtDistance(10f), 1e-3f);
        AssertNear(Vectors.Right, component.GetTangent(0.5f), 1e-4f);
        AssertNear(Vectors.Right, Vector3.Transform(Vectors.Forward, component.GetRotation(0.5f)), 1e-4f);
        // The probe and the returned offset are in world units: 6 along the line from x = 100 and
        // 3 above it.
        float t = component.GetNearestParameter(new Vector3(106f, 3f, 0f), out float off);
        Assert.Equal(6f, component.GetDistance(t), 3);
        Assert.Equal(3f, off, 3);
        Assert.Equal(t, component.GetParameterAtDistance(6f), 4);
    }

    /// <summary>
    /// The limit itself passes. A NaN in the actual vector makes the comparison false, so it fails
    /// the assertion.
    /// </summary>
    private static void AssertNear(Vector3 i_Expected, Vector3 i_Actual, float i_Tolerance)
        => Assert.True(Vector3.Distance(i_Expected, i_Actual) <= i_Tolerance, $"expected {i_Expected}, got {i_Actual}");
}
