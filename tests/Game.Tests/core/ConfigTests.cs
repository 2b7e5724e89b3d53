using System.Numerics;

namespace Game.Tests.Core;

public sealed class ConfigTests
{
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

    [Fact]
    public void A_file_overrides_only_the_fields_it_names()
    {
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
        Assert.Equal(2.3f, config.GamePlay.BikeLeanDuration);
        Assert.Equal(eCameraZoomType.Dolly | eCameraZoomType.Perspective, config.Camera.ZoomType);
        Assert.Equal(3f, config.Camera.ZoomOrtho.Sensitivity);
        Assert.Equal(eButtonScaleAnim.ScaleInOut, config.Menus.ExtendedButtonScaleAnimType);
        Assert.Equal(25, config.HUD.CollectableData[eCollectableType.Coin].InitialValue);
        Assert.Equal(eCollectableType.Coin, config.HUD.CollectableData[eCollectableType.Coin].Type);
        Assert.Equal(["Alpha"], config.Levels.Levels);
        Assert.Equal(120f, config.Input.Joystick.Radius);
    }

    [Theory]
    [InlineData("""{ "GamePlay": { "MaxLeen": 60 } }""", "GamePlay.MaxLeen")]
    [InlineData("""{ "Gameplay": { } }""", "Gameplay")]
    [InlineData("""{ "GamePlay": { "MaxLean": "steep" } }""", "GamePlay.MaxLean")]
    [InlineData("""{ "GamePlay": { "VelocityLimitMax": [1] } }""", "GamePlay.VelocityLimitMax")]
    [InlineData("""{ "HUD": { "IsUseCollectables": 1 } }""", "HUD.IsUseCollectables")]
    [InlineData("""{ "Levels": { "Levels": [ "A", 2 ] } }""", "Levels.Levels")]
    [InlineData("""{ "Menus": { "GDPR": { "Text": { "TitleText": null } } } }""", "Menus.GDPR.Text.TitleText")]
    [InlineData("""{ "HUD": { "CollectableData": { "Gem": { "InitialValue": 1 } } } }""", "HUD.CollectableData")]
    public void Unknown_fields_and_wrong_types_are_errors_naming_the_file_and_the_field(string i_Json, string i_Field)
    {
        var error = Assert.Throws<ConfigException>(() => ConfigAssets.Parse<GameConfig>(i_Json, "content/config/GameConfig.json"));
        Assert.Equal("content/config/GameConfig.json", error.File);
        Assert.StartsWith(i_Field, error.Field, StringComparison.Ordinal);
        Assert.Contains("content/config/GameConfig.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(i_Field, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_files_are_copied_next_to_the_game_and_load_cleanly()
    {
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "config", "GameConfig.json")));
        GameConfig config = ConfigAssets.Load<GameConfig>();
        GameSettings settings = ConfigAssets.Load<GameSettings>();
        Assert.Equal(0, config.HUD.CollectableData[eCollectableType.Coin].InitialValue);
        Assert.Equal("en-US", settings.General.CultureName);
    }

    [Fact]
    public void Debug_switches_read_true_only_in_a_debug_build_with_debug_mode_on()
    {
        bool wasDebug = Application.IsDebugBuild;
        try
        {
            var debug = new DebugVariablesEditor { m_ShowFPSCounter = true, m_GodMode = true };
            Application.IsDebugBuild = true;
            Assert.False(debug.ShowFPSCounter);
            debug.m_DebugMode = true;
            Assert.True(debug.ShowFPSCounter);
            Assert.True(debug.GodMode);
            Assert.False(debug.ShowMediationTester);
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
