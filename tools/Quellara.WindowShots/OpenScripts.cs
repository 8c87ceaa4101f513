using System.Collections;
using System.Globalization;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.MonoGame;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>
/// Opens every screen of the title's buttons once, as a player's first visit does, and times each frame from the
/// press until the screen stands still: the worst frame's work (update and draw, before present), how many went
/// over the 60 fps budget, and what was uploaded and drawn before its decode was in; then a screenshot of each.
/// </summary>
public static class OpenScripts
{
    public static readonly NamedScript[] All =
    [
        new("first-opens", FirstOpens),
    ];

    private const double BUDGET_MS = 1000.0 / 60.0;

    private static readonly string[] s_buttons =
    [
        "m_storyButton", "m_scenarioButton", "m_challengeButton", "m_eventButton", "m_missionButton", "m_dailyLoginButton",
        "m_upgradeButton", "m_avatarButton", "m_shopButton", "m_settingButton",
    ];

    private static IEnumerator FirstOpens(ShotDirector d)
    {
        if (d.Host is not { } host)
        {
            d.Fail("no window");
            yield break;
        }
        yield return GamePlay.ReachTitle(d);
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        PlayerData.Instance.SetIsScenarioModeUnlocked(true);
        yield return d.Seconds(2f);
        var frames = new List<FrameCost>();
        void OnFrame(FrameCost cost) => frames.Add(cost);
        host.FramePresented += OnFrame;
        try
        {
            foreach (string field in s_buttons)
            {
                var button = typeof(Quellara.Meta.Title.MainMenu).GetField(field)?.GetValue(GamePlay.Menus?.m_mainMenu) as UiItem;
                if (button is null || !button.GameObject.ActiveInHierarchy)
                {
                    Console.WriteLine($"  {field,-20} not shown on the title");
                    continue;
                }
                yield return d.Until(() => !UiManager.IsInputLocked, 5f, "the input to be free");
                int skippedBefore = host.Textures?.Cache.DrawsBeforeDecoded ?? 0;
                frames.Clear();
                Press(d, button);
                yield return d.Seconds(0.3f);
                yield return d.Until(() => GamePlay.TopMenu != MENU_STATE.MAIN_MENU && GamePlay.Menus?.IsAnyMenuClosing == false
                    && !UiManager.IsInputLocked && GamePlay.Menus?.GetCurrentMenu()?.IsAnimating == false, 15f, field + "'s screen to stand still");
                yield return d.Seconds(0.3f);
                var opened = GamePlay.TopMenu;
                var worst = frames.Count == 0 ? default : frames.MaxBy(f => f.TotalMs - f.PresentMs);
                int over = frames.Count(f => f.TotalMs - f.PresentMs > BUDGET_MS);
                int uploads = frames.Sum(f => f.Uploads);
                int late = (host.Textures?.Cache.DrawsBeforeDecoded ?? 0) - skippedBefore;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {field,-20} -> {opened,-20} {frames.Count,4} frames: worst work {worst.TotalMs - worst.PresentMs,6:0.0} ms (draw {worst.DrawMs:0.0}, uploads {worst.Uploads} {worst.UploadMs:0.0} ms, text {worst.TextMs:0.0}), "
                    + $"{over} over {BUDGET_MS:0.0} ms; {uploads} uploads, {late} draws waited a frame for their decode"));
                // Looked at afterwards: a first-opened screen shows every sprite and text it should.
                yield return d.Shot("first-open-" + field[2..].Replace("Button", "", StringComparison.Ordinal).ToLowerInvariant());
                // Home again: the back key, once more if a press was lost, and the quit question the title may ask.
                yield return d.PressUntil(KeyCode.Escape, () => GamePlay.TopMenu == MENU_STATE.MAIN_MENU, 10f, "the title again");
                yield return d.Until(() => GamePlay.Menus?.IsAnyMenuClosing == false && !UiManager.IsInputLocked, 10f, "the title to stand still");
                yield return d.Seconds(0.8f);
            }
        }
        finally
        {
            host.FramePresented -= OnFrame;
        }
    }

    private static void Press(ShotDirector d, UiItem button)
    {
        Camera? camera = null;
        foreach (var c in EngineObject.FindObjectsOfType<Camera>())
            if (c.IsUiCamera && c.IsActiveAndEnabled) camera = c;
        if (camera is null || d.Host is null)
        {
            d.Fail("no UI camera to press " + button.GameObject.Name);
            return;
        }
        d.Host.InputQueue.Tap(camera.WorldToScreenPoint(button.Transform.Position), 8);
    }
}
