using System.Globalization;

/// <summary>What the level screens share: the "LEVEL n" title and the no-thanks fade timing.</summary>
public static class LevelScreens
{
    public const string k_LevelIdName = "Level ID";
    public const string k_NoThanksName = "No Thanks Button";
    public const string k_TitlePrefix = "LEVEL ";

    /// <summary>"LEVEL " and the stored current level.</summary>
    public static void ShowTitle(Text? i_Text)
    {
        if (i_Text is not null)
        {
            i_Text.Content = k_TitlePrefix + StorageManager.Instance.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The fade-in of the no-thanks buttons from the menu settings.</summary>
    public static TweenData NoThanksFade(MenuVariablesEditor i_Menus)
        => new(i_Menus.TimeToShowNoThanks, i_Menus.ShowNoThanksDuration, (eEase)i_Menus.ShowNoThanksEase, 0);

    /// <summary>"{0:00}:{1:00}" of whole minutes and whole seconds.</summary>
    public static string FormatTime(float i_Seconds)
    {
        float t = MathF.Max(0f, i_Seconds);
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
