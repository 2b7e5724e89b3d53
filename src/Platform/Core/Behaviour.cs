using System.Collections;

namespace Platform;

/// <summary>
/// A component with a lifecycle. The game loop calls the hooks a subclass overrides (found once per
/// class), in ascending <see cref="ExecutionOrderAttribute"/> rank and then scene order:
/// <list type="bullet">
/// <item><c>Awake</c> once, when the object is first active in a started scene; <c>OnEnable</c> right after it and
/// whenever the behaviour becomes active and enabled again.</item>
/// <item><c>Start</c> once, before the behaviour's first <c>FixedUpdate</c> or <c>Update</c>.</item>
/// <item><c>FixedUpdate</c> in each fixed step (before the physics step), <c>Update</c> each frame after input,
/// <c>LateUpdate</c> after every <c>Update</c> and the frame's routines and tweens.</item>
/// <item><c>OnDisable</c> when disabled or deactivated (its routines stop when the object is deactivated);
/// <c>OnDestroy</c> when destroyed, if it was ever awake.</item>
/// <item>Collision and trigger hooks after each physics step, on the game thread.</item>
/// </list>
/// </summary>
public abstract partial class Behaviour : Component
{
    private static int s_NextSequence;
    private bool m_Enabled = true;
    internal bool m_Awoken;
    internal bool m_EnableCalled;
    internal bool m_Started;
    internal bool m_StartQueued;
    internal readonly int m_Sequence = Interlocked.Increment(ref s_NextSequence);
    internal BehaviourInfo? m_Info;
    internal int m_Lists;
    internal int m_PendingLists;

    internal BehaviourInfo Info => m_Info ??= BehaviourInfo.For(GetType());

    /// <summary>Enabled behaviours on active objects get their update hooks.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }

            m_Enabled = value;
            if (m_GameObject is not null && m_GameObject.IsLive && m_GameObject.m_ActiveInHierarchy)
            {
                Lifecycle lifecycle = GameLoop.Current!.Lifecycle;
                if (value)
                {
                    lifecycle.Wake(this);
                }
                else
                {
                    lifecycle.Disable(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => m_Enabled && m_EnableCalled && m_GameObject is not null && m_GameObject.m_ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool i_Paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision i_Collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision i_Collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision i_Collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider i_Other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider i_Other)
    {
    }

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first wait. It stops when the object
    /// is deactivated or destroyed, or through <see cref="StopRoutine"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator i_Routine)
    {
        GameLoop loop = GameLoop.Current ?? throw new InvalidOperationException("Routines need a running game loop.");
        if (m_GameObject is null || !m_GameObject.m_ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Routine cannot start on the inactive object '{m_GameObject?.Name}'.");
        }

        return loop.Routines.Start(this, i_Routine);
    }

    public void StopRoutine(Routine? i_Routine)
    {
        if (i_Routine is not null && i_Routine.Owner == this)
        {
            GameLoop.Current?.Routines.Stop(i_Routine);
        }
    }

    public void StopAllRoutines() => GameLoop.Current?.Routines.StopAll(this);

    /// <summary>Calls an action once after a delay in scaled seconds. Cancelled when this behaviour is destroyed.</summary>
    public DelayedCall Invoke(Action i_Action, float i_DelaySeconds)
        => GameLoop.Current!.DelayedCalls.Add(this, i_Action, i_DelaySeconds, -1f, false);

    /// <summary>Calls an action after a delay and then every interval (scaled seconds) until cancelled.</summary>
    public DelayedCall InvokeRepeating(Action i_Action, float i_DelaySeconds, float i_IntervalSeconds)
    {
        if (!(i_IntervalSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(i_IntervalSeconds), "A repeating call needs a positive interval.");
        }

        return GameLoop.Current!.DelayedCalls.Add(this, i_Action, i_DelaySeconds, i_IntervalSeconds, false);
    }

    /// <summary>Cancels every delayed call of this behaviour for the action.</summary>
    public void CancelInvoke(Action i_Action) => GameLoop.Current?.DelayedCalls.Cancel(this, i_Action);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => GameLoop.Current?.DelayedCalls.Cancel(this, null);

    public bool IsInvoking(Action i_Action) => GameLoop.Current?.DelayedCalls.IsPending(this, i_Action) ?? false;
}
