using System.Numerics;

/// <summary>What every level shares: the sun, the sky gradient, the fog and the grass that reaches the horizon.</summary>
public static partial class GameSceneBuilder
{
    /// <summary>Half the side of the shared ground square; levels stay well inside it.</summary>
    public const float k_GroundHalfSize = 4000f;

    /// <summary>The shared ground lies a little below the levels' own grass so the two never fight.</summary>
    public const float k_GroundHeight = -0.08f;

    static partial void BuildWorld(SceneContext i_Context)
    {
        // The sky and fog are process-wide settings of the renderer; the game scene sets them as it is built.
        RenderSettings.Reset();
        RenderSettings.SkyTopColor = SceneArt.Sky;
        RenderSettings.SkyHorizonColor = SceneArt.Horizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SceneArt.Horizon;
        RenderSettings.FogStart = 90f;
        RenderSettings.FogEnd = 420f;
        RenderSettings.AmbientColor = new Color(0.44f, 0.47f, 0.54f, 1f);

        var world = new GameObject("World");
        i_Context.Register("World", world);

        var sun = new GameObject("Sun", world.Transform);
        Light light = sun.AddComponent<Light>();
        light.Type = eLightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f, 1f);
        light.Intensity = 0.85f;

        // Low from behind the start and to the right, so bikes riding away show a lit side and a shaded side.
        sun.Transform.Rotation = Rotations.Euler(48f, -35f, 0f);

        var ground = new GameObject("Ground", world.Transform);
        ground.Transform.Position = new Vector3(0f, k_GroundHeight, 0f);
        var builder = new MeshBuilder();
        float h = k_GroundHalfSize;
        builder.AddFlatQuad(new Vector3(-h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), new Vector3(h, 0f, -h), SceneArt.Theme("meadow").Ground);
        ground.AddComponent<MeshFilter>().SharedMesh = builder.ToMesh("Ground");
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material("Ground", Color.White);

        // Until the cameras step builds the race cameras, a plain chase view keeps the scene visible.
        var preview = new GameObject("Preview Camera", world.Transform) { Tag = Camera.k_MainCameraTag };
        Camera camera = preview.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 600f;
        preview.AddComponent<PreviewCamera>();
    }
}

/// <summary>
/// A stand-in main camera for a scene whose cameras step has not built one: follows the player (or, without one,
/// looks down the current level's track from behind the grid). It removes itself at creation when the scene has
/// another main camera.
/// </summary>
public sealed class PreviewCamera : Behaviour
{
    private readonly List<Camera> m_Cameras = new(4);

    protected internal override void Awake()
    {
        m_Cameras.Clear();
        Objects.FindAll(m_Cameras, true);
        foreach (Camera other in m_Cameras)
        {
            if (other.GameObject != GameObject && other.GameObject.CompareTag(Camera.k_MainCameraTag))
            {
                GameObject.SetActive(false);
                return;
            }
        }
    }

    protected internal override void LateUpdate()
    {
        SplineComponent? track = LevelManager.IsInstanceNull ? null : LevelManager.Instance.CurrentLevelOrNull?.PlayerSpline;
        if (track is null)
        {
            return;
        }

        Vector3 focus = Player.IsInstanceNull ? track.GetPoint(0f) : Player.Instance.Transform.Position;
        float t = track.GetNearestParameter(focus);
        Vector3 forward = track.GetTangent(t);
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? forward.Normalized() : Vectors.Forward;
        Vector3 eye = focus - (forward * 12f) + new Vector3(0f, 5.5f, 0f);
        Transform.Position = eye;
        Transform.Rotation = Rotations.LookRotation((focus + (forward * 10f) + new Vector3(0f, 1f, 0f) - eye).Normalized(), Vectors.Up);
    }
}
