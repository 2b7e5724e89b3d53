using Game.Tests.Core;

namespace Game.Tests.Ads;

public sealed class DummyAdsTests
{
    /// <summary>
    /// The expected value is (development or debug) and flag. Row 1 has the flag but neither
    /// environment, so it gives false; row 4 has a debug build but no flag, so it gives false too.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    public void Dummy_ads_are_used_in_the_development_environment_or_a_debug_build_only(bool i_IsDevelopment, bool i_IsDebugBuild, bool i_Flag, bool i_Expected)
    {
        // Both flags are static and outlive the test, so their old values are kept here and
        // restored even when the assertion throws.
        bool wasDevelopment = Application.IsDevelopmentEnvironment, wasDebug = Application.IsDebugBuild;
        try
        {
            Application.IsDevelopmentEnvironment = i_IsDevelopment;
            Application.IsDebugBuild = i_IsDebugBuild;
            var settings = new AdsMediation { m_UseDummyAdsOnDevice = i_Flag };
            Assert.Equal(i_Expected, settings.UseDummyAdsOnDevice);
        }
        finally
        {
            Application.IsDevelopmentEnvironment = wasDevelopment;
            Application.IsDebugBuild = wasDebug;
        }
    }

    [Fact]
    public void A_dummy_rewarded_video_opens_its_fake_screen_and_its_button_finishes_it_like_a_real_one()
    {
        bool wasDebug = Application.IsDebugBuild;
        Application.IsDebugBuild = true;
        try
        {
            // Declared inside the try, so the scene is disposed while the debug flag is still
            // true; the finally block restores the flag after that.
            using var scene = new AdsScene(i_WithOverlay: true);
            GameConfig.Instance.AdsMediation.SetForceUseDummyAdsOnDevice(true);
            scene.RunUntil(() => scene.Ads.IsInit);
            AdsScreensDummy dummy = scene.Overlay!.GetComponentInChildren<AdsScreensDummy>()!;
            Assert.True(dummy.IsRegistered);

            // No network video is loaded yet: dummy adverts need none.
            string outcome = "";
            Assert.Equal(eRewardVideoCallResult.Success, scene.Ads.ShowRewardVideo(() => outcome = "reward", () => outcome = "none", RewardVideoPlacementIDs.LevelCompleted_ClaimRV));
            scene.Step();
            Assert.True(dummy.RewardVideoScreen!.ActiveSelf);
            // The call reported success and the fake screen is open, yet the service got no show
            // request, which proves the dummy path replaced the network one.
            Assert.Equal(0, scene.Sdk.Rewarded.ShowRequestCount);

            dummy.RewardVideoScreenCloseButton!.Press();
            Assert.False(dummy.RewardVideoScreen.ActiveSelf);
            // The button hides the screen at once, but the outcome arrives some frames later, so
            // the scene is stepped until either callback has written its text.
            scene.RunUntil(() => outcome.Length > 0, 20);
            Assert.Equal("reward", outcome);
            Assert.Equal(1, scene.Storage.TotalVideosWatched);

            // The fake interstitial: shown then closed, counted like a real one.
            scene.Ads.ShowInterstitial();
            Assert.False(dummy.InterstitialScreen!.ActiveSelf, "interstitials are remotely off by default");
            // The same ShowInterstitial call is made on both sides of this line, so the remote
            // switch is the one thing that explains the different result.
            AdsScene.SetRemote(scene.Store, "IsInterstitialEnabled", 1);
            scene.Ads.ShowInterstitial();
            Assert.True(dummy.InterstitialScreen.ActiveSelf);
            dummy.InterstitialScreenCloseButton!.Press();
            scene.Step(2);
            Assert.Equal(1, scene.Storage.TotalInterstitialsWatched);

            // Turning dummy ads off from the test panel takes the fake screens off the adverts.
            GameConfig.Instance.AdsMediation.ToggleForceUseDummyAdsOnDevice();
            Assert.False(dummy.IsRegistered);
            Objects.Destroy(dummy.GameObject);
            scene.Step();
        }
        finally
        {
            Application.IsDebugBuild = wasDebug;
        }
    }

    [Fact]
    public void Six_quick_taps_open_the_test_panel_and_a_slow_gap_starts_the_count_again()
    {
        using var scene = new AdsScene(i_Seed: i_Store => AdsScene.SetRemote(i_Store, "IsTestSuiteEnabled", 1), i_WithOverlay: true);
        AdsDebugButtons panel = scene.Overlay!.GetComponentInChildren<AdsDebugButtons>()!;
        Assert.False(panel.IsOpen);
        Assert.True(panel.HiddenTapArea!.RaycastTarget);

        for (int tap = 1; tap <= 4; tap++)
        {
            // Taps 1 to 4 come 1 s apart, which is quick enough to keep counting.
            panel.TryOpenTestSuiteClicked();
            scene.Run(1.0);
        }

        // With the 1 s that ended the loop, the gap before the next tap is 2.5 s. That late tap
        // still reads 5, but the one after it does not open the panel as a sixth tap would.
        scene.Run(1.5);
        panel.TryOpenTestSuiteClicked();
        Assert.Equal(5, panel.ClickCounter);
        scene.Run(0.5);
        panel.TryOpenTestSuiteClicked();
        Assert.False(panel.IsOpen);

        // Four more taps reach 6, so at one per tap the count stood at 2 before this loop. The 1.9
        // s gaps show that a pause just under 2 s does not restart it.
        for (int tap = 3; tap <= 6; tap++)
        {
            scene.Run(1.9);
            panel.TryOpenTestSuiteClicked();
        }

        Assert.True(panel.IsOpen);
        Assert.Equal(6, panel.ClickCounter);
        Assert.Equal("Dummy Ads: False", panel.ForceDummyAdsLabel!.Content);
    }

    [Fact]
    public void The_test_panel_ignores_taps_without_the_remote_switch_outside_the_development_environment()
    {
        using var scene = new AdsScene(i_WithOverlay: true);
        AdsDebugButtons panel = scene.Overlay!.GetComponentInChildren<AdsDebugButtons>()!;
        // Eight taps are more than the six that open the panel, so a closed panel here comes from
        // the missing switch and not from too few taps. The counter staying at -1 shows the taps
        // were not even counted.
        for (int tap = 0; tap < 8; tap++)
        {
            panel.TryOpenTestSuiteClicked();
            scene.Step();
        }

        Assert.False(panel.IsOpen);
        Assert.Equal(-1, panel.ClickCounter);

        // The hidden area does not even take the taps, so the game's controls under it keep working.
        Assert.False(panel.HiddenTapArea!.RaycastTarget);
    }

    [Fact]
    public void The_assembled_game_with_shipped_remote_defaults_starts_mediation_and_requests_no_banner_or_interstitial()
    {
        using var fixture = new GameLoopFixture();
        using var sdk = new MediationSdk(AdsScene.Options());
        MediationSdk.Current = sdk;
        try
        {
            GameEntry.Boot(fixture.Loop);
            // The game and the service have separate clocks, so each of the 2,400 turns moves
            // both. The run has to be long enough for mediation to start and a rewarded video to
            // load, as asserted below.
            for (int i = 0; i < 60 * 40; i++)
            {
                sdk.Advance(AdsScene.k_Frame);
                fixture.Step();
            }

            Assert.True(GameEntry.IsGameSceneActive(fixture.Loop));
            AdsManager ads = Managers.Instance.Ads!;
            Assert.True(ads.IsInit);
            // Booting must keep the service installed above; had it put in another one, the zero
            // counts below would be read from an idle object.
            Assert.Same(sdk, MediationSdk.Current);
            Assert.Equal(0, sdk.Interstitial.LoadRequestCount);
            Assert.Equal(0, sdk.Interstitial.ShowRequestCount);
            var banners = new List<BannerState>();
            sdk.Banner.CopyStates(banners);
            Assert.Empty(banners);
            Assert.True(ads.IsRewardVideoLoaded());
        }
        finally
        {
            // Runs before the two using variables are disposed, so the static reference is cleared
            // before the service it pointed to goes away.
            MediationSdk.Current = null;
        }
    }
}
