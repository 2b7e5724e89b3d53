namespace QuendralSDKSlim;

/// <summary>
/// Base of the small tween animators (<see cref="Scaler"/>, <see cref="Mover"/>, <see cref="AnchorMover"/>,
/// <see cref="Rotator"/>, <see cref="TextBlinker"/>, <see cref="SpriteColorChanger"/>): each drives one property of
/// its object with a single tween. Every stop completes the tween first, so a stopped animator sits at the tween's
/// end values until <see cref="ResetValues"/> puts the captured start values back. A game reset resets every
/// enabled animator whose identifier is not one of the SDK's reset-proof identifiers.
/// </summary>
public abstract class AnimatorBase : Behaviour
{
    /// <summary>The tween gets no identifier.</summary>
    public const int k_NoId = -9999;

    private Action? m_OnGameReset;

    /// <summary>Set by start, cleared by stop.</summary>
    protected bool m_IsPlaying;

    /// <summary>The running tween (inactive when none).</summary>
    public TweenHandle Tween;

    /// <summary>Start when enabled.</summary>
    public bool PlayOnEnable;

    /// <summary>Pick <see cref="StartTime"/> at random when created.</summary>
    public bool RandomStartTime;

    /// <summary>Fraction of the duration to jump to at start (only strictly between 0 and 1).</summary>
    public float StartTime;

    /// <summary>Use <see cref="TweenID"/> instead of <see cref="Id"/>.</summary>
    public bool UseTweenID;

    /// <summary>Free identifier.</summary>
    public int Id = k_NoId;

    /// <summary>Identifier chosen from <see cref="TweenIDsBase"/> / <see cref="TweenIDs"/>.</summary>
    public int TweenID = TweenIDsBase.Default;

    /// <summary>Seconds per loop.</summary>
    public float Duration = 1f;

    public eEase Ease = eEase.Linear;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative;

    /// <summary>With the frame, after the frame, with the physics step, or by hand.</summary>
    public eTweenUpdate UpdateType = eTweenUpdate.Normal;

    /// <summary>Advance in real time, ignoring the game's time scale.</summary>
    public bool UpdateFrameIndependant;

    /// <summary>Loops; -1 loops for ever, 0 and 1 play once.</summary>
    public int LoopCount;

    public eLoopType LoopType = eLoopType.Restart;

    /// <summary>The identifier the tween gets: <see cref="TweenID"/> or <see cref="Id"/>.</summary>
    public int FinalID => UseTweenID ? TweenID : Id;

    public bool IsPlaying => m_IsPlaying;

    protected internal override void Awake()
    {
        if (RandomStartTime)
        {
            StartTime = GameLoop.Current is { } loop ? loop.Random.Range(0f, 1f) : 0f;
        }
    }

    protected internal override void Start()
    {
    }

    /// <summary>Hook for a subclass that restarts itself on some outside signal.</summary>
    public virtual void SetRestartAction()
    {
    }

    protected internal override void OnEnable()
    {
        GameManagerBase.OnGameReset += m_OnGameReset ??= OnGameReset;
        ResetValues();
        if (PlayOnEnable)
        {
            StartAnimation();
        }
    }

    protected internal override void OnDisable()
    {
        GameManagerBase.OnGameReset -= m_OnGameReset;
        StopAnimation();
    }

    /// <summary>Puts the start values back unless the identifier is one the SDK keeps across resets.</summary>
    public virtual void OnGameReset()
    {
        int id = FinalID;
        if (id != TweenIDsBase.RateUsRays && id != TweenIDsBase.NoKillOnReset)
        {
            ResetValues();
        }
    }

    /// <summary>Stops the animation (the subclasses then restore the captured start values).</summary>
    public virtual void ResetValues()
    {
        StopAnimation();
    }

    /// <summary>Base part of every start: a running tween first jumps to its end; the animator is playing.</summary>
    public virtual void StartAnimation()
    {
        if (Tween.IsActive)
        {
            Tween.Kill(true);
        }

        m_IsPlaying = true;
    }

    /// <summary>Stops playing, completing the tween first.</summary>
    public virtual void StopAnimation()
    {
        m_IsPlaying = false;
        Tween.Kill(true);
    }

    public virtual void RestartAnimation()
    {
        ResetValues();
        StartAnimation();
    }

    public virtual void PauseAnimation() => Tween.Pause();

    public void ContinueAnimation() => Tween.Play();

    /// <summary>Gives the tween <see cref="FinalID"/>, unless that is <see cref="k_NoId"/>.</summary>
    public virtual void SetId(Platform.Tween? i_Tween)
    {
        int id = FinalID;
        if (i_Tween is not null && id != k_NoId)
        {
            i_Tween.SetId(BoxedId(id));
        }
    }

    /// <summary>Ease, relative flag and loops of this animator.</summary>
    protected T ApplyShape<T>(T i_Tween, bool i_Relative)
        where T : Platform.Tween
    {
        i_Tween.SetEase(Ease).SetLoops(LoopCount, LoopType);
        if (i_Relative)
        {
            i_Tween.SetRelative(true);
        }

        return i_Tween;
    }

    /// <summary>How the tween advances: <see cref="UpdateType"/> and <see cref="UpdateFrameIndependant"/>.</summary>
    protected T ApplyUpdate<T>(T i_Tween)
        where T : Platform.Tween
        => i_Tween.SetUpdate(UpdateType, UpdateFrameIndependant);

    /// <summary>Stores the new tween, gives it its identifier and jumps it to <see cref="StartTime"/> of the duration.</summary>
    protected void Begin(Platform.Tween i_Tween)
    {
        Tween = i_Tween;
        SetId(i_Tween);
        if (StartTime > 0f && StartTime < 1f)
        {
            i_Tween.Goto(Duration * StartTime, true);
        }
    }

    // Identifiers are compared as objects by the tween engine; boxing each start would allocate.
    private static readonly Dictionary<int, object> s_BoxedIds = [];

    private static object BoxedId(int i_Id)
    {
        if (!s_BoxedIds.TryGetValue(i_Id, out object? boxed))
        {
            boxed = i_Id;
            s_BoxedIds[i_Id] = boxed;
        }

        return boxed;
    }
}
