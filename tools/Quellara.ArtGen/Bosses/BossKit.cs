using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>Painting helpers shared by the boss designs: faces, parts to sprites, shadows, glows, the stun star.</summary>
public static class BossKit
{
    public const float Outline = ToonStyle.CharacterOutline;
    public const float InnerLine = 2.5f;

    /// <summary>Shade depth of the big boss shapes: the crescent grows with the size so it still reads at 400 units.</summary>
    public const float BigShade = 12f;
    public const float MidShade = 7f;
    public const float SmallShade = 3.5f;

    private const int Pad = 12;

    /// <summary>Paints a figure into a trimmed sprite whose pivot is <paramref name="pivot"/> (in figure space).</summary>
    public static SpriteImage Render(string name, Figure figure, SKPoint pivot, bool greyed = false)
    {
        var b = figure.Bounds;
        var left = MathF.Floor(Math.Min(b.Left, pivot.X)) - Pad;
        var top = MathF.Floor(Math.Min(b.Top, pivot.Y)) - Pad;
        var right = MathF.Ceiling(Math.Max(b.Right, pivot.X)) + Pad;
        var bottom = MathF.Ceiling(Math.Max(b.Bottom, pivot.Y)) + Pad;
        var m = SKMatrix.CreateTranslation(-left, -top);
        var bitmap = SpriteCanvas.Paint((int)(right - left), (int)(bottom - top), canvas =>
        {
            if (greyed)
            {
                using var paint = new SKPaint { ColorFilter = Greying() };
                canvas.SaveLayer(paint);
            }

            figure.Paint(canvas, m, Outline, InnerLine);
            if (greyed)
            {
                canvas.Restore();
            }
        });
        return KeepingPivot(name, bitmap, P(pivot.X - left, pivot.Y - top));
    }

    /// <summary>
    /// Trims the empty margin but never past the pivot: a piece whose template position lies beside its drawing (a
    /// floating hand, a dome set on its saucer) keeps that point inside the sprite.
    /// </summary>
    private static SpriteImage KeepingPivot(string name, SKBitmap bitmap, SKPoint anchor)
    {
        var visible = SpriteTrim.VisibleBounds(bitmap);
        var ax = (int)MathF.Floor(anchor.X);
        var ay = (int)MathF.Floor(anchor.Y);
        var left = Math.Max(0, Math.Min(visible.Left, ax) - SpriteTrim.Margin);
        var top = Math.Max(0, Math.Min(visible.Top, ay) - SpriteTrim.Margin);
        var right = Math.Min(bitmap.Width, Math.Max(visible.Right, ax + 1) + SpriteTrim.Margin);
        var bottom = Math.Min(bitmap.Height, Math.Max(visible.Bottom, ay + 1) + SpriteTrim.Margin);
        var cropped = SpriteCanvas.NewBitmap(right - left, bottom - top);
        using (var canvas = new SKCanvas(cropped))
        {
            canvas.DrawBitmap(bitmap, -left, -top, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }

        bitmap.Dispose();
        var pivotX = (anchor.X - left) / cropped.Width;
        var pivotY = 1f - ((anchor.Y - top) / cropped.Height);
        return new SpriteImage(name, cropped, pivotX, pivotY);
    }

    /// <summary>Drains the colour and dims it: a spent or broken source.</summary>
    private static SKColorFilter Greying()
    {
        const float r = 0.2126f * 0.8f, g = 0.7152f * 0.8f, bl = 0.0722f * 0.8f;
        return SKColorFilter.CreateColorMatrix(
        [
            r, g, bl, 0f, 20f / 255f,
            r, g, bl, 0f, 20f / 255f,
            r, g, bl, 0f, 26f / 255f,
            0f, 0f, 0f, 1f, 0f,
        ]);
    }

    /// <summary>A big cartoon eye: white, dark pupil looking a little down-left, white glint.</summary>
    public static void Eye(SKCanvas c, float x, float y, float r, float lookX = -0.25f, float lookY = 0.15f, SKColor? iris = null)
    {
        using var white = Circle(x, y, r);
        Fill(c, white, Palette.White);
        Line(c, white, 3f);
        var px = x + (r * lookX);
        var py = y + (r * lookY);
        if (iris is { } ir)
        {
            using var ring = Circle(px, py, r * 0.62f);
            Fill(c, ring, ir);
        }

        using var pupil = Circle(px, py, r * (iris is null ? 0.55f : 0.36f));
        Fill(c, pupil, Palette.Outline);
        using var glint = Circle(px - (r * 0.22f), py - (r * 0.22f), r * 0.2f);
        Fill(c, glint, Palette.White);
    }

    /// <summary>An angry brow over an eye: a thick stroke slanting down toward the face's middle.</summary>
    public static void Brow(SKCanvas c, float x, float y, float r, float side)
    {
        using var brow = Taper(r * 0.5f, r * 0.3f, P(x - (side * r * 1.1f), y - (r * 1.45f)), P(x + (side * r * 0.9f), y - (r * 0.95f)));
        Fill(c, brow, Palette.Outline);
    }

    /// <summary>A wide grin with a row of teeth, the shape boss faces share.</summary>
    public static void Grin(SKCanvas c, float cx, float cy, float w, float h, SKColor inside, int teeth = 0, bool fangs = false)
    {
        using var mouth = Blob(P(cx - w, cy - (h * 0.2f)), P(cx, cy - (h * 0.05f)), P(cx + w, cy - (h * 0.2f)), P(cx + (w * 0.5f), cy + (h * 0.8f)),
            P(cx - (w * 0.5f), cy + (h * 0.8f)));
        Fill(c, mouth, inside);
        using (var tongue = Oval(cx + (w * 0.1f), cy + (h * 0.62f), w * 0.42f, h * 0.28f))
        using (var clipped = PathKit.Intersect(tongue, mouth))
        {
            Fill(c, clipped, Palette.Danger);
        }

        if (teeth > 0)
        {
            var tw = (w * 1.3f) / teeth;
            for (var i = 0; i < teeth; i++)
            {
                var x = cx - (w * 0.65f) + (tw * (i + 0.5f));
                using var tooth = Box(x - (tw * 0.42f), cy - (h * 0.2f), x + (tw * 0.42f), cy + (h * 0.22f), 2f);
                using var inMouth = PathKit.Intersect(tooth, mouth);
                Fill(c, inMouth, Palette.Cream);
                Line(c, inMouth, 1.8f);
            }
        }

        if (fangs)
        {
            foreach (var s in new[] { -1f, 1f })
            {
                using var fang = Poly(1.5f, P(cx + (s * w * 0.55f) - (w * 0.12f), cy - (h * 0.12f)), P(cx + (s * w * 0.55f) + (w * 0.12f), cy - (h * 0.12f)),
                    P(cx + (s * w * 0.55f), cy + (h * 0.42f)));
                Fill(c, fang, Palette.White);
                Line(c, fang, 2f);
            }
        }

        Line(c, mouth, 3.5f);
    }

    /// <summary>A soft dark oval on the ground, no outline.</summary>
    public static SpriteImage Shadow(string name, float width)
    {
        var w = (int)width + 8;
        var h = (int)(width * 0.26f) + 8;
        var bitmap = SpriteCanvas.Paint(w, h, canvas =>
        {
            using var shader = Gradients.Radial(P(w / 2f, h / 2f), width / 2f,
                [Palette.WithOpacity(Palette.Outline, 0.42f), Palette.WithOpacity(Palette.Outline, 0.3f), Palette.WithOpacity(Palette.Outline, 0f)],
                [0f, 0.6f, 1f]);
            using var paint = Paints.Fill(shader);
            canvas.Save();
            canvas.Scale(1f, 0.26f, w / 2f, h / 2f);
            canvas.DrawCircle(w / 2f, h / 2f, width / 2f, paint);
            canvas.Restore();
        });
        return new SpriteImage(name, bitmap);
    }

    /// <summary>A round glow in the accent colour, bright in the middle and fading out: the armed source's halo.</summary>
    public static SpriteImage Glow(string name, SKColor accent, int size)
    {
        var bitmap = SpriteCanvas.Paint(size, size, canvas =>
        {
            var c = size / 2f;
            using var shader = Gradients.Radial(P(c, c), c,
                [Palette.WithOpacity(Palette.Lighten(accent, 0.6f), 0.9f), Palette.WithOpacity(accent, 0.55f), Palette.WithOpacity(accent, 0f)],
                [0f, 0.45f, 1f]);
            using var paint = Paints.Fill(shader);
            canvas.DrawCircle(c, c, c, paint);
        });
        return new SpriteImage(name, bitmap);
    }

    /// <summary>The dizzy swirl that flashes over a stunned boss: a spiral in a sun-yellow disc.</summary>
    public static SpriteImage StunIcon(string name, SKColor accent)
    {
        using var figure = new Figure();
        figure.Add(PathKit.Star(0f, 0f, 5, 34f, 17f, -90f, 5f, 2f), Palette.Sun, SmallShade, true, c =>
        {
            var points = new List<SKPoint>();
            for (var i = 0; i <= 24; i++)
            {
                var a = i * 0.55f;
                var r = 2f + (i * 0.55f);
                points.Add(P(MathF.Cos(a) * r, MathF.Sin(a) * r));
            }

            Line(c, 3.2f, Palette.Darken(accent, 0.45f), [.. points]);
        });
        return Render(name, figure, P(0f, 0f));
    }

    /// <summary>A round shot: a ball in the given colours with the style's highlight; details go on top.</summary>
    public static Figure Orb(float r, SKColor color, Action<SKCanvas>? details = null)
    {
        var figure = new Figure();
        figure.Add(new FigurePart { Shape = Circle(0f, 0f, r), Color = color, Shade = r * 0.22f, Highlight = true, Details = details });
        return figure;
    }

    /// <summary>Points on an ellipse, for rows of studs, rivets and teeth.</summary>
    public static SKPoint OnEllipse(float cx, float cy, float rx, float ry, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return P(cx + (MathF.Cos(a) * rx), cy + (MathF.Sin(a) * ry));
    }
}
