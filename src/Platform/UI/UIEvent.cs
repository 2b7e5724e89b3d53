namespace Platform;

/// <summary>
/// A list of parameterless listeners (a button's click). Listeners added or removed while the event is being
/// invoked take effect from the next invocation. A listener that throws is logged and the others still run
/// (unless the loop rethrows, as in tests).
/// </summary>
public sealed class UIEvent
{
    private ListenerList<Action> m_Listeners;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action i_Listener)
    {
        ArgumentNullException.ThrowIfNull(i_Listener);
        m_Listeners.Add(i_Listener);
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action i_Listener) => m_Listeners.Remove(i_Listener);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke()
    {
        (Action?[] listeners, int count) = m_Listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    listeners[i]!();
                }
                catch (Exception e) when (!UIEventErrors.Rethrow)
                {
                    Log.Exception(e, "UI event listener");
                }
            }
        }
        finally
        {
            m_Listeners.EndInvoke();
        }
    }
}

/// <summary>A list of listeners taking one value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    private ListenerList<Action<T>> m_Listeners;

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> i_Listener)
    {
        ArgumentNullException.ThrowIfNull(i_Listener);
        m_Listeners.Add(i_Listener);
    }

    public void RemoveListener(Action<T> i_Listener) => m_Listeners.Remove(i_Listener);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T i_Value)
    {
        (Action<T>?[] listeners, int count) = m_Listeners.BeginInvoke();
        try
        {
            for (int i = 0; i < count; i++)
            {
                try
                {
                    listeners[i]!(i_Value);
                }
                catch (Exception e) when (!UIEventErrors.Rethrow)
                {
                    Log.Exception(e, "UI event listener");
                }
            }
        }
        finally
        {
            m_Listeners.EndInvoke();
        }
    }
}

/// <summary>
/// The listeners of a UI event in a reused buffer, so that binding and unbinding a button again and again allocates
/// nothing once the buffer has grown. An invocation walks the first <c>count</c> entries it saw when it began: adding
/// only writes past them, and a removal or clearing while an invocation runs moves to a fresh buffer instead of
/// changing the one being walked.
/// </summary>
internal struct ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate?[]? m_Items;
    private int m_Count;
    private int m_Invoking;

    // A change while an invocation walks the buffer moves to another one: the spare (the buffer retired by the last
    // such change, cleared once its invocation ended) when there is one, so that a button reset from its own click
    // handler and bound again allocates nothing either.
    private TDelegate?[]? m_Spare;
    private TDelegate?[]? m_Retired;

    // The buffer was made during the running invocation and nothing walks it yet: it may change in place.
    private bool m_Fresh;

    private readonly bool Walked => m_Invoking > 0 && !m_Fresh;

    public readonly int Count => m_Count;

    public void Add(TDelegate i_Listener)
    {
        if (m_Items is null || m_Count == m_Items.Length)
        {
            var grown = new TDelegate?[Math.Max(4, m_Count * 2)];
            m_Items?.AsSpan(0, m_Count).CopyTo(grown);
            m_Items = grown;
            m_Fresh = m_Invoking > 0;
        }

        m_Items[m_Count++] = i_Listener;
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void Remove(TDelegate i_Listener)
    {
        if (m_Items is null || m_Count == 0)
        {
            return;
        }

        int index = Array.LastIndexOf(m_Items, i_Listener, m_Count - 1, m_Count);
        if (index < 0)
        {
            return;
        }

        if (Walked)
        {
            TDelegate?[] copy = Replacement(m_Items.Length);
            m_Items.AsSpan(0, index).CopyTo(copy);
            m_Items.AsSpan(index + 1, m_Count - index - 1).CopyTo(copy.AsSpan(index));
            m_Items = copy;
        }
        else
        {
            m_Items.AsSpan(index + 1, m_Count - index - 1).CopyTo(m_Items.AsSpan(index));
            m_Items[m_Count - 1] = null;
        }

        m_Count--;
    }

    /// <summary>Removes the last place where the handlers follow one another in this order, if any (delegate removal).</summary>
    public void RemoveSequence(Delegate[] i_Parts)
    {
        if (m_Items is null || i_Parts.Length == 0 || i_Parts.Length > m_Count)
        {
            return;
        }

        for (int start = m_Count - i_Parts.Length; start >= 0; start--)
        {
            bool match = true;
            for (int k = 0; k < i_Parts.Length && match; k++)
            {
                match = Equals(m_Items[start + k], i_Parts[k]);
            }

            if (!match)
            {
                continue;
            }

            TDelegate?[] kept = Walked ? Replacement(m_Items.Length) : m_Items;
            if (kept != m_Items)
            {
                m_Items.AsSpan(0, start).CopyTo(kept);
            }

            m_Items.AsSpan(start + i_Parts.Length, m_Count - start - i_Parts.Length).CopyTo(kept.AsSpan(start));
            m_Count -= i_Parts.Length;
            Array.Clear(kept, m_Count, kept.Length - m_Count);
            m_Items = kept;
            return;
        }
    }

    public void Clear()
    {
        if (Walked)
        {
            m_Items = m_Items is null ? null : Replacement(m_Items.Length);
        }
        else if (m_Items is not null)
        {
            Array.Clear(m_Items, 0, m_Count);
        }

        m_Count = 0;
    }

    public (TDelegate?[] Items, int Count) BeginInvoke()
    {
        m_Invoking++;
        m_Fresh = false;
        return (m_Items ?? [], m_Count);
    }

    public void EndInvoke()
    {
        m_Invoking--;
        if (m_Invoking == 0 && m_Retired is not null)
        {
            Array.Clear(m_Retired);
            m_Spare ??= m_Retired;
            m_Retired = null;
        }
    }

    /// <summary>
    /// A cleared buffer of at least the length to move to while an invocation walks <see cref="m_Items"/>, which is
    /// retired (reused once no invocation runs) unless one is already.
    /// </summary>
    private TDelegate?[] Replacement(int i_Length)
    {
        m_Retired ??= m_Items;
        m_Fresh = true;
        TDelegate?[]? spare = m_Spare;
        if (spare is not null && spare.Length >= i_Length && spare != m_Retired)
        {
            m_Spare = null;
            return spare;
        }

        return new TDelegate?[i_Length];
    }
}

internal static class UIEventErrors
{
    public static bool Rethrow => GameLoop.Current?.RethrowExceptions ?? true;
}
