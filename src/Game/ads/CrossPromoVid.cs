using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// The cross-promotion panel: between levels it slides in with a promoted game's looping clip and a promotion text;
/// a tap on the clip or the play button opens that game's store page. On a later launch it comes back at every level
/// load until the player closes it; from then on (and on the first launch unless <see cref="ShowOnFirstLaunch"/>)
/// it needs <see cref="ShowGameOverCountdown"/> failures or <see cref="ShowGameWonCountdown"/> completions.
/// </summary>
public class CrossPromoVid : Behaviour
{
    public const float k_SlideSeconds = 0.25f;

    private readonly Action m_OnLevelStarted;
    private readonly Action m_OnLevelLoaded;
    private readonly Action m_OnLevelFailedNoContinue;
    private readonly Action m_OnLevelCompleted;
    private readonly Action m_OnClose;
    private readonly Action m_OnPlay;
    private bool m_Listening;

    public Button? m_PlayBtn;

    public Button? m_CloseBtn;

    public RectTransform? m_Parent;

    public Text? m_Promotext;

    public VideoPlayer? m_VideoPlayer;

    public List<string> m_PromoTexts = [];

    public List<AdConfiguration> m_AdConfigs = [];

    public int ShowGameOverCountdown = 3;

    public int ShowGameWonCountdown = 3;

    public bool ShowOnFirstLaunch;

    public int m_GameOverCounter;

    public int m_GameWonCounter;

    public bool m_StartCounters;

    public AdConfiguration? m_CurrentAd;

    public CrossPromoVid()
    {
        m_OnLevelStarted = () => GameObject.SetActive(false);
        m_OnLevelLoaded = onLevelLoaded;
        m_OnLevelFailedNoContinue = () => m_GameOverCounter++;
        m_OnLevelCompleted = () => m_GameWonCounter++;
        m_OnClose = closeWindow;
        m_OnPlay = onPlay;
    }

    /// <summary>The button on the video object that also opens the store page.</summary>
    public Button? VideoButton => m_VideoPlayer?.GetComponent<Button>();

    public override void SetRefs()
    {
        m_PlayBtn = GameObject.FindDeep("PlayButton")?.GetComponent<Button>();
        m_CloseBtn = GameObject.FindDeep("CloseButton")?.GetComponent<Button>();
        m_Parent = GameObject.FindDeep("Body")?.Transform as RectTransform;
        m_Promotext = GameObject.FindDeep("PromoText")?.GetComponent<Text>();
        m_VideoPlayer = GameObject.FindDeep("Video")?.GetComponent<VideoPlayer>();
    }

    protected internal override void Awake()
    {
        base.Awake();
        m_CloseBtn?.OnClick.AddListener(m_OnClose);
        GameManager? game = GameManager.IsInstanceNull ? Objects.Find<GameManager>(true) : GameManager.Instance;
        if (game is null)
        {
            return;
        }

        GameManagerBase.OnLevelStarted += m_OnLevelStarted;
        GameManagerBase.OnLevelLoaded += m_OnLevelLoaded;
        GameManagerBase.OnLevelFailedNoContinue += m_OnLevelFailedNoContinue;
        GameManagerBase.OnLevelCompleted += m_OnLevelCompleted;
        m_Listening = true;
    }

    protected internal override void Start()
    {
        base.Start();
        if (ShowOnFirstLaunch)
        {
            GameObject.SetActive(true);
            return;
        }

        int launches = LaunchCount;
        if (launches == 1)
        {
            GameObject.SetActive(false);
        }
        else if (launches >= 2)
        {
            GameObject.SetActive(true);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RandomService random = GameLoop.Current?.Random ?? throw new InvalidOperationException("The panel needs a running game loop.");
        if (m_AdConfigs.Count > 0)
        {
            m_CurrentAd = m_AdConfigs[random.Range(0, m_AdConfigs.Count)];
        }

        if (m_PromoTexts.Count > 0 && m_Promotext is not null)
        {
            m_Promotext.Content = m_PromoTexts[random.Range(0, m_PromoTexts.Count)];
        }

        if (m_VideoPlayer is not null && m_CurrentAd?.VideoClip is not null)
        {
            m_VideoPlayer.Clip = m_CurrentAd.VideoClip;
        }

        if (m_PlayBtn is not null)
        {
            m_PlayBtn.OnClick.RemoveAllListeners();
            m_PlayBtn.OnClick.AddListener(m_OnPlay);
        }

        if (VideoButton is { } video)
        {
            video.OnClick.RemoveAllListeners();
            video.OnClick.AddListener(m_OnPlay);
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Listening)
        {
            GameManagerBase.OnLevelStarted -= m_OnLevelStarted;
            GameManagerBase.OnLevelLoaded -= m_OnLevelLoaded;
            GameManagerBase.OnLevelFailedNoContinue -= m_OnLevelFailedNoContinue;
            GameManagerBase.OnLevelCompleted -= m_OnLevelCompleted;
            m_Listening = false;
        }
    }

    /// <summary>Shows the panel: counters cleared, activated, and slid in unless the body is already sliding.</summary>
    public void Show()
    {
        m_GameOverCounter = 0;
        m_GameWonCounter = 0;
        m_StartCounters = false;
        GameObject.SetActive(true);
        RectTransform? body = m_Parent;
        if (body is null || Tweens.IsTweening(body))
        {
            return;
        }

        Vector2 position = body.AnchoredPosition;
        float x = position.X;
        Tweens.Float(-x, x, k_SlideSeconds, i_X => body.AnchoredPosition = new Vector2(i_X, body.AnchoredPosition.Y))
            .SetUpdate(true)
            .SetId(body);
    }

#pragma warning disable IDE1006 // Handler names kept as the panel's authored entry points.
    /// <summary>At a level load: shows the panel while the counters are not started (not on the first launch) or a countdown has run out.</summary>
    public void onLevelLoaded()
    {
        if ((!m_StartCounters && LaunchCount != 1) || m_GameOverCounter >= ShowGameOverCountdown || m_GameWonCounter >= ShowGameWonCountdown)
        {
            Show();
        }
    }

    /// <summary>The close button: counters cleared and started, panel hidden.</summary>
    public void closeWindow()
    {
        m_GameOverCounter = 0;
        m_GameWonCounter = 0;
        m_StartCounters = true;
        GameObject.SetActive(false);
    }

    /// <summary>Opens the promoted game's store page.</summary>
    public void onPlay()
    {
        if (m_CurrentAd is not null)
        {
            Utils.OpenCrossPromoUrlStore(m_CurrentAd.AndroidAppID, m_CurrentAd.IOSAppID);
        }
    }
#pragma warning restore IDE1006

    private static int LaunchCount => StorageManager.IsInstanceNull ? 0 : StorageManager.Instance.GameLaunchCount;
}
