/*
 * Tests two parts of the completed screen without playing for a particular result. The table test
 * puts fake riders straight into the level manager's lists, calls FillArrivalTable and reads the
 * visible plates back. The claim tests check how an angle maps to a section, then run the game
 * until a video has loaded and point the needle by hand. Each test that needs a game starts its
 * own harness and disposes it at the end.
 */
using System.Numerics;
using Game.Tests.Harness;
using Game.Tests.Loop;
using static Game.Tests.Screens.ScreenSteps;

namespace Game.Tests.Screens;

/// <summary>The completed screen's arrival table and the claim control's needle and video availability.</summary>
public class ArrivalTableAndClaimTests
{
    /// <summary>Riders by name; "P" is the player. Times are race seconds.</summary>
    private static readonly Dictionary<string, float> s_Times = new()
    {
        ["P"] = 61.5f,
        ["A"] = 60.2f,
        ["B"] = 63.9f,
        ["C"] = 65.1f,
        ["D"] = 70.8f,
    };

    /// <summary>
    /// Rows follow the standings, not the times. The expected times are not the raw ones: in these
    /// rows a rival in place n shows its whole seconds plus 2(n-1), the player its own plus 2n. In
    /// the first table P has 61.5 in place 2, so 61 + 4 gives 01:05. The last table has three rival
    /// plates for four rivals, so D is dropped while the player keeps place 5.
    /// </summary>
    public static TheoryData<string, string, int, string[]> Tables() => new()
    {
        // Standings, order of arrival, AI plates, expected rows "position name time".
        { "A P B C", "A P", 3, ["1 A 01:00", "2 You 01:05", "3 B 01:07", "4 C 01:11"] },
        { "A P", "A P", 1, ["1 A 01:00", "2 You 01:05"] },
        { "P A", "P A", 1, ["1 You 01:03", "2 A 01:02"] },
        { "A B C D P", "A B C D P", 3, ["1 A 01:00", "2 B 01:05", "3 C 01:09", "5 You 01:11"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_arrival_table_lists_the_riders_in_order_with_the_player_in_its_place(string i_Standings, string i_Arrivals, int i_Plates, string[] i_Rows)
    {
        using GameHarness game = AtWelcome();
        Screen_LevelCompleted screen = Screen<Screen_LevelCompleted>();
        // One instance per name, so that the standings, the arrivals and PlayerMovement all refer
        // to the same rider object.
        var riders = new Dictionary<string, FakeRider>();
        foreach (string name in s_Times.Keys)
        {
            var rider = new FakeRider(name == "P" ? "You" : name, name == "P");
            rider.CharacterInfos().Time = s_Times[name];
            riders[name] = rider;
        }

        LevelManager levels = game.Levels;
        // Both lists already belong to the running game and must be emptied, or its own riders
        // would mix with the fakes.
        levels.CharacterInfos.Clear();
        levels.CharacterCrossedLine.Clear();
        foreach (string name in i_Standings.Split(' '))
        {
            levels.CharacterInfos.Add(riders[name]);
        }

        foreach (string name in i_Arrivals.Split(' '))
        {
            levels.CharacterCrossedLine.Add(riders[name]);
        }

        levels.PlayerMovement = riders["P"];
        WinnerPlate[] all = screen.m_WinnerPlates;
        // The screen is limited to the first plates, and the others are switched off so that the
        // count of active rows below does not include them.
        screen.m_WinnerPlates = all[..i_Plates];
        foreach (WinnerPlate unused in all[i_Plates..])
        {
            unused.GameObject.SetActive(false);
        }

        screen.FillArrivalTable();

        Transform list = screen.m_PlayerPlate!.Transform.Parent!;
        var rows = new List<string>();
        // Child order is the order on screen. Inactive children and those without a WinnerPlate
        // are skipped.
        for (int i = 0; i < list.ChildCount; i++)
        {
            if (list.GetChild(i).GameObject is { ActiveSelf: true } row && row.GetComponent<WinnerPlate>() is { } plate)
            {
                rows.Add($"{plate.m_Position!.Content} {plate.m_PlayerName!.Content} {plate.m_Time!.Content}");
            }
        }

        Assert.Equal(i_Rows, rows);
    }

    /// <summary>
    /// The five borders fall from 60 to -60 and enclose sections 0 to 3. An angle of 350 counts as
    /// -10 and lies between 0 and -30, which is section 2. A border belongs to both neighbours and
    /// the first one wins, so 30 gives 0 and 29 gives 1. Angles beyond the outer borders, such as
    /// 75 and -61, give -1.
    /// </summary>
    [Theory]
    [InlineData(350f, 2)]
    [InlineData(-10f, 2)]
    [InlineData(45f, 0)]
    [InlineData(60f, 0)]
    [InlineData(30f, 0)]
    [InlineData(29f, 1)]
    [InlineData(-59f, 3)]
    [InlineData(75f, -1)]
    [InlineData(-61f, -1)]
    public void The_needle_angle_picks_the_first_section_whose_borders_hold_it(float i_Degrees, int i_Section)
    {
        float angle = Button_ClaimMoney_RV_1.ScreenAngle(Rotations.Euler(0f, 0f, i_Degrees));
        Assert.Equal(i_Section, Button_ClaimMoney_RV_1.SectionOf([60f, 30f, 0f, -30f, -60f], angle));
    }

    [Fact]
    public void The_claim_button_waits_for_a_video_and_the_needle_sets_the_multiplier_and_its_label()
    {
        using GameHarness game = AtWelcome();
        Assert.False(AdsManager.Instance.IsRewardVideoLoaded());
        game.StartAndComplete();
        Button_ClaimMoney_RV_1 claim = Screen<Screen_LevelCompleted>().m_ClaimRV!;
        ExtendedButton_RV button = claim.m_ClaimRV!;
        Assert.False(button.IsInteractable());
        Assert.True(button.m_IsAutoInteractivityEventSetup);
        Transform needle = claim.m_RewardArrowTransform!;
        // Remembered to prove that the needle rests for as long as no video is available.
        Quaternion still = needle.LocalRotation;
        game.Run(0.5f);
        Assert.Equal(still, needle.LocalRotation);

        // The video loads: the button turns on by itself and the needle starts swinging.
        game.RunUntil(button.IsInteractable, 30f, i_What: "The claim button turning on with a loaded video");
        // The wait ends as soon as the button turns on, so this confirms that a loaded video was
        // the cause.
        Assert.True(AdsManager.Instance.IsRewardVideoLoaded());
        game.Run(0.3f);
        Assert.NotEqual(still, needle.LocalRotation);

        // Stop the needle and point it by hand: 350 degrees is the x4 section, 75 degrees lies outside every section.
        claim.m_RewardArrowRotator!.PauseAnimation();
        needle.LocalRotation = Rotations.Euler(0f, 0f, 350f);
        claim.FollowNeedle();
        Assert.Equal(4, claim.m_MoneyMultiplier);
        Text label = button.Transform.FindDeep(CoinSender.k_TextName)!.GameObject.GetComponent<Text>()!;
        Assert.Equal("360", label.Content);
        needle.LocalRotation = Rotations.Euler(0f, 0f, 75f);
        // With no section under the needle, the multiplier and the label keep their last values
        // instead of being reset.
        claim.FollowNeedle();
        Assert.Equal(4, claim.m_MoneyMultiplier);
        Assert.Equal("360", label.Content);
    }
}
