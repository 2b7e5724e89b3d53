/// <summary>An older-style flying coin (pooled, kind <see cref="ePoolType.CoinUI"/>): on landing its cost joins the coin amount.</summary>
public class EarnCoinUI : EarnObjectUI
{
    /// <summary>Coins this coin stands for.</summary>
    public int CoinCost;

    public void SetCoinCost(int i_CoinCost) => CoinCost = i_CoinCost;

    /// <summary>Landing: the coin amount grows by <see cref="CoinCost"/>, the coin goes back to its pool, then the callback runs.</summary>
    public override void OnAnimComplete()
    {
        StorageManager storage = StorageManager.Instance;
        storage.CoinsAmount += CoinCost;
        EconomyPools.Return(ePoolType.CoinUI, GameObject);
        base.OnAnimComplete();
    }
}
