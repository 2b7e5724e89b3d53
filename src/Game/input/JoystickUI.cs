/*
 * Turns the input manager's joystick state into positions and sizes for two UI images. Press and
 * release events only switch the outline object on and off, while Update places and scales it each
 * frame. SetSizes gives both images their base size in canvas units, and Update then scales the
 * outline to a physical size. Both steps interpolate with the same cached match factor, so it must
 * be refreshed before either runs.
 */
using System.Numerics;

/// <summary>
/// Draws the virtual joystick on a UI canvas when the settings enable it: the outline sits where the joystick's
/// base is and spans twice the joystick radius in inches; the handle shows the deflection.
/// </summary>
public class JoystickUI : Behaviour
{
    public const string k_OutlineName = "Joystick Outline";
    public const string k_HandleName = "Joystick Handle";

    public Image? m_JoystickOutline;
    public Image? m_JoystickHandle;
    public Canvas? m_Canvas;
    public CanvasScaler? m_CanvasScaler;

    /// <summary>The scaler's width-or-height match factor last applied.</summary>
    public float m_CurrentMatchWidthOrHeight;

    private static InputVariablesEditor Settings => GameConfig.Instance.Input;

    private static bool IsShown => Settings.IsUseJoystick && Settings.Joystick.IsShowVisuals;

    public override void SetRefs()
    {
        base.SetRefs();
        m_JoystickOutline ??= GameObject.FindDeep(k_OutlineName)?.GetComponent<Image>();
        m_JoystickHandle ??= GameObject.FindDeep(k_HandleName)?.GetComponent<Image>();
        // The search starts at the parent object, so a canvas on this object itself is not
        // considered.
        m_Canvas ??= Transform.Parent?.GameObject.GetComponentInParent<Canvas>();
        m_CanvasScaler ??= m_Canvas?.GetComponent<CanvasScaler>();
    }

    protected internal override void OnEnable()
    {
        InputManager.OnInputDown += OnPointerDown;
        InputManager.OnInputUp += OnPointerUp;
        GameManagerBase.OnScreenChanged += OnScreenChanged;
        if (!Settings.IsUseJoystick || !Settings.Joystick.IsShowVisuals)
        {
            GameObject.SetActive(false);
            return;
        }

        // Cached first because SetSizes reads it.
        m_CurrentMatchWidthOrHeight = m_CanvasScaler?.MatchWidthOrHeight ?? 0f;
        SetSizes();
    }

    protected internal override void OnDisable()
    {
        InputManager.OnInputDown -= OnPointerDown;
        InputManager.OnInputUp -= OnPointerUp;
        GameManagerBase.OnScreenChanged -= OnScreenChanged;
    }

    protected internal override void Update()
    {
        float match = m_CanvasScaler?.MatchWidthOrHeight ?? 0f;
        if (match != m_CurrentMatchWidthOrHeight)
        {
            m_CurrentMatchWidthOrHeight = match;
            SetSizes();
        }

        if (!IsShown || m_JoystickOutline is null || InputManager.IsInstanceNull)
        {
            return;
        }

        InputManager input = InputManager.Instance;
        Vector2 inches = input.ScreenData.ScreenSizeInch;
        float s = Maths.Lerp(inches.X, inches.Y, m_CurrentMatchWidthOrHeight);
        var outline = (RectTransform)m_JoystickOutline.Transform;
        // With match 0, a 2.5 inch wide screen and radius 0.5, the scale is 1 / 2.5 * 0.5 * 2 =
        // 0.4; an outline as wide as the reference resolution then covers 1 inch. A zero screen
        // size keeps the previous scale instead of dividing by zero.
        if (s > 0f)
        {
            outline.LocalScale = Vector3.One / s * Settings.Joystick.Radius * 2f;
        }

        float scaleFactor = m_Canvas?.ScaleFactor ?? 1f;
        // Dividing by the canvas scale factor converts pixels to canvas units; a missing or
        // non-positive factor counts as 1.
        outline.AnchoredPosition = input.JoystickPosition / (scaleFactor > 0f ? scaleFactor : 1f);
        // Half the outline's height is the unit of deflection: a local position of length 1 puts
        // the handle that far from its anchor.
        if (m_JoystickHandle is not null)
        {
            ((RectTransform)m_JoystickHandle.Transform).AnchoredPosition = input.JoystickHandleLocalPosition * outline.Height * 0.5f;
        }
    }

    /// <summary>Outline and handle sizes from the canvas's reference resolution.</summary>
    private void SetSizes()
    {
        if (m_JoystickOutline is null)
        {
            return;
        }

        Vector2 reference = m_CanvasScaler?.ReferenceResolution ?? Vector2.Zero;
        // A 1080 x 1920 reference gives a 1080 square at match 0 and a 1920 square at match 1;
        // without a scaler the size is zero.
        Vector2 size = Vector2.One * Maths.Lerp(reference.X, reference.Y, m_CurrentMatchWidthOrHeight);
        ((RectTransform)m_JoystickOutline.Transform).SizeDelta = size;
        if (m_JoystickHandle is not null)
        {
            ((RectTransform)m_JoystickHandle.Transform).SizeDelta = size * Settings.Joystick.HandleRadiusMultiplier;
        }
    }

    private void OnPointerDown(Vector2 i_Position)
    {
        if (IsShown)
        {
            m_JoystickOutline?.GameObject.SetActive(true);
        }
    }

    private void OnPointerUp()
    {
        if (IsShown)
        {
            m_JoystickOutline?.GameObject.SetActive(false);
        }
    }

    private void OnScreenChanged(int i_Width, int i_Height) => SetSizes();
}
