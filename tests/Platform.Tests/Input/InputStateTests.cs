/*
 * Checks how raw pointer, key, touch, scroll and screen events become the per-frame state that
 * game code reads. Each test feeds an InputState, steps the loop to turn what was fed into a
 * frame, and then reads the result from that object or from the static Input and Screen classes.
 * The order matters: button, key and touch changes are read after a Step, and an edge is gone
 * after the next one. When a press and a release both arrive between two frames, they are spread
 * over two frames so that neither is lost.
 */
using System.Numerics;
using Platform.Tests.Core;

namespace Platform.Tests.Input;

public sealed class InputStateTests
{
    [Fact]
    public void Mouse_button_edges_last_one_frame_each()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;

        input.SetPointer(new Vector2(10, 20), true);
        f.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        // Input needs its full name here, because the plain name would mean this namespace,
        // Platform.Tests.Input. The Z part of the position is 0.
        Assert.Equal(new Vector3(10, 20, 0), Platform.Input.MousePosition);

        f.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));

        input.SetPointer(new Vector2(15, 20), false);
        f.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        // The delta is taken against the previous frame's position: 15 - 10 on X and no change on
        // Y.
        Assert.Equal(new Vector2(5, 0), input.MouseDelta);

        f.Step();
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_tap_between_two_frames_is_down_in_one_frame_and_up_in_the_next()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;

        // Both events arrive before the frame. Keeping only the last state would show no press at
        // all, so the release is held back for one frame.
        input.SetPointer(Vector2.Zero, true);
        input.SetPointer(Vector2.Zero, false);
        f.Step();
        Assert.True(input.GetMouseButtonDown(0));
        f.Step();
        Assert.True(input.GetMouseButtonUp(0));
        f.Step();
        Assert.False(input.GetMouseButton(0));
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_release_and_press_between_two_frames_shows_both()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;
        input.KeyDown(eKey.Space);
        f.Step();

        // The key was already held, so the final state equals the one before. The release shows in
        // the next frame and the new press in the one after it.
        input.KeyUp(eKey.Space);
        input.KeyDown(eKey.Space);
        f.Step();
        Assert.True(input.GetKeyUp(eKey.Space));
        f.Step();
        Assert.True(input.GetKeyDown(eKey.Space));
        Assert.True(Platform.Input.AnyKey);
        f.Step();
        // The key stays held after its second press, but the down edge has passed.
        Assert.True(Platform.Input.GetKey(eKey.Space));
        Assert.False(Platform.Input.GetKeyDown(eKey.Space));
    }

    [Fact]
    public void Touch_phases_follow_the_finger_and_the_touch_is_dropped_after_it_ends()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;

        input.SetTouch(3, new Vector2(100, 100), true);
        f.Step();
        Assert.Equal(1, Platform.Input.TouchCount);
        // A new touch has a zero delta, since there is no earlier position to measure from.
        Assert.Equal(new Touch(3, eTouchPhase.Began, new Vector2(100, 100), Vector2.Zero), Platform.Input.GetTouch(0));

        f.Step();
        Assert.Equal(eTouchPhase.Stationary, Platform.Input.GetTouch(0).Phase);

        input.SetTouch(3, new Vector2(130, 90), true);
        f.Step();
        Assert.Equal(eTouchPhase.Moved, Platform.Input.GetTouch(0).Phase);
        // Movement since the last frame: 130 - 100 = 30 and 90 - 100 = -10.
        Assert.Equal(new Vector2(30, -10), Platform.Input.GetTouch(0).DeltaPosition);

        input.SetTouch(3, new Vector2(130, 90), false);
        f.Step();
        // The ended touch stays in the list for this one frame, so that game code can see the
        // phase, and is dropped in the next.
        Assert.Equal(eTouchPhase.Ended, Platform.Input.GetTouch(0).Phase);

        f.Step();
        Assert.Equal(0, Platform.Input.TouchCount);
    }

    [Fact]
    public void Two_fingers_keep_their_ids_and_a_cancelled_one_ends_as_cancelled()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;
        input.SetTouch(0, new Vector2(10, 10), true);
        input.SetTouch(1, new Vector2(50, 50), true);
        f.Step();
        // Only finger 1 is cancelled; finger 0 gets no event and is reported as stationary.
        input.CancelTouch(1);
        f.Step();

        ReadOnlySpan<Touch> touches = Platform.Input.Touches;
        Assert.Equal(2, touches.Length);
        // A finger's place in the list is not its id in general, so both are compared.
        Assert.Equal((0, eTouchPhase.Stationary), (touches[0].FingerId, touches[0].Phase));
        Assert.Equal((1, eTouchPhase.Canceled), (touches[1].FingerId, touches[1].Phase));
        f.Step();
        Assert.Equal(1, Platform.Input.TouchCount);
    }

    [Fact]
    public void A_finger_that_touches_and_lifts_between_frames_begins_then_ends()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;
        input.SetTouch(0, new Vector2(10, 10), true);
        input.SetTouch(0, new Vector2(12, 10), false);
        f.Step();
        Assert.Equal(eTouchPhase.Began, Platform.Input.GetTouch(0).Phase);
        f.Step();
        Assert.Equal(eTouchPhase.Ended, Platform.Input.GetTouch(0).Phase);
        // The ending touch carries the position given with the lift, not the one where it began.
        Assert.Equal(new Vector2(12, 10), Platform.Input.GetTouch(0).Position);
    }

    [Fact]
    public void The_mouse_is_reported_as_finger_zero_while_no_finger_is_fed()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;

        f.Step();
        // With no button pressed the mouse makes no touch.
        Assert.Equal(0, Platform.Input.TouchCount);

        input.SetPointer(new Vector2(5, 5), true);
        f.Step();
        Assert.Equal(new Touch(0, eTouchPhase.Began, new Vector2(5, 5), Vector2.Zero), Platform.Input.GetTouch(0));
        // The touch made from the mouse is not counted as a real one, so code can tell the two
        // apart.
        Assert.False(input.HasRealTouches);

        input.SetPointer(new Vector2(9, 5), true);
        f.Step();
        // A held button with a moved pointer gives the Moved phase, with 9 - 5 = 4 as the delta on
        // X.
        Assert.Equal(new Touch(0, eTouchPhase.Moved, new Vector2(9, 5), new Vector2(4, 0)), Platform.Input.GetTouch(0));

        f.Step();
        Assert.Equal(eTouchPhase.Stationary, Platform.Input.GetTouch(0).Phase);

        input.SetPointer(new Vector2(9, 5), false);
        f.Step();
        Assert.Equal(eTouchPhase.Ended, Platform.Input.GetTouch(0).Phase);

        f.Step();
        Assert.Equal(0, Platform.Input.TouchCount);

        // With the simulation off, the same press as before leaves the touch list empty.
        input.SimulateTouchFromMouse = false;
        input.SetPointer(new Vector2(9, 5), true);
        f.Step();
        Assert.Equal(0, Platform.Input.TouchCount);
    }

    [Fact]
    public void The_first_finger_drives_the_mouse()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;
        // The id 7 shows that the first finger down drives the mouse, whatever its number.
        input.SetTouch(7, new Vector2(40, 60), true);
        f.Step();
        Assert.True(Platform.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(40, 60, 0), Platform.Input.MousePosition);

        input.SetTouch(7, new Vector2(45, 60), false);
        f.Step();
        Assert.True(Platform.Input.GetMouseButtonUp(0));
        // The mouse takes the position given with the lift, in the same frame as its button-up
        // edge.
        Assert.Equal(new Vector3(45, 60, 0), Platform.Input.MousePosition);

        f.Step();
        Assert.False(Platform.Input.GetMouseButton(0));
        // The mouse state made from the finger is not turned back into a simulated touch, so
        // nothing is left over once the finger is gone.
        Assert.Equal(0, Platform.Input.TouchCount);
    }

    [Fact]
    public void Scroll_lasts_one_frame_and_screen_values_reach_the_facade()
    {
        using var f = new LoopFixture();
        InputState input = f.Loop.Input;
        // Scroll fed between two frames adds up, 1 + 2 = 3, and starts from zero again in the next
        // frame.
        input.AddScroll(new Vector2(0, 1));
        input.AddScroll(new Vector2(0, 2));
        input.SetScreen(720, 1280, 0f);
        input.SetDisplayMetrics(0f, 0f);
        f.Step();
        Assert.Equal(new Vector2(0, 3), Platform.Input.MouseScrollDelta);
        Assert.True(Screen.ChangedThisFrame);
        Assert.Equal((720, 1280, 0f), (Screen.Width, Screen.Height, Screen.Dpi));
        // No safe area has been set yet, so it covers the whole screen.
        Assert.Equal(new Rect(0, 0, 720, 1280), Screen.SafeArea);
        // The orientation follows from the size: higher than wide is portrait, and 1280 by 720
        // below is landscape.
        Assert.Equal(eScreenOrientation.Portrait, Screen.Orientation);

        f.Step();
        Assert.Equal(Vector2.Zero, Platform.Input.MouseScrollDelta);
        Assert.False(Screen.ChangedThisFrame);

        input.SetScreen(1280, 720, 96f);
        input.SetSafeArea(new Rect(40, 0, 1200, 720));
        // Read without a Step: size, orientation and safe area take effect as soon as they are
        // set, while the ChangedThisFrame checks above follow a frame.
        Assert.Equal(eScreenOrientation.LandscapeLeft, Screen.Orientation);
        Assert.Equal(new Rect(40, 0, 1200, 720), Screen.SafeArea);

        // A minimised window reports no size: the last size stays. A bad dpi counts as unknown.
        input.SetScreen(0, 0, float.NaN);
        // Size and dpi are judged separately: 0 by 0 leaves 1280 by 720 in place, while NaN
        // replaces the earlier 96 with 0.
        Assert.Equal((1280, 720, 0f), (Screen.Width, Screen.Height, Screen.Dpi));
    }
}
