using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;

namespace Quellara.Gameplay.Units;

/// <summary>
/// The shared pictures of the heroes, balls and field markers and the helpers that put them on new objects; a
/// missing file or sprite warns once and every object built from it still works (it just shows nothing).
/// </summary>
public sealed class HeroArt
{
    public const string GAME_COLLECTION = "Sprites/Game/GameSpriteCollection";
    public const string STUN_ANIMATION = "Sprites/Game/StunSpriteAnimation";
    public const string STUN_CLIP = "stun";

    // Sprite names in the game collection.
    public const string HERO_SHADOW = "hero_shadow";
    public const string BALL = "ball";
    public const string CROSSHAIR = "crosshair";
    public const string HP_BAR_BG = "hp_bar_bg";
    public const string HP_BAR_FILL = "hp_bar_fill";
    public const string POWER_ORB = "power_orb";
    public const string POWER_GLOW = "power_glow";

    // Sorting orders of the playfield pieces (a monster's order grows as it walks down, about 80 to 300).
    public const int HERO_ORDER = 30;
    public const int BALL_ORDER = 40;
    public const int CROSSHAIR_ORDER = 45;
    public const int POWER_CHARGE_ORDER = 50;
    public const int SMOKE_ORDER = 60;
    /// <summary>Above the monsters near the top and above a boss drawn in front of them (their orders stop at 240).</summary>
    public const int HP_BOARD_ORDER = 260;

    private static HeroArt? s_current;

    private bool m_stunLoaded;
    private SpriteAnimationLibrary? m_stun;

    static HeroArt()
    {
        EngineStatics.RegisterReset(static () => s_current = null);
    }

    /// <summary>The art of the running game.</summary>
    public static HeroArt Current => s_current ??= new HeroArt();

    public SpriteCollection? Collection => ArtLookup.Collection(GAME_COLLECTION);

    public SpriteAnimationLibrary? StunAnimation
    {
        get
        {
            if (m_stunLoaded) return m_stun;
            m_stunLoaded = true;
            return m_stun = Resources.Load<SpriteAnimationLibrary>(STUN_ANIMATION);
        }
    }

    /// <summary>A particle texture by name ("glow", "smoke", "spark", "star", "dot", "ring", "shard").</summary>
    public Texture? Particle(string name) => ArtLookup.Particle(name);

    /// <summary>A sprite of the game collection on a new child object.</summary>
    public Sprite AddSprite(GameObject parent, string objectName, string spriteName, Vector3 localPosition, int sortingOrder)
    {
        var go = new GameObject(objectName);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        var sprite = go.AddComponent<Sprite>();
        SetSprite(sprite, spriteName);
        sprite.SortingOrder = sortingOrder;
        return sprite;
    }

    /// <summary>Shows a game-collection sprite by name; a missing collection or sprite leaves it empty (warned once).</summary>
    public void SetSprite(Sprite sprite, string spriteName) => ArtLookup.SetSprite(sprite, Collection, spriteName);

    /// <summary>A soft particle emitter on a new child object; it does not start by itself unless autoPlay.</summary>
    public ParticleSystem AddParticles(GameObject parent, string objectName, in ParticleLook look, Vector3 localPosition)
    {
        var go = new GameObject(objectName);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        Configure(ps, look);
        return ps;
    }

    /// <summary>Gives an emitter the settings of a look.</summary>
    public void Configure(ParticleSystem ps, in ParticleLook look)
    {
        ps.PlayOnAwake = look.AutoPlay;
        ps.Texture = Particle(look.Texture);
        ps.Looping = look.Looping;
        ps.Duration = look.Duration;
        ps.StartLifetime = look.Lifetime;
        ps.StartSpeed = look.Speed;
        ps.StartSize = look.Size;
        ps.StartColor = look.Color;
        ps.EmissionRate = look.Rate;
        if (look.Burst > 0) ps.Bursts.Add(new ParticleBurst(0f, look.Burst));
        ps.Shape = look.Shape;
        ps.GravityModifier = look.Gravity;
        ps.SimulationSpace = look.WorldSpace ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        ps.AlphaOverLife = LinearCurve.Line(1f, 0f);
        ps.SizeOverLife = LinearCurve.Line(1f, look.EndSize);
        ps.BlendMode = look.Additive ? BlendMode.Additive : BlendMode.Alpha;
        ps.SortingOrder = look.SortingOrder;
        ps.MaxParticles = look.MaxParticles;
    }
}

/// <summary>How a small emitter of the hero pair, ball or field looks.</summary>
public readonly record struct ParticleLook(
    string Texture,
    Color Color,
    FloatRange Lifetime,
    FloatRange Speed,
    FloatRange Size,
    float Rate,
    int Burst,
    ParticleShape Shape,
    int SortingOrder,
    bool Looping = true,
    float Duration = 1f,
    float Gravity = 0f,
    float EndSize = 0.4f,
    bool WorldSpace = false,
    bool AutoPlay = false,
    bool Additive = true,
    int MaxParticles = 64);
