namespace QuendralSDKSlim;

/// <summary>
/// The names of the debug shortcuts. <see cref="ShortcutsManagerBase.TriggerShortcut"/> acts on the first eleven;
/// the last four belong to the editor and do nothing at run time.
/// </summary>
public class ShortcutsActionsBase
{
    public const string LevelComplete = "Level Complete";
    public const string LevelFailedWithRevive = "Level Failed With Revive";
    public const string LevelFailed = "Level Failed";
    public const string PrevLevel = "Previous Level";
    public const string NextLevel = "Next Level";
    public const string ResetLevel = "Reset Level";
    public const string ResetGame = "Reset Game";
    public const string ToggleGameLoopButtons = "Toggle GameLoop Buttons";
    public const string ToggleGDPRScreen = "Toggle GDPR Screen";
    public const string ShowBanner = "Show Banner";
    public const string HideBanner = "Hide Banner";
    public const string EditorPauseToggle = "Editor Pause Toggle";
    public const string OpenGameSettings = "Open Game Settings";
    public const string OpenGameConfig = "Open Game Config";
    public const string SetExtendedHierarchy = "Set Extended Hierarchy";

    private static readonly string[] s_All =
    [
        LevelComplete, LevelFailedWithRevive, LevelFailed, PrevLevel, NextLevel, ResetLevel, ResetGame,
        ToggleGameLoopButtons, ToggleGDPRScreen, ShowBanner, HideBanner, EditorPauseToggle, OpenGameSettings,
        OpenGameConfig, SetExtendedHierarchy,
    ];

    /// <summary>Every shortcut name, in declaration order.</summary>
    public static IReadOnlyList<string> All => s_All;
}

/// <summary>The game's shortcut names: the SDK's, none added.</summary>
public class ShortcutsActions : ShortcutsActionsBase
{
}
