/// <summary>Pool access of the economy objects, tolerant of a scene that has no pool of the kind.</summary>
internal static class EconomyPools
{
    /// <summary>True when the scene's pool manager has a pool of the kind.</summary>
    public static bool Has(ePoolType i_Type) => !PoolManager.IsInstanceNull && PoolManager.Instance.AvailableObjects.ContainsKey(i_Type);

    /// <summary>Takes an enabled object of the kind and hangs it under the parent (keeping its world position).</summary>
    public static T Take<T>(ePoolType i_Type, Transform i_Parent)
        where T : Component
    {
        GameObject item = PoolManager.Instance.Dequeue(i_Type, null, null, null, null, true);
        item.Transform.SetParent(i_Parent, true);
        return item.GetComponent<T>() ?? throw new InvalidOperationException($"The {i_Type} pool holds an object without a {typeof(T).Name}.");
    }

    /// <summary>Gives an object back to its pool, or just hides it when the scene has no such pool.</summary>
    public static void Return(ePoolType i_Type, GameObject i_Object)
    {
        if (Has(i_Type))
        {
            PoolManager.Instance.Queue(i_Type, i_Object);
        }
        else
        {
            i_Object.SetActive(false);
        }
    }
}
