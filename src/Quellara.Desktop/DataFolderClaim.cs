using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Quellara.Desktop;

/// <summary>
/// The data folder claimed on this machine by something a deletion in the folder does not take away. The lock file
/// can be deleted while the game runs (a cleaner, a sync tool, a person), alone or with the folder, and a copy
/// started before the running one has made it again would take a new lock beside it. On Linux the claim is an
/// abstract socket named after the folder's path, which no file holds and only the process's end lets go of; on
/// other Unix systems a lock file of the same name in the user's temporary folder. Windows needs none: a file held
/// open there, and the folder holding it, cannot be deleted.
/// </summary>
internal static class DataFolderClaim
{
    /// <summary>The claim, held until disposed; null, with the problem, when another copy on this machine holds it.</summary>
    public static IDisposable? Take(string folder, out DataFolderProblem? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows()) return null;
        string name = NameOf(folder);
        return OperatingSystem.IsLinux() ? TakeSocket(name, out problem) : TakeFile(name, out problem);
    }

    /// <summary>One name per folder, short enough for a socket's address; a folder reached through links is named by where they lead.</summary>
    internal static string NameOf(string folder)
    {
        string path = Resolved(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));
        return "quellara-data-folder-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(path)), 0, 16);
    }

    /// <summary>The path with its links followed, as far as it exists (a first launch makes the rest).</summary>
    private static string Resolved(string path)
    {
        string rest = string.Empty;
        for (string? part = path; !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
        {
            IntPtr real = realpath(part, IntPtr.Zero);
            if (real != IntPtr.Zero)
            {
                string resolved = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(real) ?? part;
                free(real);
                return rest.Length == 0 ? resolved : Path.Join(resolved, rest);
            }
            rest = rest.Length == 0 ? Path.GetFileName(part) : Path.Join(Path.GetFileName(part), rest);
        }
        return path;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern IntPtr realpath([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern void free(IntPtr pointer);

    private static DataFolderProblem Held() =>
        new(DataFolderProblemKind.InUse, string.Empty, "a copy on this machine holds it");

    private static IDisposable? TakeSocket(string name, out DataFolderProblem? problem)
    {
        problem = null;
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            // A leading NUL puts the address in the abstract namespace: no file, gone with the process.
            socket.Bind(new UnixDomainSocketEndPoint("\0" + name));
            return socket;
        }
        catch (SocketException e)
        {
            socket.Dispose();
            // Any other refusal (a system without the namespace) leaves the lock file to guard the folder alone.
            if (e.SocketErrorCode == SocketError.AddressAlreadyInUse) problem = Held();
            return null;
        }
    }

    private static IDisposable? TakeFile(string name, out DataFolderProblem? problem)
    {
        problem = null;
        try
        {
            return new FileStream(Path.Combine(Path.GetTempPath(), name + ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite,
                FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (DataFolderLock.IsHeldElsewhere(e))
        {
            problem = Held();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No temporary folder to claim in: the lock file guards the folder alone.
        }
        return null;
    }
}
