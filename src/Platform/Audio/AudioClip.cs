namespace Platform;

/// <summary>
/// A sound as float samples in [−1, 1], interleaved by channel. Clips are made by <see cref="ClipSynth"/> or by
/// code from content; they are immutable once made, so many sources can play one clip.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] m_Samples;

    public AudioClip(string i_Name, int i_Frequency, int i_Channels, float[] i_Samples)
    {
        ArgumentNullException.ThrowIfNull(i_Samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(i_Frequency, 1);
        if (i_Channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Channels), "Clips are mono or stereo.");
        }

        if (i_Samples.Length % i_Channels != 0)
        {
            throw new ArgumentException("The sample count must be a whole number of frames.", nameof(i_Samples));
        }

        Name = i_Name;
        Frequency = i_Frequency;
        Channels = i_Channels;
        m_Samples = i_Samples;
    }

    /// <summary>A mono clip of <paramref name="i_Seconds"/> filled by a generator of the time in seconds.</summary>
    public static AudioClip FromGenerator(string i_Name, float i_Seconds, int i_Frequency, Func<float, float> i_Generator)
    {
        ArgumentNullException.ThrowIfNull(i_Generator);
        int frames = Math.Max(1, (int)MathF.Round(i_Seconds * i_Frequency));
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = Math.Clamp(i_Generator((float)i / i_Frequency), -1f, 1f);
        }

        return new AudioClip(i_Name, i_Frequency, 1, samples);
    }

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int FrameCount => m_Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => m_Samples;

    /// <summary>One channel's sample at a fractional frame, linearly interpolated (mono clips answer any channel).</summary>
    public float SampleAt(double i_Frame, int i_Channel, bool i_Loop)
    {
        int frames = FrameCount;
        int channel = Channels == 1 ? 0 : Math.Min(i_Channel, Channels - 1);
        int i0 = (int)Math.Floor(i_Frame);
        float t = (float)(i_Frame - i0);
        int i1 = i0 + 1;
        if (i_Loop)
        {
            i0 %= frames;
            i1 %= frames;
        }
        else if (i0 >= frames)
        {
            return 0f;
        }
        else if (i1 >= frames)
        {
            i1 = i0;
        }

        float a = m_Samples[(i0 * Channels) + channel];
        float b = m_Samples[(i1 * Channels) + channel];
        return a + ((b - a) * t);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
