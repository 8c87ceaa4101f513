/*
 * Plays every scene listed in CutsceneScenes.SceneIds, once for its course and outcome and once
 * per language for the layout of its speech bubbles. The first test lets the rig play to the end,
 * then checks the restored cameras and input and searches the host's log for problems. The second
 * steps frame by frame and measures each visible bubble. SceneIds also feeds the skip tests, so a
 * scene added to that list is covered there too.
 */
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Presentation.Conversations;
using Quellara.Sequences.Cutscenes;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Sequences.Cutscenes;

public class ShippedCutsceneTests
{
    public static TheoryData<string> SceneIds => new(CutsceneScenes.SceneIds);

    [Theory]
    [MemberData(nameof(SceneIds))]
    public void PlaysToItsEndAndGivesTheGameBack(string sceneId)
    {
        using var rig = new CutsceneRig();
        // Remembers how long the log was, so the sprite check at the end looks only at lines
        // written from the load onwards.
        int linesBeforeLoad = rig.Host.Log.Lines.Count;
        var timeline = rig.Load(sceneId);
        Assert.False(rig.Scene.GameCamera.GameObject.ActiveSelf);
        Assert.True(rig.Scene.Input.IsInputDisabled);
        // Loaded without the skippable flag, the scene starts with its skip button hidden.
        Assert.False(timeline.SkipButton!.GameObject.ActiveSelf);

        Assert.True(rig.PlayToEnd(), "the cutscene never ended");
        Assert.Single(rig.Ended);
        Assert.True(rig.Host.Log.Contains("Timeline Ended!"));
        Assert.False(rig.IsLoaded(sceneId));
        Assert.True(rig.Scene.GameCamera.GameObject.ActiveSelf);
        Assert.True(rig.Scene.UiCamera.GameObject.ActiveSelf);
        Assert.False(rig.Scene.Input.IsInputDisabled);
        Assert.False(rig.Host.Log.Contains("no actor"));
        Assert.False(rig.Host.Log.Contains("Conversation Key not found"));
        Assert.Equal(0, rig.Host.Log.Count(Engine.Diagnostics.LogLevel.Error));
        // Every actor, facing and sprite change the scene names is drawn.
        Assert.DoesNotContain(rig.Host.Log.Lines.Skip(linesBeforeLoad), l => l.Text.Contains("not found in collection", StringComparison.Ordinal));
    }
    public static TheoryData<string, SystemLanguage> SceneLanguages()
    {
        // Pairs each scene with each of three languages, so two scenes would give six rows.
        var data = new TheoryData<string, SystemLanguage>();
        foreach (var id in CutsceneScenes.SceneIds)
            foreach (var language in new[] { SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional })
                data.Add(id, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneLanguages))]
    public void EveryLineStaysInsideItsBubbleAndTheBubbleKeepsOffTheWindowsEdges(string sceneId, SystemLanguage language)
    {
        using var rig = new CutsceneRig();
        // The language is shared state that outlives the rig, hence the finally block that sets
        // English again for other tests.
        LocalizationText.SetLanguage(language);
        try
        {
            var timeline = rig.Load(sceneId);
            var view = ScreenRects.DesignArea(System.Numerics.Vector3.Zero);
            var lines = new HashSet<string>();
            // Stops at the first end or after 5400 frames, so a stuck scene fails the Ended check
            // below and does not hang.
            for (int frame = 0; frame < 90 * 60 && rig.Ended.Count == 0; frame++)
            {
                rig.Host.Step();
                // A reader's tap now and then closes each line once it is typed.
                if (frame % 33 == 32) rig.Host.TapDesign(0f, -100f);
                var bubble = EngineObject.FindObjectOfType<ConversationUI>();
                // A hidden bubble, or one still at scale zero, has no area to measure.
                if (bubble is null || !bubble.GameObject.ActiveInHierarchy || bubble.Transform.LocalScale.X <= 0f) continue;
                var box = ScreenRects.World(bubble.m_bg!);
                Assert.True(ScreenRects.Inside(box, view, ConversationUI.EDGE_MARGIN), $"the bubble of \"{bubble.Message}\" spans {ScreenRects.Describe(box)}");
                var text = ScreenRects.World(bubble.m_label!);
                Assert.True(ScreenRects.Inside(text, box), $"\"{bubble.m_label!.Text}\" spans {ScreenRects.Describe(text)} in its bubble {ScreenRects.Describe(box)}");
                lines.Add(bubble.Message);
            }
            Assert.Single(rig.Ended);
            // Without this, a scene whose bubble never showed would pass with nothing measured.
            Assert.NotEmpty(lines);
        }
        finally
        {
            LocalizationText.SetLanguage(SystemLanguage.English);
        }
    }
}
