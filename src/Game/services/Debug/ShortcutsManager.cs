/// <summary>
/// The game's shortcuts manager. In the development environment or a debug build it also fires the key combinations
/// of the project settings' shortcut groups (the keyboard the editor used to watch) through
/// <see cref="ShortcutsManagerBase.TriggerShortcut"/>, so they still act only with debug mode on.
/// </summary>
public class ShortcutsManager : ShortcutsManagerBase
{
    protected internal override void Update()
    {
        base.Update();
        if (!Application.IsDevelopmentEnvironment && !Application.IsDebugBuild)
        {
            return;
        }

        ShortcutsGroup[] groups = GameSettings.Instance.Shortcuts.Groups;
        for (int g = 0; g < groups.Length; g++)
        {
            ShortcutsKeysCombination[] combinations = groups[g].Shortcuts;
            for (int c = 0; c < combinations.Length; c++)
            {
                if (combinations[c].IsMet())
                {
                    TriggerShortcut(combinations[c].Action);
                }
            }
        }
    }
}
