using Desktop.Audio;
using Desktop.Rendering;
using Platform;
using Raylib_cs;

namespace Desktop.Host;

/// <summary>
/// The native window: opens it portrait at the requested size, titled with the product name, paces frames at
/// the application's target frame rate, feeds mouse and keys to the loop and draws when the loop asks
/// (after LateUpdate). F11 toggles fullscreen, F12 saves a screenshot into the data folder.
/// <para>
/// The window may be resized at any time: screen metrics, cameras and canvases follow the new size from the next
/// frame on. Minimised, it is an app in the background: the behaviours hear the pause, held input is released,
/// the audio stream is paused, and the host only looks for window events ten times a second, drawing and
/// simulating nothing until the window is restored. Losing the focus only releases held input.
/// </para>
/// </summary>
public sealed class WindowHost(HostOptions i_Options, ISceneEntry i_Entry, long i_ProcessStartTicks)
    : GameHost(i_Options, i_Entry, i_ProcessStartTicks)
{
    /// <summary>Milliseconds between two looks at the window's events while it is minimised.</summary>
    private const int k_BackgroundWaitMs = 100;

    private readonly AudioOutput m_Audio = new();
    private readonly HapticFeedback m_Haptics = new();
    private FrameRenderer? m_Renderer;
    private long m_LastRenderTicks;
    private long m_LastFrameTicks;
    private int m_AppliedFrameRate;
    private bool m_ScreenshotTaken;
    private bool m_WindowOpen;
    private string? m_PendingKeyScreenshot;
    private float m_Dpi;
    private string? m_LastDrawFault;
    private bool m_DpiRead;
    private bool m_Focused = true;
    private int m_Width;
    private int m_Height;

    /// <summary>The default font's atlas, started on a worker before the window opens (null: made when the window has opened).</summary>
    internal FontAtlasLoader? PreparedFont { get; init; }

    /// <summary>The start-up JIT profile's file name in <see cref="CacheDir"/>.</summary>
    public const string k_JitProfileName = "startup-window.jitprofile";

    /// <summary>The data folder's cache: where the window keeps its font atlases and its start-up JIT profile between runs.</summary>
    internal static string CacheDir => FontAtlasCache.FolderIn(Application.PersistentDataPath);

    private const string k_NoWindow = "no window could be opened (is there a display? set DISPLAY, or run with --headless)";

    protected override void Open()
    {
        // raylib's window on Linux is an X11 one, and raylib goes on into GL set-up after the windowing library
        // failed to start, which crashes the process: without a display to connect to, stop with the reason instead.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new HostException(k_NoWindow);
        }

        // raylib saves its own F12 capture into the working folder: keep those in the data folder too.
        string screenshots = Path.Combine(Application.PersistentDataPath, "screenshots");
        Directory.CreateDirectory(screenshots);
        Directory.SetCurrentDirectory(screenshots);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The audio device shares nothing with the window: it opens on a worker while the window and its GL context
        // come up, and is open (or known to be missing) before this returns.
        Task audio = Task.Run(m_Audio.Open);
        try
        {
            // Left to itself raylib waits inside its event poll for as long as the window is minimised: the loop would
            // never see the minimised state. The host keeps running and does its own waiting in the background.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
            Raylib.InitWindow(Options.Width, Options.Height, Application.ProductName);
            if (!Raylib.IsWindowReady())
            {
                throw new HostException(k_NoWindow);
            }

            m_WindowOpen = true;
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetExitKey(KeyboardKey.Null);
            ApplyFrameRate();
            m_Renderer = new FrameRenderer(ContentPaths.Root, CacheDir, PreparedFont);
        }
        finally
        {
            // Whatever happened to the window, the worker is done with the device before anything disposes it.
            ((IAsyncResult)audio).AsyncWaitHandle.WaitOne();
        }

        audio.GetAwaiter().GetResult();

        m_Haptics.Tick += m_Audio.PlayTick;
        Haptics.Device = m_Haptics;
        m_LastFrameTicks = WallClock.Ticks;
        m_LastRenderTicks = m_LastFrameTicks;
    }

    protected override void OnLoopCreated(GameLoop i_Loop) => i_Loop.Render += OnRender;

    protected override bool ShouldClose() => Raylib.WindowShouldClose();

    protected override double NextFrameSeconds()
    {
        long now = WallClock.Ticks;
        double seconds = (now - m_LastFrameTicks) / (double)WallClock.TicksPerSecond;
        m_LastFrameTicks = now;
        return seconds;
    }

    protected override bool IsInBackground() => Raylib.IsWindowMinimized();

    protected override void WaitInBackground()
    {
        // No drawing means no EndDrawing, which is where raylib paces frames and reads the window's events.
        Thread.Sleep(k_BackgroundWaitMs);
        Raylib.PollInputEvents();
    }

    protected override void OnBackgroundChanged(bool i_InBackground)
    {
        if (i_InBackground)
        {
            Loop.Input.ReleaseAll();
            m_Audio.Pause();
            return;
        }

        m_Audio.Resume();

        // The frame after the first one back measures from now, not from before the window was minimised.
        m_LastFrameTicks = WallClock.Ticks;
        m_LastRenderTicks = m_LastFrameTicks;
    }

    protected override void FeedInput(InputState i_Input, Autoplayer i_Autoplayer)
    {
        ApplyFrameRate();
        HandleHostKeys();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (Raylib.IsWindowResized() || !m_DpiRead)
        {
            m_Dpi = InputFeed.MonitorDpi();
            m_DpiRead = true;
        }

        if (width > 0 && height > 0 && (width != m_Width || height != m_Height))
        {
            if (m_Width > 0)
            {
                Stats.CountResize();
                Log.Info($"Window resized to {width}x{height}");
            }

            m_Width = width;
            m_Height = height;
        }

        if (!Raylib.IsWindowFocused() && m_Focused)
        {
            i_Input.ReleaseAll();
        }

        m_Focused = Raylib.IsWindowFocused();
        InputFeed.Screen(i_Input, width, height, m_Dpi);
        if (MediationOverlayDrawer.RoutePointer(width, height))
        {
            i_Input.ReleaseAll();
        }
        else
        {
            InputFeed.Window(i_Input, height);
        }
        InputFeed.Finger(i_Input, i_Autoplayer);
    }

    private void ApplyFrameRate()
    {
        int rate = TargetFrameRate;
        if (rate != m_AppliedFrameRate)
        {
            m_AppliedFrameRate = rate;
            Raylib.SetTargetFPS(rate);
        }
    }

    private void HandleHostKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string folder = Path.Combine(Application.PersistentDataPath, "screenshots");
            m_PendingKeyScreenshot = Path.Combine(folder, $"screenshot-{WallClock.FileStamp()}-{Stats.Frames}.png");
        }
    }

    private void OnRender()
    {
        string? capture = m_PendingKeyScreenshot;
        m_PendingKeyScreenshot = null;
        if (capture is null && !m_ScreenshotTaken && Options.ScreenshotPath is not null && Options.ScreenshotAt >= 0 && SimSeconds >= Options.ScreenshotAt)
        {
            capture = Options.ScreenshotPath;
            m_ScreenshotTaken = true;
        }

        long now = WallClock.Ticks;
        float seconds = (float)((now - m_LastRenderTicks) / (double)WallClock.TicksPerSecond);
        m_LastRenderTicks = now;
        m_Renderer!.CameraOffset = m_Haptics.Advance(seconds);
        try
        {
            m_Renderer.Draw(capture);
        }
        catch (Exception e) when (e is not HostException)
        {
            // A frame that cannot be drawn is an error of the run, not the end of it; the same fault is logged once.
            string fault = e.GetType().Name + e.Message;
            if (fault != m_LastDrawFault)
            {
                m_LastDrawFault = fault;
                Log.Exception(e, "Drawing the frame");
            }
        }

        m_Audio.Update();
    }

    protected override void OnStopping()
    {
        // "At exit" means the last frame: draw the final state once more and save it.
        if (!m_ScreenshotTaken && Options.ScreenshotPath is not null && m_Renderer is not null)
        {
            m_ScreenshotTaken = true;
            m_Renderer.Draw(Options.ScreenshotPath);
        }
    }

    protected override void AddHostFigures(ExitReport i_Report)
    {
        if (m_WindowOpen)
        {
            i_Report.Add("width", Raylib.GetScreenWidth()).Add("height", Raylib.GetScreenHeight()).Add("dpi", m_Dpi, 1);
            if (m_Renderer is not null)
            {
                GpuCache cache = m_Renderer.Cache;
                i_Report.Add("gpuMeshes", cache.MeshCount).Add("meshCreates", cache.MeshCreates).Add("meshUpdates", cache.MeshUpdates)
                    .Add("drawnMeshes", m_Renderer.DrawnMeshes).Add("drawnGraphics", m_Renderer.DrawnGraphics)
                    .Add("fontAtlas", m_Renderer.Fonts.DefaultSource.ToString().ToLowerInvariant());
            }
        }
    }

    protected override void Dispose(bool i_Disposing)
    {
        base.Dispose(i_Disposing);
        if (Haptics.Device == m_Haptics)
        {
            Haptics.Device = NullHapticsDevice.Instance;
        }

        m_Audio.Dispose();
        m_Renderer?.Dispose();
        m_Renderer = null;
        if (m_WindowOpen)
        {
            m_WindowOpen = false;
            Raylib.CloseWindow();
        }
    }
}
