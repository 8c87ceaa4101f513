/*
 * Fits names in several scripts into 300 units with TextFit.FitOneLine, then checks what the label
 * shows, at which size and how wide it measures. Each row of Names carries the outcome it must
 * reach; the theory checks the rules common to all outcomes first and then branches on that one.
 * Widths come from fonts loaded out of the content folder beside the test binaries, through the
 * static TextMetrics.Measurer, which must be set before fitting and is cleared afterwards.
 */
using System.Globalization;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Presentation.Widgets;

namespace Quellara.Tests.Presentation.Widgets;

/// <summary>Names fitted into a place, measured with the fonts the window draws them with.</summary>
public class TextFitTests
{
    private const float SIZE = 32f, FLOOR = 22f, WIDTH = 300f;
    private const string Latin = "PassionOutlinedata", Chinese = "NotoCNdata";
    private const string Thumb = "\U0001F44D\U0001F3FD";                                // with a skin tone
    /// <summary>
    /// Eight chars that form one text element, as Thumb is four chars and one element, so a cut
    /// counted in chars could split either of them.
    /// </summary>
    private const string Family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";        // three joined
    private const string Zoe = "Zoe\u0308 Ame\u0301lie";                                 // marks apart from their letters

    public enum Fit { Whole, Shrunk, Cut }

    public static TheoryData<string, string, string, Fit> Names => new()
    {
        { "wide Latin", Latin, new string('W', 20), Fit.Cut },
        { "narrow Latin", Latin, new string('I', 60), Fit.Cut },
        { "a little too wide", Latin, new string('W', 12), Fit.Shrunk },
        { "Chinese", Chinese, string.Concat(Enumerable.Repeat("龍鳳麒麟天地人", 3)), Fit.Cut },
        { "emoji", Latin, string.Concat(Enumerable.Repeat(Thumb + Family + "x", 12)), Fit.Cut },
        { "combining, short", Latin, Zoe, Fit.Whole },
        { "combining, long", Latin, Zoe + " " + Zoe + " " + Zoe, Fit.Cut },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_keeps_to_its_width_shrinking_to_the_floor_then_cut_after_a_whole_character(string what, string font, string name, Fit fit)
    {
        using var host = new HeadlessHost();
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        TextMetrics.Measurer = new TextMeasurer(fonts).Measure;
        try
        {
            var label = new GameObject("Name").AddComponent<TextMesh>();
            label.FontName = font;
            string kept = TextFit.FitOneLine(label, name, SIZE, FLOOR, WIDTH);
            // The label is expected to hold the composed form: Zoe has 12 chars as written and 10
            // once composed, so comparing with the raw name would fail.
            string composed = name.Normalize(System.Text.NormalizationForm.FormC);

            Assert.True(label.GetTextSize().X <= WIDTH, $"{what}: {label.GetTextSize().X} wide");
            Assert.InRange(label.Size, FLOOR, SIZE);
            Assert.DoesNotContain(label.Text, c => c is >= '\u0300' and <= '\u036F');
            Assert.Equal(fit == Fit.Cut, label.Text.EndsWith(TextFit.ELLIPSIS, StringComparison.Ordinal));
            switch (fit)
            {
                case Fit.Whole:
                    Assert.Equal((composed, SIZE), (label.Text, label.Size));
                    break;
                case Fit.Shrunk:
                    Assert.Equal(composed, label.Text);
                    Assert.True(label.Size < SIZE);
                    break;
                default:
                    // Cutting is the last resort, so a cut name must already stand at the floor
                    // size.
                    Assert.Equal(FLOOR, label.Size);
                    Assert.Equal(kept + TextFit.ELLIPSIS, label.Text);
                    // Cut between two whole characters, and one more would not have fitted.
                    int[] starts = StringInfo.ParseCombiningCharacters(composed);
                    Assert.StartsWith(kept, composed, StringComparison.Ordinal);
                    Assert.Contains(kept.Length, starts);
                    // Steps to the element after the first one dropped. With "Zoë" kept, the cut
                    // is at the space, so the loop moves on and the longer candidate is "Zoë A".
                    int next = Array.IndexOf(starts, kept.Length) + 1;
                    while (next < starts.Length && composed[starts[next - 1]] == ' ') next++; // a space alone is not shown
                    string more = composed[..(next < starts.Length ? starts[next] : composed.Length)];
                    label.Text = more + TextFit.ELLIPSIS;
                    Assert.True(label.GetTextSize().X > WIDTH, $"{what}: \"{more}…\" would have fitted");
                    // An empty result would pass the checks above, since 0 is also the start of an
                    // element.
                    Assert.NotEmpty(kept);
                    break;
            }
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }
}
