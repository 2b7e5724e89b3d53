/*
 * Checks the effects shown when something is earned: the pooled message that rises and fades, its
 * particle burst, and the older coin sender that is used with collectables off. Messages are taken
 * from a pool, written and animated through three phases, and then returned. The coin test follows
 * shares from the sender's label to the coin amount and the counter. Two small tests pin down the
 * arithmetic behind particle counts and coin shares.
 */
using System.Numerics;

namespace Game.Tests.Economy;

public sealed class EarnEffectTests
{
    /// <summary>
    /// Shortening needs both flags: without the text format the message shows a plus and plain
    /// digits even when big numbers are to be hidden. 25 stays as it is because shortening starts
    /// at 10,000.
    /// </summary>
    [Theory]
    [InlineData(true, true, 12_345, "+12.35k")]
    [InlineData(true, false, 12_345, "+12345")]
    [InlineData(false, true, 12_345, "+12345")]
    [InlineData(true, true, 25, "+25")]
    public void An_earn_message_writes_its_amount_into_its_template(bool i_UseFormat, bool i_Shorten, int i_Amount, string i_Shown)
    {
        using var scene = new EconomyScene();
        scene.Step();
        GameObject item = scene.Pools.Dequeue(ePoolType.CollectableEarnMessage);
        CollectableEarnMessage message = item.GetComponent<CollectableEarnMessage>()!;
        // Both flags are set before ShowMessage because the text is checked right after that call,
        // without a frame in between.
        message.m_IsUseTextFormat = i_UseFormat;
        message.m_IsHideBigNumbers = i_Shorten;

        message.ShowMessage(eCollectableType.Coin, i_Amount, eCollectableEarnMessageAnimType.Default, Vector3.Zero);

        Assert.Equal(i_Shown, message.m_Text!.Content);
    }

    [Fact]
    public void A_message_rises_fades_and_goes_back_to_its_pool_when_its_phases_end()
    {
        using var scene = new EconomyScene();
        scene.Step();
        var start = new Vector3(2f, 1f, 5f);

        scene.Manager.ShowEarnMessage(eCollectableType.Coin, 25, eCollectableEarnMessageAnimType.Default, start);
        // This is the pool's live list, so it empties by itself once the message has been
        // returned.
        List<GameObject> shown = scene.Pools.ActiveObjects[ePoolType.CollectableEarnMessage].Objects;
        GameObject item = Assert.Single(shown);
        CollectableEarnMessage message = item.GetComponent<CollectableEarnMessage>()!;
        Assert.Same(scene.Manager.WorldCanvas!.Transform, item.Transform.Parent);
        // The message starts at scale zero and only grows during the appear phase, so it is
        // invisible on its first frame.
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        Assert.Equal("+25", message.m_Text!.Content);

        // Appear 0.2 s, move 0.3 s, disappear 0.2 s; each phase rises 1 unit.
        scene.Run(0.2f);
        Assert.Equal(start.Y + 1f, item.Transform.Position.Y, 2);
        Assert.Equal(1f, message.m_CanvasGroup!.Alpha, 2);
        scene.Run(0.3f);
        Assert.Equal(start.Y + 2f, item.Transform.Position.Y, 2);
        Assert.True(item.ActiveSelf);
        scene.Run(0.2f);
        // One frame beyond the 0.7 s of phases makes sure that the last one has ended and the
        // message has gone back.
        scene.Step();

        Assert.Empty(shown);
        Assert.False(item.ActiveSelf);
    }

    /// <summary>
    /// Amount over cost is held between 1 and the maximum: 50 / 10 gives 5, 1000 / 10 is cut from
    /// 100 to 20, and 3 / 10 is raised to 1. A cost of 0 gives the maximum, unlike the receive
    /// burst of a counter, where it gives 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 50f, 5)]
    [InlineData(10f, 20f, 1000f, 20)]
    [InlineData(10f, 20f, 3f, 1)]
    [InlineData(0f, 20f, 50f, 20)]
    public void Earn_particles_count_amount_over_cost_between_one_and_the_maximum(float i_Cost, float i_Max, float i_Amount, int i_Count)
        => Assert.Equal(i_Count, CollectableEarnMessage.ParticleCount(new ParticlesData { ItemCost = i_Cost, MaxAmount = i_Max }, i_Amount));

    [Fact]
    public void A_message_with_particles_bursts_them_upward_from_its_emitter()
    {
        using var scene = new EconomyScene();
        EarnMessageAnimData settings = scene.Animation.EarnMessageAnim[eCollectableEarnMessageAnimType.Default];
        settings.IsSpawnParticles = true;
        settings.Particles = new ParticlesData { ItemCost = 10f, MaxAmount = 20f, ParticlesLifetime = new Vector2(1f, 1f), ParticlesSize = new Vector2(1f, 1f), Speed = new Vector2(3f, 3f), SpawnDelay = 0.1f };
        scene.Step();

        scene.Manager.ShowEarnMessage(eCollectableType.Coin, 50, eCollectableEarnMessageAnimType.Default, Vector3.Zero);
        CollectableEarnMessage message = scene.Pools.ActiveObjects[ePoolType.CollectableEarnMessage].Objects[0].GetComponent<CollectableEarnMessage>()!;
        ParticleSystem particles = message.m_EarnParticles!;
        // Three frames are 0.05 s, half of the 0.1 s spawn delay, so nothing may have appeared
        // yet. The run that follows passes the delay, and the lifetime of 1 s keeps all 50 / 10 =
        // 5 particles alive for the count.
        scene.Step(3);
        Assert.Equal(0, particles.ParticleCount);
        scene.Run(0.1f);

        Assert.Equal(5, particles.ParticleCount);
        Assert.Equal(Vector3.UnitY.Y, particles.Transform.Up.Y, 3);
    }

    [Fact]
    public void Older_coins_land_in_their_shares_and_raise_the_coin_amount_step_by_step()
    {
        CoinSender? sender = null;
        using var scene = new EconomyScene(false, i_Configure: i_Config =>
        {
            EarnObjectUIAnimData flight = EarnObjectUIAnimData.Authored();
            flight.SpawnMode = eEarnObjectSpawnMode.Linear;
            flight.LinearMode.CoinsNumber = 4;
            flight.LinearMode.DelayBetweenCoins = 0f;
            // Only the Default entry is replaced, while the sender below has the type
            // LevelComplete_NoThanks. It flies with these four coins because its type falls back
            // to Default.
            i_Config.HUD.EarnObject.EarnObjectUIAnimData[eCoinSenderType.Default] = flight;
        }, i_Build: i_Context =>
        {
            RectTransform button = RectTransform.Create("No Thanks Button", i_Context.Get("HUD Canvas")!.Transform);
            // The sender's text field is never assigned here: the sender finds the child by this
            // name, so the children must carry the names in its constants.
            RectTransform.Create(CoinSender.k_IconName, button);
            RectTransform.Create(CoinSender.k_TextName, button).GameObject.AddComponent<Text>();
            sender = button.GameObject.AddComponent<CoinSender>();
            sender.m_CoinSenderType = eCoinSenderType.LevelComplete_NoThanks;
            sender.m_IsDecreaseSendAmount = true;
        });
        scene.Step();
        sender!.SetCoins(90);
        Assert.Equal("90", sender.m_CoinText!.Content);
        var amounts = new List<int>();
        // The delegate is kept in a variable so that the finally block removes the same one; the
        // event is static and outlives the scene.
        CoinsAmountChangedEvent log = amounts.Add;
        StorageManagerBase.OnCoinsAmountChanged += log;
        bool completed = false;
        try
        {
            sender.SendCoins(() => completed = true);

            // A pause of 0 still waits a frame between coins.
            Assert.Equal(22, sender.SentCoinsValue);
            scene.Step();
            // The label shows what has not left yet: 90 - 44 = 46, although no coin has landed so
            // far.
            Assert.Equal(44, sender.SentCoinsValue);
            Assert.Equal("46", sender.m_CoinText.Content);
            scene.Run(2f);
        }
        finally
        {
            StorageManagerBase.OnCoinsAmountChanged -= log;
        }

        // The event reports totals, not shares. 90 / 4 is 22 with 2 left over, so the last coin
        // carries 24 and lifts the total from 66 to 90.
        Assert.Equal([22, 44, 66, 90], amounts);
        Assert.True(completed);
        Assert.Equal(90, scene.Storage.CoinsAmount);
        Assert.Equal("90", scene.CounterText.Content);
        Assert.Equal("0", sender.m_CoinText.Content);
        Assert.Empty(scene.Pools.ActiveObjects[ePoolType.CoinUI].Objects);
    }

    /// <summary>
    /// The share is a whole-number division and the remainder comes back separately: 90 over 4
    /// coins is 22, rest 2. With no coins, the share is 0 and the whole amount is the rest, so
    /// nothing is divided by zero and nothing is lost.
    /// </summary>
    [Theory]
    [InlineData(90, 4, 22, 2)]
    [InlineData(90, 10, 9, 0)]
    [InlineData(90, 0, 0, 90)]
    public void An_older_coin_carries_amount_over_coins_and_the_last_also_the_rest(int i_Amount, int i_Coins, int i_Cost, int i_Rest)
    {
        Assert.Equal(i_Cost, CoinSender.CoinCost(i_Amount, i_Coins, out int rest));
        Assert.Equal(i_Rest, rest);
    }
}
