using System.Numerics;

namespace Platform;

public enum eTouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,

    /// <summary>The finger moved since the previous frame.</summary>
    Moved,

    /// <summary>The finger is down and did not move since the previous frame.</summary>
    Stationary,

    /// <summary>The finger left the screen this frame (the touch is reported once more, then dropped).</summary>
    Ended,

    /// <summary>The system took the touch away (the touch is reported once more, then dropped).</summary>
    Canceled,
}

public enum eScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>One finger on the screen in the current frame. Positions are pixels, origin at the bottom-left corner, Y up.</summary>
public readonly record struct Touch(int FingerId, eTouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount = 1)
{
    /// <summary>True while the finger is on the screen (began, moved or stationary).</summary>
    public bool IsDown => Phase is eTouchPhase.Began or eTouchPhase.Moved or eTouchPhase.Stationary;
}

/// <summary>Keys the hosts report. Hosts map their own key codes onto these.</summary>
public enum eKey
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash, Backquote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
