using System.Globalization;

namespace QuendralSDKSlim;

/// <summary>
/// The countdown overlay before a real interstitial: shows <see cref="StepCount"/>, ..., 1, 0, each for
/// <see cref="DelayPerStep"/> real seconds, starts the advert when the "1" ends, and closes when the "0" ends.
/// With the defaults the advert starts 1.5 s after <see cref="Show(Action?, Action?)"/> and the overlay closes at 2.0 s.
/// </summary>
public class AdsInterstitialPreview : Behaviour
{
    private Action? m_ShowAdCallback;
    private Action? m_CloseCallback;
    private float m_DelayNow;
    private int m_Step;
    private bool m_IsCounting;

    /// <summary>When false the overlay is skipped: the advert starts at once.</summary>
    public bool IsEnabled { get; set; } = true;

    /// <summary>The first number shown.</summary>
    public int StepCount { get; set; } = 3;

    /// <summary>Real (unscaled) seconds each number stays.</summary>
    public float DelayPerStep { get; set; } = 0.5f;

    /// <summary>The visible root: the child named "Root".</summary>
    public GameObject? Root { get; set; }

    /// <summary>The number display: the text on the descendant named "Count".</summary>
    public Text? CountText { get; set; }

    /// <summary>True while a countdown runs.</summary>
    public bool IsCounting => m_IsCounting;

    public override void SetRefs()
    {
        base.SetRefs();
        Root ??= Transform.Find("Root")?.GameObject;
        CountText ??= GameObject.FindDeep("Count")?.GetComponent<Text>();
    }

    public void Show() => Show(null, null);

    /// <summary>
    /// Starts the countdown with these actions (a running one restarts; its show action is dropped unrun). When the
    /// overlay is disabled, runs the show action and then the close action at once.
    /// </summary>
    public void Show(Action? i_ShowAd, Action? i_Close = null)
    {
        if (!IsEnabled)
        {
            i_ShowAd?.Invoke();
            i_Close?.Invoke();
            return;
        }

        m_ShowAdCallback = i_ShowAd;
        m_CloseCallback = i_Close;
        WriteCount(StepCount);
        Root?.SetActive(true);
        m_Step = StepCount;
        m_DelayNow = DelayPerStep;
        m_IsCounting = true;
    }

    /// <summary>Runs the close action once, hides the overlay and stops the countdown.</summary>
    public void Close()
    {
        Action? close = m_CloseCallback;
        m_CloseCallback = null;
        m_IsCounting = false;
        close?.Invoke();
        Root?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!m_IsCounting)
        {
            return;
        }

        if (m_Step < 0)
        {
            Close();
            return;
        }

        m_DelayNow -= Time.UnscaledDeltaTime;
        if (m_DelayNow > 0f)
        {
            return;
        }

        if (m_Step == 1)
        {
            Action? showAd = m_ShowAdCallback;
            m_ShowAdCallback = null;
            showAd?.Invoke();
        }

        m_Step -= 1;
        if (m_Step < 0)
        {
            Close();
            return;
        }

        WriteCount(m_Step);
        m_DelayNow = DelayPerStep;
    }

    private void WriteCount(int i_Value)
    {
        if (CountText is not null)
        {
            CountText.Content = i_Value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
