using Platform;

namespace Desktop.Host;

/// <summary>
/// What a run plays: builds the first scene into the loop and reports what the exit line says about the game.
/// The game's own entry wraps the Game project's scene assembly; the demo entry
/// (<see cref="Demo.DemoEntry"/>) proves the drawing without the game.
/// </summary>
public interface ISceneEntry
{
    string Name { get; }

    /// <summary>Builds and loads the first scene. Runs once, after the loop exists and before the first frame.</summary>
    void Boot(GameLoop i_Loop, HostOptions i_Options);

    /// <summary>Called before every frame's tick when <c>--autoplay</c> is on: the virtual finger plays.</summary>
    void Autoplay(GameLoop i_Loop, Autoplayer i_Player);

    /// <summary>Levels completed and failed so far (for <c>--levels</c> and the exit line).</summary>
    (int Completed, int Failed) LevelResults { get; }

    /// <summary>Adds the game's own figures to the exit line (level, coins, ...).</summary>
    void Report(ExitReport i_Report);
}
