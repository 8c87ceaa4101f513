/*
 * Composes a fixed 640x1136 menu picture from sprites that are already drawn and returns it as PNG
 * bytes. Render indexes the sprites by name, wraps the canvas and the index in a Kit, and passes
 * that Kit to the section methods, which paint back to front at fixed pixel positions. Kit leaves
 * out a piece it cannot find without raising an error, so a partial sprite list still gives a
 * picture. The caller keeps ownership of the sprites and the font.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Sheet;

/// <summary>
/// A mock menu screen built from the UI kit (backdrop, popup, ribbon, buttons with icons, bar, coins), to judge the
/// pieces together at their real size. Review only.
/// </summary>
public static class UiPreview
{
    private const int Width = 640;
    private const int Height = 1136;

    public static byte[] Render(IReadOnlyList<SpriteImage> sprites, SheetFont font)
    {
        var byName = new Dictionary<string, SpriteImage>(StringComparer.Ordinal);
        foreach (var sprite in sprites)
        {
            // Assigning through the indexer lets a later sprite replace an earlier one of the same
            // name, where Add would throw.
            byName[sprite.Name] = sprite;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            var kit = new Kit(canvas, byName);
            DrawBackdrop(kit);
            DrawTopBar(kit, font);
            DrawPopup(kit, font);
            DrawBottom(kit, font);
        }

        // Encoding waits until the canvas is disposed, so the drawing is finished before the
        // pixels are read.
        return PngFile.Encode(PixelBuffer.FromBitmap(bitmap));
    }

    private static void DrawBackdrop(Kit kit)
    {
        for (var y = 0; y < Height; y += 128)
        {
            for (var x = 0; x < Width; x += 128)
            {
                // Kit.Sprite takes a centre, hence the + 64 on a 128 px step. Five steps span the
                // width exactly; nine rows run to y = 1152, past the canvas edge at 1136, where
                // drawing is clipped.
                kit.Sprite("bg_grid_tile", x + 64, y + 64, Palette.Sky);
            }
        }

        // Staggered star grid as the backdrop lays it out: rows 60 apart, every other row shifted by half a step.
        for (var row = 0; row < 20; row++)
        {
            for (var col = 0; col < 12; col++)
            {
                // Even rows start at 30 and odd rows at 0: column 2 lands on x = 150 in row 0 and
                // on x = 120 in row 1.
                var x = (col * 60) + (row % 2 == 0 ? 30 : 0);
                kit.Sprite("bg_star", x, row * 60, Palette.WithOpacity(Palette.White, 0.22f), 0.6f);
            }
        }
    }

    private static void DrawTopBar(Kit kit, SheetFont font)
    {
        kit.Sliced("panel_dark", new SKRect(20, 24, 250, 88));
        kit.Sprite("icon_coin", 56, 56, null);
        font.DrawOutlined(kit.Canvas, "12,480", 160, 68, 30, Palette.White, Palette.Outline, 6);
        kit.Sliced("button_yellow", new SKRect(528, 20, 620, 98));
        kit.Sprite("icon_pause", 574, 56, null, 0.8f);
    }

    private static void DrawPopup(Kit kit, SheetFont font)
    {
        var panel = new SKRect(60, 210, 580, 830);
        kit.Sliced("panel_cream", panel);
        // The title spans y 160 to 270, across the panel's top edge at 210, so it has to be drawn
        // after the panel.
        kit.Sliced("panel_title", new SKRect(110, 160, 530, 270));
        font.DrawOutlined(kit.Canvas, "SETTINGS", 320, 222, 40, Palette.White, Palette.Outline, 8);
        kit.Sprite("icon_close", 566, 222, null);

        kit.Sliced("button_blue", new SKRect(100, 300, 240, 410));
        kit.Sprite("icon_sound_on", 170, 352, null);
        kit.Sliced("button_grey", new SKRect(250, 300, 390, 410));
        kit.Sprite("icon_music_off", 320, 352, null);
        kit.Sliced("button_orange", new SKRect(400, 300, 540, 410));
        kit.Sprite("icon_share01", 470, 352, null);

        kit.Sliced("bar_bg", new SKRect(110, 450, 530, 490));
        // Inset 6 px from the left and 5 px from the top and bottom of the bar behind it; 264 of
        // 420 px wide, it shows a partly filled bar.
        kit.Sliced("bar_fill", new SKRect(116, 455, 380, 485));
        kit.Sprite("icon_star", 110, 468, null, 0.7f);

        kit.Sliced("frame_white", new SKRect(110, 520, 230, 640));
        kit.Sprite("icon_gift", 170, 580, null);
        kit.Sliced("frame_white", new SKRect(260, 520, 380, 640));
        kit.Sprite("icon_lock", 320, 580, null);
        kit.Sliced("frame_white", new SKRect(410, 520, 530, 640));
        kit.Sprite("icon_check", 470, 580, null, 1.2f);

        kit.Sliced("button_green", new SKRect(130, 680, 510, 790));
        kit.Sprite("icon_play", 200, 733, null);
        font.DrawOutlined(kit.Canvas, "PLAY", 345, 750, 46, Palette.White, Palette.Outline, 9);
    }

    private static void DrawBottom(Kit kit, SheetFont font)
    {
        for (var i = 0; i < 4; i++)
        {
            // Names run from coin_01 to coin_04 at x = 200, 280, 360 and 440, which centres the
            // row on 320.
            kit.Sprite($"coin_0{i + 1}", 200 + (i * 80), 900, null);
        }

        kit.Sliced("panel_blue", new SKRect(60, 960, 580, 1100));
        kit.Sliced("button_yellow", new SKRect(90, 990, 300, 1076));
        font.DrawOutlined(kit.Canvas, "SHOP", 195, 1046, 36, Palette.White, Palette.Outline, 8);
        kit.Sliced("button_blue", new SKRect(330, 990, 420, 1076));
        kit.Sprite("icon_settings", 375, 1033, null, 0.85f);
        kit.Sliced("button_blue", new SKRect(450, 990, 540, 1076));
        kit.Sprite("icon_back", 495, 1033, null, 0.85f);
        kit.Sprite("icon_hand", 540, 1060, null);
    }

    private sealed class Kit(SKCanvas canvas, Dictionary<string, SpriteImage> sprites)
    {
        public SKCanvas Canvas { get; } = canvas;

        /// <summary>
        /// Centres the sprite on (cx, cy) and ignores its pivot. A 100 px wide sprite at cx = 574
        /// and scale 0.8 covers x 534 to 614.
        /// </summary>
        public void Sprite(string name, float cx, float cy, SKColor? tint, float scale = 1f)
        {
            if (!sprites.TryGetValue(name, out var sprite))
            {
                return;
            }

            var w = sprite.Width * scale;
            var h = sprite.Height * scale;
            using var paint = Tinted(tint);
            Canvas.DrawBitmap(sprite.Bitmap, new SKRect(cx - (w / 2f), cy - (h / 2f), cx + (w / 2f), cy + (h / 2f)),
                new SKSamplingOptions(SKFilterMode.Linear), paint);
        }

        public void Sliced(string name, SKRect rect)
        {
            // A sprite without borders is skipped just like a missing one, because the nine-slice
            // drawing needs them.
            if (sprites.TryGetValue(name, out var sprite) && sprite.Border is { } border)
            {
                NineSlice.Draw(Canvas, sprite.Bitmap, border, rect);
            }
        }

        private static SKPaint Tinted(SKColor? tint)
        {
            var paint = new SKPaint { IsAntialias = true };
            if (tint is { } t)
            {
                // Modulate multiplies the tint into each channel, alpha included, so white at 0.22
                // opacity fades a sprite without shifting its hue.
                paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
            }

            return paint;
        }
    }
}
