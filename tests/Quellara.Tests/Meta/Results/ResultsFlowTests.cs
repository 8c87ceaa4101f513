/*
 * Plays an endless game from the title to its results through a shared rig, then leaves by the
 * home button or the next button. The order matters: start, die and skip the revive, wait for the
 * results screen, then run the reward sequence to its end, because the buttons come only after it.
 * The session singletons outlive a single game, so counts are compared with a value read
 * beforehand.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Session;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Meta.Results;

public sealed class ResultsFlowTests
{
    [Fact]
    public void Title_endless_game_death_results_home_and_again()
    {
        using var rig = new ResultsRig();
        int plays = GlobalSession.Instance.GetPlayCount();

        // The second round starts from the title the first one left, so state surviving a finished
        // game would show here. With 5 plays counted before, the rounds expect 6 and 7.
        for (int round = 1; round <= 2; round++)
        {
            rig.StartFromTitle();
            rig.DieAndSkipRevive();
            rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.END_MENU, 10f);
            Assert.Equal([MENU_STATE.END_MENU], rig.Driver.Stack);
            Assert.Equal(GAME_STATE.GAME_OVER, rig.Gm.GetGameState());

            rig.RunToFinalStage(60f);
            Assert.True(rig.End.IsEndGameContentShown, "round " + round + ": the buttons never came");
            Assert.Equal(plays + round, GlobalSession.Instance.GetPlayCount());
            Assert.Equal(EndMenuScore(), rig.End.m_scoreLabel!.Text);

            rig.Driver.WaitIdle();
            rig.Driver.Click("HomeButton");
            rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU, 5f);
            rig.Driver.WaitIdle();
            Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);
            Assert.False(rig.End.GameObject.ActiveSelf);
        }
    }

    private static string EndMenuScore() => Quellara.Meta.Results.EndMenu.FormatScore(GameSession.Instance.Score);

    [Fact]
    public void The_next_button_after_an_endless_game_replays_at_once()
    {
        using var rig = new ResultsRig();
        rig.StartFromTitle();
        rig.DieAndSkipRevive();
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.END_MENU, 10f);
        rig.RunToFinalStage(60f);
        rig.Driver.WaitIdle();

        rig.Driver.Click("NextButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.GAME_MENU, 5f);
        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);
        Assert.NotEqual(GAME_STATE.GAME_OVER, rig.Gm.GetGameState());
    }
}
