using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>
/// Writes one sprite collection per boss ("Boss/{FileName}SpriteCollection": its parts and attack-source looks) and the
/// collection every boss shares ("Boss/BossCommonSpriteCollection": shadow, stun star, explosion frames). The shots fly
/// as boss balls and so live in the playfield collection (<see cref="BossShots.Bullets"/>).
/// </summary>
public static class BossCollections
{
    public const string Folder = "Boss";
    public const string CommonPath = Folder + "/BossCommonSpriteCollection";
    public const string ShadowName = "boss_shadow";
    public const string StunStarName = "boss_stun_star";

    /// <summary>The shadow's width before the template stretches it to the boss (its scale is body width / 200).</summary>
    public const float ShadowWidth = 200f;

    public static string CollectionPath(BossDesign design) => $"{Folder}/{design.FileName}SpriteCollection";

    /// <summary>The sprites of one boss, in a fixed order.</summary>
    public static List<SpriteImage> Sprites(BossDesign d)
    {
        var sprites = new List<SpriteImage>();
        foreach (var part in d.Parts)
        {
            using var figure = part.Build();
            sprites.Add(BossKit.Render(part.Name, figure, part.Pivot));
        }

        using (var source = d.Source(d.Accent))
        {
            sprites.Add(BossKit.Render($"{d.Name}_source", source, P(0f, 0f)));
            sprites.Add(BossKit.Render($"{d.Name}_source_inactive", source, P(0f, 0f), greyed: true));
            sprites.Add(BossKit.Glow($"{d.Name}_source_glow", d.Accent, (int)(source.Bounds.Width * 1.5f)));
        }

        sprites.AddRange(BossShots.Extras(d));
        return sprites;
    }

    /// <summary>The pieces every boss shares.</summary>
    public static List<SpriteImage> Common()
    {
        var sprites = new List<SpriteImage>
        {
            BossKit.Shadow(ShadowName, ShadowWidth),
            BossKit.StunIcon(StunStarName, Palette.Fire),
        };
        sprites.AddRange(BossExplosion.Frames());
        return sprites;
    }

    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var designs = BossRoster.All;
        var drawnSprites = new List<SpriteImage>[designs.Count];
        var previews = new SpriteImage[designs.Count];
        Parallel.For(0, designs.Count, i =>
        {
            drawnSprites[i] = Sprites(designs[i]);
            previews[i] = Preview(designs[i]);
        });

        for (var i = 0; i < designs.Count; i++)
        {
            writer.WriteCollection(CollectionPath(designs[i]), drawnSprites[i]);
            drawn.Add(($"Boss_{designs[i].FileName}", [previews[i], .. drawnSprites[i]]));
        }

        var common = Common();
        writer.WriteCollection(CommonPath, common);
        drawn.Add(("Boss_Common", common));
    }

    /// <summary>The whole boss as the template puts it together, final-form parts and sources included (sheets only).</summary>
    public static SpriteImage Preview(BossDesign d)
    {
        var figures = new List<(Figure Figure, SKPoint At)>();
        var parts = new List<BossPart>(d.Parts);
        parts.Sort((a, b) => a.Layer.CompareTo(b.Layer));
        foreach (var part in parts)
        {
            figures.Add((part.Build(), P(0f, 0f)));
        }

        foreach (var at in d.FirstSources)
        {
            figures.Add((d.Source(d.Accent), at));
        }

        foreach (var at in d.FinalSources)
        {
            figures.Add((d.Source(d.Accent), at));
        }

        var bounds = SKRect.Create(-d.ShadowWidth / 2f, -20f, d.ShadowWidth, 40f);
        foreach (var (figure, at) in figures)
        {
            var b = figure.Bounds;
            b.Offset(at);
            bounds = SKRect.Union(bounds, b);
        }

        bounds.Inflate(12f, 12f);
        var bitmap = SpriteCanvas.Paint((int)bounds.Width, (int)bounds.Height, canvas =>
        {
            canvas.Translate(-bounds.Left, -bounds.Top);
            using (var shadow = Oval(0f, 0f, d.ShadowWidth / 2f, d.ShadowWidth * 0.13f))
            {
                Fill(canvas, shadow, Palette.WithOpacity(Palette.Outline, 0.3f));
            }

            foreach (var (figure, at) in figures)
            {
                figure.Paint(canvas, SKMatrix.CreateTranslation(at.X, at.Y), BossKit.Outline, BossKit.InnerLine);
                figure.Dispose();
            }
        });
        return new SpriteImage($"{d.Name}_preview", bitmap);
    }
}
