namespace Platform;

/// <summary>A part of a <see cref="GameObject"/>. Plain components hold data; <see cref="Behaviour"/> adds the lifecycle.</summary>
public abstract class Component
{
    internal GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string i_Tag) => GameObject.CompareTag(i_Tag);

    /// <summary>False once the component or its object was destroyed.</summary>
    public bool IsAlive => m_GameObject is not null && !m_Destroyed && !m_GameObject.m_Destroyed;

    internal bool m_Destroyed;

    internal void Attach(GameObject i_Owner) => m_GameObject = i_Owner;

    /// <summary>
    /// Authoring fill: finds references to the component's own parts (mostly children by name). Runs once for
    /// every component of an assembled scene or instantiated prefab, before any <c>Awake</c>.
    /// </summary>
    public virtual void SetRefs()
    {
    }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T i_Component)
        where T : class => GameObject.TryGetComponent(out i_Component);

    public T? GetComponentInChildren<T>(bool i_IncludeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(i_IncludeInactive);

    public T[] GetComponentsInChildren<T>(bool i_IncludeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(i_IncludeInactive);

    public void GetComponentsInChildren<T>(List<T> i_Results, bool i_IncludeInactive = false)
        where T : class => GameObject.GetComponentsInChildren(i_Results, i_IncludeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called right after the component was added to its object.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the object's active-in-hierarchy state changed (colliders leave the world at once).</summary>
    internal virtual void OnActiveChanged(bool i_ActiveInHierarchy)
    {
    }

    /// <summary>Called when the component is destroyed, after <c>OnDestroy</c> of behaviours.</summary>
    internal virtual void OnRemoved()
    {
    }

    public override string ToString() => m_GameObject is null ? GetType().Name : $"{m_GameObject.Name} ({GetType().Name})";
}
