/// <summary>A computer rider's look: one of its alternative skins, chosen at random for each level.</summary>
public class Enemy : Behaviour
{
    /// <summary>The alternative looks; exactly one is shown.</summary>
    public GameObject[] m_AllSkins = [];

    private Action? m_OnLevelLoaded;

    protected internal override void OnEnable()
    {
        m_OnLevelLoaded ??= OnLevelLoaded;
        GameManagerBase.OnLevelLoaded += m_OnLevelLoaded;

        // A rider that lives in a level object is enabled while the level loads, after the event went out.
        OnLevelLoaded();
    }

    protected internal override void OnDisable() => GameManagerBase.OnLevelLoaded -= m_OnLevelLoaded;

    public void OnLevelLoaded()
    {
        if (m_AllSkins.Length == 0)
        {
            return;
        }

        for (int i = 0; i < m_AllSkins.Length; i++)
        {
            m_AllSkins[i].SetActive(false);
        }

        m_AllSkins[GameLoop.Current!.Random.Range(0, m_AllSkins.Length)].SetActive(true);
    }
}
