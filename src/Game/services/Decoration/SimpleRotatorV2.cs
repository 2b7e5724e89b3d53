using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>Spins its object about its own axes each frame by <see cref="RotationVector"/> × <see cref="Speed"/> degrees per second.</summary>
public class SimpleRotatorV2 : Behaviour
{
    public float Speed;

    public Vector3 RotationVector;

    protected internal override void Update() => Transform.Rotate(RotationVector * (Speed * Time.DeltaTime), eSpace.Self);
}
