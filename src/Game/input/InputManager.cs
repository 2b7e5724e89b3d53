using System.Numerics;

/// <summary>
/// Turns the pointer into the game's input values: whether a finger is down on the race's input area, how far it
/// was dragged since it went down and since the last physics step, a virtual joystick and a two-finger pinch. The
/// HUD's full-screen input area calls <see cref="InputDown"/> and <see cref="InputUp"/>; the manager does not
/// watch for presses itself. Distances are inches of the physical screen (pixels ÷ <see cref="ScreenData.FinalDPI"/>).
/// </summary>
[ExecutionOrder(eExecutionOrderBase.InputManager)]
public class InputManager : Singleton<InputManager>, IInputDownSource
{
    private const float k_ZeroSqr = 1e-10f;
    private const float k_ResetDirectionLength = 0.05f;
    private const int k_TouchCapacity = 10;

    /// <summary>Created when the manager wakes.</summary>
    public ScreenData m_ScreenData = new();

    /// <summary>A finger is down on the input area.</summary>
    public bool m_IsInputDown;

    /// <summary>Pointer position in inches when the finger went down.</summary>
    public Vector3 m_InputDownPosNormalized;

    /// <summary>Pointer position in inches at the last physics step.</summary>
    public Vector3 m_LastInputPosNormalized;

    /// <summary>Drag since the last physics step, scaled by the drag sensitivity.</summary>
    public Vector2 m_DeltaDrag;

    /// <summary>Drag since the finger went down, scaled by the drag sensitivity.</summary>
    public Vector2 m_Drag;

    /// <summary>Touches (positions in inches) when the current pinch began.</summary>
    public List<Touch> m_InitTouchListNormalized = new(k_TouchCapacity);

    /// <summary>Touches (positions in inches) at the previous frame.</summary>
    public List<Touch> m_LastTouchListNormalized = new(k_TouchCapacity);

    /// <summary>Touches (positions in inches) of this frame.</summary>
    public List<Touch> m_CurrTouchListNormalized = new(k_TouchCapacity);

    /// <summary>Pinch distance change since the pinch began, inches.</summary>
    public float m_TouchZoom;

    /// <summary>Pinch distance change since the previous frame, inches.</summary>
    public float m_TouchZoomDelta;

    /// <summary>Joystick deflection, length at most 1.</summary>
    public Vector2 m_JoystickDirection;

    /// <summary>Joystick base position, pixels.</summary>
    public Vector2 m_JoystickPosition;

    /// <summary>Handle offset, in units of the joystick radius.</summary>
    public Vector2 m_JoystickHandleLocalPosition;

    /// <summary>Raised by <see cref="InputDown"/> with the pointer position in pixels.</summary>
    public static event Action<Vector2>? OnInputDown;

    /// <summary>Raised by <see cref="InputUp"/>.</summary>
    public static event Action? OnInputUp;

    /// <summary>Each physics step while down, with <see cref="Drag"/> when it is not zero.</summary>
    public static event Action<Vector2>? OnDrag;

    /// <summary>Each physics step while down, with <see cref="DeltaDrag"/> when it is not zero.</summary>
    public static event Action<Vector2>? OnDragDelta;

    /// <summary>Each frame of a pinch whose distance changed, with <see cref="TouchZoom"/>.</summary>
    public static event Action<float>? OnTouchZoom;

    /// <summary>Right after <see cref="OnTouchZoom"/>, with <see cref="TouchZoomDelta"/>.</summary>
    public static event Action<float>? OnTouchZoomDelta;

    public ScreenData ScreenData => m_ScreenData;

    public bool IsInputDown => m_IsInputDown;

    public Vector2 Drag => m_Drag;

    public Vector2 DeltaDrag => m_DeltaDrag;

    public float TouchZoom => m_TouchZoom;

    public float TouchZoomDelta => m_TouchZoomDelta;

    public Vector2 JoystickDirection => m_JoystickDirection;

    public Vector2 JoystickPosition => m_JoystickPosition;

    public Vector2 JoystickHandleLocalPosition => m_JoystickHandleLocalPosition;

    /// <summary>The pointer position in inches (all three components divided by the dpi).</summary>
    public Vector3 InputPositionNormalized => Input.MousePosition / m_ScreenData.FinalDPI;

    /// <summary>The joystick base position in inches.</summary>
    public Vector2 JoystickPositionNormalized => m_JoystickPosition / m_ScreenData.FinalDPI;

    private static InputVariablesEditor Settings => GameConfig.Instance.Input;

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_ScreenData = new ScreenData();
        m_ScreenData.CalculateData(false);
        ResetTouchLists();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnLevelStarted += OnLevelStarted;
        GameManagerBase.OnScreenChanged += OnScreenChanged;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnLevelStarted -= OnLevelStarted;
        GameManagerBase.OnScreenChanged -= OnScreenChanged;
    }

    protected internal override void Update()
    {
        if (Settings.CalculateMultiTouch)
        {
            CalculateTouchZoom();
        }
    }

    protected internal override void FixedUpdate()
    {
        if (!m_IsInputDown)
        {
            return;
        }

        Vector2 sensitivity = Settings.DragSensitivity;
        Vector3 p = InputPositionNormalized;
        m_Drag = new Vector2(p.X - m_InputDownPosNormalized.X, p.Y - m_InputDownPosNormalized.Y) * sensitivity;
        m_DeltaDrag = new Vector2(p.X - m_LastInputPosNormalized.X, p.Y - m_LastInputPosNormalized.Y) * sensitivity;
        if (m_Drag.LengthSquared() >= k_ZeroSqr)
        {
            OnDrag?.Invoke(m_Drag);
        }

        if (m_DeltaDrag.LengthSquared() >= k_ZeroSqr)
        {
            OnDragDelta?.Invoke(m_DeltaDrag);
        }

        m_LastInputPosNormalized = p;
        if (Settings.IsUseJoystick)
        {
            CalculateJoystick();
        }
    }

    /// <summary>A finger went down on the input area.</summary>
    public void InputDown()
    {
        ResetValues();
        ResetJoystick();
        m_IsInputDown = true;
        Vector3 p = InputPositionNormalized;
        m_InputDownPosNormalized = p;
        m_LastInputPosNormalized = p;
        Vector3 pixels = Input.MousePosition;
        OnInputDown?.Invoke(new Vector2(pixels.X, pixels.Y));
    }

    /// <summary>The finger left the input area.</summary>
    public void InputUp()
    {
        ResetValues();
        ResetJoystick();
        m_IsInputDown = false;
        OnInputUp?.Invoke();
    }

    private void ResetValues()
    {
        m_Drag = Vector2.Zero;
        m_DeltaDrag = Vector2.Zero;
        m_InitTouchListNormalized.Clear();
        m_LastTouchListNormalized.Clear();
    }

    /// <summary>Both pinch values to 0; the pinch measures from the current touches from now on.</summary>
    private void ResetTouchLists()
    {
        m_TouchZoom = 0f;
        m_TouchZoomDelta = 0f;
        CopyTouches(m_CurrTouchListNormalized, m_InitTouchListNormalized);
        CopyTouches(m_CurrTouchListNormalized, m_LastTouchListNormalized);
    }

    private static void CopyTouches(List<Touch> i_From, List<Touch> i_To)
    {
        i_To.Clear();
        for (int i = 0; i < i_From.Count; i++)
        {
            i_To.Add(i_From[i]);
        }
    }

    private void CalculateTouchZoom()
    {
        float dpi = m_ScreenData.FinalDPI;
        m_CurrTouchListNormalized.Clear();
        ReadOnlySpan<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            if (touch.Phase is eTouchPhase.Ended or eTouchPhase.Canceled)
            {
                continue;
            }

            m_CurrTouchListNormalized.Add(touch with { Position = touch.Position / dpi });
        }

        if (m_CurrTouchListNormalized.Count != m_InitTouchListNormalized.Count)
        {
            ResetTouchLists();
        }

        if (m_CurrTouchListNormalized.Count < 2)
        {
            return;
        }

        List<Touch> init = m_InitTouchListNormalized, last = m_LastTouchListNormalized, curr = m_CurrTouchListNormalized;
        if (init[0].FingerId == curr[0].FingerId && init[1].FingerId == curr[1].FingerId)
        {
            float current = Vector2.Distance(curr[0].Position, curr[1].Position);
            m_TouchZoom = current - Vector2.Distance(init[0].Position, init[1].Position);
            m_TouchZoomDelta = current - Vector2.Distance(last[0].Position, last[1].Position);
            CopyTouches(curr, last);
            if (m_TouchZoomDelta != 0f)
            {
                OnTouchZoom?.Invoke(m_TouchZoom);
                OnTouchZoomDelta?.Invoke(m_TouchZoomDelta);
            }
        }
        else
        {
            ResetTouchLists();
        }
    }

    private void CalculateJoystick()
    {
        JoystickData joystick = Settings.Joystick;
        float dpi = m_ScreenData.FinalDPI;
        Vector3 p = InputPositionNormalized;
        Vector2 basePosition = m_JoystickPosition / dpi;
        m_JoystickDirection = (new Vector2(p.X, p.Y) - basePosition) / joystick.Radius;
        if (m_JoystickDirection.Length() > 1f)
        {
            m_JoystickDirection = Vector2.Normalize(m_JoystickDirection);
            if (!joystick.IsStatic)
            {
                // The base follows the finger so that the finger sits on the rim.
                m_JoystickPosition = PointerPixels() - (m_JoystickDirection * joystick.Radius * dpi);
            }
        }

        m_JoystickHandleLocalPosition = m_JoystickDirection;
    }

    private void ResetJoystick()
    {
        InputVariablesEditor settings = Settings;
        if (!settings.IsUseJoystick)
        {
            return;
        }

        JoystickData joystick = settings.Joystick;
        Vector2 pointer = PointerPixels();
        if (joystick.IsResetDirection)
        {
            if (m_JoystickDirection.LengthSquared() < k_ZeroSqr)
            {
                m_JoystickDirection = Vector2.Zero;
                m_JoystickPosition = pointer;
                m_JoystickHandleLocalPosition = pointer;
            }
            else
            {
                // The base lands a twentieth of a pixel behind the finger: the old direction survives as a tiny deflection.
                m_JoystickDirection = Vector2.Normalize(m_JoystickDirection) * k_ResetDirectionLength;
                m_JoystickPosition = pointer - m_JoystickDirection;
                m_JoystickHandleLocalPosition = pointer - m_JoystickDirection;
            }
        }
        else
        {
            m_JoystickPosition = pointer - (m_JoystickDirection * joystick.Radius * m_ScreenData.FinalDPI);
            m_JoystickHandleLocalPosition = m_JoystickDirection;
        }

        CalculateJoystick();
    }

    private static Vector2 PointerPixels()
    {
        Vector3 pixels = Input.MousePosition;
        return new Vector2(pixels.X, pixels.Y);
    }

    private void OnLevelStarted()
    {
        m_JoystickDirection = Vector2.Zero;
        m_JoystickPosition = Vector2.Zero;
        m_JoystickHandleLocalPosition = Vector2.Zero;
    }

    private void OnScreenChanged(int i_Width, int i_Height) => m_ScreenData.CalculateData(false);
}
