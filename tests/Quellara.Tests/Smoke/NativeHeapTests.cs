using System.Runtime.InteropServices;
using Quellara.Engine.MonoGame.Platform;

namespace Quellara.Tests.Smoke;

/// <summary>The window hands back the C allocator's freed pages, which glibc on its own keeps for the session.</summary>
public sealed class NativeHeapTests
{
    [SkippableFact]
    public void FreedNativeMemoryIsHandedBackToTheSystem()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the allocator's arenas are glibc's");
        // 48 MiB in blocks below the size glibc maps on their own, all freed but the last, which holds the heap's
        // top: freed, they stay the process's until handed back.
        const int block = 16 * 1024, count = 3072;
        var fill = new byte[block];
        Array.Fill(fill, (byte)1);
        var blocks = new IntPtr[count];
        for (int i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(block);
            Marshal.Copy(fill, 0, blocks[i], block);
        }
        for (int i = 0; i < count - 1; i++) Marshal.FreeHGlobal(blocks[i]);
        long held = AnonymousResident();
        bool handedBack = NativeHeap.ReturnFreedPages();
        long after = AnonymousResident();
        Marshal.FreeHGlobal(blocks[^1]);

        Assert.True(handedBack, "no allocator call to hand pages back");
        Assert.True(held - after > 24L << 20, $"{(held - after) >> 20} MiB of the 48 MiB freed were handed back");
    }

    private static long AnonymousResident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
