using System.Globalization;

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
}
