using System.Globalization;
using Quellara.CrashRun;

// Kills the game at random moments and at each save step of a game's settlement and checks that the profile never
// went backwards and no reward was lost. See README.md beside this file.
const string usage = "usage: Quellara.CrashRun campaign [--work-dir DIR] [--random-kills N] [--settle-steps N] [--quits N] [--seed N]\n"
                     + "       Quellara.CrashRun child --data-dir DIR [--seed N] [--hold-at-settle-save K] [--max-games N] [--quit-chance P]";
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
        return new ChildGame(new ChildOptions(dataDir, Int("--seed", 1), Int("--hold-at-settle-save", 0), Int("--max-games", 1000), quit)).Run();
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
