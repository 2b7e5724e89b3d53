/*
 * Completes levels and checks what the completed screen pays, when its buttons react and how the
 * game moves on to the next level. StartAndComplete skips the racing and returns with the screen
 * open; a test then takes the base reward of 90, claims a multiple through a rewarded video, or
 * closes the video early. Balances are compared with the amount stored before completion, so no
 * test depends on the starting balance. The last test leaves the playing to Autoplay and only
 * watches the screen and the balance.
 */
using Game.Tests.Harness;
using static Game.Tests.Screens.ScreenSteps;

namespace Game.Tests.Screens;

/// <summary>The level-completed screen in the real game scene: title, the no-thanks reward and the rewarded claim.</summary>
public class LevelCompletedScreenTests
{
    [Fact]
    public void No_thanks_is_untappable_for_2_s_then_pays_90_in_steps_and_the_next_level_follows_half_a_second_later()
    {
        using GameHarness game = AtWelcome(3);
        int coinsBefore = game.Storage.CoinsAmount;
        game.StartAndComplete();
        Screen_LevelCompleted screen = Screen<Screen_LevelCompleted>();
        // The title names the level just finished while the stored level has already moved on to
        // 4, so the two differ by one as long as this screen is open.
        Assert.Equal("LEVEL 3", screen.m_LevelNumber!.Content);
        Assert.Equal(4, game.Storage.CurrentLevel);
        Assert.Equal("90", screen.m_NoThanks!.Transform.FindDeep(CoinSender.k_TextName)!.GameObject.GetComponent<Text>()!.Content);

        // A tap in the first 2 s does nothing.
        game.Run(1.2f);
        // The tap comes 1.2 s after the opening and the balance is read at 1.7 s, both inside the
        // 2 s block, so a tap that was merely delayed would not go unnoticed for want of time.
        Assert.False(screen.m_NoThanks.IsInteractable());
        game.TapButton(screen.m_NoThanks);
        game.Run(0.5f);
        Assert.Equal(coinsBefore, game.Storage.CoinsAmount);
        Assert.True(IsOpen<Screen_LevelCompleted>());

        game.RunUntil(() => screen.m_NoThanks.IsInteractable(), 1f, i_What: "The no-thanks button becoming tappable");
        game.TapButton(screen.m_NoThanks);

        // The coins land one flight at a time: the balance passes through values between the two ends.
        var seen = new SortedSet<int>();
        // -1 means not landed yet; the condition below replaces it once, at the first check that
        // sees the full 90 added.
        double landed = -1;
        game.RunUntil(
            () =>
            {
                // The set keeps distinct balances only, so checks between two coin landings add
                // nothing.
                seen.Add(game.Storage.CoinsAmount);
                if (landed < 0 && game.Storage.CoinsAmount == coinsBefore + 90)
                {
                    landed = game.Seconds;
                }

                return !screen.GameObject.ActiveSelf;
            },
            8f,
            i_What: "The completed screen closing");
        Assert.Equal(coinsBefore + 90, game.Storage.CoinsAmount);
        // The start and end balances account for two values, so more than three means at least two
        // steps in between were seen.
        Assert.True(seen.Count > 3, $"the balance jumped straight to the total ({string.Join(", ", seen)})");
        // Measured from the last coin to the screen going inactive: the sum allows 0.45 to 0.75 s
        // around the half second the test name gives.
        Assert.InRange(game.Seconds - landed, 0.45, 0.5 + 0.15 + 0.1);

        // The game reset to the next level, and the welcome screen waits again with a working start button.
        Assert.Equal(eGameState.Idle, game.Game.GameState);
        Assert.Equal(4, game.Storage.CurrentLevel);
        Screen_Welcome welcome = Screen<Screen_Welcome>();
        Assert.True(welcome.GameObject.ActiveInHierarchy);
        game.Run(0.3f);
        // Read again 0.3 s after the close, so a coin arriving late or a second payment would show
        // up.
        Assert.Equal(coinsBefore + 90, game.Storage.CoinsAmount);
        Assert.Equal(1, game.Record.Completed);
        game.TapButton(welcome.m_TapToStart!);
        Assert.Equal(eGameState.Playing, game.Game.GameState);
        Assert.Equal("LEVEL 4", HUDManager.Instance.m_LevelText!.Content);
    }

    [Fact]
    public void The_claim_pays_the_base_times_the_needle_multiplier_when_the_video_plays_through()
    {
        using GameHarness game = AtWelcome();
        // Without a loaded video the claim button could not be expected to be tappable when the
        // screen opens.
        game.RunUntil(() => AdsManager.Instance.IsRewardVideoLoaded(), 30f, i_What: "A rewarded video loading");
        int coinsBefore = game.Storage.CoinsAmount;
        game.StartAndComplete();
        Screen_LevelCompleted screen = Screen<Screen_LevelCompleted>();
        Button_ClaimMoney_RV_1 claim = screen.m_ClaimRV!;
        Assert.True(claim.m_ClaimRV!.IsInteractable());
        Assert.True(claim.m_RewardArrowRotator!.IsPlaying);

        // Let the needle swing into a middle section, then claim.
        game.Run(0.9f);
        game.TapButton(claim.m_ClaimRV);
        Assert.Equal(Button_ClaimMoney_RV_1.k_PlacementID, claim.m_ClaimRV.PlacementID);
        Assert.True(game.Mediation.IsShowingFullscreenAd);
        // Read after the tap, when the multiplier has been settled; the range check allows 2 to 5.
        int multiplier = claim.m_MoneyMultiplier;
        Assert.InRange(multiplier, 2, 5);
        Assert.Equal(90 * multiplier, claim.MultipliedAmount);
        float angle = Button_ClaimMoney_RV_1.ScreenAngle(claim.m_RewardArrowTransform!.LocalRotation);
        // Sections count from 0 and multipliers from 2, so a needle in section 1 must pay 3 times,
        // which is 270. This ties the amount paid to where the needle visibly stands.
        Assert.True(multiplier - 2 == Button_ClaimMoney_RV_1.SectionOf(claim.m_MultiplierAngles, angle), $"angle {angle} euler {Rotations.ToEuler(claim.m_RewardArrowTransform!.LocalRotation)} multiplier {multiplier}");

        // Buttons are blocked while the video starts; the needle stays where it was.
        Assert.False(screen.m_NoThanks!.IsInteractable());
        game.Run(1f);
        // One second into the video the angle must match the one at the tap to 3 decimals, so the
        // player is paid for the section that was claimed.
        Assert.Equal(angle, Button_ClaimMoney_RV_1.ScreenAngle(claim.m_RewardArrowTransform.LocalRotation), 3);

        game.RunUntil(() => !game.Mediation.IsShowingFullscreenAd, 20f, i_What: "The video playing through");
        game.RunUntil(() => !screen.GameObject.ActiveSelf, 8f, i_What: "The completed screen closing");
        Assert.Equal(coinsBefore + (90 * multiplier), game.Storage.CoinsAmount);
        Assert.Equal(eGameState.Idle, game.Game.GameState);
        // The game began at level 2, so completing it once leaves 3 stored.
        Assert.Equal(3, game.Storage.CurrentLevel);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_gives_the_buttons_back()
    {
        using GameHarness game = AtWelcome();
        game.RunUntil(() => AdsManager.Instance.IsRewardVideoLoaded(), 30f, i_What: "A rewarded video loading");
        int coinsBefore = game.Storage.CoinsAmount;
        game.StartAndComplete();
        Screen_LevelCompleted screen = Screen<Screen_LevelCompleted>();
        Button_ClaimMoney_RV_1 claim = screen.m_ClaimRV!;
        // Waiting past the first 2 s matters: No thanks is then beyond its opening block, and
        // finding it tappable later shows that the closed video gave it back.
        game.Run(2.2f);
        game.TapButton(claim.m_ClaimRV!);
        Assert.True(game.Mediation.IsShowingFullscreenAd);
        game.Run(1f);
        Assert.True(game.Mediation.CloseOverlay());
        game.Run(0.5f);

        // Half a second after the early close the balance is unchanged and the screen still open,
        // so the level's reward is still there to be taken.
        Assert.Equal(coinsBefore, game.Storage.CoinsAmount);
        Assert.True(screen.m_NoThanks!.IsInteractable());
        Assert.True(IsOpen<Screen_LevelCompleted>());

        // The player then takes the base reward.
        game.TapButton(screen.m_NoThanks);
        game.RunUntil(() => !screen.GameObject.ActiveSelf, 8f);
        Assert.Equal(coinsBefore + 90, game.Storage.CoinsAmount);
    }

    [Fact]
    public void Autoplay_plays_two_levels_through_the_real_screens_and_the_balance_is_what_they_paid()
    {
        using GameHarness game = AtWelcome(2);
        int coinsBefore = game.Storage.CoinsAmount;
        var paid = new List<int>();
        // Fetched once while the screen is still closed; the same object is watched through both
        // levels.
        Screen_LevelCompleted screen = Screen<Screen_LevelCompleted>();
        bool wasOpen = false;
        int balanceAtOpen = 0;
        game.Autoplay(
            () =>
            {
                // Each completed screen's payment: the balance change from its opening to its closing.
                bool open = screen.GameObject.ActiveSelf;
                // Compares this check with the previous one to catch the moment of opening, before
                // the player has taken a reward on the screen.
                if (open && !wasOpen)
                {
                    balanceAtOpen = game.Storage.CoinsAmount;
                }
                else if (!open && wasOpen)
                {
                    // Closing ends one payment. If the balance was 100 at the opening and is 280
                    // now, 180 is recorded.
                    paid.Add(game.Storage.CoinsAmount - balanceAtOpen);
                }

                wasOpen = open;
                // Waiting for Idle as well ends the run only after the second level has been
                // reset, which the level and welcome screen checks below rely on.
                return paid.Count == 2 && game.Game.GameState == eGameState.Idle;
            },
            240f);

        Assert.Equal(2, game.Record.Completed);
        Assert.Equal(0, game.Record.Failed);
        Assert.Equal(4, game.Storage.CurrentLevel);
        // The allowed amounts are the base 90 and its multiples by 2 to 5, whichever button
        // Autoplay used.
        Assert.All(paid, static (i_Paid) => Assert.Contains(i_Paid, new[] { 90, 180, 270, 360, 450 }));
        // The payments must explain the whole change: 90 and 270 would have to raise the balance
        // by exactly 360, so coins from elsewhere would fail the test.
        Assert.Equal(coinsBefore + paid.Sum(), game.Storage.CoinsAmount);
        Assert.True(Screen<Screen_Welcome>().GameObject.ActiveInHierarchy);
    }
}
