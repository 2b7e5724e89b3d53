/*
 * Schedules actions to run once or repeatedly after a delay, on either the scaled or the unscaled
 * clock. Add takes an entry from the pool and parks it in a waiting list; Run moves waiting
 * entries into the main list, fires those that are due, then sweeps out the finished ones and
 * pools them again. A null action marks an entry as over, whether it fired or was cancelled, and
 * only Run takes it off the list. Handles compare generations to tell whether the entry still
 * serves their call.
 */
namespace Platform;

/// <summary>
/// Handle of a delayed or repeating call. The scheduler reuses its entries once their call is over, so a handle
/// kept after that reads as not pending and cancelling it does nothing.
/// </summary>
public readonly struct DelayedCall
{
    private readonly DelayedCallEntry? m_Entry;
    private readonly int m_Generation;

    internal DelayedCall(DelayedCallEntry i_Entry)
    {
        m_Entry = i_Entry;
        m_Generation = i_Entry.m_Generation;
    }

    public bool IsPending => m_Entry is not null && m_Entry.m_Generation == m_Generation && m_Entry.m_Action is not null;

    /// <summary>Cancels the call (safe to call more than once, and after the call is over).</summary>
    public void Cancel()
    {
        // Without the generation check, an old handle would cancel whichever call has since reused
        // the entry.
        if (m_Entry is not null && m_Entry.m_Generation == m_Generation)
        {
            m_Entry.m_Action = null;
        }
    }
}

/// <summary>One scheduled call; pooled, its generation counts its uses.</summary>
internal sealed class DelayedCallEntry
{
    internal Behaviour? m_Owner;
    internal Action? m_Action;
    internal double m_Due;
    /// <summary>
    /// Above zero the call repeats; otherwise it fires once (Behaviour.Invoke passes -1).
    /// </summary>
    internal float m_Interval;
    internal bool m_Realtime;
    internal int m_Generation;
}

/// <summary>Delayed and repeating calls, run each frame after the routines.</summary>
internal sealed class DelayedCallScheduler(GameLoop i_Loop)
{
    private readonly List<DelayedCallEntry> m_Calls = new(32);
    /// <summary>
    /// Calls added while Run is looping wait here, so even a zero delay fires in the next Run at
    /// the earliest.
    /// </summary>
    private readonly List<DelayedCallEntry> m_Added = new(8);
    private readonly Stack<DelayedCallEntry> m_Pool = new(8);

    public DelayedCall Add(Behaviour? i_Owner, Action i_Action, float i_Delay, float i_Interval, bool i_Realtime)
    {
        DelayedCallEntry call = m_Pool.Count > 0 ? m_Pool.Pop() : new DelayedCallEntry();
        call.m_Owner = i_Owner;
        call.m_Action = i_Action;
        call.m_Interval = i_Interval;
        call.m_Realtime = i_Realtime;
        // A negative delay counts as zero.
        call.m_Due = (i_Realtime ? Time.s_UnscaledTime : Time.s_Time) + Math.Max(0f, i_Delay);
        m_Added.Add(call);
        return new DelayedCall(call);
    }

    /// <summary>
    /// A null action cancels all calls of the owner. Entries are only marked, so an action may
    /// cancel calls while Run is looping.
    /// </summary>
    public void Cancel(Behaviour i_Owner, Action? i_Action)
    {
        CancelIn(m_Calls, i_Owner, i_Action);
        CancelIn(m_Added, i_Owner, i_Action);
    }

    public bool IsPending(Behaviour i_Owner, Action i_Action)
    {
        foreach (DelayedCallEntry c in m_Calls)
        {
            // Delegates compare by target and method, so a fresh delegate of the same method
            // matches.
            if (c.m_Owner == i_Owner && c.m_Action == i_Action)
            {
                return true;
            }
        }

        foreach (DelayedCallEntry c in m_Added)
        {
            if (c.m_Owner == i_Owner && c.m_Action == i_Action)
            {
                return true;
            }
        }

        return false;
    }

    private static void CancelIn(List<DelayedCallEntry> i_List, Behaviour i_Owner, Action? i_Action)
    {
        for (int i = 0; i < i_List.Count; i++)
        {
            DelayedCallEntry c = i_List[i];
            if (c.m_Owner == i_Owner && (i_Action is null || c.m_Action == i_Action))
            {
                c.m_Action = null;
            }
        }
    }

    public void Run()
    {
        if (m_Added.Count > 0)
        {
            m_Calls.AddRange(m_Added);
            m_Added.Clear();
        }

        bool removed = false;
        for (int i = 0; i < m_Calls.Count; i++)
        {
            DelayedCallEntry c = m_Calls[i];
            Action? action = c.m_Action;
            if (action is null)
            {
                removed = true;
                continue;
            }

            double now = c.m_Realtime ? Time.s_UnscaledTime : Time.s_Time;
            if (now < c.m_Due - 1e-9)
            {
                continue;
            }

            if (c.m_Interval > 0f)
            {
                // Counts from the previous due time, not from now, so late frames cause no drift.
                // Each Run fires an entry at most once: with interval 0.5, due 1.0 and now 2.1, it
                // fires now and in the next two Runs (due 1.5, then 2.0) to catch up.
                c.m_Due += c.m_Interval;
            }
            else
            {
                // Cleared before the action runs, so the call already reads as not pending inside
                // its own action and cannot fire again if that throws.
                c.m_Action = null;
                removed = true;
            }

            try
            {
                action();
            }
            catch (Exception e) when (!i_Loop.RethrowExceptions)
            {
                Log.Exception(e, $"Delayed call of {c.m_Owner}");
            }
        }

        if (removed)
        {
            // Over or cancelled: out of the list (order kept) and back to the pool, its old handles void.
            int write = 0;
            // Survivors slide down over the gaps: with A, B, C and B over, C moves to index 1 and
            // the last slot is cut.
            for (int read = 0; read < m_Calls.Count; read++)
            {
                DelayedCallEntry c = m_Calls[read];
                if (c.m_Action is null)
                {
                    // Drops the reference so that a pooled entry does not keep its behaviour in
                    // memory.
                    c.m_Owner = null;
                    c.m_Generation++;
                    m_Pool.Push(c);
                }
                else
                {
                    m_Calls[write++] = c;
                }
            }

            m_Calls.RemoveRange(write, m_Calls.Count - write);
        }
    }
}
