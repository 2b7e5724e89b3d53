using System.Collections;

namespace QuendralSDKSlim;

/// <summary>
/// Brings work from other threads (the mediation service's callbacks) to the game thread. <c>Enqueue</c> is callable
/// from any thread and takes the queue's lock; once per frame the dispatcher swaps the queue with its drain buffer
/// under the lock and runs the drained actions in order, outside the lock, and repeats until the queue is empty (so
/// work that an action enqueues runs in the same frame). Warm, a frame's drain allocates nothing.
/// </summary>
public class MainThreadDispatcher : Behaviour
{
    private static readonly object s_Lock = new();
    private static List<Action> s_Queue = new(32);
    private static List<Action> s_Draining = new(32);
    private static volatile MainThreadDispatcher? s_Instance;

    /// <summary>True when a live dispatcher is the instance.</summary>
    public static bool Exists()
    {
        MainThreadDispatcher? instance = s_Instance;
        return instance is not null && instance.IsAlive;
    }

    /// <summary>The dispatcher of the scene; an error when none is in the scene.</summary>
    public static MainThreadDispatcher Instance()
    {
        MainThreadDispatcher? instance = s_Instance;
        if (instance is null || !instance.IsAlive)
        {
            throw new InvalidOperationException(
                "No MainThreadDispatcher object is in the scene: add a MainThreadDispatcher component to an object of the scene.");
        }

        return instance;
    }

    /// <summary>Runs the action on the game thread in the next drain.</summary>
    public void Enqueue(Action i_Action)
    {
        ArgumentNullException.ThrowIfNull(i_Action);
        Enqueue(ActionRoutine(i_Action));
    }

    /// <summary>Runs the action on the game thread after a delay in real (unscaled) seconds, counted from the drain.</summary>
    public void Enqueue(Action i_Action, float i_DelaySeconds)
    {
        ArgumentNullException.ThrowIfNull(i_Action);
        Enqueue(DelayedActionRoutine(i_Action, i_DelaySeconds));
    }

    /// <summary>Starts the routine on the dispatcher's object, from the game thread, in the next drain.</summary>
    public void Enqueue(IEnumerator i_Routine)
    {
        ArgumentNullException.ThrowIfNull(i_Routine);
        Post(() => StartRoutine(i_Routine));
    }

    /// <summary>Queued actions not yet drained (tests and the debug view).</summary>
    public static int PendingCount
    {
        get
        {
            lock (s_Lock)
            {
                return s_Queue.Count;
            }
        }
    }

    private static void Post(Action i_Action)
    {
        lock (s_Lock)
        {
            s_Queue.Add(i_Action);
        }
    }

    protected internal override void Awake()
    {
        if (!Exists())
        {
            s_Instance = this;
            if (Transform.Parent is null)
            {
                Objects.KeepAcrossScenes(GameObject);
            }
        }

        // A newcomer while another dispatcher is the instance stays passive and leaves the instance in place.
        // Clearing the instance instead would leave the scene without a dispatcher until a scene load that this
        // game never makes, so callbacks from the mediation threads would be refused. The newcomer takes over (in
        // its next Update) only if the instance goes away, which is also what a scene change needs.
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(s_Instance, this))
        {
            if (Exists())
            {
                return;
            }

            s_Instance = this;
        }

        Drain();
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }

    private static void Drain()
    {
        bool rethrow = GameLoop.Current?.RethrowExceptions ?? false;
        while (true)
        {
            List<Action> batch;
            lock (s_Lock)
            {
                if (s_Queue.Count == 0)
                {
                    return;
                }

                batch = s_Queue;
                s_Queue = s_Draining;
                s_Draining = batch;
            }

            RunBatch(batch, rethrow);
        }
    }

    private static void RunBatch(List<Action> i_Batch, bool i_Rethrow)
    {
        try
        {
            for (int i = 0; i < i_Batch.Count; i++)
            {
                try
                {
                    i_Batch[i]();
                }
                catch (Exception e) when (!i_Rethrow)
                {
                    // One failing callback does not drop the rest of the frame's work.
                    Log.Exception(e, "MainThreadDispatcher");
                }
            }
        }
        finally
        {
            i_Batch.Clear();
        }
    }

    private static IEnumerator ActionRoutine(Action i_Action)
    {
        i_Action();
        yield break;
    }

    private static IEnumerator DelayedActionRoutine(Action i_Action, float i_DelaySeconds)
    {
        yield return new WaitForSecondsRealtime(i_DelaySeconds);
        i_Action();
    }

    /// <summary>Forgets queued work (a test's fresh start).</summary>
    internal static void ClearQueue()
    {
        lock (s_Lock)
        {
            s_Queue.Clear();
        }
    }
}
