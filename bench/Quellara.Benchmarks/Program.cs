using System.Diagnostics;
using BenchmarkDotNet.Running;
using Quellara.Benchmarks;

// --quick: a short timing harness that prints time and bytes per frame and fails when steady frames allocate.
if (args.Contains("--quick"))
{
    using var scene = new BusyScene(2000, 500);
    const int frames = 600;
    var sw = new Stopwatch();
    long before = GC.GetAllocatedBytesForCurrentThread();
    sw.Start();
    for (int i = 0; i < frames; i++) scene.Frame();
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"busy frame: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms, {bytes / (double)frames:0.0} bytes allocated per frame");
    return bytes == 0 ? 0 : 1;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
