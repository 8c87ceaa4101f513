using Quellara.Engine;

namespace Quellara.Benchmarks;

/// <summary>Starts the looping tweens of the busy scene.</summary>
internal static class BusySceneTweens
{
    public static void Start(Transform root, int count)
    {
        // Filled in once the tween engine is in.
        _ = root;
        _ = count;
    }
}
