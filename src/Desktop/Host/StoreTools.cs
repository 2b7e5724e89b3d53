using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Platform;

namespace Desktop.Host;

/// <summary><c>--reset-data</c> and <c>--dump-store</c>: the settings store as a player or a tester sees it.</summary>
internal static class StoreTools
{
    /// <summary>Deletes every saved setting (the store commits at once).</summary>
    public static void Reset(KeyValueStore i_Store)
    {
        int count = i_Store.Count;
        i_Store.DeleteAll();
        Log.Info($"--reset-data: deleted {count} saved settings.");
    }

    /// <summary>
    /// Every key with its type and value as one JSON object, keys sorted. Keys are listed from the store's file;
    /// values and types come through the store's own reading API, so they are exactly what the game reads.
    /// </summary>
    public static string Dump(KeyValueStore i_Store)
    {
        List<string> keys = ListKeys(i_Store.FilePath);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (string key in keys)
            {
                if (!i_Store.HasKey(key))
                {
                    continue;
                }

                json.WriteStartObject(key);
                WriteTyped(json, i_Store, key);
                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteTyped(Utf8JsonWriter i_Json, KeyValueStore i_Store, string i_Key)
    {
        // A missing typed value returns the default given; two different defaults tell "absent" from "stored".
        string missing = new('\0', 1);
        string text = i_Store.GetString(i_Key, missing);
        if (!ReferenceEquals(text, missing))
        {
            i_Json.WriteString("type", "string");
            i_Json.WriteString("value", text);
            return;
        }

        int low = i_Store.GetInt(i_Key, int.MinValue), high = i_Store.GetInt(i_Key, int.MaxValue);
        if (low == high)
        {
            i_Json.WriteString("type", "int");
            i_Json.WriteNumber("value", low);
            return;
        }

        float a = i_Store.GetFloat(i_Key, -1f), b = i_Store.GetFloat(i_Key, 1f);
        if (a.Equals(b))
        {
            i_Json.WriteString("type", "float");
            if (float.IsFinite(a))
            {
                i_Json.WriteNumber("value", a);
            }
            else
            {
                i_Json.WriteString("value", a.ToString(CultureInfo.InvariantCulture));
            }

            return;
        }

        i_Json.WriteString("type", "unknown");
        i_Json.WriteNull("value");
    }

    private static List<string> ListKeys(string? i_Path)
    {
        var keys = new List<string>();
        if (i_Path is null || !File.Exists(i_Path))
        {
            return keys;
        }

        var builder = new SqliteConnectionStringBuilder { DataSource = i_Path, Mode = SqliteOpenMode.ReadOnly };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key FROM kv ORDER BY key";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (!reader.IsDBNull(0))
            {
                keys.Add(reader.GetString(0));
            }
        }

        return keys;
    }
}
