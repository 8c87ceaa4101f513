using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Ball;

/// <summary>Builds balls: the plain ball of the player-ball and boss-ball templates, and the scene's arcade ball.</summary>
public static class BallBuilder
{
    public const string BALL_TAG = GamePlayer.BALL_TAG;

    private static readonly Color FireColor = new(1f, 0.48f, 0.18f, 1f);
    private static readonly Color IceColor = new(0.5f, 0.89f, 1f, 1f);
    private static readonly Color LightningColor = new(1f, 0.94f, 0.35f, 1f);
    private static readonly Color RadiationColor = new(0.55f, 0.95f, 0.35f, 1f);

    /// <summary>The sprite a fixed player ball shows (from the game collection).</summary>
    public static string FixedBallSpriteName(string templateName) => "fixed_ball_" + templateName.ToLowerInvariant();

    /// <summary>A plain ball; with a fixed-ball name it shows that ball's own sprite instead of the hero's.</summary>
    public static GameObject BuildBall(string objectName, string? fixedBallName = null)
    {
        var go = NewBallObject(objectName);
        var ball = go.AddComponent<Ball>();
        Fill(ball, go, fixedBallName is null ? HeroArt.BALL : FixedBallSpriteName(fixedBallName));
        go.SetActive(true);
        return go;
    }

    /// <summary>The arcade ball of the gameplay scene, with the four power trails; it starts hidden.</summary>
    public static BallPlayer BuildArcadeBall(Transform? parent)
    {
        var go = NewBallObject("BallPlayer");
        go.Transform.SetParent(parent, false);
        var ball = go.AddComponent<BallPlayer>();
        Fill(ball, go, HeroArt.BALL);
        ball.m_fireTrail = PowerTrail(go, "FireTrail", "glow", FireColor);
        ball.m_iceTrail = PowerTrail(go, "IceTrail", "shard", IceColor);
        ball.m_lightningTrail = PowerTrail(go, "LightningTrail", "spark", LightningColor);
        ball.m_poisonTrail = PowerTrail(go, "PoisonTrail", "smoke", RadiationColor);
        go.SetActive(true); // wakes the ball with its references in place; it stays hidden until the first tap
        go.SetActive(false);
        return ball;
    }

    private static GameObject NewBallObject(string objectName)
    {
        var go = new GameObject(objectName) { Tag = BALL_TAG };
        go.SetActive(false);
        var collider = go.AddComponent<CircleCollider2D>();
        collider.IsTrigger = true;
        collider.Radius = HeroTemplates.BALL_RADIUS;
        return go;
    }

    private static void Fill(Ball ball, GameObject go, string spriteName)
    {
        var art = HeroArt.Current;
        ball.m_ballSprite = art.AddSprite(go, "Sprite", spriteName, Vector3.Zero, HeroArt.BALL_ORDER);

        var trailGo = new GameObject("Trail");
        trailGo.Transform.SetParent(go.Transform, false);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.Time = 0.18f;
        trail.MinVertexDistance = 6f;
        trail.WidthCurve = LinearCurve.Line(2f * HeroTemplates.BALL_RADIUS * 0.8f, 0f);
        trail.ColorGradient = ColorGradient.Line(Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0f));
        trail.Texture = art.Particle("glow");
        ball.m_normalTrail = trail;
        ball.m_data = BallTuning.Current;
    }

    private static ParticleSystem PowerTrail(GameObject ball, string name, string texture, Color color)
    {
        var ps = HeroArt.Current.AddParticles(ball, name, new ParticleLook(texture, color,
            new FloatRange(0.18f, 0.32f), new FloatRange(10f, 40f), new FloatRange(30f, 46f), 90f, 0,
            ParticleShape.Circle(14f), HeroArt.BALL_ORDER - 1, WorldSpace: true, AutoPlay: true), Vector3.Zero);
        ps.GameObject.SetActive(false);
        return ps;
    }
}
