namespace QuendralSDKSlim;

/// <summary>
/// Base of the configuration assets: one instance per class, read from <c>content/config/&lt;ClassName&gt;.json</c>
/// the first time <see cref="Instance"/> is asked for (see <see cref="ConfigAssets"/>).
/// </summary>
public abstract class SingletonConfigAsset<T>
    where T : SingletonConfigAsset<T>, new()
{
    private static T? s_Instance;

    /// <summary>
    /// The asset. Loaded once from the shipped file; when no file ships, a fresh asset with every default (and a
    /// warning), so callers never meet an absent asset. A malformed file is a <see cref="ConfigException"/>.
    /// Settable so that tests and tools can supply their own asset.
    /// </summary>
    public static T Instance
    {
        get => s_Instance ??= ConfigAssets.Load<T>();
        set => s_Instance = value;
    }

    /// <summary>True once an asset was loaded or set.</summary>
    public static bool IsLoaded => s_Instance is not null;

    /// <summary>Forgets the asset; the next <see cref="Instance"/> reads the file again.</summary>
    public static void Unload() => s_Instance = null;
}
