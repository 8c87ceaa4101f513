/*
 * Gathers the playfield images from several drawing classes into one list, writes them as a single
 * collection, then writes the clips that refer to it by the same path.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Game;

/// <summary>The playfield's sprite collection (boards, effect pieces, field pieces, animation frames) and its clips.</summary>
public static class GameSprites
{
    public const string CollectionPath = "Sprites/Game/GameSpriteCollection";

    public static List<SpriteImage> Sprites()
    {
        var sprites = new List<SpriteImage>();
        sprites.AddRange(BoardPieces.All());
        sprites.AddRange(EffectPieces.All());
        sprites.AddRange(FieldPieces.All());
        sprites.AddRange(GameAnimations.Frames());
        sprites.AddRange(Bosses.BossShots.Bullets());
        return sprites;
    }

    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = Sprites();
        writer.WriteCollection(CollectionPath, sprites);
        foreach (var (path, library) in GameAnimations.Libraries())
        {
            writer.WriteAnimation(path, library);
        }

        // Hands over the list itself, not a copy; the images must stay undisposed here, since
        // Generator.Run reads them for the contact sheets and disposes them afterwards.
        drawn.Add(("GameSpriteCollection", sprites));
    }
}
