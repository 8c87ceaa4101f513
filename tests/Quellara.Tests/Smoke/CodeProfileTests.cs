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
        byte[] garbage = [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37))];
        if (before == "damaged") File.WriteAllBytes(profile, garbage);

        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120), "--frames", "30", "--data-dir", m_dir);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var errors = File.ReadAllLines(Path.Combine(m_dir, "log.txt")).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "errors in the log:\n" + string.Join('\n', errors));
        Assert.True(File.Exists(profile), "no code profile was written");
        var written = File.ReadAllBytes(profile);
        Assert.True(written.Length > 1024, $"the code profile holds {written.Length} bytes");
        Assert.NotEqual(garbage, written);
    }
}
