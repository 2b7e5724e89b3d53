/*
 * Rasterises sprites in memory, pixel by pixel, from a few colours and proportions. Star and Panel
 * work alike: they test a grid of sample points in each pixel, count those inside the whole shape
 * and those inside its smaller fill area, then turn the two counts into a colour and an edge
 * opacity. Star gets its shapes from StarPoints and tests them with Inside, while Panel needs only
 * the signed distance from RoundedDistance. Sunset and Night call both and gather the results in a
 * schema. Nothing is cached, so each call draws new textures.
 */
using System.Numerics;

/// <summary>
/// The rate-us popup's art, drawn by code: five-pointed stars and rounded panels (nine-slice sprites whose corners
/// keep their size), and the two shipped looks built from them.
/// </summary>
public static class RateUsArt
{
    /// <summary>
    /// Sample points per pixel side, so 4 gives 16 tests per pixel and edge opacity in steps of
    /// 1/16. The cost grows with the square: a 96-pixel panel already takes 96 × 96 × 16 = 147,456
    /// distance tests.
    /// </summary>
    private const int k_Samples = 4;

    /// <summary>The warm daytime look: cream panel, orange title, gold stars, green "yes".</summary>
    public static RateUsPopupSchema Sunset()
    {
        // Draws three panels and two stars on the spot, so keep the returned schema rather than
        // asking for it repeatedly.
        return new RateUsPopupSchema
        {
            Name = "Sunset",
            PanelBg = Panel("Sunset Panel", new Color(1f, 0.97f, 0.9f, 1f), new Color(1f, 0.88f, 0.74f, 1f), new Color(0.55f, 0.27f, 0.08f, 1f)),
            TitleBg = Panel("Sunset Title", new Color(1f, 0.62f, 0.16f, 1f), new Color(0.93f, 0.36f, 0.09f, 1f), new Color(0.6f, 0.2f, 0.04f, 1f)),
            TitleTextColor = Color.White,
            StarOn = Star("Sunset Star On", new Color(1f, 0.84f, 0.16f, 1f), new Color(0.78f, 0.42f, 0.02f, 1f)),
            StarOff = Star("Sunset Star Off", new Color(0.82f, 0.78f, 0.74f, 1f), new Color(0.58f, 0.53f, 0.5f, 1f)),
            YesButtonBg = Panel("Sunset Yes", new Color(0.36f, 0.82f, 0.3f, 1f), new Color(0.16f, 0.6f, 0.16f, 1f), new Color(0.08f, 0.36f, 0.08f, 1f)),
            YesButtonTextColor = Color.White,
        };
    }

    /// <summary>The night look: navy panel, violet title, bright stars on slate, pink "yes".</summary>
    public static RateUsPopupSchema Night()
    {
        return new RateUsPopupSchema
        {
            Name = "Night",
            PanelBg = Panel("Night Panel", new Color(0.16f, 0.2f, 0.38f, 1f), new Color(0.08f, 0.1f, 0.22f, 1f), new Color(0.45f, 0.6f, 1f, 1f)),
            TitleBg = Panel("Night Title", new Color(0.55f, 0.36f, 0.95f, 1f), new Color(0.32f, 0.18f, 0.7f, 1f), new Color(0.8f, 0.7f, 1f, 1f)),
            TitleTextColor = new Color(1f, 0.95f, 0.6f, 1f),
            StarOn = Star("Night Star On", new Color(1f, 0.93f, 0.35f, 1f), new Color(1f, 0.6f, 0.1f, 1f)),
            StarOff = Star("Night Star Off", new Color(0.26f, 0.3f, 0.45f, 1f), new Color(0.4f, 0.46f, 0.65f, 1f)),
            YesButtonBg = Panel("Night Yes", new Color(1f, 0.4f, 0.66f, 1f), new Color(0.85f, 0.18f, 0.45f, 1f), new Color(1f, 0.75f, 0.86f, 1f)),
            YesButtonTextColor = Color.White,
        };
    }

    /// <summary>Plain rounded grey button art for the "later" and "no" answers.</summary>
    public static Sprite QuietButton() => Panel("Quiet Button", new Color(0.92f, 0.92f, 0.94f, 1f), new Color(0.78f, 0.79f, 0.83f, 1f), new Color(0.45f, 0.46f, 0.5f, 1f));

    /// <summary>A light card behind the popup's message line.</summary>
    public static Sprite NoteCard() => Panel("Note Card", new Color(1f, 1f, 1f, 0.94f), new Color(0.93f, 0.93f, 0.96f, 0.94f), new Color(0.8f, 0.8f, 0.86f, 0.94f), 96, 24, 3);

    /// <summary>A five-pointed star, point up, with an outline, on a transparent square.</summary>
    public static Sprite Star(string i_Name, Color i_Fill, Color i_Outline, int i_Size = 128)
    {
        Span<Vector2> outer = stackalloc Vector2[10];
        Span<Vector2> inner = stackalloc Vector2[10];
        float centre = i_Size * 0.5f;
        float radius = i_Size * 0.48f;
        float outline = i_Size * 0.06f;
        // The centre sits 3% below the middle because a star with its point up reaches further
        // above its centre than below. At size 128 the star spans rows 6.4 to about 117.5, nearly
        // even margins.
        StarPoints(outer, centre, centre + (i_Size * 0.03f), radius, radius * 0.48f);
        // Tips are pulled in by 1.6 outline widths but notches by one, since insetting the edges
        // of a sharp tip moves its point further than the inset itself. At size 128 the tip radius
        // goes from 61.44 to 49.15 and the notch radius from 29.49 to 21.81.
        StarPoints(inner, centre, centre + (i_Size * 0.03f), radius - (outline * 1.6f), (radius * 0.48f) - outline);
        var texture = new Texture(i_Name, i_Size, i_Size) { Smooth = true };
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                int inOuter = 0;
                int inInner = 0;
                for (int sy = 0; sy < k_Samples; sy++)
                {
                    for (int sx = 0; sx < k_Samples; sx++)
                    {
                        // Samples sit at the centres of the sub-cells, at offsets 0.125, 0.375,
                        // 0.625 and 0.875.
                        var p = new Vector2(x + ((sx + 0.5f) / k_Samples), y + ((sy + 0.5f) / k_Samples));
                        if (Inside(outer, p))
                        {
                            inOuter++;
                            if (Inside(inner, p))
                            {
                                inInner++;
                            }
                        }
                    }
                }

                const float total = k_Samples * k_Samples;
                // Leaving here also keeps the division by inOuter below from being zero by zero.
                if (inOuter == 0)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }

                // Light from above: the fill brightens towards the top of the star.
                Color fill = Color.Lerp(Lighter(i_Fill), i_Fill, (float)y / i_Size);
                // Divides by the covered samples, not by all 16, so transparency does not tint the
                // edge. With 8 samples in the star and 2 of them in the fill, the colour is a
                // quarter fill and the opacity is 0.5.
                Color colour = Color.Lerp(i_Outline, fill, inInner / (float)inOuter);
                texture.SetPixel(x, y, new Color(colour.R, colour.G, colour.B, inOuter / total));
            }
        }

        texture.Apply();
        return new Sprite(i_Name, texture);
    }

    /// <summary>A rounded rectangle with a vertical gradient and an outline, as a nine-slice sprite.</summary>
    public static Sprite Panel(string i_Name, Color i_Top, Color i_Bottom, Color i_Outline, int i_Size = 96, int i_Radius = 28, int i_OutlineWidth = 5)
    {
        var texture = new Texture(i_Name, i_Size, i_Size) { Smooth = true };
        for (int y = 0; y < i_Size; y++)
        {
            // Dividing by size minus one makes the first row exactly the top colour and the last
            // row exactly the bottom one.
            Color fill = Color.Lerp(i_Top, i_Bottom, (float)y / (i_Size - 1));
            for (int x = 0; x < i_Size; x++)
            {
                int inside = 0;
                int inFill = 0;
                for (int sy = 0; sy < k_Samples; sy++)
                {
                    for (int sx = 0; sx < k_Samples; sx++)
                    {
                        float px = x + ((sx + 0.5f) / k_Samples);
                        float py = y + ((sy + 0.5f) / k_Samples);
                        float d = RoundedDistance(px, py, i_Size, i_Radius);
                        if (d <= 0f)
                        {
                            inside++;
                            // Samples less than the outline width from the edge count only as
                            // inside, which leaves them to the outline colour.
                            if (d <= -i_OutlineWidth)
                            {
                                inFill++;
                            }
                        }
                    }
                }

                if (inside == 0)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }

                Color colour = Color.Lerp(i_Outline, fill, inFill / (float)inside);
                texture.SetPixel(x, y, new Color(colour.R, colour.G, colour.B, inside / (float)(k_Samples * k_Samples)));
            }
        }

        texture.Apply();
        // The border must contain the whole rounded corner, or stretching would distort the curve.
        // The default radius 28 gives 30, leaving a 36-pixel middle of the 96 to stretch.
        float border = i_Radius + 2;
        return new Sprite(i_Name, texture) { Border = new Vector4(border, border, border, border), PixelsPerUnit = 100f };
    }

    /// <summary>
    /// Moves each channel 35% of the way to white: 0.16 becomes 0.454.
    /// </summary>
    private static Color Lighter(Color i_Colour) => Color.Lerp(i_Colour, Color.White, 0.35f);

    /// <summary>Ten points around (cx, cy), alternating outer and inner radius, the first pointing up (rows grow downwards).</summary>
    private static void StarPoints(Span<Vector2> i_Points, float i_Cx, float i_Cy, float i_Outer, float i_Inner)
    {
        for (int i = 0; i < 10; i++)
        {
            // Steps of 36 degrees from -90: point 0 lies straight up at (cx, cy - outer), point 1
            // at -54 degrees on the inner radius.
            float angle = (-90f + (i * 36f)) * (MathF.PI / 180f);
            float r = (i & 1) == 0 ? i_Outer : i_Inner;
            i_Points[i] = new Vector2(i_Cx + (r * MathF.Cos(angle)), i_Cy + (r * MathF.Sin(angle)));
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a ray from the point towards greater X; an odd
    /// count means inside.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> i_Polygon, Vector2 i_Point)
    {
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is tested too.
        for (int i = 0, j = i_Polygon.Length - 1; i < i_Polygon.Length; j = i++)
        {
            Vector2 a = i_Polygon[i];
            Vector2 b = i_Polygon[j];
            // The first comparison rejects horizontal edges, so the division never meets a zero
            // height, and a corner shared by two edges is not counted twice.
            if ((a.Y > i_Point.Y) != (b.Y > i_Point.Y) && i_Point.X < ((b.X - a.X) * (i_Point.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Signed distance to a square of the given size with rounded corners (negative inside).</summary>
    private static float RoundedDistance(float i_X, float i_Y, int i_Size, int i_Radius)
    {
        float half = i_Size * 0.5f;
        // Measures from the inner square whose corners are the centres of the arcs. For size 96
        // and radius 28 its half-side is 20.
        float qx = MathF.Abs(i_X - half) - (half - i_Radius);
        float qy = MathF.Abs(i_Y - half) - (half - i_Radius);
        float outside = MathF.Sqrt((MathF.Max(qx, 0f) * MathF.Max(qx, 0f)) + (MathF.Max(qy, 0f) * MathF.Max(qy, 0f)));
        // With those numbers the panel's centre gives -20 - 28 = -48, the middle of a side 0, and
        // the texture's corner about 39.6 - 28 = 11.6, outside the shape.
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - i_Radius;
    }
}
