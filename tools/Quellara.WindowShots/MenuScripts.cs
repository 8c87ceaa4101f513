using System.Collections;
using System.Globalization;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;

namespace Quellara.WindowShots;

/// <summary>
/// What the menus over the title paint against what they show: the shop, the story map and the event shop, each
/// opened and left standing, then measured in alternating turns with opaque panels taken as covers and with only a
/// full-window picture taken as one (the rule before panels were). Each turn prints the windows of pixels a drawn
/// frame painted and those of them that showed (no opaque rectangle drawn later painted over them).
/// QUELLARA_MENU_SECONDS sets a turn's length (default 3), QUELLARA_MENU_TURNS the turns of each rule (default 2),
/// QUELLARA_COVERAGE=1 adds each item's share in the last turn of each rule.
/// </summary>
public static class MenuScripts
{
    public static readonly NamedScript[] All =
    [
        new("measure-menus", MeasureMenus),
    ];

    private static readonly string[] s_buttons = ["m_shopButton", "m_storyButton", "m_eventButton"];

    private static IEnumerator MeasureMenus(ShotDirector d)
    {
        if (d.Host is not { } host)
        {
            d.Fail("no window");
            yield break;
        }
        float seconds = FrameScripts.FramesFromEnvironment("QUELLARA_MENU_SECONDS", 3);
        int turns = FrameScripts.FramesFromEnvironment("QUELLARA_MENU_TURNS", 2);
        bool coverage = Environment.GetEnvironmentVariable("QUELLARA_COVERAGE") == "1";
        yield return GamePlay.ReachTitle(d);
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        yield return d.Seconds(2f);
        foreach (string field in s_buttons)
        {
            var button = typeof(Quellara.Meta.Title.MainMenu).GetField(field)?.GetValue(GamePlay.Menus?.m_mainMenu) as UiItem;
            if (button is null || !button.GameObject.ActiveInHierarchy)
            {
                Console.WriteLine($"menu {field}: not shown on the title");
                continue;
            }
            yield return d.Until(() => !UiManager.IsInputLocked, 5f, "the input to be free");
            OpenScripts.Press(d, button);
            yield return d.Seconds(0.3f);
            yield return d.Until(() => OpenScripts.IsOpenAndStill(field), 15f, field + "'s screen to stand still");
            // Its pictures uploaded and its first frames behind it.
            yield return d.Seconds(1f);
            string screen = GamePlay.TopMenu?.ToString() ?? "none";
            var sums = new Dictionary<bool, (double Painted, double Visible, long Drawn)>();
            for (int turn = 0; turn < 2 * turns; turn++)
            {
                // Alternating, the panel rule first in even turns, so a busy moment weighs on both alike.
                bool panels = turn % 2 == 0;
                host.PanelCovers = panels;
                // A frame drawn under the rule before the counting starts.
                yield return null;
                yield return null;
                var items = coverage && turn >= 2 * turns - 2 ? new Dictionary<string, double>() : null;
                host.CoverageByItem = items;
                host.CountVisible = true;
                double painted = host.WindowsCovered, visible = host.WindowsVisible;
                long drawn = host.FrameCounts.Drawn;
                float end = Time.RealtimeSinceStartup + seconds;
                while (Time.RealtimeSinceStartup < end) yield return null;
                host.CountVisible = false;
                host.CoverageByItem = null;
                var sum = sums.GetValueOrDefault(panels);
                sums[panels] = (sum.Painted + host.WindowsCovered - painted, sum.Visible + host.WindowsVisible - visible,
                    sum.Drawn + host.FrameCounts.Drawn - drawn);
                if (items is not null)
                {
                    Console.WriteLine($"menu {screen} ({(panels ? "panels cover" : "full-window cover only")}):");
                    FrameScripts.PrintCoverage(items, host.WindowPixels * Math.Max(1, host.FrameCounts.Drawn - drawn));
                }
            }
            host.PanelCovers = true;
            foreach (bool panels in new[] { false, true })
            {
                var (p, v, n) = sums[panels];
                n = Math.Max(1, n);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"menu {screen} {(panels ? "after" : "before")}: {p / n:0.00} windows painted a drawn frame, {v / n:0.00} visible, "
                    + $"{(p - v) / n:0.00} over ({n} drawn frames)"));
            }
            yield return OpenScripts.Close(d, field);
            yield return d.Until(() => GamePlay.Menus?.IsAnyMenuClosing == false && !UiManager.IsInputLocked, 10f, "the title to stand still");
            yield return d.Seconds(0.8f);
        }
    }
}
