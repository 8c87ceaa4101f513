using Quellara.Engine;
using Quellara.Engine.Ui;
using Quellara.Sequences.Cutscenes;

namespace Quellara.Tests.Sequences.Cutscenes;

public class ShippedCutsceneTests
{
    public static TheoryData<string> SceneIds => new(CutsceneScenes.SceneIds);

    [Theory]
    [MemberData(nameof(SceneIds))]
    public void PlaysToItsEndAndGivesTheGameBack(string sceneId)
    {
        using var rig = new CutsceneRig();
        int linesBeforeLoad = rig.Host.Log.Lines.Count;
        var timeline = rig.Load(sceneId);
        Assert.False(rig.Scene.GameCamera.GameObject.ActiveSelf);
        Assert.True(rig.Scene.Input.IsInputDisabled);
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
}
