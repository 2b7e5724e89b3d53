using System.Globalization;

/// <summary>Shared math of the race: the linear remap of the lean and the progress bars, and the results screen's time format.</summary>
public static class CustomMath2
{
    /// <summary>Maps <paramref name="i_From"/> linearly from [min, max] onto [toMin, toMax], without clamping.</summary>
    public static float Remaping(float i_From, float i_FromMin, float i_FromMax, float i_ToMin, float i_ToMax)
        => ((i_From - i_FromMin) / (i_FromMax - i_FromMin) * (i_ToMax - i_ToMin)) + i_ToMin;

    /// <summary>Whole minutes and seconds as "mm:ss" (83.7 s gives "01:23").</summary>
    public static string DisplayTime(float i_TimeToDisplay)
    {
        float minutes = MathF.Floor(i_TimeToDisplay / 60f);
        float seconds = MathF.Floor(i_TimeToDisplay % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
