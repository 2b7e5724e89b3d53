using System.Text.Json.Serialization;
using QuendralSDKSlim;

/// <summary>How a key of a shortcut combination has to be for the combination to fire.</summary>
public enum eShortcutKeyState
{
    OnDown = 0,
    OnUp = 1,
    Pressing = 2,
    NotPressing = 3,
}

/// <summary>One key of a combination and the state it must be in.</summary>
public class ShortcutKey
{
    public eKey Key { get; set; }

    public eShortcutKeyState State { get; set; }

    /// <summary>True when the key is in <see cref="State"/> this frame.</summary>
    public bool IsMet()
        => State switch
        {
            eShortcutKeyState.OnDown => Input.GetKeyDown(Key),
            eShortcutKeyState.OnUp => Input.GetKeyUp(Key),
            eShortcutKeyState.Pressing => Input.GetKey(Key),
            eShortcutKeyState.NotPressing => !Input.GetKey(Key),
            _ => false,
        };
}

/// <summary>Keys that together fire one shortcut name.</summary>
public class ShortcutsKeysCombination
{
    public const string k_Undefined = "Undefined";

    public ShortcutKey[] Keys { get; set; } = [];

    /// <summary>The shortcut name (a <see cref="ShortcutsActionsBase"/> constant).</summary>
    public string Action { get; set; } = k_Undefined;

    /// <summary>True when the combination has keys and every one of them is in its state this frame.</summary>
    public bool IsMet()
    {
        if (Keys.Length == 0)
        {
            return false;
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            if (Keys[i] is null || !Keys[i].IsMet())
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>A named set of shortcut combinations.</summary>
public class ShortcutsGroup
{
    public string GroupName { get; set; } = "";

    public ShortcutsKeysCombination[] Shortcuts { get; set; } = [];
}

/// <summary>
/// Debug shortcut groups of the project settings. Without authored groups the "Game Loop" group below is used:
/// Shift with C, R, F, P, N, L, G, B, H, K or T.
/// </summary>
public partial class ShortcutsSettings
{
    /// <summary>The single entry of the action choice list when every name is already used.</summary>
    public const string k_Dummy = "Dummy";

    public ShortcutsGroup[] Groups { get; set; } = [DefaultGroup()];

    /// <summary>
    /// The authoring choice list for a combination's action: every shortcut name not yet used by a combination of
    /// any group, or the single entry "Dummy" when none is left.
    /// </summary>
    [JsonIgnore]
    public IReadOnlyList<string> AvailableActions
    {
        get
        {
            var used = new HashSet<string>(StringComparer.Ordinal);
            foreach (ShortcutsGroup group in Groups)
            {
                foreach (ShortcutsKeysCombination combination in group.Shortcuts)
                {
                    used.Add(combination.Action);
                }
            }

            var free = new List<string>();
            foreach (string name in ShortcutsActions.All)
            {
                if (!used.Contains(name))
                {
                    free.Add(name);
                }
            }

            return free.Count > 0 ? free : [k_Dummy];
        }
    }

    /// <summary>The default group: left Shift held and a letter pressed.</summary>
    public static ShortcutsGroup DefaultGroup()
    {
        return new ShortcutsGroup
        {
            GroupName = "Game Loop",
            Shortcuts =
            [
                ShiftAnd(eKey.C, ShortcutsActionsBase.LevelComplete),
                ShiftAnd(eKey.R, ShortcutsActionsBase.LevelFailedWithRevive),
                ShiftAnd(eKey.F, ShortcutsActionsBase.LevelFailed),
                ShiftAnd(eKey.P, ShortcutsActionsBase.PrevLevel),
                ShiftAnd(eKey.N, ShortcutsActionsBase.NextLevel),
                ShiftAnd(eKey.L, ShortcutsActionsBase.ResetLevel),
                ShiftAnd(eKey.G, ShortcutsActionsBase.ResetGame),
                ShiftAnd(eKey.B, ShortcutsActionsBase.ShowBanner),
                ShiftAnd(eKey.H, ShortcutsActionsBase.HideBanner),
                ShiftAnd(eKey.K, ShortcutsActionsBase.ToggleGDPRScreen),
                ShiftAnd(eKey.T, ShortcutsActionsBase.ToggleGameLoopButtons),
            ],
        };
    }

    private static ShortcutsKeysCombination ShiftAnd(eKey i_Key, string i_Action)
        => new()
        {
            Keys =
            [
                new ShortcutKey { Key = eKey.LeftShift, State = eShortcutKeyState.Pressing },
                new ShortcutKey { Key = i_Key, State = eShortcutKeyState.OnDown },
            ],
            Action = i_Action,
        };
}
