using Platform;

namespace QuendralSDKSlim;

/// <summary>Configuration of one pool kind.</summary>
public sealed class PoolConfig
{
    /// <summary>Pick from several templates (<see cref="TemplateList"/>) instead of the single <see cref="Template"/>.</summary>
    public bool UseList;

    /// <summary>The template used when <see cref="UseList"/> is false.</summary>
    public Prefab? Template;

    /// <summary>The templates used when <see cref="UseList"/> is true; empty entries are skipped when pre-creating.</summary>
    public List<Prefab?> TemplateList = [];

    /// <summary>How many passes to pre-create (each pass makes one object per template).</summary>
    public int InitialQuantity;
}

/// <summary>One list of pooled objects.</summary>
public sealed class PoolObjectList
{
    public PoolObjectList()
    {
    }

    public PoolObjectList(List<GameObject> i_Objects) => Objects = i_Objects;

    public List<GameObject> Objects = [];
}
