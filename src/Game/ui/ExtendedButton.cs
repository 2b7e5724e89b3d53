using System.Numerics;

/// <summary>
/// The game's tappable control: a toolkit button with a press animation, press haptics, a disabled look that tints
/// its images and labels (and drives its look modules), pointer and drag callbacks, and a set-up protocol: screens
/// call <see cref="Setup"/> each time they show the button, and <see cref="ResetState"/> (also run when the button
/// is disabled) clears the binding so that the next <see cref="Setup"/> binds fresh handlers.
/// </summary>
public class ExtendedButton : Button, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string k_MaterialID_Desaturated = "_Desaturate";

    /// <summary>The first-time set-up has run.</summary>
    public bool m_OneTimeSetup;

    /// <summary>Events are bound (see <see cref="m_IsSetup"/>).</summary>
    protected bool _IsSetup;

    public eButtonState m_CurrState = eButtonState.Normal;

    /// <summary>This button plays the press animation (the menu settings must allow it too).</summary>
    public bool CanDoScaleAnim = true;

    public eButtonScaleSizeType ScaleSizeType = eButtonScaleSizeType.Default;

    /// <summary>Press scale used with <see cref="eButtonScaleSizeType.CustomScale"/>.</summary>
    public Vector3 CustomScale = Vector3.One;

    /// <summary>This button vibrates on press (the menu settings must allow it too).</summary>
    public bool CanDoHaptics = true;

    public eHapticType HapticType = eHapticType.Selection;

    /// <summary>Reset the button (unbind its events) when it is disabled.</summary>
    public bool ResetOnDisable = true;

    /// <summary>A material for the button's own image that can be greyed out through "_Desaturate".</summary>
    public Material? MaterialOverride;

    /// <summary>Local scale captured by the first-time set-up.</summary>
    public Vector3 m_OriginalScale = Vector3.One;

    public Action? onDown;

    public Action? onUp;

    public Action<PointerEventData>? OnDownEvent;

    public Action<PointerEventData>? OnUpEvent;

    public Action<PointerEventData>? OnBeginDragEvent;

    public Action<PointerEventData>? OnDragEvent;

    public Action<PointerEventData>? OnEndDragEvent;

    public InteractivityChangedCallback? OnInteractivityChanged;

    /// <summary>What a reset leaves in <see cref="OnInteractivityChanged"/>: a listener that does nothing.</summary>
    protected static readonly InteractivityChangedCallback s_NoInteractivityListener = static (i_Value, i_Reason) => { };

    public ExtendedButtonModuleBehaviour[] m_Modules = [];

    /// <summary>What the press animation scales; the button itself when unset.</summary>
    public Transform? m_ScalerTransform;

    /// <summary>Alpha of the button's subtree, used to hide and fade the button.</summary>
    public CanvasGroup? m_CanvasGroup;

    /// <summary>The button's own image: receives the override material, never tinted by the disabled look.</summary>
    public Image? m_OriginalImage;

    public Image[] m_Images = [];

    public Color[] m_ImagesOriginalColors = [];

    public Text[] m_Texts = [];

    public Color[] m_TextsOriginalColors = [];

    public Text[] m_TextsRich = [];

    public Color[] m_TextsRichOriginalColors = [];

    public Color[] m_TextsRichOutlineOriginalColors = [];

    /// <summary>The object the last press animation scaled.</summary>
    public Transform? m_DummyTransform;

    /// <summary>Events are bound. Setting it true also runs the first-time set-up.</summary>
    public bool m_IsSetup
    {
        get => _IsSetup;
        set
        {
            _IsSetup = value;
            if (value)
            {
                firstTimeSetup();
            }
        }
    }

    private static MenuVariablesEditor MenuVars => GameConfig.Instance.Menus;

    /// <summary>
    /// Fills the authoring references that are still empty: the group on the button, its own image, the images and
    /// labels of its subtree and its look modules.
    /// </summary>
    public override void SetRefs()
    {
        base.SetRefs();
        m_CanvasGroup ??= GetComponent<CanvasGroup>();
        m_OriginalImage ??= TargetGraphic as Image;
        if (m_Modules.Length == 0)
        {
            m_Modules = GetComponentsInChildren<ExtendedButtonModuleBehaviour>(true);
        }

        // Graphics that carry a look module get their disabled look from the module only: tinting them here as well
        // would remember the module's tinted colour and never give the original back.
        if (m_Images.Length == 0)
        {
            m_Images = Array.FindAll(GetComponentsInChildren<Image>(true), static (i_Image) => i_Image.GetComponent<ExtendedButtonModuleBehaviour>() is null);
        }

        if (m_Texts.Length == 0 && m_TextsRich.Length == 0)
        {
            Text[] texts = Array.FindAll(GetComponentsInChildren<Text>(true), static (i_Text) => i_Text.GetComponent<ExtendedButtonModuleBehaviour>() is null);
            m_Texts = Array.FindAll(texts, static (i_Text) => !i_Text.RichText);
            m_TextsRich = Array.FindAll(texts, static (i_Text) => i_Text.RichText);
        }

        SizeColorArrays();
    }

    protected internal override void Awake()
    {
        base.Awake();
        firstTimeSetup();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (m_OneTimeSetup)
        {
            Transform.LocalScale = m_OriginalScale;
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (GameLoop.Current is not null && _IsSetup && ResetOnDisable)
        {
            ResetState();
        }
    }

    /// <summary>Binds the handlers and makes the button interactable; does nothing while already set up.</summary>
    public void Setup(
        Action? i_OnClick = null,
        Action<PointerEventData>? i_OnDown = null,
        Action<PointerEventData>? i_OnUp = null,
        Action<PointerEventData>? i_OnBeginDrag = null,
        Action<PointerEventData>? i_OnDrag = null,
        Action<PointerEventData>? i_OnEndDrag = null,
        InteractivityChangedCallback? i_OnInteractivityChanged = null)
    {
        if (_IsSetup)
        {
            return;
        }

        m_IsSetup = true;
        SetEvents(i_OnClick, i_OnDown, i_OnUp, i_OnBeginDrag, i_OnDrag, i_OnEndDrag, i_OnInteractivityChanged);
        SetInteractable(true);
    }

    /// <summary>Adds the click handler (when given) and replaces the pointer and interactivity callbacks.</summary>
    public void SetEvents(
        Action? i_OnClick = null,
        Action<PointerEventData>? i_OnDown = null,
        Action<PointerEventData>? i_OnUp = null,
        Action<PointerEventData>? i_OnBeginDrag = null,
        Action<PointerEventData>? i_OnDrag = null,
        Action<PointerEventData>? i_OnEndDrag = null,
        InteractivityChangedCallback? i_OnInteractivityChanged = null)
    {
        if (i_OnClick is not null)
        {
            OnClick.AddListener(i_OnClick);
        }

        OnDownEvent = i_OnDown;
        OnUpEvent = i_OnUp;
        OnBeginDragEvent = i_OnBeginDrag;
        OnDragEvent = i_OnDrag;
        OnEndDragEvent = i_OnEndDrag;
        OnInteractivityChanged = i_OnInteractivityChanged;
    }

    /// <summary>Records the original scale, gives the image a private copy of the override material and updates the modules; runs once.</summary>
    public virtual void firstTimeSetup()
    {
        if (m_OneTimeSetup)
        {
            return;
        }

        m_OneTimeSetup = true;
        m_OriginalScale = Transform.LocalScale;
        if (MaterialOverride is not null)
        {
            MaterialOverride = new Material(MaterialOverride);
            if (m_OriginalImage is not null)
            {
                m_OriginalImage.Material = MaterialOverride;
            }
        }

        for (int i = 0; i < m_Modules.Length; i++)
        {
            UpdateModuleData(m_Modules[i]);
        }
    }

    /// <summary>Gives a module the override material and the button's colour block.</summary>
    public void UpdateModuleData(ExtendedButtonModuleBehaviour i_Module)
    {
        if (i_Module is not null)
        {
            i_Module.UpdateData(MaterialOverride, Colors);
        }
    }

    /// <summary>Unbinds everything and turns the button off without changing its look.</summary>
    public virtual void ResetState()
    {
        _IsSetup = false;
        OnClick.RemoveAllListeners();
        OnDownEvent = static (i_Event) => { };
        OnUpEvent = static (i_Event) => { };
        OnBeginDragEvent = static (i_Event) => { };
        OnDragEvent = static (i_Event) => { };
        OnEndDragEvent = static (i_Event) => { };
        OnInteractivityChanged = s_NoInteractivityListener;
        SetInteractable(false, eButtonInteractivityChangeReason.Reset);
    }

    public virtual void SetInteractable(bool i_Value) => SetInteractable(i_Value, eButtonInteractivityChangeReason.Manual);

    /// <summary>Sets the flag; the look follows unless the reason is a reset; the callback runs only on a change.</summary>
    public virtual void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        bool old = Interactable;
        Interactable = i_Value;
        if (i_Reason != eButtonInteractivityChangeReason.Reset)
        {
            SetAssetsState(i_Value ? eButtonState.Normal : eButtonState.Disabled);
        }

        if (old != i_Value)
        {
            OnInteractivityChanged?.Invoke(i_Value, i_Reason);
        }
    }

    /// <summary>Shows (alpha 1) or hides (alpha 0) the button's subtree.</summary>
    public virtual void SetGraphicsVisibility(bool i_Value)
    {
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = i_Value ? 1f : 0f;
        }
    }

    /// <summary>Applies the normal or the disabled look to the modules, the override material, images and labels.</summary>
    public virtual void SetAssetsState(eButtonState i_State)
    {
        for (int i = 0; i < m_Modules.Length; i++)
        {
            m_Modules[i]?.SetState(i_State);
        }

        MaterialOverride?.SetFloat(k_MaterialID_Desaturated, 0f);
        Color tint = Color.White;
        if (i_State == eButtonState.Disabled)
        {
            tint = Colors.DisabledColor;
            MaterialOverride?.SetFloat(k_MaterialID_Desaturated, 1f);
        }

        SizeColorArrays();
        bool remember = m_CurrState == eButtonState.Normal;
        for (int i = 0; i < m_Images.Length; i++)
        {
            Image image = m_Images[i];
            if (image is null)
            {
                continue;
            }

            if (remember)
            {
                m_ImagesOriginalColors[i] = image.Color;
            }

            if (!ReferenceEquals(image, m_OriginalImage))
            {
                image.Color = m_ImagesOriginalColors[i] * tint;
            }
        }

        for (int i = 0; i < m_Texts.Length; i++)
        {
            Text text = m_Texts[i];
            if (text is null)
            {
                continue;
            }

            if (remember)
            {
                m_TextsOriginalColors[i] = text.Color;
            }

            text.Color = m_TextsOriginalColors[i] * tint;
        }

        for (int i = 0; i < m_TextsRich.Length; i++)
        {
            Text text = m_TextsRich[i];
            if (text is null)
            {
                continue;
            }

            if (remember)
            {
                m_TextsRichOriginalColors[i] = text.Color;
                m_TextsRichOutlineOriginalColors[i] = text.OutlineColor;
            }

            text.Color = m_TextsRichOriginalColors[i] * tint;
            text.OutlineColor = m_TextsRichOutlineOriginalColors[i] * tint;
        }

        m_CurrState = i_State;
    }

    public override void OnPointerDown(PointerEventData i_EventData)
    {
        base.OnPointerDown(i_EventData);
        PressFeedback(true);
        OnDownEvent?.Invoke(i_EventData);
        onDown?.Invoke();
    }

    public override void OnPointerUp(PointerEventData i_EventData)
    {
        base.OnPointerUp(i_EventData);
        PressFeedback(false);
        OnUpEvent?.Invoke(i_EventData);
        onUp?.Invoke();
    }

    public virtual void OnBeginDrag(PointerEventData i_EventData) => OnBeginDragEvent?.Invoke(i_EventData);

    public virtual void OnDrag(PointerEventData i_EventData) => OnDragEvent?.Invoke(i_EventData);

    public virtual void OnEndDrag(PointerEventData i_EventData) => OnEndDragEvent?.Invoke(i_EventData);

    /// <summary>The press animation and the press vibration, when both this button and the menu settings allow them.</summary>
    private void PressFeedback(bool i_Down)
    {
        Transform target = m_ScalerTransform ?? Transform;
        m_DummyTransform = target;
        if (!IsInteractable())
        {
            return;
        }

        MenuVariablesEditor vars = MenuVars;
        if (CanDoScaleAnim && vars.ExtendedButtonCanDoScaleAnim)
        {
            target.KillTweens();
            Vector3 scale;
            if (ScaleSizeType == eButtonScaleSizeType.CustomScale)
            {
                scale = CustomScale;
            }
            else
            {
                float p = vars.ExtendedButtonScaleAnimType == eButtonScaleAnim.Punch ? vars.ExtendedButtonPunchScale : 1f + vars.ExtendedButtonPunchScale;
                scale = new Vector3(p);
            }

            if (vars.ExtendedButtonScaleAnimType == eButtonScaleAnim.Punch)
            {
                if (i_Down)
                {
                    target.TweenPunchScale(scale, vars.ExtendedButtonPunchScaleDuration, vars.ExtendedButtonPunchScaleVibrato, vars.ExtendedButtonPunchScaleElasticity);
                }
                else
                {
                    target.LocalScale = Vector3.One;
                }
            }
            else if (i_Down)
            {
                target.TweenScale(scale, vars.ExtendedButtonPunchScaleDuration).SetEase((eEase)vars.ExtendedButtonPunchScaleEaseIn);
            }
            else
            {
                target.TweenScale(Vector3.One, vars.ExtendedButtonPunchScaleDuration).SetEase((eEase)vars.ExtendedButtonPunchScaleEaseOut);
            }
        }

        if (i_Down && CanDoHaptics && vars.ExtendedButtonCanDoHaptics)
        {
            HapticManager.Haptic(HapticType, false, true);
        }
    }

    /// <summary>Keeps one remembered colour per image and label when the lists were changed after authoring.</summary>
    private void SizeColorArrays()
    {
        if (m_ImagesOriginalColors.Length != m_Images.Length)
        {
            m_ImagesOriginalColors = Resized(m_ImagesOriginalColors, m_Images.Length, m_Images, static (i_Image) => i_Image?.Color ?? Color.White);
        }

        if (m_TextsOriginalColors.Length != m_Texts.Length)
        {
            m_TextsOriginalColors = Resized(m_TextsOriginalColors, m_Texts.Length, m_Texts, static (i_Text) => i_Text?.Color ?? Color.White);
        }

        if (m_TextsRichOriginalColors.Length != m_TextsRich.Length)
        {
            m_TextsRichOriginalColors = Resized(m_TextsRichOriginalColors, m_TextsRich.Length, m_TextsRich, static (i_Text) => i_Text?.Color ?? Color.White);
        }

        if (m_TextsRichOutlineOriginalColors.Length != m_TextsRich.Length)
        {
            m_TextsRichOutlineOriginalColors = Resized(m_TextsRichOutlineOriginalColors, m_TextsRich.Length, m_TextsRich, static (i_Text) => i_Text?.OutlineColor ?? Color.Black);
        }
    }

    private static Color[] Resized<T>(Color[] i_Old, int i_Length, T[] i_Items, Func<T, Color> i_Current)
    {
        var colors = new Color[i_Length];
        for (int i = 0; i < i_Length; i++)
        {
            colors[i] = i < i_Old.Length ? i_Old[i] : i_Current(i_Items[i]);
        }

        return colors;
    }
}
