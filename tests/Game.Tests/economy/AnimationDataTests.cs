/*
 * Checks that animation settings pass between JSON configuration text and typed objects without
 * loss. One test parses hand-written JSON and follows the fallbacks for entries the text leaves
 * out. The other serializes the authored settings, parses them back and compares the two texts,
 * using the same ConfigAssets options for both directions.
 */
using System.Text.Json;

namespace Game.Tests.Economy;

public sealed class AnimationDataTests
{
    [Fact]
    public void Settings_read_from_configuration_text_with_enum_names_vectors_and_curves()
    {
        const string k_Json = """
        {
          "SendAnim": {
            "Default": {
              "AnimMode": "Burst",
              "BurstAnimMode": {
                "IsSpecificAmount": false, "ItemCost": 20, "MaxAmount": 15, "DelayBetween": 0.05,
                "DelayCurve": { "Keys": [ { "Time": 1, "Value": 2 }, { "Time": 0, "Value": 0 } ] },
                "BurstOffset": [0, 40],
                "FinalAnimData": { "Delay": 0, "Duration": 0.5, "Ease": "InCubic", "LoopCount": 0 }
              }
            }
          },
          "Haptics": { "ReceivedHaptics": 4, "HapticsCooldown": 0.1 }
        }
        """;

        AnimationData data = ConfigAssets.Parse<AnimationData>(k_Json, "AnimationData.json");

        // The text has no Level_Complete_Claim entry, so the lookup returns the Default object
        // itself. The receive lookup at the end throws because its table lacks even a Default.
        SendAnimData send = data.GetSendAnim(eCollectableSendAnimType.Level_Complete_Claim);
        Assert.Same(data.SendAnim[eCollectableSendAnimType.Default], send);
        var burst = Assert.IsType<SendAnimData.BurstAnimData>(send.ModeData);
        Assert.Equal(20, burst.ItemCost);
        // The keys are listed with time 1 first, yet 0.5 reads 1, halfway between 0 and 2: the
        // order in the text doesn't matter.
        Assert.Equal(1f, burst.DelayCurve.Evaluate(0.5f), 5);
        Assert.Equal(40f, burst.BurstOffset.Y);
        Assert.Equal(new TweenData(0f, 0.5f, eEase.InCubic, 0), burst.FinalAnimData);
        // An enum can be given as a number as well as a name, and CompleteHaptics, absent from the
        // text, keeps its default.
        Assert.Equal(eHapticType.LightImpact, data.Haptics.ReceivedHaptics);
        Assert.Equal(eHapticType.MediumImpact, data.Haptics.CompleteHaptics);
        Assert.Throws<KeyNotFoundException>(() => data.GetReceiveAnim(eCollectableReceiveAnimType.Default));
    }

    [Fact]
    public void The_authored_settings_survive_a_round_trip_through_configuration_text()
    {
        AnimationData authored = AnimationData.Authored();
        string json = JsonSerializer.Serialize(authored, ConfigAssets.Options);

        AnimationData read = ConfigAssets.Parse<AnimationData>(json, "AnimationData.json");

        // Equal texts can't reveal a value that both of them omit, which is what reading
        // SendAmount directly adds.
        Assert.Equal(json, JsonSerializer.Serialize(read, ConfigAssets.Options));
        Assert.Equal(10, read.GetSendAnim(eCollectableSendAnimType.Level_Complete_No_Thanks).BurstAnimMode.SendAmount);
        string coins = JsonSerializer.Serialize(EarnObjectUIAnimData.Authored(), ConfigAssets.Options);
        Assert.Equal(10, ConfigAssets.Parse<EarnObjectUIAnimData>(coins, "GameConfig.json").BurstMode.CoinsNumber);
    }
}
