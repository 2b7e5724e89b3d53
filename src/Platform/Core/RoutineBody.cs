using System.Collections;

namespace Platform;

/// <summary>
/// A routine body written as numbered steps that can be started again and again: one object serves every start
/// instead of a new iterator each time. <see cref="Start"/> runs it from its first step in a routine of the owner;
/// while a routine still runs it (<see cref="IsInUse"/>) a caller that needs a second one at the same time makes
/// another. A stopped routine (stopped by hand, or its object deactivated) frees the body at once.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    private Routine? m_Routine;
    private int m_Generation;
    private bool m_Finished = true;

    public object? Current { get; private set; }

    /// <summary>A routine is still running this body (it has not finished and was not stopped).</summary>
    public bool IsInUse => !m_Finished && m_Routine is { IsRunning: true } routine && routine.m_Generation == m_Generation;

    /// <summary>Starts the body from its first step in a routine owned by <paramref name="i_Owner"/>; it runs up to its first wait at once.</summary>
    public Routine Start(Behaviour i_Owner)
    {
        if (IsInUse)
        {
            throw new InvalidOperationException("The routine body is still running; start another one.");
        }

        m_Finished = false;
        m_Routine = null;
        Current = null;
        Restart();
        try
        {
            Routine routine = i_Owner.StartRoutine(this);
            m_Routine = routine;
            m_Generation = routine.m_Generation;
            return routine;
        }
        catch
        {
            m_Finished = true;
            throw;
        }
    }

    public bool MoveNext()
    {
        if (m_Finished)
        {
            return false;
        }

        if (Step(out object? wait))
        {
            Current = wait;
            return true;
        }

        m_Finished = true;
        Current = null;
        return false;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("Start the body again instead.");

    /// <summary>Puts the body's own state back to its first step (called by <see cref="Start"/>).</summary>
    protected abstract void Restart();

    /// <summary>Runs up to the next wait: true with the wait to yield, false when the body is done.</summary>
    protected abstract bool Step(out object? i_Wait);
}
