/*
 * Drives riders into obstacles, train poles and loose props on a straight level, and checks what a
 * contact does, how long a thrown rider stays down and what a game reset restores. Computer and
 * scripted riders run in RaceAiScene, whose build callback adds the bodies before the race starts;
 * the player's own fall runs in RaceHarness, where the throttle is held and released. The tests
 * step the clock until a state flips and measure times and positions from that frame, so the order
 * of their steps matters. ContactCounter proves a touch that leaves no other trace.
 */
using System.Numerics;

namespace Game.Tests.RaceAi;

public sealed class FallAndObstacleTests
{
    /// <summary>
    /// The return point depends on where the player is. With the player left at 20, the rider comes
    /// back 30 units behind the spot where it fell; with the player moved to 400, it comes back 70
    /// units behind the player, near 330, which is well past the block at 140.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 70f)]
    public void AnObstacleThrowsTheRiderWhoIsBackOnTheBikeTwoSecondsLaterBehind(bool i_PlayerFarAhead, float i_Back)
    {
        // The scene's constructor runs the callback before it returns, so the rider is assigned
        // before its first use below.
        CharacterMovement rider = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            rider = i_Scene.AddRider(20f, 0f);
            i_Scene.PlacePlayer(20f);
            LevelFurniture.BuildObstacle(i_Scene.LevelRoot.Transform, i_Scene.Track, new ObstacleData { At = 140f, Offset = 0f, Kind = "block" }, "Block");
        });
        CharacterHealth health = rider.GetComponent<CharacterHealth>()!;
        Rigidbody[] parts = health.m_Rigidbodies;
        Assert.NotEmpty(parts);
        // The bike's own body must not be among the ragdoll parts, because a fall switches the two
        // in opposite ways: the body turns kinematic while the parts stop being so.
        Assert.DoesNotContain(rider.m_PlayerRigidBody!, parts);
        scene.StartRace();
        Assert.All(parts, i_Part => Assert.True(i_Part.IsKinematic));
        Assert.All(parts, i_Part => Assert.False(i_Part.IsInWorld)); // riding parts stay out of the physics world

        if (i_PlayerFarAhead)
        {
            scene.Run(1f);
            scene.PlacePlayer(400f);
        }

        scene.RunUntil(() => rider.m_CharacterState == eCharacterState.Dead);
        float fallDistance = scene.DistanceOf(rider.Transform.Position);
        Assert.True(health.m_IsDone);
        Assert.False(rider.m_Collider!.Enabled);
        Assert.True(rider.m_PlayerRigidBody!.IsKinematic);
        Assert.False(health.m_Animator!.Enabled);
        Assert.False(health.m_BipedIk!.Enabled);
        Assert.All(parts, i_Part => Assert.False(i_Part.IsKinematic));
        Assert.All(parts, i_Part => Assert.True(i_Part.IsInWorld));

        // The parts fly up and away as a ragdoll while the bike stays put.
        Transform head = parts.First(i_Part => i_Part.Name == "Head").Transform;
        // Taken on the frame the fall is first seen, and used again after the return to check that
        // the head is back within 0.05 of this height.
        float headRiding = head.Position.Y;
        scene.Run(0.4f);
        Assert.True(head.Position.Y > headRiding + 0.5f, $"head at {head.Position.Y:0.00}, riding at {headRiding:0.00}");
        Assert.Equal(eCharacterState.Dead, rider.m_CharacterState);

        int frames = scene.RunUntil(() => rider.m_CharacterState != eCharacterState.Dead, 3f);
        // The 0.4 s already run belongs to the time spent down: 96 more frames give 0.4 + 1.6 =
        // 2.00 s, and the range leaves three frames either way.
        float seconds = 0.4f + (frames / RaceAiScene.k_Fps);
        Assert.InRange(seconds, 1.95f, 2.05f);
        Assert.Equal(eCharacterState.Idle, rider.m_CharacterState);
        Assert.False(health.m_IsDone);
        Assert.True(rider.m_Collider.Enabled);
        Assert.False(rider.m_PlayerRigidBody.IsKinematic);
        Assert.True(health.m_Animator.Enabled);
        Assert.All(parts, i_Part => Assert.True(i_Part.IsKinematic));

        float expected = i_PlayerFarAhead ? scene.DistanceOf(scene.PlayerObject.Transform.Position) - i_Back : fallDistance - i_Back;
        Assert.InRange(scene.DistanceOf(rider.Transform.Position), expected - 1.5f, expected + 1.5f);

        // A frame later the parts are back in the riding pose (and out of the world): the head sits above the bike again.
        scene.Fixture.Step();
        Assert.All(parts, i_Part => Assert.False(i_Part.IsInWorld));
        Assert.InRange(head.Position.Y, headRiding - 0.05f, headRiding + 0.05f);
        Assert.True(MathF.Abs(head.Position.Z - rider.Transform.Position.Z) < 1f);
    }

    [Fact]
    public void AGameResetDuringAFallPutsTheRiderBackOnTheGridForGood()
    {
        CharacterMovement rider = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            rider = i_Scene.AddRider(20f, 0f);
            i_Scene.PlacePlayer(20f);
            LevelFurniture.BuildObstacle(i_Scene.LevelRoot.Transform, i_Scene.Track, new ObstacleData { At = 100f, Offset = 0f, Kind = "rock" }, "Rock");
        });
        Vector3 grid = rider.Transform.Position;
        CharacterHealth health = rider.GetComponent<CharacterHealth>()!;
        scene.StartRace();
        scene.RunUntil(() => rider.m_CharacterState == eCharacterState.Dead);
        scene.Run(0.5f);

        // The reset comes half a second into a fall that lasts about two, so the return is still
        // due. The 2.5 s run afterwards goes past that moment, and a return left pending would
        // show as a moved rider.
        scene.Game.ResetGame();
        Assert.False(health.m_IsDone);
        Assert.All(health.m_Rigidbodies, i_Part => Assert.True(i_Part.IsKinematic));
        Assert.True(Vector3.Distance(grid, rider.Transform.Position) < 0.01f);

        // The return that was pending from the fall never comes.
        scene.Run(2.5f);
        Assert.Equal(eCharacterState.Idle, rider.m_CharacterState);
        // Height is left out after the long run; the check straight after the reset compares the
        // full position.
        Assert.True(Vector3.Distance(grid with { Y = 0f }, rider.Transform.Position with { Y = 0f }) < 0.01f);
    }

    [Fact]
    public void APoleBreaksOnItsFirstContactWithAnythingAndIsWholeAgainAfterAGameReset()
    {
        Train train = null!;
        GameObject box = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            train = LevelFurniture.BuildTrain(i_Scene.LevelRoot.Transform, i_Scene.Track, new TrainData { At = 60f, Poles = 4 }, i_Scene.Data.RoadWidth, "Crossing");
            box = new GameObject("Falling Box");
            box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.AddComponent<Rigidbody>();
            // Kept inactive so that it cannot fall or touch anything during the second in which
            // the poles must stay whole.
            box.SetActive(false);
        });
        // One step is enough here: the race is never started, since a pole breaks without a rider
        // or a running race.
        scene.Fixture.Step();
        Assert.Equal(4, train.m_TrainPoles.Length);
        TrainPole pole = train.m_TrainPoles[0];
        Assert.True(pole.m_MainPole!.ActiveSelf);
        Assert.False(pole.m_PolePieces!.ActiveSelf);
        Assert.Equal(LevelFurniture.k_PolePieceCount, pole.m_Pieces.Length);
        // Copied before the break, in piece order, as the reference both for how far the pieces
        // scatter and for where the reset must put them.
        Vector3[] pieceStarts = [.. pole.m_Pieces.Select(i_Piece => i_Piece.Transform.Position)];

        // Nothing is touching the poles: standing on the crossing they stay whole.
        scene.Run(1f);
        Assert.All(train.m_TrainPoles, i_Pole => Assert.False(i_Pole.m_IsDone));

        // A plain box, not a rider, dropped on the first pole breaks it.
        box.Transform.Position = pole.Transform.Position + new Vector3(0f, 3.5f, 0f);
        box.SetActive(true);
        scene.RunUntil(() => pole.m_IsDone, 2f);
        Assert.False(pole.m_MainPole.ActiveSelf);
        Assert.True(pole.m_PolePieces.ActiveSelf);
        Assert.False(train.m_TrainPoles[1].m_IsDone);
        scene.Run(0.5f);
        // One piece moved by more than 0.3 is enough, as some may stay near the foot of the pole.
        // The index pairs a piece with its own start.
        Assert.Contains(pole.m_Pieces, i_Piece => Vector3.Distance(i_Piece.Transform.Position, pieceStarts[Array.IndexOf(pole.m_Pieces, i_Piece)]) > 0.3f);
        Assert.All(pole.m_Pieces, i_Piece => Assert.True(i_Piece.AngularVelocity.Length() <= TrainPole.k_MaxPieceSpin + 0.01f));

        scene.Game.ResetGame();
        Assert.False(pole.m_IsDone);
        Assert.True(pole.m_MainPole.ActiveSelf);
        Assert.False(pole.m_PolePieces.ActiveSelf);
        for (int i = 0; i < pole.m_Pieces.Length; i++)
        {
            Assert.True(Vector3.Distance(pieceStarts[i], pole.m_Pieces[i].Transform.Position) < 0.01f);
        }
    }

    [Fact]
    public void APoleThrowsTheRiderThatBreaksIt()
    {
        CharacterMovement rider = null!;
        Train train = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            train = LevelFurniture.BuildTrain(i_Scene.LevelRoot.Transform, i_Scene.Track, new TrainData { At = 120f, Poles = 4 }, i_Scene.Data.RoadWidth, "Crossing");

            // The second pole of four stands 1.75 left of the centre.
            rider = i_Scene.AddRider(20f, -1.75f);
            i_Scene.PlacePlayer(20f);
        });
        scene.StartRace();
        scene.RunUntil(() => rider.m_CharacterState == eCharacterState.Dead, 10f);
        // The rider's lane runs into index 1. Its neighbour at index 2 staying whole ties the fall
        // to that one pole.
        Assert.True(train.m_TrainPoles[1].m_IsDone);
        Assert.False(train.m_TrainPoles[2].m_IsDone);
    }

    [Fact]
    public void APropThrowsTheRidersThatTouchItWithinATenthOfASecondThenIsHarmlessDebris()
    {
        TestRider left = null!;
        TestRider right = null!;
        TestRider late = null!;
        SideProps prop = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            // The bodies are 0.8 wide, so at offsets -0.5 and 0.5 they cover -0.9 to -0.1 and 0.1
            // to 0.9: they clear each other by 0.2 and both meet the crate in the middle. The late
            // rider waits at offset 4, out of their way.
            left = TestRider.Build("Left", i_Scene.TrackPoint(80f, -0.5f), i_Scene.Track);
            right = TestRider.Build("Right", i_Scene.TrackPoint(80f, 0.5f), i_Scene.Track);
            late = TestRider.Build("Late", i_Scene.TrackPoint(40f, 4f), i_Scene.Track);
            prop = LevelFurniture.BuildProp(i_Scene.LevelRoot.Transform, i_Scene.Track, new PropData { At = 100f, Offset = 0f, Kind = "crate" }, "Crate");
        });
        Vector3 propStart = prop.Transform.Position;
        scene.StartRace();
        scene.Run(0.5f);
        Assert.Equal("Obstacle", prop.Tag);

        // Side by side, two riders reach the crate together: both are thrown.
        left.Drive = new Vector3(0f, 0f, 30f);
        right.Drive = new Vector3(0f, 0f, 30f);
        // This stops at the first touch. The tag must then survive 3 more frames, and the wait
        // that follows checks it for the last time 5 frames later, so it has to change between the
        // 3rd and the 8th frame, around the 6 frames that make a tenth of a second.
        scene.RunUntil(() => prop.m_IsDone, 3f);
        Assert.Equal("Obstacle", prop.Tag);
        scene.Run(0.05f);
        Assert.Equal("Obstacle", prop.Tag);
        scene.RunUntil(() => prop.Tag == "Untagged", 0.1f);
        Assert.Equal(eCharacterState.Dead, left.State);
        Assert.Equal(eCharacterState.Dead, right.State);

        // A second later the debris is put in the path of a third rider: it rides into it without falling.
        scene.Run(1f);
        // Placed 4 units ahead in the late rider's lane, with the motion left from the first hit
        // cleared so that it stays there. At 30 units per second the rider covers 15 in the half
        // second that follows, enough to reach it.
        prop.m_Rigidbody!.Position = late.Transform.Position + new Vector3(0f, 0f, 4f);
        prop.m_Rigidbody.Velocity = Vector3.Zero;
        prop.m_Rigidbody.AngularVelocity = Vector3.Zero;
        late.Drive = new Vector3(0f, 0f, 30f);
        // Without a counted contact the idle state below would prove nothing, since a rider that
        // missed the debris would be idle too.
        ContactCounter counter = late.GameObject.AddComponent<ContactCounter>();
        scene.Run(0.5f);
        Assert.True(counter.Count > 0, "the third rider touched the debris");
        Assert.Equal(eCharacterState.Idle, late.State);

        // A game reset puts the crate back, dangerous again.
        scene.Game.ResetGame();
        Assert.Equal("Obstacle", prop.Tag);
        Assert.False(prop.m_IsDone);
        Assert.True(Vector3.Distance(propStart, prop.Transform.Position) < 0.01f);
    }
}

/// <summary>Counts the collisions its object starts.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int Count { get; private set; }

    protected internal override void OnCollisionEnter(Collision i_Collision) => Count++;
}

public sealed class PlayerFallTests
{
    [Fact]
    public void ThePlayerIsThrownByAnObstacleAndBackOnTheBikeTwoSecondsLaterThirtyUnitsBehind()
    {
        using var race = new Game.Tests.Race.RaceHarness(RaceAiScene.k_StraightLevel);
        CharacterHealth health = race.PlayerObject.GetComponent<CharacterHealth>()!;
        race.StartRace();
        // The harness is given just the level, so the barrier is added to the running race, far
        // enough ahead to be in place before the player arrives.
        LevelFurniture.BuildObstacle(race.Track.Transform.Parent!, race.Track, new ObstacleData { At = 150f, Offset = 0f, Kind = "barrier" }, "Barrier");
        race.Hold();

        // This harness reports a timeout through its return value, so the call has to be asserted,
        // whereas RaceAiScene.RunUntil fails by itself.
        Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.Dead, 15f));
        float fall = race.RiderDistance;
        Assert.True(health.m_IsDone);
        Assert.All(health.m_Rigidbodies, i_Part => Assert.False(i_Part.IsKinematic));
        Assert.DoesNotContain(race.Body, health.m_Rigidbodies);

        int frames = 0;
        // The left side is true each time and is there to count evaluations of the condition; it
        // must stay first, or && could skip the increment. A count of 120 reads as 2.00 s.
        Assert.True(race.RunUntil(() => ++frames > 0 && race.Player.CharacterState != eCharacterState.Dead, 3f));
        Assert.InRange(frames / 60f, 1.95f, 2.05f);
        Assert.InRange(race.RiderDistance, fall - 31.5f, fall - 28.5f);
        Assert.All(health.m_Rigidbodies, i_Part => Assert.True(i_Part.IsKinematic));

        // Still holding the throttle, the player rides on (and falls again at the same barrier).
        race.Run(1f);
        // The return was 28.5 to 31.5 units behind the fall, so passing the 25 mark takes at least
        // 3.5 to 6.5 units of riding.
        Assert.True(race.RiderDistance > fall - 25f);
    }

    [Fact]
    public void AGameResetWhileThePlayerIsThrownLeavesItReadyToRideFromTheGrid()
    {
        using var race = new Game.Tests.Race.RaceHarness(RaceAiScene.k_StraightLevel);
        Vector3 grid = race.PlayerObject.Transform.Position;
        race.StartRace();
        LevelFurniture.BuildObstacle(race.Track.Transform.Parent!, race.Track, new ObstacleData { At = 120f, Offset = 0f, Kind = "block" }, "Block");
        race.Hold();
        Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.Dead, 15f));
        race.Run(0.5f);

        // The throttle is let go before the reset; held, it could carry the player off the grid
        // and spoil the position check.
        race.Release();
        race.Game.ResetGame();
        race.Run(2.5f);
        Assert.False(race.Body.IsKinematic);
        Assert.True(Vector3.Distance(grid with { Y = 0f }, race.PlayerObject.Transform.Position with { Y = 0f }) < 0.05f);

        // After a reset the game and the race are both started again before the throttle is held.
        race.Game.StartGame();
        race.Game.StartRace();
        race.Hold();
        race.Run(2f);
        Assert.True(race.RiderDistance > 30f, $"rode only to {race.RiderDistance:0.0}");
    }
}
