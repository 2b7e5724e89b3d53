using System.Numerics;
using QuendralSDKSlim;

/// <summary>
/// The player's rider, reachable from everywhere. The object moves with the rider: its position is the
/// player position that computer riders measure their distance against.
/// </summary>
public class Player : Singleton<Player>
{
    /// <summary>The rider's movement; set at authoring time.</summary>
    public IPlayerMovement? m_Playermovement;

    /// <summary>State of the player's movement (<see cref="eCharacterState.Idle"/> while no movement is set).</summary>
    public eCharacterState CharacterState() => m_Playermovement?.CharacterState() ?? eCharacterState.Idle;

    /// <summary>The player movement's current look-ahead target point (the object's position while no movement is set).</summary>
    public Vector3 GetTargetPointOnSpline() => m_Playermovement?.GetTargetPointOnSpline() ?? Transform.Position;

    public override void SetRefs()
    {
        base.SetRefs();
        m_Playermovement ??= GetComponentInChildren<IPlayerMovement>(true) ?? GetComponentInParent<IPlayerMovement>();
    }
}
