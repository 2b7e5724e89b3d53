/*
 * Checks the camera manager in a race on a straight track: the pinch zoom of the dolly, the blend
 * from the start camera to the race camera, and the field of view. Pinch tests build the race
 * through Scene, which turns multi-touch on, and feed two fingers through Spread; the others use
 * the plain config.
 */
using System.Numerics;
using Game.Tests.Race;

namespace Game.Tests.Input;

public sealed class CameraManagerTests
{
    private const string k_Level = """
        { "Name": "Straight", "Path": [ { "Straight": 400 } ], "Finish": 300 }
        """;

    private static RaceHarness Scene(eCameraZoomType i_Zoom) => new(k_Level, i_Config =>
    {
        i_Config.Input.CalculateMultiTouch = true;
        i_Config.Camera.ZoomType = i_Zoom;
    });

    /// <summary>Two fingers one inch apart, then spread to two inches (320 dpi).</summary>
    private static void Spread(RaceHarness i_Race)
    {
        InputState feed = i_Race.Fixture.Loop.Input;
        feed.SetTouch(0, new Vector2(320f, 320f), true);
        feed.SetTouch(1, new Vector2(640f, 320f), true);
        // This frame fixes the starting distance: 640 - 320 = 320 pixels, or 1 inch. Without it
        // both positions would fall into one frame and no change would be seen.
        i_Race.Step();
        feed.SetTouch(1, new Vector2(960f, 320f), true);
        i_Race.Step();
    }

    /// <summary>
    /// The dolly moves only when the zoom type is Dolly and the game is playing; the other two
    /// cases each drop one condition. The 1 is the one-inch spread at the config's own sensitivity.
    /// </summary>
    [Theory]
    [InlineData(eCameraZoomType.Dolly, true, 1f)]
    [InlineData(eCameraZoomType.Dolly, false, 0f)]
    [InlineData(eCameraZoomType.None, true, 0f)]
    public void APinchMovesTheDollyOnlyWhilePlayingAndWhenTheSettingsAskForIt(eCameraZoomType i_Zoom, bool i_Playing, float i_Moved)
    {
        using RaceHarness race = Scene(i_Zoom);
        race.Step(2);
        if (i_Playing)
        {
            race.Game.StartGame();
        }

        // The test compares the change in Z, so the dolly's resting position doesn't matter.
        float before = race.Cameras.m_Dolly!.Transform.LocalPosition.Z;
        Spread(race);
        Assert.Equal(i_Moved, race.Cameras.m_Dolly.Transform.LocalPosition.Z - before, 4);
    }

    [Fact]
    public void ThePinchZoomOfTheDollyStopsAtItsLimits()
    {
        using RaceHarness race = Scene(eCameraZoomType.Dolly);
        race.Config.Camera.ZoomDolly.Sensitivity = 4f;
        race.Step(2);
        race.Game.StartGame();
        Spread(race);
        // One inch of spread times a sensitivity of 4.
        Assert.Equal(4f, race.Cameras.m_Dolly!.Transform.LocalPosition.Z, 4);
        // The fingers are now 1280 pixels or 4 inches apart, 3 more than at the start. Unlimited,
        // that would put the dolly at 12, so the upper limit has to hold it.
        race.Fixture.Loop.Input.SetTouch(1, new Vector2(1600f, 320f), true);
        race.Step();
        Assert.Equal(race.Config.Camera.ZoomDolly.Limits.Y, race.Cameras.m_Dolly!.Transform.LocalPosition.Z);
    }

    [Fact]
    public void TheRaceStartBlendsToTheRaceCameraAndAResetCutsBack()
    {
        using var race = new RaceHarness(k_Level);
        race.Step(2);
        CameraBrain brain = race.Cameras.m_CameraBrain!;
        Assert.Same(race.Cameras.m_StartCam, brain.ActiveVirtualCamera);

        race.StartRace();
        race.Step();
        Assert.Same(race.Cameras.m_VirtualCam, brain.ActiveVirtualCamera);
        // One frame after the start the new camera is already the active one while the picture is
        // still moving towards it.
        Assert.True(brain.IsBlending);
        Assert.Equal(eBlendStyle.EaseInOut, brain.DefaultBlend.Style);

        // The second call of the race start (countdown, then the race event) changes nothing.
        race.Cameras.StartRace();
        race.Step();
        Assert.True(brain.IsBlending);

        race.Game.ResetGame();
        race.Step();
        Assert.Same(race.Cameras.m_StartCam, brain.ActiveVirtualCamera);
        // A reset must not blend: a single frame later the start camera is active and no blend
        // runs.
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void TheRaceCameraIsNarrowerThanTheWheelieZoom()
    {
        using var race = new RaceHarness(k_Level);
        race.Step();
        Assert.True(race.Cameras.m_InitialFov < race.Config.Camera.MaxZoom);
    }
}
