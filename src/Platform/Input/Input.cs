using System.Numerics;

namespace Platform;

/// <summary>
/// The current frame's pointer, touches and keys (of <see cref="InputState.Current"/>). Pixels, origin at the
/// bottom-left corner of the screen, Y up.
/// </summary>
public static class Input
{
    /// <summary>Pointer position in pixels; Z is always 0.</summary>
    public static Vector3 MousePosition
    {
        get
        {
            Vector2 p = InputState.Current.MousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static Vector2 MouseScrollDelta => InputState.Current.MouseScrollDelta;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int i_Button) => InputState.Current.GetMouseButton(i_Button);

    public static bool GetMouseButtonDown(int i_Button) => InputState.Current.GetMouseButtonDown(i_Button);

    public static bool GetMouseButtonUp(int i_Button) => InputState.Current.GetMouseButtonUp(i_Button);

    public static int TouchCount => InputState.Current.TouchCount;

    public static Touch GetTouch(int i_Index) => InputState.Current.GetTouch(i_Index);

    public static ReadOnlySpan<Touch> Touches => InputState.Current.Touches;

    public static bool GetKey(eKey i_Key) => InputState.Current.GetKey(i_Key);

    public static bool GetKeyDown(eKey i_Key) => InputState.Current.GetKeyDown(i_Key);

    public static bool GetKeyUp(eKey i_Key) => InputState.Current.GetKeyUp(i_Key);

    public static bool AnyKey => InputState.Current.AnyKey;

    public static bool AnyKeyDown => InputState.Current.AnyKeyDown;
}

/// <summary>The screen's pixel size, dots per inch, safe area and orientation (of <see cref="InputState.Current"/>).</summary>
public static class Screen
{
    public static int Width => InputState.Current.ScreenWidth;

    public static int Height => InputState.Current.ScreenHeight;

    /// <summary>Dots per inch reported for the screen; 0 when unknown.</summary>
    public static float Dpi => InputState.Current.Dpi;

    /// <summary>Horizontal dpi of the display metrics.</summary>
    public static float XDpi => InputState.Current.XDpi;

    /// <summary>Vertical dpi of the display metrics.</summary>
    public static float YDpi => InputState.Current.YDpi;

    /// <summary>The area free of notches and rounded corners, in pixels from the bottom-left.</summary>
    public static Rect SafeArea => InputState.Current.SafeArea;

    public static eScreenOrientation Orientation => InputState.Current.Orientation;

    /// <summary>True in the first frame that sees a new screen size.</summary>
    public static bool ChangedThisFrame => InputState.Current.ScreenChanged;
}
