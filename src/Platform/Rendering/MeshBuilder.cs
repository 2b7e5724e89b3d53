using System.Numerics;

namespace Platform;

/// <summary>
/// Collects triangles from primitives and other meshes, each with its own colour and transform, into one
/// mesh: a bike, a rider or a scenery group becomes a single draw. Triangles are clockwise seen from the front.
/// Reuse one builder (<see cref="Clear"/>) to build many meshes without growing garbage.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> m_Vertices = new(256);
    private readonly List<Vector3> m_Normals = new(256);
    private readonly List<Vector2> m_Uvs = new(256);
    private readonly List<Color> m_Colors = new(256);
    private readonly List<int> m_Triangles = new(384);

    public int VertexCount => m_Vertices.Count;

    public int TriangleCount => m_Triangles.Count / 3;

    public void Clear()
    {
        m_Vertices.Clear();
        m_Normals.Clear();
        m_Uvs.Clear();
        m_Colors.Clear();
        m_Triangles.Clear();
    }

    public int AddVertex(Vector3 i_Position, Vector3 i_Normal, Vector2 i_Uv, Color i_Color)
    {
        m_Vertices.Add(i_Position);
        m_Normals.Add(i_Normal);
        m_Uvs.Add(i_Uv);
        m_Colors.Add(i_Color);
        return m_Vertices.Count - 1;
    }

    public void AddTriangle(int i_A, int i_B, int i_C)
    {
        int count = m_Vertices.Count;
        if ((uint)i_A >= (uint)count || (uint)i_B >= (uint)count || (uint)i_C >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(i_A), "A triangle index is outside the vertices added so far.");
        }

        m_Triangles.Add(i_A);
        m_Triangles.Add(i_B);
        m_Triangles.Add(i_C);
    }

    /// <summary>A triangle with its own three vertices and its face normal (the flat look). Degenerate ones are skipped.</summary>
    public void AddFlatTriangle(Vector3 i_A, Vector3 i_B, Vector3 i_C, Color i_Color, Vector2 i_UvA = default, Vector2 i_UvB = default, Vector2 i_UvC = default)
    {
        Vector3 normal = Mesh.FaceNormal(i_A, i_B, i_C).Normalized();
        if (normal == Vector3.Zero)
        {
            return;
        }

        int a = AddVertex(i_A, normal, i_UvA, i_Color);
        int b = AddVertex(i_B, normal, i_UvB, i_Color);
        int c = AddVertex(i_C, normal, i_UvC, i_Color);
        m_Triangles.Add(a);
        m_Triangles.Add(b);
        m_Triangles.Add(c);
    }

    /// <summary>A flat quad from corners given clockwise seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
    public void AddFlatQuad(Vector3 i_BottomLeft, Vector3 i_TopLeft, Vector3 i_TopRight, Vector3 i_BottomRight, Color i_Color)
    {
        Vector3 normal = (Mesh.FaceNormal(i_BottomLeft, i_TopLeft, i_TopRight) + Mesh.FaceNormal(i_BottomLeft, i_TopRight, i_BottomRight)).Normalized();
        if (normal == Vector3.Zero)
        {
            return;
        }

        int bl = AddVertex(i_BottomLeft, normal, new Vector2(0f, 0f), i_Color);
        int tl = AddVertex(i_TopLeft, normal, new Vector2(0f, 1f), i_Color);
        int tr = AddVertex(i_TopRight, normal, new Vector2(1f, 1f), i_Color);
        int br = AddVertex(i_BottomRight, normal, new Vector2(1f, 0f), i_Color);
        m_Triangles.Add(bl);
        m_Triangles.Add(tl);
        m_Triangles.Add(tr);
        m_Triangles.Add(bl);
        m_Triangles.Add(tr);
        m_Triangles.Add(br);
    }

    /// <summary>
    /// Appends a mesh transformed by a matrix (row-vector convention of <see cref="Matrix4x4"/>), its vertex
    /// colours (white when it has none) multiplied by a colour. A mirroring transform keeps the faces outward.
    /// </summary>
    public void AddMesh(Mesh i_Mesh, Matrix4x4 i_Transform, Color i_Color)
    {
        Vector3[] vertices = i_Mesh.Vertices;
        Vector3[] normals = i_Mesh.Normals;
        Vector2[] uvs = i_Mesh.Uvs;
        Color[] colors = i_Mesh.Colors;
        int[] triangles = i_Mesh.Triangles;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(i_Transform, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        bool mirrored = i_Transform.GetDeterminant() < 0f;
        int first = m_Vertices.Count;
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 n = normals.Length == vertices.Length ? Vector3.TransformNormal(normals[i], normalMatrix).Normalized() : Vectors.Up;
            Vector2 uv = uvs.Length == vertices.Length ? uvs[i] : default;
            Color c = colors.Length == vertices.Length ? colors[i] * i_Color : i_Color;
            AddVertex(Vector3.Transform(vertices[i], i_Transform), n, uv, c);
        }

        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            m_Triangles.Add(first + triangles[i]);
            m_Triangles.Add(first + (mirrored ? triangles[i + 2] : triangles[i + 1]));
            m_Triangles.Add(first + (mirrored ? triangles[i + 1] : triangles[i + 2]));
        }
    }

    /// <summary>Appends a mesh scaled, then rotated, then moved (a child's local pose).</summary>
    public void AddMesh(Mesh i_Mesh, Vector3 i_Position, Quaternion i_Rotation, Vector3 i_Scale, Color i_Color)
        => AddMesh(i_Mesh, Trs(i_Position, i_Rotation, i_Scale), i_Color);

    public void AddBox(Vector3 i_Center, Vector3 i_Size, Color i_Color) => AddMesh(Meshes.Cube, i_Center, Quaternion.Identity, i_Size, i_Color);

    public void AddBox(Vector3 i_Center, Vector3 i_Size, Quaternion i_Rotation, Color i_Color) => AddMesh(Meshes.Cube, i_Center, i_Rotation, i_Size, i_Color);

    /// <summary>A sphere of the given diameter.</summary>
    public void AddSphere(Vector3 i_Center, float i_Diameter, Color i_Color) => AddMesh(Meshes.Sphere, i_Center, Quaternion.Identity, new Vector3(i_Diameter), i_Color);

    /// <summary>A cylinder along the rotation's up axis with the given diameter and length.</summary>
    public void AddCylinder(Vector3 i_Center, float i_Diameter, float i_Length, Quaternion i_Rotation, Color i_Color)
        => AddMesh(Meshes.Cylinder, i_Center, i_Rotation, new Vector3(i_Diameter, i_Length * 0.5f, i_Diameter), i_Color);

    /// <summary>A capsule along the rotation's up axis; its length includes the rounded ends.</summary>
    public void AddCapsule(Vector3 i_Center, float i_Diameter, float i_Length, Quaternion i_Rotation, Color i_Color)
        => AddMesh(Meshes.Capsule, i_Center, i_Rotation, new Vector3(i_Diameter, i_Length * 0.5f, i_Diameter), i_Color);

    /// <summary>Scale, then rotation, then translation, in the row-vector convention.</summary>
    public static Matrix4x4 Trs(Vector3 i_Position, Quaternion i_Rotation, Vector3 i_Scale)
        => Matrix4x4.CreateScale(i_Scale) * Matrix4x4.CreateFromQuaternion(i_Rotation) * Matrix4x4.CreateTranslation(i_Position);

    /// <summary>Writes the collected data into a mesh (replacing its arrays).</summary>
    public void WriteTo(Mesh i_Mesh)
    {
        i_Mesh.Clear();
        i_Mesh.Vertices = [.. m_Vertices];
        i_Mesh.Normals = [.. m_Normals];
        i_Mesh.Uvs = [.. m_Uvs];
        i_Mesh.Colors = [.. m_Colors];
        i_Mesh.Triangles = [.. m_Triangles];
    }

    public Mesh ToMesh(string i_Name)
    {
        var mesh = new Mesh(i_Name);
        WriteTo(mesh);
        return mesh;
    }

    /// <summary>
    /// Turns a profile around the Y axis in flat facets. The profile runs in the (radius, height) plane with
    /// the outside on its right-hand side (upwards on an outer wall); a point on the axis closes the surface there.
    /// </summary>
    internal void AddRevolution(ReadOnlySpan<Vector2> i_Profile, int i_Segments, Color i_Color)
    {
        float length = 0f;
        for (int i = 1; i < i_Profile.Length; i++)
        {
            length += Vector2.Distance(i_Profile[i - 1], i_Profile[i]);
        }

        float along = 0f;
        for (int i = 0; i + 1 < i_Profile.Length; i++)
        {
            Vector2 lo = i_Profile[i], hi = i_Profile[i + 1];
            float v0 = length > 0f ? along / length : 0f;
            along += Vector2.Distance(lo, hi);
            float v1 = length > 0f ? along / length : 0f;
            for (int j = 0; j < i_Segments; j++)
            {
                float u0 = (float)j / i_Segments, u1 = (float)(j + 1) / i_Segments;
                Vector3 p00 = Ring(lo, j, i_Segments), p01 = Ring(lo, j + 1, i_Segments);
                Vector3 p10 = Ring(hi, j, i_Segments), p11 = Ring(hi, j + 1, i_Segments);
                // A ring on the axis collapses one of the quad's triangles.
                if (hi.X > 1e-6f)
                {
                    AddFlatTriangle(p00, p10, p11, i_Color, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1));
                }

                if (lo.X > 1e-6f)
                {
                    AddFlatTriangle(p00, p11, p01, i_Color, new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u1, v0));
                }
            }
        }
    }

    private static Vector3 Ring(Vector2 i_Profile, int i_Index, int i_Segments)
    {
        // The seam uses the same angle as the first column, so the surface closes exactly.
        float angle = (i_Index % i_Segments) * (MathF.PI * 2f / i_Segments);
        return new Vector3(i_Profile.X * MathF.Cos(angle), i_Profile.Y, i_Profile.X * MathF.Sin(angle));
    }
}
