/// <summary>
/// Lets taps through a screen while it fades out: a closing screen no longer catches the finger, so a press that
/// follows the closing tap reaches what lies behind (the HUD's race input under the welcome screen).
/// </summary>
public static class ScreenTaps
{
    /// <summary>The screen's group catches taps (true) or lets them through (false).</summary>
    public static void SetCatching(MenuScreenBase i_Screen, bool i_Catch)
    {
        if (i_Screen.m_CanvasGroup is not null)
        {
            i_Screen.m_CanvasGroup.BlocksRaycasts = i_Catch;
        }
    }
}
