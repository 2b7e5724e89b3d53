using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization.Metadata;

namespace QuendralSDKSlim;

/// <summary>
/// Values the code cannot run with, found right after a file is read (beside the finite-number walk and the assets'
/// own checks): an enumeration number that names no member, and rules of the shipped assets that no type expresses
/// (a negative starting amount, level numbers below 1, a culture that does not exist). Each is a
/// <see cref="ConfigException"/> naming the file and the field.
/// </summary>
public static partial class ConfigAssets
{
    private const int k_MaxCheckDepth = 16;

    /// <summary>Walks the asset as the JSON contract sees it (the members a file can set) and checks every value.</summary>
    internal static void CheckValues(object i_Asset, string i_File)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        CheckValue(i_Asset, i_Asset.GetType(), "", i_File, seen, 0);
    }

    private static void CheckValue(object? i_Value, Type i_Type, string i_Path, string i_File, HashSet<object> i_Seen, int i_Depth)
    {
        if (i_Value is null || i_Depth > k_MaxCheckDepth)
        {
            return;
        }

        switch (i_Value)
        {
            case Enum e:
                if (!i_Type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(e.GetType(), e))
                {
                    throw new ConfigException(i_File, Field(i_Path), $"{Convert.ToInt64(e, CultureInfo.InvariantCulture)} is not one of {string.Join(", ", Enum.GetNames(e.GetType()))}");
                }

                return;
            case string or bool or int or long or short or byte or uint or ulong or decimal or float or double or Vector2 or Vector3:
                return;
        }

        Type type = i_Value.GetType();
        if (type.IsPrimitive || !i_Seen.Add(i_Value))
        {
            return;
        }

        CheckRules(i_Value, i_Path, i_File);
        JsonTypeInfo info = Options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                foreach (JsonPropertyInfo property in info.Properties)
                {
                    if (property.Get is { } get)
                    {
                        CheckValue(get(i_Value), property.PropertyType, Join(i_Path, property.Name), i_File, i_Seen, i_Depth + 1);
                    }
                }

                break;
            case JsonTypeInfoKind.Dictionary when i_Value is IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    CheckValue(entry.Value, entry.Value?.GetType() ?? typeof(object), Join(i_Path, Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "?"), i_File, i_Seen, i_Depth + 1);
                }

                break;
            case JsonTypeInfoKind.Enumerable when i_Value is IEnumerable items:
                int index = 0;
                foreach (object? item in items)
                {
                    CheckValue(item, item?.GetType() ?? typeof(object), $"{i_Path}[{index.ToString(CultureInfo.InvariantCulture)}]", i_File, i_Seen, i_Depth + 1);
                    index++;
                }

                break;
        }
    }

    /// <summary>The rules of particular assets that their types do not express.</summary>
    private static void CheckRules(object i_Value, string i_Path, string i_File)
    {
        switch (i_Value)
        {
            case CollectableData collectable when collectable.InitialValue < 0:
                throw new ConfigException(i_File, Join(i_Path, "InitialValue"), $"a starting amount of {collectable.InitialValue} is negative");
            case RateUsSettings rateUs:
                for (int i = 0; i < rateUs.RateUsLevels.Count; i++)
                {
                    if (rateUs.RateUsLevels[i] < 1)
                    {
                        throw new ConfigException(i_File, $"{Join(i_Path, "RateUsLevels")}[{i}]", $"level {rateUs.RateUsLevels[i]} does not exist: levels count from 1");
                    }
                }

                break;
            case GeneralSettings general when general.SetSpecificCulture:
                try
                {
                    _ = CultureInfo.GetCultureInfo(general.CultureName, predefinedOnly: true);
                }
                catch (CultureNotFoundException)
                {
                    throw new ConfigException(i_File, Join(i_Path, "CultureName"), $"'{general.CultureName}' is not a known culture name (such as en-US)");
                }

                break;
        }
    }

    private static string Join(string i_Path, string i_Name) => i_Path.Length == 0 ? i_Name : i_Path + "." + i_Name;

    private static string Field(string i_Path) => i_Path.Length == 0 ? "$" : i_Path;
}
