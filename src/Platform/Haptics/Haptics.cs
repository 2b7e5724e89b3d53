namespace Platform;

/// <summary>The kinds of haptic feedback, numbered as configuration stores them.</summary>
public enum eHapticPattern
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>Something that turns haptic requests into feedback (a phone's motor, the desktop's shake and tick, a test recorder).</summary>
public interface IHapticsDevice
{
    /// <summary>Whether the device can play patterned feedback at all.</summary>
    bool IsSupported { get; }

    /// <param name="i_Pattern">The kind to play; <see cref="eHapticPattern.None"/> means no feedback.</param>
    /// <param name="i_DefaultToRegularVibrate">A device without patterned feedback falls back to a plain vibration.</param>
    /// <param name="i_AllowVibrationOnLegacyDevices">Older devices may vibrate.</param>
    void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices);

    /// <summary>One plain vibration.</summary>
    void Vibrate();
}

/// <summary>Plays nothing.</summary>
public sealed class NullHapticsDevice : IHapticsDevice
{
    public static readonly NullHapticsDevice Instance = new();

    public bool IsSupported => false;

    public void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices)
    {
    }

    public void Vibrate()
    {
    }
}

/// <summary>One request a <see cref="RecordingHapticsDevice"/> received (<see cref="Pattern"/> null for a plain vibration).</summary>
public readonly record struct HapticRecord(eHapticPattern? Pattern, bool DefaultToRegularVibrate, bool AllowVibrationOnLegacyDevices, int Frame);

/// <summary>Keeps every request with the frame it came in, for tests and the debug view.</summary>
public sealed class RecordingHapticsDevice : IHapticsDevice
{
    private readonly List<HapticRecord> m_Records = new(32);

    public bool IsSupported => true;

    public IReadOnlyList<HapticRecord> Records => m_Records;

    /// <summary>The patterns played, in order (plain vibrations left out).</summary>
    public IEnumerable<eHapticPattern> Patterns
    {
        get
        {
            foreach (HapticRecord r in m_Records)
            {
                if (r.Pattern is eHapticPattern p)
                {
                    yield return p;
                }
            }
        }
    }

    /// <summary>Also raised for each request (the desktop host shakes the camera from it).</summary>
    public event Action<HapticRecord>? Played;

    public void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices)
        => Add(new HapticRecord(i_Pattern, i_DefaultToRegularVibrate, i_AllowVibrationOnLegacyDevices, Time.FrameCount));

    public void Vibrate() => Add(new HapticRecord(null, false, true, Time.FrameCount));

    public void Clear() => m_Records.Clear();

    private void Add(HapticRecord i_Record)
    {
        m_Records.Add(i_Record);
        Played?.Invoke(i_Record);
    }
}

/// <summary>The device haptic requests go to; nothing plays until a host or test sets one.</summary>
public static class Haptics
{
    private static IHapticsDevice s_Device = NullHapticsDevice.Instance;

    public static IHapticsDevice Device
    {
        get => s_Device;
        set => s_Device = value ?? NullHapticsDevice.Instance;
    }

    /// <summary>Plays a pattern on the current device (<see cref="eHapticPattern.None"/> is dropped here).</summary>
    public static void Play(eHapticPattern i_Pattern, bool i_DefaultToRegularVibrate = false, bool i_AllowVibrationOnLegacyDevices = true)
    {
        if (i_Pattern != eHapticPattern.None)
        {
            s_Device.Play(i_Pattern, i_DefaultToRegularVibrate, i_AllowVibrationOnLegacyDevices);
        }
    }

    public static void Vibrate() => s_Device.Vibrate();
}
