using Game.Tests.Harness;
using System.Numerics;

namespace Game.Tests.Screens;

/// <summary>Steps the screen tests share on top of the game harness.</summary>
internal static class ScreenSteps
{
    public static MenuManager Menus => MenuManager.Instance;

    public static T Screen<T>()
        where T : MenuScreenBase
        => Menus.GetMenuScreen<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not in the scene.");

    public static bool IsOpen<T>()
        where T : MenuScreenBase
        => Menus.IsScreenOpened(typeof(T).Name);

    /// <summary>A game at the welcome screen of the level (level 2 and up have no tutorial freeze).</summary>
    public static GameHarness AtWelcome(int i_Level = 2, Action<GameConfig>? i_Configure = null)
    {
        var game = new GameHarness(new HarnessOptions
        {
            ShowSplash = false,
            PrepareStore = i_Store => i_Store.SetInt(StorageManagerBase.k_HighScoreLevel, i_Level),
            Configure = i_Configure,
        });
        game.StartGame();
        game.RunUntil(IsOpen<Screen_Welcome>, 2f, i_What: "The welcome screen opening");
        return game;
    }

    public static void TapButton(this GameHarness i_Game, Component i_Button) => i_Game.Tap(GameHarness.ScreenPointOf((RectTransform)i_Button.Transform));

    /// <summary>Starts the level with the start button and completes it at once; the completed screen finishes opening.</summary>
    public static void StartAndComplete(this GameHarness i_Game)
    {
        i_Game.TapButton(Screen<Screen_Welcome>().m_TapToStart!);
        Assert.Equal(eGameState.Playing, i_Game.Game.GameState);
        i_Game.Game.LevelCompleted();
        i_Game.RunUntil(IsOpen<Screen_LevelCompleted>, 1f, i_What: "The completed screen opening");
    }

    public static Vector2 PointOf(Component i_Button) => GameHarness.ScreenPointOf((RectTransform)i_Button.Transform);
}
