/*
 * Runs computer riders through a headless race scene and checks how they keep their lane, wake up,
 * take hits, finish and report themselves. Riders, the player's place and extra volumes are set up
 * in the callback given to RaceAiScene; the test then starts the race, advances the clock and
 * reads the riders' state and the scene's recorded Hits. Hit tests share Ram, which drives a
 * TestRider into a rider's back, and they must first let the time since the last knock exceed
 * GetHitDuration, or the hit is raised without a knock.
 */
using System.Numerics;

namespace Game.Tests.RaceAi;

public sealed class ComputerRiderTests
{
    /// <summary>
    /// The second case starts on one side of the track and has its lane on the other, so the rider
    /// must cross the middle first.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(2f, -3f)]
    public void AComputerRiderHoldsItsLaneAndNeverBrakes(float i_StartLane, float i_Lane)
    {
        const string k_Level = """{ "Name": "Bends", "Path": [ { "Straight": 150 }, { "Turn": 90, "Radius": 60 }, { "Straight": 120 }, { "Turn": -60, "Radius": 50 }, { "Straight": 400 } ] }""";
        CharacterMovement rider = null!;
        using var scene = new RaceAiScene(k_Level, i_Scene =>
        {
            rider = i_Scene.AddRider(20f, i_StartLane);
            i_Scene.PlacePlayer(20f);
        });
        // The lane is set after the scene is built and before the race starts, so the rider rides
        // to the lane under test and not to one chosen during setup.
        rider.m_XOffset = i_Lane;
        scene.StartRace();

        float dragOnDown = scene.Config.GamePlay.DragOnDown;
        float worstOffset = 0f;
        float offsetSum = 0f;
        int samples = 0;
        float lastDistance = 0f;
        // 14 seconds at 60 frames a second, 840 frames in all. The lane is sampled only after
        // frame 180, which leaves 659 samples.
        for (int frame = 0; frame < 14 * 60; frame++)
        {
            scene.Fixture.Step();
            Rigidbody body = rider.m_PlayerRigidBody!;
            // The first frames are left out because the drag is expected to hold DragOnDown only
            // once the rider is under way.
            if (frame > 5)
            {
                Assert.Equal(dragOnDown, body.Drag);
            }

            Assert.True(rider.m_IsInputDown);
            Assert.True(rider.m_CurrentVelocity >= 0f);
            if (frame > 3 * 60)
            {
                // Once it has moved over from the grid the rider weaves about its lane (the lane pull is a soft
                // spring), on straights and in bends.
                float offset = scene.OffsetOf(body.Position);
                worstOffset = MathF.Max(worstOffset, MathF.Abs(offset - i_Lane));
                offsetSum += offset;
                samples++;
            }

            lastDistance = scene.DistanceOf(body.Position);
        }

        // The mean shows whether the weaving is centred on the lane, since swings to both sides
        // cancel out; the worst offset limits the swings themselves. For lane 4 the mean must lie
        // between 3 and 5, and each sample between 0 and 8.
        float mean = offsetSum / samples;
        Assert.True(MathF.Abs(mean - i_Lane) < 1f, $"mean offset {mean:0.00} for lane {i_Lane}");
        Assert.True(worstOffset < 4f, $"{worstOffset:0.00} away from its lane");
        // The first bend ends near 150 + 94 = 244, so a rider past 300 has ridden through it, and
        // a rider stuck on the first straight cannot pass.
        Assert.True(lastDistance > 300f, $"only {lastDistance:0} along the track");
    }

    [Fact]
    public void ARiderFarAheadStaysHiddenAndStillUntilThePlayerComesWithinTheDetectDistance()
    {
        CharacterMovement near = null!;
        CharacterMovement far = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            near = i_Scene.AddRider(30f, -3f, 0);
            far = i_Scene.AddRider(400f, 3f, 1);
            i_Scene.PlacePlayer(20f);
        });
        // Taken before the first frame, so that the later check catches even a small drift of the
        // waiting rider.
        Vector3 farStart = far.Transform.Position;
        scene.Fixture.Step();
        Assert.False(near.LeanPivot!.GameObject.ActiveSelf);

        // The countdown: the near rider shows itself 1 .. 2 s after the player load, the far one does not.
        scene.Game.StartGame();
        scene.Game.LoadCharacter();
        // The wait is just longer than the latest moment at which the near rider may show itself,
        // 2 s.
        scene.Run(2.1f);
        Assert.True(near.LeanPivot!.GameObject.ActiveSelf);
        Assert.False(far.LeanPivot!.GameObject.ActiveSelf);

        scene.Game.StartRace();
        scene.Run(3f);
        Assert.True(near.m_Activated);
        Assert.False(far.m_Activated);
        Assert.False(far.LeanPivot!.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(farStart, far.Transform.Position) < 0.01f);
        Assert.Equal(0f, far.m_CurrentVelocity);

        // The rider's target is 10 ahead of its start: the player 45 behind it is still too far, 35 behind is near.
        float target = scene.DistanceOf(far.m_TargetPosition);
        // With the target near 410 the player goes to about 365 and later to about 375, so the
        // detect distance is tested from both sides. The first position gets a whole second to
        // show that nothing wakes up late, the second a single frame.
        scene.PlacePlayer(target - 45f);
        scene.Run(1f);
        Assert.False(far.m_Activated);

        scene.PlacePlayer(target - 35f);
        scene.Fixture.Step();
        Assert.True(far.m_Activated);
        Assert.True(far.LeanPivot!.GameObject.ActiveSelf);
        scene.Run(1f);
        Assert.True(scene.DistanceOf(far.Transform.Position) - scene.DistanceOf(farStart) > 10f);

        // Once activated it keeps riding, even when the player drops far behind again.
        scene.PlacePlayer(20f);
        scene.Run(1f);
        Assert.True(far.m_Activated);
        Assert.True(far.LeanPivot!.GameObject.ActiveSelf);
        Assert.True(far.m_CurrentVelocity > 10f);
    }

    [Fact]
    public void ARearEndingRiderKnocksTheRiderInFrontWhichThenIgnoresHitsForTheHitDuration()
    {
        CharacterMovement front = null!;
        TestRider rammer = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            front = i_Scene.AddRider(100f, 0f);
            i_Scene.PlacePlayer(100f);
            rammer = TestRider.Build("Rammer", i_Scene.TrackPoint(10f, 30f), i_Scene.Track);
        });
        GamePlayVariablesEditor settings = scene.Config.GamePlay;
        scene.StartRace();
        // A rider can be knocked only when m_CanHitDuration is above GetHitDuration, so the race
        // runs half a second longer than that before the first ram.
        scene.Run(settings.GetHitDuration + 0.5f);
        Assert.True(front.m_Activated);

        int knockFrame = Ram(scene, rammer, front);
        Assert.True(front.m_Hit, "the rider in front is knocked");
        Assert.False(front.m_Collider!.Enabled);
        Assert.Equal(settings.BikeDragOnHit, front.m_PlayerRigidBody!.Drag);
        Assert.Equal(0f, front.m_CurrentVelocity);
        // Exactly one entry: the contact is reported once, and for the rider in front, not for the
        // one that drove into it.
        Assert.Equal([front.GameObject], scene.Hits);

        // The hit effect shows at the contact, between the two riders, and goes back to its pool after its time.
        GameObject effect = Assert.Single(scene.Pools.ActiveObjects[ePoolType.CharacterHit].Objects);
        Assert.True(effect.ActiveSelf);
        Assert.True(Vector3.Distance(effect.Transform.Position, front.Transform.Position) < 2.5f);
        rammer.Park();
        scene.Run(LevelFurniture.k_HitEffectSeconds + 0.05f);
        Assert.Empty(scene.Pools.ActiveObjects[ePoolType.CharacterHit].Objects);
        Assert.False(effect.ActiveSelf);

        // The knock lasts DurationCharacterHit, then the collider is back.
        scene.Run(settings.DurationCharacterHit + 0.1f - LevelFurniture.k_HitEffectSeconds - 0.05f);
        Assert.False(front.m_Hit);
        Assert.True(front.m_Collider.Enabled);
        // Guards the next step: the rider must still be inside the time in which hits are ignored,
        // or the second ram would rightly knock it.
        Assert.True(front.m_CanHitDuration < settings.GetHitDuration);

        // A hit soon after the knock is raised but ignored.
        scene.Hits.Clear();
        Ram(scene, rammer, front, i_ExpectKnock: false);
        Assert.Equal([front.GameObject], scene.Hits);
        Assert.False(front.m_Hit);
        rammer.Park();

        // Once GetHitDuration has passed since the knock, the next hit knocks it again.
        scene.Run(settings.GetHitDuration + 0.2f - (front.m_CanHitDuration));
        Assert.True(front.m_CanHitDuration > settings.GetHitDuration);
        Ram(scene, rammer, front);
        Assert.True(front.m_Hit);
        Assert.True(knockFrame >= 0);
    }

    /// <summary>
    /// Both cases must end with the same single finish: one rider is seen by the line's trigger,
    /// the other passes it with its collider off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARiderCountsAtTheLineOnceAndStaysFinishedEvenWhenKnockedJustBeforeItAndSlidingThroughUnseen(bool i_Knocked)
    {
        const float k_Line = 400f;
        CharacterMovement rider = null!;
        TestRider rammer = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            rider = i_Scene.AddRider(100f, 0f);

            // The player waits past the line, so the rider catches up at full speed.
            i_Scene.PlacePlayer(k_Line + 50f);
            rammer = TestRider.Build("Rammer", i_Scene.TrackPoint(10f, 30f), i_Scene.Track);
            var line = new GameObject("FinishLine", i_Scene.LevelRoot.Transform) { Tag = "FinishPoint" };
            line.Transform.Position = i_Scene.TrackPoint(k_Line, 0f, 0f);
            BoxCollider box = line.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(20f, 6f, 2f);
            box.Center = new Vector3(0f, 3f, 0f);
            line.AddComponent<FinishPoint>();

            // A bend that ends at the line: leaving it after the line must not undo the finish.
            var curve = new GameObject("Curve", i_Scene.LevelRoot.Transform) { Tag = "Curve" };
            // The box is 30 long and centred 15 before the line, so it reaches from 370 to 400 and
            // is left only once the line is reached.
            curve.Transform.Position = i_Scene.TrackPoint(k_Line - 15f, 0f, 0f);
            BoxCollider bend = curve.AddComponent<BoxCollider>();
            bend.IsTrigger = true;
            bend.Size = new Vector3(20f, 6f, 30f);
            bend.Center = new Vector3(0f, 3f, 0f);
        });
        GamePlayVariablesEditor settings = scene.Config.GamePlay;
        scene.StartRace();
        // Stops 9 before the line, near enough for the knocked rider's slide to carry it across.
        scene.RunUntil(() => rider.m_Activated && scene.DistanceOf(rider.Transform.Position) > k_Line - 9f, 30f);
        // Without this the ram could be ignored, and the knocked case would turn into an ordinary
        // crossing.
        Assert.True(rider.m_CanHitDuration > settings.GetHitDuration);
        if (i_Knocked)
        {
            Ram(scene, rammer, rider);
            rammer.Park();

            // It slides through the volume with its collider off: the line does not see it.
            scene.RunUntil(() => !rider.m_Hit, settings.DurationCharacterHit + 1f);
            // The line's box is 2 deep, so more than 1 past its centre means that the rider's
            // position is beyond the box when the knock ends.
            Assert.True(scene.DistanceOf(rider.Transform.Position) > k_Line + 1f, "the knocked rider slid past the line");
        }
        else
        {
            scene.Run(1f);
        }

        Assert.Equal(eCharacterState.RaceFinish, rider.CharacterState());
        // The whole list is compared, so a second entry for the same rider fails as well. The
        // check after another second catches a late repeat or a state that falls back.
        Assert.Equal([rider], scene.Levels.CharacterCrossedLine.Cast<CharacterMovement>());
        scene.Run(1f);
        Assert.Equal(eCharacterState.RaceFinish, rider.CharacterState());
        Assert.Single(scene.Levels.CharacterCrossedLine);
    }

    /// <summary>Drives the test rider into the back of the computer rider; returns the frames until the contact was handled.</summary>
    private static int Ram(RaceAiScene i_Scene, TestRider i_Rammer, CharacterMovement i_Target, bool i_ExpectKnock = true)
    {
        Vector3 position = i_Target.Transform.Position;
        // Only the length of this velocity is used; the direction comes from the track's tangent,
        // so a rider that is weaving is still hit from straight behind.
        Vector3 forward = i_Target.m_PlayerRigidBody!.Velocity;
        float speed = forward.Length();
        Vector3 along = i_Scene.Track.GetTangent(i_Scene.Track.GetNearestParameter(position));
        // Read before the launch, so that only a hit raised by this ram ends the wait.
        int hitsBefore = i_Scene.Hits.Count;
        // Starts 2.6 behind the target and 12 faster, so even the full distance would close in
        // about 0.22 s, well inside the 2 s limit.
        i_Rammer.Launch(position - (along * 2.6f), along * (speed + 12f));
        // When no knock is expected m_Hit stays false, so the wait has to end on the raised hit
        // instead.
        return i_Scene.RunUntil(() => i_ExpectKnock ? i_Target.m_Hit : i_Scene.Hits.Count > hitsBefore, 2f);
    }

    [Fact]
    public void OnlyTheRiderBehindHitsAndTheKnockedBikeSpinsUntilItRecovers()
    {
        CharacterMovement behind = null!;
        CharacterMovement ahead = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            ahead = i_Scene.AddRider(150f, 0f, 0);
            behind = i_Scene.AddRider(40f, 0f, 1);
            i_Scene.PlacePlayer(40f);
        }, i_Config => i_Config.GamePlay.TargetDistanceOnActive = new Vector2(0f, 20f));
        scene.StartRace();

        // The player rides with the rider behind: the rider ahead, more than 20 in front of the player, slows to the
        // slow-down limit, and the one behind, at the default limit, catches up with it.
        scene.RunUntil(() =>
        {
            // The player is moved along inside the condition, so it stays 2 ahead of the rider
            // behind for the whole chase and the rider ahead remains the one that is slowed.
            scene.PlacePlayer(scene.DistanceOf(behind.Transform.Position) + 2f);
            return scene.Hits.Count > 0 || ahead.m_Hit;
        }, 15f);

        Assert.All(scene.Hits, i_Hit => Assert.Same(ahead.GameObject, i_Hit));
        // Needed beside the check above, which also passes on an empty list.
        Assert.True(ahead.m_Hit);
        Transform bike = ahead.m_BikeMain!.Transform;
        Vector3 before = bike.LocalEulerAngles;
        scene.Run(0.2f);
        Assert.NotEqual(before, bike.LocalEulerAngles);

        scene.Run(scene.Config.GamePlay.DurationCharacterHit + 0.4f);
        Assert.False(ahead.m_Hit);
        // Either measure will do: a bike at 359.9 degrees is almost upright but far from zero as
        // Euler angles, while its rotation is within half a degree of identity.
        Assert.True(Vector3.Distance(Vector3.Zero, bike.LocalEulerAngles) < 0.01f || Rotations.Angle(bike.LocalRotation, Quaternion.Identity) < 0.5f);
    }
}

/// <summary>
/// Checks what a computer rider shows and reports about itself: one active skin, its entry in the
/// standings, and a flash that touches only its own materials.
/// </summary>
public sealed class ComputerRiderRecordTests
{
    [Fact]
    public void ARiderShowsOneSkinPerLevelAndReportsTheDistanceOfItsNearestTrackPoint()
    {
        CharacterMovement rider = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene =>
        {
            rider = i_Scene.AddRider(50f, 2f);
            i_Scene.PlacePlayer(50f);
        }, i_Config => i_Config.GamePlay.Names = ["Ace"]);
        Enemy enemy = rider.GetComponent<Enemy>()!;
        // With a single skin the checks below would hold without any choice being made.
        Assert.True(enemy.m_AllSkins.Length > 1);
        scene.Fixture.Step();
        Assert.Single(enemy.m_AllSkins, i_Skin => i_Skin.ActiveSelf);

        for (int i = 0; i < 5; i++)
        {
            // No frame is stepped after the reset, so the old skin must be off and one skin on by
            // the time ResetGame returns.
            scene.Game.ResetGame();
            Assert.Single(enemy.m_AllSkins, i_Skin => i_Skin.ActiveSelf);
        }

        scene.Game.StartGame();
        scene.Game.LoadCharacter();
        // The standings are read without stepping a frame after the start, so the rider is still
        // at its grid place of 50 and the narrow range holds.
        scene.Game.StartRace();
        Assert.Contains(rider, scene.Levels.CharacterInfos);
        CharacterInfo info = rider.CharacterInfos();
        Assert.False(info.IsPlayer);
        Assert.Equal(rider.m_CharacterName!.GetName, info.Name);
        Assert.InRange(info.Distance, 49.5f, 50.5f);

        // The standings distance is the rider's own place on the track, not its look-ahead target.
        Assert.True(rider.m_CurrentDistance > info.Distance + 10f);
    }

    [Fact]
    public void TheFlashLightsTheRidersOwnMaterialsAndTheResetPutsThemOut()
    {
        CharacterMovement rider = null!;
        using var scene = new RaceAiScene(RaceAiScene.k_StraightLevel, i_Scene => rider = i_Scene.AddRider(50f, 0f));
        CharacterHealth health = rider.GetComponent<CharacterHealth>()!;
        Assert.NotEmpty(health.m_SkinnedMeshPlayer);
        Renderer first = health.m_SkinnedMeshPlayer[0];
        // Kept from before the flash, to compare with the rider's own material afterwards.
        Material shared = first.SharedMaterial!;
        scene.Fixture.Step();

        health.objectFlash();
        scene.Run(0.1f);
        Material own = first.GetOwnMaterial(0);
        Assert.NotSame(shared, own);
        Assert.True(own.IsKeywordEnabled(Material.k_EmissionKeyword));
        Assert.NotEqual(Color.Black, own.EmissionColor);
        // Lighting the shared material would make every renderer that uses it glow, so it has to
        // stay black while the rider's own one is lit.
        Assert.Equal(Color.Black, shared.EmissionColor);

        scene.Run(0.3f);
        health.resetFlash();
        // Reads the material the renderer holds after the reset, so it does not matter whether
        // that is the rider's own one or the shared one.
        Assert.Equal(Color.Black, first.SharedMaterials[0]!.GetColor(Material.k_EmissionColorProperty));
    }
}
