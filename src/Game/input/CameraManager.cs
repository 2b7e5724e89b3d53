using System.Numerics;

/// <summary>
/// The camera rig's manager: the brain on the main camera shows the start camera before the race and blends to the
/// race camera when the race begins; a game reset cuts back. A wheelie widens the race camera's field of view to
/// <c>MaxZoom</c> and narrows it back; a two-finger pinch zooms while playing when the settings enable it.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.CameraManager)]
public class CameraManager : Singleton<CameraManager>
{
    public const string k_GimbalName = "Gimbal";
    public const string k_DollyName = "Dolly";
    public const string k_MainCameraName = "Main Camera";
    public const string k_UICameraName = "Camera UI";

    /// <summary>The rig itself.</summary>
    public GameObject? m_Rig;

    /// <summary>The rig's descendant named "Gimbal".</summary>
    public GameObject? m_Gimbal;

    /// <summary>The rig's descendant named "Dolly"; dolly zoom moves it along its local Z.</summary>
    public GameObject? m_Dolly;

    public Camera? m_MainCamera;

    /// <summary>The camera of the object named "Camera UI", when the scene has one.</summary>
    public Camera? m_UICamera;

    public CameraBrain? m_CameraBrain;

    /// <summary>The race camera.</summary>
    public VirtualCamera? m_VirtualCam;

    /// <summary>The start camera.</summary>
    public VirtualCamera? m_StartCam;

    /// <summary>The race camera's field of view when the manager was enabled.</summary>
    public float m_InitialFov;

    private bool m_ZoomSubscribed;
    private Action<float>? m_SetFov;

    public Camera? MainCamera => m_MainCamera;

    public Camera? UICamera => m_UICamera;

    private static CameraVariablesEditor Settings => GameConfig.Instance.Camera;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Rig ??= GameObject;
        m_Gimbal ??= m_Rig.FindDeep(k_GimbalName);
        m_Dolly ??= m_Rig.FindDeep(k_DollyName);
        m_MainCamera ??= FindCamera(k_MainCameraName);
        m_UICamera ??= FindCamera(k_UICameraName);
        m_CameraBrain ??= m_MainCamera?.GetComponent<CameraBrain>();
    }

    private GameObject? FindObject(string i_Name) => GameObject.Scene?.FindObject(i_Name) ?? GameObject.Transform.Root.GameObject.FindDeep(i_Name);

    private Camera? FindCamera(string i_Name) => FindObject(i_Name)?.GetComponent<Camera>();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_ZoomSubscribed = Settings.ZoomType != eCameraZoomType.None;
        if (m_ZoomSubscribed)
        {
            InputManager.OnTouchZoomDelta += OnTouchZoomDelta;
        }

        GameManagerBase.OnGameReset += OnGameReset;
        GameManager.OnRaceStart += StartRace;
        m_InitialFov = m_VirtualCam?.Lens.FieldOfView ?? 0f;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (m_ZoomSubscribed)
        {
            InputManager.OnTouchZoomDelta -= OnTouchZoomDelta;
            m_ZoomSubscribed = false;
        }

        GameManagerBase.OnGameReset -= OnGameReset;
        GameManager.OnRaceStart -= StartRace;
        OnGameReset();
    }

    /// <summary>Back to the start view at once: the race camera's lens restored, a cut to the start camera.</summary>
    public void OnGameReset()
    {
        setFOVCamera(m_InitialFov);
        if (m_CameraBrain is not null)
        {
            m_CameraBrain.DefaultBlend.Style = eBlendStyle.Cut;
        }

        if (m_VirtualCam is not null)
        {
            m_VirtualCam.Priority = 0;
        }

        if (m_StartCam is not null)
        {
            m_StartCam.Priority = 1;
        }
    }

    /// <summary>Blends to the race camera (runs from the countdown and again on the race start; the second run changes nothing).</summary>
    public void StartRace()
    {
        if (m_CameraBrain is not null)
        {
            m_CameraBrain.DefaultBlend.Style = eBlendStyle.EaseInOut;
        }

        if (m_VirtualCam is not null)
        {
            m_VirtualCam.Priority = 1;
        }

        if (m_StartCam is not null)
        {
            m_StartCam.Priority = 0;
        }
    }

    /// <summary>Widens the race camera to <c>MaxZoom</c> (a wheelie begins).</summary>
    public void ZoomOut()
    {
        CameraVariablesEditor settings = Settings;
        Tweens.Float(m_InitialFov, settings.MaxZoom, settings.ZoomOutDuration, m_SetFov ??= setFOVCamera).SetEase((eEase)settings.ZoomEase);
    }

    /// <summary>Narrows the race camera back to its field of view at enable (a wheelie ends).</summary>
    public void ZoomIn()
    {
        CameraVariablesEditor settings = Settings;
        Tweens.Float(settings.MaxZoom, m_InitialFov, settings.ZoomInDuration, m_SetFov ??= setFOVCamera).SetEase((eEase)settings.ZoomEase);
    }

    /// <summary>Sets the race camera's field of view.</summary>
    public void setFOVCamera(float i_Fov)
    {
        if (m_VirtualCam is not null)
        {
            m_VirtualCam.Lens.FieldOfView = i_Fov;
        }
    }

    private void OnTouchZoomDelta(float i_Delta)
    {
        GameManager? game = GameManager.IsInstanceNull ? null : GameManager.Instance;
        if (game is null || game.GameState != eGameState.Playing)
        {
            return;
        }

        CameraVariablesEditor settings = Settings;
        eCameraZoomType type = settings.ZoomType;
        if ((type & eCameraZoomType.Dolly) != 0 && m_Dolly is not null)
        {
            Transform dolly = m_Dolly.Transform;
            Vector3 local = dolly.LocalPosition;
            local.Z = Maths.Clamp(local.Z + (settings.ZoomDolly.Sensitivity * i_Delta), settings.ZoomDolly.Limits.X, settings.ZoomDolly.Limits.Y);
            dolly.LocalPosition = local;
        }

        if ((type & eCameraZoomType.Ortho) != 0 && m_MainCamera is not null)
        {
            m_MainCamera.OrthographicSize = Maths.Clamp(m_MainCamera.OrthographicSize + (settings.ZoomOrtho.Sensitivity * i_Delta), settings.ZoomOrtho.Limits.X, settings.ZoomOrtho.Limits.Y);
        }

        if ((type & eCameraZoomType.Perspective) != 0 && m_MainCamera is not null)
        {
            m_MainCamera.FieldOfView = Maths.Clamp(m_MainCamera.FieldOfView + (settings.ZoomPerspective.Sensitivity * i_Delta), settings.ZoomPerspective.Limits.X, settings.ZoomPerspective.Limits.Y);
        }
    }
}
