namespace Quellara.Meta;

/// <summary>The sprite collection of the story map, scenario screen, challenge screen and results banners.</summary>
public static class ModeSprites
{
    public const string COLLECTION = "Sprites/Modes/ModeSpriteCollection";
}
