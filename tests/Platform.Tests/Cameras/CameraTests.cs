/*
 * Checks the camera's conversions between world, viewport and screen, its rays, its culling and
 * the choice of the main camera. Most expectations come from a camera at the origin with a
 * vertical field of view of 40°, so edges can be computed by hand. The screen size is static and
 * shared by cameras, so tests set it before they convert points. The fixture comes first in each
 * test, then the screen size where it matters, then the camera.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Cameras;

public sealed class CameraTests
{
    /// <summary>
    /// Sets both lens sizes whatever the projection, so one helper serves perspective and
    /// orthographic rows; the 40° field of view gives the 20° half-angle used below.
    /// </summary>
    private static Camera NewCamera(bool i_Orthographic, Vector3 i_Position, Quaternion i_Rotation)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.k_MainCameraTag };
        go.Transform.SetPositionAndRotation(i_Position, i_Rotation);
        Camera camera = go.AddComponent<Camera>();
        camera.Orthographic = i_Orthographic;
        camera.FieldOfView = 40f;
        camera.OrthographicSize = 6f;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Left_handed_view_puts_plus_z_in_front_plus_x_right_and_plus_y_up(bool i_Orthographic)
    {
        using var fx = new LoopFixture();
        Camera.SetScreenSize(1080, 1920);
        Camera camera = NewCamera(i_Orthographic, Vector3.Zero, Quaternion.Identity);

        // A point straight ahead falls on the middle of the 1080 x 1920 screen, and its z is the
        // depth in world units, not a 0 to 1 value.
        Vector3 ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(540f, ahead.X, 2);
        Assert.Equal(960f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 4);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f)).X > 540f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 1f, 10f)).Y > 960f);
        // A point behind the camera has a negative depth, by which callers can tell it from one in
        // front.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -10f)).Z < 0f);

        // The projection matrix agrees: depth 0 at the near plane, 1 at the far plane, x to the right.
        Matrix4x4 viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection. The result is divided by w before it is compared.
        Vector4 near = Vector4.Transform(new Vector4(0f, 0f, camera.NearClipPlane, 1f), viewProjection);
        Vector4 far = Vector4.Transform(new Vector4(0f, 0f, camera.FarClipPlane, 1f), viewProjection);
        Vector4 right = Vector4.Transform(new Vector4(1f, 0f, 10f, 1f), viewProjection);
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
        Vector3 viewport = camera.WorldToViewportPoint(new Vector3(1f, 0f, 10f));
        // Viewport x runs from 0 to 1 and clip x from -1 to 1, so 0.5 maps to 0 and 1 maps to 1.
        Assert.Equal((viewport.X * 2f) - 1f, right.X / right.W, 4);
    }

    [Fact]
    public void Perspective_edge_of_the_view_is_at_half_the_vertical_field_of_view()
    {
        using var fx = new LoopFixture();
        Camera.SetScreenSize(1000, 2000);
        try
        {
            Camera camera = NewCamera(false, Vector3.Zero, Quaternion.Identity);
            // Half the view's height at depth 10 is 10 x tan 20°, about 3.64. With an aspect of
            // 0.5 half the width is 1.82, which lands on the right edge at x = 1000.
            float top = 10f * MathF.Tan(20f * Maths.Deg2Rad);
            Assert.Equal(2000f, camera.WorldToScreenPoint(new Vector3(0f, top, 10f)).Y, 1);
            Assert.Equal(0.5f, camera.Aspect);
            Assert.Equal(1000f, camera.WorldToScreenPoint(new Vector3(top * 0.5f, 0f, 10f)).X, 1);
        }
        finally
        {
            // The size is static and would outlast this test, so it is put back even when an
            // assertion fails.
            Camera.SetScreenSize(1080, 1920);
        }
    }

    [Theory]
    [InlineData(false, 100f, 1700f, 12f)]
    [InlineData(false, 900f, 300f, 3f)]
    [InlineData(true, 250f, 1500f, 20f)]
    public void Screen_points_round_trip_and_the_ray_passes_through_the_world_point(bool i_Orthographic, float i_X, float i_Y, float i_Depth)
    {
        using var fx = new LoopFixture();
        Camera.SetScreenSize(1080, 1920);
        // An off-centre position with yaw, pitch and roll mixes the axes, so a swapped or negated
        // axis cannot cancel out in the round trip.
        Camera camera = NewCamera(i_Orthographic, new Vector3(3f, 5f, -8f), Rotations.Euler(25f, 30f, 5f));

        Vector3 world = camera.ScreenToWorldPoint(new Vector3(i_X, i_Y, i_Depth));
        Vector3 back = camera.WorldToScreenPoint(world);
        Assert.Equal(i_X, back.X, 1);
        Assert.Equal(i_Y, back.Y, 1);
        Assert.Equal(i_Depth, back.Z, 3);

        Ray ray = camera.ScreenPointToRay(new Vector3(i_X, i_Y, 0f));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        Vector3 toWorld = world - ray.Origin;
        // The distance along the ray to the point nearest the world point. If the ray passes
        // through that point, GetPoint gives it back within 0.001.
        float along = Vector3.Dot(toWorld, ray.Direction);
        Assert.True(along > 0f);
        Assert.True((ray.GetPoint(along) - world).Length() < 1e-3f, "the ray misses the point it was cast through");
        // The ray starts on the near plane: its origin is measured along the camera's forward
        // axis, because off-centre rays start farther than that from the camera itself.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);

        // The canvas view of the same camera agrees.
        ICanvasCamera canvasCamera = camera;
        // Goes through the interface that canvases use, which takes a 2D point and reports
        // success, and must yield the same ray as the class method.
        Assert.True(canvasCamera.ScreenPointToRay(new Vector2(i_X, i_Y), out Vector3 origin, out Vector3 direction));
        Assert.Equal(ray.Origin, origin);
        Assert.Equal(ray.Direction, direction);
        Assert.Equal(i_X, canvasCamera.WorldToScreenPoint(world).X, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]
    [InlineData(0f, 0f, -20f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(40f, 0f, 20f, false)]
    [InlineData(0f, -40f, 20f, false)]
    [InlineData(6f, 0f, 20f, true)]
    public void Culling_keeps_boxes_that_reach_into_the_view(float i_X, float i_Y, float i_Z, bool i_Expected)
    {
        using var fx = new LoopFixture();
        Camera.ScreenSize = (1080, 1920);
        // The refused rows lie behind the camera, beyond the far plane, and off to the side or
        // below. At depth 20 the view reaches about 7.3 up and down, while the box at y = -40 ends
        // at -38.
        Camera camera = NewCamera(false, Vector3.Zero, Quaternion.Identity);

        // The view's half-width at 20 units is about 4.1: a box of size 4 at x = 6 still reaches in.
        Assert.Equal(i_Expected, camera.MayBeVisible(new Bounds(new Vector3(i_X, i_Y, i_Z), new Vector3(4f))));
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_only_camera()
    {
        using var fx = new LoopFixture();
        var ui = new GameObject("Camera UI").AddComponent<Camera>();
        // A lone camera is taken as the main one even without the tag.
        Assert.Same(ui, Camera.Main);
        Camera main = NewCamera(false, Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        // A disabled camera no longer counts, so the tagged one gives way to the single camera
        // still enabled.
        Assert.Same(ui, Camera.Main);
        new GameObject("another").AddComponent<Camera>();
        // Two enabled cameras without the tag leave no clear choice, so the result is null rather
        // than a guess.
        Assert.Null(Camera.Main);
    }
}
