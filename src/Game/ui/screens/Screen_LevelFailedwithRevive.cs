/*
 * Ties one countdown tween to the ways out of a failed level. OnEnable refills the ring and
 * number, wires the buttons and starts the tween, which feeds OnCountdownStep until its completion
 * calls GiveUp. A Success result from the video call pauses the tween; the later outcome either
 * kills it and continues the level, or resumes it and gives the buttons back. These paths share
 * the handle in m_CircleTween, and both GiveUp and OnReviveSuccess kill it, so a late completion
 * can't fail a level already decided.
 */
using System.Globalization;

/// <summary>
/// Offers a continue for a rewarded video while a ring and a number count the offer's seconds down. Watching the
/// video continues the race; no thanks or the end of the countdown fails the level for good.
/// </summary>
public class Screen_LevelFailedwithRevive : MenuScreenBase
{
    public const string k_PlacementID = "LevelFailedRevive_ReviveRV";
    public const string k_RVCircleName = "RV Circle";
    public const string k_ReviveTimeName = "Revive Time";
    public const string k_ReviveButtonName = "Revive Button";

    public Text? m_LevelNumber;

    public Image? m_RVCircle;

    public Text? m_ReviveTime;

    public Scaler? m_ReviveTimeScaler;

    public ExtendedButton_RV? m_ReviveButton;

    public ExtendedButton_FadeAnim? m_NoThanks;

    /// <summary>
    /// Seconds left, unrounded. The tween reads its start value here and OnCountdownStep writes
    /// each new value back, so it must hold the full time before the tween is made.
    /// </summary>
    public float m_CurrReviveDuration;

    public TweenHandle m_CircleTween;

    private Action<eRewardVideoCallResult>? m_OnResult;
    private Action? m_OnSuccess;
    private Action? m_OnFail;
    private Action? m_OnGiveUp;
    private Action<float>? m_OnStep;
    private int m_ShownSeconds;

    public override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = GameObject.FindDeep(LevelScreens.k_LevelIdName)?.GetComponent<Text>() ?? m_LevelNumber;
        m_RVCircle = GameObject.FindDeep(k_RVCircleName)?.GetComponent<Image>() ?? m_RVCircle;
        GameObject? time = GameObject.FindDeep(k_ReviveTimeName);
        m_ReviveTime = time?.GetComponent<Text>() ?? m_ReviveTime;
        m_ReviveTimeScaler = time?.GetComponent<Scaler>() ?? m_ReviveTimeScaler;
        m_ReviveButton = GameObject.FindDeep(k_ReviveButtonName)?.GetComponent<ExtendedButton_RV>() ?? m_ReviveButton;
        m_NoThanks = GameObject.FindDeep(LevelScreens.k_NoThanksName)?.GetComponent<ExtendedButton_FadeAnim>() ?? m_NoThanks;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_OnGiveUp ??= GiveUp;
        m_ReviveButton?.Setup(m_OnResult ??= OnRewardVideoResult, m_OnSuccess ??= OnReviveSuccess, m_OnFail ??= OnReviveFailure, k_PlacementID, null);
        m_NoThanks?.Setup(LevelScreens.NoThanksFade(m_MenuVars), m_OnGiveUp);
        float total = m_MenuVars.TimeToAllowRevive;
        m_CurrReviveDuration = total;
        if (m_RVCircle is not null)
        {
            m_RVCircle.FillAmount = 1f;
        }

        // Rounding up matches the rule in OnCountdownStep: with 5 seconds in total, 4.2 left still
        // counts as 5 and nothing changes; at 4.0 the number becomes 4 and pops.
        m_ShownSeconds = (int)MathF.Ceiling(total);
        if (m_ReviveTime is not null)
        {
            m_ReviveTime.Content = total.ToString(CultureInfo.InvariantCulture);
        }

        // A countdown left from an earlier enable would keep running once its handle is
        // overwritten, and could still call GiveUp.
        m_CircleTween.Kill();
        m_CircleTween = Tweens.To(() => m_CurrReviveDuration, m_OnStep ??= OnCountdownStep, 0f, total)
            .SetEase(eEase.Linear)
            .OnComplete(m_OnGiveUp);
        LevelScreens.ShowTitle(m_LevelNumber);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_CircleTween.Kill();
    }

    public override void Open(bool i_Animate)
    {
        ScreenTaps.SetCatching(this, true);
        base.Open(i_Animate);
    }

    public override void Close(bool i_Animate)
    {
        base.Close(i_Animate);
        ScreenTaps.SetCatching(this, false);
    }

    private void OnCountdownStep(float i_Value)
    {
        m_CurrReviveDuration = i_Value;
        float total = m_MenuVars.TimeToAllowRevive;
        if (m_RVCircle is not null)
        {
            // With 5 seconds in total and 2 left the ring is 0.4 full; a total of zero gives an
            // empty ring instead of a division by zero.
            m_RVCircle.FillAmount = total > 0f ? m_CurrReviveDuration / total : 0f;
        }

        // The text changes (and pops) only when the whole second changes, so the countdown formats once a second.
        int seconds = (int)MathF.Ceiling(m_CurrReviveDuration);
        if (m_ReviveTime is not null && seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            string shown = seconds.ToString(CultureInfo.InvariantCulture);
            if (shown != m_ReviveTime.Content)
            {
                m_ReviveTime.Content = shown;
                if (m_ReviveTimeScaler is not null)
                {
                    m_ReviveTimeScaler.StopAnimation();
                    m_ReviveTimeScaler.StartAnimation();
                }
            }
        }
    }

    private void OnRewardVideoResult(eRewardVideoCallResult i_Result)
    {
        if (i_Result == eRewardVideoCallResult.Success)
        {
            SetButtonsInteractivityOff(true);
            // Holds the remaining time, so the offer can't run out before the video's outcome
            // arrives.
            m_CircleTween.Pause();
        }
    }

    private void OnReviveSuccess()
    {
        m_CircleTween.Kill();
        GameManager.Instance.LevelContinue();
        Close();
    }

    private void OnReviveFailure()
    {
        // Resumes from the paused value, so a failed video doesn't restore the full time.
        m_CircleTween.Play();
        SetButtonsInteractivityOn();
    }

    /// <summary>No thanks or the end of the countdown: the level fails without a continue.</summary>
    private void GiveUp()
    {
        ResetButtonsState();
        GameManager.Instance.GameOver(true);
        // After a tap on no thanks the countdown is still running, and would otherwise reach its
        // end and call GiveUp again.
        m_CircleTween.Kill();
        Close();
    }
}
