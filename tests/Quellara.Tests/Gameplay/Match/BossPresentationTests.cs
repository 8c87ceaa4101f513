using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Match;
using Quellara.Tests.Gameplay.Bosses;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>What a player sees of a boss in a fight played through the real match controller.</summary>
public sealed class BossPresentationTests
{
    private static LevelData Level(string bossId)
        => BossFight.ShippedBossLevels().First(l => l.m_bossId == bossId);

    private static void StartBoss(MatchRig rig, LevelData level)
    {
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(level, null, null, null);
        Assert.True(rig.StepUntil(() => rig.State == GAME_STATE.GAMING, 30f), $"never reached GAMING; state {rig.State}");
    }

    // The fading bosses hide their sources when their energy is spent; the balls the heroes keep returning
    // (or dodging) bring further shots, and each must leave a source the player can see.
    [Theory]
    [InlineData("boss_bison")]     // reflect
    [InlineData("boss_grumvar")]   // reflect, named source sprites
    public void AFadingBossFiresOnlyFromSourcesThatAreShown(string bossId)
    {
        using var rig = new MatchRig();
        StartBoss(rig, Level(bossId));
        var boss = rig.Gm.Boss!;
        Assert.IsAssignableFrom<FadingSourceBoss>(boss);
        int shots = 0, shotsFromSpentEnergy = 0;
        var hidden = new List<string>();
        // A shot takes a ball from the pool before the boss reports its state (ATTACK, or IDLE when the shot spent
        // the last energy), so a smaller pool at a report means a ball just left a source.
        int lastFree = boss.FreeBallCount;
        boss.OnBossStateChanged += b =>
        {
            if (b.FreeBallCount < lastFree)
            {
                shots++;
                if (b.Energy < 0) shotsFromSpentEnergy++;
                foreach (var s in b.ActiveSources)
                    if (s.m_sprite is { } sprite && sprite.Color.A < 0.9f) hidden.Add($"shot {shots}: {s.Name} at opacity {sprite.Color.A:0.00}");
            }
            lastFree = b.FreeBallCount;
        };
        rig.Gm.GOD_MODE = true;
        for (float t = 0f; t < 240f && shots < 16 && rig.State is GAME_STATE.GAMING or GAME_STATE.PAUSE; t += HeadlessHost.DefaultFrame)
        {
            lastFree = boss.FreeBallCount;
            rig.Host.Step();
        }
        Assert.True(shotsFromSpentEnergy >= 2, $"{shots} shots, {shotsFromSpentEnergy} after the energy was spent");
        Assert.Empty(hidden);
    }
}
