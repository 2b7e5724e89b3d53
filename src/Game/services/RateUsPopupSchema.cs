namespace QuendralSDKSlim;

/// <summary>A look of the rate-us popup: panel, title and yes-button art, the two star sprites and the text colours.</summary>
public sealed class RateUsPopupSchema
{
    /// <summary>Name shown in tools.</summary>
    public string Name = "Schema";

    public Sprite? PanelBg;

    public Sprite? TitleBg;

    public Color TitleTextColor = Color.White;

    public Sprite? StarOn;

    public Sprite? StarOff;

    public Sprite? YesButtonBg;

    public Color YesButtonTextColor = Color.White;

    public override string ToString() => Name;
}
