using System.Reflection;
using Xunit.Sdk;

[assembly: Game.Tests.TestIsolation]

namespace Game.Tests;

/// <summary>
/// Gives every test the process as a fresh launch finds it, whatever the tests before it left behind: after each
/// test method (and once when the assembly loads) it disposes a loop still current (so its objects are destroyed and take their listeners off class-wide events),
/// stops the mediation and analytics services and forgets them, closes and forgets the default settings store,
/// forgets the configuration assets and the content folder override, and puts the application switches, time, screen
/// size, render settings, haptics device, video decoder, dispatcher queue and level folder back to their start-up
/// values. Each test also gets its own empty data folder, so nothing a test writes lands in the user's data folder or
/// is read by a later test or another test process.
/// <para>
/// With the environment variable <c>QUENDRAL_TEST_LEAKS</c> naming a file, each test whose method left any of that
/// state changed (or class-wide events with more or fewer listeners) is appended to the file, to find the owner to
/// fix; state a test class sets up in its constructor and clears in its disposal is listed too.
/// </para>
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class TestIsolationAttribute : BeforeAfterTestAttribute
{
    private static readonly string? s_Report = Environment.GetEnvironmentVariable("QUENDRAL_TEST_LEAKS");
    private static readonly string s_DataRoot = Path.Combine(Path.GetTempPath(), "quendral-tests-" + Environment.ProcessId);
    private static readonly (int Width, int Height) s_ScreenSize = Camera.ScreenSize;
    private static readonly IHapticsDevice s_HapticsDevice = Haptics.Device;
    private static IVideoDecoder? s_Decoder;
    private static List<(string Name, Func<object?> Read)>? s_Probes;
    private static object?[] s_Baseline = [];

    /// <summary>The first test starts from the same state as every later one.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void StartClean()
    {
        s_Decoder = VideoPlayer.Decoder;
        AppDomain.CurrentDomain.ProcessExit += static (i_Sender, i_Args) => DeleteDataFolders();
        Reset();
    }

    public override void Before(MethodInfo i_MethodUnderTest)
    {
        if (s_Report is not null)
        {
            s_Probes ??= Probes();
            s_Baseline = [.. s_Probes.Select(static i_P => i_P.Read())];
        }
    }

    // Runs after the test method and before the test class is disposed (xunit builds the class before Before
    // runs, so the reset cannot wait for the next test): a class's own clean-up then restores the clean state
    // it found when it was built.
    public override void After(MethodInfo i_MethodUnderTest)
    {
        if (s_Report is not null && s_Probes is { } probes)
        {
            ReportLeftovers(probes, $"{i_MethodUnderTest.DeclaringType?.FullName}.{i_MethodUnderTest.Name}");
        }

        Reset();
    }

    private static void Reset()
    {
        GameLoop.Current?.Dispose();
        MediationSdk? mediation = MediationSdk.Current;
        MediationSdk.Current = null;
        mediation?.Dispose();
        AnalyticsSdks? analytics = AnalyticsSdks.Current;
        AnalyticsSdks.Current = null;
        analytics?.Dispose();
        KeyValueStore? store = KeyValueStore.DefaultOrNull;
        KeyValueStore.Default = null;
        store?.Dispose();

        GameConfig.Unload();
        GameSettings.Unload();
        GameSettingsData.Unload();
        ConfigAssets.ContentRoot = null!;
        GameSceneBuilder.LevelFolder = null;
        MainThreadDispatcher.ClearQueue();
        KeepAcrossScenes.ClearKeys();

        Application.ResetForTests();
        Time.Reset();
        Camera.SetScreenSize(s_ScreenSize.Width, s_ScreenSize.Height);
        RenderSettings.Reset();
        Haptics.Device = s_HapticsDevice;
        VideoPlayer.Decoder = s_Decoder;

        DeleteDataFolders();
        string folder = Path.Combine(s_DataRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
    }

    private static void DeleteDataFolders()
    {
        try
        {
            if (Directory.Exists(s_DataRoot))
            {
                Directory.Delete(s_DataRoot, true);
            }
        }
        catch (IOException)
        {
            // A file still held by a worker of the last test: the folder goes with the next test or the process.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void ReportLeftovers(List<(string Name, Func<object?> Read)> i_Probes, string i_Test)
    {
        var changed = new List<string>();
        for (int i = 0; i < i_Probes.Count; i++)
        {
            object? now = i_Probes[i].Read();
            if (!Equals(now, s_Baseline[i]))
            {
                changed.Add($"{i_Probes[i].Name}: {s_Baseline[i] ?? "null"} -> {now ?? "null"}");
            }
        }

        if (changed.Count > 0)
        {
            File.AppendAllText(s_Report!, $"{i_Test}\n  {string.Join("\n  ", changed)}\n");
        }
    }

    private static List<(string Name, Func<object?> Read)> Probes()
    {
        List<(string, Func<object?>)> probes =
        [
            ("GameLoop.Current", static () => GameLoop.Current is null ? null : "a loop"),
            ("MediationSdk.Current", static () => MediationSdk.Current),
            ("AnalyticsSdks.Current", static () => AnalyticsSdks.Current),
            ("KeyValueStore.Default", static () => KeyValueStore.DefaultOrNull),
            ("Haptics.Device", static () => Haptics.Device),
            ("Application.IsDevelopmentEnvironment", static () => Application.IsDevelopmentEnvironment),
            ("Application.IsDebugBuild", static () => Application.IsDebugBuild),
            ("Application.Platform", static () => Application.Platform),
            ("Application.PersistentDataPath", static () => Application.PersistentDataPath),
            ("Application.LogEnabled", static () => Application.LogEnabled),
            ("Application.UrlOpener", static () => Application.UrlOpener),
            ("Camera.ScreenSize", static () => Camera.ScreenSize),
            ("Time.TimeScale", static () => Time.TimeScale),
            ("Time.MaximumDeltaTime", static () => Time.MaximumDeltaTime),
            ("Time.FixedDeltaTime", static () => Time.FixedDeltaTime),
            ("GameConfig.IsLoaded", static () => GameConfig.IsLoaded),
            ("GameSettings.IsLoaded", static () => GameSettings.IsLoaded),
            ("ConfigAssets.ContentRoot", static () => ConfigAssets.ContentRoot),
            ("MainThreadDispatcher.PendingCount", static () => MainThreadDispatcher.PendingCount),
            ("MainThreadDispatcher.Exists", static () => MainThreadDispatcher.Exists()),
            ("VideoPlayer.Decoder", static () => VideoPlayer.Decoder),
            ("GameSceneBuilder.LevelFolder", static () => GameSceneBuilder.LevelFolder),
        ];

        // Class-wide events and the events of class-wide records: the number of listeners.
        foreach (Assembly assembly in new[] { typeof(GameLoop).Assembly, typeof(GameManager).Assembly })
        {
            foreach (Type type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.Name.StartsWith('<'))
                {
                    continue;
                }

                foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.Name.StartsWith('<') && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                    {
                        FieldInfo f = field;
                        probes.Add(($"{type.Name}.{f.Name} listeners", () => (f.GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0));
                    }
                    else if (field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(DelegateList<>))
                    {
                        FieldInfo f = field;
                        PropertyInfo count = field.FieldType.GetProperty(nameof(DelegateList<Action>.Count))!;
                        probes.Add(($"{type.Name}.{f.Name} listeners", () => f.GetValue(null) is { } list ? count.GetValue(list) : 0));
                    }
                    else if (field.FieldType.IsClass && field.FieldType.Assembly == assembly && !field.FieldType.IsArray)
                    {
                        foreach (FieldInfo inner in field.FieldType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        {
                            if (typeof(Delegate).IsAssignableFrom(inner.FieldType))
                            {
                                FieldInfo outer = field, member = inner;
                                probes.Add(($"{type.Name}.{outer.Name}.{member.Name} listeners", () => outer.GetValue(null) is { } record ? (member.GetValue(record) as Delegate)?.GetInvocationList().Length ?? 0 : 0));
                            }
                        }
                    }
                }
            }
        }

        return probes;
    }
}
