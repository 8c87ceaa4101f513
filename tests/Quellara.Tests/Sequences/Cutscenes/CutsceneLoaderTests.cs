/*
 * Feeds cutscene JSON to CutsceneSceneLoader and checks the issues it adds to the caller's list.
 * Broken actions are spliced between Head and Tail, so each case differs in one action only;
 * faults of the scene as a whole come as complete documents. The last test loads the shipped
 * scenes, which must give no issues and between them use every action type.
 */
using Quellara.Engine.Hosting;
using Quellara.Sequences.Cutscenes;

namespace Quellara.Tests.Sequences.Cutscenes;

public class CutsceneLoaderTests
{
    /// <summary>
    /// Not complete JSON by itself: it stops after the comma that follows the first action of
    /// 'Broken'. The action under test therefore becomes action 1 of script 1, both counted from 0,
    /// which is the place the expected messages name.
    /// </summary>
    private const string Head = """
        { "m_background": "bg_city", "m_music": "MENU",
          "m_actors": [ { "m_name": "Pip", "m_heroId": "hero_lantern_sleuths", "m_heroIndex": 1 } ],
          "m_scripts": [
            { "m_name": "Opening", "m_actions": [ { "m_actionType": "INTERVAL", "m_duration": 1 } ] },
            { "m_name": "Broken", "m_actions": [ { "m_actionType": "INTERVAL", "m_duration": 1 },
        """;

    /// <summary>
    /// Closes, in order, the action list, the script, the script list and the scene.
    /// </summary>
    private const string Tail = " ] } ] }";

    /// <summary>
    /// Rows that expect only "action 1: " fix the place but not the reason; those with the action
    /// type in brackets also fix how the reason begins.
    /// </summary>
    [Theory]
    [InlineData("""{ "m_actionType": "JUMP" }""", "action 1: ")]
    [InlineData("""{ "m_actionType": "MOVE_OBJECT", "m_objectName": "Ghost", "m_duration": 1 }""", "action 1 (MOVE_OBJECT): unknown actor 'Ghost'")]
    [InlineData("""{ "m_actionType": "FADE_OUT_OBJECT", "m_duration": 1 }""", "action 1 (FADE_OUT_OBJECT): needs an actor")]
    [InlineData("""{ "m_actionType": "PLAY_SFX", "m_sfx": "NO_SUCH_SOUND" }""", "action 1: ")]
    [InlineData("""{ "m_actionType": "SET_SPRITE_FACING", "m_objectName": "Pip", "m_spriteFacing": "SIDEWAYS" }""", "action 1: ")]
    [InlineData("""{ "m_actionType": "CONVERSATION", "m_msgKeys": ["a", "b"], "m_msgs": ["A"] }""", "action 1 (CONVERSATION): uneven message lists (2 keys, 1 texts)")]
    [InlineData("""{ "m_actionType": "SET_BACKGROUND", "m_bgId": "bg_moon" }""", "action 1 (SET_BACKGROUND): unknown background theme 'bg_moon'")]
    [InlineData("""{ "m_actionType": "SPAWN_MONSTER", "m_monsterId": "monster_dragon", "m_monsterCount": 3 }""", "action 1 (SPAWN_MONSTER): unknown monster theme 'monster_dragon'")]
    [InlineData("""{ "m_actionType": "INTERVAL", "m_duraton": 1 }""", "action 1: ")]
    [InlineData("""{ "m_actionType": "SCALE_OBJECT", "m_objectName": "Pip", "m_ease": "OutBack", "m_easeValue": "big" }""", "action 1: ")]
    [InlineData("""{ "m_actionType": "PLAY_PARTICLE_SYSTEM", "m_objectName": "Pip" }""", "action 1 (PLAY_PARTICLE_SYSTEM): actor 'Pip' has no particles")]
    public void ABrokenActionIsReportedWithItsScriptAndPlace(string action, string expected)
    {
        using var host = new HeadlessHost();
        var issues = new List<string>();
        var data = CutsceneSceneLoader.Parse("broken", Head + action + Tail, issues);
        // One fault must give exactly one issue, so a follow-on report about the same action fails
        // as well.
        var issue = Assert.Single(issues);
        Assert.StartsWith("Cutscenes/broken.json: script 1 'Broken', " + expected, issue);
        // What could be read still stands, so the scene plays without the broken action.
        Assert.NotNull(data);
        // This looks at the intact script 'Opening', which must keep its single action although
        // the script after it is faulty.
        Assert.Single(data.m_scripts[0].m_actions);
    }

    [Theory]
    [InlineData("""{ "m_actors": [], "m_scripts": [], "m_backdrop": "x" }""", "unknown field 'm_backdrop'")]
    [InlineData("""{ "m_background": "bg_moon", "m_actors": [], "m_scripts": [] }""", "unknown background theme 'bg_moon'")]
    [InlineData("""{ "m_actors": [ { "m_name": "Ann", "m_heroId": "hero_nobody" } ], "m_scripts": [] }""", "actor 0 'Ann': unknown hero 'hero_nobody'")]
    [InlineData("""{ "m_actors": [ { "m_name": "Ann", "m_collection": "Sprites/UI/UISpriteCollection", "m_spriteName": "white" }, { "m_name": "Ann", "m_collection": "Sprites/UI/UISpriteCollection", "m_spriteName": "white" } ], "m_scripts": [] }""", "actor 1 'Ann': a second actor of that name")]
    [InlineData("""{ "m_actors": [], "m_scripts": [ { "m_actions": [] } ] }""", "script 0 has no 'm_name'")]
    [InlineData("""{ "m_actors": [ """, "not valid JSON")]
    public void ABrokenSceneIsReported(string json, string expected)
    {
        using var host = new HeadlessHost();
        var issues = new List<string>();
        // The result is ignored because only the report matters here. The row with cut-off JSON
        // also shows that a parse failure is reported rather than thrown.
        CutsceneSceneLoader.Parse("broken", json, issues);
        // Other issues may stand beside the expected one, and the text between the file name and
        // the reason is left open.
        Assert.Contains(issues, i => i.StartsWith("Cutscenes/broken.json", StringComparison.Ordinal) && i.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedScenesAreCleanAndTogetherUseEveryActionKind()
    {
        using var host = new HeadlessHost();
        var used = new HashSet<Quellara.Data.Enums.TIMELINE_ACTION_TYPE>();
        foreach (var id in CutsceneScenes.SceneIds)
        {
            var issues = new List<string>();
            var data = CutsceneSceneLoader.LoadShipped(id, issues);
            // Checked before the data is read, so a faulty scene fails on its issues and the
            // message shows them.
            Assert.Empty(issues);
            foreach (var script in data!.m_scripts)
                foreach (var action in script.m_actions) used.Add(action.m_actionType);
        }
        // The set holds each type once, so an action type added to the enum fails here until a
        // shipped scene uses it.
        Assert.Equal(Enum.GetValues<Quellara.Data.Enums.TIMELINE_ACTION_TYPE>().Length, used.Count);
    }
}
