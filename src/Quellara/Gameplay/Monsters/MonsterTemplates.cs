using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;

namespace Quellara.Gameplay.Monsters;

/// <summary>Registers the monster template "Prefab/Enemy": body animator, shadow and the <see cref="Enemy"/>.</summary>
public static class MonsterTemplates
{
    public const string ENEMY_TEMPLATE_PATH = "Prefab/Enemy";
    public const string SHADOW_SPRITE_NAME = "enemy_shadow";

    /// <summary>Seconds per unit of step length: a 50-100 unit step takes 1.25 to 5 seconds.</summary>
    public static readonly Vector2 DURATION_PER_UNIT_RANGE = new(0.025f, 0.05f);

    /// <summary>The shadow sits under the feet (26 units below the body centre, the sprite pivot) and below every body.</summary>
    public static readonly Vector3 SHADOW_OFFSET = new(0f, -24f, 0f);
    public const int SHADOW_SORTING_ORDER = 10;

    public static void Register() => Resources.RegisterTemplate(ENEMY_TEMPLATE_PATH, BuildEnemy);

    private static GameObject BuildEnemy()
    {
        var go = new GameObject("Enemy");
        var body = go.AddComponent<AnimatedSprite>();
        body.PlayAutomatically = false;

        var shadowObject = new GameObject("Shadow");
        shadowObject.Transform.SetParent(go.Transform, false);
        shadowObject.Transform.LocalPosition = SHADOW_OFFSET;
        var shadow = shadowObject.AddComponent<Sprite>();
        shadow.SortingOrder = SHADOW_SORTING_ORDER;
        // A missing shadow is reported once for the whole field, and the monster works without it.
        ArtLookup.SetSprite(shadow, ArtLookup.GAME_COLLECTION, SHADOW_SPRITE_NAME);

        var enemy = go.AddComponent<Enemy>();
        enemy.m_shadowSprite = shadow;
        enemy.m_durationPerUnitRange = DURATION_PER_UNIT_RANGE;
        return go;
    }
}
