/*
 * Checks mesh geometry by rules that hold over whole triangle lists as well as by exact values.
 * Primitive turns test-case names into the built-in meshes, DirectedEdges joins vertices by
 * position to find holes, and Mesh.FaceNormal is compared with the stored normals to check
 * winding. Further tests cover Mesh editing, MeshBuilder and RibbonMesh. The built-in meshes are
 * shared instances, so a test that edits one must work on a Clone.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Plane, Quad and Disc are left out because they are open surfaces: their rim edges belong to
    /// one triangle and have no opposite.
    /// </summary>
    public static TheoryData<string> ClosedPrimitives => ["Cube", "Sphere", "Cylinder", "Capsule", "Cone", "Torus"];

    /// <summary>
    /// An unknown name throws, so a mistyped test case fails instead of passing without a mesh.
    /// </summary>
    private static Mesh Primitive(string i_Name) => i_Name switch
    {
        "Cube" => Meshes.Cube,
        "Sphere" => Meshes.Sphere,
        "Cylinder" => Meshes.Cylinder,
        "Capsule" => Meshes.Capsule,
        "Cone" => Meshes.Cone,
        "Torus" => Meshes.Torus,
        "Plane" => Meshes.Plane,
        "Quad" => Meshes.Quad,
        "Disc" => Meshes.Disc,
        _ => throw new ArgumentException(i_Name),
    };

    /// <summary>Directed edges between welded positions: a closed, consistently wound surface has each edge once in each direction.</summary>
    private static Dictionary<(int, int), int> DirectedEdges(Mesh i_Mesh)
    {
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 i_P)
        {
            // Rounding to 1/10000 of a unit gives one id to vertices that share a position but
            // were split for their normals or UVs, or that differ by float error. For example 0.5
            // and 0.50001 both become 5000.
            var key = ((int)MathF.Round(i_P.X * 1e4f), (int)MathF.Round(i_P.Y * 1e4f), (int)MathF.Round(i_P.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
            {
                id = ids.Count;
                ids[key] = id;
            }

            return id;
        }

        var edges = new Dictionary<(int, int), int>();
        int[] t = i_Mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Id(i_Mesh.Vertices[t[i]]), b = Id(i_Mesh.Vertices[t[i + 1]]), c = Id(i_Mesh.Vertices[t[i + 2]]);
            // Edges are taken in winding order, so two neighbours wound the same way cross their
            // common edge in opposite directions.
            foreach ((int, int) e in new[] { (a, b), (b, c), (c, a) })
            {
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }

        return edges;
    }

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void Closed_primitives_are_watertight_and_consistently_wound(string i_Name)
    {
        Mesh mesh = Primitive(i_Name);
        Dictionary<(int, int), int> edges = DirectedEdges(mesh);
        Assert.NotEmpty(edges);
        foreach (((int a, int b), int count) in edges)
        {
            // A count of 2 means two triangles run along the edge in the same direction, so one is
            // flipped or the surface overlaps itself.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"{i_Name}: edge {a}->{b} has no opposite edge (a hole or a flipped face).");
        }
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    [InlineData("Cone")]
    [InlineData("Torus")]
    [InlineData("Plane")]
    [InlineData("Quad")]
    [InlineData("Disc")]
    public void Normals_are_unit_and_agree_with_the_winding(string i_Name)
    {
        Mesh mesh = Primitive(i_Name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Mesh.FaceNormal(mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
            // Just the sign matters, because a smooth vertex normal leans away from the flat face
            // normal on curved shapes.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"{i_Name}: triangle {i / 3} faces away from its normal.");
        }
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    public void Convex_primitives_face_outwards(string i_Name)
    {
        Mesh mesh = Primitive(i_Name);
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The centroid, read as a vector from the origin, stands for the outward direction.
            // That works for convex shapes around the origin but not for a torus, whose inner wall
            // faces its own axis.
            Vector3 centroid = (mesh.Vertices[t[i]] + mesh.Vertices[t[i + 1]] + mesh.Vertices[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], centroid) > 0f, $"{i_Name}: triangle {i / 3} points inwards.");
        }
    }

    [Fact]
    public void Primitives_have_their_documented_sizes_and_facing()
    {
        Assert.Equal(Vector3.One, Meshes.Cube.Bounds.Size);
        Assert.Equal(new Vector3(1f, 2f, 1f).Y, Meshes.Cylinder.Bounds.Size.Y, 4);
        Assert.Equal(2f, Meshes.Capsule.Bounds.Size.Y, 4);
        Assert.Equal(1f, Meshes.Sphere.Bounds.Size.Y, 4);
        Assert.Equal(new Vector3(10f, 0f, 10f), Meshes.Plane.Bounds.Size);
        Assert.All(Meshes.Plane.Normals, i_N => Assert.Equal(Vectors.Up, i_N));
        Assert.All(Meshes.Quad.Normals, i_N => Assert.Equal(Vectors.Back, i_N));
        Assert.All(Meshes.Disc.Normals, i_N => Assert.Equal(1f, i_N.Y, 4));
        // Repeated reads return one cached instance, so an edit to it would show up in later
        // tests.
        Assert.Same(Meshes.Cube, Meshes.Cube);
    }

    [Fact]
    public void Changes_bump_the_version_and_clones_are_independent()
    {
        Mesh mesh = Meshes.Cube.Clone();
        int version = mesh.Version;
        mesh.Vertices[0] = new Vector3(5f, 0f, 0f);
        // Writing an array element bypasses the property setter, so MarkChanged has to announce
        // the edit. It raises the version and, as called here, brings the bounds up to date,
        // giving a maximum X of 5.
        mesh.MarkChanged(true);
        Assert.True(mesh.Version > version);
        Assert.Equal(5f, mesh.Bounds.Max.X);
        Assert.NotEqual(new Vector3(5f, 0f, 0f), Meshes.Cube.Vertices[0]);

        version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // An index equal to the vertex count is one past the end, and two indices do not make a
        // whole triangle. The two mistakes raise different exceptions.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = [0, 1, mesh.VertexCount]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
    }

    [Fact]
    public void RecalculateNormals_gives_shared_vertices_the_average_of_their_faces()
    {
        // Two triangles folded along the shared edge (0, 1): one facing −Z, one facing up.
        var mesh = new Mesh
        {
            Vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)],
        };
        // Triangles are set after the vertices because the setter checks indices against the
        // vertex count.
        mesh.Triangles = [0, 2, 1, 0, 3, 1];
        mesh.RecalculateNormals();
        // Vertices 2 and 3 belong to one triangle each and keep its normal. Vertex 0 is in both,
        // so it gets the normalised sum of (0, 0, -1) and (0, 1, 0), about (0, 0.707, -0.707).
        Assert.Equal(Vectors.Back, mesh.Normals[2]);
        Assert.Equal(Vectors.Up, mesh.Normals[3]);
        Vector3 shared = mesh.Normals[0];
        Assert.Equal(1f, shared.Length(), 4);
        Assert.Equal(shared.Y, -shared.Z, 4);
    }

    [Fact]
    public void Builder_combines_transformed_coloured_parts_and_keeps_mirrored_parts_outward()
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 1f), Color.Red);
        // A scale of -1 on X mirrors the sphere and so reverses its winding. The builder has to
        // turn the triangles back, or the loop at the end finds faces against their normals.
        builder.AddMesh(Meshes.Sphere, MeshBuilder.Trs(new Vector3(3f, 0f, 0f), Quaternion.Identity, new Vector3(-1f, 1f, 1f)), Color.Blue);
        Mesh combined = builder.ToMesh("Bike");

        Assert.Equal(Meshes.Cube.VertexCount + Meshes.Sphere.VertexCount, combined.VertexCount);
        // Parts are appended in call order, so the first vertex belongs to the box and the last to
        // the sphere.
        Assert.Equal(Color.Red, combined.Colors[0]);
        Assert.Equal(Color.Blue, combined.Colors[^1]);
        // X comes from the box, which spans -1 to 1, and Y from the sphere of radius 0.5 around y
        // = 0. The box alone would start at y = 0.5.
        Assert.Equal(new Vector3(-1f, -0.5f, -0.5f), combined.Bounds.Min);
        Assert.Equal(3.5f, combined.Bounds.Max.X, 4);

        int[] t = combined.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Mesh.FaceNormal(combined.Vertices[t[i]], combined.Vertices[t[i + 1]], combined.Vertices[t[i + 2]]);
            Assert.True(Vector3.Dot(face, combined.Normals[t[i]]) > 0f, $"triangle {i / 3} winds against its normal");
        }
    }

    [Fact]
    public void Ribbon_follows_the_path_faces_up_and_measures_v_in_world_units()
    {
        Vector3[] centers = [new(0f, 0f, 0f), new(0f, 0f, 10f), new(10f, 0f, 20f)];
        // The last right vector is perpendicular to the final segment, which runs diagonally along
        // (10, 0, 10).
        Vector3[] rights = [Vectors.Right, Vectors.Right, Vector3.Normalize(new Vector3(1f, 0f, -1f))];
        var mesh = new Mesh("Road");
        RibbonMesh.Build(mesh, centers, rights, 8f, i_VPerUnit: 0.5f);

        Assert.Equal(6, mesh.VertexCount);
        // Each centre gives a left and a right vertex at half the width of 8, so x = -4 and x = 4.
        Assert.Equal(new Vector3(-4f, 0f, 0f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(4f, 0f, 0f), mesh.Vertices[1]);
        Assert.Equal(5f, mesh.Uvs[2].Y, 4);
        // V is the path length times 0.5. The second segment is the square root of 200, about
        // 14.14 long, so the end lies at 24.14 units and V is about 12.07.
        Assert.Equal((10f + MathF.Sqrt(200f)) * 0.5f, mesh.Uvs[4].Y, 3);
        Assert.Equal(1f, mesh.Uvs[5].X);
        Assert.All(mesh.Normals, i_N => Assert.Equal(1f, i_N.Y, 4));
        int[] t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Assert.True(Mesh.FaceNormal(mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]).Y > 0f);
        }

        // A line strip of the same path: from the left edge inwards by a quarter of the width.
        Vector3[] before = mesh.Vertices;
        // From and to are fractions of the width measured from the centre: -0.5 * 8 = -4 is the
        // left edge and -0.25 * 8 = -2 the inner side.
        RibbonMesh.Build(mesh, 3, i_I => new RibbonSample(centers[i_I], rights[i_I], 8f), i_From: -0.5f, i_To: -0.25f);
        // A rebuild with the same number of points refills the existing vertex array, so a
        // reference taken earlier sees the new positions.
        Assert.Same(before, mesh.Vertices);
        Assert.Equal(new Vector3(-2f, 0f, 0f), mesh.Vertices[1]);
    }
}
