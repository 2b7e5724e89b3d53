/*
 * Builds one winding track and times a rebuild and four kinds of query on it. All random inputs
 * are drawn before the first measurement from a fixed seed, so the query loops read the same
 * arrays on each run and random number cost is not timed. Every measured delegate adds its results
 * to one shared sum.
 */
using System.Numerics;
using Platform;

namespace Bench.Groups;

/// <summary>Track queries on a 200-point spline: nearest parameter, point at distance, distance of a parameter.</summary>
public sealed class SplineBench : IBenchGroup
{
    private const int k_Probes = 1024;

    public string Name => "spline";

    public void Run(Harness i_Harness)
    {
        var points = new Vector3[200];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(MathF.Sin(i * 0.11f) * 40f, MathF.Sin(i * 0.05f) * 3f, i * 6f);
        }

        var track = new Spline(points);
        float length = track.Length;
        var random = new RandomService(7);
        var probes = new Vector3[k_Probes];
        var distances = new float[k_Probes];
        var parameters = new float[k_Probes];
        for (int i = 0; i < k_Probes; i++)
        {
            distances[i] = random.Range(0f, length);
            parameters[i] = random.Range(0f, 1f);
            // Shifts a point on the track by up to 4 in X and Z and up to 1 upwards, so the
            // nearest query starts from places beside the track, as a rider would.
            probes[i] = track.GetPointAtDistance(distances[i]) + new Vector3(random.Range(-4f, 4f), random.Range(0f, 1f), random.Range(-4f, 4f));
        }

        // Collects results so that the calls cannot be dropped as unused work.
        float sink = 0f;
        i_Harness.Measure("spline: rebuild 200 points (edited point)", () =>
        {
            // Writes back the same point, so the track keeps its shape for the later queries.
            track.SetControlPoint(0, points[0]);
            sink += track.Length;
        });

        // One run makes 1,024 queries, and that count is passed along so the figure can be given
        // per query.
        i_Harness.Measure(
            "spline: nearest parameter (200 points)",
            () =>
            {
                for (int i = 0; i < k_Probes; i++)
                {
                    sink += track.GetNearestParameter(probes[i]);
                }
            },
            k_Probes);

        i_Harness.Measure(
            "spline: point at distance (200 points)",
            () =>
            {
                for (int i = 0; i < k_Probes; i++)
                {
                    sink += track.GetPointAtDistance(distances[i]).X;
                }
            },
            k_Probes);

        i_Harness.Measure(
            "spline: distance of parameter (200 points)",
            () =>
            {
                for (int i = 0; i < k_Probes; i++)
                {
                    sink += track.GetDistance(parameters[i]);
                }
            },
            k_Probes);

        i_Harness.Measure(
            "spline: point, tangent and up at parameter",
            () =>
            {
                for (int i = 0; i < k_Probes; i++)
                {
                    float t = parameters[i];
                    sink += track.GetPoint(t).X + track.GetTangent(t).Y + track.GetUp(t).Z;
                }
            },
            k_Probes);

        // Reads the sum after the last measurement, which keeps it in use, and reports if any
        // query produced NaN, since NaN carries through every addition.
        if (float.IsNaN(sink))
        {
            Console.WriteLine("unexpected NaN");
        }
    }
}
