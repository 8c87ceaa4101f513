using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Atlas;

/// <summary>Where one sprite ended up in the atlas (pixels, origin top-left).</summary>
public sealed record PackedSprite(string Name, int X, int Y, int Width, int Height, float PivotX, float PivotY, SpriteBorder? Border);

public sealed record PackedAtlas(PixelBuffer Pixels, IReadOnlyList<PackedSprite> Sprites);

/// <summary>
/// Packs drawn sprites into one texture: each sprite gets a one-pixel ring copied from its own edge (so filtering at
/// its border never samples a neighbour) and transparent padding beyond that.
/// </summary>
public static class AtlasBuilder
{
    public const int MaxSize = 2048;

    /// <summary>Transparent pixels between the extruded rings of two neighbouring sprites.</summary>
    public const int Padding = 2;

    public const int Extrude = 1;

    /// <summary>How far colour is spread into transparent pixels, so straight-alpha filtering does not darken edges.</summary>
    private const int BleedPasses = 2;

    public static PackedAtlas Build(IReadOnlyList<SpriteImage> sprites)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            if (!names.Add(sprite.Name))
            {
                throw new InvalidOperationException($"Sprite name '{sprite.Name}' is used twice in one collection.");
            }
        }

        var margin = Extrude + (Padding / 2);
        var cells = new List<(int Width, int Height)>(sprites.Count);
        foreach (var sprite in sprites)
        {
            cells.Add((sprite.Width + (2 * margin), sprite.Height + (2 * margin)));
        }

        var (width, height, placed) = AtlasLayout.Pack(cells, MaxSize);
        var atlas = new PixelBuffer(width, height);
        var packed = new List<PackedSprite>(sprites.Count);
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            var x = placed[i].X + margin;
            var y = placed[i].Y + margin;
            var pixels = PixelBuffer.FromBitmap(sprite.Bitmap);
            atlas.Blit(pixels, x, y);
            ExtrudeEdges(atlas, x, y, sprite.Width, sprite.Height);
            packed.Add(new PackedSprite(sprite.Name, x, y, sprite.Width, sprite.Height, sprite.PivotX, sprite.PivotY, sprite.Border));
        }

        BleedColour(atlas, BleedPasses);

        return new PackedAtlas(atlas, packed);
    }

    private static void ExtrudeEdges(PixelBuffer atlas, int x, int y, int w, int h)
    {
        for (var i = 0; i < w; i++)
        {
            atlas.Set(x + i, y - 1, atlas.Get(x + i, y));
            atlas.Set(x + i, y + h, atlas.Get(x + i, y + h - 1));
        }

        for (var j = -1; j <= h; j++)
        {
            var row = Math.Clamp(j, 0, h - 1) + y;
            atlas.Set(x - 1, y + j, atlas.Get(x, row));
            atlas.Set(x + w, y + j, atlas.Get(x + w - 1, row));
        }
    }

    /// <summary>
    /// Spreads colour into fully transparent pixels, one ring per pass, averaging the coloured neighbours; alpha stays 0.
    /// </summary>
    public static void BleedColour(PixelBuffer atlas, int passes)
    {
        var w = atlas.Width;
        var h = atlas.Height;
        var known = new bool[w * h];
        for (var i = 0; i < known.Length; i++)
        {
            known[i] = atlas.Data[(i * 4) + 3] != 0;
        }

        var added = new List<int>();
        for (var pass = 0; pass < passes; pass++)
        {
            added.Clear();
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    if (known[(y * w) + x])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, weight = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[(ny * w) + nx])
                            {
                                continue;
                            }

                            var n = atlas.Offset(nx, ny);
                            var k = Math.Max((int)atlas.Data[n + 3], 1);
                            r += atlas.Data[n] * k;
                            g += atlas.Data[n + 1] * k;
                            b += atlas.Data[n + 2] * k;
                            weight += k;
                        }
                    }

                    if (weight > 0)
                    {
                        atlas.SetRgba(x, y, (byte)(r / weight), (byte)(g / weight), (byte)(b / weight), 0);
                        added.Add((y * w) + x);
                    }
                }
            }

            // Mark after the pass so each pass grows by exactly one ring, independent of scan order.
            foreach (var index in added)
            {
                known[index] = true;
            }
        }
    }
}
