using System.Numerics;

namespace Platform;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the active children of its element one after another (see <see cref="HorizontalLayoutGroup"/> and
/// <see cref="VerticalLayoutGroup"/>), each at its own size, with padding and spacing, the block aligned inside the
/// element by <see cref="ChildAlignment"/>. <see cref="ChildControlWidth"/> (vertical groups) and
/// <see cref="ChildControlHeight"/> (horizontal groups) stretch the children across the element's inner width or height.
/// Children's anchors are set to the element's top-left corner. Applied by the canvas layout pass (each frame, and by
/// <see cref="Canvas.UpdateAllLayouts"/>); inactive children are skipped.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding { get; set; }

    public float Spacing { get; set; }

    public eTextAlignment ChildAlignment { get; set; } = eTextAlignment.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Lay children out along X (true) or Y (false).</summary>
    protected abstract bool IsHorizontal { get; }

    /// <summary>Positions the children now.</summary>
    public void Apply()
    {
        if (Transform is not RectTransform self)
        {
            return;
        }

        Rect area = self.Rect;
        RectOffset pad = Padding;
        float innerW = area.Width - pad.Left - pad.Right;
        float innerH = area.Height - pad.Top - pad.Bottom;
        bool horizontal = IsHorizontal;

        float total = 0f;
        int count = 0;
        for (int i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf)
            {
                Vector2 size = child.Rect.Size;
                total += horizontal ? size.X : size.Y;
                count++;
            }
        }

        if (count == 0)
        {
            return;
        }

        total += Spacing * (count - 1);
        (float ax, float ay) = Alignment(ChildAlignment);
        float cursor = horizontal
            ? area.XMin + pad.Left + ((innerW - total) * ax)
            : area.YMax - pad.Top - ((innerH - total) * (1f - ay));

        for (int i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf)
            {
                continue;
            }

            var topLeft = new Vector2(0f, 1f);
            if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
            {
                Vector2 keep = child.Rect.Size;
                child.SetAnchors(topLeft, topLeft);
                child.SizeDelta = keep;
            }

            Vector2 size = child.SizeDelta;
            if (ChildControlWidth && !horizontal)
            {
                size.X = innerW;
            }

            if (ChildControlHeight && horizontal)
            {
                size.Y = innerH;
            }

            child.SizeDelta = size;
            float x;
            float y;
            if (horizontal)
            {
                x = cursor;
                y = area.YMax - pad.Top - ((innerH - size.Y) * (1f - ay)) - size.Y;
                cursor += size.X + Spacing;
            }
            else
            {
                cursor -= size.Y;
                y = cursor;
                x = area.XMin + pad.Left + ((innerW - size.X) * ax);
                cursor -= Spacing;
            }

            Vector2 pivot = child.Pivot;
            Vector3 local = child.LocalPosition;
            var placed = new Vector3(x + (pivot.X * size.X), y + (pivot.Y * size.Y), local.Z);
            if (placed != local)
            {
                child.LocalPosition = placed;
            }
        }
    }

    /// <summary>Applies every enabled layout group at or below a node, parents before children.</summary>
    internal static void ApplyBelow(Transform i_Node)
    {
        GameObject go = i_Node.GameObject;
        if (!go.m_ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = go.m_Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup group && group.Enabled)
            {
                group.Apply();
            }
        }

        List<Transform> children = i_Node.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            ApplyBelow(children[i]);
        }
    }

    internal static (float X, float Y) Alignment(eTextAlignment i_Alignment) => i_Alignment switch
    {
        eTextAlignment.UpperLeft => (0f, 1f),
        eTextAlignment.UpperCenter => (0.5f, 1f),
        eTextAlignment.UpperRight => (1f, 1f),
        eTextAlignment.MiddleLeft => (0f, 0.5f),
        eTextAlignment.MiddleCenter => (0.5f, 0.5f),
        eTextAlignment.MiddleRight => (1f, 0.5f),
        eTextAlignment.LowerLeft => (0f, 0f),
        eTextAlignment.LowerCenter => (0.5f, 0f),
        _ => (1f, 0f),
    };
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsHorizontal => true;
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsHorizontal => false;
}
