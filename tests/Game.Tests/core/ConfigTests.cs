/*
 * Pins down the configuration objects and their JSON loader. The defaults are checked on objects
 * built in code, first through typed properties and then through a table of property paths
 * resolved by reflection. The parsing tests show that a file is laid over those defaults, and that
 * a bad one raises an error naming the file and the field. The remaining tests load the shipped
 * files and check the rule that gates the debug switches.
 */
using System.Numerics;

namespace Game.Tests.Core;

public sealed class ConfigTests
{
    /// <summary>
    /// Reads the properties directly, so a renamed or retyped member breaks the build here, whereas
    /// the table below notices it when the tests run.
    /// </summary>
    [Fact]
    public void A_new_configuration_holds_the_documented_defaults()
    {
        var config = new GameConfig();
        Assert.Equal(10f, config.GamePlay.MaxTimeToFail);
        Assert.Equal(new Vector2(1f, 5.25f), config.GamePlay.BikeFollowSpeed);
        Assert.Equal(new Vector2(30f, 70f), config.GamePlay.VelocityLimitMax);
        Assert.Equal(0.0025f, config.GamePlay.CentralDrag);
        Assert.Equal(4, config.GamePlay.SetEaseWheely);
        Assert.Equal(300f, config.Player.Acceleration);
        Assert.Equal(0.75f, config.Player.WheelieDuration);
        // An empty level list is valid for an object built in code, although the parser rejects
        // it, as the error cases further down show.
        Assert.Empty(config.Levels.Levels);
        Assert.False(config.HUD.IsUseCollectables);
        Assert.Equal(5, config.HUD.EarnObject.EarningCompleteHaptics);
        Assert.Null(config.HUD.DefaultEarnObjectUIAnimData);
        Assert.Equal(eButtonScaleAnim.Punch, config.Menus.ExtendedButtonScaleAnimType);
        Assert.Equal(27, config.Menus.ExtendedButtonPunchScaleEaseIn);
        Assert.Equal("By tapping \"Accept\" you agree to them", config.Menus.GDPR.Text.AgreeConditionText);
        Assert.Equal(120f, config.Input.Joystick.Radius);
        Assert.Equal(new Vector2(25f, 90f), config.Camera.ZoomPerspective.Limits);
        Assert.Equal(20f, config.Camera.ZoomPerspective.Sensitivity);
        Assert.Equal(eCameraZoomType.None, config.Camera.ZoomType);
        Assert.Equal(45f, config.Camera.MaxZoom);
        Assert.Equal(0, config.Haptics.CollidedWithObstalcehaptic);

        var settings = new GameSettings();
        Assert.True(settings.General.SetSpecificCulture);
        Assert.Equal("en-US", settings.General.CultureName);
    }

    /// <summary>
    /// Pairs a dotted property path with the value a new configuration must hold there. The values
    /// are boxed and compared as objects, so they are written in the property's own type: 2f for a
    /// float, 4 for an integer, a Vector2 for a pair. When a default changes, its row here must
    /// change too, and so must the typed test above if it covers the same field.
    /// </summary>
    public static TheoryData<string, object> DefaultCases => new()
    {
        { "GamePlay.GetHitDuration", 2f }, { "GamePlay.MaxTimeToFail", 10f }, { "GamePlay.Acceleration", 150f },
        { "GamePlay.BikeFollowSpeed", new Vector2(1f, 5.25f) }, { "GamePlay.VelocityLimitMax", new Vector2(30f, 70f) },
        { "GamePlay.VelocityDefault", 48f }, { "GamePlay.VelocityLimitOnCurve", new Vector2(30f, 40f) },
        { "GamePlay.MaxVelocityOnCurve", 35f }, { "GamePlay.BreakSpeed", 50f }, { "GamePlay.BreakSpeedOnCurve", 25f },
        { "GamePlay.DragOnUp", 3f }, { "GamePlay.DragOnDown", 0.1f }, { "GamePlay.RotationSpeed", 4f },
        { "GamePlay.CentralDrag", 0.0025f }, { "GamePlay.FutureDistanceOffset", 15f }, { "GamePlay.MaxLean", 75f },
        { "GamePlay.BikeLeanDuration", 2.3f }, { "GamePlay.WheelyMax", 30f }, { "GamePlay.WheelyDuration", 0f },
        { "GamePlay.WheelyDurationDown", 0f }, { "GamePlay.SetEaseWheely", 4 }, { "GamePlay.DurationCharacterHit", 1f },
        { "GamePlay.BikeRollSpeed", 0.8f }, { "GamePlay.BikeDragOnHit", 5f }, { "GamePlay.TargetDistanceDetect", 40f },
        { "GamePlay.TargetDistanceOnActive", Vector2.Zero }, { "GamePlay.MaxPushForce", 1500f },
        { "GamePlay.PlayerMinVelocityToHitBack", 5f },
        { "Player.Acceleration", 300f }, { "Player.BikeFollowSpeed", new Vector2(1f, 5.25f) }, { "Player.VelocityLimitMax", 50f },
        { "Player.VelocityLimitOnCurve", 35f }, { "Player.MaxVelocityOnCurve", 50f }, { "Player.BoostValue", 0f },
        { "Player.BreakSpeed", 100f }, { "Player.BreakSpeedOnCurve", 25f }, { "Player.DragOnUp", 2f }, { "Player.DragOnDown", 0.1f },
        { "Player.RotationSpeed", 4f }, { "Player.CentralDrag", 0.0025f }, { "Player.FutureDistanceOffset", 15f },
        { "Player.TapThreshold", 0.2f }, { "Player.MaxLean", 75f }, { "Player.BikeLeanDuration", 2.3f },
        { "Player.WheelieMaxAngle", 30f }, { "Player.WheelieDuration", 0.75f }, { "Player.WheelieDurationDown", 0.5f },
        { "Player.WheelieSetEase", 4 }, { "Player.HitKnockOutDuration", 1f }, { "Player.BikeRollDuration", 1f },
        { "Player.BikeDragOnHit", 5f },
        { "HUD.IsUseCollectables", false }, { "HUD.WaitingForPlayerTime", 0.3f }, { "HUD.CountDownStartTime", 0.5f },
        { "HUD.CountDownIntervalTime", 0.5f }, { "HUD.EarnObject.IsPlayHapticsOnReceive", true },
        { "HUD.EarnObject.ReceivedHaptics", 0 }, { "HUD.EarnObject.EarningCompleteHaptics", 5 }, { "HUD.EarnObject.HapticsCooldown", 0.3f },
        { "Menus.UseScreenSettings", false }, { "Menus.OpenLevelFailedScreenAfterReviveScreen", false },
        { "Menus.TimeToShowNoThanks", 2f }, { "Menus.ShowNoThanksDuration", 1f }, { "Menus.ShowNoThanksEase", 7 },
        { "Menus.RV_NeedleRotationDuration", 1.3f }, { "Menus.RV_NeedleRotationEase", 2 }, { "Menus.RV_ButtonBlockDuration", 3f },
        { "Menus.ExtendedButtonCanDoScaleAnim", false }, { "Menus.ExtendedButtonCanDoHaptics", false },
        { "Menus.ExtendedButtonScaleAnimType", eButtonScaleAnim.Punch }, { "Menus.ExtendedButtonPunchScale", 0.2f },
        { "Menus.ExtendedButtonPunchScaleDuration", 0.25f }, { "Menus.ExtendedButtonPunchScaleVibrato", 7 },
        { "Menus.ExtendedButtonPunchScaleElasticity", 0.66f }, { "Menus.ExtendedButtonPunchScaleEaseIn", 27 },
        { "Menus.ExtendedButtonPunchScaleEaseOut", 9 }, { "Menus.TimeToAllowRevive", 10f },
        { "Menus.ScreenFadeInDuration", 0.25f }, { "Menus.ScreenFadeOutDuration", 0.15f },
        { "Menus.GDPR.IsGDPRRequired", false }, { "Menus.GDPR.PrivacyPolicyURL", "" }, { "Menus.GDPR.TermsOfServiceURL", "" },
        { "Menus.GDPR.Text.TitleText", "We've updated our Terms" }, { "Menus.GDPR.Text.TermsOfServiceLinkText", "Terms of Service" },
        { "Menus.GDPR.Text.PrivacyPolicyLinkText", "Privacy Policy" },
        { "Menus.GDPR.Text.AgreeConditionText", "By tapping \"Accept\" you agree to them" },
        { "Menus.GDPR.Text.AcceptButtonText", "Accept" },
        { "Input.DragSensitivity", new Vector2(1f, 1f) }, { "Input.IsUseJoystick", false }, { "Input.CalculateMultiTouch", false },
        { "Input.Joystick.IsShowVisuals", false }, { "Input.Joystick.IsStatic", false }, { "Input.Joystick.IsResetDirection", false },
        { "Input.Joystick.Radius", 120f }, { "Input.Joystick.HandleRadiusMultiplier", 0.25f },
        { "Camera.ZoomType", eCameraZoomType.None }, { "Camera.ZoomDolly.Sensitivity", 1f }, { "Camera.ZoomDolly.Limits", new Vector2(-5f, 5f) },
        { "Camera.ZoomOrtho.Sensitivity", 1f }, { "Camera.ZoomOrtho.Limits", new Vector2(2f, 5f) },
        { "Camera.ZoomPerspective.Sensitivity", 20f }, { "Camera.ZoomPerspective.Limits", new Vector2(25f, 90f) },
        { "Camera.MaxZoom", 45f }, { "Camera.ZoomInDuration", 1f }, { "Camera.ZoomOutDuration", 0.5f }, { "Camera.ZoomEase", 4 },
        { "Haptics.LevelStartedHaptic", 0 }, { "Haptics.SuccessHaptic", 0 }, { "Haptics.FailHaptic", 0 },
        { "Haptics.CollidedWithObstalcehaptic", 0 }, { "Haptics.CrashWithBikeHaptic", 0 }, { "Haptics.Booster", 0 },
        { "Haptics.CrossedFinishLine", 0 }, { "Haptics.HitOtherHaptic", 0 }, { "Haptics.CountDown", 0 },
        { "Debug.m_DebugMode", false }, { "Debug.m_GodMode", false }, { "Debug.m_EmulateLowFPS", false },
        { "Debug.m_ShowFPSCounter", false }, { "Debug.m_ShowGameLoopButtons", false }, { "Debug.m_ShowMediationTester", false },
    };

    /// <summary>
    /// Each table row runs as its own case, so one wrong default does not hide the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultCases))]
    public void Every_field_of_a_new_configuration_holds_its_default(string i_Path, object i_Expected)
    {
        object? value = new GameConfig();
        // Walks one property per path segment. For GamePlay.MaxLean, the first pass replaces the
        // configuration with its GamePlay section and the second replaces that section with the
        // boxed 75f.
        foreach (string member in i_Path.Split('.'))
        {
            // GetProperty finds public properties by exact, case-sensitive name. A renamed member,
            // or one turned into a field, gives null, and the exception then quotes the path and
            // the missing segment.
            System.Reflection.PropertyInfo property = value!.GetType().GetProperty(member)
                ?? throw new InvalidOperationException($"{i_Path}: no member '{member}'");
            value = property.GetValue(value);
        }

        Assert.Equal(i_Expected, value);
    }

    [Fact]
    public void A_file_overrides_only_the_fields_it_names()
    {
        // Covers the accepted notations in one text: a comment, a trailing comma, a pair written
        // as an array, combined flags as comma-separated names, an enum as a number, and a
        // dictionary keyed by enum name. Levels is present because a configuration without levels
        // is rejected.
        const string k_Json = """
            {
              // comments are allowed
              "GamePlay": { "MaxLean": 60, "VelocityLimitMax": [10, 20] },
              "Camera": { "ZoomType": "Dolly, Perspective", "ZoomOrtho": { "Sensitivity": 3 } },
              "Menus": { "ExtendedButtonScaleAnimType": 0 },
              "HUD": { "IsUseCollectables": true, "CollectableData": { "Coin": { "InitialValue": 25 } } },
              "Levels": { "Levels": ["Alpha"] },
            }
            """;
        GameConfig config = ConfigAssets.Parse<GameConfig>(k_Json, "GameConfig.json");
        Assert.Equal(60f, config.GamePlay.MaxLean);
        Assert.Equal(new Vector2(10f, 20f), config.GamePlay.VelocityLimitMax);
        // Sits in the same section as two overridden fields yet keeps its default, so sections are
        // merged and not replaced as a whole.
        Assert.Equal(2.3f, config.GamePlay.BikeLeanDuration);
        Assert.Equal(eCameraZoomType.Dolly | eCameraZoomType.Perspective, config.Camera.ZoomType);
        Assert.Equal(3f, config.Camera.ZoomOrtho.Sensitivity);
        // The default is Punch, so this value shows that the number 0 in the text was applied.
        Assert.Equal(eButtonScaleAnim.ScaleInOut, config.Menus.ExtendedButtonScaleAnimType);
        Assert.Equal(25, config.HUD.CollectableData[eCollectableType.Coin].InitialValue);
        // The text gives no Type for the entry, yet it has to agree with the dictionary key.
        Assert.Equal(eCollectableType.Coin, config.HUD.CollectableData[eCollectableType.Coin].Type);
        Assert.Equal(["Alpha"], config.Levels.Levels);
        // The Input section is absent from the text and keeps its defaults.
        Assert.Equal(120f, config.Input.Joystick.Radius);
    }

    /// <summary>
    /// The rows cover misspelt and wrongly cased names, wrong JSON types, a pair with one number,
    /// null for a string, an unknown enum key, numbers too large for a float, and missing, empty or
    /// blank level names. The float limit is about 3.4e38, so 1e39 and -1e39 lie outside it. The
    /// overflow rows include a valid level, which leaves the number as the sole error. The early
    /// rows have no levels and still report their own field, so that problem is reported ahead of
    /// the missing levels.
    /// </summary>
    [Theory]
    [InlineData("""{ "GamePlay": { "MaxLeen": 60 } }""", "GamePlay.MaxLeen")]
    [InlineData("""{ "Gameplay": { } }""", "Gameplay")]
    [InlineData("""{ "GamePlay": { "MaxLean": "steep" } }""", "GamePlay.MaxLean")]
    [InlineData("""{ "GamePlay": { "VelocityLimitMax": [1] } }""", "GamePlay.VelocityLimitMax")]
    [InlineData("""{ "HUD": { "IsUseCollectables": 1 } }""", "HUD.IsUseCollectables")]
    [InlineData("""{ "Levels": { "Levels": [ "A", 2 ] } }""", "Levels.Levels")]
    [InlineData("""{ "Menus": { "GDPR": { "Text": { "TitleText": null } } } }""", "Menus.GDPR.Text.TitleText")]
    [InlineData("""{ "HUD": { "CollectableData": { "Gem": { "InitialValue": 1 } } } }""", "HUD.CollectableData")]
    [InlineData("""{ "GamePlay": { "MaxLean": 1e39 }, "Levels": { "Levels": [ "A" ] } }""", "GamePlay.MaxLean")]
    [InlineData("""{ "GamePlay": { "VelocityLimitMax": [ 1, -1e39 ] }, "Levels": { "Levels": [ "A" ] } }""", "GamePlay.VelocityLimitMax")]
    [InlineData("""{ "HUD": { "EarnObject": { "HapticsCooldown": 1e40 } }, "Levels": { "Levels": [ "A" ] } }""", "HUD.EarnObject.HapticsCooldown")]
    [InlineData("""{ "Levels": { "Levels": [ ] } }""", "Levels.Levels")]
    [InlineData("""{ "GamePlay": { "MaxLean": 60 } }""", "Levels.Levels")]
    [InlineData("""{ "Levels": { "Levels": [ "A", " " ] } }""", "Levels.Levels[1]")]
    public void Unknown_fields_and_wrong_types_are_errors_naming_the_file_and_the_field(string i_Json, string i_Field)
    {
        // Parse takes the text directly, so the path is just a label for the error and no file has
        // to exist there.
        var error = Assert.Throws<ConfigException>(() => ConfigAssets.Parse<GameConfig>(i_Json, "content/config/GameConfig.json"));
        Assert.Equal("content/config/GameConfig.json", error.File);
        // Compares the start, so the reported field may carry more detail, such as the list index
        // of a bad element. A row can also demand the index itself, as the blank level name does
        // with [1].
        Assert.StartsWith(i_Field, error.Field, StringComparison.Ordinal);
        Assert.Contains("content/config/GameConfig.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(i_Field, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_files_are_copied_next_to_the_game_and_load_cleanly()
    {
        // Checks the build output folder, so it fails when the content file is not copied, even if
        // the source file is fine.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "config", "GameConfig.json")));
        GameConfig config = ConfigAssets.Load<GameConfig>();
        GameSettings settings = ConfigAssets.Load<GameSettings>();
        // The lookup throws if the shipped file has no Coin entry, so this checks both the entry
        // and its starting amount.
        Assert.Equal(0, config.HUD.CollectableData[eCollectableType.Coin].InitialValue);
        Assert.Equal("en-US", settings.General.CultureName);
    }

    [Fact]
    public void Debug_switches_read_true_only_in_a_debug_build_with_debug_mode_on()
    {
        // The build flag is static and shared with other tests, so its value is kept here and
        // restored in the finally block even when an assertion fails.
        bool wasDebug = Application.IsDebugBuild;
        try
        {
            // The m_ members hold the stored switches, while the properties without the prefix
            // give the effective value after gating.
            var debug = new DebugVariablesEditor { m_ShowFPSCounter = true, m_GodMode = true };
            Application.IsDebugBuild = true;
            // The switch is on and the build is a debug build, but debug mode is still off, so the
            // effective value is false.
            Assert.False(debug.ShowFPSCounter);
            debug.m_DebugMode = true;
            Assert.True(debug.ShowFPSCounter);
            Assert.True(debug.GodMode);
            // Its stored switch was not set, so opening both gates does not turn it on.
            Assert.False(debug.ShowMediationTester);
            // The stored switches stay true from here on; changing the build flag alone makes the
            // effective values false, including that of debug mode itself. The flag is therefore
            // consulted on each read and not captured at construction.
            Application.IsDebugBuild = false;
            Assert.False(debug.ShowFPSCounter);
            Assert.False(debug.DebugMode);
        }
        finally
        {
            Application.IsDebugBuild = wasDebug;
        }
    }
}
