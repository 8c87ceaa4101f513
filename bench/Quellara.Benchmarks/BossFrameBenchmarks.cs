using BenchmarkDotNet.Attributes;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Match;
using Quellara.Scenes;

namespace Quellara.Benchmarks;

/// <summary>
/// A boss fight on the real gameplay scene: the hero pair, the boss template and the match controller in god mode,
/// so the boss attacks, the heroes reflect or dodge and strike it while stunned, and power charges hit it. The boss
/// has health enough to fight on through any measurement; it is already in its final form when measuring starts.
/// </summary>
public sealed class BusyBossFight : IDisposable
{
    private const int HEALTH = 1_000_000;

    private readonly GameManager m_gm;

    public HeadlessHost Host { get; }

    public GameManager Game => m_gm;

    public BossBase Boss => m_gm.Boss!;

    /// <summary>Fights restarted after a game over (the restart happens inside a frame, so states alone miss it).</summary>
    public int Restarts { get; private set; }

    public BusyBossFight(string bossId, int warmUpFrames = 7200)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 21, RethrowExceptions = true });
        GameRandom.InitState(21);
        var scene = GameplayScene.Build();
        AudioManager.Instance?.InitAudioManager(null);
        m_gm = scene.GameManager;
        Host.Step();
        var level = FindLevel(bossId);
        level.m_targetKills = HEALTH;
        m_gm.SetGameState(GAME_STATE.PENDING);
        m_gm.StartGame(level, null, null, null);
        m_gm.GOD_MODE = true;
        Host.RunUntil(() => m_gm.GetGameState() == GAME_STATE.GAMING, 60f);
        // Past half health: the final form (and its one-off half-health lines) comes at the next recovery and
        // fights from there on.
        for (int i = 0; i < warmUpFrames / 2; i++) Frame();
        Boss.TakeDamage(HEALTH / 2 + 1, false);
        for (int i = 0; i < 60 * 120 && !(Boss.IsFinalForm && Boss.BossState == BOSS_STATE.ATTACK); i++) Frame();
        for (int i = 0; i < warmUpFrames / 2; i++) Frame();
    }

    private static LevelData FindLevel(string bossId)
    {
        foreach (var story in DataManager.StoryCollection.m_storyList)
            foreach (var level in story.m_levelList)
                if (level.m_levelType == LEVEL_TYPE.BOSS_FIGHT && level.m_bossId == bossId && !level.m_isMiniBoss) return level;
        throw new InvalidOperationException("no story level fights " + bossId);
    }

    /// <summary>One frame; a death is revived at once, a game over restarted (without the entrance), so the fight goes on.</summary>
    public void Frame()
    {
        Host.Step();
        if (PlayOn.AfterDeath(m_gm)) Restarts++;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Cost and allocations of one frame of a boss fight.</summary>
[MemoryDiagnoser]
public class BossFrameBenchmarks
{
    private BusyBossFight? m_fight;

    /// <summary>A boss the heroes reflect (with ball strikes) and one they dodge.</summary>
    public static readonly string[] Bosses = ["boss_zombie", "boss_alien"];

    [ParamsSource(nameof(BossIds))]
    public string BossId { get; set; } = Bosses[0];

    public static IEnumerable<string> BossIds => Bosses;

    [GlobalSetup]
    public void Setup() => m_fight = new BusyBossFight(BossId);

    [Benchmark(Description = "frame: boss fight (attacks, reflections or dodges, stunned strikes, charges)")]
    public void Frame() => m_fight!.Frame();

    [GlobalCleanup]
    public void Cleanup() => m_fight?.Dispose();
}
