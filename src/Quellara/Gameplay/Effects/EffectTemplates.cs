/*
 * Builds the objects behind the effect manager and offers each builder by two routes: as a shared
 * Template, held in a static property or in the s_fx cache, and as a path registration made by
 * Register. Both routes lead to the same Build methods, so a change to a builder reaches users of
 * either. Building the manager also runs AssignDefaults, which fills its empty template fields
 * from the properties and from Fx. Particle kinds are left to FxRecipes, while objects with their
 * own behaviours are wired here.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Lightning;

namespace Quellara.Gameplay.Effects;

/// <summary>Builders of every object the effect manager pools or spawns, by template path.</summary>
public static class EffectTemplates
{
    public const string ENEMY_DEAD_EFFECT_PATH = "Effect/EnemyDeadEffect";
    public const string POISON_BULLET_PATH = "Effect/PoisonBullet";
    public const string SPRITE_PATH = "Effect/Sprite";
    public const string COIN_ICON_PATH = "Effect/CoinIcon";
    public const string CURRENCY_ICON_PATH = "Effect/CurrencyIcon";
    /// <summary>
    /// The enum member's name completes the path, so HIT_BALL is found under Effect/FX/HIT_BALL,
    /// and renaming a member of FX changes its path too.
    /// </summary>
    public const string FX_PATH_PREFIX = "Effect/FX/";
    public const string EFFECT_MANAGER_PATH = "Gameplay/EffectManager";

    public const string POISON_BEAM_SPRITE = "eft_poison_beam";
    public const string COIN_SPRITE = "icon_coin";
    public const string DOUBLER_TEXT = "x2";
    public const string POP_FONT = "PassionOutlinedata";

    /// <summary>Height of the radiation beam: its hit rectangle spans 0.8 of it, which is one row of monsters.</summary>
    public const float POISON_BEAM_HEIGHT = 70f;
    public const float POP_ICON_SIZE = 56f;

    /// <summary>
    /// Has the same value as Radiation in FxRecipes but is a separate field: change both to keep
    /// the beam and the transform burst in one colour.
    /// </summary>
    private static readonly Color RadiationGreen = Color.FromHex("8CF25A");

    public static Template EnemyDeadEffectTemplate { get; } = new(ENEMY_DEAD_EFFECT_PATH, BuildEnemyDeadEffect);
    public static Template PoisonBulletTemplate { get; } = new(POISON_BULLET_PATH, BuildPoisonBullet);
    public static Template SpriteTemplate { get; } = new(SPRITE_PATH, BuildSprite);
    public static Template CoinIconTemplate { get; } = new(COIN_ICON_PATH, BuildCoinIcon);
    public static Template CurrencyIconTemplate { get; } = new(CURRENCY_ICON_PATH, BuildCurrencyIcon);

    /// <summary>The effect manager with every built-in template; the scene sets its camera after creating it.</summary>
    public static Template EffectManagerTemplate { get; } = new(EFFECT_MANAGER_PATH, BuildEffectManager);

    /// <summary>
    /// The FX value is the index: INPUT_TOUCH is 13, so there are 14 slots, with slot 0 for NONE.
    /// This relies on INPUT_TOUCH staying the highest member; a kind numbered above it would miss
    /// both this cache and the loop in Register.
    /// </summary>
    private static readonly Template?[] s_fx = new Template?[(int)FX.INPUT_TOUCH + 1];

    /// <summary>The particle-effect template of a kind (one per kind, built by <see cref="FxRecipes"/>).</summary>
    public static Template Fx(FX fx)
    {
        int i = (int)fx;
        // The cast to uint turns a negative index into a huge one, so one comparison rejects both
        // ends of the range. Values outside it get a new, uncached Template on each call, which
        // builds the empty system of FxRecipes.
        if ((uint)i >= (uint)s_fx.Length) return new Template(FX_PATH_PREFIX + fx, () => FxRecipes.Build(fx));
        return s_fx[i] ??= new Template(FX_PATH_PREFIX + fx, () => FxRecipes.Build(fx));
    }

    /// <summary>Registers every effect template (and the lightning ones) under its path.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(EFFECT_MANAGER_PATH, BuildEffectManager);
        Resources.RegisterTemplate(ENEMY_DEAD_EFFECT_PATH, BuildEnemyDeadEffect);
        Resources.RegisterTemplate(POISON_BULLET_PATH, BuildPoisonBullet);
        Resources.RegisterTemplate(SPRITE_PATH, BuildSprite);
        Resources.RegisterTemplate(COIN_ICON_PATH, BuildCoinIcon);
        Resources.RegisterTemplate(CURRENCY_ICON_PATH, BuildCurrencyIcon);
        for (var fx = FX.FIRE_SPLASH_SMALL; fx <= FX.INPUT_TOUCH; fx++)
        {
            // A for loop has one variable for all its passes. Without this copy, a lambda run
            // after the loop would see the final value, 14, and build an empty system whatever its
            // path says.
            var kind = fx;
            Resources.RegisterTemplate(FX_PATH_PREFIX + kind, () => FxRecipes.Build(kind));
        }
        LightningTemplates.Register();
    }

    /// <summary>Fills every template field of the manager with the built-in effects.</summary>
    public static void AssignDefaults(EffectManager manager)
    {
        // Only fields that are still null are filled, so a template assigned beforehand is kept
        // and a second call changes nothing.
        manager.m_lightningControllerTemplate ??= LightningTemplates.ControllerTemplate;
        manager.m_enemyDiedEftTemplate ??= EnemyDeadEffectTemplate;
        manager.m_poisonBulletTemplate ??= PoisonBulletTemplate;
        manager.m_spriteTemplate ??= SpriteTemplate;
        manager.m_coinIconTemplate ??= CoinIconTemplate;
        manager.m_currencyTemplate ??= CurrencyIconTemplate;
        manager.m_fireSplashSmallFX ??= Fx(FX.FIRE_SPLASH_SMALL);
        manager.m_fireSplashBigFX ??= Fx(FX.FIRE_SPLASH_BIG);
        manager.m_iceSplashSmallFX ??= Fx(FX.ICE_SPLASH_SMALL);
        manager.m_iceSplashBigFX ??= Fx(FX.ICE_SPLASH_BIG);
        manager.m_ballHitFX ??= Fx(FX.HIT_BALL);
        manager.m_explosionFX ??= Fx(FX.EXPLOSION);
        manager.m_dropFX ??= Fx(FX.DROP);
        manager.m_forceFX ??= Fx(FX.FORCE);
        manager.m_fireTransformFX ??= Fx(FX.FIRE_TRANSFORM);
        manager.m_iceTransformFX ??= Fx(FX.ICE_TRANSFORM);
        manager.m_lightningTransformFX ??= Fx(FX.LIGHTNING_TRANSFORM);
        manager.m_radiationTransformFX ??= Fx(FX.RADIATION_TRANSFORM);
        manager.m_touchParticleFX ??= Fx(FX.INPUT_TOUCH);
    }

    private static GameObject BuildEffectManager()
    {
        var go = new GameObject("EffectManager");
        AssignDefaults(go.AddComponent<EffectManager>());
        return go;
    }

    // Body pieces burst from the core; the head is flung up and aside (mirrored by the effect for a right-facing
    // monster), both falling under gravity. The pictures are the monster theme's death textures.
    private static GameObject BuildEnemyDeadEffect()
    {
        var go = new GameObject("EnemyDeadEffect");
        var core = ParticleKit.AddBurst(go, new BurstSpec
        {
            Count = 7,
            Lifetime = new(0.5f, 0.7f),
            Speed = new(160f, 320f),
            Gravity = 650f,
            Size = new(26f, 42f),
            Rotation = new(0f, 360f),
            Spin = new(-540f, 540f),
            Shape = ParticleShape.Circle(12f),
            AlphaOverLife = new((0f, 1f), (0.75f, 1f), (1f, 0f)),
            Additive = false,
            Order = EffectSorting.DEAD_EFFECT,
        });
        // Nothing bursts until EnemyDeadEffect.Play starts the core. The texture stays null here
        // because SetTheme supplies the monster's picture; if there is still none when Play runs,
        // the glow takes its place.
        core.PlayOnAwake = false;
        core.Texture = null;
        var headGo = new GameObject("Head");
        // The head hangs under the core's object so that the core's IsAlive(true), which
        // EnemyDeadEffect polls, counts it too. The head lives 0.75 s, longer than the body
        // pieces, which end within 0.7 s.
        headGo.Transform.SetParent(go.Transform, false);
        // The throw leans left by 0.45 for each unit up, about 24 degrees from the vertical. For a
        // right-facing monster Play sets the X scale to -1, which turns the lean to the right.
        var head = ParticleKit.AddBurst(headGo, new BurstSpec
        {
            Count = 1,
            Lifetime = 0.75f,
            Speed = new(360f, 420f),
            Gravity = 1100f,
            Size = 52f,
            Spin = new(420f, 600f),
            Shape = ParticleShape.Cone(12f, new Vector2(-0.45f, 1f)),
            AlphaOverLife = new((0f, 1f), (0.8f, 1f), (1f, 0f)),
            Additive = false,
            Order = EffectSorting.DEAD_EFFECT + 1,
        });
        head.PlayOnAwake = false;
        head.Texture = null;
        // Local space, so mirroring the head object mirrors the throw.
        head.SimulationSpace = ParticleSimulationSpace.Local;
        var eft = go.AddComponent<EnemyDeadEffect>();
        eft.m_coreParticle = core;
        eft.m_headParticle = head;
        return go;
    }

    private static GameObject BuildPoisonBullet()
    {
        var go = new GameObject("PoisonBullet");
        var sprite = go.AddComponent<SlicedSprite>();
        // With the anchor at the left edge, the beam extends to the right of the object's
        // position.
        sprite.Anchor = SpriteAnchor.MiddleLeft;
        sprite.Blend = BlendMode.Additive;
        sprite.Color = RadiationGreen;
        sprite.SortingOrder = EffectSorting.POISON_BEAM;
        ArtLookup.SetSpriteOrParticle(sprite, ArtLookup.GAME_COLLECTION, POISON_BEAM_SPRITE, "glow");
        // Fixed size, so the hit rectangle is right even without the picture.
        sprite.Dimensions = new Vector2(100f, POISON_BEAM_HEIGHT);
        go.AddComponent<PoisonBullet>();
        return go;
    }

    private static GameObject BuildSprite()
    {
        var go = new GameObject("EffectSprite");
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = EffectSorting.SHIELD;
        sprite.Collection = ArtLookup.Collection(ArtLookup.GAME_COLLECTION);
        return go;
    }

    private static Sprite AddPopSprite(GameObject go, string name)
    {
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = EffectSorting.POPS;
        // The width test keeps the division below from dividing by zero. If the picture is not
        // found, the sprite keeps its scale and is still returned.
        if (ArtLookup.SetSprite(sprite, ArtLookup.UI_COLLECTION, name) && sprite.CurrentSprite is { } def && def.Size.X > 0f)
        {
            // A picture 112 wide gets 56 / 112 = 0.5 on both axes, so its proportions are kept.
            float k = POP_ICON_SIZE / def.Size.X;
            sprite.Scale = new Vector3(k, k, 1f);
        }
        return sprite;
    }

    private static GameObject BuildCoinIcon()
    {
        var go = new GameObject("CoinIcon");
        // Picture and label are separate children, so moving the root carries both, and the
        // label's offset of 44 is not affected by the scale that fits the picture.
        var pic = new GameObject("Coin");
        pic.Transform.SetParent(go.Transform, false);
        var sprite = AddPopSprite(pic, COIN_SPRITE);
        var labelGo = new GameObject("Doubler");
        labelGo.Transform.SetParent(go.Transform, false);
        labelGo.Transform.LocalPosition = new Vector3(44f, -6f, 0f);
        var label = labelGo.AddComponent<TextMesh>();
        label.FontName = POP_FONT;
        label.Size = 34f;
        label.Text = DOUBLER_TEXT;
        label.Color = Color.FromHex("FFD447");
        label.Anchor = TextAnchor.MiddleCenter;
        label.SortingOrder = EffectSorting.POPS + 1;
        var icon = go.AddComponent<CoinIcon>();
        icon.m_sprite = sprite;
        icon.m_label = label;
        return go;
    }

    private static GameObject BuildCurrencyIcon()
    {
        var go = new GameObject("CurrencyIcon");
        var sprite = AddPopSprite(go, "angpao01");
        var icon = go.AddComponent<CurrencyIcon>();
        icon.m_sprite = sprite;
        return go;
    }
}
