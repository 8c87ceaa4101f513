using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Characters;

/// <summary>One hero pair as drawn: the sprite name root, its large-picture set and the two looks.</summary>
public sealed record HeroPair(string SpriteName, string SpriteSetId, CharacterLook A, CharacterLook B, BallLook Ball);

/// <summary>
/// The hero collections. "Hero/{sprite}SpriteCollection" holds both heroes' four poses and the pair's ball;
/// "HeroBig/{set}SpriteCollection" holds the menu portraits of every pair of that set, in colour and grey.
/// Hero A stands on the left and holds its item on the outside (left), hero B mirrors it.
/// </summary>
public static class HeroArt
{
    public const string Folder = "Hero";
    public const string BigFolder = "HeroBig";

    public static readonly (Pose Pose, string Suffix)[] Poses =
    [
        (Pose.Back, "_back"),
        (Pose.Hit, "_hit"),
        (Pose.Fall, "_fall"),
        (Pose.Front, "_front"),
    ];

    public static string CollectionPath(string spriteName) => $"{Folder}/{spriteName}SpriteCollection";

    public static string BigCollectionPath(string setId) => $"{BigFolder}/{setId}SpriteCollection";

    public static List<SpriteImage> Sprites(HeroPair pair)
    {
        var sprites = new List<SpriteImage>();
        foreach (var (letter, look, side) in Members(pair))
        {
            foreach (var (pose, suffix) in Poses)
            {
                sprites.Add(CharacterPainter.Draw($"{pair.SpriteName}{letter}{suffix}", look, pose, side));
            }
        }

        sprites.Add(BallArt.Draw($"{pair.SpriteName}_ball", pair.Ball));
        return sprites;
    }

    /// <summary>The colour and grey portraits of one pair ("{sprite}A_big", "{sprite}A_big_gray", then B).</summary>
    public static List<SpriteImage> BigSprites(HeroPair pair)
    {
        var sprites = new List<SpriteImage>();
        foreach (var (letter, look, side) in Members(pair))
        {
            var big = CharacterPainter.Draw($"{pair.SpriteName}{letter}_big", look, Pose.Portrait, side);
            sprites.Add(big);
            sprites.Add(Grey($"{pair.SpriteName}{letter}_big_gray", big));
        }

        return sprites;
    }

    private static IEnumerable<(string Letter, CharacterLook Look, float Side)> Members(HeroPair pair)
    {
        yield return ("A", pair.A, -1f);
        yield return ("B", pair.B, 1f);
    }

    /// <summary>
    /// The locked picture: the portrait in greys, lifted toward white and flattened so it reads as "not yours yet"
    /// while keeping the silhouette and line.
    /// </summary>
    public static SpriteImage Grey(string name, SpriteImage source)
    {
        var bitmap = SpriteCanvas.NewBitmap(source.Width, source.Height);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint())
        {
            const float r = 0.2126f, g = 0.7152f, b = 0.0722f;
            const float k = 0.7f;
            const float lift = 0.22f;
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                r * k, g * k, b * k, 0, lift,
                r * k, g * k, b * k, 0, lift,
                r * k, g * k, b * k, 0, lift + 0.025f,
                0, 0, 0, 1, 0,
            ]);
            canvas.DrawBitmap(source.Bitmap, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }

        return new SpriteImage(name, bitmap, source.PivotX, source.PivotY);
    }
}
