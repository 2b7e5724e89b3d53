/*
 * Holds the game's tuning values in groups whose property initialisers are the defaults and whose
 * JSON file overrides them. ConfigAssets.Parse builds a GameConfig from the text, checks that its
 * numbers are finite, and ends by calling CheckLoaded for the level list. Property names are the
 * file's field names, matched with letter case, and an unknown field stops loading, so renaming or
 * removing a property means editing the file too.
 */
using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>
/// All tuning values of the game, in nine groups, read from content/config/GameConfig.json through
/// <c>GameConfig.Instance</c>. Readers take the values from the groups each time they need them.
/// </summary>
public class GameConfig : GameConfigBase, ICheckedConfigAsset
{
    /// <summary>
    /// A group missing from the file stays the object made here. One that is present is built anew
    /// from its own class defaults, so a GamePlay object holding only MaxLean 60 still has
    /// Acceleration 150.
    /// </summary>
    public DebugVariablesEditor Debug { get; set; } = new();

    public InputVariablesEditor Input { get; set; } = new();

    public GamePlayVariablesEditor GamePlay { get; set; } = new();

    public LevelsVariablesEditor Levels { get; set; } = new();

    public HUDVariablesEditor HUD { get; set; } = new();

    public MenuVariablesEditor Menus { get; set; } = new();

    public PlayerVariablesEditor Player { get; set; } = new();

    public CameraVariablesEditor Camera { get; set; } = new();

    public HapticsVariablesEditor Haptics { get; set; } = new();

    /// <summary>The shipped asset must name at least one level, and every name must be a real name.</summary>
    public void CheckLoaded(string i_File)
    {
        // Neither the group nor its array is null after parsing, because the reader respects
        // nullable annotations and rejects null for both.
        string[] names = Levels.Levels;
        // The default list is empty, so a file that omits the level list fails here just like one
        // that writes [].
        if (names.Length == 0)
        {
            throw new ConfigException(i_File, "Levels.Levels", "the level list is empty: it must name at least one level object");
        }

        for (int i = 0; i < names.Length; i++)
        {
            // Nullable annotations do not cover array elements, so a null entry gets this far and
            // is caught with the blank ones. Duplicate names pass.
            if (string.IsNullOrWhiteSpace(names[i]))
            {
                // The index counts from zero: a blank second name is reported as Levels.Levels[1].
                throw new ConfigException(i_File, $"Levels.Levels[{i}]", "a level name is empty");
            }
        }
    }
}

public class DebugVariablesEditor : DebugVariablesEditorBase
{
}

public class InputVariablesEditor : InputVariablesEditorBase
{
}

public class HUDVariablesEditor : HUDVariablesEditorBase
{
}

public class MenuVariablesEditor : MenuVariablesEditorBase
{
}

/// <summary>
/// The inherited ZoomType is a flags value, so the file may combine kinds, as "Dolly, Ortho" or 3
/// (1 + 2).
/// </summary>
public class CameraVariablesEditor : CameraVariablesEditorBase
{
}

/// <summary>AI riders, rider contacts, name plates and the race rules.</summary>
public class GamePlayVariablesEditor : GamePlayVariablesEditorBase
{
    public float GetHitDuration { get; set; } = 2f;

    public float MaxTimeToFail { get; set; } = 10f;

    public float Acceleration { get; set; } = 150f;

    public Vector2 BikeFollowSpeed { get; set; } = new(1f, 5.25f);

    /// <summary>
    /// Written as a two-number array, while the Player group's field of the same name is a single
    /// number; either form in the other's place fails to parse.
    /// </summary>
    public Vector2 VelocityLimitMax { get; set; } = new(30f, 70f);

    public float VelocityDefault { get; set; } = 48f;

    public Vector2 VelocityLimitOnCurve { get; set; } = new(30f, 40f);

    public float MaxVelocityOnCurve { get; set; } = 35f;

    public float BreakSpeed { get; set; } = 50f;

    public float BreakSpeedOnCurve { get; set; } = 25f;

    public float DragOnUp { get; set; } = 3f;

    public float DragOnDown { get; set; } = 0.1f;

    public float RotationSpeed { get; set; } = 4f;

    public float CentralDrag { get; set; } = 0.0025f;

    public float FutureDistanceOffset { get; set; } = 15f;

    public float MaxLean { get; set; } = 75f;

    public float BikeLeanDuration { get; set; } = 2.3f;

    public float WheelyMax { get; set; } = 30f;

    /// <summary>
    /// With no initialiser, this and WheelyDurationDown are 0 unless the file sets them; the
    /// player's counterparts default to 0.75 and 0.5.
    /// </summary>
    public float WheelyDuration { get; set; }

    public float WheelyDurationDown { get; set; }

    public int SetEaseWheely { get; set; } = 4;

    public float DurationCharacterHit { get; set; } = 1f;

    public float BikeRollSpeed { get; set; } = 0.8f;

    public float BikeDragOnHit { get; set; } = 5f;

    public float TargetDistanceDetect { get; set; } = 40f;

    public Vector2 TargetDistanceOnActive { get; set; } = Vector2.Zero;

    public float MaxPushForce { get; set; } = 1500f;

    public float PlayerMinVelocityToHitBack { get; set; } = 5f;

    public string[] Names { get; set; } = [];

    /// <summary>Rider flags for the name plates, set by the scene builder (images are not part of the file).</summary>
    [JsonIgnore]
    public Sprite[] Flags { get; set; } = [];
}

/// <summary>The player's bike.</summary>
public class PlayerVariablesEditor : PlayerVariablesEditorBase
{
    public float Acceleration { get; set; } = 300f;

    public Vector2 BikeFollowSpeed { get; set; } = new(1f, 5.25f);

    public float VelocityLimitMax { get; set; } = 50f;

    public float VelocityLimitOnCurve { get; set; } = 35f;

    public float MaxVelocityOnCurve { get; set; } = 50f;

    public float BoostValue { get; set; }

    public float BreakSpeed { get; set; } = 100f;

    public float BreakSpeedOnCurve { get; set; } = 25f;

    public float DragOnUp { get; set; } = 2f;

    public float DragOnDown { get; set; } = 0.1f;

    public float RotationSpeed { get; set; } = 4f;

    public float CentralDrag { get; set; } = 0.0025f;

    public float FutureDistanceOffset { get; set; } = 15f;

    public float TapThreshold { get; set; } = 0.2f;

    public float MaxLean { get; set; } = 75f;

    public float BikeLeanDuration { get; set; } = 2.3f;

    /// <summary>
    /// Spelled Wheelie in this group but Wheely in GamePlay, so fields copied between the two in
    /// the file are rejected as unknown.
    /// </summary>
    public float WheelieMaxAngle { get; set; } = 30f;

    public float WheelieDuration { get; set; } = 0.75f;

    public float WheelieDurationDown { get; set; } = 0.5f;

    public int WheelieSetEase { get; set; } = 4;

    public float HitKnockOutDuration { get; set; } = 1f;

    public float BikeRollDuration { get; set; } = 1f;

    public float BikeDragOnHit { get; set; } = 5f;
}

/// <summary>The level objects' names in play order; level n plays entry (n - 1) modulo the count.</summary>
public class LevelsVariablesEditor : LevelsVariablesEditorBase
{
    public string[] Levels { get; set; } = [];
}

/// <summary>Haptic kinds played by the game's moments.</summary>
public class HapticsVariablesEditor : HapticsVariablesEditorBase
{
    /// <summary>
    /// The kinds in this group have no initialisers, so one left out of the file is 0, the
    /// selection haptic; playing none takes an explicit 9.
    /// </summary>
    public int LevelStartedHaptic { get; set; }

    public int SuccessHaptic { get; set; }

    public int FailHaptic { get; set; }

    public int CollidedWithObstalcehaptic { get; set; }

    public int CrashWithBikeHaptic { get; set; }

    public int Booster { get; set; }

    public int CrossedFinishLine { get; set; }

    public int HitOtherHaptic { get; set; }

    public int CountDown { get; set; }
}
