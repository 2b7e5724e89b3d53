using System.Numerics;

namespace Platform;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors, a pivot, an anchored
/// position and a size delta. Units are canvas units (screen pixels divided by the canvas scale factor).
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> are normalised points of the parent's rectangle; equal anchors
/// pin the element to a point, split anchors stretch it with the parent.</item>
/// <item>The element's size is the parent's size times (max − min anchor) plus <see cref="SizeDelta"/>.</item>
/// <item><see cref="AnchoredPosition"/> is the pivot's offset from the anchor reference point: the point between the
/// anchors interpolated by the pivot.</item>
/// </list>
/// The element's local position (X, Y) follows from these and is kept in step when the parent's rectangle changes.
/// Writing the local or world position directly (tweens, scripts) is allowed: the anchored position is read back
/// from it the next time it is needed.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_SizeDelta = new(100f, 100f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_WrittenLocal;

    /// <summary>Creates a UI element with its own object, under a parent (keeping its layout values).</summary>
    public static RectTransform Create(string i_Name, Transform? i_Parent = null)
    {
        var rect = new RectTransform();
        _ = new GameObject(rect, i_Name);
        if (i_Parent is not null)
        {
            rect.SetParent(i_Parent, false);
        }

        return rect;
    }

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set => ChangeLayout(ref m_AnchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set => ChangeLayout(ref m_AnchorMax, value);
    }

    /// <summary>Normalised point of the element's own rectangle that it is positioned, rotated and scaled about.</summary>
    public Vector2 Pivot
    {
        get => m_Pivot;
        set => ChangeLayout(ref m_Pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set => ChangeLayout(ref m_SizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncFromLocal();
            return m_AnchoredPosition;
        }

        set
        {
            SyncFromLocal();
            m_AnchoredPosition = value;
            WriteLocal();
        }
    }

    /// <summary>Anchored position with the local Z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Vector2 a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }

        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            Vector3 local = LocalPosition;
            if (local.Z != value.Z)
            {
                LocalPosition = local with { Z = value.Z };
            }
        }
    }

    /// <summary>The element's rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = ComputeSize(ParentRect());
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (m_SizeDelta * m_Pivot);
        set
        {
            Vector2 offset = value - OffsetMin;
            SetSizeAndPosition(m_SizeDelta - offset, AnchoredPosition + (offset * (Vector2.One - m_Pivot)));
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (m_SizeDelta * (Vector2.One - m_Pivot));
        set
        {
            Vector2 offset = value - OffsetMax;
            SetSizeAndPosition(m_SizeDelta + offset, AnchoredPosition + (offset * m_Pivot));
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Sets the width or height (0 X, 1 Y) to a size, keeping the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int i_Axis, float i_Size)
    {
        if (i_Axis is not (0 or 1))
        {
            throw new ArgumentOutOfRangeException(nameof(i_Axis), "The axis is 0 (horizontal) or 1 (vertical).");
        }

        Vector2 parentSize = ParentRect().Size;
        Vector2 delta = m_SizeDelta;
        if (i_Axis == 0)
        {
            delta.X = i_Size - (parentSize.X * (m_AnchorMax.X - m_AnchorMin.X));
        }
        else
        {
            delta.Y = i_Size - (parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Sets both anchors, for example (0, 0) and (1, 1) to stretch over the whole parent.</summary>
    public void SetAnchors(Vector2 i_Min, Vector2 i_Max)
    {
        SyncTree();
        m_AnchorMin = i_Min;
        m_AnchorMax = i_Max;
        WriteTree();
    }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void Stretch()
    {
        SyncTree();
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_SizeDelta = Vector2.Zero;
        m_AnchoredPosition = Vector2.Zero;
        WriteTree();
    }

    /// <summary>
    /// The four corners of the rectangle in world space, counter-clockwise from the lower-left one. For elements of a
    /// screen-space canvas world space is screen pixels.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> i_Corners)
    {
        if (i_Corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(i_Corners));
        }

        Rect r = Rect;
        i_Corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        i_Corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        i_Corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        i_Corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>
    /// Where a ray meets the element's plane, in its local space (X, Y). False when the ray runs parallel to the plane
    /// or the element is scaled flat.
    /// </summary>
    public bool RayToLocalPoint(Vector3 i_Origin, Vector3 i_Direction, out Vector2 i_LocalPoint)
    {
        i_LocalPoint = default;
        Vector3 scale = LossyScale;
        if (scale.X == 0f || scale.Y == 0f)
        {
            return false;
        }

        Vector3 o = InverseTransformPoint(i_Origin);
        Vector3 d = InverseTransformPoint(i_Origin + i_Direction) - o;
        if (MathF.Abs(d.Z) < 1e-9f)
        {
            if (MathF.Abs(o.Z) > 1e-4f)
            {
                return false;
            }

            i_LocalPoint = new Vector2(o.X, o.Y);
            return true;
        }

        float t = -o.Z / d.Z;
        Vector3 hit = o + (d * t);
        i_LocalPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>
    /// A screen point (pixels, origin bottom-left) in the element's local space. Screen-space canvases need no camera;
    /// world-space ones use <paramref name="i_Camera"/>.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 i_ScreenPoint, ICanvasCamera? i_Camera, out Vector2 i_LocalPoint)
    {
        if (i_Camera is null)
        {
            return RayToLocalPoint(new Vector3(i_ScreenPoint, -1f), Vectors.Forward, out i_LocalPoint);
        }

        if (!i_Camera.ScreenPointToRay(i_ScreenPoint, out Vector3 origin, out Vector3 direction))
        {
            i_LocalPoint = default;
            return false;
        }

        return RayToLocalPoint(origin, direction, out i_LocalPoint);
    }

    /// <summary>True when a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 i_ScreenPoint, ICanvasCamera? i_Camera = null)
        => ScreenPointToLocalPoint(i_ScreenPoint, i_Camera, out Vector2 local) && Rect.Contains(local);

    protected override void OnParentChanged()
    {
        // Local values kept (re-parent without keeping the world pose): the layout values stay and the local position
        // follows the new parent. World pose kept: the anchored position is read back from the new local position.
        SyncFromLocal();
        WriteTree();
        EventSystem.Current?.MarkCanvasesDirty();
    }

    /// <summary>
    /// Places a screen-space root canvas: size in canvas units, centre and uniform scale in world units (screen pixels),
    /// axis-aligned in the world whatever plain objects it sits under.
    /// </summary>
    internal void SetCanvasRoot(Vector2 i_Size, Vector3 i_Position, float i_Scale)
    {
        var scale = new Vector3(i_Scale, i_Scale, i_Scale);
        Vector3 localPosition = i_Position;
        Quaternion localRotation = Quaternion.Identity;
        Vector3 localScale = scale;
        if (Parent is not null)
        {
            localPosition = Parent.InverseTransformPoint(i_Position);
            localRotation = Quaternion.Inverse(Parent.Rotation);
            Vector3 parentScale = Parent.LossyScale;
            localScale = new Vector3(
                parentScale.X == 0f ? i_Scale : i_Scale / parentScale.X,
                parentScale.Y == 0f ? i_Scale : i_Scale / parentScale.Y,
                parentScale.Z == 0f ? i_Scale : i_Scale / parentScale.Z);
        }

        bool layoutSame = m_SizeDelta == i_Size && m_AnchorMin == Vector2.Zero && m_AnchorMax == Vector2.Zero && m_Pivot == new Vector2(0.5f, 0.5f);
        if (layoutSame && LocalPosition == localPosition && LocalScale == localScale && LocalRotation == localRotation)
        {
            return;
        }

        SyncTree();
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.Zero;
        m_Pivot = new Vector2(0.5f, 0.5f);
        m_SizeDelta = i_Size;
        LocalScale = localScale;
        SetLocalPositionAndRotation(localPosition, localRotation);
        m_WrittenLocal = new Vector2(localPosition.X, localPosition.Y);
        m_AnchoredPosition = m_WrittenLocal;
        for (int i = 0; i < m_Children.Count; i++)
        {
            (m_Children[i] as RectTransform)?.WriteTree();
        }
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.Rect : Rect.Zero;

    private Vector2 ComputeSize(Rect i_ParentRect) => (i_ParentRect.Size * (m_AnchorMax - m_AnchorMin)) + m_SizeDelta;

    private Vector2 AnchorReference(Rect i_ParentRect)
        => i_ParentRect.Min + (i_ParentRect.Size * Vector2.Lerp(m_AnchorMin, m_AnchorMax, m_Pivot));

    private void SetSizeAndPosition(Vector2 i_SizeDelta, Vector2 i_AnchoredPosition)
    {
        SyncTree();
        m_SizeDelta = i_SizeDelta;
        m_AnchoredPosition = i_AnchoredPosition;
        WriteTree();
    }

    private void ChangeLayout(ref Vector2 i_Field, Vector2 i_Value)
    {
        if (i_Field == i_Value)
        {
            return;
        }

        SyncTree();
        i_Field = i_Value;
        WriteTree();
    }

    /// <summary>Reads back an anchored position written through the local position since the last layout write.</summary>
    private void SyncFromLocal()
    {
        Vector3 local = LocalPosition;
        if (local.X != m_WrittenLocal.X || local.Y != m_WrittenLocal.Y)
        {
            m_WrittenLocal = new Vector2(local.X, local.Y);
            m_AnchoredPosition = m_WrittenLocal - AnchorReference(ParentRect());
        }
    }

    private void SyncTree()
    {
        SyncFromLocal();
        for (int i = 0; i < m_Children.Count; i++)
        {
            (m_Children[i] as RectTransform)?.SyncTree();
        }
    }

    private void WriteLocal()
    {
        Vector2 p = AnchorReference(ParentRect()) + m_AnchoredPosition;
        m_WrittenLocal = p;
        Vector3 local = LocalPosition;
        if (local.X != p.X || local.Y != p.Y)
        {
            LocalPosition = new Vector3(p.X, p.Y, local.Z);
        }
    }

    private void WriteTree()
    {
        WriteLocal();
        for (int i = 0; i < m_Children.Count; i++)
        {
            (m_Children[i] as RectTransform)?.WriteTree();
        }
    }
}
