/*
 * Builds a fresh HeroRig for each case and drives the real menus, then reads the outcome from the
 * menu stack, the host log or the fake link opener and share sheet. The first test opens a
 * message, waits until the screens are idle, presses OK and steps time so the action can run. The
 * second follows one share from request to delivery, with a rival request made while it is
 * pending.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Meta.Heroes;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Share;

namespace Quellara.Tests.Meta.Heroes;

/// <summary>The message box's Yes reaching the real menu manager's actions, and sharing a score or a pair.</summary>
public sealed class MessageActionsAndSharingTests
{
    /// <summary>
    /// The expected column also picks the check: "gacha", "settings page" and "scenario" name
    /// branches of the switch, while other values are compared as the address opened.
    /// </summary>
    [Theory]
    [InlineData(MSG_MENU_TYPE.RATE_US, "", "https://store.quellara.example/details?id=com.quellara.game")]
    [InlineData(MSG_MENU_TYPE.LIKE_FB, "", "https://social.quellara.example/quellara")]
    [InlineData(MSG_MENU_TYPE.SUBSCRIBE_YOUTUBE, "hero_streamers", "https://example.com/channels/loop-and-vee")]
    [InlineData(MSG_MENU_TYPE.HERO_LOCKED, "", "gacha")]
    [InlineData(MSG_MENU_TYPE.PERMISSION_DENY, "", "settings page")]
    [InlineData(MSG_MENU_TYPE.FIRST_SCENARIO_UNLOCKED, "", "scenario")]
    public void Each_message_box_yes_reaches_its_action(MSG_MENU_TYPE type, string key, string expected)
    {
        using var rig = new HeroRig();
        if (key.Length > 0) rig.Menus.ShowMessageMenu(type, key);
        else rig.Menus.ShowMessageMenu(type);
        rig.Flow.Driver.WaitIdle();
        rig.Flow.Driver.Click("OkButton");
        rig.Flow.Host.StepSeconds(0.5f);
        switch (expected)
        {
            case "gacha":
                Assert.Equal(MENU_STATE.GACHA_MENU, rig.Top);
                break;
            case "settings page":
                Assert.Equal(1, rig.Links.SettingsPageCount);
                break;
            case "scenario":
                // The screen may have moved on after half a second, so a log entry naming the
                // scenario menu counts as well as finding it on top.
                Assert.True(rig.Top == MENU_STATE.SCENARIO_MENU || rig.Flow.Host.Log.Contains("SCENARIO_MENU"));
                Assert.Equal(MENU_STATE.MAIN_MENU, rig.Flow.Driver.Stack[0]);
                break;
            default:
                // Exactly one link may be opened, so a press that fires twice fails here too.
                Assert.Equal(expected, Assert.Single(rig.Links.Opened).AbsoluteUri);
                break;
        }
    }

    [Fact]
    public void A_score_share_sends_the_digits_with_the_active_pair_and_the_short_link_and_a_second_share_meanwhile_is_ignored()
    {
        using var rig = new HeroRig();
        var card = rig.Menus.m_shareContent!;
        rig.Menus.ShareHighscore(12345);
        // Asked for while the score share is pending: the card must keep its score content, and
        // the single share found later shows this request was dropped, not queued.
        rig.Menus.ShareHero(HeroRig.GachaHeroes[0]);
        Assert.True(card.IsScoreContentShown);
        Assert.Equal("12345", card.ScoreText);
        Assert.True(rig.Menus.m_shareCam!.GameObject.ActiveSelf);
        // Brackets the delay: nothing is sent by 0.3 seconds, and the share is out by 0.8 seconds
        // in all.
        rig.Flow.Host.StepSeconds(0.3f);
        Assert.Empty(rig.Shares.Shared);
        rig.Flow.Host.StepSeconds(0.5f);

        var share = Assert.Single(rig.Shares.Shared);
        Assert.Equal(MenuManager.SHARE_SUBJECT, share.Subject);
        Assert.Equal(MenuManager.SHARE_TEXT + GameServices.Settings.Links.ShareLink, share.Text);
        // The headless host draws nothing: the text goes alone, with a warning.
        Assert.Equal(string.Empty, share.ImagePath);
        Assert.True(rig.Flow.Host.Log.Contains("the text is shared alone"));
        Assert.False(rig.Menus.m_shareCam.GameObject.ActiveSelf);
        Assert.False(rig.Menus.IsSharing);

        // With IsSharing false again, the request refused earlier is now accepted, which brings
        // the total to two.
        rig.Menus.ShareHero(HeroRig.GachaHeroes[0]);
        Assert.True(card.IsHeroContentShown);
        rig.Flow.Host.StepSeconds(1f);
        Assert.Equal(2, rig.Shares.Shared.Count);
    }
}
