/// <summary>
/// A look module on a child of an extended button: when the button turns disabled or normal, it multiplies or sets
/// the colours of its own image and labels, or swaps its image's sprite.
/// </summary>
public class ExtendedButtonModuleBehaviour : Behaviour
{
    public eButtonState m_CurrState = eButtonState.Normal;

    public eExtendedButtonModuleType m_Type = eExtendedButtonModuleType.ColorMultiply;

    /// <summary>Take the button's colour block as this module's own.</summary>
    public bool m_CopyColorStatesFromParent = true;

    public ColorBlock m_ColorStates = ColorBlock.Default;

    public SpriteState m_SpriteState;

    /// <summary>Put the button's override material on this module's image.</summary>
    public bool m_CopyImageMaterialFromParent = true;

    public Image? m_Image;

    public Color m_ImageOriginalColor = Color.White;

    public Sprite? m_ImageOriginalSprite;

    public Text? m_Text;

    public Color m_TextOriginalColor = Color.White;

    public Text? m_TextsRich;

    public Color m_TextsRichOriginalColor = Color.White;

    public Color m_TextsRichOutlineOriginalColor = Color.Black;

    /// <summary>Fills the image and label of this object when they are not set.</summary>
    public override void SetRefs()
    {
        base.SetRefs();
        m_Image ??= GetComponent<Image>();
        m_ImageOriginalSprite ??= m_Image?.Sprite;
        Text? text = GetComponent<Text>();
        if (text is not null && m_Text is null && m_TextsRich is null)
        {
            if (text.RichText)
            {
                m_TextsRich = text;
            }
            else
            {
                m_Text = text;
            }
        }
    }

    /// <summary>Takes the button's material and colour block as this module's settings allow.</summary>
    public void UpdateData(Material? i_Material, ColorBlock i_Colors)
    {
        if (m_CopyImageMaterialFromParent && m_Image is not null)
        {
            m_Image.Material = i_Material;
        }

        if (m_CopyColorStatesFromParent)
        {
            m_ColorStates = i_Colors;
        }
    }

    /// <summary>Shows the normal or the disabled look; colours are remembered only while the look is normal.</summary>
    public void SetState(eButtonState i_State)
    {
        if (m_CurrState == eButtonState.Normal)
        {
            if (m_Image is not null)
            {
                m_ImageOriginalColor = m_Image.Color;
            }

            if (m_Text is not null)
            {
                m_TextOriginalColor = m_Text.Color;
            }

            if (m_TextsRich is not null)
            {
                m_TextsRichOriginalColor = m_TextsRich.Color;
                m_TextsRichOutlineOriginalColor = m_TextsRich.OutlineColor;
            }
        }

        bool disabled = i_State == eButtonState.Disabled;
        switch (m_Type)
        {
            case eExtendedButtonModuleType.ColorMultiply:
                Color tint = disabled ? m_ColorStates.DisabledColor : Color.White;
                if (m_Image is not null)
                {
                    m_Image.Color = m_ImageOriginalColor * tint;
                }

                if (m_Text is not null)
                {
                    m_Text.Color = m_TextOriginalColor * tint;
                }

                if (m_TextsRich is not null)
                {
                    m_TextsRich.Color = m_TextsRichOriginalColor * tint;
                    m_TextsRich.OutlineColor = m_TextsRichOutlineOriginalColor * tint;
                }

                break;
            case eExtendedButtonModuleType.ColorSet:
                Color set = disabled ? m_ColorStates.DisabledColor : m_ColorStates.NormalColor;
                if (m_Image is not null)
                {
                    m_Image.Color = set;
                }

                if (m_Text is not null)
                {
                    m_Text.Color = set;
                }

                if (m_TextsRich is not null)
                {
                    m_TextsRich.Color = set;
                }

                break;
            case eExtendedButtonModuleType.SpriteSwap:
                if (m_Image is not null)
                {
                    m_Image.Sprite = disabled ? m_SpriteState.DisabledSprite : m_ImageOriginalSprite;
                }

                break;
            default:
                break;
        }

        m_CurrState = i_State;
    }
}
