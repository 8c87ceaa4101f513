/*
 * Builds the particle object of each FX kind in code. Build picks a recipe, and each recipe first
 * puts a burst on the root object and then adds named child bursts, so the root carries the
 * particle system that EffectSpawnPool looks for. Flash and Ring supply single-particle specs that
 * several recipes share. The pool takes an instance back only when its children have ended too, so
 * the longest layer decides how long it stays busy. Layers with a BurstTime start while the root's
 * flash is still alive, which leaves no empty moment before they appear.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Gameplay.Effects;

/// <summary>
/// The look of every <see cref="FX"/> kind: layered bursts of the soft effect textures, tinted with the game's
/// palette. Each effect is a root particle system with child systems, so one Play and one IsAlive cover it.
/// </summary>
public static class FxRecipes
{
    private static readonly Color Fire = Color.FromHex("FF7A2F");
    private static readonly Color Sun = Color.FromHex("FFD447");
    private static readonly Color Danger = Color.FromHex("F2545B");
    private static readonly Color Ice = Color.FromHex("7FE3FF");
    private static readonly Color Lightning = Color.FromHex("FFF05A");
    private static readonly Color Radiation = Color.FromHex("8CF25A");
    private static readonly Color Violet = Color.FromHex("8E6CF0");
    private static readonly Color Cream = Color.FromHex("FFF4DC");
    /// <summary>
    /// Drawn with additive blending off, since adding a dark grey would brighten what lies behind
    /// it.
    /// </summary>
    private static readonly Color Smoke = new(0.35f, 0.33f, 0.38f, 0.55f);
    private static readonly Color Dust = new(0.78f, 0.72f, 0.6f, 0.7f);

    /// <summary>
    /// Static fields are initialised from top to bottom, so the gradients must stay below the
    /// colours they use; placed above, they would be made from default Color values. A flame is Sun
    /// at birth, Fire at 0.4 of its life and Danger at the end.
    /// </summary>
    private static readonly ColorGradient FlameColors = new((0f, Sun), (0.4f, Fire), (1f, Danger));
    private static readonly ColorGradient FrostColors = ColorGradient.Line(Color.White, Ice);

    /// <summary>Builds the effect object of a kind; NONE gives an empty system.</summary>
    public static GameObject Build(FX fx)
    {
        var go = new GameObject("FX_" + fx);
        switch (fx)
        {
            case FX.FIRE_SPLASH_SMALL: FireSplash(go, 1f); break;
            case FX.FIRE_SPLASH_BIG: FireSplash(go, 1.6f); break;
            case FX.ICE_SPLASH_SMALL: IceSplash(go, 1f); break;
            case FX.ICE_SPLASH_BIG: IceSplash(go, 1.6f); break;
            case FX.HIT_BALL: HitBall(go); break;
            case FX.EXPLOSION: Explosion(go); break;
            case FX.DROP: Drop(go); break;
            case FX.FORCE: Force(go); break;
            case FX.FIRE_TRANSFORM: Transformation(go, Fire, "glow", FlameColors); break;
            case FX.ICE_TRANSFORM: Transformation(go, Ice, "shard", FrostColors); break;
            case FX.LIGHTNING_TRANSFORM: Transformation(go, Lightning, "star", null); break;
            case FX.RADIATION_TRANSFORM: Transformation(go, Radiation, "dot", null); break;
            case FX.INPUT_TOUCH: Touch(go); break;
            // Covers NONE and values that are no member of the enum. A burst of zero particles
            // still gives the root its particle system; without one the pool would log an error,
            // destroy the object and set the kind's limit to 0.
            default: ParticleKit.AddBurst(go, new BurstSpec { Count = 0 }); break;
        }
        return go;
    }

    /// <summary>
    /// The recipes that use it put it on the root, where it has to outlast the delay of any later
    /// layer: 0.3 s against 0.1 s in Explosion.
    /// </summary>
    private static BurstSpec Flash(Color color, float size, float life) => new()
    {
        Texture = "glow",
        Count = 1,
        Lifetime = life,
        Size = size,
        Color = color,
        SizeOverLife = BurstSpec.Grow,
    };

    /// <summary>
    /// burstTime delays the particle, which lets Force send a second ring after the first; the
    /// other callers leave it at 0.
    /// </summary>
    private static BurstSpec Ring(Color color, float size, float life, float burstTime = 0f) => new()
    {
        Texture = "ring",
        Count = 1,
        BurstTime = burstTime,
        Lifetime = life,
        Size = size,
        Color = color,
        SizeOverLife = BurstSpec.Expand,
    };

    /// <summary>
    /// k scales counts, speeds and sizes, but not all of them: lifetimes, delays, ember sizes and
    /// the smoke's lowest speed stay fixed. The int casts drop the fraction, so at k = 1.6 the
    /// counts 18, 8 and 12 become 28, 12 and 19.
    /// </summary>
    private static void FireSplash(GameObject go, float k)
    {
        ParticleKit.AddBurst(go, Flash(Sun, 200f * k, 0.3f));
        ParticleKit.AddChildBurst(go, "Flames", new BurstSpec
        {
            Texture = "glow",
            Count = (int)(18 * k),
            Lifetime = new(0.35f, 0.6f),
            Speed = new(150f * k, 320f * k),
            Damping = 3f,
            Size = new(40f * k, 75f * k),
            Shape = ParticleShape.Circle(30f * k),
            SizeOverLife = BurstSpec.Shrink,
            ColorOverLife = FlameColors,
        });
        // Starts late so the flames show first, and the negative gravity makes it rise. It is the
        // last layer to end, after at most 0.08 + 0.9 = 0.98 s.
        ParticleKit.AddChildBurst(go, "Smoke", new BurstSpec
        {
            Texture = "smoke",
            Count = (int)(8 * k),
            BurstTime = 0.08f,
            Lifetime = new(0.6f, 0.9f),
            Speed = new(40f, 100f * k),
            Gravity = -80f,
            Size = new(50f * k, 85f * k),
            Rotation = new(0f, 360f),
            Spin = new(-60f, 60f),
            Shape = ParticleShape.Circle(40f * k),
            Color = Smoke,
            SizeOverLife = BurstSpec.Grow,
            Additive = false,
            Order = EffectSorting.SMOKE,
        });
        ParticleKit.AddChildBurst(go, "Embers", new BurstSpec
        {
            Texture = "dot",
            Count = (int)(12 * k),
            Lifetime = new(0.5f, 0.8f),
            Speed = new(220f * k, 420f * k),
            Gravity = 350f,
            Size = new(6f, 11f),
            Color = new ColorRange(Sun, Fire),
        });
        // Of the two splashes only the big one, with k = 1.6, passes this test, so the ring's size
        // is a plain number and does not follow k.
        if (k > 1f) ParticleKit.AddChildBurst(go, "Ring", Ring(Fire, 300f, 0.35f));
    }

    /// <summary>
    /// Unlike the fire splash, both sizes have a ring, and it follows k: 210 * 1.6 = 336 for the
    /// big one. Counts are cut to whole numbers here too, so 16 and 7 become 25 and 11.
    /// </summary>
    private static void IceSplash(GameObject go, float k)
    {
        ParticleKit.AddBurst(go, Flash(Ice, 180f * k, 0.3f));
        ParticleKit.AddChildBurst(go, "Ring", Ring(Ice, 210f * k, 0.35f));
        ParticleKit.AddChildBurst(go, "Shards", new BurstSpec
        {
            Texture = "shard",
            Count = (int)(16 * k),
            Lifetime = new(0.45f, 0.7f),
            Speed = new(200f * k, 380f * k),
            Gravity = 420f,
            Size = new(18f, 32f),
            Rotation = new(0f, 360f),
            Spin = new(-540f, 540f),
            ColorOverLife = FrostColors,
            Additive = false,
        });
        // The colour is a copy of Ice with a lower alpha, so the cloud stays see-through while Ice
        // itself is unchanged.
        ParticleKit.AddChildBurst(go, "Frost", new BurstSpec
        {
            Texture = "smoke",
            Count = (int)(7 * k),
            BurstTime = 0.05f,
            Lifetime = new(0.5f, 0.8f),
            Speed = new(30f, 90f * k),
            Size = new(60f * k, 90f * k),
            Rotation = new(0f, 360f),
            Shape = ParticleShape.Circle(35f * k),
            Color = Ice with { A = 0.6f },
            SizeOverLife = BurstSpec.Grow,
            Additive = false,
            Order = EffectSorting.SMOKE,
        });
    }

    private static void HitBall(GameObject go)
    {
        ParticleKit.AddBurst(go, Flash(Cream, 100f, 0.16f));
        ParticleKit.AddChildBurst(go, "Ring", Ring(Color.White with { A = 0.8f }, 150f, 0.22f));
        // The longest layer of the hit, so the whole effect is over within 0.4 s and its instance
        // soon returns to the pool. The damping slows the stars after a fast start.
        ParticleKit.AddChildBurst(go, "Stars", new BurstSpec
        {
            Texture = "star",
            Count = 8,
            Lifetime = new(0.25f, 0.4f),
            Speed = new(180f, 340f),
            Damping = 4f,
            Size = new(16f, 28f),
            Rotation = new(0f, 360f),
            Spin = new(-360f, 360f),
            Color = new ColorRange(Color.White, Sun),
            SizeOverLife = BurstSpec.Shrink,
        });
    }

    private static void Explosion(GameObject go)
    {
        ParticleKit.AddBurst(go, Flash(Sun, 300f, 0.3f));
        ParticleKit.AddChildBurst(go, "Ring", Ring(Fire, 340f, 0.4f));
        ParticleKit.AddChildBurst(go, "Fireballs", new BurstSpec
        {
            Texture = "glow",
            Count = 24,
            Lifetime = new(0.4f, 0.7f),
            Speed = new(150f, 420f),
            Damping = 2.5f,
            Size = new(60f, 110f),
            Shape = ParticleShape.Circle(40f),
            SizeOverLife = BurstSpec.Shrink,
            ColorOverLife = FlameColors,
        });
        // Sets the length of the explosion: up to 0.1 + 1.2 = 1.3 s, the longest of all kinds.
        // Longer smoke would keep pooled instances out longer, and a burst of requests would reach
        // the pool's cap sooner.
        ParticleKit.AddChildBurst(go, "Smoke", new BurstSpec
        {
            Texture = "smoke",
            Count = 14,
            BurstTime = 0.1f,
            Lifetime = new(0.8f, 1.2f),
            Speed = new(50f, 160f),
            Gravity = -90f,
            Size = new(80f, 130f),
            Rotation = new(0f, 360f),
            Spin = new(-45f, 45f),
            Shape = ParticleShape.Circle(60f),
            Color = Smoke,
            SizeOverLife = BurstSpec.Grow,
            Additive = false,
            Order = EffectSorting.SMOKE,
        });
        ParticleKit.AddChildBurst(go, "Debris", new BurstSpec
        {
            Texture = "shard",
            Count = 12,
            Lifetime = new(0.6f, 0.9f),
            Speed = new(300f, 520f),
            Gravity = 700f,
            Size = new(16f, 28f),
            Rotation = new(0f, 360f),
            Spin = new(-720f, 720f),
            Color = new Color(0.45f, 0.4f, 0.45f),
            Additive = false,
        });
    }

    /// <summary>
    /// There is no flash here: the root burst is the dust itself. It can last 0.8 s, against 0.6 s
    /// for the pebbles.
    /// </summary>
    private static void Drop(GameObject go)
    {
        ParticleKit.AddBurst(go, new BurstSpec
        {
            Texture = "smoke",
            Count = 14,
            Lifetime = new(0.5f, 0.8f),
            Speed = new(60f, 170f),
            Gravity = 120f,
            Damping = 1.5f,
            Size = new(40f, 75f),
            Rotation = new(0f, 360f),
            Shape = ParticleShape.Edge(140f, Vector2.UnitY, 70f),
            Color = Dust,
            SizeOverLife = BurstSpec.Grow,
            Additive = false,
            Order = EffectSorting.SMOKE,
        });
        // Alpha goes back to 1 so the pebbles look solid against dust of 0.7, and gravity of 800
        // against 120 pulls them down much faster.
        ParticleKit.AddChildBurst(go, "Pebbles", new BurstSpec
        {
            Texture = "shard",
            Count = 8,
            Lifetime = new(0.4f, 0.6f),
            Speed = new(200f, 340f),
            Gravity = 800f,
            Size = new(10f, 18f),
            Rotation = new(0f, 360f),
            Spin = new(-540f, 540f),
            Shape = ParticleShape.Cone(55f, Vector2.UnitY, 50f),
            Color = Dust with { A = 1f },
            Additive = false,
        });
    }

    private static void Force(GameObject go)
    {
        ParticleKit.AddBurst(go, Flash(Violet, 320f, 0.35f));
        ParticleKit.AddChildBurst(go, "Ring", Ring(Violet, 320f, 0.35f));
        // Smaller and later than the first ring: it runs from 0.12 to 0.42 s, while the first ends
        // at 0.35 s, so the two read as successive waves.
        ParticleKit.AddChildBurst(go, "Ring2", Ring(Color.White with { A = 0.7f }, 250f, 0.3f, 0.12f));
        ParticleKit.AddChildBurst(go, "Sparks", new BurstSpec
        {
            Texture = "star",
            Count = 12,
            Lifetime = new(0.3f, 0.5f),
            Speed = new(160f, 300f),
            Damping = 3f,
            Size = new(14f, 24f),
            Rotation = new(0f, 360f),
            Shape = ParticleShape.Circle(90f),
            Color = new ColorRange(Violet, Color.White),
            SizeOverLife = BurstSpec.Shrink,
        });
    }

    /// <summary>
    /// The four transforms differ only in these arguments. With a null gradient, as for lightning
    /// and radiation, the particles are tinted only from the range between the given colour and
    /// white.
    /// </summary>
    private static void Transformation(GameObject go, Color color, string texture, ColorGradient? gradient)
    {
        ParticleKit.AddBurst(go, Flash(color, 150f, 0.35f));
        ParticleKit.AddChildBurst(go, "Ring", Ring(color, 170f, 0.35f));
        ParticleKit.AddChildBurst(go, "Rise", new BurstSpec
        {
            Texture = texture,
            Count = 18,
            Lifetime = new(0.45f, 0.8f),
            Speed = new(80f, 220f),
            Damping = 1f,
            Size = new(12f, 26f),
            Rotation = new(0f, 360f),
            Spin = new(-180f, 180f),
            Shape = ParticleShape.Box(new Vector2(70f, 20f), Vector2.UnitY, 15f),
            Color = new ColorRange(color, Color.White),
            ColorOverLife = gradient,
            SizeOverLife = BurstSpec.Shrink,
        });
    }

    /// <summary>
    /// The ring serves as the root burst. The dots end within 0.3 s, which makes this the shortest
    /// kind, so quick repeated touches get their instances back early.
    /// </summary>
    private static void Touch(GameObject go)
    {
        ParticleKit.AddBurst(go, Ring(Color.White with { A = 0.85f }, 100f, 0.25f));
        ParticleKit.AddChildBurst(go, "Dots", new BurstSpec
        {
            Texture = "dot",
            Count = 6,
            Lifetime = new(0.2f, 0.3f),
            Speed = new(110f, 170f),
            Damping = 5f,
            Size = new(7f, 10f),
            Color = Cream,
        });
    }
}
