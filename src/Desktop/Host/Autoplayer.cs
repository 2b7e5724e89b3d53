using System.Numerics;

namespace Desktop.Host;

/// <summary>
/// The finger of <c>--autoplay</c>: a scene entry moves it (hold, release, tap at a screen point) and the host
/// feeds it to the input state each frame exactly as it feeds the mouse. Positions are pixels from the
/// bottom-left corner.
/// </summary>
public sealed class Autoplayer
{
    private int m_TapFramesLeft;

    public Vector2 Position { get; private set; }

    /// <summary>True while the finger touches the screen this frame.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Whether the input state was last told the finger is down (so a lift is reported once).</summary>
    internal bool FedDown { get; set; }

    /// <summary>Frames since the finger last went down or up.</summary>
    public int FramesInState { get; private set; }

    public void Hold(Vector2 i_ScreenPoint)
    {
        Position = i_ScreenPoint;
        if (!IsDown)
        {
            IsDown = true;
            FramesInState = 0;
        }

        m_TapFramesLeft = 0;
    }

    public void Release()
    {
        if (IsDown)
        {
            IsDown = false;
            FramesInState = 0;
        }

        m_TapFramesLeft = 0;
    }

    /// <summary>Presses at the point for a few frames, then lifts (a click on a button).</summary>
    public void Tap(Vector2 i_ScreenPoint, int i_Frames = 3)
    {
        Hold(i_ScreenPoint);
        m_TapFramesLeft = Math.Max(1, i_Frames);
    }

    /// <summary>Advances one frame: a tap that has been held long enough lifts.</summary>
    public void Step()
    {
        FramesInState++;
        if (m_TapFramesLeft > 0 && --m_TapFramesLeft == 0)
        {
            IsDown = false;
            FramesInState = 0;
        }
    }
}
