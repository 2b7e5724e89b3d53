namespace QuendralSDKSlim;

/// <summary>The SDK part of the game configuration: the ads settings object.</summary>
public class GameConfigBase : SingletonConfigAsset<GameConfig>
{
    /// <summary>Ads settings, created with their defaults.</summary>
    public AdsMediation AdsMediation { get; set; } = new();
}
