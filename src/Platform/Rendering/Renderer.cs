using System.Numerics;

namespace Platform;

/// <summary>
/// Something the host draws. A renderer is listed in its kind's active list (for example
/// <see cref="MeshRenderer.ActiveRenderers"/>) from its <c>OnEnable</c> to its <c>OnDisable</c>.
/// <para>
/// Materials follow the shared-versus-own rule: <see cref="SharedMaterial"/> is the material as assigned,
/// possibly used by many renderers; the first read of <see cref="Material"/> (or <see cref="Materials"/>)
/// replaces the slot with a private copy, so changes through it affect this renderer only. Later reads
/// return the same copy, and <see cref="SharedMaterial"/> then returns it too.
/// </para>
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly Material?[] s_NoMaterials = [];
    private Material?[] m_Materials = s_NoMaterials;
    private bool[] m_Owned = [];

    /// <summary>Within one render queue, lower orders draw first (sprites and transparent effects).</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when the host should draw it this frame: active, enabled and with something to draw.</summary>
    public bool Visible => IsActiveAndEnabled && HasContent;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether there is anything to draw (a mesh, a sprite, points).</summary>
    protected abstract bool HasContent { get; }

    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            EnsureSlots(1);
            m_Materials[0] = value;
            m_Owned[0] = false;
        }
    }

    /// <summary>The assigned materials, one per slot (a copy of the array; the materials themselves are shared).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            m_Materials = value is null ? s_NoMaterials : (Material?[])value.Clone();
            m_Owned = new bool[m_Materials.Length];
        }
    }

    public int MaterialCount => m_Materials.Length;

    /// <summary>This renderer's own material of slot 0, copied from the shared one on first access.</summary>
    public Material Material
    {
        get => GetOwnMaterial(0);
        set
        {
            EnsureSlots(1);
            m_Materials[0] = value;
            m_Owned[0] = true;
        }
    }

    /// <summary>This renderer's own materials, one per slot, each copied on first access (a fresh array).</summary>
    public Material[] Materials
    {
        get
        {
            var materials = new Material[m_Materials.Length];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = GetOwnMaterial(i);
            }

            return materials;
        }
    }

    /// <summary>The material a slot draws with now (shared or own), without making a copy; for hosts.</summary>
    public Material? GetDrawMaterial(int i_Slot) => (uint)i_Slot < (uint)m_Materials.Length ? m_Materials[i_Slot] : null;

    /// <summary>This renderer's own material of a slot, copied from the shared one on first access.</summary>
    public Material GetOwnMaterial(int i_Slot)
    {
        EnsureSlots(i_Slot + 1);
        if (!m_Owned[i_Slot])
        {
            Material? shared = m_Materials[i_Slot];
            m_Materials[i_Slot] = shared is null ? new Material("Default (Instance)") : new Material(shared) { Name = shared.Name + " (Instance)" };
            m_Owned[i_Slot] = true;
        }

        return m_Materials[i_Slot]!;
    }

    private void EnsureSlots(int i_Count)
    {
        if (m_Materials.Length >= i_Count)
        {
            return;
        }

        Array.Resize(ref m_Materials, i_Count);
        Array.Resize(ref m_Owned, i_Count);
    }

    protected internal sealed override void OnEnable()
    {
        Register();
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        Unregister();
        OnRendererDisabled();
    }

    private protected abstract void Register();

    private protected abstract void Unregister();

    private protected virtual void OnRendererEnabled()
    {
    }

    private protected virtual void OnRendererDisabled()
    {
    }

    internal int m_ActiveIndex = -1;

    internal static ActiveList<T> NewList<T>()
        where T : Renderer => new(static i_R => i_R.m_ActiveIndex, static (i_R, i_I) => i_R.m_ActiveIndex = i_I);

    private protected Bounds WorldBounds(Mesh? i_Mesh)
        => i_Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : i_Mesh.Bounds.Transformed(TransformMatrices.LocalToWorld(Transform));
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_Mesh;
    private bool m_Owned;

    /// <summary>The mesh as assigned, possibly shared with other filters (primitives are).</summary>
    public Mesh? SharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            m_Owned = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first access, so edits stay local.</summary>
    public Mesh Mesh
    {
        get
        {
            if (!m_Owned || m_Mesh is null)
            {
                m_Mesh = m_Mesh is null ? new Mesh("Mesh (Instance)") : m_Mesh.Clone(m_Mesh.Name + " (Instance)");
                m_Owned = true;
            }

            return m_Mesh;
        }

        set
        {
            m_Mesh = value;
            m_Owned = true;
        }
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its materials (one per sub-mesh slot; slot 0 for the whole mesh).</summary>
public class MeshRenderer : Renderer
{
    private static readonly ActiveList<MeshRenderer> s_Active = NewList<MeshRenderer>();
    private MeshFilter? m_Filter;

    /// <summary>Every enabled mesh renderer on an active object (skinned ones are listed separately).</summary>
    public static ActiveList<MeshRenderer> ActiveRenderers => s_Active;

    /// <summary>The filter's mesh, or null without a filter.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (m_Filter is null || !m_Filter.IsAlive)
            {
                m_Filter = GetComponent<MeshFilter>();
            }

            return m_Filter?.SharedMesh;
        }
    }

    public override Bounds Bounds => WorldBounds(Mesh);

    protected override bool HasContent => Mesh is { VertexCount: > 0 };

    private protected override void Register() => s_Active.Add(this);

    private protected override void Unregister() => s_Active.Remove(this);
}

/// <summary>
/// A mesh bound to a skeleton. Our riders are rigid primitives, so the host draws <see cref="SharedMesh"/>
/// with this object's transform; the bones are kept for the ragdoll and for code that walks them.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private static readonly ActiveList<SkinnedMeshRenderer> s_Active = NewList<SkinnedMeshRenderer>();

    public static ActiveList<SkinnedMeshRenderer> ActiveRenderers => s_Active;

    public Mesh? SharedMesh { get; set; }

    public Transform[] Bones { get; set; } = [];

    public Transform? RootBone { get; set; }

    public override Bounds Bounds => WorldBounds(SharedMesh);

    protected override bool HasContent => SharedMesh is { VertexCount: > 0 };

    private protected override void Register() => s_Active.Add(this);

    private protected override void Unregister() => s_Active.Remove(this);
}

/// <summary>Draws a sprite as a textured quad in the object's XY plane, facing −Z, sized by its pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer
{
    private static readonly ActiveList<SpriteRenderer> s_Active = NewList<SpriteRenderer>();

    public static ActiveList<SpriteRenderer> ActiveRenderers => s_Active;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Local size in world units (the sprite's pixel rectangle over its pixels per unit).</summary>
    public Vector2 Size => Sprite is null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height) / Sprite.PixelsPerUnit;

    public override Bounds Bounds
    {
        get
        {
            Vector2 size = Size;
            Vector2 pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            var local = new Bounds(new Vector3((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y, 0f), new Vector3(size.X, size.Y, 0f));
            return local.Transformed(TransformMatrices.LocalToWorld(Transform));
        }
    }

    protected override bool HasContent => Sprite is not null;

    private protected override void Register() => s_Active.Add(this);

    private protected override void Unregister() => s_Active.Remove(this);
}
