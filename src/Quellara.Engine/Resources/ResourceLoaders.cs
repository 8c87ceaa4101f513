using System.Runtime.CompilerServices;

namespace Quellara.Engine.Resources;

/// <summary>
/// Loaders for asset types the engine core does not know (audio clips...), by type. Loaders are code, not world
/// state, so they are registered once per process and every host uses them.
/// </summary>
internal static class ResourceLoaders
{
    internal sealed record Entry(string[] Extensions, Func<string, string, object?> Load);

    private static readonly Dictionary<Type, Entry> s_loaders = new();

    public static void Register(Type type, string[] extensions, Func<string, string, object?> load)
    {
        lock (s_loaders) s_loaders[type] = new Entry(extensions, load);
    }

    public static Entry? Find(Type type)
    {
        lock (s_loaders)
            if (s_loaders.TryGetValue(type, out var e)) return e;
        // A type may register its loader in its static constructor: give it that chance once.
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        lock (s_loaders) return s_loaders.GetValueOrDefault(type);
    }

    public static List<string> AllExtensions()
    {
        var list = new List<string>();
        lock (s_loaders)
            foreach (var e in s_loaders.Values) list.AddRange(e.Extensions);
        return list;
    }
}
