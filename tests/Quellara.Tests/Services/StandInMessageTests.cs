using Quellara.Core.Localization;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Services;
using Quellara.Services.Links;

namespace Quellara.Tests.Services;

/// <summary>The social network's login prompt and the one-button message of the phone's settings page: in the game's
/// language and font, every line inside the panel between its ribbon and its button.</summary>
public sealed class StandInMessageTests : IDisposable
{
    private readonly StandInKit m_kit = new();

    public void Dispose()
    {
        // The language is static and outlives the test, so it is set back for whichever test runs
        // next.
        LocalizationText.SetLanguage(SystemLanguage.English);
        m_kit.Dispose();
    }

    /// <summary>
    /// Null when the overlay has no child of that name or the child has no TextMesh; the font
    /// checks then fail on a null name instead of throwing.
    /// </summary>
    private static TextMesh? LabelOf(ServiceOverlay overlay, string label) => overlay.Transform.Find(label)?.GameObject.GetComponent<TextMesh>();

    [Theory]
    [InlineData(SystemLanguage.English, "Social network", "Log in as Sam?", "Log in", "Cancel", "Settings")]
    [InlineData(SystemLanguage.ChineseSimplified, "社交网络", "以 Sam 的身份登录？", "登录", "取消", "设置")]
    [InlineData(SystemLanguage.ChineseTraditional, "社群網路", "以 Sam 的身分登入？", "登入", "取消", "設定")]
    public void The_social_prompt_and_the_settings_message_speak_the_games_language_inside_their_panel(
        SystemLanguage language, string socialTitle, string question, string logIn, string cancel, string settingsTitle)
    {
        LocalizationText.SetLanguage(language);
        // Chinese labels are expected in the font FontManager gives for the language, English ones
        // in the overlay's own.
        string font = language == SystemLanguage.English ? ServiceOverlay.FONT : FontManager.GetFontName(language, false);

        var social = new LocalSocialNetwork(m_kit.Files, new SocialSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f }, () => null);
        bool? loggedIn = null;
        social.LogIn(["public_profile"], (ok, _) => loggedIn = ok);
        m_kit.Host.StepFrames(2);
        var prompt = Assert.IsType<SocialLoginPrompt>(m_kit.Showing);
        Assert.Equal((socialTitle, question, logIn, cancel),
            (prompt.LabelText("Title"), prompt.LabelText("Question"), prompt.LabelText(SocialLoginPrompt.LOG_IN + " label"),
                prompt.LabelText(SocialLoginPrompt.CANCEL + " label")));
        Assert.Equal(font, LabelOf(prompt, "Body")?.FontName);
        m_kit.Tap(prompt, SocialLoginPrompt.CANCEL);
        m_kit.Host.RunUntil(() => loggedIn is not null, 2f);
        // Null would mean no answer yet; false is an answer, the refusal that Cancel stands for.
        Assert.False(loggedIn);

        var opener = new SystemLinkOpener(m_kit.Files.PathOf(SystemLinkOpener.FILE), m_kit.DataDir,
            new LinkSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f }, _ => true);
        opener.OpenApplicationSettings();
        // Outlasts the answer delay of 0.1 seconds set above.
        m_kit.Host.StepSeconds(0.3f);
        var panel = Assert.IsType<MessagePanel>(m_kit.Showing);
        Assert.Equal(settingsTitle, panel.LabelText("Title"));
        // The folder whole, on lines broken only after its separators.
        string[] folderLines = panel.LabelText("Detail").Split('\n');
        Assert.Equal(m_kit.DataDir, string.Concat(folderLines));
        // The last line is left out because it ends where the path ends, not at a separator.
        Assert.All(folderLines[..^1], l => Assert.EndsWith("/", l, StringComparison.Ordinal));
        Assert.Equal(language == SystemLanguage.English, panel.LabelText("Message").StartsWith("This game", StringComparison.Ordinal));
        Assert.Equal(font, LabelOf(panel, "Message")?.FontName);
        // Below the ribbon (its foot at 125), above the button, within the panel's border.
        float buttonTop = panel.ButtonPosition(MessagePanel.OK).Y + 46f;
        foreach (string name in new[] { "Message", "Detail" })
        {
            var label = LabelOf(panel, name)!;
            var b = label.GetLocalBounds();
            var at = label.Transform.LocalPosition;
            // Bounds are relative to the label, so its position is added first; y grows upwards. A
            // label at y 50 with bounds from -20 to 20 spans 30 to 70, and passes if the button's
            // top is at 30 or lower.
            Assert.True(at.Y + b.YMax <= 125f && at.Y + b.YMin >= buttonTop && at.X + b.XMin >= -236f && at.X + b.XMax <= 236f,
                $"{name} stands at x {at.X + b.XMin:0}..{at.X + b.XMax:0}, y {at.Y + b.YMin:0}..{at.Y + b.YMax:0}");
        }
        var (message, folder) = (LabelOf(panel, "Message")!, LabelOf(panel, "Detail")!);
        Assert.True(message.Transform.LocalPosition.Y + message.GetLocalBounds().YMin > folder.Transform.LocalPosition.Y + folder.GetLocalBounds().YMax,
            "the message runs into the folder under it");
        m_kit.Tap(panel, MessagePanel.OK);
        Assert.Null(m_kit.Showing);
    }
}
