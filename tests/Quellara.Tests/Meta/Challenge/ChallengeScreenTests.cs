/*
 * Plays the challenge screen through a headless rig: the profile is put into a state, the screen
 * is opened, and its labels, buttons and countdown are read back. OpenFromTitle is the usual way
 * in and comes after the profile is set, because the face is then checked as it first opens. First
 * is the challenge a player without its reward hero is offered, and owning that hero turns the
 * screen to its won face. The countdown runs against the rig's clock, which the tests move by
 * hand.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Gameplay.Match;
using Quellara.Meta.Challenge;
using Quellara.Meta.Rewards;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Challenge;

public sealed class ChallengeScreenTests
{
    private static ChallengeData First => DataManager.ChallengeCollection.m_dataList[0];

    private static ChallengeMenu Screen(ModesRig rig) => (ChallengeMenu)rig.Menus.m_challengeMenu!;

    /// <summary>Enough gacha heroes for the title's challenge button, then the button pressed.</summary>
    private static void OpenFromTitle(ModesRig rig)
    {
        var player = PlayerData.Instance;
        // The owned count is read again for each hero, so adding stops as soon as the unlock
        // threshold is met, and gacha pairs a test already owns count towards it.
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA && player.GetUnlockedGachaHeroCount() < DataManager.GameCollection.m_unlockChallengeAfterCount)
                player.AddHeroUnlockedCount(hero.m_id);
        // The title refreshes its buttons when it is back on top: the back key's quit question, answered by back.
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        rig.Click("ChallengeButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.CHALLENGE_MENU, 5f);
        rig.Driver.WaitIdle();
    }

    /// <summary>
    /// With the reward of every challenge owned there is none left to offer, which gives the face
    /// that the theory calls none.
    /// </summary>
    private static void OwnAllChallengeHeroes()
    {
        foreach (var c in DataManager.ChallengeCollection.m_dataList) PlayerData.Instance.AddHeroUnlockedCount(c.m_rewardHeroId);
    }

    [Theory]
    [InlineData("playable")]
    [InlineData("won")]
    [InlineData("none")]
    public void The_screen_shows_its_face_and_the_back_key_closes_it(string face)
    {
        using var rig = new ModesRig();
        // The won face is set up by three things in the profile: the hero owned, that hero
        // recorded as the last challenge, and a next date still ahead of the rig's clock.
        if (face == "won")
        {
            PlayerData.Instance.AddHeroUnlockedCount(First.m_rewardHeroId);
            PlayerData.Instance.SetLastChallengeHeroId(First.m_rewardHeroId);
            PlayerData.Instance.SetNextChallengeDate(rig.Host.Clock.Now.AddHours(3));
        }
        if (face == "none") OwnAllChallengeHeroes();
        OpenFromTitle(rig);
        var screen = Screen(rig);

        Assert.Equal(face == "none" ? null : First, screen.ChallengeData);
        var button = screen.m_challengeButton!;
        // The face without a challenge keeps its button live, since there it acts as the OK that
        // closes the screen.
        Assert.Equal(face != "won", button.IsInputEnabled);
        Assert.Equal(face == "won", screen.m_countdownObj!.ActiveSelf);
        Assert.Equal(face == "playable", screen.m_warningLabelObj!.ActiveSelf);
        Assert.Equal(face == "won", screen.IsCountingDown);
        // The label may break its lines, so newlines become spaces before the text is compared.
        string desc = screen.m_descLabel!.Text;
        switch (face)
        {
            case "playable":
                // 40 kills, inside the challenge text.
                Assert.Contains(MenuText.Format("mission_kill", "40"), desc.Replace("\n", " "));
                Assert.Equal(AVATAR_STATUS.LOCKED, screen.m_avatarContent!.Status);
                Assert.Equal(LocalizationText.GetText("ui_start_challenge"), screen.m_challengeBtnLabel!.Text);
                break;
            case "won":
                Assert.Equal(LocalizationText.GetText("ui_challenge_complete"), desc.Replace("\n", " "));
                Assert.Equal(AVATAR_STATUS.UNLOCKED, screen.m_avatarContent!.Status);
                Assert.False(screen.m_challengeBtnLabel!.GameObject.ActiveSelf);
                break;
            default:
                Assert.Equal(LocalizationText.GetText("ui_future_challenge"), desc.Replace("\n", " "));
                Assert.Equal(AvatarContent.UNKNOWN_AVATAR, screen.m_avatarContent!.m_avatarSprite!.SpriteName);
                break;
        }

        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        Assert.False(screen.IsCountingDown);
    }

    [Fact]
    public void The_ok_of_the_last_face_closes_the_screen()
    {
        using var rig = new ModesRig();
        OwnAllChallengeHeroes();
        OpenFromTitle(rig);
        rig.Click("ChallengeButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    [Fact]
    public void The_countdown_shows_whole_hours_and_ticks_down_each_second_to_zero()
    {
        using var rig = new ModesRig();
        var player = PlayerData.Instance;
        player.AddHeroUnlockedCount(First.m_rewardHeroId);
        player.SetLastChallengeHeroId(First.m_rewardHeroId);
        player.SetNextChallengeDate(rig.Host.Clock.Now.AddHours(25));
        OpenFromTitle(rig);
        var label = Screen(rig).m_countdownLabel!;
        string h = LocalizationText.GetText("ui_hours"), m = LocalizationText.GetText("ui_mins"), s = LocalizationText.GetText("ui_seconds");
        // Hours are total hours: 25 stays 25 and does not turn into one day and one hour.
        Assert.StartsWith("25" + h + " ", label.Text);

        rig.Driver.Back();
        rig.Driver.WaitIdle();
        // The date changes while the screen is closed, so the reopened screen has to read it
        // afresh into the same label.
        player.SetNextChallengeDate(rig.Host.Clock.Now + new TimeSpan(1, 2, 3));
        rig.Click("ChallengeButton");
        rig.Driver.WaitIdle();
        Assert.Equal($"01{h} 02{m} 03{s}", label.Text);
        for (int i = 1; i <= 3; i++)
        {
            // The clock and the frames move separately: the clock changes the time left, the
            // frames let the label tick. From 01:02:03, three rounds leave 01:02:00.
            rig.Host.Clock.Advance(TimeSpan.FromSeconds(1));
            rig.Host.StepSeconds(1f);
        }
        Assert.Equal($"01{h} 02{m} 00{s}", label.Text);
        // Two hours on, the date lies 58 minutes in the past, and the label must stop at zero
        // instead of going negative.
        rig.Host.Clock.Advance(TimeSpan.FromHours(2));
        rig.Host.StepSeconds(1.1f);
        Assert.Equal($"00{h} 00{m} 00{s}", label.Text);
        Assert.False(Screen(rig).IsCountingDown);
        rig.Host.StepSeconds(2f);
        Assert.Equal($"00{h} 00{m} 00{s}", label.Text);
    }

    [Fact]
    public void A_missing_next_challenge_time_keeps_the_won_face_and_logs()
    {
        using var rig = new ModesRig();
        // The hero is owned but no next date is set, and the menu is opened directly for this
        // challenge, past the title.
        PlayerData.Instance.AddHeroUnlockedCount(First.m_rewardHeroId);
        rig.Menus.ShowChallengeMenu(First);
        rig.Driver.WaitIdle();
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == "Next Challenge Date not found!");
        Assert.False(Screen(rig).m_challengeButton!.IsInputEnabled);
    }

    [Fact]
    public void A_challenge_started_from_its_screen_and_won_reaches_the_results()
    {
        using var rig = new ModesRig();
        OpenFromTitle(rig);
        rig.Click("ChallengeButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.GAME_MENU, 5f);
        Assert.Same(First, rig.Gm.ChallengeData);

        rig.Host.RunUntil(() => rig.Gm.GetGameState() is GAME_STATE.GAMING or GAME_STATE.SHOW_OBJECTIVE, 10f);
        // The win is set directly, so the test rests on what follows a victory and not on how the
        // match is played.
        rig.Gm.SetGameState(GAME_STATE.WINNING);
        rig.Host.StepSeconds(1f);
        Assert.True(PlayerData.Instance.GetIsHeroUnlocked(First.m_rewardHeroId));
        // The won pair is revealed first; closing the reveal goes on to the results.
        Assert.Equal(MENU_STATE.REVEAL_HERO_MENU, rig.Driver.Top);
        var reveal = (Quellara.Meta.Heroes.RevealHeroMenu)rig.Menus.GetMenu(MENU_STATE.REVEAL_HERO_MENU)!;
        // The reveal has to finish before it is left, and messages on top of it are dismissed
        // first to reach its back button.
        rig.Host.RunUntil(() => reveal.IsRevealDone, 5f);
        while (rig.Driver.Top == MENU_STATE.MESSAGE_MENU) rig.Driver.Click("OkButton");
        rig.Driver.Click("BackButton");
        rig.Host.RunUntil(() => rig.Gm.GetGameState() == GAME_STATE.GAME_OVER && rig.Driver.Top == MENU_STATE.END_MENU, 30f);
        rig.RunToFinalStage();
        Assert.Equal(AVATAR_STATUS.UNLOCKED, rig.End.m_challengeAvatarContent!.Status);
        // Winning also sets the wait for the next challenge, the date that the won face counts
        // down to.
        Assert.True(PlayerData.Instance.GetNextChallengeDate(out var next) && next > rig.Host.Clock.Now);
    }
}
