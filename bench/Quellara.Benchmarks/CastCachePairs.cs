using System.Reflection;

namespace Quellara.Benchmarks;

/// <summary>
/// Which casts steady play sends through the runtime's cast cache. A cast the runtime cannot settle from the object's
/// own type alone (a generic method's <c>is T</c>, a store of a derived object into an array of its base type, an
/// array cast to a generic interface) is looked up there and added on a miss; an add that finds its bucket full
/// doubles the table, a new array of up to 98,352 bytes made on the thread that cast, in whatever frame that is. The
/// table's layout depends on where types lie in memory, so the last doubling lands in a frame of play only in some
/// runs. This empties the table after the warm-up (its header kept), runs 20,000 frames and lists what play put back.
/// Reads the runtime's private table (24-byte entries, the first the header): a diagnosis, not a gate.
/// </summary>
internal static class CastCachePairs
{
    public static int Run(string[] args)
    {
        var field = typeof(object).Assembly.GetType("System.Runtime.CompilerServices.CastHelpers")
            ?.GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);
        if (field?.GetValue(null) is not int[])
        {
            Console.WriteLine("This runtime keeps no cast cache where this looks for it.");
            return 1;
        }
        if (Array.Find(args, a => a.StartsWith("boss_", StringComparison.Ordinal)) is { } boss)
        {
            using var fight = new BusyBossFight(boss);
            Report(boss, field, fight.Frame);
        }
        else
        {
            using var game = new BusyEndlessGame();
            Report("busy endless game", field, game.Frame);
        }
        return 0;
    }

    private const int IntsPerEntry = 6;

    private static void Report(string name, FieldInfo field, Action frame)
    {
        var table = (int[])field.GetValue(null)!;
        Array.Clear(table, IntsPerEntry, table.Length - IntsPerEntry);
        for (int i = 0; i < 20000; i++) frame();
        table = (int[])field.GetValue(null)!;
        var pairs = new SortedSet<string>(StringComparer.Ordinal);
        for (int e = IntsPerEntry; e + IntsPerEntry <= table.Length; e += IntsPerEntry)
        {
            long source = (uint)table[e + 2] | ((long)table[e + 3] << 32);
            long target = (uint)table[e + 4] | ((long)table[e + 5] << 32);
            if (source != 0) pairs.Add($"{TypeAt(source)} -> {TypeAt(target & ~1L)}{((target & 1) == 0 ? " (no)" : "")}");
        }
        Console.WriteLine($"{name}: {pairs.Count} casts through the cast cache in 20000 frames (table of {table.Length / IntsPerEntry - 1} entries)");
        foreach (var pair in pairs) Console.WriteLine("  " + pair);
    }

    private static string TypeAt(long handle)
    {
        try { return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr((nint)handle))?.ToString() ?? "?"; }
        catch (ArgumentException) { return "?"; }
    }
}
