/*
 * Paints the share card background in code and returns it as a pixel buffer rather than a sprite.
 * Draw opens a square canvas, lets Paint lay down the layers from back to front, and converts the
 * finished bitmap before disposing of it. The layers are translucent over an opaque base, so their
 * order sets the final colours. Positions hang on one centre point slightly above the middle,
 * which Paint also passes to Sprinkle.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Misc;

/// <summary>
/// "Other/share_bg": the 640 x 640 background of the share card. Festive but quiet, so the score, the heroes and the
/// title drawn on it stay in front: soft rays from the middle, a glow, and faint confetti and sparkles kept to the rim.
/// </summary>
public static class ShareArt
{
    public const string ResourcePath = "Other/share_bg";
    public const string Name = "share_bg";
    public const int Size = 640;

    /// <summary>
    /// Counts equal slices of the full turn, of which Paint fills every second one: 20 slices give
    /// 10 light wedges of 18 degrees. Keep it even, or two light wedges meet where the turn closes.
    /// </summary>
    private const int Rays = 20;
    private const int Confetti = 70;

    public static PixelBuffer Draw()
    {
        using var bitmap = SpriteCanvas.Paint(Size, Size, Paint);
        return PixelBuffer.FromBitmap(bitmap);
    }

    private static void Paint(SKCanvas canvas)
    {
        var centre = new SKPoint(Size / 2f, Size * 0.46f);
        var deep = Palette.Mix(Palette.Violet, Palette.Night, 0.35f);
        using (var shader = Gradients.Radial(centre, Size * 0.75f, [Palette.Mix(Palette.Sky, Palette.Violet, 0.35f), Palette.Mix(Palette.Violet, Palette.Sky, 0.2f), deep], [0f, 0.5f, 1f]))
        using (var paint = Paints.Fill(shader))
        {
            canvas.DrawRect(0f, 0f, Size, Size, paint);
        }

        using (var rayPaint = Paints.Fill(Palette.WithOpacity(Palette.White, 0.07f)))
        {
            // At 704 px the flat outer edge of a wedge lies about 695 px from the centre, beyond
            // the farthest corner at about 471 px, so the rays run off the canvas without a
            // visible end.
            var reach = Size * 1.1f;
            for (var i = 0; i < Rays; i += 2)
            {
                var a0 = i * 2f * MathF.PI / Rays;
                var a1 = (i + 1) * 2f * MathF.PI / Rays;
                using var ray = PathKit.Polygon([centre,
                    new(centre.X + (reach * MathF.Cos(a0)), centre.Y + (reach * MathF.Sin(a0))),
                    new(centre.X + (reach * MathF.Cos(a1)), centre.Y + (reach * MathF.Sin(a1)))]);
                canvas.DrawPath(ray, rayPaint);
            }
        }

        using (var glow = Gradients.Radial(centre, Size * 0.42f, Palette.WithOpacity(Palette.Cream, 0.35f), Palette.WithOpacity(Palette.Cream, 0f)))
        using (var paint = Paints.Fill(glow))
        {
            canvas.DrawCircle(centre, Size * 0.42f, paint);
        }

        Sprinkle(canvas, centre);

        // Clear up to 65% of its 512 px radius, about 333 px, then darkening outwards. It comes
        // last so that it also dims the rays and confetti near the corners.
        using var vignette = Gradients.Radial(centre, Size * 0.8f, [Palette.WithOpacity(Palette.Night, 0f), Palette.WithOpacity(Palette.Night, 0f), Palette.WithOpacity(Palette.Night, 0.3f)], [0f, 0.65f, 1f]);
        using var vignettePaint = Paints.Fill(vignette);
        canvas.DrawRect(0f, 0f, Size, Size, vignettePaint);
    }

    // Confetti and sparkles from a fixed seed, kept out of the middle where the card's content sits.
    private static void Sprinkle(SKCanvas canvas, SKPoint centre)
    {
        SKColor[] colours = [Palette.Sun, Palette.Pink, Palette.Ice, Palette.Radiation, Palette.Fire, Palette.White];
        var random = new Random(2024);
        var placed = 0;
        while (placed < Confetti)
        {
            var x = (float)random.NextDouble() * Size;
            var y = (float)random.NextDouble() * Size;
            var colour = colours[random.Next(colours.Length)];
            var angle = (float)random.NextDouble() * 180f;
            var size = 6f + ((float)random.NextDouble() * 8f);
            var kind = random.Next(3);
            var dx = x - centre.X;
            var dy = y - centre.Y;
            // The six random values are drawn before this test, so a rejected spot still uses up
            // its share of the sequence and a new radius leaves the candidates unchanged. Rejected
            // spots don't count towards the total. The test looks at the piece's centre, so its
            // edge may reach a little inside the 200 px circle.
            if ((dx * dx) + (dy * dy) < 200f * 200f)
            {
                continue;
            }

            placed++;
            using var piece = kind switch
            {
                0 => Geo.Box(x - size, y - (size * 0.35f), x + size, y + (size * 0.35f), size * 0.3f),
                1 => PathKit.Circle(x, y, size * 0.45f),
                _ => PathKit.Sparkle(x, y, 4, size, 0.25f),
            };
            using var turned = PathKit.Rotate(piece, angle, x, y);
            using var paint = Paints.Fill(Palette.WithOpacity(colour, kind == 2 ? 0.55f : 0.4f));
            canvas.DrawPath(turned, paint);
        }
    }
}
