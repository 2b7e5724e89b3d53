using Game.Tests.Core;

namespace Game.Tests.Reliability;

/// <summary>
/// The way work reaches the game thread from the mediation service: many threads call into the service while frames
/// drain; the service's worker thread runs each call's callback and hands it to the <see cref="MainThreadDispatcher"/>.
/// Every action must run exactly once, on the game thread, each caller's actions in the order it made them, with the
/// service's clock running in real time or advanced by the frames (the manual clock of the headless harness).
/// </summary>
public sealed class ThreadStressTests
{
    private const int k_Callers = 16;
    private const int k_PerCaller = 400;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Callbacks_from_the_worker_reach_the_game_thread_once_each_in_order_per_caller(bool i_ManualClock)
    {
        using var fixture = new GameLoopFixture();
        MainThreadDispatcher dispatcher;
        using (new SceneAssembly())
        {
            dispatcher = new GameObject("Dispatcher").AddComponent<MainThreadDispatcher>();
        }

        using var worker = new MediationScheduler(i_ManualClock, "Stress worker");
        int gameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Caller, int Index)>(k_Callers * k_PerCaller);
        int wrongThread = 0, workerMisses = 0;
        var callers = new Thread[k_Callers];
        using var go = new ManualResetEventSlim();
        for (int c = 0; c < k_Callers; c++)
        {
            int caller = c;
            callers[c] = new Thread(() =>
            {
                go.Wait();
                for (int i = 0; i < k_PerCaller; i++)
                {
                    int index = i;
                    // Half the calls go through the worker, as the service's callbacks do; half are handed over directly.
                    Action onGameThread = () =>
                    {
                        if (Environment.CurrentManagedThreadId != gameThread)
                        {
                            Interlocked.Increment(ref wrongThread);
                        }

                        ran.Add((caller, index));
                    };
                    if (caller % 2 == 0)
                    {
                        worker.Schedule(0, () =>
                        {
                            if (!worker.IsWorkerThread)
                            {
                                Interlocked.Increment(ref workerMisses);
                            }

                            dispatcher.Enqueue(onGameThread);
                        });
                    }
                    else
                    {
                        dispatcher.Enqueue(onGameThread);
                    }
                }
            }) { IsBackground = true };
            callers[c].Start();
        }

        go.Set();

        // Frames drain (and advance the manual clock) while the callers are still calling.
        const int k_Total = k_Callers * k_PerCaller;
        for (int frame = 0; frame < 200_000 && ran.Count < k_Total; frame++)
        {
            if (i_ManualClock)
            {
                worker.Advance(GameLoopFixture.k_Frame);
            }

            fixture.Step();
        }

        foreach (Thread caller in callers)
        {
            Assert.True(caller.Join(TimeSpan.FromSeconds(30)), "a caller thread did not finish");
        }

        // Nothing more arrives once everything has run.
        if (i_ManualClock)
        {
            worker.Advance(1);
        }

        fixture.Step(5);
        Assert.Equal(0, wrongThread);
        Assert.Equal(0, workerMisses);
        Assert.Equal(k_Total, ran.Count);
        for (int c = 0; c < k_Callers; c++)
        {
            int[] order = ran.Where(i_R => i_R.Caller == c).Select(i_R => i_R.Index).ToArray();
            Assert.Equal(Enumerable.Range(0, k_PerCaller), order);
        }

        Assert.Equal(0, MainThreadDispatcher.PendingCount);
    }
}
