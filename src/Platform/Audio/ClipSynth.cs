namespace Platform;

/// <summary>
/// The game's sounds made from waveforms at start-up, so nothing is downloaded: an engine loop for the bike
/// (played with its pitch following speed), a tick, a coin, a whoosh, a crash, a button click, countdown beeps
/// and a win jingle. All mono at <see cref="k_Frequency"/>; noise comes from a fixed seed, so every run sounds the same.
/// </summary>
public static class ClipSynth
{
    public const int k_Frequency = 22050;
    private const float k_Tau = MathF.PI * 2f;

    /// <summary>
    /// A seamless engine loop: a buzzy fundamental with harmonics and a firing-rate wobble. Every partial completes
    /// a whole number of cycles in the clip, so the loop has no click at the seam.
    /// </summary>
    public static AudioClip EngineLoop(float i_BaseHz = 55f, float i_Seconds = 1f)
    {
        int frames = (int)(i_Seconds * k_Frequency);
        float length = (float)frames / k_Frequency;

        // Round every frequency to whole cycles over the clip.
        float f0 = MathF.Max(1f, MathF.Round(i_BaseHz * length)) / length;
        float wobble = MathF.Max(1f, MathF.Round(8f * length)) / length;
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / k_Frequency;
            float s = 0f;
            for (int h = 1; h <= 6; h++)
            {
                s += MathF.Sin(k_Tau * f0 * h * t) / h;
            }

            float am = 0.75f + (0.25f * MathF.Sin(k_Tau * wobble * t));
            samples[i] = Math.Clamp(0.35f * s * am, -1f, 1f);
        }

        return new AudioClip("Engine Loop", k_Frequency, 1, samples);
    }

    /// <summary>A short dry tick (haptic feedback on desktop, small UI feedback).</summary>
    public static AudioClip Tick()
    {
        var noise = new Noise(11);
        return AudioClip.FromGenerator("Tick", 0.03f, k_Frequency, i_T =>
        {
            float env = MathF.Exp(-i_T * 220f);
            return env * ((0.5f * MathF.Sin(k_Tau * 3200f * i_T)) + (0.3f * noise.Next()));
        });
    }

    /// <summary>The classic two-note coin pickup.</summary>
    public static AudioClip Coin()
    {
        return AudioClip.FromGenerator("Coin", 0.32f, k_Frequency, i_T =>
        {
            float f = i_T < 0.07f ? 987.77f : 1318.51f;
            float env = i_T < 0.07f ? 1f : MathF.Exp(-(i_T - 0.07f) * 9f);
            return 0.3f * env * Square(f * i_T);
        });
    }

    /// <summary>Noise swelling and fading with a falling band, for boosts and fly-bys.</summary>
    public static AudioClip Whoosh(float i_Seconds = 0.6f)
    {
        var noise = new Noise(23);
        float low = 0f;
        return AudioClip.FromGenerator("Whoosh", i_Seconds, k_Frequency, i_T =>
        {
            float p = i_T / i_Seconds;
            float env = MathF.Sin(MathF.PI * Maths.Clamp01(p));

            // One-pole low-pass whose corner sweeps down: the air rushing past.
            float cutoff = 0.25f - (0.2f * p);
            low += cutoff * (noise.Next() - low);
            return 0.9f * env * low * 3f;
        });
    }

    /// <summary>A crash: a low thump under a burst of noise that dies away.</summary>
    public static AudioClip Crash()
    {
        var noise = new Noise(37);
        float low = 0f;
        return AudioClip.FromGenerator("Crash", 0.9f, k_Frequency, i_T =>
        {
            float thump = MathF.Sin(k_Tau * (70f - (30f * i_T)) * i_T) * MathF.Exp(-i_T * 7f);
            low += 0.35f * (noise.Next() - low);
            float rattle = low * MathF.Exp(-i_T * 4.5f);
            return Math.Clamp((0.6f * thump) + (0.8f * rattle), -1f, 1f);
        });
    }

    /// <summary>A soft button click.</summary>
    public static AudioClip Click()
    {
        return AudioClip.FromGenerator("Click", 0.05f, k_Frequency, i_T =>
            0.45f * MathF.Exp(-i_T * 90f) * MathF.Sin(k_Tau * (1500f - (6000f * i_T)) * i_T));
    }

    /// <summary>A countdown beep; the final one ("GO") is higher and longer.</summary>
    public static AudioClip CountdownBeep(bool i_Final = false)
    {
        float f = i_Final ? 1318.51f : 880f;
        float length = i_Final ? 0.45f : 0.16f;
        return AudioClip.FromGenerator(i_Final ? "Countdown Go" : "Countdown Beep", length, k_Frequency, i_T =>
        {
            float attack = Maths.Clamp01(i_T / 0.005f);
            float release = Maths.Clamp01((length - i_T) / 0.04f);
            return 0.35f * attack * release * ((0.7f * MathF.Sin(k_Tau * f * i_T)) + (0.3f * Square(f * i_T)));
        });
    }

    /// <summary>A rising major arpeggio ending on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        const float k_Step = 0.12f;
        float length = (k_Step * notes.Length) + 0.6f;
        return AudioClip.FromGenerator("Win Jingle", length, k_Frequency, i_T =>
        {
            float s = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float start = n * k_Step;
                if (i_T < start)
                {
                    break;
                }

                float local = i_T - start;
                bool held = n == notes.Length - 1;
                float env = MathF.Min(1f, local / 0.01f) * MathF.Exp(-local * (held ? 2.5f : 6f));
                s += env * ((0.6f * MathF.Sin(k_Tau * notes[n] * local)) + (0.2f * Square(notes[n] * local)));
            }

            float fade = Maths.Clamp01((length - i_T) / 0.05f);
            return Math.Clamp(0.3f * s * fade, -1f, 1f);
        });
    }

    /// <summary>Square wave of a phase in cycles.</summary>
    private static float Square(float i_Cycles) => i_Cycles - MathF.Floor(i_Cycles) < 0.5f ? 1f : -1f;

    /// <summary>White noise in [−1, 1] from a xorshift generator with a fixed seed.</summary>
    private sealed class Noise(uint i_Seed)
    {
        private uint m_State = i_Seed * 2654435761u;

        public float Next()
        {
            m_State ^= m_State << 13;
            m_State ^= m_State >> 17;
            m_State ^= m_State << 5;
            return (m_State / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
