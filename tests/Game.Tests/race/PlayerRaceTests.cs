/*
 * Rides the player's bike over small tracks written as JSON and checks speed, lean, wheelies,
 * trails, standings, falls and a self-crossing track. A typical test builds a RaceHarness, perhaps
 * with a changed setting, starts the race, holds the input and runs until the rider reaches a
 * distance or state. It then releases, resets or just samples frames, and compares the player's
 * fields with the configuration, so many expectations follow the settings instead of fixed
 * numbers. Measured values are written to the test output to help explain a failure.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Game.Tests.Race;

public sealed class PlayerRaceTests(ITestOutputHelper i_Output)
{
    /// <summary>
    /// The line lies at 300 of 400 units, which leaves 100 units of track to ride on after the
    /// finish.
    /// </summary>
    private const string k_Straight = """
        { "Name": "Straight", "Path": [ { "Straight": 400 } ], "Finish": 300 }
        """;

    [Fact]
    public void HoldingFromTheStartReachesTheFinishAndCompletesTheLevelOneSecondAfterTheLine()
    {
        using var race = new RaceHarness(k_Straight);
        // A negative time means "not completed yet"; the wait further down tests for a value of
        // zero or more.
        float completedAt = -1f;
        void OnCompleted() => completedAt = Time.UnscaledNow;
        // The event is static, so the handler is removed in the finally block even when an
        // assertion fails.
        GameManagerBase.OnLevelCompleted += OnCompleted;
        try
        {
            race.StartRace();
            race.Hold();
            float start = Time.UnscaledNow;
            Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.RaceFinish, 30f), $"no finish; rider at {race.RiderDistance:0.0}");
            float crossedAt = Time.UnscaledNow;
            i_Output.WriteLine($"crossed after {crossedAt - start:0.00} s at {race.RiderDistance:0.0}, speed {race.RealSpeed:0.0}, model {race.Player.m_CurrentVelocity:0.0}");
            Assert.True(race.RunUntil(() => completedAt >= 0f, 3f));
            i_Output.WriteLine($"completed {completedAt - crossedAt:0.000} s after the line");
            // Both moments are seen only at frame boundaries, so the one-second delay may measure
            // one frame short or two frames long.
            Assert.InRange(completedAt - crossedAt, 1f - RaceHarness.k_Frame, 1f + (2f * RaceHarness.k_Frame));
            Assert.Equal(eGameState.Finished, race.Game.GameState);
            Assert.Equal(1, race.Hud.PositionClosed);
            Assert.Same(race.Player, Assert.Single(race.Levels.CharacterCrossedLine));
        }
        finally
        {
            GameManagerBase.OnLevelCompleted -= OnCompleted;
        }
    }

    // A straight, a right-hand quarter turn covered by a curve volume, a straight.
    private static string CurveLevel(float i_Turn = 90f, string i_Boosters = "") => $$"""
        {
          "Name": "Bend",
          "Path": [ { "Straight": 150 }, { "Turn": {{i_Turn.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "Radius": 70 }, { "Straight": 300 } ],
          "Curves": [ { "From": 140, "To": 265 } ],
          "Boosters": [ {{i_Boosters}} ],
          "Finish": 480
        }
        """;

    [Fact]
    public void HeldInACurveTheModelSpeedHoversAroundTheCurveTopSpeed()
    {
        // The arc is 70 × π / 2, about 110 units, and starts at 150; the curve volume from 140 to
        // 265 covers it with a margin. The limit of 35 is the value the samples below are compared
        // with.
        using var race = new RaceHarness(CurveLevel(), static i_Config => i_Config.Player.MaxVelocityOnCurve = 35f);
        race.StartRace();
        race.Hold();
        Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.Curve, 20f));
        // Lets the speed carried in from the straight settle before sampling starts.
        race.Run(0.6f);
        var speeds = new List<float>();
        // The cap of 600 frames ends the loop even if the rider does not leave the curve.
        while (race.Player.CharacterState == eCharacterState.Curve && speeds.Count < 600)
        {
            race.Step();
            speeds.Add(race.Player.m_CurrentVelocity);
        }

        // The largest change one physics step can make by accelerating. Speed that is corrected
        // step by step swings around the limit by about this much.
        float step = race.Config.Player.Acceleration * Time.FixedDeltaTime;
        i_Output.WriteLine($"{speeds.Count} frames in the curve: model speed {speeds.Min():0.0} .. {speeds.Max():0.0}, mean {speeds.Average():0.00}; real speed {race.RealSpeed:0.0}; one step changes it by {step:0.0}");
        // Too few samples would make the range and mean checks below say little.
        Assert.True(speeds.Count > 30);
        Assert.All(speeds, i_Speed => Assert.InRange(i_Speed, 35f - step - 0.01f, 35f + step + 0.01f));
        // Half a step is the tolerance for the mean: the speed must swing to both sides of 35 and
        // not sit at one edge of its band.
        Assert.InRange(speeds.Average(), 35f - (step * 0.5f), 35f + (step * 0.5f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReleasingSetsTheModelSpeedToTheBodysRealSpeed(bool i_InCurve)
    {
        using var race = new RaceHarness(CurveLevel(), static i_Config => i_Config.Player.MaxVelocityOnCurve = 35f);
        race.StartRace();
        race.Hold();
        if (i_InCurve)
        {
            Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.Curve, 20f));
        }

        // Gives the model speed and the body's speed time to drift apart.
        race.Run(0.4f);
        float model = race.Player.m_CurrentVelocity;
        float real = race.RealSpeed;
        // Release takes effect at once; the model speed is compared without a step in between.
        race.Release();
        i_Output.WriteLine($"model {model:0.00} real {real:0.00} -> model {race.Player.m_CurrentVelocity:0.00}");
        // Guards the test itself: with equal speeds the next assertion would pass even if Release
        // copied nothing.
        Assert.True(MathF.Abs(model - real) > 1f, "the test needs the model and real speeds apart");
        Assert.Equal(real, race.Player.m_CurrentVelocity, 4);

        // Braking then starts from the real speed.
        race.Step();
        Assert.True(race.Player.m_CurrentVelocity < real);
    }

    [Fact]
    public void AfterEachLiftTheLeanHoldsForTheTapThresholdWhileTheHeadingKeepsTurning()
    {
        using var race = new RaceHarness(CurveLevel());
        race.StartRace();
        race.Hold();
        // 190 lies within the arc, which runs from about 150 to 260, so the heading is changing
        // during the whole check.
        Assert.True(race.RunUntil(() => race.RiderDistance > 190f, 20f));
        Transform pivot = race.Player.LeanPivot!;
        race.Release();
        float tap = race.Config.Player.TapThreshold;
        // Taken right after the lift, as this is the pose that has to hold.
        Quaternion lean = pivot.LocalRotation;
        Quaternion heading = race.PlayerObject.Transform.Rotation;
        // The number of whole frames strictly inside the threshold. A threshold of exactly 12
        // frames gives floor(11.999) = 11, so the last frame checked is still before the limit.
        int frozen = (int)MathF.Floor((tap / RaceHarness.k_Frame) - 1e-3f);
        race.Step(frozen);
        Assert.Equal(lean, pivot.LocalRotation);
        Assert.True(Rotations.Angle(heading, race.PlayerObject.Transform.Rotation) > 0.5f, "the heading keeps turning");

        // Two more frames pass the threshold, after which the lean moves again.
        race.Step(2);
        Assert.NotEqual(lean, pivot.LocalRotation);

        // A second lift restarts the hold.
        race.Hold();
        // One held frame between the lifts is enough for the second release to count as a new one
        // with its own full hold.
        race.Step();
        race.Release();
        lean = pivot.LocalRotation;
        race.Step(frozen);
        Assert.Equal(lean, pivot.LocalRotation);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void TheBikeLeansIntoTheTurn(float i_Turn)
    {
        using var race = new RaceHarness(CurveLevel(i_Turn));
        race.StartRace();
        race.Hold();
        // 200 is well inside the arc, so the bike has had time to lean.
        Assert.True(race.RunUntil(() => race.RiderDistance > 200f, 20f));
        Transform bike = race.PlayerObject.FindDeep(RiderPrefabs.k_BikeName)!.Transform;
        float leanZ = race.Player.LeanPivot!.LocalEulerAngles.Z;
        float tilt = Vectors.SignedAngle(race.PlayerObject.Transform.Up, bike.Up, race.PlayerObject.Transform.Forward);
        // The sideways part of the bike's up vector, positive to the rider's right. It is the sine
        // of a pure sideways tilt, so 0.15 asks for about 9 degrees.
        float side = Vector3.Dot(bike.Up, race.PlayerObject.Transform.Right);
        i_Output.WriteLine($"turn {i_Turn}: lean pivot Z {leanZ:0.0}, bike tilted {tilt:0.0} degrees about the heading, top towards the right by {side:0.00}");
        if (i_Turn > 0f)
        {
            // The pivot's Z angle falls below 80 in a right turn and rises above 100 in a left
            // one; the sign of side confirms the direction on the bike itself.
            Assert.True(leanZ < 80f);
            Assert.True(side > 0.15f);
        }
        else
        {
            Assert.True(leanZ > 100f);
            Assert.True(side < -0.15f);
        }
    }

    [Theory]
    [InlineData("60", true)]
    [InlineData("200", false)]
    public void ABoosterOnAStraightStartsAWheelieAndInACurveOnlyTheHaptic(string i_Booster, bool i_Wheelie)
    {
        // The booster is given as text because it is pasted into the JSON; the same text is parsed
        // for the distance to wait for. 60 lies on the first straight, 200 inside the curve.
        using var race = new RaceHarness(CurveLevel(90f, i_Booster));
        float booster = float.Parse(i_Booster, System.Globalization.CultureInfo.InvariantCulture);
        race.StartRace();
        race.Hold();
        // Stops 3 units short, so the sampling below begins before the booster is touched.
        Assert.True(race.RunUntil(() => race.RiderDistance > booster - 3f, 20f));
        bool boosted = false;
        float maxFov = 0f, maxPitch = 0f;
        Transform wheelie = race.Player.WheeliePivot!;
        // Peaks are collected frame by frame because the wheelie and the zoom have ended again by
        // the time the loop does.
        for (int i = 0; i < 150; i++)
        {
            race.Step();
            boosted |= race.Player.m_IsBoosting;
            maxFov = MathF.Max(maxFov, race.Cameras.m_VirtualCam!.Lens.FieldOfView);
            maxPitch = MathF.Max(maxPitch, Rotations.Angle(Quaternion.Identity, wheelie.LocalRotation));
        }

        // The log stores patterns, so the haptic type is cast through its number to compare the
        // two enums.
        int boosterHaptics = race.HapticsLog.Records.Count(static i_Record => i_Record.Pattern == (eHapticPattern)(int)eHapticType.MediumImpact);
        i_Output.WriteLine($"booster at {booster}: wheelie {boosted}, pivot up to {maxPitch:0.0} degrees, race camera up to {maxFov:0.0} (from {race.Cameras.m_InitialFov}), booster haptics {boosterHaptics}");
        Assert.Equal(1, boosterHaptics);
        Assert.Equal(i_Wheelie, boosted);
        if (i_Wheelie)
        {
            Assert.Equal(race.Config.Player.WheelieMaxAngle, maxPitch, 1);
            Assert.Equal(race.Config.Camera.MaxZoom, maxFov, 1);

            // Down again, and the camera narrows back.
            Assert.False(race.Player.m_IsBoosting);
            Assert.True(Rotations.Angle(Quaternion.Identity, wheelie.LocalRotation) < 0.5f);
            Assert.Equal(race.Cameras.m_InitialFov, race.Cameras.m_VirtualCam!.Lens.FieldOfView, 2);
        }
        else
        {
            // An exact match is possible here because the camera's field of view was not animated
            // at all.
            Assert.Equal(race.Cameras.m_InitialFov, maxFov);
            Assert.True(maxPitch < 0.01f);
        }
    }

    [Fact]
    public void TheWheelieLiftsTheFrontWheel()
    {
        using var race = new RaceHarness(CurveLevel(90f, "60"));
        race.StartRace();
        race.Hold();
        Assert.True(race.RunUntil(() => race.Player.m_IsBoosting, 20f));
        // At 95 % of the duration the wheelie is close to its full angle.
        race.Run(race.Config.Player.WheelieDuration * 0.95f);
        Transform bike = race.PlayerObject.FindDeep(RiderPrefabs.k_BikeName)!.Transform;
        // The same offset is used forwards and backwards, so the two wheel contacts lie
        // symmetrically about the bike's origin.
        Vector3 front = bike.TransformPoint(new Vector3(0f, 0f, RiderPrefabs.k_RearContact));
        Vector3 rear = bike.TransformPoint(new Vector3(0f, 0f, -RiderPrefabs.k_RearContact));
        i_Output.WriteLine($"front contact {front.Y:0.00} above the road, rear {rear.Y:0.00}");
        Assert.True(front.Y > 0.5f);
        // The rear wheel must stay on the road within 0.05 units: the bike turns about its rear
        // contact and does not lift as a whole.
        Assert.InRange(rear.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void AGameResetDuringAWheelieRestoresTheCameraAndTheBikeAtOnce()
    {
        using var race = new RaceHarness(CurveLevel(90f, "60"));
        race.StartRace();
        race.Hold();
        // Waits until the view has widened by more than one degree, so the reset lands in the
        // middle of the zoom.
        Assert.True(race.RunUntil(() => race.Cameras.m_VirtualCam!.Lens.FieldOfView > race.Cameras.m_InitialFov + 1f, 20f));
        race.Release();
        race.Game.ResetGame();
        // The reset must be complete after a single frame, with no blend or fade left running.
        race.Step();
        Assert.Equal(race.Cameras.m_InitialFov, race.Cameras.m_VirtualCam!.Lens.FieldOfView);
        Assert.False(race.Player.m_IsBoosting);
        Assert.Equal(Quaternion.Identity, race.Player.WheeliePivot!.LocalRotation);
        Assert.Same(race.Cameras.m_StartCam, race.Cameras.m_CameraBrain!.ActiveVirtualCamera);
        Assert.False(race.Cameras.m_CameraBrain.IsBlending);
        // A leftover animation would change the camera or move the bike during this second, so
        // both are checked again afterwards.
        race.Run(1f);
        Assert.Equal(race.Cameras.m_InitialFov, race.Cameras.m_VirtualCam.Lens.FieldOfView);
        Assert.Equal(race.Player.m_InitialPosition, race.PlayerObject.Transform.Position);
    }

    [Fact]
    public void EachBrakingLeavesOneFrozenTrailPerEmitterAndAResetClearsThem()
    {
        using var race = new RaceHarness(k_Straight);
        race.StartRace();
        // This is the pool's live list, not a copy; its count follows trails as they are handed
        // out and returned.
        List<GameObject> handedOut = race.Pools.ActiveObjects[ePoolType.Trail].Objects;
        for (int phase = 1; phase <= 2; phase++)
        {
            race.Hold();
            race.Run(1.2f);
            race.Release();
            race.Run(0.4f);
            // Two emitters each leave one trail per braking: 2 after the first phase, 4 after the
            // second.
            Assert.Equal(2 * phase, handedOut.Count);
        }

        race.Hold();
        // Riding again ends the second braking; the point count is read from here on and must stay
        // the same.
        race.Step(2);
        LineRenderer line = handedOut[0].GetComponent<LineRenderer>()!;
        int points = line.PositionCount;
        Vector3 last = line.GetPosition(points - 1);
        race.Run(0.5f);
        i_Output.WriteLine($"first trail: {points} points, ends {last}");
        Assert.InRange(points, 2, Trails.k_MaxPoints);
        Assert.Equal(points, line.PositionCount);
        // A finished trail has no parent, so it stays on the road while the bike rides away.
        Assert.Null(handedOut[0].Transform.Parent);

        race.Release();
        race.Game.ResetGame();
        race.Step();
        // The reset returns each trail to the pool, and the emitters forget theirs as well.
        Assert.Empty(handedOut);
        Assert.All(race.Player.m_BikeTrail, static i_Trail => Assert.Empty(i_Trail.m_Trails));
    }

    [Fact]
    public void TheStandingsSeeThePlayerAtItsTargetDistance()
    {
        using var race = new RaceHarness(k_Straight);
        race.StartRace();
        race.Hold();
        race.Run(2f);
        CharacterInfo info = race.Player.CharacterInfos();
        Assert.True(info.IsPlayer);
        // The standings use the distance of the target point ahead of the bike, not of the body
        // itself.
        Assert.Equal(race.Player.m_CurrentDistance, info.Distance);
        // The body trails its target by roughly the configured offset; the window allows it to be
        // 2 units less or 1 more.
        Assert.InRange(info.Distance - race.RiderDistance, race.Config.Player.FutureDistanceOffset - 2f, race.Config.Player.FutureDistanceOffset + 1f);
        Assert.Equal(race.Player.TotalTime, info.Time);
        Assert.Equal(info.Distance / race.Track.Length, race.Hud.Progress, 3);
        Assert.Same(race.Player, race.Levels.PlayerMovement);
    }

    [Fact]
    public void EnteringACurveAtTopSpeedBrakesGentlyAndStopsAtTheCurveFloor()
    {
        using var race = new RaceHarness(CurveLevel(), static i_Config => i_Config.Player.MaxVelocityOnCurve = 35f);
        PlayerVariablesEditor player = race.Config.Player;
        race.StartRace();
        race.Hold();
        // Entered while still held, so the bike arrives at top speed and the gentle pair of brake
        // settings is chosen.
        Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.Curve, 20f));
        Assert.Equal(player.BreakSpeedOnCurve, race.Player.m_BrakeCurrentSpeed);
        // The minimum speed is picked on entry together with the brake strength; the test that
        // releases before the curve expects zero here.
        Assert.Equal(player.VelocityLimitOnCurve, race.Player.m_MinVelocityCurve);
        race.Release();
        race.Run(1.5f);
        // The rider must still be in the curve, or the settled speed would not show the curve's
        // floor.
        Assert.Equal(eCharacterState.Curve, race.Player.CharacterState);
        float floor = race.Player.m_CurrentVelocity;
        i_Output.WriteLine($"released in the curve: model speed settles at {floor:0.00}, real {race.RealSpeed:0.00}");
        Assert.Equal(player.VelocityLimitOnCurve, floor);
        // Another half second without a change shows that the speed has settled and is not just
        // passing through the floor.
        race.Run(0.5f);
        Assert.Equal(floor, race.Player.m_CurrentVelocity);

        // The body is held to the model speed before each step's pull towards the target.
        Assert.True(race.RealSpeed <= floor + (floor * race.Config.Player.BikeFollowSpeed.Y * Time.FixedDeltaTime) + 0.1f);
    }

    [Fact]
    public void EnteringACurveBelowTopSpeedBrakesHardToAStop()
    {
        using var race = new RaceHarness(CurveLevel());
        race.StartRace();
        race.Hold();
        // 120 is 20 units before the curve volume at 140, so lifting here makes the bike enter
        // below top speed.
        Assert.True(race.RunUntil(() => race.RiderDistance > 120f, 20f));
        race.Release();
        Assert.True(race.RunUntil(() => race.Player.CharacterState == eCharacterState.Curve, 5f));
        i_Output.WriteLine($"entered the curve at model speed {race.Player.m_CurrentVelocity:0.0}");
        // This entry selects the full brake strength and no minimum speed, so the bike can come to
        // a complete stop.
        Assert.Equal(race.Config.Player.BreakSpeed, race.Player.m_BrakeCurrentSpeed);
        Assert.Equal(0f, race.Player.m_MinVelocityCurve);
        race.Run(1.5f);
        Assert.Equal(0f, race.Player.m_CurrentVelocity);

        // Stopped, not pushed backwards.
        Assert.True(Vector3.Dot(race.Body.Velocity, race.PlayerObject.Transform.Forward) >= -0.01f);
    }

    [Fact]
    public void AFallStopsTheBikeAndTheReturnPutsItThirtyUnitsBackAtRest()
    {
        using var race = new RaceHarness(k_Straight);
        race.StartRace();
        race.Hold();
        race.Run(2f);
        race.Player.CharacterFall();
        Assert.Equal(eCharacterState.Dead, race.Player.CharacterState);
        // A kinematic body with its collider off is no longer moved by forces or hit by others
        // while the rider is down.
        Assert.True(race.Body.IsKinematic);
        Assert.False(race.Player.m_Collider!.Enabled);
        float fallAt = race.RiderDistance;
        race.Run(0.5f);
        Assert.Equal(fallAt, race.RiderDistance, 1);

        race.Player.CharacterResetToBike();
        // The reset restores the follow speed from the Y value of the setting before any frame has
        // run.
        Assert.Equal(race.Config.Player.BikeFollowSpeed.Y, race.Player.m_CurrentBikeFollowSpeed);
        race.Step();
        i_Output.WriteLine($"fell at {fallAt:0.0}, back on the bike at {race.RiderDistance:0.0}");
        // Compared in whole units; a fall at 80, for example, brings the bike back at about 50.
        Assert.Equal(fallAt - 30f, race.RiderDistance, 0);
        Assert.Equal(eCharacterState.Idle, race.Player.CharacterState);
        Assert.False(race.Body.IsKinematic);
        Assert.True(race.Player.m_Collider.Enabled);
        Assert.Equal(PlayerMovement.k_RideHeight, race.PlayerObject.Transform.Position.Y, 3);

        // Still held: it rides on from there.
        race.Run(1f);
        // The bike restarts at 30 behind the fall, so passing 25 behind means more than 5 units
        // ridden in this second, without a new Hold.
        Assert.True(race.RiderDistance > fallAt - 25f);
    }

    // A figure of eight: the track crosses itself at (0, 0, 100), first heading north, later heading west.
    private const string k_Crossing = """
        {
          "Name": "Crossing",
          "Points": [ [0, 0, 0], [0, 0, 50], [0, 0, 100], [0, 0, 150], [20, 0, 200], [70, 0, 215], [110, 0, 180], [105, 0, 130],
                      [70, 0, 105], [30, 0, 100], [0, 0, 100], [-30, 0, 100], [-80, 0, 100], [-140, 0, 100], [-200, 0, 100], [-260, 0, 100] ],
          "Finish": 640
        }
        """;

    [Fact]
    public void WhereTheTrackCrossesItselfTheRiderKeepsToItsOwnPass()
    {
        using var race = new RaceHarness(k_Crossing, static i_Config => i_Config.Player.MaxVelocityOnCurve = 35f);
        race.StartRace();
        race.Hold();
        // These are updated inside the condition below, which doubles as a sampler while the race
        // runs.
        float overlap = 0f;
        float lastTarget = 0f;
        bool backwards = false;
        bool finished = race.RunUntil(() =>
        {
            overlap = MathF.Max(overlap, race.Player.m_TimeOnOverLap);
            // A drop of more than 5 units between samples counts as going backwards. Falling back
            // to the first pass of the crossing would lose more than 370 units, the length of the
            // loop between the two passes.
            backwards |= race.Player.m_CurrentDistance < lastTarget - 5f;
            lastTarget = race.Player.m_CurrentDistance;
            return race.Player.CharacterState == eCharacterState.RaceFinish;
        }, 40f);
        i_Output.WriteLine($"track {race.Track.Length:0} long; longest overlap run {overlap:0.00} s; finished {finished} at {race.PlayerObject.Transform.Position}");
        Assert.True(overlap > 0f, "the crossing should put the movement in overlap mode");
        // The overlap mode ends after half a second; one physics step is allowed because the time
        // is added step by step.
        Assert.True(overlap <= 0.5f + Time.FixedDeltaTime);
        Assert.False(backwards);
        Assert.True(finished);
    }
}
