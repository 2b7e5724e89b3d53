/*
 * Tests InputManager and the on-screen joystick by scripting fingers and a pointer into the loop's
 * input state. InputScene publishes a config, creates the manager, subscribes to its static events
 * and records each callback as text; a test moves the input, steps frames, then compares Take with
 * the expected calls. JoystickUITests adds a canvas with the joystick view on top of the same
 * scene. Positions are pixels, and 320 of them make an inch unless a test sets another density.
 */
using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Input;

/// <summary>The input manager alone on the fixed clock, with scripted pointers and fingers (320 dpi unless set).</summary>
internal sealed class InputScene : IDisposable
{
    public InputScene(Action<GameConfig>? i_Configure = null)
    {
        var config = new GameConfig();
        i_Configure?.Invoke(config);
        // Published before the manager is created, so the manager never starts without the test's
        // settings.
        GameConfig.Instance = config;
        Fixture = new GameLoopFixture();
        using (new SceneAssembly())
        {
            Manager = new GameObject("InputManager").AddComponent<InputManager>();
        }

        // The events are static and outlive the scene, so Dispose has to take these handlers off
        // again. They are named methods because -= needs the same method to find its match.
        InputManager.OnTouchZoom += RecordZoom;
        InputManager.OnTouchZoomDelta += RecordZoomDelta;
        InputManager.OnDrag += RecordDrag;
        InputManager.OnDragDelta += RecordDragDelta;
        Fixture.Step();
    }

    public GameLoopFixture Fixture { get; }

    public InputManager Manager { get; }

    public InputState Feed => Fixture.Loop.Input;

    /// <summary>Callbacks in the order they came: "zoom 1", "delta 1", "drag (1, 0)", ...</summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// At most three decimals are kept, so small float noise doesn't break the text comparison:
    /// 1.00001 still reads "zoom 1".
    /// </summary>
    private void RecordZoom(float i_Value) => Calls.Add($"zoom {i_Value:0.###}");

    private void RecordZoomDelta(float i_Value) => Calls.Add($"delta {i_Value:0.###}");

    private void RecordDrag(Vector2 i_Value) => Calls.Add($"drag {i_Value.X:0.###} {i_Value.Y:0.###}");

    private void RecordDragDelta(Vector2 i_Value) => Calls.Add($"dragdelta {i_Value.X:0.###} {i_Value.Y:0.###}");

    /// <summary>Puts the fingers (id, position in inches) down or moves them, then runs a frame.</summary>
    public void Touch(params (int Id, float X, float Y)[] i_Fingers)
    {
        foreach ((int id, float x, float y) in i_Fingers)
        {
            // Inches times 320 gives pixels. Fingers that aren't listed keep their last state, so
            // a test passes only those that move.
            Feed.SetTouch(id, new Vector2(x, y) * 320f, true);
        }

        Fixture.Step();
    }

    public void Lift(int i_Id)
    {
        Feed.SetTouch(i_Id, Vector2.Zero, false);
        Fixture.Step();
    }

    /// <summary>
    /// Returns the calls since the last Take and empties the record. The list is copied first
    /// because Calls itself is cleared and used again.
    /// </summary>
    public List<string> Take()
    {
        List<string> calls = [.. Calls];
        Calls.Clear();
        return calls;
    }

    public void Dispose()
    {
        InputManager.OnTouchZoom -= RecordZoom;
        InputManager.OnTouchZoomDelta -= RecordZoomDelta;
        InputManager.OnDrag -= RecordDrag;
        InputManager.OnDragDelta -= RecordDragDelta;
        Fixture.Dispose();
        // No earlier config was saved, so the scene unloads its own instead of putting one back.
        GameConfig.Unload();
    }
}

public sealed class InputManagerTests
{
    /// <summary>
    /// The pinch is measured only with CalculateMultiTouch on;
    /// WithoutMultiTouchThePinchIsNotMeasured covers the config without it.
    /// </summary>
    private static InputScene PinchScene() => new(static i_Config => i_Config.Input.CalculateMultiTouch = true);

    [Fact]
    public void SpreadingTwoFingersGivesPositiveZoomAndPinchingNegative()
    {
        using InputScene scene = PinchScene();
        scene.Touch((0, 1f, 1f), (1, 2f, 1f));
        // The first frame with two fingers only sets the starting distance, 1 inch here, and
        // reports nothing.
        Assert.Empty(scene.Take());

        scene.Touch((1, 3f, 1f));
        // The distance goes from 1 to 2 inches. Zoom is the change since the pinch began and delta
        // the change since the last frame, so both are 1.
        Assert.Equal(["zoom 1", "delta 1"], scene.Take());
        Assert.Equal(1f, scene.Manager.TouchZoom, 4);

        scene.Touch((1, 2.5f, 1f));
        // The distance is now 1.5 inches: 1.5 - 1 = 0.5 since the start, and 1.5 - 2 = -0.5 since
        // the last frame.
        Assert.Equal(["zoom 0.5", "delta -0.5"], scene.Take());
    }

    [Fact]
    public void AFrameWithoutChangeRaisesNothing()
    {
        using InputScene scene = PinchScene();
        scene.Touch((0, 1f, 1f), (1, 2f, 1f));
        scene.Touch((1, 3f, 1f));
        scene.Take();

        scene.Touch((0, 1f, 1f), (1, 3f, 1f));
        Assert.Empty(scene.Take());
        Assert.Equal(0f, scene.Manager.TouchZoomDelta);
        // The total stays while the fingers rest; only the delta falls back to zero.
        Assert.Equal(1f, scene.Manager.TouchZoom, 4);
    }

    /// <summary>
    /// These strings are the case labels of the switch in the test below. "finger replaced" has no
    /// label of its own and takes the default branch, as would a misspelt name.
    /// </summary>
    public static TheoryData<string> Restarts => ["third finger", "finger lifted", "finger replaced"];

    [Theory]
    [MemberData(nameof(Restarts))]
    public void AChangeOfFingersRestartsThePinchFromTheNewTouches(string i_Change)
    {
        using InputScene scene = PinchScene();
        scene.Touch((0, 1f, 1f), (1, 2f, 1f));
        scene.Touch((1, 3f, 1f));
        scene.Take();

        switch (i_Change)
        {
            case "third finger":
                scene.Touch((2, 5f, 5f));
                break;
            case "finger lifted":
                scene.Lift(1);
                scene.Fixture.Step();
                break;
            default:
                // No frame runs between this lift and the new touch, so the manager sees two
                // fingers before and after, and only the id changes from 1 to 3. A restart that
                // looked at the count alone would miss it.
                scene.Feed.SetTouch(1, Vector2.Zero, false);
                scene.Touch((3, 2f, 1f));
                scene.Fixture.Step();
                break;
        }

        Assert.Equal(0f, scene.Manager.TouchZoom);
        Assert.Equal(0f, scene.Manager.TouchZoomDelta);
        Assert.Empty(scene.Take());

        if (i_Change == "finger lifted")
        {
            // With one finger left there is no pinch, so the second comes back at 4 inches to
            // begin a new one. Its calls are dropped.
            scene.Touch((1, 4f, 1f));
            scene.Take();
        }

        // The next change is measured from the touches of the restart.
        scene.Touch((0, 0f, 1f));
        // Finger 0 moved one inch away from its partner, so the distance grows by 1 in each case:
        // 2 to 3 with a third finger, 3 to 4 after the lift, 1 to 2 after the replacement. The
        // zoom call comes before the delta call, hence index 0.
        Assert.Equal("zoom 1", scene.Take()[0]);
    }

    [Fact]
    public void WithoutMultiTouchThePinchIsNotMeasured()
    {
        using var scene = new InputScene();
        scene.Touch((0, 1f, 1f), (1, 2f, 1f));
        scene.Touch((1, 4f, 1f));
        // The fingers went from 1 to 3 inches apart, which would be a zoom of 2 if it were
        // measured.
        Assert.Empty(scene.Take());
        Assert.Equal(0f, scene.Manager.TouchZoom);
    }

    [Fact]
    public void DragIsMeasuredInInchesEachPhysicsStepAndAZeroDragRaisesNothing()
    {
        using var scene = new InputScene(static i_Config => i_Config.Input.DragSensitivity = new Vector2(2f, 1f));
        scene.Feed.SetPointerPosition(new Vector2(320f, 320f));
        // Lets the manager see the pointer at its start before the press, so the drag is measured
        // from there.
        scene.Fixture.Step();
        scene.Manager.InputDown();
        scene.Fixture.Step(3);
        Assert.Empty(scene.Take());

        scene.Feed.SetPointerPosition(new Vector2(640f, 160f));
        // Physics steps needn't line up with frames, so several frames run to be sure that the
        // move is measured.
        scene.Fixture.Step(3);
        List<string> calls = scene.Take();
        // The pointer moved by (320, -160) pixels, which is (1, -0.5) inches; times the
        // sensitivity (2, 1) that gives (2, -0.5).
        Assert.Equal("drag 2 -0.5", calls[0]);
        Assert.Equal("dragdelta 2 -0.5", calls[1]);

        // Still held where it is: the drag stays, the step's delta is zero and not reported.
        Assert.All(calls.Skip(2), i_Call => Assert.Equal("drag 2 -0.5", i_Call));
        Assert.Equal(new Vector2(2f, -0.5f), scene.Manager.Drag);

        scene.Manager.InputUp();
        // Releasing clears the drag at once, with no frame in between.
        Assert.Equal(Vector2.Zero, scene.Manager.Drag);
        Assert.False(scene.Manager.IsInputDown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressKeepsTheOldJoystickDirectionTinyWithResetAndWholeWithout(bool i_ResetDirection)
    {
        const float k_Radius = 0.5f;
        using var scene = new InputScene(i_Config =>
        {
            i_Config.Input.IsUseJoystick = true;
            i_Config.Input.Joystick.Radius = k_Radius;
            i_Config.Input.Joystick.IsResetDirection = i_ResetDirection;
        });
        scene.Feed.SetPointerPosition(new Vector2(320f, 320f));
        scene.Fixture.Step();
        scene.Manager.InputDown();
        scene.Fixture.Step();

        // Half a radius to the right of the base.
        scene.Feed.SetPointerPosition(new Vector2(320f + (0.25f * 320f), 320f));
        scene.Fixture.Step(2);
        // The pointer is 0.25 * 320 = 80 pixels from the base and the radius is 0.5 * 320 = 160
        // pixels, so the direction has a length of 0.5.
        Assert.Equal(0.5f, scene.Manager.JoystickDirection.X, 4);

        scene.Manager.InputUp();
        // No frame runs between release and press, so the direction read next is what the press
        // itself left behind.
        scene.Manager.InputDown();
        Vector2 direction = scene.Manager.JoystickDirection;
        // With the reset the length is 0.05 / 160 = 0.0003125: almost nothing, yet not zero, so
        // the stick still points the old way. Without it the 0.5 from before stays.
        float expected = i_ResetDirection ? 0.05f / (320f * k_Radius) : 0.5f;
        Assert.Equal(expected, direction.Length(), 5);
        Assert.True(direction.X > 0f);
    }

    [Fact]
    public void TheJoystickBaseFollowsTheFingerBeyondTheRimWhenNotStatic()
    {
        using var scene = new InputScene(static i_Config =>
        {
            i_Config.Input.IsUseJoystick = true;
            i_Config.Input.Joystick.Radius = 0.5f;
        });
        scene.Feed.SetPointerPosition(new Vector2(320f, 320f));
        scene.Fixture.Step();
        scene.Manager.InputDown();
        scene.Feed.SetPointerPosition(new Vector2(320f + 640f, 320f));
        scene.Fixture.Step(2);

        Assert.Equal(1f, scene.Manager.JoystickDirection.Length(), 4);
        // The finger is 640 pixels out and the radius is 160, so the base is pulled along to stay
        // one radius behind it: 960 - 160 = 800. The direction is full, with length 1.
        Assert.Equal(320f + 640f - 160f, scene.Manager.JoystickPosition.X, 2);
    }

    /// <summary>
    /// With both axis densities at zero the reported 300 is ignored and 320 is used; with 400 on
    /// both axes the reported 300 counts, not the 400.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 300f, 320f)]
    [InlineData(400f, 400f, 300f, 300f)]
    public void ScreenDpiFallsBackTo320WhenTheMetricsReportNone(float i_XDpi, float i_YDpi, float i_Reported, float i_Expected)
    {
        using var scene = new InputScene();
        scene.Feed.SetScreen(1080, 1920, i_Reported);
        scene.Feed.SetDisplayMetrics(i_XDpi, i_YDpi);
        scene.Fixture.Step();
        var data = new ScreenData();
        data.CalculateData(false);
        Assert.Equal(i_Expected, data.FinalDPI);
        // At 320 dpi, 1080 pixels are 3.375 inches or 8.5725 cm; at 300 dpi they are 3.6 inches or
        // 9.144 cm.
        Assert.Equal(1080f / i_Expected, data.m_ScreenSizeInch.X, 4);
        Assert.Equal(data.m_ScreenSizeInch.X * 2.54f, data.m_ScreenSizeCm.X, 4);
    }
}

public sealed class JoystickUITests
{
    /// <summary>
    /// Builds canvas, view, outline and handle under the names JoystickUI declares, and adds the
    /// component last, when its children exist. The scene is handed to the caller, who must dispose
    /// it.
    /// </summary>
    private static (InputScene Scene, JoystickUI View, RectTransform Outline, RectTransform Handle) Build(bool i_Visuals)
    {
        var scene = new InputScene(i_Config =>
        {
            i_Config.Input.IsUseJoystick = true;
            i_Config.Input.Joystick.IsShowVisuals = i_Visuals;
            i_Config.Input.Joystick.Radius = 0.5f;
        });
        RectTransform canvasRect, view, outline, handle;
        using (new SceneAssembly())
        {
            canvasRect = RectTransform.Create("Canvas");
            canvasRect.GameObject.AddComponent<Canvas>();
            CanvasScaler scaler = canvasRect.GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
            scaler.MatchWidthOrHeight = 0.25f;
            view = RectTransform.Create("Joystick", canvasRect);
            outline = RectTransform.Create(JoystickUI.k_OutlineName, view);
            outline.GameObject.AddComponent<Image>();
            handle = RectTransform.Create(JoystickUI.k_HandleName, outline);
            handle.GameObject.AddComponent<Image>();
            view.GameObject.AddComponent<JoystickUI>();
        }

        // Runs a frame so that the view has set itself up before the test looks at it.
        scene.Fixture.Step();
        return (scene, view.GameObject.GetComponent<JoystickUI>()!, outline, handle);
    }

    [Fact]
    public void WithoutVisualsTheViewSwitchesItselfOff()
    {
        (InputScene scene, JoystickUI view, _, _) = Build(false);
        using (scene)
        {
            Assert.False(view.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void TheOutlineSpansTwiceTheRadiusAndFollowsTheBase()
    {
        (InputScene scene, JoystickUI view, RectTransform outline, RectTransform handle) = Build(true);
        using (scene)
        {
            // The reference side blends width and height by the scaler's match of 0.25: 1080 +
            // 0.25 * 840 = 1290. The handle is a quarter of that, 322.5.
            float side = Maths.Lerp(1080f, 1920f, 0.25f);
            Assert.Equal(new Vector2(side), outline.SizeDelta);
            Assert.Equal(new Vector2(side * 0.25f), handle.SizeDelta);

            scene.Feed.SetPointerPosition(new Vector2(320f, 640f));
            scene.Fixture.Step();
            scene.Manager.InputDown();
            scene.Fixture.Step();
            Vector2 inches = scene.Manager.ScreenData.ScreenSizeInch;
            float s = Maths.Lerp(inches.X, inches.Y, 0.25f);
            // Radius times 2 is the diameter in inches, divided by the screen side blended the
            // same way. A screen of 3.375 by 6 inches gives s = 4.03125 and a scale of about
            // 0.248.
            Assert.Equal(1f / s * 0.5f * 2f, outline.LocalScale.X, 4);
            Canvas canvas = view.m_Canvas!;
            // The joystick position is in screen pixels, and dividing by the scale factor turns it
            // into canvas units.
            Assert.Equal(scene.Manager.JoystickPosition / canvas.ScaleFactor, outline.AnchoredPosition);
            Assert.True(outline.GameObject.ActiveSelf);
            scene.Manager.InputUp();
            // The release hides the outline at once, without waiting for a frame.
            Assert.False(outline.GameObject.ActiveSelf);
        }
    }
}
