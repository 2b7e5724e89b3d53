using System.Numerics;
using Desktop.Host;
using Raylib_cs;
using PColor = Platform.Color;

namespace Desktop.Rendering;

/// <summary>
/// A TTF font rasterised once into a texture atlas. Text is drawn glyph by glyph as quads through the render
/// batch, so a run can carry a vertical two-colour gradient and nothing is allocated per call (no string
/// marshalling).
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Rasterisation size in pixels; larger text is scaled up with bilinear filtering.</summary>
    public const int k_BaseSize = 96;

    private const int k_LookupSize = 0x2200;

    private readonly Font m_Font;
    private readonly int[] m_Lookup = new int[k_LookupSize];
    private readonly int m_Fallback;

    public FontAtlas(string i_Path)
    {
        if (!File.Exists(i_Path))
        {
            throw new HostException($"the font {i_Path} is missing");
        }

        int[] codepoints = Codepoints();
        m_Font = Raylib.LoadFontEx(i_Path, k_BaseSize, codepoints, codepoints.Length);
        if (m_Font.GlyphCount == 0 || m_Font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            throw new HostException($"the font {i_Path} could not be loaded");
        }

        Texture2D texture = m_Font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        m_Font.Texture = texture;

        Array.Fill(m_Lookup, -1);
        for (int i = 0; i < m_Font.GlyphCount; i++)
        {
            int value = m_Font.Glyphs[i].Value;
            if ((uint)value < k_LookupSize)
            {
                m_Lookup[value] = i;
            }
        }

        m_Fallback = m_Lookup['?'] >= 0 ? m_Lookup['?'] : 0;
        Path = i_Path;
    }

    public string Path { get; }

    /// <summary>Height of a line at size 1 (ascent to descent plus gap), in units of the size.</summary>
    public static float LineHeight => 1.15f;

    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        // Typographic quotes, dashes, bullet, ellipsis, euro, multiplication sign, arrows.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. list];
    }

    private int GlyphIndex(int i_Codepoint)
    {
        int index = (uint)i_Codepoint < k_LookupSize ? m_Lookup[i_Codepoint] : -1;
        return index >= 0 ? index : m_Fallback;
    }

    /// <summary>Horizontal advance of a character at a pixel size.</summary>
    public float Advance(char i_Char, float i_Size)
    {
        int g = GlyphIndex(i_Char);
        float advance = m_Font.Glyphs[g].AdvanceX;
        if (advance == 0)
        {
            advance = m_Font.Recs[g].Width;
        }

        return advance * i_Size / m_Font.BaseSize;
    }

    public float Measure(ReadOnlySpan<char> i_Text, float i_Size)
    {
        float width = 0f;
        for (int i = 0; i < i_Text.Length; i++)
        {
            width += Advance(i_Text[i], i_Size);
        }

        return width;
    }

    /// <summary>
    /// Draws a run with its top-left corner at a screen point (pixels, origin top-left) and returns the end
    /// position's x. The colour goes from <paramref name="i_Top"/> at the line's top to <paramref name="i_Bottom"/> at its bottom.
    /// </summary>
    public float Draw(ReadOnlySpan<char> i_Text, Vector2 i_TopLeft, float i_Size, PColor i_Top, PColor i_Bottom)
    {
        float scale = i_Size / m_Font.BaseSize;
        float x = i_TopLeft.X;
        float lineTop = i_TopLeft.Y;
        float lineHeight = i_Size;
        Texture2D texture = m_Font.Texture;
        float tw = texture.Width, th = texture.Height;
        int pad = m_Font.GlyphPadding;

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < i_Text.Length; i++)
        {
            char c = i_Text[i];
            int g = GlyphIndex(c);
            GlyphInfo info = m_Font.Glyphs[g];
            Rectangle rec = m_Font.Recs[g];
            if (c != ' ' && c != '\t' && rec.Width > 0)
            {
                float gx = x + ((info.OffsetX - pad) * scale);
                float gy = lineTop + ((info.OffsetY - pad) * scale);
                float gw = (rec.Width + (2 * pad)) * scale;
                float gh = (rec.Height + (2 * pad)) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                PColor top = PColor.LerpUnclamped(i_Top, i_Bottom, (gy - lineTop) / lineHeight);
                PColor bottom = PColor.LerpUnclamped(i_Top, i_Bottom, (gy + gh - lineTop) / lineHeight);

                Rlgl.Normal3f(0f, 0f, 1f);
                Vertex(top, u0, v0, gx, gy);
                Vertex(bottom, u0, v1, gx, gy + gh);
                Vertex(bottom, u1, v1, gx + gw, gy + gh);
                Vertex(top, u1, v0, gx + gw, gy);
            }

            float advance = info.AdvanceX == 0 ? rec.Width : info.AdvanceX;
            x += advance * scale;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        return x;
    }

    private static void Vertex(PColor i_Color, float i_U, float i_V, float i_X, float i_Y)
    {
        Rlgl.Color4ub(Colors.Byte(i_Color.R), Colors.Byte(i_Color.G), Colors.Byte(i_Color.B), Colors.Byte(i_Color.A));
        Rlgl.TexCoord2f(i_U, i_V);
        Rlgl.Vertex2f(i_X, i_Y);
    }

    public void Dispose() => Raylib.UnloadFont(m_Font);
}
