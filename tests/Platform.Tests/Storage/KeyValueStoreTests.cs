/*
 * Checks that the key-value store keeps its values through a close and reopen, a damaged file and
 * a killed process. Most tests take a TempFolder, write through one store, dispose it and open a
 * second one on the same path, so the answers come from disk and not from memory. MakeDamagedFile
 * prepares the broken inputs and returns their exact bytes for comparison with the file that was
 * moved aside. The kill test runs a separate writer program and reads its output to learn which
 * values it has acknowledged.
 */
using System.Diagnostics;

namespace Platform.Tests.Storage;

/// <summary>A temporary folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The class has its own Path property, which hides System.IO.Path here, so the framework
        // type is written out in full. The GUID keeps tests that run at the same time out of each
        // other's folder.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kvstore-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only builds the name; nothing is created on disk.
    /// </summary>
    public string File(string i_Name) => System.IO.Path.Combine(Path, i_Name);

    /// <summary>
    /// A file still held open can make the delete throw an IOException, and a leftover folder
    /// should not fail a test. Callers declare the folder before the store, and using declarations
    /// are disposed in reverse order, so the store is closed first.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class KeyValueStoreTests
{
    /// <summary>
    /// Includes values that ordinary equality cannot judge: -0 equals 0, and NaN does not equal
    /// itself under ==. The test therefore compares bit patterns.
    /// </summary>
    public static TheoryData<float> Floats => new() { 0f, -0f, 1.5f, -123.456f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_keep_their_exact_bits_across_a_reopen(float i_Value)
    {
        using var folder = new TempFolder();
        string path = folder.File("s.db");
        using (KeyValueStore store = KeyValueStore.Open(path))
        {
            store.SetFloat("F", i_Value);
            Assert.Equal(BitConverter.SingleToInt32Bits(i_Value), BitConverter.SingleToInt32Bits(store.GetFloat("F")));
        }

        using KeyValueStore reopened = KeyValueStore.Open(path);
        // The default of 7 is not among the tested values, so a lost key cannot pass for a stored
        // one.
        Assert.Equal(BitConverter.SingleToInt32Bits(i_Value), BitConverter.SingleToInt32Bits(reopened.GetFloat("F", 7f)));
    }

    [Fact]
    public void Values_of_every_type_persist_and_a_reopen_reads_them_back()
    {
        using var folder = new TempFolder();
        string path = folder.File("s.db");
        // Serves as both key and value. Pasted into a statement, its quote would end the SQL
        // literal, so it comes back whole only if it is handled as data.
        const string k_Hostile = "'; DROP TABLE kv; --";
        using (KeyValueStore store = KeyValueStore.Open(path))
        {
            store.SetInt("Int", int.MinValue);
            store.SetInt("Max", int.MaxValue);
            store.SetString("Text", "héllo \"wörld\" 🏍");
            store.SetString("Empty", "");
            store.SetString(k_Hostile, k_Hostile);
            store.SetInt("Changed", 1);
            // Writing a key again replaces the type along with the value: the number 1 is gone and
            // the text remains.
            store.SetString("Changed", "now text");
            store.SetInt("Gone", 5);
            store.DeleteKey("Gone");
            store.Save();
        }

        using KeyValueStore reopened = KeyValueStore.Open(path);
        Assert.Null(reopened.DamagedFileMovedTo);
        Assert.Equal(int.MinValue, reopened.GetInt("Int"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal("héllo \"wörld\" 🏍", reopened.GetString("Text"));
        Assert.True(reopened.HasKey("Empty"));
        // A stored empty string is a value, not a missing key, so the default is not used.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal(k_Hostile, reopened.GetString(k_Hostile));
        Assert.Equal("now text", reopened.GetString("Changed"));
        Assert.False(reopened.HasKey("Gone"));
        // Int, Max, Text, Empty, the quoted key and Changed make six; Gone was deleted and Changed
        // counts once.
        Assert.Equal(6, reopened.Count);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_the_default()
    {
        using KeyValueStore store = KeyValueStore.OpenInMemory();
        store.SetString("S", "12");
        store.SetInt("I", 3);
        Assert.Equal(-1, store.GetInt("Missing", -1));
        Assert.Equal(0, store.GetInt("Missing"));
        // Nothing is converted between types: the text "12" is not parsed as a number, and the
        // integer 3 is not widened to a float.
        Assert.Equal(9, store.GetInt("S", 9));
        Assert.Equal(2.5f, store.GetFloat("I", 2.5f));
        Assert.Equal("d", store.GetString("I", "d"));
        Assert.False(store.HasKey("Missing"));
    }

    [Fact]
    public void DeleteAll_empties_the_file_too()
    {
        using var folder = new TempFolder();
        string path = folder.File("s.db");
        using (KeyValueStore store = KeyValueStore.Open(path))
        {
            store.SetInt("A", 1);
            store.SetFloat("B", 2f);
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            // Writing after DeleteAll shows that the same store can still be used and that the new
            // key survives while the old ones stay gone.
            store.SetInt("C", 3);
        }

        using KeyValueStore reopened = KeyValueStore.Open(path);
        Assert.False(reopened.HasKey("A"));
        Assert.False(reopened.HasKey("B"));
        Assert.Equal(3, reopened.GetInt("C"));
    }

    /// <summary>
    /// These names choose the branch in MakeDamagedFile. A name without a test of its own there
    /// ends up in the overwriting branch, so a new kind of damage needs one.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "truncated", "overwritten pages", "foreign table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_reported_once_and_a_fresh_store_starts(string i_Damage)
    {
        using var folder = new TempFolder();
        string path = folder.File("s.db");
        byte[] damaged = MakeDamagedFile(path, i_Damage);

        var warnings = new List<string>();
        void Sink(eLogLevel i_Level, string i_Message)
        {
            if (i_Level == eLogLevel.Warning)
            {
                warnings.Add(i_Message);
            }
        }

        // The sink goes in before Open, because the warning is raised while opening. The log is
        // static, so the sink is removed in the finally block even when an assertion fails.
        Log.AddSink(Sink);
        try
        {
            using KeyValueStore store = KeyValueStore.Open(path);
            Assert.NotNull(store.DamagedFileMovedTo);
            string movedTo = store.DamagedFileMovedTo!;
            Assert.StartsWith(path + ".damaged-", movedTo, StringComparison.Ordinal);
            // The damaged file must be moved byte for byte, so that whatever it held can still be
            // examined.
            Assert.Equal(damaged, File.ReadAllBytes(movedTo));
            string warning = Assert.Single(warnings);
            Assert.Contains(path, warning, StringComparison.Ordinal);
            Assert.Contains(movedTo, warning, StringComparison.Ordinal);

            Assert.Equal(0, store.Count);
            Assert.Equal(1, store.GetInt("HighScoreLevel", 1));
            // Written so that the reopen below can show that the replacement is a working file at
            // the original path.
            store.SetInt("HighScoreLevel", 4);
        }
        finally
        {
            Log.RemoveSink(Sink);
        }

        using KeyValueStore reopened = KeyValueStore.Open(path);
        Assert.Null(reopened.DamagedFileMovedTo);
        Assert.Equal(4, reopened.GetInt("HighScoreLevel"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_never_replaces_the_first_moved_file()
    {
        using var folder = new TempFolder();
        string path = folder.File("s.db");
        // Twenty bytes that do not start with the SQLite header. The first byte, 1 here and 9 in
        // the second file, later tells which moved file is which.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        string first;
        using (KeyValueStore store = KeyValueStore.Open(path))
        {
            first = store.DamagedFileMovedTo!;
        }

        File.WriteAllBytes(path, [9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9]);
        using KeyValueStore again = KeyValueStore.Open(path);
        // Both opens usually fall within one second, so a name made from the time to the second
        // alone would repeat and the second move would hit the first file.
        Assert.NotEqual(first, again.DamagedFileMovedTo);
        Assert.Equal(1, File.ReadAllBytes(first)[0]);
        Assert.Equal(9, File.ReadAllBytes(again.DamagedFileMovedTo!)[0]);
    }

    [Fact]
    public void A_killed_writer_loses_no_acknowledged_value()
    {
        using var folder = new TempFolder();
        string path = folder.File("s.db");
        string writer = System.IO.Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), "StoreWriter.dll is built next to the tests");

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        // ArgumentList does the quoting itself, so a path with spaces arrives as one argument.
        start.ArgumentList.Add(path);
        using Process child = Process.Start(start)!;
        int acknowledged = 0;
        try
        {
            // Each line from the child is a counter value it has acknowledged. ReadLine blocks
            // until one arrives, and null means that the child closed its output, so the test
            // fails with the child's error text instead of waiting for 200.
            while (acknowledged < 200)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null)
                {
                    Assert.Fail("writer ended early: " + child.StandardError.ReadToEnd());
                }

                acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // SIGKILL on Unix: no flush, no finaliser, no checkpoint.
            child.Kill(true);
            // The kill only requests the end. Waiting makes sure that the process is gone before
            // the file is opened again.
            child.WaitForExit();
        }

        using KeyValueStore reopened = KeyValueStore.Open(path);
        Assert.Null(reopened.DamagedFileMovedTo);
        int counter = reopened.GetInt("Counter");
        // The child goes on writing between the last line read and the kill, so the stored counter
        // may be ahead, for example 203 after an acknowledged 200, but never behind.
        Assert.True(counter >= acknowledged, $"last acknowledged {acknowledged}, stored {counter}");

        // The kill may fall between the two writes of one step: the text is that step's or the previous one's.
        string text = reopened.GetString("Text");
        Assert.True(text == Value(counter) || text == Value(counter - 1), $"counter {counter}, text '{text}'");

        static string Value(int i_N) => "value " + i_N.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves a file that the store must reject at the given path and returns exactly the bytes
    /// written there.
    /// </summary>
    private static byte[] MakeDamagedFile(string i_Path, string i_Damage)
    {
        if (i_Damage == "random bytes")
        {
            var bytes = new byte[8192];
            new Random(7).NextBytes(bytes);
            File.WriteAllBytes(i_Path, bytes);
            return bytes;
        }

        if (i_Damage == "foreign table")
        {
            // A sound database, but not a settings store: its table of the same name has another shape.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={i_Path};Pooling=False"))
            {
                // With pooling off, disposing the connection really closes the file, so it can be
                // read below and moved later.
                connection.Open();
                using var create = connection.CreateCommand();
                create.CommandText = "CREATE TABLE kv (id INTEGER PRIMARY KEY, payload BLOB)";
                create.ExecuteNonQuery();
            }

            return File.ReadAllBytes(i_Path);
        }

        // Four hundred values of 200 characters fill well over 80,000 bytes, enough for both
        // cutting and overwriting to hit stored data. The store is disposed before the file is
        // read, so its writes are finished.
        using (KeyValueStore store = KeyValueStore.Open(i_Path))
        {
            for (int i = 0; i < 400; i++)
            {
                store.SetString("Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new string('x', 200));
            }
        }

        byte[] whole = File.ReadAllBytes(i_Path);
        byte[] result;
        if (i_Damage == "truncated")
        {
            result = whole[..(whole.Length / 2)];
        }
        else
        {
            // Keep the header valid, scribble over the b-tree pages.
            result = (byte[])whole.Clone();
            // Every seventh byte from offset 4096 is replaced (4096, 4103, 4110 and so on), and
            // everything before that offset stays as it was.
            for (int i = 4096; i < result.Length; i += 7)
            {
                result[i] = 0xA5;
            }
        }

        File.WriteAllBytes(i_Path, result);
        return result;
    }
}
