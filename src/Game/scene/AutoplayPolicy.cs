using System.Numerics;

/// <summary>What the autoplay finger should do this frame.</summary>
public enum eAutoplayAction
{
    /// <summary>Keep the finger as it is.</summary>
    None = 0,

    /// <summary>Put the finger down (or keep it down) at the point.</summary>
    Hold = 1,

    /// <summary>Lift the finger.</summary>
    Release = 2,

    /// <summary>Press at the point for a few frames, then lift (a click).</summary>
    Tap = 3,
}

/// <summary>One frame's decision of the autoplay policy; <see cref="Point"/> is in screen pixels from the bottom-left.</summary>
public readonly record struct AutoplayIntent(eAutoplayAction Action, Vector2 Point);

/// <summary>
/// Plays the game as a person with one thumb would, from what the screen and the race show: taps the button a
/// screen offers once it has been on screen long enough to be read; during the race holds the throttle and lets
/// go briefly before each sharp bend. Host-neutral: the desktop host and the test harness turn its intents into
/// their own finger.
/// </summary>
/// <remarks>
/// While the game lacks a screen or the HUD countdown (a scene assembled without them), the policy does what they
/// would have done after a patient wait: starts the level when there is no welcome screen, raises the countdown's
/// two events when no countdown raised them, and resets after a finished or failed level that has no screen of its
/// own. With every screen present it only ever taps and holds.
/// </remarks>
public sealed class AutoplayPolicy : IDisposable
{
    /// <summary>Frames a button must stay on screen before it is tapped (a person reads it first).</summary>
    public const int k_ReadFrames = 30;

    /// <summary>Frames between two taps.</summary>
    public const int k_TapGapFrames = 40;

    /// <summary>Heading change ahead, in degrees over <see cref="k_BendWindow"/> units, that makes a bend sharp.</summary>
    public const float k_SharpBendDegrees = 45f;

    public const float k_BendWindow = 35f;

    /// <summary>The finger lifts when a sharp bend begins this far ahead of the rider.</summary>
    public const float k_BrakeLookAhead = 22f;

    /// <summary>Frames the finger stays up before a bend that is just sharp; sharper bends add up to 30 more.</summary>
    public const int k_BrakeFrames = 16;

    /// <summary>Seconds without a button before the policy starts, counts down or resets a level itself.</summary>
    public const float k_StandInSeconds = 3f;

    // Buttons a player does not press to get on with the game.
    private static readonly string[] s_Avoid = ["settings", "privacy", "terms", "restore", "rate", "shop", "mute", "sound", "music", "vibration", "debug", "cross", "promo", "remove ads", "hidden", "banner", "interstitial", "mediation", "dummy", "fail"];
    // Buttons that cost a person time (an advert before the reward): pressed only when nothing else is offered.
    private static readonly string[] s_Later = ["video", "rv", "watch", "multipl", "x2", "x3", "x5"];
    private static readonly string[] s_Prefer = ["start", "tap", "continue", "claim", "next", "retry", "restart", "play", "accept", "agree", "ok", "close", "thanks"];

    private readonly List<Canvas> m_Canvases = new(8);
    private readonly List<Button> m_Buttons = new(32);
    private readonly Dictionary<Button, int> m_SeenSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<Button> m_Gone = new(8);
    private const int k_ScanEvery = 4;

    private int m_Frame;
    private Button? m_Button;
    private Vector2 m_ButtonPoint;
    private int m_LastTap = -k_TapGapFrames;
    private int m_BrakeUntil = -1;
    private float m_LastBrakeBend = float.MinValue;
    private float m_StateSince;
    private eGameState m_LastState = (eGameState)(-1);
    private bool m_PlayerLoadSeen;
    private bool m_RaceStartSeen;

    public AutoplayPolicy()
    {
        GameManager.OnPlayerLoad += OnPlayerLoad;
        GameManager.OnRaceStart += OnRaceStart;
    }

    /// <summary>Where the race input is held: the lower middle of the screen, as a fraction of its size.</summary>
    public Vector2 RaceInputPoint { get; set; } = new(0.5f, 0.25f);

    /// <summary>Buttons tapped so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Releases before bends so far.</summary>
    public int Brakes { get; private set; }

    /// <summary>Times the policy stood in for a missing screen or countdown.</summary>
    public int StandIns { get; private set; }

    /// <summary>Decides this frame's finger action. Call once per frame, before the frame runs.</summary>
    public AutoplayIntent Next(GameLoop i_Loop, bool i_FingerDown)
    {
        m_Frame++;
        int width = i_Loop.Input.ScreenWidth, height = i_Loop.Input.ScreenHeight;
        if (SplashCovers())
        {
            return new AutoplayIntent(i_FingerDown ? eAutoplayAction.Release : eAutoplayAction.None, default);
        }

        // The screen is read every few frames, as a person glances at it; a race frame costs next to nothing.
        if (m_Frame % k_ScanEvery == 0)
        {
            m_Button = FindButton(width, height, out m_ButtonPoint);
        }

        Button? button = m_Button is { IsActiveAndEnabled: true } ? m_Button : null;
        Vector2 point = m_ButtonPoint;
        if (button is not null && m_Frame - m_LastTap >= k_TapGapFrames)
        {
            // A thumb on the race input lifts first: a tap is a fresh press, not a slide of the held finger.
            if (i_FingerDown)
            {
                return new AutoplayIntent(eAutoplayAction.Release, default);
            }

            m_Button = null;
            m_LastTap = m_Frame;
            Taps++;
            return new AutoplayIntent(eAutoplayAction.Tap, point);
        }

        if (m_Frame - m_LastTap < 6)
        {
            return new AutoplayIntent(eAutoplayAction.None, default);
        }

        GameManager? game = GameManager.IsInstanceNull ? null : GameManager.Instance;
        if (game is null || !GameEntry.IsGameSceneActive(i_Loop))
        {
            return new AutoplayIntent(i_FingerDown ? eAutoplayAction.Release : eAutoplayAction.None, default);
        }

        if (game.GameState != m_LastState)
        {
            m_LastState = game.GameState;
            m_StateSince = Time.UnscaledNow;
            if (game.GameState == eGameState.Playing)
            {
                m_PlayerLoadSeen = m_RaceStartSeen = false;
            }
        }

        StandIn(game, button is not null);
        if (game.GameState != eGameState.Playing)
        {
            return new AutoplayIntent(i_FingerDown ? eAutoplayAction.Release : eAutoplayAction.None, default);
        }

        // The race stands still while a hint waits for the finger to change (the tutorial's "let go"): do as it says.
        if (Time.TimeScale == 0f && i_FingerDown)
        {
            return new AutoplayIntent(eAutoplayAction.Release, default);
        }

        if (m_Frame < m_BrakeUntil || (m_Frame % 2 == 0 && ShouldBrake()))
        {
            return new AutoplayIntent(eAutoplayAction.Release, default);
        }

        return new AutoplayIntent(eAutoplayAction.Hold, new Vector2(width * RaceInputPoint.X, height * RaceInputPoint.Y));
    }

    public void Dispose()
    {
        GameManager.OnPlayerLoad -= OnPlayerLoad;
        GameManager.OnRaceStart -= OnRaceStart;
    }

    private void OnPlayerLoad() => m_PlayerLoadSeen = true;

    private void OnRaceStart() => m_RaceStartSeen = true;

    /// <summary>Does what an absent screen or countdown would have done, after <see cref="k_StandInSeconds"/>.</summary>
    private void StandIn(GameManager i_Game, bool i_ButtonShown)
    {
        float waited = Time.UnscaledNow - m_StateSince;
        if (i_ButtonShown || waited < k_StandInSeconds)
        {
            return;
        }

        eGameState state = i_Game.GameState;
        if (state == eGameState.Playing ? m_PlayerLoadSeen && m_RaceStartSeen : state == eGameState.Paused)
        {
            return;
        }

        switch (state)
        {
            case eGameState.Idle when !HasScreen(MenuManager.k_WelcomeScreen) && SplashDone():
                StandIns++;
                i_Game.StartGame();
                break;
            case eGameState.Playing when !m_PlayerLoadSeen:
                StandIns++;
                i_Game.LoadCharacter();
                break;
            case eGameState.Playing when !m_RaceStartSeen && waited >= k_StandInSeconds + 3f:
                StandIns++;
                i_Game.StartRace();
                break;
            case eGameState.Finished when !HasScreen(GameManager.k_LevelCompletedScreen):
            case eGameState.GameOver when !HasScreen(GameManager.k_LevelFailedScreen):
            case eGameState.GamePreOver when !HasScreen(GameManager.k_LevelFailedWithReviveScreen):
                StandIns++;
                m_StateSince = Time.UnscaledNow;
                i_Game.ResetGame();
                break;
        }
    }

    /// <summary>True when the scene's menu manager has the screen (so the screen, not the policy, moves the game on).</summary>
    private static bool HasScreen(string i_Screen)
    {
        MenuManager? menus = MenuManager.IsInstanceNull ? Objects.Find<MenuManager>() : MenuManager.Instance;
        return menus is not null && menus.HasMenuScreen(i_Screen);
    }

    private static bool SplashDone() => SplashScreenManager.IsInstanceNull || SplashScreenManager.Instance.IsFinished;

    /// <summary>True while the launch splash still covers the screen (taps would land on it).</summary>
    public static bool SplashCovers()
    {
        if (SplashScreenManager.IsInstanceNull)
        {
            return false;
        }

        SplashScreenManager splash = SplashScreenManager.Instance;
        return splash.m_SplashCanvas is { GameObject.ActiveInHierarchy: true } && splash.m_SplashBackground is { GameObject.ActiveInHierarchy: true };
    }

    /// <summary>True when a sharp bend begins just ahead of the player and the finger has not yet lifted for it.</summary>
    private bool ShouldBrake()
    {
        if (LevelManager.IsInstanceNull || Player.IsInstanceNull)
        {
            return false;
        }

        SplineComponent? track = LevelManager.Instance.CurrentLevelOrNull?.PlayerSpline;
        if (track is null || track.Length <= 0f)
        {
            return false;
        }

        float here = track.GetDistance(track.GetNearestParameter(Player.Instance.Transform.Position));
        for (float ahead = 4f; ahead <= k_BrakeLookAhead; ahead += 6f)
        {
            float start = here + ahead;
            if (start + k_BendWindow > track.Length)
            {
                break;
            }

            if (start - m_LastBrakeBend < k_BendWindow + k_BrakeLookAhead)
            {
                continue;
            }

            Vector3 a = track.GetTangent(track.GetParameterAtDistance(start));
            Vector3 b = track.GetTangent(track.GetParameterAtDistance(start + k_BendWindow));
            float bend = Vectors.Angle(Flat(a), Flat(b));
            if (bend >= k_SharpBendDegrees)
            {
                // The sharper the bend, the longer the finger stays up (a hairpin gets about three times a kink's).
                m_LastBrakeBend = start;
                m_BrakeUntil = m_Frame + k_BrakeFrames + (int)MathF.Min(30f, (bend - k_SharpBendDegrees) * 0.4f);
                Brakes++;
                return true;
            }
        }

        return false;
    }

    private static Vector3 Flat(Vector3 i_V) => new(i_V.X, 0f, i_V.Z);

    /// <summary>The best button to tap on the screen canvases, once it has stayed there <see cref="k_ReadFrames"/> frames.</summary>
    private Button? FindButton(int i_Width, int i_Height, out Vector2 i_Point)
    {
        i_Point = default;
        m_Buttons.Clear();
        foreach (Canvas canvas in Canvas.All)
        {
            if (canvas.IsRootCanvas && canvas.IsScreenSpace && canvas.IsActiveAndEnabled)
            {
                canvas.GameObject.GetComponentsInChildren(m_Buttons);
            }
        }

        Button? best = null;
        int bestScore = int.MinValue;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            Button candidate = m_Buttons[i];
            // A person presses what they can see: an invisible tap area is no button to them.
            if (!candidate.IsActiveAndEnabled || !candidate.IsInteractable() || candidate.TargetGraphic is not { IsDrawn: true } graphic
                || graphic.Color.A < 0.1f || CanvasGroup.GetAlpha(candidate.Transform) < 0.5f || candidate.Transform is not RectTransform rect)
            {
                continue;
            }

            int score = Score(candidate.Name);
            if (score < 0)
            {
                continue;
            }

            rect.GetWorldCorners(corners);
            Vector3 centre = (corners[0] + corners[2]) * 0.5f;
            if (centre.X < 0f || centre.Y < 0f || centre.X > i_Width || centre.Y > i_Height)
            {
                continue;
            }

            if (!m_SeenSince.TryGetValue(candidate, out int since))
            {
                m_SeenSince[candidate] = m_Frame;
                continue;
            }

            if (m_Frame - since >= k_ReadFrames && score > bestScore)
            {
                best = candidate;
                bestScore = score;
                i_Point = new Vector2(centre.X, centre.Y);
            }
        }

        // Forget buttons that left the screen, so they are read again when they come back.
        m_Gone.Clear();
        foreach (KeyValuePair<Button, int> pair in m_SeenSince)
        {
            if (!pair.Key.IsActiveAndEnabled || !m_Buttons.Contains(pair.Key))
            {
                m_Gone.Add(pair.Key);
            }
        }

        foreach (Button gone in m_Gone)
        {
            m_SeenSince.Remove(gone);
        }

        return best;
    }

    /// <summary>How much a person wants to press a button by its name: negative never, higher first.</summary>
    private static int Score(string i_Name)
    {
        foreach (string avoid in s_Avoid)
        {
            if (i_Name.Contains(avoid, StringComparison.OrdinalIgnoreCase))
            {
                return -1;
            }
        }

        foreach (string later in s_Later)
        {
            if (i_Name.Contains(later, StringComparison.OrdinalIgnoreCase))
            {
                return 1;
            }
        }

        for (int i = 0; i < s_Prefer.Length; i++)
        {
            if (i_Name.Contains(s_Prefer[i], StringComparison.OrdinalIgnoreCase))
            {
                return 100 - i;
            }
        }

        return 2;
    }
}

/// <summary>
/// Carries the policy's intents out with a <see cref="VirtualFinger"/>, one intent a frame: a tap presses for
/// three frames and then lifts, and the next intent waits until it has. The headless harness and the game
/// benchmark drive the game this way.
/// </summary>
public sealed class AutoplayFinger(VirtualFinger i_Finger)
{
    private const int k_TapFrames = 3;

    private readonly VirtualFinger m_Finger = i_Finger;
    private int m_TapFramesLeft;

    public void Apply(AutoplayIntent i_Intent)
    {
        if (m_TapFramesLeft > 0)
        {
            if (--m_TapFramesLeft == 0)
            {
                m_Finger.Release();
            }

            return;
        }

        switch (i_Intent.Action)
        {
            case eAutoplayAction.Hold:
                if (!m_Finger.IsDown || m_Finger.Position != i_Intent.Point)
                {
                    m_Finger.Press(i_Intent.Point);
                }

                break;
            case eAutoplayAction.Release:
                if (m_Finger.IsDown)
                {
                    m_Finger.Release();
                }

                break;
            case eAutoplayAction.Tap:
                m_Finger.Press(i_Intent.Point);
                m_TapFramesLeft = k_TapFrames;
                break;
        }
    }

    /// <summary>Forgets a tap in progress (the caller took the finger over).</summary>
    public void CancelTap() => m_TapFramesLeft = 0;
}
