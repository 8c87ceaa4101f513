/*
 * Gathers the menu's art into one sprite list and pairs each animation library with the resource
 * path it belongs at. The clips refer to sprites by name, so a frame's name must match a sprite in
 * the list.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Art;

/// <summary>The menu sprite collection: buttons, panels, backdrop pieces, coins, icons and utility sprites.</summary>
public static class UiKit
{
    public const string CollectionPath = "Sprites/UI/UISpriteCollection";
    public const string CoinAnimationPath = "Sprites/UI/CoinSpriteAnimation";

    /// <summary>The clips over the collection's sprites, by resource path.</summary>
    public static IEnumerable<(string Path, AnimationLibrary Library)> Animations()
    {
        yield return (CoinAnimationPath, CoinArt.Animation());
        yield return (TutorialHandArt.AnimationPath, TutorialHandArt.Animation());
    }

    /// <summary>
    /// Names must be unique across all these sources, because AtlasBuilder.Build throws on a
    /// repeat. The order counts too: cells of equal size are packed in list order, so reordering
    /// can move sprites in the atlas.
    /// </summary>
    public static List<SpriteImage> Sprites(DesignData? data = null)
    {
        var sprites = new List<SpriteImage>();
        sprites.AddRange(ButtonArt.All());
        sprites.AddRange(PanelArt.All());
        sprites.AddRange(BackdropArt.All());
        sprites.AddRange(CoinArt.All());
        sprites.AddRange(IconArt.All());
        sprites.AddRange(TutorialHandArt.All());
        sprites.AddRange(TrickIcons.All());
        sprites.AddRange(BasicArt.All());
        sprites.AddRange(ThemeIcons.All(data));
        sprites.AddRange(Misc.AvatarArt.All());
        sprites.AddRange(RewardArt.All());
        return sprites;
    }
}
