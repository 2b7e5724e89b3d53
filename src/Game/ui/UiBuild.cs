using System.Numerics;

/// <summary>
/// Authoring helpers the scene steps use to lay out UI in the house look: display-font texts in white with a dark
/// outline, rounded panels, and large rounded extended buttons coloured by purpose. Positions and sizes are in
/// canvas units of the 1080 x 1920 portrait reference.
/// </summary>
public static class UiBuild
{
    /// <summary>Outline of the house texts.</summary>
    public static readonly Color TextOutline = new(0.06f, 0.07f, 0.12f, 1f);

    /// <summary>Go / confirm buttons.</summary>
    public static readonly Color ConfirmColor = new(0.18f, 0.74f, 0.29f, 1f);

    /// <summary>Rewarded / special-offer buttons.</summary>
    public static readonly Color RewardColor = new(0.98f, 0.66f, 0.12f, 1f);

    /// <summary>Secondary buttons (settings, close).</summary>
    public static readonly Color SecondaryColor = new(0.22f, 0.46f, 0.9f, 1f);

    /// <summary>Decline / fail buttons.</summary>
    public static readonly Color DeclineColor = new(0.86f, 0.27f, 0.24f, 1f);

    /// <summary>Dark translucent panels.</summary>
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.16f, 0.82f);

    /// <summary>An element under a parent, anchored at a normalised point of it, with its pivot there too.</summary>
    public static RectTransform Rect(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.AnchorMin = i_Anchor;
        rect.AnchorMax = i_Anchor;
        rect.Pivot = i_Anchor;
        rect.SizeDelta = i_Size;
        rect.AnchoredPosition = i_Position;
        return rect;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Stretched(string i_Name, Transform i_Parent)
    {
        RectTransform rect = RectTransform.Create(i_Name, i_Parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// A full-screen menu screen under a parent ("Menu Screens"): the root object carrying the screen component, its
    /// "Canvas Group" child (stretched, where the screen's content goes) and, when a dim colour is given, a
    /// full-screen "Background" image under the group. The screen starts inactive at alpha 0, as screens are
    /// authored; returns the screen (its content parent is <c>screen.m_CanvasGroup.Transform</c> after the scene's
    /// reference fill, or <see cref="MenuScreenContent"/> at once).
    /// </summary>
    public static T Screen<T>(string i_Name, Transform i_Parent, Color? i_Dim = null)
        where T : MenuScreenBase, new()
    {
        RectTransform root = Stretched(i_Name, i_Parent);
        RectTransform content = Stretched(MenuScreenBase.k_CanvasGroupName, root);
        CanvasGroup group = content.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        if (i_Dim is { } dim)
        {
            Image background = Stretched("Background", content).GameObject.AddComponent<Image>();
            background.Color = dim;
        }

        T screen = root.GameObject.AddComponent<T>();
        screen.m_CanvasGroup = group;
        root.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The "Canvas Group" child of a screen made by <see cref="Screen{T}"/>: the parent of its content.</summary>
    public static Transform MenuScreenContent(MenuScreenBase i_Screen)
        => i_Screen.GameObject.FindDeep(MenuScreenBase.k_CanvasGroupName)?.Transform ?? i_Screen.Transform;

    /// <summary>A display text in the house look; it does not catch the pointer.</summary>
    public static Text Label(RectTransform i_Rect, string i_Content, float i_FontSize, eTextAlignment i_Alignment = eTextAlignment.MiddleCenter)
    {
        Text text = i_Rect.GameObject.AddComponent<Text>();
        text.Content = i_Content;
        text.FontSize = i_FontSize;
        text.Alignment = i_Alignment;
        text.Color = Color.White;
        text.OutlineColor = TextOutline;
        text.OutlineWidth = MathF.Max(2f, i_FontSize * 0.06f);
        text.WordWrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded (nine-sliced) image of a colour.</summary>
    public static Image RoundedImage(RectTransform i_Rect, Color i_Color, bool i_RaycastTarget = false)
    {
        Image image = i_Rect.GameObject.AddComponent<Image>();
        image.Sprite = UiSprites.RoundedRect;
        image.Type = eImageType.Sliced;
        image.Color = i_Color;
        image.RaycastTarget = i_RaycastTarget;
        return image;
    }

    /// <summary>
    /// A large rounded extended button of a colour with a centred label (child "Text") and a soft shadow (child
    /// "Shadow"), with a canvas group for fading. Returns the button; its label is the button's only text.
    /// </summary>
    public static T Button<T>(string i_Name, Transform i_Parent, Vector2 i_Anchor, Vector2 i_Position, Vector2 i_Size, Color i_Color, string i_Label, float i_FontSize = 64f)
        where T : ExtendedButton, new()
    {
        RectTransform rect = Rect(i_Name, i_Parent, i_Anchor, i_Position, i_Size);
        rect.GameObject.AddComponent<CanvasGroup>();

        RectTransform shadow = RectTransform.Create("Shadow", rect);
        shadow.Stretch();
        shadow.OffsetMin = new Vector2(-14f, -26f);
        shadow.OffsetMax = new Vector2(14f, 6f);
        Image shadowImage = shadow.GameObject.AddComponent<Image>();
        shadowImage.Sprite = UiSprites.Shadow;
        shadowImage.Type = eImageType.Sliced;
        shadowImage.RaycastTarget = false;

        RectTransform face = Stretched("Face", rect);
        Image image = RoundedImage(face, i_Color, true);

        RectTransform label = Stretched("Text", face);
        Label(label, i_Label, i_FontSize);

        T button = rect.GameObject.AddComponent<T>();
        button.TargetGraphic = image;
        button.m_OriginalImage = image;
        return button;
    }
}
