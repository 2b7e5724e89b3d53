/// <summary>An on/off switch whose knob (the <see cref="ImageToggle"/>'s object) slides between two marker positions.</summary>
public class ToggleButton : Behaviour
{
    public const float k_MoveDuration = 0.25f;

    public Button? m_Button;

    /// <summary>The label, the child named "Title".</summary>
    public Text? m_Title;

    public ImageToggle? m_ToggleImage;

    /// <summary>Knob position when off, the child named "offPosition".</summary>
    public Transform? m_OffPosition;

    /// <summary>Knob position when on, the child named "onPosition".</summary>
    public Transform? m_OnPosition;

    public ToggleCallback OnToggle = static (i_Value) => { };

    public bool m_isOn;

    public Transform? m_DummyTransform;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Button ??= GetComponentInChildren<Button>(true);
        m_Title ??= GameObject.FindDeep("Title")?.GetComponent<Text>();
        m_ToggleImage ??= GetComponentInChildren<ImageToggle>(true);
        m_OffPosition ??= GameObject.FindDeep("offPosition")?.Transform;
        m_OnPosition ??= GameObject.FindDeep("onPosition")?.Transform;
    }

    protected internal override void OnEnable()
    {
        m_Button?.OnClick.AddListener(OnPress);
        SetState(m_isOn, false);
    }

    protected internal override void OnDisable() => m_Button?.OnClick.RemoveAllListeners();

    /// <summary>Sets the title and the state (raising the current callback), then takes the new callback.</summary>
    public void Set(string i_Title, bool i_State, ToggleCallback i_Callback)
    {
        if (m_Title is not null)
        {
            m_Title.Content = i_Title;
        }

        SetState(i_State, false);
        OnToggle = i_Callback ?? (static (i_Value) => { });
    }

    /// <summary>Moves the knob (over 0.25 s when animating), shows the state and raises <see cref="OnToggle"/>.</summary>
    public void SetState(bool i_SetTrue, bool i_Animate)
    {
        Tweens.Kill(this);
        Transform? marker = i_SetTrue ? m_OnPosition : m_OffPosition;
        if (m_ToggleImage is not null && marker is not null)
        {
            Transform knob = m_ToggleImage.Transform;
            m_DummyTransform = knob;
            if (i_Animate)
            {
                knob.TweenLocalMove(marker.LocalPosition, k_MoveDuration).SetEase(eEase.OutCirc).SetId(this);
            }
            else
            {
                knob.LocalPosition = marker.LocalPosition;
            }
        }

        m_ToggleImage?.Set(i_SetTrue);
        m_isOn = i_SetTrue;
        OnToggle?.Invoke(i_SetTrue);
    }

    private void OnPress()
    {
        Tweens.Kill(this);
        SetState(!m_isOn, true);
    }
}
