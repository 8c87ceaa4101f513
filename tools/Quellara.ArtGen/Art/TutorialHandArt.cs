using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Art;

/// <summary>
/// The tutorial hand's frames, which the HUD steps through on real time: raised over the spot, pressing it, and
/// pressed with a tap ring. All three share one canvas and pivot, with the spot fixed, so the hand taps in place.
/// </summary>
public static class TutorialHandArt
{
    public const string Prefix = "tutorial";
    public const int Size = 128;
    public const string AnimationPath = "Sprites/UI/TutorialHandSpriteAnimation";
    public const string TapClip = "tap";

    /// <summary>Six steps a second: raised for two, pressing for one, pressed for two, then up again.</summary>
    private const float TapFps = 6f;

    /// <summary>Where the finger lands, in canvas pixels: above the centre, since the hand hangs below its fingertip.</summary>
    public static readonly SKPoint Spot = new(60, 40);

    public static IEnumerable<SpriteImage> All()
    {
        // Raised: higher and a little larger, nearer the eye; pressing: nearly down; pressed: down, a touch smaller.
        yield return Frame(1, lift: new SKPoint(-4, -17), scale: 1.08f, ring: false);
        yield return Frame(2, lift: new SKPoint(-1, -4), scale: 1f, ring: false);
        yield return Frame(3, lift: new SKPoint(0, 0), scale: 0.97f, ring: true);
    }

    /// <summary>The menu pop-up's hand plays the frames as a loop of taps.</summary>
    public static AnimationLibrary Animation() => new(
        "TutorialHandSpriteAnimation",
        UiKit.CollectionPath,
        [AnimationLibrary.Clip(TapClip, TapFps, ClipWrap.Loop, Name(1), Name(1), Name(2), Name(3), Name(3))]);

    public static string Name(int frame) => Prefix + frame.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One frame: the glove's fingertip lifted off the spot by <paramref name="lift"/>.</summary>
    private static SpriteImage Frame(int number, SKPoint lift, float scale, bool ring) =>
        SpriteCanvas.Draw(Name(number), Size, Size, ToonStyle.IconOutline, toon =>
        {
            var canvas = toon.Canvas;
            if (ring)
            {
                TapRing(toon);
            }

            canvas.Save();
            var place = GloveArt.PlaceFingertip(new SKPoint(Spot.X + lift.X, Spot.Y + lift.Y), scale);
            canvas.Concat(in place);
            GloveArt.Paint(toon);
            canvas.Restore();
        });

    /// <summary>A white ring round the spot with three short rays above it, outlined to read on any ground.</summary>
    private static void TapRing(ToonPainter toon)
    {
        using var circle = Circle(Spot, 19f);
        using var band = PathKit.Stroke(circle, 5f);
        var pieces = new List<SKPath> { new(band) };
        foreach (var angle in new[] { -150f, -90f, -30f })
        {
            var (s, c) = MathF.SinCos(angle * MathF.PI / 180f);
            pieces.Add(Capsule(P(Spot.X + (c * 26f), Spot.Y + (s * 26f)), P(Spot.X + (c * 32f), Spot.Y + (s * 32f)), 5f));
        }

        using var mark = Merge([.. pieces]);
        toon.OutlineBehind(mark, 2.5f);
        toon.Fill(mark, Palette.White, 0f);
    }
}
