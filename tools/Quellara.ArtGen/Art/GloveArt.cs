using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>
/// The pointing glove shared by the hand icon and the tutorial hand's frames, painted in a 96-unit box: a fist with
/// the index finger up, the thumb out to the left and a blue cuff.
/// </summary>
public static class GloveArt
{
    /// <summary>The lean every hand is drawn with, in degrees about <see cref="TiltPivot"/>.</summary>
    public const float Tilt = -14f;

    public static readonly SKPoint TiltPivot = new(48, 54);

    /// <summary>The point just inside the index finger's tip, where the glove touches what it presses.</summary>
    public static readonly SKPoint Fingertip = new(40, 9);

    public static void Paint(ToonPainter toon)
    {
        var canvas = toon.Canvas;
        var glove = Palette.White;

        // The fist: a rounded palm whose right side bulges with the curled fingers.
        using var palm = PathKit.RoundRect(new SKRect(28, 44, 68, 82), 16f);
        using var knuckle1 = PathKit.Circle(64, 51, 8.5f);
        using var knuckle2 = PathKit.Circle(66, 62, 8.5f);
        using var knuckle3 = PathKit.Circle(64, 73, 8f);
        using var fist = PathKit.Union(palm, knuckle1, knuckle2, knuckle3);
        using var index = PathKit.Capsule(new SKPoint(40, 15), new SKPoint(40, 52), 17f);
        using var thumb = PathKit.Capsule(new SKPoint(37, 71), new SKPoint(24, 57), 14f);
        using var cuff = PathKit.RoundRect(new SKRect(29, 79, 69, 91), 6f);
        using var silhouette = PathKit.Union(fist, index, thumb, cuff);
        toon.OutlineBehind(silhouette);

        toon.Fill(fist, glove, 3.5f);
        using (var crease = Paints.Stroke(Palette.Outline, 2.2f))
        {
            canvas.DrawLine(55, 57, 69, 56.5f, crease);
            canvas.DrawLine(55, 68, 70, 67.5f, crease);
        }

        toon.Fill(index, glove, 3.5f);
        toon.Outline(index, 2.5f);
        toon.Fill(thumb, glove, 3f);
        toon.Outline(thumb, 2.5f);
        toon.Fill(cuff, Palette.Sky, 3f);
        toon.Outline(cuff, 2.5f);
    }

    /// <summary>
    /// The glove's placement that tilts it, scales it by <paramref name="scale"/> about the fingertip and puts the
    /// fingertip on <paramref name="tip"/>.
    /// </summary>
    public static SKMatrix PlaceFingertip(SKPoint tip, float scale)
    {
        var m = SKMatrix.CreateRotationDegrees(Tilt, TiltPivot.X, TiltPivot.Y);
        var from = m.MapPoint(Fingertip);
        m = m.PostConcat(SKMatrix.CreateScale(scale, scale, from.X, from.Y));
        return m.PostConcat(SKMatrix.CreateTranslation(tip.X - from.X, tip.Y - from.Y));
    }
}
