using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>
/// The blast the death chain scatters over a dying boss: a flash, a swelling fire ball that turns to smoke and
/// breaks up. Six frames at 15 per second (0.4 s), shorter than the chain's 0.42 s between blasts, so a pooled blast
/// is always free again for the final burst.
/// </summary>
public static class BossExplosion
{
    public const int FrameCount = 6;

    /// <summary>The rate the boss code plays the frames at.</summary>
    public const float Fps = 15f;

    private const int Size = 220;

    public static string FrameName(int i) => $"boss_explosion_{i + 1}";

    public static List<SpriteImage> Frames()
    {
        var frames = new List<SpriteImage>();
        for (var i = 0; i < FrameCount; i++)
        {
            frames.Add(Frame(i));
        }

        return frames;
    }

    /// <summary>
    /// Puffs around the centre grow with t; the fire colours cool from white-yellow through orange to smoke grey, and
    /// in the last frames the puffs thin out and drift apart.
    /// </summary>
    private static SpriteImage Frame(int index)
    {
        var t = index / (float)(FrameCount - 1);
        var grow = 0.6f + (0.4f * MathF.Sqrt(t));
        var fire = t < 0.5f ? Palette.Mix(Palette.Lightning, Palette.Fire, t * 2f) : Palette.Mix(Palette.Fire, Palette.Grey, (t - 0.5f) * 2f);
        var core = t < 0.6f ? Palette.Mix(Palette.White, Palette.Lightning, t / 0.6f) : Palette.Mix(Palette.Fire, Palette.Grey, (t - 0.6f) / 0.4f);
        using var figure = new Figure();
        var spread = 1f + (t > 0.6f ? (t - 0.6f) * 0.8f : 0f);
        var puff = (t > 0.75f ? 1f - ((t - 0.75f) * 2.2f) : 1f) * grow;
        for (var i = 0; i < 7; i++)
        {
            var a = (i * 51.4f) + 20f;
            var at = BossKit.OnEllipse(0f, 0f, 50f * grow * spread, 46f * grow * spread, a);
            var r = (30f + ((i * 7) % 13)) * puff;
            figure.Add(new FigurePart { Shape = Circle(at, r), Color = fire, Shade = 6f * puff, InnerLine = false });
        }

        if (t < 0.85f)
        {
            figure.Add(new FigurePart { Shape = Circle(0f, 0f, 48f * grow * (1f - (t * 0.5f))), Color = core, Shade = 5f, InnerLine = false });
        }

        if (index == 0)
        {
            figure.Add(new FigurePart { Shape = PathKit.Star(0f, 0f, 8, 90f, 40f, 10f, 6f, 4f), Color = Palette.Lightning, Shade = 0f });
            figure.Add(new FigurePart { Shape = Circle(0f, 0f, 30f), Color = Palette.White, Shade = 0f, InnerLine = false });
        }

        var bitmap = SpriteCanvas.Paint(Size, Size, canvas => figure.Paint(canvas, SKMatrix.CreateTranslation(Size / 2f, Size / 2f), BossKit.Outline, 0f));
        return new SpriteImage(FrameName(index), bitmap);
    }
}
