/*
 * Drives HapticFeedback by hand, with no window or real clock. Play starts a kick, Advance moves
 * time on by the given seconds and returns the shake offset as a vector, and Tick reports a
 * strength to its subscribers. The tests compare offset lengths and count ticks.
 */
using System.Numerics;
using Desktop.Audio;
using Platform;

namespace Desktop.Tests.Behavior;

public sealed class HapticFeedbackTests
{
    [Fact]
    public void Strength_follows_the_kind_from_selection_to_heavy_impact()
    {
        Assert.Equal(0f, HapticFeedback.StrengthOf(eHapticPattern.None));
        float selection = HapticFeedback.StrengthOf(eHapticPattern.Selection);
        float heavy = HapticFeedback.StrengthOf(eHapticPattern.HeavyImpact);
        // Going through the enum's values holds a newly added kind to the same range; None is left
        // out because its strength is 0.
        foreach (eHapticPattern kind in Enum.GetValues<eHapticPattern>())
        {
            if (kind != eHapticPattern.None)
            {
                Assert.InRange(HapticFeedback.StrengthOf(kind), selection, heavy);
            }
        }

        Assert.True(HapticFeedback.StrengthOf(eHapticPattern.LightImpact) < HapticFeedback.StrengthOf(eHapticPattern.MediumImpact));
        Assert.True(HapticFeedback.StrengthOf(eHapticPattern.MediumImpact) < heavy);
    }

    [Fact]
    public void A_kick_shakes_briefly_and_ticks_once()
    {
        var device = new HapticFeedback();
        var ticks = new List<float>();
        device.Tick += ticks.Add;

        device.Play(eHapticPattern.HeavyImpact, false, true);
        float peak = 0f;
        // Six frames cover 0.1 s; the largest offset is kept, since a single frame of a shake may
        // lie near zero.
        for (int i = 0; i < 6; i++)
        {
            peak = MathF.Max(peak, device.Advance(1f / 60f).Length());
        }

        Assert.Equal([1f], ticks);
        Assert.True(peak > 0.01f, "the camera moved");
        // Thirty more frames bring the total to 0.6 s, after which the offset must be exactly
        // zero, not merely small.
        for (int i = 0; i < 30; i++)
        {
            device.Advance(1f / 60f);
        }

        Assert.Equal(Vector3.Zero, device.Advance(1f / 60f));
    }

    [Fact]
    public void None_does_nothing_and_a_weak_kick_does_not_cut_a_strong_shake()
    {
        var device = new HapticFeedback();
        int ticks = 0;
        device.Tick += _ => ticks++;

        device.Play(eHapticPattern.None, false, true);
        Assert.Equal(0, ticks);
        Assert.Equal(Vector3.Zero, device.Advance(0.016f));

        device.Play(eHapticPattern.HeavyImpact, false, true);
        device.Advance(0.016f);
        device.Play(eHapticPattern.Selection, false, true);
        float strong = 0f;
        for (int i = 0; i < 8; i++)
        {
            strong = MathF.Max(strong, device.Advance(0.016f).Length());
        }

        // The threshold is 0.12 × 0.15 = 0.018, to be passed within the 0.128 s after the weak
        // kick.
        Assert.True(strong > 0.12f * 0.15f, $"the heavy shake went on ({strong})");
        // The weak kick still ticks although the strong shake goes on: one tick for each of the
        // two, none for None.
        Assert.Equal(2, ticks);
    }
}
