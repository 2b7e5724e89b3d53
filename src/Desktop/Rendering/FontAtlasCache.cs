using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Why a cached atlas was not used.</summary>
internal enum eAtlasCacheMiss
{
    /// <summary>There is no cache file (first start, or the cache folder was cleared).</summary>
    None,

    /// <summary>The file was made from another font, size, character set or format version.</summary>
    Stale,

    /// <summary>The file is shorter or longer than its header says.</summary>
    Truncated,

    /// <summary>The file is not an atlas file, or its checksum or contents do not hold.</summary>
    Damaged,

    /// <summary>The file could not be read.</summary>
    Unreadable,
}

/// <summary>
/// Keeps rasterised font atlases in the data folder, so a start after the first uploads the atlas instead of
/// rasterising the font again. A file is keyed by what produced it (the font file's length and content hash, the
/// base size, the padding, the character set, the file format and the rasteriser's version) and sealed with a
/// checksum; a file whose key, length or checksum does not hold is never used: the atlas is rasterised again and the
/// file replaced. Files are written to a temporary name and moved into place, so a process killed mid-write leaves
/// either the old file or the new one, never half of one.
/// <para>
/// Layout (little-endian): magic "QFATLAS\0", format version, 32-byte key; base size, padding, glyph count, width,
/// height, pixel format, mipmap levels, pixel byte count; per glyph codepoint, offset x, offset y, advance (ints) and the atlas
/// rectangle x, y, width, height (floats); the pixels, level after level; SHA-256 of everything before it.
/// </para>
/// </summary>
internal static class FontAtlasCache
{
    /// <summary>Raise when the layout or the way atlases are made changes: older files are then rebuilt.</summary>
    public const int k_FormatVersion = 1;

    public const string k_FolderName = "cache";

    private const int k_KeyLength = 32;
    private const int k_ChecksumLength = 32;
    private const int k_HeaderLength = 8 + 4 + k_KeyLength + (8 * 4);
    private const int k_GlyphLength = 8 * 4;
    private const int k_MaxGlyphs = 1 << 16;
    private const int k_MaxSide = 8192;

    /// <summary>Larger than any atlas this writes (a 2048x1024 one with its mipmaps is 5.6 MB): not read at all.</summary>
    private const long k_MaxFileLength = 64L << 20;

    private static ReadOnlySpan<byte> Magic => "QFATLAS\0"u8;

    /// <summary>The cache folder inside a data folder.</summary>
    public static string FolderIn(string i_DataDir) => Path.Combine(i_DataDir, k_FolderName);

    /// <summary>The cache file of a font: named after the font file; its key inside tells whether it still fits.</summary>
    public static string FileFor(string i_CacheDir, string i_FontPath)
    {
        var name = new StringBuilder("font-");
        foreach (char c in Path.GetFileNameWithoutExtension(i_FontPath))
        {
            name.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        }

        return Path.Combine(i_CacheDir, name.Append(".atlas").ToString());
    }

    /// <summary>The key of an atlas: a hash of everything its pixels and glyph table depend on.</summary>
    public static byte[] Key(ReadOnlySpan<byte> i_FontFile, int i_BaseSize, int i_Padding, ReadOnlySpan<int> i_Codepoints)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Magic);
        AddInt(hash, k_FormatVersion);
        hash.AppendData(Encoding.UTF8.GetBytes(typeof(Raylib).Assembly.GetName().Version?.ToString() ?? "raylib"));
        AddInt(hash, i_FontFile.Length);
        hash.AppendData(SHA256.HashData(i_FontFile));
        AddInt(hash, i_BaseSize);
        AddInt(hash, i_Padding);
        AddInt(hash, i_Codepoints.Length);
        foreach (int codepoint in i_Codepoints)
        {
            AddInt(hash, codepoint);
        }

        return hash.GetHashAndReset();
    }

    private static void AddInt(IncrementalHash i_Hash, long i_Value)
    {
        Span<byte> number = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(number, i_Value);
        i_Hash.AppendData(number);
    }

    /// <summary>Reads a cached atlas; null, with the reason, when there is none or it does not fit the key or does not hold together.</summary>
    public static FontAtlasImage? TryRead(string i_File, ReadOnlySpan<byte> i_Key, out eAtlasCacheMiss i_Miss)
    {
        byte[] data;
        try
        {
            if (!File.Exists(i_File))
            {
                i_Miss = eAtlasCacheMiss.None;
                return null;
            }

            if (new FileInfo(i_File).Length > k_MaxFileLength)
            {
                i_Miss = eAtlasCacheMiss.Damaged;
                return null;
            }

            data = File.ReadAllBytes(i_File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            i_Miss = eAtlasCacheMiss.Unreadable;
            return null;
        }

        return Parse(data, i_Key, out i_Miss);
    }

    /// <summary>Checks and decodes a cache file's bytes (see <see cref="TryRead"/>).</summary>
    public static FontAtlasImage? Parse(byte[] i_Data, ReadOnlySpan<byte> i_Key, out eAtlasCacheMiss i_Miss)
    {
        ReadOnlySpan<byte> data = i_Data;
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic))
        {
            i_Miss = eAtlasCacheMiss.Damaged;
            return null;
        }

        if (data.Length < k_HeaderLength)
        {
            i_Miss = eAtlasCacheMiss.Truncated;
            return null;
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(data[8..]) != k_FormatVersion || !data.Slice(12, k_KeyLength).SequenceEqual(i_Key))
        {
            i_Miss = eAtlasCacheMiss.Stale;
            return null;
        }

        ReadOnlySpan<byte> header = data[(12 + k_KeyLength)..];
        int baseSize = BinaryPrimitives.ReadInt32LittleEndian(header);
        int padding = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int width = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        int height = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        int format = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
        int mipmaps = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
        int pixelLength = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
        if (baseSize <= 0 || padding < 0 || count <= 0 || count > k_MaxGlyphs || width <= 0 || width > k_MaxSide
            || height <= 0 || height > k_MaxSide || pixelLength <= 0 || !Enum.IsDefined((PixelFormat)format)
            || mipmaps < 1 || mipmaps > MipChain.FullLevels(width, height)
            || pixelLength != MipChain.DataSize(width, height, (PixelFormat)format, mipmaps))
        {
            i_Miss = eAtlasCacheMiss.Damaged;
            return null;
        }

        long expected = k_HeaderLength + ((long)count * k_GlyphLength) + pixelLength + k_ChecksumLength;
        if (data.Length != expected)
        {
            i_Miss = eAtlasCacheMiss.Truncated;
            return null;
        }

        int body = data.Length - k_ChecksumLength;
        Span<byte> checksum = stackalloc byte[k_ChecksumLength];
        SHA256.HashData(data[..body], checksum);
        if (!checksum.SequenceEqual(data[body..]))
        {
            i_Miss = eAtlasCacheMiss.Damaged;
            return null;
        }

        var glyphs = new AtlasGlyph[count];
        ReadOnlySpan<byte> table = data.Slice(k_HeaderLength, count * k_GlyphLength);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> g = table.Slice(i * k_GlyphLength, k_GlyphLength);
            var glyph = new AtlasGlyph(
                BinaryPrimitives.ReadInt32LittleEndian(g),
                BinaryPrimitives.ReadInt32LittleEndian(g[4..]),
                BinaryPrimitives.ReadInt32LittleEndian(g[8..]),
                BinaryPrimitives.ReadInt32LittleEndian(g[12..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[16..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[24..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[28..]));

            // A rectangle outside the atlas would sample another glyph's pixels (or none): not an atlas to draw with.
            if (!(glyph.X >= 0 && glyph.Y >= 0 && glyph.Width >= 0 && glyph.Height >= 0 && glyph.X + glyph.Width <= width && glyph.Y + glyph.Height <= height))
            {
                i_Miss = eAtlasCacheMiss.Damaged;
                return null;
            }

            glyphs[i] = glyph;
        }

        int pixelStart = k_HeaderLength + (count * k_GlyphLength);
        i_Miss = eAtlasCacheMiss.None;
        return new FontAtlasImage(baseSize, padding, glyphs, width, height, (PixelFormat)format, mipmaps, i_Data.AsMemory(pixelStart, pixelLength));
    }

    /// <summary>The bytes of a cache file for an atlas and its key.</summary>
    public static byte[] Encode(FontAtlasImage i_Image, ReadOnlySpan<byte> i_Key)
    {
        if (i_Key.Length != k_KeyLength)
        {
            throw new ArgumentException($"a key is {k_KeyLength} bytes", nameof(i_Key));
        }

        ReadOnlySpan<byte> pixels = i_Image.Pixels.Span;
        int count = i_Image.Glyphs.Length;
        int body = k_HeaderLength + (count * k_GlyphLength) + pixels.Length;
        byte[] data = GC.AllocateUninitializedArray<byte>(body + k_ChecksumLength);
        Span<byte> span = data;
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], k_FormatVersion);
        i_Key.CopyTo(span[12..]);
        Span<byte> header = span[(12 + k_KeyLength)..];
        BinaryPrimitives.WriteInt32LittleEndian(header, i_Image.BaseSize);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], i_Image.Padding);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], count);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], i_Image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], i_Image.Height);
        BinaryPrimitives.WriteInt32LittleEndian(header[20..], (int)i_Image.Format);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], i_Image.Mipmaps);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], pixels.Length);
        for (int i = 0; i < count; i++)
        {
            AtlasGlyph glyph = i_Image.Glyphs[i];
            Span<byte> g = span.Slice(k_HeaderLength + (i * k_GlyphLength), k_GlyphLength);
            BinaryPrimitives.WriteInt32LittleEndian(g, glyph.Value);
            BinaryPrimitives.WriteInt32LittleEndian(g[4..], glyph.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(g[8..], glyph.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(g[12..], glyph.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(g[16..], glyph.X);
            BinaryPrimitives.WriteSingleLittleEndian(g[20..], glyph.Y);
            BinaryPrimitives.WriteSingleLittleEndian(g[24..], glyph.Width);
            BinaryPrimitives.WriteSingleLittleEndian(g[28..], glyph.Height);
        }

        pixels.CopyTo(span[(k_HeaderLength + (count * k_GlyphLength))..]);
        SHA256.HashData(span[..body], span[body..]);
        return data;
    }

    /// <summary>
    /// Writes an atlas's cache file: to a temporary file beside it, flushed to the disk, then moved over the old one.
    /// Temporary files that a killed process left behind are removed.
    /// </summary>
    public static void Write(string i_File, FontAtlasImage i_Image, ReadOnlySpan<byte> i_Key)
    {
        byte[] data = Encode(i_Image, i_Key);
        string folder = Path.GetDirectoryName(i_File)!;
        Directory.CreateDirectory(folder);
        RemoveLeftovers(i_File);
        string temporary = $"{i_File}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(true);
            }

            File.Move(temporary, i_File, true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="i_File"/> that processes killed while writing it left behind: those
    /// older than a minute (another process may be writing a younger one right now).
    /// </summary>
    public static void RemoveLeftovers(string i_File)
    {
        string? folder = Path.GetDirectoryName(i_File);
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        foreach (string leftover in Directory.EnumerateFiles(folder, Path.GetFileName(i_File) + ".tmp-*"))
        {
            try
            {
                if (File.GetLastWriteTimeUtc(leftover) < Platform.WallClock.UtcNow.AddMinutes(-1))
                {
                    File.Delete(leftover);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
