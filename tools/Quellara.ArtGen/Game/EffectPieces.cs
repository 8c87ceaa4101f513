using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Game;

/// <summary>
/// The chain bolt (piece, glow, end spot and their second look), the poison beam and the boss force field. Bolt and
/// beam pieces are white because the code tints them and draws them additively.
/// </summary>
public static class EffectPieces
{
    public const string BoltPiece = "eft_power_light";
    public const string BoltGlow = "eft_card_lightling_glow";
    public const string BoltSpot = "eft_card_lightling_corner";
    public const string SecondLook = "2";
    public const string PoisonBeam = "eft_poison_beam";
    public const string ForceField = "boss_forcefield";

    public static IEnumerable<SpriteImage> All()
    {
        yield return Bolt(BoltPiece, twin: false);
        yield return Bolt(BoltPiece + SecondLook, twin: true);
        yield return Glow(BoltGlow, core: 0.35f);
        yield return Glow(BoltGlow + SecondLook, core: 0.7f);
        yield return Spot(BoltSpot, rays: 4, turn: 0f);
        yield return Spot(BoltSpot + SecondLook, rays: 6, turn: 15f);
        yield return Beam();
        yield return Field();
    }

    /// <summary>
    /// One piece of bolt, stretched along its height by the code: the look across is all that matters, so every row
    /// is the same. A white-hot core in a soft halo; the second look is two thin strands.
    /// </summary>
    private static SpriteImage Bolt(string name, bool twin)
    {
        const int w = 40, h = 16;
        return SoftSprite.White(name, w, h, (x, _) =>
        {
            var u = ((x / w) * 2f) - 1f;
            var halo = 0.45f * SoftSprite.Falloff(u, 2f);
            var core = twin
                ? Math.Max(Strand(u, -0.28f, 0.1f), Strand(u, 0.28f, 0.1f))
                : Strand(u, 0f, 0.2f);
            return Math.Max(halo, core);
        });

        static float Strand(float u, float at, float half) => SoftMask.SmoothStep(half, half * 0.45f, Math.Abs(u - at));
    }

    /// <summary>A soft upright capsule that the code stretches along the bolt; its round ends are the borders.</summary>
    private static SpriteImage Glow(string name, float core)
    {
        const int w = 70, h = 140;
        const float r = w / 2f;
        return SoftSprite.White(name, w, h, (x, y) =>
        {
            var dy = y < r ? r - y : y > h - r ? y - (h - r) : 0f;
            var d = MathF.Sqrt(((x - r) * (x - r)) + (dy * dy)) / r;
            return (0.55f * SoftSprite.Falloff(d, 2f)) + (0.45f * SoftSprite.Falloff(d / core, 1.2f));
        }, new SpriteBorder(0, 0, (int)r, (int)r));
    }

    /// <summary>The flash where a bolt ends: a round glow with pointed rays.</summary>
    private static SpriteImage Spot(string name, int rays, float turn)
    {
        const int size = 96;
        const float c = size / 2f;
        var step = MathF.PI * 2f / rays;
        var offset = turn * MathF.PI / 180f;
        return SoftSprite.White(name, size, size, (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var r = MathF.Sqrt((dx * dx) + (dy * dy)) / c;
            var angle = MathF.Atan2(dy, dx) - offset;
            var nearest = MathF.Abs(angle - (MathF.Round(angle / step) * step));
            var across = nearest * r;
            var ray = SoftMask.SmoothStep(0.09f * (1f - r) + 0.01f, 0f, across) * SoftSprite.Falloff(r, 1f);
            var glow = 0.7f * SoftSprite.Falloff(r / 0.55f, 2f);
            var hot = SoftSprite.Falloff(r / 0.18f, 1f);
            return Math.Max(Math.Max(ray, glow), hot);
        });
    }

    /// <summary>
    /// The poison beam across: a bright core in a body that darkens toward its edges, so the green tint gets depth.
    /// Round ends are the left and right borders; the middle stretches.
    /// </summary>
    private static SpriteImage Beam()
    {
        const int w = 128, h = 70;
        const float r = h / 2f;
        return SoftSprite.Tinted(PoisonBeam, w, h,
            (x, y) =>
            {
                var v = Math.Abs((y - r) / r);
                return Palette.Mix(Palette.White, Palette.Darken(Palette.White, 0.4f), SoftMask.SmoothStep(0.2f, 0.8f, v));
            },
            (x, y) =>
            {
                var dx = x < r ? r - x : x > w - r ? x - (w - r) : 0f;
                var d = MathF.Sqrt((dx * dx) + ((y - r) * (y - r))) / r;
                var body = SoftMask.SmoothStep(1f, 0.72f, d) * 0.85f;
                var halo = 0.35f * SoftSprite.Falloff(d, 1f);
                return Math.Max(body, halo);
            }, new SpriteBorder((int)r, (int)r, 0, 0));
    }

    /// <summary>
    /// The boss's shield: a see-through violet bubble, clear in the middle and denser toward its rim, with a faint
    /// honeycomb, a bright rim line and the style's highlight at the upper left.
    /// </summary>
    private static SpriteImage Field()
    {
        const int size = 340;
        const float c = size / 2f;
        const float radius = 160f;
        return SpriteCanvas.Draw(ForceField, size, size, ToonStyle.CharacterOutline, toon =>
        {
            var canvas = toon.Canvas;
            using var bubble = Circle(c, c, radius);
            var violet = Palette.Violet;
            using (var shader = Gradients.Radial(P(c - 24f, c - 24f), radius + 24f,
                       [violet.WithAlpha(20), violet.WithAlpha(60), violet.WithAlpha(150)], [0f, 0.7f, 1f]))
            using (var paint = Paints.Fill(shader))
            {
                canvas.DrawPath(bubble, paint);
            }

            toon.Shade(bubble, Palette.Shade(violet).WithAlpha(90), 14f);

            canvas.Save();
            canvas.ClipPath(bubble, antialias: true);
            using (var hex = Honeycomb(c, c, radius, 26f))
            using (var line = Paints.Stroke(Palette.Lighten(violet, 0.5f).WithAlpha(70), 2f))
            {
                canvas.DrawPath(hex, line);
            }

            canvas.Restore();

            using (var rim = Paints.Stroke(Palette.Lighten(violet, 0.55f).WithAlpha(220), 5f))
            {
                canvas.DrawPath(bubble, rim);
            }

            using (var outer = Circle(c, c, radius + 4.5f))
            using (var edge = Paints.Stroke(Palette.Shade(violet).WithAlpha(200), 3f))
            {
                canvas.DrawPath(outer, edge);
            }

            using var shine = Oval(c - 72f, c - 82f, 46f, 18f, -38f);
            using var dot = Circle(c - 22f, c - 116f, 8f);
            using var spots = Union(shine, dot);
            toon.HighlightShape(bubble, spots, 0.75f);
        });
    }

    private static SKPath Honeycomb(float cx, float cy, float radius, float cell)
    {
        var b = new SKPathBuilder();
        var dx = cell * MathF.Sqrt(3f);
        var dy = cell * 1.5f;
        var rows = (int)(radius / dy) + 2;
        var cols = (int)(radius / dx) + 2;
        for (var row = -rows; row <= rows; row++)
        {
            for (var col = -cols; col <= cols; col++)
            {
                var x = cx + (col * dx) + ((row & 1) * dx / 2f);
                var y = cy + (row * dy);
                for (var k = 0; k <= 6; k++)
                {
                    var a = (k * 60f + 30f) * MathF.PI / 180f;
                    var p = P(x + (cell * MathF.Cos(a)), y + (cell * MathF.Sin(a)));
                    if (k == 0)
                    {
                        b.MoveTo(p);
                    }
                    else
                    {
                        b.LineTo(p);
                    }
                }
            }
        }

        return b.Detach();
    }
}
