/*
 * Checks which analytics records each advert callback produces. Raise fills a request record from
 * the global advert events, as the ads manager would, and calls the outcome on it; the analytics
 * manager listens to those global events and sends to simulated services. AnalyticsScene collects
 * the results as design events, log records, named events and attribution events, which the tests
 * compare in full. The scene has to be stepped before an advert is raised, and ClearEvents then
 * drops what the start-up sent.
 */
namespace Game.Tests.Analytics;

public sealed class AdvertEventTests
{
    private const string k_Placement = "LevelCompleted_ClaimRV";

    /// <summary>
    /// Code 7 and its text are looked for again in the log record and the attribution event, so
    /// they must match the literals in the assertions.
    /// </summary>
    private static readonly IAdNetworkError s_Error = new(7, "no fill");

    /// <summary>Raises one advert callback the way the ads manager does: through a request record that copied the global one.</summary>
    private static void Raise(string i_Kind)
    {
        // The global events passed to ResetCallbacks are what links the record to the analytics
        // listeners. The caller's own callbacks stay null, so whatever is sent comes from the
        // global side.
        switch (i_Kind)
        {
            case "banner shown":
            case "banner failed":
                var banner = new BannerEvents();
                banner.ResetCallbacks(AdsManagerBase.BannerEventsGlobal, null, k_Placement, null, null, null);
                if (i_Kind == "banner shown")
                {
                    banner.OnShown();
                }
                else
                {
                    banner.OnFailed(s_Error);
                }

                break;
            case "interstitial shown":
            case "interstitial failed":
                var interstitial = new InterstitialEvents();
                interstitial.ResetCallbacks(AdsManagerBase.InterstitialEventsGlobal, null, k_Placement, null, null, null);
                if (i_Kind == "interstitial shown")
                {
                    interstitial.OnShownSuccess();
                }
                else
                {
                    interstitial.OnShownFailed(s_Error);
                }

                break;
            // Takes all rewarded kinds, and its inner default takes any other text as an early
            // close. A misspelled kind would therefore run as "reward closed early" instead of
            // failing here.
            default:
                var video = new RewardVideoEvents();
                video.ResetCallbacks(AdsManagerBase.RewardVideoEventsGlobal, null, k_Placement, null, null, null);
                switch (i_Kind)
                {
                    case "reward success":
                        // A finished video reports both success and a successful close; together
                        // the two calls must produce one set of events, not two.
                        video.OnSuccess();
                        video.OnClosed(true);
                        break;
                    case "reward failed":
                        video.OnFailed(s_Error);
                        break;
                    default:
                        video.OnClosed(false);
                        break;
                }

                break;
        }
    }

    /// <summary>
    /// Texts are compared exactly, so "true" in the banner rows and "True" in the rewarded rows are
    /// different values. The kinds also differ in content: a failed interstitial carries its error
    /// in the attribution event but not in the log record, while a failed banner or rewarded video
    /// carries it in both.
    /// </summary>
    public static TheoryData<string, string[], string[], string?, string[]> Cases => new()
    {
        // advert callback, design events ("name=value" or "name" without value), LogEvent parameter keys,
        // named event "result", attribution events with their keys
        { "banner shown", ["ad_show:banner:true=0"], ["Type", "Placement", "Success"], null, ["ad_banner Network,Placement", "ad_show Network,Type,Placement,Success"] },
        { "banner failed", ["ad_show:banner:false=0"], ["Type", "Placement", "Success", "ErrCode", "ErrDesc"], null, ["ad_show Network,Type,Placement,Success,ErrCode,ErrDesc"] },
        {
            "interstitial shown", ["ad_show:interstitial:true=0", "ad_show:interstitial:" + k_Placement], ["Type", "Placement", "Success"], "interstitial watched",
            ["ad_intersititial Network,Placement", "ad_show Network,Placement,Success"]
        },
        { "interstitial failed", ["ad_show:interstitial:false=0"], ["Type", "Placement", "Success"], "interstitial failed", ["ad_show Network,Placement,Success,ErrCode,ErrDesc"] },
        {
            "reward success", ["ad_show:rewardVideo:True=0", "ad_show:rewardVideo:" + k_Placement], ["Type", "Placement", "Success"], "rewarded watched",
            ["ad_reward Network,Placement", "ad_show Network,Type,Placement,Success"]
        },
        { "reward failed", ["ad_show:rewardVideo:False=0"], ["Type", "Placement", "Success", "ErrCode", "ErrDesc"], "rewarded failed", ["ad_show Network,Type,Placement,Success,ErrCode,ErrDesc"] },
        { "reward closed early", [], [], null, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachAdvertCallbackSendsExactlyItsEvents(string i_Kind, string[] i_Design, string[] i_LogKeys, string? i_Named, string[] i_Attribution)
    {
        // Banner events and attribution events are off by default, so both are switched on to make
        // each row's full set visible.
        using var scene = new AnalyticsScene(static i_A =>
        {
            i_A.SendAdsBannersEvents = true;
            i_A.SendAdsEventsAppsFlyer = true;
        });
        scene.Step();
        scene.ClearEvents();

        Raise(i_Kind);

        // An event with value 0 is written as "name=0" and one without a value as the bare name,
        // so a missing value cannot pass for zero.
        Assert.Equal(i_Design, scene.DesignEvents().Select(static i_E => i_E.Value is { } v ? i_E.Name + "=" + v : i_E.Name));
        if (i_LogKeys.Length == 0)
        {
            Assert.Empty(scene.Logged);
        }
        else
        {
            // One log record is expected per callback, even where two design events are sent.
            AnalyticsLogRecord logged = Assert.Single(scene.Logged);
            Assert.Equal(i_LogKeys, logged.Parameters.Select(static i_P => i_P.key));
            Assert.Equal(k_Placement, logged.Parameters[1].valueString);
            // Five keys mean that the row carries an error: the code comes fourth, as a number,
            // and the description fifth, as text.
            if (i_LogKeys.Length == 5)
            {
                Assert.Equal(7, logged.Parameters[3].valueLong);
                Assert.Equal("no fill", logged.Parameters[4].valueString);
            }
        }

        List<AnalyticsEvent> named = scene.NamedEvents();
        if (i_Named is null)
        {
            Assert.Empty(named);
        }
        else
        {
            AnalyticsEvent e = Assert.Single(named);
            Assert.Equal("video_ads_watch", e.Name);
            Assert.Equal(["level", "ad_type", "placement", "result"], e.Parameters.Keys);
            // Joins the advert type and the result, so "rewarded failed" in a row checks two
            // parameters at once.
            Assert.Equal(i_Named, e.GetText("ad_type") + " " + e.GetText("result"));
            Assert.Equal(k_Placement, e.GetText("placement"));
        }

        List<AnalyticsEvent> attribution = scene.AttributionEvents();
        Assert.Equal(i_Attribution, attribution.Select(static i_E => i_E.Name + " " + string.Join(',', i_E.Parameters.Keys)));
        foreach (AnalyticsEvent e in attribution)
        {
            Assert.Equal("ironSource", e.GetText("Network"));
            if (e.Parameters.ContainsKey("ErrCode"))
            {
                // Attribution parameters are text, so the code that is the number 7 in the log
                // record is "7" here.
                Assert.Equal("7", e.GetText("ErrCode"));
                Assert.Equal("false", e.GetText("Success"));
            }
        }
    }

    [Fact]
    public void BannerEventsAreReportedOnlyWhenAskedWhileInterstitialsAlwaysAre()
    {
        // Left at the default settings, with banner and attribution events off.
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.ClearEvents();

        Raise("banner shown");
        Raise("banner failed");
        Assert.Empty(scene.DesignEvents());
        Assert.Empty(scene.NamedEvents());

        // The lists are not cleared after the banners, so a count of 2 also confirms that the
        // banners added nothing. The two are the outcome event and the placement event.
        Raise("interstitial shown");
        Assert.Equal(2, scene.DesignEvents().Count);
        Assert.Empty(scene.AttributionEvents());
    }

    [Fact]
    public void TheAdvertListenersLeaveWithTheManager()
    {
        // The global advert events are static and outlive a scene. The first manager is disposed
        // before the second starts, so it must have unsubscribed by then for one callback to give
        // one log record.
        using (var scene = new AnalyticsScene())
        {
            scene.Step();
        }

        using var next = new AnalyticsScene();
        next.Step();
        next.ClearEvents();

        Raise("interstitial shown");

        Assert.Single(next.Logged);
    }

    [Fact]
    public void OpeningTheHiddenAdsTestPanelIsReported()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.ClearEvents();
        var panel = new GameObject("AdsDebugButtons").AddComponent<AdsDebugButtons>();

        // Opened directly, without the taps, because the report belongs to the opening itself. The
        // panel needs no advert scene around it for this.
        panel.Open();

        Assert.Equal([("TestSuite:ShowingAdsDebugButtons:None", 0d)], scene.DesignEvents());
    }
}
