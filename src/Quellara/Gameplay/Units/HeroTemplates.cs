/*
 * Assembles in code the object trees that the hero pair plays with, using constants for layout and
 * HeroArt for pictures and emitters. Register files factories with Resources under path keys: one
 * for the hero, one for the plain ball and one for each fixed ball named in the level data, so the
 * story and scenario collections must be loaded before it runs. BuildHeroPair is called directly
 * instead; it creates the manager, its slots, trails and power charges, and fills the manager's
 * reference arrays before activating it. The class holds no changing state, so each build yields a
 * separate tree.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Effects;

namespace Quellara.Gameplay.Units;

/// <summary>
/// Builds the hero object template ("Prefab/Player"), the player-ball templates and the hero pair of the
/// gameplay scene with its slots, dodge trails and power charges.
/// </summary>
public static class HeroTemplates
{
    public const string PLAYER_TEMPLATE = "Prefab/Player";
    public const string PLAYER_BALL_TEMPLATE = "Prefab/PlayerBall";
    /// <summary>
    /// Ends with a slash because Register appends the ball's name directly to it.
    /// </summary>
    public const string FIXED_PLAYER_BALL_TEMPLATE = "Prefab/FixedPlayerBall/";

    /// <summary>Where the pairs of a formation stand: pair p at (-x, y0 - p dy) and (x, y0 - p dy).</summary>
    public const float SLOT_X = 110f;
    public const float SLOT_Y = -330f;
    /// <summary>
    /// Further pairs stand lower: with these values the four rows lie at y -330, -415, -500 and
    /// -585.
    /// </summary>
    public const float SLOT_ROW_SPACING = 85f;
    public const int MAX_PAIRS = 4;

    /// <summary>
    /// Local height of both orbs, 200 above the first pair's row at -330.
    /// </summary>
    public const float POWER_CHARGE_Y = -130f;
    public const int TRAIL_IMAGES = 3;

    // The hero's trigger: wide enough for the ball, reaching well above the head so a step meets a ball placed
    // 120 above the hero's feet line; the aim point is the hero's centre.
    public static readonly Vector2 HeroColliderSize = new(100f, 150f);
    /// <summary>
    /// Measured from the hero's origin, the box spans x -50 to 50 and y -60 to 90.
    /// </summary>
    public static readonly Vector2 HeroColliderOffset = new(0f, 15f);
    public const float BALL_RADIUS = 24f;

    /// <summary>Registers the hero and player-ball templates in the running game.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(PLAYER_TEMPLATE, BuildHero);
        Resources.RegisterTemplate(PLAYER_BALL_TEMPLATE, () => BallBuilder.BuildBall("PlayerBall"));
        // Each pass has its own name variable, so every factory keeps the name it was registered
        // with even when it runs after the loop.
        foreach (var name in FixedPlayerBallNames())
            Resources.RegisterTemplate(FIXED_PLAYER_BALL_TEMPLATE + name, () => BallBuilder.BuildBall("FixedPlayerBall_" + name, name));
    }

    // The fixed player balls the levels ask for, each showing the game-collection sprite of its own name.
    private static IEnumerable<string> FixedPlayerBallNames()
    {
        // The set drops repeats, so a ball shared by many levels is registered once. Ordinal
        // comparison makes names case-sensitive and their order independent of the culture.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var story in DataManager.StoryCollection.m_storyList)
            foreach (var level in story.m_levelList) AddFixedBall(names, level);
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            foreach (var act in scenario.m_actDataList) AddFixedBall(names, act.m_levelData);
        return names;
    }

    private static void AddFixedBall(SortedSet<string> names, LevelData? level)
    {
        // The pattern also rejects a null level, which an act may pass. An empty name is skipped
        // because it would register a template under the bare path prefix.
        if (level is { m_useFixedPlayerBall: true } && !string.IsNullOrEmpty(level.m_fixedPlayerBallTemplateName))
            names.Add(level.m_fixedPlayerBallTemplateName);
    }

    /// <summary>The hero's sprite collection ("Hero/{sprite}SpriteCollection"), not cached.</summary>
    public static SpriteCollection? LoadHeroSpriteCollection(HeroData hero)
        => Resources.Load<SpriteCollection>("Hero/" + hero.m_spriteName + "SpriteCollection");

    /// <summary>One hero: sprite, trigger, aim point, three shadows, stun stars, fall dust and power aura.</summary>
    public static GameObject BuildHero()
    {
        var art = HeroArt.Current;
        var go = new GameObject("Player") { Tag = "Player" };
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = HeroArt.HERO_ORDER;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.IsTrigger = true;
        collider.Size = HeroColliderSize;
        collider.Offset = HeroColliderOffset;
        var hero = go.AddComponent<GamePlayer>();
        hero.m_collider = collider;

        // No local position is set, so the point stays at the hero's origin, 15 below the centre
        // of the collider.
        var target = new GameObject("TargetPoint");
        target.Transform.SetParent(go.Transform, false);
        hero.m_targetPoint = target.Transform;

        var idleShadow = art.AddSprite(go, "IdleShadow", HeroArt.HERO_SHADOW, new Vector3(0f, -62f, 0f), HeroArt.HERO_ORDER - 1);
        hero.m_idleShadow = idleShadow;
        hero.m_fallShadow = AddPoseShadow(go, "FallShadow", new Vector3(8f, -10f, 0f));
        hero.m_deadShadow = AddPoseShadow(go, "DeadShadow", Vector3.Zero);
        // Only the idle shadow starts visible; the two pose shadows stay off until their pose is
        // shown.
        hero.m_fallShadow.GameObject.SetActive(false);
        hero.m_deadShadow.GameObject.SetActive(false);

        var stunGo = new GameObject("StunEffect");
        stunGo.Transform.SetParent(go.Transform, false);
        stunGo.Transform.LocalPosition = new Vector3(0f, 72f, 0f);
        var stun = stunGo.AddComponent<AnimatedSprite>();
        stun.SortingOrder = HeroArt.HERO_ORDER + 1;
        var stunLibrary = art.StunAnimation;
        // Without the library the stun object still exists and m_stunEft is still set, but it has
        // no clip to play.
        if (stunLibrary is not null)
        {
            stun.Library = stunLibrary;
            stun.DefaultClipName = HeroArt.STUN_CLIP;
        }
        stunGo.SetActive(false);
        hero.m_stunEft = stun;

        // With a rate of 0 and no looping, the emitter gives a single puff of 10 particles from
        // the burst at time 0. They swell to 1.4 times their size while fading, and use alpha
        // blending rather than the default additive.
        var dust = art.AddParticles(go, "FallDust", new ParticleLook("smoke", new Color(0.93f, 0.88f, 0.78f, 0.8f),
            new FloatRange(0.35f, 0.6f), new FloatRange(40f, 110f), new FloatRange(22f, 38f), 0f, 10,
            ParticleShape.Cone(70f, Vector2.UnitY, 30f), HeroArt.HERO_ORDER + 1, Looping: false, Duration: 0.3f,
            Gravity: -0.3f, EndSize: 1.4f, Additive: false), new Vector3(0f, -50f, 0f));
        dust.GameObject.SetActive(false);
        hero.m_fallParticle = dust;

        // A steady emitter: the burst of 0 makes Configure add none, and looping is the default.
        // At 36 particles a second living at most 0.7 seconds, about 25 are alive at once, well
        // under the default limit of 64.
        var aura = art.AddParticles(go, "PowerAura", new ParticleLook("glow", new Color(1f, 0.83f, 0.28f, 0.9f),
            new FloatRange(0.4f, 0.7f), new FloatRange(30f, 70f), new FloatRange(26f, 44f), 36f, 0,
            ParticleShape.Circle(45f), HeroArt.HERO_ORDER - 1, EndSize: 0.2f), new Vector3(0f, 0f, 0f));
        aura.GameObject.SetActive(false);
        hero.m_powerAuraParticle = aura;
        return go;
    }

    // A shadow drawn from one of the hero's own poses, dark and see-through.
    private static Sprite AddPoseShadow(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        // No picture is assigned here, only the tint and an order one below the hero's, so the
        // shadow draws behind the body.
        var sprite = go.AddComponent<Sprite>();
        sprite.Color = new Color(0.12f, 0.1f, 0.18f, 0.35f);
        sprite.SortingOrder = HeroArt.HERO_ORDER - 1;
        return sprite;
    }

    /// <summary>
    /// The hero pair of the gameplay scene under parent (at the origin): slots for four pairs, the two dodge
    /// trails and the two power charges. The heroes themselves are made by <see cref="GamePlayerManager.InitGamePlayerManager"/>.
    /// </summary>
    public static GamePlayerManager BuildHeroPair(Transform? parent)
    {
        var go = new GameObject("GamePlayerManager");
        // Must come before the components are added: on an active object they would wake at once,
        // before their arrays are assigned.
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var manager = go.AddComponent<GamePlayerManager>();

        var slots = new Transform[MAX_PAIRS * 2];
        for (int p = 0; p < MAX_PAIRS; p++)
        {
            for (int i = 0; i < 2; i++)
            {
                // Slots are stored pair by pair, left before right. Pair 2 on the right gets index
                // 2 * 2 + 1 = 5 and stands at (110, -500).
                var slot = new GameObject($"Slot{2 * p + i}");
                slot.Transform.SetParent(go.Transform, false);
                slot.Transform.LocalPosition = SlotPosition(p, i);
                slots[2 * p + i] = slot.Transform;
            }
        }
        manager.m_playerTrans = slots;

        var trails = new PlayerTrailEffect?[2];
        for (int i = 0; i < 2; i++) trails[i] = BuildTrail(go, i);
        manager.m_playerTrailEfts = trails;

        var charges = new PowerCharge?[2];
        for (int i = 0; i < 2; i++) charges[i] = BuildPowerCharge(go, i);
        manager.m_powerCharges = charges;
        go.SetActive(true); // wakes the pieces with their references in place
        return manager;
    }

    /// <summary>Local position of hero i (0 left, 1 right) of pair p.</summary>
    public static Vector3 SlotPosition(int pair, int side)
        => new(side == 0 ? -SLOT_X : SLOT_X, SLOT_Y - pair * SLOT_ROW_SPACING, 0f);

    private static PlayerTrailEffect BuildTrail(GameObject manager, int side)
    {
        var go = new GameObject(side == 0 ? "PlayerTrailLeft" : "PlayerTrailRight");
        go.Transform.SetParent(manager.Transform, false);
        // Both trails start at the first pair's slots, whatever the size of the formation.
        go.Transform.LocalPosition = SlotPosition(0, side);
        var sprites = new Sprite[TRAIL_IMAGES];
        for (int i = 0; i < TRAIL_IMAGES; i++)
        {
            var image = new GameObject("AfterImage" + i);
            image.Transform.SetParent(go.Transform, false);
            sprites[i] = image.AddComponent<Sprite>();
            image.SetActive(false);
        }
        // Added once the object hangs under the inactive manager, so it does not wake before
        // m_sprites is set.
        var trail = go.AddComponent<PlayerTrailEffect>();
        trail.m_sprites = sprites;
        return trail;
    }

    private static PowerCharge BuildPowerCharge(GameObject manager, int side)
    {
        var art = HeroArt.Current;
        var go = new GameObject(side == 0 ? "PowerChargeLeft" : "PowerChargeRight");
        go.Transform.SetParent(manager.Transform, false);
        // InitPowerCharge records this position as the home that ResetCharge returns the orb to,
        // so it has to be set before that call.
        go.Transform.LocalPosition = new Vector3(side == 0 ? -SLOT_X : SLOT_X, POWER_CHARGE_Y, 0f);
        var charge = go.AddComponent<PowerCharge>();

        // Groups glow and orb so that Explode can hide both with one switch. The emitters hang on
        // the charge itself, so the hit burst still shows after the orb is gone.
        var power = new GameObject("Power");
        power.Transform.SetParent(go.Transform, false);
        charge.m_powerObj = power;
        charge.m_glow = art.AddSprite(power, "Glow", HeroArt.POWER_GLOW, Vector3.Zero, HeroArt.POWER_CHARGE_ORDER);
        charge.m_glow.Blend = BlendMode.Additive;
        charge.m_sprite = art.AddSprite(power, "Orb", HeroArt.POWER_ORB, Vector3.Zero, HeroArt.POWER_CHARGE_ORDER + 1);

        var gold = new Color(1f, 0.83f, 0.28f, 1f);
        // Negative speeds pull the sparks inward from the circle. The fastest travels 160 * 0.45 =
        // 72, so it fades before crossing the centre 90 away.
        charge.m_chargeParticle = art.AddParticles(go, "ChargeParticle", new ParticleLook("spark", gold,
            new FloatRange(0.25f, 0.45f), new FloatRange(-160f, -90f), new FloatRange(10f, 22f), 40f, 0,
            ParticleShape.Circle(90f), HeroArt.POWER_CHARGE_ORDER + 2), Vector3.Zero);
        charge.m_hitParticle = art.AddParticles(go, "HitParticle", new ParticleLook("star", gold,
            new FloatRange(0.3f, 0.6f), new FloatRange(200f, 420f), new FloatRange(24f, 44f), 0f, 24,
            ParticleShape.Point, HeroArt.POWER_CHARGE_ORDER + 2, Looping: false, Duration: 0.2f), Vector3.Zero);
        // World space leaves emitted particles where they were born, which draws a streak behind
        // the moving charge; in local space they would travel along with it.
        charge.m_trailParticle = art.AddParticles(go, "TrailParticle", new ParticleLook("glow", gold,
            new FloatRange(0.2f, 0.35f), new FloatRange(0f, 20f), new FloatRange(40f, 60f), 80f, 0,
            ParticleShape.Circle(12f), HeroArt.POWER_CHARGE_ORDER, WorldSpace: true), Vector3.Zero);
        // Each emitter is switched on by its own step of PowerCharge: IncreaseCharge, Explode and
        // Launch.
        charge.m_chargeParticle.GameObject.SetActive(false);
        charge.m_hitParticle.GameObject.SetActive(false);
        charge.m_trailParticle.GameObject.SetActive(false);
        return charge;
    }
}
