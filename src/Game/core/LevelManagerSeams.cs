// What the level manager's idle timer asks of the HUD and of the input manager. The level manager looks each up
// in the scene and skips it when the scene has none.

/// <summary>The HUD's final countdown, shown during the last seconds of the idle timer.</summary>
public interface IFinalCountDownView
{
    /// <summary>Shows the warning with the seconds left.</summary>
    void OpenFinalCountDown(float i_TimeLeft);

    /// <summary>Clears the warning.</summary>
    void CloseFinalCountDown();
}

/// <summary>Whether a finger is down on the input area.</summary>
public interface IInputDownSource
{
    bool IsInputDown { get; }
}
