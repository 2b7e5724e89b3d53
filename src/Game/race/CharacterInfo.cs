/// <summary>
/// The standings record of one rider, owned by the rider's movement component and read by the level
/// manager's standings. The rider refreshes <see cref="Distance"/> and <see cref="Time"/> each time the
/// standings ask for it through <see cref="ICharacterMovement.CharacterInfos"/>.
/// </summary>
public sealed class CharacterInfo
{
    public CharacterInfo()
    {
    }

    /// <summary>A record as created when its rider joins the race: name, race time so far, not the player.</summary>
    public CharacterInfo(string i_Name, float i_Time)
    {
        Name = i_Name;
        Time = i_Time;
    }

    /// <summary>The rider's display name (from its name plate).</summary>
    public string Name = "";

    /// <summary>The rider's race time in seconds.</summary>
    public float Time;

    /// <summary>True for the player's record (set by the player's movement on refresh).</summary>
    public bool IsPlayer;

    /// <summary>Distance covered along the level's track, in scene units.</summary>
    public float Distance;

    public override string ToString() => $"{Name} {Distance:0.##} ({Time:0.##} s){(IsPlayer ? " [player]" : "")}";
}
