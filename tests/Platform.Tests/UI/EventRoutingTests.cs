/*
 * Checks how pointer and touch input becomes enter, exit, press, click, drag and drop calls on UI
 * objects, and how buttons, sliders and toggles react. Most tests place controls on a canvas, set
 * the input of a UiScene and call Step, which delivers the events. PointerJournal and DragJournal
 * append the calls they receive to a list that several objects can share, so one comparison proves
 * both the receivers and the order. Screen turns canvas offsets into pixels, and Click spreads a
 * press and a release over two steps.
 */
using System.Numerics;

namespace Platform.Tests.UI;

/// <summary>Writes every pointer event it receives into a shared journal as "Name.Event".</summary>
internal sealed class PointerJournal : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Starts as a list of its own; Journaled swaps in the shared one before the first step, so no
    /// event is lost.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public void OnPointerEnter(PointerEventData i_EventData) => Journal.Add($"{Name}.Enter");

    public void OnPointerExit(PointerEventData i_EventData) => Journal.Add($"{Name}.Exit");

    public void OnPointerDown(PointerEventData i_EventData) => Journal.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData i_EventData) => Journal.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData i_EventData) => Journal.Add($"{Name}.Click{i_EventData.ClickCount}");
}

/// <summary>
/// Records drags and drops but not enter and exit, so hover changes do not show up in its entries.
/// BeginDrag logs the pointer's X in screen pixels and Drag the length of the movement.
/// </summary>
internal sealed class DragJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData i_EventData) => Journal.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData i_EventData) => Journal.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData i_EventData) => Journal.Add($"{Name}.Click");

    public void OnBeginDrag(PointerEventData i_EventData) => Journal.Add($"{Name}.BeginDrag@{i_EventData.Position.X}");

    public void OnDrag(PointerEventData i_EventData) => Journal.Add($"{Name}.Drag{i_EventData.Delta.Length()}");

    public void OnEndDrag(PointerEventData i_EventData) => Journal.Add($"{Name}.EndDrag");

    public void OnDrop(PointerEventData i_EventData) => Journal.Add($"{Name}.Drop");
}

public sealed class EventRoutingTests
{
    // Canvas without a scaler on a 1080 x 1920 screen: canvas units are pixels and (0, 0) is the screen centre (540, 960).
    private static readonly Vector2 s_Centre = new(540, 960);

    /// <summary>
    /// Takes an offset from the screen centre: Screen(-200, 0) is pixel (340, 960).
    /// </summary>
    private static Vector2 Screen(float i_X, float i_Y) => s_Centre + new Vector2(i_X, i_Y);

    /// <summary>
    /// The added component makes the object a receiver for its own hits and for those of children
    /// without a handler. It handles no drag events, so a drag passes on to an ancestor that does.
    /// </summary>
    private static PointerJournal Journaled(Component i_On, List<string> i_Journal)
    {
        PointerJournal j = i_On.GameObject.AddComponent<PointerJournal>();
        j.Journal = i_Journal;
        return j;
    }

    /// <summary>
    /// Press and release get a step each so that the scene sees both states. The pointer stays at
    /// i_At afterwards, so hovering carries over into the next click.
    /// </summary>
    private static void Click(UiScene i_Scene, Vector2 i_At)
    {
        i_Scene.Input.SetPointer(i_At, true);
        i_Scene.Step();
        i_Scene.Input.SetPointer(i_At, false);
        i_Scene.Step();
    }

    [Fact]
    public void The_top_most_target_gets_the_press()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        Canvas canvas = UiScene.MakeCanvas("Main", 0);
        Journaled(UiScene.MakeImage("Back", canvas.Transform, Vector2.Zero, new Vector2(400, 400)), journal);
        Image front = UiScene.MakeImage("Front", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        Journaled(front, journal);
        Canvas popup = UiScene.MakeCanvas("Popup", 1);
        Image overlay = UiScene.MakeImage("Overlay", popup.Transform, new Vector2(300, 300), new Vector2(100, 100));
        Journaled(overlay, journal);
        scene.Step();

        // Front reaches 50 units from the centre and Back 200, so (150, 0) misses Front and hits
        // Back, while (300, 300) lies outside both and hits Overlay.
        Click(scene, Screen(0, 0));
        Click(scene, Screen(150, 0));
        Click(scene, Screen(300, 300));
        // Front stops taking hits first through RaycastTarget, then through a CanvasGroup that
        // lets rays pass. The target is switched on again in between so that the group alone is
        // tested.
        front.RaycastTarget = false;
        Click(scene, Screen(0, 0));
        front.RaycastTarget = true;
        CanvasGroup group = front.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Click(scene, Screen(10, 0));

        // The last click on Back directly follows another one there, so no new enter is sent and
        // the count rises to 2. The earlier ones read Click1 because a different object was
        // clicked before each.
        Assert.Equal(
            [
                "Front.Enter", "Front.Down", "Front.Up", "Front.Click1",
                "Front.Exit", "Back.Enter", "Back.Down", "Back.Up", "Back.Click1",
                "Back.Exit", "Overlay.Enter", "Overlay.Down", "Overlay.Up", "Overlay.Click1",
                "Overlay.Exit", "Back.Enter", "Back.Down", "Back.Up", "Back.Click1",
                "Back.Down", "Back.Up", "Back.Click2",
            ],
            journal);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_object()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Button a = UiScene.MakeControl<Button>("A", canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        Button b = UiScene.MakeControl<Button>("B", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        int clicksA = 0;
        int clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);

        scene.Input.SetPointer(Screen(-200, 0), true);
        scene.Step();
        Assert.True(a.IsPointerDown);
        Assert.Equal(a.GameObject, scene.Events.CurrentSelected);
        scene.Input.SetPointer(Screen(200, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(200, 0), false);
        scene.Step();
        Assert.Equal((0, 0), (clicksA, clicksB));
        Assert.False(a.IsPointerDown);

        // Leaving A while pressed does not cost the click if the pointer is back by the release.
        // The move to (-210, 10) and the release share one step, so the target must be looked up
        // at the release position.
        scene.Input.SetPointer(Screen(-200, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(-400, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(-210, 10), false);
        scene.Step();
        Assert.Equal((1, 0), (clicksA, clicksB));

        // A press that hits nothing clears the selection that the press on A had set.
        Click(scene, Screen(0, 0));
        Assert.Null(scene.Events.CurrentSelected);
    }

    [Fact]
    public void Events_reach_the_nearest_ancestor_handler()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Button button = UiScene.MakeControl<Button>("Button", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        Text label = UiScene.MakeRect("Label", button.Transform, Vector2.Zero, new Vector2(200, 50)).GameObject.AddComponent<Text>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The label lies over the button and takes the ray, but it has no click handler, so the
        // click climbs to the button above it.
        Assert.True(scene.Events.Raycast(Screen(0, 0), out RaycastResult hit));
        Assert.Equal(label.GameObject, hit.GameObject);
        Click(scene, Screen(0, 0));
        Assert.Equal(1, clicks);
        Assert.True(scene.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_the_pressed_handler_still_clicks()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        Canvas canvas = UiScene.MakeCanvas();
        Image pad = UiScene.MakeImage("Pad", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        pad.GameObject.AddComponent<DragJournal>().Journal = journal;

        // A move of 5 pixels does not start a drag, but 20 does. BeginDrag reports the current X,
        // 540 + 20 = 560, and the first Drag covers only that step's movement, 20 - 5 = 15. The
        // step without movement adds no entry.
        scene.Input.SetPointer(Screen(0, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(5, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(20, 0), true);
        scene.Step();
        scene.Step();
        scene.Input.SetPointer(Screen(50, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(50, 0), false);
        scene.Step();

        // Pad handles both the press and the drag, so the drag does not cancel its click. It also
        // gets the drop because the release is over it.
        Assert.Equal(["Pad.Down", "Pad.BeginDrag@560", "Pad.Drag15", "Pad.Drag30", "Pad.Up", "Pad.Click", "Pad.Drop", "Pad.EndDrag"], journal);
    }

    [Fact]
    public void A_drag_taken_over_by_a_parent_releases_the_pressed_child_without_a_click()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        Canvas canvas = UiScene.MakeCanvas();
        Image list = UiScene.MakeImage("List", canvas.Transform, Vector2.Zero, new Vector2(600, 600));
        list.GameObject.AddComponent<DragJournal>().Journal = journal;
        Button item = UiScene.MakeControl<Button>("Item", list.Transform, Vector2.Zero, new Vector2(100, 100));
        Journaled(item, journal);
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);

        scene.Input.SetPointer(Screen(0, 0), true);
        scene.Step();
        // 30 units up is still inside Item, which reaches 50, so the click is lost to List taking
        // the drag and not to leaving the button.
        scene.Input.SetPointer(Screen(0, 30), true);
        scene.Step();
        scene.Input.SetPointer(Screen(0, 0), false);
        scene.Step();

        Assert.Equal(0, clicks);
        // Item is released only after List has begun the drag. X stays at 540 because the movement
        // is vertical. The release step moves 30 back, which gives the second Drag30 before the
        // drop.
        Assert.Equal(["Item.Enter", "Item.Down", "List.BeginDrag@540", "Item.Up", "List.Drag30", "List.Drag30", "List.Drop", "List.EndDrag"], journal);
    }

    [Fact]
    public void Non_interactable_buttons_and_groups_do_not_click()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        RectTransform panel = RectTransform.Create("Panel", canvas.Transform);
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        Button button = UiScene.MakeControl<Button>("Button", panel, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        Click(scene, Screen(0, 0));
        button.Press();
        // The tint fades, so some steps pass before it is compared with the disabled colour. The
        // image's own Color stays white because the tint is kept apart from it.
        scene.Step(6);
        Assert.Equal(0, clicks);
        Assert.Equal(eSelectionState.Disabled, button.CurrentState);
        Assert.Equal(ColorBlock.Default.DisabledColor, button.Image!.TintColor);
        Assert.Equal(Color.White, button.Image.Color);

        // Each block restores the previous switch before turning off the next, so one cause is
        // tested at a time, and the last click proves that nothing stays blocked.
        button.Interactable = true;
        group.Interactable = false;
        Click(scene, Screen(0, 0));
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        button.Enabled = false;
        Click(scene, Screen(0, 0));
        Assert.Equal(0, clicks);

        button.Enabled = true;
        Click(scene, Screen(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_and_exit_go_to_the_objects_between_the_old_and_the_new_target_and_their_common_ancestor()
    {
        using var scene = new UiScene();
        var journal = new List<string>();
        Canvas canvas = UiScene.MakeCanvas();
        Journaled(canvas, journal);
        Image a = UiScene.MakeImage("A", canvas.Transform, new Vector2(-200, 0), new Vector2(300, 300));
        Journaled(a, journal);
        Image a1 = UiScene.MakeImage("A1", a.Transform, Vector2.Zero, new Vector2(50, 50));
        Journaled(a1, journal);
        Image b = UiScene.MakeImage("B", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        Journaled(b, journal);

        // Visits A1, then A beside A1, then B, then empty canvas. Going from A1 to A sends only
        // A1.Exit, since A was already entered, and from A to B the shared Canvas hears nothing.
        // Enter runs from the child upwards.
        foreach (Vector2 p in new[] { Screen(-200, 0), Screen(-100, 0), Screen(200, 0), Screen(0, 600) })
        {
            scene.Input.SetPointerPosition(p);
            scene.Step();
        }

        Assert.Equal(["A1.Enter", "A.Enter", "Canvas.Enter", "A1.Exit", "A.Exit", "B.Enter", "B.Exit", "Canvas.Exit"], journal);
        Assert.False(scene.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Fingers_press_separate_buttons_at_once_and_stop_hovering_when_lifted()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Button a = UiScene.MakeControl<Button>("A", canvas.Transform, new Vector2(-200, 0), new Vector2(100, 100));
        Button b = UiScene.MakeControl<Button>("B", canvas.Transform, new Vector2(200, 0), new Vector2(100, 100));
        int clicks = 0;
        // A adds 1 and B adds 10, so the total tells which button clicked.
        a.OnClick.AddListener(() => clicks += 1);
        b.OnClick.AddListener(() => clicks += 10);

        scene.Input.SetTouch(0, Screen(-200, 0), true);
        scene.Input.SetTouch(1, Screen(200, 0), true);
        scene.Step();
        Assert.True(a.IsPointerDown && b.IsPointerDown);
        Assert.True(scene.Events.IsPointerOverGameObject(1));
        // Lifting finger 0 clicks A, while cancelling finger 1 ends the press on B without a
        // click. Neither finger hovers afterwards.
        scene.Input.SetTouch(0, Screen(-200, 0), false);
        scene.Input.CancelTouch(1);
        scene.Step();

        Assert.Equal(1, clicks);
        Assert.False(a.IsPointerInside || b.IsPointerInside);
        Assert.False(scene.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void The_press_tint_fades_on_unscaled_time_without_touching_the_colour()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Button button = UiScene.MakeControl<Button>("Button", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        button.Image!.Color = Color.Green;
        button.Colors = ColorBlock.Default with { PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f), FadeDuration = 0.1f };
        // A fade on scaled time would stand still here. TimeScale is static, so the finally block
        // restores it for other tests even when an assertion fails.
        Time.TimeScale = 0f;
        try
        {
            scene.Input.SetPointer(Screen(0, 0), true);
            scene.Step();
            Assert.Equal(eSelectionState.Pressed, button.CurrentState);
            Assert.True(button.Image.TintColor.R > 0.5f);
            scene.Step(8);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), button.Image.TintColor);
            Assert.Equal(Color.Green, button.Image.Color);
            // The drawn colour is Color times tint, so the green channel is 1 x 0.5 = 0.5.
            Assert.Equal(new Color(0f, 0.5f, 0f, 1f), button.Image.DrawColor);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_world_canvas_is_hit_through_its_camera_only()
    {
        using var scene = new UiScene();
        RectTransform root = RectTransform.Create("World");
        Canvas canvas = root.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = eRenderMode.WorldSpace;
        root.SizeDelta = new Vector2(200, 200);
        root.LocalPosition = new Vector3(1000, 1000, 50);
        Button button = UiScene.MakeControl<Button>("Sign", root, Vector2.Zero, new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(scene, new Vector2(1000, 1000));
        Assert.Equal(0, clicks);

        canvas.WorldCamera = new StraightCamera();
        // StraightCamera sends pixel (1000, 1000) through the canvas centre. The button reaches 50
        // units from there, so (1100, 1000) misses it.
        Click(scene, new Vector2(1000, 1000));
        Click(scene, new Vector2(1100, 1000));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_world_canvas_in_front_of_a_scene_camera_is_hit_where_it_appears()
    {
        using var scene = new UiScene();
        // The camera needs the scene's pixel size, because its rays start from the same
        // coordinates as the pointer.
        Camera.SetScreenSize(1080, 1920);
        var eye = new GameObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        RectTransform root = RectTransform.Create("Sign");
        Canvas canvas = root.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = eRenderMode.WorldSpace;
        canvas.WorldCamera = new CameraRaycaster(camera);
        root.SizeDelta = new Vector2(2, 2);
        root.LocalPosition = new Vector3(0, 0, 10);
        Button button = UiScene.MakeControl<Button>("Panel", root, Vector2.Zero, new Vector2(2, 2));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The sign is projected first and then clicked at that pixel, so projection and ray must
        // agree. The second click, 460 pixels right and 840 up, falls outside the panel.
        Vector2 onScreen = canvas.WorldCamera.WorldToScreenPoint(root.Position);
        Assert.Equal(540f, onScreen.X, 2);
        Assert.Equal(960f, onScreen.Y, 2);
        Click(scene, new Vector2(540, 960));
        Click(scene, new Vector2(1000, 1800));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_follows_the_pointer_and_toggle_flips()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Slider slider = UiScene.MakeControl<Slider>("Slider", canvas.Transform, Vector2.Zero, new Vector2(400, 40));
        RectTransform fill = RectTransform.Create("Fill", slider.Transform);
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The slider spans -200 to 200, so -100 is a quarter of the way: 2.5 of 10.
        scene.Input.SetPointer(Screen(-100, 0), true);
        scene.Step();
        Assert.Equal(2.5f, slider.Value, 4);
        // Two pixels are enough to move the value, 102 / 400 x 10 = 2.55, with no drag threshold
        // to pass first.
        scene.Input.SetPointer(Screen(-98, 0), true);
        scene.Step();
        Assert.Equal(2.55f, slider.Value, 4);
        // The release step still moves the value and clamps it to the maximum, which makes three
        // changes in three steps.
        scene.Input.SetPointer(Screen(900, 0), false);
        scene.Step();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(3, values.Count);

        // 3.4 is rounded to 3 and raises the fourth notification; SetValueWithoutNotify adds none.
        slider.WholeNumbers = true;
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        slider.SetValueWithoutNotify(7f);
        Assert.Equal(4, values.Count);

        Toggle toggle = UiScene.MakeControl<Toggle>("Toggle", canvas.Transform, new Vector2(0, 300), new Vector2(100, 100));
        Image check = UiScene.MakeImage("Check", toggle.Transform, Vector2.Zero, new Vector2(50, 50));
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(false);
        // Null until the listener runs, so the check on it also fails when no event came.
        bool? last = null;
        toggle.OnValueChanged.AddListener(i_On => last = i_On);
        Click(scene, Screen(0, 300));
        Assert.True(toggle.IsOn);
        Assert.True(last);
        Assert.True(check.Enabled);
        Click(scene, Screen(0, 300));
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_click_listener_that_clears_the_event_runs_once()
    {
        var clickEvent = new UIEvent();
        int calls = 0;
        clickEvent.AddListener(() => calls++);
        clickEvent.AddListener(() =>
        {
            calls += 10;
            clickEvent.RemoveAllListeners();
        });
        clickEvent.AddListener(() => calls += 100);

        // The first Invoke runs all three listeners, 1 + 10 + 100 = 111, although the second one
        // empties the list halfway. The second Invoke finds none left and adds nothing.
        clickEvent.Invoke();
        clickEvent.Invoke();
        Assert.Equal(111, calls);

        // The variable keeps one delegate that RemoveListener can match. Added twice and removed
        // once, it stays registered once.
        Action listener = () => calls++;
        clickEvent.AddListener(listener);
        clickEvent.AddListener(listener);
        clickEvent.RemoveListener(listener);
        Assert.Equal(1, clickEvent.ListenerCount);
    }

    [Fact]
    public void Destroying_the_hovered_and_pressed_object_is_safe()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        Button button = UiScene.MakeControl<Button>("Button", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        scene.Input.SetPointer(Screen(0, 0), true);
        scene.Step();
        // The button goes away while hovered and pressed. The move and release that follow must
        // neither throw nor report it as still under the pointer.
        Objects.DestroyImmediate(button.GameObject);
        scene.Input.SetPointer(Screen(30, 0), true);
        scene.Step();
        scene.Input.SetPointer(Screen(30, 0), false);
        scene.Step();
        Assert.False(scene.Events.IsPointerOverGameObject());
    }

    /// <summary>A camera whose rays run along +Z through the screen point taken as world X and Y.</summary>
    private sealed class StraightCamera : ICanvasCamera
    {
        public bool ScreenPointToRay(Vector2 i_ScreenPoint, out Vector3 i_Origin, out Vector3 i_Direction)
        {
            // Starts at Z -10 and heads towards the canvas, which the test places at Z 50. Such a
            // ray exists for every screen point, so the result is true without a check.
            i_Origin = new Vector3(i_ScreenPoint, -10f);
            i_Direction = Vectors.Forward;
            return true;
        }

        /// <summary>
        /// Drops Z, which reverses how the ray's origin is built from the screen point.
        /// </summary>
        public Vector2 WorldToScreenPoint(Vector3 i_WorldPoint) => new(i_WorldPoint.X, i_WorldPoint.Y);
    }
}
