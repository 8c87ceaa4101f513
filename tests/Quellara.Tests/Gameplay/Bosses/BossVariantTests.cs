/*
 * Checks what differs from boss to boss: the timing of entrances, how attack sources appear, what
 * the final form adds and which sprites a level can name. Each test starts a BossFight, steps its
 * clock to a state and compares recorded times, rotations or colours with expected numbers. READY
 * can be entered more than once in a fight, so tests of a later READY look it up by its last index
 * in States and read StateTimes at the same index. A heavy blow dealt during a stun is how the
 * tests bring on the final form.
 */
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Bosses;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>The eleven bosses' own parts: entrances, source appearances, final-form changes, gem names.</summary>
public class BossVariantTests
{
    /// <summary>
    /// One frame at 60 per second plus a millisecond for float rounding; it is the unit of
    /// tolerance for the entrance times.
    /// </summary>
    private const float Frame = 1f / 60f + 1e-3f;

    /// <summary>
    /// Both times are seconds from the start of the fight. The gap between them is 1 s except for
    /// the pumpkin (1.5 s) and the snowman (1.2 s).
    /// </summary>
    [Theory]
    [InlineData("boss_zombie", 0.24f, 1.24f)]
    [InlineData("boss_robot", 3.0f, 4.0f)]
    [InlineData("boss_alien", 2.1f, 3.1f)]
    [InlineData("boss_pumpkin", 1.75f, 3.25f)]
    [InlineData("boss_snowman", 3.3f, 4.5f)]
    [InlineData("boss_bison", 1f, 2f)]
    [InlineData("boss_bullking", 1f, 2f)]
    [InlineData("boss_catrina", 1f, 2f)]
    [InlineData("boss_evilqueen", 1f, 2f)]
    [InlineData("boss_mightybeast", 1f, 2f)]
    [InlineData("boss_grumvar", 1f, 2f)]
    public void EachEntranceArrivesOnceOnTimeAndEndsAtRestASecondLater(string bossId, float entering, float introEnd)
    {
        using var fight = BossFight.Start(bossId, playIntro: true);
        float start = Time.TimeSinceStart;
        fight.RunUntilReported(BOSS_STATE.INTRO_END, 10f);
        Assert.Equal(1, fight.Entrances);
        // Waits end on frame boundaries, so more room is left after the expected time than before
        // it: for the zombie's 0.24 s the window is about 0.222 to 0.275 s.
        Assert.InRange(fight.EnteredAt - start, entering - Frame, entering + 2 * Frame);
        Assert.InRange(fight.TimeOf(BOSS_STATE.INTRO_END) - start, introEnd - Frame, introEnd + 3 * Frame);
        Assert.Equal(fight.Boss.DefaultPosition.X, fight.Boss.Transform.LocalPosition.X, 1);
        Assert.Equal(fight.Boss.DefaultPosition.Y, fight.Boss.Transform.LocalPosition.Y, 1);
        Assert.Equal(1f, fight.Boss.Transform.LocalScale.X, 3);
        Assert.Equal(1f, fight.Boss.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void ThePumpkinDropsItsSourcesOneAfterAnotherAndTheFinalFormAddsTwoMore()
    {
        using var fight = BossFight.Start("boss_pumpkin", seed: 13);
        var boss = (BossPumpkin)fight.Boss;
        Assert.Equal(3, boss.m_attackSources1.Length);
        Assert.Equal(2, boss.m_attackSources2.Length);
        // The first READY: drops at 0.5, 0.65 and 0.8 s, the appearance takes 1.17 s, then the ready delay.
        float ready = fight.TimeOf(BOSS_STATE.READY);
        var last = boss.m_attackSources1[2].Transform;
        float rest = last.LocalPosition.Y;
        // At 0.7 s the first source has been falling for 0.2 s while the third, due at 0.8 s, has
        // not begun, so the first must be lower.
        fight.Host.StepSeconds(0.7f);
        Assert.True(boss.m_attackSources1[0].Transform.LocalPosition.Y < boss.m_attackSources1[2].Transform.LocalPosition.Y);
        fight.RunUntilState(BOSS_STATE.ATTACK, 3f);
        Assert.Equal(1.17f + BossBase.READY_DELAY, fight.TimeOf(BOSS_STATE.ATTACK) - ready, 1);
        Assert.True(last.LocalPosition.Y < rest + 1f);
        Assert.NotEmpty(boss.SoulParticles);

        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        // Half the current hit points plus one leaves less than half of them, and so less than
        // half of the maximum too: from 20, 11 are taken and 9 remain.
        fight.Boss.TakeDamage(fight.Boss.HP / 2 + 1, false);
        fight.RunUntilState(BOSS_STATE.READY, 30f);
        Assert.True(boss.IsFinalForm);
        int readyIndex = fight.States.LastIndexOf(BOSS_STATE.READY);
        fight.Host.RunUntil(() => fight.States.Count > readyIndex + 1, 5f);
        // Two more sources at 0.15 s apart lengthen the appearance from 1.17 s to 1.17 + 2 * 0.15
        // = 1.47 s.
        Assert.Equal(1.47f + BossBase.READY_DELAY, fight.StateTimes[readyIndex + 1] - fight.StateTimes[readyIndex], 1);
        Assert.Equal(5, boss.ActiveSources.Count);
        Assert.All(boss.m_attackSources2, s => Assert.True(s.m_sprite!.GameObject.ActiveSelf));
    }

    [Fact]
    public void CatrinasExtraHandsSwingInOneSideAtATimeAndTheFinalFormWaitsThreeQuarters()
    {
        using var fight = BossFight.Start("boss_catrina", seed: 17);
        var boss = (BossCatrina)fight.Boss;
        fight.TapsPerStun = 0;
        Assert.All(boss.m_leftExtraHands, h => Assert.False(h.GameObject.ActiveSelf));
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        fight.Boss.TakeDamage(fight.Boss.HP / 2 + 1, false);
        fight.RunUntilReported(BOSS_STATE.RECOVERED, 30f);
        float recovered = fight.TimeOf(BOSS_STATE.RECOVERED);
        // The change began this frame: the first hands have just started back, the second wait.
        Assert.InRange(boss.m_leftExtraHands[0].LocalRotationZ, -120f, -100f);
        // The right side mirrors the left: its hands start at +120 degrees where the left ones
        // start at -120, and both turn towards 0.
        Assert.Equal(120f, boss.m_rightExtraHands[1].LocalRotationZ, 1);
        Assert.True(boss.m_leftExtraHands[1].GameObject.ActiveSelf);
        fight.Host.StepSeconds(0.2f);
        // The first hand of a side is turning back; the second waits its 0.25 s.
        Assert.True(boss.m_leftExtraHands[0].LocalRotationZ > -120f);
        Assert.Equal(-120f, boss.m_leftExtraHands[1].LocalRotationZ, 1);
        fight.RunUntilState(BOSS_STATE.READY, 2f);
        // Measured from RECOVERED, when the change of form began, to the READY that follows it.
        Assert.Equal(0.75f, fight.StateTimes[fight.States.LastIndexOf(BOSS_STATE.READY)] - recovered, 1);
        // About 1.35 s after the change began, even the hands that started 0.25 s late must have
        // finished turning.
        fight.Host.StepSeconds(0.6f);
        Assert.Equal(0f, boss.m_leftExtraHands[1].LocalRotationZ, 1);
    }

    [Fact]
    public void AGrumvarLevelThatNamesItsGemsShowsThemInOrderAndTheGemsBlowUpWithIt()
    {
        using var fight = BossFight.Start("boss_grumvar");
        Assert.Equal("gem", fight.Level.m_bossAttackSourceSpriteName);
        var sources = fight.Boss.m_attackSources1;
        for (int i = 0; i < sources.Length; i++)
        {
            // Sprite names count from 1 while the array counts from 0, so sources[0] shows gem_1.
            Assert.Equal("gem_" + (i + 1), sources[i].BodySpriteName);
            Assert.Equal("gem_inactive", sources[i].InactiveSpriteName);
        }
        Assert.All(fight.Boss.m_attackSources2, s => Assert.Equal("", s.BodySpriteName));

        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        // The stun came because the sources were destroyed and switched off. Switching them on
        // again makes the last check prove that death itself hides them.
        foreach (var s in sources) s.GameObject.SetActive(true);
        fight.Boss.TakeDamage(fight.Boss.HP, false);
        Assert.Equal(BOSS_STATE.DYING, fight.Boss.BossState);
        Assert.All(sources, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void FadingBossesStartWithTheirSourcesOffAndFadeThemInOverHalfASecond()
    {
        using var fight = BossFight.Start("boss_bison", playIntro: true);
        Assert.All(fight.Boss.m_attackSources1, s => Assert.False(s.GameObject.ActiveSelf));
        fight.RunUntilState(BOSS_STATE.READY, 5f);
        var sprite = fight.Boss.m_attackSources1[0].m_sprite!;
        Assert.True(sprite.GameObject.ActiveInHierarchy);
        // Halfway through the half-second fade alpha should be near 0.5; the wide range allows for
        // frame steps. The next 0.3 s brings the total to 0.55 s, past the end.
        fight.Host.StepSeconds(0.25f);
        Assert.InRange(sprite.Color.A, 0.3f, 0.7f);
        fight.Host.StepSeconds(0.3f);
        Assert.Equal(1f, sprite.Color.A, 3);
    }

    [Fact]
    public void ARestartLoadsAFreshBossAtFullHealthWithoutItsEntrance()
    {
        using var fight = BossFight.Start("boss_zombie", playIntro: true);
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        fight.Boss.TakeDamage(10, false);
        Assert.True(fight.Boss.HP < fight.Boss.MaxHP);

        // The first boss played its entrance sound, so only a rise above this count would betray a
        // second entrance.
        int enterSounds = AudioSystem.PlayedOneShots.CountOf("boss_zombie_enter");
        fight.ReloadBoss(playIntro: false);
        Assert.Equal(fight.Boss.MaxHP, fight.Boss.HP);
        Assert.Equal(1f, fight.Boss.HPPercentage);
        Assert.False(fight.Boss.IsFinalForm);
        // The list holds the new boss's states alone; the first boss's STUNNED is gone from it.
        Assert.Equal([BOSS_STATE.IDLE, BOSS_STATE.INTRO_END, BOSS_STATE.READY], fight.States);
        // Well past the zombie's entrance time of 0.24 s, so an entrance started by mistake would
        // have shown by now.
        fight.Host.StepSeconds(2f);
        Assert.Equal(0, fight.Entrances);
        Assert.Equal(enterSounds, AudioSystem.PlayedOneShots.CountOf("boss_zombie_enter"));
        Assert.Equal(fight.Boss.DefaultPosition, fight.Boss.Transform.LocalPosition);
        // Finding exactly one boss proves that the reload removed the old one.
        Assert.Single(EngineObject.FindObjectsOfType<BossBase>());
    }
}
