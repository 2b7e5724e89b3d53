/*
 * Follows a send from the sender through its flying icons to the stored balance and the counter
 * text. A test adjusts the scene's live settings, adds a sender, steps one frame, sets an amount
 * and calls Send; it then advances simulated 60 Hz frames and checks what has left, what has
 * landed and what was credited. Amounts count as sent when an icon leaves, but reach the balance
 * only when it arrives. Other tests cover haptics, pool reuse, allocations, start positions, and
 * sends that lack a target or a pool.
 */
using System.Numerics;

namespace Game.Tests.Economy;

public sealed class CollectableFlightTests
{
    /// <summary>
    /// Returns the scene's own settings object, not a copy made here, so a test changes later sends
    /// by assigning to it. The change must come before Send.
    /// </summary>
    private static SendAnimData.LinearAnimData Linear(EconomyScene i_Scene) => i_Scene.Animation.SendAnim[eCollectableSendAnimType.Default].LinearAnimMode;

    /// <summary>Records every change of the coin balance as (earn, result).</summary>
    private sealed class BalanceLog : IDisposable
    {
        /// <summary>
        /// Kept in a field because Dispose must remove the same delegate that was added. The event
        /// is static, so a handler left behind would go on recording changes made by later tests.
        /// </summary>
        private readonly CollectableAmountChangedEvent m_Handler;

        public BalanceLog()
        {
            m_Handler = (i_Type, i_Earn, i_Result) => Changes.Add((i_Earn, i_Result));
            StorageManagerBase.OnCollectableAmountChanged += m_Handler;
        }

        public List<(int Earn, int Result)> Changes { get; } = [];

        public void Dispose() => StorageManagerBase.OnCollectableAmountChanged -= m_Handler;
    }

    /// <summary>
    /// A specific send uses the send amount as its icon count; otherwise the count is amount / item
    /// cost, held between one and the maximum. Each icon carries the whole-number share and the
    /// last one adds the remainder: 95 over 10 icons gives 9 each and 9 + 5 = 14 at the end; 90 /
    /// 20 gives 4 icons of 22, the last with 24. A cost of 0 gives one icon instead of a division
    /// by zero.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, int[]> Shares => new()
    {
        // specific, send amount, item cost, max, amount → what each icon carries
        { true, 10, 0, 0, 90, [9, 9, 9, 9, 9, 9, 9, 9, 9, 9] },
        { true, 10, 0, 0, 95, [9, 9, 9, 9, 9, 9, 9, 9, 9, 14] },
        { false, 0, 20, 15, 90, [22, 22, 22, 24] },
        { false, 0, 10, 3, 90, [30, 30, 30] },
        { false, 0, 0, 15, 90, [90] },
        { false, 0, 200, 15, 90, [90] },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void Each_arriving_icon_adds_its_share_and_the_last_one_completes_the_send(bool i_Specific, int i_SendAmount, int i_ItemCost, int i_Max, int i_Amount, int[] i_Steps)
    {
        using var scene = new EconomyScene(i_InitialCoins: 7);
        SendAnimData.LinearAnimData data = Linear(scene);
        data.IsSpecificAmount = i_Specific;
        data.SendAmount = i_SendAmount;
        data.ItemCost = i_ItemCost;
        data.MaxAmount = i_Max;
        data.DelayBetween = 0.05f;
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(i_Amount);
        int completedAt = -1;
        using var log = new BalanceLog();

        // Storing the number of logged changes at completion shows the order: it equals the number
        // of icons only if the callback runs once the last share has been credited.
        sender.Send(() => completedAt = log.Changes.Count);
        scene.Run(2f);

        Assert.Equal(i_Steps, log.Changes.Select(i_Change => i_Change.Earn));
        Assert.Equal(7 + i_Amount, scene.Coins);
        Assert.Equal(i_Steps.Length, completedAt);
        Assert.Equal(i_Amount, sender.ReceivedCollectableAmount);
        Assert.Equal((7 + i_Amount).ToString(System.Globalization.CultureInfo.InvariantCulture), scene.CounterText.Content);
    }

    /// <summary>
    /// With no icons there is no last arrival to trigger the callback, so a caller that waits for
    /// completion would wait forever, even though 90 was set.
    /// </summary>
    [Fact]
    public void A_specific_count_of_zero_sends_nothing_and_never_completes()
    {
        using var scene = new EconomyScene();
        Linear(scene).SendAmount = 0;
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(90);
        bool completed = false;

        sender.Send(() => completed = true);
        scene.Run(1f);

        Assert.False(completed);
        Assert.Equal(0, scene.Coins);
        Assert.Equal(0, scene.FlyingIcons);
    }

    /// <summary>
    /// Here the amount is zero rather than the icon count: the callback still runs, exactly once,
    /// and the balance stays at 0.
    /// </summary>
    [Fact]
    public void A_send_of_nothing_completes_once()
    {
        using var scene = new EconomyScene();
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(0);
        int completions = 0;

        sender.Send(() => completions++);
        scene.Run(1f);

        Assert.Equal(1, completions);
        Assert.Equal(0, scene.Coins);
    }

    [Fact]
    public void The_balance_grows_only_as_icons_arrive_and_the_counter_follows_step_by_step()
    {
        using var scene = new EconomyScene();
        Linear(scene).DelayBetween = 0.05f;
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(90);
        var shown = new List<string>();
        using var log = new BalanceLog();

        sender.Send(null);
        for (int frame = 0; frame < 90; frame++)
        {
            scene.Step();
            string text = scene.CounterText.Content;
            // Only changes of the text are kept. Two icons landing in the same frame would make
            // the list skip a total, so the match also proves that arrivals are spread over
            // separate frames.
            if (shown.Count == 0 || shown[^1] != text)
            {
                shown.Add(text);
            }
        }

        // A flight lasts 0.4 s: nothing is credited before, then the counter counts up in steps of 9.
        Assert.Equal(["0", "9", "18", "27", "36", "45", "54", "63", "72", "81", "90"], shown);
        Assert.Equal(90, scene.Coins);
    }

    [Fact]
    public void Icons_leave_at_the_pause_the_curve_gives_and_fly_for_the_whole_flight()
    {
        using var scene = new EconomyScene();
        SendAnimData.LinearAnimData data = Linear(scene);
        data.DelayBetween = 0.05f;
        // A constant 1 makes the pause exactly DelayBetween, which the frame counts below depend
        // on.
        data.DelayCurve = KeyframeCurve.Constant(1f);
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(90);
        using var log = new BalanceLog();

        sender.Send(null);
        // Send launches the first icon before it returns: one share of 90 / 10 = 9 is out without
        // any frame having run.
        Assert.Equal(9, sender.SentCollectableAmount);
        Assert.Equal(1, scene.FlyingIcons);

        // 0.05 s of pause is three frames at 60 Hz (the wait ends on the first frame at or past it).
        scene.Step(3);
        Assert.Equal(18, sender.SentCollectableAmount);
        scene.Step(3);
        Assert.Equal(27, sender.SentCollectableAmount);
        Assert.Empty(log.Changes);

        // The first icon lands 0.4 s after it left.
        scene.Run(0.4f - (6 / 60f) - (1 / 60f));
        Assert.Empty(log.Changes);
        scene.Step(2);
        Assert.Single(log.Changes);
    }

    [Fact]
    public void A_curve_at_zero_lets_the_first_icons_go_in_the_same_frame()
    {
        using var scene = new EconomyScene();
        SendAnimData.LinearAnimData data = Linear(scene);
        data.DelayBetween = 0.05f;
        // The ramp from 0.3 to 0.31 acts as a switch. Progress rises by 0.1 per icon, so the fifth
        // icon, at 0.4, is the first to read 1 and to be followed by the full three-frame pause.
        data.DelayCurve = new KeyframeCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.31f, 1f), new Keyframe(1f, 1f));
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(90);

        sender.Send(null);

        // The pauses after the icons at progress 0, 0.1, 0.2 and 0.3 read 0: five icons leave at once.
        Assert.Equal(45, sender.SentCollectableAmount);
        Assert.Equal(5, scene.FlyingIcons);
        scene.Step(2);
        Assert.Equal(45, sender.SentCollectableAmount);
        scene.Step();
        Assert.Equal(54, sender.SentCollectableAmount);
    }

    [Fact]
    public void A_decreasing_sender_counts_its_label_down_as_the_icons_leave()
    {
        using var scene = new EconomyScene();
        Linear(scene).DelayBetween = 0.05f;
        CollectableSender sender = scene.AddSender(i_Sender => i_Sender.m_IsDecreaseSendAmount = true);
        scene.Step();
        sender.Set(90);
        Text label = sender.m_CollectableText!;
        Assert.Equal("90", label.Content);
        var shown = new List<string> { label.Content };

        sender.Send(null);
        // The label is compared before the frame is stepped, so the 81 that Send leaves behind by
        // launching the first icon is recorded too.
        for (int frame = 0; frame < 40; frame++)
        {
            if (shown[^1] != label.Content)
            {
                shown.Add(label.Content);
            }

            scene.Step();
        }

        Assert.Equal(["90", "81", "72", "63", "54", "45", "36", "27", "18", "9", "0"], shown);
    }

    /// <summary>
    /// The cooldown outranks the completion: a last arrival that falls inside it is silent, so the
    /// completion haptic can be missed altogether.
    /// </summary>
    [Fact]
    public void Arrivals_inside_the_cooldown_play_no_haptic_and_a_late_last_arrival_plays_the_completion()
    {
        using var scene = new EconomyScene();
        SendAnimData.LinearAnimData data = Linear(scene);
        data.SendAmount = 2;
        data.DelayBetween = 0.03f;
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(30);

        // Icons leave two frames (0.033 s) apart: the last arrival falls into the first one's 0.05 s cooldown.
        sender.Send(null);
        scene.Run(0.6f);
        Assert.Equal([eHapticPattern.Selection], scene.Device.Patterns);

        // Three icons 0.1 s apart: every arrival plays, the last one the completion kind.
        scene.Device.Clear();
        // The settings are read again by the next Send, and the sender keeps its amount of 30, so
        // no second Set is needed.
        data.SendAmount = 3;
        data.DelayBetween = 0.1f;
        sender.Send(null);
        scene.Run(1f);
        Assert.Equal([eHapticPattern.Selection, eHapticPattern.Selection, eHapticPattern.MediumImpact], scene.Device.Patterns);
    }

    [Fact]
    public void Icons_go_back_to_their_pool_and_a_warm_pool_creates_nothing()
    {
        using var scene = new EconomyScene();
        CollectableSender sender = scene.AddSender();
        scene.Step();
        // This is the pool's live list, so its count and contents follow the icons as they leave
        // and return. The set built after the first round is a snapshot of it.
        List<GameObject> available = scene.Pools.AvailableObjects[ePoolType.CollectableUI].Objects;
        int prebaked = available.Count;
        sender.Set(90);

        sender.Send(null);
        scene.Run(1f);
        var firstRound = new HashSet<GameObject>(available);
        sender.Send(null);
        scene.Run(1f);

        Assert.Equal(0, scene.FlyingIcons);
        Assert.Equal(prebaked, available.Count);
        // Equal counts alone would not rule out that an icon was swapped for a new one; the same
        // set of objects does. The total of 180 shows that both rounds really sent their 90.
        Assert.True(firstRound.SetEquals(available));
        Assert.All(available, i_Icon => Assert.False(i_Icon.ActiveSelf));
        Assert.Equal(180, scene.Coins);
    }

    /// <summary>
    /// The first full send fills pools and caches, so that only the steady cost of the second
    /// flight is measured. The window opens two frames after the launch and lasts 15 more; these 17
    /// frames end before the 24 that a 0.4 s flight takes.
    /// </summary>
    [Fact]
    public void A_flight_allocates_nothing_between_its_start_and_its_first_arrival()
    {
        using var scene = new EconomyScene();
        Linear(scene).DelayBetween = 0.02f;
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(90);
        sender.Send(null);
        scene.Run(1f);

        sender.Send(null);
        scene.Step(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(15);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The balance still holds only the first round's 90, which proves that no arrival fell
        // into the measured window.
        Assert.Equal(0, scene.Coins - 90);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_kind_without_a_counter_stops_the_send_before_anything_leaves()
    {
        using var scene = new EconomyScene();
        CollectableSender sender = scene.AddSender();
        scene.Step();
        scene.Manager.m_DefaultCollectableTargetDictionary.Clear();
        sender.Set(90);

        // The missing target surfaces as an exception from Send itself. Running on for a second
        // then shows that no icon or credit was left scheduled.
        Assert.Throws<KeyNotFoundException>(() => sender.Send(null));
        scene.Run(1f);

        Assert.Equal(0, scene.Coins);
        Assert.Equal(0, scene.FlyingIcons);
    }

    [Fact]
    public void The_universal_sender_starts_at_the_screen_point_in_canvas_units()
    {
        using var scene = new EconomyScene();
        scene.Step();
        Canvas hud = scene.Manager.HUDCanvas!;
        // The scaler is switched off so that the factor of 2 set by hand stays in force. Screen
        // points are divided by it: (300, 500) becomes (150, 250).
        hud.GetComponent<CanvasScaler>()!.Enabled = false;
        hud.ScaleFactor = 2f;
        UniversalCollectableSender sender = scene.Manager.m_CollectableSender!;
        bool completed = false;

        sender.Send(eCollectableType.Coin, 40, eCollectableSendAnimType.Level_Complete_Claim, new Vector2(300f, 500f), () => completed = true);

        Assert.Equal(new Vector2(150f, 250f), sender.m_RectTransform!.AnchoredPosition);
        scene.Run(1f);
        Assert.True(completed);
        Assert.Equal(40, scene.Coins);
    }

    [Fact]
    public void A_world_position_is_seen_through_the_main_camera()
    {
        Camera? camera = null;
        using var scene = new EconomyScene(i_Build: _ =>
        {
            // The tag is what makes this the main camera. The expected position comes from
            // projecting the same world point with it and dividing by the canvas scale.
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.k_MainCameraTag };
            camera = cameraObject.AddComponent<Camera>();
        });
        scene.Step();
        var world = new Vector3(1f, 2f, 10f);
        Vector3 screen = camera!.WorldToScreenPoint(world);
        float scale = scene.Manager.HUDCanvas!.ScaleFactor;

        scene.Manager.SendCollectables(eCollectableType.Coin, 10, eCollectableSendAnimType.Default, world, false);

        Vector2 placed = scene.Manager.m_CollectableSender!.m_RectTransform!.AnchoredPosition;
        Assert.Equal(screen.X / scale, placed.X, 2);
        Assert.Equal(screen.Y / scale, placed.Y, 2);
        scene.Run(1f);
        Assert.Equal(10, scene.Coins);
    }

    [Fact]
    public void Without_a_pool_of_icons_the_amount_is_credited_at_once_and_the_send_completes()
    {
        // The pool definition is removed while the scene is being built, so the pool never exists.
        // Send then credits the amount and completes before returning, which is why no frame is
        // stepped before the checks.
        using var scene = new EconomyScene(i_Build: i_Context =>
            i_Context.Get(GameSceneBuilder.k_PoolManagerName)!.GetComponent<PoolManager>()!.PoolItemsDefinition.Remove(ePoolType.CollectableUI));
        CollectableSender sender = scene.AddSender();
        scene.Step();
        sender.Set(90);
        bool completed = false;

        sender.Send(() => completed = true);

        Assert.True(completed);
        Assert.Equal(90, scene.Coins);
        Assert.Equal("90", scene.CounterText.Content);
    }
}
