/// <summary>
/// The game's loop: adds the race events, resumes at the highest level reached, opens the loop's menu screens
/// and plays the loop's haptics after the SDK's steps.
/// </summary>
[QuendralSDKSlim.ExecutionOrder(eExecutionOrderBase.GameManager)]
public partial class GameManager : GameManagerBase
{
    public const string k_LevelFailedWithReviveScreen = "Screen_LevelFailedwithRevive";
    public const string k_LevelFailedScreen = "Screen_LevelFailed";
    public const string k_LevelCompletedScreen = "Screen_LevelCompleted";

    /// <summary>The HUD countdown began: riders get ready.</summary>
    public static event Action OnPlayerLoad = static () => { };

    /// <summary>The HUD countdown ended: the race runs.</summary>
    public static event Action OnRaceStart = static () => { };

    /// <summary>A rider hit another rider; the argument is the contact.</summary>
    public static event Action<Collision> OnCharacterHit = static (i_Character) => { };

    /// <summary>The menu manager when the scene has one.</summary>
    private static IMenuScreens? Menus => Objects.Find<IMenuScreens>();

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        StorageManager storage = StorageManager.Instance;
        storage.CurrentLevel = storage.HighScoreLevel;
    }

    protected internal override void OnEnable() => base.OnEnable();

    protected internal override void OnDisable() => base.OnDisable();

    protected internal override void Start() => base.Start();

    protected internal override void Update() => base.Update();

    public override void LevelLoaded() => base.LevelLoaded();

    public override void LevelStarted()
    {
        base.LevelStarted();
        HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.LevelStartedHaptic, false, true);
    }

    public override void LevelCompleted()
    {
        base.LevelCompleted();

        // The screen reads the level number while opening, so it shows the level just completed.
        Menus?.OpenMenuScreen(k_LevelCompletedScreen);
        StorageManager.Instance.CurrentLevel += 1;
        HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.SuccessHaptic, false, true);
    }

    public override void LevelFailed()
    {
        base.LevelFailed();
        Menus?.OpenMenuScreen(k_LevelFailedWithReviveScreen);
        HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.FailHaptic, false, true);
    }

    public override void LevelFailedNoContinue()
    {
        base.LevelFailedNoContinue();
        IMenuScreens? menus = Menus;
        if (GameConfig.Instance.Menus.OpenLevelFailedScreenAfterReviveScreen || menus is null || !menus.IsScreenOpened(k_LevelFailedWithReviveScreen))
        {
            menus?.OpenMenuScreen(k_LevelFailedScreen);
        }
        else
        {
            // The player gave up on the revive screen and no failed screen is wanted.
            ResetGame();
        }

        HapticManager.Haptic((eHapticType)GameConfig.Instance.Haptics.FailHaptic, false, true);
    }

    /// <summary>Called when the HUD countdown begins; raises <see cref="OnPlayerLoad"/>.</summary>
    public void LoadCharacter() => OnPlayerLoad();

    /// <summary>Called when the HUD countdown ends; raises <see cref="OnRaceStart"/>.</summary>
    public void StartRace() => OnRaceStart();

    /// <summary>Called by the rider attack logic on a rider-to-rider contact; raises <see cref="OnCharacterHit"/>.</summary>
    public void CharacterHit(Collision i_Object) => OnCharacterHit(i_Object);
}
