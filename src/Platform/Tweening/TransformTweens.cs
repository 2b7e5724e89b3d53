using System.Numerics;

namespace Platform;

/// <summary>How an Euler-angle rotation tween travels to its end angles.</summary>
public enum eRotateMode
{
    /// <summary>Each axis takes the shorter way round (at most 180 degrees).</summary>
    Fast = 0,

    /// <summary>Each axis moves by the plain difference of the angles, so more than a full turn is possible.</summary>
    FastBeyond360 = 1,
}

/// <summary>
/// Tween shortcuts on a <see cref="Transform"/>: positions in world units, angles in degrees (Euler order Z, X, Y),
/// durations in seconds. The transform is the tween's target: <see cref="KillTweens"/> stops them and destroying
/// the object kills them. They allocate nothing once the tween pool is warm.
/// </summary>
public static class TransformTweens
{
    private static readonly TweenProperty<Transform, Vector3> s_Position = new(static i_T => i_T.Position, static (i_T, i_V) => i_T.Position = i_V);
    private static readonly TweenProperty<Transform, Vector3> s_LocalPosition = new(static i_T => i_T.LocalPosition, static (i_T, i_V) => i_T.LocalPosition = i_V);
    private static readonly TweenProperty<Transform, float> s_PositionX = new(static i_T => i_T.Position.X, static (i_T, i_V) => i_T.Position = i_T.Position with { X = i_V });
    private static readonly TweenProperty<Transform, float> s_PositionY = new(static i_T => i_T.Position.Y, static (i_T, i_V) => i_T.Position = i_T.Position with { Y = i_V });
    private static readonly TweenProperty<Transform, float> s_PositionZ = new(static i_T => i_T.Position.Z, static (i_T, i_V) => i_T.Position = i_T.Position with { Z = i_V });
    private static readonly TweenProperty<Transform, Vector3> s_Euler = new(static i_T => i_T.EulerAngles, static (i_T, i_V) => i_T.Rotation = Rotations.Euler(i_V));
    private static readonly TweenProperty<Transform, Vector3> s_LocalEuler = new(static i_T => i_T.LocalEulerAngles, static (i_T, i_V) => i_T.LocalRotation = Rotations.Euler(i_V));
    private static readonly TweenProperty<Transform, Quaternion> s_Rotation = new(static i_T => i_T.Rotation, static (i_T, i_V) => i_T.Rotation = i_V);
    private static readonly TweenProperty<Transform, Quaternion> s_LocalRotation = new(static i_T => i_T.LocalRotation, static (i_T, i_V) => i_T.LocalRotation = i_V);
    private static readonly TweenProperty<Transform, Vector3> s_Scale = new(static i_T => i_T.LocalScale, static (i_T, i_V) => i_T.LocalScale = i_V);

    /// <summary>Moves the world position to <paramref name="i_End"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform i_Transform, Vector3 i_End, float i_Duration) => Tweens.To(s_Position, i_Transform, i_End, i_Duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform i_Transform, Vector3 i_End, float i_Duration) => Tweens.To(s_LocalPosition, i_Transform, i_End, i_Duration);

    public static ValueTween<float> TweenMoveX(this Transform i_Transform, float i_End, float i_Duration) => Tweens.To(s_PositionX, i_Transform, i_End, i_Duration);

    public static ValueTween<float> TweenMoveY(this Transform i_Transform, float i_End, float i_Duration) => Tweens.To(s_PositionY, i_Transform, i_End, i_Duration);

    public static ValueTween<float> TweenMoveZ(this Transform i_Transform, float i_End, float i_Duration) => Tweens.To(s_PositionZ, i_Transform, i_End, i_Duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="i_EndEuler"/> (degrees).</summary>
    public static ValueTween<Vector3> TweenRotate(this Transform i_Transform, Vector3 i_EndEuler, float i_Duration, eRotateMode i_Mode = eRotateMode.Fast)
    {
        ValueTween<Vector3> t = Tweens.To(s_Euler, i_Transform, i_EndEuler, i_Duration);
        t.SetShortestAngles(i_Mode == eRotateMode.Fast);
        return t;
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="i_EndEuler"/> (degrees).</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform i_Transform, Vector3 i_EndEuler, float i_Duration, eRotateMode i_Mode = eRotateMode.Fast)
    {
        ValueTween<Vector3> t = Tweens.To(s_LocalEuler, i_Transform, i_EndEuler, i_Duration);
        t.SetShortestAngles(i_Mode == eRotateMode.Fast);
        return t;
    }

    /// <summary>Turns the world rotation to <paramref name="i_End"/> along the shortest arc.</summary>
    public static ValueTween<Quaternion> TweenRotateQuaternion(this Transform i_Transform, Quaternion i_End, float i_Duration) => Tweens.To(s_Rotation, i_Transform, i_End, i_Duration);

    public static ValueTween<Quaternion> TweenLocalRotateQuaternion(this Transform i_Transform, Quaternion i_End, float i_Duration) => Tweens.To(s_LocalRotation, i_Transform, i_End, i_Duration);

    /// <summary>Scales the local scale to <paramref name="i_End"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform i_Transform, Vector3 i_End, float i_Duration) => Tweens.To(s_Scale, i_Transform, i_End, i_Duration);

    public static ValueTween<Vector3> TweenScale(this Transform i_Transform, float i_End, float i_Duration) => Tweens.To(s_Scale, i_Transform, new Vector3(i_End), i_Duration);

    /// <summary>
    /// Pushes the local scale by <paramref name="i_Punch"/> and springs back to where it was: <paramref name="i_Vibrato"/>
    /// swings that fade out; <paramref name="i_Elasticity"/> in [0, 1] sets how far the swings go past the start the other way.
    /// </summary>
    public static ValueTween<Vector3> TweenPunchScale(this Transform i_Transform, Vector3 i_Punch, float i_Duration, int i_Vibrato = 10, float i_Elasticity = 1f)
    {
        ValueTween<Vector3> t = Tweens.To(s_Scale, i_Transform, i_Punch, i_Duration);
        t.SetPunch(i_Vibrato, i_Elasticity);
        return t;
    }

    /// <summary>Punches the local position (see <see cref="TweenPunchScale"/>).</summary>
    public static ValueTween<Vector3> TweenPunchPosition(this Transform i_Transform, Vector3 i_Punch, float i_Duration, int i_Vibrato = 10, float i_Elasticity = 1f)
    {
        ValueTween<Vector3> t = Tweens.To(s_LocalPosition, i_Transform, i_Punch, i_Duration);
        t.SetPunch(i_Vibrato, i_Elasticity);
        return t;
    }

    /// <summary>Punches the local Euler angles by <paramref name="i_Punch"/> degrees (see <see cref="TweenPunchScale"/>).</summary>
    public static ValueTween<Vector3> TweenPunchRotation(this Transform i_Transform, Vector3 i_Punch, float i_Duration, int i_Vibrato = 10, float i_Elasticity = 1f)
    {
        ValueTween<Vector3> t = Tweens.To(s_LocalEuler, i_Transform, i_Punch, i_Duration);
        t.SetPunch(i_Vibrato, i_Elasticity);
        return t;
    }

    /// <summary>
    /// Shakes the local position by up to <paramref name="i_Strength"/> per axis, fading out, and ends where it
    /// started. <paramref name="i_Vibrato"/> random offsets are visited; they come from the loop's seeded random.
    /// </summary>
    public static ValueTween<Vector3> TweenShakePosition(this Transform i_Transform, float i_Duration, Vector3 i_Strength, int i_Vibrato = 10)
    {
        ValueTween<Vector3> t = Tweens.To(s_LocalPosition, i_Transform, i_Strength, i_Duration);
        uint seed = (uint)(GameLoop.Current?.Random.Range(int.MinValue, int.MaxValue) ?? 0);
        t.SetShake(i_Vibrato, seed);
        return t;
    }

    public static ValueTween<Vector3> TweenShakePosition(this Transform i_Transform, float i_Duration, float i_Strength = 1f, int i_Vibrato = 10)
        => TweenShakePosition(i_Transform, i_Duration, new Vector3(i_Strength), i_Vibrato);

    /// <summary>Kills the tweens whose target (or id) is this transform; returns how many.</summary>
    public static int KillTweens(this Transform i_Transform, bool i_Complete = false) => Tweens.Kill(i_Transform, i_Complete);
}
