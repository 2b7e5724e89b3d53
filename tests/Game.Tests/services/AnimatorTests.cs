/*
 * Checks the animator components (scaling, moving, rotating and recolouring) for their values at
 * exact moments and for how starting, stopping, pausing and resetting act on them. Build creates
 * an object with one animator and configures it before its scene assembly ends, so the start
 * values it captures are the configured ones. A GameLoopFixture or LoopScene then advances the
 * game in fixed steps, 60 to the second, which makes values such as halfway after 30 steps exact
 * enough to compare. Time scale is shared static state, so the test that changes it restores it.
 */
using System.Numerics;
using Game.Tests.Core;
using Game.Tests.Loop;

namespace Game.Tests.Services;

public sealed class AnimatorTests
{
    /// <summary>
    /// Largest distance, not included, at which AssertNear still takes two vectors as equal; it
    /// absorbs rounding over many steps.
    /// </summary>
    private const float k_Tolerance = 1e-3f;

    /// <summary>
    /// A null i_Parent gives an object without a parent; LoopScene tests pass their root so that
    /// the animator belongs to that scene.
    /// </summary>
    private static T Build<T>(Action<T>? i_Configure = null, Transform? i_Parent = null)
        where T : AnimatorBase, new()
    {
        T animator;
        using (new SceneAssembly())
        {
            GameObject go = RectTransform.Create(typeof(T).Name, i_Parent).GameObject;
            animator = go.AddComponent<T>();
            // Has to run inside the assembly scope: the mover test expects the position set here
            // to be the captured one, and the blinker test finds its initial colour applied as
            // soon as Build returns.
            i_Configure?.Invoke(animator);
        }

        return animator;
    }

    private static void AssertNear(Vector3 i_Expected, Vector3 i_Actual)
        => Assert.True(Vector3.Distance(i_Expected, i_Actual) < k_Tolerance, $"expected {i_Expected}, got {i_Actual}");

    /// <summary>
    /// Scaling from 1 to 3 in 2 s adds 1 per second. A start time of 0.5 skips 1 s and shows 2 at
    /// once; 0.25 skips 0.5 s and shows 1.5. A start time of 1 does not jump to the end but begins
    /// at 1, like 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 2f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.25f, 1.5f, 1.5f)]
    public void StartTimeJumpsThatFractionOfTheDurationIn(float i_StartTime, float i_ExpectedScaleNow, float i_ExpectedScaleAfterOneSecond)
    {
        using var fixture = new GameLoopFixture();
        Scaler scaler = Build<Scaler>(i_S =>
        {
            i_S.Duration = 2f;
            i_S.FinalScale = new Vector3(3f);
            i_S.StartTime = i_StartTime;
        });

        scaler.StartAnimation();
        AssertNear(new Vector3(i_ExpectedScaleNow), scaler.Transform.LocalScale);

        fixture.Step(60);
        // The third column holds the scale before this second is added, hence the + 1: the 0.25
        // row expects 1.5 + 1 = 2.5.
        AssertNear(new Vector3(i_ExpectedScaleAfterOneSecond + 1f), scaler.Transform.LocalScale);
    }

    /// <summary>
    /// With IsRelative the final scale is added to the current one, so the first pop goes from 1 to
    /// 2 and the second from 2 to 3.
    /// </summary>
    [Fact]
    public void APopWhileThePreviousPopRunsFinishesItFirstThenStartsFromTheCurrentScale()
    {
        using var fixture = new GameLoopFixture();
        Scaler scaler = Build<Scaler>(i_S =>
        {
            i_S.Duration = 1f;
            i_S.FinalScale = new Vector3(1f);
            i_S.IsRelative = true;
        });

        scaler.StartAnimation();
        fixture.Step(30);
        AssertNear(new Vector3(1.5f), scaler.Transform.LocalScale);

        scaler.StopAnimation();
        // Stopping midway at 1.5 jumps to the end value 2 rather than freezing, so repeated pops
        // do not lose part of their growth.
        AssertNear(new Vector3(2f), scaler.Transform.LocalScale);
        Assert.False(scaler.IsPlaying);
        scaler.StartAnimation();
        Assert.True(scaler.IsPlaying);
        // One step more than the 1 s duration, so rounding in the step length cannot leave the
        // tween just short of its end.
        fixture.Step(61);
        AssertNear(new Vector3(3f), scaler.Transform.LocalScale);

        // Reset returns to the scale from before the first pop, not to the 2 at which the second
        // one began.
        scaler.ResetValues();
        AssertNear(Vector3.One, scaler.Transform.LocalScale);
    }

    /// <summary>
    /// The identifier decides whether a game reset touches the animator: the first two survive it,
    /// while the default one is stopped and put back to its start scale.
    /// </summary>
    [Theory]
    [InlineData(TweenIDsBase.RateUsRays, true)]
    [InlineData(TweenIDsBase.NoKillOnReset, true)]
    [InlineData(TweenIDsBase.Default, false)]
    public void AGameResetResetsAnimatorsExceptThoseWithAResetProofIdentifier(int i_TweenId, bool i_KeepsPlaying)
    {
        Scaler? scaler = null;
        using var scene = new LoopScene(["Level A"], i_Build: i_Root => scaler = Build<Scaler>(
            i_S =>
            {
                i_S.UseTweenID = true;
                i_S.TweenID = i_TweenId;
                i_S.Duration = 1f;
                i_S.FinalScale = new Vector3(2f);
                i_S.PlayOnEnable = true;
            },
            i_Root.Transform));
        // PlayOnEnable starts the animator without a call. Half of its 1 s has run here, so a
        // tween found stopped below was stopped by the reset and had not simply finished.
        scene.Step(30);
        Assert.True(scaler!.Tween.IsPlaying);

        scene.Game.ResetGame();

        Assert.Equal(i_KeepsPlaying, scaler.Tween.IsPlaying);
        Assert.Equal(i_KeepsPlaying, scaler.IsPlaying);
        if (!i_KeepsPlaying)
        {
            // Checked for the stopped case only, since a surviving animator is still partway
            // between 1 and 2.
            AssertNear(Vector3.One, scaler.Transform.LocalScale);
        }
    }

    [Fact]
    public void AnAnimatorWithoutIdentifierIsStoppedByTheResetAndItsTweenHasNoId()
    {
        Scaler? scaler = null;
        using var scene = new LoopScene(["Level A"], i_Build: i_Root => scaler = Build<Scaler>(
            i_S =>
            {
                i_S.FinalScale = new Vector3(2f);
                i_S.PlayOnEnable = true;
            },
            i_Root.Transform));
        scene.Step(10);
        // UseTweenID was left unset, so no identifier reaches the tween; the reset must find this
        // animator without one.
        Assert.Null(scaler!.Tween.Tween!.Id);

        scene.Game.ResetGame();

        Assert.False(scaler.Tween.IsActive);
        AssertNear(Vector3.One, scaler.Transform.LocalScale);
    }

    [Fact]
    public void AMoverStartsFromItsCapturedPositionAndResetsToIt()
    {
        using var fixture = new GameLoopFixture();
        Mover mover = Build<Mover>(i_M =>
        {
            i_M.Transform.Position = new Vector3(1f, 0f, 0f);
            i_M.FinalPosition = new Vector3(1f, 4f, 0f);
            i_M.Duration = 1f;
        });

        // Moving the object after Build shows that the start uses the captured position and
        // ignores where the object is now.
        mover.Transform.Position = new Vector3(9f, 9f, 9f);
        mover.StartAnimation();

        // The reset inside the start puts the captured position back and leaves the flag down.
        AssertNear(new Vector3(1f, 0f, 0f), mover.Transform.Position);
        // The flag stays false although the tween is running, as the next step shows, so IsPlaying
        // cannot be used to tell whether a mover is moving.
        Assert.False(mover.IsPlaying);
        fixture.Step(30);
        // FinalPosition is a target and not an offset: halfway from (1, 0, 0) to (1, 4, 0) is (1,
        // 2, 0), whereas an offset would have changed x as well.
        AssertNear(new Vector3(1f, 2f, 0f), mover.Transform.Position);

        mover.ResetValues();
        AssertNear(new Vector3(1f, 0f, 0f), mover.Transform.Position);
    }

    [Fact]
    public void ARotatorAddsItsAnglesAboutTheObjectsOwnAxes()
    {
        using var fixture = new GameLoopFixture();
        Rotator rotator = Build<Rotator>(i_R =>
        {
            i_R.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
            i_R.FinalLocalRotation = new Vector3(0f, 0f, 90f);
            i_R.Duration = 1f;
        });

        rotator.StartAnimation();
        fixture.Step(61);

        // The order matters: multiplying the added turn on the right applies it about the object's
        // already tilted axes, while the reverse order would turn it about the outer ones.
        Quaternion expected = Rotations.Euler(90f, 0f, 0f) * Rotations.Euler(0f, 0f, 90f);
        Assert.True(Rotations.Angle(expected, rotator.Transform.Rotation) < 0.01f);

        rotator.ResetValues();
        Assert.True(Rotations.Angle(Rotations.Euler(90f, 0f, 0f), rotator.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void PauseHoldsTheTweenAndContinueResumesIt()
    {
        using var fixture = new GameLoopFixture();
        Scaler scaler = Build<Scaler>(i_S => i_S.FinalScale = new Vector3(2f));
        scaler.StartAnimation();
        fixture.Step(30);

        scaler.PauseAnimation();
        fixture.Step(30);
        // The 30 paused steps must not count: the scale is still halfway between 1 and 2.
        AssertNear(new Vector3(1.5f), scaler.Transform.LocalScale);

        scaler.ContinueAnimation();
        fixture.Step(15);
        // 30 steps before the pause and 15 after it make 45 of 60, so the scale is 1.75; a restart
        // would have given 1.25.
        AssertNear(new Vector3(1.75f), scaler.Transform.LocalScale);
    }

    [Fact]
    public void ATextBlinkerStartsAtItsInitialColourAndBlendsToTheFinal()
    {
        using var fixture = new GameLoopFixture();
        Text? label = null;
        TextBlinker blinker = Build<TextBlinker>(i_B =>
        {
            label = i_B.GameObject.AddComponent<Text>();
            i_B.Text = label;
            i_B.Initial = Color.Red;
            i_B.Final = Color.Blue;
            i_B.Duration = 1f;
        });
        // The initial colour is there before the animation starts, so the label does not show its
        // own colour first.
        Assert.Equal(Color.Red, label!.Color);

        blinker.StartAnimation();
        fixture.Step(30);
        Assert.Equal(0.5f, label.Color.B, 2);

        blinker.StopAnimation();
        // Stopping finishes the blend at the final colour, as it does for the scaler, and only the
        // reset goes back to the initial one.
        Assert.Equal(Color.Blue, label.Color);
        blinker.ResetValues();
        Assert.Equal(Color.Red, label.Color);
    }

    [Fact]
    public void ASpriteColourChangerPlaysItsGradientAndWithoutTargetBuildsNothing()
    {
        using var fixture = new GameLoopFixture();
        SpriteRenderer? sprite = null;
        SpriteColorChanger changer = Build<SpriteColorChanger>(i_C =>
        {
            sprite = i_C.GameObject.AddComponent<SpriteRenderer>();
            i_C.m_SpriteRenderer = sprite;
            i_C.m_Gradient = new ColorGradient((0f, Color.Red), (0.5f, Color.Green), (1f, Color.Blue));
            i_C.Duration = 2f;
        });

        changer.StartAnimation();
        fixture.Step(30);
        // 0.5 s of 2 s is a quarter of the gradient, midway between red at 0 and green at 0.5, so
        // both channels are at half; 30 steps later green is reached.
        Assert.Equal(0.5f, sprite!.Color.R, 2);
        Assert.Equal(0.5f, sprite.Color.G, 2);
        fixture.Step(30);
        Assert.Equal(1f, sprite.Color.G, 2);
        changer.ResetValues();
        Assert.Equal(Color.Red, sprite.Color);

        // With neither a sprite nor an image assigned, starting must not throw and must leave no
        // active tween.
        SpriteColorChanger empty = Build<SpriteColorChanger>();
        empty.StartAnimation();
        Assert.False(empty.Tween.IsActive);
    }

    /// <summary>
    /// Pairs an animator type with whether it heeds UpdateFrameIndependant. A new type also needs
    /// its own arm in the switch below, or it would be built as a TextBlinker.
    /// </summary>
    public static TheoryData<string, bool> UpdateSettingsCases => new()
    {
        { nameof(Scaler), true },
        { nameof(SpriteColorChanger), true },
        { nameof(Mover), false },
        { nameof(AnchorMover), false },
        { nameof(Rotator), false },
        { nameof(TextBlinker), false },
    };

    [Theory]
    [MemberData(nameof(UpdateSettingsCases))]
    public void OnlyTheScalerAndTheColourChangerAdvanceInRealTimeWhenAskedTo(string i_Kind, bool i_HonoursUpdateSettings)
    {
        using var fixture = new GameLoopFixture();
        Action<AnimatorBase> configure = i_A =>
        {
            i_A.Duration = 2f;
            i_A.UpdateFrameIndependant = true;
        };
        AnimatorBase animator = i_Kind switch
        {
            nameof(Scaler) => Build<Scaler>(configure),
            nameof(SpriteColorChanger) => Build<SpriteColorChanger>(i_C =>
            {
                // The shared settings have to be called explicitly in this arm and the TextBlinker
                // one, because their own lambda takes the place of configure.
                configure(i_C);
                // A target is required, since a colour changer without one builds no tween and the
                // test would then throw.
                i_C.m_Image = i_C.GameObject.AddComponent<Image>();
            }),
            nameof(Mover) => Build<Mover>(configure),
            nameof(AnchorMover) => Build<AnchorMover>(configure),
            nameof(Rotator) => Build<Rotator>(configure),
            _ => Build<TextBlinker>(i_B =>
            {
                configure(i_B);
                i_B.Text = i_B.GameObject.AddComponent<Text>();
            }),
        };

        // At scale 0 ordinary game time stands still, so a tween that still advances must be
        // running on real time.
        Time.TimeScale = 0f;
        try
        {
            animator.StartAnimation();
            fixture.Step(30);
            Platform.Tween tween = animator.Tween.Tween ?? throw new InvalidOperationException(i_Kind + " built no tween");
            // The 30 steps are 0.5 s of real time: a tween that heeds the setting has passed 0.4
            // s, one that does not stays at 0. The 2 s duration keeps it from ending first.
            Assert.Equal(i_HonoursUpdateSettings, tween.Elapsed > 0.4f);
        }
        finally
        {
            // The scale is static, so leaving it at 0 after a failed assertion would freeze the
            // tests that follow.
            Time.TimeScale = 1f;
        }
    }
}
