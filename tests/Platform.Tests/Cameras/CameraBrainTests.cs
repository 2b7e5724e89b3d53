/*
 * Checks how a camera brain picks a virtual camera and writes its view to the real camera. Tests
 * build a brain and one or more virtual cameras, change priorities, targets or shake, step the
 * loop and then read the real camera's transform and lens. The fixture must exist before the
 * objects, and a change shows after the next step. Expected positions follow from 60 frames making
 * one second.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Cameras;

public sealed class CameraBrainTests
{
    /// <summary>
    /// Without a body or an aim the virtual camera stays where it is placed, so a blend between two
    /// of these has end points known exactly.
    /// </summary>
    private static VirtualCamera Fixed(string i_Name, Vector3 i_Position, float i_Fov, int i_Priority)
    {
        var go = new GameObject(i_Name);
        go.Transform.Position = i_Position;
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.Body = eVirtualCameraBody.None;
        v.Aim = eVirtualCameraAim.None;
        v.Lens.FieldOfView = i_Fov;
        v.Priority = i_Priority;
        return v;
    }

    /// <summary>
    /// The brain drives the camera on its own object, so the tests read the outcome from the
    /// returned camera.
    /// </summary>
    private static (CameraBrain Brain, Camera Camera) NewBrain()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.k_MainCameraTag };
        Camera camera = go.AddComponent<Camera>();
        return (go.AddComponent<CameraBrain>(), camera);
    }

    [Fact]
    public void Priority_switch_cuts_or_blends_through_the_midpoint_with_ease_in_out()
    {
        using var fx = new LoopFixture();
        (CameraBrain brain, Camera camera) = NewBrain();
        VirtualCamera start = Fixed("Start", new Vector3(0f, 0f, 0f), 30f, 1);
        VirtualCamera race = Fixed("Race", new Vector3(10f, 0f, 0f), 50f, 0);

        // The cut puts the first view in place at once, which gives the later blend a settled
        // starting point.
        brain.DefaultBlend = new CameraBlend(eBlendStyle.Cut, 0f);
        fx.Step();
        Assert.Same(start, brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
        Assert.Equal(30f, camera.FieldOfView);

        brain.DefaultBlend.Style = eBlendStyle.EaseInOut;
        brain.DefaultBlend.Time = 1f;
        // Both priorities change before the next step, so the brain sees one switch. 30 frames are
        // half of the 1 s blend, where easing also gives one half: x is 5 and the field of view
        // 40.
        race.Priority = 1;
        start.Priority = 0;
        fx.Step(30);
        Assert.Same(race, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(5f, camera.Transform.Position.X, 2);
        Assert.Equal(40f, camera.FieldOfView, 2);

        // Ease in-out: a quarter of the time covers less than a quarter of the way.
        fx.Step(30);
        // After 60 frames the blend time is used up, so the view rests on the race camera.
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, camera.Transform.Position.X, 3);

        brain.DefaultBlend.Style = eBlendStyle.Cut;
        start.Priority = 2;
        fx.Step();
        Assert.Equal(0f, camera.Transform.Position.X);
    }

    [Fact]
    public void Ease_in_out_is_slow_at_the_ends()
    {
        Assert.Equal(0.5f, CameraBlend.Evaluate(eBlendStyle.EaseInOut, 0.5f), 5);
        Assert.True(CameraBlend.Evaluate(eBlendStyle.EaseInOut, 0.25f) < 0.25f);
        Assert.True(CameraBlend.Evaluate(eBlendStyle.EaseInOut, 0.75f) > 0.75f);
        // A cut has full weight even at zero, so the new camera takes over in the frame of the
        // switch.
        Assert.Equal(1f, CameraBlend.Evaluate(eBlendStyle.Cut, 0f));
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last()
    {
        using var fx = new LoopFixture();
        (CameraBrain brain, _) = NewBrain();
        brain.DefaultBlend.Style = eBlendStyle.Cut;
        VirtualCamera a = Fixed("A", Vector3.Zero, 40f, 5);
        VirtualCamera b = Fixed("B", Vector3.One, 40f, 5);
        fx.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        // Switching the component off and on makes it the latest one enabled, which wins the tie
        // without a change of priority.
        a.Enabled = false;
        a.Enabled = true;
        fx.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Follow_keeps_the_offset_in_target_space_and_looks_at_the_target()
    {
        using var fx = new LoopFixture();
        (CameraBrain brain, Camera camera) = NewBrain();
        var bike = new GameObject("Bike");
        VirtualCamera chase = new GameObject("Race Cam").AddComponent<VirtualCamera>();
        chase.Follow = bike.Transform;
        chase.LookAt = bike.Transform;
        chase.FollowOffset = new Vector3(0f, 3f, -6f);
        chase.FollowDamping = new Vector3(0.5f, 0.5f, 0.5f);

        // The first frame has no earlier view to lag behind, so the camera lands on the offset
        // exactly despite the damping.
        fx.Step();
        Assert.Equal(new Vector3(0f, 3f, -6f), camera.Transform.Position);

        // The bike turns right by 90°: the camera swings behind it, lagging while damped.
        bike.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        fx.Step();
        // After a right turn of 90° the target faces +x, so the offset of 6 behind it moves from z
        // = -6 to x = -6. One damped frame covers part of that way.
        Assert.True(camera.Transform.Position.X > -6f && camera.Transform.Position.X < 0f);
        // 90 frames are 1.5 s, three times the damping value, which leaves less than 0.01 of the
        // distance.
        fx.Step(90);
        Assert.True((camera.Transform.Position - new Vector3(-6f, 3f, 0f)).Length() < 0.01f);
        Vector3 toBike = Vector3.Normalize(bike.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toBike) > 0.999f);
        Assert.True(camera.WorldToScreenPoint(bike.Transform.Position).Z > 0f);
    }

    /// <summary>
    /// Moves its object one unit a frame in the last script phase, after which a camera placed too
    /// early would be one unit behind.
    /// </summary>
    private sealed class LateMover : Behaviour
    {
        protected internal override void LateUpdate() => Transform.Position += new Vector3(0f, 0f, 1f);
    }

    [Fact]
    public void The_brain_sees_targets_moved_in_late_update_in_the_same_frame()
    {
        using var fx = new LoopFixture();
        (CameraBrain _, Camera camera) = NewBrain();
        var bike = new GameObject("Bike");
        bike.AddComponent<LateMover>();
        VirtualCamera chase = new GameObject("Race Cam").AddComponent<VirtualCamera>();
        chase.Follow = bike.Transform;
        // Damping would add a lag of its own and hide a wrong order of updates, so it is turned
        // off and the positions must match exactly.
        chase.FollowDamping = Vector3.Zero;
        chase.Aim = eVirtualCameraAim.None;
        fx.Step(5);
        Assert.Equal(bike.Transform.Position + chase.FollowOffset, camera.Transform.Position);
    }

    [Fact]
    public void Shake_moves_the_view_and_fades_out_without_drift()
    {
        using var fx = new LoopFixture();
        (CameraBrain brain, Camera camera) = NewBrain();
        Fixed("Cam", new Vector3(0f, 2f, 0f), 40f, 1);
        fx.Step();
        // The shake lasts 0.5 s, or 30 frames: the loop below samples the first 20, and 20 more go
        // past its end.
        brain.AddShake(0.3f, 0.5f);
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            fx.Step();
            largest = MathF.Max(largest, brain.ShakeOffset.Length());
            // 0.3 x 1.42 is 0.426, just above the 0.424 length of an offset with 0.3 on two axes
            // at once.
            Assert.True(brain.ShakeOffset.Length() <= 0.3f * 1.42f);
        }

        Assert.True(largest > 0.01f);
        fx.Step(20);
        Assert.Equal(Vector3.Zero, brain.ShakeOffset);
        // Exact equality shows that the shake offset is not accumulated in the camera's resting
        // position.
        Assert.Equal(new Vector3(0f, 2f, 0f), camera.Transform.Position);
    }
}
