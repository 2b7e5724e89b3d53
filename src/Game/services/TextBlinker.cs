namespace QuendralSDKSlim;

/// <summary>Tweens a label's colour from <see cref="Initial"/> to <see cref="Final"/> (the plain label when set, else the rich one).</summary>
public class TextBlinker : AnimatorBase
{
    public Color Initial = Color.White;

    public Color Final = Color.White;

    /// <summary>Plain text label.</summary>
    public Text? Text;

    /// <summary>Rich text label (markup on), used when there is no plain one.</summary>
    public Text? TextRich;

    protected internal override void Awake()
    {
        base.Awake();
        ResetValues();
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        Graphic? label = Label;
        if (label is null)
        {
            return;
        }

        Begin(ApplyShape(Tweens.To(AnimatorProperties.GraphicColor, label, Final, Duration), false));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        Graphic? label = Label;
        if (label is not null)
        {
            label.Color = Initial;
        }
    }

    private Graphic? Label => (Graphic?)Text ?? TextRich;
}
