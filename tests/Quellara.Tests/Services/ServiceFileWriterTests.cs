using System.Text;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Desktop.Services;
using Quellara.Services;

namespace Quellara.Tests.Services;

/// <summary>The stand-ins' background file writer: frames hand files over and go on; quitting waits for the disk.</summary>
public sealed class ServiceFileWriterTests : IDisposable
{
    private readonly StandInKit m_kit = new();

    public void Dispose()
    {
        ServiceFiles.UseBackgroundWriter(false);
        m_kit.Dispose();
    }

    [Fact]
    public void AFileHandedOverWhileTheDiskIsSlowIsReadAsItWillBeAndWrittenOnceWithItsLatestBytes()
    {
        using var gate = new ManualResetEventSlim(false);
        var written = new List<string>();
        using var writer = new ServiceFileWriter((path, bytes) =>
        {
            gate.Wait();
            lock (written) written.Add(Encoding.UTF8.GetString(bytes));
            return ServiceFiles.WriteAtomic(path, bytes);
        });
        string first = m_kit.Files.PathOf("first.json"), second = m_kit.Files.PathOf("second.json");
        var landed = new List<bool>();

        // The disk holds the first write; the frame handing files over is not held with it.
        writer.Write(first, "1"u8.ToArray(), landed.Add);
        SpinWait.SpinUntil(() => writer.Pending(first) is not null && writer.WriteCount == 0, TimeSpan.FromSeconds(5));
        writer.Write(second, "a"u8.ToArray());
        writer.Write(second, "b"u8.ToArray());
        writer.Write(second, "c"u8.ToArray(), landed.Add);
        Assert.Equal("c", Encoding.UTF8.GetString(writer.Pending(second)!));
        Assert.Equal("1", Encoding.UTF8.GetString(writer.Pending(first)!));
        Assert.False(File.Exists(second));

        gate.Set();
        writer.WaitIdle();
        Assert.Equal("1", File.ReadAllText(first));
        Assert.Equal("c", File.ReadAllText(second));
        Assert.Equal(["1", "c"], written);
        Assert.Null(writer.Pending(second));
        Assert.Empty(Directory.GetFiles(m_kit.Files.Folder, "*.tmp"));

        // Whether each reached the disk is told on the main thread, at the next frame.
        Assert.Empty(landed);
        m_kit.Host.Step();
        Assert.Equal([true, true], landed);
    }

    [Fact]
    public void WithTheWriterOnStandInFilesLeaveTheFrameAndAreOnDiskOnceQuittingFlushesIt()
    {
        ServiceFiles.UseBackgroundWriter(true);
        var service = m_kit.GameService(ServiceMode.AutoSuccess);
        service.Authenticate((_, _) => { });
        m_kit.Host.RunUntil(() => service.IsAuthenticated, 2f);
        Assert.True(service.Achievements.Report("ach_score_100", 100));
        Assert.True(service.Leaderboards.Report("board_endless", "Player", 321));

        // A cloud commit answers once its file is on disk; a read right after it sees what was committed.
        var slots = service.SavedGames;
        SavedGameMetadata? opened = null;
        slots.Open("_cloud_save_", (_, meta) => opened = meta);
        m_kit.Host.RunUntil(() => opened is not null, 2f);
        SavedGameRequestStatus? status = null;
        slots.CommitUpdate(opened!, new SavedGameMetadataUpdate(TimeSpan.FromSeconds(90), "Saved"), [1, 2, 3], (s, _) => status = s);
        // The service's answer time passes and hands the file to the writer; the answer follows the disk.
        m_kit.Host.StepSeconds(0.5f);
        ServiceFiles.Flush();
        m_kit.Host.Step();
        Assert.Equal(SavedGameRequestStatus.Success, status);
        byte[]? read = null;
        slots.ReadBinaryData(opened!, (_, bytes) => read = bytes);
        m_kit.Host.RunUntil(() => read is not null, 2f);
        Assert.Equal([1, 2, 3], read);

        ServiceFiles.Flush();
        Assert.Contains("ach_score_100", File.ReadAllText(m_kit.Files.PathOf(LocalAchievementStore.FILE)));
        Assert.Contains("321", File.ReadAllText(m_kit.Files.PathOf(LocalLeaderboardStore.FILE)));
        Assert.Contains("\"consented\": true", File.ReadAllText(m_kit.Files.PathOf(LocalGameService.ACCOUNT_FILE)));
        Assert.Contains("\"playedTimeSeconds\": 90", File.ReadAllText(slots.PathOf("_cloud_save_")));
        Assert.Empty(Directory.GetFiles(m_kit.Files.Folder, "*.tmp", SearchOption.AllDirectories));
    }
}
