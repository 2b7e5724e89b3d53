using System.Numerics;

/// <summary>
/// The level reward control: a needle swings over multiplier sections and the claim button shows a rewarded video;
/// when the video pays, the base reward times the section's multiplier flies to the coin counter.
/// </summary>
public class Button_ClaimMoney_RV_1 : Behaviour
{
    public const string k_PlacementID = "LevelCompleted_ClaimRV";
    public const string k_RewardArrowName = "Reward Arrow";
    public const string k_CoinGroupName = "Coin Group Reward";

    public int m_MoneyToReceive = 90;

    public int m_MoneyMultiplier = 2;

    /// <summary>Section borders of the needle in degrees, from the highest angle down; section i pays i + 2 times.</summary>
    public float[] m_MultiplierAngles = [];

    public int m_LastMultiplierPick;

    public Quaternion m_LastPickedAngle = Quaternion.Identity;

    public ExtendedButton_RV? m_ClaimRV;

    public CollectableSender? m_MultipliedCoinSender;

    public CoinSender? m_MultipliedCoinSenderLegacy;

    public Transform? m_RewardArrowTransform;

    public Rotator? m_RewardArrowRotator;

    public Scaler? m_CoinGroupScaler;

    public bool m_ResetEventsOnDisable = true;

    public Action<eRewardVideoCallResult>? m_OnRewardVideoCallback;

    public Action? m_OnClaimSuccess;

    public Action? m_OnClaimFailed;

    public Action? m_OnClaimCompleted;

    private Action<eRewardVideoCallResult>? m_OnResult;
    private Action? m_OnSuccess;
    private Action? m_OnFail;
    private InteractivityChangedCallback? m_OnInteractivity;
    private Action? m_OnSendCompleted;
    private bool m_IsNeedleStartPending;

    /// <summary>The amount a claim pays now: the base reward times the multiplier.</summary>
    public int MultipliedAmount => m_MoneyToReceive * m_MoneyMultiplier;

    public override void SetRefs()
    {
        base.SetRefs();
        m_ClaimRV = GetComponentInChildren<ExtendedButton_RV>(true) ?? m_ClaimRV;
        m_MultipliedCoinSender = m_ClaimRV?.GetComponent<CollectableSender>() ?? m_MultipliedCoinSender;
        m_MultipliedCoinSenderLegacy = m_ClaimRV?.GetComponent<CoinSender>() ?? m_MultipliedCoinSenderLegacy;
        m_RewardArrowTransform = Transform.FindDeep(k_RewardArrowName) ?? m_RewardArrowTransform;
        m_RewardArrowRotator = m_RewardArrowTransform?.GameObject.GetComponent<Rotator>() ?? m_RewardArrowRotator;
        m_CoinGroupScaler = Transform.FindDeep(k_CoinGroupName)?.GameObject.GetComponent<Scaler>() ?? m_CoinGroupScaler;
    }

    protected internal override void OnEnable()
    {
        m_LastMultiplierPick = 0;
        m_MoneyMultiplier = 2;
        MenuVariablesEditor menus = GameConfig.Instance.Menus;
        if (m_RewardArrowRotator is not null)
        {
            m_RewardArrowRotator.Duration = menus.RV_NeedleRotationDuration;
            m_RewardArrowRotator.Ease = (eEase)menus.RV_NeedleRotationEase;
        }

        m_ClaimRV?.Setup(m_OnResult ??= OnRewardVideoResult, m_OnSuccess ??= OnClaimSuccess, m_OnFail ??= OnClaimFailed, k_PlacementID, m_OnInteractivity ??= OnClaimInteractivityChanged);
        // The needle starts on the first frame when the claim button is tappable: its animator wakes (and captures
        // its start rotation) and resets itself when it is enabled, which may come after this.
        m_IsNeedleStartPending = true;
        RefreshReward();
    }

    protected internal override void OnDisable()
    {
        if (m_ResetEventsOnDisable)
        {
            ResetEvents();
        }
    }

    protected internal override void Update()
    {
        if (m_IsNeedleStartPending)
        {
            m_IsNeedleStartPending = false;
            if (m_ClaimRV is { Interactable: true } && m_RewardArrowRotator is { IsPlaying: false })
            {
                m_RewardArrowRotator.RestartAnimation();
            }
        }

        if (m_ClaimRV is not null && (m_ClaimRV.Interactable || !m_ClaimRV.DisableVisualOnClick))
        {
            FollowNeedle();
        }
    }

    /// <summary>Base reward, refreshed label, and the owner's four callbacks added to the stored ones.</summary>
    public void Set(int i_CoinAmount, Action<eRewardVideoCallResult>? i_OnResult, Action? i_OnSuccess, Action? i_OnFailed, Action? i_OnCompleted)
    {
        m_MoneyToReceive = i_CoinAmount;
        RefreshReward();
        m_OnRewardVideoCallback += i_OnResult;
        m_OnClaimSuccess += i_OnSuccess;
        m_OnClaimFailed += i_OnFailed;
        m_OnClaimCompleted += i_OnCompleted;
    }

    public void SetCoins(int i_Value)
    {
        m_MoneyToReceive = i_Value;
        RefreshReward();
    }

    public void ResetEvents()
    {
        m_OnRewardVideoCallback = null;
        m_OnClaimSuccess = null;
        m_OnClaimFailed = null;
        m_OnClaimCompleted = null;
    }

    /// <summary>The section whose borders hold the angle (degrees in (-180, 180]), or -1 when none does.</summary>
    public static int SectionOf(float[] i_Borders, float i_Angle)
    {
        for (int i = 0; i <= i_Borders.Length - 2; i++)
        {
            if (i_Borders[i + 1] <= i_Angle && i_Angle <= i_Borders[i])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A rotation about the screen axis in degrees, mapped into (-180, 180].</summary>
    public static float ScreenAngle(Quaternion i_LocalRotation)
    {
        float a = Rotations.ToEuler(i_LocalRotation).Z % 360f;
        if (a > 180f)
        {
            a -= 360f;
        }
        else if (a <= -180f)
        {
            a += 360f;
        }

        return a;
    }

    /// <summary>Picks the section under the needle; a new one changes the multiplier, the label and pops the coin group.</summary>
    public void FollowNeedle()
    {
        if (m_RewardArrowTransform is null)
        {
            return;
        }

        int section = SectionOf(m_MultiplierAngles, ScreenAngle(m_RewardArrowTransform.LocalRotation));
        if (section < 0 || section == m_LastMultiplierPick)
        {
            return;
        }

        m_LastMultiplierPick = section;
        m_MoneyMultiplier = section + 2;
        RefreshReward();
        if (m_CoinGroupScaler is not null)
        {
            m_CoinGroupScaler.StopAnimation();
            m_CoinGroupScaler.StartAnimation();
        }
    }

    /// <summary>Shows the multiplied amount on the sender of the configured coin path.</summary>
    public void RefreshReward()
    {
        if (GameConfig.Instance.HUD.IsUseCollectables)
        {
            m_MultipliedCoinSender?.Set(MultipliedAmount);
        }
        else
        {
            m_MultipliedCoinSenderLegacy?.SetCoins(MultipliedAmount);
        }
    }

    private void OnRewardVideoResult(eRewardVideoCallResult i_Result)
    {
        if (i_Result == eRewardVideoCallResult.Success)
        {
            m_RewardArrowRotator?.PauseAnimation();
            if (m_RewardArrowTransform is not null)
            {
                m_LastPickedAngle = m_RewardArrowTransform.Rotation;
            }
        }

        m_OnRewardVideoCallback?.Invoke(i_Result);
    }

    private void OnClaimSuccess()
    {
        m_RewardArrowRotator?.PauseAnimation();
        if (m_RewardArrowTransform is not null)
        {
            m_RewardArrowTransform.Rotation = m_LastPickedAngle;
        }

        FollowNeedle();
        m_OnSendCompleted ??= OnSendCompleted;
        if (GameConfig.Instance.HUD.IsUseCollectables)
        {
            if (m_MultipliedCoinSender is not null)
            {
                m_MultipliedCoinSender.Send(m_OnSendCompleted);
            }
            else
            {
                OnSendCompleted();
            }
        }
        else if (m_MultipliedCoinSenderLegacy is not null)
        {
            m_MultipliedCoinSenderLegacy.SendCoins(m_OnSendCompleted);
        }
        else
        {
            OnSendCompleted();
        }

        m_OnClaimSuccess?.Invoke();
    }

    private void OnClaimFailed()
    {
        if (m_ClaimRV is { Interactable: true })
        {
            m_RewardArrowRotator?.ContinueAnimation();
        }
        else
        {
            m_LastMultiplierPick = 0;
            m_MoneyMultiplier = 2;
            RefreshReward();
            m_RewardArrowRotator?.ResetValues();
        }

        m_OnClaimFailed?.Invoke();
    }

    private void OnClaimInteractivityChanged(bool i_Value, eButtonInteractivityChangeReason i_Reason)
    {
        if (i_Value)
        {
            m_RewardArrowRotator?.RestartAnimation();
        }
        else
        {
            m_RewardArrowRotator?.PauseAnimation();
        }
    }

    private void OnSendCompleted() => m_OnClaimCompleted?.Invoke();
}
