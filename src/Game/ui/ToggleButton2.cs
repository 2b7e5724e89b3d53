/// <summary>An on/off switch on an extended button whose image toggle shows the state (no knob movement).</summary>
public class ToggleButton2 : Behaviour
{
    public ExtendedButton? m_Button;

    /// <summary>The label, the child named "Title".</summary>
    public Text? m_Title;

    public ImageToggle? m_ToggleImage;

    public ToggleCallback OnToggle = static (i_Value) => { };

    public bool m_isOn;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Button ??= GetComponentInChildren<ExtendedButton>(true);
        m_Title ??= GameObject.FindDeep("Title")?.GetComponent<Text>();
        m_ToggleImage ??= GetComponentInChildren<ImageToggle>(true);
    }

    protected internal override void OnEnable()
    {
        m_Button?.Setup(OnPress);
        SetState(m_isOn);
    }

    /// <summary>Sets the title and the state (raising the current callback), then takes the new callback.</summary>
    public void Set(string i_Title, bool i_State, ToggleCallback i_Callback)
    {
        if (m_Title is not null)
        {
            m_Title.Content = i_Title;
        }

        SetState(i_State);
        OnToggle = i_Callback ?? (static (i_Value) => { });
    }

    public void SetState(bool i_SetTrue)
    {
        m_ToggleImage?.Set(i_SetTrue);
        m_isOn = i_SetTrue;
        OnToggle?.Invoke(i_SetTrue);
    }

    private void OnPress() => SetState(!m_isOn);
}
