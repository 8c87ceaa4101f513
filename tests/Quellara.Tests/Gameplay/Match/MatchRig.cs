using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Match;
using Quellara.Scenes;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>
/// The gameplay scene on a headless host with the shipped design data, a recording menu double and a profile
/// whose four powers are unlocked; helpers start games and drive them the way a player would.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    public static readonly string[] Powers = ["power_fire", "power_ice", "power_lightning", "power_radiation"];

    public readonly HeadlessHost Host;
    public readonly RecordingMenus Menus = new();
    public readonly GameplaySceneObjects Scene;

    public MatchRig(int seed = 777, int bestScore = 10, bool unlockPowers = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        GameRandom.InitState(seed);
        var profile = PlayerData.Instance;
        if (bestScore > 0) profile.SetScore(bestScore);
        if (unlockPowers)
            foreach (var power in Powers) profile.SetUpgrade(power, 0);
        Scene = GameplayScene.Build(new GameplaySceneOptions { MenuFlow = Menus, GameHud = Menus });
        // Every endless death may offer the revive (the shipped minimum score is a balance value tests set themselves).
        DataManager.GameCollection.m_minScoreToRevive = 0;
        Host.Step();
    }

    public GameManager Gm => Scene.GameManager;

    public GAME_STATE State => Gm.GetGameState();

    public GameSession Session => GameSession.Instance;

    public static LevelData Endless => DataManager.GameCollection.m_arcadeLevelData!;

    /// <summary>The first target-kill level of the story.</summary>
    public static LevelData FirstTargetKill
        => DataManager.StoryCollection.m_storyList.SelectMany(s => s.m_levelList).First(l => l.m_levelType == LEVEL_TYPE.TARGET_KILL);

    /// <summary>As the title screen then a play button do: PENDING, then the game starts and runs into GAMING.</summary>
    public void Start(LevelData level)
    {
        Gm.SetGameState(GAME_STATE.PENDING);
        Gm.StartGame(level, null, null, null);
        Host.RunUntil(() => State == GAME_STATE.GAMING, 5f);
    }

    /// <summary>A tap in the tap zone on one side, through the real input manager.</summary>
    public void TapSide(int side)
    {
        Host.TapDesign(side == 0 ? -160f : 160f, -400f);
        Host.StepFrames(2);
    }

    /// <summary>Steps frames until the condition holds or the time runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float dt = HeadlessHost.DefaultFrame)
    {
        for (float t = 0f; t < maxSeconds; t += dt)
        {
            if (condition()) return true;
            Host.Step(dt);
        }
        return condition();
    }

    /// <summary>Taps until a hero has hit the first ball.</summary>
    public void FirstHit(int side = 0)
    {
        for (int i = 0; i < 10 && Gm.IsFirstHit; i++)
        {
            TapSide(side);
            Host.StepSeconds(0.4f);
        }
    }

    /// <summary>God-mode play until the condition holds; a death offered the revive is revived when asked.</summary>
    public void PlayGodModeUntil(Func<bool> condition, float maxSeconds, bool revive = true)
    {
        Gm.GOD_MODE = true;
        FirstHit();
        for (float t = 0f; t < maxSeconds && !condition(); t += HeadlessHost.DefaultFrame)
        {
            Host.Step();
            if (revive && State == GAME_STATE.REVIVE)
            {
                Gm.ReviveGame();
                FirstHit();
            }
        }
        Assert.True(condition(), $"not reached in {maxSeconds} s; state {State}, score {Session.Score}, ball speed {Scene.Ball.Speed}/{Scene.Ball.MaxSpeed}, fevers {Session.TotalFevers}");
    }

    public void Dispose() => Host.Dispose();
}
