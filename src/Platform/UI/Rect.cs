using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle: position of the minimum corner and size (Y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static readonly Rect Zero = new(0f, 0f, 0f, 0f);

    public static Rect MinMax(float i_XMin, float i_YMin, float i_XMax, float i_YMax) => new(i_XMin, i_YMin, i_XMax - i_XMin, i_YMax - i_YMin);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>True when the point lies inside or on the edge (a rectangle of negative size contains nothing).</summary>
    public bool Contains(Vector2 i_Point) => i_Point.X >= X && i_Point.X <= X + Width && i_Point.Y >= Y && i_Point.Y <= Y + Height;

    public bool Overlaps(Rect i_Other) => i_Other.XMax > XMin && i_Other.XMin < XMax && i_Other.YMax > YMin && i_Other.YMin < YMax;

    /// <summary>The point at normalised coordinates (0, 0 the minimum corner, 1, 1 the maximum).</summary>
    public Vector2 PointAt(Vector2 i_Normalized) => new(X + (Width * i_Normalized.X), Y + (Height * i_Normalized.Y));
}
