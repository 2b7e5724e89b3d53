using System.Numerics;

/// <summary>
/// The UI's shared sprites, drawn in code once and cached: a white rounded rectangle (nine-slice, tinted by the
/// image colour), a white circle, a soft drop shadow, the rounded fill of the progress bar and the rider's helmet
/// marker that slides along it.
/// </summary>
public static class UiSprites
{
    /// <summary>Corner radius, in pixels, of the rounded rectangle sprite (also its nine-slice border).</summary>
    public const int k_CornerRadius = 32;

    private static Sprite? s_RoundedRect;
    private static Sprite? s_Circle;
    private static Sprite? s_Helmet;
    private static Sprite? s_Shadow;
    private static Sprite? s_BarFill;

    /// <summary>A white rounded rectangle, nine-sliced so its corners keep their size at any element size.</summary>
    public static Sprite RoundedRect => s_RoundedRect ??= MakeRoundedRect();

    /// <summary>A white anti-aliased disc.</summary>
    public static Sprite Circle => s_Circle ??= new Sprite("UI Circle", Disc(128, Color.White, 1.5f));

    /// <summary>A soft black rounded shadow, nine-sliced, to lay under panels and buttons.</summary>
    public static Sprite Shadow => s_Shadow ??= MakeShadow();

    /// <summary>
    /// A white capsule of the progress bar's proportions (380 × 30), drawn whole rather than nine-sliced so that a
    /// horizontal fill cuts it: the filled part keeps the round left end inside the bar's rounded track, and its cut
    /// end sits under the helmet marker.
    /// </summary>
    public static Sprite BarFill => s_BarFill ??= new Sprite("UI Bar Fill", Capsule(760, 60));

    /// <summary>A side-on racing helmet with visor and stripe.</summary>
    public static Sprite Helmet => s_Helmet ??= new Sprite("UI Helmet", HelmetTexture(128));

    private static Sprite MakeRoundedRect()
    {
        const int size = (k_CornerRadius * 2) + 8;
        var texture = new Texture("UI Rounded Rect", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f), new Vector2(size * 0.5f), k_CornerRadius);
                texture.SetPixel(x, y, Color.White with { A = Maths.Clamp01(0.5f - d) });
            }
        }

        texture.Apply();
        return new Sprite("UI Rounded Rect", texture) { Border = new Vector4(k_CornerRadius + 2) };
    }

    private static Sprite MakeShadow()
    {
        const int size = 128;
        const float blur = 20f;
        var texture = new Texture("UI Shadow", size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f), new Vector2((size * 0.5f) - blur), 20f);
                float a = 1f - Maths.Clamp01((d + 2f) / blur);
                texture.SetPixel(x, y, new Color(0f, 0f, 0f, a * a * 0.6f));
            }
        }

        texture.Apply();
        return new Sprite("UI Shadow", texture) { Border = new Vector4(size / 2 - 4) };
    }

    /// <summary>A white anti-aliased capsule (a rounded box whose corner radius is half its height) filling the texture.</summary>
    public static Texture Capsule(int i_Width, int i_Height)
    {
        var texture = new Texture("UI Capsule", i_Width, i_Height);
        Vector2 half = new(i_Width * 0.5f, i_Height * 0.5f);
        for (int y = 0; y < i_Height; y++)
        {
            for (int x = 0; x < i_Width; x++)
            {
                float d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), half, half, half.Y);
                texture.SetPixel(x, y, Color.White with { A = Maths.Clamp01(0.5f - d) });
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A disc of the colour filling the texture, with an anti-aliased edge of the given width in pixels.</summary>
    public static Texture Disc(int i_Size, Color i_Color, float i_Edge)
    {
        var texture = new Texture("UI Disc", i_Size, i_Size);
        float r = i_Size * 0.5f;
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) - (r - i_Edge);
                texture.SetPixel(x, y, i_Color with { A = i_Color.A * Maths.Clamp01(0.5f - (d / i_Edge)) });
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture HelmetTexture(int i_Size)
    {
        var texture = new Texture("UI Helmet", i_Size, i_Size);
        var shell = new Color(0.95f, 0.2f, 0.18f, 1f);
        var stripe = Color.White;
        var visor = new Color(0.1f, 0.12f, 0.18f, 1f);
        var outline = new Color(0.05f, 0.05f, 0.08f, 1f);
        float s = i_Size;
        Vector2 centre = new(s * 0.5f, s * 0.54f);
        float radius = s * 0.4f;
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);

                // The shell: a disc cut flat at the bottom (rows run from the top, so larger y is lower).
                float disc = Vector2.Distance(p, centre) - radius;
                float bottomCut = p.Y - (s * 0.8f);
                float shellDistance = MathF.Max(disc, bottomCut);
                float coverage = Maths.Clamp01(0.5f - shellDistance);
                float outlineCoverage = Maths.Clamp01(0.5f - (shellDistance - 5f));
                if (outlineCoverage <= 0f)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }

                Color c = shell;

                // A white racing stripe over the crown.
                if (MathF.Abs(p.X - (s * 0.42f) + ((p.Y - centre.Y) * 0.35f)) < s * 0.06f && p.Y < centre.Y)
                {
                    c = stripe;
                }

                // The visor: a rounded window on the front (right) half.
                float visorDistance = RoundedBoxDistance(p, new Vector2(s * 0.7f, s * 0.56f), new Vector2(s * 0.2f, s * 0.1f), s * 0.08f);
                if (visorDistance < 0f)
                {
                    c = Color.Lerp(c, visor, Maths.Clamp01(-visorDistance));
                }

                Color final = Color.Lerp(outline, c, coverage);
                texture.SetPixel(x, y, final with { A = outlineCoverage });
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Signed distance from a point to a rounded box (negative inside).</summary>
    private static float RoundedBoxDistance(Vector2 i_Point, Vector2 i_Centre, Vector2 i_HalfSize, float i_Radius)
    {
        Vector2 q = Vector2.Abs(i_Point - i_Centre) - i_HalfSize + new Vector2(i_Radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - i_Radius;
    }
}
