/// <summary>
/// Shown when a level is completed: the title, confetti, the arrival table and the reward. The reward is paid
/// either by the no-thanks button (the base 90 coins) or by the claim control (a rewarded video multiplies it);
/// half a second after the coins landed the screen closes and the game moves on to the next level.
/// </summary>
public class Screen_LevelCompleted : MenuScreenBase
{
    public const string k_ClaimRVName = "Claim RV Button";

    /// <summary>Extra seconds added to each row's race time per place.</summary>
    public const float k_SecondsPerPlace = 2f;

    /// <summary>Seconds, in real time, between the last coin landing and the screen closing.</summary>
    public const float k_CloseDelay = 0.5f;

    public Text? m_LevelNumber;

    public Button_ClaimMoney_RV_1? m_ClaimRV;

    public ExtendedButton_FadeAnim? m_NoThanks;

    public CollectableSender? m_CoinSender;

    /// <summary>The older coin sender on the same object, used when coins are not the coin collectable.</summary>
    public CoinSender? m_CoinSenderLegacy;

    public ConfettiBurst[] m_Confetti = [];

    public WinnerPlate[] m_WinnerPlates = [];

    public WinnerPlate? m_PlayerPlate;

    public int m_MoneyToReceive = 90;

    private Action<eRewardVideoCallResult>? m_OnResult;
    private Action? m_OnRewardSuccess;
    private Action? m_OnRewardFailure;
    private Action? m_OnClaimCompleted;
    private Action? m_OnNoThanks;
    private bool m_Closing;
    private readonly WaitForSecondsRealtime m_CloseWait = new(k_CloseDelay);
    private CloseSteps? m_CloseSteps;

    public override void SetRefs()
    {
        base.SetRefs();
        m_LevelNumber = GameObject.FindDeep(LevelScreens.k_LevelIdName)?.GetComponent<Text>() ?? m_LevelNumber;
        m_ClaimRV = GameObject.FindDeep(k_ClaimRVName)?.GetComponent<Button_ClaimMoney_RV_1>() ?? m_ClaimRV;
        m_NoThanks = GameObject.FindDeep(LevelScreens.k_NoThanksName)?.GetComponent<ExtendedButton_FadeAnim>() ?? m_NoThanks;
        m_CoinSender = m_NoThanks?.GetComponent<CollectableSender>() ?? m_CoinSender;
        m_CoinSenderLegacy = m_NoThanks?.GetComponent<CoinSender>() ?? m_CoinSenderLegacy;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_Closing = false;
        m_NoThanks?.Setup(LevelScreens.NoThanksFade(m_MenuVars), m_OnNoThanks ??= OnNoThanks);
        m_MoneyToReceive = 90;
        m_CoinSender?.Set(m_MoneyToReceive);
        m_CoinSenderLegacy?.SetCoins(m_MoneyToReceive);
        m_ClaimRV?.Set(m_MoneyToReceive, m_OnResult ??= OnRewardVideoResult, m_OnRewardSuccess ??= OnRewardSuccess, m_OnRewardFailure ??= OnRewardFailure, m_OnClaimCompleted ??= OnClaimCompleted);
        LevelScreens.ShowTitle(m_LevelNumber);
        PlayConfetti();
        FillArrivalTable();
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

    /// <summary>The screen is gone: the game resets to the next level.</summary>
    public override void OnScreenCloseEnd()
    {
        base.OnScreenCloseEnd();
        GameManager.Instance.ResetGame();
    }

    /// <summary>Fills the rows from the standings and the arrival of the player; the list's child order is the row order.</summary>
    public void FillArrivalTable()
    {
        for (int i = 0; i < m_WinnerPlates.Length; i++)
        {
            m_WinnerPlates[i]?.GameObject.SetActive(false);
        }

        m_PlayerPlate?.GameObject.SetActive(false);
        if (LevelManager.IsInstanceNull)
        {
            return;
        }

        LevelManager levels = LevelManager.Instance;
        List<ICharacterMovement> standings = levels.CharacterInfos;
        int plate = 0;
        for (int k = 0; k < standings.Count && plate < m_WinnerPlates.Length; k++)
        {
            ICharacterMovement rider = standings[k];
            if (rider.IsPlayer())
            {
                continue;
            }

            WinnerPlate row = m_WinnerPlates[plate++];
            row.GameObject.SetActive(true);
            row.Transform.SiblingIndex = k;
            CharacterInfo info = rider.CharacterInfos();
            row.SetPlate(info.Name, row.Transform.SiblingIndex + 1, info.Time + (k_SecondsPerPlace * k));
        }

        if (m_PlayerPlate is not null)
        {
            int p = levels.CheckPlayerPositionCrossed();
            CharacterInfo? player = levels.PlayerMovement?.CharacterInfos();
            m_PlayerPlate.SetPlate(player?.Name ?? "", p, (player?.Time ?? 0f) + (k_SecondsPerPlace * p));
            m_PlayerPlate.GameObject.SetActive(true);
            m_PlayerPlate.Transform.SiblingIndex = p >= 4 ? 3 : Math.Max(0, p - 1);
        }

        for (int i = 0; i < m_WinnerPlates.Length; i++)
        {
            if (m_WinnerPlates[i] is { } row)
            {
                row.SetPositionCorrect(RowNumber(row.Transform));
            }
        }

        (m_PlayerPlate?.Transform.Parent ?? (m_WinnerPlates.Length > 0 ? m_WinnerPlates[0].Transform.Parent : null))?.GameObject.GetComponent<VerticalLayoutGroup>()?.Apply();
    }

    /// <summary>
    /// The 1-based row of a plate: its child position counting only the rows shown, so that plates left unused
    /// (fewer computer riders than rows) do not leave gaps in the numbering.
    /// </summary>
    private static int RowNumber(Transform i_Row)
    {
        Transform? list = i_Row.Parent;
        if (list is null)
        {
            return 1;
        }

        int row = 1;
        for (int i = 0; i < list.ChildCount; i++)
        {
            Transform sibling = list.GetChild(i);
            if (sibling == i_Row)
            {
                break;
            }

            if (sibling.GameObject.ActiveSelf)
            {
                row++;
            }
        }

        return row;
    }

    private void PlayConfetti()
    {
        for (int i = 0; i < m_Confetti.Length; i++)
        {
            m_Confetti[i]?.Play();
        }
    }

    private void OnRewardVideoResult(eRewardVideoCallResult i_Result)
    {
        if (i_Result == eRewardVideoCallResult.Success)
        {
            SetButtonsInteractivityOff(true);
        }
    }

    private void OnRewardSuccess()
    {
        ResetButtonsState();
        PlayConfetti();
    }

    private void OnRewardFailure() => SetButtonsInteractivityOn();

    private void OnNoThanks()
    {
        ResetButtonsState();

        // The coins go where the balance lives: the coin collectable, or the plain coin amount.
        m_OnClaimCompleted ??= OnClaimCompleted;
        if (GameConfig.Instance.HUD.IsUseCollectables && m_CoinSender is not null)
        {
            m_CoinSender.Send(m_OnClaimCompleted);
        }
        else if (!GameConfig.Instance.HUD.IsUseCollectables && m_CoinSenderLegacy is not null)
        {
            m_CoinSenderLegacy.SendCoins(m_OnClaimCompleted);
        }
        else if (m_CoinSender is not null)
        {
            m_CoinSender.Send(m_OnClaimCompleted);
        }
        else
        {
            OnClaimCompleted();
        }
    }

    private void OnClaimCompleted()
    {
        if (m_Closing)
        {
            return;
        }

        m_Closing = true;
        CloseSteps steps = m_CloseSteps is { IsInUse: false } free ? free : (m_CloseSteps = new CloseSteps(this));
        steps.Start(this);
    }

    /// <summary>Waits <see cref="k_CloseDelay"/> seconds of real time, then closes the screen (one body for every visit).</summary>
    private sealed class CloseSteps(Screen_LevelCompleted i_Screen) : RoutineBody
    {
        private bool m_Waited;

        protected override void Restart() => m_Waited = false;

        protected override bool Step(out object? i_Wait)
        {
            if (!m_Waited)
            {
                m_Waited = true;
                i_Wait = i_Screen.m_CloseWait;
                return true;
            }

            i_Wait = null;
            i_Screen.Close();
            return false;
        }
    }
}
