/*
 * Draws three small looping animations as numbered frame images and describes the clips that play
 * them. Frames yields the images; Libraries yields one library per path, each holding a single
 * clip that lists its frames by name. Images and clips meet only through the strings built by
 * FrameName, so prefix and frame count have to agree on both sides. Each drawing method turns its
 * frame index into a fraction of the loop and derives size, position or turn from it. The
 * libraries refer to the collection at GameSprites.CollectionPath, so the frames have to be
 * written into that collection, which GameSprites.Write does.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Game;

/// <summary>
/// The frames and clips of the playfield's small animations: the fever banner under the score board, the "tap on"
/// arrow in the speech bubble and the stars circling a fallen hero.
/// </summary>
public static class GameAnimations
{
    public const string FeverPath = "Sprites/Game/FeverSpriteAnimation";
    public const string TapPath = "Sprites/Game/BubbleTapSpriteAnimation";
    public const string StunPath = "Sprites/Game/StunSpriteAnimation";

    public const string FeverClip = "fever";
    public const string TapClip = "tap";
    public const string StunClip = "stun";

    private const int FeverFrames = 6;
    private const int TapFrames = 6;
    private const int StunFrames = 8;

    /// <summary>
    /// Being an iterator, it draws a fresh set of images on each enumeration, so a caller that
    /// needs them twice should keep them in a list, as GameSprites.Sprites does.
    /// </summary>
    public static IEnumerable<SpriteImage> Frames()
    {
        for (var i = 0; i < FeverFrames; i++)
        {
            yield return Fever(i);
        }

        for (var i = 0; i < TapFrames; i++)
        {
            yield return Tap(i);
        }

        for (var i = 0; i < StunFrames; i++)
        {
            yield return Stun(i);
        }
    }

    public static IEnumerable<(string Path, AnimationLibrary Library)> Libraries()
    {
        // The prefixes given to Names are repeated as literals in Fever, Tap and Stun; renaming
        // one here alone would leave the clip listing frames that were never drawn.
        yield return (FeverPath, Library(FeverPath, AnimationLibrary.Clip(FeverClip, 12f, ClipWrap.Loop, Names("fever", FeverFrames))));
        yield return (TapPath, Library(TapPath, AnimationLibrary.Clip(TapClip, 10f, ClipWrap.Loop, Names("bubble_tap", TapFrames))));
        yield return (StunPath, Library(StunPath, AnimationLibrary.Clip(StunClip, 14f, ClipWrap.Loop, Names("stun", StunFrames))));
    }

    private static AnimationLibrary Library(string path, AnimationClip clip) =>
        new(System.IO.Path.GetFileName(path), GameSprites.CollectionPath, [clip]);

    private static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = FrameName(prefix, i);
        }

        return names;
    }

    /// <summary>
    /// Turns the zero-based index into a one-based, two-digit number: the eight stun frames run
    /// from stun_01 (index 0) to stun_08 (index 7).
    /// </summary>
    private static string FrameName(string prefix, int index) => $"{prefix}_{index + 1:00}";

    /// <summary>
    /// "FEVER!" in the display face, pink with a sun-yellow lit top, pulsing in size while sparkles twinkle around it.
    /// </summary>
    private static SpriteImage Fever(int frame)
    {
        const int w = 260, h = 96;
        // Dividing by the frame count keeps the phase below 1 (0 to 5/6), so the last frame is one
        // step before the first and the loop doesn't show the same pose twice.
        var phase = frame / (float)FeverFrames;
        var pulse = 1f + (0.07f * MathF.Sin(phase * MathF.PI * 2f));
        return SpriteCanvas.Draw(FrameName("fever", frame), w, h, ToonStyle.CharacterOutline, toon =>
        {
            var canvas = toon.Canvas;
            canvas.Save();
            // The origin moves to the middle of the sprite first, so the scale and the tilt pivot
            // there; the Restore below brings back plain pixel coordinates for the sparkles.
            canvas.Translate(w / 2f, h / 2f);
            canvas.Scale(pulse, pulse);
            canvas.RotateDegrees(-4f);
            using var text = Fonts.TextPath("FEVER!", Fonts.Latin, 58f, 0f, 20f);
            toon.OutlineBehind(text, 5f);
            var b = text.Bounds;
            using (var shader = Gradients.Vertical(b.Top, b.Bottom, [Palette.Sun, Palette.Pink, Palette.Pink], [0.1f, 0.5f, 1f]))
            {
                toon.Fill(text, shader, Palette.Shade(Palette.Pink), 3.5f);
            }

            canvas.Restore();

            // Four sparkles that take turns to flash.
            SKPoint[] spots = [P(22f, 24f), P(238f, 20f), P(36f, 80f), P(226f, 76f)];
            for (var i = 0; i < spots.Length; i++)
            {
                // Two whole flashes fit in one loop, so the jump from last frame to first is
                // seamless, and each sparkle runs a quarter flash ahead of the one before. In
                // frame 1, sparkle 1 has t = 0.33 + 0.25 = 0.58 and a size of about 12.7, within
                // the range 4 to 13.
                var t = ((phase * 2f) + (i * 0.25f)) % 1f;
                var size = 4f + (9f * MathF.Sin(t * MathF.PI));
                using var sparkle = PathKit.Sparkle(spots[i].X, spots[i].Y, 4, size, 0.22f, 45f * i);
                using var edge = Paints.Stroke(Palette.Outline, 2.5f);
                // The stroke is centred on the contour, so the fill drawn after it hides the inner
                // half and leaves a thin dark rim outside.
                canvas.DrawPath(sparkle, edge);
                Fill(canvas, sparkle, i % 2 == 0 ? Palette.White : Palette.Sun);
            }
        });
    }

    /// <summary>A rounded arrow bobbing down, asking for a tap to go on.</summary>
    private static SpriteImage Tap(int frame)
    {
        const int size = 48;
        var phase = frame / (float)TapFrames;
        // Half a sine wave per loop gives one dip and return: 0, 2.5, 4.3, 5, 4.3, 2.5 pixels over
        // the six frames.
        var drop = 5f * MathF.Abs(MathF.Sin(phase * MathF.PI));
        return SpriteCanvas.Draw(FrameName("bubble_tap", frame), size, size, ToonStyle.IconOutline, toon =>
        {
            using var arrow = Poly(5f, P(9f, 12f + drop), P(39f, 12f + drop), P(24f, 34f + drop));
            toon.OutlineBehind(arrow);
            toon.Fill(arrow, Palette.Violet, 3f);
            toon.Highlight(arrow, 0.7f);
        });
    }

    /// <summary>
    /// Three stars on a tilted orbit over the hero's head: the ones at the back are smaller and drawn first, so the
    /// ring reads as turning in depth.
    /// </summary>
    private static SpriteImage Stun(int frame)
    {
        const int w = 132, h = 64;
        const float cx = w / 2f, cy = h / 2f;
        var stars = new List<(float Depth, SKPoint At, float Turn)>();
        for (var i = 0; i < 3; i++)
        {
            // The stars sit 120° apart and advance 45° per frame, so eight frames bring each back
            // to its starting place.
            var a = ((frame / (float)StunFrames) + (i / 3f)) * MathF.PI * 2f;
            var (s, c) = MathF.SinCos(a);
            // The sine serves as both height and depth: y grows downward, so the lowest star is
            // the nearest. The spin also closes the loop, as 8 × 18° = 144° is two fifths of a
            // turn and a five-pointed star looks the same after it.
            stars.Add((s, P(cx + (46f * c), cy + (14f * s)), (frame * 18f) + (i * 40f)));
        }

        stars.Sort((x, y) => x.Depth.CompareTo(y.Depth));
        return SpriteCanvas.Draw(FrameName("stun", frame), w, h, ToonStyle.IconOutline, toon =>
        {
            foreach (var (depth, at, turn) in stars)
            {
                // Radius runs from 9 at the back to 17 at the front; in frame 0 the three stars
                // get about 13, 16.5 and 9.5.
                var r = 13f + (4f * depth);
                using var star = PathKit.Star(at.X, at.Y, 5, r, r * 0.48f, turn, tipRounding: 2.5f, valleyRounding: 1f);
                toon.OutlineBehind(star, 2.5f);
                toon.Fill(star, depth < 0f ? Palette.Shade(Palette.Sun) : Palette.Sun, 2.5f);
            }
        });
    }
}
