/*
 * Runs iterator-based routines for behaviours: the scheduler steps each one to its next yield,
 * records what it waits for, and resumes it in a later pass once that wait is over. Start takes a
 * Routine from the pool and runs its first step at once, while Resume, called with a phase, goes
 * through the active list and steps those that are due. Stopping or finishing just clears a flag,
 * and the object stays listed until the end of a Resume pass, when it returns to the pool. New
 * routines collect in a separate list, so a pass does not visit those started during it.
 */
using System.Collections;

namespace Platform;

/// <summary>Wait inside a routine for scaled seconds (paused while the time scale is 0).</summary>
public sealed class WaitForSeconds(float i_Seconds)
{
    /// <summary>
    /// Read once, when the object is yielded, so one instance can be yielded again with another
    /// value without disturbing a wait already begun.
    /// </summary>
    public float Seconds { get; set; } = i_Seconds;
}

/// <summary>Wait inside a routine for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float i_Seconds)
{
    public float Seconds { get; set; } = i_Seconds;
}

/// <summary>Resume a routine right after the next fixed step's physics.</summary>
public sealed class WaitForFixedStep
{
    /// <summary>
    /// Holds no state, so any number of routines can wait on the same instance.
    /// </summary>
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Resume a routine at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume a routine on the first frame the condition holds (checked each frame).</summary>
public sealed class WaitUntil(Func<bool> i_Condition)
{
    public Func<bool> Condition { get; } = i_Condition;
}

/// <summary>Resume a routine on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> i_Condition)
{
    public Func<bool> Condition { get; } = i_Condition;
}

/// <summary>
/// Serves both as a routine's wait and as the phase given to Resume. NextFrame, FixedStep and
/// EndOfFrame work as phases; the other waits are checked during the NextFrame phase.
/// </summary>
internal enum eWait
{
    NextFrame,
    ScaledUntil,
    RealUntil,
    FixedStep,
    EndOfFrame,
    Until,
    While,
    Routine,
}

/// <summary>
/// A running routine (a stepwise procedure written as an iterator). Yield <c>null</c> for the next frame,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedStep"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
/// <see cref="Routine"/>, or a nested iterator (run inside this routine until it ends).
/// </summary>
public sealed class Routine
{
    /// <summary>
    /// Innermost iterator on top; the ones below are paused until it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> m_Stack = new(2);
    internal eWait m_Wait;
    /// <summary>
    /// A point on the scaled or the unscaled clock, depending on m_Wait.
    /// </summary>
    internal double m_ResumeAt;
    internal Func<bool>? m_Condition;
    internal Routine? m_Awaited;
    /// <summary>
    /// Goes up at each start, so a holder that remembered the number can tell its own run from a
    /// later one using the same pooled object.
    /// </summary>
    internal int m_Generation;

    internal Routine()
    {
    }

    public Behaviour? Owner { get; internal set; }

    public bool IsRunning { get; internal set; }
}

/// <summary>Runs routines at their resume points; finished routines are pooled.</summary>
internal sealed class RoutineScheduler(GameLoop i_Loop)
{
    private readonly List<Routine> m_Active = new(64);
    private readonly List<Routine> m_Added = new(16);
    private readonly Stack<Routine> m_Pool = new(16);
    private bool m_HasStopped;

    /// <summary>
    /// Includes stopped routines that have not been compacted yet.
    /// </summary>
    public int ActiveCount => m_Active.Count + m_Added.Count;

    public Routine Start(Behaviour i_Owner, IEnumerator i_Body)
    {
        Routine r = m_Pool.Count > 0 ? m_Pool.Pop() : new Routine();
        r.Owner = i_Owner;
        r.IsRunning = true;
        r.m_Stack.Clear();
        r.m_Stack.Push(i_Body);
        r.m_Wait = eWait.NextFrame;
        r.m_Generation++;
        // Listed before the first step, so that a StopAll made by the body itself finds this
        // routine.
        m_Added.Add(r);
        Step(r);
        return r;
    }

    public void Stop(Routine i_Routine)
    {
        if (!i_Routine.IsRunning)
        {
            return;
        }

        i_Routine.IsRunning = false;
        // Leaves the routine in its list, since a pass may be indexing that list; Compact removes
        // it later.
        i_Routine.m_Stack.Clear();
        m_HasStopped = true;
    }

    public void StopAll(Behaviour i_Owner)
    {
        for (int i = 0; i < m_Active.Count; i++)
        {
            if (m_Active[i].Owner == i_Owner)
            {
                Stop(m_Active[i]);
            }
        }

        // Routines started since the last merge are in this list alone.
        for (int i = 0; i < m_Added.Count; i++)
        {
            if (m_Added[i].Owner == i_Owner)
            {
                Stop(m_Added[i]);
            }
        }
    }

    /// <summary>Resumes every routine waiting for the given phase whose wait is over.</summary>
    public void Resume(eWait i_Phase)
    {
        Merge();
        for (int i = 0; i < m_Active.Count; i++)
        {
            Routine r = m_Active[i];
            if (!r.IsRunning || !IsDue(r, i_Phase))
            {
                continue;
            }

            Step(r);
        }

        // Merging first lets Compact see routines that were started and ended during this pass; it
        // clears the stopped flag, so one left behind would linger until another stop.
        Merge();
        Compact();
    }

    private static bool IsDue(Routine i_Routine, eWait i_Phase)
    {
        switch (i_Routine.m_Wait)
        {
            case eWait.FixedStep:
                return i_Phase == eWait.FixedStep;
            case eWait.EndOfFrame:
                return i_Phase == eWait.EndOfFrame;
        }

        if (i_Phase != eWait.NextFrame)
        {
            return false;
        }

        switch (i_Routine.m_Wait)
        {
            case eWait.NextFrame:
                return true;
            case eWait.ScaledUntil:
                // The tolerance absorbs rounding: with a resume time of 1.0, a clock at
                // 0.9999999999999999 counts as due instead of costing another frame.
                return Time.s_Time >= i_Routine.m_ResumeAt - 1e-9;
            case eWait.RealUntil:
                return Time.s_UnscaledTime >= i_Routine.m_ResumeAt - 1e-9;
            case eWait.Until:
                return i_Routine.m_Condition!();
            case eWait.While:
                return !i_Routine.m_Condition!();
            case eWait.Routine:
                return !i_Routine.m_Awaited!.IsRunning;
            default:
                return false;
        }
    }

    /// <summary>Advances a routine to its next wait. Nested iterators run inside the same routine.</summary>
    private void Step(Routine i_Routine)
    {
        while (i_Routine.IsRunning && i_Routine.m_Stack.Count > 0)
        {
            IEnumerator top = i_Routine.m_Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!i_Loop.RethrowExceptions)
            {
                Log.Exception(e, $"Routine of {i_Routine.Owner}");
                Stop(i_Routine);
                return;
            }

            // The body may have stopped its own routine during MoveNext. The stack is then empty,
            // and the Pop below would throw.
            if (!i_Routine.IsRunning)
            {
                return;
            }

            if (!more)
            {
                // The outer iterator continues in this same call, so the end of a nested one costs
                // no frame.
                i_Routine.m_Stack.Pop();
                continue;
            }

            object? current = top.Current;
            switch (current)
            {
                case null:
                    i_Routine.m_Wait = eWait.NextFrame;
                    return;
                case WaitForSeconds w:
                    i_Routine.m_Wait = eWait.ScaledUntil;
                    // Even a wait of 0 seconds returns here and resumes in a later pass.
                    i_Routine.m_ResumeAt = Time.s_Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    i_Routine.m_Wait = eWait.RealUntil;
                    i_Routine.m_ResumeAt = Time.s_UnscaledTime + w.Seconds;
                    return;
                case WaitForFixedStep:
                    i_Routine.m_Wait = eWait.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    i_Routine.m_Wait = eWait.EndOfFrame;
                    return;
                case WaitUntil w:
                    i_Routine.m_Wait = eWait.Until;
                    i_Routine.m_Condition = w.Condition;
                    // A condition that already holds does not suspend the routine; the loop moves
                    // straight on to the next yield.
                    if (w.Condition())
                    {
                        continue;
                    }

                    return;
                case WaitWhile w:
                    i_Routine.m_Wait = eWait.While;
                    i_Routine.m_Condition = w.Condition;
                    if (!w.Condition())
                    {
                        continue;
                    }

                    return;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    i_Routine.m_Wait = eWait.Routine;
                    i_Routine.m_Awaited = other;
                    return;
                case IEnumerator nested:
                    // The next turn of the loop runs the nested iterator's first step immediately.
                    i_Routine.m_Stack.Push(nested);
                    continue;
                default:
                    // An unrecognised value waits like null.
                    i_Routine.m_Wait = eWait.NextFrame;
                    return;
            }
        }

        // Reached while still running when the last iterator has been popped, which is the normal
        // end.
        if (i_Routine.IsRunning)
        {
            i_Routine.IsRunning = false;
            m_HasStopped = true;
        }
    }

    private void Merge()
    {
        if (m_Added.Count > 0)
        {
            m_Active.AddRange(m_Added);
            m_Added.Clear();
        }
    }

    /// <summary>
    /// Closes gaps in place and keeps the order: with A, stopped B, C, C moves to index 1 and one
    /// trailing entry is removed.
    /// </summary>
    private void Compact()
    {
        if (!m_HasStopped)
        {
            return;
        }

        m_HasStopped = false;
        int write = 0;
        for (int read = 0; read < m_Active.Count; read++)
        {
            Routine r = m_Active[read];
            if (r.IsRunning)
            {
                m_Active[write++] = r;
            }
            else
            {
                // Clears references so that a pooled routine does not keep its old owner,
                // condition or awaited routine alive.
                r.Owner = null;
                r.m_Condition = null;
                r.m_Awaited = null;
                m_Pool.Push(r);
            }
        }

        m_Active.RemoveRange(write, m_Active.Count - write);
    }
}
