using System.Numerics;

namespace Platform;

public enum eImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a part is shown, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum eFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or a plain colour when it has none) drawn in the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float m_FillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public eImageType Type { get; set; }

    public eFillMethod FillMethod { get; set; } = eFillMethod.Horizontal;

    /// <summary>Part shown by a filled image, in [0, 1].</summary>
    public float FillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = Maths.Clamp01(value);
    }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right,
    /// 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills run clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draw the sprite at its own aspect ratio, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Nine-slice centre is drawn (false leaves a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Resizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        RectTransform rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    /// <summary>The local rectangle the sprite covers: the element's rectangle, or with <see cref="PreserveAspect"/> the fitted part of it.</summary>
    public Rect GetDrawRect()
    {
        Rect r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0 || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        float spriteAspect = Sprite.Rect.Width / (float)Sprite.Rect.Height;
        float rectAspect = r.Width / r.Height;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new Rect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
        }

        float w = r.Height * spriteAspect;
        return new Rect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
    }

    /// <summary>
    /// For a horizontal or vertical fill: the local rectangle shown and the matching part of the sprite in normalised
    /// coordinates (0, 0 the sprite's lower-left corner). Unfilled images return the whole draw rectangle.
    /// </summary>
    public void GetFilledRect(out Rect i_Local, out Rect i_Uv)
    {
        Rect r = GetDrawRect();
        i_Local = r;
        i_Uv = new Rect(0f, 0f, 1f, 1f);
        if (Type != eImageType.Filled || FillMethod == eFillMethod.Radial360)
        {
            return;
        }

        float f = m_FillAmount;
        if (FillMethod == eFillMethod.Horizontal)
        {
            bool fromRight = FillOrigin == 1;
            i_Local = new Rect(fromRight ? r.XMax - (r.Width * f) : r.X, r.Y, r.Width * f, r.Height);
            i_Uv = new Rect(fromRight ? 1f - f : 0f, 0f, f, 1f);
        }
        else
        {
            bool fromTop = FillOrigin == 1;
            i_Local = new Rect(r.X, fromTop ? r.YMax - (r.Height * f) : r.Y, r.Width, r.Height * f);
            i_Uv = new Rect(0f, fromTop ? 1f - f : 0f, 1f, f);
        }
    }

    /// <summary>
    /// For a radial fill: the outline of the shown part as a fan around the centre, in local coordinates. The first
    /// point is the centre; the others run from the fill origin along the fill direction. Fills
    /// <paramref name="i_Points"/> (cleared first); a full circle of <paramref name="i_Segments"/> segments.
    /// </summary>
    public void GetRadialFillFan(List<Vector2> i_Points, int i_Segments = 48)
    {
        i_Points.Clear();
        if (m_FillAmount <= 0f)
        {
            return;
        }

        Rect r = GetDrawRect();
        Vector2 centre = r.Center;
        Vector2 half = r.Size * 0.5f;
        float start = FillOrigin switch
        {
            1 => 0f,
            2 => MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float sweep = MathF.PI * 2f * m_FillAmount * (FillClockwise ? -1f : 1f);
        int steps = Math.Max(1, (int)MathF.Ceiling(Math.Max(3, i_Segments) * m_FillAmount));
        i_Points.Add(centre);
        for (int i = 0; i <= steps; i++)
        {
            float a = start + (sweep * i / steps);
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));

            // Project the direction onto the rectangle's edge so the fill covers the corners.
            float scale = 1f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            i_Points.Add(centre + (dir * scale * half));
        }
    }
}

/// <summary>A texture drawn in the element's rectangle, showing a part of it given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>Normalised part of the texture shown (0, 0 the lower-left corner).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
