/// <summary>The welcome screen's vibration switch: each tap flips the stored vibration setting and shows it on or off.</summary>
public class VibrationButton : Behaviour
{
    public ExtendedButton? m_VibrationButton;

    public ImageToggle? m_VibrationImageToggle;

    public override void SetRefs()
    {
        base.SetRefs();
        m_VibrationButton = GetComponentInChildren<ExtendedButton>(true) ?? m_VibrationButton;
        m_VibrationImageToggle = GetComponentInChildren<ImageToggle>(true) ?? m_VibrationImageToggle;
    }

    protected internal override void OnEnable()
    {
        m_VibrationButton?.Setup(OnClick);
        ShowState();
    }

    private void OnClick()
    {
        StorageManager storage = StorageManager.Instance;
        storage.IsVibrationOn = !storage.IsVibrationOn;
        ShowState();
    }

    private void ShowState() => m_VibrationImageToggle?.Set(StorageManager.Instance.IsVibrationOn);
}
