/*
 * Decodes RIFF/WAVE bytes into an AudioClip of interleaved float samples in [-1, 1]. Load opens a
 * file and hands it to Read, which buffers the whole stream and passes the bytes to Parse, where
 * all checking and decoding happens. Parse first walks the chunks, noting the format fields and
 * the sample bytes, and converts only after the walk, so the two chunks may come in either order.
 * Content it refuses raises InvalidDataException.
 */
using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// Reads RIFF/WAVE files from content: PCM 8, 16 or 24 bit, or 32-bit float, mono or stereo. Anything else, or a
/// file whose chunks do not add up, is refused with a message that names the clip.
/// </summary>
public static class WavReader
{
    /// <summary>Longest clip accepted (10 minutes of stereo at 48 kHz), so a damaged size field cannot exhaust memory.</summary>
    public const int k_MaxFrames = 48000 * 600;

    public static AudioClip Load(string i_Path)
    {
        using FileStream stream = File.OpenRead(i_Path);
        return Read(Path.GetFileNameWithoutExtension(i_Path), stream);
    }

    public static AudioClip Read(string i_Name, Stream i_Stream)
    {
        ArgumentNullException.ThrowIfNull(i_Stream);
        using var buffer = new MemoryStream();
        i_Stream.CopyTo(buffer);
        // GetBuffer exposes the stream's own array without another copy; that array can be longer
        // than what was written, so the span is cut to Length.
        return Parse(i_Name, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    public static AudioClip Parse(string i_Name, ReadOnlySpan<byte> i_Data)
    {
        // The length test comes first so that the slices after it cannot throw on a short input.
        // Bytes 4 to 7, the RIFF size, are not checked.
        if (i_Data.Length < 12 || !i_Data[..4].SequenceEqual("RIFF"u8) || !i_Data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"Audio clip '{i_Name}' is not a RIFF/WAVE file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;
        int offset = 12;
        // Fewer than 8 bytes left cannot hold a chunk header, so such a tail is ignored.
        while (offset + 8 <= i_Data.Length)
        {
            ReadOnlySpan<byte> id = i_Data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(i_Data.Slice(offset + 4, 4));
            int body = offset + 8;
            // The loop condition keeps body within the data, so the subtraction is never negative.
            // Comparing unsigned, before any cast, also catches sizes above int.MaxValue.
            if (size > (uint)(i_Data.Length - body))
            {
                throw new InvalidDataException($"Audio clip '{i_Name}': a chunk runs past the end of the file.");
            }

            ReadOnlySpan<byte> chunk = i_Data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"Audio clip '{i_Name}': the format chunk is too short.");
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                // Capping keeps a huge rate from turning negative in the cast; the range check
                // below then refuses it.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == 0xFFFE && chunk.Length >= 26)
                {
                    // Extensible format: the real format code leads the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = chunk;
                haveData = true;
            }

            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }

        if (!haveFormat || !haveData)
        {
            throw new InvalidDataException($"Audio clip '{i_Name}' lacks its format or data chunk.");
        }

        bool pcm = format == 1 && bits is 8 or 16 or 24;
        bool isFloat = format == 3 && bits == 32;
        if (!pcm && !isFloat)
        {
            throw new InvalidDataException($"Audio clip '{i_Name}': format {format} with {bits} bits is not supported (PCM 8/16/24 or float 32).");
        }

        if (channels is < 1 or > 2 || rate is < 1000 or > 192000)
        {
            throw new InvalidDataException($"Audio clip '{i_Name}': {channels} channels at {rate} Hz is not supported.");
        }

        int bytesPerSample = bits / 8;
        // Division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a frame,
        // give 2 frames.
        int frames = samples.Length / (bytesPerSample * channels);
        if (frames == 0 || frames > k_MaxFrames)
        {
            throw new InvalidDataException($"Audio clip '{i_Name}' has {frames} frames (1 to {k_MaxFrames} allowed).");
        }

        var output = new float[frames * channels];
        for (int i = 0; i < output.Length; i++)
        {
            ReadOnlySpan<byte> s = samples.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 gives -1 and 128 gives 0. For 24 bits,
            // the sbyte cast on the top byte carries the sign: FF FF FF becomes -1, not 16777215.
            // Non-finite floats become silence.
            output[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16)) / 8388608f),
                _ => Math.Clamp(float.IsFinite(BinaryPrimitives.ReadSingleLittleEndian(s)) ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f, -1f, 1f),
            };
        }

        return new AudioClip(i_Name, rate, channels, output);
    }
}
