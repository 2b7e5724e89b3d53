/// <summary>
/// An on-screen counter of one collectable kind: a label with the amount, the kind's icon next to it, and the
/// point flying icons travel to. The label can hold a template ("{0}" where the number goes) designed into it.
/// </summary>
public class CollectableContainer : Behaviour
{
    public const string k_TextName = "Collectable Text";
    public const string k_IconName = "Collectable Icon";
    public const string k_MoveTargetName = "Collectable Move Target";

    public Text? m_CollectableText;
    public RectTransform? m_CollectableIcon;
    public RectTransform? m_MoveTarget;
    public Scaler? m_TextScaler;
    public Scaler? m_IconScaler;

    /// <summary>Format the amount into the label's template.</summary>
    public bool m_IsUseTextFormat;

    /// <summary>Shorten large amounts (only with a template).</summary>
    public bool m_IsHideBigNumbers = true;

    /// <summary>The template; taken from the label's own text the first time it is needed.</summary>
    public string? m_TextFormat;

    /// <summary>The point flying icons travel to.</summary>
    public RectTransform? MoveTarget => m_MoveTarget;

    /// <inheritdoc cref="AmountText.hideBigNumber"/>
    public static string hideBigNumber(int i_Num) => AmountText.hideBigNumber(i_Num);

    public override void SetRefs()
    {
        m_CollectableText = Find(k_TextName, CoinContainer.k_TextName)?.GetComponent<Text>() ?? m_CollectableText;
        m_CollectableIcon = Find(k_IconName, CoinContainer.k_IconName) as RectTransform ?? m_CollectableIcon;
        m_MoveTarget = Find(k_MoveTargetName, CoinContainer.k_MoveTargetName) as RectTransform ?? m_MoveTarget;
        m_TextScaler = m_CollectableText?.GetComponent<Scaler>() ?? m_TextScaler;
        m_IconScaler = m_CollectableIcon?.GetComponent<Scaler>() ?? m_IconScaler;
    }

    protected internal override void OnEnable()
    {
    }

    protected internal override void OnDisable()
    {
    }

    /// <summary>Shows the amount (see <see cref="AmountText.Format"/>) and, when asked, pops the icon.</summary>
    public virtual void SetCollectableValue(int i_Value, bool i_PopAnim)
    {
        if (m_CollectableText is not null)
        {
            if (m_IsUseTextFormat)
            {
                m_TextFormat ??= m_CollectableText.Content;
                AmountText.Show(m_CollectableText, m_TextFormat, i_Value, m_IsHideBigNumbers);
            }
            else
            {
                AmountText.ShowPlain(m_CollectableText, i_Value);
            }
        }

        if (i_PopAnim && m_IconScaler is not null)
        {
            m_IconScaler.StopAnimation();
            m_IconScaler.StartAnimation();
        }
    }

    private Transform? Find(string i_Name, string i_Fallback) => Transform.FindDeep(i_Name) ?? Transform.FindDeep(i_Fallback);
}
