using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// Spins its object about its own axes by <see cref="RotationVector"/> × <see cref="Speed"/> degrees per second,
/// in exactly the update that <see cref="UpdateType"/> names (the physics step uses the step length).
/// </summary>
public class SimpleRotator : Behaviour
{
    public eUpdateType UpdateType = eUpdateType.Update;

    public float Speed;

    public Vector3 RotationVector;

    protected internal override void Update()
    {
        if (UpdateType == eUpdateType.Update)
        {
            Turn(Time.DeltaTime);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (UpdateType == eUpdateType.FixedUpdate)
        {
            Turn(Time.FixedDeltaTime);
        }
    }

    protected internal override void LateUpdate()
    {
        if (UpdateType == eUpdateType.LateUpdate)
        {
            Turn(Time.DeltaTime);
        }
    }

    private void Turn(float i_Seconds) => Transform.Rotate(RotationVector * (Speed * i_Seconds), eSpace.Self);
}
