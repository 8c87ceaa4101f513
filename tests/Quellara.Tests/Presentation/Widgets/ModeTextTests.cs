/*
 * Checks how menu texts are filled with values, including texts that lack a placeholder.
 */
using Quellara.Core.Localization;
using Quellara.Engine.Hosting;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Presentation.Widgets;

public sealed class ModeTextTests
{
    [Fact]
    public void A_text_without_its_placeholder_shows_as_written_with_a_warning_and_a_full_one_is_filled()
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        // The text has no {0}, so the argument is dropped and the log names both the key and the
        // missing placeholder.
        Assert.Equal(LocalizationText.GetText("ui_ok"), MenuText.FormatKey("ui_ok", "4"));
        Assert.Contains(host.Log.Lines, l => l.Text.Contains("ui_ok") && l.Text.Contains("{0}"));

        string filled = MenuText.FormatKey("ui_coin_range", "20", "80");
        Assert.Contains("20", filled);
        Assert.Contains("80", filled);
        // No brace is left, so both placeholders were replaced.
        Assert.DoesNotContain("{", filled);
        // A stray brace in a translation is never read as a format.
        Assert.Equal("{x} 5", MenuText.FillPlaceholders("{x} {0}", "5"));
    }
}
