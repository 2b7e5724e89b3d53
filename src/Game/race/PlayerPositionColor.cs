/// <summary>Colours of one standings place on the HUD: the upper and lower colour of a vertical gradient.</summary>
public sealed class PlayerPositionColor
{
    public PlayerPositionColor()
    {
    }

    public PlayerPositionColor(Color i_TopColor, Color i_BottomColor)
    {
        TopColor = i_TopColor;
        BottomColor = i_BottomColor;
    }

    public Color TopColor = Color.White;

    public Color BottomColor = Color.White;
}
