namespace Platform;

/// <summary>When a tween advances. The numbers are stable (configuration stores them).</summary>
public enum eTweenUpdate
{
    /// <summary>Each frame, after Update, routines and delayed calls.</summary>
    Normal = 0,

    /// <summary>Each frame, after LateUpdate.</summary>
    Late = 1,

    /// <summary>Each fixed step, before physics (none while the time scale is 0).</summary>
    Fixed = 2,

    /// <summary>Only when advanced by hand with <see cref="TweenEngine.ManualUpdate"/>.</summary>
    Manual = 3,
}

/// <summary>
/// Runs the loop's tweens (one engine per <see cref="GameLoop"/>, reached through <see cref="Tweens"/>). The loop
/// calls <see cref="Update"/> in each tween phase; a tween runs in the phase its update kind names, by scaled or
/// unscaled seconds. Tweens created during a phase first advance in the next phase of their kind. Killed tweens
/// leave the list after the phase and go back to their pools. A tween whose target is a destroyed object or
/// component is killed. Exceptions thrown by callbacks or setters are logged (a throwing setter kills its tween);
/// other tweens go on.
/// </summary>
public sealed partial class TweenEngine
{
    private readonly List<Tween?> m_Tweens = new(256);
    private bool m_Dirty;
    private bool m_Updating;

    /// <summary>Live top-level tweens, including paused ones and completed ones that are not auto-killed.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Tweens.Count; i++)
            {
                if (m_Tweens[i] is { m_Killed: false })
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Active top-level tweens that are playing (not paused, not complete).</summary>
    public int TotalPlaying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Tweens.Count; i++)
            {
                Tween? t = m_Tweens[i];
                if (t is not null && t.IsPlaying)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Add(Tween i_Tween)
    {
        i_Tween.m_Engine = this;
        m_Tweens.Add(i_Tween);
    }

    internal void MarkDirty() => m_Dirty = true;

    /// <summary>Takes a tween out of the list (it joined a sequence); its slot is cleared now and dropped after the phase.</summary>
    internal void Detach(Tween i_Tween)
    {
        for (int i = m_Tweens.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(m_Tweens[i], i_Tween))
            {
                m_Tweens[i] = null;
                m_Dirty = true;
                break;
            }
        }

        i_Tween.m_Engine = null;
    }

    internal void Update(eTweenUpdate i_Kind, float i_Delta, float i_UnscaledDelta)
    {
        if (m_Updating)
        {
            return;
        }

        m_Updating = true;

        // One guard for the whole pass instead of one per tween (see Tween.GotoFull).
        Tween.s_GotoDepth++;
        try
        {
            int count = m_Tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween? t = m_Tweens[i];
                if (t is null || t.m_Killed || t.m_UpdateKind != i_Kind || !t.m_Playing || t.m_Completed)
                {
                    continue;
                }

                if (IsDead(t.m_Target))
                {
                    t.KillInternal();
                    continue;
                }

                float step = t.m_Unscaled ? i_UnscaledDelta : i_Delta;
                if (step <= 0f && t.m_Started)
                {
                    continue;
                }

                Advance(t, step);
            }
        }
        finally
        {
            Tween.s_GotoDepth--;
            m_Updating = false;
        }

        Compact();
    }

    /// <summary>Advances the tweens whose update kind is <see cref="eTweenUpdate.Manual"/>.</summary>
    public void ManualUpdate(float i_Delta, float i_UnscaledDelta) => Update(eTweenUpdate.Manual, i_Delta, i_UnscaledDelta);

    private static void Advance(Tween i_Tween, float i_Step)
    {
        try
        {
            i_Tween.GotoFullGuarded(i_Tween.m_Position + i_Step);
        }
        catch (Exception e) when (!Rethrow)
        {
            Log.Exception(e, $"Tween {i_Tween} failed and was killed");
            i_Tween.KillInternal();
        }
    }

    private void Compact()
    {
        if (!m_Dirty)
        {
            return;
        }

        m_Dirty = false;
        int write = 0;
        for (int read = 0; read < m_Tweens.Count; read++)
        {
            Tween? t = m_Tweens[read];
            if (t is null)
            {
                continue;
            }

            if (t.m_Killed)
            {
                t.m_Engine = null;
                t.Recycle();
                continue;
            }

            m_Tweens[write++] = t;
        }

        m_Tweens.RemoveRange(write, m_Tweens.Count - write);
    }

    private static bool Matches(Tween i_Tween, object i_IdOrTarget)
        => ReferenceEquals(i_Tween.m_Target, i_IdOrTarget) || (i_Tween.m_Id is not null && i_Tween.m_Id.Equals(i_IdOrTarget));

    /// <summary>Kills the tweens whose id equals <paramref name="i_IdOrTarget"/> or whose target is it; returns how many.</summary>
    public int Kill(object i_IdOrTarget, bool i_Complete = false)
    {
        ArgumentNullException.ThrowIfNull(i_IdOrTarget);
        int killed = 0;
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is not null && !t.m_Killed && Matches(t, i_IdOrTarget))
            {
                t.Kill(i_Complete);
                killed++;
            }
        }

        CompactIfIdle();
        return killed;
    }

    /// <summary>Completes (and so normally kills) the matching tweens; returns how many.</summary>
    public int Complete(object i_IdOrTarget)
    {
        ArgumentNullException.ThrowIfNull(i_IdOrTarget);
        int done = 0;
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is not null && !t.m_Killed && !t.m_Completed && Matches(t, i_IdOrTarget))
            {
                t.Complete();
                done++;
            }
        }

        CompactIfIdle();
        return done;
    }

    /// <summary>Pauses the matching tweens; returns how many.</summary>
    public int Pause(object i_IdOrTarget) => ForEach(i_IdOrTarget, false);

    /// <summary>Resumes the matching tweens; returns how many.</summary>
    public int Play(object i_IdOrTarget) => ForEach(i_IdOrTarget, true);

    private int ForEach(object i_IdOrTarget, bool i_Play)
    {
        int n = 0;
        for (int i = 0; i < m_Tweens.Count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is not null && !t.m_Killed && Matches(t, i_IdOrTarget))
            {
                t.m_Playing = i_Play;
                n++;
            }
        }

        return n;
    }

    /// <summary>Kills every tween (after jumping each to its end when <paramref name="i_Complete"/> is true); returns how many.</summary>
    public int KillAll(bool i_Complete)
    {
        int killed = 0;
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is not null && !t.m_Killed)
            {
                t.Kill(i_Complete);
                killed++;
            }
        }

        CompactIfIdle();
        return killed;
    }

    /// <summary>Kills, without completing, every tween whose id is none of <paramref name="i_KeepIds"/>; returns how many.</summary>
    public int KillAllExcept(ReadOnlySpan<object> i_KeepIds)
    {
        int killed = 0;
        int count = m_Tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is null || t.m_Killed || IsKept(t.m_Id, i_KeepIds))
            {
                continue;
            }

            t.Kill(false);
            killed++;
        }

        CompactIfIdle();
        return killed;
    }

    private static bool IsKept(object? i_Id, ReadOnlySpan<object> i_KeepIds)
    {
        if (i_Id is null)
        {
            return false;
        }

        for (int i = 0; i < i_KeepIds.Length; i++)
        {
            if (i_Id.Equals(i_KeepIds[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when a matching tween is active and playing (not paused or completed).</summary>
    public bool IsTweening(object i_IdOrTarget)
    {
        ArgumentNullException.ThrowIfNull(i_IdOrTarget);
        for (int i = 0; i < m_Tweens.Count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is not null && t.IsPlaying && Matches(t, i_IdOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Number of active tweens with a matching id or target.</summary>
    public int CountOf(object i_IdOrTarget)
    {
        int n = 0;
        for (int i = 0; i < m_Tweens.Count; i++)
        {
            Tween? t = m_Tweens[i];
            if (t is not null && !t.m_Killed && Matches(t, i_IdOrTarget))
            {
                n++;
            }
        }

        return n;
    }

    private void CompactIfIdle()
    {
        if (!m_Updating && Tween.s_GotoDepth == 0)
        {
            Compact();
        }
    }

    private static bool Rethrow => GameLoop.Current?.RethrowExceptions ?? false;

    /// <summary>True for a destroyed component or object (the tween must not touch it).</summary>
    internal static bool IsDead(object? i_Target) => i_Target switch
    {
        null => false,
        Component c => !c.IsAlive,
        GameObject g => !g.IsAlive,
        _ => false,
    };

    /// <summary>Runs a tween callback; an exception is logged and the tween goes on.</summary>
    internal static void Invoke(Action? i_Callback, Tween i_Tween)
    {
        if (i_Callback is null)
        {
            return;
        }

        try
        {
            i_Callback();
        }
        catch (Exception e) when (!Rethrow)
        {
            Log.Exception(e, $"Callback of {i_Tween}");
        }
    }
}
