/*
 * Checks the two counters that can show the coin balance, the icon bursts that a balance change
 * starts at a counter, and the choice of the counter that sends fly to. Storage raises change
 * events; an enabled counter reacts at once by writing its text and playing its pop, while bursts
 * and the canvas fade advance with simulated frames. Both counters write to the same text object,
 * and the configured path decides which one is enabled.
 */
using System.Numerics;

namespace Game.Tests.Economy;

public sealed class CounterTests
{
    [Fact]
    public void The_collectable_counter_shows_the_stored_amount_and_jumps_to_each_new_total_with_a_pop()
    {
        using var scene = new EconomyScene(i_InitialCoins: 50);
        scene.Step();
        Assert.True(scene.CollectableCounter.IsActiveAndEnabled);
        Assert.False(scene.CoinCounter.Enabled);
        Assert.Equal("50", scene.CounterText.Content);
        Scaler pop = scene.CollectableCounter.m_IconScaler!;
        // The amount shown at start is not a change, so it must not pop. Only the SetCollectable
        // call below starts the animation, which ends with the icon back at scale one.
        Assert.False(pop.IsPlaying);

        scene.Storage.SetCollectable(eCollectableType.Coin, 1_250_000);

        Assert.Equal("1.25M", scene.CounterText.Content);
        Assert.True(pop.IsPlaying);
        scene.Run(0.5f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }

    /// <summary>
    /// While disabled, the counter ignores change events and keeps its old text. Enabling it reads
    /// the stored total, so the missed 30 appears without a further change.
    /// </summary>
    [Fact]
    public void A_disabled_counter_stops_following_and_catches_up_when_enabled_again()
    {
        using var scene = new EconomyScene();
        scene.Step();
        scene.CollectableCounter.Enabled = false;
        scene.Storage.AddCollectable(eCollectableType.Coin, 30);
        Assert.Equal("0", scene.CounterText.Content);

        scene.CollectableCounter.Enabled = true;
        Assert.Equal("30", scene.CounterText.Content);
    }

    /// <summary>
    /// The test sets a cost of 10 for increases and 20 for decreases, so a covered change of 40
    /// gives 4 icons and one of -40 gives 2. A change that the mode does not cover, even under
    /// None, still shows a single icon, without the increase settings.
    /// </summary>
    public static TheoryData<ReceiveAnimData.eShowMode, int, int, bool> ShowModes => new()
    {
        // show mode, earn → icons of the burst, drawn with the increase settings
        { ReceiveAnimData.eShowMode.OnIncreaseAmount, 40, 4, true },
        { ReceiveAnimData.eShowMode.OnIncreaseAmount, -40, 1, false },
        { ReceiveAnimData.eShowMode.OnDecreaseAmount, 40, 1, false },
        { ReceiveAnimData.eShowMode.OnDecreaseAmount, -40, 2, false },
        { ReceiveAnimData.eShowMode.Both, -40, 2, false },
        { ReceiveAnimData.eShowMode.None, 40, 1, false },
    };

    [Theory]
    [MemberData(nameof(ShowModes))]
    public void A_change_bursts_icons_at_the_counter_by_its_show_mode(ReceiveAnimData.eShowMode i_Mode, int i_Earn, int i_Icons, bool i_Increase)
    {
        // Starting from 100 keeps the balance positive when 40 is taken away.
        using var scene = new EconomyScene(i_InitialCoins: 100);
        ReceiveAnimData receive = scene.Animation.ReceiveAnim[eCollectableReceiveAnimType.Default];
        receive.ShowMode = i_Mode;
        receive.IncreaseAnimMode = new ReceiveAnimData.BurstAnimData { ItemCost = 10, MaxAmount = 15, MoveDuration = 0.2f, IsScale = true, FinalScale = 0.5f };
        receive.DecreaseAnimMode = new ReceiveAnimData.BurstAnimData { ItemCost = 20, MaxAmount = 15, MoveDuration = 0.2f };
        scene.Step();

        scene.Storage.AddCollectable(eCollectableType.Coin, i_Earn);

        Assert.Equal(i_Icons, scene.FlyingIcons);

        // Only the increase settings shrink their icons.
        scene.Run(0.1f);
        List<GameObject> icons = scene.Pools.ActiveObjects[ePoolType.CollectableUI].Objects;
        Assert.All(icons, i_Icon => Assert.Equal(i_Increase, i_Icon.Transform.LocalScale.X < 0.99f));
        scene.Run(0.2f);
        Assert.Equal(0, scene.FlyingIcons);
        Assert.Equal(100 + i_Earn, scene.Coins);
    }

    /// <summary>
    /// The division drops fractions before the limits apply: 90 / 10 is 9, cut to 5 by a maximum of
    /// 5, and 3 / 10 is 0, raised to 1. A cost of 0 also gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 90, 1)]
    [InlineData(10, 15, 90, 9)]
    [InlineData(10, 5, 90, 5)]
    [InlineData(10, 15, 3, 1)]
    public void A_receive_burst_counts_amount_over_cost_between_one_and_the_maximum(int i_ItemCost, int i_Max, int i_Amount, int i_Icons)
        => Assert.Equal(i_Icons, CollectableUpdater.ReceiveCount(new ReceiveAnimData.BaseAnimData { ItemCost = i_ItemCost, MaxAmount = i_Max }, i_Amount));

    [Fact]
    public void The_next_change_replaces_a_burst_that_is_still_spawning()
    {
        using var scene = new EconomyScene();
        ReceiveAnimData receive = scene.Animation.ReceiveAnim[eCollectableReceiveAnimType.Default];
        // One icon per coin every 0.1 s leaves the first burst unfinished after 0.15 s, with icons
        // out at 0 and 0.1 s. The 2 s move keeps every icon in the air until the final count.
        receive.IncreaseAnimMode = new ReceiveAnimData.BurstAnimData { ItemCost = 1, MaxAmount = 10, DelayBetween = 0.1f, MoveDuration = 2f };
        scene.Step();

        scene.Storage.AddCollectable(eCollectableType.Coin, 10);
        scene.Run(0.15f);
        Assert.Equal(2, scene.FlyingIcons);
        scene.Storage.AddCollectable(eCollectableType.Coin, 1);
        scene.Run(0.5f);

        // The first burst stopped at two icons (still flying), the second spawned its single icon.
        Assert.Equal(3, scene.FlyingIcons);
        // IsReceiving covers only the spawning: it is false here although three icons are still
        // flying.
        Assert.False(scene.CollectableCounter.IsReceiving);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_coin_counter_follows_the_coin_amount_on_either_path(bool i_UseCollectables)
    {
        using var scene = new EconomyScene(i_UseCollectables, i_InitialCoins: 5);

        // Both paths through the coin counter (the builder enables it only with collectables off).
        scene.CollectableCounter.Enabled = false;
        scene.CoinCounter.m_TextFormat = "{0}";
        scene.CoinCounter.Enabled = true;
        scene.Step();
        // The initial 5 belongs to the collectable balance. With collectables on, CoinsAmount
        // works on that same balance and goes from 5 to 25; with them off it is a separate value
        // that starts at 0.
        Assert.Equal(i_UseCollectables ? "5" : "0", scene.CounterText.Content);

        scene.Storage.CoinsAmount += 20;

        Assert.Equal(i_UseCollectables ? "25" : "20", scene.CounterText.Content);
        Assert.True(scene.CoinCounter.m_IconScaler!.IsPlaying);
    }

    /// <summary>
    /// The coin canvas is separate from the HUD canvas and takes over its alpha when a frame is
    /// stepped, not at the moment of assignment.
    /// </summary>
    [Fact]
    public void The_coin_canvas_fades_with_the_HUD()
    {
        using var scene = new EconomyScene();
        scene.Step();
        CanvasGroup hud = scene.Manager.HUDCanvas!.GetComponent<CanvasGroup>()!;

        hud.Alpha = 0.25f;
        scene.Step();

        Assert.Equal(0.25f, scene.Context.Get(GameSceneBuilder.k_CoinCanvasName)!.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_counter_of_the_configured_path_is_the_enabled_one()
    {
        // The block disposes the first scene before the second is built, so the two never exist
        // side by side.
        using (var on = new EconomyScene(true))
        {
            Assert.True(on.CollectableCounter.Enabled);
            Assert.False(on.CoinCounter.Enabled);
        }

        using var off = new EconomyScene(false);
        Assert.False(off.CollectableCounter.Enabled);
        Assert.True(off.CoinCounter.Enabled);
    }

    [Fact]
    public void The_first_counter_of_a_kind_becomes_the_default_target()
    {
        CollectableUpdater? second = null;
        using var scene = new EconomyScene(i_Build: i_Context =>
        {
            // This counter joins the coin canvas, which already holds the scene's own, so both
            // compete for the same kind. The one found first must stay the default.
            RectTransform other = RectTransform.Create("Second Counter", i_Context.Get(GameSceneBuilder.k_CoinCanvasName)!.Transform);
            second = other.GameObject.AddComponent<CollectableUpdater>();
        });

        Assert.NotNull(second);
        Assert.Same(scene.CollectableCounter, scene.Manager.DefaultCollectableTarget(eCollectableType.Coin));

        // Without the override parent the manager looks under the HUD canvas, where no counter sits.
        scene.Manager.m_IsOverrideCollectableParent = false;
        // Targets are looked up in a table that is filled by searching the parent. After the
        // parent changes or a counter is added, the table must be rebuilt before the lookup
        // reflects it.
        scene.Manager.RebuildTargets();
        Assert.Throws<KeyNotFoundException>(() => scene.Manager.DefaultCollectableTarget(eCollectableType.Coin));
        RectTransform hudCounter = RectTransform.Create("HUD Counter", scene.Manager.HUDCanvas!.Transform);
        CollectableUpdater onHud = hudCounter.GameObject.AddComponent<CollectableUpdater>();
        scene.Manager.RebuildTargets();
        Assert.Same(onHud, scene.Manager.DefaultCollectableTarget(eCollectableType.Coin));
        Assert.Same(scene.Manager.HUDCanvas!.GameObject, scene.Context.Get("HUD Canvas"));
        Assert.NotNull(scene.Manager.m_CollectableSender);
        Assert.Equal(eRenderMode.WorldSpace, scene.Manager.WorldCanvas!.RenderMode);
    }
}
