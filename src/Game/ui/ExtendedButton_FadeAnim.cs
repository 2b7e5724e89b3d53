/// <summary>
/// A button that starts hidden and untappable, fades in after a delay and becomes tappable when the fade starts
/// (the no-thanks buttons of the level screens).
/// </summary>
public class ExtendedButton_FadeAnim : ExtendedButton
{
    private string? m_FadeDelayID;
    private string? m_FadeAnimID;
    private Action? m_OnFadeDelay;

    /// <summary>Identifier of the delayed call that makes the button tappable: the object's instance number.</summary>
    public string FadeDelayID => m_FadeDelayID ??= GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Identifier of the fade: the instance number written twice.</summary>
    public string FadeAnimID => m_FadeAnimID ??= FadeDelayID + FadeDelayID;

    /// <summary>Binds the handlers, hides the button and fades it in after <see cref="TweenData.Delay"/>; nothing while set up.</summary>
    public void Setup(
        TweenData i_TweenData,
        Action? i_OnClick = null,
        Action<PointerEventData>? i_OnDown = null,
        Action<PointerEventData>? i_OnUp = null,
        Action<PointerEventData>? i_OnBeginDrag = null,
        Action<PointerEventData>? i_OnDrag = null,
        Action<PointerEventData>? i_OnEndDrag = null,
        InteractivityChangedCallback? i_OnInteractivityChanged = null)
    {
        if (_IsSetup)
        {
            return;
        }

        m_IsSetup = true;
        SetEvents(i_OnClick, i_OnDown, i_OnUp, i_OnBeginDrag, i_OnDrag, i_OnEndDrag, i_OnInteractivityChanged);
        Interactable = false;
        if (m_CanvasGroup is not null)
        {
            m_CanvasGroup.Alpha = 0f;
        }

        Tweens.Kill(FadeDelayID);
        Tweens.Kill(FadeAnimID);
        Tweens.DelayedCall(i_TweenData.Delay, m_OnFadeDelay ??= OnFadeAnimDelayCallback, true).SetId(FadeDelayID);
        FadeButton(true, i_TweenData, null);
    }

    /// <summary>The delay is over: the button becomes tappable as its fade starts.</summary>
    public virtual void OnFadeAnimDelayCallback() => SetInteractable(true);

    /// <summary>Fades the group alpha to 1 (or 0) after the data's delay, over its duration and with its ease.</summary>
    public virtual void FadeButton(bool i_Enable, TweenData i_TweenData, Action? i_OnComplete)
    {
        Tweens.Kill(FadeAnimID);
        CanvasGroup? group = m_CanvasGroup;
        if (group is null)
        {
            i_OnComplete?.Invoke();
            return;
        }

        // Static accessors instead of closures over the group; the fade keeps having no target, as before.
        Tweens.To(Flights.s_GroupAlpha, group, i_Enable ? 1f : 0f, i_TweenData.Duration)
            .SetTarget(null)
            .SetEase(i_TweenData.Ease)
            .SetDelay(i_TweenData.Delay)
            .SetId(FadeAnimID)
            .OnComplete(i_OnComplete);
    }

    /// <summary>Finishes the pending delay and fade at once, then unbinds as every button does.</summary>
    public override void ResetState()
    {
        Tweens.Complete(FadeDelayID);
        Tweens.Complete(FadeAnimID);
        base.ResetState();
    }
}
