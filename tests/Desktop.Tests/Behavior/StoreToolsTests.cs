/*
 * Fills a key-value store in-process, then lets the executable open the same file through its data
 * folder. The first run dumps the store as one JSON object, with a type and a value under each
 * key; the second resets it and dumps again.
 */
using System.Text.Json;
using Desktop.Tests.Support;
using Platform;

namespace Desktop.Tests.Behavior;

/// <summary><c>--dump-store</c> and <c>--reset-data</c> on a store written beforehand.</summary>
public sealed class StoreToolsTests
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Dump_prints_every_key_with_its_type_and_value_and_reset_clears_them()
    {
        using var data = new TempFolder();
        // The store is disposed before the executable starts, so both never hold the file at once.
        // The default file name is required because the executable is told only the folder.
        using (KeyValueStore store = KeyValueStore.Open(Path.Combine(data.Path, KeyValueStore.k_DefaultFileName)))
        {
            store.SetInt("CoinsAmount", 1250);
            store.SetFloat("MusicVolume", 0.75f);
            // The quotes must survive JSON escaping, and int.MinValue below tests the lower end of
            // the integer range.
            store.SetString("PlayerName", "Ada \"Quick\" Lovelace");
            store.SetInt("Extreme", int.MinValue);
        }

        RunResult dump = Executable.Run(null, s_Timeout, "--dump-store", "--data-dir", data.Path);

        Assert.True(dump.ExitCode == 0, dump.ToString());
        JsonElement all = dump.ExitLine;
        Assert.Equal(4, all.EnumerateObject().Count());
        Assert.Equal("int", all.GetProperty("CoinsAmount").GetProperty("type").GetString());
        Assert.Equal(1250, all.GetProperty("CoinsAmount").GetProperty("value").GetInt32());
        Assert.Equal("float", all.GetProperty("MusicVolume").GetProperty("type").GetString());
        Assert.Equal(0.75, all.GetProperty("MusicVolume").GetProperty("value").GetDouble(), 6);
        Assert.Equal("string", all.GetProperty("PlayerName").GetProperty("type").GetString());
        Assert.Equal("Ada \"Quick\" Lovelace", all.GetProperty("PlayerName").GetProperty("value").GetString());
        Assert.Equal(int.MinValue, all.GetProperty("Extreme").GetProperty("value").GetInt32());

        // Both options go into one run, which shows that the reset takes effect before the dump:
        // the result is an empty object, not the four old keys.
        RunResult reset = Executable.Run(null, s_Timeout, "--reset-data", "--dump-store", "--data-dir", data.Path);

        Assert.True(reset.ExitCode == 0, reset.ToString());
        Assert.Empty(reset.ExitLine.EnumerateObject());
    }
}
