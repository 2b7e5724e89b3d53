namespace QuendralSDKSlim;

/// <summary>Small helpers shared by the SDK's screens.</summary>
public static class Utils
{
    public const string k_StoreUrlFormat = "market://details?id={0}";

    /// <summary>Opens the app's store page and logs "OpenStoreURL"; nothing with an empty Android store id.</summary>
    public static void OpenUrlStore(string i_GooglePlayId, string i_AppStoreId)
        => OpenStorePage(i_GooglePlayId, "OpenStoreURL");

    /// <summary>Opens a promoted game's store page and logs "OpenCrossPromoUrlStore"; nothing with an empty Android store id.</summary>
    public static void OpenCrossPromoUrlStore(string i_GooglePlayId, string i_AppStoreId)
        => OpenStorePage(i_GooglePlayId, "OpenCrossPromoUrlStore");

    /// <summary>The store page address of an app id. The id is escaped, so it can only ever be the id of the link.</summary>
    public static string StoreUrl(string i_GooglePlayId)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, k_StoreUrlFormat, Uri.EscapeDataString(i_GooglePlayId));

    private static void OpenStorePage(string i_GooglePlayId, string i_Category)
    {
        if (string.IsNullOrEmpty(i_GooglePlayId))
        {
            return;
        }

        Application.OpenUrl(StoreUrl(i_GooglePlayId));
        Managers? registry = Managers.IsInstanceNull ? Objects.Find<Managers>() : Managers.Instance;
        registry?.Analytics?.LogEvent(i_Category, i_GooglePlayId, AnalyticsManagerBase.k_None, 0, []);
    }
}
