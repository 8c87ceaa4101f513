using System.Globalization;
using Quellara.Engine.Diagnostics;

namespace Quellara.Desktop;

/// <summary>
/// The data folder taken for one run. Two copies of the game on one folder would each save their own snapshot of
/// the profile over the other's progress, so the first to start holds <see cref="DataFolderCheck.LockName"/> open
/// for itself alone (the system lets go of it when the process ends, however it ends) and every other is refused.
/// The system's lock does not reach across a network folder, so the file also names its holder (machine and
/// process) with a time refreshed while the game runs: a copy on another machine is refused while that time is
/// fresh and takes the folder over once it is stale. While the game runs the lock is kept in place: deleted, alone
/// or with the folder, it is made again, and meanwhile the folder's claim on this machine (<see cref="DataFolderClaim"/>)
/// refuses a second copy.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    /// <summary>How often the holder's time in the lock is written again.</summary>
    public static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(20);

    /// <summary>A holder's time older than this (or as far ahead, a clock set wrong) is left by a copy that stopped.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromSeconds(90);

    /// <summary>How often the lock is looked for in its place.</summary>
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(1);

    /// <summary>The most of a lock's text that is read: the game's own is a few lines (a device would never end).</summary>
    private const int MostTextRead = 4096;

    private readonly object m_gate = new();
    private readonly string m_folder;
    private readonly string m_path;
    private readonly Timer m_timer;
    private readonly IDisposable? m_claim;
    private FileStream m_stream;
    private DateTime m_refreshed;
    private bool m_disposed;
    private bool m_lostTold;
    private bool m_writeFailTold;
    private string? m_takeOver;

    private DataFolderLock(string folder, FileStream stream, IDisposable? claim)
    {
        m_folder = folder;
        m_claim = claim;
        m_path = Path.Combine(folder, DataFolderCheck.LockName);
        m_stream = stream;
        m_refreshed = DateTime.UtcNow;
        m_timer = new Timer(_ => Check(), null, CheckEvery, CheckEvery);
    }

    /// <summary>This machine's name as the lock gives it.</summary>
    public static string HostName => Environment.MachineName;

    /// <summary>
    /// Takes the folder: checks it can hold the game's files, takes the lock, then tries writing there (only the
    /// copy that holds the lock writes, so two copies started together never trip over each other's trial file).
    /// Null, with the problem, when the folder cannot be used or another copy holds it.
    /// </summary>
    public static DataFolderLock? Take(string folder, out DataFolderProblem? problem)
    {
        // Claimed first: a copy refused here has not even made the folder again.
        var claim = DataFolderClaim.Take(folder, out problem);
        if (problem is not null) return null;
        problem = DataFolderCheck.ProbeFolder(folder);
        var stream = problem is null ? Open(folder, out problem) : null;
        if (stream is null)
        {
            claim?.Dispose();
            return null;
        }
        string? takeOver = null;
        bool written = false;
        try
        {
            problem = CheckHolder(stream, out takeOver);
            if (problem is null) Write(stream);
            written = problem is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = FaultOfTheFile(folder, e);
        }
        problem ??= DataFolderCheck.ProbeWrites(folder);
        if (problem is not null)
        {
            // A holder that does not run after all names no one.
            if (written) Release(stream);
            stream.Dispose();
            claim?.Dispose();
            return null;
        }
        return new DataFolderLock(folder, stream, claim) { m_takeOver = takeOver };
    }

    /// <summary>
    /// A write or read of the lock that failed: a full disk when the lock is a file of the folder's own disk,
    /// otherwise the lock file named with the system's words (a link to a device or a system file).
    /// </summary>
    private static DataFolderProblem FaultOfTheFile(string folder, Exception e)
    {
        bool isLink = new FileInfo(Path.Combine(folder, DataFolderCheck.LockName)).LinkTarget is not null;
        return e is IOException io && DataFolderCheck.IsDiskFull(io) && !isLink
            ? new(DataFolderProblemKind.DiskFull, string.Empty, e.Message)
            : new(DataFolderProblemKind.EntryNotWritable, DataFolderCheck.LockName, e.Message);
    }

    /// <summary>
    /// The lock file opened for this process alone. Unbuffered: a write that fails leaves no bytes behind for the
    /// stream's disposal to write again, where no one would catch the fault.
    /// </summary>
    private static FileStream OpenLockFile(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    /// <summary>Logs that the folder was taken over from a copy on another machine, once the log is open.</summary>
    public void LogTakeOver()
    {
        if (m_takeOver is not null) Log.Warning(m_takeOver);
    }

    /// <summary>The lock file opened for this process alone, or null with why not.</summary>
    private static FileStream? Open(string folder, out DataFolderProblem? problem)
    {
        problem = null;
        string path = Path.Combine(folder, DataFolderCheck.LockName);
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            problem = new(DataFolderProblemKind.EntryIsAFolder, DataFolderCheck.LockName, DataFolderCheck.LockName + " is a folder");
            return null;
        }
        // Opening a link whose target is missing would make that target somewhere else, or fail as "not found".
        if (info.LinkTarget is { } target && !LinkReachesAFile(info))
        {
            problem = new(DataFolderProblemKind.EntryIsABrokenLink, DataFolderCheck.LockName, "it points to " + target);
            return null;
        }
        bool existed = info.Exists;
        try
        {
            var stream = OpenLockFile(path);
            if (stream.CanSeek) return stream;
            // A pipe or socket would hold the launch up waiting for text that never comes.
            stream.Dispose();
            problem = new(DataFolderProblemKind.EntryNotWritable, DataFolderCheck.LockName, "it is not a plain file");
            return null;
        }
        catch (IOException e) when (DataFolderCheck.IsDiskFull(e))
        {
            problem = new(DataFolderProblemKind.DiskFull, string.Empty, e.Message);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = new(DataFolderProblemKind.InUse, string.Empty, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder the game cannot write in is told as such; a lock file of its own that cannot be opened is named.
            problem = existed
                ? new(DataFolderProblemKind.EntryNotWritable, DataFolderCheck.LockName, e.Message)
                : new(DataFolderProblemKind.NotWritable, string.Empty, e.Message);
        }
        return null;
    }

    private static bool LinkReachesAFile(FileInfo link)
    {
        try { return link.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true }; }
        catch (IOException) { return false; } // a loop of links
    }

    /// <summary>True for "another process holds the file" (a held lock on Linux and macOS, a sharing violation on Windows).</summary>
    internal static bool IsHeldElsewhere(IOException e)
    {
        const int EWOULDBLOCK_LINUX = 11, EWOULDBLOCK_BSD = 35, ERROR_SHARING_VIOLATION = 32, ERROR_LOCK_VIOLATION = 33;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION;
        return e.HResult == (OperatingSystem.IsLinux() ? EWOULDBLOCK_LINUX : EWOULDBLOCK_BSD);
    }

    /// <summary>The holder a lock names: its machine, its process and when it last said it runs.</summary>
    internal readonly record struct Holder(string Host, int Process, DateTime Refreshed);

    /// <summary>The lock's text for this process now.</summary>
    internal static string Describe(Holder holder) =>
        "Quellara holds this data folder while it runs.\n"
        + "host: " + holder.Host + "\n"
        + "process: " + holder.Process.ToString(CultureInfo.InvariantCulture) + "\n"
        + "refreshed: " + holder.Refreshed.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) + "\n";

    /// <summary>The holder a lock's text names; null for an empty lock (released) or one that cannot be read.</summary>
    internal static Holder? Parse(string text)
    {
        string? host = null;
        int process = 0;
        DateTime? refreshed = null;
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string key = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "host": host = value; break;
                case "process": _ = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out process); break;
                case "refreshed":
                    if (DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
                        refreshed = t;
                    break;
            }
        }
        return string.IsNullOrEmpty(host) || refreshed is null ? null : new Holder(host, process, refreshed.Value);
    }

    /// <summary>
    /// The system's lock is ours; is the holder the file names gone too? It is not when the name is another
    /// machine's, or another running process of this one (a network folder mounted twice), with a fresh time.
    /// </summary>
    private static DataFolderProblem? CheckHolder(FileStream stream, out string? takeOver)
    {
        takeOver = null;
        stream.Position = 0;
        var bytes = new byte[MostTextRead];
        int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (Parse(System.Text.Encoding.UTF8.GetString(bytes, 0, read)) is not { } holder) return null;
        var age = DateTime.UtcNow - holder.Refreshed;
        bool fresh = age.Duration() <= StaleAfter;
        bool otherHost = !string.Equals(holder.Host, HostName, StringComparison.OrdinalIgnoreCase);
        if (otherHost)
        {
            if (fresh)
                return new(DataFolderProblemKind.InUse, string.Empty,
                    $"its lock names the machine {holder.Host}, process {holder.Process}, which said it runs {Ago(age)}");
            takeOver = $"The data folder's lock names a copy on another machine last seen {Ago(age)}; taking the folder over";
            return null;
        }
        if (fresh && holder.Process != Environment.ProcessId && IsRunning(holder))
            return new(DataFolderProblemKind.InUse, string.Empty,
                $"its lock names process {holder.Process} of this machine, which runs, and the folder's system lock did not reach it");
        return null;
    }

    // A time ahead of this machine's comes from a clock set otherwise.
    private static string Ago(TimeSpan age) =>
        ((int)Math.Abs(age.TotalSeconds)).ToString(CultureInfo.InvariantCulture) + (age < TimeSpan.Zero ? " s ahead of this machine's clock" : " s ago");

    /// <summary>
    /// True when the holder's process still runs. Process ids come round again (on Linux often within minutes):
    /// a process started after the holder last wrote its time is another program that got the number.
    /// </summary>
    private static bool IsRunning(Holder holder)
    {
        if (holder.Process <= 0) return false;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(holder.Process);
            // The system gives the start time to within about a second.
            return !p.HasExited && p.StartTime.ToUniversalTime() <= holder.Refreshed + TimeSpan.FromSeconds(2);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception
                                      or NotSupportedException)
        {
            return false;
        }
    }

    private static void Write(FileStream stream)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Describe(new Holder(HostName, Environment.ProcessId, DateTime.UtcNow)));
        stream.Position = 0;
        stream.Write(bytes);
        stream.SetLength(bytes.Length);
        // On a network folder the other machine reads what reached the server.
        stream.Flush(flushToDisk: true);
    }

    /// <summary>True while the file in the lock's place is the one this process holds open.</summary>
    private bool HoldsThePlace()
    {
        // Deleted, or replaced by another file: the place then shows another file's length or time.
        if (!File.Exists(m_path)) return false;
        return File.GetLastWriteTimeUtc(m_path) == File.GetLastWriteTimeUtc(m_stream.SafeFileHandle)
               && new FileInfo(m_path).Length == RandomAccess.GetLength(m_stream.SafeFileHandle);
    }

    /// <summary>Every second: the lock still in its place (made again, with the folder, when it went), its time fresh.</summary>
    private void Check()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            try
            {
                if (!HoldsThePlace()) TakeThePlaceAgain();
                else if (DateTime.UtcNow - m_refreshed >= RefreshEvery) Refresh();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!m_writeFailTold) Log.Warning("The data folder's lock could not be kept up to date (" + e.Message + "); trying again");
                m_writeFailTold = true;
            }
        }
    }

    private void Refresh()
    {
        Write(m_stream);
        m_refreshed = DateTime.UtcNow;
        m_writeFailTold = false;
    }

    private void TakeThePlaceAgain()
    {
        Directory.CreateDirectory(m_folder);
        if (NamesAnotherCopy(m_path))
        {
            TellLost();
            return;
        }
        FileStream stream;
        try
        {
            stream = OpenLockFile(m_path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            TellLost();
            return;
        }
        // A copy on another machine of a network folder, which the system's lock does not reach, names itself there.
        bool taken;
        try
        {
            taken = CheckHolder(stream, out _) is not null;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        if (taken)
        {
            stream.Dispose();
            TellLost();
            return;
        }
        var old = m_stream;
        m_stream = stream;
        old.Dispose();
        Refresh();
        Log.Warning("The data folder's lock was deleted while the game ran; made it again");
        m_lostTold = false;
    }

    /// <summary>
    /// Whether the lock in the place names another running copy, read under a shared hold: the exclusive one that making
    /// the lock again takes would, even for a moment, refuse that copy and anyone else a read of its own lock.
    /// </summary>
    private static bool NamesAnotherCopy(string path)
    {
        try
        {
            using var peek = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            return peek.CanSeek && CheckHolder(peek, out _) is not null;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    private void TellLost()
    {
        if (!m_lostTold)
            Log.Error("The data folder's lock was deleted while the game ran and another copy of the game took the folder; "
                      + "the two may save over each other's progress");
        m_lostTold = true;
    }

    // Emptied before it is let go: a copy on another machine may start at once, without waiting for the time to age.
    private static void Release(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            m_disposed = true;
            m_timer.Dispose();
            Release(m_stream);
            m_stream.Dispose();
            m_claim?.Dispose();
        }
    }
}
