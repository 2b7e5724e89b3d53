using Desktop.Host;
using Desktop.Rendering;
using Platform;

namespace Desktop;

/// <summary>The executable: parses the command line, runs the window or the headless host, prints the exit line.</summary>
public static class Program
{
    public static int Main(string[] i_Args)
    {
        long start = WallClock.Ticks;
        HostOptions options;
        try
        {
            options = HostOptions.Parse(i_Args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.HelpText);
            return 0;
        }

        using var logs = new HostLog();
        Task? store = null;
        try
        {
            if (options.DataDir is not null)
            {
                Application.PersistentDataPath = options.DataDir;
            }

            if (options.DumpStore)
            {
                logs.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "desktop.log"));
                if (options.ResetData)
                {
                    StoreTools.Reset(KeyValueStore.Default);
                }

                Console.WriteLine(StoreTools.Dump(KeyValueStore.Default));
                return 0;
            }

            // What the window's first frame needs and the window itself does not is done on other threads while the
            // window and its GL context come up: the font atlas (from its cache, or rasterised), the settings store,
            // and compiling the code the start runs (from the previous start's profile).
            FontAtlasLoader? font = null;
            if (!options.Headless)
            {
                StartupWork.StartJitProfile(WindowHost.CacheDir, WindowHost.k_JitProfileName);
                font = FontLibrary.StartDefault(ContentPaths.Root, WindowHost.CacheDir);
            }

            logs.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "desktop.log"));
            store = StartupWork.OpenStore(options.ResetData);

            ISceneEntry entry = SceneEntries.Create(options);
            try
            {
                using GameHost host = options.Headless ? new HeadlessHost(options, entry, start) : new WindowHost(options, entry, start) { PreparedFont = font };
                host.StartupWork = store;
                int code = host.Run();
                string report = host.BuildReport();
                Console.Out.Flush();
                Console.WriteLine(report);
                return code;
            }
            finally
            {
                (entry as IDisposable)?.Dispose();
            }
        }
        catch (HostException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        finally
        {
            // Every write is already committed; this only closes the file cleanly (once the worker that opened it is done).
            try
            {
                store?.Wait(TimeSpan.FromSeconds(10));
            }
            catch (AggregateException)
            {
            }

            KeyValueStore.DefaultOrNull?.Dispose();
        }
    }
}
