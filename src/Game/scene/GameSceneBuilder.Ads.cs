/*
 * Adds the advertising part of the game scene: a manager branch under the registry object and a
 * visual branch on the overlay canvas. BuildAds drives both, reusing the registry and canvas from
 * the shared scene context or creating and recording them when they are absent. CreateAdsManager
 * wires the mediation adapter, and BuildAdsOverlay then adds the visuals and hands the
 * interstitial countdown to the manager. Screens that must not show at launch are built in full
 * and then deactivated, while the objects holding their controlling components stay active.
 */
using System.Numerics;

/// <summary>The advertising objects of the game scene.</summary>
public static partial class GameSceneBuilder
{
    /// <summary>Seconds the ads manager waits for the remote configuration: just past the remote settings' own 3 s wait.</summary>
    public const int k_AdsRemoteConfigTimeoutSeconds = 4;

    /// <summary>
    /// Serves as both the object's name and its key in the scene context, so lookup and
    /// registration must use the same constant.
    /// </summary>
    private const string k_OverlayCanvas = "Overlay Canvas";
    /// <summary>
    /// Canvases with a higher sorting order draw on top, so adverts cover any canvas ordered below
    /// 100.
    /// </summary>
    private const int k_OverlayCanvasOrder = 100;

    /// <summary>
    /// At 0.7 alpha the game still shows through at 30 percent behind the countdown; the panel
    /// colour below is nearly opaque, so that text on it stays readable.
    /// </summary>
    private static readonly Color s_DimColor = new(0f, 0f, 0f, 0.7f);
    private static readonly Color s_PanelColor = new(0.12f, 0.13f, 0.17f, 0.96f);
    private static readonly Color s_ButtonColor = new(0.25f, 0.45f, 0.85f, 1f);
    private static readonly Color s_FailButtonColor = new(0.8f, 0.3f, 0.25f, 1f);

    /// <summary>
    /// The ads manager under the registry with its dispatcher and the MAX adapter and parts below it; on the overlay
    /// canvas the banner area, the interstitial countdown, the dummy advert screens and the hidden test panel.
    /// The mediation service of the run (<see cref="MediationSdk.Current"/>) is created here when the host set none.
    /// </summary>
    static partial void BuildAds(SceneContext i_Context)
    {
        // Read only for its effect, with the value discarded. It comes first so that the mediation
        // service exists before any adapter component is added.
        _ = MAXAds.Sdk;
        GameObject registry = i_Context.Registry ?? CreateRegistryForAds(i_Context);

        AdsManager ads = CreateAdsManager(registry.Transform);
        ads.RemoteConfigTimeoutSeconds = k_AdsRemoteConfigTimeoutSeconds;
        // A canvas already registered under this name keeps its own sorting order and scaling; the
        // settings in CreateOverlayCanvas apply only to one created here.
        GameObject overlay = i_Context.Get(k_OverlayCanvas) ?? CreateOverlayCanvas(i_Context);
        BuildAdsOverlay(overlay.Transform, ads);
    }

    /// <summary>The ads manager object with its dispatcher, and the MAX adapter with its three parts below it.</summary>
    internal static AdsManager CreateAdsManager(Transform i_Parent)
    {
        // The references are assigned by hand after each AddComponent call, so they are still
        // unset while the components are being added. The adapter gets its banner, interstitial
        // and rewarded parts before it is given to the ads manager, which therefore receives a
        // fully wired network.
        var adsObject = new GameObject("AdsManager", i_Parent);
        adsObject.AddComponent<MainThreadDispatcher>();
        AdsManager ads = adsObject.AddComponent<AdsManager>();

        var mediation = new GameObject("MAXMediation", adsObject.Transform);
        MAXMediation max = mediation.AddComponent<MAXMediation>();
        max.MAXBanner = new GameObject("MAXBanner", mediation.Transform).AddComponent<MAXBanner>();
        max.MAXInterstitial = new GameObject("MAXInterstitial", mediation.Transform).AddComponent<MAXInterstitial>();
        max.MAXRewardVideo = new GameObject("MAXRewardVideo", mediation.Transform).AddComponent<MAXRewardVideo>();
        ads.IMediationNetwork = max;
        return ads;
    }

    /// <summary>The banner area, the interstitial countdown, the dummy advert screens and the hidden test panel.</summary>
    internal static void BuildAdsOverlay(Transform i_Overlay, AdsManager i_Ads)
    {
        BuildBannerArea(i_Overlay);
        // Only the countdown is handed to the manager by reference; the banner area, dummy screens
        // and test panel are just placed under the overlay.
        i_Ads.AdsInterstitialPreview = BuildInterstitialPreview(i_Overlay);
        BuildDummyAdScreens(i_Overlay);
        BuildAdsDebugButtons(i_Overlay);
    }

    private static GameObject CreateRegistryForAds(SceneContext i_Context)
    {
        var root = new GameObject("Managers");
        root.AddComponent<Managers>();
        // Recorded twice, as the context's registry and under its name, so that later steps find
        // this object by either route and do not create a second one.
        i_Context.Registry = root;
        i_Context.Register("Managers", root);
        return root;
    }

    private static GameObject CreateOverlayCanvas(SceneContext i_Context)
    {
        RectTransform rect = RectTransform.Create(k_OverlayCanvas);
        Canvas canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = k_OverlayCanvasOrder;
        CanvasScaler scaler = rect.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;
        i_Context.Register(k_OverlayCanvas, rect.GameObject);
        return rect.GameObject;
    }

    /// <summary>The banner state keeper and the background panel, a strip along the bottom edge.</summary>
    private static void BuildBannerArea(Transform i_Overlay)
    {
        RectTransform area = RectTransform.Create("BannerArea", i_Overlay);
        area.Stretch();
        area.GameObject.AddComponent<BannerHelpManager>();

        // The anchors span the bottom edge, so a width delta of 0 means exactly the parent's
        // width, and the pivot at the bottom makes the 150 units grow upwards. Raycasts are off so
        // that the strip does not take touches.
        RectTransform panel = RectTransform.Create("AdsBannerBgPanel", area);
        panel.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(0f, 150f);
        Image image = panel.GameObject.AddComponent<Image>();
        image.Color = Color.White;
        image.RaycastTarget = false;
        AdsBannerBgPanel bg = panel.GameObject.AddComponent<AdsBannerBgPanel>();
        bg.BannerBgPanelImage = image;
    }

    /// <summary>The countdown before a real interstitial: a dimmed screen with a large number in the middle.</summary>
    private static AdsInterstitialPreview BuildInterstitialPreview(Transform i_Overlay)
    {
        RectTransform holder = RectTransform.Create("AdsInterstitialPreview", i_Overlay);
        holder.Stretch();
        // The component sits on the holder, which is left active, and only the Root child is
        // hidden; deactivating the holder would switch the component off too.
        AdsInterstitialPreview preview = holder.GameObject.AddComponent<AdsInterstitialPreview>();

        RectTransform root = RectTransform.Create("Root", holder);
        root.Stretch();
        root.GameObject.AddComponent<Image>().Color = s_DimColor;
        // Half the heights of title and number are 45 and 130, together 175, so the offset of 180
        // leaves a gap of 5 units between them.
        AddLabel(root, "Title", "Advertisement in", new Vector2(0f, 180f), new Vector2(900f, 90f), 60f);
        AddLabel(root, "Count", "3", Vector2.Zero, new Vector2(400f, 260f), 220f);
        root.GameObject.SetActive(false);
        return preview;
    }

    /// <summary>Fake interstitial and rewarded-video screens, used when dummy ads are on.</summary>
    private static void BuildDummyAdScreens(Transform i_Overlay)
    {
        RectTransform holder = RectTransform.Create("AdsScreensDummy", i_Overlay);
        holder.Stretch();

        // AutoplayPolicy picks buttons by object name, not by label: "CloseButton" scores 89
        // through "close", while "FailButton" is refused through "fail". Autoplay therefore takes
        // the reward, and renaming these objects would change what it presses.
        RectTransform interstitial = DummyScreen(holder, "InterstitialScreen", "Dummy interstitial");
        AddButton(interstitial, "CloseButton", "Close", new Vector2(0f, -300f), s_ButtonColor);

        RectTransform rewarded = DummyScreen(holder, "RewardVideoScreen", "Dummy rewarded video");
        AddButton(rewarded, "CloseButton", "Watched: reward", new Vector2(0f, -250f), s_ButtonColor);
        AddButton(rewarded, "FailButton", "Failed", new Vector2(0f, -420f), s_FailButtonColor);

        // Added last so that its references find the screens built above.
        holder.GameObject.AddComponent<AdsScreensDummy>();
    }

    /// <summary>
    /// Returns the screen already inactive, so callers add their buttons to a hidden screen and
    /// nothing flashes up during the build.
    /// </summary>
    private static RectTransform DummyScreen(Transform i_Parent, string i_Name, string i_Title)
    {
        RectTransform screen = RectTransform.Create(i_Name, i_Parent);
        screen.Stretch();
        screen.GameObject.AddComponent<Image>().Color = s_PanelColor;
        AddLabel(screen, "Title", i_Title, new Vector2(0f, 200f), new Vector2(1000f, 120f), 72f);
        screen.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The hidden test panel: a transparent tap area in the top left corner and the panel of test buttons.</summary>
    private static void BuildAdsDebugButtons(Transform i_Overlay)
    {
        RectTransform holder = RectTransform.Create("AdsDebugButtons", i_Overlay);
        holder.Stretch();
        AdsDebugButtons debug = holder.GameObject.AddComponent<AdsDebugButtons>();

        // Anchors and pivot all sit at the top left, so the 160-unit square lies flush in that
        // corner. The clear image gives touches something to hit without being seen, and
        // AutoplayPolicy skips it both for its zero alpha and for "hidden" in its name.
        RectTransform tapArea = RectTransform.Create("HiddenTapArea", holder);
        tapArea.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        tapArea.Pivot = new Vector2(0f, 1f);
        tapArea.SizeDelta = new Vector2(160f, 160f);
        tapArea.GameObject.AddComponent<Image>().Color = Color.Clear;
        tapArea.GameObject.AddComponent<Button>().OnClick.AddListener(debug.TryOpenTestSuiteClicked);

        RectTransform panel = RectTransform.Create("Panel", holder);
        panel.Stretch();
        panel.GameObject.AddComponent<Image>().Color = s_PanelColor;
        AddLabel(panel, "Title", "Ads test panel", new Vector2(0f, 820f), new Vector2(1000f, 90f), 56f);
        (string Name, string Label, Action Click)[] buttons =
        [
            ("ShowBanner", "Show banner", debug.ShowBanner),
            ("HideBanner", "Hide banner", debug.HideBanner),
            ("DestroyBanner", "Destroy banner", debug.DestroyBanner),
            ("FailBanner", "Simulate failed banner", debug.SimulateFailedBannerLoad),
            ("LoadInterstitial", "Load interstitial", debug.LoadInterstitial),
            ("ShowInterstitial", "Show interstitial", debug.ShowInterstitial),
            ("FailInterstitial", "Simulate failed interstitial", debug.SimulateFailedInterstitialLoad),
            ("ShowRewardVideo", "Show rewarded video", debug.ShowRewardVideo),
            ("FailRewardVideo", "Simulate failed rewarded video", debug.SimulateFailedRewardVideo),
            ("MediationDebugger", "Mediation debugger", debug.ShowMediationDebugger),
            ("ToggleDummyAds", "Dummy Ads", debug.ToggleDummyAds),
            ("Close", "Close", debug.Close),
        ];
        // Rows are 125 apart and buttons 105 high, leaving gaps of 20. The twelfth row is centred
        // at 680 - 11 * 125 = -695, with its lower edge at -747.5, inside the -960 limit of a
        // 1920-unit canvas; a fourteenth row, at -945, would cross it.
        float y = 680f;
        foreach ((string name, string label, Action click) in buttons)
        {
            AddButton(panel, name, label, new Vector2(0f, y), s_ButtonColor).OnClick.AddListener(click);
            y -= 125f;
        }

        // Hidden only after every button has its listener. The tap area is a sibling, not a child,
        // so it stays usable while the panel is closed.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Places centred text relative to the parent, with positive y upwards. Raycasts are off
    /// because labels also lie on buttons, where they would otherwise catch the touch meant for the
    /// button.
    /// </summary>
    private static Text AddLabel(Transform i_Parent, string i_Name, string i_Content, Vector2 i_Position, Vector2 i_Size, float i_FontSize)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.AnchoredPosition = i_Position;
        rect.SizeDelta = i_Size;
        Text text = rect.GameObject.AddComponent<Text>();
        text.Content = i_Content;
        text.FontSize = i_FontSize;
        text.Alignment = eTextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Every button has the same 720 by 105 size, which the row spacing of the test panel relies
    /// on. No click handler is attached here; the button is returned so that the caller can add
    /// one.
    /// </summary>
    private static Button AddButton(Transform i_Parent, string i_Name, string i_Label, Vector2 i_Position, Color i_Color)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.AnchoredPosition = i_Position;
        rect.SizeDelta = new Vector2(720f, 105f);
        rect.GameObject.AddComponent<Image>().Color = i_Color;
        Button button = rect.GameObject.AddComponent<Button>();
        AddLabel(rect, "Label", i_Label, Vector2.Zero, new Vector2(700f, 100f), 44f);
        return button;
    }
}
