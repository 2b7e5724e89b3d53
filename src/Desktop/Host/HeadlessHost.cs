using Platform;

namespace Desktop.Host;

/// <summary>
/// No window, no GPU, no audio device: the same loop on a fixed 1/60 s clock, as fast as the machine goes.
/// Input comes only from the autoplay finger.
/// </summary>
public sealed class HeadlessHost(HostOptions i_Options, ISceneEntry i_Entry, long i_ProcessStartTicks)
    : GameHost(i_Options, i_Entry, i_ProcessStartTicks)
{
    protected override void Open()
    {
        if (Options.ScreenshotPath is not null)
        {
            Log.Warning("--screenshot is ignored with --headless: nothing is drawn.");
        }

        if (Options.Frames == 0 && Options.Seconds == 0 && Options.Levels == 0)
        {
            Log.Warning("A headless run without --frames, --seconds or --levels runs until the process is stopped.");
        }
    }

    protected override bool ShouldClose() => false;

    protected override double NextFrameSeconds() => k_FixedFrameSeconds;

    protected override void FeedInput(InputState i_Input, Autoplayer i_Autoplayer)
    {
        InputFeed.Screen(i_Input, Options.Width, Options.Height, InputFeed.k_UnknownDpi);
        InputFeed.Finger(i_Input, i_Autoplayer);
    }
}
