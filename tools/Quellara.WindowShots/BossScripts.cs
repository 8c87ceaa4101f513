using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>
/// Every boss in the window: its boss level started as the story map or scenario screen starts it, played in god
/// mode, with shots of the entrance, a boss ball in flight, the stun, the final form and the death (or a mini
/// boss's retreat). "boss-{id}" plays one boss, "bosses" all eleven in one window.
/// </summary>
public static class BossScripts
{
    /// <summary>The boss ids in the order the chain plays them (story chapters first, then the acts).</summary>
    public static readonly string[] BossIds =
    [
        "boss_bison", "boss_zombie", "boss_bullking", "boss_robot", "boss_mightybeast", "boss_alien", "boss_catrina",
        "boss_pumpkin", "boss_evilqueen", "boss_snowman", "boss_grumvar",
    ];

    public static readonly NamedScript[] All = Build();

    // The share of the maximum health the script leaves after the first stun, so the next recovery takes the final
    // form (at most half) without a mini boss retreating (at most 0.3) first.
    private const float FINAL_FORM_HEALTH = 0.45f;

    private static NamedScript[] Build()
    {
        var list = new List<NamedScript>();
        foreach (var id in BossIds)
        {
            var bossId = id;
            list.Add(new NamedScript(ScriptName(bossId), d => One(d, bossId)));
        }
        list.Add(new NamedScript("bosses", Chain));
        return list.ToArray();
    }

    /// <summary>The script that plays one boss: "boss-bison" for "boss_bison".</summary>
    public static string ScriptName(string bossId) => "boss-" + ShortName(bossId);

    private static string ShortName(string bossId) => bossId.StartsWith("boss_", StringComparison.Ordinal) ? bossId[5..] : bossId;

    private static BossBase? Boss => GamePlay.Game?.Boss;

    private static IEnumerator One(ShotDirector d, string bossId)
    {
        yield return GamePlay.ReachTitle(d);
        yield return Fight(d, bossId);
    }

    private static IEnumerator Chain(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        foreach (var id in BossIds)
        {
            // A won story boss would first reveal its chapter's hero; owning it already keeps the road to the results.
            if (FindLevel(id) is { Story: { } story }) UnlockHero(story.m_unlockHeroId);
            yield return Fight(d, id);
            yield return BackToTitle(d);
        }
    }

    /// <summary>The boss's first shipped level that is not a mini boss (a mini boss's otherwise), with its chapter or act.</summary>
    private static (LevelData Level, StoryData? Story, ScenarioActData? Act)? FindLevel(string bossId)
    {
        (LevelData, StoryData?, ScenarioActData?)? mini = null;
        foreach (var story in DataManager.StoryCollection.m_storyList)
            foreach (var level in story.m_levelList)
                if (level.m_levelType == LEVEL_TYPE.BOSS_FIGHT && level.m_bossId == bossId)
                {
                    if (!level.m_isMiniBoss) return (level, story, null);
                    mini ??= (level, story, null);
                }
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            foreach (var act in scenario.m_actDataList)
                if (act.m_levelData is { m_levelType: LEVEL_TYPE.BOSS_FIGHT } level && level.m_bossId == bossId)
                {
                    if (!level.m_isMiniBoss) return (level, null, act);
                    mini ??= (level, null, act);
                }
        return mini;
    }

    private static void UnlockHero(string heroId)
    {
        var player = PlayerData.Instance;
        if (!string.IsNullOrEmpty(heroId) && !player.GetIsHeroUnlocked(heroId)) player.AddHeroUnlockedCount(heroId);
    }

    private static IEnumerator Fight(ShotDirector d, string bossId)
    {
        string p = "boss-" + ShortName(bossId) + "-";
        if (FindLevel(bossId) is not { } found)
        {
            d.Fail("no shipped level fights " + bossId);
            yield break;
        }
        var level = found.Level;
        Log.Info($"Boss shots: {bossId} in {level.AssetLabel} (mini {level.m_isMiniBoss}, skips entrance {level.m_skipBossIntro})");

        // The director's first taps serve the arcade ball; against a boss a tap with no ball near makes the hero
        // stumble into the first shot, so god mode alone plays.
        d.AutoTap = false;
        // Lines wait for a tap and the entrance runs before the card: both are watched beside the start.
        var watch = new FightWatch();
        var lines = d.StartCoroutine(AnswerLines(d, watch));
        var entrance = d.StartCoroutine(ShootEntrance(d, p, watch));
        Coroutine? play = null;
        try
        {
            yield return GamePlay.StartLevel(d, level, found.Story, found.Act);
            var boss = Boss;
            if (boss is null)
            {
                d.Fail(bossId + ": the level started without a boss");
                yield break;
            }
            play = d.StartCoroutine(Play(boss, watch));
            yield return Shots(d, bossId, p, boss, watch);
        }
        finally
        {
            watch.Done = true;
            d.AutoTap = true;
            d.StopCoroutine(lines);
            d.StopCoroutine(entrance);
            if (play is not null) d.StopCoroutine(play);
        }
    }

    // The moments of one fight, from the entrance to the death or the retreat.
    private static IEnumerator Shots(ShotDirector d, string bossId, string p, BossBase boss, FightWatch watch)
    {
        boss.OnBossHitPlayerCallback += (_, hero, ball) =>
            Log.Warning($"Boss shots: {bossId}'s {ball.CurrentMoveType} ball at {ball.Speed:0} hit {hero.Name} ({hero.PlayerState}) at {ball.Transform.Position} in god mode {GamePlay.Game?.GOD_MODE}");
        yield return d.Until(() => watch.EntranceDone, 10f, bossId + "'s entrance shots");
        yield return d.Until(() => GamePlay.State == GAME_STATE.SHOW_OBJECTIVE, 20f, bossId + "'s objective card");
        yield return d.Seconds(1f);
        yield return d.Shot(p + "04-objective");
        yield return GamePlay.PassObjective(d);

        var balls = boss.GetComponentsInChildren<Ball>(true);
        yield return d.Until(() => boss.BossState == BOSS_STATE.ATTACK, 15f, bossId + " to attack");
        yield return d.Until(() => BallInFlight(balls, boss), 20f, "a ball of " + bossId + " in flight");
        yield return d.Shot(p + "05-fighting");

        // First stun: the heroes hold their strikes for the shot; the health is then set just under half so the
        // recovery takes the final form.
        yield return d.Until(() => boss.BossState == BOSS_STATE.STUNNED || Ended(), 90f, bossId + " to be stunned");
        if (EndedEarly(d, bossId)) yield break;
        watch.HoldStrikes = true;
        yield return d.Seconds(0.8f);
        yield return d.Shot(p + "06-stunned");
        int keep = Math.Max(1, (int)(boss.MaxHP * FINAL_FORM_HEALTH));
        if (boss.HP > keep) boss.TakeDamage(boss.HP - keep, false);
        Log.Info($"Boss shots: {bossId} stunned, health {boss.HP} of {boss.MaxHP}");
        yield return d.Until(() => boss.BossState is BOSS_STATE.RECOVERING or BOSS_STATE.ABOUT_TO_RECOVER, 10f, bossId + " to recover");
        watch.HoldStrikes = false;

        yield return d.Until(() => boss.IsFinalForm || Ended(), 30f, bossId + "'s final form");
        if (EndedEarly(d, bossId)) yield break;
        yield return d.Until(() => boss.BossState == BOSS_STATE.ATTACK, 15f, bossId + " to attack in its final form");
        yield return d.Shot(p + "07-final-form");
        yield return d.Until(() => BallInFlight(balls, boss), 20f, "a final-form ball of " + bossId);
        yield return d.Shot(p + "08-final-fighting");

        // Second stun: the strikes go on and the health left lets them end the fight (a mini boss: its retreat).
        yield return d.Until(() => boss.BossState == BOSS_STATE.STUNNED || Ended(), 120f, bossId + " to be stunned again");
        if (EndedEarly(d, bossId)) yield break;
        int left = boss.IsMiniBoss ? Math.Max(1, (int)(boss.MaxHP * 0.25f)) : 3;
        if (boss.HP > left) boss.TakeDamage(boss.HP - left, false);
        yield return d.Seconds(1.2f);
        yield return d.Shot(p + "09-striking");

        if (boss.IsMiniBoss)
        {
            yield return d.Until(() => boss.BossState == BOSS_STATE.RECOVERING, 15f, bossId + " to start its retreat");
            yield return d.Seconds(1.6f);
            yield return d.Shot(p + "10-retreat-line");
            yield return d.Until(() => boss.BossState == BOSS_STATE.DIED || Ended(), 20f, bossId + " to retreat");
            yield return d.Shot(p + "11-retreated");
        }
        else
        {
            yield return d.Until(() => boss.BossState == BOSS_STATE.DYING, 20f, bossId + " to die");
            yield return d.Seconds(0.3f);
            yield return d.Shot(p + "10-dying");
            yield return d.Seconds(0.9f);
            yield return d.Shot(p + "11-explosions");
            yield return d.Until(() => boss.ExplodedCount > 0 || boss.BossState == BOSS_STATE.DIED, 10f, bossId + "'s final burst");
            yield return d.Shot(p + "12-final-burst");
            yield return d.Seconds(0.6f);
            yield return d.Shot(p + "13-gone");
        }
        yield return d.Until(() => GamePlay.State is GAME_STATE.WINNING or GAME_STATE.GAME_OVER, 30f, bossId + "'s fight to be won");
        if (GamePlay.Game is { } end && GamePlay.State == GAME_STATE.GAME_OVER && !end.IsWinGame) d.Fail(bossId + "'s fight was lost");
    }

    private static bool EndedEarly(ShotDirector d, string bossId)
    {
        if (!Ended()) return false;
        d.Fail(bossId + "'s game ended before its last shots (state " + GamePlay.State + ")");
        return true;
    }

    private static bool Ended() => GamePlay.State is GAME_STATE.GAME_OVER or GAME_STATE.WINNING or GAME_STATE.PENDING;

    /// <summary>A boss ball on its way to a hero, well clear of the boss.</summary>
    private static bool BallInFlight(List<Ball> balls, BossBase boss)
    {
        float bossY = boss.Transform.Position.Y;
        foreach (var ball in balls)
            if (ball && ball.IsMoving && ball.TargetUnit is GamePlayer && ball.Transform.Position.Y < bossY - 220f) return true;
        return false;
    }

    // Seconds before a boss ball arrives at which the script dodges it: inside the 0.3 s the dodge keeps the hero
    // out of reach, and before the hero comes back into the ball's path.
    private const float DODGE_LEAD = 0.2f;

    // God mode strikes and reflects; dodges are timed here by the ball's arrival, as a player times them: god
    // mode's fixed distance lost heroes to the dodging bosses' slower and curving balls in the window.
    private static IEnumerator Play(BossBase boss, FightWatch watch)
    {
        var heroes = EngineObject.FindObjectOfType<GamePlayerManager>();
        var balls = boss.GetComponentsInChildren<Ball>(true);
        var gaps = new float[balls.Count];
        while (!watch.Done && boss)
        {
            var gm = GamePlay.Game;
            if (gm is null) break;
            bool dodging = gm.PlayerActionType == PLAYER_ACTION_TYPE.DODGE;
            gm.GOD_MODE = !watch.HoldStrikes && !dodging;
            for (int i = 0; i < balls.Count; i++)
            {
                var ball = balls[i];
                if (!dodging || heroes is null || GamePlay.State != GAME_STATE.GAMING || !ball || !ball.IsMoving
                    || ball.TargetUnit is not GamePlayer hero)
                {
                    gaps[i] = -1f;
                    continue;
                }
                // The closing speed as measured, so curving and waving balls are timed by how they really come in.
                float gap = System.Numerics.Vector3.Distance(ball.Transform.Position, hero.TargetPoint);
                float closing = gaps[i] > 0f && Time.DeltaTime > 0f ? (gaps[i] - gap) / Time.DeltaTime : ball.Speed;
                gaps[i] = gap;
                if (hero.PlayerState != PLAYER_STATE.IDLE || closing <= 0f || gap / closing > DODGE_LEAD) continue;
                int side = heroes.GetPlayerIndex(hero);
                if (side >= 0) gm.OnInputHeroReceived(side, null);
            }
            yield return null;
        }
    }

    private sealed class FightWatch
    {
        public bool HoldStrikes;
        public bool EntranceDone;
        public bool Done;
    }

    // The boss arriving, as the player sees it: just after it appears and once it has landed, then its first line.
    private static IEnumerator ShootEntrance(ShotDirector d, string p, FightWatch watch)
    {
        while (Boss is null && !watch.Done) yield return null;
        var boss = Boss;
        if (boss is null) yield break;
        bool entered = false;
        boss.OnBossEnteringCallback += _ => entered = true;
        while (!boss.GameObject.ActiveInHierarchy && GamePlay.State == GAME_STATE.INTRO) yield return null;
        yield return d.Seconds(0.15f);
        yield return d.Shot(p + "01-entering");
        float start = Time.RealtimeSinceStartup;
        while (!entered && GamePlay.State == GAME_STATE.INTRO && Time.RealtimeSinceStartup - start < 6f) yield return null;
        yield return d.Seconds(0.3f);
        yield return d.Shot(p + "02-arrived");
        start = Time.RealtimeSinceStartup;
        var conversation = GamePlay.Game?.m_conversationManager;
        while (conversation is not null && conversation.GetConversationState() != CONVERSATION_STATE.WAITING_INPUT
               && GamePlay.State is GAME_STATE.INTRO or GAME_STATE.INTRO_CONVERSATION && Time.RealtimeSinceStartup - start < 8f)
            yield return null;
        if (GamePlay.State == GAME_STATE.INTRO_CONVERSATION) yield return d.Shot(p + "03-intro-line");
        watch.EntranceDone = true;
    }

    // A line waiting for its tap gets one above the tap zone, where it moves no hero; the shot of a line comes first.
    private static IEnumerator AnswerLines(ShotDirector d, FightWatch watch)
    {
        float waited = 0f, card = 0f;
        bool revived = false;
        while (!watch.Done)
        {
            var conversation = GamePlay.Game?.m_conversationManager;
            if (conversation is not null && conversation.GetConversationState() == CONVERSATION_STATE.WAITING_INPUT
                && (watch.EntranceDone || GamePlay.State != GAME_STATE.INTRO_CONVERSATION))
            {
                waited += Time.UnscaledDeltaTime;
                if (waited > 0.6f)
                {
                    waited = 0f;
                    d.TapDesign(0f, 300f);
                }
            }
            else waited = 0f;
            // A hero hit after all: revived as the revive screen's advert would, so the fight goes on.
            if (GamePlay.State == GAME_STATE.REVIVE && GamePlay.TopMenu == MENU_STATE.REVIVE_MENU)
            {
                Log.Warning("Boss shots: a hero fell; revived");
                GamePlay.Menus?.ReviveGame();
                revived = true;
            }
            // The card shown again after the revive waits for its tap.
            card = revived && GamePlay.State == GAME_STATE.SHOW_OBJECTIVE ? card + Time.UnscaledDeltaTime : 0f;
            if (card > 1.5f)
            {
                card = 0f;
                revived = false;
                d.TapDesign(0f, 0f);
            }
            yield return null;
        }
    }

    private static IEnumerator BackToTitle(ShotDirector d)
    {
        // An act's closing lines come between the win and the results; they wait for taps as the others did.
        var watch = new FightWatch { EntranceDone = true };
        var lines = d.StartCoroutine(AnswerLines(d, watch));
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU || GamePlay.State == GAME_STATE.PENDING, 60f, "the results screen");
        watch.Done = true;
        d.StopCoroutine(lines);
        yield return d.Seconds(1f);
        GamePlay.Menus?.ReturnToMainMenu();
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && GamePlay.Menus?.IsAnyMenuClosing == false, 15f, "the title");
        yield return d.Seconds(1f);
    }
}
