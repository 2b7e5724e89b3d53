/*
 * Checks that a font atlas survives the trip to disk and back, and that a file which doesn't match
 * its key or its own contents is turned away with the right reason. The font bytes and one
 * rasterised atlas are made lazily and shared by the tests, so a test that alters bytes works on a
 * clone. Key, Write, TryRead, Encode and Parse are driven directly first; the loader tests then go
 * through the same cache by way of a folder and look at the source it reports. Files go into a
 * TempFolder of the test's own. The mip test stands apart and works on a tiny image written out by
 * hand.
 */
using Desktop.Host;
using Desktop.Rendering;
using Desktop.Tests.Support;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The font atlas cache: what it reads back is what was rasterised, a changed key or a damaged file is never used,
/// and the loader rebuilds and replaces such a file. Rasterising needs no window: these run in the test process.
/// </summary>
public sealed class FontAtlasCacheTests
{
    private static readonly Lazy<byte[]> s_Font = new(() => File.ReadAllBytes(FontPath));
    /// <summary>
    /// Rasterised once on first use, since the atlas serves as the expected value in several tests.
    /// No slice count is passed here, which is what the one-pass comparison below relies on.
    /// </summary>
    private static readonly Lazy<FontAtlasImage> s_Atlas = new(() => FontRasterizer.Rasterize(s_Font.Value, FontAtlas.k_BaseSize, FontAtlas.Codepoints()));

    private static string FontPath => Path.Combine(ContentPaths.Root, FontLibrary.k_DefaultFont);

    /// <summary>
    /// The key covers the font bytes, size, padding and codepoints; the stale test changes these
    /// one at a time.
    /// </summary>
    private static byte[] ShippedKey => FontAtlasCache.Key(s_Font.Value, FontAtlas.k_BaseSize, FontRasterizer.k_Padding, FontAtlas.Codepoints());

    [Fact]
    public void Rasterising_in_slices_gives_the_atlas_of_one_pass_and_the_cache_reads_it_back_unchanged()
    {
        FontAtlasImage sliced = s_Atlas.Value;
        // The last argument asks for a single slice, so a glyph placed differently at a slice
        // border would show up as a difference.
        FontAtlasImage single = FontRasterizer.Rasterize(s_Font.Value, FontAtlas.k_BaseSize, FontAtlas.Codepoints(), 1);
        AssertSame(single, sliced);
        Assert.Equal(FontAtlas.Codepoints(), sliced.Glyphs.Select(i_G => i_G.Value));
        Assert.Equal(MipChain.FullLevels(sliced.Width, sliced.Height), sliced.Mipmaps);
        Assert.Contains(sliced.Glyphs, i_G => i_G.Value == 'A' && i_G.Width > 0 && i_G.Height > 0 && i_G.AdvanceX > 0);

        using var folder = new TempFolder();
        string file = FontAtlasCache.FileFor(folder.Path, FontPath);
        FontAtlasCache.Write(file, sliced, ShippedKey);
        FontAtlasImage? read = FontAtlasCache.TryRead(file, ShippedKey, out eAtlasCacheMiss miss);

        Assert.Equal(eAtlasCacheMiss.None, miss);
        Assert.NotNull(read);
        AssertSame(sliced, read);
        // The finished file must be alone in the folder: a temporary file left behind by Write
        // would fail here.
        Assert.Equal([Path.GetFileName(file)], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("font byte")]
    [InlineData("font length")]
    [InlineData("size")]
    [InlineData("padding")]
    [InlineData("codepoint")]
    [InlineData("codepoint order")]
    public void A_file_made_from_anything_else_is_stale(string i_Change)
    {
        // The array behind s_Font is shared, so flipping a bit in it directly would change the
        // font for the other tests.
        byte[] font = (byte[])s_Font.Value.Clone();
        int size = FontAtlas.k_BaseSize, padding = FontRasterizer.k_Padding;
        int[] codepoints = FontAtlas.Codepoints();
        switch (i_Change)
        {
            case "font byte":
                // The length stays the same, so only a key that depends on the content can notice
                // this change.
                font[font.Length / 2] ^= 1;
                break;
            case "font length":
                font = [.. font, 0];
                break;
            case "size":
                size++;
                break;
            case "padding":
                padding++;
                break;
            case "codepoint":
                codepoints = [.. codepoints, 0x2605];
                break;
            // This is "codepoint order": the same set with its first two entries swapped must
            // still give another key.
            default:
                (codepoints[0], codepoints[1]) = (codepoints[1], codepoints[0]);
                break;
        }

        using var folder = new TempFolder();
        string file = FontAtlasCache.FileFor(folder.Path, FontPath);
        FontAtlasCache.Write(file, s_Atlas.Value, ShippedKey);

        // The file itself is intact and only the key asked for differs, so the reason must be
        // Stale and not Damaged.
        Assert.Null(FontAtlasCache.TryRead(file, FontAtlasCache.Key(font, size, padding, codepoints), out eAtlasCacheMiss miss));
        Assert.Equal(eAtlasCacheMiss.Stale, miss);
    }

    /// <summary>
    /// Each row pairs a damage with the name of the expected miss, which the test compares with
    /// miss.ToString(). Truncated stands for a wrong length in either direction, so one byte too
    /// many counts as well, while an empty file counts as Damaged.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", nameof(eAtlasCacheMiss.Damaged) },
        { "cut in the header", nameof(eAtlasCacheMiss.Truncated) },
        { "cut in the glyph table", nameof(eAtlasCacheMiss.Truncated) },
        { "cut in the pixels", nameof(eAtlasCacheMiss.Truncated) },
        { "last byte missing", nameof(eAtlasCacheMiss.Truncated) },
        { "one byte more", nameof(eAtlasCacheMiss.Truncated) },
        { "flipped glyph bit", nameof(eAtlasCacheMiss.Damaged) },
        { "flipped pixel bit", nameof(eAtlasCacheMiss.Damaged) },
        { "flipped checksum bit", nameof(eAtlasCacheMiss.Damaged) },
        { "header with an impossible size", nameof(eAtlasCacheMiss.Damaged) },
        { "foreign file", nameof(eAtlasCacheMiss.Damaged) },
        { "older format", nameof(eAtlasCacheMiss.Stale) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_truncated_or_foreign_file_is_refused_without_throwing(string i_Damage, string i_Expected)
    {
        byte[] good = FontAtlasCache.Encode(s_Atlas.Value, ShippedKey);
        // These offsets repeat the layout Encode writes: 76 bytes before the glyph table, then 32
        // bytes per glyph, then the pixels. If that layout changes, they must change too, or the
        // cases below hit other sections than their names say.
        int table = 76, pixels = table + (s_Atlas.Value.Glyphs.Length * 32);
        byte[] bad = (byte[])good.Clone();
        switch (i_Damage)
        {
            case "empty":
                bad = [];
                break;
            case "cut in the header":
                bad = good[..50];
                break;
            case "cut in the glyph table":
                // 100 bytes are three whole glyph entries (96) and four bytes of the fourth, so
                // the cut falls inside an entry.
                bad = good[..(table + 100)];
                break;
            case "cut in the pixels":
                bad = good[..(pixels + 1000)];
                break;
            case "last byte missing":
                bad = good[..^1];
                break;
            case "one byte more":
                bad = [.. good, 0];
                break;
            case "flipped glyph bit":
                // Byte 40 of the table is byte 8 of the second entry (32 + 8). The length is
                // unchanged, so the content check has to find it.
                bad[table + 40] ^= 0x10;
                break;
            case "flipped pixel bit":
                bad[pixels + (good.Length - pixels) / 3] ^= 0x01;
                break;
            case "flipped checksum bit":
                bad[^1] ^= 0x80;
                break;
            case "header with an impossible size":
                // Bytes 56 and 57 lie inside the 76-byte header. The expected reason is Damaged,
                // so an absurd size must not be reported as a file that is merely too short.
                bad[44 + 12] = 0xFF;
                bad[44 + 13] = 0xFF;
                break;
            case "foreign file":
                bad = File.ReadAllBytes(FontPath);
                break;
            // This is "older format": with byte 8 zeroed the file must be reported as Stale, not
            // as Damaged.
            default:
                bad[8] = 0;
                break;
        }

        Assert.Null(FontAtlasCache.Parse(bad, ShippedKey, out eAtlasCacheMiss miss));
        Assert.Equal(i_Expected, miss.ToString());
    }

    [Fact]
    public void Loader_rasterises_once_reads_the_cache_after_and_replaces_a_damaged_file()
    {
        using var folder = new TempFolder();
        string file = FontAtlasCache.FileFor(folder.Path, FontPath);

        FontAtlasLoader first = FontAtlasLoader.Load(FontPath, folder.Path);
        AssertSame(s_Atlas.Value, first.Take());
        Assert.Equal(eAtlasSource.Rasterised, first.Source);
        // The atlas can be taken before the cache file is finished, so the test waits here before
        // it reads that file.
        Assert.True(first.WaitForCache(TimeSpan.FromSeconds(10)));

        // A process killed while writing leaves its temporary file; one of a process that may still be writing stays.
        byte[] whole = File.ReadAllBytes(file);
        string leftover = file + ".tmp-1-old", young = file + ".tmp-2-young";
        File.WriteAllBytes(leftover, whole[..100]);
        File.WriteAllBytes(young, whole[..100]);
        // Age is what separates the two leftovers: this one is set back an hour, while the other
        // keeps the time of its writing just now.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        FontAtlasLoader second = FontAtlasLoader.Start(FontPath, folder.Path);
        AssertSame(s_Atlas.Value, second.Take());
        Assert.Equal(eAtlasSource.Cache, second.Source);
        Assert.True(second.WaitForCache(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(young));

        // Half a file is present but unusable, so the source is Rebuilt, where the empty folder of
        // the first load gave Rasterised.
        File.WriteAllBytes(file, whole[..(whole.Length / 2)]);
        FontAtlasLoader third = FontAtlasLoader.Load(FontPath, folder.Path);
        AssertSame(s_Atlas.Value, third.Take());
        Assert.Equal(eAtlasSource.Rebuilt, third.Source);
        // Byte equality holds only while encoding is deterministic; a time or random value stored
        // in the file would break it.
        Assert.Equal(whole, File.ReadAllBytes(file));
        Assert.Equal(eAtlasSource.Cache, FontAtlasLoader.Load(FontPath, folder.Path).Source);
    }

    [Fact]
    public void Missing_or_unreadable_font_stops_with_a_host_error()
    {
        using var folder = new TempFolder();
        string notAFont = Path.Combine(folder.Path, "broken.ttf"), empty = Path.Combine(folder.Path, "empty.ttf");
        // 4096 zero bytes get past a check for a missing or empty file, so the failure has to come
        // from loading the font.
        File.WriteAllBytes(notAFont, new byte[4096]);
        File.WriteAllBytes(empty, []);

        HostException missing = Assert.Throws<HostException>(() => FontAtlasLoader.Start(Path.Combine(folder.Path, "none.ttf"), folder.Path).Take());
        HostException broken = Assert.Throws<HostException>(() => FontAtlasLoader.Load(notAFont, folder.Path).Take());
        HostException nothing = Assert.Throws<HostException>(() => FontAtlasLoader.Start(empty, folder.Path).Take());

        Assert.Contains("missing", missing.Message);
        Assert.Contains("could not be loaded", broken.Message);
        Assert.Contains("could not be loaded", nothing.Message);
        // Only the two inputs remain, so a failed font leaves no cache file. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(["broken.ttf", "empty.ttf"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Mip_levels_halve_each_side_down_to_one_texel_with_the_rounding_of_a_halving_blit()
    {
        // A 4x2 gray-alpha image: level 1 is 2x1, level 2 1x1.
        byte[] chain = new byte[MipChain.DataSize(4, 2, PixelFormat.UncompressedGrayAlpha, 3)];
        // Gray stays 255 and alpha varies: rows 0, 1, 10, 20 and 2, 2, 30, 41. The values tell
        // rounding in two steps from averaging four texels at once, which would give 1 and 25 in
        // place of 2 and 26.
        byte[] level0 = [255, 0, 255, 1, 255, 10, 255, 20, 255, 2, 255, 2, 255, 30, 255, 41];
        level0.CopyTo(chain, 0);

        // The third number matches the two bytes of a gray-alpha texel; the last is the level
        // count. Level 0 must already be in the chain, as the further levels are computed from it.
        MipChain.Build(chain, 4, 2, 2, 3);

        Assert.Equal(3, MipChain.FullLevels(4, 2));
        Assert.Equal(16 + 4 + 2, chain.Length);

        // Alpha: ((0+1+1)>>1 = 1, (2+2+1)>>1 = 2) -> (1+2+1)>>1 = 2; ((10+20+1)>>1 = 15, (30+41+1)>>1 = 36) -> 26.
        Assert.Equal(new byte[] { 255, 2, 255, 26 }, chain[16..20]);
        // Level 2 comes from the rounded level 1: (2 + 26 + 1) >> 1 = 14.
        Assert.Equal(new byte[] { 255, 14 }, chain[20..22]);
    }

    private static void AssertSame(FontAtlasImage i_Expected, FontAtlasImage i_Actual)
    {
        Assert.Equal((i_Expected.BaseSize, i_Expected.Padding, i_Expected.Width, i_Expected.Height, i_Expected.Format, i_Expected.Mipmaps),
            (i_Actual.BaseSize, i_Actual.Padding, i_Actual.Width, i_Actual.Height, i_Actual.Format, i_Actual.Mipmaps));
        Assert.Equal(i_Expected.Glyphs, i_Actual.Glyphs);
        // Comparing spans yields one short message instead of a dump of a large array.
        Assert.True(i_Expected.Pixels.Span.SequenceEqual(i_Actual.Pixels.Span), "the atlas pixels differ");
    }
}
