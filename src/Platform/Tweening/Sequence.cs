namespace Platform;

/// <summary>
/// Tweens and callbacks placed on one timeline. Build it right after creating it (<see cref="Append"/>,
/// <see cref="Join"/>, <see cref="Insert"/>, intervals and callbacks); it starts playing on the next tween update
/// like any tween, and its children belong to it from then on (they are not updated, killed or found by id on
/// their own; their delay, loops and ease count, their update settings do not: the sequence's do). A child's start values are read when the sequence first reaches it, so consecutive moves chain.
/// Loops restart or go back and forth (incremental loops play as restarts); callbacks fire each time the playhead
/// crosses them, in either direction. The sequence's ease is not applied to its timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private static readonly Stack<Sequence> s_Pool = new();

    private readonly List<Entry> m_Entries = new(8);
    private float m_LastInsertAt;
    private float m_LastInner = -1f;

    private Sequence()
    {
    }

    private struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float At;
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int Count => m_Entries.Count;

    internal static Sequence Rent()
    {
        Sequence s = s_Pool.Count > 0 ? s_Pool.Pop() : new Sequence();
        s.m_InPool = false;
        s.ResetSequence();
        return s;
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween i_Tween) => Insert(m_Duration, i_Tween);

    /// <summary>Adds a tween at the start of the most recently appended or inserted one.</summary>
    public Sequence Join(Tween i_Tween) => Insert(m_LastInsertAt, i_Tween);

    /// <summary>Moves everything later by the tween's length and adds it at the start.</summary>
    public Sequence Prepend(Tween i_Tween)
    {
        float length = ChildLength(i_Tween);
        Shift(length);
        return Insert(0f, i_Tween);
    }

    /// <summary>Adds a tween at a time in seconds from the sequence's start (after its delay).</summary>
    public Sequence Insert(float i_AtSeconds, Tween i_Tween)
    {
        ArgumentNullException.ThrowIfNull(i_Tween);
        EnsureBuilding();
        if (i_Tween == this || i_Tween.m_Parent is not null || i_Tween.m_Killed || i_Tween.m_Started)
        {
            throw new InvalidOperationException("Only a fresh tween that belongs to no sequence can join a sequence.");
        }

        if (i_Tween.m_Loops < 0)
        {
            Log.Warning("A tween with endless loops joined a sequence; it plays one loop there.");
            i_Tween.m_Loops = 1;
        }

        float at = MathF.Max(0f, i_AtSeconds);
        i_Tween.m_Parent = this;
        i_Tween.m_Engine?.Detach(i_Tween);
        AddEntry(new Entry { Tween = i_Tween, At = at });
        m_LastInsertAt = at;
        m_Duration = MathF.Max(m_Duration, at + ChildLength(i_Tween));
        return this;
    }

    /// <summary>Adds a pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float i_Seconds)
    {
        EnsureBuilding();
        m_Duration += MathF.Max(0f, i_Seconds);
        return this;
    }

    /// <summary>Moves everything later by a pause at the start.</summary>
    public Sequence PrependInterval(float i_Seconds)
    {
        EnsureBuilding();
        Shift(MathF.Max(0f, i_Seconds));
        return this;
    }

    /// <summary>Adds a callback at the end of the timeline (after the tweens that end there).</summary>
    public Sequence AppendCallback(Action i_Callback) => InsertCallback(m_Duration, i_Callback);

    /// <summary>Adds a callback at the start, moving nothing.</summary>
    public Sequence PrependCallback(Action i_Callback) => InsertCallback(0f, i_Callback);

    /// <summary>Adds a callback at a time in seconds from the sequence's start.</summary>
    public Sequence InsertCallback(float i_AtSeconds, Action i_Callback)
    {
        ArgumentNullException.ThrowIfNull(i_Callback);
        EnsureBuilding();
        float at = MathF.Max(0f, i_AtSeconds);
        AddEntry(new Entry { Callback = i_Callback, At = at });
        m_Duration = MathF.Max(m_Duration, at);
        return this;
    }

    private static float ChildLength(Tween i_Tween) => i_Tween.m_Delay + (i_Tween.m_Duration * Math.Max(1, i_Tween.m_Loops));

    private void EnsureBuilding()
    {
        if (m_Started || m_Killed)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }
    }

    private void AddEntry(Entry i_Entry)
    {
        // Sorted by time; entries at the same time keep the order they were added in.
        int index = m_Entries.Count;
        while (index > 0 && m_Entries[index - 1].At > i_Entry.At)
        {
            index--;
        }

        m_Entries.Insert(index, i_Entry);
    }

    private void Shift(float i_Seconds)
    {
        if (i_Seconds <= 0f)
        {
            return;
        }

        for (int i = 0; i < m_Entries.Count; i++)
        {
            Entry e = m_Entries[i];
            e.At += i_Seconds;
            m_Entries[i] = e;
        }

        m_LastInsertAt += i_Seconds;
        m_Duration += i_Seconds;
    }

    private protected override void Startup() => m_LastInner = -1f;

    private protected override void Render(int i_Loop, float i_Local)
    {
        float d = m_Duration;
        bool yoyo = m_LoopType == eLoopType.Yoyo;
        float inner = yoyo && (i_Loop & 1) == 1 ? d - i_Local : i_Local;
        if (m_LastLoop >= 0 && i_Loop != m_LastLoop)
        {
            // Finish the loop that just ended, then start the new one from its beginning.
            bool wasBackwards = yoyo && (m_LastLoop & 1) == 1;
            float end = wasBackwards ? 0f : d;
            Play(m_LastInner, end);
            if (yoyo)
            {
                m_LastInner = end;
            }
            else
            {
                RewindChildren();
            }
        }

        Play(m_LastInner, inner);
        m_LastInner = inner;
    }

    private void Play(float i_From, float i_To)
    {
        if (i_To >= i_From)
        {
            for (int i = 0; i < m_Entries.Count && !m_Killed; i++)
            {
                Entry e = m_Entries[i];
                if (e.Callback is not null)
                {
                    if (e.At > i_From && e.At <= i_To)
                    {
                        TweenEngine.Invoke(e.Callback, this);
                    }

                    continue;
                }

                Tween child = e.Tween!;
                float local = i_To - e.At;
                if (local < 0f || (child.m_Completed && local >= child.FullDuration))
                {
                    continue;
                }

                child.GotoFull(local, false);
            }
        }
        else
        {
            for (int i = m_Entries.Count - 1; i >= 0 && !m_Killed; i--)
            {
                Entry e = m_Entries[i];
                if (e.Callback is not null)
                {
                    if (e.At >= i_To && e.At < i_From)
                    {
                        TweenEngine.Invoke(e.Callback, this);
                    }

                    continue;
                }

                Tween child = e.Tween!;
                if (!child.m_Started)
                {
                    continue;
                }

                child.GotoFull(i_To - e.At, false);
            }
        }
    }

    private void RewindChildren()
    {
        for (int i = m_Entries.Count - 1; i >= 0; i--)
        {
            Tween? child = m_Entries[i].Tween;
            if (child is not null && child.m_Started)
            {
                child.Rewind();
                child.m_Position = 0f;
                child.m_LastLoop = -1;
                child.m_Completed = false;
            }
        }

        m_LastInner = -1f;
    }

    internal override void Rewind() => RewindChildren();

    internal override void Recycle()
    {
        if (!m_Recyclable || m_InPool)
        {
            return;
        }

        for (int i = 0; i < m_Entries.Count; i++)
        {
            Tween? child = m_Entries[i].Tween;
            if (child is not null)
            {
                child.m_Parent = null;
                child.m_Killed = true;
                child.m_Version++;
                child.Recycle();
            }
        }

        m_Entries.Clear();
        ResetBase();
        m_Killed = true;
        m_InPool = true;
        s_Pool.Push(this);
    }

    private void ResetSequence()
    {
        m_Entries.Clear();
        ResetBase();
        m_Ease = eEase.Linear;
        m_LastInsertAt = 0f;
        m_LastInner = -1f;
    }
}
