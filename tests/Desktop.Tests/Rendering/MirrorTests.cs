/*
 * Pins the geometry between the world and GL: the mirrored model matrix, the spheres the frustum
 * keeps, and the screen row of the horizon. The first two tests are pure arithmetic on values
 * passed in. The horizon test needs a live Camera component, so it creates a GameLoop first and
 * disposes it even when an assertion fails.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform;

namespace Desktop.Tests.Rendering;

/// <summary>The left-handed world reaches GL mirrored in Z; these pin the mirror and the culling volume.</summary>
public sealed class MirrorTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 5f)]
    [InlineData(10f, -35f, 20f, -4f, 1.5f, 12f)]
    public void Model_matrix_takes_mirrored_local_points_to_mirrored_world_points(float i_X, float i_Y, float i_Z, float i_Px, float i_Py, float i_Pz)
    {
        Matrix4x4 world = MeshBuilder.Trs(new Vector3(i_Px, i_Py, i_Pz), Rotations.Euler(i_X, i_Y, i_Z), new Vector3(1f, 2f, 0.5f));
        // Vector3.Transform multiplies row vectors, so the matrix is transposed before it is used
        // here.
        Matrix4x4 gl = Matrix4x4.Transpose(SceneRenderer.ModelMatrix(world));
        var local = new Vector3(0.3f, -0.7f, 1.1f);

        Vector3 expected = SceneRenderer.ToGl(Vector3.Transform(local, world));
        Vector3 actual = Vector3.Transform(SceneRenderer.ToGl(local), gl);

        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
        // Mirroring on both sides cancels out: the determinant is that of the scale, 1 * 2 * 0.5 =
        // 1. A single mirror would make it -1 and flip the winding.
        Assert.True(gl.GetDeterminant() > 0f, "a proper rotation: the winding the cache uploads stays the front");
    }

    /// <summary>
    /// At z = 10 the half height is 10 * tan(20°) = 3.64 and the half width 3.64 * 9/16 = 2.05. A
    /// sphere of radius 1 at x = 2.5 therefore still reaches in, while one at 3.5 doesn't. At z =
    /// -0.5 it reaches past the near plane at 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, -0.5f, 1f, true)]
    [InlineData(0f, 0f, 120f, 1f, false)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(2.5f, 0f, 10f, 1f, true)]
    [InlineData(3.5f, 0f, 10f, 1f, false)]
    [InlineData(0f, 6f, 10f, 1f, false)]
    public void Frustum_keeps_spheres_in_view_and_drops_the_rest(float i_X, float i_Y, float i_Z, float i_Radius, bool i_Visible)
    {
        // Camera at the origin looking down +Z, 40 degrees high, portrait 9:16, clip planes 0.3 to 100.
        var frustum = new Frustum(Vector3.Zero, Quaternion.Identity, false, 40f, 5f, 9f / 16f, 0.3f, 100f);

        Assert.Equal(i_Visible, frustum.Intersects(new Vector3(i_X, i_Y, i_Z), i_Radius));
    }

    [Fact]
    public void Horizon_rises_when_the_camera_looks_down()
    {
        var loop = new GameLoop();
        try
        {
            var go = new GameObject("Camera");
            Camera camera = go.AddComponent<Camera>();
            camera.FieldOfView = 40f;
            // A level camera has its horizon at half of the 960 rows; the comparison rounds to one
            // decimal.
            Assert.Equal(480f, SceneRenderer.HorizonY(camera, 960), 1);
            go.Transform.Rotation = Rotations.Euler(20f, 0f, 0f);

            // Pitched down by half the field of view: the horizon is at the top edge.
            Assert.Equal(0f, SceneRenderer.HorizonY(camera, 960), 1);
        }
        finally
        {
            loop.Dispose();
        }
    }
}
