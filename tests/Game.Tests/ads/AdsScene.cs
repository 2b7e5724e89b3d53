using Game.Tests.Loop;

namespace Game.Tests.Ads;

/// <summary>
/// The game loop of <see cref="LoopScene"/> with the ads manager, its dispatcher and the MAX adapter under the
/// registry, over a mediation service on the manual clock. <see cref="Step"/> moves the service's clock and the
/// game's by the same frame, so its callbacks arrive from the worker thread before the frame drains them.
/// </summary>
internal sealed class AdsScene : IDisposable
{
    public const double k_Frame = 1.0 / 60.0;

    private readonly List<(eLogLevel Level, string Message)> m_Log = [];
    private readonly Action<eLogLevel, string> m_Sink;
    private readonly bool m_WasDevelopmentEnvironment = Application.IsDevelopmentEnvironment;
    private readonly bool m_WasDebugBuild = Application.IsDebugBuild;

    public AdsScene(Action<KeyValueStore>? i_Seed = null, MediationSdkOptions? i_Options = null, Action<AdsManager>? i_Configure = null, bool i_WithOverlay = false, Action<GameObject>? i_Build = null)
    {
        GameSettings.Instance = new GameSettings();
        Sdk = new MediationSdk(i_Options ?? Options());
        MediationSdk.Current = Sdk;
        m_Sink = (i_Level, i_Message) =>
        {
            lock (m_Log)
            {
                m_Log.Add((i_Level, i_Message));
            }
        };
        Log.AddSink(m_Sink);
        try
        {
            Scene = new LoopScene(["LevelA", "LevelB"], i_Seed, null, i_Root =>
            {
                Ads = GameSceneBuilder.CreateAdsManager(i_Root.Transform);
                Max = (MAXMediation)Ads.IMediationNetwork!;
                Max.DelayInit = 0;
                if (i_WithOverlay)
                {
                    RectTransform overlay = RectTransform.Create("Overlay Canvas");
                    overlay.GameObject.AddComponent<Canvas>();
                    GameSceneBuilder.BuildAdsOverlay(overlay, Ads);
                    Overlay = overlay.GameObject;
                }

                i_Configure?.Invoke(Ads);
                i_Build?.Invoke(i_Root);
            });
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public MediationSdk Sdk { get; }

    public LoopScene Scene { get; } = null!;

    public AdsManager Ads { get; private set; } = null!;

    public MAXMediation Max { get; private set; } = null!;

    public GameObject? Overlay { get; private set; }

    public StorageManager Storage => Scene.Storage;

    public KeyValueStore Store => Scene.Fixture.Store;

    public MAXInterstitial Interstitial => Max.MAXInterstitial!;

    public MAXRewardVideo RewardVideo => Max.MAXRewardVideo!;

    /// <summary>Error lines written so far.</summary>
    public List<string> Errors
    {
        get
        {
            lock (m_Log)
            {
                return [.. m_Log.Where(i_E => i_E.Level == eLogLevel.Error).Select(i_E => i_E.Message)];
            }
        }
    }

    /// <summary>Manual clock, callbacks without delay at init, the given load latency and fill rate.</summary>
    public static MediationSdkOptions Options(double i_LoadLatency = 0.5, double i_FillRate = 1.0, double i_InterstitialSeconds = 5, double i_RewardedSeconds = 15) => new()
    {
        Clock = eMediationClock.Manual,
        InitLatencySeconds = 0,
        LoadLatencySeconds = i_LoadLatency,
        FillRate = i_FillRate,
        InterstitialSeconds = i_InterstitialSeconds,
        RewardedSeconds = i_RewardedSeconds,
    };

    /// <summary>Seeds a remote value as the settings store holds it (booleans as 1 and 0).</summary>
    public static void SetRemote(KeyValueStore i_Store, string i_Key, int i_Value) => i_Store.SetInt(i_Key, i_Value);

    public void Step(int i_Frames = 1)
    {
        for (int i = 0; i < i_Frames; i++)
        {
            Sdk.Advance(k_Frame);
            Scene.Fixture.Step();
        }
    }

    public void Run(double i_Seconds) => Step((int)Math.Ceiling((i_Seconds / k_Frame) - 1e-6));

    public void RunUntil(Func<bool> i_Condition, int i_MaxFrames = 3000)
    {
        for (int i = 0; i < i_MaxFrames; i++)
        {
            if (i_Condition())
            {
                return;
            }

            Step();
        }

        Assert.Fail($"Condition not reached within {i_MaxFrames} frames.");
    }

    /// <summary>Runs until mediation is initialised and every part has started and loaded what it loads by itself.</summary>
    public void RunUntilReady()
    {
        RunUntil(() => Ads.IsInit);
        Run(9.0 + 1.0);
    }

    public void Dispose()
    {
        // The service's worker stops first, so that no late callback of this test reaches the next one.
        Sdk.Dispose();
        Scene?.Dispose();
        Log.RemoveSink(m_Sink);
        MediationSdk.Current = null;
        GameSettings.Unload();
        Application.IsDevelopmentEnvironment = m_WasDevelopmentEnvironment;
        Application.IsDebugBuild = m_WasDebugBuild;
    }
}
