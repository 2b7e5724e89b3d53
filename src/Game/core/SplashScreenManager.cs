/// <summary>
/// The launch splash: a full-screen canvas with a background and a logo that covers the game scene when it starts
/// and fades away, once, when the manager is created and its switches ask for it. The fade is one tween sequence on
/// game time, so a game reset that stops all tweens ends the splash at once.
/// </summary>
public partial class SplashScreenManager : Singleton<SplashScreenManager>
{
    public const string k_BackgroundName = "SplashBackground";
    public const string k_LogoName = "SplashLogo";

    /// <summary>Seconds after the start at which <see cref="OnSplashScreenShownStart"/> is raised.</summary>
    public const float k_ShownStartDelay = 0.025f;

    /// <summary>Raised 0.025 s after the splash starts.</summary>
    public Action OnSplashScreenShownStart = static () => { };

    /// <summary>Raised when the splash sequence ends or is stopped.</summary>
    public Action OnSplashScreenShownFinished = static () => { };

    /// <summary>Show the splash on a device.</summary>
    public bool ShowSplash;

    /// <summary>Show the splash in the development environment.</summary>
    public bool ShowSplashOnEditor;

    /// <summary>False while the splash still covers the game.</summary>
    public bool IsFinished = true;

    public float LogoFadeDuration = 1.75f;

    public float LogoFadeDelay = 1f;

    public float BackgroundFadeDuration = 1.25f;

    public float BackgroundFadeDelay;

    public Canvas? m_SplashCanvas;

    public Image? m_SplashBackground;

    public Image? m_SplashLogo;

    private TweenHandle m_SplashSequence;

    /// <summary>The running splash sequence (inactive when none).</summary>
    public TweenHandle Sequence => m_SplashSequence;

    public override void SetRefs()
    {
        base.SetRefs();
        FillRefs();
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        FillRefs();
        bool show = Application.IsDevelopmentEnvironment ? ShowSplashOnEditor : ShowSplash;
        if (show)
        {
            ShowSplashScreen();
        }
    }

    private void FillRefs()
    {
        m_SplashCanvas ??= GetComponentInChildren<Canvas>(true);
        m_SplashBackground ??= GameObject.FindDeep(k_BackgroundName)?.GetComponent<Image>();
        m_SplashLogo ??= GameObject.FindDeep(k_LogoName)?.GetComponent<Image>();
    }

    private void ShowSplashScreen()
    {
        IsFinished = false;
        m_SplashBackground?.GameObject.SetActive(true);

        Sequence sequence = Tweens.Sequence();
        sequence.AppendInterval(LogoFadeDelay);
        if (m_SplashLogo is not null)
        {
            sequence.Append(Tweens.To(QuendralSDKSlim.AnimatorProperties.GraphicAlpha, m_SplashLogo, 0f, LogoFadeDuration).OnComplete(RequestMemoryCleanUp));
        }

        sequence.AppendInterval(BackgroundFadeDelay);
        if (m_SplashBackground is not null)
        {
            sequence.Append(Tweens.To(QuendralSDKSlim.AnimatorProperties.GraphicAlpha, m_SplashBackground, 0f, BackgroundFadeDuration));
        }

        // Callbacks go in after the timeline is laid out: inserting one extends the sequence to its time.
        sequence.InsertCallback(k_ShownStartDelay, () => OnSplashScreenShownStart());
        sequence.InsertCallback(LogoFadeDelay + LogoFadeDuration + BackgroundFadeDelay + (0.5f * BackgroundFadeDuration), () => IsFinished = true);

        // Raised both when the sequence completes and when a reset stops it early.
        sequence.OnKill(OnSequenceEnded);
        m_SplashSequence = sequence;
    }

    private void OnSequenceEnded()
    {
        m_SplashCanvas?.GameObject.SetActive(false);
        OnSplashScreenShownFinished();
    }

    private static void RequestMemoryCleanUp() => GC.Collect();
}
