namespace QuendralSDKSlim;

/// <summary>Kinds of pooled objects.</summary>
public enum ePoolType
{
    /// <summary>Older-style flying coin.</summary>
    CoinUI = 0,

    /// <summary>Flying collectable icon.</summary>
    CollectableUI = 1,

    /// <summary>Earn message.</summary>
    CollectableEarnMessage = 2,

    /// <summary>Hit effect at the contact point of two riders.</summary>
    CharacterHit = 3,

    /// <summary>Brake trail behind the player's bike.</summary>
    Trail = 4,
}
