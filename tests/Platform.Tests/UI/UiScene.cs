/*
 * Wraps a LoopFixture so that UI tests can build a hierarchy, feed input and advance frames
 * through one object. The static builders stack: MakeControl calls MakeImage, which calls
 * MakeRect, and a canvas from MakeCanvas can serve as their parent. Disposing the scene disposes
 * the fixture.
 */
using System.Numerics;
using Platform.Tests.Core;

namespace Platform.Tests.UI;

/// <summary>A running loop with a portrait screen and helpers to build canvases and elements.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int i_Width = 1080, int i_Height = 1920)
    {
        Fixture = new LoopFixture();
        Input.SetScreen(i_Width, i_Height, 320f);
    }

    public LoopFixture Fixture { get; }

    public GameLoop Loop => Fixture.Loop;

    public InputState Input => Fixture.Loop.Input;

    public EventSystem Events => Fixture.Loop.Events;

    public static Canvas MakeCanvas(string i_Name = "Canvas", int i_Order = 0)
    {
        RectTransform rect = RectTransform.Create(i_Name);
        Canvas canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = i_Order;
        // Runs layout at once, so a test can use the canvas before the first Step.
        canvas.UpdateLayout();
        return canvas;
    }

    /// <summary>An element anchored at its parent's centre, at a position (of its centre) and size.</summary>
    public static RectTransform MakeRect(string i_Name, Transform i_Parent, Vector2 i_Position, Vector2 i_Size)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.AnchoredPosition = i_Position;
        rect.SizeDelta = i_Size;
        return rect;
    }

    public static Image MakeImage(string i_Name, Transform i_Parent, Vector2 i_Position, Vector2 i_Size)
        => MakeRect(i_Name, i_Parent, i_Position, i_Size).GameObject.AddComponent<Image>();

    public static T MakeControl<T>(string i_Name, Transform i_Parent, Vector2 i_Position, Vector2 i_Size)
        where T : Component, new()
    {
        // The Image goes on first, so T is added to an object that already has one and can find it
        // there.
        Image image = MakeImage(i_Name, i_Parent, i_Position, i_Size);
        return image.GameObject.AddComponent<T>();
    }

    public void Step(int i_Frames = 1) => Fixture.Step(i_Frames);

    public void Dispose() => Fixture.Dispose();
}
