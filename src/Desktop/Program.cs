using Desktop.Host;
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

            logs.OpenFile(Path.Combine(Application.PersistentDataPath, "logs", "desktop.log"));
            ISceneEntry entry = SceneEntries.Create(options);
            using GameHost host = options.Headless ? new HeadlessHost(options, entry, start) : new WindowHost(options, entry, start);
            int code = host.Run();
            Console.Out.Flush();
            Console.WriteLine(host.BuildReport());
            return code;
        }
        catch (HostException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }
}
