/*
 * Covers rewarded videos from the request to the outcome, and how game sounds behave while one
 * plays. A request returns at once with a result code; if it succeeds, the callbacks follow later,
 * carried from the service's worker to the game thread when a frame drains them. Tests therefore
 * step the scene until the expected callback has been seen. The simulated video lasts 15 s, and
 * the reward depends on reaching its end.
 */
namespace Game.Tests.Ads;

public sealed class RewardVideoTests
{
    [Fact]
    public void ShowRewardVideo_reports_why_it_did_not_start_with_the_two_logged_texts()
    {
        // With a fill rate of 0 no video can load, so each refusal can be produced in turn within
        // one scene.
        using var scene = new AdsScene(i_Options: AdsScene.Options(i_FillRate: 0));

        // Before initialisation: 1, nothing logged.
        Assert.Equal(eRewardVideoCallResult.AdsMediationNotInitialized, scene.Ads.ShowRewardVideo(null, null, RewardVideoPlacementIDs.LevelCompleted_ClaimRV));
        Assert.Empty(scene.Errors);

        scene.RunUntilReady();

        // No video loaded (every load fails): 4.
        Assert.Equal(eRewardVideoCallResult.RewardVideoIsNotAvailable, scene.Ads.ShowRewardVideo(null, null, RewardVideoPlacementIDs.LevelCompleted_ClaimRV));
        Assert.Empty(scene.Errors);

        // Still no video is loaded, yet the answer changes from "not available" to "disabled", so
        // the remote switch is checked before availability.
        AdsScene.SetRemote(scene.Store, "IsRewardVideosEnabled", 0);
        Assert.Equal(eRewardVideoCallResult.RewardVideoIsDisabledByRemoteSettings, scene.Ads.ShowRewardVideo(null, null, "x"));
        Assert.Equal(["AdsManager : ShowRewardVideo() RewardVideo is disabled by RemoteSettings"], scene.Errors);

        // Both switches are now off and the mediation one is reported, so it is checked first. The
        // error list keeps the earlier text, which is why two entries are expected.
        AdsScene.SetRemote(scene.Store, "IsAdsEnabled", 0);
        Assert.Equal(eRewardVideoCallResult.AdsMediationIsDisabledByRemoteSettings, scene.Ads.ShowRewardVideo(null, null, "x"));
        Assert.Equal(
            ["AdsManager : ShowRewardVideo() RewardVideo is disabled by RemoteSettings", "AdsManager : ShowRewardVideo() Ads Mediation is disabled by RemoteSettings"],
            scene.Errors);

        // Switches back on and a video loaded: 0.
        AdsScene.SetRemote(scene.Store, "IsAdsEnabled", 1);
        AdsScene.SetRemote(scene.Store, "IsRewardVideosEnabled", 1);
        scene.Sdk.FillRate = 1;
        // The test asks for no load itself: the manager tries again on its own, and this waits
        // until one of those attempts succeeds.
        scene.RunUntil(() => scene.Ads.IsRewardVideoLoaded(), 60 * 40);
        Assert.Equal(eRewardVideoCallResult.Success, scene.Ads.ShowRewardVideo(null, null, "x"));
    }

    [Fact]
    public void A_video_played_to_the_end_grants_then_closes_with_success_on_the_game_thread_and_restarts_the_cool_down()
    {
        using var scene = new AdsScene(i_Seed: i_Store => AdsScene.SetRemote(i_Store, "RewardVideoCoolDown", 30));
        scene.RunUntilReady();
        Assert.True(scene.Ads.IsRewardVideoLoaded());

        int gameThread = Environment.CurrentManagedThreadId;
        var journal = new List<string>();
        // Holds each thread id once. If it ends up with the game thread's id as its single member,
        // the open, success and close callbacks all ran there.
        var threads = new HashSet<int>();
        eRewardVideoCallResult result = scene.Ads.ShowRewardVideo(
            i_Placement => { journal.Add("success " + i_Placement); threads.Add(Environment.CurrentManagedThreadId); },
            RewardVideoPlacementIDs.LevelFailedRevive_ReviveRV,
            i_Placement => { journal.Add("open " + i_Placement); threads.Add(Environment.CurrentManagedThreadId); },
            (i_Placement, i_IsSuccess) => { journal.Add($"close {i_Placement} {i_IsSuccess}"); threads.Add(Environment.CurrentManagedThreadId); },
            (i_Placement, i_Error) => journal.Add("fail"));
        Assert.Equal(eRewardVideoCallResult.Success, result);

        // The service's displayed callback has run on its worker, but the record hears it only when the frame drains.
        scene.Sdk.Pump();
        Assert.Empty(journal);
        scene.Step();
        Assert.Equal(["open LevelFailedRevive_ReviveRV"], journal);

        // The reward comes at the end of the 15 s video, the close 0.05 s of real time after the hide.
        scene.Run(15.0);
        scene.RunUntil(() => journal.Count == 3, 10);
        Assert.Equal(["open LevelFailedRevive_ReviveRV", "success LevelFailedRevive_ReviveRV", "close LevelFailedRevive_ReviveRV True"], journal);
        Assert.Equal([gameThread], threads);
        // The success mark is cleared once the close has been reported, so it cannot carry over to
        // the next video.
        Assert.False(scene.RewardVideo.IsRVSuccess);
        Assert.Equal(1, scene.Storage.TotalVideosWatched);
        // A watched video restarts the interstitial cool-down with its own remote value, 30. It is
        // read before the first second has ticked off.
        Assert.Equal(30, scene.Storage.InterstitialCoolDownCounter);
        Assert.True(scene.Ads.IsRewardVideoShownOnThisLevel);
    }

    [Fact]
    public void Closing_a_video_early_reports_failure_to_the_three_argument_caller_and_counts_nothing()
    {
        using var scene = new AdsScene();
        scene.RunUntilReady();
        string outcome = "";
        // This overload has one callback for a reward and one for no reward. Both write to the
        // same variable, so the text tells which one ran last.
        Assert.Equal(eRewardVideoCallResult.Success, scene.Ads.ShowRewardVideo(() => outcome = "reward", () => outcome = "no reward", RewardVideoPlacementIDs.LevelCompleted_ClaimRV));
        scene.Run(3.0);
        Assert.True(scene.Sdk.IsShowingFullscreenAd);

        // Closes the advert 3 s into a 15 s video, before the reward is granted.
        Assert.True(scene.Sdk.CloseOverlay());
        scene.RunUntil(() => outcome.Length > 0, 20);
        Assert.Equal("no reward", outcome);
        Assert.False(scene.RewardVideo.IsRVSuccess);
        Assert.Equal(0, scene.Storage.TotalVideosWatched);
        Assert.False(scene.Ads.IsRewardVideoShownOnThisLevel);

        // The next video is asked for at once after the close.
        scene.Run(1.0);
        Assert.True(scene.Ads.IsRewardVideoLoaded());
    }

    [Fact]
    public void The_availability_poll_reports_changes_only_every_two_seconds()
    {
        // The short load time keeps the delay between a loaded video and its report down to the
        // poll itself.
        using var scene = new AdsScene(i_Options: AdsScene.Options(i_LoadLatency: 0.1));
        var reports = new List<(bool Available, float At)>();
        void Listener(bool i_Available) => reports.Add((i_Available, Time.Now));
        // The event is static, so the listener is removed in the finally block; otherwise it would
        // go on recording for later tests.
        AdsManagerBase.OnRewardVideoAvailabilityChange += Listener;
        try
        {
            scene.RunUntil(() => scene.Ads.IsInit);
            float initAt = Time.Now;
            scene.Run(12.0);

            // The video part starts 9 s after initialisation and loads 0.1 s later; the poll runs every 2 s.
            (bool available, float at) = Assert.Single(reports);
            Assert.True(available);
            float sinceInit = at - initAt;
            // The earliest report is at 9 + 0.1 = 9.1 s. A poll that has just missed the load
            // comes 2 s later, at 11.1 s, and the last 0.1 s is slack for whole frames.
            Assert.InRange(sinceInit, 9.1f, 11.2f);
            Assert.True(scene.Ads.RVAvailabilityState);
        }
        finally
        {
            AdsManagerBase.OnRewardVideoAvailabilityChange -= Listener;
        }
    }
}

/// <summary>
/// Muting for an advert has to remember which sources it silenced itself. A source that was already
/// muted has to come out of the video still muted.
/// </summary>
public sealed class AdvertSoundTests
{
    [Fact]
    public void Sounds_playing_when_a_video_opens_are_muted_until_it_closes_and_muted_ones_stay_muted()
    {
        // Assigned inside the build callback, which the compiler cannot follow, so the sources
        // start as null and are read with the null-forgiving operator afterwards.
        AudioSource? music = null, alreadyMuted = null;
        using var scene = new AdsScene(i_Build: i_Root =>
        {
            var sound = new GameObject("SoundManager", i_Root.Transform);
            sound.AddComponent<SoundManager>();
            music = new GameObject("Music", sound.Transform).AddComponent<AudioSource>();
            alreadyMuted = new GameObject("Muted", sound.Transform).AddComponent<AudioSource>();
        });
        foreach (AudioSource source in new[] { music!, alreadyMuted! })
        {
            source.Clip = ClipSynth.EngineLoop();
            source.Loop = true;
            source.Play();
        }

        // Muted but still playing, so the source is in the scene when the advert opens and could
        // be unmuted wrongly at the close.
        alreadyMuted!.Mute = true;
        scene.RunUntilReady();
        Assert.True(music!.IsPlaying);

        scene.Ads.ShowRewardVideo(null, null, "x");
        scene.Step(2);
        Assert.True(music.Mute);

        // Slightly longer than the 15 s video, so the close has been handled when the mute states
        // are read.
        scene.Run(15.2);
        Assert.False(music.Mute);
        Assert.True(alreadyMuted.Mute);
    }
}
