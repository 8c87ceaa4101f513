using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Art;

/// <summary>
/// The objective card's signs for the tricky balls of a level: on a coloured badge, the ball comes down the path the
/// trick gives it (a bow, a wave, loops) or fades out on its way (the vanishing ball). Drawn bright, as the card dims
/// the playfield behind them.
/// </summary>
public static class TrickIcons
{
    public const string Curve = "trick_icon01";
    public const string Sine = "trick_icon03";
    public const string Vanish = "trick_icon04";
    public const string Spiral = "trick_icon05";

    public const int Size = IconArt.Large;

    private const float OutlineWidth = ToonStyle.IconOutline;
    private const float BallRadius = 11f;
    private static readonly SKPoint Centre = new(48, 48);
    private const float BadgeRadius = 42f;

    public static IEnumerable<SpriteImage> All()
    {
        yield return Icon(Curve, Palette.Sky, toon =>
        {
            SKPoint[] path = [P(30, 14), P(52, 22), P(64, 40), P(58, 58), P(44, 70)];
            Trail(toon, path);
            Ball(toon, path[^1]);
        });
        yield return Icon(Sine, Palette.Grass, toon =>
        {
            // Two full swings across its line of flight.
            var path = new SKPoint[33];
            for (var i = 0; i < path.Length; i++)
            {
                var t = i / (float)(path.Length - 1);
                path[i] = P(48f + (15f * MathF.Sin(t * 4f * MathF.PI)), 12f + (58f * t));
            }

            Trail(toon, path);
            Ball(toon, path[^1]);
        });
        yield return Icon(Spiral, Palette.Violet, toon =>
        {
            // Round and round as it comes: a swirl opening out to the ball, a thinner wake so the turns stay apart.
            const float turns = 1.6f;
            var end = 50f * MathF.PI / 180f;
            var path = new SKPoint[81];
            for (var i = 0; i < path.Length; i++)
            {
                var t = i / (float)(path.Length - 1);
                var (s, c) = MathF.SinCos(end - ((1f - t) * turns * 2f * MathF.PI));
                var r = 3f + (21f * t);
                path[i] = P(47f + (r * c), 45f + (r * s));
            }

            Trail(toon, path, 1.5f, 9f);
            Ball(toon, path[^1]);
        });
        yield return Icon(Vanish, Palette.Pink, toon =>
        {
            // Solid at the top, a dotted wake, then only a dashed ghost where the ball should be.
            Ball(toon, P(48, 24));
            for (var i = 0; i < 3; i++)
            {
                using var dot = Circle(48, 40f + (i * 8f), 3f - (i * 0.55f));
                toon.OutlineBehind(dot, 1.5f);
                toon.Fill(dot, Palette.White, 0f);
            }

            Ghost(toon, P(48, 68));
        });
    }

    /// <summary>A round badge in the trick's colour, its picture drawn on top, outline last so nothing covers it.</summary>
    private static SpriteImage Icon(string name, SKColor color, Action<ToonPainter> picture) =>
        SpriteCanvas.Draw(name, Size, Size, OutlineWidth, toon =>
        {
            using var badge = Circle(Centre, BadgeRadius);
            toon.Fill(badge, color, 5f);
            using var rim = Circle(Centre, BadgeRadius - 5f);
            Line(toon.Canvas, rim, 2.5f, Palette.WithOpacity(Palette.White, 0.35f));
            toon.Canvas.Save();
            toon.Canvas.ClipPath(badge, antialias: true);
            picture(toon);
            toon.Canvas.Restore();
            toon.Outline(badge);
        });

    /// <summary>The ball's wake: a white band widening toward the ball, outlined.</summary>
    private static void Trail(ToonPainter toon, SKPoint[] path, float startWidth = 2f, float endWidth = 12f)
    {
        using var band = Wake(path, startWidth, endWidth);
        toon.OutlineBehind(band, 2.5f);
        toon.Fill(band, Palette.White, 0f);
    }

    /// <summary>
    /// A band along a smooth curve through the points, widening from start to end: discs laid densely along the
    /// curve and merged, so tight turns and loops stay round where a strip would fold over itself.
    /// </summary>
    private static SKPath Wake(SKPoint[] points, float startWidth, float endWidth)
    {
        using var curve = Curve(points);
        using var measure = new SKPathMeasure(curve);
        var length = measure.Length;
        var steps = Math.Max(2, (int)MathF.Ceiling(length / 0.75f));
        var builder = new SKPathBuilder();
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            measure.GetPosition(length * t, out var at);
            builder.AddCircle(at.X, at.Y, (startWidth + ((endWidth - startWidth) * t)) / 2f);
        }

        using var discs = builder.Detach();
        return discs.Simplify() ?? new SKPath(discs);
    }

    /// <summary>The game's plain ball in small: cream with a red seam on each side.</summary>
    private static void Ball(ToonPainter toon, SKPoint at)
    {
        var canvas = toon.Canvas;
        using var ball = Circle(at, BallRadius);
        toon.OutlineBehind(ball);
        toon.Fill(ball, Palette.Cream, 3f);
        canvas.Save();
        canvas.ClipPath(ball, antialias: true);
        foreach (var side in new[] { -1f, 1f })
        {
            using var seam = Circle(at.X + (side * 12.5f), at.Y, 7.5f);
            Line(canvas, seam, 2f, Palette.Danger);
        }

        canvas.Restore();
        toon.Highlight(ball);
    }

    /// <summary>Where the vanished ball flies: a faint fill inside a dashed, outlined white ring.</summary>
    private static void Ghost(ToonPainter toon, SKPoint at)
    {
        var canvas = toon.Canvas;
        using var ball = Circle(at, BallRadius + 1f);
        using (var fill = Paints.Fill(Palette.WithOpacity(Palette.White, 0.18f)))
        {
            canvas.DrawPath(ball, fill);
        }

        // Outlined dashes: a wider dark stroke under the white one, with the same gaps.
        foreach (var (color, width) in new[] { (Palette.Outline, 5.5f), (Palette.White, 2.5f) })
        {
            using var dashes = Paints.Stroke(color, width);
            dashes.StrokeCap = SKStrokeCap.Round;
            dashes.PathEffect = SKPathEffect.CreateDash([6f, 7.2f], 0f);
            canvas.DrawPath(ball, dashes);
        }
    }
}
