/// <summary>
/// The parent of every menu screen. When created it hands itself to the menu manager and registers each screen of
/// its subtree (active or not) under the screen's class name; the first screen of a class wins.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.MenuScreenRef)]
public class MenuScreensRefs : Behaviour
{
    /// <summary>Screens by the name of their class ("Screen_Welcome", "Screen_LevelCompleted", ...).</summary>
    public Dictionary<string, MenuScreenBase> MenuScreenList = new(StringComparer.Ordinal);

    /// <summary>The screens on the direct children, for authoring tools.</summary>
    public List<MenuScreenBase> ScreensList = [];

    protected internal override void Awake()
    {
        MenuManager.Instance.MenuScreensRefs = this;
        foreach (MenuScreenBase screen in GetComponentsInChildren<MenuScreenBase>(true))
        {
            AddScreen(screen.GetType().Name, screen);
        }
    }

    /// <summary>Adds the screen unless the name is taken.</summary>
    public void AddScreen(string i_Name, MenuScreenBase i_MenuScreenBase) => MenuScreenList.TryAdd(i_Name, i_MenuScreenBase);

    /// <summary>Authoring tool: hides every listed screen.</summary>
    public void HideAllScreens()
    {
        foreach (MenuScreenBase screen in ScreensList)
        {
            screen.GameObject.SetActive(false);
        }
    }

    /// <summary>Authoring tool: rebuilds <see cref="ScreensList"/> from the screens on the direct children.</summary>
    public void RefreshScreensList()
    {
        ScreensList.Clear();
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            MenuScreenBase? screen = children[i].GameObject.GetComponent<MenuScreenBase>();
            if (screen is not null)
            {
                ScreensList.Add(screen);
            }
        }
    }

    public override void SetRefs()
    {
        base.SetRefs();
        RefreshScreensList();
    }
}
