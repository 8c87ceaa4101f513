using System.Globalization;
using System.Text;
using Quellara.CrashTest;
using Quellara.Services.Fakes;

// Kills the game (saving through the window's background writer) at random moments of purchases and claims and
// checks that what it restarts with is the state after some whole number of finished actions: nothing lost,
// nothing doubled.
//   Quellara.CrashTest [--runs 40] [--seed 1] [--work <dir>]
//   (internal) --child script|recover <data dir>
// The child plays headless: the services it does not script are in-memory fakes.
FakeServices.UseForUnregistered();
if (args.Length >= 3 && args[0] == "--child")
    return Child.Run(args[1], args[2]);

int runs = 40, seed = 1;
string work = Path.Combine(Path.GetTempPath(), "quellara-crash-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--work": work = args[i + 1]; break;
        default: Console.Error.WriteLine("unknown argument " + args[i]); return 2;
    }
}
Directory.CreateDirectory(work);
var random = new Random(seed);

// The reference: the whole script without a kill, with the state after every action.
string refDir = Path.Combine(work, "reference");
var reference = Parent.RunChild("script", refDir, killAfterMs: null).Lines;
double refMs = reference.Where(l => l.StartsWith("MS ", StringComparison.Ordinal)).Select(l => double.Parse(l[3..], CultureInfo.InvariantCulture)).DefaultIfEmpty(1000).First();
var states = reference.Where(l => l.StartsWith("S ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', 2) + 1)..]).ToList();
if (!reference.Contains("DONE") || states.Count < 2)
{
    Console.Error.WriteLine("The reference run did not finish:\n" + string.Join('\n', reference));
    return 1;
}
Console.WriteLine($"reference: {states.Count - 1} actions in {refMs:0} ms");

int ok = 0, midAction = 0, bad = 0, lost = 0, doubled = 0, midPurchase = 0;
string[] purchases = ["Small", "Medium", "Big", "Doubler", "Bundle"];
var byKind = new SortedDictionary<string, int>(StringComparer.Ordinal);
var report = new StringBuilder();
for (int run = 1; run <= runs; run++)
{
    string dir = Path.Combine(work, "run" + run.ToString(CultureInfo.InvariantCulture));
    int kill = random.Next(0, (int)Math.Max(50, refMs * 1.05));
    var (lines, killed) = Parent.RunChild("script", dir, kill);
    var begins = lines.Where(l => l.StartsWith("B ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
    int begun = begins.Count == 0 ? 0 : int.Parse(begins[^1][1], CultureInfo.InvariantCulture);
    string kind = begins.Count == 0 ? string.Empty : begins[^1][2];
    int done = lines.Count(l => l.StartsWith("S ", StringComparison.Ordinal)) - 1;
    bool inAction = begun > done;
    var recovered = Parent.RunChild("recover", dir, null).Lines.FirstOrDefault(l => l.StartsWith("R ", StringComparison.Ordinal));
    string state = recovered is null ? "(no state)" : recovered[2..];
    // A kill inside action k may leave it undone (k-1 done) or done (a receipt delivered again, a claim saved);
    // two neighbouring steps may leave equal states, so the latest fitting one is named.
    int match = -1;
    for (int k = Math.Max(0, done); k <= Math.Max(done, begun) && k < states.Count; k++)
        if (states[k] == state) match = k;
    bool good = match >= 0;
    string verdict = "ok";
    if (good) ok++;
    else
    {
        bad++;
        // Against the fitting step with as many receipts (payments made): fewer coins is a purchase lost, more a
        // purchase doubled.
        verdict = "MISMATCH " + state;
        for (int k = Math.Max(0, done); k <= Math.Max(done, begun) && k < states.Count; k++)
        {
            if (Field(states[k], "receipts") != Field(state, "receipts")) continue;
            if (Field(state, "coins") < Field(states[k], "coins")) { lost++; verdict = "LOST " + state; }
            else if (Field(state, "coins") > Field(states[k], "coins")) { doubled++; verdict = "DOUBLED " + state; }
            break;
        }
    }
    if (inAction)
    {
        midAction++;
        byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
        if (purchases.Contains(kind)) midPurchase++;
    }
    string line = string.Create(CultureInfo.InvariantCulture,
        $"run {run,2}: killed {(killed ? "at" : "after")} {kill,4} ms, {done,2} actions done{(inAction ? $", inside action {begun} ({kind})" : "")}; restarted as after {(match < 0 ? "none" : match.ToString(CultureInfo.InvariantCulture))} -> {verdict}");
    Console.WriteLine(line);
    report.AppendLine(line);
}
Console.WriteLine($"{runs} runs: {ok} restarted in the state of a whole number of actions, {bad} mismatched; {midAction} kills landed inside an action ({string.Join(", ", byKind.Select(p => p.Key + " " + p.Value))})");
Console.WriteLine($"purchases: {lost} lost, {doubled} doubled; {midPurchase} kills landed inside a purchase");
return bad == 0 ? 0 : 1;

// A number of the state line ("coins=1200 ... receipts=3"); -1 when absent.
static int Field(string state, string name)
{
    foreach (var part in state.Split(' '))
        if (part.StartsWith(name + "=", StringComparison.Ordinal)
            && int.TryParse(part.AsSpan(name.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            return value;
    return -1;
}
