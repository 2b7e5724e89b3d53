using System.Text.Json.Serialization;

public partial class CollectableData
{
    /// <summary>Icon drawn for this kind by flying icons and earn messages (set when the scene is assembled).</summary>
    [JsonIgnore]
    public Sprite? CollectableSprite { get; set; }

    /// <summary>Material of the particles an earn message emits.</summary>
    [JsonIgnore]
    public Material? ParticlesMaterial { get; set; }

    /// <summary>The configuration entry of a kind, or null when the kind has none.</summary>
    public static CollectableData? Of(eCollectableType i_Type)
        => GameConfig.Instance.HUD.CollectableData.TryGetValue(i_Type, out CollectableData? data) ? data : null;
}
