namespace Platform;

/// <summary>
/// Textures the scene draws, made by code: the road surface (asphalt, white edge lines, dashed centre line),
/// checkers for the finish, a soft round shadow for under the bikes, a booster chevron and a vertical gradient.
/// Each call makes a new texture; build them once at scene assembly.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// One tile of road for a ribbon with U across (0 left, 1 right) and V along the road: asphalt with a little
    /// grain, white edge lines of <paramref name="i_EdgeFraction"/> of the width, and a centre dash over the first
    /// half of the tile. Repeating, so V in world units over the dash period tiles it along the road.
    /// </summary>
    public static Texture Road(int i_Width = 128, int i_Height = 128, float i_EdgeFraction = 0.04f, float i_CenterFraction = 0.025f)
    {
        var texture = new Texture("Road", i_Width, i_Height) { Repeat = true, Smooth = true };
        var asphalt = new Color(0.22f, 0.23f, 0.25f, 1f);
        var line = new Color(0.96f, 0.96f, 0.94f, 1f);
        uint grain = 0x9E3779B9u;
        for (int y = 0; y < i_Height; y++)
        {
            for (int x = 0; x < i_Width; x++)
            {
                float u = (x + 0.5f) / i_Width;
                float v = (y + 0.5f) / i_Height;
                grain ^= grain << 13;
                grain ^= grain >> 17;
                grain ^= grain << 5;
                float n = ((grain & 0xFF) / 255f - 0.5f) * 0.04f;
                Color c = new(asphalt.R + n, asphalt.G + n, asphalt.B + n, 1f);
                bool edge = u < i_EdgeFraction || u > 1f - i_EdgeFraction;
                bool centre = MathF.Abs(u - 0.5f) < i_CenterFraction * 0.5f && v < 0.5f;
                texture.SetPixel(x, y, edge || centre ? line : c);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A checkerboard of <paramref name="i_Cells"/> × <paramref name="i_Cells"/> squares, first cell (top-left) in colour A.</summary>
    public static Texture Checker(int i_Size, int i_Cells, Color i_A, Color i_B)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(i_Cells, 1);
        var texture = new Texture("Checker", i_Size, i_Size) { Repeat = true, Smooth = false };
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                int cx = x * i_Cells / i_Size, cy = y * i_Cells / i_Size;
                texture.SetPixel(x, y, ((cx + cy) & 1) == 0 ? i_A : i_B);
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A round shadow: the colour at the centre fading smoothly to clear at the rim.</summary>
    public static Texture SoftDisc(int i_Size, Color i_Color)
    {
        var texture = new Texture("Soft Disc", i_Size, i_Size) { Smooth = true };
        float half = i_Size * 0.5f;
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float t = Maths.Clamp01(1f - r);
                float alpha = t * t * (3f - (2f * t));
                texture.SetPixel(x, y, i_Color.WithAlpha(i_Color.A * alpha));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Chevrons pointing up the texture (towards +V, the road's forward when laid on a ribbon), in a colour on
    /// clear, for booster pads; <paramref name="i_Count"/> chevrons stacked along V.
    /// </summary>
    public static Texture Chevrons(int i_Size, int i_Count, Color i_Color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(i_Count, 1);
        var texture = new Texture("Chevrons", i_Size, i_Size) { Smooth = true };
        for (int y = 0; y < i_Size; y++)
        {
            for (int x = 0; x < i_Size; x++)
            {
                float u = (x + 0.5f) / i_Size;

                // Rows are stored from the top: flip so V grows upwards like texture coordinates.
                float v = 1f - ((y + 0.5f) / i_Size);
                float local = (v * i_Count) - MathF.Floor(v * i_Count);
                float tip = 0.75f - (MathF.Abs(u - 0.5f) * 0.9f);
                float d = tip - local;
                bool on = MathF.Abs(u - 0.5f) < 0.42f && d >= 0f && d < 0.22f;
                texture.SetPixel(x, y, on ? i_Color : i_Color.WithAlpha(0f));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A vertical gradient from the top colour (first row) to the bottom colour (last row).</summary>
    public static Texture VerticalGradient(int i_Width, int i_Height, Color i_Top, Color i_Bottom)
    {
        var texture = new Texture("Gradient", i_Width, i_Height) { Smooth = true };
        for (int y = 0; y < i_Height; y++)
        {
            Color c = Color.Lerp(i_Top, i_Bottom, i_Height > 1 ? (float)y / (i_Height - 1) : 0f);
            for (int x = 0; x < i_Width; x++)
            {
                texture.SetPixel(x, y, c);
            }
        }

        texture.Apply();
        return texture;
    }
}
