using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Tests.Services.Backend;
using Quellara.Meta.Results;

namespace Quellara.Tests.Meta.Results;

/// <summary>The results screen makes way for the leaderboard opened from it and comes back when the board closes.</summary>
public class ResultsUnderLeaderboardTests
{
    [Fact]
    public void The_results_slide_out_left_under_the_leaderboard_and_back_in_when_it_closes()
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        // No invitation to link over the board, and no gift tutorial over the results.
        PlayerData.Instance.SetLinkAccountReminderState(1);
        PlayerData.Instance.SetFreeGiftClaimedCount(1);
        PlayerData.Instance.SetFreeGiftDate(rig.Flow.Host.Clock.Now.AddHours(1));
        rig.Flow.StartFromTitle();
        rig.Flow.DieToRevive();
        rig.Driver.Click("SkipButton");
        var results = (EndMenu)rig.Menus.m_endMenu!;
        var root = results.m_root!;
        rig.Flow.Host.RunUntil(() => results.IsEndGameContentShown, 30f);
        rig.Driver.WaitIdle();

        rig.Driver.Press("LeaderboardButton");
        rig.Flow.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.LEADERBOARD_MENU, 2f);
        rig.Flow.Host.StepFrames(3);
        Assert.True(root.LocalPosition.X < 0f, "the results move left as the board comes in");
        rig.Settle();
        Assert.Equal([MENU_STATE.END_MENU, MENU_STATE.LEADERBOARD_MENU], rig.Driver.Stack);
        Assert.Equal(-EndMenu.OFF_X, root.LocalPosition.X);
        Assert.False(root.GameObject.ActiveSelf);

        rig.Driver.Press("BackButton");
        rig.Flow.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.END_MENU, 2f);
        rig.Flow.Host.StepFrames(3);
        Assert.True(root.GameObject.ActiveSelf);
        Assert.InRange(root.LocalPosition.X, -EndMenu.OFF_X + 1f, -1f);
        rig.Settle();
        Assert.Equal([MENU_STATE.END_MENU], rig.Driver.Stack);
        Assert.Equal(0f, root.LocalPosition.X);

        // Its buttons work again, and home leaves as always.
        rig.Driver.Click("HomeButton");
        rig.Settle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }
}
