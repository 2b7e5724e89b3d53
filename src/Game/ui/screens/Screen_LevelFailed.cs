/// <summary>Shown when a level failed without a continue: "Tap To Restart" resets the game to the same level.</summary>
public class Screen_LevelFailed : MenuScreenBase
{
    public const string k_TapToRestartName = "Tap To Restart";

    public Text? m_LevelNumber;

    public ExtendedButton? m_TapToRestart;

    private Action? m_OnRestart;

    public override void SetRefs()
    {
        base.SetRefs();
        // When the child or its component isn't found, the fallback keeps the reference already
        // held instead of overwriting it with null.
        m_LevelNumber = GameObject.FindDeep(LevelScreens.k_LevelIdName)?.GetComponent<Text>() ?? m_LevelNumber;
        m_TapToRestart = GameObject.FindDeep(k_TapToRestartName)?.GetComponent<ExtendedButton>() ?? m_TapToRestart;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // The delegate is created on the first enable and reused later, so enabling again
        // allocates no new one.
        m_TapToRestart?.Setup(m_OnRestart ??= OnRestart);
        LevelScreens.ShowTitle(m_LevelNumber);
    }

    public override void Open(bool i_Animate)
    {
        // Catching goes on before the base opens and off after the base closes, so it covers both
        // calls.
        ScreenTaps.SetCatching(this, true);
        base.Open(i_Animate);
    }

    public override void Close(bool i_Animate)
    {
        base.Close(i_Animate);
        ScreenTaps.SetCatching(this, false);
    }

    private void OnRestart()
    {
        GameManager.Instance.ResetGame();
        Close();
    }
}
