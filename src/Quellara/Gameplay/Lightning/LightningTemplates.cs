/*
 * Each effect object here is assembled in code by a private builder method, and that builder is
 * offered in two ways: through a static template property and, after Register has run, under its
 * resource path. The controller's builder wires the other three templates into its component, so a
 * bolt's parts are reached from the controller without a path lookup. The piece and spot builders
 * scale their picture from the size of the sprite they obtained, while the glow is given explicit
 * dimensions.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Effects;

namespace Quellara.Gameplay.Lightning;

/// <summary>Builds the pooled chain bolt: sixteen pieces, a glow and two spots, in the game collection.</summary>
public static class LightningTemplates
{
    public const string LIGHTNING_CONTROLLER_PATH = "Effect/LightningController";
    public const string BOLT_PIECE_PATH = "Effect/LightningBoltPiece";
    public const string GLOW_PATH = "Effect/LightningGlow";
    public const string SPOT_PATH = "Effect/LightningSpot";

    public const float GLOW_WIDTH = 70f;
    public const float SPOT_SIZE = 48f;
    public const float FALLBACK_PIECE_WIDTH = 22f;

    public static readonly Color BoltColor = Color.FromHex("FFF05A");

    public static Template ControllerTemplate { get; } = new(LIGHTNING_CONTROLLER_PATH, BuildController);
    public static Template BoltPieceTemplate { get; } = new(BOLT_PIECE_PATH, BuildBoltPiece);
    public static Template GlowTemplate { get; } = new(GLOW_PATH, BuildGlow);
    public static Template SpotTemplate { get; } = new(SPOT_PATH, BuildSpot);

    /// <summary>
    /// Pairs the same paths and builders as the template properties, so a change to a pair must be
    /// made in both places or the two routes give different objects.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(LIGHTNING_CONTROLLER_PATH, BuildController);
        Resources.RegisterTemplate(BOLT_PIECE_PATH, BuildBoltPiece);
        Resources.RegisterTemplate(GLOW_PATH, BuildGlow);
        Resources.RegisterTemplate(SPOT_PATH, BuildSpot);
    }

    private static GameObject BuildController()
    {
        var go = new GameObject("LightningController");
        var root = new GameObject("BoltRoot");
        root.Transform.SetParent(go.Transform, false);
        var c = go.AddComponent<LightningController>();
        c.m_boltTemplate = BoltPieceTemplate;
        c.m_glowTemplate = GlowTemplate;
        c.m_spotTemplate = SpotTemplate;
        c.m_boltRoot = root.Transform;
        c.m_loopCount = 1;
        c.m_thickScale = [1f];
        c.m_startPosList = [Vector2.Zero];
        return go;
    }

    // The piece turns and stretches about its root; the picture hangs from the root by its bottom centre and is
    // scaled to BOLT_SCALE_UNIT tall, whatever size and pivot the art has. Without the art a soft glow stands in,
    // drawn longer than a piece so the glows run together into one line.
    private static GameObject BuildBoltPiece()
    {
        var go = new GameObject("BoltPiece");
        var pic = new GameObject("Picture");
        pic.Transform.SetParent(go.Transform, false);
        var sprite = pic.AddComponent<Sprite>();
        sprite.Blend = BlendMode.Additive;
        sprite.Color = BoltColor;
        sprite.SortingOrder = EffectSorting.LIGHTNING + 1;
        bool own = ArtLookup.SetSpriteOrParticle(sprite, ArtLookup.GAME_COLLECTION, LightningController.BOLT_SPRITE, "glow");
        // Both sizes are divisors below, so with no sprite or an empty one the picture keeps its
        // default scale and position.
        if (sprite.CurrentSprite is { } def && def.Size.X > 0f && def.Size.Y > 0f)
        {
            var b = def.LocalBounds;
            float sy = (own ? 8f : 12f) / b.Height;
            float sx = own ? sy : FALLBACK_PIECE_WIDTH / b.Width;
            sprite.Scale = new Vector3(sx, sy, 1f);
            // Cancels the art's pivot: with bounds from -8 to 8 both ways and a scale of 0.5, the
            // picture moves up 4, putting its bottom centre on the root.
            pic.Transform.LocalPosition = new Vector3(-(b.X + b.Width * 0.5f) * sx, -b.Y * sy, 0f);
        }
        return go;
    }

    private static GameObject BuildGlow()
    {
        var go = new GameObject("Glow");
        var sprite = go.AddComponent<SlicedSprite>();
        sprite.Blend = BlendMode.Additive;
        sprite.Color = BoltColor with { A = 0.7f };
        // The glow takes the base order, the pieces one above it and the spots two above.
        sprite.SortingOrder = EffectSorting.LIGHTNING;
        sprite.Anchor = SpriteAnchor.LowerCenter;
        ArtLookup.SetSpriteOrParticle(sprite, ArtLookup.GAME_COLLECTION, LightningController.GLOW_SPRITE, "glow");
        sprite.Dimensions = new Vector2(GLOW_WIDTH, LightningController.MIN_GLOW_HEIGHT);
        return go;
    }

    private static GameObject BuildSpot()
    {
        var go = new GameObject("Spot");
        var sprite = go.AddComponent<Sprite>();
        sprite.Blend = BlendMode.Additive;
        sprite.Color = BoltColor;
        sprite.SortingOrder = EffectSorting.LIGHTNING + 2;
        ArtLookup.SetSpriteOrParticle(sprite, ArtLookup.GAME_COLLECTION, LightningController.SPOT_SPRITE, "glow");
        if (sprite.CurrentSprite is { } def && def.Size.X > 0f)
        {
            // Width alone sets the scale, so proportions hold: a 96 by 64 sprite becomes 48 by 32.
            float k = SPOT_SIZE / def.Size.X;
            sprite.Scale = new Vector3(k, k, 1f);
        }
        return go;
    }
}
