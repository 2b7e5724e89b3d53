/// <summary>The welcome screen's way to the settings screen: closes the welcome screen, opens the settings and fades the HUD out.</summary>
public class SettingsButton : Behaviour
{
    public ExtendedButton? m_SettingsButton;

    public override void SetRefs()
    {
        base.SetRefs();
        m_SettingsButton = GetComponentInChildren<ExtendedButton>(true) ?? m_SettingsButton;
    }

    protected internal override void OnEnable() => m_SettingsButton?.Setup(OnClick);

    private void OnClick()
    {
        MenuManager menus = MenuManager.Instance;
        menus.CloseMenuScreen(nameof(Screen_Welcome));
        menus.OpenMenuScreen(nameof(Screen_Settings));
        if (!HUDManager.IsInstanceNull)
        {
            HUDManager.Instance.Close(true);
        }
    }
}
