using System.Numerics;

namespace Platform;

/// <summary>How a spline's curve passes through its control points.</summary>
public enum eSplineType
{
    /// <summary>Centripetal Catmull-Rom (knots spaced by the square root of the distance): no cusps or loops between close points.</summary>
    Centripetal = 0,

    /// <summary>Uniform Catmull-Rom: every segment gets the same knot spacing.</summary>
    CatmullRom = 1,

    /// <summary>Chordal Catmull-Rom (knots spaced by the distance): the widest curves.</summary>
    Chordal = 2,
}

/// <summary>
/// A smooth curve through control points (a Catmull-Rom spline), open or closed, with an up vector along it.
/// <para>
/// Units: positions and distances are in the units of the points (world units for a track); the parameter t runs
/// from 0 at the first point to 1 at the last (back at the first for a closed spline), each segment between two
/// control points taking an equal share, so t is not proportional to distance: use the distance queries for that.
/// Out-of-range input is clamped on an open spline and wrapped on a closed one.
/// </para>
/// <para>
/// Each segment is a cubic; a table of samples along it (arc length by Gauss-Legendre quadrature) is built once
/// when the points change, and every query after that allocates nothing. The up vector is world up, or the
/// per-point up vectors blended along the curve, kept square to the tangent, then turned by the per-point roll.
/// </para>
/// </summary>
public sealed class Spline
{
    private const int k_DefaultSamplesPerSegment = 16;

    private Vector3[] m_Points = [];
    private Vector3[]? m_Ups;
    private float[]? m_Rolls;
    private bool m_Closed;
    private eSplineType m_Type;
    private int m_SamplesPerSegment = k_DefaultSamplesPerSegment;
    private bool m_Dirty = true;

    // Per segment: P(u) = ((A u + B) u + C) u + D for u in [0, 1]; bounding sphere of its samples.
    private Vector3[] m_A = [];
    private Vector3[] m_B = [];
    private Vector3[] m_C = [];
    private Vector3[] m_D = [];
    private Vector3[] m_BoundCentre = [];
    private float[] m_BoundRadius = [];

    // Runs of k_GroupSize segments with a sphere around their spheres: the nearest-point search skips whole runs.
    private const int k_GroupSize = 8;
    private Vector3[] m_GroupCentre = [];
    private float[] m_GroupRadius = [];
    private int m_GroupCount;

    // The last nearest-point answers: several riders ask about the same position in one frame.
    private const int k_RecentQueries = 4;
    private readonly NearestQuery[] m_Recent = new NearestQuery[k_RecentQueries];
    private int m_RecentNext;

    // Samples: SegmentCount * SamplesPerSegment + 1 positions with their cumulative distance.
    private Vector3[] m_SamplePos = [];
    private float[] m_SampleDist = [];
    private float m_Length;
    private int m_SegmentCount;

    public Spline()
    {
    }

    public Spline(IReadOnlyList<Vector3> i_Points, bool i_Closed = false, eSplineType i_Type = eSplineType.Centripetal)
    {
        m_Type = i_Type;
        SetPoints(i_Points, i_Closed);
    }

    /// <summary>Number of control points.</summary>
    public int PointCount => m_Points.Length;

    public bool Closed
    {
        get => m_Closed;
        set
        {
            m_Closed = value;
            m_Dirty = true;
        }
    }

    public eSplineType Type
    {
        get => m_Type;
        set
        {
            m_Type = value;
            m_Dirty = true;
        }
    }

    /// <summary>Samples per segment in the distance table (4 .. 256, default 16): more gives finer distance and nearest-point queries.</summary>
    public int SamplesPerSegment
    {
        get => m_SamplesPerSegment;
        set
        {
            m_SamplesPerSegment = Maths.Clamp(value, 4, 256);
            m_Dirty = true;
        }
    }

    /// <summary>Number of curve segments (points − 1 when open, points when closed; 0 with fewer than two points).</summary>
    public int SegmentCount
    {
        get
        {
            EnsureBuilt();
            return m_SegmentCount;
        }
    }

    /// <summary>Length of the curve in world units.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return m_Length;
        }
    }

    public Vector3 GetControlPoint(int i_Index) => m_Points[i_Index];

    /// <summary>The control points (a view: do not keep it across <see cref="SetPoints"/>).</summary>
    public ReadOnlySpan<Vector3> ControlPoints => m_Points;

    /// <summary>Replaces every control point (and drops per-point ups and rolls of a different count).</summary>
    public void SetPoints(IReadOnlyList<Vector3> i_Points, bool i_Closed)
    {
        ArgumentNullException.ThrowIfNull(i_Points);
        var points = new Vector3[i_Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            Vector3 p = i_Points[i];
            if (!Maths.IsFinite(p))
            {
                throw new ArgumentException($"Control point {i} is not finite.", nameof(i_Points));
            }

            points[i] = p;
        }

        m_Points = points;
        m_Closed = i_Closed;
        if (m_Ups is not null && m_Ups.Length != points.Length)
        {
            m_Ups = null;
        }

        if (m_Rolls is not null && m_Rolls.Length != points.Length)
        {
            m_Rolls = null;
        }

        m_Dirty = true;
    }

    public void SetControlPoint(int i_Index, Vector3 i_Position)
    {
        m_Points[i_Index] = Maths.IsFinite(i_Position) ? i_Position : throw new ArgumentException("The point is not finite.", nameof(i_Position));
        m_Dirty = true;
    }

    /// <summary>Per-point up vectors (one per control point), or null for world up.</summary>
    public void SetUps(IReadOnlyList<Vector3>? i_Ups)
    {
        if (i_Ups is null)
        {
            m_Ups = null;
            return;
        }

        if (i_Ups.Count != m_Points.Length)
        {
            throw new ArgumentException($"Expected {m_Points.Length} up vectors, got {i_Ups.Count}.", nameof(i_Ups));
        }

        m_Ups = new Vector3[i_Ups.Count];
        for (int i = 0; i < m_Ups.Length; i++)
        {
            Vector3 up = i_Ups[i].Normalized();
            m_Ups[i] = up == Vector3.Zero ? Vectors.Up : up;
        }
    }

    /// <summary>
    /// Per-point roll in degrees about the tangent (one per control point), or null for none. A positive roll tilts
    /// the up vector towards the right of the direction of travel.
    /// </summary>
    public void SetRolls(IReadOnlyList<float>? i_Rolls)
    {
        if (i_Rolls is null)
        {
            m_Rolls = null;
            return;
        }

        if (i_Rolls.Count != m_Points.Length)
        {
            throw new ArgumentException($"Expected {m_Points.Length} rolls, got {i_Rolls.Count}.", nameof(i_Rolls));
        }

        m_Rolls = [.. i_Rolls];
    }

    /// <summary>Point on the curve at parameter t.</summary>
    public Vector3 GetPoint(float i_T)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0)
        {
            return m_Points.Length > 0 ? m_Points[0] : Vector3.Zero;
        }

        Locate(i_T, out int seg, out float u);
        return Evaluate(seg, u);
    }

    /// <summary>Unit direction of travel at parameter t (forward for a single point).</summary>
    public Vector3 GetTangent(float i_T)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0)
        {
            return Vectors.Forward;
        }

        Locate(i_T, out int seg, out float u);
        return TangentAt(seg, u);
    }

    /// <summary>Unit up vector at parameter t, square to the tangent.</summary>
    public Vector3 GetUp(float i_T)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0)
        {
            return Vectors.Up;
        }

        Locate(i_T, out int seg, out float u);
        return UpAt(seg, u, TangentAt(seg, u));
    }

    /// <summary>Rotation whose forward is the tangent and whose up is <see cref="GetUp"/>.</summary>
    public Quaternion GetRotation(float i_T)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0)
        {
            return Quaternion.Identity;
        }

        Locate(i_T, out int seg, out float u);
        Vector3 tangent = TangentAt(seg, u);
        return Rotations.LookRotation(tangent, UpAt(seg, u, tangent));
    }

    /// <summary>Distance along the curve from the start to parameter t (t clamped, or wrapped when closed).</summary>
    public float GetDistance(float i_T)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0)
        {
            return 0f;
        }

        if (m_Closed && i_T >= 1f && i_T - MathF.Floor(i_T) == 0f)
        {
            return m_Length;
        }

        Locate(i_T, out int seg, out float u);
        int j = Math.Min((int)(u * m_SamplesPerSegment), m_SamplesPerSegment - 1);
        float u0 = j / (float)m_SamplesPerSegment;
        return m_SampleDist[(seg * m_SamplesPerSegment) + j] + ArcLength(seg, u0, u);
    }

    /// <summary>Parameter at a distance along the curve (clamped to [0, Length], or wrapped when closed).</summary>
    public float GetParameterAtDistance(float i_Distance)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0 || m_Length <= 0f)
        {
            return 0f;
        }

        float d = ClampDistance(i_Distance);
        if (d >= m_Length)
        {
            return 1f;
        }

        // Last sample whose distance is <= d.
        float[] dist = m_SampleDist;
        int lo = 0, hi = dist.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (dist[mid] <= d)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        // Linear guess inside the sample interval, then Newton steps on the exact arc length.
        int k = m_SamplesPerSegment;
        int seg = lo / k;
        int j = lo - (seg * k);
        float ua = j / (float)k, ub = (j + 1) / (float)k;
        float span = dist[lo + 1] - dist[lo];
        float target = d - dist[lo];
        float u = span > 0f ? ua + ((ub - ua) * (target / span)) : ua;
        for (int i = 0; i < 3; i++)
        {
            float speed = Derivative(seg, u).Length();
            if (speed <= 1e-8f)
            {
                break;
            }

            float error = ArcLength(seg, ua, u) - target;
            float next = Maths.Clamp(u - (error / speed), ua, ub);
            bool converged = MathF.Abs(next - u) < 1e-7f;
            u = next;
            if (converged)
            {
                break;
            }
        }

        return (seg + u) / m_SegmentCount;
    }

    /// <summary>Point at a distance along the curve (clamped to the ends, or wrapped when closed).</summary>
    public Vector3 GetPointAtDistance(float i_Distance) => GetPoint(GetParameterAtDistance(i_Distance));

    public Vector3 GetTangentAtDistance(float i_Distance) => GetTangent(GetParameterAtDistance(i_Distance));

    /// <summary>Parameter of the point of the curve nearest to <paramref name="i_Position"/>.</summary>
    public float GetNearestParameter(Vector3 i_Position) => GetNearestParameter(i_Position, out _);

    /// <summary>
    /// Parameter of the point of the curve nearest to <paramref name="i_Position"/>, with the distance from the
    /// position to that point. Searches the sample table (segments whose bounds cannot beat the best so far are
    /// skipped), then refines on the curve itself.
    /// </summary>
    public float GetNearestParameter(Vector3 i_Position, out float i_DistanceToCurve)
    {
        EnsureBuilt();
        if (m_SegmentCount == 0)
        {
            i_DistanceToCurve = m_Points.Length > 0 ? Vector3.Distance(i_Position, m_Points[0]) : 0f;
            return 0f;
        }

        for (int i = 0; i < k_RecentQueries; i++)
        {
            ref NearestQuery recent = ref m_Recent[i];
            if (recent.Valid && recent.Position == i_Position)
            {
                i_DistanceToCurve = recent.Distance;
                return recent.Parameter;
            }
        }

        // The segment whose bound is nearest (within the run whose bound is nearest) seeds the best distance;
        // other runs and segments are searched only if their bound comes closer than that.
        int seedGroup = 0;
        float seedGroupBound = float.MaxValue;
        for (int g = 0; g < m_GroupCount; g++)
        {
            float bound = Vector3.Distance(i_Position, m_GroupCentre[g]) - m_GroupRadius[g];
            if (bound < seedGroupBound)
            {
                seedGroupBound = bound;
                seedGroup = g;
            }
        }

        int seedSeg = seedGroup * k_GroupSize;
        float seedBound = float.MaxValue;
        int seedEnd = Math.Min(seedSeg + k_GroupSize, m_SegmentCount);
        for (int s = seedSeg; s < seedEnd; s++)
        {
            float bound = Vector3.Distance(i_Position, m_BoundCentre[s]) - m_BoundRadius[s];
            if (bound < seedBound)
            {
                seedBound = bound;
                seedSeg = s;
            }
        }

        float bestSq = float.MaxValue;
        int bestSample = 0;
        float bestFrac = 0f;
        SearchSegment(seedSeg, i_Position, ref bestSq, ref bestSample, ref bestFrac);
        for (int g = 0; g < m_GroupCount; g++)
        {
            float groupBound = Vector3.Distance(i_Position, m_GroupCentre[g]) - m_GroupRadius[g];
            if (groupBound > 0f && groupBound * groupBound >= bestSq)
            {
                continue;
            }

            int end = Math.Min((g + 1) * k_GroupSize, m_SegmentCount);
            for (int s = g * k_GroupSize; s < end; s++)
            {
                if (s == seedSeg)
                {
                    continue;
                }

                float bound = Vector3.Distance(i_Position, m_BoundCentre[s]) - m_BoundRadius[s];
                if (bound <= 0f || bound * bound < bestSq)
                {
                    SearchSegment(s, i_Position, ref bestSq, ref bestSample, ref bestFrac);
                }
            }
        }

        int seg = Math.Min(bestSample / m_SamplesPerSegment, m_SegmentCount - 1);
        float u = ((bestSample - (seg * m_SamplesPerSegment)) + bestFrac) / m_SamplesPerSegment;
        u = Refine(seg, u, i_Position, ref bestSq);
        i_DistanceToCurve = MathF.Sqrt(bestSq);
        float parameter = (seg + u) / m_SegmentCount;
        m_Recent[m_RecentNext] = new NearestQuery(i_Position, parameter, i_DistanceToCurve);
        m_RecentNext = (m_RecentNext + 1) % k_RecentQueries;
        return parameter;
    }

    /// <summary>Point of the curve nearest to <paramref name="i_Position"/>.</summary>
    public Vector3 GetNearestPoint(Vector3 i_Position) => GetPoint(GetNearestParameter(i_Position));

    private void SearchSegment(int i_Seg, Vector3 i_P, ref float i_BestSq, ref int i_BestSample, ref float i_BestFrac)
    {
        int first = i_Seg * m_SamplesPerSegment;
        Vector3[] pos = m_SamplePos;
        for (int j = first; j < first + m_SamplesPerSegment; j++)
        {
            Vector3 a = pos[j];
            Vector3 ab = pos[j + 1] - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq > 0f ? Maths.Clamp01(Vector3.Dot(i_P - a, ab) / lenSq) : 0f;
            float dSq = Vector3.DistanceSquared(i_P, a + (ab * f));
            if (dSq < i_BestSq)
            {
                i_BestSq = dSq;
                i_BestSample = j;
                i_BestFrac = f;
            }
        }
    }

    /// <summary>A few Newton steps on (P(u) − p) · P'(u) = 0, kept within the segment and only when they help.</summary>
    private float Refine(int i_Seg, float i_U, Vector3 i_P, ref float i_BestSq)
    {
        float u = i_U;
        float bestSq = Vector3.DistanceSquared(Evaluate(i_Seg, u), i_P);
        for (int i = 0; i < 4; i++)
        {
            Vector3 diff = Evaluate(i_Seg, u) - i_P;
            Vector3 d1 = Derivative(i_Seg, u);
            Vector3 d2 = SecondDerivative(i_Seg, u);
            float g = Vector3.Dot(diff, d1);
            float gPrime = d1.LengthSquared() + Vector3.Dot(diff, d2);
            if (gPrime <= 1e-12f)
            {
                break;
            }

            float next = Maths.Clamp01(u - (g / gPrime));
            float nextSq = Vector3.DistanceSquared(Evaluate(i_Seg, next), i_P);
            if (nextSq > bestSq)
            {
                break;
            }

            bestSq = nextSq;
            bool converged = MathF.Abs(next - u) < 1e-6f;
            u = next;
            if (converged)
            {
                break;
            }
        }

        i_BestSq = MathF.Min(i_BestSq, bestSq);
        return u;
    }

    private float ClampDistance(float i_Distance)
    {
        if (!float.IsFinite(i_Distance))
        {
            return float.IsPositiveInfinity(i_Distance) && !m_Closed ? m_Length : 0f;
        }

        if (m_Closed)
        {
            float d = i_Distance % m_Length;
            return d < 0f ? d + m_Length : d;
        }

        return Maths.Clamp(i_Distance, 0f, m_Length);
    }

    /// <summary>Segment and local u of a parameter (clamped, or wrapped when closed).</summary>
    private void Locate(float i_T, out int i_Seg, out float i_U)
    {
        float t;
        if (m_Closed)
        {
            t = float.IsFinite(i_T) ? i_T - MathF.Floor(i_T) : 0f;
        }
        else
        {
            t = float.IsNaN(i_T) ? 0f : Maths.Clamp01(i_T);
        }

        float scaled = t * m_SegmentCount;
        int seg = (int)scaled;
        if (seg >= m_SegmentCount)
        {
            seg = m_SegmentCount - 1;
        }

        i_Seg = seg;
        i_U = Maths.Clamp01(scaled - seg);
    }

    /// <summary>Arc length of a segment between u0 and u1 (3-point Gauss-Legendre: exact enough within one sample interval).</summary>
    private float ArcLength(int i_Seg, float i_U0, float i_U1)
    {
        const float g = 0.7745967f;
        const float w0 = 0.8888889f, w1 = 0.5555556f;
        float half = (i_U1 - i_U0) * 0.5f;
        if (half <= 0f)
        {
            return 0f;
        }

        float mid = (i_U0 + i_U1) * 0.5f;
        float speed = (w0 * Derivative(i_Seg, mid).Length())
            + (w1 * Derivative(i_Seg, mid - (g * half)).Length())
            + (w1 * Derivative(i_Seg, mid + (g * half)).Length());
        return speed * half;
    }

    private Vector3 Evaluate(int i_Seg, float i_U) => (((((m_A[i_Seg] * i_U) + m_B[i_Seg]) * i_U) + m_C[i_Seg]) * i_U) + m_D[i_Seg];

    private Vector3 Derivative(int i_Seg, float i_U) => (((m_A[i_Seg] * (3f * i_U)) + (m_B[i_Seg] * 2f)) * i_U) + m_C[i_Seg];

    private Vector3 SecondDerivative(int i_Seg, float i_U) => (m_A[i_Seg] * (6f * i_U)) + (m_B[i_Seg] * 2f);

    private Vector3 TangentAt(int i_Seg, float i_U)
    {
        Vector3 d = Derivative(i_Seg, i_U);
        float len = d.Length();
        if (len > 1e-6f)
        {
            return d / len;
        }

        // A stationary point (repeated control points): fall back to the chord of the segment.
        Vector3 chord = Evaluate(i_Seg, 1f) - Evaluate(i_Seg, 0f);
        Vector3 n = chord.Normalized();
        return n == Vector3.Zero ? Vectors.Forward : n;
    }

    private Vector3 UpAt(int i_Seg, float i_U, Vector3 i_Tangent)
    {
        int i0 = i_Seg;
        int i1 = (i_Seg + 1) % m_Points.Length;
        float blend = i_U * i_U * (3f - (2f * i_U));
        Vector3 up = m_Ups is null ? Vectors.Up : Vector3.Lerp(m_Ups[i0], m_Ups[i1], blend);
        Vector3 square = up - (i_Tangent * Vector3.Dot(up, i_Tangent));
        if (square.LengthSquared() < 1e-10f)
        {
            // Tangent along the up vector: any perpendicular will do, pick one that is stable.
            square = Vector3.Cross(i_Tangent, MathF.Abs(i_Tangent.X) < 0.9f ? Vectors.Right : Vectors.Forward);
        }

        square = Vector3.Normalize(square);
        if (m_Rolls is not null)
        {
            float roll = Maths.LerpUnclamped(m_Rolls[i0], m_Rolls[i1], blend);
            if (roll != 0f)
            {
                square = Vector3.Normalize(Vector3.Transform(square, Quaternion.CreateFromAxisAngle(i_Tangent, -roll * Maths.Deg2Rad)));
            }
        }

        return square;
    }

    private void EnsureBuilt()
    {
        if (m_Dirty)
        {
            Build();
        }
    }

    private void Build()
    {
        m_Dirty = false;
        Array.Clear(m_Recent);
        m_RecentNext = 0;
        int n = m_Points.Length;
        int segments = n < 2 ? 0 : (m_Closed ? n : n - 1);
        if (m_Closed && n == 2)
        {
            segments = 2;
        }

        m_SegmentCount = segments;
        int k = m_SamplesPerSegment;
        if (m_A.Length != segments)
        {
            m_A = new Vector3[segments];
            m_B = new Vector3[segments];
            m_C = new Vector3[segments];
            m_D = new Vector3[segments];
            m_BoundCentre = new Vector3[segments];
            m_BoundRadius = new float[segments];
        }

        if (m_SamplePos.Length != (segments * k) + 1)
        {
            m_SamplePos = new Vector3[(segments * k) + 1];
            m_SampleDist = new float[(segments * k) + 1];
        }

        m_Length = 0f;
        if (segments == 0)
        {
            return;
        }

        float alpha = m_Type switch
        {
            eSplineType.CatmullRom => 0f,
            eSplineType.Chordal => 1f,
            _ => 0.5f,
        };

        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = PointAround(s - 1), p1 = PointAround(s), p2 = PointAround(s + 1), p3 = PointAround(s + 2);
            float d01 = Knot(p0, p1, alpha), d12 = Knot(p1, p2, alpha), d23 = Knot(p2, p3, alpha);

            // Non-uniform Catmull-Rom tangents at p1 and p2, scaled to the unit segment.
            Vector3 m1 = (((p1 - p0) / d01) - ((p2 - p0) / (d01 + d12)) + ((p2 - p1) / d12)) * d12;
            Vector3 m2 = (((p2 - p1) / d12) - ((p3 - p1) / (d12 + d23)) + ((p3 - p2) / d23)) * d12;
            m_A[s] = (2f * p1) - (2f * p2) + m1 + m2;
            m_B[s] = (-3f * p1) + (3f * p2) - (2f * m1) - m2;
            m_C[s] = m1;
            m_D[s] = p1;
        }

        float total = 0f;
        int index = 0;
        for (int s = 0; s < segments; s++)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int j = 0; j < k; j++)
            {
                float u0 = j / (float)k, u1 = (j + 1) / (float)k;
                Vector3 p = Evaluate(s, u0);
                m_SamplePos[index] = p;
                m_SampleDist[index] = total;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                total += ArcLength(s, u0, u1);
                index++;
            }

            Vector3 end = Evaluate(s, 1f);
            min = Vector3.Min(min, end);
            max = Vector3.Max(max, end);
            Vector3 centre = (min + max) * 0.5f;
            float radius = 0f;
            for (int j = 0; j <= k; j++)
            {
                Vector3 p = j < k ? m_SamplePos[(s * k) + j] : end;
                radius = MathF.Max(radius, Vector3.Distance(centre, p));
            }

            m_BoundCentre[s] = centre;
            m_BoundRadius[s] = radius + 1e-4f;
        }

        m_SamplePos[index] = Evaluate(segments - 1, 1f);
        m_SampleDist[index] = total;
        m_Length = total;
        BuildGroups();
    }

    private void BuildGroups()
    {
        m_GroupCount = (m_SegmentCount + k_GroupSize - 1) / k_GroupSize;
        if (m_GroupCentre.Length != m_GroupCount)
        {
            m_GroupCentre = new Vector3[m_GroupCount];
            m_GroupRadius = new float[m_GroupCount];
        }

        for (int g = 0; g < m_GroupCount; g++)
        {
            int first = g * k_GroupSize, end = Math.Min(first + k_GroupSize, m_SegmentCount);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int s = first; s < end; s++)
            {
                min = Vector3.Min(min, m_BoundCentre[s] - new Vector3(m_BoundRadius[s]));
                max = Vector3.Max(max, m_BoundCentre[s] + new Vector3(m_BoundRadius[s]));
            }

            Vector3 centre = (min + max) * 0.5f;
            float radius = 0f;
            for (int s = first; s < end; s++)
            {
                radius = MathF.Max(radius, Vector3.Distance(centre, m_BoundCentre[s]) + m_BoundRadius[s]);
            }

            m_GroupCentre[g] = centre;
            m_GroupRadius[g] = radius + 1e-4f;
        }
    }

    private readonly record struct NearestQuery(Vector3 Position, float Parameter, float Distance)
    {
        public bool Valid { get; } = true;
    }

    /// <summary>Control point by index, wrapping when closed and extended by reflection past the ends when open.</summary>
    private Vector3 PointAround(int i_Index)
    {
        int n = m_Points.Length;
        if (m_Closed)
        {
            return m_Points[((i_Index % n) + n) % n];
        }

        if (i_Index < 0)
        {
            return (2f * m_Points[0]) - m_Points[1];
        }

        if (i_Index >= n)
        {
            return (2f * m_Points[n - 1]) - m_Points[n - 2];
        }

        return m_Points[i_Index];
    }

    private static float Knot(Vector3 i_A, Vector3 i_B, float i_Alpha)
    {
        float d = Vector3.Distance(i_A, i_B);
        float k = i_Alpha == 0f ? 1f : (i_Alpha == 0.5f ? MathF.Sqrt(d) : d);
        return k > 1e-4f ? k : 1e-4f;
    }
}
