/// <summary>
/// What the player's movement asks of the in-race HUD. The movement finds it in the scene when the race starts
/// and skips the calls when the scene has no HUD.
/// </summary>
public interface IPlayerRaceHud
{
    /// <summary>Race progress, 0 at the start and 1 at the end of the track (not clamped).</summary>
    void SetProgressBarProgress(float i_Progress);

    /// <summary>The rider entered the tutorial volume: show the slow-down hint.</summary>
    void OpenTutorialSlowDown();

    /// <summary>The rider crossed the finish line: hide the position text.</summary>
    void ClosePlayerPosition();
}
