/*
 * Decodes a PNG file into plain RGBA bytes so that tests can look at single pixels. Read checks
 * the signature, walks the chunks, joins the compressed data, inflates it, undoes the filter of
 * each row and widens RGB to RGBA. The constructor is private, so an instance comes only from a
 * completed Read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests.Support;

/// <summary>A minimal PNG reader for the screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    private Png(int i_Width, int i_Height, byte[] i_Rgba)
    {
        Width = i_Width;
        Height = i_Height;
        Rgba = i_Rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes per pixel.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int i_X, int i_Y)
    {
        // Rows follow each other without padding: at width 10, pixel (3, 2) starts at (2 * 10 + 3)
        // * 4 = 92. The caller keeps i_X below Width, since a larger value runs on into the next
        // row.
        int i = ((i_Y * Width) + i_X) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public static Png Read(string i_Path)
    {
        byte[] file = File.ReadAllBytes(i_Path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{i_Path} is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int offset = 8;
        while (offset + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            string type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                {
                    throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colorType}, interlace {interlace})");
                }

                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form one zlib stream,
                // so they are joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The stored length counts only the data; the other 12 bytes are length, type and
            // checksum, four each. Unknown chunks are stepped over this way.
            offset += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        byte[] current = new byte[stride];
        // Starts as zeros, which is what PNG prescribes for the row above the first one.
        byte[] previous = new byte[stride];
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // A filter byte precedes each row: for two RGB pixels the stride is 6 and rows start
            // at 0, 7 and 14.
            int row = y * (stride + 1);
            byte filter = bytes[row];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are the same channel of the pixel to the left, above, and above left;
                // those left of the image count as 0.
                int a = x >= channels ? current[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                int value = bytes[row + 1 + x];
                value += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // Filters work modulo 256, so only the low byte is kept: 200 + 100 = 300 becomes
                // 44.
                current[x] = (byte)value;
            }

            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new Png(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties go to a, then b, and the encoder relies on
    /// that order. For 10, 22, 14 the estimate is 18 with distances 8, 4, 4, so b = 22 wins.
    /// </summary>
    private static int Paeth(int i_A, int i_B, int i_C)
    {
        int p = i_A + i_B - i_C;
        int pa = Math.Abs(p - i_A), pb = Math.Abs(p - i_B), pc = Math.Abs(p - i_C);
        return pa <= pb && pa <= pc ? i_A : pb <= pc ? i_B : i_C;
    }
}
