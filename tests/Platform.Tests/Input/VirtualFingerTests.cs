/*
 * Drives one full-size button with a VirtualFinger over real frames and checks what the button,
 * the touch list and the mouse state report. The finger's calls advance the scene loop themselves,
 * so the assertions read results right after each call. HoldCounter sits on the button's object
 * and turns pointer events into counts that carry over from the tap to the drag.
 */
using System.Numerics;
using Platform.Tests.UI;

namespace Platform.Tests.Input;

public sealed class VirtualFingerTests
{
    /// <summary>Counts the frames its object is held down, from its own Update.</summary>
    private sealed class HoldCounter : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public bool Down { get; private set; }

        public int HeldFrames { get; private set; }

        public int Ups { get; private set; }

        public void OnPointerDown(PointerEventData i_EventData) => Down = true;

        public void OnPointerUp(PointerEventData i_EventData)
        {
            Down = false;
            Ups++;
        }

        protected internal override void Update()
        {
            // Pointer state is sampled once per Update, so a release handled before Update leaves
            // that frame uncounted.
            if (Down)
            {
                HeldFrames++;
            }
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(4)]
    public void A_finger_taps_holds_and_drags_over_frames(int? i_FingerId)
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        canvas.GameObject.AddComponent<CanvasScaler>();
        Button button = UiScene.MakeControl<Button>("Input", canvas.Transform, Vector2.Zero, new Vector2(1080, 1920));
        HoldCounter counter = button.GameObject.AddComponent<HoldCounter>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var finger = new VirtualFinger(scene.Loop, i_FingerId);
        int frame = Time.FrameCount;

        finger.Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        // A tap spans two frames, and just one of them is counted as held.
        Assert.Equal(frame + 2, Time.FrameCount);
        Assert.Equal(1, counter.HeldFrames);

        finger.Press(new Vector2(100, 100)).Hold(30);
        // One held frame from the tap plus 30 from Hold gives 31.
        Assert.Equal(31, counter.HeldFrames);
        Assert.True(Platform.Input.GetMouseButton(0));

        finger.MoveTo(new Vector2(400, 100), 3);
        Assert.Equal(new Vector3(400, 100, 0), Platform.Input.MousePosition);
        Assert.Equal(1, Platform.Input.TouchCount);
        Assert.Equal(eTouchPhase.Moved, Platform.Input.GetTouch(0).Phase);
        // 300 units over 3 frames is 100 per frame, so this is the last frame's share, not the
        // whole drag.
        Assert.Equal(100f, Platform.Input.GetTouch(0).DeltaPosition.X, 3);

        finger.Release().Wait(1);
        Assert.Equal(2, counter.Ups);
        // The drag ends inside the 1080 by 1920 button, so the release still clicks.
        Assert.Equal(2, clicks);
        Assert.False(finger.IsDown);
        Assert.Equal(eTouchPhase.Ended, Platform.Input.GetTouch(0).Phase);
    }
}
