namespace Platform;

/// <summary>
/// The engine's frame. One loop is current per process (<see cref="Current"/>); a host or a test creates it,
/// loads a scene and calls <see cref="Tick"/> once per frame with the real seconds that passed.
/// </summary>
public sealed partial class GameLoop : IDisposable
{
    private readonly List<GameObject> m_DestroyQueue = new(16);
    private readonly List<Component> m_ComponentDestroyQueue = new(8);
    private readonly List<Behaviour> m_EventScratch = new(64);
    private double m_FixedAccumulator;
    private SceneLoad? m_PendingLoad;

    public GameLoop(int i_Seed = 1)
    {
        if (Current is not null)
        {
            throw new InvalidOperationException("Another game loop is current; dispose it first.");
        }

        Current = this;
        Time.Reset();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Random = new RandomService(i_Seed);
        ActiveScene = new Scene("Untitled") { IsStarted = true };
        PersistentScene = new Scene("KeepAcrossScenes") { IsStarted = true };
        InitSystems();
    }

    /// <summary>The loop that scene objects belong to, or null outside a run.</summary>
    public static GameLoop? Current { get; private set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The game's seeded random numbers (the only random source of simulation code).</summary>
    public RandomService Random { get; }

    /// <summary>When true, exceptions in hooks propagate (tests); otherwise they are logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Called after the frame's LateUpdate phase, where a host draws.</summary>
    public event Action? Render;

    public bool IsApplicationPaused { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallScheduler DelayedCalls { get; }

    public int FixedStepsLastFrame { get; private set; }

    /// <summary>
    /// Runs one frame. Delicate: the order below is the contract every behaviour relies on.
    /// 1 time; 2 fixed steps (FixedUpdate, fixed tweens, physics with its callbacks, fixed-step routines);
    /// 3 input and UI events; 4 Update, routines, delayed calls, frame tweens; 5 LateUpdate, late tweens;
    /// 6 render, end-of-frame routines, destruction.
    /// </summary>
    public void Tick(double i_RealSeconds)
    {
        if (!(i_RealSeconds >= 0) || double.IsInfinity(i_RealSeconds))
        {
            i_RealSeconds = 0;
        }

        // 1. Time
        Time.s_FrameCount++;
        Time.s_RealtimeSinceStartup += i_RealSeconds;
        float unscaled = (float)Math.Min(i_RealSeconds, Time.s_MaximumDeltaTime);
        float scaled = unscaled * Time.s_TimeScale;
        Time.s_UnscaledDeltaTime = unscaled;
        Time.s_DeltaTime = scaled;
        Time.s_UnscaledTime += unscaled;

        ProcessPendingLoad();
        Lifecycle.RunStarts();

        // 2. Fixed steps, accumulated from scaled time (none while paused).
        FixedStepsLastFrame = 0;
        m_FixedAccumulator += scaled;
        float fixedDelta = Time.s_FixedDeltaTime;
        while (m_FixedAccumulator >= fixedDelta - 1e-7)
        {
            m_FixedAccumulator -= fixedDelta;
            FixedStepsLastFrame++;
            Time.s_InFixedStep = true;
            Time.s_FixedTime += fixedDelta;
            Lifecycle.RunPhase(Lifecycle.Fixed, eHooks.FixedUpdate);
            StepTweens(eTweenUpdate.Fixed, fixedDelta, fixedDelta);
            StepPhysics(fixedDelta);
            Routines.Resume(eWait.FixedStep);
            Time.s_InFixedStep = false;
            Lifecycle.RunStarts();
        }

        Time.s_Time += scaled;

        // 3. Input reaches the UI event system.
        ProcessInput();

        // 4. Update, routines, delayed calls, frame tweens.
        Lifecycle.RunStarts();
        Lifecycle.RunPhase(Lifecycle.Updates, eHooks.Update);
        Routines.Resume(eWait.NextFrame);
        DelayedCalls.Run();
        StepTweens(eTweenUpdate.Normal, scaled, unscaled);

        // 5. LateUpdate, late tweens.
        Lifecycle.RunPhase(Lifecycle.Late, eHooks.LateUpdate);
        StepTweens(eTweenUpdate.Late, scaled, unscaled);

        // 6. Draw, end of frame.
        Render?.Invoke();
        Routines.Resume(eWait.EndOfFrame);
        FlushDestroyed();
        EndFrameSystems();
    }

    internal void QueueDestroy(GameObject i_Object)
    {
        if (!i_Object.m_DestroyQueued)
        {
            i_Object.m_DestroyQueued = true;
            m_DestroyQueue.Add(i_Object);
        }
    }

    internal void QueueDestroy(Component i_Component) => m_ComponentDestroyQueue.Add(i_Component);

    private void FlushDestroyed()
    {
        for (int i = 0; i < m_ComponentDestroyQueue.Count; i++)
        {
            Lifecycle.DestroyComponent(m_ComponentDestroyQueue[i], true);
        }

        m_ComponentDestroyQueue.Clear();
        for (int i = 0; i < m_DestroyQueue.Count; i++)
        {
            Lifecycle.DestroyNow(m_DestroyQueue[i]);
        }

        m_DestroyQueue.Clear();
    }

    /// <summary>Makes a scene the active one and starts it: its behaviours wake in rank order. The previous active scene is destroyed.</summary>
    public void LoadScene(Scene i_Scene)
    {
        Scene old = ActiveScene;
        ActiveScene = i_Scene;
        if (old != i_Scene)
        {
            for (int i = old.m_Roots.Count - 1; i >= 0; i--)
            {
                Lifecycle.DestroyNow(old.m_Roots[i]);
            }
        }

        StartScene(i_Scene);
    }

    /// <summary>Starts a scene without making it active (used for the first scene and by <see cref="LoadScene"/>).</summary>
    private void StartScene(Scene i_Scene)
    {
        if (i_Scene.IsStarted)
        {
            return;
        }

        i_Scene.IsStarted = true;
        Lifecycle.WakeAll(i_Scene.m_Roots, true);
    }

    /// <summary>
    /// Builds a scene in the background of the running one. Its progress reaches 0.9 when built; it becomes
    /// the active scene at the start of the first frame after <see cref="SceneLoad.AllowActivation"/> is set.
    /// </summary>
    public SceneLoad LoadSceneInBackground(Func<Scene> i_Build)
    {
        var load = new SceneLoad(i_Build);
        m_PendingLoad = load;
        return load;
    }

    private void ProcessPendingLoad()
    {
        SceneLoad? load = m_PendingLoad;
        if (load is null)
        {
            return;
        }

        if (load.Scene is null)
        {
            load.Scene = load.Build();
            load.Progress = 0.9f;
        }

        if (load.AllowActivation)
        {
            m_PendingLoad = null;
            LoadScene(load.Scene);
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    /// <summary>The application went to the background (true) or came back (false): behaviours hear it.</summary>
    public void SetApplicationPaused(bool i_Paused)
    {
        if (IsApplicationPaused == i_Paused)
        {
            return;
        }

        IsApplicationPaused = i_Paused;
        BroadcastApplicationEvent(i_Paused, false);
    }

    public void Quit() => BroadcastApplicationEvent(false, true);

    private void BroadcastApplicationEvent(bool i_Paused, bool i_Quit)
    {
        m_EventScratch.Clear();
        ActiveScene.FindAll(m_EventScratch, true);
        PersistentScene.FindAll(m_EventScratch, true);
        BehaviourList.Sort(m_EventScratch);
        foreach (Behaviour b in m_EventScratch)
        {
            if (!b.m_Awoken || !b.Info.Has(eHooks.ApplicationEvents))
            {
                continue;
            }

            try
            {
                if (i_Quit)
                {
                    b.OnApplicationQuit();
                }
                else
                {
                    b.OnApplicationPause(i_Paused);
                }
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                Log.Exception(e, $"Application event of {b}");
            }
        }

        m_EventScratch.Clear();
    }

    public void Dispose()
    {
        if (Current != this)
        {
            return;
        }

        DisposeSystems();
        for (int i = ActiveScene.m_Roots.Count - 1; i >= 0; i--)
        {
            Lifecycle.DestroyNow(ActiveScene.m_Roots[i]);
        }

        for (int i = PersistentScene.m_Roots.Count - 1; i >= 0; i--)
        {
            Lifecycle.DestroyNow(PersistentScene.m_Roots[i]);
        }

        Current = null;
    }

    /// <summary>Counts of what the loop runs (tests and the debug overlay).</summary>
    public (int Fixed, int Update, int Late, int Routines) Stats => (Lifecycle.Fixed.Count, Lifecycle.Updates.Count, Lifecycle.Late.Count, Routines.ActiveCount);
}

/// <summary>A scene built in the background, waiting for permission to become active.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(Func<Scene> i_Build) => Build = i_Build;

    internal Func<Scene> Build { get; }

    internal Scene? Scene { get; set; }

    /// <summary>0 until built, 0.9 when built and waiting, 1 when active.</summary>
    public float Progress { get; internal set; }

    /// <summary>Set to let the built scene become active.</summary>
    public bool AllowActivation { get; set; }

    public bool IsDone { get; internal set; }
}
