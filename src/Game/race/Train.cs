/// <summary>A train crossing: the breakable poles below it, made whole again on every game reset.</summary>
public class Train : Behaviour
{
    public TrainPole[] m_TrainPoles = [];

    private Action? m_OnGameReset;

    public override void SetRefs()
    {
        base.SetRefs();
        if (m_TrainPoles.Length == 0)
        {
            m_TrainPoles = GetComponentsInChildren<TrainPole>(true);
        }
    }

    protected internal override void OnEnable()
    {
        m_OnGameReset ??= OnGameReset;
        GameManagerBase.OnGameReset += m_OnGameReset;
    }

    protected internal override void OnDisable() => GameManagerBase.OnGameReset -= m_OnGameReset;

    public void OnGameReset()
    {
        for (int i = 0; i < m_TrainPoles.Length; i++)
        {
            m_TrainPoles[i].ResetPole();
        }
    }
}
