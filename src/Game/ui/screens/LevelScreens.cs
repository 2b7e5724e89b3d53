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
            // "LEVEL 12" written into the label's own buffer (the title changes with every level).
            Span<char> title = stackalloc char[k_TitlePrefix.Length + 11];
            k_TitlePrefix.CopyTo(title);
            StorageManager.Instance.CurrentLevel.TryFormat(title[k_TitlePrefix.Length..], out int digits, default, CultureInfo.InvariantCulture);
            i_Text.SetChars(title[..(k_TitlePrefix.Length + digits)]);
        }
    }

    /// <summary>The fade-in of the no-thanks buttons from the menu settings.</summary>
    public static TweenData NoThanksFade(MenuVariablesEditor i_Menus)
        => new(i_Menus.TimeToShowNoThanks, i_Menus.ShowNoThanksDuration, (eEase)i_Menus.ShowNoThanksEase, 0);

    /// <summary>"{0:00}:{1:00}" of whole minutes and whole seconds.</summary>
    public static string FormatTime(float i_Seconds)
    {
        Span<char> time = stackalloc char[k_TimeLength];
        return new string(time[..WriteTime(time, i_Seconds)]);
    }

    /// <summary>Shows <see cref="FormatTime"/>'s text in a label, written into the label's own buffer.</summary>
    public static void ShowTime(Text i_Text, float i_Seconds)
    {
        Span<char> time = stackalloc char[k_TimeLength];
        i_Text.SetChars(time[..WriteTime(time, i_Seconds)]);
    }

    // Whole minutes of a float fit in 10 digits; ":" and two for the seconds.
    private const int k_TimeLength = 16;

    private static int WriteTime(Span<char> i_Into, float i_Seconds)
    {
        float t = MathF.Max(0f, i_Seconds);
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        minutes.TryFormat(i_Into, out int written, "00", CultureInfo.InvariantCulture);
        i_Into[written++] = ':';
        seconds.TryFormat(i_Into[written..], out int more, "00", CultureInfo.InvariantCulture);
        return written + more;
    }
}
