using System.Numerics;

namespace Platform;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates, vertex colours and a triangle index list
/// (three indices per triangle, clockwise seen from the front in the left-handed space). Every change goes
/// through a setter or <see cref="MarkChanged"/> and bumps <see cref="Version"/>, so hosts upload again only
/// when it changed.
/// </summary>
public sealed class Mesh
{
    private Vector3[] m_Vertices = [];
    private Vector3[] m_Normals = [];
    private Vector2[] m_Uvs = [];
    private Color[] m_Colors = [];
    private int[] m_Triangles = [];

    public Mesh(string i_Name = "Mesh") => Name = i_Name;

    public string Name { get; set; }

    /// <summary>Bumped by every change; a host keeps the version it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Local box around the vertices (after <see cref="RecalculateBounds"/>; vertex setters do it).</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => m_Vertices.Length;

    /// <summary>Positions. Setting replaces the array (kept, not copied) and recomputes the bounds.</summary>
    public Vector3[] Vertices
    {
        get => m_Vertices;
        set
        {
            m_Vertices = value ?? [];
            RecalculateBounds();
            Version++;
        }
    }

    /// <summary>Unit normals per vertex; empty or the vertex count.</summary>
    public Vector3[] Normals
    {
        get => m_Normals;
        set
        {
            m_Normals = value ?? [];
            Version++;
        }
    }

    /// <summary>Texture coordinates per vertex; empty or the vertex count.</summary>
    public Vector2[] Uvs
    {
        get => m_Uvs;
        set
        {
            m_Uvs = value ?? [];
            Version++;
        }
    }

    /// <summary>Vertex colours multiplied with the material colour; empty for white.</summary>
    public Color[] Colors
    {
        get => m_Colors;
        set
        {
            m_Colors = value ?? [];
            Version++;
        }
    }

    /// <summary>Vertex indices, three per triangle. Every index must address a vertex, so set the vertices first.</summary>
    public int[] Triangles
    {
        get => m_Triangles;
        set
        {
            int[] triangles = value ?? [];
            if (triangles.Length % 3 != 0)
            {
                throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            }

            for (int i = 0; i < triangles.Length; i++)
            {
                if ((uint)triangles[i] >= (uint)m_Vertices.Length)
                {
                    throw new ArgumentOutOfRangeException(nameof(value), $"Triangle index {triangles[i]} is outside the {m_Vertices.Length} vertices.");
                }
            }

            m_Triangles = triangles;
            Version++;
        }
    }

    /// <summary>Call after writing into the arrays in place (a scrolling UV array, a moved vertex).</summary>
    public void MarkChanged(bool i_PositionsChanged = false)
    {
        if (i_PositionsChanged)
        {
            RecalculateBounds();
        }

        Version++;
    }

    public void Clear()
    {
        m_Triangles = [];
        m_Vertices = [];
        m_Normals = [];
        m_Uvs = [];
        m_Colors = [];
        Bounds = default;
        Version++;
    }

    /// <summary>Area-weighted vertex normals from the triangles (shared vertices smooth, split vertices stay flat).</summary>
    public void RecalculateNormals()
    {
        var normals = m_Normals.Length == m_Vertices.Length ? m_Normals : new Vector3[m_Vertices.Length];
        Array.Clear(normals);
        for (int i = 0; i + 2 < m_Triangles.Length; i += 3)
        {
            int a = m_Triangles[i], b = m_Triangles[i + 1], c = m_Triangles[i + 2];
            Vector3 n = FaceNormal(m_Vertices[a], m_Vertices[b], m_Vertices[c]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            Vector3 n = normals[i].Normalized();
            normals[i] = n == Vector3.Zero ? Vectors.Up : n;
        }

        m_Normals = normals;
        Version++;
    }

    /// <summary>
    /// Face normal of a clockwise-wound triangle in the left-handed space, scaled by twice its area.
    /// Clockwise seen from the front means (b − a) × (c − a) points at the viewer.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 i_A, Vector3 i_B, Vector3 i_C) => Vector3.Cross(i_B - i_A, i_C - i_A);

    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = m_Vertices[0], max = m_Vertices[0];
        for (int i = 1; i < m_Vertices.Length; i++)
        {
            min = Vector3.Min(min, m_Vertices[i]);
            max = Vector3.Max(max, m_Vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A deep copy (own arrays) with the same data.</summary>
    public Mesh Clone(string? i_Name = null)
    {
        var copy = new Mesh(i_Name ?? Name)
        {
            m_Vertices = (Vector3[])m_Vertices.Clone(),
            m_Normals = (Vector3[])m_Normals.Clone(),
            m_Uvs = (Vector2[])m_Uvs.Clone(),
            m_Colors = (Color[])m_Colors.Clone(),
            m_Triangles = (int[])m_Triangles.Clone(),
            Bounds = Bounds,
        };
        return copy;
    }

    public override string ToString() => $"{Name} ({m_Vertices.Length} vertices, {m_Triangles.Length / 3} triangles)";
}
