using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Game;

/// <summary>The small pieces on the field: the hero's and the monsters' shadows, the plain ball, the hammer ball, the crosshair and the power orb.</summary>
public static class FieldPieces
{
    public const string HeroShadow = "hero_shadow";
    public const string EnemyShadow = "enemy_shadow";
    public const string Ball = "ball";
    public const string HammerBall = "fixed_ball_hammer";
    public const string Crosshair = "crosshair";
    public const string PowerOrb = "power_orb";
    public const string PowerGlow = "power_glow";

    /// <summary>The ball's radius in the game; the sprite adds its outline around it.</summary>
    public const float BallRadius = 24f;

    public static IEnumerable<SpriteImage> All()
    {
        yield return Shadow(HeroShadow, 104, 34);
        yield return Shadow(EnemyShadow, 64, 22);
        yield return PlainBall();
        yield return Hammer();
        yield return Target();
        yield return Orb();
        yield return OrbGlow();
    }

    /// <summary>A soft dark oval under a standing hero or a walking monster.</summary>
    private static SpriteImage Shadow(string name, int w, int h)
    {
        return SoftSprite.Tinted(name, w, h, (_, _) => Palette.Outline, (x, y) =>
        {
            var u = ((x / w) * 2f) - 1f;
            var v = ((y / h) * 2f) - 1f;
            var d = MathF.Sqrt((u * u) + (v * v));
            return 0.42f * SoftMask.SmoothStep(1f, 0.6f, d);
        });
    }

    /// <summary>The plain ball: cream with two red stitched seams; it spins in flight, so it reads at any angle.</summary>
    private static SpriteImage PlainBall()
    {
        const int size = 56;
        const float c = size / 2f;
        return SpriteCanvas.Draw(Ball, size, size, ToonStyle.IconOutline, toon =>
        {
            using var ball = Circle(c, c, BallRadius);
            toon.OutlineBehind(ball);
            toon.Fill(ball, Palette.Cream, 5f);
            var canvas = toon.Canvas;
            canvas.Save();
            canvas.ClipPath(ball, antialias: true);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = c + (side * 27f);
                using var seam = Circle(x, c, 17f);
                Line(canvas, seam, 2.5f, Palette.Danger);
                for (var k = -3; k <= 3; k++)
                {
                    var a = (side < 0 ? 0f : 180f) + (k * 17f);
                    var rad = a * MathF.PI / 180f;
                    var on = P(x + (17f * MathF.Cos(rad)), c + (17f * MathF.Sin(rad)));
                    var dir = P(MathF.Cos(rad), MathF.Sin(rad));
                    var tangent = P(-dir.Y, dir.X);
                    Line(canvas, 2f, Palette.Shade(Palette.Danger),
                        P(on.X - (dir.X * 3.5f) - (tangent.X * 1.5f), on.Y - (dir.Y * 3.5f) - (tangent.Y * 1.5f)),
                        P(on.X + (dir.X * 3.5f) + (tangent.X * 1.5f), on.Y + (dir.Y * 3.5f) + (tangent.Y * 1.5f)));
                }
            }

            canvas.Restore();
            toon.Highlight(ball);
        });
    }

    /// <summary>The hammer the heroes throw in one boss fight: a grey head with lit faces on a wooden handle.</summary>
    private static SpriteImage Hammer()
    {
        const int size = 72;
        return SpriteCanvas.Draw(HammerBall, size, size, ToonStyle.IconOutline, toon =>
        {
            var wood = Palette.Darken(Palette.Fire, 0.25f);
            using var handle = Capsule(P(36f, 30f), P(36f, 64f), 10f);
            using var head = Box(12f, 10f, 60f, 32f, 6f);
            using var faceL = Box(8f, 8f, 17f, 34f, 3.5f);
            using var faceR = Box(55f, 8f, 64f, 34f, 3.5f);
            using var band = Box(29f, 32f, 43f, 38f, 2f);
            var parts = new List<(SKPath, SKColor)>
            {
                (handle, wood),
                (head, Palette.Grey),
                (faceL, Palette.Lighten(Palette.Grey, 0.35f)),
                (faceR, Palette.Lighten(Palette.Grey, 0.35f)),
                (band, Palette.Coin),
            };
            toon.Figure(parts, 3.5f);
            Line(toon.Canvas, 2f, Palette.Shade(wood), P(36f, 44f), P(36f, 58f));
            toon.Highlight(head);
        });
    }

    /// <summary>The crosshair over a marked monster: a red ring with four ticks and a centre dot, outlined to read on any ground.</summary>
    private static SpriteImage Target()
    {
        const int size = 100;
        const float c = size / 2f;
        return SpriteCanvas.Draw(Crosshair, size, size, ToonStyle.IconOutline, toon =>
        {
            using var circle = Circle(c, c, 34f);
            using var ring = PathKit.Stroke(circle, 7f);
            var pieces = new List<SKPath> { new(ring) };
            for (var k = 0; k < 4; k++)
            {
                var a = k * MathF.PI / 2f;
                var (s, co) = MathF.SinCos(a);
                pieces.Add(Capsule(P(c + (co * 24f), c + (s * 24f)), P(c + (co * 46f), c + (s * 46f)), 7f));
            }

            pieces.Add(Circle(c, c, 5f));
            using var mark = Merge([.. pieces]);
            toon.OutlineBehind(mark);
            toon.Fill(mark, Palette.Danger, 2.5f);
        });
    }

    /// <summary>The charged power: a golden orb with a star inside; the code grows it from a tenth of its size.</summary>
    private static SpriteImage Orb()
    {
        const int size = 168;
        const float c = size / 2f;
        return SpriteCanvas.Draw(PowerOrb, size, size, ToonStyle.CharacterOutline, toon =>
        {
            using var orb = Circle(c, c, 76f);
            toon.OutlineBehind(orb);
            using (var shader = Gradients.Radial(P(c - 22f, c - 24f), 96f, Palette.Lighten(Palette.Sun, 0.55f), Palette.Coin))
            {
                toon.Fill(orb, shader, Palette.Shade(Palette.Coin), 12f);
            }

            using var ring = Circle(c, c, 58f);
            Line(toon.Canvas, ring, 4f, Palette.WithOpacity(Palette.White, 0.5f));
            using var star = PathKit.Star(c, c + 3f, 5, 40f, 18f, 0f, tipRounding: 5f, valleyRounding: 2f);
            var starToon = new ToonPainter(toon.Canvas, ToonStyle.IconOutline);
            starToon.Fill(star, Palette.White, 5f);
            starToon.Outline(star);
            toon.Highlight(orb);
        });
    }

    /// <summary>The orb's halo, drawn additively behind it: warm sun colour fading out.</summary>
    private static SpriteImage OrbGlow()
    {
        const int size = 256;
        const float c = size / 2f;
        return SoftSprite.Tinted(PowerGlow, size, size, (_, _) => Palette.Sun, (x, y) =>
        {
            var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
            return 0.85f * SoftSprite.Falloff(d, 2.2f);
        });
    }
}
