using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// Binds its canvas to the UI camera before the managers start: screen-space-with-camera mode, drawn and hit-tested
/// through the camera manager's UI camera (or, in a scene without a camera manager, the camera of the scene object
/// named "Camera UI"). Without such a camera the canvas keeps its mode and a warning says so.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.ForceProjectSettings)]
public class ForceCanvasRenderCameraSpace : Behaviour
{
    public const string k_UICameraObjectName = "Camera UI";

    /// <summary>The UI camera; found by name in the scene when not set at authoring time.</summary>
    public Camera? UICamera { get; set; }

    protected internal override void Awake()
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is null)
        {
            Log.Warning($"{Name}: ForceCanvasRenderCameraSpace needs a Canvas on the same object.");
            return;
        }

        Camera? camera = UICamera ?? Objects.Find<CameraManager>(true)?.UICamera ?? FindUICamera();
        if (camera is null)
        {
            Log.Warning($"{Name}: no camera object named \"{k_UICameraObjectName}\"; the canvas keeps its render mode.");
            return;
        }

        UICamera = camera;
        canvas.RenderMode = eRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = new CanvasCamera(camera);
    }

    private Camera? FindUICamera()
    {
        GameObject? holder = GameObject.Scene?.FindObject(k_UICameraObjectName)
            ?? GameLoop.Current?.PersistentScene.FindObject(k_UICameraObjectName);
        return holder?.GetComponent<Camera>();
    }

    /// <summary>The canvas's view of a scene camera.</summary>
    public sealed class CanvasCamera(Camera i_Camera) : ICanvasCamera
    {
        public Camera Camera { get; } = i_Camera;

        public bool ScreenPointToRay(Vector2 i_ScreenPoint, out Vector3 i_Origin, out Vector3 i_Direction)
        {
            Ray ray = Camera.ScreenPointToRay(new Vector3(i_ScreenPoint, 0f));
            i_Origin = ray.Origin;
            i_Direction = ray.Direction;
            return true;
        }

        public Vector2 WorldToScreenPoint(Vector3 i_WorldPoint)
        {
            Vector3 screen = Camera.WorldToScreenPoint(i_WorldPoint);
            return new Vector2(screen.X, screen.Y);
        }
    }
}
