/*
 * Builds the built-in settings for flying collectable icons, counter bursts, earn messages and the
 * older coin path, with no asset involved. AnimationData.Current calls Authored only when the HUD
 * configuration holds no AnimationData, then keeps the result in a static field. Later readers
 * therefore share that one object, and a change to its settable properties reaches them all. Send
 * settings come from CoinBurst, while EarnObjectUIAnimData repeats the same burst numbers by hand,
 * so retuning the coin flight means editing both places.
 */
using System.Numerics;

public partial class AnimationData
{
    /// <summary>
    /// The game's tuned values (canvas units of the 1080 × 1920 reference layout, world units for earn messages):
    /// ten coins burst out of the button in a ring, hover for a moment, then accelerate into the counter one after
    /// the other; each arrival pops the counter and sprinkles a few coins around it.
    /// </summary>
    public static AnimationData Authored()
    {
        // Each map needs its Default entry: Lookup falls back to it for a kind the map lacks, and
        // throws KeyNotFoundException when it is missing too. CoinBurst runs once per send kind,
        // so the three entries are separate objects and can be tuned apart. The message phases
        // last 0.25 + 0.5 + 0.35 = 1.1 seconds, scaling from 0.4 to 1.1, 1 and then 0.8. At 10 per
        // particle, the maximum of 20 particles corresponds to an amount of 200.
        return new AnimationData
        {
            SendAnim = new()
            {
                [eCollectableSendAnimType.Default] = CoinBurst(10),
                [eCollectableSendAnimType.Level_Complete_No_Thanks] = CoinBurst(10),
                [eCollectableSendAnimType.Level_Complete_Claim] = CoinBurst(15),
            },
            ReceiveAnim = new()
            {
                [eCollectableReceiveAnimType.Default] = new ReceiveAnimData
                {
                    AnimMode = ReceiveAnimData.eAnimMode.Burst,
                    ShowMode = ReceiveAnimData.eShowMode.OnIncreaseAmount,
                    IsPunchIconScale = true,
                    IncreaseAnimMode = new ReceiveAnimData.BurstAnimData
                    {
                        ItemCost = 5,
                        MaxAmount = 3,
                        DelayBetween = 0f,
                        DelayCurve = KeyframeCurve.Constant(1f),
                        BurstRadius = 90f,
                        RadiusThickness = 0.5f,
                        MoveDuration = 0.4f,
                        MoveEase = eEase.OutQuad,
                        IsRotate = true,
                        RotateOffsetMax = 120f,
                        RotateEase = eEase.OutQuad,
                        IsScale = true,
                        FinalScale = 0.25f,
                        ScaleEase = eEase.InQuad,
                        IsFade = true,
                        FinalFadeValue = 0f,
                        FadeEase = eEase.InQuad,
                    },
                    DecreaseAnimMode = new ReceiveAnimData.BurstAnimData
                    {
                        ItemCost = 0,
                        MaxAmount = 1,
                        DelayCurve = KeyframeCurve.Constant(1f),
                        BurstRadius = 0f,
                        MoveDuration = 0.2f,
                        MoveEase = eEase.OutQuad,
                        IsScale = true,
                        FinalScale = 0f,
                        ScaleEase = eEase.InQuad,
                        IsFade = true,
                        FinalFadeValue = 0f,
                        FadeEase = eEase.Linear,
                    },
                },
            },
            EarnMessageAnim = new()
            {
                [eCollectableEarnMessageAnimType.Default] = new EarnMessageAnimData
                {
                    AnimMode = EarnMessageAnimData.eAnimMode.SimpleText,
                    SizeMultiplier = 1f,
                    IsSpawnParticles = true,
                    SimpleTextAnimMode = new SimpleTextAnimData
                    {
                        IsShowPanel = false,
                        IsShowText = true,
                        PanelColor = new Color(0f, 0f, 0f, 0.45f),
                        StartScale = 0.4f,
                        StartFade = 0f,
                        StartOffset = 0f,
                        AppearDuration = 0.25f,
                        AppearScale = 1.1f,
                        AppearFade = 1f,
                        AppearOffset = 0.35f,
                        AppearEase = eEase.OutBack,
                        MoveDuration = 0.5f,
                        MoveScale = 1f,
                        MoveFade = 1f,
                        MoveOffset = 0.4f,
                        MoveEase = eEase.Linear,
                        DisappearDuration = 0.35f,
                        DisappearScale = 0.8f,
                        DisappearFade = 0f,
                        DisappearOffset = 0.3f,
                        DisappearEase = eEase.InQuad,
                    },
                    Particles = new ParticlesData
                    {
                        ItemCost = 10f,
                        MaxAmount = 20f,
                        ParticlesLifetime = new Vector2(0.4f, 0.8f),
                        ParticlesSize = new Vector2(0.6f, 1f),
                        Speed = new Vector2(2f, 4f),
                        SpawnConeAngle = 30f,
                        SpawnConeRadius = 0.1f,
                        SpawnParticlesOffset = Vector3.Zero,
                        SpawnDelay = 0f,
                    },
                },
            },
            Haptics = new HapticsData
            {
                IsPlayHapticsOnReceive = true,
                ReceivedHaptics = eHapticType.Selection,
                CompleteHaptics = eHapticType.MediumImpact,
                HapticsCooldown = 0.05f,
            },
        };
    }

    /// <summary>
    /// Fills both flight modes although AnimMode selects Burst, because ModeData returns whichever
    /// one AnimMode names; switching to Linear then works without further setup. The icon count
    /// goes into both modes, so it survives such a switch. IsSpecificAmount makes SendAmount decide
    /// the count, which is why ItemCost and MaxAmount stay at 0 here; clearing that flag requires
    /// giving both a value first. The count is how many icons fly, not the amount earned.
    /// </summary>
    private static SendAnimData CoinBurst(int i_Icons)
    {
        // The burst takes 0.35 seconds out, 0.15 hovering and 0.55 to the target, so 1.05 per
        // icon; the linear flight takes 0.25 + 0.1 + 0.5 = 0.85. The curve scales the 0.04 second
        // pause from 0.02 at the first icons to 0.06 at the last. A thickness of 0.6 lets points
        // fall short of the radius by up to 60 percent, so they land 92 to 230 units from the
        // burst's centre. IsLimitAngle stays false, leaving the full circle open.
        return new SendAnimData
        {
            AnimMode = SendAnimData.eAnimMode.Burst,
            BurstAnimMode = new SendAnimData.BurstAnimData
            {
                IsSpecificAmount = true,
                SendAmount = i_Icons,
                DelayBetween = 0.04f,
                DelayCurve = KeyframeCurve.Linear(0.5f, 1.5f),
                BurstRadius = 230f,
                RadiusThickness = 0.6f,
                BurstOffset = new Vector2(0f, 40f),
                BurstDuration = 0.35f,
                BurstSizeDeltaAmount = 120f,
                BurstMoveEase = eEase.OutCubic,
                BurstSizeDeltaEase = eEase.OutBack,
                WaitSizeDeltaAmount = 100f,
                WaitSizeDeltaEase = eEase.InOutSine,
                WaitSizeDeltaDuration = 0.15f,
                FinalAnimData = new TweenData(0f, 0.55f, eEase.InCubic, 0),
            },
            LinearAnimMode = new SendAnimData.LinearAnimData
            {
                IsSpecificAmount = true,
                SendAmount = i_Icons,
                DelayBetween = 0.06f,
                DelayCurve = KeyframeCurve.Constant(1f),
                InitialSizeDeltaAmount = 130f,
                InitialSizeDeltaDuration = 0.25f,
                InitialSizeDeltaEase = eEase.OutBack,
                InitialMoveOffset = new Vector3(0f, 140f, 0f),
                InitialMoveEase = eEase.OutQuad,
                FinalSizeDeltaAmount = 100f,
                FinalSizeDeltaDuration = 0.1f,
                FinalSizeDeltaEase = eEase.InOutSine,
                FinalAnimData = new TweenData(0f, 0.5f, eEase.InQuad, 0),
            },
        };
    }
}

public partial class EarnObjectUIAnimData
{
    /// <summary>The older coin path's tuned flight: the same burst as the collectable icons, with ten coins.</summary>
    public static EarnObjectUIAnimData Authored()
    {
        // Values match CoinBurst(10), but the count is called CoinsNumber and the pause
        // DelayBetweenCoins, and nothing links the two sets, so a change in one does not reach the
        // other. Each call returns a new object, so a caller that wants shared settings must keep
        // the result. In linear mode the constant curve keeps each pause at 0.06 seconds: ten
        // coins have nine pauses, so the last leaves 0.54 seconds after the first and lands 0.85
        // later, about 1.39 in all.
        return new EarnObjectUIAnimData
        {
            SpawnMode = eEarnObjectSpawnMode.Burst,
            BurstMode = new BurstAnimData
            {
                CoinsNumber = 10,
                DelayBetweenCoins = 0.04f,
                DelayBetweenCoinsCurve = KeyframeCurve.Linear(0.5f, 1.5f),
                BurstRadius = 230f,
                RadiusThickness = 0.6f,
                BurstOffset = new Vector2(0f, 40f),
                BurstDuration = 0.35f,
                BurstSizeDeltaAmount = 120f,
                BurstMoveEase = eEase.OutCubic,
                BurstSizeDeltaEase = eEase.OutBack,
                WaitSizeDeltaAmount = 100f,
                WaitSizeDeltaEase = eEase.InOutSine,
                WaitSizeDeltaDuration = 0.15f,
                FinalAnimData = new TweenData(0f, 0.55f, eEase.InCubic, 0),
            },
            LinearMode = new LinearAnimData
            {
                CoinsNumber = 10,
                DelayBetweenCoins = 0.06f,
                DelayBetweenCoinsCurve = KeyframeCurve.Constant(1f),
                InitialSizeDeltaAmount = 130f,
                InitialSizeDeltaDuration = 0.25f,
                InitialSizeDeltaEase = eEase.OutBack,
                InitialMoveOffset = new Vector3(0f, 140f, 0f),
                FinalSizeDeltaAmount = 100f,
                FinalSizeDeltaDuration = 0.1f,
                FinalSizeDeltaEase = eEase.InOutSine,
                FinalAnimData = new TweenData(0f, 0.5f, eEase.InQuad, 0),
            },
        };
    }
}
