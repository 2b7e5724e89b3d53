/*
 * Exercises the main-thread dispatcher: actions queued from anywhere must run on the thread that
 * ticks the game loop, in queue order, after an optional real-time delay. Each test starts a
 * GameLoopFixture, whose constructor clears the static queue, then adds dispatchers inside a
 * SceneAssembly scope. The instance is usable as soon as that scope closes. Enqueued actions run
 * while the fixture ticks frames, so a test must step the loop before it asserts.
 */
namespace Game.Tests.Core;

public sealed class DispatcherTests
{
    [Fact]
    public void Work_enqueued_from_other_threads_runs_on_the_game_thread_in_order_per_thread()
    {
        using var fixture = new GameLoopFixture();
        MainThreadDispatcher dispatcher;
        using (new SceneAssembly())
        {
            dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        }

        Assert.Same(dispatcher, MainThreadDispatcher.Instance());
        int gameThread = Environment.CurrentManagedThreadId;
        const int k_Threads = 4;
        const int k_PerThread = 2000;
        // This plain list needs no lock, because the workers only enqueue closures that write to
        // it. The closures and the Count check in RunUntil both run on the ticking thread.
        var seen = new List<(int Thread, int Index, int RanOn)>();
        var workers = new Thread[k_Threads];
        // The gate holds the workers until they have all been started, so their enqueues compete
        // with each other instead of running one thread after another.
        using var go = new ManualResetEventSlim();
        for (int t = 0; t < k_Threads; t++)
        {
            // A for loop shares one variable between its closures. Without this copy a worker
            // could read t after it had moved on, even as 4, and items would carry the wrong
            // thread number.
            int thread = t;
            workers[t] = new Thread(() =>
            {
                go.Wait();
                for (int i = 0; i < k_PerThread; i++)
                {
                    // The action runs frames later than this iteration, so it needs its own copy
                    // of i, or the recorded index would be whatever the loop had reached by then.
                    int index = i;
                    dispatcher.Enqueue(() => seen.Add((thread, index, Environment.CurrentManagedThreadId)));
                }
            });
            workers[t].Start();
        }

        go.Set();

        // Frames run while the workers are still enqueueing.
        fixture.RunUntil(() => seen.Count == k_Threads * k_PerThread, 100_000);
        // By now 4 * 2000 = 8000 actions have run, so every enqueue has happened and the joins
        // only wait for the threads to exit.
        foreach (Thread worker in workers)
        {
            worker.Join();
        }

        Assert.All(seen, i_Item => Assert.Equal(gameThread, i_Item.RanOn));
        for (int t = 0; t < k_Threads; t++)
        {
            // Interleaving between threads is left open. Filtering by thread first checks the one
            // promised order, 0 to 1999 within each worker.
            int[] order = seen.Where(i_S => i_S.Thread == t).Select(i_S => i_S.Index).ToArray();
            Assert.Equal(Enumerable.Range(0, k_PerThread), order);
        }
    }

    [Fact]
    public void Delayed_work_waits_real_seconds_even_while_the_game_is_paused()
    {
        using var fixture = new GameLoopFixture();
        MainThreadDispatcher dispatcher;
        using (new SceneAssembly())
        {
            dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        }

        Time.TimeScale = 0f;
        bool ran = false;
        dispatcher.Enqueue(() => ran = true, 0.5f);
        // 25 frames at 1/60 s are about 0.42 s, short of the 0.5 s delay. The next 10 bring the
        // total to about 0.58 s, while scaled time stays at zero.
        fixture.Step(25);
        Assert.False(ran);
        fixture.Step(10);
        Assert.True(ran);
    }

    [Fact]
    public void A_failing_action_does_not_drop_the_rest_of_the_frame()
    {
        using var fixture = new GameLoopFixture();
        // The fixture builds its loop with rethrowing on, so this has to be switched off before
        // the frame that runs the throwing action.
        fixture.Loop.RethrowExceptions = false;
        MainThreadDispatcher dispatcher;
        using (new SceneAssembly())
        {
            dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        }

        bool after = false;
        dispatcher.Enqueue(() => throw new InvalidOperationException("boom"));
        dispatcher.Enqueue(() => after = true);
        fixture.Step();
        Assert.True(after);
    }

    [Fact]
    public void Work_enqueued_while_the_queue_drains_runs_in_the_same_frame()
    {
        using var fixture = new GameLoopFixture();
        MainThreadDispatcher dispatcher;
        using (new SceneAssembly())
        {
            dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        }

        var order = new List<string>();
        dispatcher.Enqueue(() =>
        {
            order.Add("first");
            // This is queued behind "second", which is already waiting, so it runs last but still
            // within the single Step below.
            dispatcher.Enqueue(() => order.Add("enqueued by first"));
        });
        dispatcher.Enqueue(() => order.Add("second"));
        fixture.Step();
        Assert.Equal(["first", "second", "enqueued by first"], order);
        Assert.Equal(0, MainThreadDispatcher.PendingCount);
    }

    [Fact]
    public void Without_a_dispatcher_Instance_is_an_error_and_a_second_dispatcher_takes_over_only_when_the_first_is_gone()
    {
        using var fixture = new GameLoopFixture();
        Assert.False(MainThreadDispatcher.Exists());
        // Unlike the Singleton managers, which create themselves on demand, a missing dispatcher
        // is reported as an error.
        var error = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance());
        Assert.Contains("No MainThreadDispatcher object is in the scene", error.Message, StringComparison.Ordinal);

        MainThreadDispatcher first;
        MainThreadDispatcher second;
        using (new SceneAssembly())
        {
            first = new GameObject("First").AddComponent<MainThreadDispatcher>();
            second = new GameObject("Second").AddComponent<MainThreadDispatcher>();
        }

        Assert.Same(first, MainThreadDispatcher.Instance());
        int runs = 0;
        first.Enqueue(() => runs++);
        fixture.Step(2);
        Assert.Equal(1, runs);

        // When the instance goes away the passive one takes over the queue.
        Objects.DestroyImmediate(first.GameObject);
        // Queued through the second component after the first is destroyed. The count going from 1
        // to 2 shows that the survivor drains the queue and that no action is run twice.
        second.Enqueue(() => runs++);
        fixture.Step(2);
        Assert.Same(second, MainThreadDispatcher.Instance());
        Assert.Equal(2, runs);
    }
}
