/// <summary>
/// Activates the level of the current level number, keeps the riders of the running race sorted by how far each
/// has come (every 0.2 s from level start until the next reset), records the order of arrival, and fails the level
/// when the player stays off the throttle for <c>GamePlay.MaxTimeToFail</c> seconds during the race.
/// </summary>
public class LevelManager : Singleton<LevelManager>
{
    /// <summary>Seconds between standings updates.</summary>
    public const float k_StandingsInterval = 0.2f;

    /// <summary>The final countdown shows during the last seconds of the idle timer.</summary>
    public const float k_FinalCountDownSeconds = 5f;

    /// <summary>Every level of the scene by object name (all <see cref="Level"/> components below the manager).</summary>
    public LevelDictionary m_Levels = new();

    /// <summary>Riders in the running race; after each standings update, from first place to last.</summary>
    public List<ICharacterMovement> CharacterInfos = new(16);

    /// <summary>The player's rider, set when it joins the race.</summary>
    public ICharacterMovement? PlayerMovement;

    /// <summary>Riders in the order they crossed the finish line.</summary>
    public List<ICharacterMovement> CharacterCrossedLine = new(16);

    /// <summary>The race is running (from the race start until the idle timer fails the level or the game resets).</summary>
    public bool m_RaceStarted;

    /// <summary>Seconds left on the idle timer.</summary>
    public float m_TimeDuration;

    private Level? m_CurrentLevel;
    private float[] m_SortKeys = new float[16];
    private Action? m_UpdateStandings;
    private IFinalCountDownView? m_CountDownView;
    private IInputDownSource? m_InputSource;

    /// <summary>The active level.</summary>
    public Level CurrentLevel => m_CurrentLevel ?? throw new InvalidOperationException("No level is active yet: the level is chosen when the level is loaded.");

    /// <summary>The active level, or null before the first level load.</summary>
    public Level? CurrentLevelOrNull => m_CurrentLevel;

    public override void SetRefs()
    {
        base.SetRefs();
        if (m_Levels.Count == 0)
        {
            foreach (Level level in GetComponentsInChildren<Level>(true))
            {
                m_Levels[level.Name] = level;
            }
        }

        // A scene that carries levels is checked against the configured list while it is assembled, before any
        // manager wakes: a name without a level object stops start-up before the launch is counted, instead of
        // failing when the level cycle first reaches that name.
        if (m_Levels.Count > 0)
        {
            CheckLevelList();
        }
    }

    /// <summary>Every name of the configured level list names a level object of this manager.</summary>
    /// <exception cref="ConfigException">The list is empty or one of its names has no level object.</exception>
    public void CheckLevelList()
    {
        string[] names = GameConfig.Instance.Levels.Levels;
        if (names.Length == 0)
        {
            throw new ConfigException(ConfigFile, "Levels.Levels", "the level list is empty: it must name at least one level object");
        }

        for (int i = 0; i < names.Length; i++)
        {
            if (!m_Levels.ContainsKey(names[i]))
            {
                throw MissingLevel(names, i);
            }
        }
    }

    /// <summary>
    /// Adds a level object built after the scene was assembled (keyed by its object name, replacing one of the same
    /// name). It takes part from the next level load; it is deactivated until chosen.
    /// </summary>
    public void AddLevel(Level i_Level)
    {
        m_Levels[i_Level.Name] = i_Level;
        if (i_Level != m_CurrentLevel)
        {
            i_Level.GameObject.SetActive(false);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnLevelLoaded += OnLevelLoaded;
        GameManagerBase.OnGameReset += OnGameReset;
        GameManagerBase.OnLevelStarted += OnLevelStarted;
        GameManager.OnRaceStart += OnRaceStart;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnLevelLoaded -= OnLevelLoaded;
        GameManagerBase.OnGameReset -= OnGameReset;
        GameManagerBase.OnLevelStarted -= OnLevelStarted;
        GameManager.OnRaceStart -= OnRaceStart;
    }

    /// <summary>
    /// Deactivates every level and activates the one for the current level number: level n plays the name at
    /// (n − 1) modulo the number of names, so the list repeats.
    /// </summary>
    /// <exception cref="ConfigException">The level list is empty or names a level the scene does not have.</exception>
    public virtual void OnLevelLoaded()
    {
        foreach (Level level in m_Levels.Values)
        {
            level.GameObject.SetActive(false);
        }

        string[] names = GameConfig.Instance.Levels.Levels;
        if (names.Length == 0)
        {
            throw new ConfigException(ConfigFile, "Levels.Levels", "the level list is empty: it must name at least one level object");
        }

        int number = StorageManager.Instance.CurrentLevel;
        int index = (number - 1) % names.Length;
        if (index < 0)
        {
            // Level numbers start at 1; a number of 0 or below (a scene without the game manager, which sets it)
            // wraps to the end of the list instead of failing with an index error.
            index += names.Length;
        }

        if (!m_Levels.TryGetValue(names[index], out Level? current))
        {
            throw MissingLevel(names, index);
        }

        m_CurrentLevel = current;
        current.GameObject.SetActive(true);
    }

    public virtual void OnGameReset()
    {
        CharacterInfos.Clear();
        CharacterCrossedLine.Clear();
        CancelStandings();
        m_RaceStarted = false;
        m_TimeDuration = GameConfig.Instance.GamePlay.MaxTimeToFail;
    }

    public virtual void OnLevelStarted()
    {
        CancelStandings();
        m_UpdateStandings ??= UpdateStandings;
        InvokeRepeating(m_UpdateStandings, k_StandingsInterval, k_StandingsInterval);
        m_RaceStarted = false;
        m_TimeDuration = GameConfig.Instance.GamePlay.MaxTimeToFail;
    }

    public virtual void OnRaceStart()
    {
        m_RaceStarted = true;

        // Looked up once per race: the idle timer asks them every frame.
        m_CountDownView = Objects.Find<IFinalCountDownView>();
        m_InputSource = Objects.Find<IInputDownSource>();
    }

    /// <summary>A rider joins the running race (on the race start); the player's rider is also kept as <see cref="PlayerMovement"/>.</summary>
    public void AddCharacterInRace(ICharacterMovement i_Character)
    {
        CharacterInfos.Add(i_Character);
        if (i_Character.IsPlayer())
        {
            PlayerMovement = i_Character;
        }
    }

    /// <summary>A rider entered the finish trigger.</summary>
    public void AddCharacterCrossedLine(ICharacterMovement i_Character) => CharacterCrossedLine.Add(i_Character);

    /// <summary>1-based place of the player in the standings; 0 when the player is not in the race.</summary>
    public int CheckPlayerPosition() => PlayerIndex(CharacterInfos);

    /// <summary>1-based place of the player in the order of arrival; 0 when the player has not crossed.</summary>
    public int CheckPlayerPositionCrossed() => PlayerIndex(CharacterCrossedLine);

    private static int PlayerIndex(List<ICharacterMovement> i_List)
    {
        for (int i = 0; i < i_List.Count; i++)
        {
            if (i_List[i].IsPlayer())
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// Re-sorts the standings by distance, largest first. Stable: equal distances keep their previous order. Each
    /// rider's record is refreshed once. Frozen once the player has finished.
    /// </summary>
    public void UpdateStandings()
    {
        List<ICharacterMovement> riders = CharacterInfos;
        int count = riders.Count;
        if (count == 0 || PlayerState() == eCharacterState.RaceFinish)
        {
            return;
        }

        if (m_SortKeys.Length < count)
        {
            m_SortKeys = new float[Math.Max(count, m_SortKeys.Length * 2)];
        }

        float[] keys = m_SortKeys;
        for (int i = 0; i < count; i++)
        {
            keys[i] = riders[i].CharacterInfos().Distance;
        }

        // Insertion sort: stable, allocation-free, and fast for a field of riders that is nearly sorted already.
        for (int i = 1; i < count; i++)
        {
            float key = keys[i];
            ICharacterMovement rider = riders[i];
            int j = i - 1;
            while (j >= 0 && keys[j] < key)
            {
                keys[j + 1] = keys[j];
                riders[j + 1] = riders[j];
                j--;
            }

            keys[j + 1] = key;
            riders[j + 1] = rider;
        }
    }

    /// <summary>The idle timer: runs each frame while the race is running.</summary>
    protected internal override void Update()
    {
        if (!m_RaceStarted)
        {
            return;
        }

        float maxTime = GameConfig.Instance.GamePlay.MaxTimeToFail;
        bool held = FindInputSource()?.IsInputDown ?? false;
        if (held || GameManager.Instance.GameState != eGameState.Playing)
        {
            m_TimeDuration = maxTime;
            FindCountDownView()?.CloseFinalCountDown();
            return;
        }

        m_TimeDuration = Math.Max(m_TimeDuration - Time.DeltaTime, 0f);
        if (m_TimeDuration >= k_FinalCountDownSeconds)
        {
            FindCountDownView()?.CloseFinalCountDown();
            return;
        }

        FindCountDownView()?.OpenFinalCountDown(m_TimeDuration);
        if (m_TimeDuration == 0f)
        {
            GameManager.Instance.GameOver(true);
            m_RaceStarted = false;
        }
    }

    private static string ConfigFile => ConfigAssets.PathFor<GameConfig>();

    private static ConfigException MissingLevel(string[] i_Names, int i_Index)
        => new(ConfigFile, $"Levels.Levels[{i_Index}]", $"'{i_Names[i_Index]}' names no level object of the scene");

    private void CancelStandings()
    {
        if (m_UpdateStandings is not null)
        {
            CancelInvoke(m_UpdateStandings);
        }
    }

    private eCharacterState PlayerState()
    {
        if (!Player.IsInstanceNull)
        {
            return Player.Instance.CharacterState();
        }

        return PlayerMovement?.CharacterState() ?? eCharacterState.Idle;
    }

    private IFinalCountDownView? FindCountDownView() => m_CountDownView is Component { IsAlive: false } ? null : m_CountDownView;

    private IInputDownSource? FindInputSource() => m_InputSource is Component { IsAlive: false } ? null : m_InputSource;
}
