/*
 * Tests the conversation manager together with its speech bubble: typing, taps, auto-hiding,
 * queued phase lines, bubble placement and colour codes. A test opens a HeadlessHost, instantiates
 * the manager from its template, asks for a conversation and steps the host; it then reads the
 * typed text and the conversation state. Layout tests skip the playing and call SetLayout on the
 * manager's bubble directly, with no time passing. Waiting times follow from the duration rule
 * checked here: 0.05 seconds for each character plus one, and 0.2 on top.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Presentation.Conversations;

namespace Quellara.Tests.Presentation.Conversations;

public class ConversationTests
{
    private static ConversationManager MakeManager()
        => EngineObject.Instantiate(ConversationTemplates.ManagerTemplate).GetComponent<ConversationManager>()!;

    /// <summary>
    /// The turn matters to the swap test, which spreads its lines over successive swaps; elsewhere
    /// it stays 0.
    /// </summary>
    private static ConversationData Line(CONVERSATION_PHASE phase, string message, int turn = 0,
        CONVERSATION_SOURCE source = CONVERSATION_SOURCE.NARRATION)
        => new() { m_phase = phase, m_message = message, m_turn = turn, m_source = source };

    /// <summary>
    /// Keeps the order of the arguments, which the phase tests expect to be the playing order.
    /// </summary>
    private static ConversationCollection Collection(params ConversationData[] lines)
    {
        var c = new ConversationCollection();
        c.m_dataList.AddRange(lines);
        return c;
    }

    /// <summary>
    /// The text typed so far, with any colour codes still in it.
    /// </summary>
    private static string Shown(ConversationManager m) => m.m_conversationUI!.m_label!.Text;

    // A tap lands on the frame after it is queued; run one more so the manager has seen it.
    private static void TapAndSettle(HeadlessHost host)
    {
        host.TapDesign(0f, -300f);
        host.StepFrames(2);
    }

    [Fact]
    public void ATapDuringTypingShowsTheWholeTextAndTheNextTapClosesTheLine()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        var line = m.PlayConversation("Hello there, hero!", null, false);
        Assert.True(m.IsPlaying);
        host.StepSeconds(0.4f);
        Assert.Equal(CONVERSATION_STATE.PLAYING, m.GetConversationState());
        // The full line has 18 characters and needs (18 + 1) * 0.05 + 0.2 = 1.15 seconds, so after
        // 0.4 it must be partly typed: at least one character, at most 17.
        Assert.InRange(Shown(m).Length, 1, 17);

        TapAndSettle(host);
        Assert.Equal("Hello there, hero!", Shown(m));
        Assert.Equal(CONVERSATION_STATE.WAITING_INPUT, m.GetConversationState());
        // The animated object appears once the line waits for a tap; an auto-hiding line leaves it
        // off.
        Assert.True(m.m_conversationUI!.m_anim!.GameObject.ActiveSelf);

        TapAndSettle(host);
        Assert.Equal(CONVERSATION_STATE.INPUT_RECEIVED, m.GetConversationState());
        // The line is done as soon as the tap is received, while IsPlaying is given another
        // quarter second to drop.
        Assert.True(line.IsDone);
        host.StepSeconds(0.25f);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void AnAutoHidingLineIgnoresTapsAndClosesOneAndAHalfSecondsAfterTyping()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        const string text = "Retreat!";
        float typing = m.GetConversationDuration(text);
        // Eight characters: 9 * 0.05 + 0.2 = 0.65 seconds.
        Assert.Equal((text.Length + 1) * 0.05f + 0.2f, typing, 5);
        m.PlayConversation(text, null, true);
        host.StepSeconds(0.2f);
        // A tap in mid-typing would complete an ordinary line; here the text must stay partial.
        TapAndSettle(host);
        Assert.NotEqual(text, Shown(m));
        // With the 0.2 seconds and the tap's frames already spent, this ends just after the last
        // character.
        host.StepSeconds(typing - 0.2f);
        Assert.Equal(text, Shown(m));
        Assert.False(m.m_conversationUI!.m_anim!.GameObject.ActiveSelf);
        TapAndSettle(host);
        // Together with the few frames of the two taps this stays short of 1.5 seconds after
        // typing, so the line is still up; the 0.3 below carries it past.
        host.StepSeconds(1.3f);
        Assert.Equal(CONVERSATION_STATE.PLAYING, m.GetConversationState());
        host.StepSeconds(0.3f);
        Assert.Equal(CONVERSATION_STATE.INPUT_RECEIVED, m.GetConversationState());
        host.StepSeconds(0.25f);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void PopInRunsInRealTimeAndTypingFollowsTheTimeScale()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        // Stopped before the line starts, so whatever moves from here on runs on unscaled time.
        Time.TimeScale = 0f;
        m.PlayConversation("Frozen", null, false);
        var bubble = m.m_conversationUI!.Transform;
        Assert.Equal(0f, bubble.LocalScale.X);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, bubble.LocalScale.X, 3);
        host.StepSeconds(1f);
        // Game time stands still, so no more than a first character may have appeared in over a
        // second.
        Assert.True(Shown(m).Length <= 1);
        Time.TimeScale = 1f;
        // The pop-in is already over, so just the typing remains: (6 + 1) * 0.05 = 0.35 seconds.
        host.StepSeconds(0.4f);
        Assert.Equal("Frozen", Shown(m));
    }

    [Fact]
    public void WithoutLinesTheCallbackComesAtOnceWithNoBubble()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        int called = 0;
        // A null collection and, further down, one without lines for the asked phase are treated
        // alike: the callback runs inside the call, before any frame is stepped.
        m.InitConversation(null);
        m.PlayGameplayConversations(CONVERSATION_PHASE.INTRO, () => called++);
        Assert.Equal(1, called);
        m.InitConversation(Collection(Line(CONVERSATION_PHASE.PLAYER_WIN, "We won")));
        m.PlayGameplayConversations(CONVERSATION_PHASE.PLAYER_LOSE, () => called++);
        Assert.Equal(2, called);
        Assert.False(m.IsPlaying);
    }

    [Fact]
    public void APhasePlaysItsLinesInOrderThenCallsBack()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        m.InitConversation(Collection(
            Line(CONVERSATION_PHASE.INTRO, "First"),
            Line(CONVERSATION_PHASE.PLAYER_WIN, "Not now"),
            Line(CONVERSATION_PHASE.INTRO, "Second")));
        int called = 0;
        m.PlayGameplayConversations(CONVERSATION_PHASE.INTRO, () => called++);
        // Long enough for either line: "First" needs 0.5 seconds and "Second" 0.55.
        host.StepSeconds(0.7f);
        Assert.Equal("First", Shown(m));
        TapAndSettle(host);
        host.StepSeconds(0.7f);
        Assert.Equal("Second", Shown(m));
        // The callback belongs to the whole phase, so closing the first of its two lines must not
        // run it. The PLAYER_WIN line between them is skipped.
        Assert.Equal(0, called);
        TapAndSettle(host);
        Assert.Equal(1, called);
        // The log reports a missing key, yet the messages were shown as written.
        Assert.True(host.Log.Contains("Conversation Key not found!"));
    }

    [Fact]
    public void EachRequestKeepsItsOwnCallbackAndLinesPlayOneRequestAfterAnother()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        m.InitConversation(Collection(
            Line(CONVERSATION_PHASE.BOSS_HALF_HP, "Half"),
            Line(CONVERSATION_PHASE.SWAP_PLAYER, "Swap")));
        var calls = new List<string>();
        m.PlayGameplayConversations(CONVERSATION_PHASE.BOSS_HALF_HP, () => calls.Add("half"));
        host.StepSeconds(0.2f);
        // Asked for while "Half" is still being typed. The request has to wait: it may neither
        // replace the running line nor take over its callback.
        m.PlayGameplayConversations(CONVERSATION_PHASE.SWAP_PLAYER, () => calls.Add("swap"));
        host.StepSeconds(0.5f);
        Assert.Equal("Half", Shown(m));
        TapAndSettle(host);
        Assert.Equal(["half"], calls);
        // "Swap" takes (4 + 1) * 0.05 + 0.2 = 0.45 seconds, so this suffices because the waiting
        // line starts soon after the tap closes "Half".
        host.StepSeconds(0.5f);
        Assert.Equal("Swap", Shown(m));
        TapAndSettle(host);
        Assert.Equal(["half", "swap"], calls);
    }

    [Fact]
    public void SwapTurnsAdvanceOnlyWhileTheyHaveLinesAndHalfHealthPlaysOncePerGame()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        m.InitConversation(Collection(
            Line(CONVERSATION_PHASE.SWAP_PLAYER, "Turn zero", 0),
            Line(CONVERSATION_PHASE.SWAP_PLAYER, "Turn one", 1),
            Line(CONVERSATION_PHASE.BOSS_HALF_HP, "Half")));
        Assert.False(m.GetIsBossHalfHPTriggered());
        var shown = new List<string>();

        // Swaps 0 and 1 find the lines of turns 0 and 1. Swaps 2 and 3 both look for turn 2, find
        // none and leave the counter at 2.
        for (int swap = 0; swap < 4; swap++)
        {
            bool done = false;
            m.PlayGameplayConversations(CONVERSATION_PHASE.SWAP_PLAYER, () => done = true);
            // Already true when the turn had no line, since the callback then runs inside the call
            // and there is nothing to tap away.
            if (!done)
            {
                host.StepSeconds(0.8f);
                shown.Add(Shown(m));
                TapAndSettle(host);
            }
            Assert.True(done);
        }
        Assert.Equal(["Turn zero", "Turn one"], shown);
        Assert.Equal(2, m.SwapPlayerTurn);

        m.PlayGameplayConversations(CONVERSATION_PHASE.BOSS_HALF_HP, null);
        // The flag goes up with the request itself, before a frame has run.
        Assert.True(m.GetIsBossHalfHPTriggered());
        // Starting again with the same collection clears both the flag and the turn counter, as
        // for a new game.
        m.InitConversation(m.ConversationCollection);
        Assert.False(m.GetIsBossHalfHPTriggered());
        Assert.Equal(0, m.SwapPlayerTurn);
    }

    [Fact]
    public void HalfHealthFlagStaysDownWhenThePhaseHasNoLines()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        m.InitConversation(Collection(Line(CONVERSATION_PHASE.INTRO, "Hi")));
        // The flag depends on a line being found and not on the phase being asked for, so this
        // request must leave it down.
        m.PlayGameplayConversations(CONVERSATION_PHASE.BOSS_HALF_HP, null);
        Assert.False(m.GetIsBossHalfHPTriggered());
    }

    [Theory]
    // Half-width 230, so the tail stays within 138 of the bubble's centre; past that the bubble shifts, but only so
    // far that at the top of its pop-in (x 1.11) it keeps 24 from the field's edge (centre 40.65), and the tail
    // then reaches on, up to 85 % of the half-width (195.5).
    [InlineData(0f, 0f, 0f)]
    [InlineData(100f, 100f, 0f)]
    [InlineData(-137f, -137f, 0f)]
    [InlineData(138f, 138f, 0f)]
    [InlineData(170f, 138f, 32f)]
    [InlineData(200f, 159.35f, 40.65f)]
    [InlineData(250f, 195.5f, 40.65f)]
    [InlineData(-250f, -195.5f, -40.65f)]
    public void TheTailSitsOverTheSpeakerAndTheBubbleShiftsOnlyPastTheLimitAndNeverNearTheEdge(float x, float pointerX, float bubbleX)
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        var speaker = new GameObject("Speaker");
        speaker.Transform.Position = new Vector3(x, -400f, 0f);
        var ui = m.m_conversationUI!;
        ui.GameObject.SetActive(true);
        // For a speaker at 200 the tail's limit of 138 leaves 62 to shift, but the bubble may move
        // just 40.65, so the tail reaches on to 200 - 40.65 = 159.35. At 170 the wanted shift of
        // 32 fits, and the tail stays at 138.
        ui.SetLayout(speaker);
        Assert.Equal(pointerX, ui.m_pointer!.Transform.LocalPosition.X, 2);
        Assert.Equal(bubbleX, ui.Transform.Position.X, 2);
        // At its own cap the tail may fall short of the speaker: for 250 it ends at 40.65 + 195.5
        // = 236.15. Below the cap, bubble and tail together must land exactly on the speaker.
        if (MathF.Abs(pointerX) < ui.HalfWidth * ConversationUI.MAX_SHIFTED_POINTER_X_PERCENT)
            Assert.Equal(x, ui.Transform.Position.X + ui.m_pointer.Transform.LocalPosition.X, 2);
        // The widest moment of the pop-in counts, not the resting size: 230 * 1.11 is about
        // 255.35, and with the largest shift of 40.65 the edge lies 296 from the centre. The 0.01
        // allows for rounding.
        float peakHalf = ui.HalfWidth * ConversationUI.PopInPeakScale;
        Assert.InRange(MathF.Abs(ui.Transform.Position.X) + peakHalf, 0f, ConversationUI.FIELD_HALF_WIDTH - ConversationUI.EDGE_MARGIN + 0.01f);
    }

    [Theory]
    [InlineData(1.70158f, 1.0999f)]
    [InlineData(1.8f, 1.1102f)]
    [InlineData(2f, 1.1317f)]
    public void APopsPeakIsTheTopOfItsEase(float overshoot, float peak)
    {
        // Finds the peak a second way, by sampling the real ease curve in 10000 steps, so the
        // formula in PopPeakScale can't drift from the curve the tween uses. For an overshoot s
        // the top of a back ease is 1 + 4s^3 / (27(s + 1)^2); with 2 that is 1 + 32 / 243 =
        // 1.1317.
        float sampled = 0f;
        for (int i = 0; i <= 10000; i++) sampled = MathF.Max(sampled, Engine.Tweening.EaseCurves.Evaluate(Engine.Tweening.Ease.OutBack, i / 10000f, overshoot));
        Assert.Equal(peak, ConversationUI.PopPeakScale(overshoot), 3);
        Assert.Equal(sampled, ConversationUI.PopPeakScale(overshoot), 4);
    }

    /// <summary>
    /// The border belongs to the lower side: at exactly -200 the bubble goes below, half a unit
    /// further down it goes above.
    /// </summary>
    [Theory]
    [InlineData(-200f, true)]
    [InlineData(100f, true)]
    [InlineData(-200.5f, false)]
    [InlineData(-450f, false)]
    public void ASpeakerFromMinusTwoHundredUpGetsTheBubbleBelowIt(float y, bool below)
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        var speaker = new GameObject("Speaker");
        speaker.Transform.Position = new Vector3(0f, y, 0f);
        var ui = m.m_conversationUI!;
        ui.SetLayout(speaker);
        float expected = y + (below ? -1f : 1f) * ConversationUI.DEFAULT_BOX_OFFSET_Y;
        // A bubble under its speaker never reaches down onto the heroes' row.
        if (below) expected = MathF.Max(expected, ConversationUI.HEROES_ROW_TOP_Y + ConversationTemplates.BUBBLE_HEIGHT * 0.5f);
        Assert.Equal(expected, ui.Transform.Position.Y, 3);
        Assert.Equal(below, ui.m_pointer!.FlipY);
        // The tail sits on the side facing the speaker: on the upper part and flipped when the
        // bubble hangs below, on the lower part when it stands above.
        Assert.Equal((below ? 1f : -1f) * ConversationUI.POINTER_Y_PERCENT * ConversationTemplates.BUBBLE_HEIGHT,
            ui.m_pointer.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void ASpeakerWithASpriteHasTheBubbleAgainstItsEdge()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        // The pivot is at the bottom middle, so the 140 high sprite rises from the speaker's
        // position. With a sprite the bubble is placed from these bounds and not by the default
        // offset.
        var def = new SpriteDefinition("hero", new Rect(0, 0, 60, 140), new Vector2(0.5f, 0f));
        var collection = new SpriteCollection("Heroes", null, 1f, [def]);
        var speaker = new GameObject("Hero");
        speaker.Transform.Position = new Vector3(-100f, -420f, 0f);
        speaker.AddComponent<Sprite>().SetSprite(collection, "hero");
        var ui = m.m_conversationUI!;
        ui.SetLayout(speaker);
        // Bounds -420 to -280, bubble half-height 85, standing on the speaker's top edge.
        Assert.Equal(-280f + 85f, ui.Transform.Position.Y, 3);
    }

    [Fact]
    public void NoSpeakerCentresTheBubbleWithoutTails()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        var ui = m.m_conversationUI!;
        // Moved off centre first, so the zero position below proves that SetLayout resets it.
        ui.Transform.LocalPosition = new Vector3(90f, 90f, 0f);
        ui.SetLayout(null);
        Assert.Equal(Vector3.Zero, ui.Transform.LocalPosition);
        Assert.False(ui.m_pointer!.GameObject.ActiveSelf);
        Assert.False(ui.m_secondPointer!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The count is in raw characters, codes included. The first code fills positions 3 to 12, so a
    /// count of 4 falls inside it and is stretched to 13, while 3 stops just before it and leaves
    /// it out. A count of 18 lands in the second code, which starts at 16, and takes that whole. A
    /// count past the end gives the full text.
    /// </summary>
    [Theory]
    [InlineData("Hi ^CFF0000FFred^CFFFFFFFF!", 4, "Hi ^CFF0000FF")]
    [InlineData("Hi ^CFF0000FFred^CFFFFFFFF!", 14, "Hi ^CFF0000FFr")]
    [InlineData("Hi ^CFF0000FFred^CFFFFFFFF!", 18, "Hi ^CFF0000FFred^CFFFFFFFF")]
    [InlineData("Hi ^CFF0000FFred", 3, "Hi ")]
    [InlineData("Hi ^CFF0000FFred", 5, "Hi ^CFF0000FF")]
    [InlineData("Plain", 2, "Pl")]
    [InlineData("Plain", 9, "Plain")]
    public void TypingNeverCutsAColourCodeInHalf(string msg, int count, string expected)
        => Assert.Equal(expected, ConversationUI.TypedPrefix(msg, count));

    [Fact]
    public void ColourCodesAreTypedAtOnce()
    {
        using var host = new HeadlessHost();
        var m = MakeManager();
        m.PlayConversation("^CFF0000FFab", null, false);
        // Just past the 0.2 pop-in. Typed one by one, the ten characters of the code would hold
        // back the "a" for another half second.
        host.StepSeconds(0.22f);
        Assert.Equal("^CFF0000FFa", Shown(m));
    }
}
