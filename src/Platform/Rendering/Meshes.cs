using System.Numerics;

namespace Platform;

/// <summary>
/// Procedural primitives in the flat, low-poly look (one normal per facet), made once and shared. They are
/// shared data: clone one (<see cref="Mesh.Clone"/>, or <see cref="MeshFilter.Mesh"/>) before changing it.
/// Sizes: cube 1 × 1 × 1; sphere diameter 1; cylinder and capsule diameter 1, height 2 along Y; plane 10 × 10
/// on XZ facing up; quad 1 × 1 on XY facing −Z (towards a camera looking down +Z); cone diameter 1, height 1
/// from its base at y = 0; disc diameter 1 on XZ facing up; torus ring radius 0.5, tube radius 0.15. All but
/// the cone are centred on the origin.
/// </summary>
public static class Meshes
{
    private const int k_Segments = 12;

    private static Mesh? s_Cube, s_Sphere, s_Cylinder, s_Capsule, s_Plane, s_Quad, s_Cone, s_Disc, s_Torus;

    public static Mesh Cube => s_Cube ??= BuildCube();

    public static Mesh Sphere => s_Sphere ??= BuildSphere(k_Segments, 8);

    public static Mesh Cylinder => s_Cylinder ??= BuildRevolution("Cylinder", [new(0f, -1f), new(0.5f, -1f), new(0.5f, 1f), new(0f, 1f)], k_Segments);

    public static Mesh Capsule => s_Capsule ??= BuildCapsule(k_Segments, 4);

    public static Mesh Plane => s_Plane ??= BuildPlane(10f, 10);

    public static Mesh Quad => s_Quad ??= BuildQuad();

    public static Mesh Cone => s_Cone ??= BuildRevolution("Cone", [new(0f, 0f), new(0.5f, 0f), new(0f, 1f)], k_Segments);

    public static Mesh Disc => s_Disc ??= BuildRevolution("Disc", [new(0.5f, 0f), new(0f, 0f)], k_Segments * 2);

    public static Mesh Torus => s_Torus ??= BuildTorus(0.5f, 0.15f, k_Segments * 2, 8);

    /// <summary>A sphere of diameter 1 with the given facets (longitude segments, latitude rings).</summary>
    public static Mesh BuildSphere(int i_Segments, int i_Rings)
    {
        var profile = new Vector2[i_Rings + 1];
        for (int i = 0; i <= i_Rings; i++)
        {
            float a = (-MathF.PI / 2f) + (MathF.PI * i / i_Rings);
            profile[i] = i == 0 || i == i_Rings ? new Vector2(0f, 0.5f * MathF.Sin(a)) : new Vector2(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a));
        }

        return BuildRevolution("Sphere", profile, i_Segments);
    }

    /// <summary>A surface of revolution around Y from a (radius, height) profile whose outside is on its right.</summary>
    public static Mesh BuildRevolution(string i_Name, ReadOnlySpan<Vector2> i_Profile, int i_Segments)
    {
        if (i_Segments < 3 || i_Profile.Length < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Segments), "A surface of revolution needs three segments and two profile points.");
        }

        var builder = new MeshBuilder();
        builder.AddRevolution(i_Profile, i_Segments, Color.White);
        Mesh mesh = builder.ToMesh(i_Name);
        mesh.Colors = [];
        return mesh;
    }

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        Vector3 Corner(int i_X, int i_Y, int i_Z) => new(i_X - 0.5f, i_Y - 0.5f, i_Z - 0.5f);

        // Each face: bottom-left, top-left, top-right, bottom-right seen from outside.
        b.AddFlatQuad(Corner(0, 0, 0), Corner(0, 1, 0), Corner(1, 1, 0), Corner(1, 0, 0), Color.White); // −Z
        b.AddFlatQuad(Corner(1, 0, 1), Corner(1, 1, 1), Corner(0, 1, 1), Corner(0, 0, 1), Color.White); // +Z
        b.AddFlatQuad(Corner(1, 0, 0), Corner(1, 1, 0), Corner(1, 1, 1), Corner(1, 0, 1), Color.White); // +X
        b.AddFlatQuad(Corner(0, 0, 1), Corner(0, 1, 1), Corner(0, 1, 0), Corner(0, 0, 0), Color.White); // −X
        b.AddFlatQuad(Corner(0, 1, 0), Corner(0, 1, 1), Corner(1, 1, 1), Corner(1, 1, 0), Color.White); // +Y
        b.AddFlatQuad(Corner(0, 0, 1), Corner(0, 0, 0), Corner(1, 0, 0), Corner(1, 0, 1), Color.White); // −Y
        Mesh mesh = b.ToMesh("Cube");
        mesh.Colors = [];
        return mesh;
    }

    private static Mesh BuildCapsule(int i_Segments, int i_CapRings)
    {
        var profile = new List<Vector2>((i_CapRings * 2) + 2);
        for (int i = 0; i <= i_CapRings; i++)
        {
            float a = (-MathF.PI / 2f) + (MathF.PI / 2f * i / i_CapRings);
            profile.Add(new Vector2(i == 0 ? 0f : 0.5f * MathF.Cos(a), -0.5f + (0.5f * MathF.Sin(a))));
        }

        for (int i = 0; i <= i_CapRings; i++)
        {
            float a = MathF.PI / 2f * i / i_CapRings;
            profile.Add(new Vector2(i == i_CapRings ? 0f : 0.5f * MathF.Cos(a), 0.5f + (0.5f * MathF.Sin(a))));
        }

        return BuildRevolution("Capsule", [.. profile], i_Segments);
    }

    private static Mesh BuildTorus(float i_Radius, float i_Tube, int i_Segments, int i_Sides)
    {
        var profile = new Vector2[i_Sides + 1];
        for (int i = 0; i <= i_Sides; i++)
        {
            // Counter-clockwise in the (radius, height) plane, starting at the bottom; the last point closes the loop.
            float a = (-MathF.PI / 2f) + (MathF.PI * 2f * (i % i_Sides) / i_Sides);
            profile[i] = new Vector2(i_Radius + (i_Tube * MathF.Cos(a)), i_Tube * MathF.Sin(a));
        }

        return BuildRevolution("Torus", profile, i_Segments);
    }

    /// <summary>A square on XZ facing up, centred, with a grid of cells and UVs from 0 to 1.</summary>
    public static Mesh BuildPlane(float i_Size, int i_Cells)
    {
        int n = i_Cells + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = (z * n) + x;
                vertices[i] = new Vector3(((float)x / i_Cells - 0.5f) * i_Size, 0f, ((float)z / i_Cells - 0.5f) * i_Size);
                normals[i] = Vectors.Up;
                uvs[i] = new Vector2((float)x / i_Cells, (float)z / i_Cells);
            }
        }

        var triangles = new int[i_Cells * i_Cells * 6];
        int t = 0;
        for (int z = 0; z < i_Cells; z++)
        {
            for (int x = 0; x < i_Cells; x++)
            {
                int bl = (z * n) + x, br = bl + 1, tl = bl + n, tr = tl + 1;
                triangles[t++] = bl;
                triangles[t++] = tl;
                triangles[t++] = tr;
                triangles[t++] = bl;
                triangles[t++] = tr;
                triangles[t++] = br;
            }
        }

        return new Mesh("Plane") { Vertices = vertices, Normals = normals, Uvs = uvs, Triangles = triangles };
    }

    private static Mesh BuildQuad()
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f), Color.White);
        Mesh mesh = b.ToMesh("Quad");
        mesh.Colors = [];
        return mesh;
    }
}
