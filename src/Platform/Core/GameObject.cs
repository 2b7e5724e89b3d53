namespace Platform;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Created inside a running scene it joins that scene at once; created while a scene or prefab is
/// being assembled, its behaviours wake up when the assembly starts (see <see cref="SceneAssembly"/>).
/// </summary>
public sealed partial class GameObject
{
    public const string k_Untagged = "Untagged";
    private static int s_NextId;

    internal readonly List<Component> m_Components = new(4);
    private bool m_ActiveSelf = true;
    internal bool m_ActiveInHierarchy = true;
    internal bool m_Destroyed;
    internal bool m_DestroyQueued;
    internal Scene? m_Scene;
    internal bool m_Assembling;

    public GameObject(string i_Name = "GameObject")
        : this(new Transform(), i_Name)
    {
    }

    /// <summary>Creates an object with a specialised transform (a UI element's <c>RectTransform</c>).</summary>
    public GameObject(Transform i_Transform, string i_Name)
    {
        Name = i_Name;
        InstanceId = Interlocked.Increment(ref s_NextId);
        Transform = i_Transform;
        Transform.Attach(this);
        m_Components.Add(Transform);
        SceneAssembly? assembly = SceneAssembly.Current;
        if (assembly is not null)
        {
            assembly.Adopt(this);
        }
        else
        {
            GameLoop.Current?.ActiveScene.AddRoot(this);
        }
    }

    /// <summary>Creates an object under a parent (keeping the local pose at identity).</summary>
    public GameObject(string i_Name, Transform? i_Parent)
        : this(i_Name)
    {
        if (i_Parent is not null)
        {
            Transform.SetParent(i_Parent, false);
        }
    }

    public string Name { get; set; }

    /// <summary>Tag compared by name ("Character", "Obstacle", ...).</summary>
    public string Tag { get; set; } = k_Untagged;

    public int Layer { get; set; }

    public int InstanceId { get; }

    public Transform Transform { get; }

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    /// <summary>False once destroyed (immediately, or at the end of the frame for <see cref="Objects.Destroy(GameObject)"/>).</summary>
    public bool IsAlive => !m_Destroyed;

    public Scene? Scene => m_Scene;

    public IReadOnlyList<Component> Components => m_Components;

    public bool CompareTag(string i_Tag) => string.Equals(Tag, i_Tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T i_Component)
        where T : Component
    {
        AttachComponent(i_Component);
        return i_Component;
    }

    private void AttachComponent(Component i_Component)
    {
        if (m_Destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        if (i_Component.m_GameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        i_Component.Attach(this);
        m_Components.Add(i_Component);
        i_Component.OnAttached();
        if (i_Component is Behaviour behaviour && IsLive)
        {
            GameLoop.Current!.Lifecycle.Wake(behaviour);
        }
    }

    /// <summary>True when this object belongs to a started scene (its behaviours run).</summary>
    internal bool IsLive => m_Scene is not null && m_Scene.IsStarted && !m_Destroyed && !m_Assembling;

    public T? GetComponent<T>()
        where T : class
    {
        List<Component> list = m_Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T i_Component)
        where T : class
    {
        i_Component = GetComponent<T>()!;
        return i_Component is not null;
    }

    public void GetComponents<T>(List<T> i_Results)
        where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T match)
            {
                i_Results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>First component of the class on this object or below it (depth first, scene order).</summary>
    public T? GetComponentInChildren<T>(bool i_IncludeInactive = false)
        where T : class
    {
        if (!i_IncludeInactive && !m_ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(i_IncludeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of the class on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> i_Results, bool i_IncludeInactive = false)
        where T : class
    {
        if (!i_IncludeInactive && !m_ActiveInHierarchy)
        {
            return;
        }

        GetComponents(i_Results);
        List<Transform> children = Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(i_Results, i_IncludeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool i_IncludeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, i_IncludeInactive);
        return [.. list];
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Activates or deactivates the object. Deactivating runs <c>OnDisable</c> of every enabled behaviour
    /// at or below it and stops their routines; activating wakes (<c>Awake</c> once) and enables them.
    /// </summary>
    public void SetActive(bool i_Active)
    {
        if (m_ActiveSelf == i_Active || m_Destroyed)
        {
            return;
        }

        m_ActiveSelf = i_Active;
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject.m_ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool i_ParentActive)
    {
        bool now = i_ParentActive && m_ActiveSelf;
        if (now == m_ActiveInHierarchy)
        {
            return;
        }

        m_ActiveInHierarchy = now;
        Lifecycle? lifecycle = IsLive ? GameLoop.Current!.Lifecycle : null;
        if (now)
        {
            // Parents first, so a child's OnEnable sees an enabled parent.
            if (lifecycle is not null)
            {
                for (int i = 0; i < m_Components.Count; i++)
                {
                    if (m_Components[i] is Behaviour b)
                    {
                        lifecycle.Wake(b);
                    }
                }
            }

            for (int i = 0; i < Transform.m_Children.Count; i++)
            {
                Transform.m_Children[i].GameObject.UpdateActiveInHierarchy(true);
            }
        }
        else
        {
            if (lifecycle is not null)
            {
                for (int i = 0; i < m_Components.Count; i++)
                {
                    if (m_Components[i] is Behaviour b)
                    {
                        lifecycle.Sleep(b);
                    }
                }
            }

            for (int i = 0; i < Transform.m_Children.Count; i++)
            {
                Transform.m_Children[i].GameObject.UpdateActiveInHierarchy(false);
            }
        }

        for (int i = 0; i < m_Components.Count; i++)
        {
            m_Components[i].OnActiveChanged(now);
        }
    }

    internal void SetSceneRecursive(Scene? i_Scene)
    {
        m_Scene = i_Scene;
        for (int i = 0; i < Transform.m_Children.Count; i++)
        {
            Transform.m_Children[i].GameObject.SetSceneRecursive(i_Scene);
        }
    }

    /// <summary>Finds an object by name at any depth below this one (not this object itself).</summary>
    public GameObject? FindDeep(string i_Name)
    {
        Transform? t = Transform.FindDeep(i_Name);
        return t?.GameObject;
    }
}
