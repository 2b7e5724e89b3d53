using System.Numerics;

namespace Platform;

/// <summary>
/// A scripted finger for tests and autoplay. It feeds the pointer (the mouse, which the event system and the
/// touch simulation both see) or, with a finger id, a real touch. The calls that take a frame count also run
/// the game loop for those frames; the others only feed the input, to be seen by the next frame.
/// </summary>
public sealed class VirtualFinger
{
    private readonly GameLoop m_Loop;
    private readonly int? m_FingerId;

    /// <param name="i_Loop">The loop whose input is fed and which the frame-taking calls run.</param>
    /// <param name="i_FingerId">Null to drive the mouse pointer; a finger id to feed a real touch.</param>
    /// <param name="i_FrameSeconds">Seconds per frame for the frame-taking calls.</param>
    public VirtualFinger(GameLoop i_Loop, int? i_FingerId = null, double i_FrameSeconds = 1.0 / 60.0)
    {
        m_Loop = i_Loop;
        m_FingerId = i_FingerId;
        FrameSeconds = i_FrameSeconds;
    }

    public double FrameSeconds { get; set; }

    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>Puts the finger down at a screen point (pixels, origin bottom-left).</summary>
    public VirtualFinger Press(Vector2 i_ScreenPoint)
    {
        Position = i_ScreenPoint;
        IsDown = true;
        Feed();
        return this;
    }

    /// <summary>Keeps the finger where it is and runs the loop for a number of frames.</summary>
    public VirtualFinger Hold(int i_Frames)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Feed();
            m_Loop.Tick(FrameSeconds);
        }

        return this;
    }

    /// <summary>Moves the finger at once (0 frames) or in even steps over a number of frames, running the loop.</summary>
    public VirtualFinger MoveTo(Vector2 i_ScreenPoint, int i_Frames = 0)
    {
        Vector2 from = Position;
        if (i_Frames <= 0)
        {
            Position = i_ScreenPoint;
            Feed();
            return this;
        }

        for (int i = 1; i <= i_Frames; i++)
        {
            Position = Vector2.Lerp(from, i_ScreenPoint, i / (float)i_Frames);
            Feed();
            m_Loop.Tick(FrameSeconds);
        }

        return this;
    }

    /// <summary>Lifts the finger where it is.</summary>
    public VirtualFinger Release()
    {
        IsDown = false;
        Feed();
        return this;
    }

    /// <summary>Press, one frame down, release, one frame up.</summary>
    public VirtualFinger Tap(Vector2 i_ScreenPoint)
    {
        Press(i_ScreenPoint);
        m_Loop.Tick(FrameSeconds);
        Release();
        m_Loop.Tick(FrameSeconds);
        return this;
    }

    /// <summary>Runs the loop for a number of frames without changing the finger.</summary>
    public VirtualFinger Wait(int i_Frames) => Hold(i_Frames);

    private void Feed()
    {
        InputState input = m_Loop.Input;
        if (m_FingerId is int id)
        {
            input.SetTouch(id, Position, IsDown);
        }
        else
        {
            input.SetPointer(Position, IsDown);
        }
    }
}
