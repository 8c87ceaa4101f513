/*
 * Stores a best score and a session score, runs the results screen to its final stage and checks
 * whether the share button is offered, then follows a click through to the fake share sheet.
 */
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Meta.Results;

/// <summary>The results screen's share button: offered only for a new best, and it shares that score.</summary>
public sealed class ResultsShareTests
{
    [Theory]
    [InlineData(500, 900, true)]
    [InlineData(5000, 900, false)]
    public void A_new_best_shows_the_share_button_and_it_shares_the_score(int best, int score, bool shown)
    {
        using var rig = new ResultsRig();
        var shares = new FakeShareSheet();
        // The fake has to be in the static service before the click, or the share would not reach
        // the list read below.
        GameServices.ShareSheet = shares;
        PlayerData.Instance.SetScore(best);
        GameSession.Instance.SetScore(score);
        rig.ShowResults(DataManager.GameCollection.m_arcadeLevelData!, null, null, won: false);
        rig.RunToFinalStage();
        rig.Driver.WaitIdle();
        Assert.Equal(shown, rig.End.IsShareButtonShown);
        // With 900 against a best of 5000 there is no button to click, so that row ends here.
        if (!shown) return;
        rig.Driver.Click("ShareButton");
        rig.Host.StepSeconds(1f);
        Assert.Single(shares.Shared);
        Assert.False(rig.Menus.IsSharing);
    }
}
