/// <summary>
/// The coin's look, drawn in code: a bright gold disc with a darker rim, an inner ring, a raised centre mark and a
/// soft highlight at the upper left; anti-aliased edges on a clear background.
/// </summary>
public static class CoinArt
{
    public static readonly Color Gold = new(1f, 0.8f, 0.16f, 1f);
    public static readonly Color GoldLight = new(1f, 0.93f, 0.5f, 1f);
    public static readonly Color Rim = new(0.72f, 0.45f, 0.05f, 1f);
    public static readonly Color RimDark = new(0.5f, 0.29f, 0.02f, 1f);

    private static Sprite? s_Coin;
    private static Material? s_Particles;

    /// <summary>The shared coin sprite (128 × 128).</summary>
    public static Sprite CoinSprite => s_Coin ??= new Sprite("Coin", CreateCoinTexture(128));

    /// <summary>The shared material of coin particles: the coin texture, unlit gold.</summary>
    public static Material ParticlesMaterial => s_Particles ??= new Material("Coin Particles", Color.White) { MainTexture = CoinSprite.Texture };

    /// <summary>Draws a coin texture of the given size.</summary>
    public static Texture CreateCoinTexture(int i_Size)
    {
        var texture = new Texture("Coin", i_Size, i_Size) { Smooth = true };
        float half = i_Size * 0.5f;
        float pixel = 1f / half;
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                // Normalised coordinates, y up, radius 1 at the edge.
                float dx = (x + 0.5f - half) / half;
                float dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                texture.SetPixel(x, y, Shade(dx, dy, r, pixel));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color Shade(float i_X, float i_Y, float i_R, float i_Pixel)
    {
        const float k_Outer = 0.98f;
        const float k_RimInner = 0.8f;
        const float k_RingOuter = 0.72f;
        const float k_RingInner = 0.66f;
        float coverage = Maths.Clamp01((k_Outer - i_R) / i_Pixel + 0.5f);
        if (coverage <= 0f)
        {
            return Color.Clear;
        }

        Color color;
        if (i_R > k_RimInner)
        {
            // The rim: darker gold, darkest towards the lower right.
            float shade = Maths.Clamp01(0.5f + (0.5f * (i_Y - i_X) * 0.7f));
            color = Color.Lerp(RimDark, Rim, shade);
        }
        else if (i_R > k_RingInner && i_R < k_RingOuter)
        {
            color = Rim;
        }
        else
        {
            // The face: a soft highlight at the upper left.
            float light = Maths.Clamp01(1f - MathF.Sqrt(((i_X + 0.35f) * (i_X + 0.35f)) + ((i_Y - 0.35f) * (i_Y - 0.35f))) / 0.9f);
            color = Color.Lerp(Gold, GoldLight, light * light);
            if (IsMark(i_X, i_Y))
            {
                color = Color.Lerp(color, Rim, 0.75f);
            }
        }

        return color.WithAlpha(coverage);
    }

    // A raised vertical bar with short serifs: the coin's centre mark.
    private static bool IsMark(float i_X, float i_Y)
    {
        float ax = MathF.Abs(i_X);
        float ay = MathF.Abs(i_Y);
        bool bar = ax < 0.1f && ay < 0.4f;
        bool serif = ay > 0.32f && ay < 0.42f && ax < 0.22f;
        return bar || serif;
    }
}
