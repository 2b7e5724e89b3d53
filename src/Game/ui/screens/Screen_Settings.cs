/// <summary>
/// Music, sound effects and vibration switches, and a close button that goes back to the welcome screen. The
/// first three toggles of the screen (in hierarchy order) are the music, effects and vibration switches.
/// </summary>
public class Screen_Settings : MenuScreenBase
{
    public const string k_CloseButtonName = "CloseButton";
    public const string k_MusicLabel = "MUSIC";
    public const string k_SfxLabel = "SFX";
    public const string k_VibrationLabel = "VIBRATION";

    public ToggleButton2[] m_Toggles = [];

    public ExtendedButton? m_CloseButton;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Toggles = GetComponentsInChildren<ToggleButton2>(true);
        m_CloseButton = GameObject.FindDeep(k_CloseButtonName)?.GetComponent<ExtendedButton>() ?? m_CloseButton;
    }

    protected internal override void Start()
    {
        base.Start();
        SoundManager sound = SoundManager.Instance;
        if (m_Toggles.Length > 0)
        {
            m_Toggles[0].Set(k_MusicLabel, !sound.IsMusicMuted, static (i_IsOn) => SoundManager.Instance.SetMusicMute(!i_IsOn));
        }

        if (m_Toggles.Length > 1)
        {
            m_Toggles[1].Set(k_SfxLabel, !sound.IsSFXMuted, static (i_IsOn) => SoundManager.Instance.SetSFXMute(!i_IsOn));
        }

        if (m_Toggles.Length > 2)
        {
            m_Toggles[2].Set(k_VibrationLabel, StorageManager.Instance.IsVibrationOn, static (i_IsOn) => StorageManager.Instance.IsVibrationOn = i_IsOn);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_CloseButton?.Setup(Close);
    }

    /// <summary>Closes the settings, reopens the welcome screen with its fade and fades the HUD back in.</summary>
    public override void Close()
    {
        base.Close();
        MenuManager.Instance.OpenMenuScreen(nameof(Screen_Welcome), true);
        if (!HUDManager.IsInstanceNull)
        {
            HUDManager.Instance.Open(true);
        }
    }
}
