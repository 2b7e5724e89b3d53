/*
 * Checks the geometry an Image computes for drawing and the positions that layout groups give to
 * child rectangles. Each test creates a UiScene before its canvas and objects. The image tests set
 * properties and read the result straight back, while the layout test calls Step on the scene
 * before it reads positions. Expected rectangles are in local space, with y pointing up.
 */
using System.Numerics;

namespace Platform.Tests.UI;

public sealed class ImageAndLayoutTests
{
    private static Image MakeImage(Vector2 i_Size)
    {
        Canvas canvas = UiScene.MakeCanvas();
        return UiScene.MakeImage("Image", canvas.Transform, Vector2.Zero, i_Size);
    }

    /// <summary>
    /// The 200 x 40 image spans (-100, -20) to (100, 20). Origin 0 keeps the left or bottom part,
    /// origin 1 the right or top. A quarter fill from the right keeps 200 * 0.25 = 50 units, so x
    /// starts at 100 - 50 = 50 and u at 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(eFillMethod.Horizontal, 0, 0.25f, -100f, -20f, 50f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(eFillMethod.Horizontal, 1, 0.25f, 50f, -20f, 50f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(eFillMethod.Vertical, 0, 0.5f, -100f, -20f, 200f, 20f, 0f, 0f, 1f, 0.5f)]
    [InlineData(eFillMethod.Vertical, 1, 0.5f, -100f, 0f, 200f, 20f, 0f, 0.5f, 1f, 0.5f)]
    public void Linear_fills_cut_the_rectangle_and_the_sprite_from_the_origin(eFillMethod i_Method, int i_Origin, float i_Amount, float i_X, float i_Y, float i_W, float i_H, float i_U, float i_V, float i_UW, float i_VH)
    {
        using var scene = new UiScene();
        Image image = MakeImage(new Vector2(200, 40));
        image.Type = eImageType.Filled;
        image.FillMethod = i_Method;
        image.FillOrigin = i_Origin;
        image.FillAmount = i_Amount;

        image.GetFilledRect(out Rect local, out Rect uv);
        Assert.Equal(new Rect(i_X, i_Y, i_W, i_H), local);
        Assert.Equal(new Rect(i_U, i_V, i_UW, i_VH), uv);
    }

    [Fact]
    public void Radial_fill_fans_from_the_bottom_clockwise_and_reaches_the_corners()
    {
        using var scene = new UiScene();
        Image image = MakeImage(new Vector2(100, 100));
        image.Type = eImageType.Filled;
        image.FillMethod = eFillMethod.Radial360;
        image.FillAmount = 0.25f;
        var fan = new List<Vector2>();

        image.GetRadialFillFan(fan, 8);
        // The fan goes from the centre to the middle of the bottom edge and, a quarter turn later,
        // ends at the middle of the left edge. The corner (-50, -50) has to be a point of its own,
        // or a straight edge would cut it off.
        Assert.Equal(Vector2.Zero, fan[0]);
        Assert.Equal(0f, fan[1].X, 4);
        Assert.Equal(-50f, fan[1].Y, 4);
        Assert.Equal(-50f, fan[^1].X, 4);
        Assert.Equal(0f, fan[^1].Y, 4);
        Assert.Contains(fan, i_P => MathF.Abs(i_P.X + 50f) < 1e-3f && MathF.Abs(i_P.Y + 50f) < 1e-3f);

        image.FillAmount = 0f;
        // The list still holds the earlier points, so an empty result shows that it is cleared
        // when nothing is filled.
        image.GetRadialFillFan(fan);
        Assert.Empty(fan);
        image.FillAmount = 2f;
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_and_native_size_takes_its_pixels()
    {
        using var scene = new UiScene();
        Image image = MakeImage(new Vector2(200, 100));
        image.Sprite = new Sprite("Helmet", new Texture("Helmet", 50, 100));
        Assert.Equal(new Rect(-100, -50, 200, 100), image.GetDrawRect());

        image.PreserveAspect = true;
        // The sprite's aspect is 50 / 100, so the full height of 100 gives a width of 50, centred
        // from x = -25.
        Assert.Equal(new Rect(-25, -50, 50, 100), image.GetDrawRect());

        image.SetNativeSize();
        Assert.Equal(new Vector2(50, 100), image.RectTransform.SizeDelta);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_from_the_top_with_padding_and_spacing()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        RectTransform list = UiScene.MakeRect("List", canvas.Transform, Vector2.Zero, new Vector2(300, 400));
        VerticalLayoutGroup group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildAlignment = eTextAlignment.UpperCenter;
        RectTransform a = UiScene.MakeRect("A", list, Vector2.Zero, new Vector2(50, 100));
        RectTransform skipped = UiScene.MakeRect("Skipped", list, Vector2.Zero, new Vector2(50, 100));
        skipped.GameObject.SetActive(false);
        RectTransform b = UiScene.MakeRect("B", list, Vector2.Zero, new Vector2(50, 60));

        scene.Step();

        // The top is at 200: 200 - 20 - 100 = 80 for A, then 80 - 5 - 60 = 15 for B. The inactive
        // child takes neither height nor spacing.
        Assert.Equal(new Rect(-140, 80, 280, 100), Placed(a));
        Assert.Equal(new Rect(-140, 15, 280, 60), Placed(b));

        var row = list.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Only one group may place the children, so the column is switched off before the row
        // runs.
        group.Enabled = false;
        row.Spacing = 10;
        row.ChildAlignment = eTextAlignment.MiddleCenter;
        scene.Step();
        // The row has its own (zero) padding; the children keep the width the column gave them: 280 + 10 + 280, centred.
        Assert.Equal(new Rect(-285, -50, 280, 100), Placed(a));
        Assert.Equal(new Rect(5, -30, 280, 60), Placed(b));
    }

    /// <summary>
    /// Rect is relative to the child's own pivot, so adding LocalPosition moves it into the
    /// parent's space. Rotation and scale are not applied.
    /// </summary>
    private static Rect Placed(RectTransform i_Child)
    {
        Rect r = i_Child.Rect;
        Vector3 p = i_Child.LocalPosition;
        return new Rect(p.X + r.X, p.Y + r.Y, r.Width, r.Height);
    }
}
