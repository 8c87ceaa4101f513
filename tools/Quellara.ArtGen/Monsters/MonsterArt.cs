/*
 * Names and draws what one monster theme needs: its sprites, its animation clips and its broken
 * death pieces. A clip refers to its frames by name, so Sprites and Animation must spell each name
 * alike, and share the counts and the walk-name helper for that reason. Sprites gets finished,
 * trimmed pictures from MonsterPainter.Draw, while DeathTexture takes the unpainted figure from
 * MonsterPainter.Assemble and paints it through a clip region. MonsterCollections calls these
 * methods and passes the results to its writer.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Monsters;

/// <summary>
/// One monster theme's files: "Enemy/{Name}SpriteCollection" (every kind's walk frames, the two dying clips and the
/// frozen picture), "EnemyAnimation/{Name}SpriteAnimation" (the clips the monster plays) and the twelve death
/// textures "Material/Enemy/{Name}/{name}_{prefix}_die01" (head piece) and "..._die02" (body piece).
/// </summary>
public static class MonsterArt
{
    /// <summary>
    /// Sets both how many pictures Sprites draws and how many names Animation lists, so the two
    /// stay in step. Six frames at WalkFps make a 0.6 second loop.
    /// </summary>
    public const int WalkFrames = 6;
    public const int ShockFrames = 2;
    public const int BurnFrames = 3;
    public const float WalkFps = 10f;
    public const int DeathTextureSize = 64;

    public static string CollectionPath(string name) => $"Enemy/{name}SpriteCollection";

    public static string AnimationPath(string name) => $"EnemyAnimation/{name}SpriteAnimation";

    /// <summary>
    /// The folder keeps the name's own case and only the file part is lowered, while the prefix is
    /// used as given: "Zombie", "Radiation" and a body piece give
    /// "Material/Enemy/Zombie/zombie_Radiation_die02".
    /// </summary>
    public static string DeathTexturePath(string name, string prefix, bool head) =>
        $"Material/Enemy/{name}/{name.ToLowerInvariant()}_{prefix}_die0{(head ? 1 : 2)}";

    public static string WalkSprite(string lower, MonsterKind kind, int frame) => $"{lower}_{kind.ClipPrefix}_move_{frame + 1:00}";

    public static string FreezeSprite(string lower) => lower + "_Ice_freeze";

    /// <summary>Maps a theme's resource name to the design that draws it; names match case-insensitively.</summary>
    public static bool TryTheme(string name, out MonsterTheme theme) => Enum.TryParse(name, ignoreCase: true, out theme) && Enum.IsDefined(theme);

    /// <summary>
    /// Returns 42 pictures at the present counts: 6 kinds times 6 walk frames, then 2 shocked, 3
    /// burnt and 1 frozen. The shocked and burnt ones are drawn once per theme, not per kind.
    /// </summary>
    public static List<SpriteImage> Sprites(string name, MonsterTheme theme)
    {
        var lower = name.ToLowerInvariant();
        var sprites = new List<SpriteImage>();
        foreach (var kind in MonsterKind.All)
        {
            for (var i = 0; i < WalkFrames; i++)
            {
                // Phase runs 0, 1/6 and so on to 5/6. It stops short of 1 because that is the same
                // pose as 0 and would show twice in a row when the clip loops.
                sprites.Add(MonsterPainter.Draw(WalkSprite(lower, kind, i), theme, new MonsterFrame(i / (float)WalkFrames, kind)));
            }
        }

        for (var i = 0; i < ShockFrames; i++)
        {
            sprites.Add(MonsterPainter.Draw($"{lower}_die_shock_{i + 1:00}", theme, new MonsterFrame(0f, MonsterKind.Normal, MonsterState.Shocked, i)));
        }

        for (var i = 0; i < BurnFrames; i++)
        {
            sprites.Add(MonsterPainter.Draw($"{lower}_die_burn_{i + 1:00}", theme, new MonsterFrame(0f, MonsterKind.Normal, MonsterState.Burnt, i)));
        }

        sprites.Add(MonsterPainter.Draw(FreezeSprite(lower), theme, new MonsterFrame(0f, MonsterKind.Ice, MonsterState.Frozen)));
        return sprites;
    }

    public static AnimationLibrary Animation(string name)
    {
        var lower = name.ToLowerInvariant();
        var clips = new List<AnimationClip>();
        foreach (var kind in MonsterKind.All)
        {
            var frames = new string[WalkFrames];
            for (var i = 0; i < WalkFrames; i++)
            {
                frames[i] = WalkSprite(lower, kind, i);
            }

            clips.Add(AnimationLibrary.Clip(kind.ClipPrefix + "_move", WalkFps, ClipWrap.Loop, frames));
        }

        // The range starts at 1 to match the i + 1 used when Sprites names these pictures, so both
        // give die_shock_01 and die_shock_02.
        clips.Add(AnimationLibrary.Clip("die_shock", 12f, ClipWrap.Loop, [.. Enumerable.Range(1, ShockFrames).Select(i => $"{lower}_die_shock_{i:00}")]));
        clips.Add(AnimationLibrary.Clip("die_burn", 6f, ClipWrap.Loop, [.. Enumerable.Range(1, BurnFrames).Select(i => $"{lower}_die_burn_{i:00}")]));
        return new AnimationLibrary(name + "SpriteAnimation", CollectionPath(name), clips);
    }

    /// <summary>The broken-off top of the monster (head) or the rest of it (body), coloured as the kind dies.</summary>
    public static PixelBuffer DeathTexture(MonsterTheme theme, MonsterKind kind, bool head)
    {
        // Fire dies charred, so its pieces use the burnt look. The other kinds use the walk at
        // phase 0.25, where the body is at the top of its bob.
        var frame = ReferenceEquals(kind, MonsterKind.Fire)
            ? new MonsterFrame(0.25f, MonsterKind.Normal, MonsterState.Burnt, 0)
            : new MonsterFrame(0.25f, kind);
        using var figure = MonsterPainter.Assemble(theme, frame);
        const int size = DeathTextureSize;
        const float scale = 0.92f;
        // Applied first to last: shift, scale, then move to the texture centre. The break at
        // monster height -26 lands at (-26 + 34) * 0.92 + 32 = 39.36 for the head and (-26 + 8) *
        // 0.92 + 32 = 15.44 for the body, which leaves most of the texture to the piece that is
        // kept.
        var m = SKMatrix.CreateTranslation(0f, head ? 34f : 8f);
        m = m.PostConcat(SKMatrix.CreateScale(scale, scale));
        m = m.PostConcat(SKMatrix.CreateTranslation(size / 2f, size / 2f));
        using var bitmap = SpriteCanvas.Paint(size, size, canvas =>
        {
            // A jagged break line splits the monster into its two pieces.
            var breakY = (-26f + (head ? 34f : 8f)) * scale + (size / 2f);
            var points = new List<SKPoint>();
            for (var i = 0; i <= 8; i++)
            {
                points.Add(P(i * size / 8f, breakY + (i % 2 == 0 ? -2.5f : 2.5f)));
            }

            // The zigzag ends at the right edge, so the corners go right then left to close the
            // region without crossing it. They lie one pixel outside the texture.
            if (head)
            {
                points.Add(P(size, -1f));
                points.Add(P(0, -1f));
            }
            else
            {
                points.Add(P(size, size + 1f));
                points.Add(P(0, size + 1f));
            }

            using var region = PathKit.Polygon([.. points]);
            canvas.ClipPath(region, antialias: true);
            figure.Paint(canvas, m, 3f, 2f);
        });
        var pixels = PixelBuffer.FromBitmap(bitmap);
        // Runs before BleedColour, so the border pixels already have zero alpha when colour is
        // bled.
        FadeEdges(pixels);
        AtlasBuilder.BleedColour(pixels, 3);
        return pixels;
    }

    /// <summary>Alpha reaches 0 on the texture border so clamped sampling never smears an edge.</summary>
    private static void FadeEdges(PixelBuffer pixels)
    {
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                if (x == 0 || y == 0 || x == pixels.Width - 1 || y == pixels.Height - 1)
                {
                    var o = pixels.Offset(x, y);
                    pixels.Data[o + 3] = 0;
                }
            }
        }
    }
}
