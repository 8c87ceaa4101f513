using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Misc;

/// <summary>
/// The geometry flags are built from, on a 48 x 32 field. Positions and sizes are fractions: x of the width, y and
/// radii of the height, so designs read like the proportions they are described in.
/// </summary>
public sealed class FlagPainter(SKCanvas canvas)
{
    public const float W = 48f;
    public const float H = 32f;

    public SKCanvas Canvas { get; } = canvas;

    public void Fill(SKColor color) => Band(0f, 0f, 1f, 1f, color);

    /// <summary>A rectangle from (x0, y0) to (x1, y1), all fractions of the field.</summary>
    public void Band(float x0, float y0, float x1, float y1, SKColor color)
    {
        using var paint = Paints.Fill(color);
        Canvas.DrawRect(new SKRect(x0 * W, y0 * H, x1 * W, y1 * H), paint);
    }

    // Each stripe runs on to the far edge and the next one covers it, so no seam of half-covered pixels opens between two.

    /// <summary>Equal horizontal stripes, top to bottom.</summary>
    public void Rows(params SKColor[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            Band(0f, (float)i / colors.Length, 1f, 1f, colors[i]);
        }
    }

    /// <summary>Horizontal stripes of the given relative heights, top to bottom.</summary>
    public void Rows(ReadOnlySpan<(SKColor Color, float Weight)> stripes)
    {
        var total = 0f;
        foreach (var s in stripes)
        {
            total += s.Weight;
        }

        var y = 0f;
        foreach (var (color, weight) in stripes)
        {
            Band(0f, y / total, 1f, 1f, color);
            y += weight;
        }
    }

    /// <summary>Equal vertical stripes, hoist to fly.</summary>
    public void Columns(params SKColor[] colors)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            Band((float)i / colors.Length, 0f, 1f, 1f, colors[i]);
        }
    }

    /// <summary>Stripes alternating between two colours, <paramref name="count"/> in all, starting with the first.</summary>
    public void Alternate(int count, SKColor first, SKColor second)
    {
        Fill(first);
        for (var i = 1; i < count; i += 2)
        {
            Band(0f, (float)i / count, 1f, (float)(i + 1) / count, second);
        }
    }

    /// <summary>A cross of bars <paramref name="thickness"/> (of the height) wide, centred at (x, y).</summary>
    public void Cross(float x, float y, float thickness, SKColor color)
    {
        var half = thickness * H / 2f;
        using var paint = Paints.Fill(color);
        Canvas.DrawRect(new SKRect((x * W) - half, 0f, (x * W) + half, H), paint);
        Canvas.DrawRect(new SKRect(0f, (y * H) - half, W, (y * H) + half), paint);
    }

    /// <summary>Both diagonals as bars <paramref name="thickness"/> (of the height) wide.</summary>
    public void Saltire(float thickness, SKColor color)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = thickness * H, Color = color, IsAntialias = true, StrokeCap = SKStrokeCap.Square };
        Canvas.DrawLine(0f, 0f, W, H, paint);
        Canvas.DrawLine(0f, H, W, 0f, paint);
    }

    public void Disc(float x, float y, float radius, SKColor color)
    {
        using var paint = Paints.Fill(color);
        Canvas.DrawCircle(x * W, y * H, radius * H, paint);
    }

    public void Ring(float x, float y, float radius, float width, SKColor color)
    {
        using var paint = Paints.Stroke(color, width * H);
        Canvas.DrawCircle(x * W, y * H, radius * H, paint);
    }

    /// <summary>A five-pointed star; the first tip points up at rotation 0.</summary>
    public void Star(float x, float y, float radius, SKColor color, float rotation = 0f, int points = 5)
    {
        var inner = points == 5 ? 0.382f : 0.5f;
        using var star = PathKit.Star(x * W, y * H, points, radius * H, radius * H * inner, rotation);
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(star, paint);
    }

    /// <summary>A crescent: a disc with a second, shifted disc cut away (the shift is a fraction of the height).</summary>
    public void Crescent(float x, float y, float radius, float cutRadius, float shiftX, float shiftY, SKColor color)
    {
        using var disc = PathKit.Circle(x * W, y * H, radius * H);
        using var cut = PathKit.Circle((x * W) + (shiftX * H), (y * H) + (shiftY * H), cutRadius * H);
        using var crescent = PathKit.Difference(disc, cut);
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(crescent, paint);
    }

    /// <summary>A polygon through points given as (x, y) fractions.</summary>
    public void Shape(SKColor color, params (float X, float Y)[] points)
    {
        var corners = new SKPoint[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            corners[i] = new SKPoint(points[i].X * W, points[i].Y * H);
        }

        using var path = PathKit.Polygon(corners);
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A sun: a disc ringed by <paramref name="rays"/> pointed rays.</summary>
    public void Sun(float x, float y, float radius, int rays, SKColor color)
    {
        using var star = PathKit.Star(x * W, y * H, rays, radius * H, radius * H * 0.62f);
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(star, paint);
    }

    /// <summary>A line between two fraction points, <paramref name="width"/> of the height thick.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, SKColor color, bool round = false)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width * H, Color = color, IsAntialias = true, StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt };
        Canvas.DrawLine(x0 * W, y0 * H, x1 * W, y1 * H, paint);
    }

    /// <summary>The red, white and blue crosses of the union flag filling the area from (0, 0) to (x1, y1).</summary>
    public void Union(float x1, float y1)
    {
        Canvas.Save();
        Canvas.ClipRect(new SKRect(0f, 0f, x1 * W, y1 * H));
        Canvas.Scale(x1, y1);
        Fill(FlagColors.Navy);
        Saltire(0.2f, FlagColors.White);
        Saltire(0.07f, FlagColors.Red);
        Cross(0.5f, 0.5f, 0.33f, FlagColors.White);
        Cross(0.5f, 0.5f, 0.2f, FlagColors.Red);
        Canvas.Restore();
    }

    /// <summary>Vertical stripes of the given relative widths, hoist to fly.</summary>
    public void Columns(ReadOnlySpan<(SKColor Color, float Weight)> stripes)
    {
        var total = 0f;
        foreach (var s in stripes)
        {
            total += s.Weight;
        }

        var x = 0f;
        foreach (var (color, weight) in stripes)
        {
            Band(x / total, 0f, 1f, 1f, color);
            x += weight;
        }
    }

    /// <summary>A pointed petal from the centre outward at <paramref name="degrees"/> (0 = up), curled to one side.</summary>
    public void Petal(float x, float y, float length, float degrees, SKColor color)
    {
        var cx = x * W;
        var cy = y * H;
        var l = length * H;
        var b = new SKPathBuilder();
        b.MoveTo(cx, cy);
        b.CubicTo(cx - (l * 0.55f), cy - (l * 0.35f), cx - (l * 0.35f), cy - (l * 1.05f), cx + (l * 0.05f), cy - l);
        b.CubicTo(cx + (l * 0.3f), cy - (l * 0.7f), cx + (l * 0.15f), cy - (l * 0.3f), cx, cy);
        b.Close();
        using var petal = b.Detach();
        using var turned = PathKit.Rotate(petal, degrees, cx, cy);
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(turned, paint);
    }

    /// <summary>A lotus of three petals over a bridge and water lines, as a plain silhouette.</summary>
    public void Lotus(float x, float y, SKColor color)
    {
        Petal(x, y, 0.22f, 0f, color);
        Petal(x, y, 0.2f, -40f, color);
        Petal(x, y, 0.2f, 40f, color);
        Line(x - 0.13f, y + 0.12f, x + 0.13f, y + 0.12f, 0.05f, color, true);
        Line(x - 0.17f, y + 0.24f, x + 0.17f, y + 0.24f, 0.04f, color, true);
    }

    /// <summary>The red-over-blue circle of two interlocking commas, turned as the design has it.</summary>
    public void Taegeuk(float x, float y, float radius, SKColor top, SKColor bottom)
    {
        var cx = x * W;
        var cy = y * H;
        var r = radius * H;
        Canvas.Save();
        Canvas.RotateDegrees(33.7f, cx, cy);
        using (var paint = Paints.Fill(bottom))
        {
            Canvas.DrawCircle(cx, cy, r, paint);
        }

        using (var whole = PathKit.Circle(cx, cy, r))
        using (var lower = PathKit.Rect(new SKRect(cx - r - 1f, cy, cx + r + 1f, cy + r + 1f)))
        using (var half = PathKit.Difference(whole, lower))
        using (var left = PathKit.Circle(cx - (r / 2f), cy, r / 2f))
        using (var right = PathKit.Circle(cx + (r / 2f), cy, r / 2f))
        using (var grown = PathKit.Union(half, left))
        using (var upper = PathKit.Difference(grown, right))
        using (var paint = Paints.Fill(top))
        {
            Canvas.DrawPath(upper, paint);
        }

        Canvas.Restore();
    }

    /// <summary>Three short bars stacked, turned by <paramref name="degrees"/>: a trigram in the corner.</summary>
    public void Trigram(float x, float y, float degrees, SKColor color)
    {
        var cx = x * W;
        var cy = y * H;
        Canvas.Save();
        Canvas.RotateDegrees(degrees + 90f, cx, cy);
        using var paint = Paints.Fill(color);
        for (var i = -1; i <= 1; i++)
        {
            Canvas.DrawRect(new SKRect(cx - 3.4f, cy + (i * 2.6f) - 0.8f, cx + 3.4f, cy + (i * 2.6f) + 0.8f), paint);
        }

        Canvas.Restore();
    }

    /// <summary>A round-bottomed shield with a rim, standing in for a coat of arms.</summary>
    public void Shield(float x, float y, float size, SKColor field, SKColor rim)
    {
        var cx = x * W;
        var cy = y * H;
        var s = size * H;
        var b = new SKPathBuilder();
        b.MoveTo(cx - (s * 0.8f), cy - s);
        b.LineTo(cx + (s * 0.8f), cy - s);
        b.LineTo(cx + (s * 0.8f), cy + (s * 0.1f));
        b.QuadTo(cx + (s * 0.8f), cy + s, cx, cy + s);
        b.QuadTo(cx - (s * 0.8f), cy + s, cx - (s * 0.8f), cy + (s * 0.1f));
        b.Close();
        using var shield = b.Detach();
        using (var paint = Paints.Fill(field))
        {
            Canvas.DrawPath(shield, paint);
        }

        using var line = Paints.Stroke(rim, MathF.Max(1f, s * 0.22f));
        Canvas.DrawPath(shield, line);
    }

    /// <summary>A small cross with flared ends.</summary>
    public void SmallCross(float x, float y, float size, SKColor color)
    {
        var cx = x * W;
        var cy = y * H;
        var s = size * H / 2f;
        var t = s * 0.32f;
        using var paint = Paints.Fill(color);
        Canvas.DrawRect(new SKRect(cx - t, cy - s, cx + t, cy + s), paint);
        Canvas.DrawRect(new SKRect(cx - s, cy - t, cx + s, cy + t), paint);
    }

    /// <summary>Two interlaced outlined triangles.</summary>
    public void Hexagram(float x, float y, float radius, float width, SKColor color)
    {
        using var paint = Paints.Stroke(color, width * H);
        paint.StrokeJoin = SKStrokeJoin.Miter;
        for (var k = 0; k < 2; k++)
        {
            var corners = new SKPoint[3];
            for (var i = 0; i < 3; i++)
            {
                var a = ((k * 180f) - 90f + (i * 120f)) * MathF.PI / 180f;
                corners[i] = new SKPoint((x * W) + (radius * H * MathF.Cos(a)), (y * H) + (radius * H * MathF.Sin(a)));
            }

            using var triangle = PathKit.Polygon(corners);
            Canvas.DrawPath(triangle, paint);
        }
    }

    /// <summary>An outlined five-pointed star drawn as one line through every second tip.</summary>
    public void Pentagram(float x, float y, float radius, float width, SKColor color)
    {
        var corners = new SKPoint[5];
        for (var i = 0; i < 5; i++)
        {
            var a = (-90f + (i * 144f)) * MathF.PI / 180f;
            corners[i] = new SKPoint((x * W) + (radius * H * MathF.Cos(a)), (y * H) + (radius * H * MathF.Sin(a)));
        }

        using var star = PathKit.Polygon(corners);
        using var paint = Paints.Stroke(color, width * H);
        paint.StrokeJoin = SKStrokeJoin.Miter;
        Canvas.DrawPath(star, paint);
    }

    /// <summary>A wavy line of writing, <paramref name="width"/> of the field wide, as a plain ribbon.</summary>
    public void Script(float x, float y, float width, SKColor color)
    {
        var left = (x - (width / 2f)) * W;
        var span = width * W;
        var b = new SKPathBuilder();
        b.MoveTo(left, y * H);
        const int waves = 7;
        for (var i = 0; i < waves; i++)
        {
            var x0 = left + (span * i / waves);
            var x1 = left + (span * (i + 1) / waves);
            b.QuadTo((x0 + x1) / 2f, (y * H) + (i % 2 == 0 ? -3.5f : 2.5f), x1, y * H);
        }

        using var line = b.Detach();
        using var paint = Paints.Stroke(color, 1.6f);
        Canvas.DrawPath(line, paint);
        for (var i = 1; i < waves; i += 2)
        {
            Canvas.DrawLine(left + (span * i / waves), (y * H) - 4f, left + (span * i / waves), (y * H) + 1f, paint);
        }
    }

    /// <summary>A Y lying on its side: arms from the hoist corners meet at <paramref name="joinX"/>, then run to the fly.</summary>
    public void Pall(float joinX, float thickness, SKColor color)
    {
        var b = new SKPathBuilder();
        b.MoveTo(-2f, -2f);
        b.LineTo(joinX * W, H / 2f);
        b.LineTo(-2f, H + 2f);
        b.MoveTo(joinX * W, H / 2f);
        b.LineTo(W + 2f, H / 2f);
        using var pall = b.Detach();
        using var paint = Paints.Stroke(color, thickness * H);
        paint.StrokeJoin = SKStrokeJoin.Miter;
        paint.StrokeCap = SKStrokeCap.Butt;
        Canvas.DrawPath(pall, paint);
    }

    /// <summary>A spoked wheel.</summary>
    public void Wheel(float x, float y, float radius, SKColor color)
    {
        Ring(x, y, radius, 0.03f, color);
        var cx = x * W;
        var cy = y * H;
        var r = radius * H;
        using var paint = Paints.Stroke(color, 0.5f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 12f;
            Canvas.DrawLine(cx - (r * MathF.Cos(a)), cy - (r * MathF.Sin(a)), cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)), paint);
        }

        Disc(x, y, 0.03f, color);
    }

    /// <summary>A maple leaf of eleven points on a short stem.</summary>
    public void MapleLeaf(float x, float y, float size, SKColor color)
    {
        (float X, float Y)[] outline =
        [
            (0f, -1f), (0.16f, -0.7f), (0.3f, -0.78f), (0.24f, -0.3f), (0.5f, -0.56f), (0.56f, -0.44f), (0.84f, -0.5f),
            (0.74f, -0.22f), (0.86f, -0.16f), (0.5f, 0.14f), (0.56f, 0.3f), (0.05f, 0.24f), (0.05f, 0.62f),
            (-0.05f, 0.62f), (-0.05f, 0.24f), (-0.56f, 0.3f), (-0.5f, 0.14f), (-0.86f, -0.16f), (-0.74f, -0.22f),
            (-0.84f, -0.5f), (-0.56f, -0.44f), (-0.5f, -0.56f), (-0.24f, -0.3f), (-0.3f, -0.78f), (-0.16f, -0.7f),
        ];
        var corners = new SKPoint[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            corners[i] = new SKPoint((x * W) + (outline[i].X * size * H), (y * H) + (outline[i].Y * size * H));
        }

        using var leaf = PathKit.Polygon(corners);
        using var paint = Paints.Fill(color);
        Canvas.DrawPath(leaf, paint);
    }

    /// <summary>A curved band across a disc, as on a starry globe.</summary>
    public void Arc(float x, float y, float radius, float width, SKColor color)
    {
        var cx = x * W;
        var cy = y * H;
        var r = radius * H;
        Canvas.Save();
        using (var clip = PathKit.Circle(cx, cy, r))
        {
            Canvas.ClipPath(clip, antialias: true);
        }

        using var paint = Paints.Stroke(color, width * H);
        var bend = new SKRect(cx - (r * 2.2f), cy - (r * 0.5f), cx + (r * 1.4f), cy + (r * 3.4f));
        Canvas.DrawArc(bend, 200f, 120f, false, paint);
        Canvas.Restore();
    }
}

/// <summary>The usual flag colours; flags keep their own colours rather than the game's palette.</summary>
public static class FlagColors
{
    public static readonly SKColor Red = new(0xD8, 0x2A, 0x30);
    public static readonly SKColor DeepRed = new(0xB0, 0x1E, 0x2F);
    public static readonly SKColor Maroon = new(0x9E, 0x30, 0x39);
    public static readonly SKColor Orange = new(0xFF, 0x88, 0x3E);
    public static readonly SKColor Saffron = new(0xFF, 0x99, 0x33);
    public static readonly SKColor Gold = new(0xFF, 0xCE, 0x2E);
    public static readonly SKColor Yellow = new(0xFF, 0xE0, 0x3A);
    public static readonly SKColor Green = new(0x1E, 0x9A, 0x4E);
    public static readonly SKColor DarkGreen = new(0x0B, 0x6B, 0x3A);
    public static readonly SKColor Blue = new(0x1F, 0x4F, 0xB8);
    public static readonly SKColor Navy = new(0x1A, 0x2E, 0x78);
    public static readonly SKColor Sky = new(0x74, 0xAC, 0xDF);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Black = new(0x2A, 0x26, 0x30);
}
