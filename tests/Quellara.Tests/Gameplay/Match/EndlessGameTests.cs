using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Gameplay.Match;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>Whole endless games on the real scene, played by god mode and scripted taps.</summary>
public sealed class EndlessGameTests
{
    // Frequent power and gold monsters and an early pro mode, so one short game meets them all.
    private static void Busy(GameCollection game)
    {
        game.m_powerEnemySpawnRange = new RangeValueInt(2, 3);
        game.m_coinEnemySpawnRange = new RangeValueInt(3, 4);
        game.m_proMaxBallSpeedScore = 40;
    }

    [Fact]
    public void AGodModeGameMeetsEveryPowerFeverSpeedUpsAndProModeThenDiesRevivesAndEndsInGameOver()
    {
        using var rig = new MatchRig();
        var game = DataManager.GameCollection;
        Busy(game);
        int coinsBefore = PlayerData.Instance.TotalCoins;
        var powersSeen = new HashSet<ENEMY_TYPE>();
        int heroHits = 0, kills = 0, overlays = 0;
        rig.Scene.Players.OnGamePlayerHitCallback += (_, _, _) => heroHits++;
        rig.Scene.Enemies.OnEnemyDestroyedCallback += (_, _, _) => { if (rig.State == GAME_STATE.GAMING && !rig.Gm.IsEndSequenceRunning) kills++; };

        rig.Start(MatchRig.Endless);
        Assert.False(rig.Scene.Ball.GameObject.ActiveSelf); // hidden until the first tap
        float startMax = rig.Scene.Ball.MaxSpeed;
        rig.Gm.GOD_MODE = true;
        rig.FirstHit();
        Assert.False(rig.Gm.IsFirstHit);
        float speedAtStart = rig.Scene.Ball.Speed;

        bool AllSeen() => powersSeen.Count == 4 && rig.Session.TotalFevers > 0 && rig.Gm.IsProMode
                          && rig.Session.GetEnemyKills(ENEMY_TYPE.GOLD) > 0;
        for (int frame = 0; frame < 60 * 400 && !AllSeen(); frame++)
        {
            rig.Host.Step();
            var power = rig.Scene.Ball.EnemyPowerType;
            if (power != ENEMY_TYPE.NORMAL) powersSeen.Add(power);
            // A ball sent at a near monster can come back before its hero is home again; the first death is revived
            // so play goes on.
            if (rig.State == GAME_STATE.REVIVE)
            {
                Assert.False(rig.Session.IsRevived);
                rig.Gm.ReviveGame();
                rig.FirstHit();
            }
            Assert.NotEqual(GAME_STATE.GAME_OVER, rig.State);
        }
        Assert.True(AllSeen(), $"powers {string.Join(",", powersSeen)} fevers {rig.Session.TotalFevers} pro {rig.Gm.IsProMode}");
        Assert.Equal(game.m_proMaxBallSpeed, rig.Scene.Ball.MaxSpeed);
        Assert.NotEqual(startMax, rig.Scene.Ball.MaxSpeed);
        Assert.True(rig.Scene.Ball.Speed > speedAtStart, "the ball sped up at the multiples of 10");
        // Every hero hit sends the ball home on a monster (powers kill more than one), but for a flight cut short.
        Assert.True(heroHits > 0 && rig.Session.GetTotalKills() >= heroHits - 1, $"{heroHits} hero hits for {rig.Session.GetTotalKills()} kills");

        // Hands off: the next ball reaches a hero standing still.
        rig.Gm.GOD_MODE = false;
        if (!rig.Session.IsRevived)
        {
            rig.Host.RunUntil(() => rig.State == GAME_STATE.DYING, 10f);
            rig.Host.RunUntil(() => rig.State == GAME_STATE.REVIVE, 3f);
            rig.Gm.ReviveGame();
            rig.FirstHit();
        }
        overlays = rig.Menus.Count("ShowFullscreenOverlay");
        rig.Host.RunUntil(() => rig.State == GAME_STATE.DYING, 10f);
        rig.Host.Step();
        Assert.True(Time.TimeScale < 0.5f, "slow motion after the death");
        Assert.False(rig.Gm.GetIsPauseable());
        Assert.False(rig.Gm.IsFeverMode);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAME_OVER, 3f);

        // Revived once already: no second offer; the results screen shows a lost game.
        Assert.Equal(1, rig.Menus.Count("ShowReviveMenu"));
        Assert.Equal(overlays + 1, rig.Menus.Count("ShowFullscreenOverlay"));
        Assert.Equal("ShowEndGameMenu(False)", rig.Menus.Calls[^1]);
        Assert.Equal(1f, Time.TimeScale);

        var s = rig.Session;
        Assert.Equal(kills, s.GetTotalKills());
        Assert.InRange(s.Score, kills, 2 * kills);
        Assert.True(s.Score > kills, "fever kills count double");
        Assert.Equal(coinsBefore + s.GetEnemyKills(ENEMY_TYPE.GOLD), PlayerData.Instance.TotalCoins);
        Assert.True(s.IsRevived);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0, true)]     // the design minimum 0: every endless death offers the revive once
    [InlineData(1000, false)] // below the minimum score: straight to the results
    public void TheEndlessReviveNeedsTheMinimumScore(int minScore, bool offered)
    {
        using var rig = new MatchRig();
        DataManager.GameCollection.m_minScoreToRevive = minScore;
        rig.Start(MatchRig.Endless);
        rig.FirstHit();
        rig.Host.RunUntil(() => rig.State == GAME_STATE.DYING, 20f);
        rig.Host.RunUntil(() => rig.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 3f);
        Assert.Equal(offered ? GAME_STATE.REVIVE : GAME_STATE.GAME_OVER, rig.State);
        Assert.Equal(offered ? 1 : 0, rig.Menus.Count("ShowReviveMenu"));
    }

    [Fact]
    public void TheFirstTapShowsTheBallAboveTheTappingHeroWhoseAdvanceHitsIt()
    {
        using var rig = new MatchRig();
        rig.Start(MatchRig.Endless);
        var right = rig.Scene.Players.ActivePlayers[1]!;
        rig.Host.TapDesign(160f, -400f);
        rig.Host.Step();
        Assert.True(rig.Scene.Ball.GameObject.ActiveSelf);
        Assert.Equal(right.DefaultPosition.X, rig.Scene.Ball.Transform.LocalPosition.X, 1f);
        Assert.Equal(right.DefaultPosition.Y + 120f, rig.Scene.Ball.Transform.LocalPosition.Y, 1f);
        rig.Host.RunUntil(() => !rig.Gm.IsFirstHit, 1f);
        Assert.True(rig.Scene.Ball.IsMoving);
        Assert.NotNull(rig.Scene.Crosshair.TargetEnemy);
        Assert.Contains("HideTutorial", rig.Menus.Calls);
    }

    [Fact]
    public void ADeathDuringTheSlowMotionStartsNoSecondSequenceAndLateKillsScoreNothing()
    {
        using var rig = new MatchRig();
        rig.Start(MatchRig.Endless);
        rig.FirstHit();
        rig.Host.RunUntil(() => rig.State == GAME_STATE.DYING, 20f);
        int score = rig.Session.Score;
        int kills = rig.Session.GetTotalKills();
        // Monsters that finish dying now, and a second ball at a hero, change nothing.
        var anyEnemy = rig.Scene.Enemies.EnemyList[0];
        rig.Scene.Enemies.KillEnemy(anyEnemy, DEAD_TYPE.DEFAULT);
        var hero = rig.Scene.Players.ActivePlayers[0]!;
        rig.Scene.Ball.MoveToTarget(hero);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.REVIVE, 4f);
        Assert.Equal(score, rig.Session.Score);
        Assert.Equal(kills, rig.Session.GetTotalKills());
        Assert.Equal(1, rig.Menus.Count("ShowFullscreenOverlay"));
    }
}
