using System.Numerics;
using Platform;

/// <summary>
/// The contract every rider's movement fulfils; the standings, falls and hits see riders only through it.
/// </summary>
public interface ICharacterMovement
{
    /// <summary>The rider's current state.</summary>
    eCharacterState CharacterState();

    /// <summary>One physics step of forward movement.</summary>
    void BikeForwardMovement();

    /// <summary>One frame of heading and lean.</summary>
    void BikeLean();

    /// <summary>Takes the rider off the bike (a fall).</summary>
    void CharacterFall();

    /// <summary>Puts the rider back on the bike behind the place of the fall.</summary>
    void CharacterResetToBike();

    /// <summary>The track spline the rider follows.</summary>
    SplineComponent GetCurrentSpline();

    /// <summary>True for the player, false for computer riders.</summary>
    bool IsPlayer();

    /// <summary>Refreshes the rider's standings record (distance, time) and returns it.</summary>
    CharacterInfo CharacterInfos();
}

/// <summary>
/// The player's movement as the <see cref="Player"/> object sees it: a rider that also exposes its
/// look-ahead target point on the track.
/// </summary>
public interface IPlayerMovement : ICharacterMovement
{
    /// <summary>The movement's current look-ahead target point on the track spline.</summary>
    Vector3 GetTargetPointOnSpline();
}
