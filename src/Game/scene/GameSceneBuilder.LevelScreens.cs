/*
 * Builds the object trees for four full-screen pages and returns each page's screen component.
 * Each screen method calls CreateScreen, hangs panels, labels and buttons under the content rect
 * it gets back, and leaves starting texts in place. Parts reach the runtime components in two
 * ways: some are assigned to fields, such as plates, confetti and ring dots, while others carry
 * names taken from constants of the screen and sender classes, so those names are part of the
 * contract. NeedleBorders feeds the dial's drawing, the needle's swing and the claim component
 * alike, which keeps picture and payout angles in step. CentredRect does most of the placing, and
 * later siblings are drawn over earlier ones, so creation order matters.
 */
using System.Numerics;

/// <summary>The level-completed, level-failed, revive and consent screens.</summary>
public static partial class GameSceneBuilder
{
    /// <summary>Rows of the arrival table taken by computer riders (the player's plate makes the fourth row).</summary>
    public const int k_WinnerPlateRows = 3;

    /// <summary>Needle section borders, in degrees from the highest down: four sections paying x2, x3, x4 and x5.</summary>
    public static readonly float[] NeedleBorders = [60f, 30f, 0f, -30f, -60f];

    /// <summary>
    /// Used both for each row's own height and for the height of the list that holds the rows, so a
    /// change here resizes the two together.
    /// </summary>
    private const float k_PlateHeight = 112f;
    private const float k_PlateSpacing = 14f;

    /// <summary>
    /// Background of the computer riders' rows; the player's row takes the gold colour below so
    /// that it stands out in the list.
    /// </summary>
    private static readonly Color s_PlateColor = new(0.13f, 0.16f, 0.26f, 0.95f);
    private static readonly Color s_PlayerPlateColor = new(0.98f, 0.66f, 0.12f, 1f);
    private static readonly Color s_TitleGold = new(1f, 0.9f, 0.3f, 1f);
    private static readonly Color s_TitleOrange = new(1f, 0.55f, 0.08f, 1f);

    /// <summary>
    /// Indexed by section: entry i colours the pill for multiplier i + 2. There must be at least
    /// one entry per gap between needle borders, so four for five borders; a further border without
    /// a further colour would run past the end of this array.
    /// </summary>
    private static readonly Color[] s_SectionColors =
    [
        new(0.26f, 0.62f, 0.95f, 1f),
        new(0.2f, 0.78f, 0.38f, 1f),
        new(0.98f, 0.72f, 0.12f, 1f),
        new(0.93f, 0.3f, 0.26f, 1f),
    ];

    /// <summary>
    /// Pieces take these in turn by index modulo the length, so a burst of 36 pieces holds six of
    /// each of the six colours.
    /// </summary>
    private static readonly Color[] s_ConfettiColors =
    [
        new(1f, 0.86f, 0.2f, 1f),
        new(0.95f, 0.3f, 0.35f, 1f),
        new(0.3f, 0.75f, 1f, 1f),
        new(0.35f, 0.9f, 0.45f, 1f),
        new(0.85f, 0.45f, 1f, 1f),
        new(1f, 1f, 1f, 1f),
    ];

    /// <summary>
    /// "Screen_LevelCompleted": "Level ID" and a gold "COMPLETED!" at the top, the arrival table (three computer
    /// rows and the player's row in one vertical list), the claim control with its multiplier dial, "Reward Arrow"
    /// needle and "Claim RV Button", the grey "No Thanks Button" with the base reward, and confetti bursts.
    /// </summary>
    private static Screen_LevelCompleted BuildLevelCompletedScreen(Transform i_Parent)
    {
        Screen_LevelCompleted screen = CreateScreen<Screen_LevelCompleted>(i_Parent, s_BackdropColor, true, out RectTransform content);

        // The object's name comes from a shared constant, and the failed and revive screens name
        // their level label the same way, so a literal name here would break that agreement.
        UiBuild.Label(CentredRect(LevelScreens.k_LevelIdName, content, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(900f, 150f)), "LEVEL 1", 130f).OutlineWidth = 9f;
        Text done = UiBuild.Label(CentredRect("Completed", content, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1000f, 130f)), "COMPLETED!", 104f);
        done.SetGradient(s_TitleGold, s_TitleOrange);
        done.OutlineWidth = 8f;
        AddPulse(done.GameObject, 1.05f, 0.7f);

        // The arrival table: a panel with a vertical list whose child order is the row order.
        float listHeight = ((k_WinnerPlateRows + 1) * k_PlateHeight) + (k_WinnerPlateRows * k_PlateSpacing);
        // The list height is four rows of 112 and three gaps of 14, which is 448 + 42 = 490. The
        // panel adds 60, leaving a border of 30 above and below the list. Centred at 300, the 550
        // high panel spans 25 to 575 above the middle of the screen, clear of the claim control,
        // whose top is at -20.
        RectTransform table = Panel("Arrival Table", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(940f, listHeight + 60f), UiBuild.PanelColor);
        RectTransform list = CentredRect("Winner Plates", table, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, listHeight));
        VerticalLayoutGroup layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = k_PlateSpacing;
        layout.ChildAlignment = eTextAlignment.UpperCenter;
        var plates = new WinnerPlate[k_WinnerPlateRows];
        for (int i = 0; i < k_WinnerPlateRows; i++)
        {
            // Array index and child order agree here: plate 0 is the first child and so the top
            // row.
            plates[i] = BuildWinnerPlate(list, "Winner Plate " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), s_PlateColor, false);
        }

        screen.m_WinnerPlates = plates;
        // Built after the computer rows, so the player's row is the last child and starts as the
        // bottom one. Creating it earlier would change the row order.
        screen.m_PlayerPlate = BuildWinnerPlate(list, "Player Plate", s_PlayerPlateColor, true);
        // Applied once all four rows are children, because the rows are created at position zero
        // and get their places from the list.
        layout.Apply();

        BuildClaimControl(content);

        ExtendedButton_FadeAnim noThanks = CentredButton<ExtendedButton_FadeAnim>(LevelScreens.k_NoThanksName, content, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(680f, 140f), NoThanksColor, "", 54f);
        // Both lookups assume that CentredButton makes a "Face" child with a "Text" below it; the
        // null-forgiving marks mean that a changed name there shows up as a null reference here.
        RectTransform noThanksFace = (RectTransform)noThanks.Transform.FindDeep("Face")!;
        RectTransform noThanksLabel = (RectTransform)noThanksFace.FindDeep("Text")!;
        // The label fills the face first and is then inset, because the offsets are measured from
        // the stretched edges. The 250 on the right keeps the words off the coin amount, which at
        // font size 54 is 70.2 + 16 + 129.6 = 215.8 wide.
        noThanksLabel.Stretch();
        noThanksLabel.OffsetMin = new Vector2(20f, 0f);
        noThanksLabel.OffsetMax = new Vector2(-250f, 0f);
        noThanksLabel.GameObject.GetComponent<Text>()!.Content = "NO THANKS";
        // The starting texts of the two buttons agree: 90 here, and 180 on the claim button, which
        // is 90 times the x2 section where the needle starts.
        BuildCoinAmount(noThanksFace, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), 54f, "90");
        noThanks.GameObject.AddComponent<CollectableSender>();
        noThanks.GameObject.AddComponent<CoinSender>();

        // Confetti from both lower corners towards the middle, over everything else.
        screen.m_Confetti =
        [
            BuildConfetti(content, "Confetti Left", new Vector2(0f, 0f), new Vector2(60f, 200f), 24f, 11),
            BuildConfetti(content, "Confetti Right", new Vector2(1f, 0f), new Vector2(-60f, 200f), -24f, 23),
        ];
        return screen;
    }

    /// <summary>
    /// "Claim RV Button" (the claim control): a dial of four multiplier sections with the swinging "Reward Arrow",
    /// and below it the orange rewarded-video button with its "Coin Group Reward" (coin icon and multiplied amount).
    /// </summary>
    private static Button_ClaimMoney_RV_1 BuildClaimControl(Transform i_Content)
    {
        // The height of 610 is the sum of its parts: the dial takes the top 380, the claim button
        // the bottom 190, and 40 stays free between them. Resizing either part means changing this
        // figure too.
        RectTransform control = CentredRect(Screen_LevelCompleted.k_ClaimRVName, i_Content, new Vector2(0.5f, 0.5f), new Vector2(0f, -325f), new Vector2(900f, 610f));

        // The dial: a panel with the section pills on an arc, border ticks and the needle from the hub.
        RectTransform dial = Panel("Dial", control, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(820f, 380f), UiBuild.PanelColor);
        // The needle's turning point, measured from the dial's centre. Ticks, pills, needle and
        // hub disc are all placed from it, so the whole gauge moves when it changes.
        var hubPoint = new Vector2(0f, -145f);
        const float radius = 250f;
        for (int i = 0; i < NeedleBorders.Length; i++)
        {
            RectTransform tick = CentredRect("Tick", dial, new Vector2(0.5f, 0.5f), hubPoint, new Vector2(8f, 90f));
            // The pivot lies outside the tick, so that turning the tick carries it round the hub.
            // It is counted in tick heights: (250 - 45) / 90 is about 2.28 heights below the lower
            // edge, so the tick runs from 205 to 295 units out, centred on the radius.
            tick.Pivot = new Vector2(0.5f, -((radius - 45f) / 90f));
            // Set again after the pivot has changed, so that it is the new pivot point, not the
            // tick's middle, that lies on the hub.
            tick.AnchoredPosition = hubPoint;
            tick.LocalRotation = Rotations.Euler(0f, 0f, NeedleBorders[i]);
            UiBuild.RoundedImage(tick, new Color(1f, 1f, 1f, 0.5f));
        }

        // Five borders enclose four sections, hence one pass fewer than the tick loop. Section i
        // lies between borders i and i + 1 and pays i + 2.
        for (int i = 0; i < NeedleBorders.Length - 1; i++)
        {
            // Halfway between the two borders, for instance (60 + 30) / 2 = 45 degrees for x2, and
            // then 15, -15 and -45 for the others.
            float middle = (NeedleBorders[i] + NeedleBorders[i + 1]) * 0.5f;
            // Turns a point straight above the hub by the middle angle. Only the position is
            // turned, not the pill, so the text stays upright. At 45 degrees the pill ends up
            // about 177 units to the side of the hub and 177 above it.
            Vector3 at = Vector3.Transform(new Vector3(0f, radius, 0f), Rotations.Euler(0f, 0f, middle));
            RectTransform pill = CentredRect("Section x" + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), dial, new Vector2(0.5f, 0.5f), hubPoint + new Vector2(at.X, at.Y), new Vector2(108f, 74f));
            UiBuild.RoundedImage(pill, s_SectionColors[i]);
            UiBuild.Label(UiBuild.Stretched("Text", pill), "x" + (i + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), 50f);
        }

        RectTransform arrow = CentredRect(Button_ClaimMoney_RV_1.k_RewardArrowName, dial, new Vector2(0.5f, 0.5f), hubPoint, new Vector2(22f, radius - 70f));
        // The pivot at the foot makes the needle turn about the hub. Its length of 250 - 70 = 180
        // ends short of the ticks, which begin at 205, and of the pills.
        arrow.Pivot = new Vector2(0.5f, 0f);
        arrow.AnchoredPosition = hubPoint;
        arrow.LocalRotation = Rotations.Euler(0f, 0f, NeedleBorders[0]);
        UiBuild.RoundedImage(arrow, Color.White);
        // A child of the needle, so it swings along with the point without any animation of its
        // own.
        RectTransform tip = CentredRect("Tip", arrow, new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(40f, 40f));
        Image tipImage = UiBuild.RoundedImage(tip, s_TitleOrange);
        // Replaces the sprite that RoundedImage gave, and the image type with it, so that the
        // circle is drawn as one plain picture.
        tipImage.Sprite = UiSprites.Circle;
        tipImage.Type = eImageType.Simple;
        Rotator swing = arrow.GameObject.AddComponent<Rotator>();
        swing.IsLocal = true;
        // This is a turn, not a target angle: -60 - 60 = -120 degrees, the full width of the dial
        // counted from the starting rotation of 60. Since it is derived from the first and last
        // border, the swing follows when the borders change.
        swing.FinalLocalRotation = new Vector3(0f, 0f, NeedleBorders[^1] - NeedleBorders[0]);
        swing.Duration = 1.3f;
        swing.Ease = eEase.InSine;
        // Minus one repeats without end, and the yoyo type sends the needle back the way it came
        // instead of jumping to the first border.
        swing.LoopCount = -1;
        swing.LoopType = eLoopType.Yoyo;
        swing.UpdateFrameIndependant = true;

        // Created after the needle so that the disc covers the needle's foot.
        RectTransform hub = CentredRect("Hub", dial, new Vector2(0.5f, 0.5f), hubPoint, new Vector2(56f, 56f));
        Image hubImage = hub.GameObject.AddComponent<Image>();
        hubImage.Sprite = UiSprites.Circle;
        hubImage.RaycastTarget = false;

        // The claim button: an "AD" badge, "CLAIM" and the coin group with the multiplied amount.
        ExtendedButton_RV claim = CentredButton<ExtendedButton_RV>("Claim Button", control, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(700f, 190f), UiBuild.RewardColor, "", 64f);
        RectTransform face = (RectTransform)claim.Transform.FindDeep("Face")!;
        RectTransform claimLabel = (RectTransform)face.FindDeep("Text")!;
        claimLabel.Stretch();
        // The insets match the neighbours: the video badge, centred at 90 and 100 wide, ends at
        // 140 from the left, and the coin group, centred at -160 and 280 wide, begins 300 from the
        // right.
        claimLabel.OffsetMin = new Vector2(140f, 0f);
        claimLabel.OffsetMax = new Vector2(-300f, 0f);
        claimLabel.GameObject.GetComponent<Text>()!.Content = "CLAIM";
        RectTransform badge = CentredRect("Video Badge", face, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(100f, 72f));
        UiBuild.RoundedImage(badge, new Color(0.1f, 0.1f, 0.14f, 0.85f));
        UiBuild.Label(UiBuild.Stretched("Text", badge), "AD", 40f);

        RectTransform group = CentredRect(Button_ClaimMoney_RV_1.k_CoinGroupName, face, new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(280f, 150f));
        // At font size 68 the amount is 88.4 + 16 + 163.2 = 267.6 wide, which fits the group's
        // 280. A larger font would need a wider group and a larger label inset.
        BuildCoinAmount(group, new Vector2(1f, 0.5f), Vector2.Zero, 68f, "180");
        Scaler pop = group.GameObject.AddComponent<Scaler>();
        pop.FinalScale = new Vector3(1.18f, 1.18f, 1f);
        pop.Duration = 0.12f;
        // Two yoyo loops make one pop, out to 1.18 and back, so the group ends at the scale it
        // started with. An odd count would leave it enlarged.
        pop.LoopCount = 2;
        pop.LoopType = eLoopType.Yoyo;
        pop.Ease = eEase.OutQuad;
        pop.UpdateFrameIndependant = true;

        claim.GameObject.AddComponent<CollectableSender>();
        claim.GameObject.AddComponent<CoinSender>();

        Button_ClaimMoney_RV_1 control1 = control.GameObject.AddComponent<Button_ClaimMoney_RV_1>();
        // The spread makes a new collection, so the component does not hold the shared static
        // array itself.
        control1.m_MultiplierAngles = [.. NeedleBorders];
        return control1;
    }

    /// <summary>A right-aligned coin amount: "Coin Icon" and "Coin Text" (the senders find them by these names).</summary>
    private static void BuildCoinAmount(Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, float i_FontSize, string i_Amount)
    {
        // All sizes follow from the font size, so one number scales icon, text and holder
        // together. The holder is exactly icon, a gap of 16 and text wide, with the icon at its
        // left edge and the text at its right.
        float iconSize = i_FontSize * 1.3f;
        float textWidth = i_FontSize * 2.4f;
        RectTransform holder = UiBuild.Rect("Coin Amount", i_Parent, i_Anchor, i_Position, new Vector2(iconSize + 16f + textWidth, i_FontSize * 1.6f));
        RectTransform amount = UiBuild.Rect(CoinSender.k_TextName, holder, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(textWidth, i_FontSize * 1.4f));
        UiBuild.Label(amount, i_Amount, i_FontSize, eTextAlignment.MiddleRight);
        RectTransform icon = UiBuild.Rect(CoinSender.k_IconName, holder, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        icon.Pivot = new Vector2(0f, 0.5f);
        Image coin = icon.GameObject.AddComponent<Image>();
        coin.Sprite = CoinArt.CoinSprite;
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
    }

    /// <summary>One arrival row: the place in a circle, the rider's name and the time (the plate's three texts).</summary>
    private static WinnerPlate BuildWinnerPlate(Transform i_List, string i_Name, Color i_Color, bool i_IsPlayer)
    {
        // The position is left at zero because the parent list sets it. The width of 900 equals
        // the list's width, and the fixed columns below count on it.
        RectTransform row = CentredRect(i_Name, i_List, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900f, k_PlateHeight));
        UiBuild.RoundedImage(UiBuild.Stretched("Background", row), i_Color);

        RectTransform badge = CentredRect("Badge", row, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(88f, 88f));
        Image disc = badge.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Circle;
        disc.Color = i_IsPlayer ? new Color(0.55f, 0.3f, 0.02f, 1f) : new Color(0.25f, 0.3f, 0.45f, 1f);
        disc.RaycastTarget = false;
        Text position = UiBuild.Label(UiBuild.Stretched("Position", badge), "1", 56f);

        // Columns across the 900 wide row: the badge covers 26 to 114, the name 140 to 640 and the
        // time 650 to 870. Widening the name by more than 10 would run it into the time.
        RectTransform nameRect = UiBuild.Rect("Name", row, new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(500f, 90f));
        nameRect.Pivot = new Vector2(0f, 0.5f);
        Text name = UiBuild.Label(nameRect, "", 56f, eTextAlignment.MiddleLeft);

        RectTransform timeRect = UiBuild.Rect("Time", row, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(220f, 90f));
        timeRect.Pivot = new Vector2(1f, 0.5f);
        Text time = UiBuild.Label(timeRect, "00:00", 56f, eTextAlignment.MiddleRight);

        WinnerPlate plate = row.GameObject.AddComponent<WinnerPlate>();
        plate.m_Position = position;
        plate.m_PlayerName = name;
        plate.m_Time = time;
        // A finished row is switched off, so its starting place and time stay unseen until the row
        // is activated.
        row.GameObject.SetActive(false);
        return plate;
    }

    /// <summary>A confetti burst of 36 coloured paper pieces at a corner, aimed by the given degrees.</summary>
    private static ConfettiBurst BuildConfetti(Transform i_Content, string i_Name, Vector2 i_Anchor, Vector2 i_Position, float i_AimDegrees, int i_Seed)
    {
        RectTransform origin = UiBuild.Rect(i_Name, i_Content, i_Anchor, i_Position, new Vector2(10f, 10f));
        origin.Pivot = new Vector2(0.5f, 0.5f);
        // A fixed seed gives the same paper sizes on each build. Each piece draws two numbers,
        // width and then height, so an extra draw in the loop would change the sizes of the pieces
        // after it.
        var random = new RandomService(i_Seed);
        for (int i = 0; i < 36; i++)
        {
            RectTransform piece = CentredRect("Piece", origin, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(random.Range(16f, 26f), random.Range(26f, 42f)));
            Image image = piece.GameObject.AddComponent<Image>();
            image.Color = s_ConfettiColors[i % s_ConfettiColors.Length];
            // The pieces lie over the buttons, so they must not catch presses meant for them.
            image.RaycastTarget = false;
        }

        // Added once the pieces are children of the origin. It gets the same seed as the sizes,
        // and the two corners use different seeds so that they do not mirror each other piece for
        // piece.
        ConfettiBurst burst = origin.GameObject.AddComponent<ConfettiBurst>();
        burst.AimDegrees = i_AimDegrees;
        burst.Seed = i_Seed;
        return burst;
    }

    /// <summary>
    /// "Screen_LevelFailed": the red "LEVEL FAILED" under "Level ID" and the big "Tap To Restart" button.
    /// </summary>
    private static Screen_LevelFailed BuildLevelFailedScreen(Transform i_Parent)
    {
        Screen_LevelFailed screen = CreateScreen<Screen_LevelFailed>(i_Parent, s_BackdropColor, true, out RectTransform content);
        UiBuild.Label(CentredRect(LevelScreens.k_LevelIdName, content, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(900f, 150f)), "LEVEL 1", 130f).OutlineWidth = 9f;
        Text failed = UiBuild.Label(CentredRect("Failed", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(1000f, 170f)), "LEVEL FAILED", 120f);
        failed.SetGradient(new Color(1f, 0.55f, 0.5f, 1f), UiBuild.DeclineColor);
        failed.OutlineWidth = 9f;
        UiBuild.Label(CentredRect("Hint", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1000f, 90f)), "KEEP HOLDING TO KEEP RIDING", 50f);
        ExtendedButton restart = CentredButton<ExtendedButton>(Screen_LevelFailed.k_TapToRestartName, content, new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(720f, 210f), UiBuild.ConfirmColor, "TRY AGAIN", 92f);
        // The pulse sits on the face, not on the button's root, so the root keeps its own scale.
        AddPulse(restart.Transform.FindDeep("Face")!.GameObject, 1.05f, 0.6f);
        return screen;
    }

    /// <summary>
    /// "Screen_LevelFailedwithRevive": "Level ID", the "RV Circle" ring around the "Revive Time" seconds, the orange
    /// "Revive Button" and the grey "No Thanks Button".
    /// </summary>
    private static Screen_LevelFailedwithRevive BuildReviveScreen(Transform i_Parent)
    {
        Screen_LevelFailedwithRevive screen = CreateScreen<Screen_LevelFailedwithRevive>(i_Parent, s_BackdropColor, true, out RectTransform content);
        UiBuild.Label(CentredRect(LevelScreens.k_LevelIdName, content, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(900f, 150f)), "LEVEL 1", 130f).OutlineWidth = 9f;
        UiBuild.Label(CentredRect("Question", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 520f), new Vector2(1000f, 140f)), "CONTINUE?", 110f).OutlineWidth = 9f;

        // Backing disc, ring, inner disc and number share the centre (0, 160) and are created from
        // back to front. Moving the countdown means changing all four positions.
        RectTransform ringBack = CentredRect("Ring Back", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(440f, 440f));
        Image back = ringBack.GameObject.AddComponent<Image>();
        back.Sprite = UiSprites.Circle;
        back.Color = new Color(0.12f, 0.14f, 0.22f, 0.95f);
        back.RaycastTarget = false;
        // "RV Circle" holds the fill amount; the ring of dots around the number shows it.
        RectTransform ring = CentredRect(Screen_LevelFailedwithRevive.k_RVCircleName, content, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(440f, 440f));
        Image fill = ring.GameObject.AddComponent<Image>();
        fill.Color = Color.Clear;
        // The image is never drawn, being both clear and disabled, and serves only to carry the
        // fill amount. Disabling the component leaves the object active, so the dots below it
        // still show.
        fill.Enabled = false;
        fill.Type = eImageType.Filled;
        fill.FillMethod = eFillMethod.Radial360;
        fill.FillAmount = 1f;
        fill.RaycastTarget = false;
        const int dotCount = 40;
        var dots = new GameObject[dotCount];
        for (int i = 0; i < dotCount; i++)
        {
            // Steps of 9 degrees, moved on by half a step: the first dot is at -4.5, the next at
            // -13.5 and the last at -355.5. No dot falls exactly on the top, so the ring is even
            // on both sides of it, and the array order follows the circle round.
            float angle = -360f * (i + 0.5f) / dotCount;
            Vector3 at = Vector3.Transform(new Vector3(0f, 195f, 0f), Rotations.Euler(0f, 0f, angle));
            // At radius 195 the dot centres are about 30.6 apart, so dots of 34 overlap a little
            // and read as a closed ring. They reach from 178 to 212 units out, between the inner
            // disc's edge at 165 and the backing disc's at 220.
            RectTransform dot = CentredRect("Dot", ring, new Vector2(0.5f, 0.5f), new Vector2(at.X, at.Y), new Vector2(34f, 34f));
            Image dotImage = dot.GameObject.AddComponent<Image>();
            dotImage.Sprite = UiSprites.Circle;
            dotImage.Color = UiBuild.RewardColor;
            dotImage.RaycastTarget = false;
            dots[i] = dot.GameObject;
        }

        FillRing ringView = ring.GameObject.AddComponent<FillRing>();
        ringView.m_Source = fill;
        ringView.m_Dots = dots;
        RectTransform inner = CentredRect("Ring Inner", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(330f, 330f));
        Image innerImage = inner.GameObject.AddComponent<Image>();
        innerImage.Sprite = UiSprites.Circle;
        innerImage.Color = new Color(0.08f, 0.1f, 0.16f, 1f);
        innerImage.RaycastTarget = false;
        Text seconds = UiBuild.Label(CentredRect(Screen_LevelFailedwithRevive.k_ReviveTimeName, content, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(320f, 240f)), "10", 180f);
        seconds.OutlineWidth = 10f;
        Scaler pop = seconds.GameObject.AddComponent<Scaler>();
        pop.FinalScale = new Vector3(1.25f, 1.25f, 1f);
        pop.Duration = 0.12f;
        // Out and back again, so the number returns to its normal size after 0.24 seconds.
        pop.LoopCount = 2;
        pop.LoopType = eLoopType.Yoyo;
        pop.Ease = eEase.OutQuad;

        ExtendedButton_RV revive = CentredButton<ExtendedButton_RV>(Screen_LevelFailedwithRevive.k_ReviveButtonName, content, new Vector2(0.5f, 0.5f), new Vector2(0f, -240f), new Vector2(720f, 200f), UiBuild.RewardColor, "", 80f);
        RectTransform face = (RectTransform)revive.Transform.FindDeep("Face")!;
        RectTransform label = (RectTransform)face.FindDeep("Text")!;
        // Only the left edge moves in, to make room for the video badge; there is no coin amount
        // on the right of this button.
        label.OffsetMin = new Vector2(140f, 0f);
        label.GameObject.GetComponent<Text>()!.Content = "REVIVE";
        RectTransform badge = CentredRect("Video Badge", face, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(110f, 76f));
        UiBuild.RoundedImage(badge, new Color(0.1f, 0.1f, 0.14f, 0.85f));
        UiBuild.Label(UiBuild.Stretched("Text", badge), "AD", 42f);

        _ = CentredButton<ExtendedButton_FadeAnim>(LevelScreens.k_NoThanksName, content, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(520f, 140f), NoThanksColor, "NO THANKS", 58f);
        return screen;
    }

    /// <summary>
    /// "Screen_GDPR": a light card with the "Title", the agreement line, the two link buttons
    /// ("TermsOfServiceButton", "PrivacyPolicyButton" with their "TermsOfService" and "PrivacyPolicy" labels) and the
    /// green "AcceptButton" with its "Accept" label.
    /// </summary>
    private static Screen_GDPR BuildConsentScreen(Transform i_Parent)
    {
        Screen_GDPR screen = CreateScreen<Screen_GDPR>(i_Parent, new Color(0.02f, 0.03f, 0.07f, 0.85f), true, out RectTransform content);
        RectTransform card = Panel("Card", content, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 1080f), UiBuild.PanelColor);
        // Title and agreement line start empty and wrap, so longer wording runs on to further
        // lines inside the fixed width.
        Text title = UiBuild.Label(CentredRect(Screen_GDPR.k_TitleName, card, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(860f, 200f)), "", 76f);
        title.WordWrap = true;
        Text agree = UiBuild.Label(CentredRect(Screen_GDPR.k_AgreeConditionName, card, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(840f, 150f)), "", 46f);
        agree.WordWrap = true;

        // The two link rows are 150 apart and 120 high, which leaves 30 between them.
        BuildLinkButton(card, Screen_GDPR.k_TermsOfServiceButtonName, Screen_GDPR.k_TermsOfServiceName, new Vector2(0f, 60f));
        BuildLinkButton(card, Screen_GDPR.k_PrivacyPolicyButtonName, Screen_GDPR.k_PrivacyPolicyName, new Vector2(0f, -90f));

        ExtendedButton accept = CentredButton<ExtendedButton>(Screen_GDPR.k_AcceptButtonName, card, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 180f), UiBuild.ConfirmColor, "", 80f);
        // The label is renamed from "Text" to the name the screen class defines, so a later search
        // for "Text" under this button no longer finds it.
        accept.Transform.FindDeep("Text")!.GameObject.Name = Screen_GDPR.k_AcceptName;
        return screen;
    }

    /// <summary>A link row: a blue rounded button whose label is named for the screen to fill.</summary>
    private static void BuildLinkButton(Transform i_Card, string i_ButtonName, string i_LabelName, Vector2 i_Position)
    {
        ExtendedButton link = CentredButton<ExtendedButton>(i_ButtonName, i_Card, new Vector2(0.5f, 0.5f), i_Position, new Vector2(700f, 120f), UiBuild.SecondaryColor, "", 52f);
        // CentredButton gives each label the same name, so renaming is what lets the two links'
        // labels be told apart by name.
        link.Transform.FindDeep("Text")!.GameObject.Name = i_LabelName;
    }

    /// <summary>An element centred on its anchor point.</summary>
    private static RectTransform CentredRect(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size)
    {
        RectTransform rect = UiBuild.Rect(i_Name, i_Parent, i_Anchor, i_Position, i_Size);
        // With the pivot in the middle, the position is the distance from the anchor to the
        // element's centre. An 88 wide badge at x 70 from a left anchor therefore covers 26 to
        // 114. The position is set again after the pivot so that it holds for the new pivot.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = i_Position;
        return rect;
    }
}
