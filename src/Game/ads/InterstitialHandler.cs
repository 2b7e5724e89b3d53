namespace QuendralSDKSlim;

/// <summary>
/// The interstitial rules between levels: the remote switch and minimum level, then either the cool-down alone
/// (time-based) or a per-outcome counter with a shared debt (<see cref="IsInterstitialPendingToShow"/>) and the
/// shared cool-down. State lives for the launch only.
/// </summary>
public sealed class InterstitialHandler
{
    private readonly AdsManagerBase m_Manager;
    private int m_InterstitialLevelFailedCounter = -1;
    private int m_InterstitialLevelCompleteCounter = -1;
    private bool m_IsInterstitialPendingToShow;

    public InterstitialHandler(AdsManagerBase i_Manager)
    {
        m_Manager = i_Manager;
    }

#pragma warning disable IDE1006 // The kinds keep the name the rest of the SDK uses for them.
    public enum InterstitialType
#pragma warning restore IDE1006
    {
        LevelFailed = 0,
        LevelCompleted = 1,
        TimeBased = 2,
    }

    /// <summary>An interstitial is owed and will be shown at the next chance.</summary>
    public bool IsInterstitialPendingToShow => m_IsInterstitialPendingToShow;

    /// <summary>Level-failed events still to go (-1: reloaded from the remote value at the next read).</summary>
    public int InterstitialLevelFailedCounter => m_InterstitialLevelFailedCounter;

    /// <summary>Level-completed events still to go (-1: reloaded from the remote value at the next read).</summary>
    public int InterstitialLevelCompleteCounter => m_InterstitialLevelCompleteCounter;

    private static FirebaseRemoteConfigBase Remote => AdsMediation.Remote;

    /// <summary>The cool-down is over (storage's counter at 0 or below; a scene without storage has none).</summary>
    private static bool IsCoolDownSatisfied => AdsManagerBase.Storage is not { } storage || storage.InterstitialCoolDownCounter <= 0;

    public void TryShowInterstitial(InterstitialType i_Type)
    {
        if (!Remote.IsInterstitialEnabled.Value)
        {
            return;
        }

        if (AdsManagerBase.CurrentReportedLevel < Remote.InterstitialMinLevel.Value)
        {
            return;
        }

        switch (i_Type)
        {
            case InterstitialType.TimeBased:
                if (IsCoolDownSatisfied)
                {
                    m_Manager.ShowInterstitial();
                }

                return;
            case InterstitialType.LevelCompleted:
            case InterstitialType.LevelFailed:
                ApplyCounterRule(i_Type);
                return;
            default:
                return;
        }
    }

    private void ApplyCounterRule(InterstitialType i_Type)
    {
        if (m_IsInterstitialPendingToShow)
        {
            TryShowPendingInterstitial();
            return;
        }

        if (RemoteCounter(i_Type) <= 0)
        {
            return;
        }

        SetCounter(i_Type, ReadCounter(i_Type) - 1);
        if (ReadCounter(i_Type) != 0)
        {
            return;
        }

        if (!IsCoolDownSatisfied)
        {
            SetCounter(i_Type, -1);
            m_IsInterstitialPendingToShow = true;
            return;
        }

        if (m_Manager.IsInterstitialLoaded())
        {
            m_Manager.ShowInterstitial();
            SetCounter(i_Type, -1);
            return;
        }

        m_IsInterstitialPendingToShow = true;
    }

    private void TryShowPendingInterstitial()
    {
        if (m_IsInterstitialPendingToShow && IsCoolDownSatisfied && m_Manager.IsInterstitialLoaded())
        {
            m_Manager.ShowInterstitial();
            m_IsInterstitialPendingToShow = false;
        }
    }

    private static int RemoteCounter(InterstitialType i_Type)
        => i_Type == InterstitialType.LevelFailed ? Remote.InterstitialLevelFailedCounter.Value : Remote.InterstitialLevelCompleteCounter.Value;

    /// <summary>The counter of the type; a stored value below 0 is first replaced by the remote counter.</summary>
    private int ReadCounter(InterstitialType i_Type)
    {
        int value = i_Type == InterstitialType.LevelFailed ? m_InterstitialLevelFailedCounter : m_InterstitialLevelCompleteCounter;
        if (value < 0)
        {
            value = RemoteCounter(i_Type);
            SetCounter(i_Type, value);
        }

        return value;
    }

    private void SetCounter(InterstitialType i_Type, int i_Value)
    {
        if (i_Type == InterstitialType.LevelFailed)
        {
            m_InterstitialLevelFailedCounter = i_Value;
        }
        else
        {
            m_InterstitialLevelCompleteCounter = i_Value;
        }
    }
}
