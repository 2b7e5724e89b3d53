/// <summary>The finish line of a level (its trigger volume is tagged "FinishPoint"): confetti for a win.</summary>
public class FinishPoint : Behaviour
{
    /// <summary>The particle effects below the finish line.</summary>
    public ParticleSystem[] m_Confetti = [];

    public override void SetRefs()
    {
        base.SetRefs();
        if (m_Confetti.Length == 0)
        {
            m_Confetti = GetComponentsInChildren<ParticleSystem>(true);
        }
    }

    /// <summary>Plays the confetti when the player was the first to cross the line; otherwise nothing.</summary>
    public void RaceComplete()
    {
        if (LevelManager.Instance.CheckPlayerPositionCrossed() != 1)
        {
            return;
        }

        foreach (ParticleSystem confetti in m_Confetti)
        {
            confetti?.Play();
        }
    }
}
