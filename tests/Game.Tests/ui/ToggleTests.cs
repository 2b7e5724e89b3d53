/*
 * Tests the toggle controls: ToggleButton with its sliding knob, ToggleButton2 on an extended
 * button, and the ImageToggle that both use to show their state. The tests build the hierarchy in
 * a UiTestScene, run a frame, and then tap through the scene so that input takes the real route to
 * the button. Setting a state from code and tapping differ: a tap reports the new state to the
 * callback.
 */
using System.Numerics;

namespace Game.Tests.UI;

public sealed class ToggleTests
{
    /// <summary>A toggle with a plain button, a knob carrying the image toggle, and the two marker children.</summary>
    private static ToggleButton MakeToggle(Transform i_Canvas)
    {
        RectTransform root = UiBuild.Rect("Music Toggle", i_Canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 200f));
        UiBuild.Label(UiBuild.Stretched("Title", root), "", 50f);
        RectTransform hit = UiBuild.Stretched("Hit", root);
        // Invisible, but it gives the button an area that a tap can hit.
        hit.GameObject.AddComponent<Image>().Color = Color.Clear;
        hit.GameObject.AddComponent<Button>();
        // The markers sit at x = -100 and x = 100, which are the knob's resting positions for off
        // and on.
        UiBuild.Rect("offPosition", root, new Vector2(0.5f, 0.5f), new Vector2(-100f, 0f), new Vector2(10f, 10f));
        UiBuild.Rect("onPosition", root, new Vector2(0.5f, 0.5f), new Vector2(100f, 0f), new Vector2(10f, 10f));
        RectTransform knob = UiBuild.Rect("Knob", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        ImageToggle images = knob.GameObject.AddComponent<ImageToggle>();
        images.OnImage = UiBuild.Rect("On", knob, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f)).GameObject.AddComponent<Image>();
        images.OffImage = UiBuild.Rect("Off", knob, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f)).GameObject.AddComponent<Image>();
        // The knob comes after the hit area and is drawn over it. With its images out of raycasts,
        // a tap at the centre reaches the button beneath.
        images.OnImage.RaycastTarget = false;
        images.OffImage.RaycastTarget = false;
        // Added last, when the children exist. Nothing here assigns the title, button or knob
        // fields, so the component has to find them in the hierarchy.
        return root.GameObject.AddComponent<ToggleButton>();
    }

    [Fact]
    public void ToggleButtonSlidesItsKnobOnPressAndReportsTheNewState()
    {
        using var scene = new UiTestScene();
        ToggleButton toggle = scene.Build(MakeToggle);
        scene.Step();
        var states = new List<bool>();

        toggle.Set("MUSIC", false, i_On => states.Add(i_On));
        Assert.Equal("MUSIC", toggle.m_Title!.Content);
        Transform knob = toggle.m_ToggleImage!.Transform;
        // Set puts the knob and the images in place at once, with no slide, and the empty list
        // below shows that it does not call back.
        Assert.Equal(-100f, knob.LocalPosition.X);
        Assert.False(toggle.m_ToggleImage.OnImage!.GameObject.ActiveSelf);
        Assert.True(toggle.m_ToggleImage.OffImage!.GameObject.ActiveSelf);
        Assert.Empty(states);

        scene.Tap();
        Assert.True(toggle.m_isOn);
        Assert.Equal([true], states);
        Assert.True(toggle.m_ToggleImage.OnImage.GameObject.ActiveSelf);
        Assert.False(toggle.m_ToggleImage.OffImage.GameObject.ActiveSelf);
        // The callback and the image swap come with the tap, while the knob is still between its
        // end positions. It arrives within the next 0.3 s.
        Assert.InRange(knob.LocalPosition.X, -99f, 99f);

        scene.Run(0.3f);
        Assert.Equal(100f, knob.LocalPosition.X, 3);

        scene.Tap();
        scene.Run(0.3f);
        Assert.Equal([true, false], states);
        Assert.Equal(-100f, knob.LocalPosition.X, 3);
    }

    /// <summary>
    /// Disabling the component also removes its click listener, so the button itself has nothing
    /// left to call.
    /// </summary>
    [Fact]
    public void ADisabledToggleButtonIgnoresTaps()
    {
        using var scene = new UiTestScene();
        ToggleButton toggle = scene.Build(MakeToggle);
        scene.Step();
        toggle.Enabled = false;

        scene.Tap();
        Assert.False(toggle.m_isOn);
        Assert.Equal(0, toggle.m_Button!.OnClick.ListenerCount);
    }

    [Fact]
    public void ToggleButton2FlipsOnEachTapOfItsExtendedButton()
    {
        using var scene = new UiTestScene();
        ToggleButton2 toggle = scene.Build(i_Canvas =>
        {
            ExtendedButton button = UiTestScene.MakeButton<ExtendedButton>(i_Canvas, "Vibration");
            ImageToggle images = button.GameObject.AddComponent<ImageToggle>();
            images.OnImage = UiBuild.Rect("On", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f)).GameObject.AddComponent<Image>();
            images.OffImage = UiBuild.Rect("Off", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f)).GameObject.AddComponent<Image>();
            images.OnImage.RaycastTarget = false;
            images.OffImage.RaycastTarget = false;
            return button.GameObject.AddComponent<ToggleButton2>();
        });
        scene.Step();
        var states = new List<bool>();
        // Starting from on, two taps report off and then on. The initial state is not reported, so
        // the list holds just the two taps.
        toggle.Set("VIBRATION", true, i_On => states.Add(i_On));

        scene.Tap();
        scene.Tap();
        Assert.Equal([false, true], states);
        Assert.True(toggle.m_ToggleImage!.m_State);
        Assert.True(toggle.m_ToggleImage.OnImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both images start out active, so the first Set must hide one of them. Toggle then flips the
    /// stored state from false to true and swaps which image is active.
    /// </summary>
    [Fact]
    public void ImageToggleShowsExactlyOneImage()
    {
        using var scene = new UiTestScene();
        ImageToggle toggle = scene.Build(i_Canvas =>
        {
            ImageToggle t = RectTransform.Create("Toggle", i_Canvas).GameObject.AddComponent<ImageToggle>();
            t.OnImage = RectTransform.Create("On", t.Transform).GameObject.AddComponent<Image>();
            t.OffImage = RectTransform.Create("Off", t.Transform).GameObject.AddComponent<Image>();
            return t;
        });

        toggle.Set(false);
        Assert.Equal((false, true), (toggle.OnImage!.GameObject.ActiveSelf, toggle.OffImage!.GameObject.ActiveSelf));
        toggle.Toggle();
        Assert.Equal((true, false), (toggle.OnImage.GameObject.ActiveSelf, toggle.OffImage.GameObject.ActiveSelf));
        Assert.True(toggle.m_State);
    }
}
