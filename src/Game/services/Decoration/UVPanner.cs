using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// Scrolls the texture coordinates of its own copy of the object's mesh: at start the shared mesh is replaced by
/// a private copy whose coordinates are scaled by <see cref="UVScale"/>; each frame every coordinate moves by
/// <see cref="UVPanDirection"/> × <see cref="AnimationSpeed"/> × frame time and the array is written back.
/// Rewrites every coordinate each frame; <see cref="UVPannerPerformance"/> scrolls a shared material instead.
/// </summary>
public class UVPanner : Behaviour
{
    public float AnimationSpeed;

    public Vector2 UVPanDirection;

    public Vector2 UVScale = Vector2.One;

    /// <summary>The mesh holder (the filter on the same object unless set).</summary>
    public MeshFilter? MeshFilter;

    public Mesh? m_Mesh;

    public Vector2[] m_UVs = [];

    public override void SetRefs()
    {
        base.SetRefs();
        MeshFilter ??= GetComponent<MeshFilter>();
    }

    protected internal override void Start()
    {
        base.Start();
        MeshFilter ??= GetComponent<MeshFilter>();
        if (MeshFilter?.SharedMesh is not { } shared)
        {
            return;
        }

        m_Mesh = shared.Clone(shared.Name + " (Panned)");
        MeshFilter.Mesh = m_Mesh;
        m_UVs = (Vector2[])m_Mesh.Uvs.Clone();
        for (int i = 0; i < m_UVs.Length; i++)
        {
            m_UVs[i] *= UVScale;
        }

        m_Mesh.Uvs = m_UVs;
    }

    protected internal override void Update()
    {
        if (m_Mesh is null)
        {
            return;
        }

        Vector2 step = UVPanDirection * (AnimationSpeed * Time.DeltaTime);
        Vector2[] uvs = m_UVs;
        for (int i = 0; i < uvs.Length; i++)
        {
            uvs[i] += step;
        }

        m_Mesh.Uvs = uvs;
    }
}
