using System.Collections;
using System.Globalization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.MonoGame;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>
/// Opens every screen of the title's buttons once, as a player's first visit does, and times each frame from the
/// press until the screen stands still: the worst frame's work (update and draw, before present), how many went
/// over the 60 fps budget, and what was uploaded and drawn before its decode was in; then a screenshot of each.
/// Each screen is then opened a second time, warm, in the same run, and the first open's worst frame is given as a
/// multiple of the warm open's.
/// </summary>
public static class OpenScripts
{
    public static readonly NamedScript[] All =
    [
        new("first-opens", FirstOpens),
    ];

    private const double BUDGET_MS = 1000.0 / 60.0;

    // The achievements button opens the game service's own screen over the title, not one of the game's menus.
    private const string ACHIEVEMENTS = "m_gsButtonItem";

    private static readonly string[] s_buttons =
    [
        "m_storyButton", "m_scenarioButton", "m_challengeButton", "m_eventButton", "m_missionButton", "m_dailyLoginButton",
        "m_upgradeButton", "m_avatarButton", "m_shopButton", "m_settingButton", ACHIEVEMENTS,
    ];

    private readonly record struct Open(string Screen, int Frames, FrameCost Worst, double WorstJitMs, int Over, int Uploads, int Late, double WarmMs)
    {
        public double WorstWork => Worst.TotalMs - Worst.PresentMs;
    }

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
        // Each frame with the time the main thread spent compiling code in it (a first open runs code not run before).
        var frames = new List<(FrameCost Cost, double JitMs)>();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        void OnFrame(FrameCost cost)
        {
            var now = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            frames.Add((cost, (now - jit).TotalMilliseconds));
            jit = now;
        }
        host.FramePresented += OnFrame;
        // The files each open uploads, to name what a first open loads that the title could have loaded ahead.
        var uploaded = new List<string>();
        if (host.Textures is { } cache) cache.Cache.Uploaded = (path, _) => uploaded.Add(Path.GetFileNameWithoutExtension(path));
        var ratios = new List<(string Button, double Ratio)>();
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
                var opens = new Open[2];
                for (int visit = 0; visit < 2; visit++)
                {
                    yield return d.Until(() => !UiManager.IsInputLocked && OverlayStage.Existing?.Showing is null, 5f, "the input to be free");
                    int skippedBefore = host.Textures?.Cache.DrawsBeforeDecoded ?? 0;
                    frames.Clear();
                    uploaded.Clear();
                    Press(d, button);
                    yield return d.Seconds(0.3f);
                    yield return d.Until(() => IsOpenAndStill(field), 15f, field + "'s screen to stand still");
                    yield return d.Seconds(0.3f);
                    opens[visit] = Summarise(field, frames, (host.Textures?.Cache.DrawsBeforeDecoded ?? 0) - skippedBefore);
                    Console.WriteLine(Line(field, visit == 0 ? "first" : "warm", opens[visit]));
                    if (uploaded.Count > 0) Console.WriteLine("    uploaded: " + string.Join(", ", uploaded.Distinct().Order(StringComparer.Ordinal)));
                    // Looked at afterwards: a first-opened screen shows every sprite and text it should.
                    if (visit == 0) yield return d.Shot("first-open-" + field[2..].Replace("Button", "", StringComparison.Ordinal).Replace("Item", "", StringComparison.Ordinal).ToLowerInvariant());
                    yield return Close(d, field);
                    yield return d.Until(() => GamePlay.Menus?.IsAnyMenuClosing == false && !UiManager.IsInputLocked, 10f, "the title to stand still");
                    yield return d.Seconds(0.8f);
                }
                double ratio = opens[1].WorstWork > 0 ? opens[0].WorstWork / opens[1].WorstWork : 0;
                ratios.Add((field, ratio));
            }
        }
        finally
        {
            host.FramePresented -= OnFrame;
            if (host.Textures is { } store) store.Cache.Uploaded = null;
        }
        Console.WriteLine("first open's worst frame as a multiple of the warm open's:");
        foreach (var (field, ratio) in ratios)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {field,-20} {ratio,5:0.00}x"));
    }

    internal static bool IsOpenAndStill(string field)
    {
        if (field == ACHIEVEMENTS) return OverlayStage.Existing?.Showing is not null;
        return GamePlay.TopMenu != MENU_STATE.MAIN_MENU && GamePlay.Menus?.IsAnyMenuClosing == false
            && !UiManager.IsInputLocked && GamePlay.Menus?.GetCurrentMenu()?.IsAnimating == false;
    }

    private static Open Summarise(string field, List<(FrameCost Cost, double JitMs)> frames, int late)
    {
        var worst = frames.Count == 0 ? default : frames.MaxBy(f => f.Cost.TotalMs - f.Cost.PresentMs);
        string screen = field == ACHIEVEMENTS ? OverlayStage.Existing?.Showing?.GetType().Name ?? "no overlay" : GamePlay.TopMenu?.ToString() ?? "none";
        return new Open(screen, frames.Count, worst.Cost, worst.JitMs, frames.Count(f => f.Cost.TotalMs - f.Cost.PresentMs > BUDGET_MS),
            frames.Sum(f => f.Cost.Uploads), late, frames.Count == 0 ? 0 : frames.Max(f => f.Cost.WarmMs));
    }

    private static string Line(string field, string visit, Open o) => string.Create(CultureInfo.InvariantCulture,
        $"  {field,-20} {visit,-5} -> {o.Screen,-20} {o.Frames,4} frames: worst work {o.WorstWork,6:0.0} ms (draw {o.Worst.DrawMs:0.0}, uploads {o.Worst.Uploads} {o.Worst.UploadMs:0.0} ms, text {o.Worst.TextMs:0.0} of it {o.Worst.Layouts} laid out in {o.Worst.LayoutMs:0.0}, compiling {o.WorstJitMs:0.0}), "
        + $"{o.Over} over {BUDGET_MS:0.0} ms; {o.Uploads} uploads, {o.Late} draws waited a frame for their decode; glyphs made between frames at most {o.WarmMs:0.0} ms");

    // Home again: the service's screen by its own button, a menu by the back key (once more if a press was lost,
    // and the quit question the title may ask).
    internal static IEnumerator Close(ShotDirector d, string field)
    {
        if (field != ACHIEVEMENTS)
        {
            yield return d.PressUntil(KeyCode.Escape, () => GamePlay.TopMenu == MENU_STATE.MAIN_MENU, 10f, "the title again");
            yield break;
        }
        float end = Time.RealtimeSinceStartup + 10f;
        while (OverlayStage.Existing?.Showing is { } overlay)
        {
            if (Time.RealtimeSinceStartup > end)
            {
                d.Fail("timed out waiting for the service's screen to close");
                yield break;
            }
            string? close = overlay switch
            {
                ListPanel => ListPanel.CLOSE,
                MessagePanel => MessagePanel.OK,
                SignInPrompt => SignInPrompt.CANCEL,
                _ => null,
            };
            if (close is null)
            {
                d.Fail("no way to close " + overlay.GetType().Name);
                yield break;
            }
            var at = overlay.ButtonPosition(close);
            d.TapDesign(at.X, at.Y);
            // The next tap only once this one was answered, or a second after.
            float next = Time.RealtimeSinceStartup + 1f;
            while (ReferenceEquals(OverlayStage.Existing?.Showing, overlay) && Time.RealtimeSinceStartup < next) yield return null;
        }
    }

    internal static void Press(ShotDirector d, UiItem button)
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
