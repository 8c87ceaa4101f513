using System.Diagnostics;
using System.Globalization;

namespace Quellara.WindowShots;

/// <summary>
/// Every screen a player can reach, pictured on a stepped clock and compared with the references in the repo: each
/// chapter is one script run in a window of its own (several at once), in each language it is pictured in.
/// </summary>
public static class ScreenCatalogue
{
    /// <summary>The wall clock's start in every catalogue run: a day inside the first seasonal event.</summary>
    public static readonly DateTime DATE = new(2026, 12, 20, 10, 0, 0);

    // Each chapter is a script, or "script:prefix,prefix" to keep only the pictures whose names start so.
    private static readonly string[] s_everyScreen =
    [
        // Each boss as it lands, in its final form and at its end (its death, or a mini boss's retreat); the fights
        // are the longest runs, so they start first.
        .. BossScripts.BossIds.Select(id => BossScripts.ScriptName(id) + ":" + string.Join(',',
            new[] { "-02-arrived", "-07-final-form", "-10-" }.Select(moment => BossScripts.ScriptName(id) + moment))),
        "boot", "intro:intro-01,intro-02,intro-12", "endless", "popups-twice", "stack-pairs", "store-shop", "store-bundle",
        "store-upgrades", "store-calendar", "store-missions", "store-event", "modes-story", "modes-scenario", "modes-challenge",
        // The title as these runs leave it is pictured by the others.
        "heroes:heroes-02,heroes-03,heroes-04,heroes-05,heroes-06,heroes-07,heroes-08,heroes-09,heroes-1",
        "results-story:results-story-0",
        "results-levelup:results-levelup-03,results-levelup-6-reward-a,results-levelup-6-reward-c,results-levelup-09,"
        + "results-levelup-12-curtain,results-levelup-13-coins-c,results-levelup-14,results-levelup-15",
        "results-challenge", "results-story-lost", "online", "service-panels",
        // What the player meets when a service fails or answers late, and last week's popup again in one session.
        "online-faults", "service-messages", "weekly-twice",
        // Play itself, every act row, the other cutscenes, and what a player meets only now and then.
        "fever", "fast-ball", "slow-motion", "monster-kinds", "modes-scenario-acts", "cutscene-harbour_farewell",
        "cutscene-castle_gates", "cutscene-skip", "damaged-data", "unshown-rewards", "long-names",
    ];

    // The screens with the most text.
    private static readonly string[] s_mostText =
    [
        "popups-twice:popups-2-shop,popups-2-missions,popups-2-settings,popups-2-message-box,popups-2-name-editor,popups-2-leaderboard",
        "store-shop:store-shop-01,store-shop-03", "results-story:results-story-05-final,results-story-08",
        "online:online-01,online-06,online-08,online-09", "modes-scenario:modes-scenario-03,modes-scenario-06",
        "results-challenge", "results-story-lost", "endless:endless-05",
        "store-missions", "online-faults", "service-messages", "weekly-twice",
    ];

    public static readonly (string Folder, int Language, string[] Chapters)[] Languages =
    [
        ("en", 10, s_everyScreen),
        ("zh-Hans", 40, s_mostText),
        ("zh-Hant", 41, s_mostText),
    ];

    private sealed record Outcome(string Folder, string Script, int ExitCode, List<string> Pictured, List<string> Differs, string Output);

    /// <summary>Runs every chapter; 0 when every picture matches its reference (or, updating, when every run ended well).</summary>
    public static int Run(string root, bool update, int jobs)
    {
        root = Path.GetFullPath(root);
        string work = Directory.CreateTempSubdirectory("quellara-catalogue-").FullName;
        string self = typeof(ScreenCatalogue).Assembly.Location;
        if (jobs <= 0) jobs = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var clock = Stopwatch.StartNew();
        var runs = Languages.SelectMany(l => l.Chapters.Select(c => (l.Folder, l.Language, Script: c))).ToList();
        var outcomes = new Outcome[runs.Count];
        try
        {
            Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                var (folder, language, script) = runs[i];
                outcomes[i] = RunChapter(self, work, Path.Combine(root, folder), folder, language, script, update);
                Console.WriteLine($"  {folder}/{script}: {outcomes[i].Pictured.Count} pictures, "
                                  + (outcomes[i].ExitCode is 0 or 3 ? $"{outcomes[i].Differs.Count} differ" : "FAILED, exit code " + outcomes[i].ExitCode));
            });
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }

        bool ok = true;
        foreach (var o in outcomes.Where(o => o.ExitCode is not (0 or 3)))
        {
            ok = false;
            Console.WriteLine($"FAILED RUN: {o.Folder}/{o.Script} (exit code {o.ExitCode}):\n{Tail(o.Output, 40)}");
        }
        foreach (var (folder, _, _) in Languages)
        {
            var pictured = outcomes.Where(o => o.Folder == folder).SelectMany(o => o.Pictured).ToHashSet(StringComparer.Ordinal);
            string dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.png"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (name.EndsWith(".actual", StringComparison.Ordinal) || name.EndsWith(".diff", StringComparison.Ordinal)) continue;
                if (pictured.Contains(name)) continue;
                // A reference no run pictures: gone with an update (only when every run ended well), else a fault.
                if (update && ok) File.Delete(file);
                else if (!update) Console.WriteLine($"DIFFERS: {folder}/{name}: not pictured by any run");
            }
        }
        var differs = outcomes.SelectMany(o => o.Differs.Select(d => o.Folder + "/" + d)).ToList();
        foreach (var d in differs) Console.WriteLine("DIFFERS: " + d);
        int pictures = outcomes.Sum(o => o.Pictured.Count);
        string where = update ? "references updated in " + root : "actual and difference pictures beside the references in " + root;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"catalogue: {pictures} pictures in {runs.Count} runs, {differs.Count} differ, {clock.Elapsed.TotalSeconds:0} s; {where}"));
        return ok && (update || differs.Count == 0) ? 0 : 1;
    }

    private static Outcome RunChapter(string self, string work, string references, string folder, int language, string script, bool update)
    {
        string? only = null;
        if (script.IndexOf(':') is int colon and > 0)
        {
            only = script[(colon + 1)..];
            script = script[..colon];
        }
        string outDir = Path.Combine(work, folder, script), data = Path.Combine(work, "data-" + folder + "-" + script);
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     self, "--script", script, "--language", language.ToString(CultureInfo.InvariantCulture), "--out", outDir,
                     "--data-dir", data, "--stepped", "--half", "--references", references,
                 })
            info.ArgumentList.Add(a);
        if (update) info.ArgumentList.Add("--update");
        if (only is not null)
        {
            info.ArgumentList.Add("--only");
            info.ArgumentList.Add(only);
        }
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var pictured = new List<string>();
        var differs = new List<string>();
        void Line(string? line)
        {
            if (line is null) return;
            lock (output)
            {
                output.AppendLine(line);
                if (line.StartsWith("PICTURED: ", StringComparison.Ordinal)) pictured.Add(line["PICTURED: ".Length..]);
                else if (line.StartsWith("DIFFERS: ", StringComparison.Ordinal)) differs.Add(line["DIFFERS: ".Length..]);
            }
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        return new Outcome(folder, script, process.ExitCode, pictured, differs, output.ToString());
    }

    private static string Tail(string text, int lines)
    {
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }
}
