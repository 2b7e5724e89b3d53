namespace QuendralSDKSlim;

/// <summary>State of the game loop.</summary>
public enum eGameState
{
    /// <summary>After creation or a reset: the level is loaded and waits for the start.</summary>
    Idle = 0,

    /// <summary>The level is running.</summary>
    Playing = 1,

    /// <summary>Paused from <see cref="Playing"/>.</summary>
    Paused = 2,

    /// <summary>The level failed and a revive is still possible.</summary>
    GamePreOver = 3,

    /// <summary>The level failed without a revive.</summary>
    GameOver = 4,

    /// <summary>The level was completed.</summary>
    Finished = 5,

    /// <summary>Never set.</summary>
    IsReloading = 6,
}
