using System.Numerics;

namespace Platform;

/// <summary>Reads and writes one value of a target object without capturing anything (see <see cref="TweenProperty{TTarget, TValue}"/>).</summary>
public interface ITweenAccessor<TValue>
{
    TValue Get(object i_Target);

    void Set(object i_Target, TValue i_Value);
}

/// <summary>
/// A tweenable property described once by static getter and setter delegates, e.g.
/// <c>static readonly TweenProperty&lt;Image, float&gt; s_Fill = new(static i_I =&gt; i_I.FillAmount, static (i_I, i_V) =&gt; i_I.FillAmount = i_V);</c>.
/// Tweening it through <see cref="Tweens.To{TTarget, TValue}(TweenProperty{TTarget, TValue}, TTarget, TValue, float)"/>
/// allocates nothing once the tween pool is warm. The target also becomes the tween's target.
/// </summary>
public sealed class TweenProperty<TTarget, TValue>(Func<TTarget, TValue> i_Getter, Action<TTarget, TValue> i_Setter) : ITweenAccessor<TValue>
    where TTarget : class
    where TValue : struct
{
    private readonly Func<TTarget, TValue> m_Getter = i_Getter ?? throw new ArgumentNullException(nameof(i_Getter));
    private readonly Action<TTarget, TValue> m_Setter = i_Setter ?? throw new ArgumentNullException(nameof(i_Setter));

    public TValue Get(object i_Target) => m_Getter((TTarget)i_Target);

    public void Set(object i_Target, TValue i_Value) => m_Setter((TTarget)i_Target, i_Value);
}

internal enum eValueMode
{
    Standard,
    Punch,
    Shake,
}

/// <summary>
/// A tween of one value: float, <see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Quaternion"/> (spherical
/// interpolation) or <see cref="Color"/>. Made by <see cref="Tweens"/> and the transform shortcuts.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private static readonly Stack<ValueTween<T>> s_Pool = new();
    private static readonly TweenMath<T> s_Math = TweenMath<T>.Instance;

    private Func<T>? m_Getter;
    private Action<T>? m_Setter;
    private ITweenAccessor<T>? m_Accessor;
    private object? m_AccessorTarget;
    private T m_Input;
    private T m_Start;
    private T m_End;
    private T m_ExplicitStart;
    private bool m_HasExplicitStart;
    private bool m_Captured;
    private eValueMode m_Mode;
    private int m_Vibrato;
    private float m_Elasticity;
    private uint m_Seed;
    private bool m_ShortestAngles;

    private ValueTween()
    {
    }

    /// <summary>Value at the start of the first loop (valid once the tween started).</summary>
    public T StartValue => m_Start;

    /// <summary>Value at the end of the first loop (for punch and shake: the amount).</summary>
    public T EndValue => m_End;

    internal static ValueTween<T> Rent()
    {
        ValueTween<T> t = s_Pool.Count > 0 ? s_Pool.Pop() : new ValueTween<T>();
        t.m_InPool = false;
        t.ResetBase();
        return t;
    }

    internal void SetupDelegates(Func<T>? i_Getter, Action<T>? i_Setter, T i_End, float i_Duration)
    {
        m_Getter = i_Getter;
        m_Setter = i_Setter;
        m_Input = i_End;
        m_Duration = MathF.Max(0f, i_Duration);
    }

    internal void SetupAccessor(ITweenAccessor<T> i_Accessor, object i_Target, T i_End, float i_Duration)
    {
        m_Accessor = i_Accessor;
        m_AccessorTarget = i_Target;
        m_Target = i_Target;
        m_Input = i_End;
        m_Duration = MathF.Max(0f, i_Duration);
    }

    internal void SetExplicitStart(T i_Start)
    {
        m_ExplicitStart = i_Start;
        m_HasExplicitStart = true;
    }

    internal void SetShortestAngles(bool i_Shortest) => m_ShortestAngles = i_Shortest;

    internal void SetPunch(int i_Vibrato, float i_Elasticity)
    {
        m_Mode = eValueMode.Punch;
        m_Vibrato = Math.Max(1, i_Vibrato);
        m_Elasticity = Maths.Clamp01(i_Elasticity);
        m_Ease = eEase.Linear;
    }

    internal void SetShake(int i_Vibrato, uint i_Seed)
    {
        m_Mode = eValueMode.Shake;
        m_Vibrato = Math.Max(1, i_Vibrato);
        m_Seed = i_Seed;
        m_Ease = eEase.Linear;
    }

    /// <summary>
    /// Plays backwards: the target jumps now to the given end value (relative: current value plus it) and tweens
    /// to the value it had.
    /// </summary>
    public ValueTween<T> From(bool i_Relative = false)
    {
        T current = m_HasExplicitStart ? m_ExplicitStart : Get();
        T from = i_Relative ? s_Math.Add(current, m_Input) : m_Input;
        return FromValue(from, current);
    }

    /// <summary>Plays from the given value to the current end value, jumping to it now.</summary>
    public ValueTween<T> From(T i_From)
    {
        T end = m_Relative ? s_Math.Add(Get(), m_Input) : m_Input;
        return FromValue(i_From, end);
    }

    private ValueTween<T> FromValue(T i_From, T i_To)
    {
        if (m_Started || m_Mode != eValueMode.Standard)
        {
            return this;
        }

        m_Start = i_From;
        m_End = i_To;
        if (m_ShortestAngles)
        {
            s_Math.ShortestAngles(ref m_Start, ref m_End);
        }

        m_Captured = true;
        if (!TweenEngine.IsDead(m_AccessorTarget))
        {
            Set(m_Start);
        }

        return this;
    }

    /// <summary>Changes the end value; a started tween restarts from its current value towards it.</summary>
    public ValueTween<T> ChangeEndValue(T i_End, bool i_Restart = true)
    {
        m_Input = i_End;
        if (m_Started)
        {
            m_Captured = false;
            if (i_Restart)
            {
                m_Started = false;
                Restart();
            }
            else
            {
                Startup();
            }
        }

        return this;
    }

    private T Get()
    {
        if (m_Accessor is not null && m_AccessorTarget is not null)
        {
            return m_Accessor.Get(m_AccessorTarget);
        }

        return m_Getter is null ? m_Input : m_Getter();
    }

    private void Set(T i_Value)
    {
        if (m_Accessor is not null && m_AccessorTarget is not null)
        {
            m_Accessor.Set(m_AccessorTarget, i_Value);
        }
        else
        {
            m_Setter?.Invoke(i_Value);
        }
    }

    private protected override void Startup()
    {
        if (m_Captured)
        {
            return;
        }

        m_Captured = true;
        T current = m_HasExplicitStart ? m_ExplicitStart : (TweenEngine.IsDead(m_AccessorTarget) ? default : Get());
        m_Start = current;
        if (m_Mode == eValueMode.Standard)
        {
            m_End = m_Relative ? s_Math.Add(current, m_Input) : m_Input;
            if (m_ShortestAngles)
            {
                s_Math.ShortestAngles(ref m_Start, ref m_End);
            }
        }
        else
        {
            m_End = m_Input;
        }
    }

    private protected override void Render(int i_Loop, float i_Local)
    {
        if (TweenEngine.IsDead(m_AccessorTarget) || TweenEngine.IsDead(m_Target))
        {
            return;
        }

        float u = m_Duration > 0f ? i_Local / m_Duration : 1f;
        if (m_LoopType == eLoopType.Yoyo && (i_Loop & 1) == 1)
        {
            u = 1f - u;
        }

        float e = Ease.Evaluate(m_Ease, u, m_Amplitude, m_Period);
        switch (m_Mode)
        {
            case eValueMode.Punch:
                Set(s_Math.Add(m_Start, s_Math.Scale(m_End, PunchCurve(e, m_Vibrato, m_Elasticity))));
                break;
            case eValueMode.Shake:
                Set(s_Math.Add(m_Start, ShakeOffset(e)));
                break;
            default:
                T a = m_Start;
                T b = m_End;
                if (m_LoopType == eLoopType.Incremental && i_Loop > 0)
                {
                    T offset = s_Math.Scale(s_Math.Sub(b, a), i_Loop);
                    a = s_Math.Add(a, offset);
                    b = s_Math.Add(b, offset);
                }

                Set(s_Math.Lerp(a, b, e));
                break;
        }
    }

    internal override void Rewind()
    {
        if (m_Started && !TweenEngine.IsDead(m_AccessorTarget) && !TweenEngine.IsDead(m_Target))
        {
            Set(m_Start);
        }
    }

    internal override void Recycle()
    {
        if (!m_Recyclable || m_InPool)
        {
            return;
        }

        m_Getter = null;
        m_Setter = null;
        m_Accessor = null;
        m_AccessorTarget = null;
        m_Input = default;
        m_Start = default;
        m_End = default;
        m_ExplicitStart = default;
        m_HasExplicitStart = false;
        m_Captured = false;
        m_Mode = eValueMode.Standard;
        m_ShortestAngles = false;
        ResetBase();
        m_Killed = true;
        m_InPool = true;
        s_Pool.Push(this);
    }

    /// <summary>Decaying oscillation for punches: 0 at both ends, positive swings full, negative swings scaled by the elasticity.</summary>
    internal static float PunchCurve(float i_T, int i_Vibrato, float i_Elasticity)
    {
        if (i_T <= 0f || i_T >= 1f)
        {
            return 0f;
        }

        float s = MathF.Sin(MathF.PI * i_Vibrato * i_T);
        if (s < 0f)
        {
            s *= i_Elasticity;
        }

        return s * (1f - i_T);
    }

    /// <summary>Random offsets at <c>vibrato</c> evenly spaced moments, blended, fading out to zero at the end.</summary>
    private T ShakeOffset(float i_T)
    {
        if (i_T <= 0f || i_T >= 1f)
        {
            return default;
        }

        float scaled = i_T * m_Vibrato;
        int index = (int)scaled;
        float frac = scaled - index;
        T a = index == 0 ? default : s_Math.Noise(m_End, m_Seed, index);
        T b = s_Math.Noise(m_End, m_Seed, index + 1);
        return s_Math.Scale(s_Math.Lerp(a, b, frac), 1f - i_T);
    }
}

/// <summary>Arithmetic the value tweens need, one implementation per supported value type.</summary>
internal abstract class TweenMath<T>
{
    public static readonly TweenMath<T> Instance = Create();

    public abstract T Lerp(T i_A, T i_B, float i_T);

    public abstract T Add(T i_A, T i_B);

    /// <summary>The change that takes b to a.</summary>
    public abstract T Sub(T i_A, T i_B);

    public abstract T Scale(T i_A, float i_S);

    /// <summary>A pseudo-random value within ±strength, the same for the same seed and index.</summary>
    public virtual T Noise(T i_Strength, uint i_Seed, int i_Index) => default!;

    /// <summary>Moves the end angle(s) so that each differs from the start by at most 180 degrees.</summary>
    public virtual void ShortestAngles(ref T i_Start, ref T i_End)
    {
    }

    private static TweenMath<T> Create()
    {
        object math = typeof(T) == typeof(float) ? new FloatMath()
            : typeof(T) == typeof(Vector2) ? new Vector2Math()
            : typeof(T) == typeof(Vector3) ? new Vector3Math()
            : typeof(T) == typeof(Quaternion) ? new QuaternionMath()
            : typeof(T) == typeof(Color) ? new ColorMath()
            : throw new NotSupportedException($"Tweens do not support values of type {typeof(T).Name}.");
        return (TweenMath<T>)math;
    }

    internal static float Hash(uint i_Seed, int i_Index, int i_Axis)
    {
        uint h = i_Seed ^ ((uint)i_Index * 0x9E3779B1u) ^ ((uint)(i_Axis + 1) * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h / (float)uint.MaxValue * 2f) - 1f;
    }
}

internal sealed class FloatMath : TweenMath<float>
{
    public override float Lerp(float i_A, float i_B, float i_T) => i_A + ((i_B - i_A) * i_T);

    public override float Add(float i_A, float i_B) => i_A + i_B;

    public override float Sub(float i_A, float i_B) => i_A - i_B;

    public override float Scale(float i_A, float i_S) => i_A * i_S;

    public override float Noise(float i_Strength, uint i_Seed, int i_Index) => i_Strength * Hash(i_Seed, i_Index, 0);

    public override void ShortestAngles(ref float i_Start, ref float i_End) => i_End = i_Start + Maths.DeltaAngle(i_Start, i_End);
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public override Vector2 Lerp(Vector2 i_A, Vector2 i_B, float i_T) => i_A + ((i_B - i_A) * i_T);

    public override Vector2 Add(Vector2 i_A, Vector2 i_B) => i_A + i_B;

    public override Vector2 Sub(Vector2 i_A, Vector2 i_B) => i_A - i_B;

    public override Vector2 Scale(Vector2 i_A, float i_S) => i_A * i_S;

    public override Vector2 Noise(Vector2 i_Strength, uint i_Seed, int i_Index)
        => new(i_Strength.X * Hash(i_Seed, i_Index, 0), i_Strength.Y * Hash(i_Seed, i_Index, 1));
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public override Vector3 Lerp(Vector3 i_A, Vector3 i_B, float i_T) => i_A + ((i_B - i_A) * i_T);

    public override Vector3 Add(Vector3 i_A, Vector3 i_B) => i_A + i_B;

    public override Vector3 Sub(Vector3 i_A, Vector3 i_B) => i_A - i_B;

    public override Vector3 Scale(Vector3 i_A, float i_S) => i_A * i_S;

    public override Vector3 Noise(Vector3 i_Strength, uint i_Seed, int i_Index)
        => new(i_Strength.X * Hash(i_Seed, i_Index, 0), i_Strength.Y * Hash(i_Seed, i_Index, 1), i_Strength.Z * Hash(i_Seed, i_Index, 2));

    public override void ShortestAngles(ref Vector3 i_Start, ref Vector3 i_End)
        => i_End = new Vector3(
            i_Start.X + Maths.DeltaAngle(i_Start.X, i_End.X),
            i_Start.Y + Maths.DeltaAngle(i_Start.Y, i_End.Y),
            i_Start.Z + Maths.DeltaAngle(i_Start.Z, i_End.Z));
}

/// <summary>Rotations: lerp is spherical, add applies the second rotation about the first one's own axes.</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public override Quaternion Lerp(Quaternion i_A, Quaternion i_B, float i_T) => Quaternion.Normalize(Quaternion.Slerp(i_A, i_B, i_T));

    public override Quaternion Add(Quaternion i_A, Quaternion i_B) => Quaternion.Normalize(i_A * i_B);

    public override Quaternion Sub(Quaternion i_A, Quaternion i_B) => Quaternion.Normalize(Quaternion.Inverse(i_B) * i_A);

    public override Quaternion Scale(Quaternion i_A, float i_S) => Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, i_A, i_S));
}

internal sealed class ColorMath : TweenMath<Color>
{
    public override Color Lerp(Color i_A, Color i_B, float i_T) => Color.LerpUnclamped(i_A, i_B, i_T);

    public override Color Add(Color i_A, Color i_B) => i_A + i_B;

    public override Color Sub(Color i_A, Color i_B) => i_A - i_B;

    public override Color Scale(Color i_A, float i_S) => i_A * i_S;
}
