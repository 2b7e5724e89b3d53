using System.Numerics;

/// <summary>
/// The menu screens under "Menu Screens": each screen is a full-screen object with a "Canvas Group" that carries
/// a dimmed backdrop and the screen's content, laid out on the 1080 x 1920 portrait reference. Every screen is
/// built inactive; the menu manager opens them.
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>Dim of the scene behind the level screens.</summary>
    private static readonly Color s_BackdropColor = new(0.02f, 0.03f, 0.07f, 0.72f);

    /// <summary>The lighter dim behind the welcome screen, which leaves the start grid visible.</summary>
    private static readonly Color s_WelcomeBackdropColor = new(0.02f, 0.03f, 0.07f, 0.28f);

    /// <summary>Grey of the decline buttons ("No Thanks").</summary>
    public static readonly Color NoThanksColor = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>The welcome, completed, failed, revive, settings and consent screens, in that order under "Menu Screens".</summary>
    static partial void BuildScreens(SceneContext i_Context)
    {
        Transform parent = GetOrCreateMenuScreens(i_Context).Transform;
        BuildWelcomeScreen(parent);
        BuildLevelCompletedScreen(parent);
        BuildLevelFailedScreen(parent);
        BuildReviveScreen(parent);
        BuildSettingsScreen(parent);
        BuildConsentScreen(parent);
    }

    /// <summary>
    /// A screen object of the given class: stretched over the canvas, inactive, with its "Canvas Group" (alpha 0)
    /// and a full-screen backdrop inside it that catches the taps meant for what lies behind.
    /// </summary>
    internal static T CreateScreen<T>(Transform i_Parent, Color i_Backdrop, bool i_BlockTaps, out RectTransform i_Content)
        where T : MenuScreenBase, new()
    {
        RectTransform screen = UiBuild.Stretched(typeof(T).Name, i_Parent);
        i_Content = UiBuild.Stretched(MenuScreenBase.k_CanvasGroupName, screen);
        CanvasGroup group = i_Content.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        RectTransform backdrop = UiBuild.Stretched("Backdrop", i_Content);
        Image dim = backdrop.GameObject.AddComponent<Image>();
        dim.Color = i_Backdrop;
        dim.RaycastTarget = i_BlockTaps;

        T component = screen.GameObject.AddComponent<T>();
        component.DefaultAnimateOnOpen = true;
        component.DefaultAnimateOnClose = true;
        screen.GameObject.SetActive(false);
        return component;
    }

    /// <summary>A rounded panel with a soft shadow, centred at a point of its parent.</summary>
    internal static RectTransform Panel(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, Color i_Color)
    {
        RectTransform rect = UiBuild.Rect(i_Name, i_Parent, i_Anchor, i_Position, i_Size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        RectTransform shadow = UiBuild.Stretched("Shadow", rect);
        shadow.OffsetMin = new Vector2(-18f, -30f);
        shadow.OffsetMax = new Vector2(18f, 8f);
        Image shadowImage = shadow.GameObject.AddComponent<Image>();
        shadowImage.Sprite = UiSprites.Shadow;
        shadowImage.Type = eImageType.Sliced;
        shadowImage.RaycastTarget = false;
        UiBuild.RoundedImage(UiBuild.Stretched("Face", rect), i_Color);
        return rect;
    }

    /// <summary>A big centred button of the house look with its pivot in its middle.</summary>
    internal static T CentredButton<T>(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, Color i_Color, string i_Label, float i_FontSize)
        where T : ExtendedButton, new()
    {
        T button = UiBuild.Button<T>(i_Name, i_Parent, i_Anchor, i_Position, i_Size, i_Color, i_Label, i_FontSize);
        ((RectTransform)button.Transform).Pivot = new Vector2(0.5f, 0.5f);
        return button;
    }

    /// <summary>A gentle endless pulse of an object's scale, on unscaled time.</summary>
    private static void AddPulse(GameObject i_Object, float i_Scale, float i_Duration)
    {
        Scaler pulse = i_Object.AddComponent<Scaler>();
        pulse.FinalScale = new Vector3(i_Scale, i_Scale, 1f);
        pulse.Duration = i_Duration;
        pulse.Ease = eEase.InOutSine;
        pulse.LoopCount = -1;
        pulse.LoopType = eLoopType.Yoyo;
        pulse.PlayOnEnable = true;
        pulse.UpdateFrameIndependant = true;
    }

    /// <summary>
    /// "Screen_Welcome": a light dim, the pulsing green "Tap To Start Button" in the lower third, and in the top-left
    /// corner under the HUD title either the "SettingsButton" or the "VibrationButton" (the screen picks one).
    /// </summary>
    private static Screen_Welcome BuildWelcomeScreen(Transform i_Parent)
    {
        Screen_Welcome screen = CreateScreen<Screen_Welcome>(i_Parent, s_WelcomeBackdropColor, false, out RectTransform content);

        RectTransform hint = UiBuild.Rect("Hint", content, new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(900f, 110f));
        hint.Pivot = new Vector2(0.5f, 0.5f);
        UiBuild.Label(hint, "HOLD TO RIDE, LET GO IN THE BENDS", 48f);

        ExtendedButton start = CentredButton<ExtendedButton>(Screen_Welcome.k_TapToStartName, content, new Vector2(0.5f, 0f), new Vector2(0f, 500f), new Vector2(760f, 220f), UiBuild.ConfirmColor, "TAP TO START", 96f);
        start.HapticType = eHapticType.MediumImpact;
        AddPulse(start.Transform.FindDeep("Face")!.GameObject, 1.05f, 0.6f);

        // The settings entry: a round blue button in the top-left corner.
        RectTransform settings = UiBuild.Rect(Screen_Welcome.k_SettingsButtonName, content, new Vector2(0f, 1f), new Vector2(40f, -300f), new Vector2(170f, 170f));
        _ = UiBuild.Button<ExtendedButton>("Button", settings, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f), UiBuild.SecondaryColor, "", 40f);
        ((RectTransform)settings.Transform.FindDeep("Button")!).Pivot = new Vector2(0.5f, 0.5f);
        BuildGearIcon(settings.Transform.FindDeep("Face")!);
        settings.GameObject.AddComponent<SettingsButton>();

        // The vibration switch: the same place and size, with an on and an off image.
        RectTransform vibration = UiBuild.Rect(Screen_Welcome.k_VibrationButtonName, content, new Vector2(0f, 1f), new Vector2(40f, -300f), new Vector2(170f, 170f));
        ExtendedButton vibrationButton = UiBuild.Button<ExtendedButton>("Button", vibration, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 170f), UiBuild.SecondaryColor, "", 40f);
        ((RectTransform)vibrationButton.Transform).Pivot = new Vector2(0.5f, 0.5f);
        _ = BuildOnOffImages(vibrationButton.Transform.FindDeep("Face")!, "VIBRATE");
        vibration.GameObject.AddComponent<VibrationButton>();
        return screen;
    }

    /// <summary>
    /// "Screen_Settings": a dark panel titled "SETTINGS" with three switches (music, effects, vibration; labelled
    /// by the screen) and the "CloseButton".
    /// </summary>
    private static Screen_Settings BuildSettingsScreen(Transform i_Parent)
    {
        Screen_Settings screen = CreateScreen<Screen_Settings>(i_Parent, s_BackdropColor, true, out RectTransform content);
        RectTransform panel = Panel("Panel", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 1100f), UiBuild.PanelColor);
        UiBuild.Label(UiBuild.Rect("Header", panel, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 140f)), "SETTINGS", 100f);

        for (int i = 0; i < 3; i++)
        {
            BuildSettingsToggle(panel, "Toggle " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), -290f - (i * 200f));
        }

        _ = CentredButton<ExtendedButton>(Screen_Settings.k_CloseButtonName, panel, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 170f), UiBuild.ConfirmColor, "CLOSE", 76f);
        return screen;
    }

    /// <summary>One settings row: its "Title" on the left and an on/off switch button on the right.</summary>
    private static ToggleButton2 BuildSettingsToggle(Transform i_Panel, string i_Name, float i_Y)
    {
        RectTransform row = UiBuild.Rect(i_Name, i_Panel, new Vector2(0.5f, 1f), new Vector2(0f, i_Y), new Vector2(780f, 170f));
        row.Pivot = new Vector2(0.5f, 0.5f);
        RectTransform title = UiBuild.Rect("Title", row, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(440f, 130f));
        title.Pivot = new Vector2(0f, 0.5f);
        UiBuild.Label(title, "", 72f, eTextAlignment.MiddleLeft);
        ExtendedButton button = UiBuild.Button<ExtendedButton>("Switch", row, new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(280f, 140f), new Color(0.16f, 0.19f, 0.28f, 1f), "", 40f);
        ((RectTransform)button.Transform).Pivot = new Vector2(1f, 0.5f);
        BuildOnOffImages(button.Transform.FindDeep("Face")!, null);
        return row.GameObject.AddComponent<ToggleButton2>();
    }

    /// <summary>
    /// An <see cref="ImageToggle"/> over a button face: a green "ON" and a grey "OFF" pill, with an optional caption
    /// above them; one of the two shows.
    /// </summary>
    private static ImageToggle BuildOnOffImages(Transform i_Face, string? i_Caption)
    {
        RectTransform holder = UiBuild.Stretched("Toggle", i_Face);
        float pillTop = i_Caption is null ? 12f : 0f;
        if (i_Caption is not null)
        {
            UiBuild.Label(UiBuild.Rect("Caption", holder, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(160f, 60f)), i_Caption, 30f);
        }

        Image on = BuildPill(holder, "On", UiBuild.ConfirmColor, "ON", pillTop);
        Image off = BuildPill(holder, "Off", NoThanksColor, "OFF", pillTop);
        ImageToggle toggle = holder.GameObject.AddComponent<ImageToggle>();
        toggle.OnImage = on;
        toggle.OffImage = off;
        toggle.Set(true);
        return toggle;
    }

    private static Image BuildPill(Transform i_Parent, string i_Name, Color i_Color, string i_Label, float i_Top)
    {
        RectTransform pill = UiBuild.Stretched(i_Name, i_Parent);
        pill.OffsetMin = new Vector2(14f, 14f);
        pill.OffsetMax = new Vector2(-14f, -i_Top - (i_Top == 0f ? 56f : 0f));
        Image image = UiBuild.RoundedImage(pill, i_Color);
        UiBuild.Label(UiBuild.Stretched("Text", pill), i_Label, 48f);
        return image;
    }

    /// <summary>A white cog drawn from a disc, a ring of teeth and a dark hub.</summary>
    private static void BuildGearIcon(Transform i_Face)
    {
        RectTransform gear = UiBuild.Rect("Gear", i_Face, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        gear.Pivot = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < 8; i++)
        {
            RectTransform tooth = UiBuild.Rect("Tooth", gear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 104f));
            tooth.Pivot = new Vector2(0.5f, 0.5f);
            tooth.LocalRotation = Rotations.Euler(0f, 0f, i * 22.5f);
            UiBuild.RoundedImage(tooth, Color.White);
        }

        RectTransform disc = UiBuild.Rect("Disc", gear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        disc.Pivot = new Vector2(0.5f, 0.5f);
        Image discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UiSprites.Circle;
        discImage.RaycastTarget = false;

        RectTransform hub = UiBuild.Rect("Hub", gear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f));
        hub.Pivot = new Vector2(0.5f, 0.5f);
        Image hubImage = hub.GameObject.AddComponent<Image>();
        hubImage.Sprite = UiSprites.Circle;
        hubImage.Color = UiBuild.SecondaryColor;
        hubImage.RaycastTarget = false;
    }
}
