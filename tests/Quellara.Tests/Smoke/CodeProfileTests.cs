/*
 * Checks the code profile from two sides. One test launches the real program and inspects the file
 * it leaves in the data folder; the others call CodeProfile in this process, to see which
 * collection types it picks and whether compiling them ahead changes any save.
 */
using Quellara.Desktop;
using Quellara.Engine.Input;
using Quellara.Tests.Services.Store;

namespace Quellara.Tests.Smoke;

/// <summary>The record of compiled code the game keeps in its data folder for its next launch.</summary>
public sealed class CodeProfileTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-profile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("none")]
    [InlineData("damaged")]
    public void ALaunchLeavesARecordForTheNextOneWhateverTheLastOneLeft(string before)
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);
        string profile = Path.Combine(m_dir, "code.profile");
        // The cast keeps the low byte, so the values wrap: i = 7 gives 259, stored as 3.
        byte[] garbage = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))];
        if (before == "damaged") File.WriteAllBytes(profile, garbage);

        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120), "--frames", "30", "--data-dir", m_dir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var errors = File.ReadAllLines(Path.Combine(m_dir, "log.txt")).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join('\n', errors));
        Assert.True(File.Exists(profile), "no code profile was written");
        var written = File.ReadAllBytes(profile);
        Assert.True(written.Length > 1024, $"the code profile holds {written.Length} bytes");
        // The garbage is 4096 bytes long and would pass the size check by itself, so in the
        // damaged case only this line shows that the file was replaced.
        Assert.NotEqual(garbage, written);
    }

    [Fact]
    public void TheCollectionsCompiledAheadAreTheRuntimesOverTheGamesValueTypes()
    {
        var found = CodeProfile.CollectionsOverOwnValueTypes(CodeProfile.GameAssemblies);
        // What the first tap on a title button compiled on the main thread.
        Assert.Contains(typeof(List<Touch>), found);
        // The value types need not be the game's own: int and Vector2 both come from the runtime.
        Assert.Contains(typeof(Dictionary<int, System.Numerics.Vector2>), found);
        Assert.Contains(typeof(HashSet<int>), found);
        // Nothing precompiled already (the game's own generic types), nothing over reference types alone, no delegates.
        Assert.DoesNotContain(found, t => CodeProfile.GameAssemblies.Contains(t.Assembly));
        // One value type among the arguments is enough to belong here. All is also true of an
        // empty list, so a type without generic arguments would fail as well.
        Assert.DoesNotContain(found, t => t.GenericTypeArguments.All(a => !a.IsValueType));
        Assert.DoesNotContain(found, t => typeof(Delegate).IsAssignableFrom(t));
    }

    [Fact]
    public void CompilingAheadLeavesTheSavesAsTheyAre()
    {
        var now = new DateTime(2026, 12, 20, 12, 0, 0);
        // Plays one short session and returns its files by relative path, so that two folders can
        // be compared. The rig is disposed before the files are read, and both sessions get the
        // same fixed clock time. Logs are left out of the comparison.
        Dictionary<string, byte[]> Play(string dir, bool ahead)
        {
            using (var rig = new StoreRig(dataDir: dir, now: now))
            {
                // Join waits for the compiling to end before the first click and returns false
                // after two minutes.
                if (ahead) Assert.True(CodeProfile.CompileCollectionsAhead(CodeProfile.GameAssemblies).Join(TimeSpan.FromMinutes(2)), "the compiling did not end");
                rig.Driver.Click("ShopButton");
                rig.Host.StepSeconds(1f);
                rig.Driver.Back();
                rig.Host.StepSeconds(1f);
            }
            return Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetFileName(f).StartsWith("log", StringComparison.Ordinal))
                .ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);
        }
        var without = Play(Path.Combine(m_dir, "without"), ahead: false);
        var with = Play(Path.Combine(m_dir, "with"), ahead: true);
        // Without this, two sessions that saved nothing would count as equal.
        Assert.NotEmpty(without);
        Assert.Equal(without.Keys.Order(), with.Keys.Order());
        foreach (var (file, bytes) in without) Assert.True(bytes.SequenceEqual(with[file]), file + " differs");
    }
}
