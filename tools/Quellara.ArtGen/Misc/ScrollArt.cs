using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Misc;

/// <summary>
/// "HeroProp/HeroPropScrollSpriteCollection": the empty red New Year scroll ("scroll") the game writes a vertical
/// four-character wish on. The paper is sized for four characters of the label's size stacked at its line spacing,
/// and centred on the sprite's pivot because the label is anchored there.
/// </summary>
public static class ScrollArt
{
    public const string CollectionPath = "HeroProp/HeroPropScrollSpriteCollection";
    public const string SpriteName = "scroll";

    // The label the game draws on the paper: four lines of 40 at line spacing 1.05.
    public const float TextSize = 40f;
    public const float LineSpacing = 1.05f;
    public const int Characters = 4;

    /// <summary>Room around the text inside the gold trim.</summary>
    public const float Margin = 14f;

    public const int Width = 100;
    public const int Height = 264;

    private static readonly SKColor s_paper = Palette.Mix(Palette.Danger, new SKColor(0xC0, 0x10, 0x24), 0.6f);
    private static readonly SKColor s_wood = new(0x8A, 0x4E, 0x2C);

    /// <summary>The height the four stacked characters take.</summary>
    public static float TextHeight => Characters * TextSize * LineSpacing;

    /// <summary>The paper's rectangle in sprite pixels (y down).</summary>
    public static SKRect Paper
    {
        get
        {
            var halfW = (TextSize / 2f) + Margin + 6f;
            var halfH = (TextHeight / 2f) + Margin + 8f;
            return new SKRect((Width / 2f) - halfW, (Height / 2f) - halfH, (Width / 2f) + halfW, (Height / 2f) + halfH);
        }
    }

    public static List<SpriteImage> Sprites() => [Draw()];

    public static SpriteImage Draw()
    {
        var bitmap = SpriteCanvas.Paint(Width, Height, canvas =>
        {
            var toon = new ToonPainter(canvas, ToonStyle.IconOutline);
            var paper = Paper;
            Cord(canvas, paper);
            using (var sheet = PathKit.Rect(paper))
            using (var shader = Gradients.Vertical(paper.Top, paper.Bottom, Palette.Lighten(s_paper, 0.08f), s_paper))
            {
                toon.Fill(sheet, shader, Palette.Shade(s_paper), 5f);
                Trim(canvas, paper);
                toon.Outline(sheet);
            }

            Rod(toon, paper.Top - 2f);
            Rod(toon, paper.Bottom + 2f);
            // Tassels hang under the lower rod's knobs.
            Tassel(toon, 8f, paper.Bottom + 9f);
            Tassel(toon, Width - 8f, paper.Bottom + 9f);
        });
        return new SpriteImage(SpriteName, bitmap);
    }

    // A double gold line inside the edge and small gold corner diamonds: the trim of the paper.
    private static void Trim(SKCanvas canvas, SKRect paper)
    {
        var inner = SKRect.Inflate(paper, -6f, -7f);
        using (var line = Paints.Stroke(Palette.Coin, 2.5f))
        {
            line.StrokeJoin = SKStrokeJoin.Miter;
            canvas.DrawRect(inner, line);
        }

        using (var thin = Paints.Stroke(Palette.WithOpacity(Palette.Coin, 0.7f), 1f))
        {
            canvas.DrawRect(SKRect.Inflate(inner, -3.5f, -3.5f), thin);
        }

        using var gold = Paints.Fill(Palette.Sun);
        foreach (var (x, y) in new[] { (inner.Left, inner.Top), (inner.Right, inner.Top), (inner.Left, inner.Bottom), (inner.Right, inner.Bottom) })
        {
            using var diamond = PathKit.Polygon([new(x, y - 4f), new(x + 4f, y), new(x, y + 4f), new(x - 4f, y)]);
            canvas.DrawPath(diamond, gold);
        }
    }

    private static void Rod(ToonPainter toon, float y)
    {
        const float half = (Width / 2f) - 4f;
        using var rod = Geo.Box((Width / 2f) - half + 6f, y - 5f, (Width / 2f) + half - 6f, y + 5f, 5f);
        toon.Fill(rod, s_wood, 2.5f);
        toon.Outline(rod);
        foreach (var x in new[] { (Width / 2f) - half + 4f, (Width / 2f) + half - 4f })
        {
            using var knob = PathKit.Circle(x, y, 6f);
            toon.Part(knob, Palette.Coin, 2f, highlight: false);
        }
    }

    // The hanging cord: a gold string from both rod ends to a loop above the middle.
    private static void Cord(SKCanvas canvas, SKRect paper)
    {
        var top = paper.Top - 2f;
        using var outline = Paints.Stroke(Palette.Outline, 4.5f);
        using var gold = Paints.Stroke(Palette.Coin, 2f);
        foreach (var paint in new[] { outline, gold })
        {
            canvas.DrawLine(paper.Left + 4f, top, Width / 2f, 7f, paint);
            canvas.DrawLine(paper.Right - 4f, top, Width / 2f, 7f, paint);
        }

        using var loop = PathKit.Circle(Width / 2f, 6f, 3.5f);
        var toon = new ToonPainter(canvas, 2f);
        toon.Part(loop, Palette.Coin, 0f, highlight: false);
    }

    private static void Tassel(ToonPainter toon, float x, float y)
    {
        using var knot = PathKit.Circle(x, y - 2f, 3f);
        using var fringe = Geo.Poly(2f, Geo.P(x - 3f, y), Geo.P(x + 3f, y), Geo.P(x + 4.5f, y + 14f), Geo.P(x - 4.5f, y + 14f));
        using var tassel = PathKit.Union(knot, fringe);
        toon.OutlineBehind(tassel, 1.5f);
        toon.Fill(fringe, Palette.Danger, 1.5f);
        toon.Fill(knot, Palette.Coin, 1f);
    }
}
