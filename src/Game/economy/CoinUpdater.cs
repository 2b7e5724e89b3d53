/// <summary>
/// The counter of the coin amount: shows <see cref="StorageManagerBase.CoinsAmount"/> when enabled and follows
/// every coin change while enabled, popping its icon when <see cref="AutoPopAnimation"/> is on.
/// </summary>
/// <remarks>
/// It follows both coin callbacks: the game storage's (the <c>Coin</c> collectable changed) and the base
/// storage's (the plain amount was written with collectables off). Only one of them fires for a change, so a
/// landing coin of either path moves the counter exactly once. Following only the game storage's callback would
/// leave the counter standing still while older-style coins land on it with collectables off.
/// </remarks>
public class CoinUpdater : CoinContainer
{
    public bool AutoPopAnimation = true;

    /// <summary>Optional sound played each time the amount changes.</summary>
    public AudioClip? ReceiveSound;

    public float ReceiveSoundVolume = 1f;

    private CoinsAmountChangedEvent? m_OnChanged;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_OnChanged ??= CoinsChanged;
        StorageManager.OnCoinsAmountChanged += m_OnChanged;
        StorageManagerBase.OnCoinsAmountChanged += m_OnChanged;
        SetCoins(StorageManager.Instance.CoinsAmount, false);
    }

    protected internal override void OnDisable()
    {
        StorageManager.OnCoinsAmountChanged -= m_OnChanged;
        StorageManagerBase.OnCoinsAmountChanged -= m_OnChanged;
        base.OnDisable();
    }

    /// <summary>Shows the new amount, popping the icon when <see cref="AutoPopAnimation"/> is on.</summary>
    public virtual void CoinsChanged(int i_Value)
    {
        SetCoins(i_Value, AutoPopAnimation);
        if (ReceiveSound is not null && !SoundManager.IsInstanceNull)
        {
            SoundManager.Instance.PlaySFX(ReceiveSound, ReceiveSoundVolume);
        }
    }
}
