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

        CultureInfo culture;
        try
        {
            culture = CultureInfo.CreateSpecificCulture(settings.General.CultureName);
        }
        catch (CultureNotFoundException e)
        {
            // A culture name the runtime does not know is a configuration error: stop start-up naming the field.
            throw new ConfigException(ConfigAssets.PathFor<GameSettings>(), "General.CultureName", $"'{settings.General.CultureName}' is not a known culture", e);
        }

        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }
}
