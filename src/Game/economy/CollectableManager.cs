using System.Numerics;

/// <summary>
/// Knows where each collectable kind's counter sits and offers the two entry points of game code: fly some
/// collectables to their counter (<see cref="SendCollectables"/>) and show a floating earn message
/// (<see cref="ShowEarnMessage"/>). It sits on the scene's world-space canvas, under which earn messages float.
/// </summary>
public class CollectableManager : Singleton<CollectableManager>
{
    /// <summary>Name of the HUD canvas object (looked for when no HUD manager carries one).</summary>
    public const string k_HUDCanvasName = "HUD Canvas";

    /// <summary>Name of the HUD's universal sender object.</summary>
    public const string k_CollectableSenderName = "Collectable Sender";

    public Canvas? m_HUDCanvas;
    public Canvas? m_WorldCanvas;
    public Dictionary<eCollectableType, CollectableUpdater> m_DefaultCollectableTargetDictionary = [];
    public UniversalCollectableSender? m_CollectableSender;

    /// <summary>Look for counters under <see cref="m_DefaultCollectableParent"/> instead of under the HUD canvas.</summary>
    public bool m_IsOverrideCollectableParent;

    public GameObject? m_DefaultCollectableParent;

    private readonly List<CollectableUpdater> m_Scratch = [];

    /// <summary>The HUD's screen canvas.</summary>
    public Canvas? HUDCanvas => m_HUDCanvas;

    /// <summary>The world-space canvas earn messages float under.</summary>
    public Canvas? WorldCanvas => m_WorldCanvas;

    /// <summary>
    /// Set-up: the world canvas is the canvas on this object (its camera the main camera); under this object's
    /// parent, the HUD canvas and its "Collectable Sender"; then the default counter of each kind (the first
    /// counter found of the kind wins). References already set are kept when nothing is found.
    /// </summary>
    public override void SetRefs()
    {
        m_WorldCanvas = GetComponent<Canvas>() ?? m_WorldCanvas;
        BindWorldCamera();
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        m_HUDCanvas = FindHUDCanvas(parent) ?? m_HUDCanvas;
        if (m_HUDCanvas is not null)
        {
            m_CollectableSender = FindDepthFirst(m_HUDCanvas.Transform, k_CollectableSenderName)?.GetComponent<UniversalCollectableSender>() ?? m_CollectableSender;
        }

        RebuildTargets();
    }

    /// <summary>Builds the kind → default counter map from the counters found now (see <see cref="SetRefs"/>).</summary>
    public void RebuildTargets()
    {
        m_Scratch.Clear();
        if (m_IsOverrideCollectableParent && m_DefaultCollectableParent is not null)
        {
            m_DefaultCollectableParent.GetComponentsInChildren(m_Scratch, true);
        }
        else if (m_HUDCanvas is not null)
        {
            m_HUDCanvas.GameObject.GetComponentsInChildren(m_Scratch, false);
        }

        var map = new Dictionary<eCollectableType, CollectableUpdater>();
        foreach (CollectableUpdater updater in m_Scratch)
        {
            map.TryAdd(updater.CollectableType, updater);
        }

        m_Scratch.Clear();
        m_DefaultCollectableTargetDictionary = map;
    }

    protected internal override void Start()
    {
        base.Start();
        BindWorldCamera();
    }

    /// <summary>The default counter of a kind.</summary>
    /// <exception cref="KeyNotFoundException">The kind has no counter.</exception>
    public CollectableUpdater DefaultCollectableTarget(eCollectableType i_Type)
        => m_DefaultCollectableTargetDictionary.TryGetValue(i_Type, out CollectableUpdater? target)
            ? target
            : throw new KeyNotFoundException($"No counter of the collectable {i_Type} is known.");

    /// <summary>
    /// Flies an amount of a kind to its default counter, starting at a screen point, or at a world position seen
    /// through the main camera when <paramref name="i_IsScreenSpace"/> is false.
    /// </summary>
    public void SendCollectables(eCollectableType i_CollectableType, int i_SendAmount, eCollectableSendAnimType i_AnimType, Vector3 i_Position, bool i_IsScreenSpace)
    {
        Vector3 screen = i_Position;
        if (!i_IsScreenSpace)
        {
            Camera camera = Camera.Main ?? throw new InvalidOperationException("A world position needs a main camera to find its screen point.");
            screen = camera.WorldToScreenPoint(i_Position);
        }

        UniversalCollectableSender sender = m_CollectableSender ?? throw new InvalidOperationException("The HUD has no collectable sender.");
        sender.Send(i_CollectableType, i_SendAmount, i_AnimType, new Vector2(screen.X, screen.Y), null);
    }

    /// <summary>Shows a floating earn message for an amount of a kind at a world position (a pooled message under the world canvas).</summary>
    public void ShowEarnMessage(eCollectableType i_CollectableType, int i_EarnAmount, eCollectableEarnMessageAnimType i_AnimType, Vector3 i_Position)
    {
        GameObject item = PoolManager.Instance.Dequeue(ePoolType.CollectableEarnMessage, null, null, null, null, true);
        if (m_WorldCanvas is not null)
        {
            item.Transform.SetParent(m_WorldCanvas.Transform, true);
        }

        CollectableEarnMessage message = item.GetComponent<CollectableEarnMessage>()
            ?? throw new InvalidOperationException("The earn message pool holds an object without a CollectableEarnMessage.");
        message.ShowMessage(i_CollectableType, i_EarnAmount, i_AnimType, i_Position);
    }

    private void BindWorldCamera()
    {
        if (m_WorldCanvas is not null && m_WorldCanvas.WorldCamera is null && Camera.Main is { } main)
        {
            m_WorldCanvas.WorldCamera = main;
        }
    }

    /// <summary>The canvas of the HUD manager below the root, else the canvas of the object named "HUD Canvas".</summary>
    private static Canvas? FindHUDCanvas(Transform i_Root)
        => i_Root.GameObject.GetComponentInChildren<HUDManager>(true)?.GetComponent<Canvas>()
            ?? FindDepthFirst(i_Root, k_HUDCanvasName)?.GetComponent<Canvas>();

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
