/*
 * Paints the menu buttons as one panel style in five face colours, each sprite carrying the same
 * stretch border.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>The 9-slice buttons in the five colours the menus name.</summary>
public static class ButtonArt
{
    public const int Width = 200;
    public const int Height = 96;

    private const float Radius = 30f;
    private const float Lip = 10f;

    /// <summary>Corners, gloss and lip stay inside these; the centre is one flat colour.</summary>
    public static readonly SpriteBorder Border = new(40, 40, 40, 44);

    /// <summary>
    /// Runs lazily: each bitmap is painted when the caller reaches it, and a second enumeration
    /// paints them all again.
    /// </summary>
    public static IEnumerable<SpriteImage> All()
    {
        yield return Button("button_blue", Palette.Sky);
        yield return Button("button_green", Palette.Grass);
        yield return Button("button_orange", Palette.Fire);
        yield return Button("button_yellow", Palette.Sun);
        yield return Button("button_grey", Palette.Grey);
    }

    public static SpriteImage Button(string name, SKColor face)
    {
        // The radius of 30, gradient of 34 and gloss of 28 all stay under 40, the smallest side of
        // Border. Raise one past that and Border must grow too, or the detail gets stretched.
        var style = new PanelStyle(face, Radius)
        {
            Lip = Lip,
            GradientHeight = 34f,
            GradientLift = 0.2f,
            GlossHeight = 28f,
            GlossOpacity = 0.5f,
            Specular = true,
        };
        var bitmap = SpriteCanvas.Paint(Width, Height, canvas => PanelPainter.Draw(canvas, new SKRect(0, 0, Width, Height), style));
        return new SpriteImage(name, bitmap, border: Border);
    }
}
