using System.Numerics;

namespace Platform;

/// <summary>How a virtual camera places itself relative to its <see cref="VirtualCamera.Follow"/> target.</summary>
public enum eVirtualCameraBody
{
    /// <summary>Stays where its transform is put.</summary>
    None = 0,

    /// <summary>At the offset expressed in the target's axes (behind and above a bike stays behind it in turns).</summary>
    TargetSpaceOffset = 1,

    /// <summary>At the offset in world axes (a camera that never turns with the target).</summary>
    WorldSpaceOffset = 2,

    /// <summary>Exactly at the target's position.</summary>
    HardLock = 3,
}

/// <summary>How a virtual camera turns.</summary>
public enum eVirtualCameraAim
{
    /// <summary>Keeps its transform's rotation.</summary>
    None = 0,

    /// <summary>Looks at the <see cref="VirtualCamera.LookAt"/> target (plus <see cref="VirtualCamera.LookAtOffset"/>).</summary>
    LookAtTarget = 1,

    /// <summary>Takes the follow target's rotation.</summary>
    SameAsFollowTarget = 2,
}

/// <summary>The lens a virtual camera hands to the real camera while it is live.</summary>
public sealed class LensSettings
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;
}

/// <summary>A camera pose with a lens: what a virtual camera proposes and what the brain blends.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize)
{
    public static CameraState Lerp(CameraState i_A, CameraState i_B, float i_T) => new(
        Vector3.Lerp(i_A.Position, i_B.Position, i_T),
        Quaternion.Slerp(i_A.Rotation, i_B.Rotation, i_T),
        Maths.LerpUnclamped(i_A.FieldOfView, i_B.FieldOfView, i_T),
        Maths.LerpUnclamped(i_A.OrthographicSize, i_B.OrthographicSize, i_T));
}

/// <summary>
/// A candidate view. The <see cref="CameraBrain"/> on the main camera shows the enabled virtual camera of
/// highest <see cref="Priority"/> (on a tie the one enabled most recently) and moves every enabled one each
/// frame after all updates. A virtual camera moves its own transform: damping values are the seconds it takes
/// to cover about 98 % of the way to where it wants to be (0 = no lag). It snaps to its goal on its first update
/// after being enabled and when the brain cuts to it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private const float k_DampingRate = 4f;
    private static readonly ActiveList<VirtualCamera> s_Active = new(static i_V => i_V.m_ActiveIndex, static (i_V, i_I) => i_V.m_ActiveIndex = i_I);
    private static long s_EnableCounter;
    private int m_ActiveIndex = -1;
    private bool m_HasState;

    public static ActiveList<VirtualCamera> ActiveCameras => s_Active;

    /// <summary>Higher wins; changes take effect on the brain's next frame.</summary>
    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public eVirtualCameraBody Body { get; set; } = eVirtualCameraBody.TargetSpaceOffset;

    public eVirtualCameraAim Aim { get; set; } = eVirtualCameraAim.LookAtTarget;

    /// <summary>Where the camera sits from the follow target (in the target's or the world's axes, by <see cref="Body"/>).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -7f);

    /// <summary>Per-axis position lag in seconds (in the target's axes for a target-space body).</summary>
    public Vector3 FollowDamping { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>Added to the look-at target's position (in its axes) to aim a bit ahead or above it.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Rotation lag in seconds.</summary>
    public float LookAtDamping { get; set; } = 0.2f;

    public LensSettings Lens { get; } = new();

    /// <summary>The pose and lens this camera proposes, after its latest update.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, Lens.FieldOfView, Lens.OrthographicSize);

    /// <summary>Order stamp of the last enable (ties in priority go to the larger).</summary>
    public long EnableStamp { get; private set; }

    /// <summary>Moves the camera to its goal at once (no damping) on its next update.</summary>
    public void SnapToTarget() => m_HasState = false;

    /// <summary>Moves and turns towards the goal for a frame of the given length.</summary>
    public void UpdateState(float i_DeltaTime)
    {
        bool snap = !m_HasState || i_DeltaTime <= 0f;
        m_HasState = true;
        Transform t = Transform;
        if (Follow is not null && Follow.IsAlive && Body != eVirtualCameraBody.None)
        {
            Vector3 goal = Body switch
            {
                eVirtualCameraBody.TargetSpaceOffset => Follow.Position + Vector3.Transform(FollowOffset, Follow.Rotation),
                eVirtualCameraBody.WorldSpaceOffset => Follow.Position + FollowOffset,
                _ => Follow.Position,
            };
            if (snap)
            {
                t.Position = goal;
            }
            else
            {
                // Damp per axis in the frame the offset is written in.
                Quaternion frame = Body == eVirtualCameraBody.TargetSpaceOffset ? Follow.Rotation : Quaternion.Identity;
                Quaternion inverse = Quaternion.Conjugate(frame);
                Vector3 delta = Vector3.Transform(goal - t.Position, inverse);
                Vector3 damping = FollowDamping;
                delta = new Vector3(delta.X * Fraction(damping.X, i_DeltaTime), delta.Y * Fraction(damping.Y, i_DeltaTime), delta.Z * Fraction(damping.Z, i_DeltaTime));
                t.Position += Vector3.Transform(delta, frame);
            }
        }

        Quaternion? aim = null;
        if (Aim == eVirtualCameraAim.LookAtTarget && LookAt is not null && LookAt.IsAlive)
        {
            Vector3 target = LookAt.Position + Vector3.Transform(LookAtOffset, LookAt.Rotation);
            Vector3 direction = target - t.Position;
            if (direction.LengthSquared() > 1e-8f)
            {
                aim = Rotations.LookRotation(direction, Vectors.Up);
            }
        }
        else if (Aim == eVirtualCameraAim.SameAsFollowTarget && Follow is not null && Follow.IsAlive)
        {
            aim = Follow.Rotation;
        }

        if (aim is Quaternion rotation)
        {
            t.Rotation = snap ? rotation : Quaternion.Slerp(t.Rotation, rotation, Fraction(LookAtDamping, i_DeltaTime));
        }
    }

    private static float Fraction(float i_Damping, float i_DeltaTime)
        => i_Damping <= 0f ? 1f : 1f - MathF.Exp(-k_DampingRate * i_DeltaTime / i_Damping);

    protected internal override void OnEnable()
    {
        EnableStamp = ++s_EnableCounter;
        m_HasState = false;
        s_Active.Add(this);
    }

    protected internal override void OnDisable() => s_Active.Remove(this);
}
