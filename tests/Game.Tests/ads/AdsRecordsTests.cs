/*
 * Tests the plain records that carry ad results, with no scene or game loop. Errors turn a text
 * code into a number, and the event records hold callback lists together with the placement passed
 * to them. Each event test fills a record, raises its events by hand and compares a journal, so
 * the order of the calls is checked too.
 */
namespace Game.Tests.Ads;

public sealed class AdsRecordsTests
{
    /// <summary>
    /// Text that is not a whole number, including "12.5" and the empty string, gives 0 instead of
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("204", 204)]
    [InlineData("-5001", -5001)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("12.5", 0)]
    public void Errors_parse_a_text_code_as_a_decimal_integer_and_print_code_then_description(string i_Code, int i_Expected)
    {
        var error = new IAdNetworkError(i_Code, "qm-interstitial-ios-01");
        Assert.Equal(i_Expected, error.getErrorCode());
        Assert.Equal(i_Expected, error.getCode());
        Assert.Equal("qm-interstitial-ios-01", error.getDescription());
        Assert.Equal(i_Expected + " : qm-interstitial-ios-01", error.ToString());
    }

    [Fact]
    public void ResetCallbacks_takes_the_global_listeners_adds_the_call_s_own_and_keeps_the_previous_placement_for_None()
    {
        var journal = new List<string>();
        var global = new RewardVideoEvents { CloseEvent = (i_P, i_S) => journal.Add($"global close {i_P} {i_S}") };
        var record = new RewardVideoEvents();

        record.ResetCallbacks(global, i_P => journal.Add("own success " + i_P), RewardVideoPlacementIDs.LevelCompleted_ClaimRV, null, (i_P, i_S) => journal.Add("own close"), null);
        record.OnSuccess();
        record.OnClosed(true);
        // Global listeners run before the call's own for the same event. Success has no global
        // listener here, so only the own one appears.
        Assert.Equal(["own success LevelCompleted_ClaimRV", "global close LevelCompleted_ClaimRV True", "own close"], journal);

        // A second request replaces the earlier call's callbacks; "None" keeps the earlier placement.
        journal.Clear();
        record.ResetCallbacks(global, null, RewardVideoPlacementIDs.None, null, null, null);
        record.OnSuccess();
        record.OnClosed(false);
        record.OnFailed(new IAdNetworkError(100, "x"));
        // A single global close shows that the lists are rebuilt, not added to, on each reset. The
        // failure has no listener and passes silently.
        Assert.Equal(["global close LevelCompleted_ClaimRV False"], journal);
    }

    [Fact]
    public void InjectCallBacks_appends_or_replaces_the_four_lists_and_leaves_the_placement()
    {
        var journal = new List<string>();
        var other = new InterstitialEvents { PlacementId = "other", OpenEvent = i_P => journal.Add("other open " + i_P) };
        var record = new InterstitialEvents { PlacementId = "mine", OpenEvent = i_P => journal.Add("mine open " + i_P) };

        record.InjectCallBacks(other, true);
        record.OnOpened();
        // Callbacks receive the placement of the record that raises them, so the listener taken
        // from the other record is given "mine".
        Assert.Equal(["mine open mine", "other open mine"], journal);

        journal.Clear();
        // Replacing also discards the copy appended earlier, so the other listener runs once, not
        // twice.
        record.InjectCallBacks(other, false);
        record.OnOpened();
        record.OnClosed();
        Assert.Equal(["other open mine"], journal);
        Assert.Equal("mine", record.PlacementId);
    }
}
