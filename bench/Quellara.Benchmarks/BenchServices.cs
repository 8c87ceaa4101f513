using System.Runtime.CompilerServices;
using Quellara.Scenes;
using Quellara.Services.Fakes;

namespace Quellara.Benchmarks;

/// <summary>
/// The benchmarked games run with in-memory fakes of the outside services. Set as the assembly loads, so the
/// benchmark runner's own child processes get them too.
/// </summary>
internal static class BenchServices
{
    [ModuleInitializer]
    internal static void UseFakes()
    {
        FakeServices.UseForUnregistered();
        GameWiring.Wire();
    }
}
