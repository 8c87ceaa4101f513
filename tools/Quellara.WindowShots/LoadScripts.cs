/*
 * Runs long sessions in the real window and prints what they cost in frame time and memory.
 * Measure plays endless games in a row while a FrameWatch listens to the host, the texture cache
 * and the log; Tours opens the title's screens and plays a game on each round. Both clear god mode
 * to end a game, go home through LeaveResults and print a MemoryLine. Measure steers the watcher
 * through its Game and Measuring fields, which decide how a presented frame is labelled and
 * whether it enters the statistics, so they must be set before the yield that lets that frame
 * through.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.MonoGame;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.WindowShots;

/// <summary>
/// Measuring runs of the real window: every frame from launch timed (boot, the title's first draw, games), each
/// frame over the 60 fps budget listed with what it uploaded, decoded, collected and logged; then a long session of
/// endless games with every theme unlocked, the themes rotating per game, and the process and texture memory
/// printed after each game.
/// </summary>
public static class LoadScripts
{
    /// <summary>
    /// The lambdas read the environment when a script is started, not when this array is built.
    /// Both use the same variable, with 30 games or 20 tours as the fallback.
    /// </summary>
    public static readonly NamedScript[] All =
    [
        new("measure-load", d => Measure(d, GamesFromEnvironment(30))),
        new("measure-tours", d => Tours(d, GamesFromEnvironment(20))),
    ];

    // The title's buttons a tour opens, each closed again with the back key.
    private static readonly string[] s_tourButtons =
    [
        "SettingButton", "DailyLoginButton", "MissionButton", "EventButton", "ChallengeButton", "ScenarioButton",
        "StoryButton", "UpgradeButton", "AvatarButton", "ShopButton",
    ];

    /// <summary>
    /// Tours of the session a player makes: every title button's screen opened and closed, then an endless game to
    /// its results and home; the process memory after each tour (QUELLARA_MEASURE_GAMES tours, default 20).
    /// </summary>
    private static IEnumerator Tours(ShotDirector d, int tours)
    {
        if (d.Host is not { } host)
        {
            d.Fail("no window");
            yield break;
        }
        yield return GamePlay.ReachTitle(d);
        var level = DataManager.GameCollection.m_arcadeLevelData;
        if (level is null)
        {
            d.Fail("no endless level in the design data");
            yield break;
        }
        Console.WriteLine("memory after each tour of the title's screens and a game (after a full collection):");
        for (int t = 1; t <= tours; t++)
        {
            foreach (var button in s_tourButtons)
            {
                if (!EngineObject.FindObjectsOfType<UiItem>().Any(b => b.Name == button && b.IsActiveAndEnabled)) continue;
                yield return OnlineScripts.Press(d, button, settle: 1.5f);
                if (d.Failures.Count > 0) yield break;
                // A button may lead to more than one layer of screens, so the back key is pressed
                // up to four times, a second apart, and not at all once the title is at rest; a
                // press too many would reach the title itself.
                for (int i = 0; i < 4 && !AtRestOnTitle(); i++)
                {
                    d.PressKey(KeyCode.Escape);
                    yield return d.Seconds(1f);
                }
                yield return d.Until(AtRestOnTitle, 10f, "the title after " + button);
                if (d.Failures.Count > 0) yield break;
            }
            yield return GamePlay.StartLevel(d, level);
            yield return GamePlay.PassObjective(d);
            yield return d.Seconds(4f);
            // StartLevel turned god mode on; it is cleared here so that the heroes can fall and
            // the round can end.
            if (GamePlay.Game is { } gm) gm.GOD_MODE = false;
            yield return d.Until(() => GamePlay.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 60f, "the heroes to fall");
            yield return d.Seconds(0.5f);
            if (GamePlay.State == GAME_STATE.REVIVE) GamePlay.Game!.EndGame();
            yield return LeaveResults(d);
            if (d.Failures.Count > 0) yield break;
            // MemoryLine starts with "game  3:" for round 3; only that label contains "game ", so
            // the replacement yields "tour  3:".
            Console.WriteLine(MemoryLine(host, t).Replace("game ", "tour ", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// A missing menu manager gives null, which is not equal to false, so it counts as not at rest.
    /// The closing check keeps the script from moving on while a screen is still on its way out.
    /// </summary>
    private static bool AtRestOnTitle() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && GamePlay.Menus?.IsAnyMenuClosing == false;

    private const double BUDGET_MS = 1000.0 / 60.0;

    // QUELLARA_MEASURE_GAMES shortens the session while trying the script out.
    private static int GamesFromEnvironment(int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable("QUELLARA_MEASURE_GAMES"), out int n) && n > 0 ? n : fallback;

    private static EndMenu? End => GamePlay.Menus?.m_endMenu as EndMenu;
    private static RewardMenu? Reward => GamePlay.Menus?.m_rewardMenu as RewardMenu;

    private static IEnumerator Measure(ShotDirector d, int games)
    {
        if (d.Host is not { } host)
        {
            d.Fail("no window");
            yield break;
        }
        var frames = new FrameWatch(host, d);
        try
        {
            yield return GamePlay.ReachTitle(d);
            var level = DataManager.GameCollection.m_arcadeLevelData;
            if (level is null)
            {
                d.Fail("no endless level in the design data");
                yield break;
            }
            UnlockEveryTheme();
            Console.WriteLine($"event running: {DataManager.EventCollection.GetActiveEventData()?.m_eventId ?? "none"}");
            Console.WriteLine("memory after each game (after a full collection):");
            for (int g = 1; g <= games; g++)
            {
                // Set before the theme is chosen, so a frame that loads it counts for this game.
                frames.Game = g;
                AssetManager.Instance?.RandomizeTheme();
                yield return GamePlay.StartLevel(d, level);
                yield return GamePlay.PassObjective(d);
                yield return d.Seconds(12f);
                if (GamePlay.Game is { } gm) gm.GOD_MODE = false;
                yield return d.Until(() => GamePlay.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 60f, "the heroes to fall");
                yield return d.Seconds(0.5f);
                if (GamePlay.State == GAME_STATE.REVIVE) GamePlay.Game!.EndGame();
                yield return LeaveResults(d);
                if (d.Failures.Count > 0) yield break;
                frames.Game = 0;
                // The reading forces full collections, so the frame that carries it is marked. The
                // flag stays up across one yield, the watcher sees that frame with it set, and the
                // cost is kept out of the phase statistics and named if the frame is listed as
                // slow.
                frames.Measuring = true;
                Console.WriteLine(MemoryLine(host, g));
                yield return null;
                frames.Measuring = false;
            }
        }
        finally
        {
            // The finally block runs on each early yield break too, so a failed session still
            // prints the frames gathered so far.
            frames.Report();
            frames.Dispose();
        }
    }

    // Through the results: its reward screens, the first results' gift, any follow-up, then home to the title.
    private static IEnumerator LeaveResults(ShotDirector d)
    {
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU, 20f, "the results screen");
        // Which screens follow the results varies, so the loop looks at the top screen on each
        // pass and takes a step that suits it. It ends at the title, at a recorded failure or at
        // this 120-second deadline, which is tested between passes and does not cut the inner
        // waits short.
        float end = Time.RealtimeSinceStartup + 120f;
        // Keeps the gift from being claimed twice. Once it is set, a tutorial still showing leads
        // to the home button, and a reward screen on top falls through to the back-key branch
        // below.
        bool giftAsked = false;
        while (Time.RealtimeSinceStartup < end)
        {
            var top = GamePlay.TopMenu;
            bool closing = GamePlay.Menus?.IsAnyMenuClosing == true;
            if (top == MENU_STATE.MAIN_MENU && !closing) yield break;
            if (top == MENU_STATE.REWARD_MENU && Reward is { } reward && !giftAsked)
            {
                yield return d.Until(() => reward.IsBoxEnabled, 10f, "the reward box to arrive");
                d.TapDesign(0f, 120f);
                yield return d.Until(() => reward.IsBackButtonShown && GamePlay.Menus?.IsAnyMenuClosing == false, 15f,
                    "the reward screen's back button");
                // The back button slides in beside the advert offer; a tap during its slide may miss it.
                for (int i = 0; i < 6 && GamePlay.TopMenu == MENU_STATE.REWARD_MENU; i++)
                {
                    // The loop ends once the reward screen is no longer on top, with six tries at
                    // most; each try waits for the animation to stop before it taps.
                    yield return d.Until(() => !reward.IsAnimating, 5f, "the reward screen to stand still");
                    yield return ResultsScripts.PressButton(d, reward.m_backButton, "the reward screen's back button");
                    yield return d.Seconds(0.6f);
                }
                yield return d.Until(() => GamePlay.TopMenu != MENU_STATE.REWARD_MENU, 10f, "the reward screen to close");
            }
            else if (top == MENU_STATE.END_MENU && End is { } results)
            {
                if (results.IsEndGameContentShown && !closing)
                {
                    yield return d.Seconds(1.2f);
                    if (results.IsTutorialShown && !giftAsked)
                    {
                        giftAsked = true;
                        yield return ModeScripts.ClaimGiftIfAsked(d, "measure-gift");
                    }
                    else
                    {
                        yield return ResultsScripts.PressButton(d, results.m_homeButton, "the home button");
                        yield return d.Seconds(0.5f);
                    }
                }
                else yield return null;
            }
            else if (top == MENU_STATE.DAILY_LOGIN_MENU && !closing)
            {
                // The calendar the results offer first can only be left by claiming.
                yield return d.Seconds(1f);
                var claim = EngineObject.FindObjectsOfType<UiItem>()
                    .FirstOrDefault(b => b.GameObject.Name == "ClaimButton" && b.GameObject.ActiveInHierarchy);
                // Without an active claim button the back key is tried, and the next pass sees
                // whether it worked.
                if (claim is not null) yield return ResultsScripts.PressButton(d, claim, "the calendar's claim button");
                else d.PressKey(KeyCode.Escape);
                yield return d.Seconds(1f);
            }
            else if (!closing && top is not null && top != MENU_STATE.MAIN_MENU)
            {
                // A follow-up offer over the results (calendar, bundle, rate-us): the back key declines it.
                yield return d.Seconds(1f);
                // The screen may have changed during the second of waiting, and the key would then
                // act on another one, so the top is compared again.
                if (GamePlay.TopMenu == top && GamePlay.Menus?.IsAnyMenuClosing == false) d.PressKey(KeyCode.Escape);
                yield return d.Seconds(0.5f);
            }
            else yield return null;
            if (d.Failures.Count > 0) yield break;
        }
        d.Fail("the results did not lead back to the title (top: " + GamePlay.TopMenu + ")");
    }

    private static void UnlockEveryTheme()
    {
        var themes = DataManager.ThemeCollection;
        foreach (var t in themes.m_enemyList) PlayerData.Instance.UnlockTheme(t.m_id);
        foreach (var t in themes.m_backgroundList) PlayerData.Instance.UnlockTheme(t.m_id);
    }

    private static string MemoryLine(DesktopHost host, int game)
    {
        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second reclaims what they held. The texture sweep comes after, so the
        // texture counts below are those left once it is done.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var textures = host.Textures?.Cache;
        textures?.Sweep();
        var (rssAnon, rssFile) = ProcessMemory.Rss();
        // QUELLARA_MEASURE_TRIM=1: how much of the anonymous memory is native memory freed but kept by the allocator.
        string trimmed = "";
        // The variable is tested first, so the allocator is left alone unless asked. rssAnon was
        // read before the pages were returned, so the line can show both values.
        if (Environment.GetEnvironmentVariable("QUELLARA_MEASURE_TRIM") == "1" && Quellara.Engine.MonoGame.Platform.NativeHeap.ReturnFreedPages())
            trimmed = string.Create(CultureInfo.InvariantCulture, $" (after returning the allocator's freed pages {ProcessMemory.Rss().Anonymous / 1048576.0:0.0})");
        using var process = Process.GetCurrentProcess();
        var (pages, glyphBytes) = host.Fonts.GlyphAtlases();
        return string.Create(CultureInfo.InvariantCulture,
            $"game {game,2}: working set {process.WorkingSet64 / 1048576.0:0.0} MiB (anonymous {rssAnon / 1048576.0:0.0}{trimmed}, files {rssFile / 1048576.0:0.0}), "
            + $"private {process.PrivateMemorySize64 / 1048576.0:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0}); "
            + $"textures {textures?.ResidentCount ?? 0} ({(textures?.ResidentBytes ?? 0) / 1048576.0:0.0} MiB, spare {(textures?.SpareBytes ?? 0) / 1048576.0:0.0}), "
            + $"uploads {textures?.UploadCount ?? 0}, released {textures?.ReleaseCount ?? 0}; glyph atlases {pages} ({glyphBytes / 1048576.0:0.0} MiB)");
    }

    /// <summary>Times every presented frame and keeps the ones over budget with what happened in them.</summary>
    private sealed class FrameWatch : ILogSink, IDisposable
    {
        private readonly DesktopHost m_host;
        private readonly ShotDirector m_director;
        /// <summary>
        /// Filled by Write during a frame and emptied at the end of OnFrame, like m_uploads, so the
        /// contents belong to the frame being presented.
        /// </summary>
        private readonly List<string> m_frameLog = new();
        private readonly List<string> m_slow = new();
        private readonly Dictionary<string, List<(double Work, double Total)>> m_byPhase = new();
        /// <summary>
        /// The start of the process, not of this object, in UTC ticks, so the printed times include
        /// the runtime's own start.
        /// </summary>
        private readonly long m_launch = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
        private int m_gen0, m_gen1, m_gen2, m_shots;
        /// <summary>
        /// The JIT figures count the current thread only, so this object must be created on the
        /// thread that later raises FramePresented for the first difference to mean anything.
        /// </summary>
        private TimeSpan m_jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        private long m_jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        private bool m_titleSeen;

        public int Game;
        public bool Measuring;

        public FrameWatch(DesktopHost host, ShotDirector director)
        {
            m_host = host;
            m_director = director;
            host.FramePresented += OnFrame;
            if (host.Textures is { } textures) textures.Cache.Uploaded = OnUpload;
            Log.AddSink(this);
        }

        private readonly List<string> m_uploads = new();

        private void OnUpload(string path, long bytes)
            => m_uploads.Add(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileNameWithoutExtension(path)} {bytes / 1048576.0:0.0}"));

        public void Write(in LogLine line)
        {
            // Caps a frame at four log lines, each cut after 90 characters, which keeps one noisy
            // frame from filling the report.
            if (m_frameLog.Count < 4) m_frameLog.Add(line.Text.Length > 90 ? line.Text[..90] + "..." : line.Text);
        }

        private void OnFrame(FrameCost cost)
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            // Code compiled on this thread in the frame: the first use of a screen or a path costs its compile.
            var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            double jitMs = (jit - m_jit).TotalMilliseconds;
            long compiled = jitMethods - m_jitMethods;
            // The baseline moves on in fast frames too; otherwise a slow frame would be charged
            // with compiling done long before it.
            m_jit = jit;
            m_jitMethods = jitMethods;
            // Taken before m_titleSeen changes, so the title's first frame still belongs to
            // "boot".
            string phase = Phase();
            bool firstTitle = false;
            if (!m_titleSeen && GamePlay.TopMenu == MENU_STATE.MAIN_MENU)
            {
                m_titleSeen = true;
                firstTitle = true;
            }
            bool shot = m_director.Saved.Count != m_shots;
            m_shots = m_director.Saved.Count;
            // Present is where the software rasteriser draws the frame: the same for every frame of a screen, so a
            // hitch from loading shows in the work before it.
            double work = cost.TotalMs - cost.PresentMs;
            // Such frames are left out of the statistics only; they can still enter the slow list
            // below.
            if (!Measuring && !shot)
            {
                if (!m_byPhase.TryGetValue(phase, out var list)) m_byPhase[phase] = list = new List<(double, double)>();
                list.Add((work, cost.TotalMs));
            }
            // The && binds before the ||, so uploads halve the limit from about 16.7 to 8.3 ms: an
            // ordinary frame with 9 ms of work is listed if it uploaded something and passed over
            // if it did not.
            if (work > BUDGET_MS || firstTitle || cost.Uploads > 0 && work > BUDGET_MS / 2)
            {
                double sinceLaunch = (DateTime.UtcNow.Ticks - m_launch) / 10000.0;
                var what = new List<string>();
                if (firstTitle) what.Add("the title's first draw");
                if (cost.Frame == 1) what.Add("the first frame");
                if (Measuring) what.Add("the memory reading's collection");
                if (shot) what.Add("a screenshot");
                if (cost.Uploads > 0)
                    what.Add($"{cost.Uploads} uploads ({cost.UploadBytes / 1048576.0:0.0} MiB, {cost.UploadMs:0.0} ms: {string.Join(", ", m_uploads.Take(12))}{(m_uploads.Count > 12 ? "..." : "")})");
                if (cost.DrawThreadDecodes > 0) what.Add($"{cost.DrawThreadDecodes} decodes on the draw thread");
                if (compiled > 0) what.Add(string.Create(CultureInfo.InvariantCulture, $"compiling {compiled} methods {jitMs:0.0} ms"));
                // A gen2 collection also raises the counts of gen1 and gen0, so the highest is
                // tested first and only it is named.
                if (g2 != m_gen2) what.Add("gen2 collection");
                else if (g1 != m_gen1) what.Add("gen1 collection");
                else if (g0 != m_gen0) what.Add("gen0 collection");
                foreach (var l in m_frameLog) what.Add("log: " + l);
                string detail = what.Count > 0 ? "; " + string.Join("; ", what) : "";
                m_slow.Add(string.Create(CultureInfo.InvariantCulture,
                    $"  frame {cost.Frame,6} at {sinceLaunch / 1000.0,7:0.00} s [{phase}]: work {work,6:0.0} ms (draw {cost.DrawMs:0.0}, text {cost.TextMs:0.0}, {cost.Layouts} laid out in {cost.LayoutMs:0.0}), with present {cost.TotalMs:0.0}{detail}"));
            }
            m_gen0 = g0;
            m_gen1 = g1;
            m_gen2 = g2;
            m_frameLog.Clear();
            m_uploads.Clear();
        }

        private string Phase()
        {
            // The order of the tests matters: until the title has been seen the game number is not
            // looked at, and with Game at 0 the match state is not either.
            if (!m_titleSeen) return "boot";
            if (Game == 0) return "between games";
            return GamePlay.State switch
            {
                GAME_STATE.PENDING => $"game {Game}: menus",
                GAME_STATE.GAMING => $"game {Game}: play",
                _ => $"game {Game}: {GamePlay.State}",
            };
        }

        public void Report()
        {
            Console.WriteLine($"frames whose work (update and draw, before present) took over {BUDGET_MS:0.0} ms, or half that with uploads,"
                              + " and the title's first draw; screenshots and memory readings included:");
            foreach (var line in m_slow) Console.WriteLine(line);
            Console.WriteLine("frame times by phase (screenshots and memory readings left out):");
            var merged = new Dictionary<string, List<(double Work, double Total)>>();
            foreach (var (phase, list) in m_byPhase)
            {
                // Drops the game number so that the same phase of different games shares a line:
                // in "game 7: play" the colon is at index 6, and the text from 8 on is "play".
                // "between games" does not begin with "game " and stays whole.
                string key = phase.StartsWith("game ", StringComparison.Ordinal) ? phase[(phase.IndexOf(':') + 2)..] : phase;
                if (!merged.TryGetValue(key, out var all)) merged[key] = all = new List<(double, double)>();
                all.AddRange(list);
            }
            foreach (var (phase, list) in merged)
            {
                // Each list holds at least one frame, since OnFrame creates it only to add to it.
                // Work and total are sorted apart, so the two medians may come from different
                // frames.
                var work = list.Select(f => f.Work).Order().ToArray();
                var total = list.Select(f => f.Total).Order().ToArray();
                // With 2500 frames this is element 2497, the third largest; with 500 it is the
                // last, the same as the worst.
                int p999 = Math.Min(work.Length - 1, (int)(work.Length * 0.999));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {phase,-16} {work.Length,6} frames: work median {work[work.Length / 2]:0.00} ms, 99.9% {work[p999]:0.0} ms, worst {work[^1]:0.0} ms, "
                    + $"{work.Count(t => t > BUDGET_MS)} over budget; with present median {total[total.Length / 2]:0.0} ms, worst {total[^1]:0.0} ms"));
            }
        }

        public void Dispose()
        {
            // Stops the frame and log callbacks, so frames presented after the report are no
            // longer recorded.
            m_host.FramePresented -= OnFrame;
            Log.RemoveSink(this);
        }
    }
}

/// <summary>The process's resident memory split as the kernel counts it (Linux); zeros elsewhere.</summary>
internal static class ProcessMemory
{
    /// <summary>
    /// Reads the status file anew on each call, so calls before and after a change can be compared.
    /// A missing file, or a missing line in it, gives 0.
    /// </summary>
    public static (long Anonymous, long Files) Rss()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return (0, 0);
        long anon = 0, files = 0;
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kib(line);
            else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) files = Kib(line);
        }
        return (anon, files);
    }

    private static long Kib(string line)
    {
        // A null separator splits on white space, so "RssAnon:  12345 kB" gives "12345" as the
        // second part and 12,641,280 bytes as the result. A line without a readable number gives
        // 0.
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out long kib) ? kib * 1024 : 0;
    }
}
