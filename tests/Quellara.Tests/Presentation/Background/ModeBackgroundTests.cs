/*
 * Starts each story level and each scenario gameplay act through the menus of one shared FlowRig,
 * then plays each scenario cutscene in a rig of its own, reading the background sprite's name
 * while it shows. A story level is compared at once with its story's background id. Scenario acts
 * and cutscenes just record what they showed, per scenario id, in one dictionary; the closing
 * assertions then demand a single name per scenario.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Gameplay.Match;
using Quellara.Tests.Scenes;
using Quellara.Tests.Sequences.Cutscenes;

namespace Quellara.Tests.Presentation.Background;

/// <summary>What the player sees behind each story level, scenario act and cutscene, started as the screens start them.</summary>
public sealed class ModeBackgroundTests
{
    [Fact]
    public void EveryStoryLevelShowsItsChapterAndEveryActAndCutsceneOfAScenarioShowsThatScenariosOneBackground()
    {
        var shown = new Dictionary<string, HashSet<string>>();
        // Makes the scenario's set on first use. A missing sprite counts as "none", so it clashes
        // with a real name from another act.
        void Saw(string scenario, string? sprite) => (shown.TryGetValue(scenario, out var set) ? set : shown[scenario] = new()).Add(sprite ?? "none");

        using (var rig = new FlowRig())
        {
            foreach (var story in DataManager.StoryCollection.m_storyList)
                foreach (var level in story.m_levelList)
                {
                    rig.Menus.StartGame(story, level);
                    rig.Host.StepSeconds(1f);
                    Assert.Equal(story.m_backgroundId, rig.Scene.Background.m_bgRenderer!.Sprite?.Name);
                    // Leaves the running game and lets that settle, because the next start reuses
                    // this rig.
                    rig.Gm.SetGameState(GAME_STATE.PENDING);
                    rig.Host.StepSeconds(0.5f);
                }
            foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
                foreach (var act in scenario.m_actDataList)
                {
                    if (act.m_actType != SCENARIO_ACT_TYPE.GAMEPLAY) continue;
                    rig.Menus.StartGame(act);
                    rig.Host.StepSeconds(1f);
                    Saw(scenario.m_id, rig.Scene.Background.m_bgRenderer!.Sprite?.Name);
                    rig.Gm.SetGameState(GAME_STATE.PENDING);
                    rig.Host.StepSeconds(0.5f);
                }
        }
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            foreach (var act in scenario.m_actDataList)
            {
                if (act.m_actType != SCENARIO_ACT_TYPE.CUTSCENE) continue;
                using var rig = new CutsceneRig();
                var timeline = rig.Load(act.m_sceneId);
                // Bounded to about 150 rounds, so a cutscene that never ends fails the Single
                // check below instead of hanging.
                for (float t = 0f; t < 90f && rig.Ended.Count == 0; t += 0.6f)
                {
                    rig.Host.StepSeconds(0.55f);
                    // Checked again because the step itself may have ended the cutscene.
                    if (rig.Ended.Count == 0)
                    {
                        Saw(scenario.m_id, timeline.m_bgSprite!.Sprite?.Name);
                        rig.Tap();
                    }
                }
                Assert.Single(rig.Ended);
            }

        Assert.Equal(DataManager.ScenarioCollection.m_scenarioList.Count, shown.Count);
        foreach (var (scenario, backgrounds) in shown)
            Assert.True(backgrounds.Count == 1, $"{scenario} shows {string.Join(", ", backgrounds)}");
    }
}
