using System.Collections;
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.WindowShots;

/// <summary>
/// How play itself looks: a fever from its start to its end ("fever"), the ball late in a long game once its
/// speed-ups have added up ("fast-ball"), the slow motion of a death frame by frame ("slow-motion"), and every
/// monster kind side by side among sixty monsters on each background ("monster-kinds").
/// </summary>
public static class PlayScripts
{
    public static readonly NamedScript[] All =
    [
        new("fever", Fever),
        new("fast-ball", FastBall),
        new("slow-motion", SlowMotion),
        new("monster-kinds", MonsterKinds),
    ];

    private static LevelData? Endless => DataManager.GameCollection.m_arcadeLevelData;

    private static IEnumerator StartEndless(ShotDirector d, bool godMode = true)
    {
        yield return GamePlay.ReachTitle(d);
        if (Endless is not { } level)
        {
            d.Fail("no endless level in the design data");
            yield break;
        }
        yield return GamePlay.StartLevel(d, level, godMode: godMode);
        yield return GamePlay.PassObjective(d);
    }

    // God mode can still lose a ball sent at a near monster that comes back before the hero is home: a death is
    // revived through the menu manager, as the revive screen does, so these long games go on.
    private static void KeepPlaying()
    {
        if (GamePlay.State == GAME_STATE.REVIVE && GamePlay.TopMenu == Quellara.Data.Enums.MENU_STATE.REVIVE_MENU) GamePlay.Menus?.ReviveGame();
    }

    private static IEnumerator PlayUntil(ShotDirector d, Func<bool> condition, float seconds, string what)
    {
        float end = Time.RealtimeSinceStartup + seconds;
        while (!condition() && Time.RealtimeSinceStartup < end)
        {
            KeepPlaying();
            if (GamePlay.State == GAME_STATE.GAME_OVER)
            {
                d.Fail("the game ended before " + what);
                yield break;
            }
            yield return null;
        }
        if (!condition()) d.Fail("no " + what + " in " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    private static IEnumerator Fever(ShotDirector d)
    {
        yield return StartEndless(d);
        var gm = GamePlay.Game!;
        yield return PlayUntil(d, () => gm.IsFeverMode, 240f, "fever");
        yield return d.Seconds(1f);
        yield return d.Shot("fever-01-on");
        yield return PlayUntil(d, () => !gm.IsFeverMode, 30f, "end of the fever");
        yield return d.Seconds(0.1f);
        yield return d.Shot("fever-02-just-ended");
        yield return d.Seconds(1.5f);
        yield return d.Shot("fever-03-filling-again");
    }

    private static IEnumerator FastBall(ShotDirector d)
    {
        yield return StartEndless(d);
        var gm = GamePlay.Game!;
        var ball = gm.m_ballPlayer!;
        var level = Endless!;
        // Well past the start speed, on its way to the heroes.
        float fast = level.m_startBallSpeed + ((level.m_maxBallSpeed - level.m_startBallSpeed) * 0.75f);
        yield return PlayUntil(d, () => ball.Speed >= fast, 420f, "fast ball");
        yield return PlayUntil(d, () => GamePlay.State == GAME_STATE.GAMING && ball.Speed >= fast && ball.TargetUnit is GamePlayer
            && ball.Transform.LocalPosition.Y is < 0f and > -250f, 60f, "fast ball near the heroes");
        Log.Info($"fast-ball: speed {ball.Speed:0} of {ball.MaxSpeed:0} at score {GameSession.Instance.Score}");
        yield return d.Shot("fast-ball-01-late");
    }

    private static IEnumerator SlowMotion(ShotDirector d)
    {
        yield return StartEndless(d);
        var gm = GamePlay.Game!;
        // A few returns, then the heroes stand still and the ball comes home.
        yield return PlayUntil(d, () => GameSession.Instance.Score >= 4, 60f, "first kills");
        gm.GOD_MODE = false;
        yield return d.Until(() => GamePlay.State == GAME_STATE.DYING, 30f, "the heroes to fall");
        // Measured on the game's own real-time clock, which a frame stalled by saving a picture does not jump.
        float start = Time.UnscaledTime;
        foreach (var (at, name) in new[] { (0.1f, "slow-motion-01-0.1s"), (0.3f, "slow-motion-02-0.3s"), (0.5f, "slow-motion-03-0.5s") })
        {
            while (Time.UnscaledTime - start < at) yield return null;
            Log.Info($"slow-motion: {Time.UnscaledTime - start:0.00} s after the death, time scale {Time.TimeScale:0.000}");
            yield return d.Shot(name);
        }
        while (Time.TimeScale < 1f && Time.UnscaledTime - start < 5f) yield return null;
        Log.Info($"slow-motion: full speed again {Time.UnscaledTime - start:0.00} s after the death");
        yield return d.Shot("slow-motion-04-full-speed");
    }

    private static readonly ENEMY_TYPE[] Kinds =
        [ENEMY_TYPE.NORMAL, ENEMY_TYPE.GOLD, ENEMY_TYPE.FIRE, ENEMY_TYPE.ICE, ENEMY_TYPE.POISON, ENEMY_TYPE.LIGHTNING];

    private const int FieldCount = 60;

    // One shot per background: the endless field filled to sixty monsters, the six kinds dealt in turn.
    private static IEnumerator MonsterKinds(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var backgrounds = DataManager.ThemeCollection.m_backgroundList;
        for (int b = 0; b < backgrounds.Count; b++)
        {
            var bg = backgrounds[b];
            if (bg is null || Endless is not { } level) continue;
            AssetManager.Instance?.SetActiveBackgroundTheme(bg);
            yield return GamePlay.StartLevel(d, level, godMode: false);
            yield return GamePlay.PassObjective(d);
            var field = GamePlay.Game?.m_enemyManager;
            if (field is null)
            {
                d.Fail("no monster field");
                yield break;
            }
            if (field.EnemyList.Count < FieldCount) field.SpawnEnemy(FieldCount - field.EnemyList.Count);
            // Long enough for the newcomers to walk down into the field.
            yield return d.Seconds(5f);
            var list = field.EnemyList;
            for (int i = 0; i < list.Count; i++)
            {
                list[i].SetEnemyType(Kinds[i % Kinds.Length]);
                list[i].RefreshAnimationFrame();
            }
            yield return d.Seconds(0.5f);
            Log.Info($"monster-kinds: {list.Count} monsters on {bg.m_id}");
            yield return d.Shot($"monster-kinds-{b + 1:00}-{bg.m_id}");
            // Home, as the results screen goes: the title, and the field prepared for the next game.
            GamePlay.Menus?.PrepareGame(false);
            yield return d.Seconds(1f);
        }
    }
}
