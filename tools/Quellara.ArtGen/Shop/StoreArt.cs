/*
 * Paints the store sprites in code, from vector shapes, and hands them over as one named
 * collection. Write asks Sprites for a freshly drawn list, passes it to the content writer and
 * then adds the same list to the caller's record of drawn sheets. Each entry in Sprites calls a
 * small factory that opens a transparent bitmap through SpriteCanvas and layers shapes on it, back
 * to front; Coin, CoinSide and Text are the parts those factories share. Coordinates are pixels
 * with y growing downward, so the order of the calls decides what covers what.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Shop;

/// <summary>
/// "Sprites/Shop/ShopSpriteCollection": the pictures of the store screens. Coin packs of three sizes (a stack, a
/// bag, an open chest), the coin doubler and its owned mark, the power-level pips, the calendar's coin, hero and
/// coin-heap rewards with its day tiles, the mission button with its badge, the bundle offer's banner and popup
/// face, and the event shop's hero card.
/// </summary>
public static class StoreArt
{
    public const string CollectionPath = "Sprites/Shop/ShopSpriteCollection";
    /// <summary>
    /// Outline width handed to each SpriteCanvas.Draw call in this class, which keeps the icons'
    /// default outlines equal whatever their canvas size.
    /// </summary>
    private const float Icon = ToonStyle.IconOutline;

    /// <summary>
    /// The list added to drawn holds the same SpriteImage objects that were just written, not
    /// copies. They must stay undisposed here, since the caller still holds them afterwards. If
    /// writing throws, nothing is added.
    /// </summary>
    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = Sprites();
        writer.WriteCollection(CollectionPath, sprites);
        drawn.Add(("ShopSpriteCollection", sprites));
    }

    /// <summary>
    /// Draws everything anew on each call, so the caller owns the returned bitmaps; keep the result
    /// instead of calling twice. The strings become the sprite names in the collection, so renaming
    /// one changes what a lookup by name has to ask for.
    /// </summary>
    public static List<SpriteImage> Sprites() =>
    [
        CoinStack("coinpack_small", 3),
        CoinBag("coinpack_medium"),
        CoinChest("coinpack_big"),
        Doubler("coin_doubler"),
        OwnedMark("coin_doubler_owned"),
        Pip("upgrade_point01", Palette.Sun, lit: true),
        Pip("upgrade_point02", Palette.Darken(Palette.Grey, 0.3f), lit: false),
        CoinStack("daily_reward01", 2),
        Gift("daily_reward03"),
        CoinHeap("bundle04"),
        Tile("daily_tile", Palette.Sky),
        Tile("daily_tile_big", Palette.Coin),
        Tile("upgrade_row", Palette.Cream),
        Tile("event_card", Palette.Violet),
        MissionIcon("btn_quest02", done: false),
        MissionIcon("btn_quest", done: true),
        Badge("mission_badge"),
        Banner("bundle_banner"),
        Tile("bundle_popup", Palette.Pink),
    ];

    /// <summary>
    /// A coin seen from the front. The star's radii scale with r (r = 20 gives 9 and 4.4) while its
    /// corner roundings are fixed, so small coins get relatively softer stars. The outline goes
    /// down first and the highlight last, so that it lies over both face and star.
    /// </summary>
    private static void Coin(ToonPainter toon, float cx, float cy, float r)
    {
        using var face = PathKit.Circle(cx, cy, r);
        toon.OutlineBehind(face);
        toon.Fill(face, Palette.Coin, r * 0.18f);
        using var star = PathKit.Star(cx, cy + 1f, 5, r * 0.45f, r * 0.22f, 0f, tipRounding: 1.5f, valleyRounding: 0.8f);
        using var paint = Paints.Fill(Palette.Sun);
        toon.Canvas.DrawPath(star, paint);
        toon.Highlight(face, 0.8f);
    }

    /// <summary>
    /// A coin lying flat, for piles. Callers draw from the bottom up, so each coin covers the back
    /// of the one beneath and leaves its front rim visible.
    /// </summary>
    private static void CoinSide(ToonPainter toon, float cx, float cy, float rx, float ry)
    {
        using var side = PathKit.Ellipse(cx, cy, rx, ry);
        toon.OutlineBehind(side);
        toon.Fill(side, Palette.Coin, ry * 0.4f);
        using var ring = PathKit.Ellipse(cx, cy - 1f, rx * 0.7f, ry * 0.55f);
        using var paint = Paints.Stroke(Palette.Shade(Palette.Coin), 2f);
        toon.Canvas.DrawPath(ring, paint);
    }

    private static SpriteImage CoinStack(string name, int columns) =>
        SpriteCanvas.Draw(name, 128, 128, Icon, toon =>
        {
            for (int c = 0; c < columns; c++)
            {
                // Dividing by 2f keeps the half step that centres the columns on 64: three columns
                // give x = 30, 64 and 98, two give 47 and 81.
                float x = 64f + (c - (columns - 1) / 2f) * 34f;
                // Integer division picks the tallest column: three columns get heights 3, 4, 3 and
                // two get 3, 4.
                int height = 4 - Math.Abs(c - columns / 2);
                // Coins are 18 px tall but rise by only 13, so neighbours overlap by 5 px and read
                // as a stack.
                for (int i = 0; i < height; i++) CoinSide(toon, x, 104f - i * 13f, 22f, 9f);
            }
            // Drawn last so the upright coin stands in front of the columns.
            Coin(toon, 86f, 44f, 22f);
        });

    private static SpriteImage CoinBag(string name) =>
        SpriteCanvas.Draw(name, 128, 128, Icon, toon =>
        {
            var sack = new SKColor(0xC8, 0x8A, 0x4A);
            using var body = PathKit.RoundedPolygon([new SKPoint(26, 118), new SKPoint(18, 78), new SKPoint(44, 42), new SKPoint(84, 42), new SKPoint(110, 78), new SKPoint(102, 118)], 18f);
            using var neck = PathKit.RoundRect(new SKRect(46, 26, 82, 46), 8f);
            // Outlining the union gives body and neck one shared contour; outlining them
            // separately would draw a line across the join.
            using var all = PathKit.Union(body, neck);
            toon.OutlineBehind(all);
            toon.Fill(body, sack, 8f);
            toon.Fill(neck, Palette.Darken(sack, 0.15f), 3f);
            // Covers y 40 to 50, hiding the seam where the neck (down to 46) overlaps the body
            // (from 42).
            using var tie = PathKit.RoundRect(new SKRect(40, 40, 88, 50), 5f);
            toon.Fill(tie, Palette.Danger, 2f);
            toon.Highlight(body, 0.6f);
            Coin(toon, 64f, 86f, 20f);
            Coin(toon, 40f, 30f, 14f);
            Coin(toon, 90f, 24f, 12f);
        });

    private static SpriteImage CoinChest(string name) =>
        SpriteCanvas.Draw(name, 128, 128, Icon, toon =>
        {
            using var lid = PathKit.RoundedPolygon([new SKPoint(14, 56), new SKPoint(24, 26), new SKPoint(104, 26), new SKPoint(114, 56)], 8f);
            using var body = PathKit.RoundRect(new SKRect(14, 62, 114, 118), 10f);
            using var all = PathKit.Union(lid, body);
            toon.OutlineBehind(all);
            toon.Fill(lid, Palette.Darken(Palette.Violet, 0.3f), 4f);
            // Must stay between the lid and body fills: the coins cover the lid, and the body,
            // starting at y = 62, then hides their lower edges so they seem to sit inside. Centres
            // alternate between y = 58 and 50, and the 17 px step is less than the 26 px diameter,
            // so they overlap.
            for (int i = 0; i < 5; i++) Coin(toon, 30f + i * 17f, 58f - (i % 2) * 8f, 13f);
            toon.Fill(body, Palette.Violet, 8f);
            using var band = PathKit.RoundRect(new SKRect(14, 78, 114, 88), 3f);
            toon.Fill(band, Palette.Coin, 2f);
            using var lockPlate = PathKit.RoundRect(new SKRect(54, 70, 74, 96), 4f);
            toon.Fill(lockPlate, Palette.Sun, 2f);
            toon.Highlight(body, 0.5f);
        });

    /// <summary>
    /// Draws lettering as a path straight on the canvas, without the toon painter. The outline
    /// scales with the text: size 44 gives a stroke about 7 px wide, of which the outer half stays
    /// visible once the fill is laid on top.
    /// </summary>
    private static void Text(SKCanvas canvas, string text, float size, float x, float y, SKColor fill)
    {
        using var path = Fonts.TextPath(text, Fonts.Latin, size, x, y);
        using var outline = Paints.Stroke(Palette.Outline, size * 0.16f);
        canvas.DrawPath(path, outline);
        using var paint = Paints.Fill(fill);
        canvas.DrawPath(path, paint);
    }

    private static SpriteImage Doubler(string name) =>
        SpriteCanvas.Draw(name, 128, 128, Icon, toon =>
        {
            Coin(toon, 52f, 64f, 40f);
            // The smaller coin overlaps the first, and the lettering follows so that neither coin
            // covers it.
            Coin(toon, 80f, 56f, 34f);
            Text(toon.Canvas, "x2", 44f, 84f, 112f, Palette.White);
        });

    private static SpriteImage OwnedMark(string name) =>
        SpriteCanvas.Draw(name, 112, 112, Icon, toon =>
        {
            using var disc = PathKit.Circle(56, 56, 48);
            toon.OutlineBehind(disc);
            toon.Fill(disc, Palette.Grass, 7f);
            toon.Highlight(disc, 0.6f);
            using var check = PathKit.Capsule(new SKPoint(34, 58), new SKPoint(50, 74), 12f);
            using var check2 = PathKit.Capsule(new SKPoint(50, 74), new SKPoint(80, 38), 12f);
            // The two strokes share the point (50, 74). Joining them before outlining keeps the
            // outline from cutting through the corner of the check.
            using var mark = PathKit.Union(check, check2);
            toon.OutlineBehind(mark, 3f);
            toon.Fill(mark, Palette.White, 0f);
        });

    /// <summary>
    /// The diamond spans 3 to 37 on a 40 px canvas, leaving 3 px at each tip for the outline. The
    /// flag only adds the highlight; the caller picks a matching colour.
    /// </summary>
    private static SpriteImage Pip(string name, SKColor color, bool lit) =>
        SpriteCanvas.Draw(name, 40, 40, Icon, toon =>
        {
            using var gem = PathKit.RoundedPolygon([new SKPoint(20, 3), new SKPoint(37, 20), new SKPoint(20, 37), new SKPoint(3, 20)], 4f);
            toon.OutlineBehind(gem);
            toon.Fill(gem, color, 4f);
            if (lit) toon.Highlight(gem, 0.9f);
        });

    private static SpriteImage Gift(string name) =>
        SpriteCanvas.Draw(name, 128, 128, Icon, toon =>
        {
            using var box = PathKit.RoundRect(new SKRect(20, 54, 108, 118), 8f);
            using var lid = PathKit.RoundRect(new SKRect(12, 38, 116, 60), 8f);
            using var all = PathKit.Union(box, lid);
            toon.OutlineBehind(all);
            toon.Fill(box, Palette.Pink, 8f);
            toon.Fill(lid, Palette.Lighten(Palette.Pink, 0.1f), 4f);
            // Painted after box and lid so the band runs unbroken over both, centred on x = 64.
            using var ribbonV = PathKit.Rect(new SKRect(56, 38, 72, 118));
            toon.Fill(ribbonV, Palette.Sun, 0f);
            using var bowL = PathKit.Ellipse(50, 28, 16, 11);
            using var bowR = PathKit.Ellipse(78, 28, 16, 11);
            // The loops overlap between x = 62 and 66, so the union is one shape with a single
            // outline.
            using var bow = PathKit.Union(bowL, bowR);
            toon.OutlineBehind(bow);
            toon.Fill(bow, Palette.Sun, 3f);
            using var star = PathKit.Star(64, 88, 5, 18, 8, 0f, tipRounding: 2f, valleyRounding: 1f);
            toon.Fill(star, Palette.White, 0f);
            toon.Highlight(lid, 0.6f);
        });

    private static SpriteImage CoinHeap(string name) =>
        SpriteCanvas.Draw(name, 128, 128, Icon, toon =>
        {
            float[][] rows = [[24, 48, 72, 96, 104], [36, 60, 84, 92], [48, 72, 80], [60, 68]];
            // Draws rows of 4, 3, 2 and 1 coins, each 16 px higher than the last. The + 4 centres
            // them on 64: the bottom row lands on 28, 52, 76 and 100, the next on 40, 64 and 88.
            for (int r = 0; r < rows.Length; r++)
                for (int i = 0; i < rows[r].Length - 1; i++) CoinSide(toon, rows[r][i] + 4f, 110f - r * 16f, 16f, 7f);
            Coin(toon, 64f, 40f, 24f);
            Coin(toon, 36f, 60f, 16f);
            Coin(toon, 94f, 58f, 16f);
        });

    /// <summary>A rounded tile face (9-slice) in one colour with a lighter top.</summary>
    private static SpriteImage Tile(string name, SKColor color)
    {
        const int size = 96;
        // Uses Paint, not Draw, because PanelPainter works on a plain canvas and needs no toon
        // painter.
        var bitmap = SpriteCanvas.Paint(size, size, c => PanelPainter.Draw(c, new SKRect(0, 0, size, size), new PanelStyle(color, 22f)
        {
            Lip = 6f,
            GradientHeight = 30f,
            GradientLift = 0.15f,
        }));
        // The borders leave a stretchable centre of 36 x 32 px (96 - 60 by 96 - 64). They exceed
        // the corner radius of 22, so the corners are not stretched. SpriteImage throws if they
        // leave no centre, so shrinking size means shrinking them too.
        return new SpriteImage(name, bitmap, border: new SpriteBorder(30, 30, 30, 34));
    }

    /// <summary>The mission button's clipboard: a gold star while missions are open, a green check once all are done.</summary>
    private static SpriteImage MissionIcon(string name, bool done) =>
        SpriteCanvas.Draw(name, 64, 64, Icon, toon =>
        {
            using var board = PathKit.RoundRect(new SKRect(12, 8, 52, 60), 6f);
            toon.OutlineBehind(board);
            toon.Fill(board, new SKColor(0xC8, 0x8A, 0x4A), 3f);
            using var paper = PathKit.RoundRect(new SKRect(17, 15, 47, 55), 3f);
            toon.Fill(paper, Palette.Cream, 2f);
            using var clip = PathKit.RoundRect(new SKRect(24, 4, 40, 14), 3f);
            toon.OutlineBehind(clip, 3f);
            toon.Fill(clip, Palette.Grey, 1f);
            using var line = Paints.Stroke(Palette.Darken(Palette.Grey, 0.2f), 3f);
            // Three lines at y = 24, 33 and 42, drawn before the mark so that the star or check
            // covers them where they meet.
            for (int i = 0; i < 3; i++) toon.Canvas.DrawLine(22, 24 + i * 9, 42, 24 + i * 9, line);
            if (done)
            {
                using var a = PathKit.Capsule(new SKPoint(28, 44), new SKPoint(36, 52), 7f);
                using var b = PathKit.Capsule(new SKPoint(36, 52), new SKPoint(54, 30), 7f);
                using var mark = PathKit.Union(a, b);
                toon.OutlineBehind(mark, 3f);
                toon.Fill(mark, Palette.Grass, 0f);
            }
            else
            {
                // Centred off the board's middle with a radius of 14, so the star reaches past the
                // board's right edge at 52 and needs its own outline.
                using var star = PathKit.Star(44, 46, 5, 14, 6.5f, 0f, tipRounding: 1.5f, valleyRounding: 0.8f);
                toon.OutlineBehind(star, 3f);
                toon.Fill(star, Palette.Sun, 2f);
            }
        });

    private static SpriteImage Badge(string name) =>
        SpriteCanvas.Draw(name, 48, 48, Icon, toon =>
        {
            // A radius of 19 around 24 leaves 5 px on each side for the outline, which would
            // otherwise be cut off at the bitmap edge.
            using var disc = PathKit.Circle(24, 24, 19);
            toon.OutlineBehind(disc);
            toon.Fill(disc, Palette.Danger, 4f);
            Text(toon.Canvas, "!", 28f, 18f, 34f, Palette.White);
        });

    private static SpriteImage Banner(string name) =>
        SpriteCanvas.Draw(name, 220, 96, Icon, toon =>
        {
            // The points at x = 20 and 200 lie 14 px inside the ends at 6 and 214, which cuts the
            // ribbon's notches. They go round the shape in order; swapping two would make the
            // edges cross.
            using var ribbon = PathKit.RoundedPolygon([new SKPoint(6, 18), new SKPoint(214, 18), new SKPoint(200, 48), new SKPoint(214, 80), new SKPoint(6, 80), new SKPoint(20, 48)], 6f);
            toon.OutlineBehind(ribbon);
            toon.Fill(ribbon, Palette.Danger, 6f);
            toon.Highlight(ribbon, 0.5f);
            // y = 49 is the middle of the ribbon's 18 to 80 span; x = 36 keeps the star near the
            // left end, leaving the rest of the ribbon plain.
            using var star = PathKit.Star(36, 49, 5, 20, 9, 0f, tipRounding: 2f, valleyRounding: 1f);
            toon.OutlineBehind(star, 3f);
            toon.Fill(star, Palette.Sun, 3f);
        });
}
