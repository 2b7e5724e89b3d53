/// <summary>The race progress bar: a filled image and a helmet marker that slides from local X -190 to 190.</summary>
public class ProgressBar : Behaviour
{
    /// <summary>Local X of the helmet at progress 0.</summary>
    public const float k_HelmetStartX = -190f;

    /// <summary>Distance the helmet travels from progress 0 to 1.</summary>
    public const float k_HelmetTravel = 380f;

    public bool InvertProgress;

    /// <summary>The filled image whose fill amount shows the progress.</summary>
    public Image? ProgressBarImage;

    /// <summary>The marker that slides along the bar.</summary>
    public Image? m_Helmet;

    public void SetProgress(float i_Progress)
    {
        float p = InvertProgress ? 1f - i_Progress : i_Progress;
        if (ProgressBarImage is not null)
        {
            ProgressBarImage.FillAmount = p;
        }

        if (m_Helmet is not null)
        {
            Transform helmet = m_Helmet.Transform;
            helmet.LocalPosition = helmet.LocalPosition with { X = k_HelmetStartX + (p * k_HelmetTravel) };
        }
    }

    public void Open() => GameObject.SetActive(true);

    public void Close() => GameObject.SetActive(false);
}
