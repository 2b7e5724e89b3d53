using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>Which send settings a flight of collectables uses.</summary>
public enum eCollectableSendAnimType
{
    Default = 0,
    Level_Complete_Claim = 1,
    Level_Complete_No_Thanks = 2,
}

/// <summary>Which receive settings a counter uses.</summary>
public enum eCollectableReceiveAnimType
{
    Default = 0,
}

/// <summary>Which earn message settings a message uses.</summary>
public enum eCollectableEarnMessageAnimType
{
    Default = 0,
}

/// <summary>
/// Settings of the collectable animations: how icons leave a sender, how a counter bursts when its amount changes,
/// how earn messages float, and the haptics of arrivals. A lookup by a kind the map lacks uses its <c>Default</c>
/// entry; a map without one is a configuration error (<see cref="KeyNotFoundException"/>).
/// </summary>
public partial class AnimationData
{
    public Dictionary<eCollectableSendAnimType, SendAnimData> SendAnim { get; set; } = [];

    public Dictionary<eCollectableReceiveAnimType, ReceiveAnimData> ReceiveAnim { get; set; } = [];

    public Dictionary<eCollectableEarnMessageAnimType, EarnMessageAnimData> EarnMessageAnim { get; set; } = [];

    public HapticsData Haptics { get; set; } = new();

    /// <summary>The asset the HUD configuration refers to, or the game's authored values when it refers to none.</summary>
    [JsonIgnore]
    public static AnimationData Current => GameConfig.Instance.HUD.AnimationData ?? (s_Authored ??= Authored());

    private static AnimationData? s_Authored;

    public SendAnimData GetSendAnim(eCollectableSendAnimType i_Type) => Lookup(SendAnim, i_Type, eCollectableSendAnimType.Default);

    public ReceiveAnimData GetReceiveAnim(eCollectableReceiveAnimType i_Type) => Lookup(ReceiveAnim, i_Type, eCollectableReceiveAnimType.Default);

    public EarnMessageAnimData GetEarnMessageAnim(eCollectableEarnMessageAnimType i_Type) => Lookup(EarnMessageAnim, i_Type, eCollectableEarnMessageAnimType.Default);

    private static TValue Lookup<TKey, TValue>(Dictionary<TKey, TValue> i_Map, TKey i_Key, TKey i_Default)
        where TKey : struct, Enum
    {
        if (i_Map.TryGetValue(i_Key, out TValue? value) || i_Map.TryGetValue(i_Default, out value))
        {
            return value;
        }

        throw new KeyNotFoundException($"The animation settings have no entry for {i_Key} and no Default entry.");
    }
}

/// <summary>Steps of a linear flight: grow while moving by an offset, resize, then fly to the target.</summary>
public interface ILinearFlightData
{
    float InitialSizeDeltaAmount { get; }

    float InitialSizeDeltaDuration { get; }

    eEase InitialSizeDeltaEase { get; }

    Vector3 InitialMoveOffset { get; }

    float FinalSizeDeltaAmount { get; }

    float FinalSizeDeltaDuration { get; }

    eEase FinalSizeDeltaEase { get; }

    TweenData FinalAnimData { get; }
}

/// <summary>Steps of a burst flight: burst out to a random point around the start, hover while resizing, then fly to the target.</summary>
public interface IBurstFlightData
{
    float BurstRadius { get; }

    Vector2 BurstOffset { get; }

    float RadiusThickness { get; }

    bool IsLimitAngle { get; }

    float AngleLimitMin { get; }

    float AngleLimitMax { get; }

    float BurstDuration { get; }

    float BurstSizeDeltaAmount { get; }

    eEase BurstMoveEase { get; }

    eEase BurstSizeDeltaEase { get; }

    float WaitSizeDeltaAmount { get; }

    eEase WaitSizeDeltaEase { get; }

    float WaitSizeDeltaDuration { get; }

    TweenData FinalAnimData { get; }
}

/// <summary>How a sender lets its icons go.</summary>
public class SendAnimData
{
    public enum eAnimMode
    {
        Linear = 0,
        Burst = 1,
    }

    public eAnimMode AnimMode { get; set; }

    public LinearAnimData LinearAnimMode { get; set; } = new();

    public BurstAnimData BurstAnimMode { get; set; } = new();

    /// <summary>The settings of <see cref="AnimMode"/>.</summary>
    [JsonIgnore]
    public BaseAnimData ModeData => AnimMode == eAnimMode.Burst ? BurstAnimMode : LinearAnimMode;

    /// <summary>How many icons leave and how fast one follows the other.</summary>
    public class BaseAnimData
    {
        /// <summary>Send exactly <see cref="SendAmount"/> icons.</summary>
        public bool IsSpecificAmount { get; set; } = true;

        public int SendAmount { get; set; }

        /// <summary>Amount one icon stands for when the count is not specific.</summary>
        public int ItemCost { get; set; }

        /// <summary>Most icons when the count is not specific.</summary>
        public int MaxAmount { get; set; }

        /// <summary>Base pause in seconds between icons.</summary>
        public float DelayBetween { get; set; }

        /// <summary>Factor on the pause, by progress 0..1 through the icons.</summary>
        public KeyframeCurve DelayCurve { get; set; } = new();
    }

    public class LinearAnimData : BaseAnimData, ILinearFlightData
    {
        public float InitialSizeDeltaAmount { get; set; }

        public float InitialSizeDeltaDuration { get; set; }

        public eEase InitialSizeDeltaEase { get; set; }

        public Vector3 InitialMoveOffset { get; set; }

        /// <summary>Kept with the settings; the first move takes the initial size timing and ease.</summary>
        public eEase InitialMoveEase { get; set; }

        public float FinalSizeDeltaAmount { get; set; }

        public float FinalSizeDeltaDuration { get; set; }

        public eEase FinalSizeDeltaEase { get; set; }

        /// <summary>The flight to the target: only its duration and ease are used.</summary>
        public TweenData FinalAnimData { get; set; }
    }

    public class BurstAnimData : BaseAnimData, IBurstFlightData
    {
        public float BurstRadius { get; set; }

        public Vector2 BurstOffset { get; set; }

        /// <summary>0..1: the share of the radius the burst points may fall short of it.</summary>
        public float RadiusThickness { get; set; }

        public bool IsLimitAngle { get; set; }

        public float AngleLimitMin { get; set; }

        public float AngleLimitMax { get; set; }

        public float BurstDuration { get; set; }

        public float BurstSizeDeltaAmount { get; set; }

        public eEase BurstMoveEase { get; set; }

        public eEase BurstSizeDeltaEase { get; set; }

        public float WaitSizeDeltaAmount { get; set; }

        public eEase WaitSizeDeltaEase { get; set; }

        public float WaitSizeDeltaDuration { get; set; }

        public TweenData FinalAnimData { get; set; }
    }
}

/// <summary>How a counter shows a change of its amount: a small burst of icons around its target.</summary>
public class ReceiveAnimData
{
    public enum eAnimMode
    {
        Burst = 0,
    }

    public enum eShowMode
    {
        OnIncreaseAmount = 0,
        OnDecreaseAmount = 1,
        Both = 2,
        None = 3,
    }

    public eAnimMode AnimMode { get; set; } = eAnimMode.Burst;

    public eShowMode ShowMode { get; set; } = eShowMode.OnIncreaseAmount;

    /// <summary>Pop the counter's icon on each change.</summary>
    public bool IsPunchIconScale { get; set; } = true;

    public BurstAnimData IncreaseAnimMode { get; set; } = new();

    public BurstAnimData DecreaseAnimMode { get; set; } = new();

    public class BaseAnimData
    {
        public int ItemCost { get; set; }

        public int MaxAmount { get; set; } = 15;

        public float DelayBetween { get; set; }

        public KeyframeCurve DelayCurve { get; set; } = new();
    }

    public class BurstAnimData : BaseAnimData
    {
        public float BurstRadius { get; set; }

        public Vector2 BurstOffset { get; set; }

        public float RadiusThickness { get; set; }

        public bool IsLimitAngle { get; set; }

        public float AngleLimitMin { get; set; }

        public float AngleLimitMax { get; set; }

        public float MoveDuration { get; set; }

        public eEase MoveEase { get; set; }

        public bool IsRotate { get; set; }

        /// <summary>Largest turn in degrees either way.</summary>
        public float RotateOffsetMax { get; set; }

        public eEase RotateEase { get; set; }

        public bool IsScale { get; set; }

        public float FinalScale { get; set; }

        public eEase ScaleEase { get; set; }

        public bool IsFade { get; set; }

        /// <summary>Alpha at the end of the burst.</summary>
        public float FinalFadeValue { get; set; }

        public eEase FadeEase { get; set; }
    }
}

/// <summary>Haptics of arriving collectables.</summary>
public class HapticsData
{
    public bool IsPlayHapticsOnReceive { get; set; } = true;

    /// <summary>Played on each arrival but the last.</summary>
    public eHapticType ReceivedHaptics { get; set; } = eHapticType.Selection;

    /// <summary>Played when the last icon of a send arrives.</summary>
    public eHapticType CompleteHaptics { get; set; } = eHapticType.MediumImpact;

    /// <summary>Seconds during which a sender plays no further haptic.</summary>
    public float HapticsCooldown { get; set; } = 0.05f;
}

/// <summary>How an earn message floats.</summary>
public class EarnMessageAnimData
{
    public enum eAnimMode
    {
        SimpleText = 0,
    }

    public eAnimMode AnimMode { get; set; } = eAnimMode.SimpleText;

    public SimpleTextAnimData SimpleTextAnimMode { get; set; } = new();

    /// <summary>Uniform scale of the message's inner group.</summary>
    public float SizeMultiplier { get; set; } = 1f;

    public bool IsSpawnParticles { get; set; }

    public ParticlesData Particles { get; set; } = new();
}

/// <summary>The three phases of a floating message: appear, move, disappear. Offsets are world distances upward.</summary>
public class SimpleTextAnimData
{
    public bool IsShowPanel { get; set; }

    public bool IsShowText { get; set; }

    public Color PanelColor { get; set; } = Color.White;

    public float StartScale { get; set; }

    public float StartFade { get; set; }

    public float StartOffset { get; set; }

    public float AppearDuration { get; set; }

    public float AppearScale { get; set; }

    public float AppearFade { get; set; }

    public float AppearOffset { get; set; }

    public eEase AppearEase { get; set; }

    public float MoveDuration { get; set; }

    public float MoveScale { get; set; }

    public float MoveFade { get; set; }

    public float MoveOffset { get; set; }

    public eEase MoveEase { get; set; }

    public float DisappearDuration { get; set; }

    public float DisappearScale { get; set; }

    public float DisappearFade { get; set; }

    public float DisappearOffset { get; set; }

    public eEase DisappearEase { get; set; }
}

/// <summary>The particle burst of an earn message.</summary>
public class ParticlesData
{
    /// <summary>Amount one particle stands for.</summary>
    public float ItemCost { get; set; }

    public float MaxAmount { get; set; }

    /// <summary>Lifetime range in seconds (min, max).</summary>
    public Vector2 ParticlesLifetime { get; set; }

    /// <summary>Range of the size factor (min, max) on the kind's particle size.</summary>
    public Vector2 ParticlesSize { get; set; }

    public Vector2 Speed { get; set; }

    public float SpawnConeAngle { get; set; }

    public float SpawnConeRadius { get; set; }

    public Vector3 SpawnParticlesOffset { get; set; }

    /// <summary>Real seconds between the message's start and the burst.</summary>
    public float SpawnDelay { get; set; }
}
