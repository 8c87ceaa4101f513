using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Gameplay.Match;
using Quellara.Meta.Scenario;
using Quellara.Meta.Story;
using Quellara.Sequences.Cutscenes;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;
using Quellara.Tests.Scenes;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Meta;

/// <summary>The real gameplay scene with every registered screen, plus profile set-ups for the story and scenario modes.</summary>
internal sealed class ModesRig : IDisposable
{
    public readonly FlowRig Flow;

    public ModesRig(int seed = 4242, DateTime? now = null)
    {
        Flow = new FlowRig(seed, now);
        // As the registered gameplay scene does: the cutscene manager comes after the menus.
        Cutscenes = CutsceneManager.Build(null, Flow.Scene.GameCamera.GameObject, Flow.Scene.UiCamera.GameObject);
        CutsceneScenes.Register();
        Flow.Host.Step();
        Flow.Driver.WaitIdle();
    }

    public readonly CutsceneManager Cutscenes;
    public ScenarioMenu Scenario => (ScenarioMenu)Menus.m_scenarioMenu!;
    public ScenarioLevelInfoMenu ScenarioInfo => (ScenarioLevelInfoMenu)Menus.m_scenarioLevelInfoMenu!;

    public static ScenarioData Harbour => DataManager.ScenarioCollection.m_scenarioList[0];
    public static ScenarioData Castle => DataManager.ScenarioCollection.m_scenarioList[1];

    /// <summary>Taps an item through the UI camera, then lets its delayed callback run.</summary>
    public void Tap(Engine.Ui.UiItem item)
    {
        Driver.WaitIdle();
        Host.Tap(Flow.Scene.UiCamera.WorldToScreenPoint(item.Transform.Position));
        Host.StepFrames(2);
        Driver.WaitIdle();
    }

    /// <summary>From the title to the act list of a scenario.</summary>
    public void OpenScenario(int index)
    {
        PlayerData.Instance.SetIsScenarioModeUnlocked(true);
        Click("ScenarioButton");
        Host.RunUntil(() => Driver.Top == MENU_STATE.SCENARIO_MENU, 5f);
        Driver.WaitIdle();
        Tap(Scenario.ScenarioButtons[index].GetComponent<Engine.Ui.UiItem>()!);
        Host.RunUntil(() => !Scenario.IsSliding, 2f);
        Driver.WaitIdle();
    }

    public MenuDriver Driver => Flow.Driver;
    public Engine.Hosting.HeadlessHost Host => Flow.Host;
    public MenuManager Menus => Flow.Menus;
    public GameManager Gm => Flow.Gm;
    public StoryMenu Story => (StoryMenu)Menus.m_storyMenu!;
    public StoryLevelInfoMenu StoryInfo => (StoryLevelInfoMenu)Menus.m_storyLevelInfoMenu!;
    public EndMenu End => (EndMenu)Menus.m_endMenu!;

    /// <summary>Unlocked story mode and exactly <paramref name="pairs"/> owned hero pairs (the default pair counts).</summary>
    public static void OwnHeroPairs(int pairs)
    {
        var player = PlayerData.Instance;
        player.SetIsStoryModeUnlocked(true);
        foreach (var hero in DataManager.HeroCollection.m_heroList)
        {
            if (player.GetAllUnlockedHeroCount() >= pairs) break;
            if (hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA && !player.GetIsHeroUnlocked(hero.m_id)) player.AddHeroUnlockedCount(hero.m_id);
        }
        Assert.Equal(pairs, player.GetAllUnlockedHeroCount());
    }

    public static StoryData Chapter(int index) => DataManager.StoryCollection.m_storyList[index];

    public static void SetChapterProgress(int chapter, int levels) => PlayerData.Instance.SetLevelProgress(Chapter(chapter).m_id, levels);

    /// <summary>Presses a button by name and waits until the screens stand still.</summary>
    public void Click(string name)
    {
        Driver.WaitIdle();
        Driver.Click(name);
    }

    /// <summary>Taps a level button of the story map's shown panel.</summary>
    public void ClickLevel(int index)
    {
        Driver.WaitIdle();
        var button = Story.ActiveMapUI!.GetLevelButton(index);
        Host.Tap(Flow.Scene.UiCamera.WorldToScreenPoint(button.Transform.Position));
        Host.StepFrames(2);
        Driver.WaitIdle();
    }

    public void ClickChapter(int index, bool wait = true)
    {
        var button = Story.m_chapButtons[index];
        Host.Tap(Flow.Scene.UiCamera.WorldToScreenPoint(button.Transform.Position));
        Host.StepFrames(2);
        if (wait) Driver.WaitIdle();
    }

    /// <summary>The game under way is won at once, as its last monster or the boss falling would win it.</summary>
    public void WinGame()
    {
        // Conversations before and after an act game are read with taps.
        TapUntil(() => Gm.GetGameState() is GAME_STATE.GAMING or GAME_STATE.SHOW_OBJECTIVE, 60f);
        Gm.SetGameState(GAME_STATE.WINNING);
        TapUntil(() => Driver.Top == MENU_STATE.END_MENU || Driver.Top == MENU_STATE.REVEAL_HERO_MENU, 60f);
    }

    private void TapUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0f; t < maxSeconds && !condition(); t += 0.5f)
        {
            Host.StepSeconds(0.45f);
            if (!condition() && Gm.GetGameState() is GAME_STATE.INTRO_CONVERSATION or GAME_STATE.WINNING or GAME_STATE.GAMING)
                Host.TapDesign(0f, 100f);
        }
        Assert.True(condition(), "not reached; " + Driver.Describe() + "; " + Gm.GetGameState());
    }

    /// <summary>
    /// Until the buttons show; a first-visit gift tutorial is answered as the player must: claim, then close, and
    /// when the gift's coins pay for a first draw, the gacha it leads to: draw, then close the reveal.
    /// </summary>
    public void RunToFinalStage()
    {
        Host.RunUntil(() => End.IsEndGameContentShown, 30f);
        Driver.WaitIdle();
        if (!End.IsTutorialShown) return;
        Tap(Banner(BANNER_TYPE.FREE_GIFT).Button!);
        CloseRewardScreen();
        if (!End.IsTutorialShown) return;
        Tap(Banner(BANNER_TYPE.GACHA).Button!);
        var gacha = (Quellara.Meta.Heroes.GachaMenu)Menus.m_gachaMenu!;
        Host.RunUntil(() => Driver.Top == MENU_STATE.GACHA_MENU && !gacha.IsBusy && Driver.IsIdle, 5f);
        Driver.Press("BuyButton");
        var reveal = (Quellara.Meta.Heroes.RevealHeroMenu)Menus.m_revealHeroMenu!;
        Host.RunUntil(() => Menus.MenuStack.Contains(reveal) && reveal.IsRevealDone, 15f);
        Driver.WaitIdle();
        for (int i = 0; i < 3 && Driver.Top == MENU_STATE.MESSAGE_MENU; i++) Driver.Click(Driver.FindButton("CancelButton") is not null ? "CancelButton" : "OkButton");
        // The gacha opened from the results is a quick visit: closing the reveal leads straight back to them.
        Driver.Click("BackButton");
        Host.RunUntil(() => Driver.Top == MENU_STATE.END_MENU && Driver.IsIdle, 5f);
    }

    private Quellara.Meta.Results.BannerContent Banner(BANNER_TYPE type) => Array.Find(End.m_bannerContents, b => b.BannerData?.m_type == type)!;

    public Quellara.Meta.Rewards.RewardMenu Reward => (Quellara.Meta.Rewards.RewardMenu)Menus.m_rewardMenu!;

    /// <summary>The reward screen on top: its box opened with a tap, then its back button.</summary>
    public void CloseRewardScreen()
    {
        Host.RunUntil(() => Driver.Top == MENU_STATE.REWARD_MENU, 5f);
        Host.RunUntil(() => Reward.IsBoxEnabled, 5f);
        Host.TapDesign(0f, 300f);
        Host.RunUntil(() => Reward.IsBackButtonShown && Driver.IsIdle, 15f);
        Driver.Click("BackButton");
        Host.RunUntil(() => Driver.Top != MENU_STATE.REWARD_MENU && Driver.IsIdle, 5f);
    }

    public void Dispose()
    {
        if (Cutscenes) Quellara.Engine.Core.EngineObject.Destroy(Cutscenes.GameObject);
        Flow.Host.Step();
        Flow.Dispose();
    }
}
