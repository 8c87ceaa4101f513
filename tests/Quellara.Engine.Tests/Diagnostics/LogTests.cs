/*
 * Checks what reaches the log's sinks when a text holds control characters, is huge, comes from an
 * exception or names a private folder. Most tests write through the static Log and read the line
 * back from the host's own log; the last writes to real files. Sinks and redactions are registered
 * on Log itself and not on a host, so tests that add them also take them away again.
 */
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tests.Preferences;

namespace Quellara.Engine.Tests.Diagnostics;

/// <summary>Text from outside reaching the log: what the sinks (console, file) are given.</summary>
public class LogTests
{
    /// <summary>
    /// Each row holds a label, the raw text and the text expected in the log. The label plays no
    /// part in the comparison.
    /// </summary>
    public static TheoryData<string, string, string> HostileTexts() => new()
    {
        // a name that forges a line of its own
        { "forged line", "Hello\n[Error] Saved game destroyed", "Hello\\n[Error] Saved game destroyed" },
        { "carriage return", "ok\r[Error] x", "ok\\r[Error] x" },
        // terminal escapes: colour and clearing the screen
        { "terminal", "\u001b[31mred\u001b[2J", "\\u001B[31mred\\u001B[2J" },
        { "line separator", "a\u2028b\u0085c", "a\\u2028b\\u0085c" },
        { "tab and bell", "a\tb\u0007", "a\\tb\\u0007" },
        // format characters: a direction override turns the rest of the line around, others hide in it
        { "direction override", "invoice\u202Efdp.exe", "invoice\\u202Efdp.exe" },
        { "invisible marks", "a\u200Bb\u200Ec\u2066d\uFEFF", "a\\u200Bb\\u200Ec\\u2066d\\uFEFF" },
        { "plain", "Added Hero: hero_paddle_pals", "Added Hero: hero_paddle_pals" },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void ControlCharactersAreEscapedSoNoTextStartsALineOrDrivesATerminal(string what, string text, string expected)
    {
        using var host = new HeadlessHost();
        Log.Info("Player: " + text);
        var line = Assert.Single(host.Log.Lines);
        Assert.Equal("Player: " + expected, line.Text);
        // Checks the rule itself beside the exact text: no control or format character may remain,
        // whichever row is tested.
        Assert.DoesNotContain(line.Text, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);
        Assert.True(line.Level == LogLevel.Info, what);
    }

    [Fact]
    public void AHugeTextIsCappedAndItsLengthSaid()
    {
        using var host = new HeadlessHost();
        string id = new('h', 20_000_000);
        string text = "hero " + id + " hero data not found!";
        Log.Warning(text);
        var line = Assert.Single(host.Log.Lines);
        // The cap applies to the text, and the note about the missing characters comes on top. The
        // extra 60 leave room for that note.
        Assert.InRange(line.Text.Length, Log.MAX_LINE_LENGTH, Log.MAX_LINE_LENGTH + 60);
        // The count is the full length less the cap. The text here has 5 + 20,000,000 + 21 =
        // 20,000,026 characters.
        Assert.EndsWith($"... ({text.Length - Log.MAX_LINE_LENGTH} more characters)", line.Text);

        // Escapes count at their written length: a line of control characters is capped as written, too.
        Log.Info(new string('\u001b', 1_000_000));
        // Each escape is written as six characters, so uncapped this would be 6,000,000 long. The
        // cut may fall just short of the cap where another whole escape does not fit, hence the 6
        // below it.
        Assert.InRange(host.Log.Lines[^1].Text.Length, Log.MAX_LINE_LENGTH - 6, Log.MAX_LINE_LENGTH + 60);
    }

    [Fact]
    public void AnExceptionKeepsItsLinesIndentedUnderItsFirst()
    {
        using var host = new HeadlessHost();
        Log.Exception(new InvalidOperationException("bad\n[Error] forged"), "Loading");
        var text = Assert.Single(host.Log.Lines).Text;
        // Unlike plain messages, an exception keeps its line breaks. The indent of four spaces is
        // what stops its second line from looking like an entry of its own.
        Assert.Contains("bad\n    [Error] forged", text);
        Assert.DoesNotContain("\n[", text);
    }

    [Fact]
    public void ARedactedFolderNeverReachesASink()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost();
        Log.AddRedaction(dir.Path, "<data folder>");
        try
        {
            Log.Error($"Could not open {dir.Path}/profile.json: Access to the path '{dir.Path}/profile.json' is denied.");
            var line = Assert.Single(host.Log.Lines);
            Assert.DoesNotContain(dir.Path, line.Text);
            Assert.Equal("Could not open <data folder>/profile.json: Access to the path '<data folder>/profile.json' is denied.", line.Text);
        }
        finally
        {
            // Redactions outlast the host, so without this the folder would still be replaced in
            // the tests that follow. It stands in finally so that a failed assertion does not skip
            // it.
            Log.ClearRedactions();
        }
    }

    [Fact]
    public void TheFileLogKeepsThePreviousLaunchBesideItWithoutAByteOrderMark()
    {
        using var dir = new TempFolder();
        string path = dir.File("log.txt");
        using (var host = new HeadlessHost())
        {
            // The inner scope closes the first sink before the second opens the same path, as two
            // launches in a row would.
            using (var first = new FileLogSink(path))
            {
                Log.AddSink(first);
                Log.Error("the first run crashed here");
                Log.RemoveSink(first);
            }
            // Opening a sink on a path that already has a log is what sets the old one aside as
            // log.previous.txt.
            using var second = new FileLogSink(path);
            Log.AddSink(second);
            Log.Info("second run");
            Log.RemoveSink(second);
        }
        // Read only after the block above has closed the second sink, so its text is complete on
        // disk.
        Assert.Contains("the first run crashed here", File.ReadAllText(dir.File("log.previous.txt")));
        Assert.DoesNotContain("the first run", File.ReadAllText(path));
        Assert.Contains("second run", File.ReadAllText(path));
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]);
    }
}
