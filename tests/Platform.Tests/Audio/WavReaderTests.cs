/*
 * Feeds the WAV reader byte arrays built in memory and checks the decoded samples or the refusal.
 * The Wav helper writes a format chunk, an unrelated chunk and then the sample data, and the tests
 * vary its arguments to reach one format or failure at a time. Samples come out as floats from -1
 * to 1, whatever their stored width.
 */
using System.Buffers.Binary;
using Platform;

namespace Platform.Tests.Audio;

public sealed class WavReaderTests
{
    /// <summary>
    /// The size override makes the data chunk declare a length other than the bytes that follow,
    /// which imitates a truncated file.
    /// </summary>
    private static byte[] Wav(int i_Format, int i_Channels, int i_Rate, int i_Bits, byte[] i_Data, int? i_DataSizeOverride = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + i_Data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)i_Format);
        w.Write((short)i_Channels);
        w.Write(i_Rate);
        w.Write(i_Rate * i_Channels * i_Bits / 8);
        w.Write((short)(i_Channels * i_Bits / 8));
        w.Write((short)i_Bits);
        w.Write("LIST"u8);
        // RIFF chunks are padded to an even length: the size says 3, yet 4 bytes follow. A reader
        // that skipped just 3 would look for the data tag one byte early.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write(i_DataSizeOverride ?? i_Data.Length);
        w.Write(i_Data);
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void Reads_pcm16_stereo_skipping_unknown_padded_chunks()
    {
        var data = new byte[8];
        // 16-bit samples are divided by 32768: 16384 gives 0.5 and -32768 gives -1, while 32767
        // stays just under 1.
        BinaryPrimitives.WriteInt16LittleEndian(data, 16384);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -32768);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), 0);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), 32767);
        AudioClip clip = WavReader.Parse("engine", Wav(1, 2, 22050, 16, data));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(2, clip.FrameCount);
        Assert.Equal([0.5f, -1f, 0f, 32767f / 32768f], clip.Samples.ToArray());
    }

    [Fact]
    public void Reads_8_bit_and_float_samples()
    {
        // 8-bit samples are unsigned with 128 as silence, so byte 0 becomes -1 and byte 128
        // becomes 0.
        Assert.Equal([-1f, 0f], WavReader.Parse("a", Wav(1, 1, 8000, 8, [0, 128])).Samples.ToArray());
        var data = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(data, 0.25f);
        // A float sample beyond full scale is clamped, so 4 is read as 1.
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), 4f);
        Assert.Equal([0.25f, 1f], WavReader.Parse("b", Wav(3, 1, 8000, 32, data)).Samples.ToArray());
    }

    [Theory]
    [InlineData(2, 1, 8000, 16, "not supported")]
    [InlineData(1, 3, 8000, 16, "channels")]
    [InlineData(1, 1, 8000, 12, "not supported")]
    public void Refuses_unsupported_formats_naming_the_clip(int i_Format, int i_Channels, int i_Rate, int i_Bits, string i_Message)
    {
        // Format code 2, three channels and 12 bits are refused in turn. The message must carry
        // the clip name so that a bad asset can be found.
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Parse("horn", Wav(i_Format, i_Channels, i_Rate, i_Bits, new byte[12])));
        Assert.Contains("horn", e.Message);
        Assert.Contains(i_Message, e.Message);
    }

    [Fact]
    public void Refuses_truncated_and_foreign_files()
    {
        // The chunk declares 1,000,000 bytes but 4 follow. Foreign leading bytes and an empty data
        // chunk are refused with the same exception type.
        Assert.Throws<InvalidDataException>(() => WavReader.Parse("x", Wav(1, 1, 8000, 16, new byte[4], i_DataSizeOverride: 1_000_000)));
        Assert.Throws<InvalidDataException>(() => WavReader.Parse("x", "OggS...."u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => WavReader.Parse("x", Wav(1, 1, 8000, 16, [])));
    }
}
