/*
 * Turns PNG bytes into a texture in two passes, one over the chunks and one over the pixel rows.
 * Decode takes the size and channel count from the header chunk, joins the compressed data chunks
 * and inflates them in one go. It then hands each row to Unfilter, which undoes the row's filter
 * with the help of Paeth. Rows must be handled top to bottom, since a row may be rebuilt from the
 * one above it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform;

/// <summary>
/// Reads the PNG images the game ships (8 bits per channel, RGB or RGBA, not interlaced) into RGBA pixels.
/// Anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes a PNG file's bytes into a new texture of the image's size.</summary>
    public static Texture Decode(string i_Name, ReadOnlySpan<byte> i_Png)
    {
        if (i_Png.Length < Signature.Length || !i_Png[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG image.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        while (at + 8 <= i_Png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(i_Png[at..]);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so 12
            // bytes surround the data: a 10-byte payload takes 22. The checksum is stepped over,
            // not compared.
            if (length < 0 || at + 12 + length > i_Png.Length)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the data.");
            }

            ReadOnlySpan<byte> type = i_Png.Slice(at + 4, 4);
            ReadOnlySpan<byte> data = i_Png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                // Zero marks an unsupported colour type here, and after the loop it also means
                // that no header chunk was met.
                channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                // The product is taken as long so that huge sizes cannot wrap past the limit. The
                // limit equals 4096 x 4096 pixels and keeps the buffer sizes computed below within
                // int.
                if (depth != 8 || channels == 0 || interlace != 0 || width <= 0 || height <= 0 || (long)width * height > 16_777_216)
                {
                    throw new InvalidDataException("Only 8-bit RGB or RGBA PNG images without interlacing are read.");
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // One zlib stream may be split across several IDAT chunks, so the pieces are
                // joined in file order before inflating.
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }

        if (channels == 0)
        {
            throw new InvalidDataException("PNG image without a header.");
        }

        int stride = width * channels;
        // Each row is preceded by one filter byte: a 2 x 2 RGB image has a stride of 6 and needs
        // 14 bytes.
        byte[] raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflater = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws EndOfStreamException when the stream inflates to fewer bytes than the
            // header's size calls for.
            inflater.ReadExactly(raw);
        }

        var texture = new Texture(i_Name, width, height);
        // Starts as zeros, which is what the filters expect as the row above the first.
        byte[] previous = new byte[stride];
        byte[] current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            Unfilter(raw[row], raw.AsSpan(row + 1, stride), previous, current, channels);
            for (int x = 0; x < width; x++)
            {
                int o = ((y * width) + x) * 4;
                int s = x * channels;
                texture.Pixels[o] = current[s];
                texture.Pixels[o + 1] = current[s + 1];
                texture.Pixels[o + 2] = current[s + 2];
                texture.Pixels[o + 3] = channels == 4 ? current[s + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        texture.Apply();
        return texture;
    }

    private static void Unfilter(byte i_Filter, ReadOnlySpan<byte> i_Row, byte[] i_Previous, byte[] i_Out, int i_Bpp)
    {
        for (int i = 0; i < i_Row.Length; i++)
        {
            // Reads bytes already rebuilt in this row, so the loop must run left to right; the
            // first pixel has no left neighbour and uses 0.
            int left = i >= i_Bpp ? i_Out[i - i_Bpp] : 0;
            int up = i_Previous[i];
            int upLeft = i >= i_Bpp ? i_Previous[i - i_Bpp] : 0;
            int predictor = i_Filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException("Unknown PNG row filter."),
            };
            // The cast keeps the low eight bits, as PNG filters add modulo 256: 200 + 100 gives
            // 44.
            i_Out[i] = (byte)(i_Row[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft, with ties going to left, then up. For 10,
    /// 20 and 15 the estimate is 15, so upLeft is returned.
    /// </summary>
    private static int Paeth(int i_A, int i_B, int i_C)
    {
        int p = i_A + i_B - i_C;
        int pa = Math.Abs(p - i_A), pb = Math.Abs(p - i_B), pc = Math.Abs(p - i_C);
        return pa <= pb && pa <= pc ? i_A : pb <= pc ? i_B : i_C;
    }
}
