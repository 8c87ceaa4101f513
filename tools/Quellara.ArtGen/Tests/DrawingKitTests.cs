/*
 * Checks the vector drawing helpers by painting small shapes and reading back single pixels, or by
 * asking a path for its bounds and contents. The painting tests draw through ToonPainter onto a
 * SpriteCanvas bitmap, copy it to a PixelBuffer and compare colours through At. Sample points are
 * chosen from the shape's geometry, so changing a size or position means working them out again.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Tests;

public class DrawingKitTests
{
    private static SKColor At(PixelBuffer p, int x, int y)
    {
        // Offset gives the index of the pixel's first byte; the four bytes from there are red,
        // green, blue and alpha.
        var o = p.Offset(x, y);
        return new SKColor(p.Data[o], p.Data[o + 1], p.Data[o + 2], p.Data[o + 3]);
    }

    /// <summary>The light is upper-left: the lower-right rim of a shape takes the shade, the upper-left keeps the base colour.</summary>
    [Fact]
    public void Shaded_fill_darkens_only_the_side_away_from_the_light()
    {
        var color = Palette.Grass;
        using var bitmap = SpriteCanvas.Paint(64, 64, canvas =>
        {
            var toon = new ToonPainter(canvas, ToonStyle.IconOutline);
            using var disc = PathKit.Circle(32, 32, 26f);
            toon.Fill(disc, color, 6f);
            toon.Outline(disc);
        });
        var p = PixelBuffer.FromBitmap(bitmap);

        // The point (48, 48) is about 22.6 from the centre, since 16 times the square root of 2 is
        // 22.6, so it lies 3.4 inside the rim of radius 26. Its mirror point (16, 16) is equally
        // close to the rim.
        Assert.Equal(Palette.Shade(color), At(p, 32 + 16, 32 + 16));
        Assert.Equal(color, At(p, 32 - 16, 32 - 16));
        Assert.Equal(color, At(p, 32, 32));
        Assert.Equal(Palette.Outline, At(p, 32, 32 - 26));
    }

    /// <summary>A figure's shared outline is one outline width outside the union of its parts.</summary>
    [Fact]
    public void Figure_outline_lies_outside_the_parts_at_the_outline_width()
    {
        using var bitmap = SpriteCanvas.Paint(64, 32, canvas =>
        {
            var toon = new ToonPainter(canvas, 4f);
            using var left = PathKit.Rect(new SKRect(10, 8, 34, 24));
            using var right = PathKit.Rect(new SKRect(30, 8, 54, 24));
            toon.Figure([(left, Palette.Sky), (right, Palette.Sun)], 0f);
        });
        var p = PixelBuffer.FromBitmap(bitmap);

        // The parts together span x 10 to 54, so an outline 4 wide covers 6 to 10 and 54 to 58.
        // Columns 7 and 56 fall inside it and column 5 is still clear.
        Assert.Equal(Palette.Outline, At(p, 7, 16));
        Assert.Equal(Palette.Outline, At(p, 56, 16));
        Assert.Equal(0, At(p, 5, 16).Alpha);
        Assert.Equal(Palette.Sky, At(p, 11, 16));
        // Column 32 lies in the overlap from 30 to 34, where the part listed later covers the
        // earlier one.
        Assert.Equal(Palette.Sun, At(p, 32, 16));
    }

    [Fact]
    public void Rounded_star_stays_within_its_radius_and_keeps_its_centre_filled()
    {
        using var star = PathKit.Star(50, 50, 5, 40f, 18f, 0f, tipRounding: 6f, valleyRounding: 3f);
        var bounds = star.Bounds;
        Assert.True(bounds.Top >= 10f && bounds.Left >= 10f && bounds.Right <= 90f && bounds.Bottom <= 90f);
        Assert.True(bounds.Top < 14f, "the top tip should point up, close to the radius");
        Assert.True(star.Contains(50, 50));
        // With one of five tips pointing up, straight down is a valley. The point is 35 below the
        // centre, inside the tip radius of 40 but well beyond the valley radius of 18.
        Assert.False(star.Contains(50, 85), "the gap between the two lower tips is outside");
    }
}
