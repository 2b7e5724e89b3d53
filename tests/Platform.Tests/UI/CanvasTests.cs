/*
 * Checks how a Canvas gets its scale factor, size, sort order and graphics, and how CanvasGroup
 * alpha combines on the way down to an Image. Every test opens a UiScene, builds a small hierarchy
 * in it and reads the results back, some at once and some after UpdateLayout or a scene step. The
 * using declaration disposes the scene even when an assertion fails.
 */
using System.Numerics;

namespace Platform.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// The expected factors follow from the ratios of the screen to 1080 x 1920. A 1080 x 2400
    /// screen has ratios of 1 and 1.25: match 0 takes the width ratio, match 1 the height ratio,
    /// and 0.5 their geometric mean, sqrt(1 x 1.25) = 1.118034. Expand takes the smaller ratio and
    /// Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, eScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(540, 960, eScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(1080, 2400, eScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 2400, eScreenMatchMode.MatchWidthOrHeight, 1f, 1.25f)]
    [InlineData(1080, 2400, eScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.118034f)]
    [InlineData(1920, 1080, eScreenMatchMode.MatchWidthOrHeight, 0f, 1.7777778f)]
    [InlineData(1920, 1080, eScreenMatchMode.MatchWidthOrHeight, 1f, 0.5625f)]
    [InlineData(1920, 1080, eScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(1920, 1080, eScreenMatchMode.Expand, 0f, 0.5625f)]
    [InlineData(1920, 1080, eScreenMatchMode.Shrink, 0f, 1.7777778f)]
    public void Scaler_factor_for_screen_sizes(int i_Width, int i_Height, eScreenMatchMode i_Mode, float i_Match, float i_Expected)
    {
        using var scene = new UiScene(i_Width, i_Height);
        Canvas canvas = UiScene.MakeCanvas();
        CanvasScaler scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = i_Mode;
        scaler.MatchWidthOrHeight = i_Match;
        canvas.UpdateLayout();

        Assert.Equal(i_Expected, canvas.ScaleFactor, 4);
        Rect rect = canvas.RectTransform.Rect;
        // The rect is in canvas units, the pixel size divided by the factor: 1080 x 2400 at 1.25
        // gives 864 x 1920.
        Assert.Equal(i_Width / i_Expected, rect.Width, 1);
        Assert.Equal(i_Height / i_Expected, rect.Height, 1);
        Assert.Equal(new Vector3(i_Width * 0.5f, i_Height * 0.5f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void A_screen_canvas_under_a_moved_plain_object_still_covers_the_screen()
    {
        using var scene = new UiScene(540, 960);
        var holder = new GameObject("Hud Manager");
        // The move, scale and turn would each displace the corner image if the canvas took on its
        // parent's transform.
        holder.Transform.Position = new Vector3(10, 20, 30);
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        holder.Transform.EulerAngles = new Vector3(0, 0, 30);
        RectTransform rect = RectTransform.Create("Canvas", holder.Transform);
        Canvas canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        Image corner = UiScene.MakeImage("Corner", rect, Vector2.Zero, new Vector2(100, 100));
        // With the anchors and pivot at zero the image sits in the canvas's bottom-left corner.
        // The 540 x 960 screen gives a factor of 0.5, so 100 units cover pixels 0 to 50 and the
        // ray at (25, 25) lands inside.
        corner.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        corner.RectTransform.Pivot = Vector2.Zero;
        scene.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        corner.RectTransform.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 3);
        Assert.Equal(0f, corners[0].Y, 3);
        Assert.Equal(50f, corners[2].X, 3);
        Assert.Equal(50f, corners[2].Y, 3);
        Assert.True(scene.Events.Raycast(new Vector2(25, 25), out RaycastResult hit));
        Assert.Equal(corner, hit.Graphic);
    }

    [Fact]
    public void Constant_pixel_size_and_a_disabled_scaler_use_the_set_factors()
    {
        using var scene = new UiScene(540, 960);
        Canvas canvas = UiScene.MakeCanvas();
        CanvasScaler scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = eCanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 2f;
        // Read without a step or UpdateLayout, so the scaler's setters must already have changed
        // the factor.
        Assert.Equal(2f, canvas.ScaleFactor);

        scaler.Enabled = false;
        canvas.ScaleFactor = 3f;
        Assert.Equal(3f, canvas.ScaleFactor);
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ScaleFactor = 0f);
    }

    [Fact]
    public void A_screen_resize_relayouts_the_canvas_in_the_next_frame()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        canvas.GameObject.AddComponent<CanvasScaler>();
        RectTransform topBar = RectTransform.Create("Top", canvas.Transform);
        // Anchored along the top edge with no extra width, the bar spans the canvas and hangs 100
        // units down from its pivot.
        topBar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        topBar.Pivot = new Vector2(0.5f, 1);
        topBar.SizeDelta = new Vector2(0, 100);
        scene.Step();

        scene.Input.SetScreen(720, 1280, 320f);
        scene.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        topBar.GetWorldCorners(corners);
        // Corners run bottom-left, top-left, top-right. The new factor is 720 / 1080, so 100 units
        // become about 66.67 pixels and the lower edge lies near 1213.33.
        Assert.Equal(1280f, corners[1].Y, 3);
        Assert.Equal(720f, corners[2].X, 3);
        Assert.Equal(1280f - (100f * (720f / 1080f)), corners[0].Y, 3);
    }

    [Fact]
    public void Canvases_sort_by_order_then_by_enabling_and_graphics_walk_in_hierarchy_order()
    {
        using var scene = new UiScene();
        Canvas front = UiScene.MakeCanvas("Front", 5);
        Canvas back = UiScene.MakeCanvas("Back", -1);
        Canvas middleA = UiScene.MakeCanvas("MiddleA", 0);
        UiScene.MakeCanvas("MiddleB", 0);

        // Lower orders come first, and the two canvases of order 0 keep the sequence in which they
        // were made.
        Assert.Equal(["Back", "MiddleA", "MiddleB", "Front"], Names(Canvas.All));
        back.SortingOrder = 10;
        Assert.Equal(["MiddleA", "MiddleB", "Front", "Back"], Names(Canvas.All));
        middleA.Enabled = false;
        Assert.Equal(["MiddleB", "Front", "Back"], Names(Canvas.All));

        Image a = UiScene.MakeImage("A", front.Transform, Vector2.Zero, Vector2.One);
        UiScene.MakeImage("A1", a.Transform, Vector2.Zero, Vector2.One);
        Image b = UiScene.MakeImage("B", front.Transform, Vector2.Zero, Vector2.One);
        UiScene.MakeRect("Label", b.Transform, Vector2.Zero, Vector2.One).GameObject.AddComponent<Text>();
        Image hidden = UiScene.MakeImage("Hidden", front.Transform, Vector2.Zero, Vector2.One);
        hidden.GameObject.SetActive(false);
        RectTransform nested = RectTransform.Create("Nested", front.Transform);
        Canvas nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        UiScene.MakeImage("InNested", nested, Vector2.Zero, Vector2.One);

        var graphics = new List<Graphic>();
        front.GetGraphics(graphics);
        // Parents come before their children and the inactive Hidden is left out. The nested
        // canvas is not in All, so its graphics are listed by the canvas above it.
        Assert.Equal(["A", "A1", "B", "Label", "InNested"], graphics.ConvertAll(i_G => i_G.Name));
        Assert.DoesNotContain(nestedCanvas, Canvas.All.ToArray());

        // Disabling the nested canvas drops the graphics under it, but disabling an Image drops
        // only that Image and its child Label stays. The list is reused, so GetGraphics has to
        // replace the old content.
        nestedCanvas.Enabled = false;
        b.Enabled = false;
        front.GetGraphics(graphics);
        Assert.Equal(["A", "A1", "Label"], graphics.ConvertAll(i_G => i_G.Name));
    }

    [Fact]
    public void Group_alpha_multiplies_up_the_hierarchy_until_a_group_ignores_its_parents()
    {
        using var scene = new UiScene();
        Canvas canvas = UiScene.MakeCanvas();
        RectTransform outer = RectTransform.Create("Outer", canvas.Transform);
        CanvasGroup outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        RectTransform inner = RectTransform.Create("Inner", outer);
        CanvasGroup innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        Image image = UiScene.MakeImage("Image", inner, Vector2.Zero, Vector2.One);
        image.Color = new Color(1, 0, 0, 0.5f);

        // The groups give 0.5 x 0.4 = 0.2, and the image's own alpha of 0.5 halves that to 0.1.
        Assert.Equal(0.2f, image.GroupAlpha, 5);
        Assert.Equal(0.1f, image.EffectiveAlpha, 5);
        // The alpha is a product of floats, so it is rounded before the exact colour comparison.
        Assert.Equal(new Color(1, 0, 0, 0.1f), image.DrawColor with { A = MathF.Round(image.DrawColor.A, 5) });

        // Ignoring the parents leaves only the inner 0.4, while a disabled inner group drops out
        // and leaves the outer 0.5.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, image.GroupAlpha, 5);
        innerGroup.IgnoreParentGroups = false;
        innerGroup.Enabled = false;
        Assert.Equal(0.5f, image.GroupAlpha, 5);

        outerGroup.Alpha = 3f;
        Assert.Equal(1f, outerGroup.Alpha);
    }

    private static string[] Names(ReadOnlySpan<Canvas> i_Canvases)
    {
        var names = new string[i_Canvases.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = i_Canvases[i].Name;
        }

        return names;
    }
}
