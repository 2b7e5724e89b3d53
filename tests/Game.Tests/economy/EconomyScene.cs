/*
 * Builds the economy objects in a fresh game loop and puts the process-wide state back afterwards.
 * The constructor saves and replaces three statics (config, haptics device, culture), starts the
 * loop and assembles the registry, managers and HUD; tests then move time with Step or Run and
 * read results through the properties. Run(0.1f) steps 6 frames, as its small subtraction keeps
 * rounding noise from adding a seventh. Dispose restores the statics, so hold the scene in a using
 * and don't let two scenes overlap out of order.
 */
using System.Globalization;
using System.Numerics;
using Game.Tests.Core;

namespace Game.Tests.Economy;

/// <summary>
/// The economy headless: the registry with storage, haptics and pools, and the economy step of the scene builder
/// (HUD canvas, coin counter, universal sender, collectable manager, pools), on a fixed 60 Hz clock with an
/// in-memory store and a recording haptics device. The culture is the invariant one unless a test changes it.
/// </summary>
internal sealed class EconomyScene : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the body replaces them. Reading them later would make Dispose restore the test's own
    /// values.
    /// </summary>
    private readonly GameConfig m_PreviousConfig = GameConfig.Instance;
    private readonly IHapticsDevice m_PreviousDevice = Haptics.Device;
    private readonly CultureInfo m_PreviousCulture = CultureInfo.CurrentCulture;

    public EconomyScene(bool i_UseCollectables = true, int i_InitialCoins = 0, Action<GameConfig>? i_Configure = null, Action<SceneContext>? i_Build = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Config = new GameConfig();
        Config.HUD.IsUseCollectables = i_UseCollectables;
        Config.HUD.CollectableData = new() { [eCollectableType.Coin] = new CollectableData { InitialValue = i_InitialCoins } };
        Config.HUD.AnimationData = TestAnimation();
        // Runs after the defaults, so a test can override any of them, and before the config is
        // published and the managers are created, so they start with the final values.
        i_Configure?.Invoke(Config);
        GameConfig.Instance = Config;
        Haptics.Device = Device;
        Fixture = new GameLoopFixture();
        // A constructor that throws gives the caller nothing to dispose, so a failed build has to
        // undo the replaced statics itself before it passes the error on.
        try
        {
            using (new SceneAssembly())
            {
                var context = new SceneContext(Fixture.Loop.ActiveScene);
                var root = new GameObject("Managers");
                Registry = root.AddComponent<Managers>();
                Registry.IsHapticEnabled = true;
                context.Registry = root;
                context.Register("Managers", root);
                Storage = context.AddManager<StorageManager>("StorageManager");
                context.AddManager<HapticManager>("HapticManager");
                Pools = context.AddManager<PoolManager>(GameSceneBuilder.k_PoolManagerName);
                context.Register(GameSceneBuilder.k_PoolManagerName, Pools.GameObject);
                Manager = GameSceneBuilder.BuildEconomyStep(context);
                // Found by name. The ! operators only quiet the compiler, so a renamed canvas or
                // counter shows up as a null when it is used.
                Counter = context.Get(GameSceneBuilder.k_CoinCanvasName)!.FindDeep(GameSceneBuilder.k_CoinCounterName)!;
                // The callback gets the context as its argument because the Context property is
                // still null here. AddSender reads Context, so it works only after construction.
                i_Build?.Invoke(context);
                Context = context;
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameLoopFixture Fixture { get; }

    public GameConfig Config { get; }

    public SceneContext Context { get; } = null!;

    public Managers Registry { get; } = null!;

    public StorageManager Storage { get; } = null!;

    public PoolManager Pools { get; } = null!;

    public CollectableManager Manager { get; } = null!;

    public GameObject Counter { get; } = null!;

    /// <summary>
    /// Created by its initialiser, ahead of the constructor body, which already hands it to
    /// Haptics.Device.
    /// </summary>
    public RecordingHapticsDevice Device { get; } = new();

    public AnimationData Animation => Config.HUD.AnimationData!;

    /// <summary>
    /// This and CoinCounter look on the same Counter object at each read; the ! hides a null when
    /// that component is absent.
    /// </summary>
    public CollectableUpdater CollectableCounter => Counter.GetComponent<CollectableUpdater>()!;

    public CoinUpdater CoinCounter => Counter.GetComponent<CoinUpdater>()!;

    public Text CounterText => Counter.FindDeep(CoinContainer.k_TextName)!.GetComponent<Text>()!;

    /// <summary>
    /// Zero while the pool has no active list for this type yet, so a test can read it before the
    /// first icon flies.
    /// </summary>
    public int FlyingIcons => Pools.ActiveObjects.TryGetValue(ePoolType.CollectableUI, out PoolObjectList? icons) ? icons.Objects.Count : 0;

    /// <summary>
    /// Read from storage and not from the label, so a test can compare the stored amount with what
    /// CounterText shows.
    /// </summary>
    public int Coins => Storage.GetCollectable(eCollectableType.Coin);

    public void Step(int i_Frames = 1) => Fixture.Step(i_Frames);

    /// <summary>Runs whole frames for about the given scaled seconds.</summary>
    public void Run(float i_Seconds) => Fixture.Step((int)Math.Ceiling((i_Seconds * 60f) - 1e-3f));

    /// <summary>A sender on a control under the HUD canvas, with its icon and label.</summary>
    public CollectableSender AddSender(Action<CollectableSender>? i_Configure = null)
    {
        CollectableSender sender;
        using (new SceneAssembly())
        {
            RectTransform button = RectTransform.Create("Claim Button", Context.Get("HUD Canvas")!.Transform);
            RectTransform icon = RectTransform.Create(CollectableSender.k_IconName, button);
            icon.SizeDelta = new Vector2(80f, 80f);
            RectTransform label = RectTransform.Create(CollectableSender.k_TextName, button);
            label.GameObject.AddComponent<Text>();
            // The icon and label carry the names CollectableSender declares and exist before it is
            // added, so they are already in place for it. Keep that order when adding children.
            sender = button.GameObject.AddComponent<CollectableSender>();
            sender.m_CollectableType = eCollectableType.Coin;
            // Called after the coin type is set, so a test can choose another type, and before the
            // assembly scope closes.
            i_Configure?.Invoke(sender);
        }

        return sender;
    }

    /// <summary>
    /// Settings with round numbers: a linear flight of 0.1 + 0.1 + 0.2 s, one receive icon per change of 0.1 s,
    /// haptics on with a 0.05 s cooldown.
    /// </summary>
    public static AnimationData TestAnimation()
    {
        // The size change, the second size change and the final move last 0.1 + 0.1 + 0.2 = 0.4 s,
        // which is 24 frames at 60 Hz. Tests that wait for a landing depend on these durations.
        var send = new SendAnimData
        {
            AnimMode = SendAnimData.eAnimMode.Linear,
            LinearAnimMode = new SendAnimData.LinearAnimData
            {
                IsSpecificAmount = true,
                SendAmount = 10,
                DelayBetween = 0f,
                InitialSizeDeltaAmount = 120f,
                InitialSizeDeltaDuration = 0.1f,
                InitialSizeDeltaEase = eEase.Linear,
                InitialMoveOffset = new Vector3(0f, 50f, 0f),
                FinalSizeDeltaAmount = 100f,
                FinalSizeDeltaDuration = 0.1f,
                FinalSizeDeltaEase = eEase.Linear,
                FinalAnimData = new TweenData(0f, 0.2f, eEase.Linear, 0),
            },
            BurstAnimMode = new SendAnimData.BurstAnimData
            {
                IsSpecificAmount = true,
                SendAmount = 10,
                BurstRadius = 100f,
                BurstDuration = 0.1f,
                WaitSizeDeltaDuration = 0.1f,
                FinalAnimData = new TweenData(0f, 0.2f, eEase.Linear, 0),
            },
        };
        // A move of 0.1 s is 6 frames. Scale and fade are switched on for increases only; the
        // decrease mode keeps the defaults of its type.
        var receive = new ReceiveAnimData
        {
            IncreaseAnimMode = new ReceiveAnimData.BurstAnimData { ItemCost = 0, MaxAmount = 1, MoveDuration = 0.1f, IsScale = true, IsFade = true },
            DecreaseAnimMode = new ReceiveAnimData.BurstAnimData { ItemCost = 0, MaxAmount = 1, MoveDuration = 0.1f },
        };
        // A new object on each call, so a test may change its settings without touching another
        // scene. Each dictionary holds only the Default entry; settings for other types have to be
        // added through i_Configure. The earn message runs 0.2 + 0.3 + 0.2 = 0.7 s.
        return new AnimationData
        {
            SendAnim = new() { [eCollectableSendAnimType.Default] = send },
            ReceiveAnim = new() { [eCollectableReceiveAnimType.Default] = receive },
            EarnMessageAnim = new()
            {
                [eCollectableEarnMessageAnimType.Default] = new EarnMessageAnimData
                {
                    SimpleTextAnimMode = new SimpleTextAnimData
                    {
                        IsShowText = true,
                        StartScale = 0.5f,
                        AppearDuration = 0.2f,
                        AppearScale = 1f,
                        AppearFade = 1f,
                        AppearOffset = 1f,
                        MoveDuration = 0.3f,
                        MoveScale = 1f,
                        MoveFade = 1f,
                        MoveOffset = 1f,
                        DisappearDuration = 0.2f,
                        DisappearFade = 0f,
                        DisappearOffset = 1f,
                    },
                },
            },
            Haptics = new HapticsData { IsPlayHapticsOnReceive = true, HapticsCooldown = 0.05f },
        };
    }

    public void Dispose()
    {
        // The loop goes first, so whatever its teardown runs still sees the test's config, device
        // and culture.
        Fixture?.Dispose();
        GameConfig.Instance = m_PreviousConfig;
        Haptics.Device = m_PreviousDevice;
        CultureInfo.CurrentCulture = m_PreviousCulture;
    }
}
