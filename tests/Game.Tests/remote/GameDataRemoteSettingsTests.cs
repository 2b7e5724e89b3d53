/*
 * Checks, through a small subclass with two properties, that JSON handed to the settings base
 * replaces only the values it names, and that malformed or wrongly typed text leaves the values
 * and the change count as they were.
 */
namespace Game.Tests.Remote;

public sealed class GameDataRemoteSettingsTests
{
    private sealed class RaceTuning : GameDataRemoteSettingsBase
    {
        public float MaxLean { get; set; }

        public int Riders { get; set; }

        protected override void LoadFromGameConfiguration()
        {
            MaxLean = 75f;
            Riders = 5;
        }
    }

    [Fact]
    public void A_JSON_text_overrides_the_configuration_values_it_names_and_a_bad_text_changes_nothing()
    {
        var tuning = new RaceTuning();
        int changes = 0;
        tuning.Init("""{ "Riders": 7 }""", () => changes++);
        Assert.Equal((75f, 7), (tuning.MaxLean, tuning.Riders));
        Assert.Equal(1, changes);

        tuning.SetJson("{ not json");
        tuning.SetJson("""{ "Riders": "many" }""");
        Assert.Equal((75f, 7), (tuning.MaxLean, tuning.Riders));
        Assert.Equal(1, changes);

        Assert.Equal("""{"MaxLean":75,"Riders":7}""", tuning.SettingsJsonParsedNonPretty);
        Assert.Contains("\n", tuning.SettingsJsonParsedPretty, StringComparison.Ordinal);
        // Assigning the pretty text applies it as JSON. It names only MaxLean, so Riders keeps the
        // 7 it got from Init.
        tuning.SettingsJsonParsedPretty = """{ "MaxLean": 60 }""";
        Assert.Equal((60f, 7), (tuning.MaxLean, tuning.Riders));
    }
}
