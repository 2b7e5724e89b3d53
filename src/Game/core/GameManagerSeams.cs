namespace QuendralSDKSlim;

// What the game loop asks of managers that are built on top of it. The game manager finds each one through the
// registry (ads, analytics) or in the scene (menus, debug shortcuts) and skips the step when it is absent, so a
// scene without that manager still runs its loop.

/// <summary>The advert manager's part in the game loop.</summary>
public interface IAdsGameLoop
{
    void LevelLoaded();

    void LevelCompleted();

    void LevelFailed();

    /// <summary>A debug shortcut that steps or resets the level was used.</summary>
    void ShortcutKeyPressed();
}

/// <summary>The analytics manager's part in the game loop.</summary>
public interface IAnalyticsGameLoop
{
    void LevelLoaded();

    void LevelStarted();

    void LevelCompleted();

    void LevelFailed();

    void LevelContinued();
}

/// <summary>The menu manager as the game loop uses it: screens opened by name.</summary>
public interface IMenuScreens
{
    /// <summary>Opens the menu screen registered under the name (nothing when the name is not registered).</summary>
    void OpenMenuScreen(string i_MenuScreen);

    /// <summary>True while the screen registered under the name is open.</summary>
    bool IsScreenOpened(string i_MenuScreen);
}

/// <summary>The debug shortcuts manager, which triggers the game loop's simulate operations.</summary>
public interface IGameLoopShortcuts
{
    /// <summary>Hands over the seven simulate operations.</summary>
    void SetGameManagerShortcutsEvents(
        Action i_LevelCompleted,
        Action i_LevelFailedWithRevive,
        Action i_LevelFailed,
        Action i_PrevLevel,
        Action i_NextLevel,
        Action i_ResetLevel,
        Action i_ResetGame);
}
