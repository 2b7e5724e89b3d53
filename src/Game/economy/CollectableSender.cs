/// <summary>
/// A sender on a screen control: given an amount beforehand (shown in its label), it flies that amount to a
/// counter, the icons starting at its icon (or any element). With <see cref="m_IsDecreaseSendAmount"/> its label
/// counts down as the icons leave.
/// </summary>
public class CollectableSender : Behaviour
{
    private CollectableSending.SendSteps? m_SendSteps;

    public const string k_TextName = "Collectable Text";
    public const string k_TextFallbackName = "Coin Text";
    public const string k_IconName = "Collectable Icon";
    public const string k_IconFallbackName = "Coin Icon";

    public RectTransform? m_RectTransform;
    public Text? m_CollectableText;
    public RectTransform? m_CollectableIcon;
    public eCollectableType m_CollectableType;
    public eCollectableSendAnimType m_AnimType;
    public bool m_IsOverrideTarget;
    public CollectableUpdater? m_OverrideTarget;
    public bool m_IsOverrideAnimData;
    public SendAnimData? m_OverrideAnimData;
    public bool m_IsDecreaseSendAmount;
    public bool m_IsUseTextFormat;
    public bool m_IsHideBigNumbers = true;
    private Action? m_SendCompleteCallback;
    private int m_CollectableAmount;
    private int m_ReceivedCollectableAmount;
    private int m_SentCollectableAmount;
    public string? m_TextFormat;
    private bool m_IsHapticsCooldown;
    private float m_HapticsCooldownEnd;

    private bool m_IsCompleteRaised;
    private Action<CollectableUI>? m_OnArrived;
    private Action<int>? m_OnSent;
    private readonly WaitForSeconds m_Wait = new(0f);

    public eCollectableType CollectableType => m_CollectableType;

    public int CollectableAmount => m_CollectableAmount;

    public int ReceivedCollectableAmount => m_ReceivedCollectableAmount;

    public int SentCollectableAmount => m_SentCollectableAmount;

    public bool IsHapticsCooldown => CollectableSending.IsCooling(ref m_IsHapticsCooldown, m_HapticsCooldownEnd);

    public override void SetRefs()
    {
        m_RectTransform = Transform as RectTransform ?? m_RectTransform;
        m_CollectableText = (Transform.FindDeep(k_TextName) ?? Transform.FindDeep(k_TextFallbackName))?.GetComponent<Text>() ?? m_CollectableText;
        m_CollectableIcon = (Transform.FindDeep(k_IconName) ?? Transform.FindDeep(k_IconFallbackName)) as RectTransform ?? m_CollectableIcon;
    }

    /// <summary>The amount to send; the label shows it.</summary>
    public void Set(int i_CollectableAmount)
    {
        m_CollectableAmount = i_CollectableAmount;
        ShowAmount(i_CollectableAmount);
    }

    /// <summary>Sends the amount from the sender's icon.</summary>
    public void Send(Action? i_Callback) => Send(m_CollectableIcon ?? m_RectTransform ?? (RectTransform)Transform, i_Callback);

    /// <summary>
    /// Sends the amount from <paramref name="i_SpawnRectTransform"/> to the override counter (when set) or the
    /// kind's default counter; the callback runs when everything arrived.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No override counter and the kind has no default counter (nothing is sent).</exception>
    public void Send(RectTransform i_SpawnRectTransform, Action? i_Callback)
    {
        CollectableUpdater target = m_IsOverrideTarget && m_OverrideTarget is not null
            ? m_OverrideTarget
            : CollectableManager.Instance.DefaultCollectableTarget(m_CollectableType);
        m_SendCompleteCallback = i_Callback;
        SendAnimData settings = m_IsOverrideAnimData && m_OverrideAnimData is not null
            ? m_OverrideAnimData
            : AnimationData.Current.GetSendAnim(m_AnimType);
        m_ReceivedCollectableAmount = 0;
        m_SentCollectableAmount = 0;
        m_IsCompleteRaised = false;
        RectTransform? moveTarget = target.MoveTarget;
        if (moveTarget is null || !EconomyPools.Has(ePoolType.CollectableUI))
        {
            // Nothing can fly: the amount is credited at once so that no reward is lost.
            StorageManager.Instance.AddCollectable(m_CollectableType, m_CollectableAmount);
            OnSent(m_CollectableAmount);
            m_ReceivedCollectableAmount = m_CollectableAmount;
            m_SendCompleteCallback?.Invoke();
            return;
        }

        CollectableSending.SendSteps.Free(ref m_SendSteps).Set(
            moveTarget, settings, m_CollectableType, m_CollectableAmount, i_SpawnRectTransform, m_OnArrived ??= OnCollectableArrived, m_OnSent ??= OnSent, m_Wait).Start(CollectableSending.Host(this));
    }

    private void OnSent(int i_Value)
    {
        m_SentCollectableAmount += i_Value;
        if (m_IsDecreaseSendAmount)
        {
            ShowAmount(m_CollectableAmount - m_SentCollectableAmount);
        }
    }

    private void ShowAmount(int i_Value)
    {
        if (m_CollectableText is null)
        {
            return;
        }

        if (m_IsUseTextFormat)
        {
            m_TextFormat ??= m_CollectableText.Content;
            AmountText.Show(m_CollectableText, m_TextFormat, i_Value, m_IsHideBigNumbers);
        }
        else
        {
            AmountText.ShowPlain(m_CollectableText, i_Value);
        }
    }

    private void OnCollectableArrived(CollectableUI i_Icon)
    {
        m_ReceivedCollectableAmount += i_Icon.Value;
        // The total is reached once per send (an amount of 0 is reached by the first arrival, not by each).
        bool isComplete = !m_IsCompleteRaised && m_ReceivedCollectableAmount == m_CollectableAmount;
        if (isComplete)
        {
            m_IsCompleteRaised = true;
            m_SendCompleteCallback?.Invoke();
        }

        HapticsData haptics = AnimationData.Current.Haptics;
        if (haptics.IsPlayHapticsOnReceive)
        {
            CollectableSending.PlayHaptic(ref m_IsHapticsCooldown, ref m_HapticsCooldownEnd, isComplete ? haptics.CompleteHaptics : haptics.ReceivedHaptics, haptics.HapticsCooldown);
        }
    }
}
