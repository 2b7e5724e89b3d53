using System.Collections;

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
    /// Lets the icons go one after the other from the spawn element to the target's move target; each icon's value
    /// is reported to <paramref name="i_OnSent"/> after it left. Pauses follow the delay curve; a zero pause
    /// sends the next icon in the same frame.
    /// </summary>
    public static IEnumerator SendLoop(
        RectTransform i_Target,
        SendAnimData i_Settings,
        eCollectableType i_Type,
        int i_Amount,
        RectTransform i_Spawn,
        Action<CollectableUI> i_OnArrived,
        Action<int> i_OnSent,
        WaitForSeconds i_Wait)
    {
        SendAnimData.BaseAnimData data = i_Settings.ModeData;
        int count = IconCount(data, i_Amount, out int share, out int remainder);
        for (int i = 0; i < count; i++)
        {
            CollectableUI icon = EconomyPools.Take<CollectableUI>(ePoolType.CollectableUI, i_Target);
            int value = i == count - 1 ? share + remainder : share;
            icon.Value = value;
            icon.Initialize(i_Spawn, i_Type);
            icon.Send(i_Target, i_Settings.AnimMode, data, i_OnArrived);
            float pause = Flights.Pause(data.DelayBetween, data.DelayCurve, i, count);
            i_OnSent(value);
            if (pause != 0f)
            {
                i_Wait.Seconds = pause;
                yield return i_Wait;
            }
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
