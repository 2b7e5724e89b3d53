/*
 * Clamps and rounds float colour channels to bytes for drawing, or passes them on unclamped as
 * vectors.
 */
using System.Numerics;
using PColor = Platform.Color;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>Conversions from Platform colours (floats, possibly above 1 for emission) to the GPU's bytes.</summary>
internal static class Colors
{
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128. The clamps stop
    /// values outside 0..1 from wrapping around.
    /// </summary>
    public static byte Byte(float i_Value) => i_Value <= 0f ? (byte)0 : i_Value >= 1f ? (byte)255 : (byte)((i_Value * 255f) + 0.5f);

    public static RColor ToRaylib(PColor i_Color) => new(Byte(i_Color.R), Byte(i_Color.G), Byte(i_Color.B), Byte(i_Color.A));

    public static RColor ToRaylib(PColor i_Color, float i_AlphaScale) => new(Byte(i_Color.R), Byte(i_Color.G), Byte(i_Color.B), Byte(i_Color.A * i_AlphaScale));

    /// <summary>
    /// Values above 1 survive here, unlike in the byte conversions.
    /// </summary>
    public static Vector3 Rgb(PColor i_Color) => new(i_Color.R, i_Color.G, i_Color.B);

    public static Vector4 Rgba(PColor i_Color) => new(i_Color.R, i_Color.G, i_Color.B, i_Color.A);
}
