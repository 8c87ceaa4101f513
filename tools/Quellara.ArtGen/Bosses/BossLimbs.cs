using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>Arms, hands and horns shared by several boss designs, built into a figure in boss space.</summary>
public static class BossLimbs
{
    /// <summary>A bent arm from shoulder through elbow to a round hand with three stubby fingers and a thumb.</summary>
    public static void Arm(Figure f, SKPoint shoulder, SKPoint elbow, SKPoint hand, float width, SKColor skin, SKColor? sleeve = null, float handR = 0f)
    {
        var r = handR > 0f ? handR : width * 0.75f;
        f.Add(Capsule(shoulder, elbow, width), sleeve ?? skin, BossKit.SmallShade);
        f.Add(Capsule(elbow, hand, width * 0.85f), skin, BossKit.SmallShade);
        Hand(f, elbow, hand, r, skin);
    }

    /// <summary>A mitten-like hand at <paramref name="at"/>, fingers pointing away from <paramref name="from"/>.</summary>
    public static void Hand(Figure f, SKPoint from, SKPoint at, float r, SKColor skin)
    {
        var dx = at.X - from.X;
        var dy = at.Y - from.Y;
        var len = MathF.Max(0.01f, MathF.Sqrt((dx * dx) + (dy * dy)));
        var ux = dx / len;
        var uy = dy / len;
        for (var i = -1; i <= 1; i++)
        {
            var side = P(-uy * i * r * 0.55f, ux * i * r * 0.55f);
            var tip = P(at.X + (ux * r * 1.05f) + side.X, at.Y + (uy * r * 1.05f) + side.Y);
            f.Add(Capsule(P(at.X + side.X, at.Y + side.Y), tip, r * 0.5f), skin, 2f);
        }

        f.Add(Circle(at, r), skin, BossKit.SmallShade, true);
        var thumb = P(at.X + (uy * r * 0.9f) + (ux * r * 0.2f), at.Y - (ux * r * 0.9f) + (uy * r * 0.2f));
        f.Add(Capsule(at, thumb, r * 0.5f), skin, 2f);
    }

    /// <summary>A curved horn growing from <paramref name="root"/> toward <paramref name="tip"/> through <paramref name="bend"/>.</summary>
    public static void Horn(Figure f, SKPoint root, SKPoint bend, SKPoint tip, float width, SKColor colour) =>
        f.Add(Taper(width, 4f, root, bend, tip), colour, BossKit.SmallShade, true);

    /// <summary>A crown band with points and jewels, centred at x 0 between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    public static void Crown(Figure f, float cx, float top, float bottom, float halfWidth, int points, SKColor gold, SKColor jewel)
    {
        var pts = new List<SKPoint> { P(cx - halfWidth, bottom) };
        for (var i = 0; i <= points * 2; i++)
        {
            var x = cx - halfWidth + (i * halfWidth / points);
            pts.Add(P(x, i % 2 == 0 ? top : top + ((bottom - top) * 0.55f)));
        }

        pts.Add(P(cx + halfWidth, bottom));
        f.Add(new FigurePart
        {
            Shape = Poly(4f, [.. pts]), Color = gold, Shade = BossKit.SmallShade, Highlight = true, Details = c =>
            {
                using var band = Box(cx - halfWidth, bottom - ((bottom - top) * 0.3f), cx + halfWidth, bottom, 3f);
                Fill(c, band, Palette.Shade(gold));
                for (var i = 0; i <= points; i++)
                {
                    var x = cx - halfWidth + (i * 2f * halfWidth / points);
                    using var gem = Circle(x, top + 6f, 6f);
                    if (i > 0 && i < points)
                    {
                        Fill(c, gem, jewel);
                        Line(c, gem, 2f);
                    }
                }
            },
        });
    }
}
