/*
 * Drives a live headless game through the harness and checks that input, autoplay, timeouts and
 * prepared store keys take effect. Tests needing something to tap add their own buttons to the
 * active scene after StartGame, through a helper that returns a click counter for each. They then
 * tap or autoplay and compare the counters. Each harness replaces process-wide services, so the
 * using declaration must dispose it before another test builds its own.
 */
using System.Numerics;

namespace Game.Tests.Harness;

/// <summary>The harness drives the real game as a player would: taps reach buttons, limits stop runaway runs.</summary>
public class GameHarnessTests
{
    private static (Button Button, int[] Clicks) AddScreenButton(GameHarness i_Game, string i_Name, Vector2 i_Anchor, Color i_Color)
    {
        // A one-element array, because the listener and the test must share one counter; an int
        // returned in the tuple would be a copy stuck at 0.
        int[] clicks = [0];
        Button button;
        using (new SceneAssembly(i_Game.Loop.ActiveScene))
        {
            RectTransform root = RectTransform.Create("Test Canvas " + i_Name);
            root.GameObject.AddComponent<Canvas>().SortingOrder = 50;
            root.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = GameHarness.k_ScreenSize;
            RectTransform rect = RectTransform.Create(i_Name, root);
            rect.AnchorMin = rect.AnchorMax = i_Anchor;
            rect.SizeDelta = new Vector2(400f, 160f);
            rect.GameObject.AddComponent<Image>().Color = i_Color;
            button = rect.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks[0]++);
        }

        // Runs a frame with the new canvas in the scene before a caller asks for the button's
        // screen position.
        i_Game.Step();
        return (button, clicks);
    }

    [Fact]
    public void A_tap_on_a_screen_button_clicks_it_once()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.StartGame();
        (Button button, int[] clicks) = AddScreenButton(game, "Start Button", new Vector2(0.5f, 0.3f), Color.White);

        game.Tap(GameHarness.ScreenPointOf((RectTransform)button.Transform));
        Assert.Equal(1, clicks[0]);

        // Screen points start at the bottom left, so this is (10, 1910), the top left corner, far
        // from the button anchored at (540, 576).
        game.Tap(new Vector2(10f, GameHarness.k_ScreenSize.Y - 10f));
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void Autoplay_reads_a_visible_button_before_tapping_it_and_never_taps_an_invisible_area()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.StartGame();
        (_, int[] hidden) = AddScreenButton(game, "Secret Area", new Vector2(0.5f, 0.8f), Color.Clear);
        (_, int[] shown) = AddScreenButton(game, "Continue Button", new Vector2(0.5f, 0.3f), Color.White);

        double took = game.Autoplay(() => shown[0] > 0, 5f);

        // The lower bound fails a tap made before the policy's reading frames have passed; the
        // upper one is stricter than the 5 s timeout.
        Assert.InRange(took, AutoplayPolicy.k_ReadFrames / 60.0, 2.0);
        Assert.Equal(1, shown[0]);
        Assert.Equal(0, hidden[0]);
    }

    [Fact]
    public void Autoplay_prefers_getting_on_with_the_game_to_watching_an_advert()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.StartGame();
        (_, int[] video) = AddScreenButton(game, "Claim x3 Video Button", new Vector2(0.5f, 0.4f), Color.White);
        (_, int[] settings) = AddScreenButton(game, "Settings Button", new Vector2(0.8f, 0.9f), Color.White);
        (_, int[] thanks) = AddScreenButton(game, "No Thanks Button", new Vector2(0.5f, 0.2f), Color.White);

        // Stops at the first click on this button, so the zero counts below cover the time up to
        // that choice.
        game.Autoplay(() => thanks[0] > 0, 5f);

        Assert.Equal(0, video[0]);
        Assert.Equal(0, settings[0]);
    }

    [Fact]
    public void RunUntil_fails_the_test_with_the_game_state_when_the_time_runs_out()
    {
        using var game = new GameHarness(new HarnessOptions { ShowSplash = false });
        game.StartGame();

        // 0.5 s gives a limit of 30 frames, with the condition checked 31 times, before
        // Assert.Fail throws.
        var error = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => game.RunUntil(() => false, 0.5f, i_What: "A level completion"));

        Assert.Contains("A level completion was not reached within 0.5 s", error.Message, StringComparison.Ordinal);
        Assert.Contains("Idle, level Level1", error.Message, StringComparison.Ordinal);
        Assert.InRange(game.Seconds, 0.5, 0.6 + (game.Frames / 60.0));
    }

    [Fact]
    public void Store_keys_written_before_the_start_are_what_the_game_reads()
    {
        using var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store =>
            {
                // Runs inside the harness constructor, once the store is open and before the loop
                // exists, so the boot already finds these keys.
                i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, 3);
                i_Store.SetInt(StorageManagerBase.k_GameLaunchCount, 4);
            },
        });
        game.StartGame();

        Assert.Equal(3, game.Storage.CurrentLevel);
        Assert.Equal("Level3", game.Levels.CurrentLevel.Name);
        // The stored 4 becomes 5 because this start counts as a launch too.
        Assert.Equal(5, game.Storage.GameLaunchCount);
        Assert.StartsWith(Path.GetTempPath(), game.DataFolder, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, KeyValueStore.k_DefaultFileName)));
    }
}
