/*
 * Holds the table that pairs each country code with a delegate painting that flag in fractions of
 * the field, x of the width and y of the height. FlagArt.Sprites walks the table and calls
 * FlagArt.Draw for each entry, which clips and scales a canvas, hands the delegate a new
 * FlagPainter and adds shade, sheen and outline afterwards. A delegate therefore paints only the
 * flat cloth, from back to front, since every later call covers the earlier ones. The delegates
 * keep no state between flags, so entries can be edited independently.
 */
using static Quellara.ArtGen.Misc.FlagColors;

namespace Quellara.ArtGen.Misc;

/// <summary>
/// The country flags by lower-case two-letter country code, drawn from stripes, crosses, discs and stars. Flags with
/// detailed emblems keep their field and show the emblem as a plain shape.
/// </summary>
public static class FlagDesigns
{
    /// <summary>
    /// The code becomes the sprite name unchanged, and table order is the order of the sprites,
    /// with the unknown flag added after them. Codes must stay unique, as a repeated one would give
    /// two sprites of the same name.
    /// </summary>
    public static readonly (string Code, Action<FlagPainter> Draw)[] All =
    [
        ("us", f =>
        {
            f.Alternate(13, Red, White);
            // Seven thirteenths ends the canton exactly on the lower edge of the seventh stripe.
            f.Band(0f, 0f, 0.42f, 7f / 13f, Navy);
            for (var row = 0; row < 5; row++)
            {
                // Even rows hold five stars and odd rows four, 23 in all. Odd rows start 0.04
                // further in, half the 0.08 step, so their stars sit between those above.
                for (var col = 0; col < (row % 2 == 0 ? 5 : 4); col++)
                {
                    f.Star((0.05f + (col * 0.08f) + (row % 2 == 0 ? 0f : 0.04f)) * 1f, 0.06f + (row * 0.1f), 0.035f, White);
                }
            }
        }),
        ("cn", f =>
        {
            f.Fill(Red);
            f.Star(0.167f, 0.25f, 0.15f, Gold);
            f.Star(0.333f, 0.1f, 0.05f, Gold, 23f);
            f.Star(0.4f, 0.2f, 0.05f, Gold, 46f);
            f.Star(0.4f, 0.35f, 0.05f, Gold, 0f);
            f.Star(0.333f, 0.45f, 0.05f, Gold, 23f);
        }),
        ("tw", f =>
        {
            f.Fill(Red);
            f.Band(0f, 0f, 0.5f, 0.5f, Navy);
            f.Sun(0.25f, 0.25f, 0.19f, 12, White);
            // The navy disc over the sun and the smaller white one on it leave a navy ring 0.02 of
            // the height wide between rays and centre.
            f.Disc(0.25f, 0.25f, 0.105f, Navy);
            f.Disc(0.25f, 0.25f, 0.085f, White);
        }),
        ("hk", f =>
        {
            f.Fill(Red);
            for (var i = 0; i < 5; i++)
            {
                f.Petal(0.5f, 0.5f, 0.25f, (i * 72f) + 10f, White);
            }

            for (var i = 0; i < 5; i++)
            {
                // Petal counts degrees from straight up, but cosine and sine count from the right,
                // hence the 90 subtracted. For i = 0 the angle is -80 degrees, which puts the star
                // near (0.516, 0.372), on the first petal.
                var a = ((i * 72f) + 10f - 90f) * MathF.PI / 180f;
                f.Star(0.5f + (0.09f * MathF.Cos(a)), 0.5f + (0.13f * MathF.Sin(a)), 0.035f, Red, (i * 72f) + 10f);
            }
        }),
        ("mo", f =>
        {
            f.Fill(new(0x00, 0x78, 0x5E));
            // The petals reach up to about 0.36, which leaves room for the side stars, whose tips
            // end at about 0.315.
            f.Lotus(0.5f, 0.58f, White);
            f.Star(0.5f, 0.2f, 0.08f, Gold);
            f.Star(0.36f, 0.27f, 0.045f, Gold, -20f);
            f.Star(0.64f, 0.27f, 0.045f, Gold, 20f);
        }),
        ("jp", f =>
        {
            f.Fill(White);
            f.Disc(0.5f, 0.5f, 0.3f, Red);
        }),
        ("kr", f =>
        {
            f.Fill(White);
            f.Taegeuk(0.5f, 0.5f, 0.25f, Red, Blue);
            // 33.7 degrees matches the diagonal of the 48 x 32 field, arctan(2/3). Trigram adds
            // 90, so the bars lie across the diagonal; the other pair uses the negative angle for
            // the opposite diagonal.
            f.Trigram(0.2f, 0.22f, 33.7f, Black);
            f.Trigram(0.8f, 0.78f, 33.7f, Black);
            f.Trigram(0.8f, 0.22f, -33.7f, Black);
            f.Trigram(0.2f, 0.78f, -33.7f, Black);
        }),
        ("gb", f => f.Union(1f, 1f)),
        ("de", f => f.Rows(Black, Red, Gold)),
        ("fr", f => f.Columns(Blue, White, Red)),
        ("it", f => f.Columns(Green, White, Red)),
        ("es", f =>
        {
            // The bracketed list of tuples selects the weighted overload. Weights 1, 2, 1 total 4,
            // so gold runs from 0.25 to 0.75.
            f.Rows([(Red, 1f), (Gold, 2f), (Red, 1f)]);
            f.Shield(0.3f, 0.5f, 0.17f, DeepRed, Gold);
        }),
        ("pt", f =>
        {
            f.Band(0f, 0f, 0.4f, 1f, DarkGreen);
            f.Band(0.4f, 0f, 1f, 1f, Red);
            f.Disc(0.4f, 0.5f, 0.22f, Gold);
            f.Shield(0.4f, 0.5f, 0.13f, White, Red);
        }),
        ("nl", f => f.Rows(Red, White, Blue)),
        ("be", f => f.Columns(Black, Gold, Red)),
        ("lu", f => f.Rows(Red, White, Sky)),
        ("ch", f =>
        {
            f.Fill(Red);
            // The fractions differ but the bars are equally thick: 0.12 of 48 and 0.18 of 32 are
            // both 5.76 units.
            f.Band(0.44f, 0.2f, 0.56f, 0.8f, White);
            f.Band(0.34f, 0.41f, 0.66f, 0.59f, White);
        }),
        ("at", f => f.Rows(Red, White, Red)),
        ("ie", f => f.Columns(Green, White, Orange)),
        ("se", f =>
        {
            f.Fill(Blue);
            f.Cross(0.375f, 0.5f, 0.2f, Gold);
        }),
        ("no", f =>
        {
            f.Fill(Red);
            f.Cross(0.36f, 0.5f, 0.25f, White);
            // Half as thick as the white cross on the same centre, so 2 units of white stay
            // visible on either side of the navy bars.
            f.Cross(0.36f, 0.5f, 0.125f, Navy);
        }),
        ("dk", f =>
        {
            f.Fill(Red);
            f.Cross(0.36f, 0.5f, 0.14f, White);
        }),
        ("fi", f =>
        {
            f.Fill(White);
            f.Cross(0.36f, 0.5f, 0.27f, Navy);
        }),
        ("is", f =>
        {
            f.Fill(Blue);
            f.Cross(0.36f, 0.5f, 0.25f, White);
            f.Cross(0.36f, 0.5f, 0.125f, Red);
        }),
        ("pl", f => f.Rows(White, Red)),
        ("cz", f =>
        {
            f.Rows(White, Red);
            f.Shape(Blue, (0f, 0f), (0.5f, 0.5f), (0f, 1f));
        }),
        ("hu", f => f.Rows(Red, White, Green)),
        ("ro", f => f.Columns(Blue, Gold, Red)),
        ("bg", f => f.Rows(White, Green, Red)),
        ("gr", f =>
        {
            f.Alternate(9, Blue, White);
            f.Band(0f, 0f, 0.37f, 5f / 9f, Blue);
            f.Cross(0.185f, 2.5f / 9f, 1f / 9f, White);
            f.Band(0.37f, 0f, 0.38f, 5f / 9f, Blue);
        }),
        ("ru", f => f.Rows(White, Blue, Red)),
        ("ua", f => f.Rows(Blue, Gold)),
        ("ee", f => f.Rows(Blue, Black, White)),
        ("lv", f => f.Rows([(Maroon, 2f), (White, 1f), (Maroon, 2f)])),
        ("lt", f => f.Rows(Gold, Green, Red)),
        ("ge", f =>
        {
            f.Fill(White);
            f.Cross(0.5f, 0.5f, 0.2f, Red);
            f.SmallCross(0.22f, 0.23f, 0.14f, Red);
            f.SmallCross(0.78f, 0.23f, 0.14f, Red);
            f.SmallCross(0.22f, 0.77f, 0.14f, Red);
            f.SmallCross(0.78f, 0.77f, 0.14f, Red);
        }),
        ("tr", f =>
        {
            f.Fill(Red);
            // The cut disc is shifted right by 0.0625 and reaches 0.2625, just past the outer
            // radius of 0.25, so the crescent opens towards the star.
            f.Crescent(0.33f, 0.5f, 0.25f, 0.2f, 0.0625f, 0f, White);
            f.Star(0.56f, 0.5f, 0.12f, White, -90f);
        }),
        ("il", f =>
        {
            f.Fill(White);
            f.Band(0f, 0.1f, 1f, 0.24f, Blue);
            f.Band(0f, 0.76f, 1f, 0.9f, Blue);
            f.Hexagram(0.5f, 0.5f, 0.2f, 0.045f, Blue);
        }),
        ("sa", f =>
        {
            f.Fill(DarkGreen);
            f.Script(0.5f, 0.4f, 0.5f, White);
            f.Line(0.28f, 0.68f, 0.72f, 0.68f, 0.05f, White);
            f.Line(0.68f, 0.62f, 0.68f, 0.74f, 0.04f, White);
        }),
        ("ae", f =>
        {
            f.Rows(Green, White, Black);
            f.Band(0f, 0f, 0.25f, 1f, Red);
        }),
        ("eg", f =>
        {
            f.Rows(Red, White, Black);
            // Field and rim share one colour, so the shield reads as a solid shape.
            f.Shield(0.5f, 0.5f, 0.11f, Gold, Gold);
        }),
        ("ma", f =>
        {
            f.Fill(Red);
            f.Pentagram(0.5f, 0.5f, 0.25f, 0.045f, DarkGreen);
        }),
        ("ng", f => f.Columns(Green, White, Green)),
        ("gh", f =>
        {
            f.Rows(Red, Gold, Green);
            // The lower tips of an upright star reach only about 0.81 of the radius, so the centre
            // sits a little below the middle. The star spans 0.36 to about 0.65, inside the gold
            // third.
            f.Star(0.5f, 0.52f, 0.16f, Black);
        }),
        ("za", f =>
        {
            f.Rows(Red, Blue);
            // The order matters: the narrower green pall leaves a white edge of 0.07 of the height
            // on each side, then the gold triangle covers the hoist and the smaller black one
            // leaves a gold border.
            f.Pall(0.4f, 0.34f, White);
            f.Pall(0.4f, 0.2f, Green);
            f.Shape(Gold, (0f, 0.14f), (0.34f, 0.5f), (0f, 0.86f));
            f.Shape(Black, (0f, 0.24f), (0.25f, 0.5f), (0f, 0.76f));
        }),
        ("in", f =>
        {
            f.Rows(Saffron, White, Green);
            // With half its rim the wheel reaches 0.145 from the centre, within the white stripe's
            // half height of 0.167.
            f.Wheel(0.5f, 0.5f, 0.13f, Navy);
        }),
        ("pk", f =>
        {
            f.Fill(DarkGreen);
            f.Band(0f, 0f, 0.25f, 1f, White);
            // The negative vertical shift moves the cut upwards, so the crescent opens to the
            // upper right, where the star is.
            f.Crescent(0.62f, 0.5f, 0.28f, 0.24f, 0.07f, -0.06f, White);
            f.Star(0.72f, 0.36f, 0.09f, White, 30f);
        }),
        ("bd", f =>
        {
            f.Fill(DarkGreen);
            f.Disc(0.45f, 0.5f, 0.3f, Red);
        }),
        ("th", f => f.Rows([(Red, 1f), (White, 1f), (Navy, 2f), (White, 1f), (Red, 1f)])),
        ("vn", f =>
        {
            f.Fill(Red);
            f.Star(0.5f, 0.52f, 0.3f, Gold);
        }),
        ("la", f =>
        {
            f.Rows([(Red, 1f), (Navy, 2f), (Red, 1f)]);
            f.Disc(0.5f, 0.5f, 0.2f, White);
        }),
        ("mm", f =>
        {
            f.Rows(Gold, Green, Red);
            f.Star(0.5f, 0.55f, 0.38f, White);
        }),
        ("my", f =>
        {
            f.Alternate(14, Red, White);
            f.Band(0f, 0f, 0.5f, 8f / 14f, Navy);
            f.Crescent(0.17f, 0.285f, 0.21f, 0.17f, 0.05f, 0f, Gold);
            f.Sun(0.33f, 0.285f, 0.15f, 14, Gold);
        }),
        ("sg", f =>
        {
            f.Rows(Red, White);
            f.Crescent(0.2f, 0.25f, 0.17f, 0.15f, 0.06f, 0f, White);
            for (var i = 0; i < 5; i++)
            {
                var a = ((i * 72f) - 90f) * MathF.PI / 180f;
                // The two factors differ because x scales with the width and y with the height:
                // 2.64 and 2.72 units, nearly a circle.
                f.Star(0.3f + (0.055f * MathF.Cos(a)), 0.25f + (0.085f * MathF.Sin(a)), 0.04f, White);
            }
        }),
        ("id", f => f.Rows(Red, White)),
        ("ph", f =>
        {
            f.Rows(Blue, Red);
            f.Shape(White, (0f, 0f), (0.43f, 0.5f), (0f, 1f));
            f.Sun(0.15f, 0.5f, 0.12f, 8, Gold);
            f.Star(0.06f, 0.15f, 0.05f, Gold, 30f);
            f.Star(0.06f, 0.85f, 0.05f, Gold, -30f);
            f.Star(0.36f, 0.5f, 0.05f, Gold, 90f);
        }),
        ("au", f =>
        {
            f.Fill(Navy);
            // Union restores the canvas clip and scale when done, so the stars below use fractions
            // of the whole field again. It must follow Fill, which would cover it.
            f.Union(0.5f, 0.5f);
            f.Star(0.25f, 0.76f, 0.13f, White, 0f, 7);
            f.Star(0.75f, 0.8f, 0.07f, White, 0f, 7);
            f.Star(0.62f, 0.45f, 0.07f, White, 0f, 7);
            f.Star(0.75f, 0.18f, 0.07f, White, 0f, 7);
            f.Star(0.86f, 0.38f, 0.07f, White, 0f, 7);
            f.Star(0.8f, 0.55f, 0.04f, White);
        }),
        ("nz", f =>
        {
            f.Fill(Navy);
            f.Union(0.5f, 0.5f);
            foreach (var (x, y, r) in new[] { (0.75f, 0.8f, 0.085f), (0.62f, 0.45f, 0.075f), (0.75f, 0.2f, 0.075f), (0.86f, 0.4f, 0.065f) })
            {
                // The larger white star goes first and shows as a rim around the red one, 0.8
                // units longer at the tips.
                f.Star(x, y, r + 0.025f, White);
                f.Star(x, y, r, Red);
            }
        }),
        ("ca", f =>
        {
            f.Columns([(Red, 1f), (White, 2f), (Red, 1f)]);
            f.MapleLeaf(0.5f, 0.52f, 0.36f, Red);
        }),
        ("mx", f =>
        {
            f.Columns(DarkGreen, White, Red);
            f.Disc(0.5f, 0.5f, 0.14f, new(0x8C, 0x5A, 0x2B));
            // The stroke is centred on its radius, so the ring covers 0.15 to 0.19 and clears the
            // disc of 0.14.
            f.Ring(0.5f, 0.5f, 0.17f, 0.04f, Green);
        }),
        ("br", f =>
        {
            f.Fill(Green);
            f.Shape(Gold, (0.08f, 0.5f), (0.5f, 0.1f), (0.92f, 0.5f), (0.5f, 0.9f));
            f.Disc(0.5f, 0.5f, 0.25f, Navy);
            // The radius equals the disc's because Arc clips its band to that circle; a larger one
            // would let white spill onto the gold.
            f.Arc(0.5f, 0.5f, 0.25f, 0.06f, White);
        }),
        ("ar", f =>
        {
            f.Rows(Sky, White, Sky);
            f.Sun(0.5f, 0.5f, 0.13f, 16, Gold);
        }),
        ("cl", f =>
        {
            f.Rows(White, Red);
            // A third of 48 and half of 32 are both 16 units, so the canton is square and the
            // star's centre (8, 8) is its middle.
            f.Band(0f, 0f, 1f / 3f, 0.5f, Blue);
            f.Star(1f / 6f, 0.25f, 0.15f, White);
        }),
        ("co", f => f.Rows([(Gold, 2f), (Blue, 1f), (Red, 1f)])),
        ("pe", f => f.Columns(Red, White, Red)),
        ("uy", f =>
        {
            f.Alternate(9, White, Blue);
            // The white canton covers the first five stripes and ends where the third blue one
            // begins; 2.5/9 is its vertical middle.
            f.Band(0f, 0f, 0.35f, 5f / 9f, White);
            f.Sun(0.175f, 2.5f / 9f, 0.18f, 16, Gold);
        }),
        ("cu", f =>
        {
            f.Alternate(5, Blue, White);
            f.Shape(Red, (0f, 0f), (0.45f, 0.5f), (0f, 1f));
            f.Star(0.15f, 0.5f, 0.15f, White);
        }),
        ("pa", f =>
        {
            f.Fill(White);
            // Only two quarters are painted; the other two stay white from the fill and carry the
            // stars.
            f.Band(0.5f, 0f, 1f, 0.5f, Red);
            f.Band(0f, 0.5f, 0.5f, 1f, Blue);
            f.Star(0.25f, 0.25f, 0.12f, Blue);
            f.Star(0.75f, 0.75f, 0.12f, Red);
        }),
        ("jm", f =>
        {
            f.Fill(Green);
            f.Shape(Black, (0f, 0f), (0.5f, 0.5f), (0f, 1f));
            f.Shape(Black, (1f, 0f), (0.5f, 0.5f), (1f, 1f));
            // Drawn last, so the gold diagonals cover the slanted edges where black meets green.
            f.Saltire(0.16f, Gold);
        }),
        ("ci", f => f.Columns(Orange, White, Green)),
    ];
}
