using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuendralSDKSlim;

/// <summary>A configuration file that cannot be read: names the file and the field.</summary>
public sealed class ConfigException(string i_File, string i_Field, string i_Message, Exception? i_Inner = null)
    : Exception($"{i_File}: field '{i_Field}': {i_Message}", i_Inner)
{
    public string File { get; } = i_File;

    public string Field { get; } = i_Field;
}

/// <summary>An asset with rules beyond the types of its fields, checked right after it is read from its file.</summary>
public interface ICheckedConfigAsset
{
    /// <summary>Throws a <see cref="ConfigException"/> naming <paramref name="i_File"/> and the field that breaks a rule.</summary>
    void CheckLoaded(string i_File);
}

/// <summary>
/// Reads configuration assets from JSON. A field missing from the file keeps the class's default; an unknown field,
/// a value of the wrong type or a null where a value is required is a <see cref="ConfigException"/> naming the file
/// and the field's path (such as <c>GamePlay.MaxLean</c>), and so is a number that is not finite. 2- and 3-vectors are written as arrays: <c>[1, 5.25]</c>.
/// Enumerations accept their names or numbers. Comments and trailing commas are allowed.
/// </summary>
public static partial class ConfigAssets
{
    private static string? s_ContentRoot;

    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The content folder: <c>AppContext.BaseDirectory/content</c> unless set (tests, tools).</summary>
    public static string ContentRoot
    {
        get => s_ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => s_ContentRoot = value;
    }

    public static string ConfigFolder => Path.Combine(ContentRoot, "config");

    public static string PathFor<T>() => Path.Combine(ConfigFolder, typeof(T).Name + ".json");

    /// <summary>Loads the asset of class <typeparamref name="T"/> from its file, or a fresh one when the file is missing.</summary>
    public static T Load<T>()
        where T : class, new()
    {
        string path = PathFor<T>();
        if (!System.IO.File.Exists(path))
        {
            Log.Warning($"Configuration asset '{path}' does not ship; {typeof(T).Name} uses its defaults.");
            return new T();
        }

        return Parse<T>(System.IO.File.ReadAllText(path), path);
    }

    /// <summary>Reads an asset from JSON text; <paramref name="i_FileName"/> names the source in errors.</summary>
    public static T Parse<T>(string i_Json, string i_FileName)
        where T : class, new()
    {
        T asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(i_Json, Options)
                ?? throw new ConfigException(i_FileName, "$", "the file holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw new ConfigException(i_FileName, FieldOf(e), FirstSentence(e.Message), e);
        }

        CheckFinite(asset, "", i_FileName, 0);
        CheckValues(asset, i_FileName);
        (asset as ICheckedConfigAsset)?.CheckLoaded(i_FileName);
        return asset;
    }

    /// <summary>
    /// Every number read from a file must be finite: a value that overflows to infinity would otherwise reach the
    /// race as a speed or a duration. Walks the asset's serialised members (nested objects, arrays, dictionaries).
    /// </summary>
    private static void CheckFinite(object? i_Value, string i_Path, string i_File, int i_Depth)
    {
        const int k_MaxDepth = 16;
        switch (i_Value)
        {
            case null or string or bool or int or long or Enum:
                return;
            case float f:
                ThrowIfNotFinite(float.IsFinite(f), i_Path, i_File);
                return;
            case double d:
                ThrowIfNotFinite(double.IsFinite(d), i_Path, i_File);
                return;
            case Vector2 v2:
                ThrowIfNotFinite(float.IsFinite(v2.X) && float.IsFinite(v2.Y), i_Path, i_File);
                return;
            case Vector3 v3:
                ThrowIfNotFinite(float.IsFinite(v3.X) && float.IsFinite(v3.Y) && float.IsFinite(v3.Z), i_Path, i_File);
                return;
        }

        if (i_Depth > k_MaxDepth)
        {
            return;
        }

        if (i_Value is System.Collections.IDictionary dictionary)
        {
            foreach (System.Collections.DictionaryEntry entry in dictionary)
            {
                CheckFinite(entry.Value, $"{i_Path}.{entry.Key}", i_File, i_Depth + 1);
            }

            return;
        }

        if (i_Value is System.Collections.IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                CheckFinite(list[i], $"{i_Path}[{i}]", i_File, i_Depth + 1);
            }

            return;
        }

        Type type = i_Value.GetType();
        if (type.IsPrimitive || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return;
        }

        foreach (System.Reflection.PropertyInfo property in type.GetProperties(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            if (property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }
                || Attribute.IsDefined(property, typeof(JsonIgnoreAttribute)))
            {
                continue;
            }

            string path = i_Path.Length == 0 ? property.Name : i_Path + "." + property.Name;
            CheckFinite(property.GetValue(i_Value), path, i_File, i_Depth + 1);
        }
    }

    private static void ThrowIfNotFinite(bool i_IsFinite, string i_Path, string i_File)
    {
        if (!i_IsFinite)
        {
            throw new ConfigException(i_File, i_Path.Length == 0 ? "$" : i_Path, "the number is not finite");
        }
    }

    private static string FieldOf(JsonException i_Error)
    {
        string path = i_Error.Path ?? "$";
        if (path.StartsWith("$.", StringComparison.Ordinal))
        {
            path = path[2..];
        }

        // An unknown member is reported with its parent's path; the member name is in the message.
        const string k_Marker = "The JSON property '";
        int at = i_Error.Message.IndexOf(k_Marker, StringComparison.Ordinal);
        if (at >= 0)
        {
            int start = at + k_Marker.Length;
            int end = i_Error.Message.IndexOf('\'', start);
            if (end > start)
            {
                string name = i_Error.Message[start..end];
                if (!path.EndsWith(name, StringComparison.Ordinal))
                {
                    path = path is "$" or "" ? name : path + "." + name;
                }
            }
        }

        return path;
    }

    private static string FirstSentence(string i_Message)
    {
        int cut = i_Message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? i_Message[..cut].Trim() : i_Message;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = true,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        options.MakeReadOnly(true);
        return options;
    }

    private static float[] ReadFloats(ref Utf8JsonReader i_Reader, int i_Count, string i_What)
    {
        if (i_Reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"a {i_What} is written as an array of {i_Count} numbers");
        }

        var values = new float[i_Count];
        int n = 0;
        while (i_Reader.Read() && i_Reader.TokenType != JsonTokenType.EndArray)
        {
            if (i_Reader.TokenType != JsonTokenType.Number || n >= i_Count)
            {
                throw new JsonException($"a {i_What} is written as an array of {i_Count} numbers");
            }

            values[n++] = i_Reader.GetSingle();
        }

        if (n != i_Count)
        {
            throw new JsonException($"a {i_What} is written as an array of {i_Count} numbers");
        }

        return values;
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader i_Reader, Type i_TypeToConvert, JsonSerializerOptions i_Options)
        {
            float[] v = ReadFloats(ref i_Reader, 2, "2-vector");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter i_Writer, Vector2 i_Value, JsonSerializerOptions i_Options)
        {
            i_Writer.WriteStartArray();
            i_Writer.WriteNumberValue(i_Value.X);
            i_Writer.WriteNumberValue(i_Value.Y);
            i_Writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader i_Reader, Type i_TypeToConvert, JsonSerializerOptions i_Options)
        {
            float[] v = ReadFloats(ref i_Reader, 3, "3-vector");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter i_Writer, Vector3 i_Value, JsonSerializerOptions i_Options)
        {
            i_Writer.WriteStartArray();
            i_Writer.WriteNumberValue(i_Value.X);
            i_Writer.WriteNumberValue(i_Value.Y);
            i_Writer.WriteNumberValue(i_Value.Z);
            i_Writer.WriteEndArray();
        }
    }
}
