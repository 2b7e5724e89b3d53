using System.Diagnostics;

namespace Platform;

/// <summary>
/// The real clock, for what is not simulation: log and file time stamps, the host's frame timer, measurements.
/// Simulation code reads <see cref="Time"/> instead.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // The one sanctioned use of the wall clock.
    public static DateTime UtcNow => DateTime.UtcNow;

    public static long Ticks => Stopwatch.GetTimestamp();

    public static double SecondsSince(long i_StartTicks) => Stopwatch.GetElapsedTime(i_StartTicks).TotalSeconds;

    public static long TicksPerSecond => Stopwatch.Frequency;
#pragma warning restore RS0030

    /// <summary>A file-name-safe UTC time stamp such as 20261223-091403.</summary>
    public static string FileStamp() => UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
}
