/// <summary>Returns a pooled object to its pool a fixed time after each time it is enabled.</summary>
public class DeactivateObjects : Behaviour
{
    /// <summary>The pool the object belongs to.</summary>
    public ePoolType m_PoolType;

    /// <summary>Seconds the object stays out before it goes back.</summary>
    public float m_Delay = 0.5f;

    private Action? m_Return;

    protected internal override void OnEnable()
    {
        m_Return ??= ReturnToPool;
        Invoke(m_Return, m_Delay);
    }

    // A call still pending from an earlier use must not return the object during its next use.
    protected internal override void OnDisable() => CancelInvoke(m_Return!);

    private void ReturnToPool()
    {
        if (!PoolManager.IsInstanceNull)
        {
            PoolManager.Instance.Queue(m_PoolType, GameObject);
        }
    }
}
