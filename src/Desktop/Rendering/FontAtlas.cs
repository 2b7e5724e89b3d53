using Desktop.Host;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A TTF font's atlas on the GPU. Text is drawn glyph by glyph as quads through the render batch, so a glyph can
/// carry a vertical two-colour gradient, be rotated with its element, and nothing is allocated per call (no string
/// marshalling). The atlas image is made off the GL thread (<see cref="FontAtlasLoader"/>: from the atlas cache, else
/// rasterised); this class only uploads it.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Rasterisation size in pixels; larger text is scaled up with bilinear filtering.</summary>
    public const int k_BaseSize = 96;

    private const int k_LookupSize = 0x2200;

    private readonly AtlasGlyph[] m_Glyphs;
    private readonly int m_BaseSize;
    private readonly int m_Padding;
    private readonly float m_TextureWidth;
    private readonly float m_TextureHeight;
    private readonly int[] m_Lookup = new int[k_LookupSize];
    private readonly int m_Fallback;
    private Texture2D m_Texture;

    /// <summary>Uploads an atlas image with its mipmaps (made on the GPU when the image has none). Call on the GL thread.</summary>
    public FontAtlas(string i_Path, FontAtlasImage i_Image)
    {
        if (i_Image.Glyphs.Length == 0)
        {
            throw new HostException($"the font {i_Path} has no glyphs");
        }

        fixed (byte* pixels = i_Image.Pixels.Span)
        {
            var image = new Image { Data = pixels, Width = i_Image.Width, Height = i_Image.Height, Mipmaps = i_Image.Mipmaps, Format = i_Image.Format };
            m_Texture = Raylib.LoadTextureFromImage(image);
        }

        if (m_Texture.Id == 0)
        {
            throw new HostException($"the font {i_Path} could not be uploaded");
        }

        Texture2D texture = m_Texture;
        if (texture.Mipmaps <= 1)
        {
            Raylib.GenTextureMipmaps(&texture);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        m_Texture = texture;

        m_Glyphs = i_Image.Glyphs;
        m_BaseSize = i_Image.BaseSize;
        m_Padding = i_Image.Padding;
        m_TextureWidth = m_Texture.Width;
        m_TextureHeight = m_Texture.Height;
        Array.Fill(m_Lookup, -1);
        for (int i = 0; i < m_Glyphs.Length; i++)
        {
            int value = m_Glyphs[i].Value;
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

    /// <summary>The characters every atlas holds: every text the game shows is drawn from these.</summary>
    public static int[] Codepoints()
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
        ref readonly AtlasGlyph glyph = ref m_Glyphs[GlyphIndex(i_Char)];
        float advance = glyph.AdvanceX == 0 ? glyph.Width : glyph.AdvanceX;
        return advance * i_Size / m_BaseSize;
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
    public uint TextureId => m_Texture.Id;

    /// <summary>
    /// A character's quad at a pixel size: offset from the pen position (x right, y down from the top of the
    /// em box), size, atlas coordinates and advance. False for characters without ink (spaces).
    /// </summary>
    public bool TryGetGlyph(char i_Char, float i_Size, out Glyph i_Glyph)
    {
        ref readonly AtlasGlyph g = ref m_Glyphs[GlyphIndex(i_Char)];
        float scale = i_Size / m_BaseSize;
        int pad = m_Padding;
        float tw = m_TextureWidth, th = m_TextureHeight;
        float advance = (g.AdvanceX == 0 ? g.Width : g.AdvanceX) * scale;
        i_Glyph = new Glyph(
            (g.OffsetX - pad) * scale,
            (g.OffsetY - pad) * scale,
            (g.Width + (2 * pad)) * scale,
            (g.Height + (2 * pad)) * scale,
            (g.X - pad) / tw,
            (g.Y - pad) / th,
            (g.X + g.Width + pad) / tw,
            (g.Y + g.Height + pad) / th,
            advance);
        return i_Char != ' ' && i_Char != '\t' && g.Width > 0;
    }

    public void Dispose()
    {
        if (m_Texture.Id != 0)
        {
            Raylib.UnloadTexture(m_Texture);
            m_Texture = default;
        }
    }
}

/// <summary>A glyph's quad at a size: offset from the pen (y down from the em box's top), size, atlas rectangle, advance.</summary>
internal readonly record struct Glyph(float OffsetX, float OffsetY, float Width, float Height, float U0, float V0, float U1, float V1, float Advance);
