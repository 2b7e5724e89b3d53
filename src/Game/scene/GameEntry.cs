/// <summary>
/// What a host calls to play the game: registers the game scene with the boot loader and loads the boot scene,
/// whose loader brings in the game scene. The desktop window, the headless host and the test harness all start
/// the game this way, so they run the same scenes in the same order.
/// </summary>
public static class GameEntry
{
    /// <summary>Registers the game scene under its name and loads the boot scene into the loop.</summary>
    public static void Boot(GameLoop i_Loop)
    {
        ArgumentNullException.ThrowIfNull(i_Loop);
        Loader.RegisterScene(GameSceneBuilder.k_GameSceneName, GameSceneBuilder.BuildGame);
        i_Loop.LoadScene(BootSceneBuilder.Build());
    }

    /// <summary>True once the game scene is the loop's active scene.</summary>
    public static bool IsGameSceneActive(GameLoop i_Loop) => i_Loop.ActiveScene.Name == GameSceneBuilder.k_GameSceneName;
}

/// <summary>
/// Counts the levels completed and failed while it lives (from the game manager's events). Failures count once per
/// failed attempt: a failure with a revive offer that ends without one raises both failure events, and counts once.
/// </summary>
public sealed class GameRunRecord : IDisposable
{
    private bool m_FailedThisAttempt;

    public GameRunRecord()
    {
        GameManagerBase.OnLevelCompleted += OnCompleted;
        GameManagerBase.OnLevelFailed += OnFailed;
        GameManagerBase.OnLevelFailedNoContinue += OnFailed;
        GameManagerBase.OnLevelStarted += OnStarted;
    }

    public int Completed { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Scaled game time at which each completed level was completed, in order.</summary>
    public List<float> CompletedAt { get; } = [];

    private void OnStarted() => m_FailedThisAttempt = false;

    private void OnCompleted()
    {
        Completed++;
        CompletedAt.Add(Time.Now);
    }

    private void OnFailed()
    {
        if (!m_FailedThisAttempt)
        {
            m_FailedThisAttempt = true;
            Failed++;
        }
    }

    public void Dispose()
    {
        GameManagerBase.OnLevelCompleted -= OnCompleted;
        GameManagerBase.OnLevelFailed -= OnFailed;
        GameManagerBase.OnLevelFailedNoContinue -= OnFailed;
        GameManagerBase.OnLevelStarted -= OnStarted;
    }
}
