using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Quellara.Engine.Diagnostics;

namespace Quellara.Desktop;

/// <summary>
/// The runtime records which methods a launch compiled, in the data folder, and compiles them on spare cores at
/// the next launch before the game needs them: the first title, the first game and the first results screen
/// then run code that is already compiled instead of stalling a frame to compile it.
/// </summary>
public static class CodeProfile
{
    public const string FILE_NAME = "code.profile";

    /// <summary>Starts recording (and replaying the last launch's record, if there is one) in the data folder.</summary>
    public static void Start(string dataDirectory)
    {
        try
        {
            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(FILE_NAME);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower first use of each screen follows.
            Log.Warning("The code profile could not be started (" + e.Message + ")");
        }
        CompileCollectionsAhead(GameAssemblies);
    }

    /// <summary>The game's own assemblies, whose precompiled code a release ships.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies =>
    [
        typeof(Quellara.Data.DataManager).Assembly,
        typeof(Quellara.Engine.Rendering.Texture).Assembly,
        typeof(Quellara.Engine.MonoGame.DesktopHost).Assembly,
    ];

    /// <summary>
    /// Compiles, on a low-priority worker, every method of <see cref="CollectionsOverOwnValueTypes"/>: precompiled
    /// code cannot hold a runtime collection over one of the game's value types (its code belongs to the runtime's
    /// library), so even a first launch of a release compiled each on the main thread the first time a tap or a
    /// screen used it (6 ms in the frame of the first tap on a title button). Compiling runs none of their code.
    /// </summary>
    public static Thread CompileCollectionsAhead(IReadOnlyList<Assembly> assemblies)
    {
        var thread = new Thread(() =>
        {
            foreach (var type in CollectionsOverOwnValueTypes(assemblies))
            {
                foreach (var method in type.GetMethods(Declared).Where(m => !m.IsAbstract && !m.ContainsGenericParameters).Concat<MethodBase>(type.GetConstructors(Declared)))
                {
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // One that cannot be compiled ahead is compiled when first called, as before.
                    }
                }
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Code ahead",
        };
        thread.Start();
        return thread;
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The closed generic types of other libraries (lists, dictionaries, sets, nullables) that the assemblies' fields
    /// hold over at least one value type; delegates are left out (nothing of theirs is compiled ahead).
    /// </summary>
    public static IReadOnlyCollection<Type> CollectionsOverOwnValueTypes(IReadOnlyList<Assembly> assemblies)
    {
        var found = new HashSet<Type>();
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(Declared))
                {
                    var t = field.FieldType;
                    if (t.IsConstructedGenericType && !t.ContainsGenericParameters && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t)
                        && !assemblies.Contains(t.Assembly) && t.GenericTypeArguments.Any(a => a.IsValueType))
                        found.Add(t);
                }
            }
        }
        return found;
    }
}
