/*
 * Runs the intro story on a headless host and checks its timetable, its staging and its speech
 * bubbles. MakeHost registers the intro and a marker in place of the gameplay scene, LoadIntro
 * opens the story and returns its controller, and the tests then step time and read the
 * controller's fields. Most waits are tied to the step times listed in the first test, so a change
 * to the story's timing touches many of them. The last test leaves the story out and checks how
 * monsters are placed.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Scenes;
using Quellara.Gameplay.Boot;
using Quellara.Gameplay.Monsters;
using Quellara.Scenes;
using Quellara.Presentation.Conversations;
using Quellara.Sequences.Intro;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Sequences.Intro;

public class IntroTests
{
    // Scene 1 stands in as a marker object, so the intro's last step can be seen to load it.
    private static HeadlessHost MakeHost()
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = 99 });
        // GameRandom is seeded as well as the host, so that values drawn from it repeat from run
        // to run.
        GameRandom.InitState(99);
        SceneManager.RegisterScene((int)SCENE_TYPE.GAMEPLAY, "Gameplay", static _ => new GameObject("GameplayMarker"));
        IntroScene.Register();
        return host;
    }

    private static IntroController LoadIntro(HeadlessHost host)
    {
        // The frame after the load has to come before the search, because the controller is looked
        // up among the objects of the loaded scene.
        SceneManager.LoadScene((int)SCENE_TYPE.STORY);
        host.Step();
        return EngineObject.FindObjectOfType<IntroController>()!;
    }

    private static bool InGameplay => GameObject.Find("GameplayMarker") is not null;

    [Fact]
    public void TheStoryRunsItsStepsOnTimeThenMarksTheIntroWatchedAndLoadsTheGame()
    {
        using var host = MakeHost();
        Assert.False(PlayerData.Instance.GetIsIntroWatched());
        var intro = LoadIntro(host);
        Assert.Equal(24.97f, intro.TotalDuration, 3);
        Assert.Equal(IntroController.ENEMY_COUNT, intro.m_enemies.Count(e => e is not null && e.GameObject.ActiveSelf));

        // (seconds after the start, step under way): the waits of the story table add up to these.
        (float At, int Step)[] marks = [(0.3f, 0), (0.8f, 1), (1.2f, 2), (5.2f, 3), (9.1f, 4), (9.4f, 5), (9.8f, 6), (10.5f, 7),
            (12.4f, 8), (12.6f, 9), (13.6f, 10), (14.6f, 11), (15.7f, 12), (19.7f, 13), (23.7f, 14)];
        float now = 0f;
        foreach (var (at, step) in marks)
        {
            // Only the difference to the previous mark is stepped: from 0.3 s to 0.8 s that is 0.5
            // s. The tap after each check would show up at the next mark if it moved the story on.
            host.StepSeconds(at - now);
            now = at;
            Assert.Equal(step, intro.Step);
            // Taps change nothing: the story cannot be skipped.
            host.TapDesign(0f, 0f);
        }
        Assert.False(InGameplay);
        // Steps to 0.1 s past the total duration; at the last mark, 23.7 s, the game must not be
        // loaded yet.
        host.StepSeconds(24.97f - now + 0.1f);
        Assert.True(InGameplay);
        Assert.True(PlayerData.Instance.GetIsIntroWatched());
    }

    [Fact]
    public void TheMachineSwallowsTheViewAndTheLastPairWalksIn()
    {
        using var host = MakeHost();
        var intro = LoadIntro(host);
        // Despite its name, this field is compared with the machine's Y: it holds the resting
        // height.
        float restY = intro.m_defaultMachinePosX;
        // 10.9 s falls in step 7, before the zoom, when the machine stands at rest and smokes.
        host.StepSeconds(10.9f);
        Assert.True(intro.m_machine!.GameObject.ActiveSelf);
        Assert.Equal(restY, intro.m_machine.LocalPosition.Y, 1);
        Assert.Equal(intro.m_defaultMachineWiresPosX[0], intro.m_machineWires[0]!.LocalPosition.X, 1);
        Assert.All(intro.m_machineEyes, e => Assert.True(e.GameObject.ActiveSelf));
        Assert.All(intro.m_machineSmokes, s => Assert.True(s.IsPlaying));

        // Now at 13.9 s, in step 10, with the zoom finished and the lid open.
        host.StepSeconds(3f);
        Assert.Equal(IntroController.MACHINE_ZOOM_SCALE, intro.m_machine.LocalScale.X, 1);
        Assert.Equal(IntroController.MACHINE_LID_OPEN_Y, intro.m_machineUpper!.LocalPosition.Y, 1);

        // Now at 17.9 s, in step 12: the machine and the first heroes are gone, and the final pair
        // and the camera have reached their end heights.
        host.StepSeconds(4f);
        Assert.False(intro.m_machine.GameObject.ActiveSelf);
        Assert.All(intro.m_heroes, h => Assert.False(h.GameObject.ActiveSelf));
        Assert.True(intro.m_finalHero!.GameObject.ActiveSelf);
        Assert.Equal(IntroController.FINAL_HERO_END_Y, intro.m_finalHero.LocalPosition.Y, 1);
        Assert.Equal(IntroController.FINAL_CAMERA_Y, intro.m_camera!.Transform.LocalPosition.Y, 1);
    }

    // The drawn rectangle of a renderer in world units.
    private static Rect WorldRect(Sprite sprite)
    {
        // Transforms two opposite corners and sorts them, so a mirrored sprite with negative scale
        // still gives a positive size. Two corners describe the rectangle only while the sprite is
        // not tilted.
        var b = sprite.GetLocalBounds();
        var low = sprite.Transform.TransformPoint(new Vector3(b.XMin, b.YMin, 0f));
        var high = sprite.Transform.TransformPoint(new Vector3(b.XMax, b.YMax, 0f));
        float x = MathF.Min(low.X, high.X), y = MathF.Min(low.Y, high.Y);
        return new Rect(x, y, MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
    }

    [Fact]
    public void TheMachineShowsItsOwnArtStandsClearOfTheBubbleAndItsWindowFillsTheViewWhenTheZoomEnds()
    {
        using var host = MakeHost();
        var intro = LoadIntro(host);
        var machine = intro.m_machine!;
        // Passing true includes inactive children, since the pieces are counted before the machine
        // has appeared.
        var pieces = machine.GetComponentsInChildren<Sprite>(true);
        Assert.Equal(9, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.Equal(IntroArt.COLLECTION, p.Collection?.ResourcePath);
            Assert.NotNull(p.CurrentSprite);
        });
        Assert.All(intro.m_machineSmokes, s => Assert.Same(pieces[0].Collection!.Texture, s.Texture));

        // Smoking at rest, with the camera at 0: whole on screen (the wires run off the sides) and under the bubble.
        host.StepSeconds(10.9f);
        float half = Screen.DesignHeight / 2f;
        // m_msgIndex selects the bubble in use at this moment, the one the machine must stay
        // below.
        var bubble = WorldRect(intro.m_msgPopups[intro.m_msgIndex]!.GetComponent<SlicedSprite>()!);
        foreach (var piece in pieces)
        {
            // Pieces are told apart by object name here and for the window below, so renaming them
            // in the scene affects this test.
            if (piece.GameObject.Name.StartsWith("Wire", StringComparison.Ordinal)) continue;
            var r = WorldRect(piece);
            Assert.True(r.XMin >= -Screen.DesignWidth / 2f && r.XMax <= Screen.DesignWidth / 2f, piece.GameObject.Name + " leaves the sides");
            Assert.True(r.YMin >= -half && r.YMax <= bubble.YMin, $"{piece.GameObject.Name} spans {r.YMin}..{r.YMax}, the bubble starts at {bubble.YMin}");
        }

        // The zoom dives into the window: when it ends, the window covers the whole view.
        host.StepSeconds(13.65f - 10.9f);
        Assert.Equal(10, intro.Step);
        var window = WorldRect(pieces.Find(p => p.GameObject.Name == "Window")!);
        Assert.True(window.XMin <= -Screen.DesignWidth / 2f && window.XMax >= Screen.DesignWidth / 2f && window.YMin <= -half && window.YMax >= half,
            $"the window spans {window} at the zoom's end");
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void EveryLineStaysInsideItsBubbleAndEveryBubbleKeepsOffTheWindowsEdgesWhilePoppingIn(SystemLanguage language)
    {
        using var host = MakeHost();
        LocalizationText.SetLanguage(language);
        try
        {
            var intro = LoadIntro(host);
            var camera = intro.m_camera!.Transform;
            var shown = new HashSet<string>();
            // Steps one frame at a time, so a bubble is measured at each size of its pop-in and
            // not only at rest. The loop ends when the story passes step 14, the last one in the
            // timetable.
            while (intro.Step < 15)
            {
                host.Step();
                for (int i = 0; i < intro.m_msgPopups.Length; i++)
                {
                    var popup = intro.m_msgPopups[i]!;
                    var label = intro.m_msgLabels[i]!;
                    if (!popup.GameObject.ActiveInHierarchy || popup.LocalScale.X <= 0f) continue;
                    var box = ScreenRects.World(popup.GetComponent<SlicedSprite>()!);
                    // The view is built around the camera's current position because the camera
                    // moves during the story.
                    var view = ScreenRects.DesignArea(camera.Position);
                    Assert.True(ScreenRects.Inside(box, view, ConversationUI.EDGE_MARGIN),
                        $"step {intro.Step}: the bubble spans {ScreenRects.Describe(box)} in the view {ScreenRects.Describe(view)}");
                    var text = ScreenRects.World(label);
                    Assert.True(ScreenRects.Inside(text, box), $"\"{label.Text}\" spans {ScreenRects.Describe(text)} in its bubble {ScreenRects.Describe(box)}");
                    shown.Add(label.Text);
                }
            }
            // Every message has to have been seen on a visible bubble, so a line that never
            // appeared cannot slip through unmeasured.
            foreach (var key in IntroController.MessageKeys) Assert.Contains(LocalizationText.GetText(key, true), shown);
        }
        finally
        {
            LocalizationText.SetLanguage(SystemLanguage.English);
        }
    }

    [Fact]
    public void InTestModeTheIntroIsNeverMarkedWatched()
    {
        using var host = MakeHost();
        var intro = LoadIntro(host);
        intro.m_isTestMode = true;
        // 26 s is past the 24.97 s total, so the game has loaded and the watched flag would have
        // been set by now.
        host.StepSeconds(26f);
        Assert.True(InGameplay);
        Assert.False(PlayerData.Instance.GetIsIntroWatched());
    }

    [Fact]
    public void WithDialogHiddenNoBubbleShowsButTheBubblesStillAlternate()
    {
        using var host = MakeHost();
        var intro = LoadIntro(host);
        // Set straight after loading, before the first bubble is due.
        intro.m_hideDialog = true;
        var indices = new List<int>();
        for (int i = 0; i < 25; i++)
        {
            host.StepSeconds(1f);
            Assert.All(intro.m_msgPopups, p => Assert.False(p!.GameObject.ActiveSelf));
            // Records the index only when it differs from the last one kept, so samples 0, 0, 1,
            // 1, 0 become 0, 1, 0. One sample a second is enough because each bubble stays longer
            // than that.
            if (indices.Count == 0 || indices[^1] != intro.m_msgIndex) indices.Add(intro.m_msgIndex);
        }
        // Five switches and the final hide: the index went 0,1,0,1,0,1,0.
        Assert.Equal([0, 1, 0, 1, 0, 1, 0], indices);
    }

    [Fact]
    public void ABubblePopsInWithItsLineWhileTheOtherShrinks()
    {
        using var host = MakeHost();
        var intro = LoadIntro(host);
        host.StepSeconds(1.5f);
        Assert.True(intro.m_msgPopups[0]!.GameObject.ActiveSelf);
        Assert.Equal(1f, intro.m_msgPopups[0]!.LocalScale.X, 2);
        Assert.False(string.IsNullOrEmpty(intro.m_msgLabels[0]!.Text));
        // At 5.5 s the story has passed into step 3, and the second bubble has taken over from the
        // first.
        host.StepSeconds(4f);
        Assert.Equal(0f, intro.m_msgPopups[0]!.LocalScale.X, 2);
        Assert.Equal(1f, intro.m_msgPopups[1]!.LocalScale.X, 2);
        Assert.NotEqual(intro.m_msgLabels[0]!.Text, intro.m_msgLabels[1]!.Text);
    }

    [Fact]
    public void APlacedMonsterKeepsTheShrinkingDistanceFromTheOthers()
    {
        using var host = MakeHost();
        var go = new GameObject("Intro");
        // Made inactive before the component is added, so the test can fill in the area and the
        // monsters itself without the story running.
        go.SetActive(false);
        var intro = go.AddComponent<IntroController>();
        intro.m_moveRect = new Rect(0f, 0f, 10f, 10f);
        var enemies = new Enemy?[IntroController.ENEMY_COUNT];
        intro.m_enemies = enemies;
        // With every slot still null there is nothing to keep clear of, so no point is blocked.
        Assert.False(intro.IsPointContainsInEnemyRadius(Vector3.Zero, 50f));

        MonsterTemplates.Register();
        var first = EngineObject.Instantiate(Quellara.Presentation.Assets.AssetManager.LoadEnemyTemplate()!).GetComponent<Enemy>()!;
        first.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        enemies[0] = first;
        // The monster stands at (5, 5): a point 25 away lies within the radius of 50, one 55 away
        // does not.
        Assert.True(intro.IsPointContainsInEnemyRadius(new Vector3(30f, 5f, 0f), 50f));
        Assert.False(intro.IsPointContainsInEnemyRadius(new Vector3(60f, 5f, 0f), 50f));
        // The whole 10 x 10 area lies within 50 of the first monster: only the last try (distance 0) can succeed.
        var point = intro.FindFreePoint();
        // Even the corners are only about 7.1 from the monster. The exact point is left open, and
        // just its place inside the area is checked.
        Assert.InRange(point.X, 0f, 10f);
        Assert.InRange(point.Y, 0f, 10f);
    }
}
