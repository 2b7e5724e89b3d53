/*
 * Drives MediationSdk through initialisation, loading, showing and closing adverts, and checks
 * which callbacks come and in what order. Apart from the first test and the banner height
 * calculation, the tests use MediationRecorder with a manual clock: they make a request, advance
 * or pump the SDK, then compare the journal. State such as readiness or the open overlay is read
 * from the SDK directly and can change before the matching callback is delivered. Clear is called
 * midway where only the later callbacks matter.
 */
using Platform;

namespace Platform.Tests.Services;

public sealed class MediationSdkTests
{
    private const string k_Inter = MediationRecorder.k_Interstitial;
    private const string k_Rewarded = MediationRecorder.k_Rewarded;
    private const string k_Banner = MediationRecorder.k_Banner;

    [Fact]
    public void RealTime_LoadCompletesLaterOnTheWorkerThread_InOrder()
    {
        // Runs on the real clock, since no clock is chosen, with latencies of 20 and 50 ms to keep
        // the wait short.
        using var sdk = new MediationSdk(new MediationSdkOptions { InitLatencySeconds = 0.02, LoadLatencySeconds = 0.05 });
        var journal = new List<(string Entry, int Thread)>();
        using var loaded = new ManualResetEventSlim();
        sdk.OnSdkInitialized += i_C =>
        {
            lock (journal)
            {
                journal.Add(("initialised", Environment.CurrentManagedThreadId));
            }

            // Loading from inside a callback must not deadlock: the SDK raises callbacks outside its lock.
            sdk.Interstitial.Load(k_Inter);
        };
        sdk.Interstitial.OnLoaded += (i_Unit, i_Ad) =>
        {
            lock (journal)
            {
                journal.Add(("loaded " + i_Unit + " " + i_Ad.Format, Environment.CurrentManagedThreadId));
            }

            // Signals only after the entry is in the journal, so the waiting test cannot wake up
            // and miss it.
            loaded.Set();
        };

        sdk.InitializeSdk();
        // InitializeSdk only starts the work and returns; completion comes later from the worker
        // thread.
        Assert.False(sdk.IsInitialized);
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(5)), "the load never completed");

        int testThread = Environment.CurrentManagedThreadId;
        lock (journal)
        {
            Assert.Equal(["initialised", "loaded inter-unit Interstitial"], journal.Select(i_J => i_J.Entry));
            Assert.All(journal, i_J => Assert.NotEqual(testThread, i_J.Thread));
            Assert.All(journal, i_J => Assert.Equal(sdk.WorkerThreadId, i_J.Thread));
        }

        Assert.True(sdk.Interstitial.IsReady(k_Inter));
        // Moving time by hand is allowed only with the manual clock.
        Assert.Throws<InvalidOperationException>(() => sdk.Advance(1));
    }

    [Fact]
    public void ManualClock_LoadCompletesOnlyWhenTheLatencyHasPassed()
    {
        using var rec = new MediationRecorder();
        rec.Sdk.Interstitial.Load(k_Inter);
        // A second request for a unit that is still loading joins the first: both are counted in
        // LoadRequestCount, but one loaded callback comes.
        rec.Sdk.Interstitial.Load(k_Inter);

        rec.Advance(0.99);
        Assert.Empty(rec.Journal);
        Assert.Equal(eAdUnitStatus.Loading, rec.Sdk.Interstitial.GetStatus(k_Inter));
        Assert.False(rec.Sdk.Interstitial.IsReady(k_Inter));

        // 0.99 plus 0.01 reaches the latency of 1.0 exactly, so a load is due at its latency and
        // not only after it.
        rec.Advance(0.01);
        Assert.Equal(["inter.loaded inter-unit"], rec.Journal);
        Assert.All(rec.Threads, i_T => Assert.Equal(rec.Sdk.WorkerThreadId, i_T));
        Assert.NotEqual(Environment.CurrentManagedThreadId, rec.Sdk.WorkerThreadId);
        Assert.True(rec.Sdk.Interstitial.IsReady(k_Inter));
        Assert.Equal(2, rec.Sdk.Interstitial.LoadRequestCount);
    }

    /// <summary>
    /// The failure code comes from the configured list; an empty list falls back to 204.
    /// </summary>
    [Theory]
    [InlineData(new[] { 204 }, 204)]
    [InlineData(new[] { -1000 }, -1000)]
    [InlineData(new int[0], 204)]
    public void FillRateZero_EveryLoadFailsWithAConfiguredCode(int[] i_Codes, int i_Expected)
    {
        using var rec = new MediationRecorder(new MediationSdkOptions { Clock = eMediationClock.Manual, InitLatencySeconds = 0, FillRate = 0, LoadErrorCodes = i_Codes });
        // A failed load leaves the unit free for another request, so three rounds give three
        // callbacks. One second per round is enough for the default load latency.
        for (int i = 0; i < 3; i++)
        {
            rec.Sdk.Rewarded.Load(k_Rewarded);
            rec.Advance(1.0);
        }

        Assert.Equal(Enumerable.Repeat($"rewarded.loadFailed rewarded-unit {i_Expected}", 3), rec.Journal);
        Assert.False(rec.Sdk.Rewarded.IsReady(k_Rewarded));
    }

    [Fact]
    public void PartialFill_IsDeterministicForASeed()
    {
        // Plays 40 rounds with one seed and returns the load results as one string, so two runs
        // can be compared at once.
        static string Run(int i_Seed)
        {
            using var rec = new MediationRecorder(new MediationSdkOptions { Clock = eMediationClock.Manual, InitLatencySeconds = 0, Seed = i_Seed, FillRate = 0.5, LoadErrorCodes = [204, -1001] });
            for (int i = 0; i < 40; i++)
            {
                rec.Sdk.Interstitial.Load(k_Inter);
                rec.Advance(1.0);
                // Uses up a loaded advert by showing and closing it, so that the next round starts
                // from a unit that is no longer ready.
                if (rec.Sdk.Interstitial.IsReady(k_Inter))
                {
                    rec.Sdk.Interstitial.Show(k_Inter);
                    rec.Sdk.CloseOverlay();
                    rec.Pump();
                }
            }

            // Keeps the loaded and loadFailed entries and leaves out those for display, revenue
            // and hiding.
            return string.Join("|", rec.Journal.Where(i_E => i_E.Contains("load", StringComparison.Ordinal)));
        }

        string first = Run(7);
        Assert.Equal(first, Run(7));
        // These checks make sure the compared run holds a fill and both error codes, as two equal
        // but one-sided runs would prove little. They depend on seed 7.
        Assert.Contains("inter.loaded", first, StringComparison.Ordinal);
        Assert.Contains("inter.loadFailed inter-unit 204", first, StringComparison.Ordinal);
        Assert.Contains("inter.loadFailed inter-unit -1001", first, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadBeforeInitialisation_FailsWithSdkNotInitialized()
    {
        using var rec = new MediationRecorder(i_Initialize: false);
        rec.Sdk.Interstitial.Load(k_Inter);
        // No time has to pass: the refusal skips the load latency and arrives as a loadFailed
        // callback, not as an exception from Load.
        rec.Pump();
        Assert.Equal([$"inter.loadFailed inter-unit {(int)eAdErrorCode.SdkNotInitialized}"], rec.Journal);
    }

    [Fact]
    public void Interstitial_PlaysInItsOverlayAndHidesAfterItsDuration()
    {
        using var rec = new MediationRecorder();
        rec.Sdk.Interstitial.DurationSeconds = 5;
        rec.Sdk.Interstitial.Load(k_Inter);
        rec.Advance(1);
        rec.Clear();

        rec.Sdk.Interstitial.Show(k_Inter, "LevelEnd");
        // Show takes the advert at once, so the unit stops being ready even before the callbacks
        // are pumped.
        Assert.False(rec.Sdk.Interstitial.IsReady(k_Inter));
        rec.Pump();
        Assert.Equal(["inter.displayed inter-unit LevelEnd", "inter.revenue inter-unit"], rec.Journal);

        rec.Advance(2);
        Assert.True(rec.Sdk.TryGetOverlay(out MediationOverlay overlay));
        Assert.Equal(eOverlayKind.Interstitial, overlay.Kind);
        Assert.Equal(k_Inter, overlay.AdUnitId);
        Assert.Equal("LevelEnd", overlay.Placement);
        // Two of the five seconds have passed, which leaves 3; the next advance of 3 seconds ends
        // the advert.
        Assert.Equal(3f, overlay.SecondsRemaining, 3);
        Assert.Equal(MediationSdk.CloseButtonRect, overlay.CloseButton);
        Assert.False(string.IsNullOrEmpty(overlay.Title));

        rec.Advance(3);
        Assert.Equal("inter.hidden inter-unit", rec.Journal[^1]);
        Assert.False(rec.Sdk.TryGetOverlay(out _));
        Assert.False(rec.Sdk.IsShowingFullscreenAd);
    }

    [Fact]
    public void Rewarded_PlayedThrough_RewardsOnlyAtTheEndThenHides()
    {
        using var rec = new MediationRecorder();
        rec.Sdk.Rewarded.DurationSeconds = 10;
        rec.Sdk.Rewarded.Load(k_Rewarded);
        rec.Advance(1);
        rec.Clear();

        rec.Sdk.Rewarded.Show(k_Rewarded, "Claim");
        // At 9.9 of 10 seconds the advert is displayed and paid for but not rewarded. The last 0.1
        // brings the reward first and the hidden callback after it, so a game can grant the reward
        // before it resumes.
        rec.Advance(9.9);
        Assert.Equal(["rewarded.displayed rewarded-unit Claim", "rewarded.revenue rewarded-unit"], rec.Journal);
        Assert.True(rec.Sdk.TryGetOverlay(out MediationOverlay overlay));
        Assert.True(overlay.IsRewarded);

        rec.Advance(0.1);
        Assert.Equal(["rewarded.displayed rewarded-unit Claim", "rewarded.revenue rewarded-unit", "rewarded.reward rewarded-unit coins 1", "rewarded.hidden rewarded-unit"], rec.Journal);
    }

    [Fact]
    public void Rewarded_ClosedEarly_HidesWithoutReward()
    {
        using var rec = new MediationRecorder();
        rec.Sdk.Rewarded.Load(k_Rewarded);
        rec.Advance(1);
        rec.Sdk.Rewarded.Show(k_Rewarded, "Revive");
        // Closes just before the end: the default duration is longer than 14.9 seconds, otherwise
        // the overlay would be gone and the click below would return false.
        rec.Advance(14.9);
        rec.Clear();

        // The close button is in the top right corner of the overlay.
        OverlayRect close = MediationSdk.CloseButtonRect;
        // Aims at the middle of the button, so the test holds if the rectangle is moved or
        // resized.
        Assert.True(rec.Sdk.ClickOverlay(close.X + (close.Width / 2), close.Y + (close.Height / 2)));
        // Waits well past the normal end to show that closing also cancels the reward, and does
        // not merely delay it.
        rec.Advance(60);

        Assert.Equal(["rewarded.hidden rewarded-unit"], rec.Journal);
        Assert.False(rec.Sdk.TryGetOverlay(out _));
    }

    [Fact]
    public void OverlayTapOutsideClose_RaisesClickedAndKeepsPlaying()
    {
        using var rec = new MediationRecorder();
        rec.Sdk.Interstitial.Load(k_Inter);
        rec.Advance(1);
        rec.Sdk.Interstitial.Show(k_Inter);
        rec.Pump();
        rec.Clear();

        // The centre of the overlay lies outside the close button, so this counts as a tap on the
        // advert.
        Assert.True(rec.Sdk.ClickOverlay(0.5f, 0.5f));
        rec.Pump();
        Assert.Equal(["inter.clicked inter-unit"], rec.Journal);
        Assert.True(rec.Sdk.IsShowingFullscreenAd);
        Assert.True(rec.Sdk.CloseOverlay());
        // With nothing open, closing and clicking return false, so a caller can tell whether the
        // overlay took the input.
        Assert.False(rec.Sdk.CloseOverlay());
        Assert.False(rec.Sdk.ClickOverlay(0.5f, 0.5f));
    }

    [Fact]
    public void Show_WhenNotReadyOrWhileAnotherIsShowing_FailsToDisplay()
    {
        using var rec = new MediationRecorder();
        // Nothing has been loaded for this unit, so Show answers with a displayFailed callback
        // instead of throwing.
        rec.Sdk.Interstitial.Show(k_Inter);
        rec.Pump();
        Assert.Equal(["inter.displayFailed inter-unit FullscreenAdNotReady"], rec.Journal);

        rec.Sdk.Interstitial.Load(k_Inter);
        rec.Sdk.Rewarded.Load(k_Rewarded);
        rec.Advance(1);
        rec.Clear();
        rec.Sdk.Interstitial.Show(k_Inter);
        // The rewarded advert is loaded and ready, so the only thing that stops it is the
        // interstitial already on screen.
        rec.Sdk.Rewarded.Show(k_Rewarded);
        rec.Pump();

        // The first entry ends in a space because Show was given no placement, which is formatted
        // as empty text.
        Assert.Equal(["inter.displayed inter-unit ", "inter.revenue inter-unit", "rewarded.displayFailed rewarded-unit FullscreenAdAlreadyShowing"], rec.Journal);
        Assert.True(rec.Sdk.TryGetOverlay(out MediationOverlay overlay));
        Assert.Equal(eOverlayKind.Interstitial, overlay.Kind);
    }

    [Fact]
    public void DisplayFailureRateOne_ConsumesTheAdvertAndOpensNothing()
    {
        using var rec = new MediationRecorder(new MediationSdkOptions { Clock = eMediationClock.Manual, InitLatencySeconds = 0, DisplayFailureRate = 1 });
        rec.Sdk.Interstitial.Load(k_Inter);
        rec.Advance(1);
        rec.Clear();

        rec.Sdk.Interstitial.Show(k_Inter);
        rec.Pump();

        Assert.Equal(["inter.displayFailed inter-unit DisplayFailed"], rec.Journal);
        Assert.False(rec.Sdk.TryGetOverlay(out _));
        // The failed display still used up the advert: the unit is Idle, not Ready, and has to be
        // loaded again before the next Show.
        Assert.Equal(eAdUnitStatus.Idle, rec.Sdk.Interstitial.GetStatus(k_Inter));
    }

    [Fact]
    public void Banner_StateFollowsCreateShowHideDestroy()
    {
        using var rec = new MediationRecorder();
        BannerAdFormat banner = rec.Sdk.Banner;
        // Create also starts the load, as no Load call follows and the banner is loaded one second
        // later.
        banner.Create(k_Banner, eBannerPosition.BottomCenter);
        banner.SetBackgroundColor(k_Banner, Color.White);
        banner.SetPlacement(k_Banner, "banner_android");
        banner.Show(k_Banner);

        Assert.True(banner.TryGetState(k_Banner, out BannerState state));
        Assert.Equal(new BannerState(k_Banner, eAdFormat.Banner, eBannerPosition.BottomCenter, Color.White, "banner_android", true, false, 320, 50), state);
        // A banner is visible only when it is both shown and loaded. Here it is shown but still
        // loading, so Click is refused as well.
        Assert.False(state.IsVisible);
        Assert.False(banner.Click(k_Banner));

        rec.Advance(1);
        Assert.Equal(["banner.loaded banner-unit", "banner.revenue banner-unit"], rec.Journal);
        Assert.True(banner.TryGetState(k_Banner, out state));
        Assert.True(state.IsVisible);
        Assert.True(banner.Click(k_Banner));
        rec.Pump();
        Assert.Equal("banner.clicked banner-unit", rec.Journal[^1]);

        banner.Hide(k_Banner);
        Assert.True(banner.TryGetState(k_Banner, out state));
        // Hide clears IsShown alone; the loaded advert stays.
        Assert.False(state.IsShown);
        Assert.True(state.IsLoaded);

        var all = new List<BannerState>();
        banner.CopyStates(all);
        Assert.Single(all);

        banner.Destroy(k_Banner);
        Assert.False(banner.Exists(k_Banner));
        // CopyStates empties the list before filling it, so the entry from the earlier call is
        // gone and a caller can reuse one list.
        banner.CopyStates(all);
        Assert.Empty(all);
    }

    [Fact]
    public void Banner_DestroyedWhileLoading_NeverReportsTheLoad()
    {
        using var rec = new MediationRecorder();
        rec.Sdk.Banner.Create(k_Banner, eBannerPosition.TopCenter);
        rec.Sdk.Banner.Destroy(k_Banner);
        // Runs far beyond the load latency, so a load that outlived its banner would have shown up
        // in the journal.
        rec.Advance(5);
        Assert.Empty(rec.Journal);
    }

    [Fact]
    public void Banner_NoFill_ReportsLoadFailedAndStaysInvisible()
    {
        using var rec = new MediationRecorder();
        // The fill rate can be changed on a running SDK and applies to loads requested afterwards.
        rec.Sdk.FillRate = 0;
        rec.Sdk.Banner.Create(k_Banner, eBannerPosition.BottomCenter);
        rec.Sdk.Banner.Show(k_Banner);
        rec.Advance(1);
        Assert.Equal(["banner.loadFailed banner-unit 204"], rec.Journal);
        Assert.True(rec.Sdk.Banner.TryGetState(k_Banner, out BannerState state));
        Assert.False(state.IsVisible);
    }

    /// <summary>
    /// The screen height in dp is pixels * 160 / dpi; it selects a height of 32, 50 or 90 dp, which
    /// is scaled back to pixels. For 1920 pixels at 480 dpi that is 640 dp, so 50 dp, times 3 gives
    /// 150. For 1200 pixels it is 400 dp, so 32 dp gives 96.
    /// </summary>
    [Theory]
    [InlineData(2400, 160f, 90)]
    [InlineData(720, 160f, 50)]
    [InlineData(400, 160f, 32)]
    [InlineData(1920, 480f, 150)]
    [InlineData(1200, 480f, 96)]
    public void BannerHeightPixels_FollowsScreenHeightInDp(int i_ScreenHeight, float i_Dpi, int i_Expected)
        => Assert.Equal(i_Expected, BannerAdFormat.BannerHeightPixels(i_ScreenHeight, i_Dpi));

    [Fact]
    public void MediationDebugger_IsTopMostAndNeverShowsTheSdkKey()
    {
        using var rec = new MediationRecorder();
        string key = new('k', 86);
        rec.Sdk.SetSdkKey(key);
        rec.Sdk.SetUserId("player-1");
        rec.Sdk.SetHasUserConsent(true);
        rec.Sdk.Interstitial.Load(k_Inter);
        rec.Advance(1);
        rec.Sdk.Interstitial.Show(k_Inter);
        // Opened while the interstitial is still playing, so the overlay query has to choose
        // between the two and returns the debugger.
        rec.Sdk.ShowMediationDebugger();

        Assert.True(rec.Sdk.IsMediationDebuggerShown);
        Assert.True(rec.Sdk.TryGetOverlay(out MediationOverlay overlay));
        Assert.Equal(eOverlayKind.MediationDebugger, overlay.Kind);
        // The body shows the user id but not the key. IsSdkKeyValid is checked too, so the key was
        // really taken and not just missing.
        Assert.DoesNotContain(key, overlay.Body, StringComparison.Ordinal);
        Assert.Contains("player-1", overlay.Body, StringComparison.Ordinal);
        Assert.True(rec.Sdk.IsSdkKeyValid);

        // Closes only the topmost overlay; the interstitial beneath it is still open and is
        // returned again.
        Assert.True(rec.Sdk.CloseOverlay());
        Assert.False(rec.Sdk.IsMediationDebuggerShown);
        Assert.True(rec.Sdk.TryGetOverlay(out overlay));
        Assert.Equal(eOverlayKind.Interstitial, overlay.Kind);
    }

    [Fact]
    public void Initialisation_ReportsTheConsentStateAndEveryCallIsAnswered()
    {
        using var rec = new MediationRecorder(new MediationSdkOptions { Clock = eMediationClock.Manual, InitLatencySeconds = 0.5, ConsentDialogState = eConsentDialogState.Applies }, i_Initialize: false);
        rec.Sdk.InitializeSdk();
        rec.Advance(0.4);
        Assert.False(rec.Sdk.IsInitialized);
        rec.Advance(0.1);
        Assert.True(rec.Sdk.IsInitialized);
        // The SDK is already initialised, yet this call gets its own callback, which is why the
        // journal holds two entries. The 1 in them is the numeric value of the Applies state.
        rec.Sdk.InitializeSdk();
        rec.Advance(0.5);
        Assert.Equal(["initialised 1", "initialised 1"], rec.Journal);
    }

    [Fact]
    public void AThrowingHandler_DoesNotStopLaterCallbacks()
    {
        using var rec = new MediationRecorder();
        // Subscribed after the recorder's handler, so the recorder notes the load before this one
        // throws.
        rec.Sdk.Interstitial.OnLoaded += (i_Unit, i_Ad) => throw new InvalidOperationException("handler fault");
        // Log.ErrorCount is a static counter, so the test compares against its earlier value.
        // Exactly one more is expected: the rewarded load does not pass through the throwing
        // handler.
        int errorsBefore = Log.ErrorCount;
        rec.Sdk.Interstitial.Load(k_Inter);
        rec.Advance(1);
        rec.Sdk.Rewarded.Load(k_Rewarded);
        rec.Advance(1);

        Assert.Equal(["inter.loaded inter-unit", "rewarded.loaded rewarded-unit"], rec.Journal);
        Assert.Equal(errorsBefore + 1, Log.ErrorCount);
    }
}
