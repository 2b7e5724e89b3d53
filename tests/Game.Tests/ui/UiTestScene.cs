using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.UI;

/// <summary>
/// A running loop on a fixed 60 Hz clock with a portrait 1080 x 1920 screen, a fresh configuration and one screen
/// canvas at the reference size, for the buttons and screens. Objects built inside <see cref="Build"/> are
/// assembled like a scene: references are filled first, then everything wakes.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    public const int k_Width = 1080;
    public const int k_Height = 1920;

    public UiTestScene(Action<GameConfig>? i_Configure = null)
    {
        Config = new GameConfig();
        i_Configure?.Invoke(Config);
        GameConfig.Instance = Config;
        Fixture = new GameLoopFixture();
        Fixture.Loop.Input.SetScreen(k_Width, k_Height, 320f);
        Finger = new VirtualFinger(Fixture.Loop);
    }

    public GameConfig Config { get; }

    public GameLoopFixture Fixture { get; }

    public VirtualFinger Finger { get; }

    public static Vector2 Centre => new(k_Width * 0.5f, k_Height * 0.5f);

    /// <summary>Builds objects as one scene assembly under a new screen canvas; returns what the builder returns.</summary>
    public T Build<T>(Func<Transform, T> i_Build)
    {
        T result;
        using (new SceneAssembly())
        {
            RectTransform rect = RectTransform.Create("Canvas");
            rect.GameObject.AddComponent<Canvas>();
            CanvasScaler scaler = rect.GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = GameSceneBuilder.CanvasReferenceResolution;
            result = i_Build(rect);
        }

        return result;
    }

    /// <summary>A centred rounded button with a label, 600 x 200, on the canvas.</summary>
    public static T MakeButton<T>(Transform i_Parent, string i_Name = "Button")
        where T : ExtendedButton, new()
        => UiBuild.Button<T>(i_Name, i_Parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 200f), UiBuild.ConfirmColor, "GO");

    public void Step(int i_Frames = 1) => Fixture.Step(i_Frames);

    /// <summary>Runs whole frames for about the given seconds.</summary>
    public void Run(float i_Seconds) => Fixture.Step((int)Math.Round(i_Seconds * 60f));

    public void Tap() => Finger.Tap(Centre);

    public void Dispose()
    {
        Fixture.Dispose();
        GameConfig.Unload();
    }
}
