/*
 * Checks how haptic calls reach a recording device and that the pattern numbers stay put. The
 * device is process-wide state, so the first test installs its own and resets it in a finally
 * block.
 */
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Audio;

public sealed class HapticsTests
{
    [Fact]
    public void Recording_device_keeps_kinds_flags_and_frames_and_none_is_dropped()
    {
        using var fx = new LoopFixture();
        var device = new RecordingHapticsDevice();
        var heard = new List<HapticRecord>();
        device.Played += heard.Add;
        Haptics.Device = device;
        try
        {
            fx.Step(3);
            Haptics.Play(eHapticPattern.HeavyImpact);
            // None leaves no record and raises no event, so these four calls give three records.
            Haptics.Play(eHapticPattern.None);
            Haptics.Play(eHapticPattern.Success, true, false);
            Haptics.Vibrate();

            Assert.Equal([eHapticPattern.HeavyImpact, eHapticPattern.Success], device.Patterns);
            Assert.Equal(new HapticRecord(eHapticPattern.HeavyImpact, false, true, 3), device.Records[0]);
            Assert.Equal(new HapticRecord(eHapticPattern.Success, true, false, 3), device.Records[1]);
            // A plain vibration is recorded without a pattern, which is why Patterns lists two
            // entries while the event fired three times.
            Assert.Null(device.Records[2].Pattern);
            Assert.Equal(3, heard.Count);
        }
        finally
        {
            // Assigning null brings back the shared null device, so later tests do not play into
            // this recorder.
            Haptics.Device = null!;
        }

        Assert.Same(NullHapticsDevice.Instance, Haptics.Device);
    }

    [Fact]
    public void Kinds_keep_their_stored_numbers()
    {
        Assert.Equal(10, Enum.GetValues<eHapticPattern>().Length);
        Assert.Equal(0, (int)eHapticPattern.Selection);
        Assert.Equal(4, (int)eHapticPattern.LightImpact);
        Assert.Equal(7, (int)eHapticPattern.RigidImpact);
        Assert.Equal(9, (int)eHapticPattern.None);
    }
}
