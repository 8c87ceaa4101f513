using Quellara.Gameplay.Bosses;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>Each boss fought to its end by the auto-player, with the shipped level that has it.</summary>
public class BossFightTests
{
    [Theory]
    [InlineData("boss_zombie")]
    [InlineData("boss_robot")]
    [InlineData("boss_alien")]
    [InlineData("boss_pumpkin")]
    [InlineData("boss_snowman")]
    [InlineData("boss_bison")]
    [InlineData("boss_bullking")]
    [InlineData("boss_catrina")]
    [InlineData("boss_evilqueen")]
    [InlineData("boss_mightybeast")]
    [InlineData("boss_grumvar")]
    public void EveryBossIsFoughtToItsEnd(string bossId)
    {
        using var fight = BossFight.Start(bossId);
        fight.AutoRevive = false;
        fight.RunUntilWon(600f);

        Assert.Equal(0, fight.Deaths);
        Assert.Contains(BOSS_STATE.STUNNED, fight.States);
        Assert.Equal(BOSS_STATE.DIED, fight.Boss.BossState);
        if (fight.Level.m_isMiniBoss)
        {
            // A mini boss is never killed: it retreats with at least one hit point left.
            Assert.True(fight.Boss.HP >= 1);
            Assert.DoesNotContain(BOSS_STATE.DYING, fight.States);
        }
        else
        {
            Assert.Equal(0, fight.Boss.HP);
            Assert.True(fight.Boss.IsFinalForm, "the final form is taken at half health");
            Assert.Contains(BOSS_STATE.RECOVERED, fight.States);
            Assert.Contains(BOSS_STATE.DYING, fight.States);
            Assert.Equal(fight.Boss.m_bigExplosionEfts.Length, fight.Boss.ExplodedCount);
            Assert.All(fight.Boss.m_bodySprites, s => Assert.False(s.GameObject.ActiveSelf));
        }
    }
}
