using BenchmarkDotNet.Attributes;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;

namespace Quellara.Benchmarks;

/// <summary>
/// One idle frame of a world whose menus were built and then hidden, as the title's are: their behaviours woke but
/// never started, and must cost the frame nothing until a menu is shown.
/// </summary>
[MemoryDiagnoser]
public class HiddenMenuBenchmarks
{
    private sealed class MenuPart : Behaviour
    {
        protected internal override void Update() { }
    }

    private HeadlessHost? m_host;

    [Params(2000)]
    public int HiddenBehaviours;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        for (int m = 0; m < 20; m++)
        {
            var menu = new GameObject("menu");
            for (int i = 0; i < HiddenBehaviours / 20; i++)
            {
                var part = new GameObject("part").AddComponent<MenuPart>();
                part.Transform.SetParent(menu.Transform, false);
            }
            menu.SetActive(false);
        }
        for (int i = 0; i < 100; i++) new GameObject("shown").AddComponent<MenuPart>();
        m_host.StepFrames(60);
    }

    [Benchmark(Description = "idle frame: 20 hidden menus, 100 shown behaviours")]
    public void Frame() => m_host!.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();
}
