/*
 * Tests a number label that counts towards its target over several frames, writing each value into
 * the TextMesh beside it. A test sets a start with InitValue, launches counts with SetValue or
 * AddValue, steps the host and compares the shown number. A new call during a count starts from
 * the value on screen, not from the old start or target.
 */
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Tests.Presentation.Widgets;

public class NumberLabelEffectTests
{
    private static (NumberLabelEffect, TextMesh) MakeLabel()
    {
        var go = new GameObject("Counter");
        var text = go.AddComponent<TextMesh>();
        return (go.AddComponent<NumberLabelEffect>(), text);
    }

    [Fact]
    public void CountingShowsIntermediateIntegersAndEndsOnTheTarget()
    {
        using var host = new HeadlessHost();
        var (label, text) = MakeLabel();
        label.InitValue(100);
        Assert.Equal("100", text.Text);
        label.SetValue(200, true);
        var seen = new HashSet<int>();
        // Twelve frames must cover a whole count at the default duration, passing through values
        // between 100 and 200.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            seen.Add(int.Parse(text.Text));
        }
        Assert.Contains(seen, v => v > 100 && v < 200);
        Assert.Equal("200", text.Text);
        Assert.Equal(200, label.CurrentValue);
    }

    [Fact]
    public void ASecondCountHalfwayContinuesFromTheValueShown()
    {
        using var host = new HeadlessHost();
        var (label, text) = MakeLabel();
        label.InitValue(100);
        label.SetValue(200, true);
        host.StepFrames(5);
        int shown = label.CurrentValue;
        Assert.InRange(shown, 101, 199);
        label.SetValue(300, true);
        host.Step();
        // Going back to 100 or jumping to 200 would be visible here; the count may stand at the
        // shown value or have moved on.
        Assert.InRange(label.CurrentValue, shown, 299);
        host.StepSeconds(0.2f);
        Assert.Equal("300", text.Text);
    }

    [Fact]
    public void AddingDuringACountAddsToTheValueShownAndDropsTheRest()
    {
        using var host = new HeadlessHost();
        var (label, text) = MakeLabel();
        label.InitValue(0);
        label.AddValue(100, true);
        host.StepFrames(4);
        int shown = label.CurrentValue;
        // The sum starts from the number on screen, not from the pending target: with 40 shown the
        // label ends on 45, not 105.
        label.AddValue(5, true);
        host.StepSeconds(0.3f);
        Assert.Equal(shown + 5, label.CurrentValue);

        label.SetTweenDuration(1f);
        label.SetValue(1000, true);
        host.StepSeconds(0.5f);
        Assert.InRange(label.CurrentValue, 400, 700);
        // Setting without a count must also stop the running one, or the second stepped below
        // would carry the label on to 1000.
        label.SetValue(7, false);
        host.StepSeconds(1f);
        Assert.Equal("7", text.Text);
        label.ResetTweenDuration();
        Assert.Equal(NumberLabelEffect.DEFAULT_TWEEN_DURATION, label.TweenDuration);
    }

    [Fact]
    public void ALabelFormatIsUsedWhenSet()
    {
        using var host = new HeadlessHost();
        var (label, text) = MakeLabel();
        // Set before the value, since InitValue writes the text at once.
        label.SetLabelFormat("N0");
        label.InitValue(12345);
        Assert.Equal("12,345", text.Text);
    }

    [Fact]
    public void CountsAfterTheFirstMakeNoGarbageAndEachEndsOnItsOwnTargetAndDuration()
    {
        using var host = new HeadlessHost();
        var (label, text) = MakeLabel();
        label.InitValue(0);
        // This first count may allocate while it sets itself up, so it stays out of the
        // measurement.
        label.SetValue(10, true);
        host.StepSeconds(0.3f);
        Assert.Equal("10", text.Text);

        long bytes = 0;
        for (int i = 1; i <= 20; i++)
        {
            // Measures the SetValue call alone; what the host allocates while stepping is left
            // out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            label.SetValue(10 + i * 10, true);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            // The remainder gives 1, 2 or 0 frames, so some counts are relaunched before they have
            // moved at all.
            host.StepFrames(i % 3); // some counts are cut short by the next one, some run out
        }
        Assert.Equal(0, bytes);
        host.StepSeconds(0.3f);
        // The last target is 10 + 20 * 10 = 210.
        Assert.Equal("210", text.Text);
        Assert.False(label.IsCounting);

        // A changed duration holds for the relaunched count.
        label.SetTweenDuration(1f);
        label.SetValue(1210, true);
        host.StepSeconds(0.5f);
        // Half of the one second from 210 to 1210 would be 710 at an even pace; the wide range
        // leaves room for easing.
        Assert.InRange(label.CurrentValue, 500, 900);
        Assert.True(label.IsCounting);
        host.StepSeconds(0.6f);
        Assert.Equal(1210, label.CurrentValue);
    }
}
