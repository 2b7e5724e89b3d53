using System.Numerics;

namespace Platform;

/// <summary>One sample of a ribbon: the centre line point, the unit right vector there and the full width.</summary>
public readonly record struct RibbonSample(Vector3 Center, Vector3 Right, float Width);

/// <summary>
/// Builds a flat strip along a sampled path (the road, its edge lines, curbs): two vertices per sample at
/// centre + right × offset, facing up (the normal is forward × right), U across from 0 on the left to 1 on the
/// right, V along the path in world units × <c>i_VPerUnit</c>, so a repeating texture keeps its size on
/// any length. The mesh's arrays are reused when the sample count is unchanged.
/// </summary>
public static class RibbonMesh
{
    /// <summary>The strip from <c>Width × i_From</c> to <c>Width × i_To</c> across the path (−0.5 to 0.5 is the full width).</summary>
    public static void Build(Mesh i_Target, ReadOnlySpan<RibbonSample> i_Samples, float i_VPerUnit = 1f, float i_From = -0.5f, float i_To = 0.5f, Color? i_Color = null)
    {
        ArgumentNullException.ThrowIfNull(i_Target);
        int count = i_Samples.Length;
        if (count < 2)
        {
            i_Target.Clear();
            return;
        }

        Vector3[] vertices = Reuse(i_Target.Vertices, count * 2);
        Vector3[] normals = Reuse(i_Target.Normals, count * 2);
        Vector2[] uvs = Reuse(i_Target.Uvs, count * 2);
        Color[] colors = i_Color is null ? [] : Reuse(i_Target.Colors, count * 2);
        int[] triangles = Reuse(i_Target.Triangles, (count - 1) * 6);
        float v = 0f;
        for (int i = 0; i < count; i++)
        {
            RibbonSample s = i_Samples[i];
            if (i > 0)
            {
                v += Vector3.Distance(i_Samples[i - 1].Center, s.Center) * i_VPerUnit;
            }

            Vector3 forward = (i_Samples[Math.Min(i + 1, count - 1)].Center - i_Samples[Math.Max(i - 1, 0)].Center).Normalized();
            Vector3 right = s.Right.Normalized();
            Vector3 normal = Vector3.Cross(forward, right).Normalized();
            vertices[i * 2] = s.Center + (right * (s.Width * i_From));
            vertices[(i * 2) + 1] = s.Center + (right * (s.Width * i_To));
            normals[i * 2] = normals[(i * 2) + 1] = normal == Vector3.Zero ? Vectors.Up : normal;
            uvs[i * 2] = new Vector2(0f, v);
            uvs[(i * 2) + 1] = new Vector2(1f, v);
            if (i_Color is Color c)
            {
                colors[i * 2] = colors[(i * 2) + 1] = c;
            }
        }

        for (int i = 0, t = 0; i < count - 1; i++)
        {
            int l0 = i * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;

            // Clockwise seen from above: left, next left, next right; left, next right, right.
            triangles[t++] = l0;
            triangles[t++] = l1;
            triangles[t++] = r1;
            triangles[t++] = l0;
            triangles[t++] = r1;
            triangles[t++] = r0;
        }

        i_Target.Vertices = vertices;
        i_Target.Normals = normals;
        i_Target.Uvs = uvs;
        i_Target.Colors = colors;
        i_Target.Triangles = triangles;
    }

    /// <summary>From parallel arrays of centres and right vectors with one width for the whole path.</summary>
    public static void Build(Mesh i_Target, ReadOnlySpan<Vector3> i_Centers, ReadOnlySpan<Vector3> i_Rights, float i_Width, float i_VPerUnit = 1f, float i_From = -0.5f, float i_To = 0.5f, Color? i_Color = null)
    {
        if (i_Centers.Length != i_Rights.Length)
        {
            throw new ArgumentException("Every centre point needs its right vector.", nameof(i_Rights));
        }

        var samples = new RibbonSample[i_Centers.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = new RibbonSample(i_Centers[i], i_Rights[i], i_Width);
        }

        Build(i_Target, samples, i_VPerUnit, i_From, i_To, i_Color);
    }

    /// <summary>From a sampler called for 0 … count − 1 (a spline evaluated at even steps).</summary>
    public static void Build(Mesh i_Target, int i_Count, Func<int, RibbonSample> i_Sample, float i_VPerUnit = 1f, float i_From = -0.5f, float i_To = 0.5f, Color? i_Color = null)
    {
        ArgumentNullException.ThrowIfNull(i_Sample);
        var samples = new RibbonSample[Math.Max(i_Count, 0)];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = i_Sample(i);
        }

        Build(i_Target, samples, i_VPerUnit, i_From, i_To, i_Color);
    }

    /// <summary>Samples a path at even steps from a function of the distance fraction in [0, 1].</summary>
    public static Mesh Build(string i_Name, int i_Count, Func<float, RibbonSample> i_AtFraction, float i_VPerUnit = 1f, float i_From = -0.5f, float i_To = 0.5f, Color? i_Color = null)
    {
        ArgumentNullException.ThrowIfNull(i_AtFraction);
        var mesh = new Mesh(i_Name);
        Build(mesh, i_Count, i_I => i_AtFraction(i_Count > 1 ? (float)i_I / (i_Count - 1) : 0f), i_VPerUnit, i_From, i_To, i_Color);
        return mesh;
    }

    private static T[] Reuse<T>(T[] i_Array, int i_Length) => i_Array.Length == i_Length ? i_Array : new T[i_Length];
}
