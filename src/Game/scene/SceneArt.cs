/// <summary>
/// The game's palette and the few textures its scene builders draw by code, made once per process and shared
/// (textures are immutable after creation, so every scene built in one process uses the same ones).
/// </summary>
public static class SceneArt
{
    private static Texture? s_Road;
    private static Texture? s_Checker;
    private static Texture? s_Chevrons;
    private static Texture? s_Shadow;

    /// <summary>Road tile: asphalt, white edge lines, a centre dash over the first half of the tile.</summary>
    public static Texture Road => s_Road ??= ProceduralTextures.Road(128, 128, 0.035f, 0.02f);

    /// <summary>Black and white squares for the finish strip and the banner's edges.</summary>
    public static Texture Checker => s_Checker ??= ProceduralTextures.Checker(64, 8, Color.White, new Color(0.08f, 0.08f, 0.1f, 1f));

    /// <summary>White chevrons pointing forward on clear, for the booster pads.</summary>
    public static Texture Chevrons => s_Chevrons ??= ProceduralTextures.Chevrons(128, 3, Color.White);

    /// <summary>A soft dark disc for grounding objects.</summary>
    public static Texture Shadow => s_Shadow ??= ProceduralTextures.SoftDisc(64, new Color(0f, 0f, 0f, 0.55f));

    public static readonly Color Sky = new(0.13f, 0.36f, 0.82f, 1f);
    public static readonly Color Horizon = new(0.80f, 0.89f, 0.96f, 1f);
    public static readonly Color CurbRed = new(0.86f, 0.12f, 0.12f, 1f);
    public static readonly Color CurbWhite = new(0.96f, 0.96f, 0.96f, 1f);
    public static readonly Color BoosterGlow = new(0.1f, 0.75f, 1f, 1f);

    /// <summary>Ground and scenery colours of a level's theme.</summary>
    public static ThemeColors Theme(string i_Theme) => i_Theme switch
    {
        "autumn" => new ThemeColors(
            new Color(0.50f, 0.62f, 0.25f, 1f), new Color(0.56f, 0.68f, 0.29f, 1f), new Color(0.45f, 0.56f, 0.22f, 1f),
            [new Color(0.86f, 0.42f, 0.12f, 1f), new Color(0.92f, 0.66f, 0.16f, 1f), new Color(0.72f, 0.22f, 0.14f, 1f)],
            new Color(0.55f, 0.52f, 0.50f, 1f)),
        "desert" => new ThemeColors(
            new Color(0.86f, 0.72f, 0.46f, 1f), new Color(0.90f, 0.77f, 0.52f, 1f), new Color(0.82f, 0.68f, 0.43f, 1f),
            [new Color(0.35f, 0.58f, 0.28f, 1f), new Color(0.42f, 0.62f, 0.30f, 1f)],
            new Color(0.74f, 0.50f, 0.34f, 1f)),
        "snow" => new ThemeColors(
            new Color(0.90f, 0.93f, 0.97f, 1f), new Color(0.95f, 0.97f, 1f, 1f), new Color(0.86f, 0.90f, 0.95f, 1f),
            [new Color(0.14f, 0.38f, 0.30f, 1f), new Color(0.18f, 0.44f, 0.34f, 1f)],
            new Color(0.52f, 0.56f, 0.62f, 1f)),
        _ => new ThemeColors(
            new Color(0.34f, 0.60f, 0.26f, 1f), new Color(0.40f, 0.67f, 0.30f, 1f), new Color(0.32f, 0.56f, 0.25f, 1f),
            [new Color(0.16f, 0.52f, 0.22f, 1f), new Color(0.22f, 0.60f, 0.24f, 1f), new Color(0.12f, 0.44f, 0.20f, 1f)],
            new Color(0.58f, 0.58f, 0.60f, 1f)),
    };

    /// <summary>The launch logo: a round orange badge with a white wheel and a speed chevron, on clear.</summary>
    public static Texture Emblem(int i_Size)
    {
        var texture = new Texture("Emblem", i_Size, i_Size) { Smooth = true };
        var badge = new Color(1f, 0.55f, 0.1f, 1f);
        var rim = new Color(0.98f, 0.85f, 0.25f, 1f);
        float half = i_Size * 0.5f;
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                Color c = Color.Clear;
                if (r < 1f)
                {
                    c = r > 0.9f ? rim : badge;

                    // A wheel: a ring and a hub.
                    float wheel = MathF.Sqrt(((dx + 0.12f) * (dx + 0.12f)) + (dy * dy));
                    if ((wheel > 0.42f && wheel < 0.55f) || wheel < 0.12f)
                    {
                        c = Color.White;
                    }

                    // A chevron to the right of the wheel.
                    float u = dx - 0.58f;
                    if (u > -0.12f && u < 0.22f && MathF.Abs(MathF.Abs(dy) - (0.22f - u)) < 0.07f && MathF.Abs(dy) < 0.3f)
                    {
                        c = Color.White;
                    }

                    float edge = Maths.Clamp01((1f - r) * half);
                    c = c.WithAlpha(c.A * edge);
                }

                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }
}

/// <summary>Colours of one level theme: two alternating grass tones, the far ground, leaves and rocks.</summary>
public sealed record ThemeColors(Color GrassA, Color GrassB, Color Ground, Color[] Leaves, Color Rock);
