using System.Numerics;

/// <summary>
/// An older-style flying object: copies a source element's place, size and scale, flies to a target element in
/// the linear or burst steps of the collectable icons, and raises its callback when it lands.
/// </summary>
public class EarnObjectUI : Behaviour
{
    public RectTransform? m_RectTransform;
    private Action<EarnObjectUI>? m_MoveCompleteCallback;
    private TweenHandle m_AnimSequence;
    private Action? m_OnAnimComplete;

    /// <summary>The running flight (inactive when none).</summary>
    public TweenHandle AnimSequence => m_AnimSequence;

    protected RectTransform Rect => m_RectTransform ??= (RectTransform)Transform;

    protected internal override void OnEnable()
    {
    }

    protected internal override void OnDisable()
    {
    }

    /// <summary>Flies with the default coin settings (their mode and its data).</summary>
    public void Animate(RectTransform i_Source, RectTransform i_Target, Action<EarnObjectUI>? i_Callback)
        => Animate(i_Source, i_Target, DefaultSettings(), i_Callback);

    /// <summary>Flies in the given mode with the default coin settings' data for that mode.</summary>
    public void Animate(RectTransform i_Source, RectTransform i_Target, eEarnObjectSpawnMode i_Mode, Action<EarnObjectUI>? i_Callback)
        => Animate(i_Source, i_Target, i_Mode, DefaultSettings().ModeData(i_Mode), i_Callback);

    /// <summary>Flies with the settings' own mode and data.</summary>
    public void Animate(RectTransform i_Source, RectTransform i_Target, EarnObjectUIAnimData i_Settings, Action<EarnObjectUI>? i_Callback)
        => Animate(i_Source, i_Target, i_Settings.SpawnMode, i_Settings.CurrentModeData, i_Callback);

    /// <summary>Flies from the source to the target with the mode's data; the callback runs on landing.</summary>
    public void Animate(RectTransform i_Source, RectTransform i_Target, eEarnObjectSpawnMode i_Mode, EarnObjectUIAnimData.AnimData i_Data, Action<EarnObjectUI>? i_Callback)
    {
        m_MoveCompleteCallback = i_Callback;
        RectTransform rect = Rect;
        m_AnimSequence.Kill();
        Tweens.Kill(rect);
        rect.Position = i_Source.Position;
        Flights.SetSize(rect, Flights.SizeOf(i_Source));
        rect.LocalScale = i_Source.LocalScale;
        Vector2 targetSize = Flights.SizeOf(i_Target);
        Vector3 targetPosition = i_Target.Position;
        Sequence sequence = i_Mode == eEarnObjectSpawnMode.Burst && i_Data is IBurstFlightData burst
            ? Flights.Burst(rect, burst, targetSize, targetPosition)
            : Flights.Linear(rect, (ILinearFlightData)i_Data, targetSize, targetPosition);
        sequence.SetTarget(rect).OnComplete(m_OnAnimComplete ??= OnAnimComplete);
        m_AnimSequence = sequence;
    }

    /// <summary>Landing: raises the callback with this object.</summary>
    public virtual void OnAnimComplete()
    {
        Action<EarnObjectUI>? callback = m_MoveCompleteCallback;
        m_MoveCompleteCallback = null;
        callback?.Invoke(this);
    }

    public override void SetRefs() => m_RectTransform = Transform as RectTransform ?? m_RectTransform;

    private static EarnObjectUIAnimData DefaultSettings()
        => GameConfig.Instance.HUD.DefaultEarnObjectUIAnimData
            ?? throw new KeyNotFoundException("The coin flight settings have no Default entry.");
}
