using System.Globalization;
using Quellara.CrashRun;

// Crash campaign: kills the game (a child process running the real game headless over one data folder, with the
// desktop stand-ins in auto-success mode) with SIGKILL at each save step of a game's settlement and at random
// moments, lets a few launches quit through the quit box, and after every end checks the profile on disk and the
// next launch's title: level and experience, coins, best score and kills never go back, every level gained has
// its reward (each launch pays a level-up with 1,000,000 coins, so coins / 1,000,000 must equal the level), and
// the reward screens owed on disk are shown at the next title.
//
// The long run (a few minutes; the test suite runs a short one):
//   dotnet build tools/Quellara.CrashRun
//   dotnet tools/Quellara.CrashRun/bin/Debug/net10.0/Quellara.CrashRun.dll campaign --random-kills 40 --settle-steps 12 --quits 4
// It prints the numbers (launches, kills at settlement save steps and at random moments, clean quits, reward
// screens shown after a kill, the final profile) and exits 0 when nothing went wrong, 1 with the faults listed.
// Each launch's output is kept in the work folder as launch-NNN.log.
const string usage = "usage: Quellara.CrashRun campaign [--work-dir DIR] [--random-kills N] [--settle-steps N] [--quits N] [--seed N]\n"
                     + "       Quellara.CrashRun child --data-dir DIR [--seed N] [--hold-at-settle-save K] [--max-games N] [--quit-chance P] [--kill-at-frame F]";
if (args.Length == 0) { Console.Error.WriteLine(usage); return 2; }
var opts = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 1; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length) { Console.Error.WriteLine(usage); return 2; }
    opts[args[i]] = args[++i];
}
int Int(string key, int fallback) => opts.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;

switch (args[0])
{
    case "child" when opts.TryGetValue("--data-dir", out var dataDir):
        double quit = opts.TryGetValue("--quit-chance", out var q) && double.TryParse(q, NumberStyles.Float, CultureInfo.InvariantCulture, out var qc) ? qc : 0.0;
        return new ChildGame(new ChildOptions(dataDir, Int("--seed", 1), Int("--hold-at-settle-save", 0), Int("--max-games", 1000), quit,
            Int("--kill-at-frame", 0))).Run();
    case "campaign":
        string work = opts.TryGetValue("--work-dir", out var w) ? w : Directory.CreateTempSubdirectory("quellara-crash-").FullName;
        Directory.CreateDirectory(work);
        var campaign = new Campaign(new CampaignOptions(work, Int("--random-kills", 30), Int("--settle-steps", 12), Int("--quits", 3), Int("--seed", 7),
            TimeSpan.FromSeconds(120)), Console.Out);
        Console.Out.WriteLine("work folder " + work);
        return campaign.Run();
    default:
        Console.Error.WriteLine(usage);
        return 2;
}
