/*
 * Checks the time text and the range remapping as plain functions, then builds the player's rider
 * on a straight track to check its name plate, its hierarchy and its body parts. Each scene test
 * makes its own RaceHarness and steps it before reading the rider. The using declaration matters:
 * disposing the harness puts back the static haptics device and unloads the static config, so
 * neither carries over into the next test.
 */
using System.Numerics;

namespace Game.Tests.Race;

public sealed class RaceMarkerTests
{
    /// <summary>
    /// The fraction of a second is cut off, not rounded, so 59.99 stays at 00:59. Minutes do not
    /// roll over into hours, so 3600 gives 60:00.
    /// </summary>
    [Theory]
    [InlineData(83.7f, "01:23")]
    [InlineData(59.99f, "00:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(0f, "00:00")]
    public void DisplayTimeShowsWholeMinutesAndSeconds(float i_Seconds, string i_Expected)
        => Assert.Equal(i_Expected, CustomMath2.DisplayTime(i_Seconds));

    /// <summary>
    /// The second row goes past the end of its range: 90 + 1.5 * 20 = 120. The third does so below
    /// the start and with a falling target range: 90 + (-0.5 * -30) = 105.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 90f, 110f, 100f)]
    [InlineData(15f, 0f, 10f, 90f, 110f, 120f)]
    [InlineData(-5f, 0f, 10f, 90f, 60f, 105f)]
    public void RemapingIsLinearAndUnclamped(float i_From, float i_FromMin, float i_FromMax, float i_ToMin, float i_ToMax, float i_Expected)
        => Assert.Equal(i_Expected, CustomMath2.Remaping(i_From, i_FromMin, i_FromMax, i_ToMin, i_ToMax), 4);

    private const string k_Level = """
        { "Name": "Straight", "Path": [ { "Straight": 400 } ], "Finish": 300 }
        """;

    [Fact]
    public void ThePlateFacesTheCameraAndHidesWithTheRidersBody()
    {
        using var race = new RaceHarness(k_Level);
        race.Step(3);
        CharacterNamePlate plate = race.PlayerObject.GetComponentInChildren<CharacterNamePlate>()!;
        Assert.Equal("You", plate.GetName);
        Assert.Contains(plate.m_Flag!.Sprite!, race.Config.GamePlay.Flags);
        Assert.Equal(RiderFlags.All.Length, race.Config.GamePlay.Flags.Length);
        Vector3 toCamera = Vector3.Normalize(race.Cameras.MainCamera!.Transform.Position - plate.Transform.Position);
        // Both vectors have unit length, so a dot product above 0.999 leaves less than about 2.6
        // degrees between them.
        Assert.True(Vector3.Dot(plate.Transform.Forward, toCamera) > 0.999f);

        GameObject body = race.PlayerObject.Transform.GetChild(0).GameObject;
        body.SetActive(false);
        // The plate and the shadow have their own active flags, and the frame between switch and
        // check lets them follow the body.
        race.Step();
        Assert.False(plate.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(race.PlayerObject.FindDeep(RiderLook.k_ShadowName)!.ActiveSelf);
        body.SetActive(true);
        race.Step();
        Assert.True(plate.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(race.PlayerObject.FindDeep(RiderLook.k_ShadowName)!.ActiveSelf);
    }

    [Fact]
    public void TheRiderIsBuiltAsTheMovementAndTheFallsExpect()
    {
        using var race = new RaceHarness(k_Level);
        race.Step();
        GameObject root = race.PlayerObject;
        Assert.Equal("Character", root.Tag);
        Transform lean = root.Transform.GetChild(0);
        Assert.Equal(RiderPrefabs.k_LeanPivotName, lean.Name);
        Assert.Equal(new Vector3(0f, 0f, 90f), lean.LocalEulerAngles);
        Assert.Equal(RiderPrefabs.k_WheeliePivotName, lean.GetChild(0).Name);

        // Upright: the bike's up is the world's up although the lean pivot is turned by 90 degrees.
        Transform bike = root.FindDeep(RiderPrefabs.k_BikeName)!.Transform;
        Assert.True(Vector3.Dot(bike.Up, Vectors.Up) > 0.9999f);
        Assert.True(Vector3.Dot(bike.Forward, root.Transform.Forward) > 0.9999f);

        // Body parts: own kinematic bodies, trigger colliders, not the bike's body.
        Rigidbody[] parts = CharacterHealth.RagdollParts(root);
        Assert.Equal(8, parts.Length);
        Assert.All(parts, static i_Part =>
        {
            Assert.True(i_Part.IsKinematic);
            Assert.True(i_Part.GetComponent<Collider>()!.IsTrigger);
        });
        Assert.Equal(2, race.Player.m_BikeTrail.Length);
        Assert.Equal(2, race.Player.m_FireTrails.Length);
        Assert.Equal(PlayerMovement.k_RideHeight, root.Transform.Position.Y, 4);
    }

    [Fact]
    public void ABodyPartMadeDynamicGetsASolidColliderBeforeTheNextStep()
    {
        using var race = new RaceHarness(k_Level);
        race.Step();
        Rigidbody head = race.PlayerObject.FindDeep("Head")!.GetComponent<Rigidbody>()!;
        // Only IsKinematic is changed here; the trigger flag has to follow it within one step, in
        // both directions.
        head.IsKinematic = false;
        race.Step();
        Assert.False(head.GetComponent<Collider>()!.IsTrigger);
        head.IsKinematic = true;
        race.Step();
        Assert.True(head.GetComponent<Collider>()!.IsTrigger);
    }
}
