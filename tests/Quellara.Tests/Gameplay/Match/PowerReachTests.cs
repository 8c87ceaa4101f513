/*
 * Measures how many monsters a lightning power removes by comparing a snapshot of the enemy list
 * with the list afterwards. The first test triggers the power directly at each upgrade level and
 * expects the exact designed count. The second lets god mode play until eight lightning hits have
 * come, and bounds the largest loss seen in a single frame.
 */
using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>The shipped power values on the real field: a lightning pickup strikes a few monsters, never the field.</summary>
public sealed class PowerReachTests
{
    // The monsters of the snapshot that are no longer alive: the ones the power struck (refills are new ones).
    private static int Struck(List<Enemy> before, EnemyManager field)
    {
        int gone = 0;
        // Comparing members rather than list sizes keeps refills from hiding losses: if 3 of 24 go
        // and 3 new ones arrive, the size is still 24 but this returns 3.
        foreach (var enemy in before) if (!field.EnemyList.Contains(enemy)) gone++;
        return gone;
    }

    [Fact]
    public void ALightningHitStrikesTheShippedCountAtEveryLevelAndLeavesTheFieldStanding()
    {
        using var rig = new MatchRig(unlockPowers: false);
        var record = DataManager.UpgradeCollection.GetPowerUpgradeData(UPGRADE_TYPE.POWER_LIGHTNING)!;
        var field = rig.Scene.Enemies;
        rig.Start(MatchRig.Endless);
        // Level 0 is a real level, the one the rig uses to unlock powers, so the bound is
        // inclusive: a maximum of 5 gives six passes.
        for (int level = 0; level <= DataManager.UpgradeCollection.m_maxUpgrades; level++)
        {
            PlayerData.Instance.SetUpgrade(record.m_id, level);
            // ToList makes a copy, which stays unchanged while the power removes monsters from the
            // live list.
            var before = field.EnemyList.ToList();
            Assert.True(before.Count > 20, $"{before.Count} monsters on the field");
            field.TriggerPower(ENEMY_TYPE.LIGHTNING, before[0]);
            int count = (int)record.GetEffectValue(level);
            // No frame is stepped after the trigger, so struck monsters must leave the list within
            // the call itself.
            Assert.Equal(count, Struck(before, field));
            // Integer division rounds the half down: of 25 monsters, 13 struck leaves 12 and
            // passes, while 14 leaves 11 and fails.
            Assert.False(before.Count - count < before.Count / 2, $"level {level} strikes {count} of {before.Count}");
            // Gives the field time to refill, since the next pass again demands more than 20
            // monsters.
            rig.Host.StepSeconds(1.5f);
        }
    }

    [Fact]
    public void AGameFullOfLightningPickupsNeverEmptiesThePoolAndStrikesAtMostTheTopCountPerHit()
    {
        using var rig = new MatchRig(unlockPowers: false);
        PlayerData.Instance.SetUpgrade("power_lightning", 5); // the only power, at its top level
        DataManager.GameCollection.m_powerEnemySpawnRange = new RangeValueInt(2, 3);
        int top = (int)DataManager.UpgradeCollection.GetPowerUpgradeData(UPGRADE_TYPE.POWER_LIGHTNING)!.GetEffectValue(5);
        var field = rig.Scene.Enemies;
        int lightningHits = 0, most = 0;
        field.OnEnemyHitCallback += (_, _) => { if (rig.Scene.Ball.EnemyPowerType == ENEMY_TYPE.LIGHTNING) lightningHits++; };

        rig.Start(MatchRig.Endless);
        rig.Gm.GOD_MODE = true;
        rig.FirstHit();
        var before = new List<Enemy>();
        for (int frame = 0; frame < 60 * 90 && lightningHits < 8; frame++)
        {
            // The ball's power and the monsters are both noted before the step, because the hit
            // inside it can change either.
            bool powered = rig.Scene.Ball.EnemyPowerType == ENEMY_TYPE.LIGHTNING;
            before.Clear();
            before.AddRange(field.EnemyList);
            rig.Host.Step();
            // Powered frames without a hit usually add zero, which the maximum ignores.
            if (powered) most = Math.Max(most, Struck(before, field));
            if (rig.State == GAME_STATE.REVIVE)
            {
                rig.Gm.ReviveGame();
                // Frames stepped in here are outside the snapshots, so their losses do not enter
                // the maximum, though the callback still counts lightning hits.
                rig.FirstHit();
            }
        }
        Assert.True(lightningHits >= 8, $"{lightningHits} lightning hits");
        // The lower bound of 1 proves that at least one strike was really measured.
        Assert.InRange(most, 1, top);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("Pool is empty!", StringComparison.Ordinal));
    }
}
