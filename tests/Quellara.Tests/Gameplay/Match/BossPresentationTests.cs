using System.Numerics;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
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

    // Every shipped fight to a boss's death, as it ships: story chapters' last levels, the scenario acts with
    // their two-pair formations, and the challenge.
    [Theory]
    [InlineData("Levels/story_1_10")]
    [InlineData("Levels/story_2_10")]
    [InlineData("Levels/story_3_10")]
    [InlineData("Levels/story_4_10")]
    [InlineData("Levels/story_5_10")]
    [InlineData("Acts/castle_3")]
    [InlineData("Acts/harbour_4")]
    [InlineData("Levels/challenge_2")]
    public void EveryBossShowsItsFinalFormBeforeItDiesInAFightPlayedBriskly(string where)
    {
        using var rig = new MatchRig();
        var act = DataManager.ScenarioCollection.m_scenarioList.SelectMany(sc => sc.m_actDataList).FirstOrDefault(a => a.AssetLabel == where);
        var challenge = DataManager.ChallengeCollection.m_dataList.FirstOrDefault(c => c.m_levelData?.AssetLabel == where);
        var story = DataManager.StoryCollection.m_storyList.FirstOrDefault(st => st.m_levelList.Any(l => l.AssetLabel == where));
        var level = act?.m_levelData ?? challenge?.m_levelData ?? story?.m_levelList.First(l => l.AssetLabel == where);
        Assert.NotNull(level);
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(level!, act, story, challenge);
        var hpAtStuns = new List<int>();
        bool finalBeforeDeath = false, died = false;
        BossBase? followed = null;
        rig.Gm.GOD_MODE = true;
        for (float t = 0f; t < 600f && !died; t += HeadlessHost.DefaultFrame)
        {
            if (rig.Gm.Boss is { } boss && !ReferenceEquals(boss, followed))
            {
                followed = boss;
                boss.OnBossStateChanged += b =>
                {
                    if (b.BossState is BOSS_STATE.RECOVERING or BOSS_STATE.ABOUT_TO_RECOVER) hpAtStuns.Add(b.HP);
                    if (b.BossState != BOSS_STATE.DYING) return;
                    died = true;
                    finalBeforeDeath = b.IsFinalForm;
                };
            }
            // The act's lines wait for a tap; so does the objective card.
            if (rig.Scene.Conversations.IsPlaying && Time.FrameCount % 20 == 0) rig.Host.TapDesign(0f, 0f);
            if (rig.State == GAME_STATE.REVIVE) rig.Gm.ReviveGame();
            rig.Host.Step();
        }
        Assert.True(died, $"the boss never died; state {rig.State}, hp after stuns {string.Join(",", hpAtStuns)}");
        Assert.True(finalBeforeDeath, $"died in its first form; hp {followed!.MaxHP}, after stuns {string.Join(",", hpAtStuns)}");
    }

    // A boss's line (its retreat, or a scenario act's lines) is a bubble at its main body: it must stand inside
    // the field and clear of the heroes' row, with its tail toward the boss.
    [Theory]
    [InlineData("boss_alien")]
    [InlineData("boss_bison")]
    [InlineData("boss_bullking")]
    [InlineData("boss_catrina")]
    [InlineData("boss_evilqueen")]
    [InlineData("boss_mightybeast")]
    [InlineData("boss_pumpkin")]
    [InlineData("boss_robot")]
    [InlineData("boss_snowman")]
    [InlineData("boss_grumvar")]
    [InlineData("boss_zombie")]
    public void ABossSpeechBubbleStandsInsideTheFieldAndClearOfTheHeroes(string bossId)
    {
        using var rig = new MatchRig();
        StartBoss(rig, Level(bossId));
        var boss = rig.Gm.Boss!;
        var conversations = rig.Scene.Conversations;
        conversations.PlayConversation("You will never reach the lighthouse, little ones!", boss.GetMainRendererObject(), true);
        rig.Host.StepSeconds(0.5f);
        var ui = conversations.m_conversationUI!;
        Assert.True(ui.GameObject.ActiveInHierarchy);
        var c = ui.Transform.Position;
        float left = c.X - ui.HalfWidth, right = c.X + ui.HalfWidth, bottom = c.Y - ui.HalfHeight, top = c.Y + ui.HalfHeight;

        Assert.InRange(left, -320f, 320f);
        Assert.InRange(right, -320f, 320f);
        Assert.InRange(bottom, -568f, 568f);
        Assert.InRange(top, -568f, 568f);
        float heroesTop = float.MinValue;
        foreach (var hero in rig.Scene.Players.ActivePlayers)
            if (hero?.HeroSprite is { } sprite) heroesTop = MathF.Max(heroesTop, WorldRect(sprite).YMax);
        Assert.True(bottom > heroesTop, $"bubble bottom {bottom} on the heroes (their top {heroesTop})");
        // The tail points at the boss: the bubble hangs on the boss's side of it, within reach.
        var body = boss.GetMainRendererObject().Transform.Position;
        Assert.InRange(body.X - c.X, -ui.HalfWidth, ui.HalfWidth);
    }

    private static Rect WorldRect(Sprite sprite)
    {
        var local = sprite.GetLocalBounds();
        var m = sprite.Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(local.X, local.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
