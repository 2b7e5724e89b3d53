using System.Runtime;
using Platform;

namespace Desktop.Host;

/// <summary>
/// Start-up work that needs no window, done on other threads while the window and its GL context come up (the main
/// thread waits in the windowing library for about 100 ms there): compiling the code the start will run, and opening
/// the settings store.
/// </summary>
internal static class StartupWork
{
    /// <summary>
    /// Records which methods this start compiles into a profile in <paramref name="i_CacheDir"/>, and replays the one the
    /// previous start left there: the runtime compiles those methods on background threads ahead of the main thread,
    /// which then finds most of its start-up code already compiled. The runtime ignores a profile it cannot use (missing,
    /// damaged, or recorded by another build), and writes the new one when the process ends.
    /// </summary>
    public static void StartJitProfile(string i_CacheDir, string i_Name)
    {
        try
        {
            Directory.CreateDirectory(i_CacheDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"No start-up JIT profile ({e.Message}).");
            return;
        }

        ProfileOptimization.SetProfileRoot(i_CacheDir);
        ProfileOptimization.StartProfile(i_Name);
    }

    /// <summary>
    /// Opens the settings store (and empties it for <c>--reset-data</c>) on a worker. The host waits for the task
    /// before the game boots, so nothing reads the store before it is open or while it is being reset. Opening alone
    /// is only a head start: if it fails, the game opens the store itself when it first reads it, as without this, and
    /// meets the same error there; a failed reset is the start's error.
    /// </summary>
    public static Task OpenStore(bool i_Reset) => Task.Run(() =>
    {
        if (i_Reset)
        {
            StoreTools.Reset(KeyValueStore.Default);
            return;
        }

        try
        {
            _ = KeyValueStore.Default;
        }
        catch (Exception e)
        {
            Log.Info($"Opening the settings store ahead of the game failed ({e.Message}); the game opens it when it reads it.");
        }
    });
}
