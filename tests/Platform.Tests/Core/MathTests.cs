/*
 * Checks rotations, scalar helpers and the Transform hierarchy against values worked out by hand.
 * Vector results go through Near, which allows a small distance, while rotations are compared by
 * the angle between them. The hierarchy tests open a LoopFixture before they create objects, then
 * change one level and read world values at another. Their steps build on each other, so an
 * expected value depends on the moves made earlier in the same test.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public sealed class MathTests
{
    /// <summary>
    /// Compares by distance, because rounding in the rotation maths leaves tiny errors in
    /// components that should be exactly 0 or 1.
    /// </summary>
    private static void Near(Vector3 i_Expected, Vector3 i_Actual, float i_Tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(i_Expected, i_Actual) < i_Tolerance, $"expected {i_Expected}, got {i_Actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)] // yaw right: forward turns to +X
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)] // pitch down: forward turns to -Y
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)] // roll: right turns to up
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)] // roll: up turns to left
    public void Euler_rotates_axes_as_worked_by_hand(float i_X, float i_Y, float i_Z, float i_Vx, float i_Vy, float i_Vz, float i_Ex, float i_Ey, float i_Ez)
        => Near(new Vector3(i_Ex, i_Ey, i_Ez), Vector3.Transform(new Vector3(i_Vx, i_Vy, i_Vz), Rotations.Euler(i_X, i_Y, i_Z)));

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        Quaternion q = Rotations.Euler(30f, 40f, 50f);
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left: roll about Z, then pitch about X, then yaw about Y.
        Quaternion expected = Rotations.Euler(0f, 40f, 0f) * Rotations.Euler(30f, 0f, 0f) * Rotations.Euler(0f, 0f, 50f);
        Assert.True(Rotations.Angle(q, expected) < 0.01f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(80f, 190f, 300f)]
    [InlineData(0f, 180f, 0f)]
    public void ToEuler_round_trips(float i_X, float i_Y, float i_Z)
    {
        Vector3 e = Rotations.ToEuler(Rotations.Euler(i_X, i_Y, i_Z));
        // Compares the rotations, not the angles, since different Euler triples can describe one
        // rotation: (80, 190, 300) may come back as other numbers and still be correct.
        Assert.True(Rotations.Angle(Rotations.Euler(e), Rotations.Euler(i_X, i_Y, i_Z)) < 0.01f, $"{e}");
        Assert.InRange(e.X, 0f, 360f);
    }

    [Fact]
    public void LookRotation_is_left_handed_with_right_as_up_cross_forward()
    {
        // The first argument is the direction to face. Facing +X turns the old right side towards
        // -Z, which is the same as a yaw of 90 degrees.
        Quaternion q = Rotations.LookRotation(Vectors.Right, Vectors.Up);
        Near(Vectors.Right, Vector3.Transform(Vectors.Forward, q));
        Near(Vectors.Back, Vector3.Transform(Vectors.Right, q));
        Near(Vectors.Up, Vector3.Transform(Vectors.Up, q));
        Assert.True(Rotations.Angle(q, Rotations.Euler(0f, 90f, 0f)) < 0.01f);
    }

    /// <summary>
    /// Reversed range: (2.5 - 10) / (0 - 10) = 0.75. The empty range 3 to 3 would divide zero by
    /// zero, and has to give 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_clamps_and_handles_reversed_and_empty_ranges(float i_A, float i_B, float i_V, float i_Expected)
        => Assert.Equal(i_Expected, Maths.InverseLerp(i_A, i_B, i_V), 5);

    [Fact]
    public void Remap_MoveTowards_DeltaAngle_and_Angle_match_hand_values()
    {
        Assert.Equal(25f, Maths.Remap(0.5f, 0f, 1f, 20f, 30f), 4);
        // The input 5 lies beyond the source range 0 to 1, so the result stops at the end of the
        // target range.
        Assert.Equal(30f, Maths.Remap(5f, 0f, 1f, 20f, 30f), 4);
        Assert.Equal(3f, Maths.MoveTowards(1f, 10f, 2f));
        // A full step of 2 from 9 would reach 11; the move stops on the target instead of passing
        // it.
        Assert.Equal(10f, Maths.MoveTowards(9f, 10f, 2f));
        // The plain difference is 340, and the short way round is -20. An exact half turn stays
        // +180 and does not become -180.
        Assert.Equal(-20f, Maths.DeltaAngle(10f, 350f), 4);
        Assert.Equal(180f, Maths.DeltaAngle(0f, 180f), 4);
        Assert.Equal(90f, Vectors.Angle(Vectors.Forward, Vectors.Right), 3);
        // The sign comes from the axis given last: about up, a turn to the right is positive, so
        // left is -90.
        Assert.Equal(-90f, Vectors.SignedAngle(Vectors.Forward, Vectors.Left, Vectors.Up), 3);
        Assert.Equal(90f, Rotations.Angle(Quaternion.Identity, Rotations.Euler(0f, 90f, 0f)), 2);
    }

    [Fact]
    public void Transform_hierarchy_composes_position_rotation_and_scale()
    {
        using var fx = new LoopFixture();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Scale acts first, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the yaw
        // turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(Vectors.Right, child.Transform.Forward);

        child.Transform.Position = new Vector3(10f, 4f, 0f);
        // The way back undoes the same steps in reverse: the offset (0, 4, 0) is unaffected by the
        // yaw and is halved by the scale.
        Near(new Vector3(0f, 2f, 0f), child.Transform.LocalPosition);

        // Without a second argument the world pose is kept, so the parent's scale of 2 and yaw of
        // 90 move into the child's own local values.
        child.Transform.SetParent(null);
        Near(new Vector3(10f, 4f, 0f), child.Transform.Position);
        Near(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Guards against stale world values: a composed value that was already read must be renewed
    /// when any ancestor moves, turns or gets a new parent.
    /// </summary>
    [Fact]
    public void World_values_read_once_follow_every_later_change_up_the_chain()
    {
        using var fx = new LoopFixture();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        mid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        mid.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        leaf.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        leaf.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);

        // Read first, so every level holds a composed value, then change the top of the chain.
        Near(new Vector3(2f, 1f, 0f), leaf.Transform.Position);
        root.Transform.Position = new Vector3(0f, 0f, 5f);
        Near(new Vector3(2f, 1f, 5f), leaf.Transform.Position);
        root.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // The yaw turns the leaf's offset (2, 1, 0) into (0, 1, -2), and the root's position adds
        // 5 on Z.
        Near(new Vector3(0f, 1f, 3f), leaf.Transform.Position);
        Assert.Equal(180f, leaf.Transform.EulerAngles.Y, 2);

        // Scale of a level below a rotation stretches along that level's own axes: (1, 0, 0) in the leaf lies on
        // the middle level's Z axis, which its scale does not stretch.
        Near(new Vector3(-1f, 1f, 3f), leaf.Transform.TransformPoint(new Vector3(1f, 0f, 0f)));
        // This is the product of the local scales axis by axis. The leaf's own yaw does not swap
        // the axes here, although the point above shows the stretch lying on another one.
        Near(new Vector3(2f, 1f, 1f), leaf.Transform.LossyScale);
        // A vector takes scale and rotation but no position: (2, 0, 0) after scaling, then (0, 0,
        // -2) after the root's yaw.
        Near(new Vector3(0f, 0f, -2f), mid.Transform.TransformVector(new Vector3(1f, 0f, 0f)));

        var probe = new Vector3(3f, -2f, 7f);
        Near(probe, leaf.Transform.InverseTransformPoint(leaf.Transform.TransformPoint(probe)));
        // Undone from the top: less the root's position (0, 1, -1), yaw removed (1, 1, 0), less
        // the middle level's position (1, 0, 0), then halved on X.
        Near(new Vector3(0.5f, 0f, 0f), mid.Transform.InverseTransformPoint(new Vector3(0f, 1f, 4f)));

        // An axis scaled to zero maps to 0 on the way back instead of failing.
        var flat = new GameObject("flat");
        flat.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Near(new Vector3(0f, 2f, 3f), flat.Transform.InverseTransformPoint(new Vector3(5f, 2f, 3f)));

        // Moving to another parent re-composes, whether the world pose is kept or the local one.
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(100f, 0f, 0f);
        // False keeps the local position (1, 0, 0), so the leaf jumps to 100 + 1 on X.
        leaf.Transform.SetParent(other.Transform, false);
        Near(new Vector3(101f, 0f, 0f), leaf.Transform.Position);
        // True keeps the world position (0, 1, 5), stored as (-100, 1, 5) under the new parent;
        // moving that parent to 50 then gives -50 on X.
        mid.Transform.SetParent(other.Transform, true);
        other.Transform.Position = new Vector3(50f, 0f, 0f);
        Near(new Vector3(-50f, 1f, 5f), mid.Transform.Position);
        Near(new Vector3(51f, 0f, 0f), leaf.Transform.Position);
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        using var fx = new LoopFixture();
        var parent = new GameObject("p");
        var a = new GameObject("a", parent.Transform);
        var b = new GameObject("b", parent.Transform);
        // Moving b to the front pushes a, which was created first, back to index 1.
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Equal(1, a.Transform.SiblingIndex);
        Assert.Same(b.Transform, parent.Transform.GetChild(0));
    }
}
