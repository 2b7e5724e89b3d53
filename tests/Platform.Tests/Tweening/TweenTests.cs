/*
 * Drives tweens and sequences through a LoopFixture, which steps the game loop by hand, so every
 * expected value follows from the time that has passed. Tests usually build a tween over a Box,
 * advance in quarter seconds and then check the value, the journal of callbacks and the number of
 * tweens still held by the engine. Tweens, Time and Log are static and shared, so each test
 * creates its fixture first and disposes it at the end. TweenTests covers single tweens and basic
 * sequences, SequenceTests covers nesting, killing and pooling, and TweenFrameTests covers timing
 * at 60 frames a second.
 */
using System.Numerics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// A quarter is exact in binary, so four steps add up to exactly one second and tests can stop
    /// right on a boundary.
    /// </summary>
    private const double k_Quarter = 0.25;

    /// <summary>
    /// A class, so the getter and setter lambdas of a tween work on the same value that the test
    /// reads.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// With linear easing the value is proportional to time: from 0 to 10 in one second it reads
    /// 2.5 after one quarter step.
    /// </summary>
    private static ValueTween<float> Linear(Box i_Box, float i_End, float i_Duration)
        => Tweens.To(() => i_Box.Value, i_V => i_Box.Value = i_V, i_End, i_Duration).SetEase(eEase.Linear);

    [Fact]
    public void A_tween_reads_its_start_after_the_delay_and_lands_exactly_on_the_end()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        var journal = new List<string>();
        Linear(box, 10f, 1f).SetDelay(0.5f)
            .OnStart(() => journal.Add($"start {box.Value}"))
            .OnComplete(() => journal.Add("complete"));

        fx.Step(1, k_Quarter);
        box.Value = 2f; // changed during the delay: the tween must start from here
        fx.Step(1, k_Quarter);
        // The second step uses up the delay of 0.5 s exactly. The tween starts there and reads 2,
        // but has not moved yet.
        Assert.Equal(["start 2"], journal);

        fx.Step(2, k_Quarter);
        // Half of the one-second run has passed: 2 + (10 - 2) * 0.5 = 6.
        Assert.Equal(6f, box.Value, 4);
        fx.Step(2, k_Quarter);
        // Compared without a tolerance, because the end value must be hit exactly and not merely
        // approached.
        Assert.Equal(10f, box.Value);
        Assert.Equal(["start 2", "complete"], journal);
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void A_zero_length_tween_completes_on_the_next_update_not_when_created()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        bool done = false;
        // OnComplete is attached after the tween is created, so a tween that finished during
        // creation would miss its own callback. Even a zero duration therefore waits for the next
        // update.
        Linear(box, 1f, 0f).OnComplete(() => done = true);
        Assert.False(done);
        Assert.Equal(0f, box.Value);
        fx.Step();
        Assert.True(done);
        Assert.Equal(1f, box.Value);
    }

    /// <summary>
    /// At 2.5 s each kind is half-way through its third pass. Restart and Yoyo both read 5, since
    /// the third pass of a yoyo goes forwards; Incremental has two full passes behind it: 20 + 5 =
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(eLoopType.Restart, 2.5f, 5f, 10f)]
    [InlineData(eLoopType.Yoyo, 2.5f, 5f, 0f)]
    [InlineData(eLoopType.Incremental, 2.5f, 25f, 30f)]
    public void Loops_restart_go_back_and_forth_or_add_up(eLoopType i_Type, float i_At, float i_ValueAt, float i_Final)
    {
        using var fx = new LoopFixture();
        var box = new Box();
        int steps = 0, completes = 0;
        // Yoyo gets four passes, an even number, so it ends back at 0. Each pass counts as a step,
        // both forwards and backwards.
        Linear(box, 10f, 1f).SetLoops(i_Type == eLoopType.Yoyo ? 4 : 3, i_Type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        fx.Step((int)(i_At / k_Quarter), k_Quarter);
        Assert.Equal(i_ValueAt, box.Value, 3);
        // Twelve more steps bring the time to 5.5 s, past the end of every case, so extra step or
        // completion callbacks would show in the counts.
        fx.Step(12, k_Quarter);
        Assert.Equal(i_Final, box.Value, 3);
        Assert.Equal(i_Type == eLoopType.Yoyo ? 4 : 3, steps);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_on_the_way_back()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        Tweens.To(() => box.Value, i_V => box.Value = i_V, 1f, 1f).SetEase(eEase.InQuad).SetLoops(2, eLoopType.Yoyo);
        fx.Step(6, k_Quarter); // 1.5 s: half-way back
        // On the way back the curve runs in reverse, so half-way is 0.5² = 0.25. Easing the return
        // as a fresh run from 1 to 0 would give 0.75.
        Assert.Equal(0.25f, box.Value, 4);
    }

    [Fact]
    public void Endless_loops_keep_running_until_killed_and_complete_at_the_end_of_a_loop()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        ValueTween<float> t = Linear(box, 4f, 1f).SetLoops(-1).SetId("spin");
        // 41 steps are 10.25 s: ten whole loops and a quarter of the next, so the value is 4 *
        // 0.25 = 1.
        fx.Step(41, k_Quarter);
        Assert.True(Tweens.IsTweening("spin"));
        Assert.Equal(1f, box.Value, 3);
        // An endless tween has no last loop, so completing it goes to the end of a loop, value 4,
        // and then ends it. The return value is the number of tweens found.
        Assert.Equal(1, Tweens.Complete("spin"));
        Assert.Equal(4f, box.Value);
        Assert.False(t.Handle.IsActive);
    }

    [Fact]
    public void Sequence_places_tweens_and_callbacks_on_one_timeline_in_order()
    {
        using var fx = new LoopFixture();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var journal = new List<string>();
        // Append adds at the current end, Join starts together with the tween appended last, and
        // InsertCallback uses an absolute time. So a runs from 0 to 1, b from 1 to 2, c from 1 to
        // 1.5, the interval ends at 2.5, and "half" falls at 0.5.
        Sequence s = Tweens.Sequence()
            .AppendCallback(() => journal.Add("begin"))
            .Append(Linear(a, 1f, 1f).OnComplete(() => journal.Add("a done")))
            .Append(Linear(b, 1f, 1f).OnStart(() => journal.Add("b start")))
            .Join(Linear(c, 2f, 0.5f))
            .AppendInterval(0.5f)
            .InsertCallback(0.5f, () => journal.Add("half"))
            .AppendCallback(() => journal.Add("end"))
            .OnComplete(() => journal.Add("sequence done"));

        Assert.Equal(2.5f, s.Duration, 5);
        fx.Step(2, k_Quarter);
        Assert.Equal(["begin", "half"], journal);
        Assert.Equal(0.5f, a.Value, 4);
        Assert.Equal(0f, b.Value);

        fx.Step(4, k_Quarter); // 1.5 s
        Assert.Equal(1f, a.Value);
        Assert.Equal(0.5f, b.Value, 4);
        Assert.Equal(2f, c.Value); // joined, half a second long
        // Both entries fall at 1 s, where the completion of the earlier tween must come before the
        // start of the next.
        Assert.Equal(["begin", "half", "a done", "b start"], journal);

        fx.Step(4, k_Quarter); // 2.5 s
        Assert.Equal(["begin", "half", "a done", "b start", "end", "sequence done"], journal);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void Consecutive_moves_in_a_sequence_chain_from_where_the_previous_ended()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("mover");
        // Both moves are created while X is still 0. The second must read its start when its turn
        // comes: half-way it is then at (1 + 3) / 2 = 2, whereas a start read at creation would
        // give 1.5.
        Tweens.Sequence()
            .Append(go.Transform.TweenMoveX(1f, 0.5f).SetEase(eEase.Linear))
            .Append(go.Transform.TweenMoveX(3f, 0.5f).SetEase(eEase.Linear));
        fx.Step(3, k_Quarter);
        Assert.Equal(2f, go.Transform.Position.X, 4);
        fx.Step(1, k_Quarter);
        Assert.Equal(3f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void A_looping_sequence_rewinds_its_tweens_and_fires_callbacks_each_loop()
    {
        using var fx = new LoopFixture();
        var a = new Box();
        int calls = 0;
        Tweens.Sequence().Append(Linear(a, 1f, 1f)).AppendCallback(() => calls++).SetLoops(3);
        fx.Step(5, k_Quarter); // 1.25 s: second loop
        // In the second loop the tween has been rewound and played for 0.25 s. The callback sits
        // at the end of the timeline, so it has run once so far.
        Assert.Equal(0.25f, a.Value, 4);
        Assert.Equal(1, calls);
        fx.Step(8, k_Quarter);
        Assert.Equal(3, calls);
        Assert.Equal(1f, a.Value);
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_run_while_the_time_scale_is_zero()
    {
        using var fx = new LoopFixture();
        var scaled = new Box();
        var real = new Box();
        bool called = false, scaledCall = false;
        Linear(scaled, 1f, 1f);
        Linear(real, 1f, 1f).SetUpdate(true);
        Tweens.DelayedCall(1f, () => called = true, true);
        Tweens.DelayedCall(1f, () => scaledCall = true);
        // The time scale is static and is set after the tweens exist, so it must act on tweens
        // already running. Those created with true go on in real time, while the others wait and
        // later need their full second.
        Time.TimeScale = 0f;
        fx.Step(2, k_Quarter);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(0.5f, real.Value, 4);
        fx.Step(2, k_Quarter);
        Assert.True(called);
        Assert.False(scaledCall);
        Time.TimeScale = 1f;
        fx.Step(4, k_Quarter);
        Assert.True(scaledCall);
        Assert.Equal(1f, scaled.Value);
    }

    [Fact]
    public void Fixed_and_late_tweens_advance_in_their_own_phases()
    {
        using var fx = new LoopFixture();
        var fixedBox = new Box();
        var late = new Box();
        var manual = new Box();
        Linear(fixedBox, 1f, 1f).SetUpdate(eTweenUpdate.Fixed);
        Linear(late, 1f, 1f).SetUpdate(eTweenUpdate.Late);
        Linear(manual, 1f, 1f).SetUpdate(eTweenUpdate.Manual);
        fx.Step(1, 0.1);
        Assert.Equal(0.1f, fixedBox.Value, 4); // five fixed steps of 0.02 s
        Assert.Equal(0.1f, late.Value, 4);
        Assert.Equal(0f, manual.Value);
        // A manual tween ignores the loop's own steps and moves only by the time passed in here.
        Tweens.Engine.ManualUpdate(0.5f, 0.5f);
        Assert.Equal(0.5f, manual.Value, 4);
    }

    [Fact]
    public void Kill_by_id_or_target_and_kill_all_except_a_list_of_ids()
    {
        using var fx = new LoopFixture();
        var boxes = new Box[6];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
        }

        // The ids are boxed integers. The second tween gets its own box for -90, so the list below
        // can match it only by value, not by reference.
        object rays = -100, noKill = -90, one = 1, other = -80;
        var go = new GameObject("target");
        bool killedCallback = false;
        Linear(boxes[0], 1f, 1f).SetId(rays);
        Linear(boxes[1], 1f, 1f).SetId(-90);
        Linear(boxes[2], 1f, 1f).SetId(one);
        Linear(boxes[3], 1f, 1f).SetId(other).OnKill(() => killedCallback = true);
        Linear(boxes[4], 1f, 1f);
        go.Transform.TweenScale(2f, 1f);
        fx.Step();

        // The scale tween was given no id; it is found through the transform it acts on.
        Assert.Equal(1, go.Transform.KillTweens());
        // The two that go are the tween with id -80 and the one without an id; having no id does
        // not protect a tween.
        Assert.Equal(2, Tweens.KillAllExcept(rays, noKill, one));
        Assert.True(killedCallback);
        Assert.True(Tweens.IsTweening(-100));
        Assert.True(Tweens.IsTweening(-90));
        Assert.True(Tweens.IsTweening(1));
        Assert.False(Tweens.IsTweening(-80));
        Assert.Equal(3, Tweens.TotalPlaying);

        // With true the tween is completed before it is killed, so its box jumps to the end value.
        Assert.Equal(1, Tweens.Kill(-90, true));
        Assert.Equal(1f, boxes[1].Value);
        Assert.Equal(0, Tweens.Kill("nothing"));
        fx.Step(120);
        Assert.Equal(1f, boxes[0].Value);
        // This one was killed after a single frame without completing, so its box stays where it
        // was.
        Assert.NotEqual(1f, boxes[3].Value);
    }

    [Fact]
    public void Pooled_tweens_are_reused_without_their_old_callbacks_and_old_handles_die()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        int oldCompletes = 0;
        ValueTween<float> first = Linear(box, 1f, 0.25f).SetId("old").OnComplete(() => oldCompletes++);
        // The handle stands for this one use of the tween, not for the object, which is pooled and
        // handed out again.
        TweenHandle handle = first.Handle;
        fx.Step(1, k_Quarter);
        Assert.Equal(1, oldCompletes);
        Assert.False(handle.IsActive);

        ValueTween<float> second = Linear(box, 5f, 0.25f);
        // The finished tween comes back as the same object, so its id and callbacks must have been
        // wiped in between.
        Assert.Same(first, second);
        Assert.Null(second.Id);
        Assert.False(handle.IsActive);
        handle.Kill(); // stale handle: must not touch the new tween
        Assert.True(second.IsPlaying);
        fx.Step(1, k_Quarter);
        Assert.Equal(1, oldCompletes);
        Assert.Equal(5f, box.Value);

        // A tween marked as not recyclable stays out of the pool, so code that keeps a reference
        // will not find it doing other work.
        ValueTween<float> kept = Linear(box, 0f, 0.25f).SetRecyclable(false);
        fx.Step(1, k_Quarter);
        Assert.NotSame(kept, Linear(box, 1f, 1f));
    }

    [Fact]
    public void A_tween_without_auto_kill_stays_alive_for_a_restart()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        // Normally a finished tween is killed and its object reused. With auto-kill off it stays
        // complete but alive, which Restart relies on.
        ValueTween<float> t = Linear(box, 1f, 0.5f).SetAutoKill(false);
        fx.Step(2, k_Quarter);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        t.Restart();
        // Restart puts the start value back at once, without waiting for a step.
        Assert.Equal(0f, box.Value);
        fx.Step(1, k_Quarter);
        Assert.Equal(0.5f, box.Value, 4);
        // Position 0.4 of 0.5 s is 80 percent of the way, so the value is 0.8; the second argument
        // leaves the tween playing.
        t.Goto(0.4f, true);
        Assert.Equal(0.8f, box.Value, 4);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_killed_without_touching_it()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("doomed");
        bool killed = false;
        go.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnKill(() => killed = true);
        fx.Step(1, k_Quarter);
        Objects.DestroyImmediate(go);
        // The step after the destruction must drop the tween without writing to its dead target,
        // and OnKill still runs.
        fx.Step(1, k_Quarter);
        Assert.True(killed);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_go_on()
    {
        using var fx = new LoopFixture();
        // With rethrowing off, an exception is counted in the log and does not leave Step, so the
        // other tweens can finish.
        fx.Loop.RethrowExceptions = false;
        var box = new Box();
        var other = new Box();
        int errorsBefore = Log.ErrorCount;
        Linear(box, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        Linear(other, 1f, 0.5f);
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        fx.Step(2, k_Quarter);
        // One error comes from the completion callback and one from the setter. The setter tween
        // is dropped after its first failure: it lasts a full second and would otherwise log an
        // error on each step and still be counted below.
        Assert.Equal(errorsBefore + 2, Log.ErrorCount);
        Assert.Equal(1f, other.Value);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void Euler_rotation_takes_the_short_way_round()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("pivot");
        go.Transform.LocalEulerAngles = new Vector3(0f, 330f, 0f);
        go.Transform.TweenLocalRotate(Vector3.Zero, 1f).SetEase(eEase.Linear);
        fx.Step(2, k_Quarter);
        // From 330 degrees the short way to 0 is 30 degrees on through 360, so half-way is 345;
        // going back the long way would give 165.
        Assert.Equal(345f, go.Transform.LocalEulerAngles.Y, 2);
        fx.Step(2, k_Quarter);
        // Compares rotations and not the Y angle, since 0 and 360 degrees are the same rotation
        // but different numbers.
        Assert.True(Rotations.Angle(Quaternion.Identity, go.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("m");
        go.Transform.Position = new Vector3(1f, 0f, 0f);
        // A relative end is added to the start: (1, 0, 0) + (0, 2, 0) = (1, 2, 0).
        go.Transform.TweenMove(new Vector3(0f, 2f, 0f), 0.5f).SetRelative();
        fx.Step(2, k_Quarter);
        Assert.Equal(new Vector3(1f, 2f, 0f), go.Transform.Position);

        // From swaps the ends: the scale jumps to 3 immediately, before any step, and runs back to
        // the scale it had.
        go.Transform.TweenScale(3f, 0.5f).From();
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);
        fx.Step(2, k_Quarter);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Punch_and_shake_swing_around_the_start_and_return_to_it()
    {
        using var fx = new LoopFixture();
        var go = new GameObject("button");
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        go.Transform.TweenPunchScale(new Vector3(0.5f), 0.25f, 10, 1f);
        go.Transform.TweenShakePosition(0.25f, 1f, 10);
        float maxScale = 1f, maxOffset = 0f;
        // Fourteen frames at 60 per second are about 0.233 s, just inside the 0.25 s run. The two
        // further steps after the loop carry both tweens past their end, where they must be back
        // exactly at the start.
        for (int i = 0; i < 14; i++)
        {
            fx.Step();
            maxScale = MathF.Max(maxScale, go.Transform.LocalScale.X);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(go.Transform.LocalPosition, new Vector3(0f, 1f, 0f)));
        }

        // The lower limits prove that something moved. A punch of 0.5 may not take the scale above
        // 1.5, and an offset of 1 on each axis is sqrt(3), about 1.73, long.
        Assert.InRange(maxScale, 1.1f, 1.5f);
        Assert.InRange(maxOffset, 0.05f, 1.75f);
        fx.Step(2);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 0f), go.Transform.LocalPosition);
    }

    [Fact]
    public void Float_tween_hands_every_value_to_its_callback_and_colour_tweens_interpolate()
    {
        using var fx = new LoopFixture();
        var values = new List<float>();
        Tweens.Float(25f, 90f, 1f, values.Add).SetEase(eEase.Linear);
        Color colour = Color.Black;
        Tweens.To(() => colour, i_C => colour = i_C, Color.White, 1f).SetEase(eEase.Linear);
        fx.Step(4, k_Quarter);
        // Each quarter adds 65 / 4 = 16.25. The start value 25 is not reported, so four steps give
        // four values.
        Assert.Equal([41.25f, 57.5f, 73.75f, 90f], values);
        Assert.Equal(Color.White, colour);
    }
}

public sealed class SequenceTests
{
    private sealed class Box
    {
        public float Value;
    }

    private static ValueTween<float> Linear(Box i_Box, float i_End, float i_Duration)
        => Tweens.To(() => i_Box.Value, i_V => i_Box.Value = i_V, i_End, i_Duration).SetEase(eEase.Linear);

    [Fact]
    public void A_yoyo_sequence_plays_back_and_meets_its_callbacks_on_the_way_back()
    {
        using var fx = new LoopFixture();
        var a = new Box();
        var b = new Box();
        var journal = new List<string>();
        // One pass lasts 2 s, with the callback at 1 s. It is met at 1 s going out and at 3 s
        // coming back, so it is journalled twice, while completion is reported once at 4 s.
        Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))
            .AppendCallback(() => journal.Add("middle"))
            .Append(Linear(b, 1f, 1f))
            .SetLoops(2, eLoopType.Yoyo)
            .OnComplete(() => journal.Add("done"));

        LoopFixtureSteps(fx, 10); // 2.5 s: half-way back through b
        Assert.Equal(1f, a.Value);
        Assert.Equal(0.5f, b.Value, 4);
        Assert.Equal(["middle"], journal);
        LoopFixtureSteps(fx, 6);
        Assert.Equal(0f, a.Value);
        Assert.Equal(0f, b.Value);
        Assert.Equal(["middle", "middle", "done"], journal);
    }

    [Fact]
    public void Sequences_nest_and_prepended_intervals_shift_everything()
    {
        using var fx = new LoopFixture();
        var a = new Box();
        var b = new Box();
        Sequence inner = Tweens.Sequence().Append(Linear(b, 2f, 0.5f));
        // The prepended interval moves everything already placed: a now runs from 0.5 to 1 and
        // inner from 1 to 1.5.
        Sequence outer = Tweens.Sequence().Append(Linear(a, 1f, 0.5f)).Append(inner).PrependInterval(0.5f);
        Assert.Equal(1.5f, outer.Duration, 5);
        LoopFixtureSteps(fx, 2);
        Assert.Equal(0f, a.Value);
        LoopFixtureSteps(fx, 3); // 1.25 s
        Assert.Equal(1f, a.Value);
        // At 1.25 s inner is half done, so b is half-way to 2.
        Assert.Equal(1f, b.Value, 4);
        // Both calls must throw: outer has already been playing, and inner already belongs to
        // outer and cannot sit in a second sequence.
        Assert.Throws<InvalidOperationException>(() => outer.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_completing_it_runs_every_callback()
    {
        using var fx = new LoopFixture();
        var a = new Box();
        int calls = 0;
        Sequence s = Tweens.Sequence().Append(Linear(a, 1f, 1f)).AppendCallback(() => calls++).SetId("seq");
        ValueTween<float> child = Linear(new Box(), 1f, 1f);
        s.Join(child);
        LoopFixtureSteps(fx, 1);
        // Only the sequence counts in the engine; it drives its two children itself.
        Assert.Equal(1, Tweens.Engine.Count);
        Assert.False(Tweens.IsTweening(child)); // children are not found on their own
        // Completing before the kill plays the rest of the timeline, so the callback at 1 s runs
        // although only 0.25 s has passed. The steps that follow show that it does not run again.
        Assert.Equal(1, Tweens.Kill("seq", true));
        Assert.Equal(1f, a.Value);
        Assert.Equal(1, calls);
        LoopFixtureSteps(fx, 8);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void A_finished_sequence_returns_each_pooled_tween_once()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        Tweens.Sequence().Append(Linear(box, 1f, 0.25f)).Append(Linear(box, 2f, 0.25f));
        LoopFixtureSteps(fx, 3);
        // Compares by reference. A tween put into the pool twice would be handed out twice, and
        // the second Add would return false. Six requests exceed the two tweens that this sequence
        // gave back.
        var seen = new HashSet<Tween>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 6; i++)
        {
            Assert.True(seen.Add(Linear(box, 1f, 1f)));
        }

        Assert.Equal(6, Tweens.Engine.Count);
    }

    [Fact]
    public void A_callback_that_kills_everything_while_its_sequence_completes_leaves_the_pool_sound()
    {
        using var fx = new LoopFixture();
        var box = new Box();
        Sequence s = Tweens.Sequence()
            .Append(Linear(box, 1f, 1f))
            .AppendCallback(() => Tweens.KillAll())
            .Append(Linear(box, 2f, 1f));
        // An unrelated tween, so that KillAll also has something to remove outside the sequence.
        Linear(new Box(), 1f, 1f);
        s.Complete();
        Assert.Equal(1f, box.Value); // killed by its own callback: the rest is not played
        Assert.Equal(0, Tweens.Engine.Count);
        var seen = new HashSet<Tween>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 8; i++)
        {
            Assert.True(seen.Add(Linear(box, 1f, 1f)));
        }

        // One quarter step is less than the one-second duration, so all eight must still be
        // running; a stale kill left over from before would lower the count.
        LoopFixtureSteps(fx, 1);
        Assert.Equal(8, Tweens.Engine.Count);
    }

    private static void LoopFixtureSteps(LoopFixture i_Fx, int i_Quarters) => i_Fx.Step(i_Quarters, 0.25);
}

/// <summary>
/// Checks that rounding does not delay a tween. One sixtieth is not exact in binary, so sixty frame
/// times can add up to slightly less than a second, yet the call must still come on frame 60 and
/// not on frame 61.
/// </summary>
public sealed class TweenFrameTests
{
    [Fact]
    public void A_one_second_tween_completes_on_the_sixtieth_frame_at_60_hz()
    {
        using var fx = new LoopFixture();
        int frame = 0, completedAt = -1;
        // The lambda captures the variable frame itself, so it records the number of the frame
        // being stepped when the call arrives; -1 would mean that it never came.
        Tweens.DelayedCall(1f, () => completedAt = frame);
        for (frame = 1; frame <= 70; frame++)
        {
            fx.Step();
        }

        Assert.Equal(60, completedAt);
    }
}
