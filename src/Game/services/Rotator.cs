using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>
/// Rotates the object by <see cref="FinalLocalRotation"/> degrees added about its own axes (local or world
/// rotation as <see cref="IsLocal"/> says), from the rotation it has when the animation starts.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.UIAnimation)]
public class Rotator : AnimatorBase
{
    public bool IsLocal;

    protected Quaternion m_InitialRotation = Quaternion.Identity;

    /// <summary>Euler degrees added per loop.</summary>
    public Vector3 FinalLocalRotation;

    private Quaternion m_StartRotation = Quaternion.Identity;
    private Action<Vector3>? m_ApplyAdded;

    protected internal override void Awake()
    {
        base.Awake();
        SetInitialValues();
    }

    /// <summary>Captures the current rotation as the one <see cref="ResetValues"/> restores.</summary>
    public void SetInitialValues() => m_InitialRotation = IsLocal ? Transform.LocalRotation : Transform.Rotation;

    public override void StartAnimation()
    {
        base.StartAnimation();
        m_StartRotation = IsLocal ? Transform.LocalRotation : Transform.Rotation;
        m_ApplyAdded ??= ApplyAdded;
        Begin(ApplyShape(Tweens.Value(Vector3.Zero, FinalLocalRotation, Duration, m_ApplyAdded).SetTarget(Transform), false));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (IsLocal)
        {
            Transform.LocalRotation = m_InitialRotation;
        }
        else
        {
            Transform.Rotation = m_InitialRotation;
        }
    }

    private void ApplyAdded(Vector3 i_Degrees)
    {
        Quaternion rotation = Quaternion.Normalize(m_StartRotation * Rotations.Euler(i_Degrees));
        if (IsLocal)
        {
            Transform.LocalRotation = rotation;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }
}
