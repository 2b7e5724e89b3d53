using System.Collections;

/// <summary>
/// The older-style coin sender: given an amount beforehand (shown in its label), it flies a configured number of
/// <see cref="EarnCoinUI"/> coins from its icon to the HUD's coin counter; each landing coin adds its cost to the
/// coin amount. The settings come from the HUD configuration's coin settings for <see cref="m_CoinSenderType"/>,
/// or from <see cref="m_EarnObjectUIAnimData"/> for <see cref="eCoinSenderType.Override"/>.
/// </summary>
public class CoinSender : Behaviour
{
    public const string k_TextName = "Coin Text";
    public const string k_IconName = "Coin Icon";

    public Text? m_CoinText;
    public RectTransform? m_CoinIcon;
    public bool m_IsUseTextFormat;
    public bool m_IsOverrideTarget;
    public CoinUpdater? m_CoinsTarget;
    public eCoinSenderType m_CoinSenderType;
    public EarnObjectUIAnimData? m_EarnObjectUIAnimData;
    public bool m_IsDecreaseSendAmount;
    private int m_CoinsValue;
    private int m_ReceivedCoinsValue;
    private int m_SentCoinsValue;
    private EarnCoinUI? m_EarnCoinUIDummy;
    private bool m_IsHapticsCooldown;
    private float m_HapticsCooldownEnd;
    private Action? m_SendCompleteCallback;
    public string? m_TextFormat;

    private bool m_IsCompleteRaised;
    private Action<EarnObjectUI>? m_OnArrived;
    private readonly WaitForSeconds m_Wait = new(0f);

    public int CoinsValue => m_CoinsValue;

    public int ReceivedCoinsValue => m_ReceivedCoinsValue;

    public int SentCoinsValue => m_SentCoinsValue;

    /// <summary>The coin sent last.</summary>
    public EarnCoinUI? LastCoin => m_EarnCoinUIDummy;

    public bool IsHapticsCooldown => CollectableSending.IsCooling(ref m_IsHapticsCooldown, m_HapticsCooldownEnd);

    /// <summary>Where coins go when no override target is set: the move target of the HUD's coin counter.</summary>
    public static RectTransform? DefaultCoinsTarget
    {
        get
        {
            HUDManager? hud = HUDManager.IsInstanceNull ? Objects.Find<HUDManager>(true) : HUDManager.Instance;
            return hud?.DefaultCoinsTarget as RectTransform ?? Objects.Find<CoinUpdater>(true)?.CoinMoveTarget;
        }
    }

    public override void SetRefs()
    {
        m_CoinText = Transform.FindDeep(k_TextName)?.GetComponent<Text>() ?? m_CoinText;
        m_CoinIcon = Transform.FindDeep(k_IconName) as RectTransform ?? m_CoinIcon;
    }

    /// <summary>The amount to send; the label shows it (in its template when one is used, never shortened).</summary>
    public void SetCoins(int i_CoinsAmount)
    {
        m_CoinsValue = i_CoinsAmount;
        ShowAmount(i_CoinsAmount);
    }

    /// <summary>Flies the amount to the coin counter; the callback runs when every coin landed.</summary>
    /// <exception cref="KeyNotFoundException">No settings for the sender's kind and no Default entry.</exception>
    /// <exception cref="InvalidOperationException">No target counter in the scene.</exception>
    public void SendCoins(Action? i_Callback)
    {
        EarnObjectUIAnimData settings = Settings();
        RectTransform target = (m_IsOverrideTarget && m_CoinsTarget is not null ? m_CoinsTarget.CoinMoveTarget : DefaultCoinsTarget)
            ?? throw new InvalidOperationException("The coin sender found no coin counter to fly to.");
        m_SendCompleteCallback = i_Callback;
        m_ReceivedCoinsValue = 0;
        m_SentCoinsValue = 0;
        m_IsCompleteRaised = false;
        if (!EconomyPools.Has(ePoolType.CoinUI))
        {
            // Nothing can fly: the amount is credited at once so that no reward is lost.
            StorageManager.Instance.CoinsAmount += m_CoinsValue;
            OnSent(m_CoinsValue);
            m_ReceivedCoinsValue = m_CoinsValue;
            m_SendCompleteCallback?.Invoke();
            return;
        }

        CollectableSending.Host(this).StartRoutine(SendLoop(settings, target));
    }

    /// <summary>Per-coin cost and the rest the last coin also carries (the whole amount stays as rest with no coins).</summary>
    public static int CoinCost(int i_Amount, int i_CoinsNumber, out int i_Rest)
    {
        if (i_CoinsNumber == 0)
        {
            i_Rest = i_Amount;
            return 0;
        }

        i_Rest = i_Amount % i_CoinsNumber;
        return i_Amount / i_CoinsNumber;
    }

    private EarnObjectUIAnimData Settings()
    {
        if (m_CoinSenderType == eCoinSenderType.Override)
        {
            return m_EarnObjectUIAnimData ?? throw new KeyNotFoundException("An overriding coin sender has no settings of its own.");
        }

        EarnObjectData coins = GameConfig.Instance.HUD.EarnObject;
        return coins.EarnObjectUIAnimData.TryGetValue(m_CoinSenderType, out EarnObjectUIAnimData? data)
            ? data
            : coins.DefaultEarnObjectUIAnimData ?? throw new KeyNotFoundException($"The coin flight settings have no entry for {m_CoinSenderType} and no Default entry.");
    }

    private IEnumerator SendLoop(EarnObjectUIAnimData i_Settings, RectTransform i_Target)
    {
        eEarnObjectSpawnMode mode = i_Settings.SpawnMode;
        EarnObjectUIAnimData.AnimData data = i_Settings.ModeData(mode);
        int count = data.CoinsNumber;
        int cost = CoinCost(m_CoinsValue, count, out int rest);
        RectTransform source = m_CoinIcon ?? (RectTransform)Transform;
        for (int i = 0; i < count; i++)
        {
            EarnCoinUI coin = EconomyPools.Take<EarnCoinUI>(ePoolType.CoinUI, i_Target);
            int value = i == count - 1 ? cost + rest : cost;
            coin.SetCoinCost(value);
            m_EarnCoinUIDummy = coin;
            coin.Animate(source, i_Target, mode, data, m_OnArrived ??= OnCoinArrived);
            OnSent(value);

            // A pause of 0 still waits for the next frame.
            m_Wait.Seconds = Flights.Pause(data.DelayBetweenCoins, data.DelayBetweenCoinsCurve, i, count);
            yield return m_Wait;
        }
    }

    private void OnSent(int i_Value)
    {
        m_SentCoinsValue += i_Value;
        if (m_IsDecreaseSendAmount)
        {
            ShowAmount(m_CoinsValue - m_SentCoinsValue);
        }
    }

    private void ShowAmount(int i_Value)
    {
        if (m_CoinText is null)
        {
            return;
        }

        if (m_IsUseTextFormat)
        {
            m_TextFormat ??= m_CoinText.Content;
            AmountText.Show(m_CoinText, m_TextFormat, i_Value, false);
        }
        else
        {
            AmountText.ShowPlain(m_CoinText, i_Value);
        }
    }

    private void OnCoinArrived(EarnObjectUI i_Coin)
    {
        m_ReceivedCoinsValue += ((EarnCoinUI)i_Coin).CoinCost;
        // The total is reached once per send (an amount of 0 is reached by the first landing, not by each).
        bool isComplete = !m_IsCompleteRaised && m_ReceivedCoinsValue == m_CoinsValue;
        if (isComplete)
        {
            m_IsCompleteRaised = true;
            m_SendCompleteCallback?.Invoke();
        }

        EarnObjectData coins = GameConfig.Instance.HUD.EarnObject;
        if (coins.IsPlayHapticsOnReceive)
        {
            var haptic = (eHapticType)(isComplete ? coins.EarningCompleteHaptics : coins.ReceivedHaptics);
            CollectableSending.PlayHaptic(ref m_IsHapticsCooldown, ref m_HapticsCooldownEnd, haptic, coins.HapticsCooldown);
        }
    }
}
