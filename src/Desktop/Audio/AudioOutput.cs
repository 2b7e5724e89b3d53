using Platform;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays Platform's audio sources through raylib's audio device: an audio stream is refilled from
/// <see cref="AudioMixer"/> whenever one of its buffers has been played, plus the haptic ticks. Without an audio
/// device the game runs silently and the log says so once.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int k_SampleRate = 44100;
    public const int k_Channels = 2;

    /// <summary>Frames per stream buffer: about 46 ms, so a frame rate dip to 25 fps does not starve the device.</summary>
    private const int k_Frames = 2048;

    private const int k_TickVoices = 4;

    private readonly float[] m_Buffer = new float[k_Frames * k_Channels];
    private readonly float[] m_Tick = BuildTick();
    private readonly int[] m_TickCursor = new int[k_TickVoices];
    private readonly float[] m_TickGain = new float[k_TickVoices];
    private AudioStream m_Stream;
    private bool m_DeviceOpen;
    private bool m_StreamOpen;

    public bool IsPlaying => m_StreamOpen;

    public void Open()
    {
        Raylib.InitAudioDevice();
        m_DeviceOpen = Raylib.IsAudioDeviceReady();
        if (!m_DeviceOpen)
        {
            Log.Warning("No audio device: the game runs silently.");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(k_Frames);
        m_Stream = Raylib.LoadAudioStream(k_SampleRate, 32, k_Channels);
        if (!Raylib.IsAudioStreamValid(m_Stream))
        {
            Log.Warning("The audio stream could not be opened: the game runs silently.");
            return;
        }

        m_StreamOpen = true;
        Array.Fill(m_TickCursor, int.MaxValue);
        Raylib.PlayAudioStream(m_Stream);
    }

    /// <summary>
    /// Silences the device while the window is in the background: the stream stops where it is (nothing is mixed,
    /// no stale buffer repeats) and the pending haptic ticks are dropped.
    /// </summary>
    public void Pause()
    {
        if (m_StreamOpen)
        {
            Raylib.PauseAudioStream(m_Stream);
            Array.Fill(m_TickCursor, int.MaxValue);
        }
    }

    /// <summary>Plays on after <see cref="Pause"/>; the next <see cref="Update"/> refills what was played.</summary>
    public void Resume()
    {
        if (m_StreamOpen)
        {
            Raylib.ResumeAudioStream(m_Stream);
        }
    }

    /// <summary>A haptic tick of a strength in (0, 1].</summary>
    public void PlayTick(float i_Strength)
    {
        for (int i = 0; i < k_TickVoices; i++)
        {
            if (m_TickCursor[i] >= m_Tick.Length)
            {
                m_TickCursor[i] = 0;
                m_TickGain[i] = 0.15f + (0.35f * i_Strength);
                return;
            }
        }
    }

    /// <summary>Once per frame, on the loop's thread: refills every buffer the device has finished.</summary>
    public void Update()
    {
        if (!m_StreamOpen)
        {
            return;
        }

        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(m_Stream) && guard++ < 4)
        {
            AudioMixer.Mix(m_Buffer, k_Channels, k_SampleRate);
            MixTicks();
            fixed (float* data = m_Buffer)
            {
                Raylib.UpdateAudioStream(m_Stream, data, k_Frames);
            }
        }
    }

    private void MixTicks()
    {
        for (int v = 0; v < k_TickVoices; v++)
        {
            int cursor = m_TickCursor[v];
            if (cursor >= m_Tick.Length)
            {
                continue;
            }

            float gain = m_TickGain[v];
            int frames = Math.Min(k_Frames, m_Tick.Length - cursor);
            for (int f = 0; f < frames; f++)
            {
                float s = m_Tick[cursor + f] * gain;
                int o = f * k_Channels;
                m_Buffer[o] = Math.Clamp(m_Buffer[o] + s, -1f, 1f);
                m_Buffer[o + 1] = Math.Clamp(m_Buffer[o + 1] + s, -1f, 1f);
            }

            m_TickCursor[v] = cursor + frames;
        }
    }

    /// <summary>A 30 ms click: a high sine with a fast decay.</summary>
    private static float[] BuildTick()
    {
        int length = k_SampleRate * 30 / 1000;
        var samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)k_SampleRate;
            samples[i] = MathF.Sin(t * 2f * MathF.PI * 1900f) * MathF.Exp(-t * 160f);
        }

        return samples;
    }

    public void Dispose()
    {
        if (m_StreamOpen)
        {
            Raylib.StopAudioStream(m_Stream);
            Raylib.UnloadAudioStream(m_Stream);
            m_StreamOpen = false;
        }

        if (m_DeviceOpen)
        {
            Raylib.CloseAudioDevice();
            m_DeviceOpen = false;
        }
    }
}
