using System.Numerics;

/// <summary>
/// The support services: the analytics manager (with the frame-rate monitor) and the interaction manager as
/// managers of the registry, the analytics services' stand-ins of this run, and the rate-us popup on the overlay
/// canvas with its two looks.
/// </summary>
public static partial class GameSceneBuilder
{
    public const string k_AnalyticsManagerName = "AnalyticsManager";
    public const string k_InteractionManagerName = "InteractionManager";
    public const string k_RateUsPopupName = "RateUsPopUp";

    /// <summary>Sorting order of the overlay canvas when this step has to make it (above the menus, below the splash).</summary>
    public const int k_OverlaySortingOrder = 300;

    private static readonly Vector2 s_ReferenceResolution = new(1080f, 1920f);

    static partial void BuildServices(SceneContext i_Context)
    {
        // The services of this run write under the data folder; a host or test that made its own keeps it.
        AnalyticsSdks.Current ??= AnalyticsSdks.CreateForApplication();

        EnsureServicesRegistry(i_Context);
        AnalyticsManager analytics = i_Context.AddManager<AnalyticsManager>(k_AnalyticsManagerName);

        // The stored level starts at 1 and is the level the player sees, so it is reported as it is.
        analytics.IsCurrentLevelZeroBased = false;
        analytics.GameObject.AddComponent<FPSManager>();

        InteractionManager interaction = i_Context.AddManager<InteractionManager>(k_InteractionManagerName);
        GameObject overlay = i_Context.Get("Overlay Canvas") ?? CreateServicesOverlayCanvas(i_Context);
        interaction.RateUsPopup = BuildRateUsPopup(overlay.Transform);
        interaction.SelectedSchema = 0;
    }

    /// <summary>A scene built without the managers step still gets a registry for the managers of this step.</summary>
    private static void EnsureServicesRegistry(SceneContext i_Context)
    {
        if (i_Context.Registry is not null)
        {
            return;
        }

        GameObject root = i_Context.Get("Managers") ?? new GameObject("Managers");
        if (root.GetComponent<Managers>() is null)
        {
            root.AddComponent<Managers>();
        }

        i_Context.Registry = root;
        i_Context.Register("Managers", root);
    }

    private static GameObject CreateServicesOverlayCanvas(SceneContext i_Context)
    {
        RectTransform rect = RectTransform.Create("Overlay Canvas");
        Canvas canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = k_OverlaySortingOrder;
        CanvasScaler scaler = rect.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = s_ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        rect.GameObject.AddComponent<ForceCanvasRenderCameraSpace>();
        i_Context.Register("Overlay Canvas", rect.GameObject);
        return rect.GameObject;
    }

    /// <summary>
    /// The popup: a dimmed full-screen backdrop, a panel with the title, a line of text, five stars and the three
    /// answers. Hidden until offered; starts with the stars off, so "yes" waits for a star.
    /// </summary>
    internal static RateUsPopUp BuildRateUsPopup(Transform i_Parent)
    {
        RectTransform root = RectTransform.Create(k_RateUsPopupName, i_Parent);
        root.Stretch();
        Canvas canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        RateUsPopUp popup = root.GameObject.AddComponent<RateUsPopUp>();
        popup.CanvasRoot = canvas;
        popup.Schemas = [RateUsArt.Sunset(), RateUsArt.Night()];
        popup.SelectedSchema = popup.Schemas[0];

        RectTransform dim = RectTransform.Create("Backdrop", root);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.62f);

        RectTransform panel = RateUsElement("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 980f));
        popup.PanelBg = RateUsSlicedImage(panel);

        RectTransform title = RateUsElement("TitleBg", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(760f, 170f));
        popup.TitleBg = RateUsSlicedImage(title);
        popup.TitleText = RateUsLabel("TitleText", title, "RATE US", 84f, Color.White);

        // The line sits on a light card of its own, so it reads the same on every look's panel.
        RectTransform message = RateUsElement("Message", panel, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(780f, 190f));
        Image card = RateUsSlicedImage(message);
        card.Sprite = RateUsArt.NoteCard();
        card.RaycastTarget = false;
        Text messageText = RateUsLabel("Text", message, "Enjoying the race?\nTap the stars to tell us how much!", 44f, new Color(0.22f, 0.2f, 0.26f, 1f));
        messageText.WordWrap = true;

        RectTransform stars = RateUsElement("Stars", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 150f));
        const int starCount = 5;
        var starImages = new Image[starCount];
        var starButtons = new Button[starCount];
        for (int i = 0; i < starCount; i++)
        {
            RectTransform star = RateUsElement("Rate Star " + (i + 1), stars, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 158f, 0f), new Vector2(140f, 140f));
            Image image = star.GameObject.AddComponent<Image>();
            Button button = star.GameObject.AddComponent<ExtendedButton>();
            button.TargetGraphic = image;
            button.Transition = eSelectableTransition.None;
            starImages[i] = image;
            starButtons[i] = button;
        }

        popup.Stars = starImages;
        popup.StarsButtons = starButtons;

        Sprite quiet = RateUsArt.QuietButton();
        Color quietText = new(0.25f, 0.26f, 0.3f, 1f);
        popup.ButtonLater = RateUsAnswerButton("ButtonLater", panel, new Vector2(-270f, 110f), "Later", quiet, quietText, out _, out _);
        popup.ButtonNo = RateUsAnswerButton("ButtonNo", panel, new Vector2(0f, 110f), "No", quiet, quietText, out _, out _);
        popup.ButtonYes = RateUsAnswerButton("ButtonYes", panel, new Vector2(270f, 110f), "Yes", null, Color.White, out Image yesBg, out Text yesText);
        popup.YesButtonBg = yesBg;
        popup.YesButtonTextColor = yesText;

        popup.StarsOnByDefault = false;
        popup.ApplySchema(popup.SelectedSchema);
        root.GameObject.SetActive(false);
        return popup;
    }

    private static RectTransform RateUsElement(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.AnchorMin = rect.AnchorMax = i_Anchor;
        rect.Pivot = new Vector2(0.5f, i_Anchor.Y);
        rect.AnchoredPosition = i_Position;
        rect.SizeDelta = i_Size;
        return rect;
    }

    private static Image RateUsSlicedImage(RectTransform i_Rect)
    {
        Image image = i_Rect.GameObject.AddComponent<Image>();
        image.Type = eImageType.Sliced;
        return image;
    }

    private static Text RateUsLabel(string i_Name, Transform i_Parent, string i_Content, float i_Size, Color i_Color)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.Stretch();
        Text text = rect.GameObject.AddComponent<Text>();
        text.Content = i_Content;
        text.FontSize = i_Size;
        text.Alignment = eTextAlignment.MiddleCenter;
        text.Color = i_Color;
        text.RaycastTarget = false;
        return text;
    }

    private static Button RateUsAnswerButton(string i_Name, Transform i_Panel, Vector2 i_Position, string i_Label, Sprite? i_Sprite, Color i_TextColor, out Image i_Background, out Text i_Text)
    {
        RectTransform rect = RateUsElement(i_Name, i_Panel, new Vector2(0.5f, 0f), i_Position, new Vector2(240f, 130f));
        i_Background = RateUsSlicedImage(rect);
        i_Background.Sprite = i_Sprite;
        Button button = rect.GameObject.AddComponent<ExtendedButton>();
        button.TargetGraphic = i_Background;
        i_Text = RateUsLabel("Label", rect, i_Label, 52f, i_TextColor);
        return button;
    }
}
