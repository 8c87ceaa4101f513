using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>Popup panels, the title ribbon, the progress bar and the thin frame; all 9-slice.</summary>
public static class PanelArt
{
    public static IEnumerable<SpriteImage> All()
    {
        yield return Cream();
        yield return Blue();
        yield return Dark();
        yield return TitleRibbon();
        yield return BarBackground();
        yield return BarFill();
        yield return WhiteFrame();
    }

    private const int PanelSize = 160;

    private static SpriteImage Panel(string name, PanelStyle style, SpriteBorder border)
    {
        var bitmap = SpriteCanvas.Paint(PanelSize, PanelSize, c => PanelPainter.Draw(c, new SKRect(0, 0, PanelSize, PanelSize), style));
        return new SpriteImage(name, bitmap, border: border);
    }

    /// <summary>The main popup panel: warm cream with a soft inner line and a darker lip.</summary>
    public static SpriteImage Cream() => Panel("panel_cream", new PanelStyle(Palette.Cream, 36f)
    {
        Lip = 12f,
        GradientHeight = 40f,
        GradientLift = 0.6f,
        InnerLine = Palette.Darken(Palette.Cream, 0.1f),
        InnerLineInset = 10f,
        InnerLineWidth = 3f,
    }, new SpriteBorder(52, 52, 52, 60));

    public static SpriteImage Blue() => Panel("panel_blue", new PanelStyle(Palette.Sky, 36f)
    {
        Lip = 12f,
        GradientHeight = 40f,
        GradientLift = 0.2f,
        InnerLine = Palette.WithOpacity(Palette.White, 0.45f),
        InnerLineInset = 10f,
        InnerLineWidth = 3f,
    }, new SpriteBorder(52, 52, 52, 60));

    /// <summary>Translucent night panel for overlays on the playfield.</summary>
    public static SpriteImage Dark() => Panel("panel_dark", new PanelStyle(Palette.Night, 36f)
    {
        Lip = 10f,
        GradientHeight = 40f,
        GradientLift = 0.08f,
        FaceOpacity = 0.86f,
        InnerLine = Palette.WithOpacity(Palette.Violet, 0.55f),
        InnerLineInset = 9f,
        InnerLineWidth = 2.5f,
    }, new SpriteBorder(52, 52, 52, 58));

    public const int RibbonWidth = 340;
    public const int RibbonHeight = 110;

    /// <summary>The banner behind popup titles: a glossy band with folded tails; stretch it sideways.</summary>
    public static SpriteImage TitleRibbon()
    {
        var color = Palette.Danger;
        var bitmap = SpriteCanvas.Paint(RibbonWidth, RibbonHeight, canvas =>
        {
            var toon = new ToonPainter(canvas, ToonStyle.CharacterOutline);
            using var leftTail = RibbonTail(mirror: false);
            using var rightTail = RibbonTail(mirror: true);
            foreach (var tail in new[] { leftTail, rightTail })
            {
                toon.Fill(tail, Palette.Shade(color), 0f);
                toon.Outline(tail);
            }

            using var leftFold = PathKit.Polygon([new SKPoint(44, 76), new SKPoint(66, 76), new SKPoint(66, 98)]);
            using var rightFold = PathKit.Polygon([new SKPoint(RibbonWidth - 44, 76), new SKPoint(RibbonWidth - 66, 76), new SKPoint(RibbonWidth - 66, 98)]);
            foreach (var fold in new[] { leftFold, rightFold })
            {
                toon.Fill(fold, Palette.Darken(color, 0.45f), 0f);
                toon.Outline(fold);
            }

            var band = new PanelStyle(color, 14f)
            {
                Lip = 9f,
                GradientHeight = 30f,
                GradientLift = 0.22f,
                GlossHeight = 24f,
                GlossOpacity = 0.45f,
                Specular = true,
            };
            PanelPainter.Draw(canvas, new SKRect(40, 4, RibbonWidth - 40, 80), band);
        });
        return new SpriteImage("panel_title", bitmap, border: new SpriteBorder(96, 96, 46, 56));
    }

    private static SKPath RibbonTail(bool mirror)
    {
        SKPoint P(float x, float y) => mirror ? new SKPoint(RibbonWidth - x, y) : new SKPoint(x, y);
        // The notch has a straight middle so the ribbon can also be stretched a little in height.
        return PathKit.RoundedPolygon([P(3, 28), P(70, 28), P(70, 98), P(3, 98), P(17, 84), P(17, 42)], 3f);
    }

    public const int BarWidth = 64;
    public const int BarHeight = 36;

    /// <summary>The sunken track of a progress bar: dark, with an inner shadow along its top.</summary>
    public static SpriteImage BarBackground()
    {
        var bitmap = SpriteCanvas.Paint(BarWidth, BarHeight, canvas =>
        {
            const float outline = ToonStyle.IconOutline;
            var rect = new SKRect(2f, 2f, BarWidth - 2f, BarHeight - 2f);
            // Radius below half the height leaves straight ends, so the track can also grow in height.
            using var body = PathKit.RoundRect(rect, 12f);
            using (var dark = Paints.Fill(Palette.Shade(Palette.Night)))
            {
                canvas.DrawPath(body, dark);
            }

            using (var lowered = PathKit.Offset(body, 0f, 5f))
            using (var floor = PathKit.Intersect(body, lowered))
            using (var paint = Paints.Fill(Palette.Night))
            {
                canvas.DrawPath(floor, paint);
            }

            using var stroke = Paints.Stroke(Palette.Outline, outline);
            canvas.DrawPath(body, stroke);
        });
        return new SpriteImage("bar_bg", bitmap, border: new SpriteBorder(20, 20, 19, 14));
    }

    public const int FillWidth = 56;
    public const int FillHeight = 28;

    /// <summary>The bright fill of a progress bar; sized to sit inside the track with a small margin.</summary>
    public static SpriteImage BarFill()
    {
        var style = new PanelStyle(Palette.Grass, 8f)
        {
            Outline = ToonStyle.IconOutline,
            Lip = 4f,
            GradientHeight = 8f,
            GradientLift = 0.25f,
            GlossHeight = 5f,
            GlossOpacity = 0.65f,
        };
        var bitmap = SpriteCanvas.Paint(FillWidth, FillHeight, c => PanelPainter.Draw(c, new SKRect(0, 0, FillWidth, FillHeight), style));
        return new SpriteImage("bar_fill", bitmap, border: new SpriteBorder(16, 16, 11, 14));
    }

    public const int FrameSize = 64;

    /// <summary>A thin white rounded frame with dark edges and a see-through middle; tintable.</summary>
    public static SpriteImage WhiteFrame()
    {
        var bitmap = SpriteCanvas.Paint(FrameSize, FrameSize, canvas =>
        {
            var rect = new SKRect(5f, 5f, FrameSize - 5f, FrameSize - 5f);
            using var path = PathKit.RoundRect(rect, 14f);
            using (var edge = Paints.Stroke(Palette.Outline, 9f))
            {
                canvas.DrawPath(path, edge);
            }

            using var white = Paints.Stroke(Palette.White, 4f);
            canvas.DrawPath(path, white);
        });
        return new SpriteImage("frame_white", bitmap, border: SpriteBorder.Uniform(24));
    }
}
