using System.Numerics;
using Platform;

namespace QuendralSDKSlim;

/// <summary>
/// Object pools by kind: inactive objects ready for use and objects handed out. Pools are built when the
/// manager wakes (pre-created from the templates, or taken from an already baked holder), grow by one object
/// when a request finds them empty, and take back everything handed out when the game resets. Nothing is
/// destroyed except by a rebuild, and getting or returning an object allocates nothing once a pool is warm.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.PoolManager)]
public class PoolManagerBase : Singleton<PoolManager>
{
    private const string k_PoolHolderName = "Pool Holder";

    /// <summary>Which pools exist and how they are filled.</summary>
    public Dictionary<ePoolType, PoolConfig> PoolItemsDefinition = [];

    /// <summary>Objects handed out, by kind.</summary>
    public Dictionary<ePoolType, PoolObjectList> ActiveObjects = [];

    /// <summary>Inactive objects ready for use, by kind.</summary>
    public Dictionary<ePoolType, PoolObjectList> AvailableObjects = [];

    /// <summary>The "Pool Holder" object under the pool manager.</summary>
    public GameObject? PoolHolder;

    /// <summary>One holder per kind under <see cref="PoolHolder"/>, named by the kind's name.</summary>
    public Dictionary<ePoolType, GameObject> PoolHolderType = [];

    // "CoinUI Pool " etc., built once so that returning an object does not allocate its name.
    private static readonly string[] s_PoolNames = BuildPoolNames();

    private static string[] BuildPoolNames()
    {
        ePoolType[] kinds = Enum.GetValues<ePoolType>();
        int max = 0;
        foreach (ePoolType kind in kinds)
        {
            max = Math.Max(max, (int)kind);
        }

        var names = new string[max + 1];
        foreach (ePoolType kind in kinds)
        {
            names[(int)kind] = kind + " Pool ";
        }

        return names;
    }

    /// <summary>The kind's name followed by " Pool ".</summary>
    protected static string PoolName(ePoolType i_Type)
        => (int)i_Type >= 0 && (int)i_Type < s_PoolNames.Length ? s_PoolNames[(int)i_Type] : i_Type + " Pool ";

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        if (PoolItemsDefinition.Count == 0)
        {
            CreateFromExistingTransforms();
        }
        else if (PoolHolder is null || !PoolHolder.IsAlive || PoolHolder.Transform.ChildCount != PoolItemsDefinition.Count)
        {
            Prebake();
        }
        else
        {
            CreateFromExistingTransforms();
        }
    }

    protected internal override void Start()
    {
        base.Start();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnCoreLoop_Reset;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += OnCoreLoop_Reset;
    }

    /// <summary>Gives back every handed-out object (subscribed to the game reset while enabled).</summary>
    public virtual void OnCoreLoop_Reset()
    {
        foreach (KeyValuePair<ePoolType, PoolObjectList> pair in ActiveObjects)
        {
            List<GameObject> list = pair.Value.Objects;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                // Queue removes the object from this list, so walking backwards visits each once.
                if (i < list.Count)
                {
                    Queue(pair.Key, list[i]);
                }
            }
        }
    }

    /// <summary>
    /// Takes an object of the kind, then places it: world position, world rotation and local scale when given,
    /// re-parented (keeping its world pose) when a parent is given, and activated or deactivated as asked.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The kind has no pool.</exception>
    public GameObject Dequeue(ePoolType i_Type, Vector3? i_Position = null, Quaternion? i_Rotation = null, Vector3? i_Scale = null, Transform? i_Parent = null, bool i_Enabled = true)
    {
        GameObject item = DequeueObject(i_Type);
        Transform t = item.Transform;
        if (i_Position.HasValue)
        {
            t.Position = i_Position.Value;
        }

        if (i_Rotation.HasValue)
        {
            t.Rotation = i_Rotation.Value;
        }

        if (i_Scale.HasValue)
        {
            t.LocalScale = i_Scale.Value;
        }

        if (i_Parent is not null)
        {
            t.SetParent(i_Parent, true);
        }

        item.SetActive(i_Enabled);
        return item;
    }

    /// <summary>
    /// The pool step alone: the last available object (a random one when the kind picks from a template list),
    /// or, when none is available, a new copy of the template under the kind's holder. The object is recorded as
    /// handed out; its active state is left as it is.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The kind has no pool.</exception>
    /// <exception cref="InvalidOperationException">The pool is empty and has no template to grow from.</exception>
    public GameObject DequeueObject(ePoolType i_Type)
    {
        PoolObjectList available = AvailableObjects[i_Type];
        PoolObjectList active = ActiveObjects[i_Type];
        PoolConfig config = PoolItemsDefinition[i_Type];
        GameObject item;
        List<GameObject> list = available.Objects;
        if (list.Count > 0)
        {
            int index = config.UseList ? RandomIndex(list.Count) : list.Count - 1;
            item = list[index];
            list.RemoveAt(index);
        }
        else
        {
            Prefab? template = config.UseList
                ? (config.TemplateList.Count > 0 ? config.TemplateList[RandomIndex(config.TemplateList.Count)] : null)
                : config.Template;
            if (template is null)
            {
                throw new InvalidOperationException($"The {i_Type} pool is empty and has no template to create an object from.");
            }

            item = Objects.Instantiate(template);
            item.Name = PoolName(i_Type);
            item.Transform.SetParent(PoolHolderType[i_Type].Transform, true);
        }

        active.Objects.Add(item);
        return item;
    }

    /// <summary>
    /// Gives an object back: it leaves the handed-out list, joins the available list (once), moves under the
    /// kind's holder to the world origin with no rotation, takes the pool name and is deactivated.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The kind has no pool.</exception>
    public void Queue(ePoolType i_Type, GameObject i_Object)
    {
        ActiveObjects[i_Type].Objects.Remove(i_Object);
        List<GameObject> available = AvailableObjects[i_Type].Objects;
        if (available.Contains(i_Object))
        {
            return;
        }

        available.Add(i_Object);
        Transform t = i_Object.Transform;
        t.SetParent(PoolHolderType[i_Type].Transform, true);
        t.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        i_Object.Name = PoolName(i_Type);
        i_Object.SetActive(false);
    }

    /// <summary>
    /// Builds the pools from scratch: removes every child of the manager, creates the "Pool Holder" with one
    /// holder per kind, and pre-creates <see cref="PoolConfig.InitialQuantity"/> passes of each kind, inactive.
    /// </summary>
    public void Prebake()
    {
        Transform own = Transform;
        for (int i = own.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyImmediate(own.GetChild(i).GameObject);
        }

        ClearMaps();
        PoolHolder = new GameObject(k_PoolHolderName, own);
        foreach (KeyValuePair<ePoolType, PoolConfig> pair in PoolItemsDefinition)
        {
            ePoolType kind = pair.Key;
            PoolConfig config = pair.Value;
            var holder = new GameObject(kind.ToString(), PoolHolder.Transform);
            PoolHolderType[kind] = holder;
            var created = new List<GameObject>(Math.Max(0, config.InitialQuantity) * (config.UseList ? config.TemplateList.Count : 1));
            for (int pass = 0; pass < config.InitialQuantity; pass++)
            {
                if (config.UseList)
                {
                    foreach (Prefab? template in config.TemplateList)
                    {
                        if (template is not null)
                        {
                            created.Add(CreatePooled(template, kind, pass, holder.Transform));
                        }
                    }
                }
                else if (config.Template is not null)
                {
                    created.Add(CreatePooled(config.Template, kind, pass, holder.Transform));
                }
            }

            AvailableObjects[kind] = new PoolObjectList(created);
            ActiveObjects[kind] = new PoolObjectList();
        }
    }

    /// <summary>
    /// Rebuilds the lists from objects already under the manager: for each configured kind, the descendant named
    /// by the kind (depth first) is its holder and its direct children are the available objects.
    /// </summary>
    public void CreateFromExistingTransforms()
    {
        ClearMaps();
        foreach (ePoolType kind in PoolItemsDefinition.Keys)
        {
            Transform? holder = FindDepthFirst(Transform, kind.ToString());
            var available = new List<GameObject>();
            if (holder is not null)
            {
                PoolHolderType[kind] = holder.GameObject;
                for (int i = 0; i < holder.ChildCount; i++)
                {
                    GameObject child = holder.GetChild(i).GameObject;
                    if (child != PoolHolder)
                    {
                        available.Add(child);
                    }
                }
            }

            AvailableObjects[kind] = new PoolObjectList(available);
            ActiveObjects[kind] = new PoolObjectList();
        }
    }

    private static GameObject CreatePooled(Prefab i_Template, ePoolType i_Kind, int i_Pass, Transform i_Holder)
    {
        GameObject item = Objects.Instantiate(i_Template, i_Holder);
        item.SetActive(false);
        item.Name = PoolName(i_Kind) + i_Pass.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return item;
    }

    private void ClearMaps()
    {
        ActiveObjects.Clear();
        AvailableObjects.Clear();
        PoolHolderType.Clear();
    }

    private static int RandomIndex(int i_Count) => GameLoop.Current is { } loop ? loop.Random.Range(0, i_Count) : 0;

    private static Transform? FindDepthFirst(Transform i_Root, string i_Name)
    {
        for (int i = 0; i < i_Root.ChildCount; i++)
        {
            Transform child = i_Root.GetChild(i);
            if (child.GameObject.Name == i_Name)
            {
                return child;
            }

            Transform? below = FindDepthFirst(child, i_Name);
            if (below is not null)
            {
                return below;
            }
        }

        return null;
    }
}
