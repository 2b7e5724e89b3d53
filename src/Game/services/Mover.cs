using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>Tweens the position (local when <see cref="IsLocal"/>, else world) to <see cref="FinalPosition"/>.</summary>
public class Mover : AnimatorBase
{
    public bool IsLocal;

    protected Vector3 m_InitialPosition;

    public Vector3 FinalPosition;

    protected internal override void Awake()
    {
        base.Awake();
        m_InitialPosition = IsLocal ? Transform.LocalPosition : Transform.Position;
    }

    /// <summary>Starts from the captured position. The reset inside leaves <see cref="AnimatorBase.IsPlaying"/> false.</summary>
    public override void StartAnimation()
    {
        base.StartAnimation();
        ResetValues();
        ValueTween<Vector3> move = IsLocal ? Transform.TweenLocalMove(FinalPosition, Duration) : Transform.TweenMove(FinalPosition, Duration);
        Begin(ApplyShape(move, IsRelative));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (IsLocal)
        {
            Transform.LocalPosition = m_InitialPosition;
        }
        else
        {
            Transform.Position = m_InitialPosition;
        }
    }
}
