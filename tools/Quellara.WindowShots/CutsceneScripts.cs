/*
 * Pictures the intro and the scenario cutscenes by watching their players from outside and
 * shooting when their state changes. Intro follows a table of steps and delays. Cutscene polls the
 * timeline for a new group or a line awaiting its tap until the manager reports the end, while
 * Skip presses the skip button and follows the fade. FindAct supplies the act that these two hand
 * to CutsceneManager.LoadCutscene, which they call only after ReachTitle. The intro and timeline
 * players are searched for afresh at each use, so null tells the scripts that a scene is not
 * there.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Presentation.Conversations;
using Quellara.Sequences.Cutscenes;
using Quellara.Sequences.Intro;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>
/// The first-launch intro from its first fade to the title, and each scenario cutscene started the way the scenario
/// screen starts it: a shot as each script begins and a little into it, one per typed dialog line, then the title
/// the game comes back to.
/// </summary>
public static class CutsceneScripts
{
    private const string SCENE_PREFIX = "cutscene_";

    /// <summary>
    /// One script is made per scene id, and its lambda keeps that id. Only the intro is registered
    /// with IntroWatched false, since it has to play for its steps to be seen.
    /// </summary>
    public static readonly NamedScript[] All =
    [
        new("intro", Intro, IntroWatched: false),
        .. CutsceneScenes.SceneIds.Select(id => new NamedScript(ScriptName(id), d => Cutscene(d, id))),
        new("cutscene-skip", Skip),
    ];

    /// <summary>
    /// Swaps the prefix for a hyphenated one: "cutscene_x" gives "cutscene-x". An id without the
    /// prefix is kept whole after "cutscene-".
    /// </summary>
    private static string ScriptName(string sceneId)
        => "cutscene-" + (sceneId.StartsWith(SCENE_PREFIX, StringComparison.Ordinal) ? sceneId[SCENE_PREFIX.Length..] : sceneId);

    // ---- intro -------------------------------------------------------------------------------------------------

    private static IntroController? IntroPlayer => EngineObject.FindObjectOfType<IntroController>();

    /// <summary>
    /// With no intro player the step is -1, below every step in the table, so a wait for any of
    /// them goes on.
    /// </summary>
    private static int IntroStep => IntroPlayer?.Step ?? -1;

    // (step to wait for, seconds into it, shot name)
    private static readonly (int Step, float Delay, string Name)[] IntroMoments =
    [
        (1, 0.3f, "intro-01-fade-in"),
        (2, 1.5f, "intro-02-first-line"),
        (3, 2.5f, "intro-03-second-line"),
        (4, 0.15f, "intro-04-third-line-fading"),
        (5, 0.3f, "intro-05-machine-slides-in"),
        (6, 0.3f, "intro-06-wires"),
        (7, 1.2f, "intro-07-eyes-and-smoke"),
        (8, 0.1f, "intro-08-lid-opens"),
        (9, 0.35f, "intro-09-zoom"),
        (10, 0.4f, "intro-10-screens-fading"),
        (11, 0.5f, "intro-11-fade-to-pair"),
        (12, 1.6f, "intro-12-final-pair"),
        (13, 2.5f, "intro-13-last-line"),
        (14, 0.3f, "intro-14-fade-out"),
    ];

    private static IEnumerator Intro(ShotDirector d)
    {
        yield return d.Until(() => IntroPlayer is not null, 30f, "the intro scene");
        foreach (var (step, delay, name) in IntroMoments)
        {
            // Accepts a later step too, so a short step missed between two checks cannot hold the
            // script up.
            yield return d.Until(() => IntroStep >= step, 40f, "intro step " + step);
            // A missed step is still pictured, only late: if step 5 is already running when step 4
            // is awaited, this warns, and the shot named for step 4 shows step 5 or later.
            if (IntroStep > step) Log.Warning("Window shots: intro step " + step + " went by before its shot");
            yield return d.Seconds(delay);
            yield return d.Shot(name);
        }
        yield return GamePlay.ReachTitle(d);
        yield return d.Shot("intro-15-title");
    }

    // ---- cutscenes ---------------------------------------------------------------------------------------------

    private static ScenarioActData? FindAct(string sceneId)
    {
        // Searches in list order and returns the first cutscene act with this scene id. Null
        // scenarios, act lists and acts are skipped, and null comes back when none matches.
        var scenarios = DataManager.ScenarioCollection.m_scenarioList;
        for (int s = 0; s < scenarios.Count; s++)
        {
            var acts = scenarios[s]?.m_actDataList;
            if (acts is null) continue;
            for (int a = 0; a < acts.Count; a++)
                if (acts[a] is { m_actType: SCENARIO_ACT_TYPE.CUTSCENE } act && act.m_sceneId == sceneId) return act;
        }
        return null;
    }

    /// <summary>
    /// Null until the cutscene's scene is loaded and again once it has gone; the scripts wait on
    /// both changes.
    /// </summary>
    private static TimelineManager? Timeline => EngineObject.FindObjectOfType<TimelineManager>();

    /// <summary>An act watched before: its cutscene shows the skip button from the start, and a press ends it.</summary>
    private static IEnumerator Skip(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var act = FindAct(CutsceneScenes.HARBOUR_ARRIVAL);
        var manager = CutsceneManager.Instance;
        if (act is null || manager is null)
        {
            d.Fail("no act or cutscene manager for the skip");
            yield break;
        }
        manager.LoadCutscene(act, true);
        yield return d.Until(() => Timeline?.SkipButton is { } b && b.GameObject.ActiveInHierarchy, 10f, "the skip button");
        yield return d.Seconds(1.5f);
        yield return d.Shot("cutscene-skip-01-button");
        // The position is read while the button is known to be active, as the tap takes the
        // timeline away.
        var button = Timeline!.SkipButton!.Transform.Position;
        d.TapDesign(button.X, button.Y);
        // Waits for the overlay to be at least half opaque, so the shot falls inside the fade.
        yield return d.Until(() => manager.Overlay is { } o && o.GameObject.ActiveInHierarchy && o.Color.A >= 0.5f, 5f, "the fade out of the skip");
        yield return d.Shot("cutscene-skip-02-fading");
        // The timeline must be gone as well as the title on top, which shows that the cutscene was
        // really left.
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && Timeline is null, 10f, "the title after the skip");
        yield return d.Seconds(1f);
        yield return d.Shot("cutscene-skip-03-title");
    }

    private static IEnumerator Cutscene(ShotDirector d, string sceneId)
    {
        string prefix = ScriptName(sceneId);
        yield return GamePlay.ReachTitle(d);
        var act = FindAct(sceneId);
        if (act is null)
        {
            d.Fail("no scenario act holds " + sceneId);
            yield break;
        }
        var manager = CutsceneManager.Instance;
        if (manager is null)
        {
            d.Fail("no cutscene manager in the gameplay scene");
            yield break;
        }
        bool ended = false;
        // Subscribed before the load so that the end cannot be missed; the loop below runs until
        // this flag is set.
        manager.OnCutsceneEnded += (_, _) => ended = true;
        // As the scenario screen does for an act not passed yet: no skip button.
        manager.LoadCutscene(act, false);
        yield return d.Until(() => Timeline is not null, 10f, "the cutscene's timeline player");

        int shot = 1;
        string? group = null;
        float groupStart = 0f;
        bool midShot = false;
        float start = Time.RealtimeSinceStartup;
        // Each pass handles one thing, in this order: a new group, a line awaiting its tap, the
        // later shot. The branches that wait start the loop over, because the timeline may have
        // moved on or gone meanwhile.
        while (!ended)
        {
            // Real seconds for the whole scene, tested once per pass.
            if (Time.RealtimeSinceStartup - start > 120f)
            {
                d.Fail("timed out waiting for the end of " + sceneId);
                yield break;
            }
            var timeline = Timeline;
            if (timeline is null)
            {
                yield return null;
                continue;
            }
            string? current = timeline.CurrentGroup?.Name;
            // A gap between groups gives null and is ignored, so the last group's name stays in
            // use for the shots.
            if (current != group && current is not null)
            {
                group = current;
                groupStart = Time.RealtimeSinceStartup;
                midShot = false;
                yield return d.Seconds(0.1f);
                // The counter runs through the whole scene, so files sort in playing order: -01-,
                // then -02-, whatever the group.
                yield return d.Shot($"{prefix}-{shot++:00}-{group}-start");
                continue;
            }
            var talk = timeline.m_conversationManager;
            if (talk is not null && talk.GetConversationState() == CONVERSATION_STATE.WAITING_INPUT)
            {
                yield return d.Seconds(0.2f);
                yield return d.Shot($"{prefix}-{shot++:00}-{group}-line");
                // A pictured line also stands for the group's later shot, which is then left out.
                midShot = true;
                // A reader's pause before the tap; the scene goes on moving meanwhile.
                yield return d.Seconds(1.2f);
                d.TapDesign(0f, -100f);
                // Without this wait the next pass would find the same line still open, then shoot
                // and tap it again.
                yield return d.Until(() => talk.GetConversationState() != CONVERSATION_STATE.WAITING_INPUT, 5f, "a line to close");
                continue;
            }
            // Measured from the moment the group was noticed, so the pause and the shot at its
            // start count towards the 0.9 seconds.
            if (!midShot && Time.RealtimeSinceStartup - groupStart > 0.9f)
            {
                midShot = true;
                yield return d.Shot($"{prefix}-{shot++:00}-{group}-later");
                continue;
            }
            yield return null;
        }
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU, 10f, "the title after the cutscene");
        yield return d.Seconds(1f);
        yield return d.Shot($"{prefix}-{shot:00}-back-to-title");
    }
}
