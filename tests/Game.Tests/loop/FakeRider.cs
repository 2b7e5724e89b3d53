/*
 * Stands in for a rider where standings are computed from IPlayerMovement: the test sets Distance,
 * and CharacterInfos copies it into the record it hands out.
 */
using System.Numerics;

namespace Game.Tests.Loop;

/// <summary>A rider for the standings: a distance set by the test, and a count of record refreshes.</summary>
internal class FakeRider(string i_Name, bool i_IsPlayer = false) : IPlayerMovement
{
    /// <summary>
    /// One record serves for the rider's whole life, so a caller that kept it sees new values after
    /// the next refresh.
    /// </summary>
    private readonly CharacterInfo m_Info = new(i_Name, 0f);

    public float Distance { get; set; }

    public eCharacterState State { get; set; } = eCharacterState.Idle;

    public int Refreshes { get; private set; }

    public eCharacterState CharacterState() => State;

    public void BikeForwardMovement()
    {
    }

    public void BikeLean()
    {
    }

    public void CharacterFall() => State = eCharacterState.Dead;

    public void CharacterResetToBike() => State = eCharacterState.Idle;

    public SplineComponent GetCurrentSpline() => throw new NotSupportedException("The standings never ask for the track.");

    public bool IsPlayer() => i_IsPlayer;

    /// <summary>
    /// Changes to Distance reach the record when this is called and not before; Refreshes counts
    /// the calls, so a test can tell how often the standings asked.
    /// </summary>
    public CharacterInfo CharacterInfos()
    {
        Refreshes++;
        m_Info.Distance = Distance;
        m_Info.IsPlayer = i_IsPlayer;
        return m_Info;
    }

    public Vector3 GetTargetPointOnSpline() => new(0f, 0f, Distance);

    public override string ToString() => m_Info.Name;
}
