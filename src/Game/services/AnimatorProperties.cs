namespace QuendralSDKSlim;

/// <summary>Tweenable properties the animators share (static, so starting a tween allocates no accessor).</summary>
internal static class AnimatorProperties
{
    public static readonly TweenProperty<Graphic, Color> GraphicColor = new(static i_G => i_G.Color, static (i_G, i_C) => i_G.Color = i_C);

    public static readonly TweenProperty<Graphic, float> GraphicAlpha = new(static i_G => i_G.Color.A, static (i_G, i_A) => i_G.Color = i_G.Color.WithAlpha(i_A));
}
