/*
 * Parents new objects to the given root and gives each one endless tween, cycling by index through
 * scale, move and rotation.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Tweening;

namespace Quellara.Benchmarks;

/// <summary>Starts the looping tweens of the busy scene, each on an object of its own.</summary>
internal static class BusySceneTweens
{
    public static void Start(Transform root, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var t = new GameObject("tweened").Transform;
            t.SetParent(root, false);
            // Rows of 32 going downwards: object 70 starts at (120, -40, 0).
            t.LocalPosition = new Vector3(i % 32 * 20f, -i / 32 * 20f, 0);
            switch (i % 3)
            {
                // The remainder spreads durations from 0.5 to 1.1 seconds, so scale tweens do not
                // all turn in the same frame.
                case 0: t.TweenLocalScale(1.5f, 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalMoveX(t.LocalPosition.X + 40f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                default: t.TweenLocalRotateZ(360f, 1f, relative: true).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
            }
        }
    }
}
