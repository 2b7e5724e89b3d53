using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>
/// Configuration of one collectable kind (an entry of <c>GameConfig.HUD.CollectableData</c>). The sprite and
/// particle material references are added by the collectables' own code.
/// </summary>
public partial class CollectableData
{
    /// <summary>Amount owned before anything was stored for this kind.</summary>
    public int InitialValue { get; set; }

    public Vector3 ParticlesSize { get; set; } = Vector3.One;

    /// <summary>The kind; kept equal to the entry's dictionary key.</summary>
    public eCollectableType Type { get; set; }

    /// <summary>The stored amount of <see cref="Type"/>.</summary>
    [JsonIgnore]
    public int CurrentValue => StorageManager.Instance.GetCollectable(Type);
}
