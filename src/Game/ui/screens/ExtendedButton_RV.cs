/// <summary>
/// A fade-in button that shows a rewarded video when tapped. While it follows the video availability it is
/// tappable only while a video is loaded; a video that starts turns it off, one that ends with the reward keeps it
/// off (when <see cref="DisableButtonAfterAdShown"/>), one closed early gives it back to the availability.
/// </summary>
public class ExtendedButton_RV : ExtendedButton_FadeAnim
{
    /// <summary>After a rewarded video paid out, the button stops following availability and stays off.</summary>
    public bool DisableButtonAfterAdShown = true;

    /// <summary>With false, the button keeps its normal look while it is off because it was tapped or a video is showing.</summary>
    public bool DisableVisualOnClick = true;

    public bool m_IsShowingAd;

    /// <summary>Subscribed to the video availability callback.</summary>
    public bool m_IsAutoInteractivityEventSetup;

    private Action<eRewardVideoCallResult>? m_OnResult;
    private Action? m_OnSuccess;
    private Action? m_OnFail;
    private string m_PlacementID = "";
    private Action<bool>? m_OnAvailability;
    private Action? m_OnTap;
    private Action? m_OnAdSuccess;
    private Action? m_OnAdFail;

    /// <summary>The placement the last set-up gave.</summary>
    public string PlacementID => m_PlacementID;

    /// <summary>Sets the button up to show a video for the placement, following the availability from now on.</summary>
    public void Setup(Action<eRewardVideoCallResult>? i_OnResult, Action? i_OnSuccess, Action? i_OnFail, string i_PlacementID, InteractivityChangedCallback? i_OnInteractivityChanged)
    {
        if (_IsSetup)
        {
            return;
        }

        VideoSetup(true, i_OnResult, i_OnSuccess, i_OnFail, i_PlacementID, i_OnInteractivityChanged);
    }

    /// <summary>Fades the button in as <paramref name="i_TweenData"/> says; it follows the availability once the fade delay has passed.</summary>
    public void Setup(TweenData i_TweenData, Action<eRewardVideoCallResult>? i_OnResult, Action? i_OnSuccess, Action? i_OnFail, string i_PlacementID, InteractivityChangedCallback? i_OnInteractivityChanged)
    {
        if (_IsSetup)
        {
            return;
        }

        Setup(i_TweenData, null, null, null, null, null, null, null);
        VideoSetup(false, i_OnResult, i_OnSuccess, i_OnFail, i_PlacementID, i_OnInteractivityChanged);
    }

    public override void SetInteractable(bool i_Value) => SetInteractable(i_Value, eButtonInteractivityChangeReason.RV_Availability);

    /// <summary>On: follow the availability (tappable while a video is loaded). Off: stop following and stay off.</summary>
    public override void SetInteractable(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        SetAvailabilityFollowing(i_Value);
        ChangeFlag(i_Value && IsVideoLoaded(), i_Reason);
    }

    /// <summary>The delay of the fade is over: follow the availability.</summary>
    public override void OnFadeAnimDelayCallback()
    {
        SetAvailabilityFollowing(true);
        ChangeFlag(IsVideoLoaded(), eButtonInteractivityChangeReason.RV_Availability);
    }

    /// <summary>Unbinds the button; a video still playing for it no longer reaches its callbacks when it closes.</summary>
    public override void ResetState()
    {
        SetAvailabilityFollowing(false);
        m_IsShowingAd = false;
        base.ResetState();
    }

    protected internal override void OnDestroy()
    {
        SetAvailabilityFollowing(false);
        base.OnDestroy();
    }

    private void VideoSetup(bool i_Follow, Action<eRewardVideoCallResult>? i_OnResult, Action? i_OnSuccess, Action? i_OnFail, string i_PlacementID, InteractivityChangedCallback? i_OnInteractivityChanged)
    {
        m_OnResult = i_OnResult;
        m_OnSuccess = i_OnSuccess;
        m_OnFail = i_OnFail;
        m_PlacementID = i_PlacementID ?? "";
        m_IsSetup = true;
        m_IsShowingAd = false;
        if (i_Follow)
        {
            SetAvailabilityFollowing(true);
            ChangeFlag(IsVideoLoaded(), eButtonInteractivityChangeReason.RV_Availability);
        }

        OnClick.AddListener(m_OnTap ??= OnTap);
        if (i_OnInteractivityChanged is not null)
        {
            // After a reset only the do-nothing listener is there: replacing it calls the same listeners without
            // combining a new delegate each time the button is set up.
            OnInteractivityChanged = OnInteractivityChanged is null || OnInteractivityChanged == s_NoInteractivityListener
                ? i_OnInteractivityChanged
                : OnInteractivityChanged + i_OnInteractivityChanged;
        }
    }

    private void OnTap()
    {
        eRewardVideoCallResult result = AdsManager.IsInstanceNull
            ? eRewardVideoCallResult.AdsMediationNotInitialized
            : AdsManager.Instance.ShowRewardVideo(m_OnAdSuccess ??= OnAdSuccess, m_OnAdFail ??= OnAdFail, m_PlacementID);
        m_IsShowingAd = result == eRewardVideoCallResult.Success;
        m_OnResult?.Invoke(result);
        ChangeFlag(false, eButtonInteractivityChangeReason.Manual);
    }

    private void OnAdSuccess()
    {
        // A video that outlived the button's binding (the screen moved on) pays nothing.
        if (!m_IsShowingAd)
        {
            return;
        }

        m_IsShowingAd = false;
        m_OnSuccess?.Invoke();
        if (DisableButtonAfterAdShown)
        {
            SetAvailabilityFollowing(false);
            ChangeFlag(false, eButtonInteractivityChangeReason.Manual);
        }
    }

    private void OnAdFail()
    {
        if (!m_IsShowingAd)
        {
            return;
        }

        m_IsShowingAd = false;
        m_OnFail?.Invoke();
        ChangeFlag(IsVideoLoaded(), eButtonInteractivityChangeReason.RV_Availability);
    }

    private void OnAvailabilityChanged(bool i_Available) => ChangeFlag(i_Available, eButtonInteractivityChangeReason.RV_Availability);

    /// <summary>Subscribes to or unsubscribes from the availability callback; asking for the state held does nothing.</summary>
    private void SetAvailabilityFollowing(bool i_Follow)
    {
        if (i_Follow == m_IsAutoInteractivityEventSetup)
        {
            return;
        }

        m_IsAutoInteractivityEventSetup = i_Follow;
        m_OnAvailability ??= OnAvailabilityChanged;
        if (i_Follow)
        {
            AdsManagerBase.OnRewardVideoAvailabilityChange += m_OnAvailability;
        }
        else
        {
            AdsManagerBase.OnRewardVideoAvailabilityChange -= m_OnAvailability;
        }
    }

    /// <summary>The one step every flag change of this button takes.</summary>
    private void ChangeFlag(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        base.SetInteractable(i_Value, i_Reason);
        if (!DisableVisualOnClick && (i_Reason == eButtonInteractivityChangeReason.Manual || m_IsShowingAd))
        {
            SetAssetsState(eButtonState.Normal);
        }
    }

    private static bool IsVideoLoaded() => !AdsManager.IsInstanceNull && AdsManager.Instance.IsRewardVideoLoaded();
}
