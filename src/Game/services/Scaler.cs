using System.Numerics;

namespace QuendralSDKSlim;

/// <summary>Tweens the local scale to <see cref="FinalScale"/>; a "pop" is <c>StopAnimation()</c> then <c>StartAnimation()</c>.</summary>
public class Scaler : AnimatorBase
{
    protected Vector3 m_InitialScale = Vector3.One;

    public Vector3 FinalScale = Vector3.One;

    /// <summary>Set the scale to <see cref="InitialScale"/> before each start.</summary>
    public bool SetInitialScaleStart;

    public Vector3 InitialScale = Vector3.One;

    protected internal override void Awake()
    {
        base.Awake();
        m_InitialScale = Transform.LocalScale;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        if (SetInitialScaleStart)
        {
            Transform.LocalScale = InitialScale;
        }

        Begin(ApplyUpdate(ApplyShape(Transform.TweenScale(FinalScale, Duration), IsRelative)));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        Transform.LocalScale = m_InitialScale;
    }
}
