using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Game;

/// <summary>
/// The playfield's boards: the score board with its fever bar and the screen-edge fever glow, the speech bubble and
/// its tail, and the boss health bar. The fever bar fill and glow are white because the code tints them.
/// </summary>
public static class BoardPieces
{
    public const string ScoreBoard = "scoreboard_bg";
    public const string FeverBarBack = "fever_bar_bg";
    public const string FeverBarFill = "fever_bar_fill";
    public const string FeverGlow = "fever_glow";
    public const string Bubble = "bubble_bg";
    public const string BubblePointer = "bubble_pointer";
    public const string HpBarBack = "hp_bar_bg";
    public const string HpBarFill = "hp_bar_fill";

    public const int BubbleWidth = 460;
    public const int BubbleHeight = 170;

    /// <summary>Where the tail's centre sits above the bubble's bottom edge, as a share of the bubble's height.</summary>
    public const float PointerCentreAboveEdge = 0.04f;

    public const int HpBarLength = 420;

    private const float BubbleOutline = ToonStyle.CharacterOutline;
    private const float BubbleShade = 8f;

    public static IEnumerable<SpriteImage> All()
    {
        yield return Board();
        yield return BarBack();
        yield return BarFill();
        yield return Glow();
        yield return SpeechBubble();
        yield return Pointer();
        yield return HpBack();
        yield return HpFill();
    }

    /// <summary>The score board: a translucent night plate with a violet inner line; white score text reads on it.</summary>
    private static SpriteImage Board()
    {
        const int w = 300, h = 104;
        var bitmap = SpriteCanvas.Paint(w, h, c => PanelPainter.Draw(c, new SKRect(0, 0, w, h), new PanelStyle(Palette.Night, 26f)
        {
            Lip = 7f,
            GradientHeight = 26f,
            GradientLift = 0.12f,
            FaceOpacity = 0.9f,
            GlossHeight = 14f,
            GlossOpacity = 0.16f,
            InnerLine = Palette.WithOpacity(Palette.Violet, 0.6f),
            InnerLineInset = 7f,
            InnerLineWidth = 2.5f,
        }));
        return new SpriteImage(ScoreBoard, bitmap, border: new SpriteBorder(34, 34, 34, 36));
    }

    /// <summary>The groove the fever bar fills: a dark rounded slot a little larger than the fill.</summary>
    private static SpriteImage BarBack()
    {
        const int w = 244, h = 28;
        var bitmap = SpriteCanvas.Paint(w, h, c =>
        {
            var toon = new ToonPainter(c, ToonStyle.IconOutline);
            using var slot = Box(2f, 2f, w - 2f, h - 2f, (h - 4f) / 2f);
            toon.Fill(slot, Palette.Darken(Palette.Night, 0.35f), 0f);

            // The groove is sunk, so its shade falls on the top edge instead.
            using var lip = Box(2f, 2f, w - 2f, 9f, 3f);
            using var inTop = Geo.Clip(new SKPath(lip), new SKPath(slot));
            Geo.Fill(c, inTop, Palette.Darken(Palette.Night, 0.55f));
            toon.Outline(slot);
        });
        return new SpriteImage(FeverBarBack, bitmap, border: new SpriteBorder(13, 13, 13, 13));
    }

    /// <summary>The fever bar: a white rounded bar with a gloss stripe and a grey lower band, tinted by the code.</summary>
    private static SpriteImage BarFill()
    {
        const int w = 236, h = 20;
        var bitmap = SpriteCanvas.Paint(w, h, c =>
        {
            using var bar = Box(0.5f, 0.5f, w - 0.5f, h - 0.5f, (h - 1f) / 2f);
            Geo.Fill(c, bar, Palette.Darken(Palette.White, 0.08f));
            using (var band = Geo.Clip(Box(0f, h - 6f, w, h, 0f), new SKPath(bar)))
            {
                Geo.Fill(c, band, Palette.Shade(Palette.White));
            }

            using var gloss = Box(8f, 3.5f, w - 8f, 7.5f, 2f);
            Geo.Fill(c, gloss, Palette.White);
        });
        return new SpriteImage(FeverBarFill, bitmap, border: new SpriteBorder(10, 10, 9, 9));
    }

    /// <summary>A strip bright along its left edge, fading to clear at its right; the code turns one onto each screen edge.</summary>
    private static SpriteImage Glow()
    {
        const int w = 64, h = 128;
        return SoftSprite.White(FeverGlow, w, h, (x, _) =>
        {
            var t = Math.Clamp(x / w, 0f, 1f);
            return MathF.Pow(1f - t, 2.2f);
        });
    }

    /// <summary>
    /// The speech bubble: white with the shade only down its right side, so its top and bottom edges are alike and
    /// the tail joins either of them (the code flips it when the bubble sits below its speaker).
    /// </summary>
    private static SpriteImage SpeechBubble()
    {
        var bitmap = SpriteCanvas.Paint(BubbleWidth, BubbleHeight, c =>
        {
            var toon = new ToonPainter(c, BubbleOutline);
            using var body = BubbleBody(0f, BubbleWidth, BubbleHeight);
            toon.Fill(body, Palette.White, 0f);
            using (var lit = PathKit.Offset(body, -BubbleShade, 0f))
            using (var side = PathKit.Difference(body, lit))
            {
                Geo.Fill(c, side, BubbleShadeColor);
            }

            toon.Outline(body);
        });
        return new SpriteImage(Bubble, bitmap, border: new SpriteBorder(44, 44, 44, 44));
    }

    private static readonly SKColor BubbleShadeColor = Palette.Shade(Palette.Cream);

    /// <summary>The bubble's rounded rectangle, its outline's outer edge on the sprite's edges.</summary>
    private static SKPath BubbleBody(float left, float right, float bottom) =>
        Box(left + Inset, Inset, right - Inset, bottom - Inset, 36f);

    private const float Inset = (BubbleOutline / 2f) + 0.5f;

    /// <summary>
    /// The tail under the bubble, tilted to one side (the code mirrors it for the second speaker). Its centre sits a
    /// few units inside the bubble's bottom edge, so the top of the sprite repaints that stretch of the bubble's edge
    /// (fill and outline in the same place) and the tail joins without a seam.
    /// </summary>
    private static SpriteImage Pointer()
    {
        const int w = 76, h = 84;
        var edge = (h / 2f) + (BubbleHeight * PointerCentreAboveEdge); // the bubble's outer bottom edge in this sprite
        var bitmap = SpriteCanvas.Paint(w, h, c =>
        {
            var toon = new ToonPainter(c, BubbleOutline);

            // A stretch of the bubble reaching well past the sprite's sides, so its edge matches the bubble's own.
            using var strip = BubbleBody(-200f, w + 200f, edge);
            using var tail = Poly(5f, P(16f, edge - 12f), P(52f, edge - 12f), P(26f, h - 3.5f));
            using var shape = Union(strip, tail);
            toon.Fill(shape, Palette.White, 0f);
            using (var lit = PathKit.Offset(tail, ToonStyle.TowardLight(BubbleShade).X, ToonStyle.TowardLight(BubbleShade).Y))
            using (var crescent = PathKit.Difference(tail, lit))
            using (var below = Box(0f, edge - Inset, w, h, 0f))
            using (var shade = PathKit.Intersect(crescent, below))
            {
                Geo.Fill(c, shade, BubbleShadeColor);
            }

            toon.Outline(shape);

            // Keep only the tail and the short stretch of edge it sits on.
            using var keep = Box(6f, edge - 14f, w - 6f, h, 6f);
            using var outside = PathKit.Rect(new SKRect(0, 0, w, h));
            using var cut = PathKit.Difference(outside, keep);
            using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
            c.DrawPath(cut, clear);
        });
        return new SpriteImage(BubblePointer, bitmap);
    }

    /// <summary>The boss health plate: a translucent night plate with the dark slot the red fill lies in.</summary>
    private static SpriteImage HpBack()
    {
        const int w = HpBarLength + 28, h = 44;
        var bitmap = SpriteCanvas.Paint(w, h, c =>
        {
            PanelPainter.Draw(c, new SKRect(0, 0, w, h), new PanelStyle(Palette.Night, h / 2f)
            {
                Lip = 5f,
                GradientHeight = 14f,
                GradientLift = 0.12f,
                FaceOpacity = 0.92f,
            });
            var toon = new ToonPainter(c, 2f);
            using var slot = Box(12f, 9f, w - 12f, h - 11f, (h - 20f) / 2f);
            toon.Fill(slot, Palette.Darken(Palette.Night, 0.45f), 0f);
            toon.Outline(slot);
        });
        return new SpriteImage(HpBarBack, bitmap);
    }

    /// <summary>The boss health fill, pivoted at its left end so the code shortens it by scaling.</summary>
    private static SpriteImage HpFill()
    {
        const int w = HpBarLength, h = 24;
        var bitmap = SpriteCanvas.Paint(w, h, c =>
        {
            using var bar = Box(0.5f, 0.5f, w - 0.5f, h - 0.5f, 7f);
            using (var shader = Gradients.Vertical(0f, h, Palette.Lighten(Palette.Danger, 0.2f), Palette.Danger))
            using (var paint = Paints.Fill(shader))
            {
                c.DrawPath(bar, paint);
            }

            using (var band = Geo.Clip(Box(0f, h - 7f, w, h, 0f), new SKPath(bar)))
            {
                Geo.Fill(c, band, Palette.Shade(Palette.Danger));
            }

            using var gloss = Box(8f, 4f, w - 8f, 9f, 2.5f);
            Geo.Fill(c, gloss, Palette.WithOpacity(Palette.White, 0.55f));
            Geo.Line(c, bar, 2f, Palette.Darken(Palette.Danger, 0.45f));
        });
        return new SpriteImage(HpBarFill, bitmap, pivotX: 0f, pivotY: 0.5f);
    }
}
