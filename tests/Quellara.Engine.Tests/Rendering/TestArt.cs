using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Engine.Tests.Rendering;

/// <summary>Small collections and libraries built in code for the renderer tests.</summary>
internal static class TestArt
{
    public static readonly Texture Atlas = new("atlas.png", 256, 256);

    /// <summary>"box" 100x50 at (10, 20) with the given pivot, "panel" 120x80 with a 9-slice border, "f0".."f3" frames.</summary>
    public static SpriteCollection Collection(Vector2? boxPivot = null)
    {
        var sprites = new List<SpriteDefinition>
        {
            new("box", new Rect(10, 20, 100, 50), boxPivot ?? new Vector2(0.5f, 0.5f)),
            new("panel", new Rect(0, 100, 120, 80), new Vector2(0.5f, 0.5f), new SpriteBorder(30, 30, 20, 10)),
        };
        for (int i = 0; i < 4; i++) sprites.Add(new SpriteDefinition($"f{i}", new Rect(i * 16, 200, 16, 16), new Vector2(0.5f, 0.5f)));
        return new SpriteCollection("test", Atlas, 1f, sprites);
    }

    /// <summary>One clip per wrap mode, named after it, over frames f0..f3 at 10 fps (LoopSection loops from frame 2).</summary>
    public static SpriteAnimationLibrary Library(SpriteCollection collection, int eventFrameA = -1, int eventFrameB = -1)
    {
        var clips = new List<SpriteAnimationClip>();
        foreach (var wrap in Enum.GetValues<SpriteAnimationWrapMode>())
        {
            var frames = new List<SpriteAnimationFrame>();
            for (int i = 0; i < 4; i++)
            {
                SpriteAnimationEvent? ev = i == eventFrameA || i == eventFrameB ? new SpriteAnimationEvent("hit", i, 0f) : null;
                frames.Add(new SpriteAnimationFrame($"f{i}", ev));
            }
            clips.Add(new SpriteAnimationClip(wrap.ToString(), 10f, wrap, loopStart: 2, frames));
        }
        return new SpriteAnimationLibrary("anims", collection, clips);
    }

    public static Camera Camera(string name = "camera", float depth = 0f)
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        return cam;
    }

    public static void Near(Vector2 expected, Vector2 actual, string what = "")
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what} expected {expected}, got {actual}");
}
