using System.Numerics;

/// <summary>The coin economy of the game scene: the counter, the senders, the flying coins and the earn messages.</summary>
public static partial class GameSceneBuilder
{
    public const string k_CollectableManagerName = "CollectableManager";
    public const string k_CoinCounterName = "Coin Counter";

    /// <summary>The screen canvas of the coin counter and the coins flying into it.</summary>
    public const string k_CoinCanvasName = "Coin Canvas";

    /// <summary>Above the menu screens (so coins fly over the level-end screens and the counter is not dimmed), below the overlays.</summary>
    public const int k_CoinCanvasOrder = 20;

    /// <summary>Canvas units per world unit of the world canvas earn messages float under.</summary>
    private const float k_WorldCanvasScale = 0.01f;

    private const int k_FlyingIconsPrebaked = 40;
    private const int k_FlyingCoinsPrebaked = 12;
    private const int k_EarnMessagesPrebaked = 4;

    private static readonly Color s_CounterTextOutline = new(0.12f, 0.08f, 0.02f, 1f);
    private static readonly Color s_CounterBackground = new(0f, 0f, 0f, 0.35f);

    /// <summary>A flying collectable icon: a coin image with <see cref="CollectableUI"/>.</summary>
    public static readonly Prefab CollectableIconPrefab = new("Collectable UI", static () => BuildFlyingIcon<CollectableUI>("Collectable UI"));

    /// <summary>An older-style flying coin: a coin image with <see cref="EarnCoinUI"/>.</summary>
    public static readonly Prefab EarnCoinPrefab = new("Earn Coin UI", static () => BuildFlyingIcon<EarnCoinUI>("Earn Coin UI"));

    /// <summary>A floating earn message: icon and "+N" label in a fading group, with its particle burst.</summary>
    public static readonly Prefab EarnMessagePrefab = new("Collectable Earn Message", BuildEarnMessage);

    /// <summary>
    /// The collectable manager (under the registry, on the world canvas earn messages float under), the coin counter
    /// top right on its own screen canvas above the menu screens (it fades with the HUD; the manager finds the
    /// counters there), the universal sender on the HUD canvas, and the pools of flying icons, flying coins and earn
    /// messages. Configuration the game authors in code is filled in where the configuration leaves it open:
    /// the animation settings, the older coin flight settings, and the coin's sprite and particle material.
    /// </summary>
    static partial void BuildEconomy(SceneContext i_Context) => BuildEconomyStep(i_Context);

    /// <inheritdoc cref="BuildEconomy"/>
    internal static CollectableManager BuildEconomyStep(SceneContext i_Context)
    {
        AuthorEconomyConfig();
        GameObject hud = GetOrCreateCanvas(i_Context, k_HudCanvasName, k_HudCanvasOrder);
        GameObject coinCanvas = GetOrCreateCanvas(i_Context, k_CoinCanvasName, k_CoinCanvasOrder);
        _ = coinCanvas.GetComponent<CanvasGroup>() ?? coinCanvas.AddComponent<CanvasGroup>();
        FollowCanvasGroupAlpha follow = coinCanvas.AddComponent<FollowCanvasGroupAlpha>();
        follow.Source = hud.GetComponent<CanvasGroup>() ?? hud.AddComponent<CanvasGroup>();
        bool useCollectables = GameConfig.Instance.HUD.IsUseCollectables;
        BuildCoinCounter(coinCanvas.Transform, useCollectables);
        UniversalCollectableSender sender = BuildUniversalSender(hud.Transform);

        Transform? registry = i_Context.Registry?.Transform;
        RectTransform managerRect = RectTransform.Create(k_CollectableManagerName, registry);
        managerRect.SizeDelta = new Vector2(1000f, 1000f);
        managerRect.LocalScale = new Vector3(k_WorldCanvasScale);
        Canvas world = managerRect.GameObject.AddComponent<Canvas>();
        world.RenderMode = eRenderMode.WorldSpace;
        CollectableManager manager = managerRect.GameObject.AddComponent<CollectableManager>();
        manager.m_WorldCanvas = world;
        manager.m_HUDCanvas = hud.GetComponent<Canvas>();
        manager.m_CollectableSender = sender;
        manager.m_IsOverrideCollectableParent = true;
        manager.m_DefaultCollectableParent = coinCanvas;
        i_Context.Register(k_CollectableManagerName, managerRect.GameObject);

        AddEconomyPools(i_Context);
        return manager;
    }

    /// <summary>Fills what the configuration leaves open with the game's authored values.</summary>
    internal static void AuthorEconomyConfig()
    {
        HUDVariablesEditor hud = GameConfig.Instance.HUD;
        hud.AnimationData ??= AnimationData.Authored();
        if (hud.EarnObject.EarnObjectUIAnimData.Count == 0)
        {
            hud.EarnObject.EarnObjectUIAnimData[eCoinSenderType.Default] = EarnObjectUIAnimData.Authored();
        }

        foreach (CollectableData data in hud.CollectableData.Values)
        {
            data.CollectableSprite ??= CoinArt.CoinSprite;
            data.ParticlesMaterial ??= CoinArt.ParticlesMaterial;
        }
    }

    /// <summary>
    /// The coin counter, top right: a dark pill with the coin icon, the shortened amount in white with a dark
    /// outline, and the move target over the icon (last, so that arriving coins draw on top). It carries both
    /// counters; the one of the configured coin path is enabled.
    /// </summary>
    private static void BuildCoinCounter(Transform i_Canvas, bool i_UseCollectables)
    {
        RectTransform counter = RectTransform.Create(k_CoinCounterName, i_Canvas);
        counter.AnchorMin = counter.AnchorMax = new Vector2(1f, 1f);
        counter.Pivot = new Vector2(1f, 1f);
        counter.SizeDelta = new Vector2(270f, 96f);
        counter.AnchoredPosition = new Vector2(-24f, -24f);

        RectTransform background = RectTransform.Create("Background", counter);
        background.Stretch();
        _ = UiBuild.RoundedImage(background, s_CounterBackground);

        RectTransform icon = RectTransform.Create(CoinContainer.k_IconName, counter);
        PlaceLeft(icon, 8f, new Vector2(84f, 84f));
        Image iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = CoinArt.CoinSprite;
        iconImage.RaycastTarget = false;
        AddPop(icon.GameObject, 1.3f, 0.08f);

        RectTransform textRect = RectTransform.Create(CoinContainer.k_TextName, counter);
        PlaceLeft(textRect, 104f, new Vector2(156f, 86f));
        Text text = textRect.GameObject.AddComponent<Text>();
        text.Content = "{0}";
        text.FontSize = 58f;
        text.AutoSize = true;
        text.AutoSizeMin = 28f;
        text.AutoSizeMax = 58f;
        text.Alignment = eTextAlignment.MiddleLeft;
        text.Color = Color.White;
        text.OutlineColor = s_CounterTextOutline;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;
        AddPop(textRect.GameObject, 1.12f, 0.08f);

        RectTransform moveTarget = RectTransform.Create(CoinContainer.k_MoveTargetName, counter);
        PlaceLeft(moveTarget, 8f, new Vector2(84f, 84f));

        AudioClip tick = ClipSynth.Tick();
        CollectableUpdater collectables = counter.GameObject.AddComponent<CollectableUpdater>();
        collectables.m_CollectableType = eCollectableType.Coin;
        collectables.m_IsUseTextFormat = true;
        collectables.m_IsHideBigNumbers = true;
        collectables.ReceiveSound = tick;
        collectables.ReceiveSoundVolume = 0.6f;
        collectables.Enabled = i_UseCollectables;

        CoinUpdater coins = counter.GameObject.AddComponent<CoinUpdater>();
        coins.m_IsUseTextFormat = true;
        coins.ReceiveSound = tick;
        coins.ReceiveSoundVolume = 0.6f;
        coins.Enabled = !i_UseCollectables;
    }

    /// <summary>The HUD's universal sender, anchored at the canvas's lower-left corner so that its anchored position is a canvas point.</summary>
    private static UniversalCollectableSender BuildUniversalSender(Transform i_Hud)
    {
        RectTransform rect = RectTransform.Create(CollectableManager.k_CollectableSenderName, i_Hud);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(100f, 100f);
        return rect.GameObject.AddComponent<UniversalCollectableSender>();
    }

    /// <summary>The three economy pools, pre-created when the pool manager wakes.</summary>
    private static void AddEconomyPools(SceneContext i_Context)
    {
        PoolManager? pools = i_Context.Get(k_PoolManagerName)?.GetComponent<PoolManager>();
        if (pools is null)
        {
            if (i_Context.Registry is null)
            {
                return;
            }

            pools = i_Context.AddManager<PoolManager>(k_PoolManagerName);
            i_Context.Register(k_PoolManagerName, pools.GameObject);
        }

        pools.PoolItemsDefinition[ePoolType.CollectableUI] = new PoolConfig { Template = CollectableIconPrefab, InitialQuantity = k_FlyingIconsPrebaked };
        pools.PoolItemsDefinition[ePoolType.CoinUI] = new PoolConfig { Template = EarnCoinPrefab, InitialQuantity = k_FlyingCoinsPrebaked };
        pools.PoolItemsDefinition[ePoolType.CollectableEarnMessage] = new PoolConfig { Template = EarnMessagePrefab, InitialQuantity = k_EarnMessagesPrebaked };
    }

    private static GameObject BuildFlyingIcon<T>(string i_Name)
        where T : Behaviour, new()
    {
        RectTransform rect = RectTransform.Create(i_Name);
        rect.SizeDelta = new Vector2(96f, 96f);
        Image image = rect.GameObject.AddComponent<Image>();
        image.Sprite = CoinArt.CoinSprite;
        image.RaycastTarget = false;
        rect.GameObject.AddComponent<T>();
        return rect.GameObject;
    }

    private static GameObject BuildEarnMessage()
    {
        RectTransform root = RectTransform.Create("Collectable Earn Message");
        root.SizeDelta = new Vector2(220f, 90f);
        root.GameObject.AddComponent<CollectableEarnMessage>();
        root.GameObject.AddComponent<FaceCamera>();

        RectTransform group = RectTransform.Create("Group", root);
        group.Stretch();
        group.GameObject.AddComponent<CanvasGroup>();

        RectTransform panel = RectTransform.Create(CollectableEarnMessage.k_PanelName, group);
        panel.Stretch();
        Image panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = new Color(0f, 0f, 0f, 0.45f);
        panelImage.RaycastTarget = false;

        RectTransform icon = RectTransform.Create(CollectableEarnMessage.k_IconName, group);
        PlaceLeft(icon, 6f, new Vector2(78f, 78f));
        Image iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = CoinArt.CoinSprite;
        iconImage.RaycastTarget = false;

        RectTransform textRect = RectTransform.Create(CollectableEarnMessage.k_TextName, group);
        PlaceLeft(textRect, 90f, new Vector2(128f, 86f));
        Text text = textRect.GameObject.AddComponent<Text>();
        text.Content = CollectableEarnMessage.k_DefaultFormat;
        text.FontSize = 60f;
        text.AutoSize = true;
        text.AutoSizeMin = 24f;
        text.AutoSizeMax = 60f;
        text.Alignment = eTextAlignment.MiddleLeft;
        text.Color = Color.White;
        text.OutlineColor = s_CounterTextOutline;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;

        var particlesObject = new GameObject(CollectableEarnMessage.k_ParticlesName, root);
        ParticleSystem particles = particlesObject.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = 1f;
        particles.RateOverTime = 0f;
        particles.GravityModifier = 1f;
        particles.SimulationSpace = eParticleSpace.World;
        particles.StartColor = Color.White;
        particles.SizeOverLifetimeEnabled = true;
        particles.SizeOverLifetimeStart = 1f;
        particles.SizeOverLifetimeEnd = 0.2f;
        particles.MaxParticles = 64;
        ParticleSystemRenderer renderer = particlesObject.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = CoinArt.ParticlesMaterial;
        return root.GameObject;
    }

    /// <summary>Pins an element to the left middle of its parent at an inset, with a fixed size.</summary>
    private static void PlaceLeft(RectTransform i_Rect, float i_Inset, Vector2 i_Size)
    {
        i_Rect.AnchorMin = i_Rect.AnchorMax = new Vector2(0f, 0.5f);
        i_Rect.Pivot = new Vector2(0f, 0.5f);
        i_Rect.SizeDelta = i_Size;
        i_Rect.AnchoredPosition = new Vector2(i_Inset, 0f);
    }

    /// <summary>The pop of a counter part: up to the factor and back, restarted on each change.</summary>
    private static void AddPop(GameObject i_Object, float i_Factor, float i_HalfDuration)
    {
        Scaler pop = i_Object.AddComponent<Scaler>();
        pop.SetInitialScaleStart = true;
        pop.InitialScale = Vector3.One;
        pop.FinalScale = new Vector3(i_Factor);
        pop.Duration = i_HalfDuration;
        pop.Ease = eEase.OutQuad;
        pop.LoopCount = 2;
        pop.LoopType = eLoopType.Yoyo;
    }
}
