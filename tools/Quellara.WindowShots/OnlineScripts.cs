using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Services.Backend;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>
/// The online screens in the window: settings, the account-link popup's two faces around the social login
/// prompt, the results screen sliding out under the leaderboard (three tabs, flags, the player's row, friends'
/// pictures, the all-time board, the name editor), last week's result popup, and back.
/// </summary>
public static class OnlineScripts
{
    public static readonly NamedScript[] All = [new("online", Online)];

    private static BackendClient? Backend => BackendClient.Instance;

    private static IEnumerator Online(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        yield return d.Until(() => Backend is { IsLoggedIn: true }, 20f, "the back-end login");
        var menus = GamePlay.Menus!;

        yield return Press(d, "SettingButton");
        yield return d.Shot("online-01-settings");
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && !menus.IsAnyMenuClosing, 5f, "the settings to close");

        menus.ShowLinkAccountMenu();
        yield return d.Seconds(0.6f);
        yield return d.Shot("online-02-link-invitation");
        yield return Press(d, "LoginButton");
        yield return d.Until(() => OverlayStage.Existing?.Showing is SocialLoginPrompt, 10f, "the social login prompt");
        yield return d.Seconds(0.3f);
        yield return d.Shot("online-03-social-login-prompt");
        var prompt = OverlayStage.Existing!.Showing!;
        var at = prompt.ButtonPosition(SocialLoginPrompt.LOG_IN);
        d.TapDesign(at.X, at.Y);
        yield return d.Until(() => (menus.m_linkAccountMenu as LinkAccountMenu)?.IsDoneFace == true, 15f, "the done face");
        yield return d.Seconds(0.5f);
        yield return d.Shot("online-04-link-done");
        yield return Press(d, "DoneButton");

        yield return Press(d, "SettingButton");
        yield return d.Shot("online-05-settings-logged-in");
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && !menus.IsAnyMenuClosing, 5f, "the settings to close");

        // A score of this week, then the results of an endless game; last week's version is old, so the popup shows.
        bool uploaded = false;
        Backend!.OnTopScoreUpdatedCallback += (ok, _) => uploaded = ok;
        Backend.UpdateTopScore(420);
        yield return d.Until(() => uploaded, 10f, "the score upload");
        PlayerData.Instance.SetLastWeekLeaderboardVersion(0);
        PlayerData.Instance.SetPlayerLevel(12);
        var level = DataManager.GameCollection.m_arcadeLevelData!;
        yield return GamePlay.StartLevel(d, level);
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(3f);
        GamePlay.Game!.GOD_MODE = false;
        yield return d.Until(() => GamePlay.State is Quellara.Gameplay.Match.GAME_STATE.REVIVE or Quellara.Gameplay.Match.GAME_STATE.GAME_OVER, 60f, "the heroes to fall");
        yield return d.Seconds(0.5f);
        if (GamePlay.State == Quellara.Gameplay.Match.GAME_STATE.REVIVE) GamePlay.Game!.EndGame();
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU, 20f, "the results screen");
        var end = menus.m_endMenu as Quellara.Meta.Results.EndMenu;
        yield return d.Until(() => end?.IsEndGameContentShown == true && !menus.IsAnyMenuClosing, 40f, "the results' final buttons");
        yield return d.Seconds(1.2f);
        // The first results screen asks for the free gift before anything else.
        yield return ModeScripts.ClaimGiftIfAsked(d, "online-06a-gift");
        yield return d.Shot("online-06-results");

        yield return Press(d, "LeaderboardButton", settle: 0f);
        var root = (menus.m_leaderboardMenu as LeaderboardMenu)?.m_root;
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.LEADERBOARD_MENU && root is not null && root.LocalPosition.X < LeaderboardMenu.SLIDE_X * 0.7f, 10f, "the leaderboard sliding in");
        yield return d.Shot("online-07-leaderboard-sliding-in");
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.WEEKLY_RESULT_MENU, 10f, "the weekly result popup");
        yield return d.Seconds(0.6f);
        yield return d.Shot("online-08-weekly-result");
        yield return Press(d, "OkButton");
        yield return d.Seconds(0.8f);
        yield return d.Shot("online-09-around-me");
        yield return Press(d, "Tab1");
        yield return d.Seconds(1.2f);
        yield return d.Shot("online-10-friends");
        yield return Press(d, "Tab2");
        yield return d.Seconds(1.0f);
        yield return d.Shot("online-11-top100");
        yield return MeasureSteadyFrames(d, "leaderboard (top 100)", 180);
        yield return Press(d, "TypeButton");
        yield return d.Seconds(1.0f);
        yield return d.Shot("online-12-all-time");
        yield return Press(d, "EditButton");
        yield return d.Seconds(0.5f);
        yield return d.Shot("online-13-name-editor");
        d.PressKey(KeyCode.Escape);
        yield return d.Seconds(0.6f);
        yield return Press(d, "BackButton", settle: 0.3f);
        yield return d.Shot("online-14-results-coming-back");
        yield return d.Seconds(1.0f);
        yield return d.Shot("online-15-results-again");
    }

    // Taps an active button by name, as a finger on its centre would.
    internal static IEnumerator Press(ShotDirector d, string name, float settle = 0.7f)
    {
        // The top screen's button first, like a finger on what is in front.
        UiItem? item = null;
        if (GamePlay.Menus?.GetCurrentMenu() is { } top)
            foreach (var candidate in top.GameObject.GetComponentsInChildren<UiItem>())
                if (candidate.Name == name && candidate.IsActiveAndEnabled) { item = candidate; break; }
        if (item is null)
            foreach (var candidate in EngineObject.FindObjectsOfType<UiItem>())
                if (candidate.Name == name && candidate.IsActiveAndEnabled) item = candidate;
        if (item is null)
        {
            d.Fail("no active button " + name);
            yield break;
        }
        // Through the UI camera, so the tap lands on the button whatever the window's size.
        Camera? camera = null;
        foreach (var c in EngineObject.FindObjectsOfType<Camera>())
            if (c.IsUiCamera && c.IsActiveAndEnabled && c.TargetTexture is null && (camera is null || c.Depth > camera.Depth)) camera = c;
        var p = item.Transform.Position;
        if (camera is null) d.TapDesign(p.X, p.Y);
        else
        {
            var screen = camera.WorldToScreenPoint(p);
            d.Host?.InputQueue.Tap(new System.Numerics.Vector2(screen.X, screen.Y), 9);
        }
        yield return d.Seconds(settle);
    }
    /// <summary>
    /// The work (update and draw, before present) of the next frames of a screen standing still, every frame and the
    /// frames drawn, with the text's share and the glyph atlas pages then, printed for the measuring record.
    /// </summary>
    private static IEnumerator MeasureSteadyFrames(ShotDirector d, string what, int frames)
    {
        if (d.Host is not { } host) yield break;
        var all = new List<double>(frames);
        var drawn = new List<(double Work, double Text)>(frames);
        void OnFrame(Quellara.Engine.MonoGame.FrameCost c)
        {
            double work = c.TotalMs - c.PresentMs;
            all.Add(work);
            if (c.Presented) drawn.Add((work, c.TextMs));
        }
        host.FramePresented += OnFrame;
        for (int i = 0; i < frames; i++) yield return null;
        host.FramePresented -= OnFrame;
        static double Median(IEnumerable<double> v)
        {
            var a = v.Order().ToArray();
            return a.Length == 0 ? 0 : a[a.Length / 2];
        }
        var (pages, bytes) = host.Fonts.GlyphAtlases();
        Console.WriteLine(System.FormattableString.Invariant(
            $"{what}: {all.Count} frames, work median {Median(all):0.00} ms; {drawn.Count} drawn, work median {Median(drawn.Select(f => f.Work)):0.00} ms (text {Median(drawn.Select(f => f.Text)):0.00} ms); glyph atlases {pages} ({bytes / 1048576.0:0.0} MiB)"));
    }
}
