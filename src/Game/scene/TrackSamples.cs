using System.Numerics;

/// <summary>
/// A track sampled at even distances: points, forward and right vectors, for building the road and the volumes
/// along it. Right is <c>Up × forward</c> (the rider's right in this left-handed space).
/// </summary>
public sealed class TrackSamples
{
    /// <summary>Height added per unit of track distance, so that where a track passes over an earlier part of
    /// itself the later road (and grass) lies a hair higher and the two surfaces never fight.</summary>
    public const float k_LiftPerUnit = 3e-5f;

    private TrackSamples(int i_Count, float i_Spacing)
    {
        Count = i_Count;
        Spacing = i_Spacing;
        Points = new Vector3[i_Count];
        Forwards = new Vector3[i_Count];
        Rights = new Vector3[i_Count];
        Distances = new float[i_Count];
        Headings = new float[i_Count];
    }

    public int Count { get; }

    /// <summary>Distance between two samples.</summary>
    public float Spacing { get; }

    public float Length => Distances[^1];

    public Vector3[] Points { get; }

    public Vector3[] Forwards { get; }

    public Vector3[] Rights { get; }

    public float[] Distances { get; }

    /// <summary>Heading of each sample in degrees from +Z towards +X, unwrapped (it keeps growing through full turns).</summary>
    public float[] Headings { get; }

    /// <summary>Samples the track about every <paramref name="i_Spacing"/> units (evenly, ends included).</summary>
    public static TrackSamples From(SplineComponent i_Track, float i_Spacing = LevelBuilder.k_SampleSpacing)
    {
        float length = i_Track.Length;
        int count = Math.Max(2, (int)MathF.Floor(length / i_Spacing) + 1);
        float spacing = length / (count - 1);
        var samples = new TrackSamples(count, spacing);
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float d = i * spacing;
            float t = i_Track.GetParameterAtDistance(d);
            Vector3 forward = i_Track.GetTangent(t);
            forward.Y = 0f;
            forward = forward.LengthSquared() > 1e-8f ? forward.Normalized() : Vectors.Forward;
            samples.Points[i] = i_Track.GetPoint(t);
            samples.Forwards[i] = forward;
            samples.Rights[i] = Vector3.Cross(Vectors.Up, forward).Normalized();
            samples.Distances[i] = d;
            float heading = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
            if (i > 0)
            {
                float delta = heading - previous;
                delta -= 360f * MathF.Round(delta / 360f);
                samples.Headings[i] = samples.Headings[i - 1] + delta;
            }
            else
            {
                samples.Headings[i] = heading;
            }

            previous = heading;
        }

        return samples;
    }

    /// <summary>The sample nearest to a distance along the track (clamped to the track).</summary>
    public int IndexAt(float i_Distance) => Math.Clamp((int)MathF.Round(i_Distance / Spacing), 0, Count - 1);

    /// <summary>Signed heading change around a sample in degrees per 10 units; positive turns right.</summary>
    public float TurnRate(int i_Index, int i_Window)
    {
        int a = Math.Max(0, i_Index - i_Window), b = Math.Min(Count - 1, i_Index + i_Window);
        if (b == a)
        {
            return 0f;
        }

        return (Headings[b] - Headings[a]) / ((b - a) * Spacing) * 10f;
    }

    /// <summary>Height added to the surfaces drawn at a sample (see <see cref="k_LiftPerUnit"/>).</summary>
    public float Lift(int i_Index) => Distances[i_Index] * k_LiftPerUnit;

    /// <summary>
    /// How far a band around the track can reach to the left and right of a sample without folding over itself
    /// on the inside of a bend: the full reach outside, at most 90 % of the bend's radius inside.
    /// </summary>
    public (float Left, float Right) SafeReach(int i_Index, float i_Reach)
    {
        int window = Math.Max(1, (int)MathF.Round(4f / Spacing));
        float rate = TurnRate(i_Index, window);
        if (MathF.Abs(rate) < 1e-3f)
        {
            return (i_Reach, i_Reach);
        }

        float radius = 10f / (MathF.Abs(rate) * MathF.PI / 180f);
        float inside = MathF.Min(i_Reach, radius * 0.9f);
        return rate > 0f ? (i_Reach, inside) : (inside, i_Reach);
    }

    /// <summary>The smallest box (on X and Z) around every sample.</summary>
    public (Vector3 Min, Vector3 Max) Extents()
    {
        Vector3 min = Points[0], max = Points[0];
        for (int i = 1; i < Count; i++)
        {
            min = Vector3.Min(min, Points[i]);
            max = Vector3.Max(max, Points[i]);
        }

        return (min, max);
    }

    /// <summary>Horizontal distance from a point to the nearest sample (a sample-spacing approximation of the track).</summary>
    public float DistanceToTrack(Vector3 i_Point)
    {
        float best = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            float dx = Points[i].X - i_Point.X, dz = Points[i].Z - i_Point.Z;
            float d = (dx * dx) + (dz * dz);
            if (d < best)
            {
                best = d;
            }
        }

        return MathF.Sqrt(best);
    }
}
