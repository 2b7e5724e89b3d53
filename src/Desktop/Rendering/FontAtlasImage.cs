using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>One glyph of an atlas: its codepoint, offsets and advance at the base size, and its rectangle in the atlas image.</summary>
internal readonly record struct AtlasGlyph(int Value, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

/// <summary>
/// A font rasterised into an atlas image, held in managed memory and independent of the GPU: the glyph table and the
/// atlas pixels with their mipmap levels (largest first, each level right after the previous one, as raylib uploads
/// them). It is what the atlas cache stores, and what <see cref="FontAtlas"/> uploads as its texture.
/// </summary>
internal sealed class FontAtlasImage(int i_BaseSize, int i_Padding, AtlasGlyph[] i_Glyphs, int i_Width, int i_Height, PixelFormat i_Format, int i_Mipmaps, ReadOnlyMemory<byte> i_Pixels)
{
    public int BaseSize { get; } = i_BaseSize;

    public int Padding { get; } = i_Padding;

    public AtlasGlyph[] Glyphs { get; } = i_Glyphs;

    public int Width { get; } = i_Width;

    public int Height { get; } = i_Height;

    public PixelFormat Format { get; } = i_Format;

    /// <summary>Levels in <see cref="Pixels"/>: 1 (the atlas alone) up to the full chain down to one pixel.</summary>
    public int Mipmaps { get; } = i_Mipmaps;

    public ReadOnlyMemory<byte> Pixels { get; } = i_Pixels;
}

/// <summary>
/// Rasterises a TTF font into a <see cref="FontAtlasImage"/> with raylib's CPU-only font functions (no GL context is
/// needed, so this runs on any thread). The glyphs are rasterised in a few slices in parallel and packed together in
/// codepoint order, which gives the same atlas as rasterising them in one go.
/// </summary>
internal static unsafe class FontRasterizer
{
    /// <summary>Pixels of empty border around each glyph in the atlas (raylib's own for TTF fonts): filtering never bleeds in a neighbour.</summary>
    public const int k_Padding = 4;

    /// <summary>Glyphs per slice below which another thread is not worth its start.</summary>
    private const int k_MinSlice = 48;

    /// <param name="i_FontFile">The TTF file's bytes.</param>
    /// <param name="i_BaseSize">Pixel size of the glyphs.</param>
    /// <param name="i_Codepoints">The characters, in the order the glyph table lists them.</param>
    /// <param name="i_MaxSlices">At most this many slices rasterised at once (1: all on the calling thread).</param>
    public static FontAtlasImage Rasterize(byte[] i_FontFile, int i_BaseSize, int[] i_Codepoints, int i_MaxSlices = 4)
    {
        int count = i_Codepoints.Length;
        if (count == 0)
        {
            throw new ArgumentException("at least one codepoint is needed", nameof(i_Codepoints));
        }

        if (i_FontFile.Length == 0)
        {
            throw new InvalidDataException("the font file is empty");
        }

        int slices = Math.Clamp(Math.Min(Environment.ProcessorCount, i_MaxSlices), 1, Math.Max(1, count / k_MinSlice));
        var parts = new nint[slices];
        int per = (count + slices - 1) / slices;
        GlyphInfo* glyphs = null;
        Rectangle* recs = null;
        try
        {
            Parallel.For(0, slices, new ParallelOptions { MaxDegreeOfParallelism = slices }, i_Slice =>
            {
                int first = i_Slice * per;
                int length = Math.Min(per, count - first);
                fixed (byte* file = i_FontFile)
                fixed (int* codepoints = &i_Codepoints[first])
                {
                    parts[i_Slice] = (nint)Raylib.LoadFontData(file, i_FontFile.Length, i_BaseSize, codepoints, length, FontType.Default);
                }
            });

            if (Array.IndexOf(parts, (nint)0) >= 0)
            {
                throw new InvalidDataException("the font file could not be read");
            }

            // One table of all glyphs, in codepoint order, in raylib's memory: its own free releases the glyph images.
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            for (int i = 0; i < slices; i++)
            {
                int first = i * per;
                int length = Math.Min(per, count - first);
                Buffer.MemoryCopy((void*)parts[i], glyphs + first, (long)length * sizeof(GlyphInfo), (long)length * sizeof(GlyphInfo));
                Raylib.MemFree((void*)parts[i]);
                parts[i] = 0;
            }

            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, i_BaseSize, k_Padding, 0);
            try
            {
                if (atlas.Data == null || recs == null)
                {
                    throw new InvalidDataException("the font's glyphs could not be packed into an atlas");
                }

                var table = new AtlasGlyph[count];
                for (int i = 0; i < count; i++)
                {
                    GlyphInfo info = glyphs[i];
                    Rectangle rec = recs[i];
                    table[i] = new AtlasGlyph(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, rec.X, rec.Y, rec.Width, rec.Height);
                }

                int size = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
                var source = new ReadOnlySpan<byte>(atlas.Data, size);
                int levels = MipChain.CanBuild(atlas.Format) ? MipChain.FullLevels(atlas.Width, atlas.Height) : 1;
                byte[] pixels = GC.AllocateUninitializedArray<byte>(MipChain.DataSize(atlas.Width, atlas.Height, atlas.Format, levels));
                source.CopyTo(pixels);
                if (levels > 1)
                {
                    MipChain.Build(pixels, atlas.Width, atlas.Height, MipChain.BytesPerPixel(atlas.Format), levels);
                }

                return new FontAtlasImage(i_BaseSize, k_Padding, table, atlas.Width, atlas.Height, atlas.Format, levels, pixels);
            }
            finally
            {
                Raylib.UnloadImage(atlas);
            }
        }
        finally
        {
            for (int i = 0; i < slices; i++)
            {
                if (parts[i] != 0)
                {
                    Raylib.UnloadFontData((GlyphInfo*)parts[i], Math.Min(per, count - (i * per)));
                }
            }

            if (glyphs != null)
            {
                Raylib.UnloadFontData(glyphs, count);
            }

            if (recs != null)
            {
                Raylib.MemFree(recs);
            }
        }
    }
}

/// <summary>
/// Mipmap levels made on the CPU with a 2x2 box filter, for 8-bit uncompressed formats: each channel the rounded mean
/// of the rounded means of the two texel pairs above it, the rounding of a bilinear halving blit, so the levels are
/// the ones software GL (Mesa) makes, texel for texel. Mesa spends about 100 ms making a 2048x1024 atlas's chain on the
/// GL thread; this takes a few milliseconds, away from it, and the chain is cached with the atlas.
/// </summary>
internal static class MipChain
{
    public static bool CanBuild(PixelFormat i_Format) => BytesPerPixel(i_Format) > 0;

    /// <summary>Bytes per texel of 8-bit uncompressed formats, 0 for others.</summary>
    public static int BytesPerPixel(PixelFormat i_Format) => i_Format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>Levels down to 1x1.</summary>
    public static int FullLevels(int i_Width, int i_Height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(i_Width, i_Height)));

    public static int LevelWidth(int i_Width, int i_Level) => Math.Max(1, i_Width >> i_Level);

    /// <summary>Bytes of a chain of <paramref name="i_Levels"/> levels; -1 when it overflows.</summary>
    public static int DataSize(int i_Width, int i_Height, PixelFormat i_Format, int i_Levels)
    {
        long total = 0;
        for (int level = 0; level < i_Levels; level++)
        {
            total += Raylib.GetPixelDataSize(LevelWidth(i_Width, level), LevelWidth(i_Height, level), i_Format);
        }

        return total > int.MaxValue ? -1 : (int)total;
    }

    /// <summary>
    /// Fills levels 1.. of a chain whose level 0 is already at the start of <paramref name="i_Chain"/>. An odd side
    /// leaves its last texel out of the next level (raylib's atlases are powers of two, so theirs never do).
    /// </summary>
    public static void Build(Span<byte> i_Chain, int i_Width, int i_Height, int i_BytesPerPixel, int i_Levels)
    {
        int srcOffset = 0;
        int srcW = i_Width, srcH = i_Height;
        for (int level = 1; level < i_Levels; level++)
        {
            int dstW = Math.Max(1, srcW >> 1), dstH = Math.Max(1, srcH >> 1);
            int srcSize = srcW * srcH * i_BytesPerPixel;
            int dstOffset = srcOffset + srcSize;
            ReadOnlySpan<byte> src = i_Chain.Slice(srcOffset, srcSize);
            Span<byte> dst = i_Chain.Slice(dstOffset, dstW * dstH * i_BytesPerPixel);

            // A side already one texel long is not halved: its two texels are the same one.
            int stepX = srcW > 1 ? i_BytesPerPixel : 0;
            int stepY = srcH > 1 ? srcW * i_BytesPerPixel : 0;
            for (int y = 0; y < dstH; y++)
            {
                int row = (srcH > 1 ? 2 * y : y) * srcW * i_BytesPerPixel;
                int outRow = y * dstW * i_BytesPerPixel;
                for (int x = 0; x < dstW; x++)
                {
                    int s = row + ((srcW > 1 ? 2 * x : x) * i_BytesPerPixel);
                    int d = outRow + (x * i_BytesPerPixel);
                    for (int c = 0; c < i_BytesPerPixel; c++)
                    {
                        int top = (src[s + c] + src[s + stepX + c] + 1) >> 1;
                        int bottom = (src[s + stepY + c] + src[s + stepX + stepY + c] + 1) >> 1;
                        dst[d + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }

            srcOffset = dstOffset;
            srcW = dstW;
            srcH = dstH;
        }
    }
}
