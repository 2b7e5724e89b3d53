using System.Collections;

/// <summary>
/// The counter of one collectable kind: follows the stored amount while enabled. Each change of its kind shows the
/// new total at once (popping the icon), then plays a small burst of icons at the move target; the burst of an
/// earlier change is replaced, icons already flying keep flying.
/// </summary>
public class CollectableUpdater : CollectableContainer
{
    public eCollectableType m_CollectableType;
    public eCollectableReceiveAnimType m_ReceiverType;
    public bool m_IsOverrideAnimData;
    public ReceiveAnimData? m_OverrideAnimData;
    private Routine? m_ReceiveRoutine;

    /// <summary>Optional sound played each time the amount changes.</summary>
    public AudioClip? ReceiveSound;

    public float ReceiveSoundVolume = 1f;

    private CollectableAmountChangedEvent? m_OnChanged;
    private readonly WaitForSeconds m_Wait = new(0f);

    public eCollectableType CollectableType => m_CollectableType;

    /// <summary>True while a receive burst is still spawning icons.</summary>
    public bool IsReceiving => m_ReceiveRoutine is { IsRunning: true };

    protected internal override void OnEnable()
    {
        base.OnEnable();
        StorageManagerBase.OnCollectableAmountChanged += m_OnChanged ??= OnCollectableAmountChanged;
        SetCollectableValue(StorageManager.Instance.GetCollectable(m_CollectableType), false);
    }

    protected internal override void OnDisable()
    {
        StorageManagerBase.OnCollectableAmountChanged -= m_OnChanged;
        m_ReceiveRoutine = null;
        base.OnDisable();
    }

    private void OnCollectableAmountChanged(eCollectableType i_CollectableType, int i_EarnAmount, int i_ResultAmount)
    {
        if (i_CollectableType != m_CollectableType)
        {
            return;
        }

        ReceiveAnimData settings = AnimationData.Current.GetReceiveAnim(m_ReceiverType);
        SetCollectableValue(i_ResultAmount, settings.IsPunchIconScale);
        if (ReceiveSound is not null && !SoundManager.IsInstanceNull)
        {
            SoundManager.Instance.PlaySFX(ReceiveSound, ReceiveSoundVolume);
        }

        int earn = settings.ShowMode switch
        {
            ReceiveAnimData.eShowMode.OnIncreaseAmount => Math.Max(0, i_EarnAmount),
            ReceiveAnimData.eShowMode.OnDecreaseAmount => Math.Min(0, i_EarnAmount),
            ReceiveAnimData.eShowMode.Both => i_EarnAmount,
            _ => 0,
        };

        StopRoutine(m_ReceiveRoutine);
        m_ReceiveRoutine = null;
        ReceiveAnimData effect = m_IsOverrideAnimData && m_OverrideAnimData is not null ? m_OverrideAnimData : settings;
        if (m_MoveTarget is not null && GameObject.ActiveInHierarchy && EconomyPools.Has(ePoolType.CollectableUI))
        {
            m_ReceiveRoutine = StartRoutine(ReceiveEffect(effect, Math.Abs(earn), earn > 0));
        }
    }

    /// <summary>Icons for a receive burst: amount ÷ item cost (0 when the cost is 0), at least 1 and at most the maximum.</summary>
    public static int ReceiveCount(ReceiveAnimData.BaseAnimData i_Data, int i_Amount)
    {
        int count = i_Data.ItemCost == 0 ? 0 : i_Amount / i_Data.ItemCost;
        return Math.Max(1, Math.Min(count, i_Data.MaxAmount));
    }

    private IEnumerator ReceiveEffect(ReceiveAnimData i_Settings, int i_Amount, bool i_IsIncreasing)
    {
        ReceiveAnimData.BurstAnimData burst = i_IsIncreasing ? i_Settings.IncreaseAnimMode : i_Settings.DecreaseAnimMode;
        RectTransform target = m_MoveTarget!;
        int count = ReceiveCount(burst, i_Amount);
        for (int i = 0; i < count; i++)
        {
            CollectableUI icon = EconomyPools.Take<CollectableUI>(ePoolType.CollectableUI, target);
            icon.Initialize(target, m_CollectableType);
            icon.Receive(i_Settings.AnimMode, burst);
            float pause = Flights.Pause(burst.DelayBetween, burst.DelayCurve, i, count);
            if (pause != 0f)
            {
                m_Wait.Seconds = pause;
                yield return m_Wait;
            }
        }
    }
}
