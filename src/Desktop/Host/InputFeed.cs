using System.Numerics;
using Platform;
using Raylib_cs;

namespace Desktop.Host;

/// <summary>Hands what the host saw this frame to the loop's input state (pixels, origin bottom-left, Y up).</summary>
internal static class InputFeed
{
    /// <summary>
    /// Dots per inch reported when the monitor does not tell its physical size: 0, the platform's "unknown", from
    /// which the game's input falls back to its own default.
    /// </summary>
    public const float k_UnknownDpi = 0f;

    /// <summary>The autoplay finger is the first finger, as a thumb on a phone would be.</summary>
    public const int k_AutoplayFinger = 0;

    /// <summary>The finger Space and Up hold: a second thumb, so it never fights the mouse's finger 0.</summary>
    public const int k_KeyboardFinger = 5;

    private static readonly (KeyboardKey Key, eKey Platform)[] s_Keys = BuildKeyMap();
    private static bool s_KeyboardFingerDown;

    /// <summary>Where a held throttle key touches: the lower middle of the screen, where a thumb holds the race input.</summary>
    public static Vector2 ThrottlePoint(int i_Width, int i_Height) => new(i_Width * 0.5f, i_Height * 0.22f);

    public static void Screen(InputState i_Input, int i_Width, int i_Height, float i_Dpi)
    {
        if (i_Width <= 0 || i_Height <= 0)
        {
            return;
        }

        if (i_Input.ScreenWidth != i_Width || i_Input.ScreenHeight != i_Height || i_Input.Dpi != i_Dpi)
        {
            i_Input.SetScreen(i_Width, i_Height, i_Dpi);
            i_Input.SetDisplayMetrics(i_Dpi, i_Dpi);
        }

        if (Camera.ScreenWidth != i_Width || Camera.ScreenHeight != i_Height)
        {
            Camera.SetScreenSize(i_Width, i_Height);
        }
    }

    /// <summary>The autoplay finger as a touch (press, hold at its position, lift).</summary>
    public static void Finger(InputState i_Input, Autoplayer i_Autoplayer)
    {
        if (i_Autoplayer.IsDown)
        {
            i_Input.SetTouch(k_AutoplayFinger, i_Autoplayer.Position, true);
            i_Autoplayer.FedDown = true;
        }
        else if (i_Autoplayer.FedDown)
        {
            i_Input.SetTouch(k_AutoplayFinger, i_Autoplayer.Position, false);
            i_Autoplayer.FedDown = false;
        }
    }

    /// <summary>The window's mouse (left button is finger 0 through the input state's touch simulation), touches and keys.</summary>
    public static void Window(InputState i_Input, int i_Height)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        i_Input.SetPointer(new Vector2(mouse.X, i_Height - mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left));
        i_Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        i_Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            i_Input.AddScroll(wheel);
        }

        for (int i = 0; i < s_Keys.Length; i++)
        {
            i_Input.SetKey(s_Keys[i].Platform, Raylib.IsKeyDown(s_Keys[i].Key));
        }

        // Space or Up holds the throttle exactly as a held finger on the race input does.
        bool throttle = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Up);
        if (throttle || s_KeyboardFingerDown)
        {
            i_Input.SetTouch(k_KeyboardFinger, ThrottlePoint(i_Input.ScreenWidth, i_Input.ScreenHeight), throttle);
            s_KeyboardFingerDown = throttle;
        }
    }

    /// <summary>Dots per inch of the window's monitor from its pixel and physical widths; <see cref="k_UnknownDpi"/> when it does not say.</summary>
    public static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int pixels = Raylib.GetMonitorWidth(monitor);
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        if (pixels > 0 && millimetres > 0)
        {
            float dpi = pixels / (millimetres / 25.4f);
            if (dpi is > 40f and < 1000f)
            {
                return dpi;
            }
        }

        return k_UnknownDpi;
    }

    private static (KeyboardKey, eKey)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, eKey)>(96);
        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, eKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, eKey.Alpha0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, eKey.F1 + i));
        }

        map.AddRange([
            (KeyboardKey.Space, eKey.Space), (KeyboardKey.Enter, eKey.Enter), (KeyboardKey.Escape, eKey.Escape),
            (KeyboardKey.Backspace, eKey.Backspace), (KeyboardKey.Tab, eKey.Tab), (KeyboardKey.Delete, eKey.Delete),
            (KeyboardKey.Insert, eKey.Insert), (KeyboardKey.Home, eKey.Home), (KeyboardKey.End, eKey.End),
            (KeyboardKey.PageUp, eKey.PageUp), (KeyboardKey.PageDown, eKey.PageDown),
            (KeyboardKey.Left, eKey.LeftArrow), (KeyboardKey.Right, eKey.RightArrow), (KeyboardKey.Up, eKey.UpArrow), (KeyboardKey.Down, eKey.DownArrow),
            (KeyboardKey.LeftShift, eKey.LeftShift), (KeyboardKey.RightShift, eKey.RightShift),
            (KeyboardKey.LeftControl, eKey.LeftControl), (KeyboardKey.RightControl, eKey.RightControl),
            (KeyboardKey.LeftAlt, eKey.LeftAlt), (KeyboardKey.RightAlt, eKey.RightAlt),
            (KeyboardKey.Minus, eKey.Minus), (KeyboardKey.Equal, eKey.Equals), (KeyboardKey.Comma, eKey.Comma),
            (KeyboardKey.Period, eKey.Period), (KeyboardKey.Slash, eKey.Slash), (KeyboardKey.Grave, eKey.Backquote),
        ]);
        return [.. map];
    }
}
