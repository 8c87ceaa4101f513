using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Presentation.Assets;

/// <summary>A loaded monster skin: sprites, animations, its record and the death textures per monster type.</summary>
public sealed class EnemyTheme
{
    /// <summary>One death texture per monster type (NORMAL to LIGHTNING).</summary>
    public const int DEAD_TEXTURE_COUNT = 7;

    public SpriteCollection? SpriteCollectionData;
    public SpriteAnimationLibrary? SpriteAnimation;
    public EnemyThemeData? Data;
    public Texture?[] CoreTexs = new Texture?[DEAD_TEXTURE_COUNT];
    public Texture?[] HeadTexs = new Texture?[DEAD_TEXTURE_COUNT];

    /// <summary>Forgets everything the theme holds; arrays already handed out keep their textures.</summary>
    public void Clear()
    {
        SpriteCollectionData = null;
        SpriteAnimation = null;
        Data = null;
        CoreTexs = new Texture?[DEAD_TEXTURE_COUNT];
        HeadTexs = new Texture?[DEAD_TEXTURE_COUNT];
    }
}
