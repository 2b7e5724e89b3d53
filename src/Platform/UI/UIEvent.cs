namespace Platform;

/// <summary>
/// A list of parameterless listeners (a button's click). Listeners added or removed while the event is being
/// invoked take effect from the next invocation. A listener that throws is logged and the others still run
/// (unless the loop rethrows, as in tests).
/// </summary>
public sealed class UIEvent
{
    private Action[] m_Listeners = [];

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action i_Listener)
    {
        ArgumentNullException.ThrowIfNull(i_Listener);
        m_Listeners = [.. m_Listeners, i_Listener];
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action i_Listener)
    {
        int index = Array.LastIndexOf(m_Listeners, i_Listener);
        if (index >= 0)
        {
            m_Listeners = [.. m_Listeners.AsSpan(0, index), .. m_Listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => m_Listeners = [];

    public void Invoke()
    {
        Action[] listeners = m_Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e) when (!UIEventErrors.Rethrow)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

/// <summary>A list of listeners taking one value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] m_Listeners = [];

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> i_Listener)
    {
        ArgumentNullException.ThrowIfNull(i_Listener);
        m_Listeners = [.. m_Listeners, i_Listener];
    }

    public void RemoveListener(Action<T> i_Listener)
    {
        int index = Array.LastIndexOf(m_Listeners, i_Listener);
        if (index >= 0)
        {
            m_Listeners = [.. m_Listeners.AsSpan(0, index), .. m_Listeners.AsSpan(index + 1)];
        }
    }

    public void RemoveAllListeners() => m_Listeners = [];

    public void Invoke(T i_Value)
    {
        Action<T>[] listeners = m_Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](i_Value);
            }
            catch (Exception e) when (!UIEventErrors.Rethrow)
            {
                Log.Exception(e, "UI event listener");
            }
        }
    }
}

internal static class UIEventErrors
{
    public static bool Rethrow => GameLoop.Current?.RethrowExceptions ?? true;
}
