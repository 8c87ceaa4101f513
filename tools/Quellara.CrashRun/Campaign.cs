using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quellara.CrashRun;

/// <summary>Options of a crash campaign.</summary>
/// <param name="ChildSilence">
/// How long a child may print nothing before it counts as hung. A child ends by its own steps (it finishes its games,
/// holds at its save, asks for its kill at its frame, or calls itself stuck after 120 s of game time without a
/// change) and prints at least every 300 frames, so a busy machine slows it without ever silencing it this long.
/// </param>
internal sealed record CampaignOptions(string WorkDir, int RandomKills, int MaxSettleSteps, int CleanQuits, int Seed, TimeSpan ChildSilence);

/// <summary>What the profile held at one moment.</summary>
internal readonly record struct ProfileState(int Level, int Exp, int Coins, int Best, int Kills, int Unshown)
{
    /// <summary>Nothing of this state is behind <paramref name="earlier"/>.</summary>
    public bool IsNotBehind(ProfileState earlier)
        => (Level > earlier.Level || (Level == earlier.Level && Exp >= earlier.Exp))
           && Coins >= earlier.Coins && Best >= earlier.Best && Kills >= earlier.Kills;

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"level {Level} exp {Exp} coins {Coins} best {Best} kills {Kills} unshown {Unshown}");

    /// <summary>The form of a child's state lines.</summary>
    public string ToLine()
        => string.Create(CultureInfo.InvariantCulture, $"level={Level} exp={Exp} coins={Coins} best={Best} kills={Kills} unshown={Unshown}");
}

/// <summary>
/// Kills child launches of the game with SIGKILL at each save step of a game's settlement and at random moments,
/// lets some quit cleanly, and after every end reads the profile from disk and boots the next launch over it. It
/// fails when the profile went backwards (level and experience, coins, best score, kills), when a level's reward
/// is missing or doubled, or when a reward screen owed on disk was not shown at the next title.
/// </summary>
internal sealed class Campaign(CampaignOptions options, TextWriter report)
{
    private static readonly Regex s_state = new(@"level=(-?\d+) exp=(-?\d+) coins=(-?\d+) best=(-?\d+) kills=(-?\d+)", RegexOptions.Compiled);

    private readonly string m_dataDir = Path.Combine(options.WorkDir, "data");
    private readonly List<string> m_faults = new();
    private ProfileState m_known;
    private int m_launches;
    private int m_missingRewards;

    public int Kills { get; private set; }
    public int SettleKills { get; private set; }
    public int SettleSteps { get; private set; }
    public int RandomKillCount { get; private set; }
    public int Quits { get; private set; }
    public int RewardScreensShownAfterKill { get; private set; }
    public IReadOnlyList<string> Faults => m_faults;
    public ProfileState Final => m_known;

    public int Run()
    {
        if (Directory.Exists(m_dataDir)) Directory.Delete(m_dataDir, recursive: true);
        Directory.CreateDirectory(m_dataDir);
        var random = new Random(options.Seed);

        // Every save step of a game's settlement, the first game of a launch each time.
        for (int step = 1; step <= options.MaxSettleSteps; step++)
        {
            var run = Launch(["--hold-at-settle-save", step.ToString(CultureInfo.InvariantCulture), "--max-games", "1"]);
            if (run.Held) { SettleKills++; SettleSteps = step; }
            else if (run.Lines.Any(l => l.StartsWith("NO-HOLD", StringComparison.Ordinal))) break;
            else Fault($"settle step {step}: the launch ended without holding ({run.ExitCode})");
        }

        // Random moments, counted in the child's frames so they land in the same play however busy the machine is:
        // from the boot (a frame is 1/60 s of game time) through the title, games, settlements and reward screens.
        for (int i = 0; i < options.RandomKills; i++)
            Launch(["--max-games", "1000", "--kill-at-frame", random.Next(FIRST_KILL_FRAME, LAST_KILL_FRAME).ToString(CultureInfo.InvariantCulture)]);

        for (int i = 0; i < options.CleanQuits; i++)
            Launch(["--max-games", "2", "--quit-chance", "1"]);

        // A last launch reads what the others left.
        Launch(["--max-games", "0"]);

        report.WriteLine($"launches {m_launches}, kills {Kills} (at settlement save steps {SettleKills} of {SettleSteps}, at random moments {RandomKillCount}), clean quits {Quits}");
        report.WriteLine($"reward screens owed at a kill and shown at the next title: {RewardScreensShownAfterKill}");
        report.WriteLine($"final profile: {m_known}");
        report.WriteLine(m_faults.Count == 0 ? "no progress went backwards and no reward was lost" : $"{m_faults.Count} fault(s):");
        foreach (var f in m_faults) report.WriteLine("  " + f);
        return m_faults.Count == 0 ? 0 : 1;
    }

    private sealed record RunResult(List<string> Lines, bool Held, bool Killed, int ExitCode);

    private const int FIRST_KILL_FRAME = 30, LAST_KILL_FRAME = 12_000;

    // While a long child plays on, the campaign says so now and then, so whoever waits on it sees it is not hung.
    private static readonly TimeSpan s_reportEvery = TimeSpan.FromSeconds(15);

    private RunResult Launch(string[] extra)
    {
        m_launches++;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Campaign).Assembly.Location);
        foreach (var a in new[] { "child", "--data-dir", m_dataDir, "--seed", (options.Seed * 1000 + m_launches).ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        var lines = new List<string>();
        // Set when the child holds at its settlement save or reaches its kill frame: it is killed there.
        var killNow = new ManualResetEventSlim();
        long lastLine = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the child");
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            Interlocked.Exchange(ref lastLine, Stopwatch.GetTimestamp());
            if (e.Data is "HOLD" or "KILL") killNow.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        bool killed = false, isHeld = false;
        var reported = Stopwatch.StartNew();
        int linesReported = 0;
        while (!p.HasExited && !killNow.Wait(20))
        {
            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref lastLine)) > options.ChildSilence)
            {
                Kill(p);
                Fault($"launch {m_launches} printed nothing for {options.ChildSilence.TotalSeconds:F0} s (hung)");
                break;
            }
            if (reported.Elapsed < s_reportEvery) continue;
            reported.Restart();
            int count;
            lock (lines) count = lines.Count;
            if (count > linesReported) report.WriteLine($"launch {m_launches} plays on ({count} lines)");
            linesReported = count;
        }
        if (killNow.IsSet)
        {
            Kill(p);
            killed = true;
            lock (lines) isHeld = lines.Contains("HOLD");
            if (!isHeld) RandomKillCount++;
        }
        p.WaitForExit();
        if (killed) Kills++;
        List<string> copy;
        lock (lines) copy = new List<string>(lines);
        File.WriteAllLines(Path.Combine(options.WorkDir, $"launch-{m_launches:D3}.log"), copy);
        int exit = killed ? -9 : p.ExitCode;
        report.WriteLine($"launch {m_launches}: {(isHeld ? "killed at its settlement save" : killed ? "killed at its frame" : "ended, exit " + exit)}");
        if (!killed && exit == 0 && copy.Any(l => l.StartsWith("QUIT", StringComparison.Ordinal))) Quits++;
        if (copy.Any(l => l.StartsWith("STUCK", StringComparison.Ordinal))) Fault($"launch {m_launches}: {copy.Last(l => l.StartsWith("STUCK", StringComparison.Ordinal))}");
        Check(copy, killed);
        return new RunResult(copy, isHeld, killed, exit);
    }

    private void Check(List<string> lines, bool killed)
    {
        int launch = m_launches;
        // The title of this launch: after the boot's sync and the reward screens the last launch left owed.
        var title = lines.FirstOrDefault(l => l.StartsWith("TITLE ", StringComparison.Ordinal));
        var start = lines.FirstOrDefault(l => l.StartsWith("START ", StringComparison.Ordinal));
        if (start is not null && title is not null)
        {
            var atStart = Parse(start);
            var atTitle = Parse(title);
            int shown = IntAfter(title, " shown=");
            if (shown != atStart.Unshown) Fault($"launch {launch}: {atStart.Unshown} reward screen(s) owed on disk, {shown} shown at the title");
            if (atTitle.Unshown != 0) Fault($"launch {launch}: reward screens still owed after the title showed them");
            RewardScreensShownAfterKill += shown;
            Compare(atTitle, $"launch {launch} at its title");
        }
        foreach (var line in lines)
            if (line.StartsWith("SAVE ", StringComparison.Ordinal) || line.StartsWith("SETTLED ", StringComparison.Ordinal) || line.StartsWith("QUIT ", StringComparison.Ordinal))
                Compare(Parse(line), $"launch {launch}: {line}");

        // What the disk holds now must be at least what the process last reported writing.
        var disk = ReadDisk();
        if (disk is null) { Fault($"after launch {launch}: the profile on disk is unreadable"); return; }
        Compare(disk.Value, $"after launch {launch} ({(killed ? "killed" : "ended")}), on disk");
    }

    private void Compare(ProfileState state, string where)
    {
        if (!state.IsNotBehind(m_known)) Fault($"{where}: went back from [{m_known}] to [{state}]");
        // A reward lost once stays lost: reported when it happens, not at every later line.
        int missing = state.Level - state.Coins / ChildGame.REWARD_COINS;
        if (missing != m_missingRewards)
        {
            Fault($"{where}: {state.Coins / ChildGame.REWARD_COINS} level reward(s) paid for level {state.Level}");
            m_missingRewards = missing;
        }
        if (state.IsNotBehind(m_known)) m_known = state;
    }

    private ProfileState? ReadDisk() => ReadProfile(m_dataDir);

    /// <summary>What the profile file in the folder holds; null when it cannot be read.</summary>
    public static ProfileState? ReadProfile(string dataDir)
    {
        string path = Path.Combine(dataDir, "profile.json");
        if (!File.Exists(path)) return new ProfileState();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var values = doc.RootElement.GetProperty("values");
            int Int(string key) => values.TryGetProperty(key, out var v) && v.GetProperty("value").TryGetInt32(out int i) ? i : 0;
            int unshown = 0;
            if (values.TryGetProperty("levelup_rewards_unshown", out var u) && u.GetProperty("value").GetString() is { Length: > 0 } json)
            {
                using var list = JsonDocument.Parse(json);
                unshown = list.RootElement.GetArrayLength();
            }
            return new ProfileState(Int("player_level"), Int("player_exp"), Int("player_coins"), Int("player_score"), Int("player_kills"), unshown);
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private static ProfileState Parse(string line)
    {
        var m = s_state.Match(line);
        if (!m.Success) return new ProfileState();
        int G(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return new ProfileState(G(1), G(2), G(3), G(4), G(5), IntAfter(line, "unshown="));
    }

    private static int IntAfter(string line, string key)
    {
        int at = line.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return 0;
        int end = at + key.Length;
        while (end < line.Length && char.IsDigit(line[end])) end++;
        return int.TryParse(line.AsSpan(at + key.Length, end - at - key.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    private static void Kill(Process p)
    {
        // SIGKILL: no managed code of the child runs after it.
        try { p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }

    private void Fault(string text)
    {
        m_faults.Add(text);
        report.WriteLine("FAULT " + text);
    }
}
