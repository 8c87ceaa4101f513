/*
 * Pins down when a timeline moves from one script to the next and how single actions behave, using
 * small scenes written as JSON strings. Scene and Script assemble the text, Build parses it,
 * creates the objects and steps one frame, and the tests then advance the host and compare the
 * state at chosen moments. Those moments sit just before and just after an expected change, so
 * altering a duration in a scene means working out the waits below it again. Times in the tests
 * add up from Build, whose single frame is small against the margins.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Engine.Hosting;
using Quellara.Engine.Ui;
using Quellara.Presentation.Conversations;
using Quellara.Sequences.Cutscenes;

namespace Quellara.Tests.Sequences.Cutscenes;

/// <summary>Script timing and the actions' rules, on small scenes built from files written here.</summary>
public class TimelineRulesTests
{
    /// <summary>
    /// The fragment ends in a comma because Scene puts m_scripts straight after it. Several tests
    /// rely on the start positions here, such as Wheel's height of 200.
    /// </summary>
    private const string Actors = """
        "m_actors": [
          { "m_name": "Pip", "m_heroId": "hero_lantern_sleuths", "m_heroIndex": 1, "m_position": [-100, -200], "m_isHero": true, "m_shadow": true, "m_stun": true },
          { "m_name": "Wheel", "m_collection": "Sprites/Game/GameSpriteCollection", "m_spriteName": "crosshair", "m_position": [0, 200] }
        ],
        """;

    /// <summary>
    /// Takes scripts already joined by commas and inserts them as they are.
    /// </summary>
    private static string Scene(string scripts) => "{ \"m_background\": \"bg_city\", \"m_music\": \"MENU\", " + Actors + " \"m_scripts\": [" + scripts + "] }";

    /// <summary>
    /// The name and the actions go in unescaped, so a quote in a name would break the JSON.
    /// </summary>
    private static string Script(string name, params string[] actions) => "{ \"m_name\": \"" + name + "\", \"m_actions\": [" + string.Join(",", actions) + "] }";

    /// <summary>Builds the scene on a host (no cutscene manager) and lets it wake; the first script starts on the first frame.</summary>
    private static CutsceneSceneObjects Build(HeadlessHost host, string json)
    {
        var issues = new List<string>();
        var data = CutsceneSceneLoader.Parse("test_scene", json, issues);
        // Checked before building, so an issue found in a test's own JSON fails here and not later
        // as a puzzling timing error.
        Assert.Empty(issues);
        var scene = CutsceneSceneBuilder.Build(data!, issues);
        host.Step();
        return scene;
    }

    /// <summary>
    /// Null when the timeline has no current group.
    /// </summary>
    private static string? Current(CutsceneSceneObjects s) => s.Timeline.CurrentGroup?.Name;

    [Fact]
    public void AScriptLastsAsLongAsItsLongestActionAndAZeroLengthScriptEndsAtOnce()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(string.Join(",",
            Script("Walk",
                """{ "m_actionType": "MOVE_OBJECT", "m_objectName": "Pip", "m_toPos": [100, -200], "m_duration": 1.0, "m_moveDelay": 0.5 }""",
                """{ "m_actionType": "INTERVAL", "m_duration": 0.7 }"""),
            Script("Instant",
                """{ "m_actionType": "SET_SPRITE_FACING", "m_objectName": "Pip", "m_spriteFacing": "FRONT", "m_spriteDelay": 0.6 }""",
                """{ "m_actionType": "SET_SPRITE", "m_objectName": "Pip", "m_newSpriteName": "lanternsleuthsA_fall", "m_delay": 0.3 }"""),
            Script("Last", """{ "m_actionType": "INTERVAL", "m_duration": 0.5 }"""))));
        Assert.Equal("Walk", Current(s));
        // Walk lasts 1.5 s: the move's 0.5 s delay plus its 1 s duration, which outlasts the 0.7 s
        // interval. At 1.4 s it is still running, at 1.6 s it is over.
        host.StepSeconds(1.4f);
        Assert.Equal("Walk", Current(s));
        host.StepSeconds(0.2f);
        // The delayed-only script counted 0, so the next one started in the same frame.
        Assert.Equal("Last", Current(s));
        var pip = s.Actors["Pip"];
        Assert.Equal(new Vector3(100f, -200f, 0f), pip.Transform.LocalPosition);
        // Its delayed steps still run after it has ended, the later one winning.
        host.StepSeconds(0.7f);
        // Counted from 1.5 s, the fall sprite is due at 1.8 s and the front facing at 2.1 s, both
        // before this check at 2.3 s. Last, 0.5 s long, ended at about 2 s.
        Assert.Equal("lanternsleuthsA_front", pip.m_sprite!.SpriteName);
        Assert.True(s.Timeline.IsEnded);
        Assert.True(host.Log.Contains("Timeline Ended!"));
    }

    [Fact]
    public void DurationsBeforeAConversationCountAgainFromWhenItsLastLineCloses()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(string.Join(",",
            Script("Talk",
                """{ "m_actionType": "INTERVAL", "m_duration": 1.0 }""",
                """{ "m_actionType": "CONVERSATION", "m_objectName": "Pip", "m_msgKeys": [""], "m_msgs": ["Hi."] }""",
                """{ "m_actionType": "INTERVAL", "m_duration": 0.2 }"""),
            Script("After", """{ "m_actionType": "INTERVAL", "m_duration": 5 }"""))));
        // The first interval ran out after 1 s, yet Talk stays current because the open line waits
        // for a tap.
        host.StepSeconds(2f);
        Assert.Equal("Talk", Current(s));
        Assert.Equal(CONVERSATION_STATE.WAITING_INPUT, s.Conversations.GetConversationState());
        Assert.Equal("Hi.", s.Conversations.m_conversationUI!.m_label!.Text);
        host.TapDesign(0f, 0f);
        host.StepFrames(2);
        // After the closing tap the 1 s interval counts afresh: 0.9 s is too early and 1.1 s is
        // enough. If the later 0.2 s interval were added to it, Talk would still be current at 1.1
        // s.
        host.StepSeconds(0.9f);
        Assert.Equal("Talk", Current(s));
        host.StepSeconds(0.2f);
        Assert.Equal("After", Current(s));
    }

    /// <summary>
    /// An empty key means plain text by intent and logs nothing; a key that is given but has no
    /// entry shows the same text and also logs a warning.
    /// </summary>
    [Theory]
    [InlineData("", "Plain words.", true)]
    [InlineData("no_such_dialog_key", "Plain words.", false)]
    public void ALineWithoutTextForItsKeyShowsItsPlainText(string key, string plain, bool warnsOfMissingKey)
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(Script("Say",
            "{ \"m_actionType\": \"CONVERSATION\", \"m_msgKeys\": [\"" + key + "\"], \"m_msgs\": [\"" + plain + "\"] }")));
        host.StepSeconds(1.5f);
        Assert.Equal(plain, s.Conversations.m_conversationUI!.m_label!.Text);
        // The message ends with the name of the script, so this text and the name Say in the scene
        // must change together.
        Assert.Equal(warnsOfMissingKey, host.Log.Contains("Conversation Key not found at Say!"));
    }

    [Fact]
    public void ADialogKeyShowsItsTranslatedLine()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(Script("Say",
            """{ "m_actionType": "CONVERSATION", "m_objectName": "Pip", "m_msgKeys": ["cut_harbour_arrival_01"], "m_msgs": ["unused"] }""")));
        host.StepSeconds(3f);
        // The plain text "unused" must lose to the key. The expected line is the English entry for
        // that key, so rewording the entry means updating it here.
        Assert.Equal("Foggy Harbour at last. Not a soul on the docks.", s.Conversations.m_conversationUI!.m_label!.Text);
    }

    [Fact]
    public void AnAttackShowsTheHitPoseThenTurnsBackAFifthOfASecondLater()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(Script("Hit",
            """{ "m_actionType": "SET_SPRITE_FACING", "m_objectName": "Pip", "m_spriteFacing": "ATTACK", "m_showStun": true }""",
            """{ "m_actionType": "INTERVAL", "m_duration": 2 }""")));
        var pip = s.Actors["Pip"];
        // Build's single frame is enough for the first script to start, so the pose and the stun
        // animation are already there without further stepping.
        Assert.Equal("lanternsleuthsA_hit", pip.m_sprite!.SpriteName);
        Assert.True(pip.m_stunAnim!.GameObject.ActiveSelf);
        host.StepSeconds(0.15f);
        Assert.Equal("lanternsleuthsA_hit", pip.m_sprite.SpriteName);
        // The pose is checked at 0.15 s and 0.25 s, either side of the turn at 0.2 s; the stun
        // animation goes off with it.
        host.StepSeconds(0.1f);
        Assert.Equal("lanternsleuthsA_back", pip.m_sprite.SpriteName);
        Assert.False(pip.m_stunAnim.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnOverlaysAutoFadeOutStartsOnlyAfterItsDelayedFadeInHasFinished()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(string.Join(",",
            Script("Flash", """{ "m_actionType": "FADE_IN_OVERLAY", "m_toColor": "#FF0000", "m_duration": 0.5, "m_fadeDelay": 0.4, "m_isAutoFadeOut": true, "m_autoFadeOutDelay": 0.2 }"""),
            Script("Next", """{ "m_actionType": "INTERVAL", "m_duration": 5 }"""))));
        var overlay = s.Timeline.Overlay!;
        // At 0.3 s the 0.4 s delay is still running, so the overlay has no alpha yet.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, overlay.Color.A, 2);
        // The fade-in runs from 0.4 s to 0.9 s, so at 0.95 s the overlay is fully red.
        host.StepSeconds(0.65f);
        Assert.Equal(1f, overlay.Color.A, 2);
        Assert.Equal(1f, overlay.Color.R, 2);
        Assert.Equal(0f, overlay.Color.G, 2);
        // At 1.07 s the overlay must still be opaque, since its fade-out waits 0.2 s from 0.9 s
        // and begins at 1.1 s. Counted without the fade-in's delay it would have begun at 0.7 s.
        host.StepSeconds(0.12f);
        Assert.True(overlay.Color.A > 0.95f);
        Assert.Equal("Flash", Current(s));
        // Counted 2 x 0.5 + 0.2 whatever the fade-in's delay.
        host.StepSeconds(0.2f);
        Assert.Equal("Next", Current(s));
        // The fade-out ends at about 1.6 s, after its script has given way to Next at 1.2 s. By
        // 1.72 s the overlay is switched off as an object, not merely transparent.
        host.StepSeconds(0.45f);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewShakeCompletesAndKillsTheRunningOneEndlessIncluded()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(string.Join(",",
            Script("Rumble", """{ "m_actionType": "SCREEN_SHAKE", "m_duration": -1 }""", """{ "m_actionType": "INTERVAL", "m_duration": 1 }"""),
            Script("Quake", """{ "m_actionType": "SCREEN_SHAKE", "m_duration": 0.5 }""", """{ "m_actionType": "INTERVAL", "m_duration": 1 }"""),
            Script("Still", """{ "m_actionType": "SCREEN_SHAKE", "m_stopScreenShake": true }""", """{ "m_actionType": "INTERVAL", "m_duration": 1 }"""))));
        var camera = s.Camera.Transform;
        host.StepSeconds(0.5f);
        // Kept in a local because the timeline's ShakeTween is replaced when the next shake
        // starts, and the old tween has to be examined afterwards.
        var endless = s.Timeline.ShakeTween!;
        Assert.True(endless.IsPlaying);
        host.StepSeconds(0.55f);
        Assert.Equal("Quake", Current(s));
        Assert.False(endless.IsActive);
        Assert.NotSame(endless, s.Timeline.ShakeTween);
        // At 1.25 s the half-second shake, started at 1 s, is still moving the camera.
        host.StepSeconds(0.2f);
        Assert.NotEqual(Vector3.Zero, camera.LocalPosition);
        host.StepSeconds(0.9f);
        Assert.Equal("Still", Current(s));
        Assert.True(host.Log.Contains("Killing screen shake"));
        // The exact zero shows that shaking leaves no offset behind, which would otherwise shift
        // everything seen by this camera.
        Assert.Equal(Vector3.Zero, camera.LocalPosition);
    }

    [Fact]
    public void RelativeMovesScalesAndTurnsAddToTheValueAtTheActionsStart()
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(string.Join(",",
            Script("Shift",
                """{ "m_actionType": "MOVE_OBJECT", "m_objectName": "Wheel", "m_toPos": [50, 0], "m_isRelative": true, "m_duration": 0.5, "m_moveDelay": 0.5 }""",
                """{ "m_actionType": "MOVE_OBJECT", "m_objectName": "Pip", "m_toPos": [0, 100], "m_duration": 0.3 }""",
                """{ "m_actionType": "SCALE_OBJECT", "m_objectName": "Wheel", "m_hasFromPos": true, "m_fromScale": 2, "m_toScale": 0.5, "m_isRelative": true, "m_duration": 0.4 }""",
                """{ "m_actionType": "ROTATE_OBJECT", "m_objectName": "Wheel", "m_toRotation": 400, "m_isRelative": true, "m_duration": 0.6 }"""),
            Script("Spin", """{ "m_actionType": "ROTATE_OBJECT", "m_objectName": "Wheel", "m_toRotation": 90, "m_isRelative": true, "m_duration": -1 }""",
                """{ "m_actionType": "INTERVAL", "m_duration": 2.5 }"""))));
        var wheel = s.Actors["Wheel"].Transform;
        host.StepSeconds(0.7f);
        // The relative scale adds to the given start value: 2 + 0.5 = 2.5. It is a sum, not a
        // factor.
        Assert.Equal(2.5f, wheel.LocalScale.X, 3);
        // The turn keeps its full 400 degrees and is not wrapped to 40, which the endless turn
        // below builds on.
        Assert.Equal(400f, wheel.LocalRotationZ, 1);
        Assert.Equal(200f, wheel.LocalPosition.Y, 1);
        // The delayed move runs from 0.5 s to 1 s. At 1.05 s it has added (50, 0) to the start (0,
        // 200); taken as absolute, the height would have become 0.
        host.StepSeconds(0.35f);
        Assert.Equal(new Vector3(50f, 200f, 0f), wheel.LocalPosition);
        // This brings the total to 3.05 s, so the endless turn has run for 2.05 s: 400 + 2.05 x 90
        // = 584.5, inside the range below.
        host.StepSeconds(2f);
        // Endless from the end of the first script (1 s): a quarter turn every second, each going on from the last.
        Assert.InRange(wheel.LocalRotationZ, 400f + 180f, 400f + 190f);
    }

    /// <summary>
    /// An OutBack ease with overshoot s passes its target by 4s³ / (27(s + 1)²) of the distance.
    /// For s = 4 that is 0.379, a peak of about 2.38 on the way from 1 to 2; for s = 1 it is 0.037,
    /// about 2.04. The second range therefore excludes both no overshoot, a peak of 2, and the
    /// common default of 1.70158, about 2.1.
    /// </summary>
    [Theory]
    [InlineData(4f, 2.3f, 2.45f)]
    [InlineData(0f, 2.02f, 2.06f)]
    public void AnActionsEaseValueIsItsOvershootAndNoneMeansOne(float easeValue, float lowestPeak, float highestPeak)
    {
        using var host = new HeadlessHost();
        var s = Build(host, Scene(Script("Pop",
            "{ \"m_actionType\": \"SCALE_OBJECT\", \"m_objectName\": \"Wheel\", \"m_hasFromPos\": true, \"m_fromScale\": 1, \"m_toScale\": 2, "
            + "\"m_duration\": 1, \"m_ease\": \"OutBack\", \"m_easeValue\": " + easeValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }",
            """{ "m_actionType": "INTERVAL", "m_duration": 3 }""")));
        var wheel = s.Actors["Wheel"].Transform;
        float peak = 0f;
        // Seventy steps of 0.02 s cover 1.4 s, past the 1 s tween, and are fine enough to catch
        // the peak between start and rest.
        for (int i = 0; i < 70; i++)
        {
            host.StepSeconds(0.02f);
            peak = MathF.Max(peak, wheel.LocalScale.X);
        }
        Assert.InRange(peak, lowestPeak, highestPeak);
        Assert.Equal(2f, wheel.LocalScale.X, 3);
    }

    [Fact]
    public void QuickTapsCountTowardsTheSkipOnlyWhileALineIsOpenOrBeforeTheFirst()
    {
        using var host = new HeadlessHost();
        // The 5 s interval after the line keeps the script running while the later taps are sent.
        var s = Build(host, Scene(Script("Say",
            """{ "m_actionType": "INTERVAL", "m_duration": 0 }""",
            """{ "m_actionType": "CONVERSATION", "m_msgKeys": [""], "m_msgs": ["Hm."] }""",
            """{ "m_actionType": "INTERVAL", "m_duration": 5 }""")));
        host.StepSeconds(1f);
        Assert.Equal(CONVERSATION_STATE.WAITING_INPUT, s.Conversations.GetConversationState());
        host.TapDesign(0f, 0f);
        host.StepFrames(2);
        // The same tap both counts towards the skip and closes the line.
        Assert.Equal(1, s.Timeline.TotalBlindClicks);
        Assert.Equal(CONVERSATION_STATE.INPUT_RECEIVED, s.Conversations.GetConversationState());
        host.StepSeconds(0.5f);
        // Six taps are one more than the five that reveal the button elsewhere, so the button
        // would show if these counted.
        for (int i = 0; i < 6; i++)
        {
            host.TapDesign(0f, 0f);
            host.StepFrames(3);
        }
        // The line is closed: none of these counted, and the button stays hidden.
        Assert.Equal(0, s.Timeline.TotalBlindClicks);
        Assert.False(s.Timeline.SkipButton!.GameObject.ActiveSelf);
    }
}
