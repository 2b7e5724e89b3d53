/*
 * Turns each frame's mouse or finger input into handler calls on UI objects. Process lays out the
 * canvases, advances tint fades and refreshes selectables, then feeds the mouse or the touches
 * into ProcessPointer. That method raycasts once and passes the hit to HandleEnterExit, Press,
 * Drag and Release, which keep their progress in the pointer's PointerEventData and reach
 * components through ExecuteAll. Canvases and selectables join by registering; the sorted canvas
 * list is rebuilt only when marked dirty, and both raycast methods share one scratch list.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Routes the pointer to the UI, once per frame in the input phase. Each pointer (the mouse, or each fed finger when
/// there are any) is hit-tested against the raycast-target graphics of the enabled root canvases, top-most first:
/// highest sorting order first, and inside a canvas the graphic drawn last first. Graphics under a canvas group that
/// does not block raycasts are skipped. Events go to the hit object or its nearest ancestor with a handler, and to
/// every enabled handler component of that object:
/// <list type="number">
/// <item>enter and exit, to each object between the old and the new hovered object and their common ancestor
/// (touches hover only while down);</item>
/// <item>down on press (the pressed object is the nearest down handler, else the nearest click handler); the
/// nearest selectable becomes <see cref="CurrentSelected"/>;</item>
/// <item>begin drag once the pointer has moved <see cref="PixelDragThreshold"/> pixels from the press, then drag on
/// every move; if the drag object is not the pressed object, the pressed object gets up and will not click;</item>
/// <item>up on release, to the pressed object; click when the release is over that same object; drop and end drag
/// when dragging. A cancelled touch releases without click or drop.</item>
/// </list>
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>
    /// Longest gap between two presses on the same object that still raises the click count; a gap
    /// of exactly this length starts again at 1.
    /// </summary>
    private const float k_DoubleClickSeconds = 0.3f;
    /// <summary>
    /// These delegates capture nothing, which lets the one generic ExecuteAll serve each handler
    /// interface.
    /// </summary>
    private static readonly Action<IPointerEnterHandler, PointerEventData> s_Enter = static (i_H, i_E) => i_H.OnPointerEnter(i_E);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_Exit = static (i_H, i_E) => i_H.OnPointerExit(i_E);
    private static readonly Action<IPointerDownHandler, PointerEventData> s_Down = static (i_H, i_E) => i_H.OnPointerDown(i_E);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_Up = static (i_H, i_E) => i_H.OnPointerUp(i_E);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_Click = static (i_H, i_E) => i_H.OnPointerClick(i_E);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_InitDrag = static (i_H, i_E) => i_H.OnInitializePotentialDrag(i_E);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_BeginDrag = static (i_H, i_E) => i_H.OnBeginDrag(i_E);
    private static readonly Action<IDragHandler, PointerEventData> s_Drag = static (i_H, i_E) => i_H.OnDrag(i_E);
    private static readonly Action<IEndDragHandler, PointerEventData> s_EndDrag = static (i_H, i_E) => i_H.OnEndDrag(i_E);
    private static readonly Action<IDropHandler, PointerEventData> s_Drop = static (i_H, i_E) => i_H.OnDrop(i_E);

    private readonly InputState m_Input;
    /// <summary>
    /// Holds registered canvases, nested ones included; m_Sorted is derived from it and keeps only
    /// the living roots, in drawing order.
    /// </summary>
    private readonly List<Canvas> m_Canvases = new(8);
    private readonly List<Canvas> m_Sorted = new(8);
    private readonly List<Selectable> m_Selectables = new(32);
    private readonly List<Graphic> m_Fading = new(16);
    /// <summary>
    /// Refilled for each canvas during a raycast, so its contents mean nothing outside that loop,
    /// and a raycast started inside another would overwrite it.
    /// </summary>
    private readonly List<Graphic> m_Scratch = new(128);
    /// <summary>
    /// Fingers currently tracked, from their Began phase until they end or are cancelled. The mouse
    /// has its own record and is not in here.
    /// </summary>
    private readonly List<PointerEventData> m_Pointers = new(4);
    private readonly List<PointerEventData> m_FreePointers = new(4);
    private readonly PointerEventData m_Mouse = new(-1);
    private bool m_SortDirty = true;
    /// <summary>
    /// Only grows, so a canvas that is disabled and enabled again gets a higher number and draws
    /// after others of equal sorting order.
    /// </summary>
    private int m_NextRegistration;

    public EventSystem(InputState i_Input) => m_Input = i_Input;

    /// <summary>The event system of the current loop, or null.</summary>
    public static EventSystem? Current => GameLoop.Current?.Events;

    /// <summary>When false, no pointer events are sent (the pointer still moves).</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>Pixels a pressed pointer moves before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the last pressed selectable), or null.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>True when the mouse, or any finger down, is over a raycast target of a canvas.</summary>
    public bool IsPointerOverGameObject()
    {
        // PointerEnter is what the last processed frame left behind; no new raycast is made here.
        if (m_Mouse.PointerEnter is not null)
        {
            return true;
        }

        for (int i = 0; i < m_Pointers.Count; i++)
        {
            if (m_Pointers[i].PointerEnter is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the pointer with the id (-1 the mouse, else a finger) is over a raycast target.</summary>
    public bool IsPointerOverGameObject(int i_PointerId)
    {
        if (i_PointerId == -1)
        {
            return m_Mouse.PointerEnter is not null;
        }

        PointerEventData? data = FindPointer(i_PointerId);
        // An untracked finger has no record, which gives false.
        return data?.PointerEnter is not null;
    }

    /// <summary>Selects an object: the old one hears deselect, the new one select.</summary>
    public void SetSelectedGameObject(GameObject? i_Selected)
    {
        if (CurrentSelected == i_Selected)
        {
            return;
        }

        GameObject? old = CurrentSelected;
        // Stored before the handlers run, so they already read the new selection, and a nested
        // call with the same object returns at once.
        CurrentSelected = i_Selected;
        if (old is not null && old.IsAlive)
        {
            // The deselect and select lambdas ignore the event data; the mouse record only fills
            // the parameter.
            ExecuteAll<IDeselectHandler>(old, static (i_H, _) => i_H.OnDeselect(), m_Mouse);
        }

        if (i_Selected is not null)
        {
            ExecuteAll<ISelectHandler>(i_Selected, static (i_H, _) => i_H.OnSelect(), m_Mouse);
        }
    }

    /// <summary>The top-most raycast target under a screen point (pixels, origin bottom-left).</summary>
    public bool Raycast(Vector2 i_ScreenPoint, out RaycastResult i_Result)
    {
        ReadOnlySpan<Canvas> canvases = SortedCanvases();
        // The span is in drawing order, so walking it backwards meets the top-most canvas first.
        // The graphics below are walked backwards for the same reason.
        for (int c = canvases.Length - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!TryGetRay(canvas, i_ScreenPoint, out Vector3 origin, out Vector3 direction))
            {
                // A canvas that yields no ray is passed over and does not hide those behind it.
                continue;
            }

            canvas.GetGraphics(m_Scratch);
            for (int g = m_Scratch.Count - 1; g >= 0; g--)
            {
                Graphic graphic = m_Scratch[g];
                // The group check climbs the parents, so it comes last and runs only for graphics
                // actually hit. A graphic it rejects lets the search go on to what lies behind.
                if (graphic.RaycastTarget && graphic.HitTest(origin, direction) && CanvasGroup.AllowsRaycasts(graphic.Transform))
                {
                    i_Result = new RaycastResult(graphic.GameObject, graphic, canvas, i_ScreenPoint);
                    // Emptied so that the list does not keep references to graphics between
                    // raycasts.
                    m_Scratch.Clear();
                    return true;
                }
            }
        }

        m_Scratch.Clear();
        // A miss still carries the screen point, with no object, graphic or canvas.
        i_Result = new RaycastResult(null, null, null, i_ScreenPoint);
        return false;
    }

    /// <summary>Every raycast target under a screen point, top-most first, appended to <paramref name="i_Results"/>.</summary>
    public void RaycastAll(Vector2 i_ScreenPoint, List<RaycastResult> i_Results)
    {
        // Same walk as Raycast without stopping at the first hit. The caller's list is not cleared
        // here, so a reused one must be emptied first.
        ReadOnlySpan<Canvas> canvases = SortedCanvases();
        for (int c = canvases.Length - 1; c >= 0; c--)
        {
            Canvas canvas = canvases[c];
            if (!TryGetRay(canvas, i_ScreenPoint, out Vector3 origin, out Vector3 direction))
            {
                continue;
            }

            canvas.GetGraphics(m_Scratch);
            for (int g = m_Scratch.Count - 1; g >= 0; g--)
            {
                Graphic graphic = m_Scratch[g];
                if (graphic.RaycastTarget && graphic.HitTest(origin, direction) && CanvasGroup.AllowsRaycasts(graphic.Transform))
                {
                    i_Results.Add(new RaycastResult(graphic.GameObject, graphic, canvas, i_ScreenPoint));
                }
            }
        }

        m_Scratch.Clear();
    }

    /// <summary>
    /// Order matters: layout comes before the raycasts so that hit tests see this frame's
    /// rectangles, and selectables refresh before pointer events are sent.
    /// </summary>
    internal void Process()
    {
        m_SortDirty |= m_Input.ScreenChanged;
        ReadOnlySpan<Canvas> canvases = SortedCanvases();
        for (int i = 0; i < canvases.Length; i++)
        {
            canvases[i].UpdateLayout();
        }

        AdvanceFades();
        for (int i = m_Selectables.Count - 1; i >= 0; i--)
        {
            // Refreshing a selectable may unregister others and shorten the list, so the index is
            // checked again before each use.
            if (i < m_Selectables.Count)
            {
                m_Selectables[i].RefreshState(false);
            }
        }

        // Layout, fades and selectable states have already been updated; only pointer handling
        // stops, which leaves hover and press records as they were.
        if (!SendPointerEvents)
        {
            return;
        }

        if (m_Input.HasRealTouches)
        {
            // Runs on each frame with real touches; once the mouse is neither pressed nor
            // hovering, it does nothing.
            ReleaseMouse();
            ProcessTouches();
        }
        else if (!m_Input.PointerFollowsTouch)
        {
            ProcessMouse();
        }
    }

    private void ProcessMouse()
    {
        Vector2 position = m_Input.MousePosition;
        bool pressed = m_Input.GetMouseButtonDown(0);
        bool released = m_Input.GetMouseButtonUp(0);
        // The mouse is never cancelled and hovers even with no button down. Press and release may
        // both be true in one frame; ProcessPointer then handles them in that order.
        ProcessPointer(m_Mouse, position, pressed, released, false, true);
    }

    private void ProcessTouches()
    {
        ReadOnlySpan<Touch> touches = m_Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            PointerEventData? data = FindPointer(touch.FingerId);
            if (data is null)
            {
                // A finger is taken up only at its Began phase. One first seen midway is ignored,
                // since it has no press to drag or release.
                if (touch.Phase != eTouchPhase.Began)
                {
                    continue;
                }

                data = RentPointer(touch.FingerId);
                // Set before processing so that the first delta is zero, not a jump from where a
                // recycled record last was.
                data.Position = touch.Position;
            }

            bool pressed = touch.Phase == eTouchPhase.Began;
            bool released = touch.Phase is eTouchPhase.Ended or eTouchPhase.Canceled;
            ProcessPointer(data, touch.Position, pressed, released, touch.Phase == eTouchPhase.Canceled, false);
            if (released)
            {
                // The record goes back to the pool only after ProcessPointer has sent the release
                // and exit events that use it.
                m_Pointers.Remove(data);
                m_FreePointers.Add(data);
            }
        }
    }

    private void ProcessPointer(PointerEventData i_Data, Vector2 i_Position, bool i_Pressed, bool i_Released, bool i_Canceled, bool i_Hovers)
    {
        i_Data.Reset();
        // Must be computed before Position is overwritten: moving from (100, 50) to (104, 53)
        // gives (4, 3).
        i_Data.Delta = i_Position - i_Data.Position;
        i_Data.Position = i_Position;
        Raycast(i_Position, out RaycastResult hit);
        i_Data.PointerCurrentRaycast = hit;
        GameObject? target = hit.GameObject;

        // Hover is updated before the press, so an object hears enter before down. A touch passes
        // this test only on its press frame or while held.
        if (i_Hovers || i_Pressed || i_Data.IsPressed)
        {
            HandleEnterExit(i_Data, target);
        }

        if (i_Pressed)
        {
            Press(i_Data, target);
        }
        else if (i_Data.IsPressed)
        {
            // Skipped on the press frame itself, so a drag begins on a later frame at the
            // earliest.
            Drag(i_Data);
        }

        // Not an else branch: a press and release within one frame still give both down and up. A
        // release with no press behind it is ignored.
        if (i_Released && i_Data.IsPressed)
        {
            Release(i_Data, target, i_Canceled);
            if (!i_Hovers)
            {
                // A lifted finger hovers nothing, so the objects it was over get their exit now.
                HandleEnterExit(i_Data, null);
            }
        }
    }

    private void Press(PointerEventData i_Data, GameObject? i_Target)
    {
        // The press state is reset before any handler runs, so down handlers see this press and
        // not leftovers from the previous one.
        i_Data.IsPressed = true;
        i_Data.EligibleForClick = true;
        i_Data.Delta = Vector2.Zero;
        i_Data.Dragging = false;
        i_Data.UseDragThreshold = true;
        i_Data.PressPosition = i_Data.Position;
        i_Data.PointerPressRaycast = i_Data.PointerCurrentRaycast;

        GameObject? selectable = i_Target is null ? null : FindHandler<ISelectHandler>(i_Target);
        // Pressing inside the object already selected keeps the selection, so it does not hear
        // deselect followed by select.
        if (selectable is null || selectable != CurrentSelected)
        {
            // Pressing elsewhere clears the selection; a selectable selects itself on its own pointer down.
            SetSelectedGameObject(null);
        }

        GameObject? pressed = i_Target is null ? null : ExecuteHierarchy(i_Target, s_Down, i_Data);
        // Without a down handler, the nearest click handler counts as pressed; otherwise an object
        // that only handles clicks could never match on release.
        if (pressed is null && i_Target is not null)
        {
            pressed = FindHandler<IPointerClickHandler>(i_Target);
        }

        float now = Time.UnscaledNow;
        // Time is measured from press to press. Presses on one object at 1.0, 1.2 and 1.6 seconds
        // count 1, 2 and 1, as the last gap of 0.4 is too long.
        i_Data.ClickCount = pressed is not null && pressed == i_Data.LastPress && now - i_Data.ClickTime < k_DoubleClickSeconds ? i_Data.ClickCount + 1 : 1;
        i_Data.ClickTime = now;
        // Release clears PointerPress but leaves LastPress, which the next press needs for its
        // click count.
        i_Data.LastPress = pressed;
        i_Data.PointerPress = pressed;
        i_Data.RawPointerPress = i_Target;
        i_Data.PointerDrag = i_Target is null ? null : FindHandler<IDragHandler>(i_Target);
        if (i_Data.PointerDrag is not null)
        {
            // Sent at press time, before any movement. A handler may turn UseDragThreshold off
            // here, and the drag then starts on the first move.
            ExecuteAll(i_Data.PointerDrag, s_InitDrag, i_Data);
        }
    }

    private void Drag(PointerEventData i_Data)
    {
        GameObject? drag = i_Data.PointerDrag;
        if (drag is null || !i_Data.IsPointerMoving)
        {
            return;
        }

        // A drag object destroyed midway is forgotten; with Dragging off as well, Release sends
        // neither drop nor end drag for it.
        if (!drag.IsAlive)
        {
            i_Data.PointerDrag = null;
            i_Data.Dragging = false;
            return;
        }

        if (!i_Data.Dragging)
        {
            float threshold = PixelDragThreshold;
            // Squared lengths avoid a square root. With a threshold of 10, a move of (6, 8) gives
            // 36 + 64 = 100, which is not below 100, so the drag begins; (6, 7) gives 85 and
            // waits.
            if (i_Data.UseDragThreshold && Vector2.DistanceSquared(i_Data.PressPosition, i_Data.Position) < threshold * threshold)
            {
                return;
            }

            ExecuteAll(drag, s_BeginDrag, i_Data);
            // Set after the begin handlers, which therefore still read Dragging as false. The
            // first drag event follows in the same frame.
            i_Data.Dragging = true;
        }

        // Clearing PointerPress keeps Release from sending a second up. When the pressed object is
        // itself the drag object, this is skipped and it can still be clicked on release.
        if (i_Data.PointerPress is not null && i_Data.PointerPress != drag)
        {
            ExecuteAll(i_Data.PointerPress, s_Up, i_Data);
            i_Data.EligibleForClick = false;
            i_Data.PointerPress = null;
            i_Data.RawPointerPress = null;
        }

        ExecuteAll(drag, s_Drag, i_Data);
    }

    /// <summary>
    /// Sends up, click, drop and end drag in that order, and clears the press only afterwards, so
    /// these handlers can still read what was pressed and dragged.
    /// </summary>
    private void Release(PointerEventData i_Data, GameObject? i_Target, bool i_Canceled)
    {
        GameObject? pressed = i_Data.PointerPress;
        if (pressed is not null && pressed.IsAlive)
        {
            ExecuteAll(pressed, s_Up, i_Data);
            GameObject? clickHandler = i_Target is null ? null : FindHandler<IPointerClickHandler>(i_Target);
            // Compares click handlers rather than the graphics hit: pressing a button's label and
            // releasing on its background still clicks. Releasing over nothing gives null, which
            // never equals the pressed object.
            if (!i_Canceled && i_Data.EligibleForClick && clickHandler == pressed)
            {
                ExecuteAll(pressed, s_Click, i_Data);
            }
        }

        GameObject? drag = i_Data.PointerDrag;
        if (drag is not null && i_Data.Dragging)
        {
            if (!i_Canceled && i_Target is not null)
            {
                ExecuteHierarchy(i_Target, s_Drop, i_Data);
            }

            // Checked only now because a handler called above, such as the drop, may have
            // destroyed the dragged object.
            if (drag.IsAlive)
            {
                ExecuteAll(drag, s_EndDrag, i_Data);
            }
        }

        i_Data.IsPressed = false;
        i_Data.EligibleForClick = false;
        i_Data.PointerPress = null;
        i_Data.RawPointerPress = null;
        i_Data.PointerDrag = null;
        i_Data.Dragging = false;
    }

    /// <summary>Ends a mouse press (touches took over) and leaves what the mouse hovered.</summary>
    private void ReleaseMouse()
    {
        if (m_Mouse.IsPressed)
        {
            // No target plus the cancelled flag gives up and end drag, but neither click nor drop.
            Release(m_Mouse, null, true);
        }

        HandleEnterExit(m_Mouse, null);
    }

    private void HandleEnterExit(PointerEventData i_Data, GameObject? i_NewEnter)
    {
        GameObject? old = i_Data.PointerEnter;
        // Hover is compared by object, so moving between points of the same object sends nothing.
        if (old == i_NewEnter)
        {
            return;
        }

        if (old is not null && !old.IsAlive)
        {
            // A destroyed object is treated as no hover, which skips the exit walk.
            old = null;
        }

        // Moving between two children of one panel exits the first and enters the second; the
        // panel and its parents hear nothing. With no common ancestor, both walks run up to the
        // root.
        Transform? common = CommonAncestor(old, i_NewEnter);
        // Stored before the events go out, so exit handlers already see the new hovered object.
        // Both walks go from the child upwards.
        i_Data.PointerEnter = i_NewEnter;
        for (Transform? t = old?.Transform; t is not null && t != common; t = t.Parent)
        {
            ExecuteAll(t.GameObject, s_Exit, i_Data);
        }

        for (Transform? t = i_NewEnter?.Transform; t is not null && t != common; t = t.Parent)
        {
            ExecuteAll(t.GameObject, s_Enter, i_Data);
        }
    }

    private static Transform? CommonAncestor(GameObject? i_A, GameObject? i_B)
    {
        if (i_A is null || i_B is null)
        {
            return null;
        }

        // Climbs from the first object and looks for each step among the second one's ancestors,
        // so the first match is the nearest shared one. An object counts as its own ancestor.
        for (Transform? a = i_A.Transform; a is not null; a = a.Parent)
        {
            for (Transform? b = i_B.Transform; b is not null; b = b.Parent)
            {
                if (a == b)
                {
                    return a;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest object at or above <paramref name="i_From"/> with an enabled handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject i_From)
        where T : class, IEventSystemHandler
    {
        for (Transform? t = i_From.Transform; t is not null; t = t.Parent)
        {
            // An object whose matching handlers are all disabled or destroyed is passed over, and
            // the search goes on at its parent.
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static bool HasHandler<T>(GameObject i_Object)
        where T : class
    {
        List<Component> components = i_Object.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T && IsLive(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A component that is not a Behaviour has no enabled flag and counts as enabled; it must still
    /// be undestroyed and on an active object.
    /// </summary>
    private static bool IsLive(Component i_Component)
        => !i_Component.m_Destroyed && (i_Component is not Behaviour b || b.Enabled) && i_Component.m_GameObject is { m_ActiveInHierarchy: true };

    /// <summary>
    /// Only the nearest object with a handler gets the event; it does not bubble further. Returns
    /// that object, or null when there is none, which Press uses to choose the pressed object.
    /// </summary>
    private static GameObject? ExecuteHierarchy<T>(GameObject i_From, Action<T, PointerEventData> i_Call, PointerEventData i_Data)
        where T : class, IEventSystemHandler
    {
        GameObject? handler = FindHandler<T>(i_From);
        if (handler is not null)
        {
            ExecuteAll(handler, i_Call, i_Data);
        }

        return handler;
    }

    private static void ExecuteAll<T>(GameObject i_Object, Action<T, PointerEventData> i_Call, PointerEventData i_Data)
        where T : class
    {
        List<Component> components = i_Object.m_Components;
        // Indexing with a fresh Count lets a handler add or remove components without breaking an
        // enumerator. Liveness is tested just before each call, so a handler disabled by an
        // earlier one is skipped.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                // With a running loop that does not rethrow, a failing handler is logged and the
                // next one still runs. With no loop, or with rethrow on, the exception leaves this
                // method and ends the pointer's processing.
                try
                {
                    i_Call(handler, i_Data);
                }
                catch (Exception e) when (!(GameLoop.Current?.RethrowExceptions ?? true))
                {
                    Log.Exception(e, $"UI event {typeof(T).Name} on {components[i]}");
                }
            }
        }
    }

    private static bool TryGetRay(Canvas i_Canvas, Vector2 i_ScreenPoint, out Vector3 i_Origin, out Vector3 i_Direction)
    {
        if (i_Canvas.RenderMode != eRenderMode.WorldSpace)
        {
            // A screen-space canvas has screen pixels as its world space, so no camera is needed:
            // the point (200, 300) becomes a ray from (200, 300, -1) pointing forward.
            i_Origin = new Vector3(i_ScreenPoint, -1f);
            i_Direction = Vectors.Forward;
            return true;
        }

        if (i_Canvas.WorldCamera is { } camera)
        {
            return camera.ScreenPointToRay(i_ScreenPoint, out i_Origin, out i_Direction);
        }

        // A world-space canvas without a camera cannot be hit.
        i_Origin = default;
        i_Direction = default;
        return false;
    }

    private PointerEventData? FindPointer(int i_PointerId)
    {
        for (int i = 0; i < m_Pointers.Count; i++)
        {
            if (m_Pointers[i].PointerId == i_PointerId)
            {
                return m_Pointers[i];
            }
        }

        return null;
    }

    private PointerEventData RentPointer(int i_PointerId)
    {
        PointerEventData data;
        if (m_FreePointers.Count > 0)
        {
            // Taken from the end, so nothing shifts. The fields reset here are ones Release leaves
            // set; the old ClickTime is harmless, since a null LastPress already restarts the
            // count at 1.
            data = m_FreePointers[^1];
            m_FreePointers.RemoveAt(m_FreePointers.Count - 1);
            data.PointerId = i_PointerId;
            data.PointerEnter = null;
            data.LastPress = null;
            data.ClickCount = 0;
        }
        else
        {
            data = new PointerEventData(i_PointerId);
        }

        m_Pointers.Add(data);
        return data;
    }

    private void AdvanceFades()
    {
        // Goes backwards so that removing an entry does not skip the next one.
        for (int i = m_Fading.Count - 1; i >= 0; i--)
        {
            Graphic g = m_Fading[i];
            if (g.m_Destroyed || !g.AdvanceTint())
            {
                // The flag is cleared together with the removal, so it does not stay set on a
                // graphic that has left the list.
                g.m_TintFading = false;
                m_Fading.RemoveAt(i);
            }
        }
    }

    // ---- Registries ------------------------------------------------------------------------------------------

    internal void Register(Canvas i_Canvas)
    {
        // Registering twice keeps the first index, and with it the canvas's place among equals.
        if (!m_Canvases.Contains(i_Canvas))
        {
            i_Canvas.m_RegistrationIndex = m_NextRegistration++;
            m_Canvases.Add(i_Canvas);
            m_SortDirty = true;
        }
    }

    internal void Unregister(Canvas i_Canvas)
    {
        // The order is marked dirty only if the canvas was registered. Removing a canvas can also
        // turn those nested below it into roots, which the rebuild picks up.
        if (m_Canvases.Remove(i_Canvas))
        {
            m_SortDirty = true;
        }
    }

    internal void Register(Selectable i_Selectable)
    {
        if (!m_Selectables.Contains(i_Selectable))
        {
            m_Selectables.Add(i_Selectable);
        }
    }

    internal void Unregister(Selectable i_Selectable) => m_Selectables.Remove(i_Selectable);

    /// <summary>
    /// Unlike Register, this does not check for duplicates; a graphic added twice would have its
    /// tint advanced twice a frame.
    /// </summary>
    internal void AddFading(Graphic i_Graphic) => m_Fading.Add(i_Graphic);

    internal void MarkCanvasesDirty() => m_SortDirty = true;

    /// <summary>Enabled root canvases, ascending sorting order, then the order they were enabled in.</summary>
    internal ReadOnlySpan<Canvas> SortedCanvases()
    {
        // Rebuilt on demand, so several changes between two reads cost one rebuild.
        if (m_SortDirty)
        {
            m_SortDirty = false;
            m_Sorted.Clear();
            for (int i = 0; i < m_Canvases.Count; i++)
            {
                Canvas c = m_Canvases[i];
                // Nested canvases stay registered but are left out, because their root lays out
                // and collects their graphics.
                if (c.IsAlive && c.IsRootCanvas)
                {
                    InsertSorted(c);
                }
            }
        }

        // The span views the list's own storage, so get a new one after a rebuild instead of
        // keeping it.
        return CollectionsMarshal.AsSpan(m_Sorted);
    }

    private void InsertSorted(Canvas i_Canvas)
    {
        int index = m_Sorted.Count;
        // Steps back only past canvases that must draw later, so the list stays ascending. With
        // orders 0, 5 and 10 held, a newer canvas of order 5 lands between 5 and 10.
        while (index > 0 && Compare(m_Sorted[index - 1], i_Canvas) > 0)
        {
            index--;
        }

        m_Sorted.Insert(index, i_Canvas);
    }

    private static int Compare(Canvas i_A, Canvas i_B)
    {
        int order = i_A.SortingOrder.CompareTo(i_B.SortingOrder);
        // Registration indexes are handed out one by one, so they settle equal sorting orders the
        // same way on each rebuild.
        return order != 0 ? order : i_A.m_RegistrationIndex.CompareTo(i_B.m_RegistrationIndex);
    }
}
