/// <summary>Host of the rate-us popup, reached through the registry: picks its look and shows or closes it.</summary>
public partial class InteractionManager : Behaviour
{
    private int m_SelectedSchema;

    public RateUsPopUp? RateUsPopup;

    /// <summary>Index of the popup's look among its schemas; setting it applies that look.</summary>
    public int SelectedSchema
    {
        get => m_SelectedSchema;
        set
        {
            m_SelectedSchema = value;
            ApplySelectedSchema();
        }
    }

    public override void SetRefs()
    {
        base.SetRefs();
        RateUsPopup ??= Objects.Find<RateUsPopUp>(true);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ApplySelectedSchema();
    }

    public void ShowRateUsPopup() => RateUsPopup?.ShowRateUs();

    public void CloseRateUsPopup() => RateUsPopup?.CloseRateUs();

    private void ApplySelectedSchema()
    {
        if (RateUsPopup is null || RateUsPopup.Schemas.Length == 0)
        {
            return;
        }

        int index = Math.Clamp(m_SelectedSchema, 0, RateUsPopup.Schemas.Length - 1);
        RateUsPopup.ApplySchema(RateUsPopup.Schemas[index]);
    }
}
