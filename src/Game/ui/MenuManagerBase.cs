namespace QuendralSDKSlim;

/// <summary>
/// Opens and closes the menu screens by name and knows which have finished opening. Screens are not stacked: any
/// number can be open at once. A game reset clears the list and resets every screen to its authored reset state.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.MenuManager)]
public class MenuManagerBase : Singleton<MenuManager>, IMenuScreens
{
    /// <summary>The screen table; set by the table itself when it is created.</summary>
    public MenuScreensRefs? MenuScreensRefs;

    /// <summary>Object names of the screens whose opening finished and whose closing has not; one entry per finished opening.</summary>
    public List<string> OpenedScreens = [];

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += OnCoreLoop_Reset;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= OnCoreLoop_Reset;
    }

    /// <summary>Game reset: nothing is listed as open and every screen shows or hides as authored.</summary>
    public virtual void OnCoreLoop_Reset()
    {
        OpenedScreens.Clear();
        if (MenuScreensRefs is null)
        {
            return;
        }

        foreach (MenuScreenBase screen in MenuScreensRefs.MenuScreenList.Values)
        {
            screen.Reset();
        }
    }

    public void OpenMenuScreen(string i_MenuScreen)
    {
        if (TryGetScreen(i_MenuScreen, out MenuScreenBase? screen))
        {
            screen.Open();
        }
    }

    public void OpenMenuScreen(string i_MenuScreen, bool i_Animate)
    {
        if (TryGetScreen(i_MenuScreen, out MenuScreenBase? screen))
        {
            screen.Open(i_Animate);
        }
    }

    public void CloseMenuScreen(string i_MenuScreen)
    {
        if (TryGetScreen(i_MenuScreen, out MenuScreenBase? screen))
        {
            screen.Close();
        }
    }

    public void CloseMenuScreen(string i_MenuScreen, bool i_Animate)
    {
        if (TryGetScreen(i_MenuScreen, out MenuScreenBase? screen))
        {
            screen.Close(i_Animate);
        }
    }

    /// <summary>Closes every screen of the table.</summary>
    public void CloseAll()
    {
        if (MenuScreensRefs is null)
        {
            return;
        }

        foreach (MenuScreenBase screen in MenuScreensRefs.MenuScreenList.Values)
        {
            screen.Close();
        }
    }

    /// <summary>
    /// True when the screen registered under the name has finished opening and has not closed. Only registered
    /// names may be asked: an unknown name is logged as an error and reads as not open rather than throwing, since
    /// the game manager asks about the revive screen on every failure and a scene without that screen must not
    /// crash there.
    /// </summary>
    public bool IsScreenOpened(string i_MenuScreen)
    {
        if (!TryGetScreen(i_MenuScreen, out MenuScreenBase? screen))
        {
            Log.Error($"MenuManager: no menu screen is registered under '{i_MenuScreen}'.");
            return false;
        }

        return OpenedScreens.Contains(screen.Name);
    }

    /// <summary>The screen registered under the class name of <typeparamref name="T"/>, or null.</summary>
    public T? GetMenuScreen<T>()
        where T : MenuScreenBase
        => TryGetScreen(typeof(T).Name, out MenuScreenBase? screen) ? screen as T : null;

    /// <summary>True when the table exists and holds the name.</summary>
    public bool HasMenuScreen(string i_MenuScreen) => TryGetScreen(i_MenuScreen, out _);

    public virtual void OnMenu_ScreenOpenStart(MenuScreenBase i_MenuScreen)
    {
    }

    public virtual void OnMenu_ScreenOpenEnd(MenuScreenBase i_MenuScreen) => OpenedScreens.Add(i_MenuScreen.Name);

    public virtual void OnMenu_ScreenCloseStart(MenuScreenBase i_MenuScreen)
    {
    }

    public virtual void OnMenu_ScreenCloseEnd(MenuScreenBase i_MenuScreen) => OpenedScreens.Remove(i_MenuScreen.Name);

    private bool TryGetScreen(string i_MenuScreen, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out MenuScreenBase? i_Screen)
    {
        i_Screen = null;
        return MenuScreensRefs is not null && MenuScreensRefs.MenuScreenList.TryGetValue(i_MenuScreen, out i_Screen) && i_Screen is not null;
    }
}
