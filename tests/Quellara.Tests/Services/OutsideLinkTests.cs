using System.Diagnostics;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Services.Links;
using Quellara.Services.Sharing;

namespace Quellara.Tests.Services;

/// <summary>Which addresses may leave the game, and how the desktop opener asks, records and starts them.</summary>
public sealed class OutsideLinkTests : IDisposable
{
    private readonly StandInKit m_kit = new();

    public void Dispose() => m_kit.Dispose();

    [Theory]
    [InlineData("http://quellara.example/page", "http://quellara.example/page")]
    [InlineData("https://quellara.example/a?b=c", "https://quellara.example/a?b=c")]
    [InlineData("market://details?id=com.quellara.game", "https://store.quellara.example/details?id=com.quellara.game")]
    [InlineData("market://details?id=com.x;rm -rf", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/relative/page", null)]
    [InlineData("quellara.example/page", null)]
    [InlineData("https://quellara.example/a b", null)]
    [InlineData("https://quellara.example/a\nb", null)]
    [InlineData(" https://quellara.example/", null)]
    [InlineData("https://user:secret@quellara.example/", null)]
    [InlineData("", null)]
    [InlineData(@"https://quellara.example/\u202Eexe.gpj", null)]    // a direction override (escaped: see below)
    [InlineData(@"https://quellara.example/a\u200Bb", null)]         // an invisible space
    [InlineData(@"https://\u200Equellara.example/", null)]
    [InlineData("https://p\u0430ypal.example/", null)]               // a Cyrillic a among Latin letters
    [InlineData("https://xn--pypal-4ve.example/", null)]             // the same lookalike written in punycode
    [InlineData("https://\u03B1pple.example/", null)]                // a Greek alpha
    [InlineData("https://\u043F\u0440\u0438\u043C\u0435\u0440.example/", "https://xn--e1afmkfd.example/")] // one alphabet
    [InlineData("https://\u4F8B\u5B50.example/a", "https://xn--fsqu00a.example/a")]
    public void Only_absolute_web_addresses_leave_the_game_and_nothing_is_started_for_the_rest(string url, string? opened)
    {
        // A test case's text is written with escapes, since format characters do not survive its serialising.
        if (url.Contains(@"\u", StringComparison.Ordinal)) url = System.Text.RegularExpressions.Regex.Unescape(url);
        var fake = new FakeOutsideLinkOpener();
        GameServices.Links = fake;
        Assert.Equal(opened is not null, OutsideLinks.OpenUrl(url));
        if (opened is null) Assert.Empty(fake.Opened);
        else
        {
            var sent = Assert.Single(fake.Opened);
            Assert.Equal(opened, sent.Scheme + "://" + OutsideLinks.ShownHost(sent) + sent.PathAndQuery);
        }
    }

    [Fact]
    public void An_unsafe_address_in_the_settings_file_keeps_the_default_and_the_warning_names_no_address()
    {
        var settings = ServiceSettingsFile.Parse("""{ "links": { "socialPage": "javascript:steal()", "videoPage": "https://video.example/q" } }""", "test");
        Assert.Equal(new LinkSettings().SocialPage, settings.Links.SocialPage);
        Assert.Equal("https://video.example/q", settings.Links.VideoPage);
        Assert.True(m_kit.Host.Log.Contains("links.socialPage"));
        Assert.False(m_kit.Host.Log.Contains("steal"));
        var back = ServiceSettingsFile.Parse(ServiceSettingsFile.ToJson(settings), "round trip");
        Assert.Equal(settings.Links.VideoPage, back.Links.VideoPage);
        Assert.Equal(settings.Links.LaunchOnAutoSuccess, back.Links.LaunchOnAutoSuccess);
    }

    [Theory]
    [InlineData(ServiceMode.AutoSuccess, false, "recorded", 0)]
    [InlineData(ServiceMode.AutoSuccess, true, "opened", 1)]
    [InlineData(ServiceMode.AutoFail, true, "failed", 0)]
    [InlineData(ServiceMode.Offline, true, "offline", 0)]
    public void The_desktop_opener_starts_the_system_opener_only_when_allowed_and_logs_the_host_of_every_attempt(ServiceMode mode, bool launch, string outcome, int starts)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(m_kit.Files.PathOf(SystemLinkOpener.FILE), m_kit.DataDir,
            new LinkSettings { Mode = mode, LaunchOnAutoSuccess = launch, AnswerSeconds = 0f }, i => { started.Add(i); return true; });
        opener.Open(new Uri("https://quellara.example/secret/path?token=1"));
        Assert.Equal(starts, started.Count);
        if (starts > 0)
        {
            var info = started[0];
            Assert.False(info.UseShellExecute);
            Assert.Equal("https://quellara.example/secret/path?token=1", info.ArgumentList[^1]);
        }
        string log = File.ReadAllText(m_kit.Files.PathOf(SystemLinkOpener.FILE));
        Assert.Contains("quellara.example\t" + outcome, log);
        Assert.DoesNotContain("token", log);
    }

    [Fact]
    public void Interactive_mode_asks_naming_the_host_and_opens_only_on_yes()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(m_kit.Files.PathOf(SystemLinkOpener.FILE), m_kit.DataDir,
            new LinkSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f }, i => { started.Add(i); return true; });
        opener.Open(new Uri("https://quellara.example/one"));
        m_kit.Host.StepSeconds(0.3f);
        var prompt = Assert.IsType<LinkPrompt>(m_kit.Showing);
        Assert.Equal("quellara.example", prompt.LabelText("Host"));
        m_kit.Tap(prompt, LinkPrompt.CANCEL);
        Assert.Empty(started);

        opener.Open(new Uri("https://quellara.example/two"));
        m_kit.Host.StepSeconds(0.3f);
        m_kit.Tap(Assert.IsType<LinkPrompt>(m_kit.Showing), LinkPrompt.OPEN);
        Assert.Single(started);

        opener.OpenApplicationSettings();
        m_kit.Host.StepSeconds(0.3f);
        var panel = Assert.IsType<MessagePanel>(m_kit.Showing);
        Assert.Equal(m_kit.DataDir, panel.LabelText("Detail").Replace("\n", "", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_in_another_alphabet_is_asked_about_and_logged_in_its_ascii_form()
    {
        var opener = new SystemLinkOpener(m_kit.Files.PathOf(SystemLinkOpener.FILE), m_kit.DataDir,
            new LinkSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f }, _ => true);
        var address = OutsideLinks.ToSafeAddress("https://\u043F\u0440\u0438\u043C\u0435\u0440.example/page")!;
        opener.Open(address);
        m_kit.Host.StepSeconds(0.3f);
        var prompt = Assert.IsType<LinkPrompt>(m_kit.Showing);
        Assert.Equal("xn--e1afmkfd.example", prompt.LabelText("Host"));
        m_kit.Tap(prompt, LinkPrompt.CANCEL);
        Assert.Contains("xn--e1afmkfd.example\tdeclined", File.ReadAllText(m_kit.Files.PathOf(SystemLinkOpener.FILE)));
        Assert.DoesNotContain(m_kit.Host.Log.Lines, l => l.Text.Any(c => c > 127));
    }

    [Fact]
    public void The_share_sheet_keeps_a_copy_of_the_picture_and_a_log_line_of_every_share()
    {
        string picture = Path.Combine(m_kit.DataDir, "screenshot.png");
        File.WriteAllBytes(picture, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 4, 0, 0, 0, 2, 0]);
        var sheet = new LocalShareSheet(m_kit.Files, new ShareSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f });
        sheet.Share(new ShareRequest(picture, "Subject", "Text https://quellara.example/get"));
        m_kit.Host.StepSeconds(0.3f);
        var panel = Assert.IsType<SharePanel>(m_kit.Showing);
        Assert.Equal("Subject", panel.LabelText("Subject"));
        m_kit.Tap(panel, SharePanel.DONE);
        Assert.Null(m_kit.Showing);

        string log = File.ReadAllText(m_kit.Files.PathOf(LocalShareSheet.FILE));
        Assert.Contains("\"outcome\":\"shared\"", log);
        var copies = Directory.GetFiles(Path.Combine(m_kit.Files.Folder, LocalShareSheet.FOLDER));
        Assert.Equal(File.ReadAllBytes(picture), File.ReadAllBytes(Assert.Single(copies)));
        Assert.EndsWith(".png", copies[0]);

        // The game's picture is a JPEG under the .png name: its copy is named for what it holds.
        File.WriteAllBytes(picture, [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0]);
        new LocalShareSheet(m_kit.Files, new ShareSettings { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0f })
            .Share(new ShareRequest(picture, "Subject", "Text"));
        m_kit.Host.StepSeconds(0.3f);
        Assert.Single(Directory.GetFiles(Path.Combine(m_kit.Files.Folder, LocalShareSheet.FOLDER), "*.jpg"));
    }
}
