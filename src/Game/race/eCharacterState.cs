/// <summary>State of a rider, the player's and the computer's alike.</summary>
public enum eCharacterState
{
    /// <summary>Riding on a straight part of the track (also before the start).</summary>
    Idle = 0,

    /// <summary>Inside a curve volume: lower speed limits.</summary>
    Curve = 1,

    /// <summary>Crossed the finish line: movement and leaning stop.</summary>
    RaceFinish = 2,

    /// <summary>Thrown off the bike until put back on it.</summary>
    Dead = 3,
}
