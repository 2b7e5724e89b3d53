namespace Platform;

/// <summary>A set of root objects. Its behaviours run once the game loop has started it.</summary>
public sealed class Scene(string i_Name)
{
    internal readonly List<GameObject> m_Roots = new(32);

    public string Name { get; } = i_Name;

    public bool IsStarted { get; internal set; }

    public IReadOnlyList<GameObject> Roots => m_Roots;

    internal void AddRoot(GameObject i_Object)
    {
        if (!m_Roots.Contains(i_Object))
        {
            m_Roots.Add(i_Object);
        }

        if (i_Object.m_Scene != this)
        {
            i_Object.SetSceneRecursive(this);
        }
    }

    internal void RemoveRoot(GameObject i_Object) => m_Roots.Remove(i_Object);

    internal void MoveRoot(GameObject i_Object, int i_Index)
    {
        if (m_Roots.Remove(i_Object))
        {
            m_Roots.Insert(Maths.Clamp(i_Index, 0, m_Roots.Count), i_Object);
        }
    }

    /// <summary>First component of the class in scene order; inactive objects only when asked.</summary>
    public T? Find<T>(bool i_IncludeInactive = false)
        where T : class
    {
        for (int i = 0; i < m_Roots.Count; i++)
        {
            T? found = m_Roots[i].GetComponentInChildren<T>(i_IncludeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> i_Results, bool i_IncludeInactive = false)
        where T : class
    {
        for (int i = 0; i < m_Roots.Count; i++)
        {
            m_Roots[i].GetComponentsInChildren(i_Results, i_IncludeInactive);
        }
    }

    /// <summary>Object by name at any depth (roots first).</summary>
    public GameObject? FindObject(string i_Name)
    {
        for (int i = 0; i < m_Roots.Count; i++)
        {
            if (m_Roots[i].Name == i_Name)
            {
                return m_Roots[i];
            }
        }

        for (int i = 0; i < m_Roots.Count; i++)
        {
            GameObject? found = m_Roots[i].FindDeep(i_Name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A scope in which new objects are built but not yet alive: when it completes, every component's
/// <see cref="Component.SetRefs"/> runs, the roots join the target scene, and (if that scene is started)
/// their behaviours wake in rank order. Scene builders and <see cref="Objects.Instantiate(Prefab, Transform?)"/> use it.
/// </summary>
public sealed class SceneAssembly : IDisposable
{
    [ThreadStatic]
    private static SceneAssembly? s_Current;

    private readonly SceneAssembly? m_Outer;
    private readonly Scene? m_Target;
    private readonly List<GameObject> m_Created = new(32);
    private readonly List<Component> m_Scratch = new(64);
    private bool m_Completed;

    /// <param name="i_Target">Scene the new roots join; the loop's active scene when null.</param>
    public SceneAssembly(Scene? i_Target = null)
    {
        m_Target = i_Target;
        m_Outer = s_Current;
        s_Current = this;
    }

    internal static SceneAssembly? Current => s_Current;

    public IReadOnlyList<GameObject> Created => m_Created;

    internal void Adopt(GameObject i_Object)
    {
        i_Object.m_Assembling = true;
        m_Created.Add(i_Object);
    }

    /// <summary>Completes the assembly (also done by <see cref="Dispose"/>).</summary>
    public void Complete()
    {
        if (m_Completed)
        {
            return;
        }

        m_Completed = true;
        s_Current = m_Outer;
        Scene? target = m_Target ?? GameLoop.Current?.ActiveScene;

        for (int i = 0; i < m_Created.Count; i++)
        {
            GameObject go = m_Created[i];
            if (go.m_Destroyed)
            {
                continue;
            }

            if (go.Transform.Parent is null)
            {
                target?.AddRoot(go);
            }
        }

        // Authoring fill before anything wakes.
        for (int i = 0; i < m_Created.Count; i++)
        {
            GameObject go = m_Created[i];
            if (go.m_Destroyed)
            {
                continue;
            }

            m_Scratch.Clear();
            m_Scratch.AddRange(go.m_Components);
            for (int c = 0; c < m_Scratch.Count; c++)
            {
                m_Scratch[c].SetRefs();
            }
        }

        m_Scratch.Clear();
        for (int i = 0; i < m_Created.Count; i++)
        {
            m_Created[i].m_Assembling = false;
        }

        if (m_Outer is not null)
        {
            // Nested (a prefab instantiated inside a scene builder): the outer assembly wakes them.
            for (int i = 0; i < m_Created.Count; i++)
            {
                m_Outer.Adopt(m_Created[i]);
            }

            return;
        }

        if (target is not null && target.IsStarted && GameLoop.Current is not null)
        {
            GameLoop.Current.Lifecycle.WakeAll(m_Created, false);
        }
    }

    public void Dispose() => Complete();
}
