using Platform;

namespace Desktop.Host;

/// <summary>
/// The game itself: the scene the Game project assembles (<see cref="GameSceneBuilder.BuildGame"/>), loaded into
/// the loop before the first frame. When the game adds a boot scene, this entry builds that one instead and the
/// boot loader brings in the game scene.
/// </summary>
internal sealed class GameSceneEntry : ISceneEntry
{
    private readonly AutoplayDriver m_Driver = new();

    public string Name => GameSceneBuilder.k_GameSceneName;

    public (int Completed, int Failed) LevelResults => (0, 0);

    public void Boot(GameLoop i_Loop, HostOptions i_Options)
    {
        Scene scene = GameSceneBuilder.BuildGame();
        i_Loop.LoadScene(scene);
    }

    public void Autoplay(GameLoop i_Loop, Autoplayer i_Player) => m_Driver.Step(i_Loop, i_Player);

    public void Report(ExitReport i_Report) => i_Report.Add("autoplayTaps", m_Driver.Taps);
}
