using Quellara.Engine.Hosting;

namespace Quellara.Engine.Tests.Tweening;

/// <summary>A value for tweens to drive.</summary>
internal sealed class Box
{
    public float Value;
}

internal static class TweenTestKit
{
    /// <summary>A frame length that is exact in binary, so sampled times and linear values have no rounding.</summary>
    public const float Frame = 1f / 16f;

    public static void Run(this HeadlessHost host, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        host.StepFrames(frames, Frame);
    }
}
