/*
 * Runs the debug step of the scene build in two stages: a promo panel whose presence depends on a
 * clip file on disk, then tools that are added only when a development or debug flag is set. The
 * promo panel, the shortcuts manager and the tall-screen outline are built at once, while the
 * other three tools are only handed to the shared game configuration as prefabs wrapping build
 * methods. Those build methods take no scene context, so what they create is not registered in it.
 * DebugCanvas, PlainButton and DebugLabel are the helpers that keep the layouts short.
 */
using System.Numerics;

/// <summary>
/// The cross-promotion panel (with the clip carried in content/crosspromo) and, in development or debug builds, the
/// debug tools: the shortcuts manager, the templates of the frame-rate overlay, the game-loop panel and the mediation
/// test panel (created by the game manager when their switches read true) and the tall-screen overlay.
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>
    /// Serves both as the panel object's name and as the key it is registered under in the scene
    /// context.
    /// </summary>
    public const string k_CrossPromoName = "CrossPromo";
    /// <summary>
    /// Sits above the menu (10) and coin (20) canvases and below the debug overlays.
    /// </summary>
    public const int k_CrossPromoCanvasOrder = 60;
    /// <summary>
    /// Base order of the debug overlays: the frame-rate and game-loop canvases share 200, the
    /// mediation tester takes 201 and the phone outline 202, so the outline draws over the others.
    /// </summary>
    public const int k_DebugCanvasOrder = 200;

    /// <summary>The promoted game of the shipped panel.</summary>
    public const string k_PromotedGameId = "com.quendral.skyhopper";

    /// <summary>
    /// Must keep at least one entry, because the first is read by index as the panel's starting
    /// text.
    /// </summary>
    private static readonly string[] s_PromoTexts =
    [
        "Ride the sky in <b>Sky Hopper</b>!",
        "Love speed? Try <b>Sky Hopper</b>!",
        "New from Quendral: <b>Sky Hopper</b>",
    ];

    static partial void BuildDebug(SceneContext i_Context)
    {
        // Comes before the build check, so release builds get the panel too.
        BuildCrossPromo(i_Context);
        // Either flag alone is enough to get the tools; the step stops here only when both are
        // false.
        if (!Application.IsDevelopmentEnvironment && !Application.IsDebugBuild)
        {
            return;
        }

        if (i_Context.Registry is not null)
        {
            // With a registry the shortcuts manager is added through the context; without one, as
            // when only part of the scene is assembled, it goes on a parentless object that is not
            // registered.
            _ = i_Context.AddManager<ShortcutsManager>("ShortcutsManager");
        }
        else
        {
            new GameObject("ShortcutsManager").AddComponent<ShortcutsManager>();
        }

        DebugVariablesEditorBase debug = GameConfig.Instance.Debug;
        // The ??= assignments keep any prefab the configuration already holds, so a template set
        // earlier wins and running the step again does not replace it.
        debug.FPSCounter ??= new Prefab("FPSCounter", BuildFPSCounter);
        debug.DebugGameLoopButtons ??= new Prefab("GameLoopButtons", BuildGameLoopButtons);
        debug.MediationTester ??= new Prefab("MediationTester", BuildMediationTester);
        BuildIphoneXDiagram();
    }

    /// <summary>A root screen canvas of its own for an overlay object.</summary>
    private static RectTransform DebugCanvas(string i_Name, int i_Order, Transform? i_Parent = null)
    {
        // A null parent makes the canvas a root object. Unlike GetOrCreateCanvas, this neither
        // looks for an existing canvas nor registers the new one, so each call makes another.
        RectTransform root = RectTransform.Create(i_Name, i_Parent);
        Canvas canvas = root.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = eRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = i_Order;
        CanvasScaler scaler = root.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = CanvasReferenceResolution;
        scaler.ScreenMatchMode = eScreenMatchMode.MatchWidthOrHeight;
        scaler.MatchWidthOrHeight = 0.5f;
        return root;
    }

    private static Button PlainButton(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, Color i_Color, string i_Label, float i_FontSize = 34f)
    {
        RectTransform rect = UiBuild.Rect(i_Name, i_Parent, i_Anchor, i_Position, i_Size);
        Image image = UiBuild.RoundedImage(rect, i_Color, true);
        // The label is a stretched child, so it follows the button's size, and the background
        // image is the graphic the button tints.
        UiBuild.Label(UiBuild.Stretched("Text", rect), i_Label, i_FontSize);
        Button button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static Text DebugLabel(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, string i_Content, float i_FontSize = 30f)
    {
        Text text = UiBuild.Label(UiBuild.Rect(i_Name, i_Parent, i_Anchor, i_Position, i_Size), i_Content, i_FontSize, eTextAlignment.MiddleLeft);
        text.WordWrap = true;
        return text;
    }

    private static void BuildCrossPromo(SceneContext i_Context)
    {
        string folder = Path.Combine(ConfigAssets.ContentRoot, "crosspromo");
        string clipText = Path.Combine(folder, "clip.mp4.b64");
        string stillFile = Path.Combine(folder, "first_frame.png");
        // Without the clip text nothing is made: no canvas, no panel and no entry under
        // k_CrossPromoName in the context.
        if (!File.Exists(clipText))
        {
            return;
        }

        // The still is optional. When the PNG is missing, null goes to both the clip and the
        // player's fallback frame, and the panel is built all the same.
        Texture? still = File.Exists(stillFile) ? PngDecoder.Decode("Cross promo first frame", File.ReadAllBytes(stillFile)) : null;
        // The clip gets the path from VideoAdPlayerChunks, not that of the base64 file, whose
        // content goes to the chunks component as text further down.
        var clip = new VideoClip("Sky Hopper", VideoAdPlayerChunks.FilePath, still);

        // The order counts only if this call creates the canvas; one already registered under the
        // name keeps its own.
        GameObject canvasObject = GetOrCreateCanvas(i_Context, "CrossPromo Canvas", k_CrossPromoCanvasOrder);
        RectTransform panel = UiBuild.Stretched(k_CrossPromoName, canvasObject.Transform);
        // Anchored at the left edge with its pivot on its own right edge, so the slide from the negated position
        // starts with the body wholly off screen to the left.
        RectTransform body = UiBuild.Rect("Body", panel, new Vector2(0f, 1f), new Vector2(990f, -150f), new Vector2(900f, 640f));
        // With the right edge at x = 990 and a width of 900, the resting body spans 90 to 990,
        // leaving 90 units on each side of the 1080 reference width. Changing the width or x means
        // redoing this sum.
        body.Pivot = new Vector2(1f, 1f);
        UiBuild.RoundedImage(body, UiBuild.PanelColor);
        Text promo = UiBuild.Label(UiBuild.Rect("PromoText", body, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(820f, 80f)), s_PromoTexts[0], 44f);
        promo.WordWrap = true;

        RectTransform video = UiBuild.Rect("Video", body, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(800f, 450f));
        Image screen = video.GameObject.AddComponent<Image>();
        screen.RaycastTarget = true;
        VideoPlayer player = video.GameObject.AddComponent<VideoPlayer>();
        player.TargetImage = screen;
        player.FallbackFrame = still;
        video.GameObject.AddComponent<Button>().TargetGraphic = screen;
        VideoAdPlayerChunks chunks = video.GameObject.AddComponent<VideoAdPlayerChunks>();
        chunks.VideoPlayer = player;
        // Reads the whole clip text into memory during the scene build. Trim strips white space at
        // the two ends only.
        chunks.base64video = File.ReadAllText(clipText).Trim();

        _ = PlainButton("PlayButton", body, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(360f, 90f), UiBuild.ConfirmColor, "PLAY", 48f);
        _ = PlainButton("CloseButton", body, new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(80f, 80f), UiBuild.DeclineColor, "X", 44f);

        CrossPromoVid vid = panel.GameObject.AddComponent<CrossPromoVid>();
        // AddRange copies the entries, so later changes to the component's list leave the static
        // array alone.
        vid.m_PromoTexts.AddRange(s_PromoTexts);
        vid.m_AdConfigs.Add(new AdConfiguration { Android = true, AndroidAppID = k_PromotedGameId, IOS = true, IOSAppID = "1612345678", VideoClip = clip });
        i_Context.Register(k_CrossPromoName, panel.GameObject);
    }

    private static GameObject BuildFPSCounter()
    {
        RectTransform root = DebugCanvas("FPSCounter", k_DebugCanvasOrder);
        _ = PlainButton(FPSCounterVisualizer.k_ToggleButtonName, root, new Vector2(1f, 1f), new Vector2(-20f, -140f), new Vector2(120f, 60f), UiBuild.SecondaryColor, "FPS", 30f);
        RectTransform fps = UiBuild.Rect(FPSCounterVisualizer.k_FPSObjectName, root, new Vector2(1f, 1f), new Vector2(-20f, -210f), new Vector2(300f, 90f));
        UiBuild.RoundedImage(fps, UiBuild.PanelColor);
        // Shows a zero reading until the text is first updated.
        UiBuild.Label(UiBuild.Stretched("Label", fps), FPSCounterText.Format(0, 0), 28f);
        fps.GameObject.AddComponent<FPSCounterText>();
        root.GameObject.AddComponent<FPSCounterVisualizer>();
        return root.GameObject;
    }

    private static GameObject BuildGameLoopButtons()
    {
        RectTransform root = DebugCanvas("GameLoopButtons", k_DebugCanvasOrder);
        var left = new Vector2(0f, 0.5f);
        _ = PlainButton(GameLoopDebugButtonManager.k_SwitchButtonName, root, left, new Vector2(20f, 420f), new Vector2(220f, 70f), UiBuild.SecondaryColor, GameLoopDebugButtonManager.k_FoldedLabel, 30f);
        _ = PlainButton(GameLoopDebugButtonManager.k_HideButtonName, root, left, new Vector2(250f, 420f), new Vector2(70f, 70f), UiBuild.DeclineColor, "X", 30f);
        RectTransform parent = UiBuild.Rect(GameLoopDebugButtonManager.k_ButtonsParentName, root, left, new Vector2(20f, 0f), new Vector2(300f, 760f));
        // Relies on the enum running from 0 to ToggleGDPR without gaps. A value placed after
        // ToggleGDPR gets no button unless this bound is moved.
        for (int i = 0; i <= (int)eGameLoopDebugType.ToggleGDPR; i++)
        {
            var type = (eGameLoopDebugType)i;
            // Rows are 92 apart and 80 high, leaving 12 between them: i = 2 sits at y = -184.
            // Eight rows need 7 * 92 + 80 = 724 of the parent's 760 units, and a ninth would run
            // past it.
            ExtendedButton button = UiBuild.Button<ExtendedButton>(type.ToString(), parent, new Vector2(0f, 1f), new Vector2(0f, -i * 92f), new Vector2(300f, 80f), UiBuild.PanelColor, GameLoopDebugButton.ShortcutName(type), 26f);
            GameLoopDebugButton debugButton = button.GameObject.AddComponent<GameLoopDebugButton>();
            // The type stored here tells the otherwise identical buttons apart.
            debugButton.m_Type = type;
        }

        root.GameObject.AddComponent<GameLoopDebugButtonManager>();
        return root.GameObject;
    }

    private static GameObject BuildMediationTester()
    {
        RectTransform root = DebugCanvas("MediationTester", k_DebugCanvasOrder + 1);
        _ = PlainButton("Toggle Button", root, new Vector2(1f, 0f), new Vector2(-20f, 300f), new Vector2(200f, 70f), UiBuild.SecondaryColor, "MAX Test", 30f);
        RectTransform screen = UiBuild.Rect("Screen", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 1200f));
        UiBuild.RoundedImage(screen, new Color(0.07f, 0.09f, 0.16f, 0.96f), true);
        DebugLabel("Title", screen, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 70f), "Mediation test", 44f);
        (string Button, string Label, string Status)[] rows =
        [
            ("ShowInterstitialButton", "Show Interstitial", "InterstitialStatusText"),
            ("ShowRewardedButton", "Show Rewarded", "RewardedStatusText"),
            ("ShowRewardedInterButton", "Show Rewarded Inter", "RewardedInterStatusText"),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Gives y = -120, -290 and -460 for the three rows. A fourth would land at -630, on
            // top of the banner buttons at -640, so those must move down first.
            float y = -120f - (i * 170f);
            _ = PlainButton(rows[i].Button, screen, new Vector2(0f, 1f), new Vector2(30f, y), new Vector2(420f, 100f), UiBuild.ConfirmColor, rows[i].Label, 32f);
            DebugLabel(rows[i].Status, screen, new Vector2(0f, 1f), new Vector2(480f, y), new Vector2(460f, 120f), "", 28f);
        }

        _ = PlainButton("ShowBannerButton", screen, new Vector2(0f, 1f), new Vector2(30f, -640f), new Vector2(420f, 100f), UiBuild.RewardColor, MediationTester.k_ShowBanner, 32f);
        _ = PlainButton("ShowMRecButton", screen, new Vector2(0f, 1f), new Vector2(480f, -640f), new Vector2(420f, 100f), UiBuild.RewardColor, MediationTester.k_ShowMRec, 32f);
        _ = PlainButton("MediationDebuggerButton", screen, new Vector2(0.5f, 1f), new Vector2(0f, -800f), new Vector2(600f, 100f), UiBuild.SecondaryColor, "Mediation Debugger", 32f);
        // No button or label is passed to the component, so the object names are the only link
        // made here; rename them together with the code that looks them up.
        root.GameObject.AddComponent<MediationTester>();
        return root.GameObject;
    }

    /// <summary>The tall phone's outline: a notch at the top and the home bar at the bottom, on a canvas of its own.</summary>
    private static void BuildIphoneXDiagram()
    {
        // The component sits on this plain holder and the canvas is its child, so the canvas can
        // be switched off without disabling the holder.
        var holder = new GameObject("IphoneXDiagram");
        RectTransform root = DebugCanvas("IphoneX Canvas", k_DebugCanvasOrder + 2, holder.Transform);
        var outline = new Color(1f, 0.2f, 0.6f, 0.55f);
        UiBuild.RoundedImage(UiBuild.Rect("Notch", root, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(520f, 70f)), outline);
        UiBuild.RoundedImage(UiBuild.Rect("HomeBar", root, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(400f, 14f)), outline);
        holder.AddComponent<IphoneXDiagram>();
    }
}
