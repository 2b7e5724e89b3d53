using Desktop.Host;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A TTF font rasterised once into a texture atlas. Text is drawn glyph by glyph as quads through the render
/// batch, so a glyph can carry a vertical two-colour gradient, be rotated with its element, and nothing is
/// allocated per call (no string marshalling).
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

    /// <summary>Distance between baselines in units of the font size.</summary>
    public const float k_LineHeight = 1.2f;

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

    /// <summary>The atlas texture the glyph quads sample.</summary>
    public uint TextureId => m_Font.Texture.Id;

    /// <summary>
    /// A character's quad at a pixel size: offset from the pen position (x right, y down from the top of the
    /// em box), size, atlas coordinates and advance. False for characters without ink (spaces).
    /// </summary>
    public bool TryGetGlyph(char i_Char, float i_Size, out Glyph i_Glyph)
    {
        int g = GlyphIndex(i_Char);
        GlyphInfo info = m_Font.Glyphs[g];
        Rectangle rec = m_Font.Recs[g];
        float scale = i_Size / m_Font.BaseSize;
        int pad = m_Font.GlyphPadding;
        float tw = m_Font.Texture.Width, th = m_Font.Texture.Height;
        float advance = (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * scale;
        i_Glyph = new Glyph(
            (info.OffsetX - pad) * scale,
            (info.OffsetY - pad) * scale,
            (rec.Width + (2 * pad)) * scale,
            (rec.Height + (2 * pad)) * scale,
            (rec.X - pad) / tw,
            (rec.Y - pad) / th,
            (rec.X + rec.Width + pad) / tw,
            (rec.Y + rec.Height + pad) / th,
            advance);
        return i_Char != ' ' && i_Char != '\t' && rec.Width > 0;
    }

    public void Dispose() => Raylib.UnloadFont(m_Font);
}

/// <summary>A glyph's quad at a size: offset from the pen (y down from the em box's top), size, atlas rectangle, advance.</summary>
internal readonly record struct Glyph(float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1, float Advance);
