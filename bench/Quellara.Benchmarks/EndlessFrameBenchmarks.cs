using BenchmarkDotNet.Attributes;
using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Scenes;

namespace Quellara.Benchmarks;

/// <summary>
/// A busy endless game on the real gameplay scene: a full monster field, the ball in flight, power monsters
/// coming often and their effects playing, heroes stepping in god mode; one frame per call.
/// </summary>
public sealed class BusyEndlessGame : IDisposable
{
    private static readonly string[] s_powers = ["power_fire", "power_ice", "power_lightning", "power_radiation"];

    private readonly GameManager m_gm;

    public HeadlessHost Host { get; }

    public GameManager Game => m_gm;

    /// <summary>Games restarted after a game over (the restart happens inside a frame, so states alone miss it).</summary>
    public int Restarts { get; private set; }

    // Long enough for the busiest moments (most monsters hit, effects and tweens at once) to have come, so the lists
    // that hold them have grown to their size: with 1200 frames a few still grew in the first minute measured.
    public BusyEndlessGame(int warmUpFrames = 6000) : this(new HeadlessOptions { Seed = 99, RethrowExceptions = true }, warmUpFrames) { }

    /// <param name="options">A host that draws (draw lists, textures) and saves to a data folder measures what a player runs.</param>
    /// <param name="beforeScene">Profile changes made before the scene is built (themes unlocked...).</param>
    public BusyEndlessGame(HeadlessOptions options, int warmUpFrames, Action? beforeScene = null)
    {
        Host = new HeadlessHost(options);
        GameRandom.InitState(99);
        var profile = PlayerData.Instance;
        profile.SetScore(100);
        foreach (var p in s_powers) profile.SetUpgrade(p, 3);
        beforeScene?.Invoke();
        var scene = GameplayScene.Build();
        // As the boot does: the preloaded sounds are loaded, so plays find their clips.
        AudioManager.Instance?.InitAudioManager(null);
        var game = DataManager.GameCollection;
        game.m_powerEnemySpawnRange = new RangeValueInt(2, 3);
        game.m_coinEnemySpawnRange = new RangeValueInt(4, 5);
        m_gm = scene.GameManager;
        Host.Step();
        m_gm.SetGameState(GAME_STATE.PENDING);
        m_gm.StartGame(game.m_arcadeLevelData!, null, null, null);
        Host.RunUntil(() => m_gm.GetGameState() == GAME_STATE.GAMING, 5f);
        m_gm.GOD_MODE = true;
        for (int i = 0; i < warmUpFrames; i++) Frame();
    }

    /// <summary>One frame; a death is revived (or the game restarted) at once so play never stops.</summary>
    public void Frame()
    {
        Host.Step();
        switch (m_gm.GetGameState())
        {
            case GAME_STATE.GAMING:
                // The first tap of a life, repeated now and then until a hero has met the ball.
                if (m_gm.IsFirstHit && Time.FrameCount % 30 == 0) m_gm.OnInputHeroReceived(0, null);
                break;
            default:
                if (PlayOn.AfterDeath(m_gm)) Restarts++;
                break;
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Cost and allocations of one frame of a busy endless game.</summary>
[MemoryDiagnoser]
public class EndlessFrameBenchmarks
{
    private BusyEndlessGame? m_game;

    [GlobalSetup]
    public void Setup() => m_game = new BusyEndlessGame();

    [Benchmark(Description = "frame: busy endless game (full field, ball, power effects)")]
    public void Frame() => m_game!.Frame();

    [GlobalCleanup]
    public void Cleanup() => m_game?.Dispose();
}

/// <summary>What the busy benchmarks do when the heroes fall: revive a death at once, restart a game over.</summary>
internal static class PlayOn
{
    /// <summary>True when the game was over and has been restarted.</summary>
    public static bool AfterDeath(GameManager gm)
    {
        switch (gm.GetGameState())
        {
            case GAME_STATE.REVIVE:
                gm.ReviveGame();
                return false;
            case GAME_STATE.GAME_OVER:
                gm.RestartGame();
                return true;
            default:
                return false;
        }
    }
}
