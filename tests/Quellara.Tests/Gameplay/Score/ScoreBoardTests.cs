/*
 * Exercises the score board on a headless host, where scores, fever points and time move only as a
 * test asks. A test creates the host, instantiates the board from its template, and usually picks
 * a mode with InitAsScoreBoard or InitAsCountdownBoard before feeding it hits and scores.
 * IncreaseFeverPoint reports when the requirement is met, but the fever itself begins with a
 * separate SetFever call. Labels can be read at once, while the bar, the flash and the glow are
 * animated, so the host has to be stepped before their values are compared.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Score;

namespace Quellara.Tests.Gameplay.Score;

public class ScoreBoardTests
{
    /// <summary>
    /// Instantiates from the shared template, so a host must exist first. The result is a fresh
    /// board with no mode chosen yet.
    /// </summary>
    private static ScoreBoard MakeBoard() => EngineObject.Instantiate(ScoreTemplates.ScoreBoardTemplate).GetComponent<ScoreBoard>()!;

    /// <summary>
    /// Turns the bar's scale into a fraction of its full length, so 2 points of 4 read as 0.5
    /// whatever the template's length is.
    /// </summary>
    private static float Fill(ScoreBoard b) => b.FeverBarScale / b.MaxFeverLength;

    [Theory]
    // A fever starts on the hit that makes the points reach the requirement, or on the first hit when the
    // bonus is already at or past it.
    [InlineData(0, 5, 5)]
    [InlineData(2, 5, 3)]
    [InlineData(4, 5, 1)]
    [InlineData(5, 5, 1)]
    [InlineData(9, 5, 1)]
    public void FeverStartsWhenThePointsReachOrPassTheRequirement(int bonus, int required, int hitsToFever)
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        board.InitAsScoreBoard(bonus, required);
        // Runs hitsToFever - 1 times, and not at all when one hit is enough. With bonus 2 and
        // requirement 5, hits one and two bring the points to 3 and 4 and return false; the third
        // reaches 5 and returns true.
        for (int hit = 1; hit < hitsToFever; hit++) Assert.False(board.IncreaseFeverPoint());
        Assert.True(board.IncreaseFeverPoint());
        // The fill is animated, so it needs this time to settle. A bonus of 9 against 5 must still
        // settle at exactly 1.
        host.StepSeconds(0.2f);
        Assert.Equal(1f, Fill(board), 4);
    }

    [Fact]
    public void ScoresNeverShownBeforeMakeNoStrings()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        board.InitAsScoreBoard(0, 100);
        board.SetScore(7);
        host.Step();
        Assert.Equal("7", board.m_scoreLabel!.Text);
        board.m_scoreLabel.GetTextSize(); // the label's font loads on its first measure
        // Warms up with seven-digit scores, the same length as the measured ones, so that one-time
        // growth and caching happen before the count starts.
        for (int warm = 0; warm < 10; warm++)
        {
            board.SetScore(8_000_000 + warm);
            board.m_scoreLabel.GetTextSize();
            host.Step();
        }

        // Scores climbing far past anything seen: each is written into the label's own characters.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Measuring the text and stepping a frame belong to the counted loop, so layout and
        // per-frame work have to be allocation-free too, not just SetScore.
        for (int score = 9_000_000; score < 9_000_600; score++)
        {
            board.SetScore(score);
            board.m_scoreLabel.GetTextSize();
            host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Text is read only after the count is taken, so any string built by the read is not
        // charged to the loop.
        Assert.Equal("9000599", board.m_scoreLabel.Text);
    }

    [Fact]
    public void BarFillsPointByPointAndNeverDrawsPastFull()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        // The bonus of 7 exceeds the requirement of 4, so an unclamped fill would settle at 1.75.
        board.InitAsScoreBoard(7, 4);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, Fill(board), 4);
        board.IncreaseFeverPoint();
        host.StepSeconds(0.2f);
        Assert.Equal(1f, Fill(board), 4);

        board.InitAsScoreBoard(1, 4);
        host.StepSeconds(0.2f);
        Assert.Equal(0.25f, Fill(board), 4);
        board.IncreaseFeverPoint();
        // A single frame must leave the bar strictly between 1/4 and 2/4, which shows that it
        // glides to the new point instead of jumping.
        host.Step();
        Assert.InRange(Fill(board), 0.26f, 0.49f);
        host.StepSeconds(0.12f);
        Assert.Equal(0.5f, Fill(board), 4);
    }

    [Theory]
    [InlineData(20, 0, "20")]
    [InlineData(20, 7, "13")]
    [InlineData(20, 20, "0")]
    [InlineData(20, 25, "0")]
    [InlineData(-1, 3, "0")]
    public void CountdownShowsWhatIsLeftNeverBelowZeroAndNeverFillsTheBar(int target, int score, string shown)
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        // Gives the bar a fill of 3/10 first, so the zero checked at the end proves that switching
        // to a countdown empties it.
        board.InitAsScoreBoard(3, 10);
        host.StepSeconds(0.2f);
        board.InitAsCountdownBoard(target);
        board.SetScore(score);
        // The label is right without a step. It shows target minus score, held at zero: 20 - 7
        // gives 13, and 20 - 25 gives 0.
        Assert.Equal(shown, board.m_scoreLabel!.Text);
        Assert.False(board.IncreaseFeverPoint());
        host.StepSeconds(0.2f);
        Assert.Equal(0f, board.FeverBarScale);
    }

    [Fact]
    public void ScoreModeShowsTheScoreAndARequirementOfZeroBehavesLikeACountdown()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        board.InitAsScoreBoard(0, 12);
        board.SetScore(37);
        Assert.Equal("37", board.m_scoreLabel!.Text);
        board.ResetScore();
        Assert.Equal("0", board.m_scoreLabel.Text);

        // With no requirement the score of 5 is not shown: the label stays at 0 as in a countdown
        // with nothing left, and hits never start a fever.
        board.InitAsScoreBoard(0, 0);
        board.SetScore(5);
        Assert.Equal("0", board.m_scoreLabel.Text);
        Assert.False(board.IncreaseFeverPoint());
    }

    [Fact]
    public void FeverDrainsOverItsDurationInScaledTimeThenReportsItsEndOnce()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        int ended = 0;
        board.OnFeverModeEnded += b => { Assert.Same(board, b); ended++; };
        board.InitAsScoreBoard(0, 2);
        board.IncreaseFeverPoint();
        board.IncreaseFeverPoint();
        host.StepSeconds(0.2f);
        board.SetFever(true, 2f);
        Assert.True(board.IsFever);
        Assert.True(board.m_feverAnim!.GameObject.ActiveSelf);
        Assert.True(board.m_feverScreenEft!.GameObject.ActiveSelf);

        host.StepSeconds(1f);
        // One of the two seconds has passed, so half the bar is left. One decimal of precision
        // absorbs the frame rounding.
        Assert.Equal(0.5f, Fill(board), 1);
        Time.TimeScale = 0f;
        // Three seconds is longer than the one second of fever left, so a drain on unscaled time
        // would end it here.
        host.StepSeconds(3f);
        Assert.Equal(0.5f, Fill(board), 1);
        Assert.True(board.IsFever);
        Time.TimeScale = 1f;
        host.StepSeconds(1.05f);
        Assert.Equal(1, ended);
        Assert.False(board.IsFever);
        Assert.Equal(0f, board.FeverBarScale);
        // A further second past the end catches an end event that is raised again on later frames.
        host.StepSeconds(1f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void FlashAlternatesEveryTenthOfASecondFeverColourFirst()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        board.InitAsScoreBoard(0, 1);
        board.IncreaseFeverPoint();
        board.SetFever(true, 5f);
        var doubler = board.m_doublerLabel!;
        Assert.Equal(board.m_normalColor, doubler.Color);
        // Sampling at 0.11, 0.21 and 0.31 seconds lands just after each switch, giving fever,
        // normal and fever colour without depending on the exact frame of the change.
        host.StepSeconds(0.11f);
        Assert.Equal(board.m_feverColor, doubler.Color);
        Assert.Equal(board.m_feverColor, board.m_feverBar!.Color);
        host.StepSeconds(0.1f);
        Assert.Equal(board.m_normalColor, doubler.Color);
        host.StepSeconds(0.1f);
        Assert.Equal(board.m_feverColor, doubler.Color);
    }

    [Fact]
    public void PreparingAGameDuringAFeverEndsItSilentlyAndTheGlowFadesAndSwitchesOff()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        int ended = 0;
        board.OnFeverModeEnded += _ => ended++;
        board.InitAsScoreBoard(2, 3);
        board.IncreaseFeverPoint();
        board.SetFever(true, 5f);
        host.StepSeconds(1f);
        var glow = board.m_feverScreenEft!;

        // The match controller's preparation: fever off, score reset, hard reset.
        board.SetFever(false, 0f);
        board.ResetScore();
        board.Reset(true);

        Assert.False(board.IsFever);
        Assert.Equal(0f, board.FeverBarScale);
        Assert.False(board.m_feverAnim!.GameObject.ActiveSelf);
        Assert.Equal(board.m_normalColor, board.m_feverBar!.Color);
        // The glow outlives the fever: it is still active right after the reset and is switched
        // off only once its fade has finished.
        Assert.True(glow.GameObject.ActiveSelf);
        host.StepSeconds(0.55f);
        Assert.False(glow.GameObject.ActiveSelf);
        Assert.All(glow.m_sprites, s => Assert.Equal(0f, s.Alpha, 3));
        // Runs past the five seconds the fever was given, so a timer left behind by the reset
        // would raise the end event and be counted.
        host.StepSeconds(6f);
        Assert.Equal(0, ended);

        // The next endless game animates the bar up to the bonus.
        board.InitAsScoreBoard(2, 4);
        host.Step();
        Assert.InRange(Fill(board), 0.01f, 0.49f);
        host.StepSeconds(0.15f);
        Assert.Equal(0.5f, Fill(board), 4);
    }

    [Fact]
    public void AfterAFeverTheBarRefillsFromTheBonus()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        // The handler answers the end of the fever with SetFever(false), after which the points
        // are expected back at the bonus of 1 rather than at zero.
        board.OnFeverModeEnded += b => b.SetFever(false, 0f);
        board.InitAsScoreBoard(1, 4);
        for (int i = 0; i < 3; i++) board.IncreaseFeverPoint();
        board.SetFever(true, 0.5f);
        host.StepSeconds(0.6f);
        Assert.False(board.IsFever);
        Assert.Equal(1, board.FeverPoint);
        Assert.Equal(0.25f, Fill(board), 4);
        // Counting from the bonus of 1, the hits give 2, 3 and then 4, so the third one meets the
        // requirement again.
        Assert.False(board.IncreaseFeverPoint());
        Assert.False(board.IncreaseFeverPoint());
        Assert.True(board.IncreaseFeverPoint());
    }

    [Fact]
    public void AFeverStartingWhileTheGlowFadesKeepsTheGlowOn()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        board.InitAsScoreBoard(0, 1);
        board.SetFever(true, 5f);
        host.StepSeconds(0.3f);
        board.SetFever(false, 0f);
        // Stops partway through the fade, while the glow is still on, so the next fever has to
        // take over a running fade.
        host.StepSeconds(0.25f);
        board.IncreaseFeverPoint();
        board.SetFever(true, 5f);
        // Waits beyond the point where the interrupted fade would have finished; if it were still
        // running it would switch the glow off.
        host.StepSeconds(0.75f);
        var glow = board.m_feverScreenEft!;
        Assert.True(glow.GameObject.ActiveSelf);
        // The pulse runs again from its low opacity.
        Assert.All(glow.m_sprites, s => Assert.InRange(s.Alpha, glow.FROM_OPACITY - 0.01f, 1.01f));
        // A sprite clearly above the low opacity shows that the pulse is moving and not just
        // resting at its start value.
        Assert.Contains(glow.m_sprites, s => s.Alpha > glow.FROM_OPACITY + 0.05f);
    }

    [Fact]
    public void HidingAGlowThatWasNeverShownRaisesNothing()
    {
        using var host = new HeadlessHost();
        var board = MakeBoard();
        int hidden = 0;
        board.m_feverScreenEft!.OnFeverHidden += _ => hidden++;
        // There is nothing to fade, so the hide must neither raise the hidden event nor create a
        // pulse.
        board.m_feverScreenEft.SetEffectVisible(false);
        host.StepSeconds(1f);
        Assert.Equal(0, hidden);
        Assert.False(board.m_feverScreenEft.HasPulse);
    }
}
