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
    private ReceiveSteps? m_ReceiveSteps;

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
            // One body serves every burst; a second only while the last one is still spawning.
            ReceiveSteps steps = m_ReceiveSteps is { IsInUse: false } free ? free : (m_ReceiveSteps = new ReceiveSteps(this));
            steps.Set(effect, Math.Abs(earn), earn > 0);
            m_ReceiveRoutine = steps.Start(this);
        }
    }

    /// <summary>Icons for a receive burst: amount ÷ item cost (0 when the cost is 0), at least 1 and at most the maximum.</summary>
    public static int ReceiveCount(ReceiveAnimData.BaseAnimData i_Data, int i_Amount)
    {
        int count = i_Data.ItemCost == 0 ? 0 : i_Amount / i_Data.ItemCost;
        return Math.Max(1, Math.Min(count, i_Data.MaxAmount));
    }

    /// <summary>
    /// The receive burst: the icons appear one by one around the counter, with the burst's pause after each (none
    /// after a zero pause). Restartable, so a change of the amount starts it without a new iterator.
    /// </summary>
    private sealed class ReceiveSteps(CollectableUpdater i_Owner) : RoutineBody
    {
        private ReceiveAnimData? m_Settings;
        private int m_Amount;
        private bool m_IsIncreasing;
        private ReceiveAnimData.BurstAnimData? m_Burst;
        private RectTransform? m_Target;
        private int m_Count;
        private int m_Index;

        public void Set(ReceiveAnimData i_Settings, int i_Amount, bool i_IsIncreasing)
        {
            m_Settings = i_Settings;
            m_Amount = i_Amount;
            m_IsIncreasing = i_IsIncreasing;
        }

        protected override void Restart()
        {
            m_Burst = null;
            m_Target = null;
            m_Count = 0;
            m_Index = -1;
        }

        protected override bool Step(out object? i_Wait)
        {
            i_Wait = null;
            if (m_Index < 0)
            {
                // What the burst reads when it starts, as the first step of the routine.
                m_Burst = m_IsIncreasing ? m_Settings!.IncreaseAnimMode : m_Settings!.DecreaseAnimMode;
                m_Target = i_Owner.m_MoveTarget!;
                m_Count = ReceiveCount(m_Burst, m_Amount);
                m_Index = 0;
            }

            while (m_Index < m_Count)
            {
                int i = m_Index++;
                CollectableUI icon = EconomyPools.Take<CollectableUI>(ePoolType.CollectableUI, m_Target!);
                icon.Initialize(m_Target!, i_Owner.m_CollectableType);
                icon.Receive(m_Settings!.AnimMode, m_Burst!);
                float pause = Flights.Pause(m_Burst!.DelayBetween, m_Burst.DelayCurve, i, m_Count);
                if (pause != 0f)
                {
                    i_Owner.m_Wait.Seconds = pause;
                    i_Wait = i_Owner.m_Wait;
                    return true;
                }
            }

            // Done: let go of what the burst held.
            m_Settings = null;
            m_Burst = null;
            m_Target = null;
            return false;
        }
    }
}
