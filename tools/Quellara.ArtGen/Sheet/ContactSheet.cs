/*
 * Lays sprites out in rows on one picture, labels them and returns the picture as PNG bytes. Both
 * public methods lead to the private Render, which measures each cell, places the cells, sizes the
 * bitmap from the result and only then draws. The effects flag picks a matching pair of measuring
 * and drawing methods, and these must agree on size or neighbouring cells would overlap. Layout is
 * done in unzoomed units, and the canvas scale applies the zoom.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Sheet;

/// <summary>
/// A review picture of a collection: every sprite on a checkerboard with its name, size and pivot; sliced sprites also
/// shown stretched with their borders marked. For looking at, never shipped.
/// </summary>
public static class ContactSheet
{
    private const int SheetWidth = 1500;
    private const int Gap = 14;
    private const int LabelHeight = 34;
    private static readonly SKColor Background = new(0x3A, 0x3D, 0x52);
    private static readonly SKColor CheckA = new(0x8C, 0x91, 0xA6);
    private static readonly SKColor CheckB = new(0x7A, 0x7F, 0x94);

    /// <summary>Tints shown beside each effect texture, drawn additively on a night backdrop as effects are.</summary>
    private static readonly SKColor[] s_effectTints = [Palette.Fire, Palette.Ice, Palette.Radiation];

    public static byte[] Render(string title, IReadOnlyList<SpriteImage> sprites, SheetFont font, int zoom = 1) =>
        Render(title, sprites, font, zoom, effects: false);

    /// <summary>Effect textures: each shown plain and tinted, additively, on a dark backdrop.</summary>
    public static byte[] RenderEffects(string title, IReadOnlyList<SpriteImage> textures, SheetFont font, int zoom = 1) =>
        Render(title, textures, font, zoom, effects: true);

    private static byte[] Render(string title, IReadOnlyList<SpriteImage> sprites, SheetFont font, int zoom, bool effects)
    {
        // Out-of-range zooms are pulled into 1 to 4, which also keeps the division below away from
        // zero. Zoom 2 lays out 750 units for a 1500 pixel picture; zoom 4 would give 375, so the
        // floor of 420 applies and the picture is 1680 wide.
        zoom = Math.Clamp(zoom, 1, 4);

        // Zoomed sheets keep about the same picture width, with fewer sprites per row.
        var sheetWidth = Math.Max(SheetWidth / zoom, 420);
        var cells = new List<(SpriteImage Sprite, int W, int H)>();
        foreach (var sprite in sprites)
        {
            var (w, h) = effects ? EffectPreviewSize(sprite) : PreviewSize(sprite);
            // The minimum of 120 leaves room for the label under tiny sprites. The label height is
            // included here, and the drawing methods subtract it again to find the picture area.
            cells.Add((sprite, Math.Max(w, 120), h + LabelHeight));
        }

        // Flow layout, row by row.
        var positions = new List<SKPointI>();
        // The first row starts at y = 60 to clear the title, whose text is drawn at y = 38.
        int x = Gap, y = 60, rowHeight = 0;
        foreach (var (_, w, h) in cells)
        {
            // The second test stops a wrap when the row is still empty. A cell wider than the
            // sheet therefore takes a row of its own and is cut at the right edge, rather than
            // leaving a blank row above it.
            if (x + w + Gap > sheetWidth && x > Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }

            // Added in step with cells, so the same index finds a cell and its place in the
            // drawing loop.
            positions.Add(new SKPointI(x, y));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }

        // With no sprites this is 60 + 0 + 14 = 74, so an empty collection still yields a valid
        // picture showing only its title.
        var height = y + rowHeight + Gap;
        using var bitmap = new SKBitmap(new SKImageInfo(sheetWidth * zoom, height * zoom, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before the bitmap is read, so drawing has ended by the time the
        // pixels are encoded.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(Background);
            canvas.Scale(zoom);
            font.Draw(canvas, title, Gap, 38, 26, SKColors.White);
            for (var i = 0; i < cells.Count; i++)
            {
                if (effects)
                {
                    DrawEffectCell(canvas, cells[i].Sprite, positions[i], cells[i].W, cells[i].H, font);
                }
                else
                {
                    DrawCell(canvas, cells[i].Sprite, positions[i], cells[i].W, cells[i].H, font);
                }
            }
        }

        return PngFile.Encode(PixelBuffer.FromBitmap(bitmap));
    }

    private static (int W, int H) PreviewSize(SpriteImage sprite)
    {
        if (sprite.Border is null)
        {
            return (sprite.Width, sprite.Height);
        }

        var (sw, sh) = StretchedSize(sprite);
        // Leaves room for the plain sprite, a gap and the stretched copy side by side, in the same
        // arrangement that DrawCell uses.
        return (sprite.Width + Gap + sw, Math.Max(sprite.Height, sh));
    }

    /// <summary>Stretched preview size; sprites with a thin centre (ribbons, bars) are only stretched sideways.</summary>
    private static (int W, int H) StretchedSize(SpriteImage sprite)
    {
        // The centre is the height left between the top and bottom borders. A sprite 40 high with
        // borders of 18 and 18 has 4 left and keeps its height, while borders of 10 and 10 leave
        // 20 and the preview becomes 60 high. Width doubles but is at least 240. Measuring and
        // drawing both call this method, which keeps them in agreement.
        var centre = sprite.Border is { } b ? sprite.Height - b.Top - b.Bottom : 0;
        return (Math.Max(sprite.Width * 2, 240), centre < 8 ? sprite.Height : (int)(sprite.Height * 1.5f));
    }

    private static void DrawCell(SKCanvas canvas, SpriteImage sprite, SKPointI at, int w, int h, SheetFont font)
    {
        var area = new SKRect(at.X, at.Y, at.X + w, at.Y + h - LabelHeight);
        Checker(canvas, area);
        // Nearest sampling keeps hard pixel edges when the sheet is zoomed, so single pixels can
        // be inspected.
        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        canvas.DrawBitmap(sprite.Bitmap, at.X, at.Y, sampling, null);
        if (sprite.Border is { } border)
        {
            MarkBorders(canvas, new SKRect(at.X, at.Y, at.X + sprite.Width, at.Y + sprite.Height), border);
            var (sw, sh) = StretchedSize(sprite);
            var left = at.X + sprite.Width + Gap;
            NineSlice.Draw(canvas, sprite.Bitmap, border, new SKRect(left, at.Y, left + sw, at.Y + sh));
        }

        // PivotY counts up from the bottom while the canvas counts down from the top, hence the
        // flip: with a height of 80 and PivotY of 0.25, the cross sits 60 pixels below the
        // sprite's top.
        var pivot = new SKPoint(at.X + (sprite.PivotX * sprite.Width), at.Y + ((1f - sprite.PivotY) * sprite.Height));
        using (var cross = new SKPaint { Color = new SKColor(0xFF, 0x30, 0x90, 0xB0), StrokeWidth = 1, IsAntialias = false })
        {
            canvas.DrawLine(pivot.X - 3, pivot.Y, pivot.X + 3, pivot.Y, cross);
            canvas.DrawLine(pivot.X, pivot.Y - 3, pivot.X, pivot.Y + 3, cross);
        }

        var labelY = at.Y + h - LabelHeight + 15;
        font.Draw(canvas, sprite.Name, at.X, labelY, 14, SKColors.White);
        // Border numbers are listed as left, right, top, bottom, and appear only for sliced
        // sprites.
        var detail = $"{sprite.Width}x{sprite.Height}" + (sprite.Border is { } b ? $"  9s {b.Left},{b.Right},{b.Top},{b.Bottom}" : "");
        font.Draw(canvas, detail, at.X, labelY + 15, 11, new SKColor(0xC8, 0xCC, 0xDD));
    }

    /// <summary>
    /// One plain copy plus one per tint, with gaps only between them: a 64 wide texture and three
    /// tints need (64 + 14) * 4 - 14 = 298. Borders play no part here.
    /// </summary>
    private static (int W, int H) EffectPreviewSize(SpriteImage texture) =>
        (((texture.Width + Gap) * (s_effectTints.Length + 1)) - Gap, texture.Height);

    private static void DrawEffectCell(SKCanvas canvas, SpriteImage texture, SKPointI at, int w, int h, SheetFont font)
    {
        using (var night = new SKPaint { Color = Palette.Darken(Palette.Night, 0.3f) })
        {
            canvas.DrawRect(at.X, at.Y, w, h - LabelHeight, night);
        }

        var sampling = new SKSamplingOptions(SKFilterMode.Nearest);
        // Runs one step past the tint count because step 0 is the plain copy, which shifts the
        // tints by one. The column step must match the width worked out in EffectPreviewSize.
        for (var i = 0; i <= s_effectTints.Length; i++)
        {
            var tint = i == 0 ? Palette.White : s_effectTints[i - 1];
            // The filter multiplies the texture by the tint first, then Plus adds the outcome to
            // the backdrop, so black areas of a texture add no light.
            using var paint = new SKPaint
            {
                BlendMode = SKBlendMode.Plus,
                ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate),
            };
            canvas.DrawBitmap(texture.Bitmap, at.X + (i * (texture.Width + Gap)), at.Y, sampling, paint);
        }

        var labelY = at.Y + h - LabelHeight + 15;
        font.Draw(canvas, texture.Name, at.X, labelY, 14, SKColors.White);
        font.Draw(canvas, $"{texture.Width}x{texture.Height}", at.X, labelY + 15, 11, new SKColor(0xC8, 0xCC, 0xDD));
    }

    private static void Checker(SKCanvas canvas, SKRect area)
    {
        const int size = 8;
        using var a = new SKPaint { Color = CheckA };
        using var b = new SKPaint { Color = CheckB };
        canvas.Save();
        // The clip cuts tiles that overrun the area when its size is not a multiple of 8. Restore
        // lifts it again, otherwise the sprite's labels and later cells would be cut off too.
        canvas.ClipRect(area);
        for (var y = (int)area.Top; y < area.Bottom; y += size)
        {
            for (var x = (int)area.Left; x < area.Right; x += size)
            {
                // Parity is counted from the area's own corner, so each cell starts with CheckA
                // wherever it lies: the tile at offset (8, 0) gives 1 and takes CheckB, the one at
                // (8, 8) gives 2 and takes CheckA.
                var odd = (((x - (int)area.Left) / size) + ((y - (int)area.Top) / size)) % 2 == 1;
                canvas.DrawRect(x, y, size, size, odd ? b : a);
            }
        }

        canvas.Restore();
    }

    private static void MarkBorders(SKCanvas canvas, SKRect r, SpriteBorder b)
    {
        using var paint = new SKPaint { Color = new SKColor(0x00, 0xFF, 0xC0, 0x90), StrokeWidth = 1, IsAntialias = false };
        // Borders are inset distances, so left and top are added to the near edges, while right
        // and bottom are subtracted from the far ones. The rectangle must be that of the
        // unstretched sprite.
        canvas.DrawLine(r.Left + b.Left, r.Top, r.Left + b.Left, r.Bottom, paint);
        canvas.DrawLine(r.Right - b.Right, r.Top, r.Right - b.Right, r.Bottom, paint);
        canvas.DrawLine(r.Left, r.Top + b.Top, r.Right, r.Top + b.Top, paint);
        canvas.DrawLine(r.Left, r.Bottom - b.Bottom, r.Right, r.Bottom - b.Bottom, paint);
    }
}
