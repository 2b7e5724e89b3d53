/*
 * Follows one coin reward through the full game: a send from a screen point, the flight, then the
 * stored amount, the label, the saved value, the pool and the haptics. xUnit makes a new instance
 * per test and disposes it afterwards, so the constructor and Dispose bracket the test with the
 * invariant culture.
 */
using System.Globalization;
using System.Numerics;
using Game.Tests.Harness;

namespace Game.Tests.Economy;

public sealed class GameSceneEconomyTests : IDisposable
{
    private readonly CultureInfo m_PreviousCulture = CultureInfo.CurrentCulture;

    public GameSceneEconomyTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = m_PreviousCulture;

    [Fact]
    public void In_the_game_a_reward_flies_from_a_screen_point_into_the_counter_top_right_and_is_stored()
    {
        using var game = new GameHarness(new HarnessOptions { Configure = i_Config => i_Config.HUD.IsUseCollectables = true });
        game.BootToGameScene();
        game.Step(2);

        CollectableManager manager = CollectableManager.Instance;
        Assert.Equal("HUD Canvas", manager.HUDCanvas!.Name);
        CollectableUpdater counter = manager.DefaultCollectableTarget(eCollectableType.Coin);
        Assert.Equal(GameSceneBuilder.k_CoinCounterName, counter.Name);
        Assert.True(counter.IsActiveAndEnabled);
        Assert.Equal(new Vector2(1f, 1f), ((RectTransform)counter.Transform).AnchorMin);
        Assert.True(PoolManager.Instance.AvailableObjects[ePoolType.CollectableUI].Objects.Count >= 20);

        int before = game.Storage.GetCollectable(eCollectableType.Coin);
        manager.SendCollectables(eCollectableType.Coin, 90, eCollectableSendAnimType.Level_Complete_No_Thanks, new Vector3(540f, 900f, 0f), true);
        // Sending alone stores nothing; the coins count only as they land. The balance is
        // therefore compared with the one read before the send, not with a fixed number.
        Assert.Equal(before, game.Storage.GetCollectable(eCollectableType.Coin));
        game.RunUntil(() => game.Storage.GetCollectable(eCollectableType.Coin) == before + 90, 5f, i_What: "all coins landed");

        Assert.Equal((before + 90).ToString(CultureInfo.InvariantCulture), counter.m_CollectableText!.Content);
        // The fallback of -1 can't equal the expected sum, so a missing key fails.
        Assert.Equal(before + 90, game.Store.GetInt("Coin", -1));
        // Gives the last icons time to return to the pool after the final coin is stored.
        game.Run(1f);
        Assert.Empty(PoolManager.Instance.ActiveObjects[ePoolType.CollectableUI].Objects);
        Assert.True(game.HapticsRecord.Records.Count > 0);
    }
}
