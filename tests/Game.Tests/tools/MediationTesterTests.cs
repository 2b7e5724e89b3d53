/*
 * Checks the mediation test panel against the harness's simulated ad service: retry delays after
 * failed loads, status labels, the banner and MRec toggles, and reloading after a rewarded
 * interstitial. Boot turns the panel on in a debug build and sets the fill rate, where 0 makes
 * loads fail and 1 makes them succeed. Tests then run game time until a label, counter or ad state
 * changes. The static debug-build flag is saved on creation and restored in Dispose.
 */
using System.Globalization;
using Game.Tests.Harness;

namespace Game.Tests.Tools;

public sealed class MediationTesterTests : IDisposable
{
    private readonly bool m_PreviousDebugBuild = Application.IsDebugBuild;

    public void Dispose() => Application.IsDebugBuild = m_PreviousDebugBuild;

    private static GameHarness Boot(double i_FillRate)
    {
        Application.IsDebugBuild = true;
        var harness = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            Configure = i_Config =>
            {
                i_Config.Debug.m_DebugMode = true;
                i_Config.Debug.m_ShowMediationTester = true;
            },
        });
        // Set before the game boots, because the panel starts loading on its own and its first
        // request must already meet this rate.
        harness.Mediation.FillRate = i_FillRate;
        harness.BootToGameScene().Step(2);
        return harness;
    }

    /// <summary>
    /// Looked up at each use; the search includes inactive objects.
    /// </summary>
    private static MediationTester Tester => Objects.Find<MediationTester>(true)!;

    private static Text Label => Tester.rewardedInterstitialStatusText!;

    /// <summary>Runs until the rewarded interstitial's label next reports a failed load; returns the announced delay and the game time.</summary>
    private static (int Delay, double At) NextFailure(GameHarness i_Harness)
    {
        // Waits on the attempt counter and not on the label, since two failures in a row can
        // announce the same delay, as the sixth and seventh do with 64 seconds.
        int attempt = Tester.rewardedInterstitialRetryAttempt;
        i_Harness.RunUntil(() => Tester.rewardedInterstitialRetryAttempt != attempt, 120f, i_What: "a load failure");
        string text = Label.Content;
        // Cuts out the number between the two fixed texts: "Retrying in 2s..." gives 2.
        int from = text.IndexOf("Retrying in ", StringComparison.Ordinal) + "Retrying in ".Length;
        int to = text.IndexOf("s...", from, StringComparison.Ordinal);
        return (int.Parse(text[from..to], CultureInfo.InvariantCulture), i_Harness.Seconds);
    }

    [Fact]
    public void Seven_failed_loads_wait_2_4_8_16_32_64_64_seconds_and_a_success_resets_the_sequence()
    {
        using GameHarness harness = Boot(0);
        // The panel's screen is closed, yet loading and retrying go on behind it.
        Assert.False(Tester.Screen!.ActiveSelf);

        var failures = new List<(int Delay, double At)>();
        for (int i = 0; i < 7; i++)
        {
            failures.Add(NextFailure(harness));
        }

        // The delay doubles with each failure and stops at 64, so the seventh failure does not
        // announce 128.
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], failures.Select(i_F => i_F.Delay));
        for (int i = 1; i < failures.Count; i++)
        {
            // The gap may be longer than the announced delay, because the load itself and the
            // frame step take time too, but never shorter.
            Assert.True(failures[i].At - failures[i - 1].At >= failures[i - 1].Delay, $"retry {i} came after {failures[i].At - failures[i - 1].At:F2} s");
        }

        harness.Mediation.FillRate = 1;
        // A retry of 64 seconds is still pending here, so the limit has to be well above that.
        harness.RunUntil(() => Label.Content == MediationTester.k_Loaded, 120f, i_What: "a load");
        Assert.Equal(0, Tester.rewardedInterstitialRetryAttempt);
    }

    [Fact]
    public void The_failure_label_names_the_error_code_and_show_before_a_load_is_not_ready()
    {
        using GameHarness harness = Boot(0);
        // Nothing can have loaded at fill rate 0, so the request to show is refused with a label
        // and no exception.
        Tester.ShowRewardedInterstitial();
        Assert.Equal(MediationTester.k_NotReady, Label.Content);

        _ = NextFailure(harness);

        Assert.Equal("Load failed: NoFill\nRetrying in 2s...", Label.Content);
    }

    [Fact]
    public void The_toggle_shows_the_screen_and_banner_and_mrec_buttons_flip_their_labels_and_the_ads()
    {
        using GameHarness harness = Boot(1);
        MediationTester tester = Tester;
        // The formats are created some time after boot, and toggling the MRec needs its ad to
        // exist.
        harness.RunUntil(() => harness.Mediation.MRec.Exists(tester.MRecAdUnitId), 10f, i_What: "the panel's formats");
        harness.Tap(GameHarness.ScreenPointOf((RectTransform)tester.ToggleButton!.Transform));
        Assert.True(tester.Screen!.ActiveSelf);

        harness.Tap(GameHarness.ScreenPointOf((RectTransform)tester.showBannerButton!.Transform));
        harness.Tap(GameHarness.ScreenPointOf((RectTransform)tester.showMRecButton!.Transform));
        harness.Mediation.Pump();
        Assert.Equal((true, true), (tester.isBannerShowing, tester.isMRecShowing));
        // The labels name what the next press will do, so a visible banner reads as the hide text.
        Assert.Equal(MediationTester.k_HideBanner, tester.showBannerButton.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(MediationTester.k_HideMRec, tester.showMRecButton.GetComponentInChildren<Text>()!.Content);
        Assert.True(harness.Mediation.MRec.TryGetState(tester.MRecAdUnitId, out BannerState mrec) && mrec.IsShown && mrec.Position == eBannerPosition.BottomCenter);

        tester.ToggleBanner();
        tester.ToggleMRec();
        harness.Mediation.Pump();
        Assert.Equal(MediationTester.k_ShowBanner, tester.showBannerButton.GetComponentInChildren<Text>()!.Content);
        // Hiding keeps the ad: its state can still be read, with IsShown turned off.
        Assert.True(harness.Mediation.MRec.TryGetState(tester.MRecAdUnitId, out mrec) && !mrec.IsShown);

        harness.Tap(GameHarness.ScreenPointOf((RectTransform)tester.mediationDebuggerButton!.Transform));
        Assert.True(harness.Mediation.IsMediationDebuggerShown);
    }

    [Fact]
    public void A_loaded_rewarded_interstitial_shows_and_is_loaded_again_after_it_is_hidden()
    {
        using GameHarness harness = Boot(1);
        harness.RunUntil(() => Label.Content == MediationTester.k_Loaded, 30f, i_What: "the first load");

        Tester.ShowRewardedInterstitial();
        Assert.Equal(MediationTester.k_Showing, Label.Content);
        harness.RunUntil(() => harness.Mediation.IsShowingFullscreenAd, 10f, i_What: "the advert");
        harness.Mediation.CloseOverlay();
        harness.RunUntil(() => Label.Content == MediationTester.k_Loaded, 30f, i_What: "the reload after hiding");
        // One request from the start and one after the advert was hidden; a higher count would
        // mean duplicate loads.
        Assert.Equal(2, harness.Mediation.RewardedInterstitial.LoadRequestCount);
    }
}
