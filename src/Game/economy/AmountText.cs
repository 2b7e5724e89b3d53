using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

/// <summary>How counters, senders and earn messages write an amount into a label.</summary>
public static class AmountText
{
    /// <summary>
    /// The amount shortened for a small label: 10,000 and more in thousands ("12.35k"), 1,000,000 and more in
    /// millions ("1.25M"), with two decimals below the next hundredfold and one above it; smaller and negative
    /// amounts unchanged. Rounded half away from zero at the last shown decimal; trailing zeros dropped; the
    /// decimal separator is the current culture's.
    /// </summary>
    public static string hideBigNumber(int i_Num)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (i_Num >= 100_000_000)
        {
            return (i_Num / 1_000_000.0).ToString("0.#M", culture);
        }

        if (i_Num >= 1_000_000)
        {
            return (i_Num / 1_000_000.0).ToString("0.##M", culture);
        }

        if (i_Num >= 100_000)
        {
            return (i_Num / 1_000.0).ToString("0.#k", culture);
        }

        if (i_Num >= 10_000)
        {
            return (i_Num / 1_000.0).ToString("0.##k", culture);
        }

        return Plain(i_Num);
    }

    /// <summary>The amount as a plain decimal integer.</summary>
    public static string Plain(int i_Value) => i_Value.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// The label text for an amount: the plain number without a template; with one, the template with its
    /// placeholder filled with the shortened number (when <paramref name="i_IsHideBigNumbers"/>) or the plain one.
    /// A template the formatter rejects shows the number alone rather than failing.
    /// </summary>
    public static string Format(string? i_Template, int i_Value, bool i_IsHideBigNumbers)
    {
        if (i_Template is null)
        {
            return Plain(i_Value);
        }

        string number = i_IsHideBigNumbers ? hideBigNumber(i_Value) : Plain(i_Value);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, i_Template, number);
        }
        catch (FormatException)
        {
            return number;
        }
    }

    /// <summary>
    /// Shows <see cref="Format"/>'s text in a label without making a string for it: the characters are written into
    /// the label's own buffer. Falls back to <see cref="Format"/> only for a text too long for the scratch space.
    /// </summary>
    public static void Show(Text i_Label, string? i_Template, int i_Value, bool i_IsHideBigNumbers)
    {
        Span<char> scratch = stackalloc char[k_ScratchLength];
        if (TryFormat(scratch, i_Template, i_Value, i_IsHideBigNumbers, out int written))
        {
            i_Label.SetChars(scratch[..written]);
        }
        else
        {
            i_Label.Content = Format(i_Template, i_Value, i_IsHideBigNumbers);
        }
    }

    /// <summary>Shows <see cref="Plain"/>'s text in a label without making a string for it.</summary>
    public static void ShowPlain(Text i_Label, int i_Value) => i_Label.SetNumber(i_Value);

    /// <summary>Writes the text <see cref="Format"/> returns; false when it does not fit the destination.</summary>
    public static bool TryFormat(Span<char> i_Destination, string? i_Template, int i_Value, bool i_IsHideBigNumbers, out int i_Written)
    {
        if (i_Template is null)
        {
            return i_Value.TryFormat(i_Destination, out i_Written, default, CultureInfo.CurrentCulture);
        }

        var number = new Amount(i_Value, i_IsHideBigNumbers);
        Template? template = s_Templates.GetOrAdd(i_Template, static i_Key => Template.Parse(i_Key));
        if (template is null)
        {
            return number.TryFormat(i_Destination, out i_Written, default, CultureInfo.CurrentCulture);
        }

        if (template.Aligned is { } aligned)
        {
            return i_Destination.TryWrite(CultureInfo.CurrentCulture, aligned, out i_Written, number);
        }

        // The literal pieces around each placeholder, the number written between them.
        i_Written = 0;
        string[] pieces = template.Pieces;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (i > 0)
            {
                if (!number.TryFormat(i_Destination[i_Written..], out int digits, default, CultureInfo.CurrentCulture))
                {
                    return false;
                }

                i_Written += digits;
            }

            if (!pieces[i].TryCopyTo(i_Destination[i_Written..]))
            {
                return false;
            }

            i_Written += pieces[i].Length;
        }

        return true;
    }

    private const int k_ScratchLength = 256;

    // Templates parsed once each; null for one the formatter rejects (a bad brace, or a placeholder past {0}).
    private static readonly ConcurrentDictionary<string, Template?> s_Templates = new(StringComparer.Ordinal);

    /// <summary>
    /// A label template taken apart once. The formatter fills it with the number's text, whose placeholder format is
    /// ignored (it is a string), so the template's output is its literal pieces with the number between them. That
    /// holds unless a placeholder pads to a width: such templates keep the formatter (<see cref="Aligned"/>).
    /// </summary>
    private sealed class Template
    {
        private const char k_Marker = '\uE000';

        public string[] Pieces = [];

        public CompositeFormat? Aligned;

        public static Template? Parse(string i_Template)
        {
            CompositeFormat format;
            string once;
            string twice;
            try
            {
                format = CompositeFormat.Parse(i_Template);
                once = string.Format(CultureInfo.InvariantCulture, i_Template, k_Marker.ToString());
                twice = string.Format(CultureInfo.InvariantCulture, i_Template, new string(k_Marker, 2));
            }
            catch (FormatException)
            {
                return null;
            }

            string[] pieces = once.Split(k_Marker);
            bool plain = !i_Template.Contains(k_Marker, StringComparison.Ordinal) && twice == string.Join(new string(k_Marker, 2), pieces);
            return plain ? new Template { Pieces = pieces } : new Template { Aligned = format };
        }
    }

    /// <summary>The number of a label, written as <see cref="hideBigNumber"/> or <see cref="Plain"/> would, into characters.</summary>
    private readonly struct Amount(int i_Value, bool i_IsHideBigNumbers) : ISpanFormattable
    {
        public bool TryFormat(Span<char> i_Destination, out int i_Written, ReadOnlySpan<char> i_Format, IFormatProvider? i_Provider)
        {
            // The template's format for the placeholder is ignored, as it is for the string the other path formats.
            CultureInfo culture = CultureInfo.CurrentCulture;
            if (i_IsHideBigNumbers)
            {
                if (i_Value >= 100_000_000)
                {
                    return (i_Value / 1_000_000.0).TryFormat(i_Destination, out i_Written, "0.#M", culture);
                }

                if (i_Value >= 1_000_000)
                {
                    return (i_Value / 1_000_000.0).TryFormat(i_Destination, out i_Written, "0.##M", culture);
                }

                if (i_Value >= 100_000)
                {
                    return (i_Value / 1_000.0).TryFormat(i_Destination, out i_Written, "0.#k", culture);
                }

                if (i_Value >= 10_000)
                {
                    return (i_Value / 1_000.0).TryFormat(i_Destination, out i_Written, "0.##k", culture);
                }
            }

            return i_Value.TryFormat(i_Destination, out i_Written, default, culture);
        }

        public string ToString(string? i_Format, IFormatProvider? i_Provider) => i_IsHideBigNumbers ? hideBigNumber(i_Value) : Plain(i_Value);

        public override string ToString() => ToString(null, null);
    }
}
