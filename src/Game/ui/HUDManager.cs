using System.Collections;
using System.Numerics;

/// <summary>
/// The overlay shown during play: the level title, the race progress bar, the start sequence (waiting for
/// players, then "3", "2", "1", "GO!") that also starts the race, the player's position in the rider's colours,
/// the first-level tutorial hints and the idle timer's last-seconds warning. Its full-screen "Input" button is the
/// touch surface whose press and release drive the race, so the HUD is the gate of the race control.
/// </summary>
public class HUDManager : Singleton<HUDManager>, IPlayerRaceHud, IFinalCountDownView
{
    public const string k_LevelPrefix = "LEVEL ";
    public const string k_FinalCountDownPrefix = "Time Left: ";
    public const string k_GoText = "GO!";
    public const float k_PositionShowDelay = 1f;
    public const float k_CountDownScale = 1.5f;

    private const string k_WaitingStart = "<size=75>Waiting For \n Players";
    private const string k_WaitingEnd = "</size>";
    private static readonly string[] s_WaitingTexts =
    [
        k_WaitingStart + "." + k_WaitingEnd,
        k_WaitingStart + ". ." + k_WaitingEnd,
        k_WaitingStart + ". . ." + k_WaitingEnd,
    ];

    private const float k_PositionPunchDuration = 0.3f;

    private static readonly Vector3 s_BeatPunch = new(0.5f);
    private static readonly Vector3 s_PositionPunch = new(0.3f);

    /// <summary>Invisible full-screen button named "Input": its press and release are the race input.</summary>
    public ExtendedButton? m_InputButton;

    /// <summary>Level title, the object named "Level ID".</summary>
    public Text? m_LevelText;

    /// <summary>The HUD coin counter (built on the HUD canvas by the economy step).</summary>
    public CoinUpdater? m_CoinUpdater;

    /// <summary>Race progress, the object named "ProgressBar".</summary>
    public ProgressBar? m_ProgressBar;

    public Canvas? m_Canvas;

    public CanvasGroup? m_CanvasGroup;

    /// <summary>Start sequence and final countdown text.</summary>
    public Text? m_CountDown;

    /// <summary>The player's position, drawn with a two-colour vertical gradient.</summary>
    public Text? m_PlayerPositions;

    /// <summary>Colours for 1st, 2nd, 3rd and every other position (at least four entries).</summary>
    public PlayerPositionColor[] m_PlayerColors = [];

    public GameObject? m_TutorialAccelerate;

    public GameObject? m_TutorialSlowDown;

    private Routine? m_StartSequence;
    private TweenHandle m_PositionShow;
    private int m_ShownPosition = -1;
    private int m_ShownSecondsLeft = -1;

    /// <summary>Finds the coin counter on the HUD canvas when it was not set.</summary>
    public override void SetRefs()
    {
        base.SetRefs();
        m_CoinUpdater ??= GetComponentInChildren<CoinUpdater>(true);
    }

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();

        // The counter may sit on a canvas of its own above the menus.
        FindCoinUpdater();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += OnReset;
        GameManagerBase.OnLevelReset += OnReset;
        GameManagerBase.OnLevelCompleted += OnLevelFinished;
        GameManagerBase.OnLevelFailed += OnLevelFinished;
        GameManagerBase.OnLevelFailedNoContinue += OnLevelFinished;
        GameManagerBase.OnLevelStarted += OnLevelStarted;
        m_InputButton?.Setup(null, OnInputDown, OnInputUp);
        OnReset();
        SetProgressBarProgress(0f);
        Time.TimeScale = 1f;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnReset;
        GameManagerBase.OnLevelReset -= OnReset;
        GameManagerBase.OnLevelCompleted -= OnLevelFinished;
        GameManagerBase.OnLevelFailed -= OnLevelFinished;
        GameManagerBase.OnLevelFailedNoContinue -= OnLevelFinished;
        GameManagerBase.OnLevelStarted -= OnLevelStarted;
        m_StartSequence = null;
    }

    /// <summary>The coin counter's move target, for coin senders that fly coins to the HUD.</summary>
    public RectTransform? DefaultCoinsTarget => FindCoinUpdater()?.CoinMoveTarget;

    /// <summary>Race progress from the player's movement, 0 … 1.</summary>
    public void SetProgressBarProgress(float i_Progress) => m_ProgressBar?.SetProgress(i_Progress);

    public void OpenProgressBar() => m_ProgressBar?.Open();

    public void CloseProgressBar() => m_ProgressBar?.Close();

    public void SetLevelTextVisibility(bool i_IsVisible) => m_LevelText?.GameObject.SetActive(i_IsVisible);

    /// <summary>"LEVEL " and the number of the level about to be played.</summary>
    public void UpdateCurrentLevelText()
    {
        if (m_LevelText is not null)
        {
            m_LevelText.Content = k_LevelPrefix + CurrentLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The player crossed the finish line.</summary>
    public void ClosePlayerPosition()
    {
        m_PositionShow.Kill();
        if (m_PlayerPositions is not null)
        {
            m_PlayerPositions.Enabled = false;
        }
    }

    /// <summary>The idle timer's warning: "Time Left: " and the whole seconds left, truncated.</summary>
    public void OpenFinalCountDown(float i_TimeLeft)
    {
        int seconds = (int)i_TimeLeft;
        if (m_CountDown is null || seconds == m_ShownSecondsLeft)
        {
            return;
        }

        m_ShownSecondsLeft = seconds;
        m_CountDown.Content = k_FinalCountDownPrefix + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void CloseFinalCountDown()
    {
        if (m_ShownSecondsLeft < 0)
        {
            return;
        }

        m_ShownSecondsLeft = -1;
        if (m_CountDown is not null)
        {
            m_CountDown.Content = "";
        }
    }

    /// <summary>Level 1 only: the hold-to-ride hint.</summary>
    public void OpenTutorialAccelerate()
    {
        if (CurrentLevel() != 1)
        {
            return;
        }

        m_TutorialAccelerate?.SetActive(true);
        m_TutorialSlowDown?.SetActive(false);
    }

    /// <summary>Level 1 only: the let-go hint, freezing the race until the next press or release.</summary>
    public void OpenTutorialSlowDown()
    {
        if (CurrentLevel() != 1)
        {
            return;
        }

        m_TutorialAccelerate?.SetActive(false);
        m_TutorialSlowDown?.SetActive(true);
        Time.TimeScale = 0f;
    }

    /// <summary>Hides both hints and unfreezes the race.</summary>
    public void CloseTutorial()
    {
        m_TutorialAccelerate?.SetActive(false);
        m_TutorialSlowDown?.SetActive(false);
        Time.TimeScale = 1f;
    }

    /// <summary>Fades the whole HUD in (or shows it at once).</summary>
    public void Open(bool i_Animate) => FadeHud(1f, i_Animate ? GameConfig.Instance.Menus.ScreenFadeInDuration : 0f);

    /// <summary>Fades the whole HUD out (or hides it at once).</summary>
    public void Close(bool i_Animate) => FadeHud(0f, i_Animate ? GameConfig.Instance.Menus.ScreenFadeOutDuration : 0f);

    /// <summary>The player's position, after every per-frame update; kept once the player has finished.</summary>
    protected internal override void LateUpdate()
    {
        if (m_PlayerPositions is null || Live<Player>()?.CharacterState() == eCharacterState.RaceFinish)
        {
            return;
        }

        int position = Live<LevelManager>()?.CheckPlayerPosition() ?? 0;
        if (position == m_ShownPosition)
        {
            return;
        }

        bool overtaken = m_ShownPosition > 0 && position > 0;
        m_ShownPosition = position;
        m_PlayerPositions.Content = PositionText(position);
        if (overtaken && m_PlayerPositions.Enabled)
        {
            PunchPosition();
        }

        PlayerPositionColor? colors = PositionColors(position);
        if (colors is not null)
        {
            m_PlayerPositions.SetGradient(colors.TopColor, colors.BottomColor);
        }
    }

    /// <summary>"1st", "2nd", "3rd", otherwise the number followed by "th".</summary>
    public static string PositionText(int i_Position) => i_Position switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => i_Position.ToString(System.Globalization.CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>Entry 0, 1 or 2 for the podium, entry 3 for every other position.</summary>
    public PlayerPositionColor? PositionColors(int i_Position)
    {
        int index = i_Position is >= 1 and <= 3 ? i_Position - 1 : 3;
        return index < m_PlayerColors.Length ? m_PlayerColors[index] : null;
    }

    private void OnReset()
    {
        // A reset during the countdown stops it: left running, it would start the race of a level that was just
        // reset behind the welcome screen.
        StopStartSequence();
        UpdateCurrentLevelText();
        SetLevelTextVisibility(true);
        SetProgressBarProgress(0f);
        CloseProgressBar();
        if (m_CountDown is not null)
        {
            m_CountDown.Content = "";
        }

        ClosePlayerPosition();
        m_ShownSecondsLeft = 0;
        CloseFinalCountDown();
    }

    private void OnLevelFinished()
    {
        SetLevelTextVisibility(false);
        CloseProgressBar();
        ClosePlayerPosition();
        m_ShownSecondsLeft = 0;
        CloseFinalCountDown();
    }

    private void OnLevelStarted()
    {
        OpenProgressBar();
        StopStartSequence();
        m_StartSequence = StartRoutine(StartSequence());
    }

    private void StopStartSequence()
    {
        if (m_StartSequence is not null)
        {
            StopRoutine(m_StartSequence);
            m_StartSequence = null;
        }
    }

    /// <summary>Waiting for players, "3", "2", "1", "GO!", then the race starts; waits are in scaled seconds.</summary>
    private IEnumerator StartSequence()
    {
        HUDVariablesEditor hud = GameConfig.Instance.HUD;
        Live<GameManager>()?.LoadCharacter();
        if (m_CountDown is not null)
        {
            m_CountDown.Transform.LocalScale = Vector3.One;
        }

        var waitDots = new WaitForSeconds(hud.WaitingForPlayerTime);
        for (int i = 0; i < 6; i++)
        {
            SetCountDownText(s_WaitingTexts[i % 3]);
            yield return i < 5 ? waitDots : new WaitForSeconds(hud.CountDownStartTime);
        }

        var interval = new WaitForSeconds(hud.CountDownIntervalTime);
        if (m_CountDown is not null)
        {
            m_CountDown.Transform.LocalScale = new Vector3(k_CountDownScale);
        }

        SetCountDownText("3");
        Beat();
        yield return interval;

        SetCountDownText("2");
        Beat();
        Live<CameraManager>()?.StartRace();
        yield return interval;

        SetCountDownText("1");
        Beat();
        yield return interval;

        SetCountDownText(k_GoText);
        Beat();
        if (!(Objects.Find<IInputDownSource>()?.IsInputDown ?? false))
        {
            OpenTutorialAccelerate();
        }

        yield return interval;

        SetCountDownText("");
        m_StartSequence = null;
        Live<GameManager>()?.StartRace();
        m_PositionShow.Kill();
        m_PositionShow = Tweens.DelayedCall(k_PositionShowDelay, ShowPlayerPosition, true);
    }

    private void ShowPlayerPosition()
    {
        if (m_PlayerPositions is not null)
        {
            m_PlayerPositions.Enabled = true;
            PunchPosition();
        }
    }

    /// <summary>A short punch of the position text when it appears or the place changes.</summary>
    private void PunchPosition()
    {
        Transform text = m_PlayerPositions!.Transform;
        text.KillTweens();
        text.LocalScale = Vector3.One;
        text.TweenPunchScale(s_PositionPunch, k_PositionPunchDuration, 6, 0.8f);
    }

    private void SetCountDownText(string i_Text)
    {
        if (m_CountDown is not null)
        {
            m_CountDown.Content = i_Text;
        }
    }

    /// <summary>One beat of the countdown: the countdown haptic and a punch of the text.</summary>
    private void Beat()
    {
        HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.CountDown, false, true);
        if (m_CountDown is not null)
        {
            Transform text = m_CountDown.Transform;
            text.KillTweens();
            text.TweenPunchScale(s_BeatPunch, 0.25f, 10, 1f);
        }
    }

    private void OnInputDown(PointerEventData i_Event)
    {
        Live<InputManager>()?.InputDown();
        CloseTutorial();
    }

    private void OnInputUp(PointerEventData i_Event)
    {
        Live<InputManager>()?.InputUp();
        CloseTutorial();
    }

    private void FadeHud(float i_Alpha, float i_Duration)
    {
        Tweens.Kill(this);
        CanvasGroup? group = m_CanvasGroup;
        if (group is null)
        {
            return;
        }

        if (!(i_Duration > 0f))
        {
            group.Alpha = i_Alpha;
            return;
        }

        // Unscaled, like the menu screens' fades: the settings screen can hide the HUD while the tutorial has frozen
        // the race, and a scaled fade would never finish then.
        Tweens.To(() => group.Alpha, (i_Value) => group.Alpha = i_Value, i_Alpha, i_Duration).SetUpdate(true).SetId(this);
    }

    private CoinUpdater? FindCoinUpdater()
    {
        if (m_CoinUpdater is null || !m_CoinUpdater.IsAlive)
        {
            m_CoinUpdater = Objects.Find<CoinUpdater>(true);
        }

        return m_CoinUpdater;
    }

    private static int CurrentLevel() => Live<StorageManager>()?.CurrentLevel ?? 1;

    /// <summary>The live instance of a manager, found in the scene when none is stored; never creates one.</summary>
    private static T? Live<T>()
        where T : Singleton<T>, new()
        => Singleton<T>.IsInstanceNull ? Objects.Find<T>() : Singleton<T>.Instance;
}
