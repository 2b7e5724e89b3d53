/*
 * Keeps a box as centre and size and derives the half-size and both corners from them on each
 * read. The tests compare corners axis by axis, while growing and transforming work out new
 * corners and return to centre and size through FromMinMax. Size is expected to be non-negative: a
 * negative component puts Min above Max on that axis, so Contains then rejects all points.
 */
using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned box by centre and size.</summary>
public struct Bounds(Vector3 i_Center, Vector3 i_Size) : IEquatable<Bounds>
{
    public Vector3 Center { get; set; } = i_Center;

    public Vector3 Size { get; set; } = i_Size;

    public readonly Vector3 Extents => Size * 0.5f;

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners 2 and 6 on an axis give centre 4 and size 4. The arguments are not sorted.
    /// </summary>
    public static Bounds FromMinMax(Vector3 i_Min, Vector3 i_Max) => new((i_Min + i_Max) * 0.5f, i_Max - i_Min);

    public readonly bool Contains(Vector3 i_Point)
    {
        Vector3 min = Min, max = Max;
        return i_Point.X >= min.X && i_Point.X <= max.X && i_Point.Y >= min.Y && i_Point.Y <= max.Y && i_Point.Z >= min.Z && i_Point.Z <= max.Z;
    }

    public readonly bool Intersects(Bounds i_Other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = i_Other.Min, bMax = i_Other.Max;
        // Boxes that only touch count as intersecting; a gap on one axis is enough for false.
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 i_Point)
    {
        // Both results are computed before either is stored, because Min and Max depend on Center
        // and Size together.
        Bounds merged = FromMinMax(Vector3.Min(Min, i_Point), Vector3.Max(Max, i_Point));
        Center = merged.Center;
        Size = merged.Size;
    }

    /// <summary>The world box around this local box after a transform (the eight corners, transformed).</summary>
    public readonly Bounds Transformed(Matrix4x4 i_LocalToWorld)
    {
        // Inverted infinities let the first corner replace both limits.
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        Vector3 lo = Min, hi = Max;
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the side per axis: i = 5 takes hi.X, lo.Y, hi.Z.
            var corner = new Vector3(
                (i & 1) == 0 ? lo.X : hi.X,
                (i & 2) == 0 ? lo.Y : hi.Y,
                (i & 4) == 0 ? lo.Z : hi.Z);
            Vector3 p = Vector3.Transform(corner, i_LocalToWorld);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return FromMinMax(min, max);
    }

    public readonly bool Equals(Bounds i_Other) => Center == i_Other.Center && Size == i_Other.Size;

    public override readonly bool Equals(object? i_Obj) => i_Obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds i_A, Bounds i_B) => i_A.Equals(i_B);

    public static bool operator !=(Bounds i_A, Bounds i_B) => !i_A.Equals(i_B);

    public override readonly string ToString() => $"Center {Center}, Size {Size}";
}
