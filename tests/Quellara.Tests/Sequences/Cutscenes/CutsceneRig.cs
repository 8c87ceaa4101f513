using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Scenes;
using Quellara.Scenes;
using Quellara.Sequences.Cutscenes;

namespace Quellara.Tests.Sequences.Cutscenes;

/// <summary>The gameplay scene with its cutscene manager and the shipped cutscene scenes registered.</summary>
internal sealed class CutsceneRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameplaySceneObjects Scene;
    public readonly CutsceneManager Manager;
    public readonly List<ScenarioActData> Ended = new();

    public CutsceneRig(int seed = 321, bool initAudio = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        GameRandom.InitState(seed);
        Scene = GameplayScene.Build();
        if (initAudio) Quellara.Core.Audio.AudioManager.Instance!.InitAudioManager(null);
        Manager = CutsceneManager.Build(null, Scene.GameCamera.GameObject, Scene.UiCamera.GameObject);
        Manager.OnCutsceneEnded += (_, act) => Ended.Add(act);
        CutsceneScenes.Register();
        Host.Step();
    }

    public static ScenarioActData Act(string sceneId) => new() { m_actType = SCENARIO_ACT_TYPE.CUTSCENE, m_sceneId = sceneId };

    public TimelineManager? Timeline => EngineObject.FindObjectOfType<TimelineManager>();

    public bool IsLoaded(string sceneId) => SceneManager.GetSceneByName(sceneId) is not null;

    /// <summary>Loads the act and steps until its scene and timeline player are up.</summary>
    public TimelineManager Load(string sceneId, bool skippable = false)
    {
        Manager.LoadCutscene(Act(sceneId), skippable);
        Host.RunUntil(() => IsLoaded(sceneId) && Timeline is not null, 2f);
        Host.Step();
        return Timeline!;
    }

    /// <summary>A tap in the middle of the screen, then a frame so every reader has seen it.</summary>
    public void Tap()
    {
        Host.TapDesign(0f, -100f);
        Host.StepFrames(2);
    }

    /// <summary>Plays to the end the way a reader does: a tap now and then closes each line once it is typed.</summary>
    public bool PlayToEnd(float maxSeconds = 90f)
    {
        for (float t = 0f; t < maxSeconds; t += 0.6f)
        {
            if (Ended.Count > 0) return true;
            Host.StepSeconds(0.55f);
            if (Ended.Count == 0) Tap();
        }
        return Ended.Count > 0;
    }

    // The manager registers itself statically; it goes with this host so the next test's scenes never see it.
    public void Dispose()
    {
        if (Manager) EngineObject.Destroy(Manager.GameObject);
        Host.Step();
        Host.Dispose();
    }
}
