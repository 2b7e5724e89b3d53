/// <summary>The game's menu manager: shows the welcome screen before the first frame.</summary>
[ExecutionOrder(eExecutionOrderBase.MenuManager)]
public class MenuManager : MenuManagerBase
{
    public const string k_WelcomeScreen = "Screen_Welcome";

    protected internal override void Start()
    {
        base.Start();

        // A scene without a welcome screen (a partial test scene) simply has nothing to show.
        if (HasMenuScreen(k_WelcomeScreen) && !IsScreenOpened(k_WelcomeScreen))
        {
            OpenMenuScreen(k_WelcomeScreen);
        }
    }
}
