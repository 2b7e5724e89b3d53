/// <summary>One level of the scene: its track spline and finish point. Only the current level's object is active.</summary>
public class Level : Behaviour
{
    public const string k_PlayerSplineName = "PlayerSpline";

    /// <summary>The track every rider of this level follows.</summary>
    public SplineComponent? PlayerSpline;

    /// <summary>The level's finish point.</summary>
    public FinishPoint? m_FinalPoint;

    public override void SetRefs()
    {
        base.SetRefs();
        PlayerSpline ??= GameObject.FindDeep(k_PlayerSplineName)?.GetComponent<SplineComponent>();
        m_FinalPoint ??= GetComponentInChildren<FinishPoint>(true);
    }

    /// <summary>Called by the player's movement when it crosses the finish line.</summary>
    public void ReachFinishLine() => m_FinalPoint?.RaceComplete();
}

/// <summary>Every level of the scene by its object name.</summary>
public sealed class LevelDictionary : Dictionary<string, Level>
{
    public LevelDictionary()
        : base(StringComparer.Ordinal)
    {
    }
}
