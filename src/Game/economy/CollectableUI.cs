using System.Numerics;

/// <summary>
/// One flying collectable icon (pooled, kind <see cref="ePoolType.CollectableUI"/>). A send flies it to a counter,
/// where it adds its <see cref="Value"/> to the balance; a receive burst plays it around a counter and adds nothing.
/// It goes back to its pool when its animation ends.
/// </summary>
public class CollectableUI : Behaviour
{
    public RectTransform? m_RectTransform;
    public Image? m_Image;
    private eCollectableType m_CollectableType;

    /// <summary>The amount this icon carries.</summary>
    public int Value;

    private Action<CollectableUI>? m_MoveCompleteCallback;
    private TweenHandle m_AnimSequence;
    private Action? m_OnSendComplete;
    private Action? m_OnReceiveComplete;

    public virtual eCollectableType CollectableType => m_CollectableType;

    /// <summary>The running flight or burst (inactive when none).</summary>
    public TweenHandle AnimSequence => m_AnimSequence;

    private RectTransform Rect => m_RectTransform ??= (RectTransform)Transform;

    protected internal override void OnEnable()
    {
    }

    protected internal override void OnDisable()
    {
    }

    /// <summary>
    /// Readies the icon at a source element: stops whatever it was doing, takes the source's world position and
    /// size, no rotation, scale 1, full alpha, and the kind's sprite.
    /// </summary>
    public void Initialize(RectTransform i_OriginalTransform, eCollectableType i_Type)
    {
        RectTransform rect = Rect;
        m_AnimSequence.Kill();
        Tweens.Kill(rect);
        if (m_Image is not null)
        {
            Tweens.Kill(m_Image);
        }

        rect.Position = i_OriginalTransform.Position;
        Flights.SetSize(rect, Flights.SizeOf(i_OriginalTransform));
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = Vector3.One;
        m_CollectableType = i_Type;
        if (m_Image is not null)
        {
            m_Image.Color = m_Image.Color.WithAlpha(1f);
            Sprite? sprite = CollectableData.Of(i_Type)?.CollectableSprite;
            if (sprite is not null)
            {
                m_Image.Sprite = sprite;
            }
        }
    }

    /// <summary>Flies to the target element; on arrival the value is added to the balance, then the callback runs.</summary>
    public void Send(RectTransform i_TargetTransform, SendAnimData.eAnimMode i_AnimMode, SendAnimData.BaseAnimData i_AnimData, Action<CollectableUI>? i_Callback)
    {
        m_MoveCompleteCallback = i_Callback;
        RectTransform rect = Rect;
        Vector2 targetSize = Flights.SizeOf(i_TargetTransform);
        Vector3 targetPosition = i_TargetTransform.Position;
        Sequence sequence = i_AnimMode == SendAnimData.eAnimMode.Burst && i_AnimData is IBurstFlightData burst
            ? Flights.Burst(rect, burst, targetSize, targetPosition)
            : Flights.Linear(rect, (ILinearFlightData)i_AnimData, targetSize, targetPosition);
        sequence.SetTarget(rect).OnComplete(m_OnSendComplete ??= OnSendComplete);
        m_AnimSequence = sequence;
    }

    /// <summary>Plays the receive burst around where the icon stands; it goes back to the pool at the end.</summary>
    public void Receive(ReceiveAnimData.eAnimMode i_AnimMode, ReceiveAnimData.BaseAnimData i_AnimData)
    {
        // Burst is the only receive mode.
        _ = i_AnimMode;
        RectTransform rect = Rect;
        var data = (ReceiveAnimData.BurstAnimData)i_AnimData;
        Vector2 offset = Flights.BurstPoint(data.BurstRadius, data.RadiusThickness, data.IsLimitAngle, data.AngleLimitMin, data.AngleLimitMax) + data.BurstOffset;
        float duration = data.MoveDuration;
        Sequence sequence = Tweens.Sequence();
        if (data.IsScale)
        {
            sequence.Insert(0f, rect.TweenScale(new Vector3(data.FinalScale, data.FinalScale, 0f), duration).SetEase(data.ScaleEase));
        }

        if (data.IsFade && m_Image is not null)
        {
            sequence.Insert(0f, Tweens.To(Flights.s_GraphicAlpha, (Graphic)m_Image, data.FinalFadeValue, duration).SetEase(data.FadeEase));
        }

        if (data.IsRotate)
        {
            Transform turned = m_Image is not null ? m_Image.Transform : rect;
            float angle = GameLoop.Current!.Random.Range(-data.RotateOffsetMax, data.RotateOffsetMax);
            Quaternion end = turned.LocalRotation * Rotations.AngleAxis(angle, Vector3.UnitZ);
            sequence.Insert(0f, turned.TweenLocalRotateQuaternion(end, duration).SetEase(data.RotateEase));
        }

        sequence.Insert(0f, Flights.MoveBy(rect, offset, duration, data.MoveEase));
        sequence.SetTarget(rect).OnComplete(m_OnReceiveComplete ??= OnReceiveComplete);
        m_AnimSequence = sequence;
    }

    /// <summary>Arrival: the balance of the icon's kind grows by <see cref="Value"/>, the icon goes back to its pool, then the callback runs.</summary>
    public virtual void OnSendComplete()
    {
        StorageManager storage = StorageManager.Instance;
        storage.SetCollectable(m_CollectableType, storage.GetCollectable(m_CollectableType) + Value);
        ReturnToPool();
        Action<CollectableUI>? callback = m_MoveCompleteCallback;
        m_MoveCompleteCallback = null;
        callback?.Invoke(this);
    }

    /// <summary>End of a receive burst: back to the pool.</summary>
    public virtual void OnReceiveComplete() => ReturnToPool();

    public override void SetRefs()
    {
        m_RectTransform = Transform as RectTransform;
        m_Image = GetComponent<Image>() ?? GetComponentInChildren<Image>(true);
    }

    private void ReturnToPool() => EconomyPools.Return(ePoolType.CollectableUI, GameObject);
}
