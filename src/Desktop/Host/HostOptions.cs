/*
 * Turns the command line into one options object that the hosts read while they run. Parse walks
 * the arguments once from left to right, and an option that takes a value gets it through Next,
 * which also moves the loop's index past it. The typed helpers then check the text, and bad input
 * ends in a FormatException. Rules that span two options are checked after the loop, so the order
 * of options does not matter to them. The setters are private, so callers can read the result but
 * not change it.
 */
using System.Globalization;

namespace Desktop.Host;

/// <summary>The command line of the executable. <see cref="Parse"/> never exits the process: the caller decides.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// HelpText and the --size error message spell out 540x960 as plain text, so a change here
    /// needs the same change there.
    /// </summary>
    public const int k_DefaultWidth = 540;
    public const int k_DefaultHeight = 960;

    public bool ShowHelp { get; private set; }

    /// <summary>No window, no GPU, no audio device: the loop runs on a fixed 1/60 s clock as fast as the machine goes.</summary>
    public bool Headless { get; private set; }

    /// <summary>A virtual finger plays: holds the throttle and taps the screens' buttons.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Stop after this many frames (0: no limit).</summary>
    public int Frames { get; private set; }

    /// <summary>Stop after this many simulated seconds (0: no limit).</summary>
    public double Seconds { get; private set; }

    /// <summary>Stop after this many levels were completed or failed (0: no limit).</summary>
    public int Levels { get; private set; }

    /// <summary>PNG written from the last frame drawn (or at <see cref="ScreenshotAt"/>).</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Simulated second at which the screenshot is taken; negative: at exit.</summary>
    public double ScreenshotAt { get; private set; } = -1;

    /// <summary>
    /// Null when not given; kept as typed, while ScreenshotPath is made absolute in Parse.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>
    /// Also matters without a window: the headless host feeds Width and Height to the input state
    /// as the screen size.
    /// </summary>
    public int Width { get; private set; } = k_DefaultWidth;

    public int Height { get; private set; } = k_DefaultHeight;

    public int Seed { get; private set; } = 1;

    /// <summary>
    /// Tells an explicit "--seed 1" from the default, which is also 1.
    /// </summary>
    public bool SeedGiven { get; private set; }

    public bool ResetData { get; private set; }

    public bool DumpStore { get; private set; }

    /// <summary>Draw the built-in demo scene instead of the game's scene.</summary>
    public bool Demo { get; private set; }

    public static string HelpText =>
        """
        Quendral Moto

        usage: QuendralMoto [options]

          --help, -h             print this help and exit
          --headless             no window, no GPU, no audio device: the game loop on a fixed
                                 1/60 s clock, as fast as the machine goes
          --autoplay             a virtual finger plays: holds the throttle and taps the buttons
          --frames N             stop after N frames
          --seconds S            stop after S simulated seconds
          --levels N             stop after N levels have been completed or failed
          --screenshot FILE      save the last frame drawn as a PNG (ignored with --headless)
          --screenshot-at S      take that screenshot at simulated second S instead of at exit
          --size WxH             window size in pixels (default 540x960, portrait)
          --seed N               seed of the game's random numbers (default 1)
          --data-dir DIR         folder of the settings store and the logs
                                 (default: the per-user data folder)
          --reset-data           delete every saved setting before starting
          --dump-store           print every key of the settings store as one JSON object, then exit
          --demo                 play the built-in demo scene instead of the game

        Keys in the window: Space or Up holds the throttle, F11 toggles fullscreen,
        F12 saves a screenshot into the data folder.

        The window can be resized at any time: the game lays itself out for the new size.
        Minimising it pauses the game as a phone pauses an app in the background: nothing
        is simulated or drawn and the sound stops; restored, the race goes on where it was.
        --frames and --seconds count only what ran. Losing the focus lets go of held keys.

        At exit one JSON line on stdout reports the run, for example
        {"frames":180,"seconds":3,"wallSeconds":3.1,"errors":0,"firstFrameMs":250,...}
        with "pauses", "resumes", "backgroundSeconds", "framesAfterResume" and "resizes"
        for the window's minimising and resizing.
        Exit code 0 on a normal stop, 2 on a bad command line, 1 on a fatal error.
        """;

    /// <summary>Reads the arguments; a malformed one throws <see cref="FormatException"/> with a one-line reason.</summary>
    public static HostOptions Parse(IReadOnlyList<string> i_Args)
    {
        // Options that are not given keep their property defaults. When one is repeated, the last
        // value wins: "--frames 10 --frames 20" gives 20.
        var options = new HostOptions();
        for (int i = 0; i < i_Args.Count; i++)
        {
            string arg = i_Args[i];
            // The match is exact and case-sensitive, and a value must be a separate argument:
            // "--Demo" and "--frames=10" both reach the default branch and throw.
            switch (arg)
            {
                case "--help":
                case "-h":
                case "-?":
                    // Parsing goes on after this, so "--help --bogus" still throws.
                    options.ShowHelp = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--reset-data":
                    options.ResetData = true;
                    break;
                case "--dump-store":
                    options.DumpStore = true;
                    break;
                case "--demo":
                    options.Demo = true;
                    break;
                case "--frames":
                    // The minimum of 1 keeps 0 free to mean "no limit", so "--frames 0" is
                    // refused.
                    options.Frames = ParseInt(arg, Next(i_Args, ref i), 1);
                    break;
                case "--levels":
                    options.Levels = ParseInt(arg, Next(i_Args, ref i), 1);
                    break;
                case "--seed":
                    options.Seed = ParseInt(arg, Next(i_Args, ref i), int.MinValue);
                    options.SeedGiven = true;
                    break;
                case "--seconds":
                    // Zero is accepted here and equals no limit, because the host tests for
                    // Seconds above 0.
                    options.Seconds = ParseSeconds(arg, Next(i_Args, ref i));
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next(i_Args, ref i);
                    break;
                case "--screenshot-at":
                    // ParseSeconds refuses negative numbers, so the default of -1 stays a clear
                    // sign that the option was not given; 0 is a real time.
                    options.ScreenshotAt = ParseSeconds(arg, Next(i_Args, ref i));
                    break;
                case "--data-dir":
                    options.DataDir = Next(i_Args, ref i);
                    break;
                case "--size":
                    (options.Width, options.Height) = ParseSize(Next(i_Args, ref i));
                    break;
                default:
                    throw new FormatException($"unknown option '{arg}' (see --help)");
            }
        }

        if (options.ScreenshotPath is not null)
        {
            // Absolute now: the window host moves the working folder into the data folder.
            options.ScreenshotPath = Path.GetFullPath(options.ScreenshotPath);
        }

        // Checked after the loop so that --screenshot may come before or after --screenshot-at.
        if (options.ScreenshotAt >= 0 && options.ScreenshotPath is null)
        {
            throw new FormatException("--screenshot-at needs --screenshot FILE");
        }

        return options;
    }

    /// <summary>
    /// Returns the argument after the option and leaves the index on it, so the loop's own i++
    /// lands on the next option. For "--frames 10 --demo" the index goes from 0 to 1 here, then to
    /// 2.
    /// </summary>
    private static string Next(IReadOnlyList<string> i_Args, ref int i_Index)
    {
        // Only a double dash marks a missing value. A single one passes, which lets "--seed -5"
        // work and leaves "--seconds -5" for ParseSeconds to refuse.
        if (i_Index + 1 >= i_Args.Count || i_Args[i_Index + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{i_Args[i_Index]} needs a value");
        }

        i_Index++;
        return i_Args[i_Index];
    }

    /// <summary>
    /// Invariant culture makes the result independent of the machine's locale. A number too large
    /// for int, such as 3000000000, fails TryParse and gets the same message as text.
    /// </summary>
    private static int ParseInt(string i_Option, string i_Value, int i_Min)
    {
        if (!int.TryParse(i_Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < i_Min)
        {
            // The lower bound is left out for --seed, whose minimum is int.MinValue.
            throw new FormatException($"{i_Option} expects a whole number{(i_Min > int.MinValue ? $" of at least {i_Min}" : "")}, not '{i_Value}'");
        }

        return value;
    }

    private static double ParseSeconds(string i_Option, string i_Value)
    {
        // The negated comparison also refuses NaN, which "value < 0" would let through. Exponents
        // are allowed, so "1e2" is 100 seconds.
        if (!double.TryParse(i_Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !(value >= 0) || double.IsInfinity(value))
        {
            throw new FormatException($"{i_Option} expects seconds (a number of at least 0), not '{i_Value}'");
        }

        return value;
    }

    private static (int Width, int Height) ParseSize(string i_Value)
    {
        // The index is -1 without a separator and 0 without a width; testing for above 0 stops
        // both before the text is sliced.
        int x = i_Value.IndexOfAny(['x', 'X']);
        // NumberStyles.None takes digits only, so signs and spaces fail. "540x960x2" fails too,
        // because the part after the first x is "960x2".
        if (x > 0
            && int.TryParse(i_Value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(i_Value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new FormatException($"--size expects WIDTHxHEIGHT between 64 and 16384 pixels, such as 540x960, not '{i_Value}'");
    }
}
