namespace QuendralSDKSlim;

/// <summary>
/// Asks the player to rate the game at a few chosen levels: a row of stars and the answers "later", "no" and
/// "yes". Only a full row of stars opens the store page; every answer is reported to analytics; "no" and "yes"
/// stop the popup for good, and each chosen level asks at most once (stored in the settings store).
/// The component sits on the object of <see cref="CanvasRoot"/>, so its handlers are bound exactly while shown.
/// </summary>
public class RateUsPopUp : Behaviour
{
    public const string k_IsAllowedToShowKey = "IsAllowedToShow";
    public const string k_RateUsLevelsBlackListKey = "RateUsLevelsBlackList";
    public const string k_ResultLater = "Later";
    public const string k_ResultNo = "No";
    public const string k_ResultYes = "Yes";

    private readonly Action m_OnLater;
    private readonly Action m_OnNo;
    private readonly Action m_OnYes;
    private readonly List<Action> m_StarHandlers = [];

    public Button? ButtonLater;

    public Button? ButtonNo;

    public Button? ButtonYes;

    /// <summary>The popup's own canvas, shown and hidden as a whole.</summary>
    public Canvas? CanvasRoot;

    /// <summary>The looks the popup can take.</summary>
    public RateUsPopupSchema[] Schemas = [];

    /// <summary>The look in use (chosen through <see cref="InteractionManager.SelectedSchema"/>).</summary>
    public RateUsPopupSchema? SelectedSchema;

    private bool m_StarsOnByDefault;

    public Image? PanelBg;

    public Image? TitleBg;

    public Text? TitleText;

    /// <summary>The star row, left to right.</summary>
    public Image[] Stars = [];

    /// <summary>One button per star.</summary>
    public Button[] StarsButtons = [];

    public Image? YesButtonBg;

    /// <summary>The yes button's label.</summary>
    public Text? YesButtonTextColor;

    /// <summary>Set-up check message for an unset reference.</summary>
    public string Message = "This field is missing a reference.";

    /// <summary>Set-up flag: lay the canvas out once when next shown.</summary>
    public bool m_RepaintCanvas;

    /// <summary>Result of the last offer.</summary>
    public bool m_IsShownRateUs;

    public RateUsPopUp()
    {
        m_OnLater = OnLaterPressed;
        m_OnNo = OnNoPressed;
        m_OnYes = OnYesPressed;
    }

    /// <summary>Stars start full. Changing it during set-up shows every star on (true) or off (false).</summary>
    public bool StarsOnByDefault
    {
        get => m_StarsOnByDefault;
        set
        {
            m_StarsOnByDefault = value;
            SetAllStars(value);
        }
    }

    /// <summary>Stars showing the schema's "on" sprite.</summary>
    public int NumberOfStars
    {
        get
        {
            int count = 0;
            foreach (Image star in Stars)
            {
                if (star is not null && SelectedSchema is not null && star.Sprite == SelectedSchema.StarOn)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>True when no star shows the "off" sprite.</summary>
    public bool IsFiveStars
    {
        get
        {
            foreach (Image star in Stars)
            {
                if (star is not null && SelectedSchema is not null && star.Sprite == SelectedSchema.StarOff)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True while the popup's canvas is shown.</summary>
    public bool IsShown => CanvasRoot is not null && CanvasRoot.GameObject.ActiveSelf;

    /// <summary>
    /// Offers the popup for a level: shown only when rate-us is enabled remotely, the mode is the configured one,
    /// the level is one of the configured levels, it has not asked at this level before, and the player has not
    /// answered "no" or "yes". Showing records the level. Returns whether it was shown.
    /// </summary>
    public bool TryShowRateUsOnSpecificLevel(int i_LevelId, ePopupMode i_PopupMode)
    {
        m_IsShownRateUs = false;
        RateUsSettings settings = GameSettings.Instance.RateUs;
        string levelTag = LevelTag(i_LevelId);
        KeyValueStore store = KeyValueStore.Default;
        if (settings.IsRateUsEnabled
            && i_PopupMode == settings.RateUsPopupMode
            && settings.RateUsLevels.Contains(i_LevelId)
            && !store.GetString(k_RateUsLevelsBlackListKey, "").Contains(levelTag, StringComparison.Ordinal)
            && store.GetInt(k_IsAllowedToShowKey, 1) == 1)
        {
            store.SetString(k_RateUsLevelsBlackListKey, store.GetString(k_RateUsLevelsBlackListKey, "") + levelTag);
            ShowRateUs();
            m_IsShownRateUs = true;
        }

        return m_IsShownRateUs;
    }

    /// <summary>"_6_" for level 6: how a level is written in the list of levels that asked.</summary>
    public static string LevelTag(int i_LevelId) => "_" + i_LevelId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_";

    public void ShowRateUs() => CanvasRoot?.GameObject.SetActive(true);

    public void CloseRateUs() => CanvasRoot?.GameObject.SetActive(false);

    /// <summary>Shows the schema's art on the panel, title, yes button and stars (stars keep their on/off state).</summary>
    public void ApplySchema(RateUsPopupSchema? i_Schema)
    {
        RateUsPopupSchema? previous = SelectedSchema;
        SelectedSchema = i_Schema;
        if (i_Schema is null)
        {
            return;
        }

        SetSprite(PanelBg, i_Schema.PanelBg);
        SetSprite(TitleBg, i_Schema.TitleBg);
        SetSprite(YesButtonBg, i_Schema.YesButtonBg);
        if (TitleText is not null)
        {
            TitleText.Color = i_Schema.TitleTextColor;
        }

        if (YesButtonTextColor is not null)
        {
            YesButtonTextColor.Color = i_Schema.YesButtonTextColor;
        }

        foreach (Image star in Stars)
        {
            if (star is null)
            {
                continue;
            }

            bool isOn = previous is null ? m_StarsOnByDefault : star.Sprite == previous.StarOn;
            star.Sprite = isOn ? i_Schema.StarOn : i_Schema.StarOff;
        }
    }

    public override void SetRefs()
    {
        base.SetRefs();
        CanvasRoot ??= GetComponent<Canvas>();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ButtonLater?.OnClick.AddListener(m_OnLater);
        ButtonNo?.OnClick.AddListener(m_OnNo);
        ButtonYes?.OnClick.AddListener(m_OnYes);
        m_StarHandlers.Clear();
        foreach (Button star in StarsButtons)
        {
            if (star is null)
            {
                m_StarHandlers.Add(static () => { });
                continue;
            }

            Button tapped = star;
            Action handler = () => OnStarPressed(tapped.Transform.SiblingIndex);
            m_StarHandlers.Add(handler);
            star.OnClick.AddListener(handler);
        }

        // Every showing starts from the authored look: stars as the default says, yes only after a star when they start off.
        SetAllStars(m_StarsOnByDefault);
        if (!m_StarsOnByDefault && ButtonYes is not null)
        {
            ButtonYes.Interactable = false;
        }

        if (m_RepaintCanvas)
        {
            m_RepaintCanvas = false;
            CanvasRoot?.UpdateLayout();
        }
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        ButtonLater?.OnClick.RemoveListener(m_OnLater);
        ButtonNo?.OnClick.RemoveListener(m_OnNo);
        ButtonYes?.OnClick.RemoveListener(m_OnYes);
        for (int i = 0; i < StarsButtons.Length && i < m_StarHandlers.Count; i++)
        {
            StarsButtons[i]?.OnClick.RemoveListener(m_StarHandlers[i]);
        }

        m_StarHandlers.Clear();
    }

    /// <summary>The star at the given position was tapped: it and those before it light up, the rest go off, and "yes" can be pressed.</summary>
    public void OnStarPressed(int i_StarIndex)
    {
        if (ButtonYes is not null)
        {
            ButtonYes.Interactable = true;
        }

        if (SelectedSchema is null)
        {
            return;
        }

        for (int i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] is not null)
            {
                Stars[i].Sprite = i <= i_StarIndex ? SelectedSchema.StarOn : SelectedSchema.StarOff;
            }
        }
    }

    public void OnLaterPressed()
    {
        Analytics?.LogRateUsEvent(k_ResultLater);
        CloseRateUs();
    }

    public void OnNoPressed()
    {
        KeyValueStore.Default.SetInt(k_IsAllowedToShowKey, 0);
        Analytics?.LogRateUsEvent(k_ResultNo);
        CloseRateUs();
    }

    public void OnYesPressed()
    {
        KeyValueStore.Default.SetInt(k_IsAllowedToShowKey, 0);
        Analytics?.LogRateUsEvent(k_ResultYes, NumberOfStars);
        if (IsFiveStars)
        {
            GeneralSettings general = GameSettings.Instance.General;
            Utils.OpenUrlStore(general.GooglePlayId, general.AppStoreId);
        }

        CloseRateUs();
    }

    private static AnalyticsManager? Analytics => (Managers.IsInstanceNull ? Objects.Find<Managers>() : Managers.Instance)?.Analytics;

    private void SetAllStars(bool i_IsOn)
    {
        if (SelectedSchema is null)
        {
            return;
        }

        foreach (Image star in Stars)
        {
            if (star is not null)
            {
                star.Sprite = i_IsOn ? SelectedSchema.StarOn : SelectedSchema.StarOff;
            }
        }
    }

    private static void SetSprite(Image? i_Image, Sprite? i_Sprite)
    {
        if (i_Image is not null && i_Sprite is not null)
        {
            i_Image.Sprite = i_Sprite;
        }
    }
}
