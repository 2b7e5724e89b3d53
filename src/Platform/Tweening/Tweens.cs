using System.Numerics;

namespace Platform;

/// <summary>
/// Entry point for tweens of the current game loop. Durations and delays are seconds (scaled game time unless
/// the tween is set to unscaled time); a tween plays once, from the value its getter reads when it starts, with the
/// default ease (<see cref="Ease.Default"/>) unless configured otherwise through the <c>Set...</c> and
/// <c>On...</c> methods. Ids are compared with Equals: pass strings, or ints and enums boxed once by the caller.
/// </summary>
public static class Tweens
{
    /// <summary>Whether new tweens go back to the pool when they die (see <see cref="Tween"/>).</summary>
    public static bool DefaultRecyclable { get; set; } = true;

    /// <summary>The engine of the current loop.</summary>
    public static TweenEngine Engine => GameLoop.Current?.Tweens ?? throw new InvalidOperationException("Tweens need a running game loop.");

    /// <summary>Tweens whatever the getter and setter expose to <paramref name="i_End"/> over <paramref name="i_Duration"/> seconds.</summary>
    public static ValueTween<float> To(Func<float> i_Getter, Action<float> i_Setter, float i_End, float i_Duration) => ToDelegates(i_Getter, i_Setter, i_End, i_Duration);

    public static ValueTween<Vector2> To(Func<Vector2> i_Getter, Action<Vector2> i_Setter, Vector2 i_End, float i_Duration) => ToDelegates(i_Getter, i_Setter, i_End, i_Duration);

    public static ValueTween<Vector3> To(Func<Vector3> i_Getter, Action<Vector3> i_Setter, Vector3 i_End, float i_Duration) => ToDelegates(i_Getter, i_Setter, i_End, i_Duration);

    /// <summary>Rotation tween (spherical interpolation).</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> i_Getter, Action<Quaternion> i_Setter, Quaternion i_End, float i_Duration) => ToDelegates(i_Getter, i_Setter, i_End, i_Duration);

    public static ValueTween<Color> To(Func<Color> i_Getter, Action<Color> i_Setter, Color i_End, float i_Duration) => ToDelegates(i_Getter, i_Setter, i_End, i_Duration);

    /// <summary>
    /// Tweens a property of a target through static accessors: no allocation once the pool is warm. The target
    /// becomes the tween's target (killed with it, found by <see cref="Kill(object, bool)"/>).
    /// </summary>
    public static ValueTween<TValue> To<TTarget, TValue>(TweenProperty<TTarget, TValue> i_Property, TTarget i_Target, TValue i_End, float i_Duration)
        where TTarget : class
        where TValue : struct
    {
        ArgumentNullException.ThrowIfNull(i_Property);
        ArgumentNullException.ThrowIfNull(i_Target);
        TweenEngine engine = Engine;
        ValueTween<TValue> t = ValueTween<TValue>.Rent();
        t.SetupAccessor(i_Property, i_Target, i_End, i_Duration);
        engine.Add(t);
        return t;
    }

    /// <summary>Tweens a number from one value to another, handing each new value to <paramref name="i_OnValue"/>.</summary>
    public static ValueTween<float> Float(float i_From, float i_To, float i_Duration, Action<float> i_OnValue)
    {
        ArgumentNullException.ThrowIfNull(i_OnValue);
        ValueTween<float> t = ToDelegates(null, i_OnValue, i_To, i_Duration);
        t.SetExplicitStart(i_From);
        return t;
    }

    /// <summary>Tweens a value from one value to another, handing each new value to <paramref name="i_OnValue"/>.</summary>
    public static ValueTween<T> Value<T>(T i_From, T i_To, float i_Duration, Action<T> i_OnValue)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(i_OnValue);
        ValueTween<T> t = ToDelegates(null, i_OnValue, i_To, i_Duration);
        t.SetExplicitStart(i_From);
        return t;
    }

    /// <summary>
    /// Calls <paramref name="i_Action"/> once after <paramref name="i_Delay"/> seconds (real seconds when
    /// <paramref name="i_IgnoreTimeScale"/>). It is a tween: kill it, give it an id, pause it like any other.
    /// </summary>
    public static ValueTween<float> DelayedCall(float i_Delay, Action i_Action, bool i_IgnoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(i_Action);
        ValueTween<float> t = ToDelegates(null, null, 0f, i_Delay);
        t.m_Ease = eEase.Linear;
        t.m_Unscaled = i_IgnoreTimeScale;
        t.m_OnComplete = i_Action;
        return t;
    }

    /// <summary>A new empty sequence, playing from the next tween update.</summary>
    public static Sequence Sequence()
    {
        TweenEngine engine = Engine;
        Sequence s = Platform.Sequence.Rent();
        engine.Add(s);
        return s;
    }

    /// <inheritdoc cref="TweenEngine.Kill"/>
    public static int Kill(object i_IdOrTarget, bool i_Complete = false) => GameLoop.Current?.Tweens.Kill(i_IdOrTarget, i_Complete) ?? 0;

    /// <inheritdoc cref="TweenEngine.Complete"/>
    public static int Complete(object i_IdOrTarget) => GameLoop.Current?.Tweens.Complete(i_IdOrTarget) ?? 0;

    public static int Pause(object i_IdOrTarget) => GameLoop.Current?.Tweens.Pause(i_IdOrTarget) ?? 0;

    public static int Play(object i_IdOrTarget) => GameLoop.Current?.Tweens.Play(i_IdOrTarget) ?? 0;

    /// <inheritdoc cref="TweenEngine.KillAll"/>
    public static int KillAll(bool i_Complete = false) => GameLoop.Current?.Tweens.KillAll(i_Complete) ?? 0;

    /// <inheritdoc cref="TweenEngine.KillAllExcept"/>
    public static int KillAllExcept(params ReadOnlySpan<object> i_KeepIds) => GameLoop.Current?.Tweens.KillAllExcept(i_KeepIds) ?? 0;

    /// <inheritdoc cref="TweenEngine.IsTweening"/>
    public static bool IsTweening(object i_IdOrTarget) => GameLoop.Current?.Tweens.IsTweening(i_IdOrTarget) ?? false;

    /// <inheritdoc cref="TweenEngine.TotalPlaying"/>
    public static int TotalPlaying => GameLoop.Current?.Tweens.TotalPlaying ?? 0;

    private static ValueTween<T> ToDelegates<T>(Func<T>? i_Getter, Action<T>? i_Setter, T i_End, float i_Duration)
        where T : struct
    {
        TweenEngine engine = Engine;
        ValueTween<T> t = ValueTween<T>.Rent();
        t.SetupDelegates(i_Getter, i_Setter, i_End, i_Duration);
        engine.Add(t);
        return t;
    }
}

/// <summary>Fluent settings shared by every tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    /// <summary>The ease (<see cref="eEase.Unset"/> means the default). Amplitude and period as for <see cref="Ease.Evaluate"/>.</summary>
    public static T SetEase<T>(this T i_Tween, eEase i_Ease, float i_Amplitude = float.NaN, float i_Period = float.NaN)
        where T : Tween
    {
        i_Tween.m_Ease = i_Ease;
        i_Tween.m_Amplitude = i_Amplitude;
        i_Tween.m_Period = i_Period;
        return i_Tween;
    }

    /// <summary>Seconds to wait before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T i_Tween, float i_Seconds)
        where T : Tween
    {
        i_Tween.m_Delay = MathF.Max(0f, float.IsFinite(i_Seconds) ? i_Seconds : 0f);
        return i_Tween;
    }

    /// <summary>Number of loops: -1 for ever, 0 and 1 play once.</summary>
    public static T SetLoops<T>(this T i_Tween, int i_Loops, eLoopType i_LoopType = eLoopType.Restart)
        where T : Tween
    {
        i_Tween.m_Loops = i_Loops < 0 ? -1 : Math.Max(1, i_Loops);
        i_Tween.m_LoopType = i_LoopType;
        return i_Tween;
    }

    public static T SetId<T>(this T i_Tween, object? i_Id)
        where T : Tween
    {
        i_Tween.m_Id = i_Id;
        return i_Tween;
    }

    /// <summary>The object the tween animates; a destroyed component or object kills the tween.</summary>
    public static T SetTarget<T>(this T i_Tween, object? i_Target)
        where T : Tween
    {
        i_Tween.m_Target = i_Target;
        return i_Tween;
    }

    /// <summary>The phase the tween advances in, and whether by real (unscaled) seconds.</summary>
    public static T SetUpdate<T>(this T i_Tween, eTweenUpdate i_Kind, bool i_IgnoreTimeScale = false)
        where T : Tween
    {
        i_Tween.m_UpdateKind = i_Kind;
        i_Tween.m_Unscaled = i_IgnoreTimeScale;
        return i_Tween;
    }

    /// <summary>Advance by real (unscaled) seconds when true, game seconds when false.</summary>
    public static T SetUpdate<T>(this T i_Tween, bool i_IgnoreTimeScale)
        where T : Tween
    {
        i_Tween.m_Unscaled = i_IgnoreTimeScale;
        return i_Tween;
    }

    /// <summary>When false the tween stays alive after completing (it can be restarted) until killed.</summary>
    public static T SetAutoKill<T>(this T i_Tween, bool i_AutoKill = true)
        where T : Tween
    {
        i_Tween.m_AutoKill = i_AutoKill;
        return i_Tween;
    }

    /// <summary>When false the tween object is never reused, so references to it stay meaningful after it dies.</summary>
    public static T SetRecyclable<T>(this T i_Tween, bool i_Recyclable = true)
        where T : Tween
    {
        i_Tween.m_Recyclable = i_Recyclable;
        return i_Tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T i_Tween, bool i_Relative = true)
        where T : Tween
    {
        i_Tween.m_Relative = i_Relative;
        return i_Tween;
    }

    public static T OnStart<T>(this T i_Tween, Action? i_Callback)
        where T : Tween
    {
        i_Tween.m_OnStart = i_Callback;
        return i_Tween;
    }

    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T i_Tween, Action? i_Callback)
        where T : Tween
    {
        i_Tween.m_OnUpdate = i_Callback;
        return i_Tween;
    }

    /// <summary>Called when the last loop ends (also when completed by hand).</summary>
    public static T OnComplete<T>(this T i_Tween, Action? i_Callback)
        where T : Tween
    {
        i_Tween.m_OnComplete = i_Callback;
        return i_Tween;
    }

    /// <summary>Called at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T i_Tween, Action? i_Callback)
        where T : Tween
    {
        i_Tween.m_OnStepComplete = i_Callback;
        return i_Tween;
    }

    /// <summary>Called when the tween is killed (also after auto-kill on completion).</summary>
    public static T OnKill<T>(this T i_Tween, Action? i_Callback)
        where T : Tween
    {
        i_Tween.m_OnKill = i_Callback;
        return i_Tween;
    }
}
