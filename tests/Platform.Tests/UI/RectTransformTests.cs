/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle, and how those
 * values survive parent resizes, reparenting and direct writes. Most tests take a 200 x 100 parent
 * from MakeParent, change a child and read its rectangle through InParent. Results are read right
 * after a property is set, without a scene step. The canvas test differs: it calls UpdateLayout
 * first, so that the scale factor is in place before corners are read.
 */
using System.Numerics;

namespace Platform.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>Parent: 200 x 100 centred in the canvas, so its local rectangle is (-100, -50) to (100, 50).</summary>
    private static RectTransform MakeParent(out Canvas i_Canvas)
    {
        i_Canvas = UiScene.MakeCanvas();
        return UiScene.MakeRect("Parent", i_Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
    }

    /// <summary>
    /// Rect is measured from the child's pivot, and LocalPosition says where that pivot lies in the
    /// parent. With pivot (0, 0), a Rect of (0, 0, 20, 10) at local position (-95, -45) becomes
    /// (-95, -45, 20, 10).
    /// </summary>
    private static Rect InParent(RectTransform i_Child)
    {
        Rect r = i_Child.Rect;
        Vector3 p = i_Child.LocalPosition;
        return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus the size delta. The pivot lands at the
    /// anchored position, counted from the point that the pivot marks between the anchors. Last
    /// row: the size is 200 x 100, the reference point is the parent's upper left (-100, 50), the
    /// pivot lies at (-90, 40), and so the bottom is 40 - 100 = -60.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rectangle in the parent's space
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(20, 10), new Rect(-10, -5, 20, 10) },
        { new(0, 0), new(0, 0), new(0, 0), new(5, 5), new(20, 10), new Rect(-95, -45, 20, 10) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 10), new Rect(75, 35, 20, 10) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -10), new Rect(-90, -45, 180, 90) },
        { new(0, 0.5f), new(1, 0.5f), new(0.5f, 0), new(0, 10), new(0, 30), new Rect(-100, 10, 200, 30) },
        { new(0, 0), new(1, 1), new(0, 1), new(10, -10), new(0, 0), new Rect(-90, -60, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 i_Min, Vector2 i_Max, Vector2 i_Pivot, Vector2 i_Position, Vector2 i_SizeDelta, Rect i_Expected)
    {
        using var scene = new UiScene();
        RectTransform parent = MakeParent(out _);
        RectTransform child = RectTransform.Create("Child", parent);
        child.AnchorMin = i_Min;
        child.AnchorMax = i_Max;
        child.Pivot = i_Pivot;
        child.AnchoredPosition = i_Position;
        child.SizeDelta = i_SizeDelta;

        Assert.Equal(i_Expected, InParent(child));
        // The size was written after the position, so this also shows that a size change leaves
        // the anchored position alone.
        Assert.Equal(i_Position, child.AnchoredPosition);
    }

    [Fact]
    public void A_parent_resize_keeps_the_anchored_position_and_stretches_stretched_children()
    {
        using var scene = new UiScene();
        RectTransform parent = MakeParent(out _);
        RectTransform corner = RectTransform.Create("Corner", parent);
        corner.SetAnchors(Vector2.Zero, Vector2.Zero);
        corner.Pivot = Vector2.Zero;
        corner.AnchoredPosition = new Vector2(5, 5);
        corner.SizeDelta = new Vector2(20, 10);
        RectTransform fill = RectTransform.Create("Fill", parent);
        fill.Stretch();
        RectTransform inner = RectTransform.Create("Inner", fill);
        inner.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        inner.SizeDelta = new Vector2(10, 10);

        // Widening the parent moves its left edge from -100 to -200, so the corner child lands at
        // -200 + 5 = -195. The change must also pass through the stretched child to its own child,
        // whose anchor at the lower right moves to x = 200.
        parent.SizeDelta = new Vector2(400, 100);

        Assert.Equal(new Rect(-195, -45, 20, 10), InParent(corner));
        Assert.Equal(new Vector2(5, 5), corner.AnchoredPosition);
        Assert.Equal(new Rect(-200, -50, 400, 100), InParent(fill));
        Assert.Equal(new Vector3(200, -50, 0), inner.LocalPosition);
    }

    [Fact]
    public void Writing_the_local_position_is_read_back_as_the_anchored_position()
    {
        using var scene = new UiScene();
        RectTransform parent = MakeParent(out _);
        RectTransform child = RectTransform.Create("Child", parent);
        child.SetAnchors(Vector2.Zero, Vector2.Zero);

        // The anchor is the parent's lower left, (-100, -50), so local (-80, -30) reads back as
        // (20, 20). After the resize that corner is at x = -150, which gives -130; z is outside
        // the anchor maths and stays 2.
        child.LocalPosition = new Vector3(-80, -30, 2);

        Assert.Equal(new Vector2(20, 20), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector3(-130, -30, 2), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_layout_values_or_the_world_position()
    {
        using var scene = new UiScene();
        RectTransform parent = MakeParent(out Canvas canvas);
        RectTransform other = UiScene.MakeRect("Other", canvas.Transform, new Vector2(300, 0), new Vector2(50, 50));
        RectTransform child = RectTransform.Create("Child", parent);
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.AnchoredPosition = new Vector2(10, 10);

        // With false, the layout values are kept: the lower left of the 50 x 50 parent is (-25,
        // -25), and adding 10 gives -15.
        child.SetParent(other, false);
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
        Assert.Equal(new Vector3(-15, -15, 0), child.LocalPosition);

        Vector3 world = child.Position;
        // With true, the world position is kept and the anchored position is worked out again: 300
        // - 15 = 285 in the parent's space, which is 385 from its left edge at -100; in y, -15 +
        // 50 = 35.
        child.SetParent(parent, true);
        Assert.Equal(world, child.Position);
        Assert.Equal(new Vector2(385, 35), child.AnchoredPosition);
    }

    [Fact]
    public void World_corners_of_a_scaled_screen_canvas_are_screen_pixels()
    {
        using var scene = new UiScene(540, 960);
        Canvas canvas = UiScene.MakeCanvas();
        canvas.GameObject.AddComponent<CanvasScaler>();
        // A 540 x 960 screen at scale 0.5 gives a canvas of 1080 x 1920 units.
        canvas.UpdateLayout();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Rect(-540, -960, 1080, 1920), canvas.RectTransform.Rect);

        RectTransform box = RectTransform.Create("Box", canvas.Transform);
        box.SetAnchors(Vector2.Zero, Vector2.Zero);
        box.Pivot = Vector2.Zero;
        box.AnchoredPosition = new Vector2(100, 200);
        box.SizeDelta = new Vector2(300, 100);

        Span<Vector3> corners = stackalloc Vector3[4];
        // Corners run lower left, upper left, upper right, lower right. Canvas values are halved:
        // (100, 200) becomes (50, 100), and the size 300 x 100 becomes 150 x 50.
        box.GetWorldCorners(corners);
        Assert.Equal(new Vector3(50, 100, 0), corners[0]);
        Assert.Equal(new Vector3(50, 150, 0), corners[1]);
        Assert.Equal(new Vector3(200, 150, 0), corners[2]);
        Assert.Equal(new Vector3(200, 100, 0), corners[3]);
        // In canvas units the box starts at y = 200, so a hit test that skipped the scale would
        // miss this point.
        Assert.True(box.ContainsScreenPoint(new Vector2(120, 120)));
        Assert.False(box.ContainsScreenPoint(new Vector2(220, 120)));
    }

    [Fact]
    public void Size_with_current_anchors_and_offsets()
    {
        using var scene = new UiScene();
        RectTransform parent = MakeParent(out _);
        RectTransform child = RectTransform.Create("Child", parent);
        child.Stretch();

        // Axis 0 is the width. The anchors already span 200, so a width of 150 is stored as a size
        // delta of 150 - 200 = -50.
        child.SetSizeWithCurrentAnchors(0, 150);
        Assert.Equal(new Vector2(-50, 0), child.SizeDelta);
        Assert.Equal(150, child.Width);

        // Offsets run from the anchor corners to the rectangle's corners: left -100 + 10 = -90,
        // bottom -50 + 20 = -30, right 100 - 30 = 70, top 50 - 40 = 10. Setting the second one
        // must not move the first.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(-90, -30, 160, 40), InParent(child));
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Throws<ArgumentOutOfRangeException>(() => child.SetSizeWithCurrentAnchors(2, 1));
    }

    [Fact]
    public void Ui_components_need_an_object_with_a_rect_transform()
    {
        using var scene = new UiScene();
        // An object built this way has no RectTransform, and adding either component must throw
        // rather than supply one.
        var plain = new GameObject("Plain");
        Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Image>());
        Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Canvas>());
    }
}
