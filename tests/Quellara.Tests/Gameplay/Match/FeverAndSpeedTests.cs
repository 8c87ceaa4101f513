using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>Endless games on the real scene: a whole fever from its first hit to the refilled bar, and the ball's speed over a long game.</summary>
public sealed class FeverAndSpeedTests
{
    [Fact]
    public void AFeverEndsWhenTheBarHasDrainedAndTheNextOneNeedsAFullBarAgain()
    {
        using var rig = new MatchRig(unlockPowers: false);
        PlayerData.Instance.SetUpgrade("power_fever", 2);
        var upgrades = DataManager.UpgradeCollection;
        int bonus = upgrades.GetPowerFeverInitialBonus();
        int required = DataManager.GameCollection.m_feverPointRequired;
        float duration = upgrades.GetPowerFeverDuration();
        Assert.InRange(bonus, 1, required - 1);
        var board = rig.Scene.ScoreBoard;
        int hits = 0, hitsAtFirstEnd = -1;
        var feverHits = new List<int>();
        rig.Scene.Enemies.OnEnemyHitCallback += (_, _) => hits++;
        bool wasFever = false;
        float firstStart = 0f, firstLength = 0f, firstEnd = 0f;
        bool glowChecked = false;

        rig.Start(MatchRig.Endless);
        // God mode through two fevers; the hit that starts each one and the end of the first are noted.
        rig.PlayGodModeUntil(() =>
        {
            bool fever = rig.Gm.IsFeverMode;
            if (fever && !wasFever)
            {
                feverHits.Add(hits);
                if (feverHits.Count == 1) firstStart = Time.TimeSinceStart;
            }
            if (!fever && wasFever && hitsAtFirstEnd < 0)
            {
                hitsAtFirstEnd = hits;
                firstEnd = Time.TimeSinceStart;
                firstLength = firstEnd - firstStart;
                // The drain is over: the board is back at its bonus, the FEVER animation is off, the glow fades.
                Assert.False(board.IsFever);
                Assert.Equal(bonus, board.FeverPoint);
                Assert.False(board.m_feverAnim!.GameObject.ActiveSelf);
            }
            if (hitsAtFirstEnd >= 0 && !glowChecked && !fever && Time.TimeSinceStart > firstEnd + 1f)
            {
                Assert.False(board.m_feverScreenEft!.GameObject.ActiveSelf);
                glowChecked = true;
            }
            wasFever = fever;
            return feverHits.Count == 2;
        }, 600f);

        // Each fever needs a full bar from the bonus: the first after (requirement - bonus) hits, the second as
        // many hits after the first one's drain, not at the next hit.
        Assert.Equal(required - bonus, feverHits[0]);
        Assert.Equal(required - bonus, feverHits[1] - hitsAtFirstEnd);
        Assert.Equal(duration, firstLength, 1);
        Assert.Equal(2, rig.Session.TotalFevers);
        Assert.True(glowChecked, "the glow was looked at a second after the first fever");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBallTowardTheHeroesSpeedsUpUntilItsCapAndProModeRaisesTheCap(bool pro)
    {
        // No powers: kills come one at a time, so the score meets every tenth point at a hero's hit.
        using var rig = new MatchRig(unlockPowers: false);
        var game = DataManager.GameCollection;
        // Pro mode early, or never, so one game shows either cap.
        game.m_proMaxBallSpeedScore = pro ? 60 : int.MaxValue;
        var level = MatchRig.Endless;
        float cap = pro ? game.m_proMaxBallSpeed : level.m_maxBallSpeed;
        var ball = rig.Scene.Ball;
        float fastest = 0f;

        rig.Start(MatchRig.Endless);
        rig.PlayGodModeUntil(() =>
        {
            if (ball.TargetUnit is GamePlayer && rig.State == GAME_STATE.GAMING) fastest = MathF.Max(fastest, ball.Speed);
            return fastest >= cap;
        }, 900f);

        Assert.Equal(cap, fastest, 2);
        Assert.True(fastest > level.m_startBallSpeed + 300f);
        Assert.Equal(pro, rig.Gm.IsProMode);
        // At the cap the ball stays there: further speed-ups are refused.
        rig.PlayGodModeUntil(() =>
        {
            if (ball.TargetUnit is GamePlayer && rig.State == GAME_STATE.GAMING) fastest = MathF.Max(fastest, ball.Speed);
            return rig.Session.Score % 10 == 1;
        }, 60f);
        Assert.Equal(cap, fastest, 2);
    }
}
