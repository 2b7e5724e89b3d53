using System.Numerics;

namespace Platform;

public enum eRenderMode
{
    /// <summary>Drawn over everything, one canvas unit = scale factor pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Laid out and hit-tested like an overlay; the host may draw it at the camera's plane distance.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the 3D world, placed by its transform; hit-tested through <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}

/// <summary>What the UI needs from a camera: turning screen points into rays and world points into screen points.</summary>
public interface ICanvasCamera
{
    /// <summary>A world-space ray through a screen point (pixels, origin bottom-left); false when there is none.</summary>
    bool ScreenPointToRay(Vector2 i_ScreenPoint, out Vector3 i_Origin, out Vector3 i_Direction);

    /// <summary>Screen pixels (origin bottom-left) of a world point.</summary>
    Vector2 WorldToScreenPoint(Vector3 i_WorldPoint);
}

/// <summary>
/// The root of a UI tree (its object needs a <see cref="RectTransform"/>). A screen-space root canvas covers the
/// screen: its size is the screen size divided by <see cref="ScaleFactor"/> and its world space is screen pixels.
/// Root canvases draw in ascending <see cref="SortingOrder"/> (ties: the canvas enabled first draws first); inside a
/// canvas, graphics draw in hierarchy order, so later siblings and children are on top. A canvas below another
/// canvas is part of that canvas; disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly Canvas[] s_None = [];
    private eRenderMode m_RenderMode;
    private int m_SortingOrder;
    private float m_ScaleFactor = 1f;
    internal int m_RegistrationIndex;

    /// <summary>Enabled root canvases of the current loop in drawing order (last on top). Allocation-free to iterate.</summary>
    public static ReadOnlySpan<Canvas> All => EventSystem.Current is { } events ? events.SortedCanvases() : s_None;

    /// <summary>Lays out every enabled root canvas (screen size, scale factor, layout groups). The event system does this each frame; hosts call it before drawing.</summary>
    public static void UpdateAllLayouts()
    {
        foreach (Canvas canvas in All)
        {
            canvas.UpdateLayout();
        }
    }

    public eRenderMode RenderMode
    {
        get => m_RenderMode;
        set => m_RenderMode = value;
    }

    public int SortingOrder
    {
        get => m_SortingOrder;
        set
        {
            if (m_SortingOrder != value)
            {
                m_SortingOrder = value;
                EventSystem.Current?.MarkCanvasesDirty();
            }
        }
    }

    /// <summary>
    /// Screen pixels per canvas unit. Computed by an enabled <see cref="CanvasScaler"/> on the same object from the
    /// screen size; otherwise the value set here (1 by default). World-space canvases use their transform instead.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            CanvasScaler? scaler = GameObject.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.Enabled && m_RenderMode != eRenderMode.WorldSpace)
            {
                InputState input = InputState.Current;
                return scaler.ComputeScaleFactor(input.ScreenWidth, input.ScreenHeight);
            }

            return m_ScaleFactor;
        }

        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The scale factor must be positive.");
            }

            m_ScaleFactor = value;
        }
    }

    /// <summary>The camera of a world-space or screen-space-camera canvas (any object implementing <see cref="ICanvasCamera"/>).</summary>
    public ICanvasCamera? WorldCamera { get; set; }

    /// <summary>Distance in front of <see cref="WorldCamera"/> at which a screen-space-camera canvas is drawn.</summary>
    public float PlaneDistance { get; set; } = 100f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The top-most canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>True for root canvases laid over the screen (overlay and camera modes).</summary>
    public bool IsScreenSpace => m_RenderMode != eRenderMode.WorldSpace;

    /// <summary>Sizes a screen-space root canvas to the screen and applies layout groups below it.</summary>
    public void UpdateLayout()
    {
        if (IsScreenSpace && IsRootCanvas)
        {
            InputState input = InputState.Current;
            float scale = ScaleFactor;
            var size = new Vector2(input.ScreenWidth / scale, input.ScreenHeight / scale);
            RectTransform.SetCanvasRoot(size, new Vector3(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f, 0f), scale);
        }

        LayoutGroup.ApplyBelow(Transform);
    }

    /// <summary>
    /// Fills <paramref name="i_Results"/> (cleared first) with the enabled graphics on active objects of this canvas,
    /// in drawing order. Reuse the list: nothing is allocated once it has grown.
    /// </summary>
    public void GetGraphics(List<Graphic> i_Results)
    {
        i_Results.Clear();
        if (GameObject.ActiveInHierarchy)
        {
            Collect(Transform, i_Results, true);
        }
    }

    private static void Collect(Transform i_Node, List<Graphic> i_Results, bool i_IsRoot)
    {
        GameObject go = i_Node.GameObject;
        if (!go.m_ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = go.m_Components;
        if (!i_IsRoot)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Canvas nested && !nested.Enabled)
                {
                    return;
                }
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled && !graphic.m_Destroyed)
            {
                i_Results.Add(graphic);
            }
        }

        List<Transform> children = i_Node.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], i_Results, false);
        }
    }

    internal override void OnAttached()
    {
        if (GameObject.Transform is not Platform.RectTransform)
        {
            throw new InvalidOperationException($"The canvas on '{GameObject.Name}' needs an object created with a RectTransform.");
        }
    }

    protected internal override void OnEnable() => EventSystem.Current?.Register(this);

    protected internal override void OnDisable() => EventSystem.Current?.Unregister(this);
}
