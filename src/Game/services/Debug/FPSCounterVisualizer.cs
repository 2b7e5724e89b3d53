using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>
/// The frame-rate overlay: a toggle button that shows or hides the readout, itself shown only while the
/// configuration's frame-rate switch reads true (the readout is hidden with it).
/// </summary>
public class FPSCounterVisualizer : Behaviour
{
    public const string k_ToggleButtonName = "ToggleButton";
    public const string k_FPSObjectName = "FPSObject";

    private readonly Action m_OnToggle;

    public Button? ToggleButton;

    public GameObject? FPSObject;

    public FPSCounterVisualizer()
    {
        m_OnToggle = () => FPSObject?.SetActive(!FPSObject.ActiveSelf);
    }

    public override void SetRefs()
    {
        ToggleButton = GameObject.FindDeep(k_ToggleButtonName)?.GetComponent<Button>();
        FPSObject = GameObject.FindDeep(k_FPSObjectName);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ToggleButton?.OnClick.AddListener(m_OnToggle);
    }

    protected internal override void Update()
    {
        bool show = GameConfig.Instance.Debug.ShowFPSCounter;
        GameObject? toggle = ToggleButton?.GameObject;
        if (toggle is not null && toggle.ActiveSelf != show)
        {
            toggle.SetActive(show);
        }

        if (!show && FPSObject is not null && FPSObject.ActiveSelf)
        {
            FPSObject.SetActive(false);
        }
    }
}

/// <summary>
/// The readout of the frame-rate overlay: the frame-rate monitor's last average and the level's average. The text is
/// rebuilt only when a figure changes.
/// </summary>
public class FPSCounterText : Behaviour
{
    private int m_ShownLast = -1;
    private int m_ShownLevel = -1;

    public Text? Label;

    public override void SetRefs() => Label = GetComponentInChildren<Text>(true);

    /// <summary>The readout of two figures.</summary>
    public static string Format(int i_LastUpdate, int i_PreviousLevel)
        => string.Create(CultureInfo.InvariantCulture, $"FPS {i_LastUpdate}\nLevel avg {i_PreviousLevel}");

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_ShownLast = -1;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        int last = FPSManager.FPSAverageLastUpdate;
        int level = FPSManager.FPSAveragePreviousLevel;
        if (Label is null || (last == m_ShownLast && level == m_ShownLevel))
        {
            return;
        }

        m_ShownLast = last;
        m_ShownLevel = level;
        Label.Content = Format(last, level);
    }
}
