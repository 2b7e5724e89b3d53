using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>
/// Sets the game thread's culture and UI culture to the configured specific culture before anything else starts,
/// so that number-to-text conversions follow it.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.CultureInfoManager)]
public class CultureInfoManager : Behaviour
{
    protected internal override void Awake()
    {
        GameSettings? settings = GameSettings.Instance;
        if (settings is null || !settings.General.SetSpecificCulture)
        {
            return;
        }

        CultureInfo culture = CultureInfo.CreateSpecificCulture(settings.General.CultureName);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }
}
