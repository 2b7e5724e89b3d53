using Platform;

namespace Desktop.Host;

/// <summary>Hands what the host saw this frame to the loop's input state.</summary>
internal static class InputFeed
{
    /// <summary>Dots per inch when the monitor does not tell (a desktop monitor's usual 96).</summary>
    public const float k_DefaultDpi = 96f;

    public static void Screen(InputState i_Input, int i_Width, int i_Height, float i_Dpi)
    {
        _ = i_Input;
        _ = i_Width;
        _ = i_Height;
        _ = i_Dpi;
    }

    public static void Finger(InputState i_Input, Autoplayer i_Autoplayer)
    {
        _ = i_Input;
        _ = i_Autoplayer;
    }
}
