/*
 * Checks the easing functions as plain mathematics, with no tween or game loop involved. One
 * theory sends every numbered curve through its two ends and beyond them, another compares chosen
 * points with known values. The remaining tests pin the enum numbers and the flash curves, which
 * take a flash count and a damping value as well.
 */
using Platform;

namespace Platform.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Makes the cases by casting 0 to 35 to the enum, so the numbers must run without gaps. A
    /// curve numbered after InOutFlash is not covered until the upper bound is moved.
    /// </summary>
    public static TheoryData<eEase> CurvesEndingAtOne()
    {
        var data = new TheoryData<eEase>();
        for (int i = 0; i <= (int)eEase.InOutFlash; i++)
        {
            data.Add((eEase)i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CurvesEndingAtOne))]
    public void Every_curve_starts_at_zero_and_ends_at_one(eEase i_Ease)
    {
        Assert.Equal(0f, Ease.Evaluate(i_Ease, 0f), 5);
        Assert.Equal(1f, Ease.Evaluate(i_Ease, 1f), 5);
        // Time outside 0 to 1 is held at the nearer end, so an overshooting frame cannot push the
        // value past its goal.
        Assert.Equal(0f, Ease.Evaluate(i_Ease, -0.5f), 5);
        Assert.Equal(1f, Ease.Evaluate(i_Ease, 1.5f), 5);
    }

    /// <summary>
    /// An Out curve is its In curve turned round: InQuad gives 0.5² = 0.25 at half time and OutQuad
    /// 1 - 0.25 = 0.75. Back and elastic curves leave the range 0 to 1 on the way, so results
    /// between the ends must not be clamped. Unset gives the same value as OutQuad.
    /// </summary>
    [Theory]
    [InlineData(eEase.Unset, 0.5f, 0.75f)]
    [InlineData(eEase.Linear, 0.3f, 0.3f)]
    [InlineData(eEase.InSine, 0.5f, 0.2928932f)]
    [InlineData(eEase.OutSine, 0.5f, 0.7071068f)]
    [InlineData(eEase.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(eEase.InQuad, 0.5f, 0.25f)]
    [InlineData(eEase.OutQuad, 0.5f, 0.75f)]
    [InlineData(eEase.InOutQuad, 0.25f, 0.125f)]
    [InlineData(eEase.InOutQuad, 0.75f, 0.875f)]
    [InlineData(eEase.InCubic, 0.5f, 0.125f)]
    [InlineData(eEase.OutCubic, 0.5f, 0.875f)]
    [InlineData(eEase.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(eEase.InQuart, 0.5f, 0.0625f)]
    [InlineData(eEase.OutQuart, 0.5f, 0.9375f)]
    [InlineData(eEase.InQuint, 0.5f, 0.03125f)]
    [InlineData(eEase.OutQuint, 0.5f, 0.96875f)]
    [InlineData(eEase.InOutQuint, 0.5f, 0.5f)]
    [InlineData(eEase.InExpo, 0.5f, 0.03125f)]
    [InlineData(eEase.OutExpo, 0.5f, 0.96875f)]
    [InlineData(eEase.InOutExpo, 0.5f, 0.5f)]
    [InlineData(eEase.InCirc, 0.5f, 0.1339746f)]
    [InlineData(eEase.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(eEase.InBack, 0.5f, -0.0876975f)]
    [InlineData(eEase.OutBack, 0.5f, 1.0876975f)]
    [InlineData(eEase.InOutBack, 0.5f, 0.5f)]
    [InlineData(eEase.OutBounce, 0.5f, 0.765625f)]
    [InlineData(eEase.InBounce, 0.5f, 0.234375f)]
    [InlineData(eEase.OutElastic, 0.1f, 1.25f)]
    [InlineData(eEase.InElastic, 0.9f, -0.25f)]
    [InlineData(eEase.Flash, 0.5f, 0.5f)]
    [InlineData(eEase.InFlash, 0.5f, 0.25f)]
    [InlineData(eEase.OutFlash, 0.5f, 0.75f)]
    public void Known_midpoints(eEase i_Ease, float i_T, float i_Expected)
    {
        Assert.Equal(i_Expected, Ease.Evaluate(i_Ease, i_T), 4);
    }

    [Fact]
    public void Numbers_match_the_stored_configuration_values()
    {
        // Stored configuration holds these numbers, so renumbering the enum would silently change
        // the curves it selects. An unknown number such as 99 falls back to OutQuad.
        Assert.Equal(1, (int)eEase.Linear);
        Assert.Equal(4, (int)eEase.InOutSine);
        Assert.Equal(7, (int)eEase.InOutQuad);
        Assert.Equal(9, (int)eEase.OutCubic);
        Assert.Equal(27, (int)eEase.OutBack);
        Assert.Equal(33, (int)eEase.InFlash);
        Assert.Equal(35, (int)eEase.InOutFlash);
        Assert.Equal(eEase.OutQuad, Ease.FromNumber(99));
    }

    [Fact]
    public void Two_flashes_rise_to_one_and_fall_back_to_zero()
    {
        Assert.Equal(1f, Ease.Evaluate(eEase.InFlash, 0.5f, 2f, 0f), 5);
        Assert.Equal(0f, Ease.Evaluate(eEase.InFlash, 1f, 2f, 0f), 5);
        // Each flash lasts half the time, so 0.25 is half-way up: 0.5² = 0.25. At 0.75 the fall is
        // half done and eases in as well: 1 - 0.5² = 0.75.
        Assert.Equal(0.25f, Ease.Evaluate(eEase.InFlash, 0.25f, 2f, 0f), 5);
        Assert.Equal(0.75f, Ease.Evaluate(eEase.InFlash, 0.75f, 2f, 0f), 5);

        // Three flashes damped by half: the first peak is full, the last one reaches half.
        Assert.Equal(1f, Ease.Evaluate(eEase.Flash, 1f / 3f, 3f, 0.5f), 4);
        Assert.Equal(0.5f, Ease.Evaluate(eEase.Flash, 1f, 3f, 0.5f), 4);
    }
}
