using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// Where the boss pictures live and how the template builders put them on objects: each boss draws its parts from
/// "Boss/{file}SpriteCollection"; the stun stars, explosion frames and shadows shared by all bosses come from
/// "Boss/BossCommonSpriteCollection". A missing picture warns once and leaves the object working, just empty.
/// </summary>
public static class BossArt
{
    public const string COMMON_COLLECTION = "Boss/BossCommonSpriteCollection";
    public const string STUN_STAR = "boss_stun_star";
    public const string SHADOW = "boss_shadow";
    public const string EXPLOSION_FRAME_PREFIX = "boss_explosion_";
    public const int EXPLOSION_FRAME_COUNT = 6;
    public const float EXPLOSION_FPS = 15f;

    // Sorting orders: behind the heroes (30) and balls (40), in front of the monsters' shadows (10).
    public const int SHADOW_ORDER = 21;
    public const int BACK_ORDER = 22;
    public const int BODY_ORDER = 24;
    public const int HEAD_ORDER = 25;
    public const int HAND_ORDER = 26;
    public const int SOURCE_ORDER = 27;
    public const int GLOW_ORDER = 28;
    public const int STUN_ORDER = 29;
    public const int EXPLOSION_ORDER = 35;

    /// <summary>
    /// Added to every order of a boss whose entrance leaves the monsters on the field: a walking monster's order
    /// grows as it comes down (up to about 215 in the boss's half), so such a boss must draw above that band to
    /// stand in front of them. Its own balls then draw over it at <see cref="FRONT_BALL_ORDER"/>.
    /// </summary>
    public const int FRONT_OFFSET = 200;
    public const int FRONT_BALL_ORDER = 240;

    /// <summary>The part collection of a boss template ("Boss/BossZombieSpriteCollection").</summary>
    public static string CollectionPath(string fileName) => "Boss/" + fileName + "SpriteCollection";

    public static Sprite AddSprite(Transform parent, string objectName, string collectionPath, string spriteName, Vector3 pos, int order)
    {
        var go = new GameObject(objectName);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        var sprite = go.AddComponent<Sprite>();
        ArtLookup.SetSprite(sprite, collectionPath, spriteName);
        sprite.SortingOrder = order;
        return sprite;
    }

    public static Transform AddNode(Transform parent, string objectName, Vector3 pos)
    {
        var go = new GameObject(objectName);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        return go.Transform;
    }

    /// <summary>The shared explosion animation: six frames at 15 fps, shorter than the chain's 0.42 s step.</summary>
    public static SpriteAnimationLibrary ExplosionLibrary()
    {
        var frames = new SpriteAnimationFrame[EXPLOSION_FRAME_COUNT];
        for (int i = 0; i < frames.Length; i++) frames[i] = new SpriteAnimationFrame(EXPLOSION_FRAME_PREFIX + (i + 1));
        var clip = new SpriteAnimationClip(BigExplosionEffect.EXPLOSION_CLIP, EXPLOSION_FPS, SpriteAnimationWrapMode.Once, 0, frames);
        return new SpriteAnimationLibrary("BossExplosionAnimation", ArtLookup.Collection(COMMON_COLLECTION), [clip], COMMON_COLLECTION);
    }

    public static ParticleSystem AddParticles(Transform parent, string name, in ParticleLook look, Vector3 pos)
        => HeroArt.Current.AddParticles(parent.GameObject, name, look, pos);
}
