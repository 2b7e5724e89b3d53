/*
 * Checks how the loop's clock drives fixed steps, routines and delayed calls, and when each of
 * these ends. Tests attach a Host to a new object, start work on it, and advance time with fixture
 * frames of 1/60 second, so frame counts stand for durations. Waits are checked with a frame to
 * spare on either side of the due time where rounding could matter. The later tests cover handles
 * and routine bodies that are used again, where something left from finished work must not affect
 * new work.
 */
using System.Collections;
using Platform;

namespace Platform.Tests.Core;

public sealed class TimeAndRoutineTests
{
    /// <summary>
    /// Owns the routines and calls under test, and counts fixed steps so that a test can compare
    /// them with elapsed time.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public int FixedSteps { get; private set; }

        protected internal override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_the_maximum_delta_clamps_stalls()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        fx.Step(60);
        // Sixty frames make one second, and 50 steps in it mean 0.02 seconds per step.
        Assert.Equal(50, host.FixedSteps);

        Time.TimeScale = 0.5f;
        fx.Step(60);
        // Half speed gives 25 more steps for the same 60 frames.
        Assert.Equal(75, host.FixedSteps);

        Time.TimeScale = 1f;
        // A stall of 5 seconds is cut to a delta of 1/3 second, and 0.3333 / 0.02 = 16.7 allows 16
        // or 17 steps, depending on the time left over from before. Real time is not cut: 1 + 1 +
        // 5 = 7 seconds.
        fx.Loop.Tick(5.0);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 5);
        Assert.InRange(host.FixedSteps, 75 + 16, 75 + 17);
        Assert.InRange(Time.RealtimeSinceStartup, 7f - 0.01f, 7f + 0.01f);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_waits_but_not_real_time_waits()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        bool scaledDone = false, realDone = false;
        host.StartRoutine(Wait(new WaitForSeconds(0.5f), () => scaledDone = true));
        host.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        Time.TimeScale = 0f;
        fx.Step(60);
        Assert.Equal(0, host.FixedSteps);
        Assert.False(scaledDone);
        Assert.True(realDone);
        Assert.Equal(0f, Time.DeltaTime);

        Time.TimeScale = 1f;
        // Thirty frames come to 0.5 seconds, right on the limit; one more keeps rounding from
        // deciding the result.
        fx.Step(31);
        Assert.True(scaledDone);
    }

    /// <summary>
    /// Hands the loop a single wait, then runs the callback when the routine is resumed, so the
    /// callback firing means the wait is over.
    /// </summary>
    private static IEnumerator Wait(object i_Wait, Action i_Then)
    {
        yield return i_Wait;
        i_Then();
    }

    [Fact]
    public void Routines_wait_for_frames_conditions_fixed_steps_end_of_frame_and_nested_routines()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool gate = false;

        IEnumerator Inner()
        {
            log.Add("inner-start");
            yield return null;
            log.Add("inner-end");
        }

        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add($"frame{Time.FrameCount}");
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            yield return WaitForFixedStep.Instance;
            log.Add(Time.InFixedStep ? "in-fixed" : "fixed");
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof");
        }

        Routine r = host.StartRoutine(Outer());
        // The routine runs up to its first yield inside StartRoutine, before any frame.
        Assert.Equal(["start"], log);
        fx.Step();
        // The nested routine starts in the same frame in which it is yielded, with no frame lost
        // between them.
        Assert.Equal(["start", "frame1", "inner-start"], log);
        fx.Step();
        // The inner routine's end resumes the outer one within the same frame, so "inner-end" and
        // "after-inner" arrive together.
        Assert.Equal("after-inner", log[^1]);
        fx.Step(3);
        Assert.Equal("after-inner", log[^1]);
        gate = true;
        fx.Step();
        Assert.Equal("gate", log[^1]);
        // A frame of 1/60 second is shorter than a fixed step of 0.02, so one frame may hold no
        // fixed step; two frames cover 0.033 seconds and hold at least one.
        fx.Step(2);
        Assert.Equal(["in-fixed", "eof"], log[^2..]);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_stopping_ends_it()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        bool done = false;

        IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        Routine forever = host.StartRoutine(Forever());

        IEnumerator Waiter()
        {
            yield return forever;
            done = true;
        }

        host.StartRoutine(Waiter());
        fx.Step(5);
        Assert.False(done);
        // A stopped routine counts as over for whoever waits on it, even though its body would
        // have run for good.
        host.StopRoutine(forever);
        fx.Step();
        Assert.True(done);
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_scaled_time_and_cancel()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        int once = 0, repeated = 0;
        host.Invoke(() => once++, 0.5f);
        void Repeat() => repeated++;
        host.InvokeRepeating(Repeat, 0.1f, 0.2f);
        // Twenty-nine frames are 0.483 seconds, just short of the 0.5 delay; two more make 0.517.
        fx.Step(29);
        Assert.Equal(0, once);
        fx.Step(2);
        Assert.Equal(1, once);
        // The repeats fall due at 0.1, 0.3 and 0.5 seconds; the next would be at 0.7.
        Assert.Equal(3, repeated);
        // Passing the same local function gives a delegate equal to the one registered, so the
        // call can be found again; a second lambda with the same body would not be equal.
        host.CancelInvoke(Repeat);
        fx.Step(60);
        Assert.Equal(3, repeated);
        Assert.Equal(1, once);
    }

    /// <summary>Finished calls are reused for new ones: a handle kept from an old call must not reach the new call.</summary>
    [Fact]
    public void A_handle_kept_after_its_call_is_over_neither_reports_nor_cancels_a_later_call()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        int first = 0, second = 0, third = 0;
        DelayedCall ran = host.Invoke(() => first++, 0.1f);
        // Adds 10 rather than 1, so the total shows which of the two calls ran.
        DelayedCall cancelled = host.Invoke(() => first += 10, 0.1f);
        Assert.True(ran.IsPending);
        cancelled.Cancel();
        Assert.False(cancelled.IsPending);
        fx.Step(10);
        Assert.Equal(1, first);
        Assert.False(ran.IsPending);

        DelayedCall later = host.Invoke(() => second++, 0.1f);
        DelayedCall laterToo = host.Invoke(() => third++, 0.1f);
        // Both old handles are cancelled after the new calls exist, which is when a reused slot
        // could be hit by mistake.
        ran.Cancel();
        cancelled.Cancel();
        Assert.True(later.IsPending);
        Assert.True(laterToo.IsPending);
        fx.Step(10);
        Assert.Equal((1, 1, 1), (first, second, third));
        // A handle that was never given a call can be asked and reports nothing pending.
        Assert.False(default(DelayedCall).IsPending);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_calls()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        int calls = 0;
        host.Invoke(() => calls++, 0.1f);
        // Destroyed before any frame runs, so the call is still pending; the 30 frames go well
        // past its 0.1 second delay.
        Objects.DestroyImmediate(host.GameObject);
        fx.Step(30);
        Assert.Equal(0, calls);
    }

    /// <summary>Counts to a limit, one per frame, writing each count to a journal.</summary>
    private sealed class Counter(List<int> i_Journal, int i_Limit) : RoutineBody
    {
        private int m_Count;

        protected override void Restart() => m_Count = 0;

        /// <summary>
        /// Returns false once the limit is reached, which ends the routine; a null wait means go on
        /// in the next frame. With limit 3 the steps write 1, 2 and 3, and a fourth step ends it.
        /// </summary>
        protected override bool Step(out object? i_Wait)
        {
            i_Wait = null;
            if (m_Count == i_Limit)
            {
                return false;
            }

            i_Journal.Add(++m_Count);
            return true;
        }
    }

    [Fact]
    public void A_reused_routine_body_restarts_from_its_first_step_and_is_free_once_finished_or_stopped()
    {
        using var fx = new LoopFixture();
        Host host = new GameObject("h").AddComponent<Host>();
        var journal = new List<int>();
        var body = new Counter(journal, 3);

        body.Start(host);
        Assert.True(body.IsInUse);
        // One body holds a single count, so it cannot serve two routines at once, and a second
        // start is refused.
        Assert.Throws<InvalidOperationException>(() => body.Start(host));
        fx.Step(5);
        Assert.Equal([1, 2, 3], journal);
        Assert.False(body.IsInUse);

        // Stopped half-way: free at once, and the next start counts from 1 again.
        journal.Clear();
        Routine first = body.Start(host);
        fx.Step();
        host.StopRoutine(first);
        Assert.False(body.IsInUse);
        body.Start(host);
        fx.Step(5);
        // Start itself writes 1 and the single frame writes 2 before the stop; the second run then
        // begins at 1 because Restart resets the count.
        Assert.Equal([1, 2, 1, 2, 3], journal);

        // The object deactivated stops its routines: the body is free, even though it never finished.
        journal.Clear();
        Routine third = body.Start(host);
        host.GameObject.SetActive(false);
        Assert.False(body.IsInUse);
        host.GameObject.SetActive(true);

        // A handle reused by a later routine does not make the old body look busy.
        var other = new Counter(journal, 100);
        // The limit of 100 keeps this routine running while the old body is checked.
        other.Start(host);
        Assert.False(body.IsInUse);
        _ = third;
    }
}
