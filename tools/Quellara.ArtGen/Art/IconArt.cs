/*
 * Paints the menu icon sprites by handing SpriteCanvas.Draw a name, a square size, an outline
 * width and a callback that works on a toon painter. All is the entry point and calls the private
 * methods one after another. White glyphs take their geometry from IconShapes and pass through
 * Glyph or Parts, while the coloured objects mostly build their own paths with PathKit. Inside a
 * callback the order of calls is the layering, back to front, so moving a call changes what covers
 * what. Paths wrap native Skia memory, so a callback also disposes the paths it creates or is
 * handed.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>
/// Menu icons. Glyphs that sit on buttons (sound, music, share, back, pause, play, settings) are white with the dark
/// outline, 64 units; the stand-alone objects (close badge, check, lock, star, gift, hand) carry their own colours.
/// </summary>
public static class IconArt
{
    public const int Small = 64;
    /// <summary>
    /// Shared with RewardArt, whose storybook icon is drawn at this size, so a change here resizes
    /// that canvas but not its fixed coordinates.
    /// </summary>
    public const int Large = 96;

    private const float GlyphShade = 3f;

    /// <summary>
    /// A lazy iterator: a sprite is drawn when the caller reaches it, and enumerating the sequence
    /// again draws the whole set again.
    /// </summary>
    public static IEnumerable<SpriteImage> All()
    {
        yield return SoundOn("icon_sound_on");
        yield return SoundOff("icon_sound_off");
        yield return MusicOn("icon_music_on");
        yield return MusicOff("icon_music_off");

        // The audio buttons ask for these spellings; same art.
        yield return SoundOn("icon_soundon");
        yield return SoundOff("icon_soundoff");
        yield return MusicOn("icon_musicon");
        yield return MusicOff("icon_musicoff");

        yield return Glyph("icon_share01", IconShapes.Share);
        yield return Close();
        yield return Glyph("icon_back", IconShapes.ArrowLeft);
        yield return Glyph("icon_pause", IconShapes.PauseBars);
        yield return Glyph("icon_play", IconShapes.PlayTriangle);
        // Gear has optional parameters, so the method itself does not convert to Func<SKPath>; the
        // lambda supplies the default centre of 32, 32.
        yield return Glyph("icon_settings", () => IconShapes.Gear());
        yield return Check();
        yield return Lock();
        yield return Star();
        yield return Gift();
        yield return Hand();
        yield return Trophy();
    }

    /// <summary>
    /// Takes a factory instead of a finished path, so the path is created and disposed inside the
    /// drawing callback and no caller has to own it.
    /// </summary>
    private static SpriteImage Glyph(string name, Func<SKPath> shape) =>
        SpriteCanvas.Draw(name, Small, Small, ToonStyle.IconOutline, toon =>
        {
            using var path = shape();
            toon.Figure([(path, Palette.White)], GlyphShade);
        });

    /// <summary>
    /// Builds new paths on every call because Parts disposes the array's contents; a cached array
    /// would be dead after its first icon.
    /// </summary>
    private static SKPath[] SpeakerWithWaves()
    {
        var waves = IconShapes.Waves();
        return [IconShapes.Speaker(), waves[0], waves[1]];
    }

    private static SpriteImage SoundOn(string name) => Parts(name, SpeakerWithWaves(), slashed: false);

    private static SpriteImage SoundOff(string name) => Parts(name, SpeakerWithWaves(), slashed: true);

    private static SpriteImage MusicOn(string name) => Parts(name, [IconShapes.Notes()], slashed: false);

    private static SpriteImage MusicOff(string name) => Parts(name, [IconShapes.Notes()], slashed: true);

    /// <summary>A white glyph of several parts; "off" versions get a red slash across with its own outline.</summary>
    private static SpriteImage Parts(string name, SKPath[] parts, bool slashed) =>
        SpriteCanvas.Draw(name, Small, Small, ToonStyle.IconOutline, toon =>
        {
            var figure = new List<(SKPath, SKColor)>();
            foreach (var part in parts)
            {
                figure.Add((part, Palette.White));
            }

            toon.Figure(figure, GlyphShade);
            // Comes after the white parts so the slash lies over them, and as a separate figure so
            // it is outlined on its own.
            if (slashed)
            {
                using var slash = IconShapes.Slash();
                toon.Figure([(slash, Palette.Danger)], 2.5f);
            }

            // Parts owns the paths it receives. They can go only now, after Figure has used them,
            // and the callback cannot run twice on the same array.
            foreach (var part in parts)
            {
                part.Dispose();
            }
        });

    /// <summary>A red round badge with a white cross, for closing popups.</summary>
    private static SpriteImage Close() =>
        SpriteCanvas.Draw("icon_close", Small, Small, ToonStyle.IconOutline, toon =>
        {
            // Radius 28 around 32 spans 4 to 60, which leaves 4 units on each side for the
            // outline.
            using var badge = PathKit.Circle(32, 32, 28f);
            toon.Fill(badge, Palette.Danger, 5f);
            toon.Highlight(badge, 0.8f);
            toon.Outline(badge);
            using var cross = IconShapes.Cross(32, 32, 10.5f, 9f);
            toon.Figure([(cross, Palette.White)], 2f);
        });

    private static SpriteImage Check() =>
        SpriteCanvas.Draw("icon_check", Small, Small, ToonStyle.IconOutline, toon =>
        {
            using var mark = IconShapes.CheckMark(12f);
            toon.Figure([(mark, Palette.Grass)], 3.5f);
            toon.Highlight(mark, 0.7f);
        });

    private static SpriteImage Star() =>
        SpriteCanvas.Draw("icon_star", Large, Large, ToonStyle.IconOutline, toon =>
        {
            // The centre sits 4 units below the canvas middle because a five-point star standing
            // on two tips reaches 43 up but only 43 × cos 36° ≈ 34.8 down. Before rounding it
            // spans about 9 to 87, close to centred in 96.
            using var star = PathKit.Star(48, 52, 5, 43f, 21f, 0f, tipRounding: 8f, valleyRounding: 4f);
            toon.Fill(star, Palette.Sun, 7f);
            toon.Highlight(star);
            toon.Outline(star);
        });

    private static SpriteImage Lock() =>
        SpriteCanvas.Draw("icon_lock", Large, Large, ToonStyle.IconOutline, toon =>
        {
            var shackleLine = new SKPathBuilder();
            shackleLine.MoveTo(31, 50);
            shackleLine.LineTo(31, 36);
            // The oval is centred on 48, 36. Starting at 180° (its left end, 31, 36) and sweeping
            // 180° runs over the top to 65, 36, so the arc meets both straight legs; false keeps
            // it joined to the first leg.
            shackleLine.ArcTo(new SKRect(31, 19, 65, 53), 180f, 180f, false);
            shackleLine.LineTo(65, 50);
            using var line = shackleLine.Detach();
            // Butt caps end the legs flat at y 50. The body starts at y 43 and is painted later,
            // so it hides these ends.
            using var shackle = PathKit.Stroke(line, 10f, SKStrokeCap.Butt);
            toon.Figure([(shackle, Palette.Grey)], 2.5f);
            toon.Outline(shackle);

            using var body = PathKit.RoundRect(new SKRect(17, 43, 79, 88), 11f);
            toon.Fill(body, Palette.Coin, 6f);
            toon.Highlight(body);
            toon.Outline(body);

            using var hole = PathKit.Circle(48, 61, 6.5f);
            using var slot = PathKit.RoundedPolygon([new SKPoint(45, 62), new SKPoint(51, 62), new SKPoint(53, 76), new SKPoint(43, 76)], 2f);
            using var keyhole = PathKit.Union(hole, slot);
            using var paint = Paints.Fill(Palette.Darken(Palette.Coin, 0.55f));
            toon.Canvas.DrawPath(keyhole, paint);
        });

    private static SpriteImage Gift() =>
        SpriteCanvas.Draw("icon_gift", Large, Large, ToonStyle.IconOutline, toon =>
        {
            var box = Palette.Pink;
            var ribbon = Palette.Sun;
            // The loops mirror each other about x 48 with opposite tilts. They come first because
            // the lid and the knot must cover their lower and inner ends.
            using var leftLoop = Loop(35, 23, 25f);
            using var rightLoop = Loop(61, 23, -25f);
            foreach (var loop in new[] { leftLoop, rightLoop })
            {
                toon.Fill(loop, ribbon, 3f);
                toon.Outline(loop);
            }

            using var body = PathKit.RoundRect(new SKRect(17, 46, 79, 89), 6f);
            toon.Fill(body, box, 6f);
            toon.Outline(body);
            using var bodyBand = PathKit.Rect(new SKRect(41, 46, 55, 89));
            using var bodyRibbon = PathKit.Intersect(bodyBand, body);
            toon.Fill(bodyRibbon, ribbon, 2.5f);
            toon.Outline(bodyRibbon);

            // Overlaps the body by 4 units (46 to 50) and sticks out 6 on each side, so it reads
            // as a cap. Painting it after the body hides the body's top edge and the upper end of
            // its ribbon.
            using var lid = PathKit.RoundRect(new SKRect(11, 31, 85, 50), 6f);
            toon.Fill(lid, box, 4f);
            toon.Highlight(lid, 0.8f);
            toon.Outline(lid);
            using var lidBand = PathKit.Rect(new SKRect(40, 31, 56, 50));
            using var lidRibbon = PathKit.Intersect(lidBand, lid);
            toon.Fill(lidRibbon, ribbon, 2.5f);
            toon.Outline(lidRibbon);

            // Painted last: it covers the place where the loops meet near x 48 and straddles the
            // lid's top edge at y 31.
            using var knot = PathKit.RoundRect(new SKRect(40, 22, 56, 34), 5f);
            toon.Fill(knot, ribbon, 2.5f);
            toon.Outline(knot);

            static SKPath Loop(float cx, float cy, float tilt)
            {
                using var oval = PathKit.Ellipse(cx, cy, 14f, 9f);
                return PathKit.Rotate(oval, tilt, cx, cy);
            }
        });

    /// <summary>
    /// The achievements button's sign: a gold cup with a white star on a violet plinth, glyph-sized like the gear it
    /// stands under in the title's corner.
    /// </summary>
    private static SpriteImage Trophy() =>
        SpriteCanvas.Draw("btn_achievements01", Small, Small, ToonStyle.IconOutline, toon =>
        {
            var gold = Palette.Coin;
            using var leftHandle = Handle(17, 90f);
            using var rightHandle = Handle(47, -90f);
            // Runs from 37 to 49 although only 41 to 47 shows; the ends tuck under the cup and the
            // plinth, which are painted over it.
            using var stem = PathKit.RoundRect(new SKRect(28, 37, 36, 49), 1.5f);
            var bowl = new SKPathBuilder();
            bowl.MoveTo(16, 9);
            bowl.LineTo(48, 9);
            bowl.LineTo(48, 19);
            // The two curves mirror each other about x 32 and meet at the cup's lowest point, 32,
            // 41. Change their control points as a pair or the cup turns lopsided.
            bowl.CubicTo(48, 33, 41, 41, 32, 41);
            bowl.CubicTo(23, 41, 16, 33, 16, 19);
            bowl.Close();
            using var cup = bowl.Detach();
            using var plinth = PathKit.RoundRect(new SKRect(17, 47, 47, 58), 4f);

            toon.Figure([(leftHandle, gold), (rightHandle, gold), (stem, gold)], 1.5f);
            toon.Fill(cup, gold, 4f);
            toon.Highlight(cup);
            toon.Outline(cup);
            toon.Fill(plinth, Palette.Violet, 3f);
            toon.Highlight(plinth, 0.6f);
            toon.Outline(plinth);

            using var star = PathKit.Star(32, 23, 5, 9f, 4.2f, 0f, tipRounding: 1.5f, valleyRounding: 1f);
            toon.Fill(star, Palette.White, 0f);
            // Passes its own width of 2 in place of the painter's default, since the star is only
            // 9 units in radius.
            toon.Outline(star, 2f);

            // A C-shaped loop on the cup's side, as a fillable stroke; the start angle picks the side it opens to.
            static SKPath Handle(float cx, float startDegrees)
            {
                var b = new SKPathBuilder();
                // Angles run clockwise from the right, as y points down. A start of 90 goes from
                // the bottom through the left to the top, so the loop bulges left; -90 bulges
                // right. With cx 17 the ends lie at x 17, just inside the cup's side at 16, and
                // the cup hides them.
                b.AddArc(new SKRect(cx - 8, 12, cx + 8, 28), startDegrees, 180f);
                using var arc = b.Detach();
                return PathKit.Stroke(arc, 4.5f);
            }
        });

    /// <summary>The tutorial hand: a white glove pointing up, tilted a little, with a blue cuff.</summary>
    private static SpriteImage Hand() =>
        SpriteCanvas.Draw("icon_hand", Large, Large, ToonStyle.IconOutline, toon =>
        {
            var canvas = toon.Canvas;
            // Save and Restore bracket the transform so that it applies to the glove alone and the
            // canvas is handed back as it came.
            canvas.Save();
            canvas.RotateDegrees(GloveArt.Tilt, GloveArt.TiltPivot.X, GloveArt.TiltPivot.Y);
            // Issued after the rotation, so the shift of 1, -3 is measured along the tilted axes,
            // not the canvas's.
            canvas.Translate(1, -3);
            GloveArt.Paint(toon);
            canvas.Restore();
        });
}
