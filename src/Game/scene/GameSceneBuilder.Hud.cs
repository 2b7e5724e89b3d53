using System.Numerics;

/// <summary>The in-race HUD on the HUD canvas, and the menu manager under the registry.</summary>
public static partial class GameSceneBuilder
{
    public const string k_HudInputName = "Input";
    public const string k_HudLevelTextName = "Level ID";
    public const string k_HudProgressBarName = "ProgressBar";
    public const string k_HudCountDownName = "CountDown";
    public const string k_HudPositionName = "Player Position";
    public const string k_HudTutorialAccelerateName = "Tutorial Accelerate";
    public const string k_HudTutorialSlowDownName = "Tutorial SlowDown";

    /// <summary>Size of the progress bar in its own units: the helmet runs from -190 to 190.</summary>
    private static readonly Vector2 s_ProgressBarSize = new(380f, 30f);

    /// <summary>Height of the countdown's centre as a fraction of the screen height.</summary>
    private const float k_CountDownAnchorY = 0.56f;

    /// <summary>Height of the tutorial hints' centre above the bottom edge.</summary>
    private const float k_TutorialHintY = 340f;

    /// <summary>The bar is drawn at this scale so it spans most of the screen width.</summary>
    private const float k_ProgressBarScale = 2f;

    private static readonly Color s_ProgressTrackColor = UiBuild.PanelColor with { A = 1f };

    /// <summary>Podium colours of the position text: gold, silver, bronze, then every other place.</summary>
    public static readonly PlayerPositionColor[] PositionColors =
    [
        new(new Color(1f, 0.93f, 0.35f, 1f), new Color(1f, 0.58f, 0.05f, 1f)),
        new(new Color(1f, 1f, 1f, 1f), new Color(0.62f, 0.7f, 0.8f, 1f)),
        new(new Color(1f, 0.78f, 0.52f, 1f), new Color(0.78f, 0.42f, 0.16f, 1f)),
        new(new Color(1f, 0.62f, 0.58f, 1f), new Color(0.86f, 0.16f, 0.16f, 1f)),
    ];

    /// <summary>
    /// The menu manager under the registry, and on the "HUD Canvas" the HUD: the full-screen "Input" surface behind
    /// everything, the "Level ID" title and the "ProgressBar" with its helmet at the top (the top-right corner is
    /// left for the coin counter), the "Player Position" on the left under the bar, the "CountDown" a little above the
    /// centre and the two tutorial hints in the lower half.
    /// </summary>
    static partial void BuildHud(SceneContext i_Context)
    {
        if (i_Context.Registry is not null)
        {
            i_Context.AddManager<MenuManager>("MenuManager");
        }

        GameObject canvasObject = GetOrCreateCanvas(i_Context, k_HudCanvasName, k_HudCanvasOrder);
        BuildHudContent(canvasObject);
    }

    /// <summary>The HUD manager and its authored objects on a canvas object; returns the manager.</summary>
    internal static HUDManager BuildHudContent(GameObject i_Canvas)
    {
        Transform root = i_Canvas.Transform;
        CanvasGroup group = i_Canvas.GetComponent<CanvasGroup>() ?? i_Canvas.AddComponent<CanvasGroup>();

        // The touch surface first, so that it is drawn and hit-tested behind every other HUD element.
        RectTransform inputRect = UiBuild.Stretched(k_HudInputName, root);
        Image inputImage = inputRect.GameObject.AddComponent<Image>();
        inputImage.Color = Color.Clear;
        ExtendedButton input = inputRect.GameObject.AddComponent<ExtendedButton>();
        input.Transition = eSelectableTransition.None;
        input.CanDoScaleAnim = false;
        input.CanDoHaptics = false;
        input.ResetOnDisable = false;

        Text level = UiBuild.Label(UiBuild.Rect(k_HudLevelTextName, root, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 110f)), "LEVEL 1", 84f);

        ProgressBar bar = BuildProgressBar(root);

        // Anchored a little above the middle by proportion rather than by a fixed offset, so that in a landscape window
        // the enlarged, punching digits stay clear of the progress bar and of the tutorial hint below.
        RectTransform countDownRect = UiBuild.Rect(k_HudCountDownName, root, new Vector2(0.5f, k_CountDownAnchorY), Vector2.Zero, new Vector2(1000f, 420f));
        countDownRect.Pivot = new Vector2(0.5f, 0.5f);
        Text countDown = UiBuild.Label(countDownRect, "", 220f);
        countDown.OutlineWidth = 12f;

        Text position = UiBuild.Label(UiBuild.Rect(k_HudPositionName, root, new Vector2(0f, 1f), new Vector2(56f, -320f), new Vector2(420f, 170f)), "", 150f, eTextAlignment.MiddleLeft);
        position.OutlineWidth = 9f;
        position.SetGradient(PositionColors[0].TopColor, PositionColors[0].BottomColor);
        position.Enabled = false;

        GameObject accelerate = BuildTutorialHint(root, k_HudTutorialAccelerateName, "HOLD TO RIDE", UiBuild.ConfirmColor, true);
        GameObject slowDown = BuildTutorialHint(root, k_HudTutorialSlowDownName, "LET GO TO SLOW DOWN", UiBuild.DeclineColor, false);

        HUDManager hud = i_Canvas.AddComponent<HUDManager>();
        hud.m_InputButton = input;
        hud.m_LevelText = level;
        hud.m_ProgressBar = bar;
        hud.m_Canvas = i_Canvas.GetComponent<Canvas>();
        hud.m_CanvasGroup = group;
        hud.m_CountDown = countDown;
        hud.m_PlayerPositions = position;
        hud.m_PlayerColors = [.. PositionColors];
        hud.m_TutorialAccelerate = accelerate;
        hud.m_TutorialSlowDown = slowDown;
        return hud;
    }

    /// <summary>"ProgressBar": a dark rounded track, the rounded filled bar and the sliding "Helmet".</summary>
    private static ProgressBar BuildProgressBar(Transform i_Root)
    {
        RectTransform barRect = UiBuild.Rect(k_HudProgressBarName, i_Root, new Vector2(0.5f, 1f), new Vector2(0f, -250f), s_ProgressBarSize);
        barRect.Pivot = new Vector2(0.5f, 0.5f);
        barRect.LocalScale = new Vector3(k_ProgressBarScale, k_ProgressBarScale, 1f);

        RectTransform track = UiBuild.Stretched("Track", barRect);
        track.OffsetMin = new Vector2(-5f, -5f);
        track.OffsetMax = new Vector2(5f, 5f);
        // Opaque, unlike the menu panels: the player's name plate rides just below the title in the world view, and a
        // see-through track would show it through the bar as a second shape under the fill.
        UiBuild.RoundedImage(track, s_ProgressTrackColor);

        // The fill is a capsule of the bar's own proportions, so a partial fill has a round left end inside the
        // rounded track instead of square corners; its cut right end lies under the helmet.
        RectTransform fillRect = UiBuild.Stretched("Fill", barRect);
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = UiSprites.BarFill;
        fill.Color = new Color(1f, 0.8f, 0.1f, 1f);
        fill.Type = eImageType.Filled;
        fill.FillMethod = eFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        RectTransform finish = UiBuild.Rect("Finish Flag", barRect, new Vector2(1f, 0.5f), new Vector2(14f, 0f), new Vector2(28f, 44f));
        finish.Pivot = new Vector2(0.5f, 0.5f);
        Image flag = finish.GameObject.AddComponent<Image>();
        flag.Sprite = new Sprite("UI Finish Flag", ProceduralTextures.Checker(32, 4, Color.White, new Color(0.08f, 0.08f, 0.1f, 1f)));
        flag.RaycastTarget = false;

        RectTransform helmetRect = UiBuild.Rect("Helmet", barRect, new Vector2(0.5f, 0.5f), new Vector2(ProgressBar.k_HelmetStartX, 0f), new Vector2(52f, 52f));
        helmetRect.Pivot = new Vector2(0.5f, 0.5f);
        Image helmet = helmetRect.GameObject.AddComponent<Image>();
        helmet.Sprite = UiSprites.Helmet;
        helmet.PreserveAspect = true;
        helmet.RaycastTarget = false;

        ProgressBar bar = barRect.GameObject.AddComponent<ProgressBar>();
        bar.ProgressBarImage = fill;
        bar.m_Helmet = helmet;
        return bar;
    }

    /// <summary>A tutorial hint: a rounded panel in the lower half with a finger marker and a label, pulsing gently.</summary>
    private static GameObject BuildTutorialHint(Transform i_Root, string i_Name, string i_Label, Color i_Accent, bool i_FingerDown)
    {
        RectTransform hint = UiBuild.Rect(i_Name, i_Root, new Vector2(0.5f, 0f), new Vector2(0f, k_TutorialHintY), new Vector2(860f, 170f));
        hint.Pivot = new Vector2(0.5f, 0.5f);
        UiBuild.RoundedImage(hint, UiBuild.PanelColor);

        RectTransform ring = UiBuild.Rect("Finger", hint, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 110f));
        ring.Pivot = new Vector2(0.5f, 0.5f);
        Image ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Sprite = UiSprites.Circle;
        ringImage.Color = i_FingerDown ? i_Accent : i_Accent with { A = 0.45f };
        ringImage.RaycastTarget = false;

        RectTransform labelRect = UiBuild.Rect("Text", hint, new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(640f, 150f));
        labelRect.Pivot = new Vector2(0f, 0.5f);
        Text label = UiBuild.Label(labelRect, i_Label, 64f, eTextAlignment.MiddleCenter);
        label.AutoSize = true;
        label.AutoSizeMin = 32f;
        label.AutoSizeMax = 64f;

        Scaler pulse = hint.GameObject.AddComponent<Scaler>();
        pulse.FinalScale = new Vector3(1.06f, 1.06f, 1f);
        pulse.Duration = 0.5f;
        pulse.Ease = eEase.InOutSine;
        pulse.LoopCount = -1;
        pulse.LoopType = eLoopType.Yoyo;
        pulse.PlayOnEnable = true;

        // The slow-down hint shows while the race is frozen, so the pulse runs on unscaled time.
        pulse.UpdateFrameIndependant = true;

        hint.GameObject.SetActive(false);
        return hint.GameObject;
    }
}
