/// <summary>
/// The single gate for vibrations: plays a haptic kind on the device only when the registry exists, the build
/// allows haptics (<c>Managers.IsHapticEnabled</c>) and the player has vibration on (stored "IsVibrationOn").
/// Requests that do not pass are dropped silently.
/// </summary>
public partial class HapticManager : Behaviour
{
    /// <summary>Plays the kind when haptics are allowed; the two flags go to the haptics device.</summary>
    /// <param name="i_DefaultToRegularVibrate">A device without haptic support falls back to a plain vibration.</param>
    /// <param name="i_AllowVibrationOnLegacyDevices">Older devices may vibrate.</param>
    public static void Haptic(eHapticType i_Haptic, bool i_DefaultToRegularVibrate = false, bool i_AllowVibrationOnLegacyDevices = true)
    {
        if (!IsAllowed())
        {
            return;
        }

        Haptics.Play((eHapticPattern)(int)i_Haptic, i_DefaultToRegularVibrate, i_AllowVibrationOnLegacyDevices);
    }

    /// <summary>Plays one of the seven older kinds; values past heavy impact play success.</summary>
    public static void Haptic(eHapticTypeLegacy i_Haptic)
    {
        eHapticType kind = (int)i_Haptic is >= 0 and <= 6 ? (eHapticType)(int)i_Haptic : eHapticType.Success;
        Haptic(kind, false, true);
    }

    /// <summary>Asks the device for one plain vibration (nothing in the game calls it).</summary>
    public static void DummyFunction() => Haptics.Vibrate();

    private static bool IsAllowed()
    {
        Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>() : Managers.Instance;
        if (registry is null || !registry.IsHapticEnabled)
        {
            return false;
        }

        return StorageManager.Instance.IsVibrationOn;
    }
}
