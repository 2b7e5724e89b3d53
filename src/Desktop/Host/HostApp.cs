namespace Desktop.Host;

/// <summary>Facts the host needs about the application: product name, data folder, frame rate.</summary>
internal static class HostApp
{
    public const string k_ProductName = "Quendral Moto";
    public const string k_FolderName = "QuendralMoto";

    private static string? s_DataPath;

    /// <summary>Frames per second the host aims at.</summary>
    public static int TargetFrameRate => 60;

    /// <summary>The data folder: <c>--data-dir</c>, else the per-user data folder. Created when first read.</summary>
    public static string DataPath
    {
        get
        {
            string path = s_DataPath ??= Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), k_FolderName);
            Directory.CreateDirectory(path);
            return path;
        }

        set => s_DataPath = Path.GetFullPath(value);
    }
}
