/*
 * Checks audio sources, the mixer and the synthesised clips by arithmetic on a flat test tone. Two
 * tests advance a source through the frame loop and read its clock and voice counts. The mixer
 * test steps no frames: the output it asks for moves the voices along. The last test needs no loop
 * and inspects clip samples directly.
 */
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Audio;

public sealed class AudioTests
{
    /// <summary>
    /// A constant 0.5 level at 1000 samples a second keeps lengths and mixed levels easy to work
    /// out: 0.01 s is 10 frames.
    /// </summary>
    private static AudioClip Tone(float i_Seconds) => AudioClip.FromGenerator("tone", i_Seconds, 1000, i_T => 0.5f);

    [Fact]
    public void A_clip_stops_after_its_length_scaled_by_pitch_and_a_loop_goes_on()
    {
        using var fx = new LoopFixture();
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.Clip = Tone(0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioSource.PlayingSources.Count);
        // At 60 frames a second 29 frames are 0.483 s, just short of the 0.5 s clip; two more make
        // 0.517 s.
        fx.Step(29);
        Assert.True(source.IsPlaying);
        fx.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioSource.PlayingSources.Count);

        // Double pitch halves the playing time to 0.25 s, or 15 frames, so 16 frames are past the
        // end.
        source.Pitch = 2f;
        source.Play();
        fx.Step(16);
        Assert.False(source.IsPlaying);

        source.Pitch = 1f;
        source.Loop = true;
        source.Mute = true;
        source.Play();
        // 45 frames are 0.75 s, so the loop wraps once at 0.5 s and stands at 0.25 s. Mute zeroes
        // the volume but leaves the clock running.
        fx.Step(45);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 2);
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Fact]
    public void Pause_holds_the_position_and_one_shots_overlap_then_end()
    {
        using var fx = new LoopFixture();
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.Clip = Tone(1f);
        source.Play();
        fx.Step(30);
        source.Pause();
        float at = source.Time;
        fx.Step(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Tone(0.2f));
        source.PlayOneShot(Tone(0.2f), 0.5f);
        // A null clip adds no voice, so the count stays at 2. The 0.2 s shots last 12 frames and
        // are gone after 13.
        source.PlayOneShot(null);
        Assert.Equal(2, source.ActiveOneShots);
        fx.Step(13);
        Assert.Equal(0, source.ActiveOneShots);

        source.Stop();
        Assert.Equal(0, AudioSource.PlayingSources.Count);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Mixer_sums_voices_with_volume_resamples_and_continues_across_calls()
    {
        using var fx = new LoopFixture();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Clip = Tone(0.01f);
        source.Volume = 0.5f;
        source.Play();
        // The clip gives 0.5 x 0.5 = 0.25 and the one-shot 0.5 x 0.5 x 2 = 0.5, which sum to 0.75.
        source.PlayOneShot(Tone(1f), 2f);

        // Output at twice the clip rate: the 10-frame clip lasts 20 output frames.
        var buffer = new float[2 * 16];
        AudioMixer.Mix(buffer, 2, 2000);
        Assert.All(buffer, i_S => Assert.Equal(0.75f, i_S, 4));
        // The first call used 16 of the clip's 20 output frames. This one begins with the last 4
        // at 0.75, then the one-shot sounds alone at 0.5.
        AudioMixer.Mix(buffer, 2, 2000);
        Assert.Equal(0.75f, buffer[0], 4);
        Assert.Equal(0.5f, buffer[^1], 4);

        source.Mute = true;
        AudioMixer.Mix(buffer, 2, 2000);
        Assert.All(buffer, i_S => Assert.Equal(0f, i_S));
    }

    [Fact]
    public void Synthesised_clips_are_audible_bounded_and_the_engine_loops_without_a_click()
    {
        AudioClip[] clips =
        [
            ClipSynth.EngineLoop(), ClipSynth.Tick(), ClipSynth.Coin(), ClipSynth.Whoosh(), ClipSynth.Crash(),
            ClipSynth.Click(), ClipSynth.CountdownBeep(), ClipSynth.CountdownBeep(true), ClipSynth.WinJingle(),
        ];
        foreach (AudioClip clip in clips)
        {
            float peak = 0f;
            foreach (float s in clip.Samples)
            {
                Assert.InRange(s, -1f, 1f);
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.True(peak > 0.05f, $"{clip.Name} is silent");
            Assert.InRange(clip.Length, 0.02f, 2f);
        }

        AudioClip engine = clips[0];
        // The last and first samples become neighbours when the clip loops, so a gap much wider
        // than an ordinary sample step would be heard as a click.
        float step = MathF.Abs(engine.Samples[0] - engine.Samples[^1]);
        float typical = MathF.Abs(engine.Samples[1] - engine.Samples[0]);
        Assert.True(step <= (typical * 2f) + 1e-3f, "the engine loop jumps at its seam");
        Assert.True(ClipSynth.CountdownBeep(true).Length > ClipSynth.CountdownBeep().Length);
    }
}
