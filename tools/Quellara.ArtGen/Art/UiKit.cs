using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Art;

/// <summary>The menu sprite collection: buttons, panels, backdrop pieces, coins, icons and utility sprites.</summary>
public static class UiKit
{
    public const string CollectionPath = "Sprites/UI/UISpriteCollection";
    public const string CoinAnimationPath = "Sprites/UI/CoinSpriteAnimation";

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
        return sprites;
    }
}
