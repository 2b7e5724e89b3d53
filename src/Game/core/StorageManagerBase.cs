namespace QuendralSDKSlim;

/// <summary>The kinds of collectables; each is stored under its name.</summary>
public enum eCollectableType
{
    Coin = 0,
}

public delegate void CollectableAmountChangedEvent(eCollectableType i_CollectableType, int i_EarnAmount, int i_ResultAmount);

public delegate void CoinsAmountChangedEvent(int i_CoinsAmount);

/// <summary>
/// Everything about the player that outlives a launch, in the settings store (<see cref="KeyValueStore.Default"/>),
/// one key per value, plus the per-launch counters. Every accessor reads or writes the store on each use; booleans
/// are stored as 1 and 0 and read true exactly when the stored integer is 1. A missing key reads as its default.
/// </summary>
[ExecutionOrder(eExecutionOrderBase.StorageManager)]
public class StorageManagerBase : Singleton<StorageManager>
{
    public const string k_GameLaunchCount = "GameLaunchCount";
    public const string k_HighScoreLevel = "HighScoreLevel";
    public const string k_CurrentLevelAttempts = "CurrentLevelAttempts";
    public const string k_TotalAttempts = "TotalAttempts";
    public const string k_TotalGameWins = "TotalGameWins";
    public const string k_HighScore = "HighScore";
    public const string k_CoinsAmount = "CoinsAmount";
    public const string k_IsSFXMuted = "IsSFXMuted";
    public const string k_IsMusicMuted = "IsMusicMuted";
    public const string k_IsVibrationOn = "IsVibrationOn";
    public const string k_IsGDPRConsentGiven = "IsGDPRConsentGiven";
    public const string k_TotalVideosWatched = "TotalVideosWatched";
    public const string k_TotalInterstitialsWatched = "TotalInterstitialsWatched";

    private static readonly string[] s_CollectableKeys = Enum.GetNames<eCollectableType>();

    private int m_CurrentLevel;
    private int m_CurrentScore;
    private int m_GameOverSessionAttempts;
    private int m_GameWonSessionAttempts;
    private bool m_IsFirstAttempt = true;
    private float m_Timer;

    /// <summary>Raised by every <see cref="SetCollectable"/>: kind, new − old, new.</summary>
    public static event CollectableAmountChangedEvent OnCollectableAmountChanged = delegate { };

    /// <summary>Raised when <see cref="CoinsAmount"/> is written on the plain-value path (collectables off).</summary>
    public static event CoinsAmountChangedEvent OnCoinsAmountChanged = delegate { };

    /// <summary>
    /// Raised just before an amount (a collectable, or the plain coin amount) is written: store key, old, new. With
    /// <see cref="OnStoredAmountWritten"/> (raised once the write is committed) a host can keep a record of every
    /// payment that survives the process being killed at any moment between the two.
    /// </summary>
    public static event Action<string, int, int>? OnStoredAmountWriting;

    /// <summary>Raised once an amount's write is committed to the store: store key, new amount.</summary>
    public static event Action<string, int>? OnStoredAmountWritten;

    /// <summary>Authoring value: the first level number and the default of "HighScoreLevel".</summary>
    public int DefaultStartlevel { get; set; } = 1;

    /// <summary>Whole seconds until another interstitial may show; set by the ads manager, counted down here in scaled time.</summary>
    public int InterstitialCoolDownCounter { get; set; }

    protected static KeyValueStore Store => KeyValueStore.Default;

    public int GameLaunchCount
    {
        get => Store.GetInt(k_GameLaunchCount, 0);
        set => Store.SetInt(k_GameLaunchCount, value);
    }

    public int HighScoreLevel
    {
        get => Store.GetInt(k_HighScoreLevel, DefaultStartlevel);
        set => Store.SetInt(k_HighScoreLevel, value);
    }

    public int CurrentLevelAttempts
    {
        get => Store.GetInt(k_CurrentLevelAttempts, 0);
        set => Store.SetInt(k_CurrentLevelAttempts, value);
    }

    public int TotalAttempts
    {
        get => Store.GetInt(k_TotalAttempts, 0);
        set => Store.SetInt(k_TotalAttempts, value);
    }

    public int TotalGameWins
    {
        get => Store.GetInt(k_TotalGameWins, 0);
        set => Store.SetInt(k_TotalGameWins, value);
    }

    public int HighScore
    {
        get => Store.GetInt(k_HighScore, 0);
        set => Store.SetInt(k_HighScore, value);
    }

    public bool IsSFXMuted
    {
        get => GetBool(k_IsSFXMuted, false);
        set => SetBool(k_IsSFXMuted, value);
    }

    public bool IsMusicMuted
    {
        get => GetBool(k_IsMusicMuted, false);
        set => SetBool(k_IsMusicMuted, value);
    }

    public bool IsVibrationOn
    {
        get => GetBool(k_IsVibrationOn, true);
        set => SetBool(k_IsVibrationOn, value);
    }

    public bool IsGDPRConsentGiven
    {
        get => GetBool(k_IsGDPRConsentGiven, false);
        set => SetBool(k_IsGDPRConsentGiven, value);
    }

    public int TotalVideosWatched
    {
        get => Store.GetInt(k_TotalVideosWatched, 0);
        set => Store.SetInt(k_TotalVideosWatched, value);
    }

    public int TotalInterstitialsWatched
    {
        get => Store.GetInt(k_TotalInterstitialsWatched, 0);
        set => Store.SetInt(k_TotalInterstitialsWatched, value);
    }

    /// <summary>
    /// The level number being played (1-based). Setting another number clears "CurrentLevelAttempts"; setting a
    /// number above "HighScoreLevel" raises it. Only the highest level reached is persisted.
    /// </summary>
    public virtual int CurrentLevel
    {
        get => m_CurrentLevel;
        set
        {
            if (value != m_CurrentLevel)
            {
                CurrentLevelAttempts = 0;
            }

            m_CurrentLevel = value;
            if (HighScoreLevel < value)
            {
                HighScoreLevel = value;
            }
        }
    }

    /// <summary>The score; setting it above "HighScore" raises the stored best.</summary>
    public int CurrentScore
    {
        get => m_CurrentScore;
        set
        {
            m_CurrentScore = value;
            if (HighScore < value)
            {
                HighScore = value;
            }
        }
    }

    /// <summary>Failed levels in this launch; an increase also counts a failed attempt in the store.</summary>
    public int GameOverSessionAttempts
    {
        get => m_GameOverSessionAttempts;
        set
        {
            if (value > m_GameOverSessionAttempts)
            {
                CurrentLevelAttempts++;
                TotalAttempts++;
                m_IsFirstAttempt = false;
            }

            m_GameOverSessionAttempts = value;
        }
    }

    /// <summary>Completed levels in this launch; an increase also counts a win in the store.</summary>
    public int GameWonSessionAttempts
    {
        get => m_GameWonSessionAttempts;
        set
        {
            if (value > m_GameWonSessionAttempts)
            {
                m_IsFirstAttempt = false;
                TotalGameWins++;
            }

            m_GameWonSessionAttempts = value;
        }
    }

    /// <summary>True until the first level of this launch ends, won or failed.</summary>
    public bool IsFirstAttempt => m_IsFirstAttempt;

    /// <summary>True on the first launch (the count already includes the current launch).</summary>
    public bool IsFirstLaunch => GameLaunchCount < 2;

    /// <summary>
    /// The coin balance: the <c>Coin</c> collectable when <c>HUD.IsUseCollectables</c> is on, otherwise the plain
    /// "CoinsAmount" value (and then writing raises <see cref="OnCoinsAmountChanged"/> of this class).
    /// </summary>
    public int CoinsAmount
    {
        get => GameConfig.Instance.HUD.IsUseCollectables ? GetCollectable(eCollectableType.Coin) : Store.GetInt(k_CoinsAmount, 0);
        set
        {
            if (GameConfig.Instance.HUD.IsUseCollectables)
            {
                SetCollectable(eCollectableType.Coin, value);
                return;
            }

            OnStoredAmountWriting?.Invoke(k_CoinsAmount, Store.GetInt(k_CoinsAmount, 0), value);
            Store.SetInt(k_CoinsAmount, value);
            OnStoredAmountWritten?.Invoke(k_CoinsAmount, value);
            OnCoinsAmountChanged(value);
        }
    }

    /// <summary>The store key of a collectable kind: its name ("Coin").</summary>
    public static string CollectableKey(eCollectableType i_CollectableType)
    {
        int index = (int)i_CollectableType;
        return index >= 0 && index < s_CollectableKeys.Length ? s_CollectableKeys[index] : i_CollectableType.ToString();
    }

    /// <summary>The stored amount; when nothing is stored, the kind's configured <c>InitialValue</c>, or -1 without configuration.</summary>
    public int GetCollectable(eCollectableType i_CollectableType)
    {
        int fallback = GameConfig.Instance.HUD.CollectableData.TryGetValue(i_CollectableType, out CollectableData? data) ? data.InitialValue : -1;
        return Store.GetInt(CollectableKey(i_CollectableType), fallback);
    }

    /// <summary>Stores the amount (no bounds) and raises <see cref="OnCollectableAmountChanged"/>(kind, new − old, new).</summary>
    public virtual void SetCollectable(eCollectableType i_CollectableType, int i_Amount)
    {
        int old = GetCollectable(i_CollectableType);
        string key = CollectableKey(i_CollectableType);
        OnStoredAmountWriting?.Invoke(key, old, i_Amount);
        Store.SetInt(key, i_Amount);
        OnStoredAmountWritten?.Invoke(key, i_Amount);
        OnCollectableAmountChanged(i_CollectableType, i_Amount - old, i_Amount);
    }

    public void AddCollectable(eCollectableType i_CollectableType, int i_AddAmount)
        => SetCollectable(i_CollectableType, GetCollectable(i_CollectableType) + i_AddAmount);

    public void SubtractCollectable(eCollectableType i_CollectableType, int i_SubtractAmount)
        => SetCollectable(i_CollectableType, GetCollectable(i_CollectableType) - i_SubtractAmount);

    /// <summary>Debug: deletes every key of the settings store.</summary>
    public void DeleteAllKeys() => Store.DeleteAll();

    /// <summary>Debug: opens the persistent data folder in the system's file browser.</summary>
    public void OpenPersistentDataFolder() => Application.OpenUrl("file://" + Application.PersistentDataPath);

    /// <summary>Counts the launch.</summary>
    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        GameLaunchCount += 1;
    }

    /// <summary>The interstitial cool-down: one step per whole second of scaled time (the excess is dropped).</summary>
    protected internal override void Update()
    {
        if (InterstitialCoolDownCounter <= 0)
        {
            return;
        }

        m_Timer += Time.DeltaTime;
        if (m_Timer > 1.0f)
        {
            m_Timer = 0f;
            InterstitialCoolDownCounter -= 1;
        }
    }

    protected static bool GetBool(string i_Key, bool i_Default) => Store.GetInt(i_Key, i_Default ? 1 : 0) == 1;

    protected static void SetBool(string i_Key, bool i_Value) => Store.SetInt(i_Key, i_Value ? 1 : 0);
}
