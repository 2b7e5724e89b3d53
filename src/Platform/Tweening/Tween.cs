namespace Platform;

/// <summary>How a looping tween starts each new loop.</summary>
public enum eLoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart = 0,

    /// <summary>Loops alternate forwards and backwards (the ease is mirrored on the way back).</summary>
    Yoyo = 1,

    /// <summary>Every loop continues from where the previous one ended, adding the same change again.</summary>
    Incremental = 2,
}

/// <summary>
/// A timed animation: a value tween (<see cref="ValueTween{T}"/>) or a <see cref="Sequence"/> of them.
/// <para>
/// Timeline: the delay (played once, not per loop), then <see cref="Loops"/> loops of <see cref="Duration"/> seconds
/// each. Start values are read when the delay has passed, so a tween picks up whatever its target holds at that
/// moment. A tween advances only inside the loop's tween phases (or <see cref="TweenEngine.ManualUpdate"/>): even a
/// zero-length tween completes on the next update, never inside the call that created it.
/// </para>
/// <para>
/// Pooling: once a recyclable tween is killed (completion kills it unless <c>SetAutoKill(false)</c>), the object
/// is reused for a later tween. Code that keeps a tween beyond its life must keep <see cref="Handle"/> instead (it
/// turns inactive when the tween dies), or make the tween <c>SetRecyclable(false)</c>.
/// </para>
/// </summary>
public abstract class Tween
{
    private const float k_EndTolerance = 1e-5f;

    [ThreadStatic]
    internal static int s_GotoDepth;

    internal TweenEngine? m_Engine;
    internal Sequence? m_Parent;
    internal int m_Version;
    internal object? m_Id;
    internal object? m_Target;
    internal eEase m_Ease;
    internal float m_Amplitude = float.NaN;
    internal float m_Period = float.NaN;
    internal float m_Delay;
    internal float m_Duration;
    internal int m_Loops = 1;
    internal eLoopType m_LoopType;
    internal eTweenUpdate m_UpdateKind;
    internal bool m_Unscaled;
    internal bool m_AutoKill = true;
    internal bool m_Recyclable = true;
    internal bool m_Relative;
    internal bool m_Playing = true;
    internal bool m_Started;
    internal bool m_StartFired;
    internal bool m_Completed;
    internal bool m_Killed;
    internal bool m_InPool;
    internal float m_Position;
    internal int m_LastLoop = -1;
    internal Action? m_OnStart;
    internal Action? m_OnUpdate;
    internal Action? m_OnComplete;
    internal Action? m_OnKill;
    internal Action? m_OnStepComplete;

    /// <summary>A reference that stays safe after the tween dies and its object is reused.</summary>
    public TweenHandle Handle => new(this, m_Version);

    /// <summary>Identifier for <see cref="Tweens.Kill(object, bool)"/> and friends (compared with Equals).</summary>
    public object? Id => m_Id;

    /// <summary>The object animated; when it is a destroyed component or object, the tween is killed.</summary>
    public object? Target => m_Target;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => m_Duration;

    public float Delay => m_Delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => m_Loops;

    /// <summary>Delay plus every loop, in seconds (infinity for endless loops).</summary>
    public float FullDuration => m_Loops < 0 ? float.PositiveInfinity : m_Delay + (m_Duration * m_Loops);

    /// <summary>Seconds played in the current loop (0 during the delay).</summary>
    public float Elapsed
    {
        get
        {
            float t = m_Position - m_Delay;
            if (t <= 0f)
            {
                return 0f;
            }

            if (m_Loops >= 0 && t >= m_Duration * m_Loops)
            {
                return m_Duration;
            }

            return m_Duration > 0f ? t - (MathF.Floor(t / m_Duration) * m_Duration) : 0f;
        }
    }

    /// <summary>Progress of the current loop in [0, 1].</summary>
    public float ElapsedPercentage => m_Duration > 0f ? Elapsed / m_Duration : (m_Completed ? 1f : 0f);

    /// <summary>Seconds played over all loops, without the delay.</summary>
    public float ElapsedTotal => MathF.Max(0f, m_Position - m_Delay);

    public int CompletedLoops => m_Completed ? m_Loops : Math.Max(0, m_LastLoop);

    /// <summary>False once killed (a completed tween that is not auto-killed stays active).</summary>
    public bool IsActive => !m_Killed;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => !m_Killed && m_Playing && !m_Completed;

    public bool IsComplete => m_Completed;

    /// <summary>True while waiting for the delay to pass.</summary>
    public bool IsInDelay => !m_Killed && !m_Started && m_Position < m_Delay;

    public void Pause() => m_Playing = false;

    public void Play()
    {
        if (!m_Killed)
        {
            m_Playing = true;
        }
    }

    public void TogglePause() => m_Playing = !m_Playing && !m_Killed;

    /// <summary>Plays again from the start (with the delay unless told otherwise), keeping the captured values.</summary>
    public void Restart(bool i_IncludeDelay = true)
    {
        if (m_Killed)
        {
            return;
        }

        if (m_Started)
        {
            Rewind();
        }

        m_Position = i_IncludeDelay ? 0f : m_Delay;
        m_LastLoop = -1;
        m_Completed = false;
        m_Playing = true;
        if (!i_IncludeDelay)
        {
            GotoFull(m_Delay, false);
        }
    }

    /// <summary>Jumps to a time (seconds after the delay, over all loops) and optionally plays on from there.</summary>
    public void Goto(float i_Seconds, bool i_AndPlay = false)
    {
        if (m_Killed)
        {
            return;
        }

        GotoFull(m_Delay + MathF.Max(0f, i_Seconds), false);
        if (!m_Killed)
        {
            m_Playing = i_AndPlay;
        }
    }

    /// <summary>Jumps to the end state, raises the completion callback and (when auto-killed) kills the tween.</summary>
    public void Complete()
    {
        if (m_Killed || m_Completed || m_Parent is not null)
        {
            return;
        }

        GotoFull(float.PositiveInfinity, true);
    }

    /// <summary>Stops the tween for good, after jumping to its end state when <paramref name="i_Complete"/> is true.</summary>
    public void Kill(bool i_Complete = false)
    {
        if (m_Killed || m_Parent is not null)
        {
            return;
        }

        if (i_Complete && !m_Completed)
        {
            GotoFull(float.PositiveInfinity, true);
            if (m_Killed)
            {
                return;
            }
        }

        KillInternal();
    }

    internal void KillInternal()
    {
        if (m_Killed)
        {
            return;
        }

        m_Killed = true;
        m_Playing = false;
        m_Version++;
        m_Engine?.MarkDirty();
        TweenEngine.Invoke(m_OnKill, this);
    }

    /// <summary>
    /// Moves to a position on the full timeline (delay included) and renders it. Delicate: sequences drive their
    /// children through this same path, forwards and backwards.
    /// </summary>
    internal void GotoFull(float i_Target, bool i_ForceEnd)
    {
        // While any tween is being moved, the engine keeps killed tweens out of the pool: a callback that kills
        // tweens must not see them recycled under the caller.
        s_GotoDepth++;
        try
        {
            GotoFullCore(i_Target, i_ForceEnd);
        }
        finally
        {
            s_GotoDepth--;
        }
    }

    /// <summary>As <see cref="GotoFull"/> forwards, for a caller that already holds the guard (the engine's update pass).</summary>
    internal void GotoFullGuarded(float i_Target) => GotoFullCore(i_Target, false);

    private void GotoFullCore(float i_Target, bool i_ForceEnd)
    {
        float full = FullDuration;
        if (i_ForceEnd && float.IsPositiveInfinity(full))
        {
            // An endless tween completes at the end of its current loop.
            int current = Math.Max(0, m_LastLoop);
            full = m_Delay + (m_Duration * (current + 1));
        }

        // Frame deltas summed in floats fall a hair short of round durations: within the tolerance counts as the end.
        float pos = i_Target <= 0f ? 0f : (i_Target >= full - k_EndTolerance ? full : i_Target);
        m_Position = pos;
        if (!m_Started)
        {
            if (pos < m_Delay && !i_ForceEnd)
            {
                return;
            }

            m_Started = true;
            Startup();
        }

        if (!m_StartFired)
        {
            m_StartFired = true;
            TweenEngine.Invoke(m_OnStart, this);
            if (m_Killed)
            {
                return;
            }
        }

        bool atEnd = pos >= full;
        int loop;
        float local;
        float t = pos - m_Delay;
        if (t < 0f)
        {
            t = 0f;
        }

        if (atEnd)
        {
            loop = m_Loops < 0 ? Math.Max(0, m_LastLoop) : Math.Max(1, m_Loops) - 1;
            local = m_Duration;
        }
        else if (m_Duration > 0f)
        {
            loop = (int)(t / m_Duration);
            local = t - (loop * m_Duration);
        }
        else
        {
            loop = 0;
            local = 0f;
        }

        Render(loop, local);
        if (m_Killed)
        {
            return;
        }

        if (m_LastLoop >= 0 && loop > m_LastLoop)
        {
            TweenEngine.Invoke(m_OnStepComplete, this);
        }

        m_LastLoop = loop;
        TweenEngine.Invoke(m_OnUpdate, this);
        if (!atEnd)
        {
            m_Completed = false;
            return;
        }

        if (m_Completed)
        {
            return;
        }

        m_Completed = true;
        TweenEngine.Invoke(m_OnStepComplete, this);
        TweenEngine.Invoke(m_OnComplete, this);
        if (m_Parent is null && m_AutoKill && !m_Killed)
        {
            KillInternal();
        }
    }

    /// <summary>Reads the start values (once, when the delay has passed).</summary>
    private protected abstract void Startup();

    /// <summary>Applies the state at a time inside a loop.</summary>
    private protected abstract void Render(int i_Loop, float i_Local);

    /// <summary>Puts the start state back (restart, sequence loops).</summary>
    internal abstract void Rewind();

    /// <summary>Returns the object to its pool after the engine dropped it.</summary>
    internal abstract void Recycle();

    /// <summary>Clears the common state for reuse.</summary>
    private protected void ResetBase()
    {
        m_Engine = null;
        m_Parent = null;
        m_Id = null;
        m_Target = null;
        m_Ease = eEase.Unset;
        m_Amplitude = float.NaN;
        m_Period = float.NaN;
        m_Delay = 0f;
        m_Duration = 0f;
        m_Loops = 1;
        m_LoopType = eLoopType.Restart;
        m_UpdateKind = eTweenUpdate.Normal;
        m_Unscaled = false;
        m_AutoKill = true;
        m_Recyclable = Tweens.DefaultRecyclable;
        m_Relative = false;
        m_Playing = true;
        m_Started = false;
        m_StartFired = false;
        m_Completed = false;
        m_Killed = false;
        m_Position = 0f;
        m_LastLoop = -1;
        m_OnStart = null;
        m_OnUpdate = null;
        m_OnComplete = null;
        m_OnKill = null;
        m_OnStepComplete = null;
    }

    public override string ToString() => $"{GetType().Name}(id {m_Id ?? "none"}, {ElapsedTotal:0.###}/{FullDuration:0.###} s)";
}

/// <summary>A tween reference that knows when its tween died (its pooled object may since serve another tween).</summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? m_Tween;
    private readonly int m_Version;

    internal TweenHandle(Tween i_Tween, int i_Version)
    {
        m_Tween = i_Tween;
        m_Version = i_Version;
    }

    /// <summary>The tween while it is alive, else null.</summary>
    public Tween? Tween => IsActive ? m_Tween : null;

    public bool IsActive => m_Tween is not null && m_Tween.m_Version == m_Version && !m_Tween.m_Killed;

    public bool IsPlaying => IsActive && m_Tween!.IsPlaying;

    public void Kill(bool i_Complete = false)
    {
        if (IsActive)
        {
            m_Tween!.Kill(i_Complete);
        }
    }

    public void Complete()
    {
        if (IsActive)
        {
            m_Tween!.Complete();
        }
    }

    public void Pause()
    {
        if (IsActive)
        {
            m_Tween!.Pause();
        }
    }

    public void Play()
    {
        if (IsActive)
        {
            m_Tween!.Play();
        }
    }

    public void Restart(bool i_IncludeDelay = true)
    {
        if (IsActive)
        {
            m_Tween!.Restart(i_IncludeDelay);
        }
    }

    public void Goto(float i_Seconds, bool i_AndPlay = false)
    {
        if (IsActive)
        {
            m_Tween!.Goto(i_Seconds, i_AndPlay);
        }
    }

    public static implicit operator TweenHandle(Tween? i_Tween) => i_Tween is null ? default : i_Tween.Handle;

    public bool Equals(TweenHandle i_Other) => ReferenceEquals(m_Tween, i_Other.m_Tween) && m_Version == i_Other.m_Version;

    public override bool Equals(object? i_Obj) => i_Obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_Tween, m_Version);

    public static bool operator ==(TweenHandle i_A, TweenHandle i_B) => i_A.Equals(i_B);

    public static bool operator !=(TweenHandle i_A, TweenHandle i_B) => !i_A.Equals(i_B);
}
