using System.Numerics;

/// <summary>
/// The registry object "Managers" and every core manager as its child. Creation order in the hierarchy does not
/// matter: each manager wakes at the rank its class attribute gives it (culture first, the game manager at -70,
/// the registry and the level manager at 0).
/// </summary>
public static partial class GameSceneBuilder
{
    /// <summary>Name of the object that carries the level manager; the "Levels" object is its child.</summary>
    public const string k_LevelManagerName = "LevelManager";

    /// <summary>Name of the pool manager's object (registered, so later steps can add pool kinds to it).</summary>
    public const string k_PoolManagerName = "PoolManager";

    /// <summary>Sorting order of the launch splash canvas: above every game canvas.</summary>
    public const int k_SplashSortingOrder = 500;

    static partial void BuildManagers(SceneContext i_Context)
    {
        var root = new GameObject("Managers");
        Managers registry = root.AddComponent<Managers>();
        registry.IsHapticEnabled = true;
        i_Context.Registry = root;
        i_Context.Register("Managers", root);

        i_Context.AddManager<CultureInfoManager>("CultureInfoManager");
        i_Context.AddManager<StorageManager>("StorageManager");
        i_Context.AddManager<RemoteSettingsManager>("RemoteSettingsManager");
        i_Context.AddManager<GameManager>("GameManager");

        // The level manager fills its table with the Level components below it, so the levels hang under it.
        LevelManager levels = i_Context.AddManager<LevelManager>(k_LevelManagerName);
        var levelsRoot = new GameObject("Levels", levels.Transform);
        i_Context.Register("Levels", levelsRoot);

        BuildSplash(i_Context);
        BuildSound(i_Context);
        i_Context.AddManager<HapticManager>("HapticManager");
        PoolManager pools = i_Context.AddManager<PoolManager>(k_PoolManagerName);
        i_Context.Register(k_PoolManagerName, pools.GameObject);
        i_Context.AddManager<MainThreadDispatcher>("MainThreadDispatcher");
    }

    /// <summary>The launch splash: a full-screen canvas with "SplashBackground" and "SplashLogo", shown on start.</summary>
    private static void BuildSplash(SceneContext i_Context)
    {
        SplashScreenManager splash = i_Context.AddManager<SplashScreenManager>("SplashScreen");
        splash.ShowSplash = true;

        RectTransform canvasRect = RectTransform.Create("Splash Canvas", splash.Transform);
        Canvas canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = k_SplashSortingOrder;
        CanvasScaler scaler = canvasRect.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0.5f;

        // The canvas binding (rank -850) puts the canvas in the UI camera's space when the scene has one.
        canvasRect.GameObject.AddComponent<ForceCanvasRenderCameraSpace>();

        RectTransform background = RectTransform.Create(SplashScreenManager.k_BackgroundName, canvasRect);
        background.Stretch();
        Image backgroundImage = background.GameObject.AddComponent<Image>();
        backgroundImage.Color = new Color(0.09f, 0.16f, 0.34f, 1f);

        RectTransform logo = RectTransform.Create(SplashScreenManager.k_LogoName, background);
        logo.AnchorMin = logo.AnchorMax = new Vector2(0.5f, 0.55f);
        logo.SizeDelta = new Vector2(560f, 560f);
        Image logoImage = logo.GameObject.AddComponent<Image>();
        logoImage.Sprite = new Sprite("Splash Logo", SceneArt.Emblem(256));

        // Hidden until the splash shows: the manager activates the background (with the logo on it) when it starts.
        background.GameObject.SetActive(false);
    }

    /// <summary>The sound manager with its music, game-effects and UI-effects sources.</summary>
    private static void BuildSound(SceneContext i_Context)
    {
        SoundManager sound = i_Context.AddManager<SoundManager>("SoundManager");
        // No music ships yet: the source is there for the mute switch and for a clip to come.
        AudioSource music = new GameObject("Music", sound.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.Volume = 0.35f;
        sound.MusicSource = music;
        sound.SFXGameAudioSource = new GameObject("SFX Game", sound.Transform).AddComponent<AudioSource>();
        sound.SFXUIAudioSource = new GameObject("SFX UI", sound.Transform).AddComponent<AudioSource>();
        sound.UIClickSFX = ClipSynth.Click();
    }
}
