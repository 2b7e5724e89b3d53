/// <summary>Keeps the group alpha of this object's <see cref="CanvasGroup"/> equal to another group's, so that a separate canvas fades with it.</summary>
public class FollowCanvasGroupAlpha : Behaviour
{
    /// <summary>The group to follow (the HUD's).</summary>
    public CanvasGroup? Source;

    private CanvasGroup? m_Own;

    protected internal override void Awake() => m_Own = GetComponent<CanvasGroup>();

    protected internal override void OnEnable() => Follow();

    protected internal override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Source is not null && m_Own is not null)
        {
            m_Own.Alpha = Source.Alpha;
        }
    }
}
