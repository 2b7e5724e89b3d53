using System.Numerics;
using Platform;
using Raylib_cs;
using PMaterial = Platform.Material;
using PMesh = Platform.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Desktop.Rendering;

/// <summary>
/// Draws the world through a Platform camera: every visible mesh renderer with the lit shader (opaque first,
/// then transparent ones back to front), then the effects. The left-handed world reaches GL mirrored in Z:
/// positions and directions have their Z negated, model matrices are followed by the mirror, and the mesh
/// cache reverses each triangle's winding so front faces stay front faces.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 s_Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly PMaterial s_DefaultMaterial = new("Default", new Platform.Color(0.8f, 0.8f, 0.8f, 1f));

    /// <summary>
    /// Transparent draws, farthest first. A cached <see cref="Comparison{T}"/>: sorting with an <see cref="IComparer{T}"/>
    /// makes a new delegate of its Compare method on every call.
    /// </summary>
    private static readonly Comparison<DrawItem> s_FarthestFirst = static (i_A, i_B) => i_B.DistanceSquared.CompareTo(i_A.DistanceSquared);

    private readonly GpuCache m_Cache;
    private readonly LitShader m_Shader;
    private readonly EffectRenderer m_Effects;
    private readonly CanvasRenderer m_Canvases;
    private readonly List<DrawItem> m_Opaque = new(512);
    private readonly List<DrawItem> m_Transparent = new(128);
    private RMaterial m_Material;
    private Frustum m_Frustum;

    public SceneRenderer(GpuCache i_Cache, LitShader i_Shader, EffectRenderer i_Effects, CanvasRenderer i_Canvases)
    {
        m_Canvases = i_Canvases;
        m_Cache = i_Cache;
        m_Shader = i_Shader;
        m_Effects = i_Effects;
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = i_Shader.Shader;
    }

    /// <summary>Meshes drawn since <see cref="BeginFrame"/> (after culling, all cameras).</summary>
    public int DrawnMeshes { get; private set; }

    public void BeginFrame() => DrawnMeshes = 0;

    /// <summary>A world-space offset added to the camera position (haptic shake).</summary>
    public Vector3 CameraOffset { get; set; }

    /// <summary>Mirrors a left-handed point or direction into GL space.</summary>
    public static Vector3 ToGl(Vector3 i_V) => new(i_V.X, i_V.Y, -i_V.Z);

    /// <summary>
    /// Raylib's matrix layout (column vectors) for a left-handed local-to-world matrix (row vectors), conjugated by
    /// the mirror: the cache uploads vertices already mirrored, so the model matrix takes mirrored local points to
    /// mirrored world points.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 i_LocalToWorld) => Matrix4x4.Transpose(s_Mirror * i_LocalToWorld * s_Mirror);

    /// <summary>Screen row of the horizon (pixels from the top) for a camera, for the sky gradient.</summary>
    public static float HorizonY(Camera i_Camera, int i_Height)
    {
        if (i_Camera.Orthographic)
        {
            return i_Height * 0.5f;
        }

        Vector3 forward = i_Camera.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -0.999f, 0.999f));
        float focal = (i_Height * 0.5f) / MathF.Tan(i_Camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        return (i_Height * 0.5f) + (MathF.Tan(pitch) * focal);
    }

    public void Draw(Camera i_Camera, int i_Width, int i_Height)
    {
        Platform.Transform view = i_Camera.Transform;
        Vector3 position = view.Position + CameraOffset;
        Quaternion rotation = view.Rotation;
        Vector3 forward = Vector3.Transform(Vectors.Forward, rotation);
        Vector3 up = Vector3.Transform(Vectors.Up, rotation);
        float aspect = i_Height > 0 ? (float)i_Width / i_Height : 1f;
        float near = MathF.Max(i_Camera.NearClipPlane, 0.01f);
        float far = MathF.Max(i_Camera.FarClipPlane, near + 0.01f);
        m_Frustum = new Frustum(position, rotation, i_Camera.Orthographic, i_Camera.FieldOfView, i_Camera.OrthographicSize, aspect, near, far);

        var camera = new Camera3D
        {
            Position = ToGl(position),
            Target = ToGl(position + forward),
            Up = ToGl(up),
            FovY = i_Camera.Orthographic ? i_Camera.OrthographicSize * 2f : i_Camera.FieldOfView,
            Projection = i_Camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        try
        {
            SetFrameUniforms(position);
            Collect(i_Camera, position);
            for (int i = 0; i < m_Opaque.Count; i++)
            {
                DrawItemNow(m_Opaque[i]);
            }

            DrawMeshParticles(i_Camera.CullingMask);
            m_Transparent.Sort(s_FarthestFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < m_Transparent.Count; i++)
            {
                DrawItemNow(m_Transparent[i]);
            }

            Rlgl.EnableDepthMask();
            m_Effects.Draw(i_Camera, position, rotation, m_Cache);
            m_Canvases.DrawWorldCanvases(i_Camera.CullingMask);
        }
        finally
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }

        m_Opaque.Clear();
        m_Transparent.Clear();
    }

    private void SetFrameUniforms(Vector3 i_CameraPosition)
    {
        Light? sun = RenderSettings.Sun;
        Vector3 direction = sun is not null ? sun.Direction : Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        Vector3 lightColor = sun is not null ? Colors.Rgb(sun.Color) * sun.Intensity : new Vector3(0.9f);
        Vector2 fog = RenderSettings.Fog ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero;
        m_Shader.SetFrame(ToGl(direction), lightColor, Colors.Rgb(RenderSettings.AmbientColor), ToGl(i_CameraPosition), Colors.Rgb(RenderSettings.FogColor), fog);
    }

    private void Collect(Camera i_Camera, Vector3 i_CameraPosition)
    {
        ActiveList<MeshRenderer> renderers = MeshRenderer.ActiveRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.Visible)
            {
                Consider(renderer, renderer.Mesh, i_Camera, i_CameraPosition);
            }
        }

        // Our riders are rigid: a skinned renderer draws its mesh with its own transform.
        ActiveList<SkinnedMeshRenderer> skinned = SkinnedMeshRenderer.ActiveRenderers;
        for (int i = 0; i < skinned.Count; i++)
        {
            SkinnedMeshRenderer renderer = skinned[i];
            if (renderer.Visible)
            {
                Consider(renderer, renderer.SharedMesh, i_Camera, i_CameraPosition);
            }
        }
    }

    private void Consider(Platform.Renderer i_Renderer, PMesh? i_Mesh, Camera i_Camera, Vector3 i_CameraPosition)
    {
        if (i_Mesh is null || (i_Camera.CullingMask & (1 << (i_Renderer.GameObject.Layer & 31))) == 0)
        {
            return;
        }

        Matrix4x4 world = TransformMatrices.LocalToWorld(i_Renderer.Transform);
        Bounds local = i_Mesh.Bounds;
        Vector3 center = Vector3.Transform(local.Center, world);
        float radius = local.Extents.Length() * MaxScale(world);
        if (!m_Frustum.Intersects(center, radius))
        {
            return;
        }

        PMaterial material = i_Renderer.GetDrawMaterial(0) ?? s_DefaultMaterial;
        var item = new DrawItem(i_Mesh, material, ModelMatrix(world), Vector3.DistanceSquared(center, i_CameraPosition));
        if (material.Transparent || material.RenderQueue >= PMaterial.k_TransparentQueue)
        {
            m_Transparent.Add(item);
        }
        else
        {
            m_Opaque.Add(item);
        }
    }

    /// <summary>Particle systems drawn as meshes (coins, confetti): each particle is the mesh, lit, tinted by the particle's colour.</summary>
    private void DrawMeshParticles(int i_Mask)
    {
        ActiveList<ParticleSystemRenderer> renderers = ParticleSystemRenderer.ActiveRenderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            ParticleSystemRenderer renderer = renderers[r];
            if (renderer.RenderMode != eParticleRenderMode.Mesh || renderer.Mesh is not { } mesh || !renderer.Visible
                || (i_Mask & (1 << (renderer.GameObject.Layer & 31))) == 0 || renderer.System is not { } system)
            {
                continue;
            }

            PMaterial material = renderer.GetDrawMaterial(0) ?? s_DefaultMaterial;
            ReadOnlySpan<Particle> particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly Particle particle = ref particles[i];
                Platform.Color color = system.GetCurrentColor(particle);
                if (color.A <= 0.004f)
                {
                    continue;
                }

                Vector3 position = system.GetWorldPosition(particle);
                Matrix4x4 world = MeshBuilder.Trs(position, Rotations.Euler(particle.Rotation * 0.5f, particle.Rotation, 0f), system.GetCurrentSize(particle));
                DrawItemNow(new DrawItem(mesh, material, ModelMatrix(world), 0f), color);
            }
        }
    }

    private static float MaxScale(in Matrix4x4 i_M)
    {
        float x = new Vector3(i_M.M11, i_M.M12, i_M.M13).LengthSquared();
        float y = new Vector3(i_M.M21, i_M.M22, i_M.M23).LengthSquared();
        float z = new Vector3(i_M.M31, i_M.M32, i_M.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void DrawItemNow(in DrawItem i_Item) => DrawItemNow(i_Item, Platform.Color.White);

    private void DrawItemNow(in DrawItem i_Item, Platform.Color i_Tint)
    {
        if (!m_Cache.TryGetMesh(i_Item.Mesh, out Raylib_cs.Mesh gpu))
        {
            return;
        }

        PMaterial material = i_Item.Material;
        Platform.Texture? texture = material.MainTexture;
        m_Material.Maps[0].Texture = texture is not null ? m_Cache.GetTexture(texture) : WhiteTexture;
        m_Material.Maps[0].Color = Colors.ToRaylib(material.Color * i_Tint);
        Vector2 scale = material.MainTextureScale, offset = material.MainTextureOffset;
        m_Shader.SetMaterial(Colors.Rgb(material.VisibleEmission), material.Unlit, material.DoubleSided, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        if (material.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(gpu, m_Material, i_Item.Model);
        if (material.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        DrawnMeshes++;
    }

    /// <summary>The 1×1 white texture raylib keeps for untextured drawing.</summary>
    public static Texture2D WhiteTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        // The material's shader and textures belong to others; only the map array is ours.
        Raylib.MemFree(m_Material.Maps);
        m_Material = default;
    }

    private readonly record struct DrawItem(PMesh Mesh, PMaterial Material, Matrix4x4 Model, float DistanceSquared);
}

/// <summary>The view volume of a camera in the left-handed world, for culling bounding spheres.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 m_Position;
    private readonly Quaternion m_InverseRotation;
    private readonly bool m_Orthographic;
    private readonly float m_TanX;
    private readonly float m_TanY;
    private readonly float m_HalfWidth;
    private readonly float m_HalfHeight;
    private readonly float m_Near;
    private readonly float m_Far;

    public Frustum(Vector3 i_Position, Quaternion i_Rotation, bool i_Orthographic, float i_FieldOfView, float i_OrthographicSize, float i_Aspect, float i_Near, float i_Far)
    {
        m_Position = i_Position;
        m_InverseRotation = Quaternion.Inverse(i_Rotation);
        m_Orthographic = i_Orthographic;
        m_TanY = MathF.Tan(i_FieldOfView * 0.5f * Maths.Deg2Rad);
        m_TanX = m_TanY * i_Aspect;
        m_HalfHeight = i_OrthographicSize;
        m_HalfWidth = i_OrthographicSize * i_Aspect;
        m_Near = i_Near;
        m_Far = i_Far;
    }

    public bool Intersects(Vector3 i_Center, float i_Radius)
    {
        Vector3 p = Vector3.Transform(i_Center - m_Position, m_InverseRotation);
        if (p.Z + i_Radius < m_Near || p.Z - i_Radius > m_Far)
        {
            return false;
        }

        if (m_Orthographic)
        {
            return MathF.Abs(p.X) - i_Radius <= m_HalfWidth && MathF.Abs(p.Y) - i_Radius <= m_HalfHeight;
        }

        // Distance to the side planes through the eye: (|x| - z·tan) / sqrt(1 + tan²).
        return (MathF.Abs(p.X) - (p.Z * m_TanX)) <= i_Radius * MathF.Sqrt(1f + (m_TanX * m_TanX))
            && (MathF.Abs(p.Y) - (p.Z * m_TanY)) <= i_Radius * MathF.Sqrt(1f + (m_TanY * m_TanY));
    }
}
