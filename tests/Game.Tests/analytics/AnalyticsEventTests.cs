/*
 * Checks what the analytics manager sends for level steps, the launch, remote updates, pauses,
 * errors and custom events. Each test builds an AnalyticsScene, optionally changing the manager's
 * settings or the stored values first, and steps it once so that the services start. It then
 * drives the game and reads the lists the scene has collected. Those lists grow until ClearEvents
 * is called, so a test either clears them just before the step it examines or expects the earlier
 * events too. Delays are checked by looking shortly before and shortly after the moment they end.
 */
namespace Game.Tests.Analytics;

public sealed class AnalyticsEventTests
{
    /// <summary>
    /// The order matters, because the keys are compared as a sequence. Shared by the started and
    /// completed rows; the other two have keys of their own.
    /// </summary>
    private static readonly string[] s_LevelKeys = ["CurrentScore", "HighScore", "CurrentLevel", "HighScoreLevel", "CurrentLevelAttempts"];

    /// <summary>
    /// A named parameter written as "result=win" gives both key and expected value, while a bare
    /// "fps" checks the key alone. A continued level has no progression and no named event, hence
    /// the nulls and the empty list.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string[], string[]> GameLoopCases => new()
    {
        // step, design event, progression, named event with its parameters in order, LogEvent parameter keys
        { "started", "LevelStarted:LevelId:01", "Start 01", "level_start", ["level", "fps", "fps_ticks"], s_LevelKeys },
        { "completed", "LevelCompleted:LevelId:01", "Complete 01", "level_finish", ["level", "result=win", "fps", "fps_ticks"], s_LevelKeys },
        {
            "failed", "LevelFailed:LevelId:01", "Fail 01", "level_finish", ["level", "result=lose", "fps", "fps_ticks"],
            ["CurrentScore", "HighScore", "CurrentLevel", "HighScoreLevel", "GameOverSessionAttempts", "TotalAttempts", "CurrentLevelAttempts"]
        },
        {
            "continued", "LevelContinued:LevelId:01", null, null, [],
            ["CurrentScore", "HighScore", "CurrentLevel", "HighScoreLevel", "MaxContinueAmount", "CurrContinueAmount"]
        },
    };

    [Theory]
    [MemberData(nameof(GameLoopCases))]
    public void EachGameLoopStepSendsExactlyItsEvents(string i_Step, string i_Design, string? i_Progression, string? i_Named, string[] i_NamedKeys, string[] i_LogKeys)
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.Game.StartGame();
        // A level can be continued here only after a game over that is not final, so that state is
        // set up first.
        if (i_Step == "continued")
        {
            scene.Game.GameOver(false);
        }

        // Drops the events of the set-up, so the lists below hold those of the one step under
        // test. In the "started" row this is the second StartGame call.
        scene.ClearEvents();
        switch (i_Step)
        {
            case "started":
                scene.Game.StartGame();
                break;
            case "completed":
                scene.Game.LevelCompleted();
                break;
            case "failed":
                scene.Game.GameOver(true);
                break;
            case "continued":
                scene.Game.LevelContinue();
                break;
        }

        Assert.Equal([(i_Design, 0d)], scene.DesignEvents());
        // A null progression means that none may be sent, so it is compared with an empty list and
        // not skipped.
        Assert.Equal(i_Progression is null ? [] : [i_Progression], scene.Progressions());
        AnalyticsLogRecord logged = Assert.Single(scene.Logged);
        Assert.Equal(i_LogKeys, logged.Parameters.Select(static i_P => i_P.key));
        Assert.All(logged.Parameters, static i_P => Assert.True(i_P.IsLong));

        List<AnalyticsEvent> named = scene.NamedEvents();
        if (i_Named is null)
        {
            Assert.Empty(named);
            return;
        }

        AnalyticsEvent e = Assert.Single(named);
        Assert.Equal(i_Named, e.Name);
        // Cuts off the "=win" or "=lose" part, leaving the keys; the values are checked in the
        // loop below.
        Assert.Equal(i_NamedKeys.Select(static i_K => i_K.Split('=')[0]), e.Parameters.Keys);
        // The named event carries the level as the number 1, while the design event and the
        // progression carry the padded text "01".
        Assert.Equal(1, e.Parameters["level"]);
        foreach (string expected in i_NamedKeys.Where(static i_K => i_K.Contains('=')))
        {
            string[] pair = expected.Split('=');
            Assert.Equal(pair[1], e.GetText(pair[0]));
        }

        Assert.Empty(scene.AttributionEvents());
    }

    [Fact]
    public void TheContinuedEventCarriesTheRemoteReviveLimitAndTheRevivesUsed()
    {
        // The limit of 3 is put into the store before the scene starts, and the event has to
        // report that value.
        using var scene = new AnalyticsScene(i_Seed: static i_Store =>
        {
            i_Store.SetString("FlushDeviceConfig", "1");
            i_Store.SetInt("MaxContinueAmount", 3);
        });
        scene.Step();
        scene.Game.StartGame();
        scene.Game.GameOver(false);
        scene.Game.LevelContinue();

        // Nothing was cleared, so the start and the game over have left records too; the filter
        // picks the continued one.
        AnalyticsLogRecord logged = Assert.Single(scene.Logged, static i_R => i_R.Category == "LevelContinued");
        Assert.Equal(3, logged.Parameters.Single(static i_P => i_P.key == "MaxContinueAmount").valueLong);
        // One game over followed by one continue makes one revive used, so the event counts the
        // revive it reports.
        Assert.Equal(1, logged.Parameters.Single(static i_P => i_P.key == "CurrContinueAmount").valueLong);
    }

    [Fact]
    public void ACompletedLevelIsReportedWithItsOwnNumberAndTheNextStartWithTheNext()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.Game.StartGame();
        scene.Game.LevelCompleted();
        // Loads the next level. The completed event must already have gone out with 01, and the
        // start that follows must use 02.
        scene.Game.ResetGame();
        scene.Game.StartGame();

        Assert.Equal(
            [("LevelStarted:LevelId:01", 0d), ("LevelCompleted:LevelId:01", 0d), ("LevelStarted:LevelId:02", 0d)],
            scene.DesignEvents());
        Assert.Equal(["Start 01", "Complete 01", "Start 02"], scene.Progressions());
    }

    /// <summary>
    /// The label is the stored level, plus one when the flag is set, padded to two digits. Stored 4
    /// with the flag gives 5 and "05"; stored 99 gives "100", since longer numbers are not cut.
    /// </summary>
    [Theory]
    [InlineData(false, 5, "05")]
    [InlineData(false, 12, "12")]
    [InlineData(true, 4, "05")]
    [InlineData(true, 99, "100")]
    [InlineData(false, 123, "123")]
    public void TheLevelLabelHasAtLeastTwoDigitsAndFollowsTheZeroBasedFlag(bool i_ZeroBased, int i_Stored, string i_Label)
    {
        using var scene = new AnalyticsScene(i_A => i_A.IsCurrentLevelZeroBased = i_ZeroBased);
        scene.Step();
        scene.Storage.CurrentLevel = i_Stored;
        scene.ClearEvents();

        scene.Game.StartGame();

        Assert.Equal([("LevelStarted:LevelId:" + i_Label, 0d)], scene.DesignEvents());
        // The named event gets the same shifted number without padding: stored 4 with the flag
        // gives 5.
        Assert.Equal(i_Stored + (i_ZeroBased ? 1 : 0), scene.NamedEvents().Single().Parameters["level"]);
    }

    [Fact]
    public void WithGameAnalyticsAloneTheLaunchEventGoesOutTwoSecondsAfterTheFirstFrame()
    {
        // With this service alone there is no remote platform to wait for, so the delay runs from
        // the first frame.
        using var scene = new AnalyticsScene(static i_A => i_A.AnalyticsServices = eAnalyticsServices.GameAnalytics);
        // An unusual number, so it can be recognised below: the launch event carries the total
        // attempts as its value.
        scene.Store.SetInt("TotalAttempts", 7);
        scene.Step();
        // Together with the 0.2 s below, this brackets the 2 s delay: nothing after 1.9 s, the
        // event after 2.1 s.
        scene.Scene.Run(1.9f);
        Assert.DoesNotContain(scene.DesignEvents(), static i_E => i_E.Name.StartsWith("LogAppLaunchEvent", StringComparison.Ordinal));

        scene.Scene.Run(0.2f);

        Assert.Equal([("LogAppLaunchEvent:GameLaunchCount:1", 7d)], scene.DesignEvents());
        AnalyticsLogRecord logged = Assert.Single(scene.Logged);
        Assert.Equal(["GameLaunchCount", "HighScoreLevel", "TotalAttempts", "TotalVideosWatched", "FacebookAppIds"], logged.Parameters.Select(static i_P => i_P.key));
        // The fifth parameter is the one text among counts, so it has to be stored as a string.
        Assert.True(logged.Parameters[4].IsString);
        // Compares the beginning alone, leaving open what follows the last label.
        Assert.StartsWith("GameLaunch: 1 HighScoreLevel: 1 TotalAttempts: 7 TotalVideosWatched: 0 FbIds:", logged.Action, StringComparison.Ordinal);
        Assert.Empty(scene.AttributionEvents());
    }

    [Fact]
    public void TheLaunchEventAlsoGoesToAttributionWhenAsked()
    {
        using var scene = new AnalyticsScene(static i_A =>
        {
            i_A.AnalyticsServices = eAnalyticsServices.GameAnalytics;
            // The attribution copy is off by default, as the previous test shows with its empty
            // list.
            i_A.SendGameLaunchEventAppsFlyer = true;
        });
        scene.Step();
        scene.Scene.Run(2.1f);

        AnalyticsEvent launch = Assert.Single(scene.AttributionEvents());
        Assert.Equal("app_launch", launch.Name);
        Assert.Equal("1", launch.GetText("GameLaunchCount"));
    }

    [Fact]
    public void WithEveryServiceTheLaunchEventWaitsForTheRemoteServicePlatform()
    {
        using var scene = new AnalyticsScene(static i_A => i_A.AnalyticsServices = eAnalyticsServices.ALL);
        scene.Step();
        // Well past the 2 s that are enough without the remote platform, so the silence shows that
        // the launch event is held back and not merely late.
        scene.Scene.Run(5f);
        Assert.Empty(scene.DesignEvents());

        scene.Analytics.OnFirebaseInitialized();
        scene.Scene.Run(2.1f);

        // Looks for the event among others, because the ready signal can set off more than the
        // launch report. The value is 0 as no attempts were stored.
        Assert.Contains(("LogAppLaunchEvent:GameLaunchCount:1", 0d), scene.DesignEvents());
    }

    [Fact]
    public void ARemoteUpdateTagsDesignEventsWithTheConfigurationVersionOnlyWithTheRemoteServicePlatform()
    {
        using (var scene = new AnalyticsScene(static i_A => i_A.AnalyticsServices = eAnalyticsServices.ALL))
        {
            scene.Step();
            // Set by hand, as no remote service answers in the test; the event name and the custom
            // dimension are built from this text.
            scene.Remote.FirebaseRemoteConfig.ConfigVersion.Value = "2.3";

            // The platform's ready signal starts the remote fetch, which ends in its 3 s wait without a service.
            scene.Analytics.OnFirebaseInitialized();
            // Brackets the 3 s wait: the remote call still counts as open after 2.9 s and as done
            // after 3.1 s.
            scene.Scene.Run(2.9f);
            Assert.False(scene.Remote.IsFirebaseRemoteCalled);
            scene.Scene.Run(0.2f);
            Assert.True(scene.Remote.IsFirebaseRemoteCalled);

            // This event has no value at all, which differs from the 0 of the level events; the
            // cast gives the null its type inside the tuple.
            Assert.Equal(("ConfigVersion_2.3", (double?)null), scene.DesignEvents().Single(static i_E => i_E.Name.StartsWith("ConfigVersion_", StringComparison.Ordinal)));
            Assert.Equal("ConfigVersion_2.3", scene.Sdks.Design.GetCustomDimension(1));
        }

        // A second scene with the default services goes through the same wait. The signal is given
        // to the remote settings directly, and no version event may follow.
        using (var scene = new AnalyticsScene())
        {
            scene.Step();
            scene.Remote.HandleFirebaseInitialized();
            scene.Scene.Run(3.1f);

            Assert.DoesNotContain(scene.DesignEvents(), static i_E => i_E.Name.StartsWith("ConfigVersion_", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void InTheDevelopmentEnvironmentOnlyTheUnguardedEventsAreSent()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        // Switched on after the first step, so the services have started as usual and the level
        // start alone is affected.
        Application.IsDevelopmentEnvironment = true;
        scene.ClearEvents();

        scene.Game.StartGame();

        Assert.Empty(scene.DesignEvents());
        Assert.Empty(scene.Logged);
        // Design events and log records are held back in development, but progressions and named
        // events are still sent. Anyone adding an event has to choose which of the two groups it
        // belongs to.
        Assert.Equal(["Start 01"], scene.Progressions());
        Assert.Equal("level_start", Assert.Single(scene.NamedEvents()).Name);
    }

    [Fact]
    public void WithoutTheDesignServiceNoDesignEventIsSentButNamedEventsStillAre()
    {
        // Selects a service other than the one that takes design events, so that one never starts.
        // Named events do not depend on this choice.
        using var scene = new AnalyticsScene(static i_A => i_A.AnalyticsServices = eAnalyticsServices.Facebook);
        scene.Step();
        scene.Game.StartGame();

        Assert.False(scene.Analytics.IsGameAnalyticsInitialized);
        Assert.Empty(scene.DesignEvents());
        Assert.Equal("level_start", Assert.Single(scene.NamedEvents()).Name);
    }

    [Fact]
    public void PausingAndResumingAreReportedAndTheResumeActivatesTheApp()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        // Start-up may already have activated the app, so the check is for a difference. Pausing
        // and resuming together add exactly one.
        long activations = scene.Sdks.AppActivation.ActivationCount;
        Assert.True(scene.Analytics.IsFacebookAnalyticsInitialized);

        scene.Scene.Fixture.Loop.SetApplicationPaused(true);
        scene.Scene.Fixture.Loop.SetApplicationPaused(false);

        // The prefix filter leaves out other design events and keeps the order, pause before
        // resume.
        Assert.Equal([("OnApplicationPause:True:None", 0d), ("OnApplicationPause:False:None", 0d)], scene.DesignEvents().FindAll(static i_E => i_E.Name.StartsWith("OnApp", StringComparison.Ordinal)));
        Assert.Equal(activations + 1, scene.Sdks.AppActivation.ActivationCount);
    }

    [Fact]
    public void AttributionStartsAfterTheFirstFrameWithTheStoreIdAndTheDeveloperKeyFromSettings()
    {
        using var scene = new AnalyticsScene(i_Settings: static i_S => i_S.General.AppsFlyerId = "dev-key-from-settings");
        // Building the scene is not enough; the attribution service starts with the first frame.
        Assert.False(scene.Analytics.IsAppsFlyerInitialized);

        scene.Step();

        Assert.True(scene.Analytics.IsAppsFlyerInitialized);
        Assert.True(scene.Sdks.Attribution.IsStarted);
        Assert.Equal(AnalyticsScene.k_GooglePlayId, scene.Sdks.Attribution.AppId);
        Assert.True(scene.Sdks.Attribution.HasDevKey);
        // The service confirms that it has a key without giving its value, and the key's text must
        // not turn up in the recorded events either.
        Assert.DoesNotContain(scene.Sdks.Attribution.GetRecent(), static i_E => i_E.Json.Contains("dev-key-from-settings", StringComparison.Ordinal));
    }

    [Fact]
    public void AnExceptionGoesToTheErrorLoggerWithFiveMoreErrorsAllowed()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        // The logger has a limit on errors. It starts at 100 and each reported exception raises it
        // by five, so one call gives 105.
        int before = scene.Sdks.Design.MaxErrorCount;

        scene.Analytics.LogGAException("LoadLevel", "no track", "at Level.Load");

        Assert.Equal(100, before);
        Assert.Equal(105, scene.Sdks.Design.MaxErrorCount);
        AnalyticsEvent error = Assert.Single(scene.Sdks.Design.GetRecent(), static i_E => i_E.Type == "error");
        Assert.Equal("LoadLevel Error: no track", error.Name);
        Assert.Equal("Exception", error.GetText("kind"));
    }

    /// <summary>
    /// Parts are joined with colons up to the first missing one, so an empty action also drops the
    /// label: "Category", "" and "Label" give "Category". The word "None" is ordinary text and is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("LevelStarted", "LevelId", "01", "LevelStarted:LevelId:01")]
    [InlineData("OpenUrlAppPage", "None", "None", "OpenUrlAppPage:None:None")]
    [InlineData("TestSuite", "ShowingAdsDebugButtons", "", "TestSuite:ShowingAdsDebugButtons")]
    [InlineData("Category", "", "Label", "Category")]
    [InlineData(null, null, null, "")]
    public void DesignEventNamesJoinThePartsThatArePresent(string? i_Category, string? i_Action, string? i_Label, string i_Name)
        => Assert.Equal(i_Name, AnalyticsManagerBase.DesignEventName(i_Category, i_Action, i_Label));

    [Fact]
    public void NamedEventsPutTheLevelFirstAndKeepATextLogOfTheirParameters()
    {
        using var scene = new AnalyticsScene();
        scene.Step();
        scene.ClearEvents();

        scene.Analytics.LogAppMetricaEvent("custom", ("a", 1), ("b", "two"));

        AnalyticsEvent e = Assert.Single(scene.NamedEvents());
        // The caller passes a and b; the method itself adds the level and puts it in front.
        Assert.Equal(["level", "a", "b"], e.Parameters.Keys);
        // Each pair is written as " (key: value) " with a space on both sides, which gives the two
        // spaces in the middle. The added level is not part of this text.
        Assert.Equal(" (a: 1)  (b: two) ", scene.Analytics.AppMetricaTupleLogs);
        Assert.True(scene.Sdks.Events.SendRequestCount > 0);
    }

    [Fact]
    public void TheParameterHelpersSetExactlyOneValue()
    {
        using var scene = new AnalyticsScene();
        kv number = scene.Analytics.KV("n", 5);
        kv flag = scene.Analytics.KV("f", true);
        kv fraction = scene.Analytics.KV("d", 0.5f);
        kv text = scene.Analytics.KV("t", "x");

        Assert.True(number is { IsLong: true, IsString: false, IsDouble: false, valueLong: 5, valueString: "" });
        // A flag has no kind of its own and is stored as the text "True".
        Assert.True(flag is { IsString: true, IsLong: false, valueString: "True" });
        // 0.5 is exact in binary, so widening the float to a double leaves it equal to the
        // constant.
        Assert.True(fraction is { IsDouble: true, IsString: false, valueDouble: 0.5 });
        Assert.True(text is { IsString: true, valueString: "x", key: "t" });
    }
}
