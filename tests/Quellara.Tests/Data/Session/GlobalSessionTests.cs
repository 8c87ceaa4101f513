using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Engine.Hosting;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Data.Session;

/// <summary>The launch counters, driven the way the match controller and the results screen drive them.</summary>
public class GlobalSessionTests
{
    private static GlobalSession Session => GlobalSession.Instance;

    // Fixture pacing: a delay of 1 min 30 s and a cycle of 3 games, so the warning needs 2 counted games.
    private static readonly TimeSpan Delay = TimeSpan.FromSeconds(90);

    private static void FinishGame(HeadlessHost host, TimeSpan length)
    {
        host.Clock.Advance(length);
        Session.AddPlayCount();
    }

    [Fact]
    public void InterstitialPacingRunsItsWholeCycle()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var minute = TimeSpan.FromMinutes(1);

        Session.InitNextAdTime(); // game 1
        FinishGame(host, minute);
        Assert.False(Session.GetIsAdComingSoon()); // one game counted, the delay not passed

        Session.InitNextAdTime(); // game 2: a running count is left alone
        FinishGame(host, minute);
        Assert.True(Session.GetIsAdComingSoon()); // two games and 2 minutes: the warning
        Assert.False(Session.GetIsShowAdTime());

        Session.InitNextAdTime(); // game 3: the warned advert becomes due
        FinishGame(host, minute);
        Assert.False(Session.GetIsAdComingSoon());
        Assert.True(Session.GetIsShowAdTime());

        Session.InitNextAdTime(); // game 4: nothing was loaded, so it stays due
        FinishGame(host, minute);
        Assert.True(Session.GetIsShowAdTime());

        Session.ResetNextAdTime(); // asked for: due until the next game starts
        Assert.True(Session.GetIsShowAdTime());
        Session.InitNextAdTime(); // game 5 starts a new delay and count
        Assert.False(Session.GetIsShowAdTime());
        FinishGame(host, Delay);
        FinishGame(host, TimeSpan.Zero);
        Assert.True(Session.GetIsAdComingSoon());
    }

    [Fact]
    public void TheWarningNeverComesBeforeTheDelay()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install(game => game.m_showAdTurn = 1);
        // Nothing to warn of before the first game start of the launch.
        Assert.False(Session.GetIsAdComingSoon());

        var start = host.Clock.Now;
        Session.InitNextAdTime();
        host.Clock.Now = start + Delay - TimeSpan.FromTicks(1);
        Assert.False(Session.GetIsAdComingSoon());
        // With a cycle of one game no game needs counting: the delay alone decides.
        host.Clock.Now = start + Delay;
        Assert.True(Session.GetIsAdComingSoon());
    }

    [Fact]
    public void TheCoinDoublerSilencesInterstitialsEvenMidWarning()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install(game => game.m_showAdTurn = 1);
        Session.InitNextAdTime();
        host.Clock.Advance(Delay);
        Assert.True(Session.GetIsAdComingSoon());

        PlayerData.Instance.SetIsCoinDoubler(true);
        Assert.False(Session.GetIsAdComingSoon());
        Session.InitNextAdTime();
        Assert.False(Session.GetIsShowAdTime());

        // The pacing was frozen, not advanced: without the doubler the warning is still pending.
        PlayerData.Instance.SetIsCoinDoubler(false);
        Assert.True(Session.GetIsAdComingSoon());
    }

    [Fact]
    public void TheThemeChangesEveryThirdFinishedGame()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var answers = new List<bool>();
        for (int game = 0; game < 6; game++)
        {
            Session.AddPlayCount();
            answers.Add(Session.GetIsChangeTheme());
        }
        Assert.Equal([false, false, true, false, false, true], answers);
        Assert.Equal(6, Session.GetPlayCount());
    }

    [Fact]
    public void TheAdvertGiftIsFreeForTheFirstAdvertsThenWaitsItsTurn()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install(); // two free adverts, then a turn of 4 games
        Assert.True(Session.GetIsAdRewardAvailable());
        Session.AddAdWatchedCount();
        Assert.True(Session.GetIsAdRewardAvailable());
        Session.AddAdWatchedCount();
        Assert.Equal(2, Session.GetAdWatchedCount());

        for (int game = 0; game < 3; game++)
        {
            Assert.False(Session.GetIsAdRewardAvailable());
            Session.AddPlayCount();
        }
        Session.AddPlayCount();
        Assert.True(Session.GetIsAdRewardAvailable());
        // Counting an advert draws a new turn and restarts the games.
        Session.AddAdWatchedCount();
        Assert.False(Session.GetIsAdRewardAvailable());
    }

    [Fact]
    public void LaunchMarksStartClearAndSurviveTheProfileReset()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Assert.False(Session.GetIsCrossPromoShown() || Session.GetIsStoryBannerShown() || Session.GetIsRegisterNotifPrompted());
        Session.SetIsCrossPromoShown(true);
        Session.SetIsStoryBannerShown(true);
        Session.AddPlayCount();
        // The in-game restart resets the profile's listeners, never the launch counters.
        PlayerData.Instance.Reset();
        Assert.True(Session.GetIsCrossPromoShown() && Session.GetIsStoryBannerShown());
        Assert.Equal(1, Session.GetPlayCount());
    }
}
