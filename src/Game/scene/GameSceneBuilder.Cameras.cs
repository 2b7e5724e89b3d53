using System.Numerics;

public static partial class GameSceneBuilder
{
    /// <summary>Field of view of the chase camera: narrower than the camera group's <c>MaxZoom</c>, so a wheelie widens it.</summary>
    public const float k_RaceCameraFov = 40f;

    /// <summary>Seconds of the blend from the start view to the chase view.</summary>
    public const float k_StartBlendTime = 1.4f;

    /// <summary>Chase camera: behind and above the bike, a little to its right so the wheelie's pitch shows, in the rider's axes.</summary>
    public static readonly Vector3 RaceCameraOffset = new(1f, 3.3f, -7.6f);

    /// <summary>The chase camera aims a little above and ahead of the rider.</summary>
    public static readonly Vector3 RaceCameraLookOffset = new(-0.3f, 1f, 5f);

    /// <summary>Start camera: in front of the bike, off to its right, looking back at the rider.</summary>
    public static readonly Vector3 StartCameraOffset = new(3.2f, 1.9f, 5.5f);

    /// <summary>
    /// The main camera "Main Camera" (camera and brain, tag "MainCamera"), and as managers below the registry the
    /// input manager and the camera manager; the camera manager's object is the rig, with "Gimbal" / "Dolly" below
    /// it holding the start and race virtual cameras, which follow the rider registered as "Player" by the riders
    /// step. Without a registry (no managers step) a bare "Managers" object is made for them.
    /// </summary>
    static partial void BuildCameras(SceneContext i_Context) => BuildCameraRig(i_Context);

    /// <summary>The cameras step's work, for tests that assemble part of the scene; returns the camera manager.</summary>
    internal static CameraManager BuildCameraRig(SceneContext i_Context)
    {
        var mainObject = new GameObject(CameraManager.k_MainCameraName) { Tag = Camera.k_MainCameraTag };
        Camera main = mainObject.AddComponent<Camera>();
        main.FieldOfView = k_RaceCameraFov;
        main.NearClipPlane = 0.3f;
        main.FarClipPlane = 1200f;
        CameraBrain brain = mainObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(eBlendStyle.Cut, k_StartBlendTime);
        i_Context.Register(CameraManager.k_MainCameraName, mainObject);

        if (i_Context.Registry is null)
        {
            var registry = new GameObject("Managers");
            registry.AddComponent<Managers>();
            i_Context.Registry = registry;
            i_Context.Register("Managers", registry);
        }

        i_Context.AddManager<InputManager>("InputManager");
        CameraManager cameras = i_Context.AddManager<CameraManager>("CameraManager");
        var gimbal = new GameObject(CameraManager.k_GimbalName, cameras.Transform);
        var dolly = new GameObject(CameraManager.k_DollyName, gimbal.Transform);
        Transform? player = i_Context.Get(k_PlayerRiderName)?.Transform;

        VirtualCamera start = new GameObject("Start Camera", dolly.Transform).AddComponent<VirtualCamera>();
        start.Priority = 1;
        start.Follow = player;
        start.LookAt = player;
        start.Body = eVirtualCameraBody.TargetSpaceOffset;
        start.FollowOffset = StartCameraOffset;
        start.LookAtOffset = new Vector3(0f, 0.5f, 0f);
        start.Lens.FieldOfView = 42f;

        VirtualCamera race = new GameObject("Race Camera", dolly.Transform).AddComponent<VirtualCamera>();
        race.Priority = 0;
        race.Follow = player;
        race.LookAt = player;
        race.Body = eVirtualCameraBody.TargetSpaceOffset;
        race.FollowOffset = RaceCameraOffset;
        race.FollowDamping = new Vector3(0.25f, 0.2f, 0.15f);
        race.LookAtOffset = RaceCameraLookOffset;
        race.LookAtDamping = 0.1f;
        race.Lens.FieldOfView = k_RaceCameraFov;
        race.Lens.FarClipPlane = 1200f;

        cameras.m_Rig = cameras.GameObject;
        cameras.m_Gimbal = gimbal;
        cameras.m_Dolly = dolly;
        cameras.m_MainCamera = main;
        cameras.m_CameraBrain = brain;
        cameras.m_StartCam = start;
        cameras.m_VirtualCam = race;
        return cameras;
    }
}
