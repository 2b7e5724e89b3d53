using System.Numerics;

namespace Platform;

/// <summary>
/// The enabled components of one kind, for hosts to iterate each frame without allocating
/// (<c>for (int i = 0; i &lt; list.Count; i++)</c> or <c>foreach</c> with the struct enumerator).
/// Removal swaps the last entry into the gap, so the order is the order of enabling only until something leaves.
/// </summary>
public sealed class ActiveList<T>
    where T : class
{
    private readonly List<T> m_Items = new(64);
    private readonly Func<T, int> m_GetIndex;
    private readonly Action<T, int> m_SetIndex;

    internal ActiveList(Func<T, int> i_GetIndex, Action<T, int> i_SetIndex)
    {
        m_GetIndex = i_GetIndex;
        m_SetIndex = i_SetIndex;
    }

    public int Count => m_Items.Count;

    public T this[int i_Index] => m_Items[i_Index];

    public List<T>.Enumerator GetEnumerator() => m_Items.GetEnumerator();

    internal void Add(T i_Item)
    {
        if (m_GetIndex(i_Item) >= 0)
        {
            return;
        }

        m_SetIndex(i_Item, m_Items.Count);
        m_Items.Add(i_Item);
    }

    internal void Remove(T i_Item)
    {
        int index = m_GetIndex(i_Item);
        if (index < 0)
        {
            return;
        }

        int last = m_Items.Count - 1;
        if (index != last)
        {
            T moved = m_Items[last];
            m_Items[index] = moved;
            m_SetIndex(moved, index);
        }

        m_Items.RemoveAt(last);
        m_SetIndex(i_Item, -1);
    }
}

/// <summary>Matrices of transforms in the row-vector convention of <see cref="Matrix4x4"/>.</summary>
public static class TransformMatrices
{
    /// <summary>Local to world: the transform's own composed matrix (the one its points go through).</summary>
    public static Matrix4x4 LocalToWorld(Transform i_Transform) => i_Transform.LocalToWorldMatrix;
}
