using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Field;

/// <summary>Builds the crosshair, the boss health board and the field obstacle of the gameplay scene.</summary>
public static class FieldBuilder
{
    /// <summary>Where the boss health board hangs: under the score board, across the top of the field.</summary>
    // Where the score board stands in other games (a boss fight hides it), clear of the pause button on the
    // left and above the coin counter.
    public static readonly Vector3 HPBoardPosition = new(20f, 505f, 0f);
    public const float HP_BAR_LENGTH = 420f;

    /// <summary>The crosshair: its own sprite, invisible until a monster is marked.</summary>
    public static Crosshair BuildCrosshair(Transform? parent)
    {
        var art = HeroArt.Current;
        var go = new GameObject("Crosshair");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var sprite = go.AddComponent<Sprite>();
        art.SetSprite(sprite, HeroArt.CROSSHAIR);
        sprite.SortingOrder = HeroArt.CROSSHAIR_ORDER;
        sprite.Color = Color.White.WithAlpha(0f);
        var crosshair = go.AddComponent<Crosshair>();
        go.SetActive(true);
        return crosshair;
    }

    /// <summary>
    /// The boss health board: a back plate and the fill bar, whose sprite pivots at its left end so its
    /// horizontal sprite scale is the fill; a full bar has scale 1. It starts hidden.
    /// </summary>
    public static HPBoard BuildHPBoard(Transform? parent)
    {
        var art = HeroArt.Current;
        var go = new GameObject("HPBoard");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = HPBoardPosition;
        art.AddSprite(go, "Back", HeroArt.HP_BAR_BG, Vector3.Zero, HeroArt.HP_BOARD_ORDER);
        var bar = art.AddSprite(go, "Bar", HeroArt.HP_BAR_FILL, new Vector3(-HP_BAR_LENGTH / 2f, 0f, 0f), HeroArt.HP_BOARD_ORDER + 1);
        var board = go.AddComponent<HPBoard>();
        board.m_hpBar = bar;
        go.SetActive(true); // wakes the board with its bar in place; it shows only in boss fights
        go.SetActive(false);
        return board;
    }

    /// <summary>The field obstacle with its smoke: slow soft puffs drifting over the monster area.</summary>
    public static FieldObstacle BuildFieldObstacle(Transform? parent)
    {
        var go = new GameObject("FieldObstacle");
        go.SetActive(false);
        go.Transform.SetParent(parent, false);
        var obstacle = go.AddComponent<FieldObstacle>();
        var smoke = HeroArt.Current.AddParticles(go, "Smoke", new ParticleLook("smoke", new Color(0.82f, 0.85f, 0.9f, 0.75f),
            new FloatRange(3.5f, 5.5f), new FloatRange(8f, 26f), new FloatRange(180f, 300f), 9f, 12,
            ParticleShape.Box(new Vector2(640f, 420f), Vector2.UnitX, 180f), HeroArt.SMOKE_ORDER,
            Duration: 5f, EndSize: 1.25f, Additive: false, MaxParticles: 64), new Vector3(0f, 150f, 0f));
        obstacle.m_smokeParticle = smoke;
        go.SetActive(true);
        return obstacle;
    }
}
