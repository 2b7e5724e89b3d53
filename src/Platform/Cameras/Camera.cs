using System.Numerics;

namespace Platform;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 i_Origin, Vector3 i_Direction)
    {
        Origin = i_Origin;
        Direction = i_Direction.Normalized();
    }

    public Vector3 Origin { get; }

    /// <summary>Unit length (zero only for a zero input).</summary>
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float i_Distance) => Origin + (Direction * i_Distance);

    public override string ToString() => $"Ray({Origin}, {Direction})";
}

/// <summary>What a camera clears its target to before drawing.</summary>
public enum eCameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Sky = 0,
    SolidColor = 1,
    DepthOnly = 2,
    Nothing = 3,
}

/// <summary>
/// A view into the world: it looks along its transform's forward (+Z), +X right and +Y up on screen
/// (left-handed). Screen points are in pixels of <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/> with
/// the origin at the bottom-left, and their z is the depth in world units along the camera's forward.
/// Matrices use the row-vector convention of <see cref="Matrix4x4"/> (<c>Vector4.Transform(p, M)</c>);
/// the projection maps depth to [0, 1] between the clip planes. World-space canvases use it as their
/// <see cref="ICanvasCamera"/>.
/// </summary>
public sealed class Camera : Behaviour, ICanvasCamera
{
    public const string k_MainCameraTag = "MainCamera";

    private static readonly ActiveList<Camera> s_Active = new(static i_C => i_C.m_ActiveIndex, static (i_C, i_I) => i_C.m_ActiveIndex = i_I);
    private static int s_ScreenWidth = 1080;
    private static int s_ScreenHeight = 1920;
    private int m_ActiveIndex = -1;
    private float? m_Aspect;

    /// <summary>
    /// The enabled camera tagged "MainCamera" (the first one enabled), else the only enabled camera when
    /// there is exactly one; null otherwise.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < s_Active.Count; i++)
            {
                if (s_Active[i].CompareTag(k_MainCameraTag))
                {
                    return s_Active[i];
                }
            }

            return s_Active.Count == 1 ? s_Active[0] : null;
        }
    }

    /// <summary>Enabled cameras on active objects; hosts draw them by ascending <see cref="Depth"/>.</summary>
    public static ActiveList<Camera> AllCameras => s_Active;

    /// <summary>Size in pixels of the drawing surface, set by the host (portrait 1080 × 1920 until it does).</summary>
    public static int ScreenWidth
    {
        get => s_ScreenWidth;
        set => s_ScreenWidth = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The screen needs a positive width.");
    }

    public static int ScreenHeight
    {
        get => s_ScreenHeight;
        set => s_ScreenHeight = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The screen needs a positive height.");
    }

    /// <summary>The drawing surface's size in pixels (width, height).</summary>
    public static (int Width, int Height) ScreenSize
    {
        get => (s_ScreenWidth, s_ScreenHeight);
        set => SetScreenSize(value.Width, value.Height);
    }

    public static void SetScreenSize(int i_Width, int i_Height)
    {
        ScreenWidth = i_Width;
        ScreenHeight = i_Height;
    }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public eCameraClear ClearFlags { get; set; } = eCameraClear.Sky;

    /// <summary>Draw order among cameras: lower first (the UI camera draws over the world camera).</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the object layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    public int PixelWidth => s_ScreenWidth;

    public int PixelHeight => s_ScreenHeight;

    /// <summary>Width over height: the screen's unless set; <see cref="ResetAspect"/> returns to the screen's.</summary>
    public float Aspect
    {
        get => m_Aspect ?? ((float)s_ScreenWidth / s_ScreenHeight);
        set => m_Aspect = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public void ResetAspect() => m_Aspect = null;

    /// <summary>World to camera space (camera at the origin looking down +Z).</summary>
    public Matrix4x4 WorldToCameraMatrix
        => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Same as <see cref="WorldToCameraMatrix"/>.</summary>
    public Matrix4x4 ViewMatrix => WorldToCameraMatrix;

    public Matrix4x4 CameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space to clip space, left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane;
            if (Orthographic)
            {
                float h = OrthographicSize;
                float w = h * Aspect;
                return new Matrix4x4(
                    1f / w, 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, 1f / (f - n), 0f,
                    0f, 0f, -n / (f - n), 1f);
            }

            float yScale = 1f / MathF.Tan(FieldOfView * Maths.Deg2Rad * 0.5f);
            float xScale = yScale / Aspect;
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, f / (f - n), 1f,
                0f, 0f, -n * f / (f - n), 0f);
        }
    }

    /// <summary>Pixels from the bottom-left, z = depth along the camera's forward (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 i_World)
    {
        Vector3 viewport = WorldToViewportPoint(i_World);
        return new Vector3(viewport.X * s_ScreenWidth, viewport.Y * s_ScreenHeight, viewport.Z);
    }

    /// <summary>(0, 0) bottom-left to (1, 1) top-right of the view, z = depth along the camera's forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 i_World)
    {
        Vector3 view = Vector3.Transform(i_World, WorldToCameraMatrix);
        Vector2 ndc = ViewToNdc(view);
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, view.Z);
    }

    /// <summary>The world point at a screen pixel and a depth (z) along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 i_Screen)
        => ViewportToWorldPoint(new Vector3(i_Screen.X / s_ScreenWidth, i_Screen.Y / s_ScreenHeight, i_Screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 i_Viewport)
    {
        Vector2 ndc = new((i_Viewport.X * 2f) - 1f, (i_Viewport.Y * 2f) - 1f);
        return Vector3.Transform(NdcToView(ndc, i_Viewport.Z), CameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 i_Screen)
    {
        Vector2 ndc = new((i_Screen.X / s_ScreenWidth * 2f) - 1f, (i_Screen.Y / s_ScreenHeight * 2f) - 1f);
        Vector3 near = NdcToView(ndc, NearClipPlane);
        Vector3 direction = Orthographic ? Vectors.Forward : NdcToView(ndc, 1f);
        Matrix4x4 toWorld = CameraToWorldMatrix;
        return new Ray(Vector3.Transform(near, toWorld), Vector3.TransformNormal(direction, toWorld));
    }

    /// <summary>
    /// Whether any part of a world box may be in view: false only when the whole box is behind the camera,
    /// beyond a clip plane or outside one side of the view (a conservative test for culling).
    /// </summary>
    public bool MayBeVisible(Bounds i_Bounds)
    {
        Matrix4x4 viewProjection = WorldToCameraMatrix * ProjectionMatrix;
        Vector3 min = i_Bounds.Min, max = i_Bounds.Max;
        bool allLeft = true, allRight = true, allBelow = true, allAbove = true, allNear = true, allFar = true;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            Vector4 c = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            allLeft &= c.X < -c.W;
            allRight &= c.X > c.W;
            allBelow &= c.Y < -c.W;
            allAbove &= c.Y > c.W;
            allNear &= c.Z < 0f;
            allFar &= c.Z > c.W;
        }

        return !(allLeft || allRight || allBelow || allAbove || allNear || allFar);
    }

    bool ICanvasCamera.ScreenPointToRay(Vector2 i_ScreenPoint, out Vector3 i_Origin, out Vector3 i_Direction)
    {
        Ray ray = ScreenPointToRay(new Vector3(i_ScreenPoint, 0f));
        i_Origin = ray.Origin;
        i_Direction = ray.Direction;
        return ray.Direction != Vector3.Zero;
    }

    Vector2 ICanvasCamera.WorldToScreenPoint(Vector3 i_WorldPoint)
    {
        Vector3 p = WorldToScreenPoint(i_WorldPoint);
        return new Vector2(p.X, p.Y);
    }

    private Vector2 ViewToNdc(Vector3 i_View)
    {
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vector2(i_View.X / (h * Aspect), i_View.Y / h);
        }

        float yScale = 1f / MathF.Tan(FieldOfView * Maths.Deg2Rad * 0.5f);
        float z = MathF.Abs(i_View.Z) < 1e-6f ? 1e-6f : i_View.Z;
        return new Vector2(i_View.X * yScale / Aspect / z, i_View.Y * yScale / z);
    }

    private Vector3 NdcToView(Vector2 i_Ndc, float i_Depth)
    {
        if (Orthographic)
        {
            float h = OrthographicSize;
            return new Vector3(i_Ndc.X * h * Aspect, i_Ndc.Y * h, i_Depth);
        }

        float tan = MathF.Tan(FieldOfView * Maths.Deg2Rad * 0.5f);
        return new Vector3(i_Ndc.X * tan * Aspect * i_Depth, i_Ndc.Y * tan * i_Depth, i_Depth);
    }

    protected internal override void OnEnable() => s_Active.Add(this);

    protected internal override void OnDisable() => s_Active.Remove(this);
}
