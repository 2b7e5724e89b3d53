/*
 * Holds an immutable four-float colour with channel-wise arithmetic and conversion to and from hex
 * text. Hex goes through TryParseHex, which packs the digits into one integer as red, green, blue,
 * alpha and hands the bytes to FromBytes; ToHex writes the same order back. Arithmetic does not
 * clamp, so values can leave [0, 1] until ToHex limits them.
 */
using System.Globalization;

namespace Platform;

/// <summary>A colour with red, green, blue and alpha in [0, 1] (values above 1 are allowed for emission).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Lerp(Color i_A, Color i_B, float i_T)
    {
        float t = Maths.Clamp01(i_T);
        return new Color(i_A.R + ((i_B.R - i_A.R) * t), i_A.G + ((i_B.G - i_A.G) * t), i_A.B + ((i_B.B - i_A.B) * t), i_A.A + ((i_B.A - i_A.A) * t));
    }

    /// <summary>
    /// A factor outside [0, 1] extrapolates: from 0 to 1 with t = 2 gives 2.
    /// </summary>
    public static Color LerpUnclamped(Color i_A, Color i_B, float i_T)
        => new(i_A.R + ((i_B.R - i_A.R) * i_T), i_A.G + ((i_B.G - i_A.G) * i_T), i_A.B + ((i_B.B - i_A.B) * i_T), i_A.A + ((i_B.A - i_A.A) * i_T));

    public Color WithAlpha(float i_Alpha) => this with { A = i_Alpha };

    public static Color operator *(Color i_A, Color i_B) => new(i_A.R * i_B.R, i_A.G * i_B.G, i_A.B * i_B.B, i_A.A * i_B.A);

    /// <summary>
    /// Alpha is scaled along with the colour, so an opaque colour times 0.5 becomes half
    /// transparent; use WithAlpha afterwards to keep it.
    /// </summary>
    public static Color operator *(Color i_A, float i_S) => new(i_A.R * i_S, i_A.G * i_S, i_A.B * i_S, i_A.A * i_S);

    public static Color operator +(Color i_A, Color i_B) => new(i_A.R + i_B.R, i_A.G + i_B.G, i_A.B + i_B.B, i_A.A + i_B.A);

    public static Color operator -(Color i_A, Color i_B) => new(i_A.R - i_B.R, i_A.G - i_B.G, i_A.B - i_B.B, i_A.A - i_B.A);

    /// <summary>From 8-bit channels.</summary>
    public static Color FromBytes(byte i_R, byte i_G, byte i_B, byte i_A = 255) => new(i_R / 255f, i_G / 255f, i_B / 255f, i_A / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> i_Hex, out Color i_Color)
    {
        // Failed parses leave white in the out parameter.
        i_Color = White;
        if (i_Hex.Length > 0 && i_Hex[0] == '#')
        {
            i_Hex = i_Hex[1..];
        }

        // The length is checked after the '#' is removed, so only digits count.
        if (i_Hex.Length != 6 && i_Hex.Length != 8)
        {
            return false;
        }

        if (!uint.TryParse(i_Hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (i_Hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up one byte and gain an opaque one: FF8000
            // becomes FF8000FF.
            value = (value << 8) | 0xFF;
        }

        // Each cast keeps the low eight bits, so the shifts alone select the channel.
        i_Color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>
    /// Null behaves like empty text here and ends in the FormatException.
    /// </summary>
    public static Color Hex(string i_Hex) => TryParseHex(i_Hex, out Color c) ? c : throw new FormatException($"'{i_Hex}' is not a #RRGGBB(AA) colour.");

    public string ToHex()
    {
        // Clamping keeps each channel to two digits, so emission above 1 is written as FF; 0.5
        // gives 127.5, rounded to 128, or 80.
        static int Byte(float i_V) => (int)MathF.Round(Maths.Clamp01(i_V) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }
}
