namespace Platform;

/// <summary>When a tween advances.</summary>
public enum eTweenUpdate
{
    /// <summary>Each frame, after Update.</summary>
    Normal,

    /// <summary>Each frame, after LateUpdate.</summary>
    Late,

    /// <summary>Each fixed step, before physics.</summary>
    Fixed,

    /// <summary>Only when advanced by hand.</summary>
    Manual,
}

/// <summary>Runs the loop's tweens.</summary>
public sealed partial class TweenEngine
{
    internal void Update(eTweenUpdate i_Kind, float i_Delta, float i_UnscaledDelta)
    {
    }

    public int KillAll(bool i_Complete)
    {
        return 0;
    }
}
