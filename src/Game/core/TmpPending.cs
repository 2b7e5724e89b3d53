public partial class StorageManager : Singleton<StorageManager>
{
}

public partial class RemoteSettingsManager : Singleton<RemoteSettingsManager>
{
}

public enum eCollectableType
{
    /// <summary>
    /// Zero, so a CollectableData whose Type is never set counts as Coin.
    /// </summary>
    Coin = 0,
}

public partial class CollectableData
{
    public int InitialValue { get; set; }

    public eCollectableType Type { get; set; }
}
