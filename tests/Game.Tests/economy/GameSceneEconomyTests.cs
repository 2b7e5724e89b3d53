using System.Globalization;
using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Economy;

public sealed class GameSceneEconomyTests : IDisposable
{
    private readonly GameConfig m_PreviousConfig = GameConfig.Instance;
    private readonly CultureInfo m_PreviousCulture = CultureInfo.CurrentCulture;
    private readonly GameLoopFixture m_Fixture;

    public GameSceneEconomyTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var config = ConfigAssets.Load<GameConfig>();
        config.HUD.IsUseCollectables = true;
        GameConfig.Instance = config;
        m_Fixture = new GameLoopFixture();
    }

    public void Dispose()
    {
        m_Fixture.Dispose();
        GameConfig.Instance = m_PreviousConfig;
        CultureInfo.CurrentCulture = m_PreviousCulture;
    }

    [Fact]
    public void In_the_game_scene_a_reward_flies_from_a_screen_point_into_the_counter_top_right()
    {
        m_Fixture.Loop.LoadScene(GameSceneBuilder.BuildGame());
        m_Fixture.Step(3);

        CollectableManager manager = CollectableManager.Instance;
        Canvas hud = manager.HUDCanvas!;
        Assert.Equal("HUD Canvas", hud.Name);
        CollectableUpdater counter = manager.DefaultCollectableTarget(eCollectableType.Coin);
        Assert.Equal(GameSceneBuilder.k_CoinCounterName, counter.Name);
        Assert.True(counter.IsActiveAndEnabled);
        var rect = (RectTransform)counter.Transform;
        Assert.Equal(new Vector2(1f, 1f), rect.AnchorMin);
        Assert.NotNull(GameConfig.Instance.HUD.CollectableData[eCollectableType.Coin].CollectableSprite);
        Assert.True(PoolManager.Instance.AvailableObjects[ePoolType.CollectableUI].Objects.Count >= 20);

        int before = StorageManager.Instance.GetCollectable(eCollectableType.Coin);
        manager.SendCollectables(eCollectableType.Coin, 90, eCollectableSendAnimType.Level_Complete_No_Thanks, new Vector3(540f, 900f, 0f), true);
        Assert.Equal(before, StorageManager.Instance.GetCollectable(eCollectableType.Coin));
        m_Fixture.Step(180);

        Assert.Equal(before + 90, StorageManager.Instance.GetCollectable(eCollectableType.Coin));
        Assert.Equal((before + 90).ToString(CultureInfo.InvariantCulture), counter.m_CollectableText!.Content);
        Assert.Empty(PoolManager.Instance.ActiveObjects[ePoolType.CollectableUI].Objects);
    }
}
