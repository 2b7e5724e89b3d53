using System.Diagnostics.CodeAnalysis;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Platform;

/// <summary>
/// The settings store: 32-bit integers, 32-bit floats and strings by key, kept in an SQLite file.
/// <para>
/// Durability: every write is its own committed transaction, so <see cref="Save"/> has nothing to do. The file runs in
/// WAL mode with <c>synchronous=FULL</c>: each commit is synced to disk before the call returns, so neither a killed
/// process nor a power cut loses a value that a setter has returned from (NORMAL would survive a kill, but may drop the
/// last commits on a power cut; settings are written rarely, so the sync per write is cheap).
/// </para>
/// <para>
/// Reads come from an in-memory copy loaded at open. A damaged file (not a database, truncated, failing the integrity
/// check) is moved aside to <c>&lt;file&gt;.damaged-&lt;stamp&gt;</c>, reported once as a warning and exposed as
/// <see cref="DamagedFileMovedTo"/>; the store then starts empty, so every reader gets its default. A file is never
/// silently overwritten. All SQL is parameterised. Thread-safe; the game calls it from the game thread.
/// </para>
/// <para>
/// Writes allocate nothing: the upsert is one statement prepared at open and run through SQLite's own interface
/// (bind, step, reset), with the text encoded into a buffer that is kept. It is the same autocommit statement as
/// any other, so each write is still a transaction committed and synced before the setter returns.
/// </para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string k_DefaultFileName = "settings.db";

    private const int k_TypeInt = 1;
    private const int k_TypeFloat = 2;
    private const int k_TypeString = 3;
    private const int k_SqliteCorrupt = 11;
    private const int k_SqliteNotADatabase = 26;

    /// <summary>How long a write waits for a lock held by another connection to the file.</summary>
    private const int k_BusyTimeoutMs = 30_000;

    private const string k_UpsertSql = "INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) "
        + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private static readonly object s_DefaultLock = new();
    private static KeyValueStore? s_Default;

    private readonly object m_Lock = new();
    private readonly Dictionary<string, Entry> m_Values = new(StringComparer.Ordinal);
    private readonly SqliteConnection m_Connection;
    private readonly sqlite3 m_Database;
    private readonly sqlite3_stmt m_Upsert;
    private readonly int m_UpsertKey;
    private readonly int m_UpsertType;
    private readonly int m_UpsertValue;
    private byte[] m_KeyUtf8 = new byte[64];
    private byte[] m_ValueUtf8 = new byte[64];
    private readonly SqliteCommand m_Delete;
    private readonly SqliteParameter m_DeleteKey;
    private readonly SqliteCommand m_DeleteAll;
    private bool m_Disposed;

    private KeyValueStore(SqliteConnection i_Connection, string? i_Path, string? i_DamagedFileMovedTo)
    {
        m_Connection = i_Connection;
        FilePath = i_Path;
        DamagedFileMovedTo = i_DamagedFileMovedTo;

        m_Database = m_Connection.Handle ?? throw new InvalidOperationException("The settings store's connection is not open.");
        SqliteException.ThrowExceptionForRC(raw.sqlite3_busy_timeout(m_Database, k_BusyTimeoutMs), m_Database);
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(m_Database, k_UpsertSql, out m_Upsert), m_Database);
        m_UpsertKey = raw.sqlite3_bind_parameter_index(m_Upsert, "$key");
        m_UpsertType = raw.sqlite3_bind_parameter_index(m_Upsert, "$type");
        m_UpsertValue = raw.sqlite3_bind_parameter_index(m_Upsert, "$value");

        m_Delete = m_Connection.CreateCommand();
        m_Delete.CommandText = "DELETE FROM kv WHERE key = $key";
        m_DeleteKey = m_Delete.Parameters.Add("$key", SqliteType.Text);
        m_Delete.Prepare();

        m_DeleteAll = m_Connection.CreateCommand();
        m_DeleteAll.CommandText = "DELETE FROM kv";
        m_DeleteAll.Prepare();

        Load();
    }

    /// <summary>
    /// The store the game uses. When none was set, the file <c>settings.db</c> in
    /// <see cref="Application.PersistentDataPath"/> is opened on first use. Tests set their own.
    /// </summary>
    [AllowNull]
    public static KeyValueStore Default
    {
        get
        {
            KeyValueStore? store = Volatile.Read(ref s_Default);
            if (store is not null && !store.m_Disposed)
            {
                return store;
            }

            lock (s_DefaultLock)
            {
                if (s_Default is null || s_Default.m_Disposed)
                {
                    s_Default = Open(Path.Combine(Application.PersistentDataPath, k_DefaultFileName));
                }

                return s_Default;
            }
        }

        set
        {
            lock (s_DefaultLock)
            {
                s_Default = value;
            }
        }
    }

    /// <summary>The default store when one is set or open, without opening one.</summary>
    public static KeyValueStore? DefaultOrNull => s_Default;

    /// <summary>The database file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where a damaged file found at open was moved; null when the file was sound.</summary>
    public string? DamagedFileMovedTo { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count
    {
        get
        {
            lock (m_Lock)
            {
                return m_Values.Count;
            }
        }
    }

    /// <summary>Opens (or creates) the store file. A damaged file is moved aside and a fresh store begins.</summary>
    public static KeyValueStore Open(string i_Path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(i_Path);
        string path = Path.GetFullPath(i_Path);
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string? movedTo = null;
        SqliteConnection? connection = TryOpenSound(path, out string? damage);
        if (connection is null)
        {
            movedTo = MoveAside(path);
            Log.Warning($"Settings store '{path}' was damaged ({damage}); it was moved to '{movedTo}' and a new store starts with defaults.");
            connection = TryOpenSound(path, out damage)
                ?? throw new IOException($"Settings store '{path}' could not be created: {damage}");
        }

        return new KeyValueStore(connection, path, movedTo);
    }

    /// <summary>A store that lives only as long as the object (tests).</summary>
    public static KeyValueStore OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return new KeyValueStore(connection, null, null);
    }

    public bool HasKey(string i_Key)
    {
        ArgumentNullException.ThrowIfNull(i_Key);
        lock (m_Lock)
        {
            return m_Values.ContainsKey(i_Key);
        }
    }

    /// <summary>The integer under the key; the default when the key is missing or holds another type.</summary>
    public int GetInt(string i_Key, int i_Default = 0)
    {
        ArgumentNullException.ThrowIfNull(i_Key);
        lock (m_Lock)
        {
            return m_Values.TryGetValue(i_Key, out Entry e) && e.Type == k_TypeInt ? e.Int : i_Default;
        }
    }

    /// <summary>The float under the key; the default when the key is missing or holds another type.</summary>
    public float GetFloat(string i_Key, float i_Default = 0f)
    {
        ArgumentNullException.ThrowIfNull(i_Key);
        lock (m_Lock)
        {
            return m_Values.TryGetValue(i_Key, out Entry e) && e.Type == k_TypeFloat ? e.Float : i_Default;
        }
    }

    /// <summary>The string under the key; the default when the key is missing or holds another type.</summary>
    public string GetString(string i_Key, string i_Default = "")
    {
        ArgumentNullException.ThrowIfNull(i_Key);
        lock (m_Lock)
        {
            return m_Values.TryGetValue(i_Key, out Entry e) && e.Type == k_TypeString ? e.String! : i_Default;
        }
    }

    /// <summary>Stores an integer; committed to the file before it returns.</summary>
    public void SetInt(string i_Key, int i_Value) => Write(i_Key, new Entry(k_TypeInt, i_Value, 0f, null));

    /// <summary>Stores a float (its exact bits, so NaN and -0 survive); committed to the file before it returns.</summary>
    public void SetFloat(string i_Key, float i_Value)
        => Write(i_Key, new Entry(k_TypeFloat, 0, i_Value, null));

    /// <summary>Stores a string; committed to the file before it returns.</summary>
    public void SetString(string i_Key, string i_Value)
    {
        ArgumentNullException.ThrowIfNull(i_Value);
        Write(i_Key, new Entry(k_TypeString, 0, 0f, i_Value));
    }

    public void DeleteKey(string i_Key)
    {
        ArgumentNullException.ThrowIfNull(i_Key);
        lock (m_Lock)
        {
            ThrowIfDisposed();
            m_DeleteKey.Value = i_Key;
            m_Delete.ExecuteNonQuery();
            m_Values.Remove(i_Key);
        }
    }

    public void DeleteAll()
    {
        lock (m_Lock)
        {
            ThrowIfDisposed();
            m_DeleteAll.ExecuteNonQuery();
            m_Values.Clear();
        }
    }

    /// <summary>Nothing to do: every write is already committed.</summary>
    public void Save()
    {
    }

    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_Disposed)
            {
                return;
            }

            m_Disposed = true;
            m_Upsert.Dispose(); // finalizes the statement before the connection closes
            m_Delete.Dispose();
            m_DeleteAll.Dispose();
            m_Connection.Dispose();
        }

        if (ReferenceEquals(s_Default, this))
        {
            s_Default = null;
        }
    }

    private void Write(string i_Key, Entry i_Entry)
    {
        ArgumentNullException.ThrowIfNull(i_Key);
        lock (m_Lock)
        {
            ThrowIfDisposed();
            try
            {
                Check(BindText(m_UpsertKey, i_Key, ref m_KeyUtf8));
                Check(raw.sqlite3_bind_int(m_Upsert, m_UpsertType, i_Entry.Type));
                // The value binds as what it is: an integer (a float as its exact bits) or text.
                Check(i_Entry.Type switch
                {
                    k_TypeInt => raw.sqlite3_bind_int64(m_Upsert, m_UpsertValue, i_Entry.Int),
                    k_TypeFloat => raw.sqlite3_bind_int64(m_Upsert, m_UpsertValue, BitConverter.SingleToInt32Bits(i_Entry.Float)),
                    _ => BindText(m_UpsertValue, i_Entry.String!, ref m_ValueUtf8),
                });

                // Autocommit: SQLITE_DONE means the transaction is committed (and synced: synchronous=FULL).
                int done = raw.sqlite3_step(m_Upsert);
                if (done != raw.SQLITE_DONE)
                {
                    Check(done);
                    throw new SqliteException($"Settings store write of '{i_Key}' did not complete (result {done}).", done);
                }
            }
            finally
            {
                raw.sqlite3_reset(m_Upsert);
            }

            m_Values[i_Key] = i_Entry;
        }
    }

    /// <summary>Binds text as UTF-8 from a kept buffer (grown when a longer text comes).</summary>
    private int BindText(int i_Index, string i_Text, ref byte[] i_Buffer)
    {
        int length = Encoding.UTF8.GetByteCount(i_Text);
        if (i_Buffer.Length < length + 1)
        {
            i_Buffer = new byte[Math.Max(length + 1, i_Buffer.Length * 2)];
        }

        Encoding.UTF8.GetBytes(i_Text, i_Buffer);

        // An empty span would reach SQLite as a null pointer, which binds NULL instead of empty text.
        return length == 0
            ? raw.sqlite3_bind_text(m_Upsert, i_Index, "")
            : raw.sqlite3_bind_text(m_Upsert, i_Index, i_Buffer.AsSpan(0, length));
    }

    private void Check(int i_Result) => SqliteException.ThrowExceptionForRC(i_Result, m_Database);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_Disposed, this);

    private void Load()
    {
        using SqliteCommand select = m_Connection.CreateCommand();
        select.CommandText = "SELECT key, type, value FROM kv";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2))
            {
                continue;
            }

            string key = reader.GetString(0);
            switch (reader.GetInt32(1))
            {
                case k_TypeInt:
                    m_Values[key] = new Entry(k_TypeInt, reader.GetInt32(2), 0f, null);
                    break;
                case k_TypeFloat:
                    m_Values[key] = new Entry(k_TypeFloat, 0, BitConverter.Int32BitsToSingle((int)reader.GetInt64(2)), null);
                    break;
                case k_TypeString:
                    m_Values[key] = new Entry(k_TypeString, 0, 0f, reader.GetString(2));
                    break;
                default:
                    // A type this version does not know: left in the file, invisible to readers.
                    break;
            }
        }
    }

    /// <summary>Opens the file and checks it; null (with the reason) when it is damaged.</summary>
    private static SqliteConnection? TryOpenSound(string i_Path, out string? i_Damage)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = i_Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            string check = ScalarText(connection, "PRAGMA integrity_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                connection.Dispose();
                i_Damage = "integrity check: " + check;
                return null;
            }

            // Checked before anything is written, so a file that is moved aside is moved as it was found.
            string? schemaProblem = CheckSchema(connection);
            if (schemaProblem is not null)
            {
                connection.Dispose();
                i_Damage = schemaProblem;
                return null;
            }

            string mode = ScalarText(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new IOException($"Settings store '{i_Path}' cannot use WAL mode (journal mode '{mode}').");
            }

            using (SqliteCommand sync = connection.CreateCommand())
            {
                sync.CommandText = "PRAGMA synchronous = FULL";
                sync.ExecuteNonQuery();
            }

            CreateSchema(connection);
            i_Damage = null;
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is k_SqliteCorrupt or k_SqliteNotADatabase)
        {
            connection.Dispose();
            i_Damage = e.Message;
            return null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CreateSchema(SqliteConnection i_Connection)
    {
        using SqliteCommand create = i_Connection.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS kv (key TEXT NOT NULL PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";
        create.ExecuteNonQuery();
    }

    /// <summary>A database whose settings table has another shape is not a settings store: treated as damaged.</summary>
    private static string? CheckSchema(SqliteConnection i_Connection)
    {
        try
        {
            using SqliteCommand exists = i_Connection.CreateCommand();
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
            if (Convert.ToInt64(exists.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                return null;
            }

            using SqliteCommand probe = i_Connection.CreateCommand();
            probe.CommandText = "SELECT key, type, value FROM kv LIMIT 0";
            using SqliteDataReader reader = probe.ExecuteReader();
            return null;
        }
        catch (SqliteException e)
        {
            return "unexpected settings table: " + e.Message;
        }
    }

    private static string ScalarText(SqliteConnection i_Connection, string i_Sql)
    {
        using SqliteCommand command = i_Connection.CreateCommand();
        command.CommandText = i_Sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Moves the file (and its write-ahead log) to a new, unused name; never replaces an existing file.</summary>
    private static string MoveAside(string i_Path)
    {
        string stamp = WallClock.FileStamp();
        string target = i_Path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = i_Path + ".damaged-" + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        File.Move(i_Path, target, false);
        if (File.Exists(i_Path + "-wal"))
        {
            File.Move(i_Path + "-wal", target + "-wal", false);
        }

        // The shared-memory index belongs to the log just moved; SQLite rebuilds it.
        if (File.Exists(i_Path + "-shm"))
        {
            File.Delete(i_Path + "-shm");
        }

        return target;
    }

    private readonly record struct Entry(int Type, int Int, float Float, string? String);
}
