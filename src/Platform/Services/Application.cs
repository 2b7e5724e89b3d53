using System.Reflection;

namespace Platform;

/// <summary>The kind of device the game runs on.</summary>
public enum eRuntimePlatform
{
    Desktop,
    Android,
    IPhone,
}

/// <summary>
/// Facts about the running application and the few things it asks of the operating system. The host sets what it
/// knows at start-up (data folder from <c>--data-dir</c>, the URL opener); tests set the flags they need.
/// </summary>
public static class Application
{
    public const string k_ProductFolderName = "QuendralMoto";

    private static readonly string[] s_AllowedUrlSchemes = ["http", "https", "mailto", "market", "itms-apps"];
    private static string? s_PersistentDataPath;
    private static bool? s_IsDebugBuild;
    private static int s_TargetFrameRate = -1;

    /// <summary>True inside the development environment (the editor of the original build). False in the shipped game.</summary>
    public static bool IsDevelopmentEnvironment { get; set; }

    /// <summary>True when the entry assembly was built in the Debug configuration, unless set.</summary>
    public static bool IsDebugBuild
    {
        get => s_IsDebugBuild ??= DetectDebugBuild();
        set => s_IsDebugBuild = value;
    }

    public static eRuntimePlatform Platform { get; set; } = eRuntimePlatform.Desktop;

    public static bool IsAndroid => Platform == eRuntimePlatform.Android;

    public static string ProductName => "Quendral Moto";

    /// <summary>The entry assembly's informational version (or its version).</summary>
    public static string Version
    {
        get
        {
            Assembly? entry = Assembly.GetEntryAssembly();
            string? informational = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (!string.IsNullOrEmpty(informational))
            {
                int plus = informational.IndexOf('+', StringComparison.Ordinal);
                return plus > 0 ? informational[..plus] : informational;
            }

            return entry?.GetName().Version?.ToString() ?? "0.0.0";
        }
    }

    /// <summary>Frames per second the host aims at; -1 lets the host choose. The host reads it every frame.</summary>
    public static int TargetFrameRate
    {
        get => s_TargetFrameRate;
        set => s_TargetFrameRate = value;
    }

    /// <summary>
    /// The per-user data folder: <c>$XDG_DATA_HOME/QuendralMoto</c>, else <c>~/.local/share/QuendralMoto</c>
    /// (the local application data folder on other systems). The host overrides it from <c>--data-dir</c>;
    /// the folder is created when first read.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            string path = s_PersistentDataPath ??= DefaultDataPath();
            Directory.CreateDirectory(path);
            return path;
        }

        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            s_PersistentDataPath = Path.GetFullPath(value);
        }
    }

    /// <summary>Opens a link in the system's handler. Installed by the host; tests install a recorder. Never a shell.</summary>
    public static Action<Uri>? UrlOpener { get; set; }

    /// <summary>Switches plain log lines on and off (<see cref="Log.Enabled"/>).</summary>
    public static bool LogEnabled
    {
        get => Log.Enabled;
        set => Log.Enabled = value;
    }

    /// <summary>
    /// Opens a web, mail or store link. Only absolute http, https, mailto and store-page (market, itms-apps) links,
    /// and file links to an existing folder, are passed to <see cref="UrlOpener"/>; anything else (javascript:, a
    /// local file, a relative path, a command line) is refused and logged. Returns whether it was handed on.
    /// </summary>
    public static bool OpenUrl(string i_Url)
    {
        if (!Uri.TryCreate(i_Url, UriKind.Absolute, out Uri? uri) || !IsAllowed(uri))
        {
            Log.Warning($"Application.OpenUrl refused a link that is not http, https, mailto, a store page or a folder: '{i_Url}'.");
            return false;
        }

        Action<Uri>? opener = UrlOpener;
        if (opener is null)
        {
            Log.Warning($"Application.OpenUrl: no link opener is installed; '{uri}' was not opened.");
            return false;
        }

        opener(uri);
        return true;
    }

    private static bool IsAllowed(Uri i_Uri)
    {
        // A local folder (the debug "open data folder") may be shown; local files are never opened.
        if (i_Uri.IsFile)
        {
            return Directory.Exists(i_Uri.LocalPath);
        }

        return Array.IndexOf(s_AllowedUrlSchemes, i_Uri.Scheme) >= 0;
    }

    /// <summary>Applies <c>--data-dir PATH</c> or <c>--data-dir=PATH</c> from the command line, when present.</summary>
    public static void ApplyCommandLine(IReadOnlyList<string> i_Args)
    {
        for (int i = 0; i < i_Args.Count; i++)
        {
            string arg = i_Args[i];
            if (arg == "--data-dir" && i + 1 < i_Args.Count)
            {
                PersistentDataPath = i_Args[i + 1];
                i++;
            }
            else if (arg.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                PersistentDataPath = arg["--data-dir=".Length..];
            }
        }
    }

    private static string DefaultDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, k_ProductFolderName);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", k_ProductFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), k_ProductFolderName);
    }

    private static bool DetectDebugBuild()
    {
        Assembly? entry = Assembly.GetEntryAssembly();
        var debuggable = entry?.GetCustomAttribute<System.Diagnostics.DebuggableAttribute>();
        return debuggable is not null && debuggable.IsJITOptimizerDisabled;
    }

    /// <summary>Back to the start-up values (tests).</summary>
    internal static void ResetForTests()
    {
        IsDevelopmentEnvironment = false;
        s_IsDebugBuild = null;
        Platform = eRuntimePlatform.Desktop;
        s_PersistentDataPath = null;
        s_TargetFrameRate = -1;
        UrlOpener = null;
        Log.Enabled = true;
    }
}
