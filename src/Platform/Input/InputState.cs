using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>
/// Pointer, touches, keys and screen metrics of the current frame, fed by the host (or a test) between frames
/// and latched when the frame's input phase begins, so every behaviour of a frame sees the same values.
/// <para>
/// Coordinates are pixels with the origin at the bottom-left corner of the screen and Y up. Hosts whose windows
/// count Y downwards convert: <c>y = height - 1 - windowY</c> (or <c>height - windowY</c> for sub-pixel positions).
/// </para>
/// <para>
/// A press and a release that both arrive between two frames are not lost: the press is reported in one frame and
/// the release in the next, so every <c>Down</c> has its own frame and every <c>Up</c> too.
/// </para>
/// <para>
/// Touch simulation: while no finger is fed, a held left mouse button is reported as a touch with finger id 0
/// (<see cref="SimulateTouchFromMouse"/>), because the desktop host only has a mouse. While fingers are fed, the
/// first finger also drives the mouse position and the left button (<see cref="SimulateMouseFromTouches"/>), as
/// phones do.
/// </para>
/// <para>Feed from the game thread, between two calls of <see cref="GameLoop.Tick"/>.</para>
/// </summary>
public sealed partial class InputState
{
    private const int k_MouseButtons = 3;
    private static readonly int s_KeyCount = Enum.GetValues<eKey>().Length;
    private static readonly InputState s_Detached = new();

    private readonly EdgeLatch[] m_Buttons = new EdgeLatch[k_MouseButtons];
    private readonly EdgeLatch[] m_Keys = new EdgeLatch[s_KeyCount];
    private readonly List<Finger> m_Fingers = new(10);
    private Touch[] m_Touches = new Touch[10];
    private int m_TouchCount;
    private int m_RealTouchCount;
    private Vector2 m_FedPointer;
    private Vector2 m_Pointer;
    private Vector2 m_PointerDelta;
    private Vector2 m_FedScroll;
    private Vector2 m_Scroll;
    private bool m_AnyKey;
    private bool m_AnyKeyDown;
    private int m_LatchedWidth;
    private int m_LatchedHeight;
    private Rect? m_SafeArea;
    private eScreenOrientation? m_Orientation;

    /// <summary>The input of the current game loop, or a detached default state when no loop runs.</summary>
    public static InputState Current => GameLoop.Current?.Input ?? s_Detached;

    /// <summary>Report a held left mouse button as finger 0 while no finger is fed (default true).</summary>
    public bool SimulateTouchFromMouse { get; set; } = true;

    /// <summary>Let the first fed finger drive the mouse position and left button (default true).</summary>
    public bool SimulateMouseFromTouches { get; set; } = true;

    // ---- Host feed -------------------------------------------------------------------------------------------

    /// <summary>Moves the pointer and sets the left button (pixels, origin bottom-left).</summary>
    public void SetPointer(Vector2 i_Position, bool i_Pressed)
    {
        m_FedPointer = i_Position;
        m_Buttons[0].Feed(i_Pressed);
    }

    /// <summary>Moves the pointer without changing any button.</summary>
    public void SetPointerPosition(Vector2 i_Position) => m_FedPointer = i_Position;

    /// <summary>Sets a mouse button: 0 left, 1 right, 2 middle.</summary>
    public void SetMouseButton(int i_Button, bool i_Pressed)
    {
        if ((uint)i_Button >= k_MouseButtons)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Button), "Mouse buttons are 0 (left), 1 (right) and 2 (middle).");
        }

        m_Buttons[i_Button].Feed(i_Pressed);
    }

    /// <summary>Adds scroll wheel movement for the next frame (lines; Y positive away from the user).</summary>
    public void AddScroll(Vector2 i_Delta) => m_FedScroll += i_Delta;

    public void SetKey(eKey i_Key, bool i_Down)
    {
        if (i_Key != eKey.None)
        {
            m_Keys[(int)i_Key].Feed(i_Down);
        }
    }

    public void KeyDown(eKey i_Key) => SetKey(i_Key, true);

    public void KeyUp(eKey i_Key) => SetKey(i_Key, false);

    /// <summary>
    /// Reports a finger: down at a position, or lifted (<paramref name="i_Down"/> false; the position is its last one).
    /// A finger that touches and lifts between two frames still begins in one frame and ends in the next.
    /// </summary>
    public void SetTouch(int i_FingerId, Vector2 i_Position, bool i_Down)
    {
        Finger? live = FindLiveFinger(i_FingerId);
        if (live is null)
        {
            if (!i_Down)
            {
                return;
            }

            live = new Finger { Id = i_FingerId, Fed = i_Position };
            m_Fingers.Add(live);
            return;
        }

        live.Fed = i_Position;
        if (!i_Down)
        {
            live.Lifted = true;
        }
    }

    /// <summary>The system took the finger away: it ends with <see cref="eTouchPhase.Canceled"/>.</summary>
    public void CancelTouch(int i_FingerId)
    {
        Finger? live = FindLiveFinger(i_FingerId);
        if (live is not null)
        {
            live.Lifted = true;
            live.Canceled = true;
        }
    }

    /// <summary>
    /// Sets the screen's pixel size and dots per inch (also used for both display-metric dpi values). A size that is not
    /// positive (a minimised window) keeps the previous size; a dpi that is not a positive number counts as unknown (0).
    /// </summary>
    public void SetScreen(int i_Width, int i_Height, float i_Dpi)
    {
        if (i_Width > 0 && i_Height > 0)
        {
            ScreenWidth = i_Width;
            ScreenHeight = i_Height;
        }

        Dpi = SaneDpi(i_Dpi);
        XDpi = Dpi;
        YDpi = Dpi;
    }

    /// <summary>Horizontal and vertical dpi from the display metrics, when the platform reports them apart from <see cref="Dpi"/>.</summary>
    public void SetDisplayMetrics(float i_XDpi, float i_YDpi)
    {
        XDpi = SaneDpi(i_XDpi);
        YDpi = SaneDpi(i_YDpi);
    }

    private static float SaneDpi(float i_Dpi) => i_Dpi > 0f && float.IsFinite(i_Dpi) ? i_Dpi : 0f;

    /// <summary>The part of the screen not covered by notches and rounded corners; null for the whole screen.</summary>
    public void SetSafeArea(Rect? i_SafeArea) => m_SafeArea = i_SafeArea;

    /// <summary>Forces an orientation; null derives it from the size (taller than wide is portrait).</summary>
    public void SetOrientation(eScreenOrientation? i_Orientation) => m_Orientation = i_Orientation;

    /// <summary>Forgets every held button, key and finger (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < m_Buttons.Length; i++)
        {
            m_Buttons[i].Feed(false);
        }

        for (int i = 0; i < m_Keys.Length; i++)
        {
            m_Keys[i].Feed(false);
        }

        for (int i = 0; i < m_Fingers.Count; i++)
        {
            m_Fingers[i].Lifted = true;
            m_Fingers[i].Canceled = true;
        }
    }

    // ---- Frame values ----------------------------------------------------------------------------------------

    public int ScreenWidth { get; private set; } = 1080;

    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>Dots per inch the platform reports for the screen; 0 when unknown.</summary>
    public float Dpi { get; private set; } = 320f;

    public float XDpi { get; private set; } = 320f;

    public float YDpi { get; private set; } = 320f;

    public Rect SafeArea => m_SafeArea ?? new Rect(0f, 0f, ScreenWidth, ScreenHeight);

    public eScreenOrientation Orientation => m_Orientation ?? (ScreenHeight >= ScreenWidth ? eScreenOrientation.Portrait : eScreenOrientation.LandscapeLeft);

    /// <summary>True in the first frame that sees a new screen size.</summary>
    public bool ScreenChanged { get; private set; }

    public Vector2 MousePosition => m_Pointer;

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 MouseDelta => m_PointerDelta;

    public Vector2 MouseScrollDelta => m_Scroll;

    public bool GetMouseButton(int i_Button) => (uint)i_Button < k_MouseButtons && m_Buttons[i_Button].Frame;

    public bool GetMouseButtonDown(int i_Button) => (uint)i_Button < k_MouseButtons && m_Buttons[i_Button].IsDown;

    public bool GetMouseButtonUp(int i_Button) => (uint)i_Button < k_MouseButtons && m_Buttons[i_Button].IsUp;

    public bool GetKey(eKey i_Key) => m_Keys[(int)i_Key].Frame;

    public bool GetKeyDown(eKey i_Key) => m_Keys[(int)i_Key].IsDown;

    public bool GetKeyUp(eKey i_Key) => m_Keys[(int)i_Key].IsUp;

    /// <summary>Any key or mouse button is held.</summary>
    public bool AnyKey => m_AnyKey;

    /// <summary>Any key or mouse button went down this frame.</summary>
    public bool AnyKeyDown => m_AnyKeyDown;

    /// <summary>Touches of this frame, real or (see <see cref="SimulateTouchFromMouse"/>) simulated from the mouse.</summary>
    public int TouchCount => m_TouchCount;

    public Touch GetTouch(int i_Index)
    {
        if ((uint)i_Index >= (uint)m_TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(i_Index), $"There are {m_TouchCount} touches this frame.");
        }

        return m_Touches[i_Index];
    }

    public ReadOnlySpan<Touch> Touches => m_Touches.AsSpan(0, m_TouchCount);

    /// <summary>True when this frame's touches are fed fingers rather than the mouse.</summary>
    public bool HasRealTouches => m_RealTouchCount > 0;

    /// <summary>True when the mouse values of this frame follow a fed finger.</summary>
    public bool PointerFollowsTouch { get; private set; }

    // ---- Frame phases ----------------------------------------------------------------------------------------

    /// <summary>Latches everything fed since the previous frame. Runs at the start of the frame's input phase.</summary>
    internal void BeginFrame()
    {
        ScreenChanged = ScreenWidth != m_LatchedWidth || ScreenHeight != m_LatchedHeight;
        m_LatchedWidth = ScreenWidth;
        m_LatchedHeight = ScreenHeight;

        m_Scroll = m_FedScroll;
        m_FedScroll = Vector2.Zero;

        m_AnyKey = false;
        m_AnyKeyDown = false;
        for (int i = 0; i < m_Keys.Length; i++)
        {
            m_Keys[i].Latch();
            m_AnyKey |= m_Keys[i].Frame;
            m_AnyKeyDown |= m_Keys[i].IsDown;
        }

        LatchTouches();

        Vector2 previous = m_Pointer;
        PointerFollowsTouch = m_RealTouchCount > 0 && SimulateMouseFromTouches;
        if (PointerFollowsTouch)
        {
            Touch primary = m_Touches[0];
            m_FedPointer = primary.Position;
            m_Buttons[0].Force(primary.IsDown);
            m_Buttons[1].Latch();
            m_Buttons[2].Latch();
        }
        else
        {
            for (int i = 0; i < m_Buttons.Length; i++)
            {
                m_Buttons[i].Latch();
            }
        }

        m_Pointer = m_FedPointer;
        m_PointerDelta = m_Pointer - previous;
        for (int i = 0; i < m_Buttons.Length; i++)
        {
            m_AnyKey |= m_Buttons[i].Frame;
            m_AnyKeyDown |= m_Buttons[i].IsDown;
        }

        if (m_RealTouchCount == 0 && SimulateTouchFromMouse && !PointerFollowsTouch)
        {
            EdgeLatch left = m_Buttons[0];
            if (left.Frame || left.IsUp)
            {
                eTouchPhase phase = left.IsDown ? eTouchPhase.Began
                    : left.IsUp ? eTouchPhase.Ended
                    : m_PointerDelta != Vector2.Zero ? eTouchPhase.Moved : eTouchPhase.Stationary;
                m_Touches[0] = new Touch(0, phase, m_Pointer, left.IsDown ? Vector2.Zero : m_PointerDelta);
                m_TouchCount = 1;
            }
        }
    }

    /// <summary>End of the frame: nothing to clear, the frame's values stay readable (by the host's draw) until the next latch.</summary>
    internal void EndFrame()
    {
    }

    private void LatchTouches()
    {
        for (int i = m_Fingers.Count - 1; i >= 0; i--)
        {
            if (m_Fingers[i].Finished)
            {
                m_Fingers.RemoveAt(i);
            }
        }

        if (m_Touches.Length < m_Fingers.Count)
        {
            m_Touches = new Touch[Math.Max(m_Fingers.Count, m_Touches.Length * 2)];
        }

        m_TouchCount = 0;
        foreach (Finger finger in CollectionsMarshal.AsSpan(m_Fingers))
        {
            eTouchPhase phase;
            Vector2 delta = finger.Fed - finger.Frame;
            if (!finger.Reported)
            {
                finger.Reported = true;
                phase = eTouchPhase.Began;
                delta = Vector2.Zero;
            }
            else if (finger.Lifted)
            {
                phase = finger.Canceled ? eTouchPhase.Canceled : eTouchPhase.Ended;
                finger.Finished = true;
            }
            else
            {
                phase = delta != Vector2.Zero ? eTouchPhase.Moved : eTouchPhase.Stationary;
            }

            finger.Frame = finger.Fed;
            m_Touches[m_TouchCount++] = new Touch(finger.Id, phase, finger.Frame, delta);
        }

        m_RealTouchCount = m_TouchCount;
    }

    private Finger? FindLiveFinger(int i_FingerId)
    {
        for (int i = m_Fingers.Count - 1; i >= 0; i--)
        {
            Finger f = m_Fingers[i];
            if (f.Id == i_FingerId && !f.Lifted)
            {
                return f;
            }
        }

        return null;
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Fed;
        public Vector2 Frame;
        public bool Reported;
        public bool Lifted;
        public bool Canceled;
        public bool Finished;
    }

    /// <summary>
    /// A held state fed at any time and latched once per frame. When the fed state changed since the last latch, the
    /// frame shows the first change; if the fed state still differs afterwards (a tap between two frames), the next
    /// frame shows that too, so a quick tap is one frame down and one frame up.
    /// </summary>
    private struct EdgeLatch
    {
        private bool m_Fed;
        private bool m_Changed;
        private bool m_Previous;

        public bool Frame { get; private set; }

        public readonly bool IsDown => Frame && !m_Previous;

        public readonly bool IsUp => !Frame && m_Previous;

        public void Feed(bool i_Down)
        {
            if (i_Down != m_Fed)
            {
                m_Fed = i_Down;
                m_Changed = true;
            }
        }

        public void Latch()
        {
            m_Previous = Frame;
            if (m_Changed)
            {
                Frame = !Frame;
                m_Changed = Frame != m_Fed;
            }
        }

        /// <summary>Takes the state from another source this frame, dropping anything pending.</summary>
        public void Force(bool i_Down)
        {
            m_Previous = Frame;
            Frame = i_Down;
            m_Fed = i_Down;
            m_Changed = false;
        }
    }
}
