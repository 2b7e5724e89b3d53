/*
 * Tests the ad adapters through the ads manager and directly: load retries, banner events,
 * switches, simulated videos, consent, failed displays and settings backed by stored remote
 * values. The AdsScene tests seed the store, run frames until the manager is initialised, act, and
 * then read the service's state and a journal filled by callbacks. Time moves only when frames are
 * stepped, so a check on a delayed callback must run frames first. Listeners added to static
 * events are removed in finally blocks, as they would otherwise outlive their test.
 */
namespace Game.Tests.Ads;

public sealed class AdapterTests
{
    /// <summary>Game-time gaps between the load requests of one format while every load fails.</summary>
    private static List<double> RetryGaps(AdsScene i_Scene, Func<int> i_LoadRequests, Action i_FirstLoad, int i_Gaps)
    {
        // A time is noted in each frame that finds a changed request count, and neighbouring times
        // are then subtracted: requests at 1, 3 and 7 s give gaps of 2 and 4. Two requests within
        // one frame would be taken as one.
        var times = new List<double>();
        // Read before the first load is triggered, so that this first request itself counts as a
        // change and opens the first gap.
        int seen = i_LoadRequests();
        i_FirstLoad();
        int frames = 0;
        // Five gaps need six request times. The limit of 7200 frames, 120 s of game time, ends the
        // loop if requests stop coming; the list is then shorter than asked for, which the caller
        // has to check.
        while (times.Count < i_Gaps + 1 && frames++ < 60 * 120)
        {
            int now = i_LoadRequests();
            if (now != seen)
            {
                seen = now;
                times.Add(Time.NowAsDouble);
            }

            i_Scene.Step();
        }

        // Pairs each time with its successor; no times, or a single one, give an empty list rather
        // than an error.
        return [.. times.Zip(times.Skip(1), (i_A, i_B) => i_B - i_A)];
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failed_loads_are_retried_after_2_4_8_16_16_seconds_and_a_fill_resets_the_sequence(bool i_IsInterstitial)
    {
        // A fill rate of 0 makes every load fail, and zero latency leaves only the retry delay in
        // the gaps. The configure callback runs after AdsScene has set DelayInit to 0, so 1000
        // stands and the test starts the part itself.
        using var scene = new AdsScene(i_Options: AdsScene.Options(i_LoadLatency: 0, i_FillRate: 0), i_Configure: i_Ads => ((MAXMediation)i_Ads.IMediationNetwork!).DelayInit = 1000);
        scene.RunUntil(() => scene.Ads.IsInit);
        scene.Step(2);

        // The interstitial part starts without a load; the video part loads as it starts.
        Func<int> requests = i_IsInterstitial ? () => scene.Sdk.Interstitial.LoadRequestCount : () => scene.Sdk.Rewarded.LoadRequestCount;
        Action first = i_IsInterstitial
            ? () => { scene.Interstitial.Initialize(); scene.Interstitial.LoadInterstitial(); }
            : scene.RewardVideo.Initialize;
        // The expected waits add up to 46 s, well inside the 120 s limit of RetryGaps.
        List<double> gaps = RetryGaps(scene, requests, first, 5);
        double[] expected = [2, 4, 8, 16, 16];
        // Guards the loop below: if RetryGaps hit its frame limit it would return fewer gaps, and
        // the index would run past the end.
        Assert.Equal(expected.Length, gaps.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // The retry timer starts when the failure reaches the game thread: at most a couple of frames late.
            Assert.InRange(gaps[i], expected[i], expected[i] + (3 * AdsScene.k_Frame));
        }

        // Loads succeed from here on, but the part is still waiting after its sixth failure. At
        // the top of the sequence that wait is 16 s, so 17 s covers the retry and its fill.
        scene.Sdk.FillRate = 1;
        scene.Run(17);
        Assert.Equal(0, i_IsInterstitial ? scene.Interstitial.RetryAttempt : scene.RewardVideo.RetryAttempt);
        Assert.True(i_IsInterstitial ? scene.Interstitial.IsInterstitialAvailable() : scene.RewardVideo.IsRewardVideoAvailable());
    }

    [Fact]
    public void Banner_shows_at_the_bottom_centre_once_created_hides_and_destroy_raises_destroyed_before_hidden()
    {
        // Banners are off in the shipped defaults, so the stored value has to be 1 before the
        // scene is built.
        using var scene = new AdsScene(i_Seed: i_Store => AdsScene.SetRemote(i_Store, "IsBannerEnabled", 1));
        var journal = new List<string>();
        var helper = new List<bool>();
        // Local functions rather than lambdas, because removing a handler needs a delegate equal
        // to the one added.
        void Shown() => helper.Add(true);
        void Hidden() => helper.Add(false);
        AdsManagerBase.OnBannerShown += Shown;
        AdsManagerBase.OnBannerHidden += Hidden;
        try
        {
            // The automatic banner one second after initialisation uses the default placement name.
            scene.RunUntil(() => scene.Ads.IsInit);
            scene.Run(1.2);
            string unit = scene.Max.MAXBanner!.AdUnitId;
            Assert.Equal("qm-banner-ios-01", unit);
            Assert.True(scene.Sdk.Banner.TryGetState(unit, out BannerState state));
            Assert.Equal(eBannerPosition.BottomCenter, state.Position);
            Assert.Equal("banner_android", state.Placement);
            Assert.Equal(Color.White, state.BackgroundColor);
            Assert.True(state.IsShown);
            Assert.Equal([true], helper);

            scene.Ads.ShowBanner(i_P => journal.Add("shown " + i_P), "Menu", i_P => journal.Add("hidden " + i_P), null, i_P => journal.Add("destroyed " + i_P));

            // A second show keeps the banner (and its placement) and raises shown again.
            Assert.True(scene.Sdk.Banner.TryGetState(unit, out state));
            Assert.Equal("banner_android", state.Placement);
            scene.Ads.HideBanner();
            Assert.True(scene.Sdk.Banner.TryGetState(unit, out state));
            Assert.False(state.IsShown);

            scene.Ads.DestroyBanner();
            Assert.False(scene.Sdk.Banner.Exists(unit));
            // Hiding gives the first "hidden"; destroying gives "destroyed" and then a second
            // "hidden", although the banner was already hidden.
            Assert.Equal(["shown Menu", "hidden Menu", "destroyed Menu", "hidden Menu"], journal);
            // The four entries are the automatic show, the second show, the hide and the destroy,
            // which reaches these listeners as one more hidden.
            Assert.Equal([true, true, false, false], helper);

            // A request with "None" after one with a real id keeps the earlier id in the record.
            journal.Clear();
            // Shown is raised within the call, with no frame in between, and the banner destroyed
            // above exists again afterwards.
            scene.Ads.ShowBanner(i_P => journal.Add("shown " + i_P));
            Assert.Equal(["shown Menu"], journal);
            Assert.True(scene.Sdk.Banner.Exists(unit));
        }
        finally
        {
            AdsManagerBase.OnBannerShown -= Shown;
            AdsManagerBase.OnBannerHidden -= Hidden;
        }
    }

    [Fact]
    public void Requests_before_initialisation_or_with_switches_off_call_nothing()
    {
        // The scene is used before a single step, so the first two requests come ahead of
        // initialisation.
        using var scene = new AdsScene();
        int calls = 0;
        scene.Ads.ShowBanner(_ => calls++);
        scene.Ads.ShowInterstitial(_ => calls++, "x", _ => calls++);
        Assert.Equal(0, calls);

        // Shipped remote defaults: banner and interstitials off, videos on.
        scene.RunUntilReady();
        scene.Ads.ShowBanner(_ => calls++);
        scene.Ads.ShowInterstitial(_ => calls++, "x", _ => calls++);
        scene.Ads.LoadInterstitial();
        // A second of frames gives any callback from the worker thread time to arrive, so the
        // zeros below mean that none was on its way.
        scene.Run(1);
        Assert.Equal(0, calls);
        Assert.Equal(0, scene.Sdk.Interstitial.LoadRequestCount);
        Assert.False(scene.Sdk.Banner.Exists(scene.Max.MAXBanner!.AdUnitId));
        // Proves that the adapters did start; without it, the zeros above would also hold for a
        // scene in which nothing ran.
        Assert.True(scene.Sdk.Rewarded.LoadRequestCount > 0);
    }

    [Fact]
    public void Simulated_video_without_an_earlier_request_reaches_the_global_listeners_through_a_fresh_record()
    {
        using var scene = new AdsScene();
        scene.RunUntil(() => scene.Ads.IsInit);
        var journal = new List<string>();
        void Success(string i_P) => journal.Add("success " + i_P);
        void Close(string i_P, bool i_S) => journal.Add($"close {i_P} {i_S}");
        AdsManagerBase.RewardVideoEventsGlobal.SuccessEvent += Success;
        AdsManagerBase.RewardVideoEventsGlobal.CloseEvent += Close;
        try
        {
            // No video was requested before this, so there is no placement to pass on and the
            // listeners receive "None".
            scene.RewardVideo.SimulateShownSuccessAndClose();
            // Six frames, 0.1 s, let the simulated events reach the game thread before the journal
            // is read.
            scene.Step(6);
            Assert.Equal(["success None", "close None True"], journal);
            // A success adds one to the stored total; the failed load below reports a close with
            // False and leaves it at 1.
            Assert.Equal(1, scene.Storage.TotalVideosWatched);

            journal.Clear();
            scene.RewardVideo.SimulateFailedRewardVideoLoad();
            scene.Step(6);
            Assert.Equal(["close None False"], journal);
            Assert.Equal(1, scene.Storage.TotalVideosWatched);
        }
        finally
        {
            AdsManagerBase.RewardVideoEventsGlobal.SuccessEvent -= Success;
            AdsManagerBase.RewardVideoEventsGlobal.CloseEvent -= Close;
        }
    }

    [Fact]
    public void IronSource_never_initialises_and_the_partner_adapter_reads_available_but_never_reports()
    {
        using var fixture = new Core.GameLoopFixture();
        IronSourceMediation ironSource;
        TarvoMediation tarvo;
        // Each adapter gets its banner, interstitial and video parts as child objects. The whole
        // tree is finished before the block ends, and Init is called only after that.
        using (new SceneAssembly())
        {
            var a = new GameObject("IronSourceMediation");
            ironSource = a.AddComponent<IronSourceMediation>();
            new GameObject("Banner", a.Transform).AddComponent<IronSourceBanner>();
            new GameObject("Interstitial", a.Transform).AddComponent<IronSourceInterstitial>();
            new GameObject("RewardVideo", a.Transform).AddComponent<IronSourceRewardVideo>();
            var b = new GameObject("TarvoMediation");
            tarvo = b.AddComponent<TarvoMediation>();
            new GameObject("Banner", b.Transform).AddComponent<TarvoBanner>();
            new GameObject("Interstitial", b.Transform).AddComponent<TarvoInterstitial>();
            new GameObject("RewardVideo", b.Transform).AddComponent<TarvoRewardVideo>();
        }

        int ironInit = 0;
        ironSource.Init(() => ironInit++);
        // Ten frames rule out a late callback as well as an immediate one.
        fixture.Step(10);
        Assert.Equal(0, ironInit);
        Assert.False(ironSource.IsInit);
        Assert.False(ironSource.IsInterstitialAvailable());
        Assert.False(ironSource.IsRewardVideoAvailable());

        int tarvoInit = 0;
        tarvo.Init(() => tarvoInit++);
        // Checked with no frame in between: this adapter calls back inside Init itself.
        Assert.Equal(1, tarvoInit);
        Assert.True(tarvo.IsInit);
        Assert.True(tarvo.IsInterstitialAvailable() && tarvo.IsRewardVideoAvailable());
        var journal = new List<string>();
        var banner = new BannerEvents { ShownEvent = i_P => journal.Add("shown"), HiddenEvent = i_P => journal.Add("hidden"), DestroyedEvent = i_P => journal.Add("destroyed") };
        tarvo.ShowBanner(banner);
        tarvo.HideBanner();
        var video = new RewardVideoEvents { OpenEvent = i_P => journal.Add("open"), CloseEvent = (i_P, i_S) => journal.Add("close") };
        tarvo.ShowRewardVideo(video, false);
        fixture.Step(10);
        // HideBanner raises destroyed and then hidden. The video request adds neither open nor
        // close, even after ten frames.
        Assert.Equal(["shown", "destroyed", "hidden"], journal);
    }
}

public sealed class AdapterStartTests
{
    /// <summary>
    /// The screen opens when consent is required, has not been given and the state is anything but
    /// DoesNotApply. Unknown counts as possibly applying, so the first row opens it; each of the
    /// last three rows breaks just one condition.
    /// </summary>
    [Theory]
    [InlineData(true, false, eConsentDialogState.Unknown, true)]
    [InlineData(true, false, eConsentDialogState.Applies, true)]
    [InlineData(true, false, eConsentDialogState.DoesNotApply, false)]
    [InlineData(true, true, eConsentDialogState.Applies, false)]
    [InlineData(false, false, eConsentDialogState.Applies, false)]
    public void The_consent_screen_opens_at_initialisation_when_required_not_given_and_the_dialog_may_apply(bool i_IsRequired, bool i_IsGiven, eConsentDialogState i_State, bool i_Expected)
    {
        MediationSdkOptions options = AdsScene.Options();
        // AdsScene.Options takes no consent state, so a new object is built. The manual clock is
        // carried over because Step drives the service by advancing it.
        var withState = new MediationSdkOptions { Clock = options.Clock, InitLatencySeconds = 0, ConsentDialogState = i_State };
        using var scene = new AdsScene(i_Seed: i_Store => i_Store.SetInt(StorageManagerBase.k_IsGDPRConsentGiven, i_IsGiven ? 1 : 0), i_Options: withState);
        // Has to be set before frames run, since the screen is decided during initialisation.
        GameConfig.Instance.Menus.GDPR.IsGDPRRequired = i_IsRequired;
        scene.RunUntil(() => scene.Ads.IsInit);
        Assert.Equal(i_Expected, scene.Scene.Menus.Opened.Contains(MAXMediation.k_GDPRScreen));
        Assert.True(scene.Sdk.HasUserConsent);
    }

    [Fact]
    public void A_failed_display_reaches_the_shown_fail_callback_with_the_code_and_ad_unit_and_a_new_interstitial_is_asked_for()
    {
        using var scene = new AdsScene(i_Seed: i_Store => AdsScene.SetRemote(i_Store, "IsInterstitialEnabled", 1));
        scene.RunUntilReady();
        // Set only once the scene is ready, so that an interstitial has already loaded and the
        // failure comes at display.
        scene.Sdk.DisplayFailureRate = 1;
        IAdNetworkError? error = null;
        string? placement = null;
        // Taken just before the show, so that loads made while getting ready are not mistaken for
        // the new request.
        int loadsBefore = scene.Sdk.Interstitial.LoadRequestCount;
        scene.Ads.ShowInterstitial(null, "LevelEnd", null, null, (i_P, i_E) => { placement = i_P; error = i_E; });
        scene.Step(2);
        Assert.NotNull(error);
        Assert.Equal("LevelEnd", placement);
        Assert.Equal((int)eAdErrorCode.DisplayFailed, error.getCode());
        // The ad unit travels in the error's description, while the placement is the callback's
        // separate first argument.
        Assert.Equal(scene.Interstitial.AdUnitId, error.getDescription());
        Assert.True(scene.Sdk.Interstitial.LoadRequestCount > loadsBefore);
        Assert.Equal(0, scene.Storage.TotalInterstitialsWatched);
    }

    [Fact]
    public void The_settings_pass_through_values_read_and_write_the_remote_values()
    {
        using var fixture = new Core.GameLoopFixture();
        var settings = new AdsMediation();
        Assert.False(settings.IsBannerEnabled);
        Assert.True(settings.IsRewardVideosEnabled);

        try
        {
            // The setters write integers to the store, true as 1. A new FirebaseRemoteConfig reads
            // the same values back, and a cool-down of 45 makes interstitials time-based.
            settings.IsBannerEnabled = true;
            settings.InterstitialCoolDown = 45;
            Assert.Equal(1, fixture.Store.GetInt("IsBannerEnabled", 0));
            Assert.Equal(45, fixture.Store.GetInt("InterstitialCoolDown", 0));
            Assert.True(new FirebaseRemoteConfig().IsBannerEnabled.Value);
            Assert.True(new FirebaseRemoteConfig().IsInterstitialTimeBased());

        }
        finally
        {
            // Writing sets the values' defaults too: put the shipped ones back for the tests that follow.
            settings.IsBannerEnabled = false;
            settings.InterstitialCoolDown = 0;
        }

        var changes = new List<bool>();
        void Listener(bool i_Value) => changes.Add(i_Value);
        AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent += Listener;
        try
        {
            // The flag starts as false, so the toggle reports true and the explicit set then
            // reports false.
            settings.ToggleForceUseDummyAdsOnDevice();
            settings.SetForceUseDummyAdsOnDevice(false);
            Assert.Equal([true, false], changes);
        }
        finally
        {
            AdsMediation.OnUseDummyAdsOnDeviceFromTestSuiteChangeEvent -= Listener;
        }
    }
}
