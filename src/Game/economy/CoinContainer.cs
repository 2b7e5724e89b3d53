/// <summary>The counter of the plain coin amount: a label, the coin icon and the point flying coins travel to.</summary>
public class CoinContainer : Behaviour
{
    public const string k_TextName = "CoinText";
    public const string k_IconName = "CoinIcon";
    public const string k_MoveTargetName = "CoinMoveTarget";

    public Text? m_CoinText;
    public RectTransform? m_CoinIcon;
    public RectTransform? m_CoinMoveTarget;
    public Scaler? m_TextScaler;
    public Scaler? m_IconScaler;

    /// <summary>Format the amount into the label's template ("{0}" where the number goes).</summary>
    public bool m_IsUseTextFormat;

    /// <summary>The template; taken from the label's own text the first time it is needed.</summary>
    public string? m_TextFormat;

    /// <summary>The point flying coins travel to.</summary>
    public RectTransform? CoinMoveTarget => m_CoinMoveTarget;

    public override void SetRefs()
    {
        m_CoinText = Transform.FindDeep(k_TextName)?.GetComponent<Text>() ?? m_CoinText;
        m_CoinIcon = Transform.FindDeep(k_IconName) as RectTransform ?? m_CoinIcon;
        m_CoinMoveTarget = Transform.FindDeep(k_MoveTargetName) as RectTransform ?? m_CoinMoveTarget;
        m_TextScaler = m_CoinText?.GetComponent<Scaler>() ?? m_TextScaler;
        m_IconScaler = m_CoinIcon?.GetComponent<Scaler>() ?? m_IconScaler;
    }

    protected internal override void OnEnable()
    {
    }

    protected internal override void OnDisable()
    {
    }

    /// <summary>Shows the amount (in the template when one is used, never shortened) and, when asked, pops the icon.</summary>
    public virtual void SetCoins(int i_Value, bool i_PopAnim)
    {
        if (m_CoinText is not null)
        {
            if (m_IsUseTextFormat)
            {
                m_TextFormat ??= m_CoinText.Content;
                AmountText.Show(m_CoinText, m_TextFormat, i_Value, false);
            }
            else
            {
                AmountText.ShowPlain(m_CoinText, i_Value);
            }
        }

        if (i_PopAnim)
        {
            PopAnim();
        }
    }

    /// <summary>Restarts the icon's scale animator from its start.</summary>
    public void PopAnim()
    {
        if (m_IconScaler is not null)
        {
            m_IconScaler.StopAnimation();
            m_IconScaler.StartAnimation();
        }
    }
}
