/*
 * Answers canvas ray and point queries by forwarding them to one scene camera and converting
 * between 2D screen points and the camera's 3D ones.
 */
using System.Numerics;

namespace Platform;

/// <summary>Lets a world-space canvas be hit through a scene <see cref="Camera"/> (set it as <see cref="Canvas.WorldCamera"/>).</summary>
public sealed class CameraRaycaster(Camera i_Camera) : ICanvasCamera
{
    public Camera Camera { get; } = i_Camera;

    public bool ScreenPointToRay(Vector2 i_ScreenPoint, out Vector3 i_Origin, out Vector3 i_Direction)
    {
        // A dead camera gives no ray, so callers skip the canvas.
        if (!Camera.IsAlive)
        {
            i_Origin = default;
            i_Direction = default;
            return false;
        }

        Ray ray = Camera.ScreenPointToRay(new Vector3(i_ScreenPoint, 0f));
        i_Origin = ray.Origin;
        i_Direction = ray.Direction;
        // A zero direction counts as no ray.
        return i_Direction != Vector3.Zero;
    }

    public Vector2 WorldToScreenPoint(Vector3 i_WorldPoint)
    {
        Vector3 p = Camera.WorldToScreenPoint(i_WorldPoint);
        return new Vector2(p.X, p.Y);
    }
}
