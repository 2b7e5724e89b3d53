/*
 * Tests the overlay drawn around adverts: the countdown shown before an interstitial, the banner
 * height rule, and the helper and background panel that reserve room for a banner. The countdown
 * tests build a small preview with MakePreview and sample it frame by frame with Watch. The banner
 * area test uses a full AdsScene with its overlay, where the helper follows the ads manager's
 * events but the panel changes only when its handlers are called directly.
 */
using Game.Tests.Core;

namespace Game.Tests.Ads;

public sealed class AdsOverlayTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The configure callback runs inside
    /// the assembly block, so values such as StepCount are in place before the preview is first
    /// shown.
    /// </summary>
    private static (GameLoopFixture Fixture, AdsInterstitialPreview Preview) MakePreview(Action<AdsInterstitialPreview>? i_Configure = null)
    {
        var fixture = new GameLoopFixture();
        AdsInterstitialPreview preview;
        using (new SceneAssembly())
        {
            var holder = new GameObject("AdsInterstitialPreview");
            preview = holder.AddComponent<AdsInterstitialPreview>();
            var root = new GameObject("Root", holder.Transform);
            RectTransform.Create("Count", root.Transform).GameObject.AddComponent<Text>();
            root.SetActive(false);
            i_Configure?.Invoke(preview);
        }

        return (fixture, preview);
    }

    /// <summary>Records the shown numbers (each change) with the time, and when the advert and the close ran.</summary>
    private static List<string> Watch(GameLoopFixture i_Fixture, AdsInterstitialPreview i_Preview, int i_Frames, Action i_Show)
    {
        // Only the texts are kept, without times; a test that needs times takes them in the
        // callbacks it passes to Show.
        var journal = new List<string>();
        i_Show();
        string last = "";
        for (int i = 0; i < i_Frames; i++)
        {
            // Sampled before the step, so the first entry is what Show itself put on screen. A
            // text held for many frames is recorded once.
            string now = i_Preview.Root!.ActiveSelf ? i_Preview.CountText!.Content : "closed";
            if (now != last)
            {
                journal.Add(now);
                last = now;
            }

            i_Fixture.Step();
        }

        return journal;
    }

    [Fact]
    public void Defaults_count_3_2_1_start_the_advert_at_1_5_s_and_close_at_2_s()
    {
        (GameLoopFixture fixture, AdsInterstitialPreview preview) = MakePreview();
        using (fixture)
        {
            float start = Time.UnscaledNow;
            // A callback that never runs leaves -1, which falls outside both ranges below.
            float adAt = -1, closeAt = -1;
            // 150 frames are 2.5 s, enough to see the close at 2 s.
            List<string> shown = Watch(fixture, preview, 150, () => preview.Show(() => adAt = Time.UnscaledNow - start, () => closeAt = Time.UnscaledNow - start));
            Assert.Equal(["3", "2", "1", "0", "closed"], shown);
            // The expected times fit half a second per number: three numbers take 1.5 s and the
            // "0" lasts until 2 s. The upper bound allows two frames of delay, the lower one float
            // rounding.
            Assert.InRange(adAt, 1.5f - 0.001f, 1.5f + (2f / 60f));
            Assert.InRange(closeAt, 2.0f - 0.001f, 2.0f + (2f / 60f));
        }
    }

    /// <summary>
    /// The starting number is shown as it is, even -1, and the overlay then closes without counting
    /// further or running the advert callback.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "0", "closed" })]
    [InlineData(-1, new[] { "-1", "closed" })]
    public void A_count_of_0_or_below_never_starts_the_advert(int i_StepCount, string[] i_Shown)
    {
        (GameLoopFixture fixture, AdsInterstitialPreview preview) = MakePreview(i_P => i_P.StepCount = i_StepCount);
        using (fixture)
        {
            bool started = false;
            List<string> shown = Watch(fixture, preview, 60, () => preview.Show(() => started = true));
            Assert.Equal(i_Shown, shown);
            Assert.False(started);
        }
    }

    [Fact]
    public void Disabled_overlay_runs_the_advert_then_the_close_at_once_and_a_second_show_drops_the_first_advert()
    {
        (GameLoopFixture fixture, AdsInterstitialPreview preview) = MakePreview();
        using (fixture)
        {
            var journal = new List<string>();
            preview.IsEnabled = false;
            // With the overlay disabled both callbacks run inside Show, advert first, so no frame
            // is needed before the check.
            preview.Show(() => journal.Add("ad"), () => journal.Add("close"));
            Assert.Equal(["ad", "close"], journal);
            Assert.False(preview.Root!.ActiveSelf);

            journal.Clear();
            preview.IsEnabled = true;
            preview.Show(() => journal.Add("first ad"));
            // 45 frames are 0.75 s, half of the 1.5 s before an advert starts, so the first one is
            // still pending when the second show replaces it.
            fixture.Step(45);
            preview.Show(() => journal.Add("second ad"));
            // 2.5 s is long enough for both adverts to have run, so the single entry proves that
            // the first was dropped.
            fixture.Step(150);
            Assert.Equal(["second ad"], journal);
        }
    }

    /// <summary>
    /// The height in units is pixels * 160 / dpi: up to 400 the banner is 32 units high, up to 720
    /// it is 50, and above that 90. So 1920 px at 480 dpi is 640 units, giving 50 units or 150 px;
    /// at 320 dpi it is 960 units, giving 90 units or 180 px.
    /// </summary>
    [Theory]
    [InlineData(1920, 480f, 150)]
    [InlineData(1920, 320f, 180)]
    [InlineData(720, 160f, 50)]
    [InlineData(721, 160f, 90)]
    [InlineData(400, 160f, 32)]
    [InlineData(401, 160f, 50)]
    public void Banner_height_follows_the_screen_height_in_density_independent_units(int i_Height, float i_Dpi, int i_Expected)
    {
        using var fixture = new GameLoopFixture();
        fixture.Loop.Input.SetScreen(1080, i_Height, i_Dpi);
        Assert.Equal(i_Expected, BannerHelpManager.BannerHeightPixels());
    }

    [Fact]
    public void The_banner_area_follows_shown_and_hidden_and_the_panel_takes_the_banner_height_when_told()
    {
        using var scene = new AdsScene(i_Seed: i_Store => AdsScene.SetRemote(i_Store, "IsBannerEnabled", 1), i_WithOverlay: true);
        // This screen gives a banner height of 150 px, the value expected of the panel below.
        scene.Scene.Fixture.Loop.Input.SetScreen(1080, 1920, 480f);
        BannerHelpManager helper = scene.Overlay!.GetComponentInChildren<BannerHelpManager>()!;
        AdsBannerBgPanel panel = scene.Overlay.GetComponentInChildren<AdsBannerBgPanel>()!;
        var canvasRect = (RectTransform)scene.Overlay.Transform;
        var states = new List<bool>();
        void Listener(AdsBannerBgPanel i_Panel) => states.Add(i_Panel.IsBannerShown);
        AdsBannerBgPanel.StateUpdatedListeners += Listener;
        try
        {
            Assert.False(helper.IsHaveBanner);
            Assert.Equal(0f, helper.GetBannerSize(canvasRect));
            scene.RunUntil(() => scene.Ads.IsInit);
            scene.Run(1.2);
            Assert.True(helper.IsHaveBanner);
            Assert.True(helper.GetBannerSize(canvasRect) > 0f);

            // Nothing connects the panel to the adverts: its image stays off until its own handler runs.
            Assert.False(panel.BannerBgPanelImage!.Enabled);
            Assert.Empty(states);
            // Called by hand in place of an event; it turns the image on, sets the height and
            // notifies the static listeners.
            panel.OnBannerShown(RewardVideoPlacementIDs.None);
            Assert.True(panel.BannerBgPanelImage.Enabled);
            Assert.Equal(150f, panel.SizeDelta.Y);

            scene.Ads.DestroyBanner();
            // The helper follows the destroy at once, with no frame in between, and its size falls
            // back to 0.
            Assert.False(helper.IsHaveBanner);
            Assert.Equal(0f, helper.GetBannerSize(canvasRect));
            panel.OnBannerHidden(RewardVideoPlacementIDs.None);
            Assert.False(panel.BannerBgPanelImage.Enabled);
            Assert.Equal([true, false], states);

            panel.GameObject.SetActive(false);
            Assert.Equal(0f, panel.GetHeight(scene.Overlay.GetComponent<Canvas>()));
        }
        finally
        {
            AdsBannerBgPanel.StateUpdatedListeners -= Listener;
        }
    }
}
