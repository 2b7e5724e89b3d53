using Platform;
using QuendralSDKSlim;

namespace Desktop.Host;

/// <summary>
/// The game itself: the scene the Game project assembles (<see cref="GameSceneBuilder.BuildGame"/>), loaded into
/// the loop before the first frame. When the game adds a boot scene, this entry builds that one instead and the
/// boot loader brings in the game scene. Levels completed and failed are counted from the game manager's events;
/// the current level and the coins are read from the storage manager at exit.
/// </summary>
internal sealed class GameSceneEntry : ISceneEntry, IDisposable
{
    private readonly AutoplayDriver m_Driver = new();
    private readonly Action m_OnCompleted;
    private readonly Action m_OnFailed;
    private int m_Completed;
    private int m_Failed;

    public GameSceneEntry()
    {
        m_OnCompleted = () => m_Completed++;
        m_OnFailed = () => m_Failed++;
        GameManagerBase.OnLevelCompleted += m_OnCompleted;
        GameManagerBase.OnLevelFailedNoContinue += m_OnFailed;
    }

    public string Name => GameSceneBuilder.k_GameSceneName;

    public (int Completed, int Failed) LevelResults => (m_Completed, m_Failed);

    public void Boot(GameLoop i_Loop, HostOptions i_Options)
    {
        Scene scene = GameSceneBuilder.BuildGame();
        i_Loop.LoadScene(scene);
    }

    public void Autoplay(GameLoop i_Loop, Autoplayer i_Player) => m_Driver.Step(i_Loop, i_Player);

    public void Report(ExitReport i_Report)
    {
        if (StorageManager.IsInstanceNull)
        {
            i_Report.Add("currentLevel", (string?)null).Add("coins", (string?)null);
        }
        else
        {
            i_Report.Add("currentLevel", StorageManager.Instance.CurrentLevel).Add("coins", StorageManager.Instance.CoinsAmount);
        }

        i_Report.Add("autoplayTaps", m_Driver.Taps);
    }

    public void Dispose()
    {
        GameManagerBase.OnLevelCompleted -= m_OnCompleted;
        GameManagerBase.OnLevelFailedNoContinue -= m_OnFailed;
    }
}
