/*
 * Takes behaviours through Awake, OnEnable and Start, the update phases, then OnDisable and
 * OnDestroy, and keeps the sorted lists the phases walk. Wake and Disable set flags on the
 * behaviour and tell BehaviourList, which only records the change until Flush, so a list keeps its
 * shape while RunPhase iterates over it. Start is delayed too: Wake queues the behaviour,
 * RunStarts drains the queue, and RunPhase passes over whatever has not started. Flags are set
 * before the hook they guard is called, because a hook may come back into this code.
 */
namespace Platform;

/// <summary>
/// Calls behaviour hooks and keeps the per-phase lists. Delicate: hooks may create, enable, disable
/// and destroy objects while a phase runs, so list changes are deferred to the next phase boundary.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// The values are separate bits, so one number on a behaviour records membership of several
    /// lists: in Fixed and Late it is 1 | 4 = 5, and leaving Fixed gives 5 &amp; ~1 = 4. A further
    /// list would need an unused power of two.
    /// </summary>
    internal const int k_FixedList = 1;
    internal const int k_UpdateList = 2;
    internal const int k_LateList = 4;

    private readonly GameLoop m_Loop;
    private readonly List<Behaviour> m_StartQueue = new(64);
    /// <summary>
    /// Kept apart from the queue because a Start hook may enable more behaviours, which would grow
    /// the list being iterated.
    /// </summary>
    private readonly List<Behaviour> m_StartBatch = new(64);
    private readonly Stack<List<Behaviour>> m_WakeLists = new();

    public Lifecycle(GameLoop i_Loop)
    {
        m_Loop = i_Loop;
        Fixed = new BehaviourList(k_FixedList);
        Updates = new BehaviourList(k_UpdateList);
        Late = new BehaviourList(k_LateList);
    }

    public BehaviourList Fixed { get; }

    public BehaviourList Updates { get; }

    public BehaviourList Late { get; }

    /// <summary>Wakes (Awake once) and enables a behaviour whose object is active in a started scene.</summary>
    public void Wake(Behaviour i_Behaviour)
    {
        GameObject? go = i_Behaviour.m_GameObject;
        // Returns before any flag is set, so a behaviour skipped while its object is inactive or
        // assembling can still get its Awake from a later Wake.
        if (go is null || !go.m_ActiveInHierarchy || i_Behaviour.m_Destroyed || !go.IsLive)
        {
            return;
        }

        BehaviourInfo info = i_Behaviour.Info;
        if (!i_Behaviour.m_Awoken)
        {
            // Set before the call, so a nested Wake from inside Awake cannot run it twice; it also
            // stays set if Awake throws.
            i_Behaviour.m_Awoken = true;
            if (info.Has(eHooks.Awake))
            {
                Call(i_Behaviour, eHooks.Awake);
            }
        }

        // Tested after Awake because that hook may have disabled, deactivated or destroyed the
        // behaviour, or a nested Wake may have enabled it already.
        if (i_Behaviour.Enabled && !i_Behaviour.m_EnableCalled && go.m_ActiveInHierarchy && !i_Behaviour.m_Destroyed)
        {
            i_Behaviour.m_EnableCalled = true;
            if (info.Has(eHooks.FixedUpdate))
            {
                Fixed.Add(i_Behaviour);
            }

            if (info.Has(eHooks.Update))
            {
                Updates.Add(i_Behaviour);
            }

            if (info.Has(eHooks.LateUpdate))
            {
                Late.Add(i_Behaviour);
            }

            // Re-enabling does not queue a second entry while one is waiting, and a behaviour that
            // has started is not queued again.
            if (!i_Behaviour.m_Started && !i_Behaviour.m_StartQueued)
            {
                i_Behaviour.m_StartQueued = true;
                m_StartQueue.Add(i_Behaviour);
            }

            if (info.Has(eHooks.OnEnable))
            {
                Call(i_Behaviour, eHooks.OnEnable);
            }
        }
    }

    /// <summary>The behaviour's object was deactivated: disable it and stop its routines.</summary>
    public void Sleep(Behaviour i_Behaviour)
    {
        // Done outside Disable, whose early return would otherwise leave the routines of a
        // behaviour that is not enabled running.
        m_Loop.Routines.StopAll(i_Behaviour);
        Disable(i_Behaviour);
    }

    /// <summary>The behaviour was disabled (its routines keep running, as they belong to the object).</summary>
    public void Disable(Behaviour i_Behaviour)
    {
        // Pairs the hooks: OnDisable runs only after a matching OnEnable step, and a repeated call
        // does nothing.
        if (!i_Behaviour.m_EnableCalled)
        {
            return;
        }

        i_Behaviour.m_EnableCalled = false;
        Fixed.Remove(i_Behaviour);
        Updates.Remove(i_Behaviour);
        Late.Remove(i_Behaviour);
        if (i_Behaviour.Info.Has(eHooks.OnDisable))
        {
            Call(i_Behaviour, eHooks.OnDisable);
        }
    }

    /// <summary>Runs <c>Start</c> of every behaviour enabled since the last call, in rank order.</summary>
    public void RunStarts()
    {
        // Loops until the queue stays empty, so behaviours enabled by a Start hook get their own
        // Start in this same call, in a later batch.
        while (m_StartQueue.Count > 0)
        {
            m_StartBatch.Clear();
            m_StartBatch.AddRange(m_StartQueue);
            m_StartQueue.Clear();
            BehaviourList.Sort(m_StartBatch);
            for (int i = 0; i < m_StartBatch.Count; i++)
            {
                Behaviour b = m_StartBatch[i];
                // Cleared before the checks, so a behaviour skipped here for being disabled is
                // queued again by its next Wake.
                b.m_StartQueued = false;
                if (b.m_Started || b.m_Destroyed || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.m_Started = true;
                if (b.Info.Has(eHooks.Start))
                {
                    Call(b, eHooks.Start);
                }
            }
        }

        m_StartBatch.Clear();
    }

    /// <summary>
    /// Wakes every behaviour at or below the given roots, in rank order, then scene order. Re-entrant: a behaviour
    /// that instantiates a prefab while it wakes (a pool filling itself) wakes the new objects in a nested call
    /// with its own list, and the outer wake goes on with the rest.
    /// </summary>
    public void WakeAll(IReadOnlyList<GameObject> i_Objects, bool i_Recursive)
    {
        // Popping takes the list out of reach of nested calls, which pop another or create one;
        // the finally block clears it and hands it back even when a hook throws.
        List<Behaviour> batch = m_WakeLists.Count > 0 ? m_WakeLists.Pop() : new List<Behaviour>(64);
        try
        {
            for (int i = 0; i < i_Objects.Count; i++)
            {
                if (i_Recursive)
                {
                    i_Objects[i].GetComponentsInChildren(batch, true);
                }
                else
                {
                    i_Objects[i].GetComponents(batch);
                }
            }

            BehaviourList.Sort(batch);
            for (int i = 0; i < batch.Count; i++)
            {
                Wake(batch[i]);
            }
        }
        finally
        {
            batch.Clear();
            m_WakeLists.Push(batch);
        }
    }

    /// <summary>Destroys an object and everything below it now: OnDisable, OnDestroy, routines, calls.</summary>
    public void DestroyNow(GameObject i_Object)
    {
        if (i_Object.m_Destroyed)
        {
            return;
        }

        List<Transform> children = i_Object.Transform.m_Children;
        // Children go before their parent, and the backward walk keeps the remaining indexes valid
        // if a child leaves the list.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].GameObject);
        }

        List<Component> components = i_Object.m_Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            // Passes false so the component list is not changed during the walk. The Transform,
            // added first by the constructor, is reached last.
            DestroyComponent(components[i], false);
        }

        i_Object.Transform.DetachFromParentForDestroy();
        // Set only after the hooks have run, so OnDisable and OnDestroy still see the object as
        // alive and in its scene.
        i_Object.m_Destroyed = true;
        i_Object.m_Scene = null;
    }

    /// <summary>Destroys an object that never joined a running loop (no hooks ran, so none run now).</summary>
    public static void DestroyDetached(GameObject i_Object)
    {
        for (int i = i_Object.Transform.m_Children.Count - 1; i >= 0; i--)
        {
            DestroyDetached(i_Object.Transform.m_Children[i].GameObject);
        }

        foreach (Component c in i_Object.m_Components)
        {
            c.m_Destroyed = true;
            c.OnRemoved();
        }

        i_Object.Transform.DetachFromParentForDestroy();
        i_Object.m_Destroyed = true;
    }

    public void DestroyComponent(Component i_Component, bool i_Detach)
    {
        if (i_Component.m_Destroyed)
        {
            return;
        }

        if (i_Component is Behaviour b)
        {
            m_Loop.Routines.StopAll(b);
            m_Loop.DelayedCalls.Cancel(b, null);
            if (b.m_EnableCalled)
            {
                Disable(b);
            }

            // Set between the two hooks, so a Wake from inside OnDestroy is refused. OnDestroy is
            // skipped for a behaviour that never had its Awake step.
            b.m_Destroyed = true;
            if (b.m_Awoken && b.Info.Has(eHooks.OnDestroy))
            {
                Call(b, eHooks.OnDestroy);
            }
        }

        i_Component.m_Destroyed = true;
        i_Component.OnRemoved();
        if (i_Detach)
        {
            i_Component.m_GameObject?.m_Components.Remove(i_Component);
        }
    }

    /// <summary>
    /// A throwing hook is logged and the caller goes on with the next behaviour, unless
    /// RethrowExceptions is set; then the filter lets the exception pass.
    /// </summary>
    public void Call(Behaviour i_Behaviour, eHooks i_Hook)
    {
        try
        {
            switch (i_Hook)
            {
                case eHooks.Awake: i_Behaviour.Awake(); break;
                case eHooks.OnEnable: i_Behaviour.OnEnable(); break;
                case eHooks.Start: i_Behaviour.Start(); break;
                case eHooks.FixedUpdate: i_Behaviour.FixedUpdate(); break;
                case eHooks.Update: i_Behaviour.Update(); break;
                case eHooks.LateUpdate: i_Behaviour.LateUpdate(); break;
                case eHooks.OnDisable: i_Behaviour.OnDisable(); break;
                case eHooks.OnDestroy: i_Behaviour.OnDestroy(); break;
            }
        }
        catch (Exception e) when (!m_Loop.RethrowExceptions)
        {
            Log.Exception(e, $"{i_Hook} of {i_Behaviour}");
        }
    }

    /// <summary>Runs one update phase over a list.</summary>
    public void RunPhase(BehaviourList i_List, eHooks i_Hook)
    {
        i_List.Flush();
        List<Behaviour> items = i_List.Items;
        int mask = i_List.Mask;
        for (int i = 0; i < items.Count; i++)
        {
            Behaviour b = items[i];
            // An earlier hook in this phase may have disabled the behaviour; its entry stays in
            // Items until the flush, so the cleared bit is what stops the call.
            if ((b.m_Lists & mask) != 0 && b.m_Started && b.m_EnableCalled)
            {
                Call(b, i_Hook);
            }
        }

        i_List.Flush();
    }
}

/// <summary>Behaviours sorted by rank then scene order; additions and removals are applied at <see cref="Flush"/>.</summary>
internal sealed class BehaviourList(int i_Mask)
{
    private readonly List<Behaviour> m_Pending = new(32);
    private bool m_HasRemovals;

    public int Mask { get; } = i_Mask;

    public List<Behaviour> Items { get; } = new(256);

    public int Count => Items.Count;

    public void Add(Behaviour i_Behaviour)
    {
        if ((i_Behaviour.m_Lists & Mask) != 0)
        {
            return;
        }

        if ((i_Behaviour.m_PendingLists & Mask) == 0)
        {
            i_Behaviour.m_PendingLists |= Mask;
            m_Pending.Add(i_Behaviour);
        }
    }

    public void Remove(Behaviour i_Behaviour)
    {
        if ((i_Behaviour.m_Lists & Mask) != 0)
        {
            i_Behaviour.m_Lists &= ~Mask;
            m_HasRemovals = true;
        }

        // The entry stays in m_Pending; Flush ignores it because its bit is gone.
        i_Behaviour.m_PendingLists &= ~Mask;
    }

    public void Flush()
    {
        // Removals come first. A behaviour removed and added again since the last flush still has
        // its old entry, which would survive beside the new one if its bit were set before this
        // pass.
        if (m_HasRemovals)
        {
            m_HasRemovals = false;
            int write = 0;
            for (int read = 0; read < Items.Count; read++)
            {
                Behaviour b = Items[read];
                if ((b.m_Lists & Mask) != 0)
                {
                    Items[write++] = b;
                }
            }

            Items.RemoveRange(write, Items.Count - write);
        }

        if (m_Pending.Count > 0)
        {
            for (int i = 0; i < m_Pending.Count; i++)
            {
                Behaviour b = m_Pending[i];
                // Skips cancelled additions, and the second entry left by add, remove, add: the
                // first one has already cleared the pending bit.
                if ((b.m_PendingLists & Mask) == 0 || (b.m_Lists & Mask) != 0)
                {
                    continue;
                }

                b.m_PendingLists &= ~Mask;
                b.m_Lists |= Mask;
                Insert(b);
            }

            m_Pending.Clear();
        }
    }

    /// <summary>
    /// Binary search for the place after equal items. With ranks 0, 0, 5 and a newer behaviour of
    /// rank 0, mid 1 moves lo to 2, mid 2 moves hi to 2, and it goes in at index 2.
    /// </summary>
    private void Insert(Behaviour i_Behaviour)
    {
        int lo = 0, hi = Items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(Items[mid], i_Behaviour) <= 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        Items.Insert(lo, i_Behaviour);
    }

    public static int Compare(Behaviour i_A, Behaviour i_B)
    {
        int order = i_A.Info.Order.CompareTo(i_B.Info.Order);
        // Ties fall to m_Sequence, which Sort relies on because List.Sort does not keep equal
        // items in order.
        return order != 0 ? order : i_A.m_Sequence.CompareTo(i_B.m_Sequence);
    }

    private static readonly Comparison<Behaviour> s_Comparison = Compare;

    /// <summary>Stable sort by rank, then creation order.</summary>
    public static void Sort(List<Behaviour> i_List) => i_List.Sort(s_Comparison);
}
