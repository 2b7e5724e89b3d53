/// <summary>
/// The race's input area for a scene without the in-race HUD: a press anywhere on the screen is a press on the
/// input area (<see cref="InputManager.InputDown"/>), the release its release. When the scene has a HUD, which owns
/// the real input area, this switches itself off at start so every press is reported once.
/// </summary>
public class InputAreaFallback : Behaviour
{
    private bool m_WasDown;

    protected internal override void Start()
    {
        if (Objects.Find<IPlayerRaceHud>() is not null)
        {
            Enabled = false;
        }
    }

    protected internal override void Update()
    {
        bool down = Input.GetMouseButton(0) || Input.TouchCount > 0 && Input.GetTouch(0).IsDown;
        if (down == m_WasDown || InputManager.IsInstanceNull)
        {
            return;
        }

        m_WasDown = down;
        if (down)
        {
            InputManager.Instance.InputDown();
        }
        else
        {
            InputManager.Instance.InputUp();
        }
    }
}
