/// <summary>Two images of which exactly one is shown: the on image when the state is true, the off image otherwise.</summary>
public class ImageToggle : Behaviour
{
    public bool m_State;

    public Image? OnImage;

    public Image? OffImage;

    public void Set(bool i_State)
    {
        m_State = i_State;
        OffImage?.GameObject.SetActive(!i_State);
        OnImage?.GameObject.SetActive(i_State);
    }

    public void Toggle() => Set(!m_State);
}
