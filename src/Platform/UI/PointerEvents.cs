using System.Numerics;

namespace Platform;

/// <summary>What the pointer hit: the graphic, its object and canvas, and the screen point.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}

/// <summary>
/// One pointer (the mouse, id -1, or a finger, its id) as the event system tracks it, handed to every pointer
/// handler. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int i_PointerId) => PointerId = i_PointerId;

    /// <summary>-1 for the mouse's left button, the finger id for touches.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Presses in a row on the same object, each within 0.3 s of the previous one.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>The object the pointer is over (the hit object itself).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (the nearest down or click handler of the hit object).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed object still clicks it (false once a different object took over a drag).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Wait for the drag threshold before a drag begins (sliders turn this off to follow at once).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>A handler marked the event as handled.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal bool IsPressed { get; set; }

    internal GameObject? LastPress { get; set; }

    internal void Reset() => Used = false;
}

/// <summary>Marker of the components the event system sends events to.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData i_EventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData i_EventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData i_EventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData i_EventData);
}

/// <summary>A press and a release over the same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData i_EventData);
}

/// <summary>Called on the drag object when a press begins, before any drag (to turn off the drag threshold).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData i_EventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData i_EventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData i_EventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData i_EventData);
}

/// <summary>A drag was released over this object.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData i_EventData);
}

public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}
