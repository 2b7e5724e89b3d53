using System.Numerics;

namespace Platform;

/// <summary>One sound being played by a source: its clip, its position in seconds and its own volume scale.</summary>
public struct AudioVoice
{
    public AudioClip? Clip;

    /// <summary>Seconds into the clip, advanced by the game loop (pitch included).</summary>
    public float Time;

    public float VolumeScale;

    /// <summary>The host mixer's own read position in frames (sample-exact, independent of the frame clock).</summary>
    public double MixCursor;

    public bool Active;
}

/// <summary>
/// Plays clips: one main voice (<see cref="Clip"/> with <see cref="Play"/>, looping or not) and up to
/// <see cref="k_MaxOneShots"/> overlapping one-shots (<see cref="PlayOneShot"/>; the oldest gives way). Positions
/// advance with the loop's unscaled frame time × <see cref="Pitch"/>, so a sound ends after its length even headless;
/// a muted source keeps playing silently. Sources with anything playing are listed in <see cref="PlayingSources"/>,
/// which <see cref="AudioMixer"/> mixes for the host.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const int k_MaxOneShots = 8;
    private static readonly ActiveList<AudioSource> s_Playing = new(static i_S => i_S.m_PlayingIndex, static (i_S, i_I) => i_S.m_PlayingIndex = i_I);
    private readonly AudioVoice[] m_OneShots = new AudioVoice[k_MaxOneShots];
    private AudioVoice m_Main;
    private int m_PlayingIndex = -1;
    private bool m_Paused;
    private float m_Pitch = 1f;
    private float m_Volume = 1f;

    /// <summary>Sources with a main voice or a one-shot under way.</summary>
    public static ActiveList<AudioSource> PlayingSources => s_Playing;

    public AudioClip? Clip { get; set; }

    /// <summary>In [0, 1].</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = Maths.Clamp01(value);
    }

    /// <summary>Playback rate (2 = an octave up and twice as fast); clamped to [0.05, 4].</summary>
    public float Pitch
    {
        get => m_Pitch;
        set => m_Pitch = Maths.Clamp(value, 0.05f, 4f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 for flat 2D sound, 1 for full distance fall-off from the listener.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Distance within which a 3D source plays at full volume; beyond it the volume falls as 1/distance.</summary>
    public float MinDistance { get; set; } = 5f;

    /// <summary>The main voice is under way and not paused.</summary>
    public bool IsPlaying => m_Main.Active && !m_Paused;

    public bool IsPaused => m_Paused && m_Main.Active;

    /// <summary>Seconds into the main clip; setting seeks (clamped into the clip).</summary>
    public float Time
    {
        get => m_Main.Active ? m_Main.Time : 0f;
        set
        {
            if (m_Main.Clip is not null)
            {
                m_Main.Time = Maths.Clamp(value, 0f, m_Main.Clip.Length);
                m_Main.MixCursor = m_Main.Time * m_Main.Clip.Frequency;
            }
        }
    }

    /// <summary>The main voice, for the mixer.</summary>
    public ref AudioVoice MainVoice => ref m_Main;

    public int OneShotCount => m_OneShots.Length;

    /// <summary>A one-shot slot, for the mixer.</summary>
    public ref AudioVoice OneShot(int i_Index) => ref m_OneShots[i_Index];

    /// <summary>How many one-shots are under way.</summary>
    public int ActiveOneShots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_OneShots.Length; i++)
            {
                n += m_OneShots[i].Active ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning (a paused clip also restarts). Nothing without a clip.</summary>
    public void Play()
    {
        m_Paused = false;
        if (Clip is null)
        {
            m_Main = default;
            RefreshPlaying();
            return;
        }

        m_Main = new AudioVoice { Clip = Clip, Time = 0f, VolumeScale = 1f, MixCursor = 0, Active = true };
        RefreshPlaying();
    }

    /// <summary>Plays a clip once over whatever is playing, at <see cref="Volume"/> × the scale.</summary>
    public void PlayOneShot(AudioClip? i_Clip, float i_VolumeScale = 1f)
    {
        if (i_Clip is null)
        {
            return;
        }

        int slot = 0;
        for (int i = 0; i < m_OneShots.Length; i++)
        {
            if (!m_OneShots[i].Active)
            {
                slot = i;
                break;
            }

            if (m_OneShots[i].Time > m_OneShots[slot].Time)
            {
                slot = i;
            }
        }

        m_OneShots[slot] = new AudioVoice { Clip = i_Clip, Time = 0f, VolumeScale = MathF.Max(0f, i_VolumeScale), MixCursor = 0, Active = true };
        RefreshPlaying();
    }

    /// <summary>Stops the main voice and the one-shots.</summary>
    public void Stop()
    {
        m_Main = default;
        m_Paused = false;
        Array.Clear(m_OneShots);
        RefreshPlaying();
    }

    /// <summary>Holds the main voice where it is (one-shots finish).</summary>
    public void Pause()
    {
        if (m_Main.Active)
        {
            m_Paused = true;
        }
    }

    public void UnPause() => m_Paused = false;

    /// <summary>Volume the mixer applies now: 0 when muted, else volume × listener volume × distance fall-off.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (Mute || AudioListener.Pause)
            {
                return 0f;
            }

            float gain = m_Volume * AudioListener.Volume;
            AudioListener? listener = AudioListener.Current;
            if (SpatialBlend > 0f && listener is not null && m_GameObject is not null)
            {
                float distance = Vector3.Distance(listener.Transform.Position, Transform.Position);
                float falloff = distance <= MinDistance ? 1f : MinDistance / distance;
                gain *= Maths.Lerp(1f, falloff, SpatialBlend);
            }

            return gain;
        }
    }

    /// <summary>Moves every voice on by real seconds; the loop calls it each frame.</summary>
    public void Advance(float i_Seconds)
    {
        if (m_Main.Active && !m_Paused)
        {
            AdvanceVoice(ref m_Main, i_Seconds, Loop);
        }

        for (int i = 0; i < m_OneShots.Length; i++)
        {
            if (m_OneShots[i].Active)
            {
                AdvanceVoice(ref m_OneShots[i], i_Seconds, false);
            }
        }

        RefreshPlaying();
    }

    private void AdvanceVoice(ref AudioVoice i_Voice, float i_Seconds, bool i_Loop)
    {
        float length = i_Voice.Clip!.Length;
        i_Voice.Time += i_Seconds * m_Pitch;
        if (i_Voice.Time < length)
        {
            return;
        }

        if (i_Loop && length > 0f)
        {
            i_Voice.Time %= length;
        }
        else
        {
            i_Voice = default;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update() => Advance(Platform.Time.UnscaledDeltaTime);

    protected internal override void OnDisable() => Stop();

    private void RefreshPlaying()
    {
        bool any = m_Main.Active;
        for (int i = 0; i < m_OneShots.Length && !any; i++)
        {
            any = m_OneShots[i].Active;
        }

        if (any)
        {
            s_Playing.Add(this);
        }
        else
        {
            s_Playing.Remove(this);
        }
    }
}

/// <summary>The ears of the scene (on the main camera). Also holds the master volume and pause.</summary>
public sealed class AudioListener : Behaviour
{
    private static float s_Volume = 1f;

    /// <summary>The most recently enabled listener.</summary>
    public static AudioListener? Current { get; private set; }

    /// <summary>Master volume in [0, 1].</summary>
    public static float Volume
    {
        get => s_Volume;
        set => s_Volume = Maths.Clamp01(value);
    }

    /// <summary>Silences everything while true (sources keep their positions moving).</summary>
    public static bool Pause { get; set; }

    protected internal override void OnEnable() => Current = this;

    protected internal override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }
    }
}

/// <summary>Mixes the playing sources into an interleaved float buffer for the host's audio stream.</summary>
public static class AudioMixer
{
    /// <summary>
    /// Renders the next <c>i_Output.Length / i_Channels</c> frames of every playing source, resampled to the output
    /// rate with the source's pitch, and clamps to [−1, 1]. Each voice keeps its own read cursor, so consecutive
    /// calls continue seamlessly; a voice the game loop ended is dropped.
    /// </summary>
    public static void Mix(Span<float> i_Output, int i_Channels, int i_SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(i_Channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(i_SampleRate, 1);
        i_Output.Clear();
        ActiveList<AudioSource> sources = AudioSource.PlayingSources;
        for (int s = 0; s < sources.Count; s++)
        {
            AudioSource source = sources[s];
            float gain = source.EffectiveVolume;
            if (source.IsPlaying)
            {
                MixVoice(ref source.MainVoice, i_Output, i_Channels, i_SampleRate, source.Pitch, gain, source.Loop);
            }

            for (int i = 0; i < source.OneShotCount; i++)
            {
                ref AudioVoice voice = ref source.OneShot(i);
                if (voice.Active)
                {
                    MixVoice(ref voice, i_Output, i_Channels, i_SampleRate, source.Pitch, gain, false);
                }
            }
        }

        for (int i = 0; i < i_Output.Length; i++)
        {
            i_Output[i] = Math.Clamp(i_Output[i], -1f, 1f);
        }
    }

    private static void MixVoice(ref AudioVoice i_Voice, Span<float> i_Output, int i_Channels, int i_SampleRate, float i_Pitch, float i_Gain, bool i_Loop)
    {
        AudioClip clip = i_Voice.Clip!;
        double step = (double)clip.Frequency / i_SampleRate * i_Pitch;
        double cursor = i_Voice.MixCursor;
        int frames = i_Output.Length / i_Channels;
        float gain = i_Gain * i_Voice.VolumeScale;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= clip.FrameCount)
            {
                if (!i_Loop)
                {
                    break;
                }

                cursor %= clip.FrameCount;
            }

            if (gain > 0f)
            {
                for (int c = 0; c < i_Channels; c++)
                {
                    i_Output[(f * i_Channels) + c] += clip.SampleAt(cursor, c, i_Loop) * gain;
                }
            }

            cursor += step;
        }

        i_Voice.MixCursor = cursor;
    }
}
