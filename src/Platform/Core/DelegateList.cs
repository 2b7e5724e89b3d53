namespace Platform;

/// <summary>
/// The handlers of an event kept in a reused buffer, for an event that objects join and leave again and again
/// (each <c>+=</c> of a plain event makes a new combined delegate; here joining allocates nothing once the buffer
/// has grown). It behaves as a delegate event: handlers run in the order they were added, a handler added twice
/// runs twice, removing takes the last registration, a combined delegate joins and leaves as its parts in order,
/// and an exception stops the raise. A raise calls the handlers there when it began: handlers added or removed
/// meanwhile take effect from the next raise. Raise with <see cref="Begin"/>, a loop and <see cref="End"/>.
/// </summary>
public sealed class DelegateList<TDelegate>
    where TDelegate : Delegate
{
    private ListenerList<TDelegate> m_List;

    public int Count => m_List.Count;

    public void Add(TDelegate? i_Handler)
    {
        if (i_Handler is null)
        {
            return;
        }

        if (i_Handler.HasSingleTarget)
        {
            m_List.Add(i_Handler);
            return;
        }

        foreach (Delegate part in i_Handler.GetInvocationList())
        {
            m_List.Add((TDelegate)part);
        }
    }

    public void Remove(TDelegate? i_Handler)
    {
        if (i_Handler is null)
        {
            return;
        }

        if (i_Handler.HasSingleTarget)
        {
            m_List.Remove(i_Handler);
            return;
        }

        m_List.RemoveSequence(i_Handler.GetInvocationList());
    }

    public void Clear() => m_List.Clear();

    /// <summary>Starts a raise: the handlers to call are the first <c>Count</c> of <c>Items</c>. Pair with <see cref="End"/>.</summary>
    public (TDelegate?[] Items, int Count) Begin() => m_List.BeginInvoke();

    public void End() => m_List.EndInvoke();
}
