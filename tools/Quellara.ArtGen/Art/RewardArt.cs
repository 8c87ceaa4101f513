using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>
/// The reward pieces of the results and reward screens: the treasure chest closed and open, the burst of light
/// behind an opened chest, the experience bar's lit and unlit segments, the story-mode unlock icon and the advert
/// curtain's panel.
/// </summary>
public static class RewardArt
{
    public const int ChestWidth = 168;
    public const int ChestHeight = 160;
    public const int RaysSize = 256;
    public const int SegmentWidth = 34;
    public const int SegmentHeight = 30;

    private static readonly SKColor Wood = Palette.Violet;
    private static readonly SKColor Trim = Palette.Coin;

    public static IEnumerable<SpriteImage> All()
    {
        yield return ClosedChest();
        yield return OpenChest();
        yield return Rays();
        yield return Segment("rewards_point01", Palette.Sun, lit: true);
        yield return Segment("rewards_point02", Palette.Darken(Palette.Grey, 0.35f), lit: false);
        yield return StoryBook();
        yield return CurtainPanel();
    }

    /// <summary>One half of the advert curtain: an opaque night panel with a violet inner line (9-slice).</summary>
    private static SpriteImage CurtainPanel()
    {
        const int size = 160;
        var bitmap = SpriteCanvas.Paint(size, size, c => PanelPainter.Draw(c, new SKRect(0, 0, size, size), new PanelStyle(Palette.Night, 36f)
        {
            Lip = 10f,
            GradientHeight = 40f,
            GradientLift = 0.12f,
            InnerLine = Palette.Violet,
            InnerLineInset = 12f,
            InnerLineWidth = 4f,
        }));
        return new SpriteImage("curtain_panel", bitmap, border: new SpriteBorder(52, 52, 52, 58));
    }

    // Body and lid share the chest's width; the lid's arch sits on the body's top edge.
    private const float Left = 14f, Right = 154f, BodyTop = 78f, Bottom = 148f;

    private static SpriteImage ClosedChest() =>
        SpriteCanvas.Draw("treasurebox01", ChestWidth, ChestHeight, ToonStyle.CharacterOutline, toon =>
        {
            using var body = PathKit.RoundRect(new SKRect(Left, BodyTop, Right, Bottom), 12f);
            using var lid = Lid(BodyTop + 4f, 44f);
            using var silhouette = PathKit.Union(body, lid);
            toon.OutlineBehind(silhouette);
            toon.Fill(body, Wood, 7f);
            toon.Fill(lid, Palette.Lighten(Wood, 0.12f), 6f);
            toon.Highlight(lid, 0.75f);
            Bands(toon, body, lid);
            Plank(toon, BodyTop + 36f);
            Lock(toon, BodyTop - 4f);
        });

    private static SpriteImage OpenChest() =>
        SpriteCanvas.Draw("treasurebox02", ChestWidth, ChestHeight, ToonStyle.CharacterOutline, toon =>
        {
            var canvas = toon.Canvas;
            // The lid swung back: a flat slab seen from inside, above the body.
            using var lidBack = PathKit.RoundedPolygon(
                [new SKPoint(Left + 6f, 62f), new SKPoint(Left + 18f, 14f), new SKPoint(Right - 18f, 14f), new SKPoint(Right - 6f, 62f)], 10f);
            toon.OutlineBehind(lidBack);
            toon.Fill(lidBack, Palette.Darken(Wood, 0.3f), 4f);
            using var lidRim = PathKit.Stroke(lidBack, 8f);
            using var rimInside = PathKit.Intersect(lidRim, lidBack);
            toon.Fill(rimInside, Trim, 0f);

            // The opening glows; coins heap over the rim.
            using var mouth = PathKit.RoundRect(new SKRect(Left + 4f, 56f, Right - 4f, 92f), 14f);
            using var glow = Gradients.Radial(new SKPoint(ChestWidth / 2f, 78f), 70f,
                [Palette.White, Palette.Lightning, Palette.WithOpacity(Palette.Sun, 0.9f)], [0f, 0.45f, 1f]);
            toon.OutlineBehind(mouth);
            toon.Fill(mouth, glow, Palette.Sun, 0f);
            for (int i = 0; i < 5; i++)
            {
                float cx = Left + 30f + i * 22f, cy = 72f + (i % 2) * 6f;
                using var coin = PathKit.Ellipse(cx, cy, 13f, 9f);
                toon.Fill(coin, Palette.Coin, 3f);
                toon.Highlight(coin, 0.8f);
                toon.Outline(coin, ToonStyle.IconOutline);
            }

            using var body = PathKit.RoundRect(new SKRect(Left, BodyTop + 8f, Right, Bottom), 12f);
            toon.OutlineBehind(body);
            toon.Fill(body, Wood, 7f);
            toon.Highlight(body, 0.5f);
            Bands(toon, body, null);
            Plank(toon, BodyTop + 40f);
            Lock(toon, BodyTop + 8f);

            // A few sparkles over the light.
            using var paint = Paints.Fill(Palette.White);
            foreach (var (x, y, r) in new[] { (44f, 40f, 9f), (126f, 34f, 7f), (88f, 22f, 11f) })
            {
                using var sparkle = PathKit.Sparkle(x, y, 4, r, 0.3f);
                canvas.DrawPath(sparkle, paint);
            }
        });

    // An arched lid of the given height whose bottom edge is at y.
    private static SKPath Lid(float bottom, float height)
    {
        var b = new SKPathBuilder();
        b.MoveTo(Left, bottom);
        b.LineTo(Left, bottom - height * 0.45f);
        b.CubicTo(Left, bottom - height * 1.05f, Right, bottom - height * 1.05f, Right, bottom - height * 0.45f);
        b.LineTo(Right, bottom);
        b.Close();
        using var raw = b.Detach();
        return PathKit.Union(raw);
    }

    // Gold bands down the chest near each side, clipped to the body and the lid.
    private static void Bands(ToonPainter toon, SKPath body, SKPath? lid)
    {
        foreach (float x in new[] { Left + 22f, Right - 40f })
        {
            using var band = PathKit.Rect(new SKRect(x, 0f, x + 18f, ChestHeight));
            using var onBody = PathKit.Intersect(band, body);
            toon.Fill(onBody, Trim, 3f);
            toon.Outline(onBody, ToonStyle.IconOutline);
            if (lid is null) continue;
            using var onLid = PathKit.Intersect(band, lid);
            toon.Fill(onLid, Trim, 3f);
            toon.Outline(onLid, ToonStyle.IconOutline);
        }
    }

    // A darker seam across the body, like the joint of two planks.
    private static void Plank(ToonPainter toon, float y)
    {
        using var paint = Paints.Stroke(Palette.Darken(Wood, 0.4f), 3f);
        toon.Canvas.DrawLine(Left + 8f, y, Left + 22f, y, paint);
        toon.Canvas.DrawLine(Left + 40f, y, Right - 40f, y, paint);
        toon.Canvas.DrawLine(Right - 22f, y, Right - 8f, y, paint);
    }

    // The gold lock plate in the middle of the front, its top at y.
    private static void Lock(ToonPainter toon, float top)
    {
        float cx = ChestWidth / 2f;
        using var plate = PathKit.RoundRect(new SKRect(cx - 17f, top, cx + 17f, top + 38f), 8f);
        toon.Fill(plate, Trim, 4f);
        toon.Highlight(plate, 0.8f);
        toon.Outline(plate, ToonStyle.IconOutline);
        using var hole = PathKit.Circle(cx, top + 16f, 5f);
        using var slot = PathKit.Rect(new SKRect(cx - 2.5f, top + 16f, cx + 2.5f, top + 29f));
        using var keyhole = PathKit.Union(hole, slot);
        using var paint = Paints.Fill(Palette.Outline);
        toon.Canvas.DrawPath(keyhole, paint);
    }

    // Soft white rays from the centre, fading out; tinted and turned by the code.
    private static SpriteImage Rays()
    {
        var bitmap = SpriteCanvas.Paint(RaysSize, RaysSize, canvas =>
        {
            float c = RaysSize / 2f;
            using var fade = Gradients.Radial(new SKPoint(c, c), c,
                [Palette.WithOpacity(Palette.White, 0.95f), Palette.WithOpacity(Palette.White, 0.5f), Palette.WithOpacity(Palette.White, 0f)],
                [0f, 0.45f, 1f]);
            using var paint = Paints.Fill(fade);
            const int rays = 12;
            for (int i = 0; i < rays; i++)
            {
                float a0 = (i - 0.22f) * MathF.Tau / rays, a1 = (i + 0.22f) * MathF.Tau / rays;
                using var ray = PathKit.Polygon([
                    new SKPoint(c, c),
                    new SKPoint(c + MathF.Cos(a0) * c, c + MathF.Sin(a0) * c),
                    new SKPoint(c + MathF.Cos(a1) * c, c + MathF.Sin(a1) * c)]);
                canvas.DrawPath(ray, paint);
            }
            using var core = Gradients.Radial(new SKPoint(c, c), c * 0.45f, Palette.WithOpacity(Palette.White, 0.9f), Palette.WithOpacity(Palette.White, 0f));
            using var corePaint = Paints.Fill(core);
            canvas.DrawCircle(c, c, c * 0.45f, corePaint);
        });
        return new SpriteImage("reward_rays", bitmap);
    }

    // One pill of the experience bar: lit ones are bright with a highlight, unlit ones sunk and dim.
    private static SpriteImage Segment(string name, SKColor color, bool lit) =>
        SpriteCanvas.Draw(name, SegmentWidth, SegmentHeight, ToonStyle.IconOutline, toon =>
        {
            using var pill = PathKit.RoundRect(new SKRect(3f, 3f, SegmentWidth - 3f, SegmentHeight - 3f), 8f);
            toon.Fill(pill, color, lit ? 4f : 0f);
            if (lit) toon.Highlight(pill, 0.85f);
            else
            {
                // Sunk: the shade sits on the upper-left side instead.
                using var top = PathKit.Offset(pill, 3f, 3f);
                using var rim = PathKit.Difference(pill, top);
                using var paint = Paints.Fill(Palette.Darken(color, 0.35f));
                toon.Canvas.DrawPath(rim, paint);
            }
            toon.Outline(pill);
        });

    // An open storybook with a star on its page: the story mode unlocked by a level-up.
    private static SpriteImage StoryBook() =>
        SpriteCanvas.Draw("unlock_story_mode", IconArt.Large, IconArt.Large, ToonStyle.IconOutline, toon =>
        {
            using var cover = PathKit.RoundedPolygon(
                [new SKPoint(6, 30), new SKPoint(48, 38), new SKPoint(90, 30), new SKPoint(90, 82), new SKPoint(48, 90), new SKPoint(6, 82)], 6f);
            toon.OutlineBehind(cover);
            toon.Fill(cover, Palette.Violet, 4f);
            using var left = PathKit.RoundedPolygon([new SKPoint(12, 20), new SKPoint(46, 28), new SKPoint(46, 82), new SKPoint(12, 74)], 4f);
            using var right = PathKit.RoundedPolygon([new SKPoint(50, 28), new SKPoint(84, 20), new SKPoint(84, 74), new SKPoint(50, 82)], 4f);
            foreach (var page in new[] { left, right })
            {
                toon.Fill(page, Palette.Cream, 3f);
                toon.Outline(page);
            }
            using var lines = Paints.Stroke(Palette.Grey, 2.5f);
            for (int i = 0; i < 3; i++)
                toon.Canvas.DrawLine(18, 42 + i * 10 + i, 40, 47 + i * 10 + i, lines);
            using var star = PathKit.Star(67, 49, 5, 15f, 7f, 0f, tipRounding: 3f, valleyRounding: 1.5f);
            toon.Fill(star, Palette.Sun, 2.5f);
            toon.Outline(star);
        });
}
