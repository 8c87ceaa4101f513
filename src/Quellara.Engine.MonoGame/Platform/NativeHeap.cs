using System.Runtime.InteropServices;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>
/// The C allocator's heap, which the software rasteriser, the sound library and the runtime's compiler allocate from.
/// On Linux glibc keeps memory freed inside its arenas for reuse rather than giving it back, so a session's churn
/// of native allocations leaves the process holding more and more freed pages.
/// </summary>
public static class NativeHeap
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int TrimCall(nuint pad);

    private static TrimCall? s_trim;
    private static bool s_looked;

    /// <summary>Gives the freed pages of every arena back to the system; false where the allocator cannot (not glibc).</summary>
    public static bool ReturnFreedPages()
    {
        if (!s_looked)
        {
            s_looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
                && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
                s_trim = Marshal.GetDelegateForFunctionPointer<TrimCall>(trim);
        }
        if (s_trim is null) return false;
        s_trim(0);
        return true;
    }
}
