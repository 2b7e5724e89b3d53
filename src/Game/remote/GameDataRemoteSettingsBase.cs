using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace QuendralSDKSlim;

/// <summary>
/// A block of game data that a JSON text can override: filled from the game configuration first, then from the
/// text. Public settable properties are the block's fields. A text that does not parse changes nothing and is
/// reported to nobody (the block keeps its configuration values).
/// </summary>
public abstract class GameDataRemoteSettingsBase
{
    private static readonly JsonSerializerOptions s_Pretty = new() { WriteIndented = true, IncludeFields = false };
    private static readonly JsonSerializerOptions s_Compact = new() { WriteIndented = false, IncludeFields = false };

    private Action? m_OnValueChanged;

    /// <summary>The block as indented JSON; setting it applies the text like <see cref="SetJson"/>.</summary>
    [JsonIgnore]
    public string SettingsJsonParsedPretty
    {
        get => JsonSerializer.Serialize(this, GetType(), s_Pretty);
        set => SetJson(value);
    }

    /// <summary>The block as compact JSON.</summary>
    [JsonIgnore]
    public string SettingsJsonParsedNonPretty => JsonSerializer.Serialize(this, GetType(), s_Compact);

    /// <summary>Fills the block from the configuration, then applies the JSON text when one is given.</summary>
    public void Init(string? i_Json, Action? i_OnValueChanged)
    {
        m_OnValueChanged = i_OnValueChanged;
        LoadFromGameConfiguration();
        if (!string.IsNullOrEmpty(i_Json))
        {
            SetJson(i_Json);
        }
    }

    /// <summary>Overwrites the fields named in the text; a text that does not parse is ignored.</summary>
    public void SetJson(string i_Json)
    {
        object? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(i_Json, GetType(), s_Compact);
        }
        catch (JsonException)
        {
            return;
        }
        catch (NotSupportedException)
        {
            return;
        }

        if (parsed is null)
        {
            return;
        }

        using JsonDocument named = JsonDocument.Parse(i_Json);
        foreach (PropertyInfo property in GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (property.CanWrite && property.GetCustomAttribute<JsonIgnoreAttribute>() is null
                && named.RootElement.TryGetProperty(property.Name, out _))
            {
                property.SetValue(this, property.GetValue(parsed));
            }
        }

        m_OnValueChanged?.Invoke();
    }

    /// <summary>Fills the fields from the game configuration.</summary>
    protected abstract void LoadFromGameConfiguration();
}
