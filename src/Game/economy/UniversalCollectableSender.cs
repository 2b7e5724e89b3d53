using System.Numerics;

/// <summary>
/// The HUD's sender: flies any amount of a kind from a screen point to the kind's default counter. It places its
/// own element at the point (anchored at the canvas's lower-left corner) and lets the icons go from there.
/// </summary>
public class UniversalCollectableSender : Behaviour
{
    private CollectableSending.SendSteps? m_SendSteps;

    public RectTransform? m_RectTransform;
    private Action? m_SendCompleteCallback;
    private int m_CollectableAmount;
    private int m_ReceivedCollectableAmount;
    private int m_SentCollectableAmount;
    private bool m_IsHapticsCooldown;
    private float m_HapticsCooldownEnd;

    private bool m_IsCompleteRaised;
    private Action<CollectableUI>? m_OnArrived;
    private Action<int>? m_OnSent;
    private readonly WaitForSeconds m_Wait = new(0f);

    public int CollectableAmount => m_CollectableAmount;

    public int ReceivedCollectableAmount => m_ReceivedCollectableAmount;

    public int SentCollectableAmount => m_SentCollectableAmount;

    public bool IsHapticsCooldown => CollectableSending.IsCooling(ref m_IsHapticsCooldown, m_HapticsCooldownEnd);

    public override void SetRefs() => m_RectTransform = Transform as RectTransform ?? m_RectTransform;

    /// <summary>
    /// Flies <paramref name="i_CollectableAmount"/> from the screen point (pixels, origin bottom-left) to the
    /// kind's default counter with the send settings of <paramref name="i_AnimType"/>; the callback runs when
    /// everything arrived.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The kind has no default counter (nothing is sent).</exception>
    public void Send(eCollectableType i_CollectableType, int i_CollectableAmount, eCollectableSendAnimType i_AnimType, Vector2 i_ScreenPosition, Action? i_CompleteCallback)
    {
        CollectableManager manager = CollectableManager.Instance;
        CollectableUpdater target = manager.DefaultCollectableTarget(i_CollectableType);
        m_SendCompleteCallback = i_CompleteCallback;
        m_CollectableAmount = i_CollectableAmount;
        SendAnimData settings = AnimationData.Current.GetSendAnim(i_AnimType);
        RectTransform own = m_RectTransform ??= (RectTransform)Transform;
        Canvas? canvas = manager.HUDCanvas;
        float scale = canvas is not null ? canvas.ScaleFactor : 1f;
        own.AnchoredPosition = i_ScreenPosition / scale;
        m_ReceivedCollectableAmount = 0;
        m_SentCollectableAmount = 0;
        m_IsCompleteRaised = false;
        RectTransform? moveTarget = target.MoveTarget;
        if (moveTarget is null || !EconomyPools.Has(ePoolType.CollectableUI))
        {
            // Nothing can fly: the amount is credited at once so that no reward is lost.
            StorageManager.Instance.AddCollectable(i_CollectableType, i_CollectableAmount);
            m_SentCollectableAmount = m_ReceivedCollectableAmount = i_CollectableAmount;
            m_SendCompleteCallback?.Invoke();
            return;
        }

        CollectableSending.SendSteps.Free(ref m_SendSteps).Set(
            moveTarget, settings, i_CollectableType, i_CollectableAmount, own, m_OnArrived ??= OnCollectableArrived, m_OnSent ??= OnSent, m_Wait).Start(CollectableSending.Host(this));
    }

    private void OnSent(int i_Value) => m_SentCollectableAmount += i_Value;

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
