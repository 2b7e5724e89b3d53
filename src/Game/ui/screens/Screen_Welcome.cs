/// <summary>
/// The screen the game waits on between levels: a tap on "Tap To Start Button" starts the level, and the screen
/// closes itself when the level has started. It shows either the settings button or the vibration switch,
/// as the menu settings choose.
/// </summary>
public class Screen_Welcome : MenuScreenBase
{
    public const string k_TapToStartName = "Tap To Start Button";
    public const string k_SettingsButtonName = "SettingsButton";
    public const string k_VibrationButtonName = "VibrationButton";

    public ExtendedButton? m_TapToStart;

    public GameObject? m_SettingsButton;

    public GameObject? m_VibrationButton;

    public Screen_Welcome() => m_HideOnReset = false;

    public override void SetRefs()
    {
        base.SetRefs();
        m_TapToStart = GameObject.FindDeep(k_TapToStartName)?.GetComponent<ExtendedButton>() ?? m_TapToStart;
        m_SettingsButton = GameObject.FindDeep(k_SettingsButtonName) ?? m_SettingsButton;
        m_VibrationButton = GameObject.FindDeep(k_VibrationButtonName) ?? m_VibrationButton;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnLevelStarted += OnLevelStarted;
        m_TapToStart?.Setup(OnTapToStart);
        ApplySettingsChoice();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnLevelStarted -= OnLevelStarted;
    }

    public override void Reset()
    {
        base.Reset();
        ScreenTaps.SetCatching(this, true);
        ApplySettingsChoice();
    }

    public override void Open(bool i_Animate)
    {
        ScreenTaps.SetCatching(this, true);
        base.Open(i_Animate);
    }

    public override void Close(bool i_Animate)
    {
        base.Close(i_Animate);
        ScreenTaps.SetCatching(this, false);
    }

    /// <summary>The settings button when the game uses the settings screen, else the vibration switch.</summary>
    public void ApplySettingsChoice()
    {
        bool useSettings = m_MenuVars.UseScreenSettings;
        m_SettingsButton?.SetActive(useSettings);
        m_VibrationButton?.SetActive(!useSettings);
    }

    private void OnTapToStart() => GameManager.Instance.StartGame();

    private void OnLevelStarted() => Close();
}
