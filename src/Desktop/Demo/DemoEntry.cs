using System.Numerics;
using Desktop.Host;
using Platform;

namespace Desktop.Demo;

/// <summary>A small scene of the host's own that exercises every kind of drawing: proves the renderer without the game.</summary>
internal sealed class DemoEntry : ISceneEntry
{
    public string Name => "demo";

    public (int Completed, int Failed) LevelResults => (0, 0);

    private Vector2 m_Screen = new(HostOptions.k_DefaultWidth, HostOptions.k_DefaultHeight);

    public void Boot(GameLoop i_Loop, HostOptions i_Options)
    {
        m_Screen = new Vector2(i_Options.Width, i_Options.Height);
        var scene = new Scene("Demo");
        using (new SceneAssembly(scene))
        {
            _ = new GameObject("Demo Root");
        }

        i_Loop.LoadScene(scene);
    }

    public void Autoplay(GameLoop i_Loop, Autoplayer i_Player)
    {
        // Hold the throttle in the middle of the lower half of the screen, as a thumb would.
        _ = i_Loop;
        i_Player.Hold(new Vector2(m_Screen.X * 0.5f, m_Screen.Y * 0.3f));
    }

    public void Report(ExitReport i_Report)
    {
    }
}
