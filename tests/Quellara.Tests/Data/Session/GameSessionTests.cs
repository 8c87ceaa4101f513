/*
 * Checks the counters of a single game: score, kills per type, fevers, falls and the revive and
 * highscore marks, plus the rule for easy monsters. All tests work on the one GameSession
 * instance, so each calls Reset before relying on its values. Reset also reads the best score from
 * the profile to decide whether the player is a pro, which makes the order of profile changes and
 * Reset matter.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Data.Session;

public class GameSessionTests
{
    private static GameSession Session => GameSession.Instance;

    // Fixture: pro from a best score of 100, easy monsters below a score of 30.
    [Theory]
    [InlineData(99, 29, true)]
    [InlineData(99, 30, false)]
    [InlineData(100, 0, false)] // a best score equal to the threshold is a pro player all game long
    public void EasyMonstersNeedANonProPlayerBelowTheEasyScore(int bestScore, int score, bool easy)
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        // Must come before Reset, which fixes the pro mark from the best score: 99 is below 100
        // and leaves the player non-pro.
        PlayerData.Instance.SetScore(bestScore);
        Session.Reset();
        Session.SetScore(score);
        Assert.Equal(easy, Session.IsEasyEnemy());
    }

    [Fact]
    public void TheProMarkIsFixedAtGameStart()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Session.Reset();
        // Well past the pro threshold of 100, but the running game keeps its mark; only the second
        // Reset picks it up.
        PlayerData.Instance.SetScore(500);
        Assert.True(Session.IsEasyEnemy());
        Session.Reset();
        Assert.False(Session.IsEasyEnemy());
    }

    [Fact]
    public void KillsCountPerTypeAndSumEveryType()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Session.Reset();
        // Each type gets its own value plus one kills, so no two share a count: GOLD is 2 and gets
        // 3, and the sum 1 + 2 + ... + 7 is 28.
        for (var type = ENEMY_TYPE.NORMAL; type < ENEMY_TYPE.TOTAL; type++)
            for (int i = 0; i <= (int)type; i++) Session.AddKill(type);

        Assert.Equal(3, Session.GetEnemyKills(ENEMY_TYPE.GOLD));
        Assert.Equal(2, Session.GetEnemyKills(ENEMY_TYPE.EVENT));
        Assert.Equal(28, Session.GetTotalKills());

        // The end marker of the enum is refused with a warning and leaves the sum alone; reading a
        // value below the range answers 0.
        Session.AddKill(ENEMY_TYPE.TOTAL);
        Assert.Equal(28, Session.GetTotalKills());
        Assert.Equal(0, Session.GetEnemyKills((ENEMY_TYPE)(-1)));
        Assert.True(host.Log.Contains("TOTAL is not a monster type that counts kills", LogLevel.Warning));
    }

    [Fact]
    public void ResetStartsEveryCounterOfTheGameAfresh()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Session.Reset();
        Session.AddScore(40);
        Session.AddScore(2);
        Session.AddKill(ENEMY_TYPE.FIRE);
        Session.AddFever();
        Session.AddFellCount();
        Session.SetIsRevived(true);
        Session.SetIsHighscore(true);
        // Proves that every value has left its default, otherwise the check after the second Reset
        // could pass without Reset doing anything.
        Assert.Equal((42, 1, 1, 1, true, true),
            (Session.Score, Session.GetTotalKills(), Session.TotalFevers, Session.GetFellCount(), Session.IsRevived, Session.IsHighscore));

        Session.Reset();
        Assert.Equal((0, 0, 0, 0, false, false),
            (Session.Score, Session.GetTotalKills(), Session.TotalFevers, Session.GetFellCount(), Session.IsRevived, Session.IsHighscore));
    }
}
