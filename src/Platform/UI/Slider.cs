/*
 * Turns a pointer position or an assigned number into a clamped value and shows it by moving
 * anchors. A press or drag becomes a fraction of the track in SetFromPointer, then passes through
 * NormalizedValue and Value into Set, where direct assignments and changes of the bounds also
 * arrive. Set stores the value, calls UpdateVisuals and then raises OnValueChanged if the value
 * differs. Since anchors move only in Set, assign the rects, Direction and WholeNumbers before the
 * value.
 */
using System.Numerics;

namespace Platform;

public enum eSliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the pointer sets by pressing or dragging
/// along the slider. It shows the value by stretching <see cref="FillRect"/> from the start and placing
/// <see cref="HandleRect"/> at the value (both through their anchors, inside their parents).
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float m_MinValue;
    private float m_MaxValue = 1f;
    private float m_Value;

    public UIEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public eSliderDirection Direction { get; set; } = eSliderDirection.LeftToRight;

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => m_MinValue;
        set
        {
            m_MinValue = value;
            // Passes the old value through Set again, so a bound that moves past it drags it along
            // and notifies: with value 0.2, a new minimum of 0.5 gives 0.5.
            Set(m_Value, true);
        }
    }

    public float MaxValue
    {
        get => m_MaxValue;
        set
        {
            m_MaxValue = value;
            Set(m_Value, true);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    /// <summary>The value mapped to [0, 1].</summary>
    public float NormalizedValue
    {
        // Equal bounds leave no range to divide by, so the fraction is 0.
        get => m_MinValue == m_MaxValue ? 0f : Maths.InverseLerp(m_MinValue, m_MaxValue, m_Value);
        set => Value = Maths.Lerp(m_MinValue, m_MaxValue, value);
    }

    /// <summary>
    /// Clamps, rounds and moves the visuals like Value does; only the event is left out.
    /// </summary>
    public void SetValueWithoutNotify(float i_Value) => Set(i_Value, false);

    public override void OnPointerDown(PointerEventData i_EventData)
    {
        base.OnPointerDown(i_EventData);
        if (IsInteractable())
        {
            SetFromPointer(i_EventData.Position);
        }
    }

    public void OnDrag(PointerEventData i_EventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(i_EventData.Position);
        }
    }

    /// <summary>
    /// Without the threshold, dragging starts with the first small movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData i_EventData) => i_EventData.UseDragThreshold = false;

    private void SetFromPointer(Vector2 i_ScreenPoint)
    {
        // The track is the handle's parent, else the fill's parent, else the slider itself.
        RectTransform track = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? (RectTransform)Transform;
        Canvas? canvas = track.GameObject.GetComponentInParent<Canvas>();
        // Only a world-space canvas supplies its camera for the conversion; otherwise null is
        // passed.
        ICanvasCamera? camera = canvas is { RenderMode: eRenderMode.WorldSpace } ? canvas.WorldCamera : null;
        if (!track.ScreenPointToLocalPoint(i_ScreenPoint, camera, out Vector2 local))
        {
            // The point has no place on the track's plane, so the value stays as it was.
            return;
        }

        Rect r = track.Rect;
        bool horizontal = Direction is eSliderDirection.LeftToRight or eSliderDirection.RightToLeft;
        float t = horizontal ? Maths.InverseLerp(r.XMin, r.XMax, local.X) : Maths.InverseLerp(r.YMin, r.YMax, local.Y);
        if (Direction is eSliderDirection.RightToLeft or eSliderDirection.TopToBottom)
        {
            // The fraction was measured from the left or bottom edge; these directions start at
            // the opposite one, so 0.25 becomes 0.75.
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    private void Set(float i_Value, bool i_Notify)
    {
        // Sorting the bounds lets MinValue exceed MaxValue, which makes the value fall along the
        // track.
        float min = MathF.Min(m_MinValue, m_MaxValue);
        float max = MathF.Max(m_MinValue, m_MaxValue);
        float v = Maths.Clamp(i_Value, min, max);
        if (WholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
            v = MathF.Round(v);
        }

        bool changed = v != m_Value;
        m_Value = v;
        // Runs even when the value is unchanged, because a moved bound alters its fraction, and
        // before the event, so listeners find the anchors up to date.
        UpdateVisuals();
        if (changed && i_Notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool reverse = Direction is eSliderDirection.RightToLeft or eSliderDirection.TopToBottom;
        int axis = Direction is eSliderDirection.LeftToRight or eSliderDirection.RightToLeft ? 0 : 1;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (reverse)
            {
                // At t = 0.3 the fill spans 0.7 to 1 here, and 0 to 0.3 in the other branch.
                SetAxis(ref min, axis, 1f - t);
            }
            else
            {
                SetAxis(ref max, axis, t);
            }

            FillRect.SetAnchors(min, max);
        }

        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            float at = reverse ? 1f - t : t;
            SetAxis(ref min, axis, at);
            // Equal anchors on this axis pin the handle to one point, while the other axis still
            // spans its parent.
            SetAxis(ref max, axis, at);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 i_Vector, int i_Axis, float i_Value)
    {
        if (i_Axis == 0)
        {
            i_Vector.X = i_Value;
        }
        else
        {
            i_Vector.Y = i_Value;
        }
    }
}
