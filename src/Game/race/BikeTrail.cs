/// <summary>
/// A brake-trail emitter below the player's bike. Each time its object is activated it takes a fresh trail from
/// the pool and drags it along; <see cref="StopTrailing"/> lets the trail go where it was drawn, and
/// <see cref="ResetAllTrails"/> (at a game reset) gives back every trail it took.
/// </summary>
public class BikeTrail : Behaviour
{
    /// <summary>Every trail this emitter took since the last reset.</summary>
    public List<GameObject> m_Trails = new(16);

    /// <summary>The trail being drawn.</summary>
    public GameObject? m_Trail;

    private static PoolManager? Pools => PoolManager.IsInstanceNull ? Objects.Find<PoolManager>() : PoolManager.Instance;

    protected internal override void OnEnable()
    {
        PoolManager? pools = Pools;
        if (pools is null || !pools.PoolItemsDefinition.ContainsKey(ePoolType.Trail))
        {
            return;
        }

        GameObject trail = pools.Dequeue(ePoolType.Trail, null, null, null, null, true);
        m_Trail = trail;
        m_Trails.Add(trail);
        trail.Transform.SetParent(Transform, true);
    }

    /// <summary>Lets the current trail go: it keeps its world place and stops growing.</summary>
    public void StopTrailing()
    {
        if (m_Trail is not null && m_Trail.Transform.Parent is not null)
        {
            m_Trail.Transform.SetParent(null, true);
        }
    }

    /// <summary>Returns every trail taken since the last reset to the pool.</summary>
    public void ResetAllTrails()
    {
        PoolManager? pools = Pools;
        if (pools is not null && pools.PoolItemsDefinition.ContainsKey(ePoolType.Trail))
        {
            for (int i = 0; i < m_Trails.Count; i++)
            {
                pools.Queue(ePoolType.Trail, m_Trails[i]);
            }
        }

        m_Trails.Clear();
        m_Trail = null;
    }
}
