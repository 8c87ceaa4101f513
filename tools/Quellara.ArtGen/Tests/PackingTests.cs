/*
 * Tests atlas packing in two layers: AtlasLayout.Pack on bare cell sizes, then AtlasBuilder.Build
 * on real sprites, whose pixels, edge rings and clear gaps are compared with the source bitmaps.
 * RandomCells supplies repeatable sizes for the first layer and Fixture a few known sprites for
 * the second. Grown turns a test for overlap into a test for distance.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Tests;

public class PackingTests
{
    private static List<(int Width, int Height)> RandomCells(int seed, int count, int maxSide)
    {
        // The fixed seed gives the same cells on each run, so a failing row can be replayed. The
        // upper bound of Next is exclusive: sides run from 4 to maxSide - 1.
        var random = new Random(seed);
        var cells = new List<(int, int)>();
        for (var i = 0; i < count; i++)
        {
            cells.Add((random.Next(4, maxSide), random.Next(4, maxSide)));
        }

        return cells;
    }

    [Theory]
    [InlineData(1, 40, 120)]
    [InlineData(2, 200, 60)]
    [InlineData(3, 12, 400)]
    [InlineData(4, 1, 2000)]
    public void Layout_keeps_every_cell_inside_and_apart_and_repeats_exactly(int seed, int count, int maxSide)
    {
        var cells = RandomCells(seed, count, maxSide);
        var (width, height, placed) = AtlasLayout.Pack(cells, AtlasBuilder.MaxSize);

        Assert.InRange(width, 1, AtlasBuilder.MaxSize);
        Assert.InRange(height, 1, AtlasBuilder.MaxSize);
        for (var i = 0; i < placed.Length; i++)
        {
            // Results must come back in input order and unturned; a cell with width and height
            // swapped fails here.
            Assert.Equal(cells[i], (placed[i].Width, placed[i].Height));
            // Right and Bottom may equal the atlas size, as they are the edges just past the last
            // pixel.
            Assert.True(placed[i].X >= 0 && placed[i].Y >= 0 && placed[i].Right <= width && placed[i].Bottom <= height, $"cell {i} {placed[i]} outside {width}x{height}");
            for (var j = i + 1; j < placed.Length; j++)
            {
                Assert.False(placed[i].Intersects(placed[j]), $"cells {i} and {j} overlap");
            }
        }

        // Packs the same list again from scratch and compares the cells element by element, so the
        // layout may depend on nothing but its input.
        Assert.Equal(placed, AtlasLayout.Pack(cells, AtlasBuilder.MaxSize).Cells);
    }

    [Fact]
    public void Layout_refuses_what_cannot_fit_in_one_atlas()
    {
        Assert.Throws<InvalidOperationException>(() => AtlasLayout.Pack([(3000, 10)], AtlasBuilder.MaxSize));
        // Here it is the number that is too great, not one side: a square with sides under 3000
        // holds at most four such cells, two each way, so the fifth has no place.
        var tooMany = Enumerable.Repeat((1000, 1000), 5).ToList();
        Assert.Throws<InvalidOperationException>(() => AtlasLayout.Pack(tooMany, AtlasBuilder.MaxSize));
    }

    /// <summary>Three small sprites whose every pixel is known: a solid block, a gradient and an empty one.</summary>
    private static List<SpriteImage> Fixture()
    {
        var solid = SpriteCanvas.Paint(10, 6, c => c.Clear(new SKColor(200, 30, 40)));
        var gradient = SpriteCanvas.NewBitmap(7, 9);
        for (var y = 0; y < 9; y++)
        {
            for (var x = 0; x < 7; x++)
            {
                // The largest values are 6 * 30 = 180 and 8 * 25 = 200, so the byte casts never
                // wrap and no two pixels share a colour. A shifted or mirrored copy therefore
                // shows.
                gradient.SetPixel(x, y, new SKColor((byte)(x * 30), (byte)(y * 25), 90));
            }
        }

        return
        [
            new SpriteImage("solid", solid, border: new SpriteBorder(2, 2, 2, 2)),
            new SpriteImage("gradient", gradient, 0.25f, 0f),
            new SpriteImage("empty", SpriteCanvas.NewBitmap(4, 4)),
        ];
    }

    [Fact]
    public void Atlas_copies_pixels_extrudes_edges_and_keeps_padding_clear()
    {
        var sprites = Fixture();
        var atlas = AtlasBuilder.Build(sprites);
        var pixels = atlas.Pixels;
        const int ring = AtlasBuilder.Extrude;

        for (var s = 0; s < sprites.Count; s++)
        {
            // Packed sprites are matched to their sources by index, which requires Build to keep
            // the input order; the name check below confirms it.
            var packed = atlas.Sprites[s];
            var source = PixelBuffer.FromBitmap(sprites[s].Bitmap);
            Assert.Equal((sprites[s].Name, sprites[s].Width, sprites[s].Height), (packed.Name, packed.Width, packed.Height));
            // Runs over the sprite and its ring, so coordinates go below 0 and past the last
            // pixel. For the 10-wide sprite, x = -1 is clamped to 0 and x = 10 to 9.
            for (var y = -ring; y < packed.Height + ring; y++)
            {
                for (var x = -ring; x < packed.Width + ring; x++)
                {
                    // Inside: an exact copy. On the ring: the nearest edge pixel of the sprite.
                    var expected = source.Get(Math.Clamp(x, 0, packed.Width - 1), Math.Clamp(y, 0, packed.Height - 1));
                    var actual = pixels.Get(packed.X + x, packed.Y + y);
                    // Alpha is the top byte. Where the source is fully transparent only alpha is
                    // compared, because the builder may fill the hidden colour from neighbouring
                    // sprites.
                    if ((expected >> 24) == 0)
                    {
                        Assert.Equal(0u, actual >> 24);
                    }
                    else
                    {
                        Assert.Equal(expected, actual);
                    }
                }
            }
        }

        // Beyond the rings everything is transparent, and neighbouring rings are at least Padding apart.
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var insideRing = atlas.Sprites.Any(p => x >= p.X - ring && x < p.X + p.Width + ring && y >= p.Y - ring && y < p.Y + p.Height + ring);
                if (!insideRing)
                {
                    Assert.Equal(0, pixels.Alpha(x, y));
                }
            }
        }

        // Each sprite grows by its ring and half the padding, so two at the smallest allowed
        // distance just touch. For example, with a ring of 1 and padding of 2, sprites 4 apart
        // each grow by 2 and do not intersect.
        const int gap = ring + (AtlasBuilder.Padding / 2);
        for (var i = 0; i < atlas.Sprites.Count; i++)
        {
            for (var j = i + 1; j < atlas.Sprites.Count; j++)
            {
                Assert.False(Grown(atlas.Sprites[i], gap).Intersects(Grown(atlas.Sprites[j], gap)));
            }
        }
    }

    [Fact]
    public void Atlas_spreads_colour_into_transparent_padding_so_edges_do_not_darken()
    {
        var atlas = AtlasBuilder.Build(Fixture());
        var solid = atlas.Sprites.Single(s => s.Name == "solid");
        // Picks a pixel one row above the solid sprite's ring, in the padding, and two columns in
        // from its left edge to stay off the corner.
        var outside = atlas.Pixels.Offset(solid.X + 2, solid.Y - AtlasBuilder.Extrude - 1);
        var data = atlas.Pixels.Data;
        // The bytes are red, green, blue, alpha: the sprite's own colour with alpha 0. Were it
        // black, filtering between the two pixels would darken the edge.
        Assert.Equal(new byte[] { 200, 30, 40, 0 }, data[outside..(outside + 4)]);
    }

    [Fact]
    public void Atlas_rejects_a_name_used_twice()
    {
        var sprites = Fixture();
        // Size and pixels differ from the first "solid", so the name alone must cause the refusal,
        // and the message must tell which name it was.
        sprites.Add(new SpriteImage("solid", SpriteCanvas.NewBitmap(3, 3)));
        var error = Assert.Throws<InvalidOperationException>(() => AtlasBuilder.Build(sprites));
        Assert.Contains("solid", error.Message);
    }

    /// <summary>
    /// Grows on all four sides, so the origin moves by the amount once and the size by twice: a
    /// width of 10 grown by 2 becomes 14.
    /// </summary>
    private static RectI Grown(PackedSprite s, int by) => new(s.X - by, s.Y - by, s.Width + (2 * by), s.Height + (2 * by));
}
