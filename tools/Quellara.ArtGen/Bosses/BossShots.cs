using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>The bosses' shots and the sprites a level may put on a boss's sources (the castle's gems).</summary>
public static class BossShots
{
    public const string GemPrefix = "gem";
    public const int GemCount = 3;

    public static string BulletName(BossDesign d) => $"boss_bullet_{d.Name}";

    /// <summary>Every boss's shot, for the playfield collection the boss balls draw from.</summary>
    public static IEnumerable<SpriteImage> Bullets()
    {
        foreach (var d in BossRoster.All)
        {
            using var figure = d.Bullet();
            yield return BossKit.Render(BulletName(d), figure, P(0f, 0f));
        }
    }

    /// <summary>Sprites some bosses carry beyond the common set.</summary>
    public static IEnumerable<SpriteImage> Extras(BossDesign d)
    {
        if (d.Name != "grumvar")
        {
            yield break;
        }

        SKColor[] colours = [Palette.Danger, Palette.Grass, Palette.Sky];
        for (var i = 0; i < GemCount; i++)
        {
            using var gem = Gem(colours[i]);
            yield return BossKit.Render($"{GemPrefix}_{i + 1}", gem, P(0f, 0f));
        }

        using var spent = Gem(Palette.Grey);
        yield return BossKit.Render($"{GemPrefix}_inactive", spent, P(0f, 0f), greyed: true);
    }

    /// <summary>A cut gem on a brass claw mount: a crown of facets over a pointed base.</summary>
    public static Figure Gem(SKColor colour)
    {
        var f = new Figure();
        var brass = new SKColor(0xD8, 0xA0, 0x3C);
        f.Add(Poly(4f, P(-44f, 18f), P(-30f, 44f), P(30f, 44f), P(44f, 18f)), brass, BossKit.SmallShade);
        f.Add(Poly(3f, P(-40f, -18f), P(-20f, -44f), P(20f, -44f), P(40f, -18f), P(0f, 46f)), colour, BossKit.MidShade, false, c =>
        {
            var light = Palette.Lighten(colour, 0.45f);
            using (var top = Poly(2f, P(-20f, -44f), P(20f, -44f), P(12f, -18f), P(-12f, -18f)))
            {
                Fill(c, top, light);
            }

            Line(c, 2.5f, Palette.Darken(colour, 0.4f), P(-40f, -18f), P(40f, -18f));
            Line(c, 2.5f, Palette.Darken(colour, 0.4f), P(-12f, -18f), P(0f, 46f));
            Line(c, 2.5f, Palette.Darken(colour, 0.4f), P(12f, -18f), P(0f, 46f));
            using var glint = PathKit.Sparkle(-22f, -28f, 4, 9f, 0.25f);
            Fill(c, glint, Palette.White);
        });
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 44f, 20f), P(s * 38f, -10f), 9f), brass, 2f);
        }

        return f;
    }
}
