/*
 * Plays one scenario per language on the title screen: the GSButton is clicked while signed out,
 * which brings up the sign-in prompt, then again once signed in, which brings up the achievements
 * list. On both panels it compares the translated labels and the name of the font they are drawn
 * with. The language is static state shared with other tests, so Dispose puts it back to English
 * and deletes the case's own data folder.
 */
using Quellara.Core.Localization;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Services;
using Quellara.Tests.Scenes;

namespace Quellara.Tests.Services;

/// <summary>The game service's sign-in prompt and achievements panel, opened from the title, speak the game's language.</summary>
public sealed class GameServicePanelLanguageTests : IDisposable
{
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "quellara-gs-language-" + Guid.NewGuid().ToString("N"));

    public GameServicePanelLanguageTests() => Directory.CreateDirectory(m_dataDir);

    public void Dispose()
    {
        LocalizationText.SetLanguage(SystemLanguage.English);
        try { Directory.Delete(m_dataDir, recursive: true); } catch (IOException) { }
    }

    private static ServiceOverlay? Showing => OverlayStage.Existing?.Showing;

    /// <summary>
    /// A missing label or text component gives back a message in place of a font name, so the
    /// comparison fails and the failure names the label.
    /// </summary>
    private static string FontOf(ServiceOverlay overlay, string label)
        => overlay.Transform.Find(label)?.GameObject.GetComponent<TextMesh>()?.FontName ?? "(no label " + label + ")";

    [Theory]
    [InlineData(SystemLanguage.English, "Game service", "Sign in as Player?", "Sign in", "Achievements", "0 of", "Defeat 250 monsters", "Close")]
    [InlineData(SystemLanguage.ChineseSimplified, "游戏服务", "以 Player 的身份登录？", "登录", "成就", "已解锁 0 /", "击败 250 只怪物", "关闭")]
    [InlineData(SystemLanguage.ChineseTraditional, "遊戲服務", "以 Player 的身分登入？", "登入", "成就", "已解鎖 0 /", "擊敗 250 隻怪物", "關閉")]
    public void The_titles_achievements_button_asks_to_sign_in_and_lists_the_achievements_in_the_games_language(
        SystemLanguage language, string promptTitle, string question, string signIn, string panelTitle, string summary,
        string killTitle, string close)
    {
        using var rig = new FlowRig();
        LocalizationText.SetLanguage(language);
        // The service is built on a folder that starts empty, so no account is remembered and the
        // first click has to ask.
        GameServices.GameService = new LocalGameService(new ServiceFiles(m_dataDir),
            new GameServiceSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f, OfflineTimeoutSeconds = 2f },
            () => DesktopServices.AchievementCatalogue(GameServices.Settings.Ids));
        string font = language == SystemLanguage.English ? ServiceOverlay.FONT : FontManager.GetFontName(language, false);

        // Signed out, the button asks first.
        rig.Driver.Click("GSButton");
        rig.Host.RunUntil(() => Showing is SignInPrompt, 2f);
        var prompt = Showing!;
        Assert.Equal((promptTitle, question, signIn), (prompt.LabelText("Title"), prompt.LabelText("Question"), prompt.LabelText(SignInPrompt.SIGN_IN + " label")));
        Assert.Equal(font, FontOf(prompt, "Body"));
        var p = prompt.ButtonPosition(SignInPrompt.SIGN_IN);
        rig.Host.TapDesign(p.X, p.Y);
        // Waits for both conditions, since the second click needs a signed-in service and a clear
        // stage to lead to the list.
        rig.Host.RunUntil(() => GameServices.GameService.IsAuthenticated && Showing is null, 2f);

        rig.Driver.Click("GSButton");
        rig.Host.RunUntil(() => Showing is ListPanel, 2f);
        var panel = (ListPanel)Showing!;
        Assert.Equal(panelTitle, panel.LabelText("Title"));
        // Just the start is compared, so the number of achievements in the catalogue can change
        // without touching the expected texts.
        Assert.StartsWith(summary, panel.LabelText("Summary"), StringComparison.Ordinal);
        Assert.Contains(panel.Rows, r => r.Title == killTitle);
        Assert.Equal(close, panel.LabelText(ListPanel.CLOSE + " label"));
        Assert.Equal(font, FontOf(panel, "Row0 title"));
    }
}
