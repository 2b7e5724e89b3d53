namespace Platform;

/// <summary>Handle of a delayed or repeating call.</summary>
public sealed class DelayedCall
{
    internal Behaviour? m_Owner;
    internal Action? m_Action;
    internal double m_Due;
    internal float m_Interval;
    internal bool m_Realtime;

    public bool IsPending => m_Action is not null;

    /// <summary>Cancels the call (safe to call more than once).</summary>
    public void Cancel() => m_Action = null;
}

/// <summary>Delayed and repeating calls, run each frame after the routines.</summary>
internal sealed class DelayedCallScheduler(GameLoop i_Loop)
{
    private readonly List<DelayedCall> m_Calls = new(32);
    private readonly List<DelayedCall> m_Added = new(8);

    public DelayedCall Add(Behaviour? i_Owner, Action i_Action, float i_Delay, float i_Interval, bool i_Realtime)
    {
        var call = new DelayedCall
        {
            m_Owner = i_Owner,
            m_Action = i_Action,
            m_Interval = i_Interval,
            m_Realtime = i_Realtime,
            m_Due = (i_Realtime ? Time.s_UnscaledTime : Time.s_Time) + Math.Max(0f, i_Delay),
        };
        m_Added.Add(call);
        return call;
    }

    public void Cancel(Behaviour i_Owner, Action? i_Action)
    {
        CancelIn(m_Calls, i_Owner, i_Action);
        CancelIn(m_Added, i_Owner, i_Action);
    }

    public bool IsPending(Behaviour i_Owner, Action i_Action)
    {
        foreach (DelayedCall c in m_Calls)
        {
            if (c.m_Owner == i_Owner && c.m_Action == i_Action)
            {
                return true;
            }
        }

        foreach (DelayedCall c in m_Added)
        {
            if (c.m_Owner == i_Owner && c.m_Action == i_Action)
            {
                return true;
            }
        }

        return false;
    }

    private static void CancelIn(List<DelayedCall> i_List, Behaviour i_Owner, Action? i_Action)
    {
        for (int i = 0; i < i_List.Count; i++)
        {
            DelayedCall c = i_List[i];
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
            DelayedCall c = m_Calls[i];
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
                c.m_Due += c.m_Interval;
            }
            else
            {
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
            m_Calls.RemoveAll(static i_Call => i_Call.m_Action is null);
        }
    }
}
