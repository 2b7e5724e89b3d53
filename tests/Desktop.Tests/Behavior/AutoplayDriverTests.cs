/*
 * Runs the autoplay driver against a bare game loop, with screens built by hand from rects,
 * canvases and buttons. The driver, the virtual finger and the loop share one input state, which
 * each test sizes with SetScreen before the first step. Step then carries the driver's decisions
 * through the finger into the loop, and the tests read the finger's position, the tap count and
 * the clicks that arrive.
 */
using System.Numerics;
using Desktop.Host;
using Platform;

namespace Desktop.Tests.Behavior;

/// <summary>The autoplay thumb in-process, on a fixed clock: it reads the screen's buttons and taps them.</summary>
public sealed class AutoplayDriverTests : IDisposable
{
    private readonly GameLoop m_Loop = new() { RethrowExceptions = true };
    private readonly Autoplayer m_Player = new();
    private readonly AutoplayDriver m_Driver = new();

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Holds_the_race_input_when_no_button_is_shown()
    {
        m_Loop.Input.SetScreen(540, 960, 96f);
        Step(10);

        Assert.True(m_Player.IsDown);
        // With nothing to tap, the finger rests at half the width and 22 % of the height: (270,
        // 211.2) on a 540 by 960 screen.
        Assert.Equal(new Vector2(270f, 960f * 0.22f), m_Player.Position);
        Assert.Equal(0, m_Driver.Taps);
    }

    [Fact]
    public void Taps_a_shown_button_at_its_centre_and_the_click_arrives()
    {
        m_Loop.Input.SetScreen(540, 960, 96f);
        Step(10);
        RectTransform root = RectTransform.Create("Canvas");
        root.GameObject.AddComponent<Canvas>();
        RectTransform rect = RectTransform.Create("Button", root);
        rect.AnchoredPosition = new Vector2(0f, -200f);
        rect.SizeDelta = new Vector2(300f, 120f);
        rect.GameObject.AddComponent<Platform.Image>();
        Button button = rect.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The thumb holds the race input first; the button appears while it is held.
        Step(10);
        Assert.True(m_Player.IsDown);
        // One simulated second leaves time to let go of the race input and tap. The button stays
        // up throughout, so a count of exactly 1 also rules out a repeated tap.
        Step(60);

        Assert.Equal(1, m_Driver.Taps);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Leaves_a_button_alone_while_it_is_faded_out()
    {
        m_Loop.Input.SetScreen(540, 960, 96f);
        RectTransform root = RectTransform.Create("Canvas");
        root.GameObject.AddComponent<Canvas>();
        // The zero alpha sits on the canvas root, not on the button, so the driver has to take the
        // parent's group into account.
        root.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        RectTransform rect = RectTransform.Create("Button", root);
        rect.GameObject.AddComponent<Platform.Image>();
        rect.GameObject.AddComponent<Button>();

        Step(120);

        Assert.Equal(0, m_Driver.Taps);
    }

    private void Step(int i_Frames)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            // The driver goes first so that its decision reaches the input before the tick that
            // reads it.
            m_Driver.Step(m_Loop, m_Player);
            InputFeed.Finger(m_Loop.Input, m_Player);
            m_Loop.Tick(1.0 / 60.0);
            m_Player.Step();
        }
    }
}
