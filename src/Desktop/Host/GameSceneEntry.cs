using Platform;
using QuendralSDKSlim;

namespace Desktop.Host;

/// <summary>
/// The game itself, started as every host starts it (<see cref="GameEntry.Boot"/>: the boot scene, whose loader
/// brings in the game scene). <c>--autoplay</c> plays through the game's own <see cref="AutoplayPolicy"/>,
/// the same one the headless tests use, with the host's finger.
/// </summary>
internal sealed class GameSceneEntry : ISceneEntry, IDisposable
{
    private readonly AutoplayPolicy m_Policy = new();
    private readonly GameRunRecord m_Record = new();
    private System.Numerics.Vector2? m_PendingTap;

    /// <summary>Levels played (completed or failed) after which pools and the managed heap have reached their working size: two passes through the shipped levels.</summary>
    private const int k_WarmLevels = 16;

    private readonly Action m_OnLevelEnded;
    private long m_HeapAfterWarmUp = -1;
    private int m_PoolAfterWarmUp = -1;
    private int m_PoolMost;
    private readonly Action m_CheckContent;
    private GameLoop? m_Loop;
    private int m_RenderedFrames;

    public GameSceneEntry()
    {
        StorageManagerBase.OnStoredAmountWriting += OnAmountWriting;
        StorageManagerBase.OnStoredAmountWritten += OnAmountWritten;
        m_OnLevelEnded = OnLevelEnded;
        m_CheckContent = CheckContentOnce;
        GameManagerBase.OnLevelCompleted += m_OnLevelEnded;
        GameManagerBase.OnLevelFailed += m_OnLevelEnded;
    }

    public string Name => GameSceneBuilder.k_GameSceneName;

    public (int Completed, int Failed) LevelResults => (m_Record.Completed, m_Record.Failed);

    public void Boot(GameLoop i_Loop, HostOptions i_Options)
    {
        GameEntry.Boot(i_Loop);

        // Every content file is read and checked while the boot screen shows, right after its first frame and
        // before the loader starts on the game scene: a broken file stops the start with its file and field,
        // never the game in the middle of play, and the window still shows its first frame at once.
        m_Loop = i_Loop;
        i_Loop.Render += m_CheckContent;
    }

    private void CheckContentOnce()
    {
        if (++m_RenderedFrames < 2 || m_Loop is null)
        {
            return;
        }

        m_Loop.Render -= m_CheckContent;
        _ = GameConfig.Instance;
        _ = GameSettings.Instance;
        LevelFiles.CheckLevelList(GameConfig.Instance.Levels.Levels, LevelFiles.LoadAll(GameSceneBuilder.LevelFolder), ConfigAssets.PathFor<GameConfig>());
    }

    public void Autoplay(GameLoop i_Loop, Autoplayer i_Player)
    {
        if (m_PendingTap is { } pending)
        {
            m_PendingTap = null;
            i_Player.Tap(pending);
            return;
        }

        AutoplayIntent intent = m_Policy.Next(i_Loop, i_Player.IsDown);
        switch (intent.Action)
        {
            case eAutoplayAction.Hold:
                i_Player.Hold(intent.Point);
                break;
            case eAutoplayAction.Release:
                i_Player.Release();
                break;
            case eAutoplayAction.Tap when i_Player.IsDown:
                // Moving a held finger onto a button is not a press: lift for a frame, tap on the next.
                i_Player.Release();
                m_PendingTap = intent.Point;
                break;
            case eAutoplayAction.Tap:
                i_Player.Tap(intent.Point);
                break;
        }
    }

    /// <summary>Objects the pools hold (in use and available), over every kind.</summary>
    private static int PooledObjects()
    {
        if (PoolManager.IsInstanceNull)
        {
            return 0;
        }

        PoolManager pools = PoolManager.Instance;
        int count = 0;
        foreach (PoolObjectList list in pools.ActiveObjects.Values)
        {
            count += list.Objects.Count;
        }

        foreach (PoolObjectList list in pools.AvailableObjects.Values)
        {
            count += list.Objects.Count;
        }

        return count;
    }

    /// <summary>After every level: the pools' size; once warm, the managed heap after a full collection.</summary>
    private void OnLevelEnded()
    {
        int pooled = PooledObjects();
        m_PoolMost = Math.Max(m_PoolMost, pooled);
        if (m_HeapAfterWarmUp < 0 && m_Record.Completed + m_Record.Failed >= k_WarmLevels)
        {
            m_PoolAfterWarmUp = pooled;
            m_HeapAfterWarmUp = GC.GetTotalMemory(true);
        }
    }

    public void Report(ExitReport i_Report)
    {
        if (m_HeapAfterWarmUp >= 0)
        {
            // Long runs: after the warm-up, neither the pools nor the heap should grow with the levels played.
            i_Report.Add("heapAfterWarmUpBytes", m_HeapAfterWarmUp);
            i_Report.Add("heapAtEndBytes", GC.GetTotalMemory(true));
            i_Report.Add("pooledAfterWarmUp", m_PoolAfterWarmUp);
        }

        i_Report.Add("pooledAtEnd", PooledObjects());
        i_Report.Add("pooledMost", m_PoolMost);

        i_Report.Add("autoplayTaps", m_Policy.Taps);
        i_Report.Add("autoplayBrakes", m_Policy.Brakes);
        if (!StorageManager.IsInstanceNull)
        {
            StorageManager storage = StorageManager.Instance;
            i_Report.Add("currentLevel", storage.CurrentLevel);
            i_Report.Add("coins", storage.GetCollectable(eCollectableType.Coin));
        }
    }

    /// <summary>
    /// Every payment goes to stdout as it happens, before the store write ("pay KEY OLD NEW") and once it is committed
    /// ("paid KEY NEW"), flushed at once: a test that kills the process at any moment can tell what the store must hold.
    /// </summary>
    private static void OnAmountWriting(string i_Key, int i_Old, int i_New)
    {
        Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pay {i_Key} {i_Old} {i_New}"));
        Console.Out.Flush();
    }

    private static void OnAmountWritten(string i_Key, int i_New)
    {
        Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"paid {i_Key} {i_New}"));
        Console.Out.Flush();
    }

    public void Dispose()
    {
        GameManagerBase.OnLevelCompleted -= m_OnLevelEnded;
        GameManagerBase.OnLevelFailed -= m_OnLevelEnded;
        StorageManagerBase.OnStoredAmountWriting -= OnAmountWriting;
        StorageManagerBase.OnStoredAmountWritten -= OnAmountWritten;
        if (m_Loop is not null)
        {
            m_Loop.Render -= m_CheckContent;
        }

        m_Policy.Dispose();
        m_Record.Dispose();
    }
}
