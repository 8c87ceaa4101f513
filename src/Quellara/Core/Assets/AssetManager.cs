using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Rendering;
using Quellara.Engine.Resources;

namespace Quellara.Core.Assets;

/// <summary>Knows the game's resource paths and applies the hero, monster and background themes.</summary>
public sealed class AssetManager : Behaviour
{
    private static AssetManager? m_instance;

    /// <summary>Replaces the resource loading of monster themes (tests hand out code-made themes); null loads from resources.</summary>
    public static Func<string, EnemyTheme?>? ThemeLoader;

    /// <summary>The registered instance, or null when the scene has none.</summary>
    public static AssetManager? Instance => m_instance;

    protected override void Awake() => m_instance = this;

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }

    public static Template? LoadEnemyTemplate() => Resources.Load<Template>("Prefab/Enemy");

    /// <summary>Loads the monster skin of a theme id; an unknown id gives null.</summary>
    public static EnemyTheme? LoadEnemyTheme(string enemyId)
    {
        if (ThemeLoader is { } loader) return loader(enemyId);
        var data = DataManager.ThemeCollection.GetEnemyThemeData(enemyId);
        if (data is null) return null;
        return new EnemyTheme
        {
            Data = data,
            SpriteCollectionData = Resources.Load<SpriteCollection>("Enemy/" + data.m_name + "SpriteCollection"),
            SpriteAnimation = Resources.Load<SpriteAnimationLibrary>("EnemyAnimation/" + data.m_name + "SpriteAnimation"),
        };
    }

    public void ResetEnemyTheme() { }
}
