using System.Numerics;

namespace Platform;

/// <summary>
/// A polyline through a list of points, drawn as a camera-facing strip whose width and colour run from the
/// start values at the first point to the end values at the last. Points are world positions when
/// <see cref="UseWorldSpace"/>, else local to the object. <see cref="Version"/> changes with the points.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private static readonly ActiveList<LineRenderer> s_Active = NewList<LineRenderer>();
    private Vector3[] m_Positions = new Vector3[8];
    private int m_Count;

    public static ActiveList<LineRenderer> ActiveRenderers => s_Active;

    public int Version { get; private set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Multiplies both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => m_Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            if (value > m_Count)
            {
                Array.Clear(m_Positions, m_Count, value - m_Count);
            }

            m_Count = value;
            Version++;
        }
    }

    /// <summary>The points in use (valid until the next change).</summary>
    public ReadOnlySpan<Vector3> Positions => m_Positions.AsSpan(0, m_Count);

    public Vector3 GetPosition(int i_Index)
    {
        if ((uint)i_Index >= (uint)m_Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Index));
        }

        return m_Positions[i_Index];
    }

    public void SetPosition(int i_Index, Vector3 i_Position)
    {
        if ((uint)i_Index >= (uint)m_Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Index));
        }

        m_Positions[i_Index] = i_Position;
        Version++;
    }

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> i_Positions)
    {
        EnsureCapacity(i_Positions.Length);
        i_Positions.CopyTo(m_Positions);
        m_Count = i_Positions.Length;
        Version++;
    }

    /// <summary>Appends a point at the end.</summary>
    public void AddPosition(Vector3 i_Position)
    {
        EnsureCapacity(m_Count + 1);
        m_Positions[m_Count++] = i_Position;
        Version++;
    }

    /// <summary>Drops the oldest points from the start, keeping the order of the rest.</summary>
    public void RemovePositionsAtStart(int i_Count)
    {
        int n = Math.Clamp(i_Count, 0, m_Count);
        if (n == 0)
        {
            return;
        }

        Array.Copy(m_Positions, n, m_Positions, 0, m_Count - n);
        m_Count -= n;
        Version++;
    }

    /// <summary>Width at a fraction of the line (0 first point, 1 last).</summary>
    public float WidthAt(float i_T) => Maths.Lerp(StartWidth, EndWidth, i_T) * WidthMultiplier;

    public Color ColorAt(float i_T) => Color.Lerp(StartColor, EndColor, i_T);

    /// <summary>A point in world space.</summary>
    public Vector3 GetWorldPosition(int i_Index) => UseWorldSpace ? GetPosition(i_Index) : Transform.TransformPoint(GetPosition(i_Index));

    public override Bounds Bounds
    {
        get
        {
            if (m_Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            Vector3 min = GetWorldPosition(0), max = min;
            for (int i = 1; i < m_Count; i++)
            {
                Vector3 p = GetWorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Vertices <see cref="WriteStrip"/> writes: two per point, plus two to close a loop.</summary>
    public int StripVertexCount => m_Count < 2 ? 0 : 2 * (m_Count + (Loop ? 1 : 0));

    /// <summary>
    /// Writes the line as a camera-facing triangle strip in world space (left and right vertex per point, in
    /// order) with the colour at each point; returns the vertex count. Spans must hold <see cref="StripVertexCount"/>.
    /// </summary>
    public int WriteStrip(Vector3 i_ViewPosition, Span<Vector3> i_Vertices, Span<Color> i_Colors)
    {
        int n = StripVertexCount;
        if (n == 0)
        {
            return 0;
        }

        if (i_Vertices.Length < n || i_Colors.Length < n)
        {
            throw new ArgumentException($"The strip needs {n} vertices.", nameof(i_Vertices));
        }

        int points = n / 2;
        for (int i = 0; i < points; i++)
        {
            int index = i % m_Count;
            Vector3 p = GetWorldPosition(index);
            Vector3 prev = Loop || i > 0 ? GetWorldPosition((index - 1 + m_Count) % m_Count) : p;
            Vector3 next = Loop || i < points - 1 ? GetWorldPosition((index + 1) % m_Count) : p;
            float t = points > 1 ? (float)i / (points - 1) : 0f;
            Vector3 side = StripSide(prev, next, p, i_ViewPosition) * (WidthAt(t) * 0.5f);
            i_Vertices[i * 2] = p - side;
            i_Vertices[(i * 2) + 1] = p + side;
            i_Colors[i * 2] = i_Colors[(i * 2) + 1] = ColorAt(t);
        }

        return n;
    }

    /// <summary>Unit vector across a strip at a point: perpendicular to the path and to the view direction.</summary>
    internal static Vector3 StripSide(Vector3 i_Prev, Vector3 i_Next, Vector3 i_Point, Vector3 i_ViewPosition)
    {
        Vector3 tangent = (i_Next - i_Prev).Normalized();
        Vector3 toView = (i_ViewPosition - i_Point).Normalized();
        Vector3 side = Vector3.Cross(tangent, toView).Normalized();
        if (side == Vector3.Zero)
        {
            side = Vector3.Cross(tangent == Vector3.Zero ? Vectors.Forward : tangent, Vectors.Up).Normalized();
        }

        return side == Vector3.Zero ? Vectors.Right : side;
    }

    protected override bool HasContent => m_Count >= 2;

    private void EnsureCapacity(int i_Count)
    {
        if (m_Positions.Length < i_Count)
        {
            Array.Resize(ref m_Positions, Math.Max(i_Count, m_Positions.Length * 2));
        }
    }

    private protected override void Register() => s_Active.Add(this);

    private protected override void Unregister() => s_Active.Remove(this);
}

/// <summary>
/// A fading ribbon behind a moving object. While <see cref="Emitting"/>, each frame after every update it
/// records the object's world position when it moved at least <see cref="MinVertexDistance"/> from the
/// last point; points older than <see cref="Time"/> seconds are dropped. The points live in a ring buffer of
/// fixed <see cref="Capacity"/>: when it is full the oldest point is overwritten, so recording never allocates.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private static readonly ActiveList<TrailRenderer> s_Active = NewList<TrailRenderer>();
    private Vector3[] m_Points;
    private float[] m_Times;
    private int m_Head;
    private int m_Count;

    public TrailRenderer()
        : this(256)
    {
    }

    public TrailRenderer(int i_Capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(i_Capacity, 2);
        m_Points = new Vector3[i_Capacity];
        m_Times = new float[i_Capacity];
    }

    public static ActiveList<TrailRenderer> ActiveRenderers => s_Active;

    public int Capacity => m_Points.Length;

    /// <summary>Seconds a point lives (scaled time).</summary>
    public float Time { get; set; } = 1f;

    /// <summary>Smallest move in world units that records a new point.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the newest point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the oldest point (fades to it).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>When false no new points are recorded; the existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    public int Version { get; private set; }

    public int PointCount => m_Count;

    /// <summary>A recorded point, 0 the oldest.</summary>
    public Vector3 GetPoint(int i_Index) => m_Points[Slot(i_Index)];

    /// <summary>Scaled time at which a point was recorded, 0 the oldest.</summary>
    public float GetPointTime(int i_Index) => m_Times[Slot(i_Index)];

    /// <summary>Width at a point's age fraction (0 new, 1 about to vanish).</summary>
    public float WidthAt(float i_AgeFraction) => Maths.Lerp(StartWidth, EndWidth, i_AgeFraction) * WidthMultiplier;

    public Color ColorAt(float i_AgeFraction) => Color.Lerp(StartColor, EndColor, i_AgeFraction);

    /// <summary>Removes every point at once.</summary>
    public void Clear()
    {
        m_Count = 0;
        m_Head = 0;
        Version++;
    }

    protected internal override void LateUpdate() => Sample(Transform.Position, Platform.Time.Now);

    /// <summary>Ages out old points and records a position at a time; the loop calls it each frame, hosts and tests may too.</summary>
    public void Sample(Vector3 i_Position, float i_Now)
    {
        bool changed = false;
        while (m_Count > 0 && i_Now - m_Times[m_Head] > Time)
        {
            m_Head = (m_Head + 1) % m_Points.Length;
            m_Count--;
            changed = true;
        }

        if (Emitting && (m_Count == 0 || Vector3.Distance(GetPoint(m_Count - 1), i_Position) >= MinVertexDistance))
        {
            if (m_Count == m_Points.Length)
            {
                m_Head = (m_Head + 1) % m_Points.Length;
                m_Count--;
            }

            int slot = (m_Head + m_Count) % m_Points.Length;
            m_Points[slot] = i_Position;
            m_Times[slot] = i_Now;
            m_Count++;
            changed = true;
        }

        if (changed)
        {
            Version++;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (m_Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            Vector3 min = GetPoint(0), max = min;
            for (int i = 1; i < m_Count; i++)
            {
                min = Vector3.Min(min, GetPoint(i));
                max = Vector3.Max(max, GetPoint(i));
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Vertices <see cref="WriteStrip"/> writes: two per point.</summary>
    public int StripVertexCount => m_Count < 2 ? 0 : 2 * m_Count;

    /// <summary>
    /// Writes the trail, oldest point first, as a camera-facing triangle strip with widths and colours by each
    /// point's age at <paramref name="i_Now"/> (start values at the newest point); returns the vertex count.
    /// </summary>
    public int WriteStrip(Vector3 i_ViewPosition, float i_Now, Span<Vector3> i_Vertices, Span<Color> i_Colors)
    {
        int n = StripVertexCount;
        if (n == 0)
        {
            return 0;
        }

        if (i_Vertices.Length < n || i_Colors.Length < n)
        {
            throw new ArgumentException($"The strip needs {n} vertices.", nameof(i_Vertices));
        }

        for (int i = 0; i < m_Count; i++)
        {
            Vector3 p = GetPoint(i);
            Vector3 prev = GetPoint(Math.Max(i - 1, 0));
            Vector3 next = GetPoint(Math.Min(i + 1, m_Count - 1));
            float age = Time > 0f ? Maths.Clamp01((i_Now - GetPointTime(i)) / Time) : 0f;
            Vector3 side = LineRenderer.StripSide(prev, next, p, i_ViewPosition) * (WidthAt(age) * 0.5f);
            i_Vertices[i * 2] = p - side;
            i_Vertices[(i * 2) + 1] = p + side;
            i_Colors[i * 2] = i_Colors[(i * 2) + 1] = ColorAt(age);
        }

        return n;
    }

    protected override bool HasContent => m_Count >= 2;

    private int Slot(int i_Index)
    {
        if ((uint)i_Index >= (uint)m_Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Index));
        }

        return (m_Head + i_Index) % m_Points.Length;
    }

    private protected override void Register() => s_Active.Add(this);

    private protected override void Unregister() => s_Active.Remove(this);
}
