using System.Numerics;

/// <summary>
/// Builds the tween sequences of flying icons (collectable icons and the older-style coins share the same steps).
/// Every tween goes through static accessors and cached callbacks, so a flight allocates nothing once the tween
/// pools are warm.
/// </summary>
internal static class Flights
{
    internal static readonly TweenProperty<RectTransform, Vector2> s_SizeDelta = new(static i_R => i_R.SizeDelta, static (i_R, i_V) => i_R.SizeDelta = i_V);

    internal static readonly TweenProperty<RectTransform, Vector2> s_Anchored = new(static i_R => i_R.AnchoredPosition, static (i_R, i_V) => i_R.AnchoredPosition = i_V);

    internal static readonly TweenProperty<CanvasGroup, float> s_GroupAlpha = new(static i_G => i_G.Alpha, static (i_G, i_A) => i_G.Alpha = i_A);

    internal static readonly TweenProperty<Graphic, float> s_GraphicAlpha = new(static i_G => i_G.Color.A, static (i_G, i_A) => i_G.Color = i_G.Color.WithAlpha(i_A));

    /// <summary>
    /// Linear flight: grow to the initial size while moving by the initial offset, resize to the final size, then
    /// resize to the target's size while moving to the target's world position.
    /// </summary>
    public static Sequence Linear(RectTransform i_Icon, ILinearFlightData i_Data, Vector2 i_TargetSize, Vector3 i_TargetPosition)
    {
        Sequence sequence = Tweens.Sequence();
        float initial = i_Data.InitialSizeDeltaDuration;
        sequence.Insert(0f, Size(i_Icon, i_Data.InitialSizeDeltaAmount, initial, i_Data.InitialSizeDeltaEase));
        Vector3 offset = i_Data.InitialMoveOffset;
        sequence.Insert(0f, MoveBy(i_Icon, new Vector2(offset.X, offset.Y), initial, i_Data.InitialSizeDeltaEase));
        sequence.Append(Size(i_Icon, i_Data.FinalSizeDeltaAmount, i_Data.FinalSizeDeltaDuration, i_Data.FinalSizeDeltaEase));
        AppendFinal(sequence, i_Icon, i_Data.FinalAnimData, i_TargetSize, i_TargetPosition);
        return sequence;
    }

    /// <summary>
    /// Burst flight: resize and move to a random point of the burst ring, hover while resizing, then resize to the
    /// target's size while moving to the target's world position.
    /// </summary>
    public static Sequence Burst(RectTransform i_Icon, IBurstFlightData i_Data, Vector2 i_TargetSize, Vector3 i_TargetPosition)
    {
        Sequence sequence = Tweens.Sequence();
        Vector2 offset = BurstPoint(i_Data.BurstRadius, i_Data.RadiusThickness, i_Data.IsLimitAngle, i_Data.AngleLimitMin, i_Data.AngleLimitMax) + i_Data.BurstOffset;
        sequence.Insert(0f, Size(i_Icon, i_Data.BurstSizeDeltaAmount, i_Data.BurstDuration, i_Data.BurstSizeDeltaEase));
        sequence.Insert(0f, MoveBy(i_Icon, offset, i_Data.BurstDuration, i_Data.BurstMoveEase));
        sequence.Append(Size(i_Icon, i_Data.WaitSizeDeltaAmount, i_Data.WaitSizeDeltaDuration, i_Data.WaitSizeDeltaEase));
        AppendFinal(sequence, i_Icon, i_Data.FinalAnimData, i_TargetSize, i_TargetPosition);
        return sequence;
    }

    /// <summary>
    /// A random point of the ring between radius × (1 − thickness) and radius, at a random angle in degrees
    /// (within the limits when limited, else the full turn).
    /// </summary>
    public static Vector2 BurstPoint(float i_Radius, float i_Thickness, bool i_IsLimitAngle, float i_AngleMin, float i_AngleMax)
    {
        RandomService random = GameLoop.Current!.Random;
        float angle = i_IsLimitAngle ? random.Range(i_AngleMin, i_AngleMax) : random.Range(0f, 360f);
        float radius = random.Range(i_Radius * (1f - i_Thickness), i_Radius);
        float radians = angle * Maths.Deg2Rad;
        return new Vector2(radius * MathF.Cos(radians), radius * MathF.Sin(radians));
    }

    /// <summary>A square size tween of the icon (<paramref name="i_Amount"/> × <paramref name="i_Amount"/>).</summary>
    public static Tween Size(RectTransform i_Icon, float i_Amount, float i_Duration, eEase i_Ease)
        => Tweens.To(s_SizeDelta, i_Icon, new Vector2(i_Amount, i_Amount), i_Duration).SetEase(i_Ease);

    /// <summary>Moves the anchored position by an offset (read when the step starts).</summary>
    public static Tween MoveBy(RectTransform i_Icon, Vector2 i_Offset, float i_Duration, eEase i_Ease)
        => Tweens.To(s_Anchored, i_Icon, i_Offset, i_Duration).SetRelative(true).SetEase(i_Ease);

    private static void AppendFinal(Sequence i_Sequence, RectTransform i_Icon, TweenData i_Final, Vector2 i_TargetSize, Vector3 i_TargetPosition)
    {
        i_Sequence.Append(Tweens.To(s_SizeDelta, i_Icon, i_TargetSize, i_Final.Duration).SetEase(i_Final.Ease));
        i_Sequence.Join(i_Icon.TweenMove(i_TargetPosition, i_Final.Duration).SetEase(i_Final.Ease));
    }

    /// <summary>The element's width and height.</summary>
    public static Vector2 SizeOf(RectTransform i_Element)
    {
        Rect rect = i_Element.Rect;
        return new Vector2(rect.Width, rect.Height);
    }

    /// <summary>Makes an element take a size, whatever its anchors.</summary>
    public static void SetSize(RectTransform i_Element, Vector2 i_Size)
    {
        i_Element.SetSizeWithCurrentAnchors(0, i_Size.X);
        i_Element.SetSizeWithCurrentAnchors(1, i_Size.Y);
    }

    /// <summary>Pause before the next icon: base pause × curve at progress <paramref name="i_Index"/> ÷ <paramref name="i_Count"/>.</summary>
    public static float Pause(float i_DelayBetween, KeyframeCurve? i_Curve, int i_Index, int i_Count)
        => i_DelayBetween * (i_Curve?.Evaluate(i_Index / (float)i_Count) ?? 1f);
}
