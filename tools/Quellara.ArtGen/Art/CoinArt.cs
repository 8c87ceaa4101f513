using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>The coin: a four-frame spin, the static icon and the spin clip.</summary>
public static class CoinArt
{
    public const int Size = 64;
    public const float Fps = 10f;

    private const float Center = Size / 2f;
    private const float Radius = 28f;
    private const float Thickness = 7f;

    public static readonly string[] SpinFrames = ["coin_01", "coin_02", "coin_03", "coin_04"];

    public static IEnumerable<SpriteImage> All()
    {
        yield return Face(SpinFrames[0], 1f, rimOnRight: true, sparkle: false);
        yield return Face(SpinFrames[1], 0.6f, rimOnRight: true, sparkle: false);
        yield return Edge(SpinFrames[2]);
        yield return Face(SpinFrames[3], 0.6f, rimOnRight: false, sparkle: false);
        yield return Face("icon_coin", 1f, rimOnRight: true, sparkle: true);

        // The coin currency pop asks for this name.
        yield return Face("icon_spend_coin2", 1f, rimOnRight: true, sparkle: true);
    }

    public static AnimationLibrary Animation() => new(
        "CoinSpriteAnimation",
        UiKit.CollectionPath,
        [AnimationLibrary.Clip("spin", Fps, ClipWrap.Loop, SpinFrames)]);

    /// <summary>
    /// The coin turned so its face is <paramref name="width"/> of its full width; the rim shows on one side as a
    /// darker band, which makes the narrow frames read as a turning disc.
    /// </summary>
    private static SpriteImage Face(string name, float width, bool rimOnRight, bool sparkle) =>
        SpriteCanvas.Draw(name, Size, Size, ToonStyle.IconOutline, toon =>
        {
            var rx = Radius * width;
            var rim = width < 1f ? Thickness * (1f - width) * 1.6f : 0f;
            var side = rimOnRight ? 1f : -1f;
            var faceX = Center - (side * rim / 2f);
            var rimX = Center + (side * rim / 2f);
            using var facePath = PathKit.Ellipse(faceX, Center, rx, Radius);
            if (rim > 0f)
            {
                using var back = PathKit.Ellipse(rimX, Center, rx, Radius);
                using var bridge = PathKit.Rect(new SKRect(Math.Min(faceX, rimX), Center - Radius, Math.Max(faceX, rimX), Center + Radius));
                using var body = PathKit.Union(back, bridge, facePath);
                toon.OutlineBehind(body);
                toon.Fill(body, Palette.Shade(Palette.Coin), 0f);
            }
            else
            {
                toon.OutlineBehind(facePath);
            }

            toon.Fill(facePath, Palette.Coin, 4f);

            // Raised rim ring and the star stamped in the middle, squeezed with the face.
            var canvas = toon.Canvas;
            canvas.Save();
            canvas.Translate(faceX, Center);
            canvas.Scale(width, 1f);
            using (var ring = PathKit.Circle(0, 0, Radius - 7f))
            using (var ringPaint = Paints.Stroke(Palette.Shade(Palette.Coin), 2.5f))
            {
                canvas.DrawPath(ring, ringPaint);
            }

            using (var star = PathKit.Star(0, 1f, 5, 13f, 6.2f, 0f, tipRounding: 2.5f, valleyRounding: 1f))
            {
                var starToon = new ToonPainter(canvas, 2f);
                starToon.Fill(star, Palette.Sun, 2f);
                using var edge = Paints.Stroke(Palette.Darken(Palette.Coin, 0.35f), 2f);
                canvas.DrawPath(star, edge);
            }

            canvas.Restore();
            toon.Highlight(facePath, 0.85f);
            if (sparkle)
            {
                using var glint = PathKit.Sparkle(50, 13, 4, 8f, 0.2f);
                using var paint = Paints.Fill(Palette.White);
                canvas.DrawPath(glint, paint);
            }
        });

    /// <summary>The coin edge-on: only the rim, a rounded bar with a lit stripe.</summary>
    private static SpriteImage Edge(string name) =>
        SpriteCanvas.Draw(name, Size, Size, ToonStyle.IconOutline, toon =>
        {
            using var bar = PathKit.RoundRect(new SKRect(Center - 6f, Center - Radius, Center + 6f, Center + Radius), 6f);
            toon.OutlineBehind(bar);
            toon.Fill(bar, Palette.Shade(Palette.Coin), 0f);
            using var lit = PathKit.RoundRect(new SKRect(Center - 3.5f, Center - Radius + 5f, Center - 0.5f, Center + Radius - 5f), 1.5f);
            using var paint = Paints.Fill(Palette.Coin);
            toon.Canvas.DrawPath(lit, paint);
        });
}
