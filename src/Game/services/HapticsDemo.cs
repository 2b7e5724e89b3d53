/// <summary>
/// A test screen for the haptic kinds: one button per kind that plays something (every kind but
/// <see cref="eHapticType.None"/>), labelled with the kind's name, that plays that kind through
/// <see cref="HapticManager"/> when pressed. The first button below this object serves the first kind; the others
/// are copies of the same button made from <see cref="m_ButtonTemplate"/> under this object (scene objects are
/// copied through their prefab).
/// </summary>
public class HapticsDemo : Behaviour
{
    /// <summary>The button template the other buttons are made from.</summary>
    public Prefab? m_ButtonTemplate;

    /// <summary>The buttons, in the order of the kinds.</summary>
    public List<Button> m_Buttons = [];

    protected internal override void Start() => BuildButtons();

    /// <summary>Lays out the buttons once.</summary>
    public void BuildButtons()
    {
        if (m_Buttons.Count > 0)
        {
            return;
        }

        Button? first = GetComponentInChildren<Button>(true);
        foreach (eHapticType kind in Enum.GetValues<eHapticType>())
        {
            if (kind == eHapticType.None)
            {
                continue;
            }

            Button? button = m_Buttons.Count == 0 && first is not null
                ? first
                : m_ButtonTemplate is null ? null : Objects.Instantiate(m_ButtonTemplate, Transform).GetComponentInChildren<Button>(true);
            if (button is null)
            {
                return;
            }

            string name = kind.ToString();
            button.GameObject.Name = name;
            Text? label = button.GetComponentInChildren<Text>(true);
            if (label is not null)
            {
                label.Content = name;
            }

            eHapticType played = kind;
            button.OnClick.AddListener(() => HapticManager.Haptic(played, false, true));
            m_Buttons.Add(button);
        }
    }
}
