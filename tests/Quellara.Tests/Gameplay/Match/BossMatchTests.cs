using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Match;
using Quellara.Presentation.Conversations;
using Quellara.Tests.Gameplay.Bosses;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>
/// Boss fights played through the real match controller in the gameplay scene: set-up, the boss-state table,
/// strikes and charges, a death and revive mid-fight, the restart without the entrance, and a missing record.
/// </summary>
public sealed class BossMatchTests
{
    // The story and scenario boss levels, then the challenges' levels.
    private static LevelData BossLevel(string bossId, bool mini = false)
        => BossFight.ShippedBossLevels()
            .Concat(DataManager.ChallengeCollection.m_dataList.Select(c => c.m_levelData).OfType<LevelData>())
            .First(l => l.m_levelType == LEVEL_TYPE.BOSS_FIGHT && l.m_bossId == bossId && l.m_isMiniBoss == mini);

    /// <summary>
    /// Records the states the current boss reports (re-subscribed when the controller makes a new one). The
    /// controller answers some states by setting the next at once (INTRO_END, RECOVERED), so a watcher that comes
    /// after it reads the newer state for those.
    /// </summary>
    private sealed class BossWatch
    {
        public readonly List<BOSS_STATE> States = new();
        public int Entrances;
        private BossBase? m_boss;

        public void Follow(GameManager gm)
        {
            if (gm.Boss is not { } boss || ReferenceEquals(boss, m_boss)) return;
            m_boss = boss;
            boss.OnBossStateChanged += b => States.Add(b.BossState);
            boss.OnBossEnteringCallback += _ => Entrances++;
        }
    }

    private static bool StepUntil(MatchRig rig, BossWatch watch, Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds; t += HeadlessHost.DefaultFrame)
        {
            watch.Follow(rig.Gm);
            if (condition()) return true;
            rig.Host.Step();
        }
        return condition();
    }

    private static void StartBoss(MatchRig rig, LevelData level, BossWatch watch)
    {
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(level, null, null, null);
        watch.Follow(rig.Gm);
        Assert.True(StepUntil(rig, watch, () => rig.State == GAME_STATE.GAMING, 30f), $"never reached GAMING; state {rig.State}");
    }

    // A won story boss level may first reveal its chapter hero; closing the reveal goes on to the results.
    private static void CloseRevealIfShown(MatchRig rig)
    {
        if (rig.State == GAME_STATE.WINNING && rig.Menus.Count("ShowRevealHeroMenu") > 0)
            rig.Gm.OnMenuDidExit(MENU_STATE.REVEAL_HERO_MENU);
    }

    [Theory]
    [InlineData("boss_zombie", false)]      // REFLECT, BALL
    [InlineData("boss_robot", false)]       // REFLECT, CHARGE
    [InlineData("boss_alien", false)]       // DODGE, BALL, smoke in its final form
    [InlineData("boss_snowman", false)]     // DODGE, CHARGE
    [InlineData("boss_bison", true)]        // mini boss: retreats
    [InlineData("boss_catrina", true)]      // mini boss whose level skips the entrance
    [InlineData("boss_catrina", false)]     // the challenge's full fight, played on its own
    [InlineData("boss_pumpkin", false)]
    [InlineData("boss_bullking", true)]
    [InlineData("boss_mightybeast", true)]
    [InlineData("boss_evilqueen", true)]
    [InlineData("boss_grumvar", false)]     // a scenario act's boss, played on its own
    public void AutoPlayWinsTheFightThroughTheController(string bossId, bool mini)
    {
        using var rig = new MatchRig();
        var level = BossLevel(bossId, mini);
        var watch = new BossWatch();
        var driver = new GameObject("AutoPlay").AddComponent<AutoPlayDriver>();
        driver.m_gameManager = rig.Gm;
        driver.m_levelData = level;
        driver.m_loop = false;
        var story = DataManager.StoryCollection.GetStoryData(level.m_chapterIndex);
        var chapterHero = story is null ? null : DataManager.HeroCollection.GetHeroData(story.m_unlockHeroId);
        bool grants = level.GetIsBossLevel() && chapterHero is not null && !PlayerData.Instance.GetIsHeroUnlocked(chapterHero);

        Assert.True(StepUntil(rig, watch, () => rig.State is GAME_STATE.WINNING or GAME_STATE.GAME_OVER, 600f),
            $"{bossId}: no end; state {rig.State}, boss {rig.Gm.Boss?.BossState}, hp {rig.Gm.Boss?.HP}");
        // A story boss (not a mini boss) grants its chapter's hero when still locked; the results follow the reveal.
        Assert.Equal(grants ? 1 : 0, rig.Menus.Count("ShowRevealHeroMenu"));
        if (grants) Assert.Equal(GAME_STATE.WINNING, rig.State);
        CloseRevealIfShown(rig);

        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        Assert.Equal("ShowEndGameMenu(True)", rig.Menus.Calls[^1]);
        Assert.True(rig.Gm.IsWinGame);
        var boss = rig.Gm.Boss!;
        Assert.Equal(BOSS_STATE.DIED, watch.States[^1]);
        Assert.Contains(BOSS_STATE.STUNNED, watch.States);
        Assert.Contains(BOSS_STATE.RECOVERING, watch.States);
        Assert.Equal(level.m_skipBossIntro ? 0 : 1, watch.Entrances);
        if (mini) Assert.True(boss.HP > 0, "a mini boss retreats rather than dies");
        else
        {
            Assert.Equal(0, boss.HP);
            Assert.Contains(BOSS_STATE.DYING, watch.States);
            Assert.True(boss.IsFinalForm);
        }
        // Every strike and charge on the stunned boss scored its damage; the HP bar followed it.
        Assert.True(rig.Session.Score >= boss.MaxHP - boss.HP && rig.Session.Score > 0, $"score {rig.Session.Score}");
        Assert.Equal(boss.HPPercentage, rig.Scene.HPBoard.FillPercent, 2);
        Assert.False(rig.Scene.ScoreBoard.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Menus.Count("ShowTutorial")); // no first-tap hand in a boss fight
        Assert.Equal(1, rig.Menus.Count("ShowAttackTutorial"));
    }

    [Fact]
    public void ADeathMidFightRevivesIntoTheObjectiveCardAndTheBossGoesOnAsItStands()
    {
        using var rig = new MatchRig();
        var watch = new BossWatch();
        StartBoss(rig, BossLevel("boss_zombie"), watch);
        Assert.Equal(1, rig.Menus.Count("ShowObjectiveUI"));
        Assert.Equal(PLAYER_ACTION_TYPE.REFLECT, rig.Gm.PlayerActionType);
        var boss = rig.Gm.Boss!;

        // God mode until the first stun has cost the boss health, then the heroes stop answering.
        rig.Gm.GOD_MODE = true;
        Assert.True(StepUntil(rig, watch, () => boss.HP < boss.MaxHP && boss.BossState == BOSS_STATE.READY, 120f));
        Assert.True(boss.HP < boss.MaxHP);
        int hpBeforeDeath = boss.HP;
        int sourcesBeforeDeath = boss.ActiveSources.Count;
        rig.Gm.GOD_MODE = false;
        Assert.True(StepUntil(rig, watch, () => rig.State == GAME_STATE.REVIVE, 60f), $"no death; state {rig.State}");
        Assert.Equal(BOSS_STATE.IDLE, boss.BossState);
        Assert.Equal(1, rig.Menus.Count("ShowReviveMenu"));

        rig.Gm.ReviveGame();
        // The card shows again; its end makes the boss READY with its health as it was.
        Assert.Equal(2, rig.Menus.Count("ShowObjectiveUI"));
        Assert.Equal(GAME_STATE.GAMING, rig.State);
        Assert.Equal(BOSS_STATE.READY, boss.BossState);
        Assert.Equal(hpBeforeDeath, boss.HP);
        Assert.False(rig.Gm.IsFirstHit);
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(sourcesBeforeDeath, boss.ActiveSources.Count); // not re-armed afresh
        // Only the revive's opening ran (it sounds and restarts the count); a fresh start's would have counted a silent game.
        Assert.Equal(0, rig.Gm.HeroOpeningSilentCount);

        rig.Gm.GOD_MODE = true;
        Assert.True(StepUntil(rig, watch, () => rig.State is GAME_STATE.WINNING or GAME_STATE.GAME_OVER, 600f), $"state {rig.State}");
        CloseRevealIfShown(rig);
        Assert.Equal("ShowEndGameMenu(True)", rig.Menus.Calls[^1]);
        Assert.Same(boss, rig.Gm.Boss);
    }

    [Fact]
    public void ALostFightEndsInGameOverAndTheRestartBringsAFreshBossAtFullHealthWithoutItsEntrance()
    {
        using var rig = new MatchRig();
        var watch = new BossWatch();
        var level = BossLevel("boss_robot");
        StartBoss(rig, level, watch);
        var first = rig.Gm.Boss!;
        rig.Gm.GOD_MODE = true;
        Assert.True(StepUntil(rig, watch, () => first.HP < first.MaxHP && first.BossState == BOSS_STATE.READY, 120f));
        rig.Gm.GOD_MODE = false;
        Assert.True(StepUntil(rig, watch, () => rig.State == GAME_STATE.REVIVE, 60f));
        rig.Gm.EndGame(); // the revive declined
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        Assert.Equal("ShowEndGameMenu(False)", rig.Menus.Calls[^1]);
        Assert.Equal(1, watch.Entrances);

        rig.Gm.RestartGame();
        var second = rig.Gm.Boss!;
        Assert.NotSame(first, second);
        watch.Follow(rig.Gm);
        Assert.True(second.GameObject.ActiveSelf, "a restart shows the boss at once");
        Assert.Equal(1f, rig.Scene.HPBoard.FillPercent, 3);
        Assert.Equal(second.MaxHP, second.HP);
        rig.Host.Step();
        Assert.False(EngineObject.IsAlive(first));

        Assert.True(StepUntil(rig, watch, () => rig.State == GAME_STATE.GAMING, 5f));
        Assert.Equal(1, watch.Entrances); // the new boss made no entrance
        Assert.Equal(2, rig.Menus.Count("ShowObjectiveUI"));
        Assert.Equal(BOSS_STATE.READY, second.BossState);
        Assert.Equal(second.MaxHP, second.HP);
        Assert.Equal(1f, rig.Scene.HPBoard.FillPercent, 3);
    }

    [Fact]
    public void AStrikeAtABossThatIsNotStunnedDoesNoDamageAndScoresNothing()
    {
        using var rig = new MatchRig();
        var watch = new BossWatch();
        StartBoss(rig, BossLevel("boss_zombie"), watch);
        var boss = rig.Gm.Boss!;
        rig.Gm.GOD_MODE = true;
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(BOSS_STATE.READY, boss.BossState);

        rig.Gm.m_playerManager!.ActivatePlayer(0, PLAYER_ACTION_TYPE.ATTACK); // a player ball thrown outside a stun
        rig.Host.StepSeconds(1.5f);

        Assert.Equal(boss.MaxHP, boss.HP);
        Assert.Equal(0, rig.Session.Score);
        Assert.Equal(1f, rig.Scene.HPBoard.FillPercent, 3);
    }

    [Fact]
    public void ThePowerChargesDealTheTapsCollectedInTheStunThenTheBossRecovers()
    {
        using var rig = new MatchRig();
        var watch = new BossWatch();
        StartBoss(rig, BossLevel("boss_robot"), watch);
        var boss = rig.Gm.Boss!;
        rig.Gm.GOD_MODE = true;
        Assert.True(StepUntil(rig, watch, () => boss.BossState == BOSS_STATE.STUNNED, 120f));
        rig.Gm.GOD_MODE = false;
        Assert.Equal(PLAYER_ACTION_TYPE.ATTACK, rig.Gm.PlayerActionType);
        Assert.Equal(boss.MaxHP, boss.HP);

        const int taps = 6;
        for (int i = 0; i < taps; i++)
        {
            rig.TapSide(i % 2);
            rig.Host.StepSeconds(0.2f);
        }
        Assert.Equal(boss.MaxHP, boss.HP); // charges strike only when the stun ends
        Assert.True(StepUntil(rig, watch, () => watch.States.Contains(BOSS_STATE.RECOVERING), 10f));

        Assert.Contains(BOSS_STATE.ABOUT_TO_RECOVER, watch.States);
        Assert.Equal(boss.MaxHP - taps, boss.HP);
        Assert.Equal(taps, rig.Session.Score);
        Assert.Equal(PLAYER_ACTION_TYPE.NONE, rig.Gm.PlayerActionType);
        rig.Host.StepSeconds(0.1f); // the bar follows over 0.05 s
        Assert.Equal(boss.HPPercentage, rig.Scene.HPBoard.FillPercent, 2);
    }

    [Fact]
    public void AScenarioActsBossFightPlaysItsHalfHealthLinesOnceAndIsStillWon()
    {
        using var rig = new MatchRig();
        var watch = new BossWatch();
        var act = DataManager.ScenarioCollection.m_scenarioList.SelectMany(s => s.m_actDataList)
            .First(a => a.m_levelData is { m_levelType: LEVEL_TYPE.BOSS_FIGHT, m_bossId: "boss_grumvar" });
        var conversation = rig.Gm.m_conversationManager!;
        int linesAnswered = 0;
        // A line waiting for its tap gets one above the tap zone, where it moves no hero.
        void AnswerLine()
        {
            if (conversation.GetConversationState() != CONVERSATION_STATE.WAITING_INPUT) return;
            linesAnswered++;
            rig.Host.TapDesign(0f, 300f);
        }

        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(act.m_levelData!, act, null, null);
        Assert.True(StepUntil(rig, watch, () =>
        {
            AnswerLine();
            return rig.State == GAME_STATE.GAMING;
        }, 60f), $"state {rig.State}");
        Assert.True(linesAnswered > 0, "the act's intro lines were spoken");
        var boss = rig.Gm.Boss!;
        rig.Gm.GOD_MODE = true;
        bool linesBeforeHalf = false;
        Assert.True(StepUntil(rig, watch, () =>
        {
            AnswerLine();
            if (conversation.GetIsBossHalfHPTriggered() && boss.HPPercentage > BossBase.EVOLVE_HP_PERCENT) linesBeforeHalf = true;
            if (rig.State == GAME_STATE.REVIVE) rig.Gm.ReviveGame();
            return rig.State == GAME_STATE.GAME_OVER; // after the act's closing lines

        }, 900f), $"state {rig.State}, boss {boss.BossState}");

        Assert.True(conversation.GetIsBossHalfHPTriggered());
        Assert.False(linesBeforeHalf);
        Assert.True(boss.IsFinalForm);
        Assert.Equal(0, rig.Menus.Count("ShowRevealHeroMenu")); // an act never grants a hero here
        Assert.True(rig.Gm.IsWinGame);
        Assert.Equal("ShowEndGameMenu(True)", rig.Menus.Calls[^1]);
    }

    [Fact]
    public void ABossFightWithoutItsRecordWarnsAndReturnsToTheTitle()
    {
        using var rig = new MatchRig();
        var level = BossFight.Copy(BossLevel("boss_zombie"));
        level.m_bossId = "boss_nobody";

        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(level, null, null, null);
        rig.Host.StepSeconds(2f);

        Assert.True(rig.Host.Log.Contains("Boss Data not found!", LogLevel.Warning));
        Assert.Equal(GAME_STATE.PENDING, rig.State);
        Assert.Null(rig.Gm.Boss);
        Assert.Contains("ShowMainMenu", rig.Menus.Calls);
        Assert.Equal(0, rig.Menus.Count("ShowObjectiveUI"));
        Assert.False(rig.Scene.HPBoard.GameObject.ActiveSelf);

        // The next game starts normally.
        rig.Start(MatchRig.Endless);
        Assert.Equal(GAME_STATE.GAMING, rig.State);
    }
}
