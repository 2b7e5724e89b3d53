/*
 * Checks how an amount becomes display text: shortened by magnitude, placed in a label template,
 * or written into a caller's character buffer. The result depends on the current culture, so the
 * tests that compare text set one first and restore the old one in a finally block, which keeps a
 * failed assertion from changing the culture for later tests. The last test covers the curve that
 * other tests use to scale pauses.
 */
using System.Globalization;

namespace Game.Tests.Economy;

public sealed class AmountTextTests
{
    /// <summary>
    /// The unit and the decimals are chosen from the unrounded amount: plain digits below 10,000,
    /// then k with up to two decimals, or one from 100,000; M does the same, with one from 100
    /// million. Halves round away from zero, so 12.345 gives 12.35k. Because rounding comes after
    /// the choice of unit, 999,999 shows 1000k, not 1M. Negative amounts stay plain.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9_999, "9999")]
    [InlineData(10_000, "10k")]
    [InlineData(12_345, "12.35k")]
    [InlineData(99_999, "100k")]
    [InlineData(100_000, "100k")]
    [InlineData(150_000, "150k")]
    [InlineData(123_456, "123.5k")]
    [InlineData(999_999, "1000k")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_005_000, "1.01M")]
    [InlineData(1_250_000, "1.25M")]
    [InlineData(99_999_999, "100M")]
    [InlineData(100_000_000, "100M")]
    [InlineData(123_456_789, "123.5M")]
    [InlineData(int.MaxValue, "2147.5M")]
    [InlineData(-5, "-5")]
    [InlineData(-250_000, "-250000")]
    public void Big_numbers_shorten_by_the_table(int i_Amount, string i_Shown)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(i_Shown, CollectableContainer.hideBigNumber(i_Amount));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_decimal_separator_is_the_cultures()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("12,35k", AmountText.hideBigNumber(12_345));
            Assert.Equal("1,25M", AmountText.hideBigNumber(1_250_000));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A null template gives plain digits even with shortening on, while a malformed or
    /// out-of-range placeholder drops the template and leaves the shortened amount. The amount goes
    /// in as finished text: a width pads it but never cuts it, and N2 has no effect, so 42 stays
    /// 42.
    /// </summary>
    [Theory]
    [InlineData(null, 1_250_000, true, "1250000")]
    [InlineData("x{0}", 1_250_000, true, "x1.25M")]
    [InlineData("x{0}", 1_250_000, false, "x1250000")]
    [InlineData("+{0}", -70, true, "+-70")]
    [InlineData("coins", 5, true, "coins")]
    [InlineData("{x}", 12_345, true, "12.35k")]
    [InlineData("{1}", 12_345, true, "12.35k")]
    [InlineData("{{{0}}} of {0,6}|{0,-4}|{0:N2}", 42, true, "{42} of     42|42  |42")]
    [InlineData("{0} coins", 123_456_789, true, "123.5M coins")]
    [InlineData("{0}/{0:D5} {{x}}", 7, true, "7/7 {x}")]
    [InlineData("{0,1}!", 12_345, true, "12.35k!")]
    [InlineData("x{0", 5, true, "5")]
    public void Labels_fill_their_template(string? i_Template, int i_Amount, bool i_Shorten, string i_Shown)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(i_Shown, AmountText.Format(i_Template, i_Amount, i_Shorten));

            // The label path writes the same characters without the string.
            Span<char> chars = stackalloc char[64];
            Assert.True(AmountText.TryFormat(chars, i_Template, i_Amount, i_Shorten, out int written));
            Assert.Equal(i_Shown, chars[..written].ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Writing_a_label_into_characters_allocates_nothing_once_its_template_is_known()
    {
        Span<char> chars = stackalloc char[64];
        // Both forms run once before the counter is read, so first-use allocations stay out of the
        // measurement.
        AmountText.TryFormat(chars, "x{0} coins", 1, true, out _);
        AmountText.TryFormat(chars, null, 1, true, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The amounts run from 0 to 98,703 and pass 10,000 at i = 11 (10,967), so plain and
            // shortened text are both measured.
            AmountText.TryFormat(chars, "x{0} coins", i * 997, true, out _);
            AmountText.TryFormat(chars, null, i, false, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void A_curve_reads_linearly_between_keys_and_flat_outside(float i_Time, float i_Expected)
    {
        var curve = KeyframeCurve.Linear(0f, 1f);
        Assert.Equal(i_Expected, curve.Evaluate(i_Time), 5);
        // A curve without keys reads 1, so a pause multiplied by it keeps its length.
        Assert.Equal(1f, new KeyframeCurve().Evaluate(i_Time));
    }
}
