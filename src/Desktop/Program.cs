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
        try
        {
            if (options.DataDir is not null)
            {
                Application.PersistentDataPath = options.DataDir;
            }

            // The window's font atlas is read from its cache (or rasterised) on a worker while the settings store
            // opens and the window and its GL context come up.
            FontAtlasLoader? font = options.Headless || options.DumpStore ? null : FontLibrary.StartDefault(ContentPaths.Root, WindowHost.FontCacheDir);

            logs.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "desktop.log"));
            if (options.ResetData)
            {
                StoreTools.Reset(KeyValueStore.Default);
            }

            if (options.DumpStore)
            {
                Console.WriteLine(StoreTools.Dump(KeyValueStore.Default));
                return 0;
            }

            ISceneEntry entry = SceneEntries.Create(options);
            try
            {
                using GameHost host = options.Headless ? new HeadlessHost(options, entry, start) : new WindowHost(options, entry, start) { PreparedFont = font };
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
            // Every write is already committed; this only closes the file cleanly.
            KeyValueStore.DefaultOrNull?.Dispose();
        }
    }
}
