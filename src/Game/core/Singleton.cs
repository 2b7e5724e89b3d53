namespace QuendralSDKSlim;

/// <summary>A manager whose diagnostic lines can be switched on per object.</summary>
public interface ISingelton
{
    bool IsSingletonLogsEnabled { get; set; }
}

/// <summary>Component base of the singletons: its creation hook (<c>Awake</c>) does nothing here.</summary>
public abstract class SingletonBase<T> : Behaviour
    where T : Behaviour
{
    protected internal override void Awake()
    {
    }
}

/// <summary>
/// A manager: exactly one component of class <typeparamref name="T"/> lives in the scene and is reached through
/// <see cref="Instance"/>. The creation hook runs in start-up rank order across classes; a second component of the
/// same class destroys its object silently and never runs <see cref="OnAwakeEvent"/>.
/// Overrides of <see cref="OnAwakeEvent"/>, <c>Start</c> and <c>OnDisable</c> call their base.
/// </summary>
public abstract class Singleton<T> : SingletonBase<T>, ISingelton
    where T : Singleton<T>, new()
{
    private static T? s_Instance;
    private bool m_IsSingletonLogsEnabled;
    private bool m_IsDestroyed;

    /// <summary>Authoring value: detach the object from its parent and keep it across scene changes.</summary>
    public bool DontDestroyLoad { get; set; }

    /// <summary>True when this object found another accepted instance and destroyed itself.</summary>
    public bool IsDestroyed => m_IsDestroyed;

    public virtual bool IsSingletonLogsEnabled
    {
        get => m_IsSingletonLogsEnabled;
        set => m_IsSingletonLogsEnabled = value;
    }

    /// <summary>
    /// The accepted instance. A destroyed one counts as absent: the scene is searched for an active T, and when
    /// there is none a fresh object "[Singleton] Namespace.T" is created with a T (whose creation hook runs at once).
    /// </summary>
    public static T Instance
    {
        get
        {
            if (s_Instance is not null && s_Instance.IsAlive)
            {
                return s_Instance;
            }

            s_Instance = Objects.Find<T>();
            if (s_Instance is not null)
            {
                return s_Instance;
            }

            var holder = new GameObject("[Singleton] " + typeof(T).FullName);
            T created = holder.AddComponent<T>();

            // Outside a running loop the creation hook does not run; the component is still the instance.
            s_Instance ??= created;
            return s_Instance;
        }
    }

    /// <summary>True when no live instance is stored. Neither searches nor creates.</summary>
    public static bool IsInstanceNull => s_Instance is null || !s_Instance.IsAlive;

    protected internal override void Awake()
    {
        base.Awake();
        if (s_Instance is null || !s_Instance.IsAlive)
        {
            s_Instance = (T)this;
        }
        else if (!ReferenceEquals(s_Instance, this))
        {
            m_IsDestroyed = true;
            if (IsSingletonLogsEnabled)
            {
                Log.Info($"{typeof(T).Name}: a second instance on '{Name}' was destroyed; '{s_Instance.Name}' stays.");
            }

            Objects.DestroyImmediate(GameObject);
            return;
        }

        if (DontDestroyLoad)
        {
            if (Transform.Parent is not null)
            {
                Transform.SetParent(null);
            }

            Objects.KeepAcrossScenes(GameObject);
        }

        OnAwakeEvent();
    }

    /// <summary>One-time start-up work of the manager; runs once, on the accepted instance, right after it is stored.</summary>
    protected virtual void OnAwakeEvent()
    {
    }

    protected internal override void Start()
    {
    }

    protected internal override void OnDisable()
    {
    }

    protected internal override void OnDestroy()
    {
    }
}
