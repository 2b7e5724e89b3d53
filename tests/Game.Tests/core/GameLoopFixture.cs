namespace Game.Tests.Core;

/// <summary>A started game loop on a fixed 60 Hz clock with an in-memory settings store, one per test.</summary>
internal sealed class GameLoopFixture : IDisposable
{
    public const double k_Frame = 1.0 / 60.0;

    private readonly KeyValueStore? m_PreviousStore;

    public GameLoopFixture(KeyValueStore? i_Store = null)
    {
        m_PreviousStore = KeyValueStore.DefaultOrNull;
        Store = i_Store ?? KeyValueStore.OpenInMemory();
        KeyValueStore.Default = Store;
        MainThreadDispatcher.ClearQueue();
        KeepAcrossScenes.ClearKeys();
        Loop = new GameLoop { RethrowExceptions = true };
    }

    public GameLoop Loop { get; private set; }

    public KeyValueStore Store { get; }

    /// <summary>The next launch of the game: a fresh loop (and fresh managers) over the same store.</summary>
    public void Relaunch()
    {
        Loop.Dispose();
        Application.LogEnabled = true;
        Loop = new GameLoop { RethrowExceptions = true };
    }

    public void Step(int i_Frames = 1, double i_Seconds = k_Frame)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Loop.Tick(i_Seconds);
        }
    }

    /// <summary>Steps until the condition holds; fails after the frame limit.</summary>
    public void RunUntil(Func<bool> i_Condition, int i_MaxFrames = 600)
    {
        for (int i = 0; i < i_MaxFrames; i++)
        {
            if (i_Condition())
            {
                return;
            }

            Loop.Tick(k_Frame);
        }

        Assert.Fail($"Condition not reached within {i_MaxFrames} frames.");
    }

    public void Dispose()
    {
        Loop.Dispose();
        Application.LogEnabled = true;
        KeyValueStore.Default = m_PreviousStore;
        Store.Dispose();
    }
}
