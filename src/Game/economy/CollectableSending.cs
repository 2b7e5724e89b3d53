/// <summary>The send loop and arrival rules shared by <see cref="CollectableSender"/> and <see cref="UniversalCollectableSender"/>.</summary>
internal static class CollectableSending
{
    /// <summary>
    /// How many icons a send of <paramref name="i_Amount"/> uses and what each carries: a specific count sends
    /// exactly <see cref="SendAnimData.BaseAnimData.SendAmount"/> icons (none when it is 0); otherwise
    /// min(amount ÷ item cost, maximum) icons (0 when the cost is 0), and when that is 0, one icon with everything.
    /// Each icon carries amount ÷ count; the last one also carries the remainder.
    /// </summary>
    public static int IconCount(SendAnimData.BaseAnimData i_Data, int i_Amount, out int i_Share, out int i_Remainder)
    {
        int count = i_Data.IsSpecificAmount
            ? i_Data.SendAmount
            : Math.Min(i_Data.ItemCost == 0 ? 0 : i_Amount / i_Data.ItemCost, i_Data.MaxAmount);
        if (count > 0)
        {
            i_Share = i_Amount / count;
            i_Remainder = i_Amount % count;
            return count;
        }

        if (!i_Data.IsSpecificAmount)
        {
            i_Share = i_Amount;
            i_Remainder = 0;
            return 1;
        }

        i_Share = 0;
        i_Remainder = 0;
        return 0;
    }

    /// <summary>The behaviour that runs send loops: the collectable manager (it outlives any screen), else the sender.</summary>
    public static Behaviour Host(Behaviour i_Sender)
    {
        if (!CollectableManager.IsInstanceNull)
        {
            CollectableManager manager = CollectableManager.Instance;
            if (manager.GameObject.ActiveInHierarchy)
            {
                return manager;
            }
        }

        return i_Sender;
    }

    /// <summary>
    /// The send loop: lets the icons go one after the other from the spawn element to the target's move target; each
    /// icon's value is reported to the sent callback after it left. Pauses follow the delay curve; a zero pause sends
    /// the next icon in the same frame. A restartable routine body: a sender keeps one and starts it for each send, so
    /// a send makes no new iterator (a second one only while the last send is still letting icons go).
    /// </summary>
    public sealed class SendSteps : RoutineBody
    {
        private RectTransform? m_Target;
        private SendAnimData? m_Settings;
        private eCollectableType m_Type;
        private int m_Amount;
        private RectTransform? m_Spawn;
        private Action<CollectableUI>? m_OnArrived;
        private Action<int>? m_OnSent;
        private WaitForSeconds? m_Wait;
        private SendAnimData.BaseAnimData? m_Data;
        private int m_Count;
        private int m_Share;
        private int m_Remainder;
        private int m_Index;

        /// <summary>A free body: <paramref name="i_Kept"/> when no routine runs it, else a new one (kept in its place).</summary>
        public static SendSteps Free(ref SendSteps? i_Kept) => i_Kept is { IsInUse: false } free ? free : (i_Kept = new SendSteps());

        public SendSteps Set(RectTransform i_Target, SendAnimData i_Settings, eCollectableType i_Type, int i_Amount, RectTransform i_Spawn, Action<CollectableUI> i_OnArrived, Action<int> i_OnSent, WaitForSeconds i_Wait)
        {
            m_Target = i_Target;
            m_Settings = i_Settings;
            m_Type = i_Type;
            m_Amount = i_Amount;
            m_Spawn = i_Spawn;
            m_OnArrived = i_OnArrived;
            m_OnSent = i_OnSent;
            m_Wait = i_Wait;
            return this;
        }

        protected override void Restart()
        {
            m_Data = null;
            m_Index = -1;
        }

        protected override bool Step(out object? i_Wait)
        {
            i_Wait = null;
            if (m_Index < 0)
            {
                m_Data = m_Settings!.ModeData;
                m_Count = IconCount(m_Data, m_Amount, out m_Share, out m_Remainder);
                m_Index = 0;
            }

            while (m_Index < m_Count)
            {
                int i = m_Index++;
                CollectableUI icon = EconomyPools.Take<CollectableUI>(ePoolType.CollectableUI, m_Target!);
                int value = i == m_Count - 1 ? m_Share + m_Remainder : m_Share;
                icon.Value = value;
                icon.Initialize(m_Spawn!, m_Type);
                icon.Send(m_Target!, m_Settings!.AnimMode, m_Data!, m_OnArrived);
                float pause = Flights.Pause(m_Data!.DelayBetween, m_Data.DelayCurve, i, m_Count);
                m_OnSent!(value);
                if (pause != 0f)
                {
                    m_Wait!.Seconds = pause;
                    i_Wait = m_Wait;
                    return true;
                }
            }

            // Done: let go of what the send held.
            m_Target = null;
            m_Settings = null;
            m_Spawn = null;
            m_OnArrived = null;
            m_OnSent = null;
            m_Wait = null;
            m_Data = null;
            return false;
        }
    }

    /// <summary>
    /// Plays a haptic unless the sender's previous one is still cooling down; a haptic dropped during the
    /// cooldown is not queued. The cooldown ends <paramref name="i_Cooldown"/> game seconds after it started.
    /// </summary>
    public static void PlayHaptic(ref bool i_IsCooldown, ref float i_CooldownEnd, eHapticType i_Haptic, float i_Cooldown)
    {
        float now = Time.Now;
        if (i_IsCooldown && now < i_CooldownEnd - 1e-6f)
        {
            return;
        }

        i_IsCooldown = true;
        i_CooldownEnd = now + i_Cooldown;
        HapticManager.Haptic(i_Haptic, false, true);
    }

    /// <summary>Clears a cooldown that has run out (so the flag reads true only while it runs).</summary>
    public static bool IsCooling(ref bool i_IsCooldown, float i_CooldownEnd)
    {
        if (i_IsCooldown && Time.Now >= i_CooldownEnd - 1e-6f)
        {
            i_IsCooldown = false;
        }

        return i_IsCooldown;
    }
}
