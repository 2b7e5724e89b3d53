/// <summary>
/// The consent screen: the terms and privacy links open in the system browser, and "Accept" stores the
/// player's consent and closes the screen.
/// </summary>
public class Screen_GDPR : MenuScreenBase
{
    /// <summary>
    /// SetRefs finds the labels and buttons by these exact object names, so renaming an object in
    /// the screen means changing its constant too. A link's label and its button are separate
    /// objects: "TermsOfService" holds the text, "TermsOfServiceButton" takes the tap.
    /// </summary>
    public const string k_TitleName = "Title";
    public const string k_TermsOfServiceName = "TermsOfService";
    public const string k_PrivacyPolicyName = "PrivacyPolicy";
    public const string k_AgreeConditionName = "AgreeCondition";
    public const string k_AcceptName = "Accept";
    public const string k_TermsOfServiceButtonName = "TermsOfServiceButton";
    public const string k_PrivacyPolicyButtonName = "PrivacyPolicyButton";
    public const string k_AcceptButtonName = "AcceptButton";

    public Text? m_TitleText;

    public Text? m_TermsOfServiceLinkText;

    public Text? m_PrivacyPolicyLinkText;

    public Text? m_AgreeConditionText;

    public Text? m_AcceptButtonText;

    public ExtendedButton? m_TermsOfServiceButton;

    public ExtendedButton? m_PrivacyPolicyButton;

    public ExtendedButton? m_AcceptButton;

    /// <summary>
    /// Each handler delegate is created on the first enable and reused on later ones, so showing
    /// the screen again allocates no new ones.
    /// </summary>
    private Action? m_OnAccept;
    private Action? m_OnTerms;
    private Action? m_OnPrivacy;

    /// <summary>Raised after the player accepted and the screen began to close.</summary>
    public static event Action OnAcceptButtonPressed = static () => { };

    public override void SetRefs()
    {
        base.SetRefs();
        // A lookup that finds nothing keeps the reference already held, so a field assigned
        // beforehand survives a missing or renamed object.
        m_TitleText = TextNamed(k_TitleName) ?? m_TitleText;
        m_TermsOfServiceLinkText = TextNamed(k_TermsOfServiceName) ?? m_TermsOfServiceLinkText;
        m_PrivacyPolicyLinkText = TextNamed(k_PrivacyPolicyName) ?? m_PrivacyPolicyLinkText;
        m_AgreeConditionText = TextNamed(k_AgreeConditionName) ?? m_AgreeConditionText;
        m_AcceptButtonText = TextNamed(k_AcceptName) ?? m_AcceptButtonText;
        m_TermsOfServiceButton = GameObject.FindDeep(k_TermsOfServiceButtonName)?.GetComponent<ExtendedButton>() ?? m_TermsOfServiceButton;
        m_PrivacyPolicyButton = GameObject.FindDeep(k_PrivacyPolicyButtonName)?.GetComponent<ExtendedButton>() ?? m_PrivacyPolicyButton;
        m_AcceptButton = GameObject.FindDeep(k_AcceptButtonName)?.GetComponent<ExtendedButton>() ?? m_AcceptButton;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_AcceptButton?.Setup(m_OnAccept ??= OnAccept);
        m_TermsOfServiceButton?.Setup(m_OnTerms ??= OnTermsOfService);
        m_PrivacyPolicyButton?.Setup(m_OnPrivacy ??= OnPrivacyPolicy);
    }

    /// <summary>Opens the screen and shows the configured texts (the fade choice goes through <see cref="Open(bool)"/>).</summary>
    public override void Open() => base.Open();

    public override void Open(bool i_Animate)
    {
        // Close leaves the canvas group letting taps through, so catching must be turned on again
        // here or a reopened screen would not receive its own taps.
        ScreenTaps.SetCatching(this, true);
        base.Open(i_Animate);
        ShowTexts();
    }

    /// <summary>Title, link labels, agreement line and accept label from the consent settings.</summary>
    public void ShowTexts()
    {
        // Read from the settings on every open, so a changed text appears the next time the screen
        // opens.
        TextData texts = m_MenuVars.GDPR.Text;
        SetText(m_TitleText, texts.TitleText);
        SetText(m_PrivacyPolicyLinkText, texts.PrivacyPolicyLinkText);
        SetText(m_TermsOfServiceLinkText, texts.TermsOfServiceLinkText);
        SetText(m_AgreeConditionText, texts.AgreeConditionText);
        SetText(m_AcceptButtonText, texts.AcceptButtonText);
    }

    public override void Close(bool i_Animate)
    {
        base.Close(i_Animate);
        // Set after the base call, so that letting taps through is the last word on the group
        // while the screen fades.
        ScreenTaps.SetCatching(this, false);
    }

    private void OnAccept()
    {
        // Consent is stored before the screen closes and the event is raised, so a subscriber that
        // reads the flag already sees true.
        StorageManager.Instance.IsGDPRConsentGiven = true;
        Close();
        // Needs no null check: the event starts with a do-nothing handler that outside code has no
        // reference to remove.
        OnAcceptButtonPressed();
    }

    /// <summary>
    /// The address is read at the tap, not when the button is set up.
    /// </summary>
    private void OnTermsOfService() => OpenLink(m_MenuVars.GDPR.TermsOfServiceURL);

    private void OnPrivacyPolicy() => OpenLink(m_MenuVars.GDPR.PrivacyPolicyURL);

    /// <summary>Opens a configured page in the system browser; an empty address opens nothing.</summary>
    private static void OpenLink(string i_Url)
    {
        if (!string.IsNullOrWhiteSpace(i_Url))
        {
            _ = Application.OpenUrl(i_Url);
        }
    }

    private static void SetText(Text? i_Text, string i_Value)
    {
        // A label the screen lacks is skipped, and the others still get their text.
        if (i_Text is not null)
        {
            i_Text.Content = i_Value;
        }
    }

    /// <summary>
    /// Gives null both when no object has the name and when the object has no Text, which triggers
    /// the fallback in SetRefs.
    /// </summary>
    private Text? TextNamed(string i_Name) => GameObject.FindDeep(i_Name)?.GetComponent<Text>();
}
