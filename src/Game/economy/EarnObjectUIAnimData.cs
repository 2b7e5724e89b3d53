using System.Numerics;
using System.Text.Json.Serialization;

/// <summary>How the older-style coins of a coin sender spawn.</summary>
public enum eEarnObjectSpawnMode
{
    Linear = 0,
    Burst = 1,
}

/// <summary>Older-style coin flight settings of one coin sender kind: the spawn mode and the data of each mode.</summary>
public partial class EarnObjectUIAnimData
{
    public eEarnObjectSpawnMode SpawnMode { get; set; }

    public LinearAnimData LinearMode { get; set; } = new();

    public BurstAnimData BurstMode { get; set; } = new();

    /// <summary>The data of <paramref name="i_Mode"/>.</summary>
    public AnimData ModeData(eEarnObjectSpawnMode i_Mode) => i_Mode == eEarnObjectSpawnMode.Burst ? BurstMode : LinearMode;

    /// <summary>The data of <see cref="SpawnMode"/>.</summary>
    [JsonIgnore]
    public AnimData CurrentModeData => ModeData(SpawnMode);

    /// <summary>How many coins fly and how fast one follows the other.</summary>
    public class AnimData
    {
        public int CoinsNumber { get; set; }

        public float DelayBetweenCoins { get; set; }

        public KeyframeCurve DelayBetweenCoinsCurve { get; set; } = new();
    }

    public class LinearAnimData : AnimData, ILinearFlightData
    {
        public float InitialSizeDeltaAmount { get; set; }

        public float InitialSizeDeltaDuration { get; set; }

        public eEase InitialSizeDeltaEase { get; set; }

        public Vector3 InitialMoveOffset { get; set; }

        public eEase InitialMoveEase { get; set; }

        public float FinalSizeDeltaAmount { get; set; }

        public float FinalSizeDeltaDuration { get; set; }

        public eEase FinalSizeDeltaEase { get; set; }

        public TweenData FinalAnimData { get; set; }
    }

    public class BurstAnimData : AnimData, IBurstFlightData
    {
        public float BurstRadius { get; set; }

        public Vector2 BurstOffset { get; set; }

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
