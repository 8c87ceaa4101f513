using BenchmarkDotNet.Attributes;

namespace Quellara.Benchmarks;

/// <summary>Cost and allocations of one engine frame in a busy scene.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private BusyScene? m_scene;

    [GlobalSetup]
    public void Setup() => m_scene = new BusyScene(2000, 500);

    [Benchmark(Description = "frame: 2000 updating objects, 500 tweens")]
    public void Frame() => m_scene!.Frame();

    [GlobalCleanup]
    public void Cleanup() => m_scene?.Dispose();
}
