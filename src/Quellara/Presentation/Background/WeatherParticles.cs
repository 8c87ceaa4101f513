using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Presentation.Background;

/// <summary>Builds the backdrop's two weather effects (snow and rain) from the soft effect textures.</summary>
public static class WeatherParticles
{
    // Born just above the top edge (y 568), across the whole width.
    public const float EMIT_Y = 600f;
    public const float EMIT_WIDTH = 720f;

    // Seconds run at once when weather starts, so the field is already full of it.
    public const float SNOW_PREWARM = 14f;
    public const float RAIN_PREWARM = 1.5f;

    // Rain is a round dot squeezed into a thin streak by its object's x scale; the emitter is widened to match.
    public const float RAIN_STREAK_SCALE_X = 0.08f;
    public const float RAIN_TILT_DEGREES = -8f;

    public static ParticleSystem BuildSnow(Transform parent, int sortingOrder)
    {
        var go = new GameObject("SnowParticle");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, EMIT_Y, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Texture = ArtLookup.Particle("dot");
        ps.Looping = true;
        ps.Duration = 5f;
        ps.StartLifetime = new FloatRange(13f, 18f);
        ps.StartSpeed = new FloatRange(55f, 95f);
        ps.StartSize = new FloatRange(7f, 16f);
        ps.StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.95f), new Color(0.86f, 0.93f, 1f, 0.75f));
        ps.EmissionRate = 11f;
        ps.Shape = ParticleShape.Edge(EMIT_WIDTH, -Vector2.UnitY, 14f);
        ps.AlphaOverLife = new LinearCurve((0f, 0f), (0.05f, 1f), (0.85f, 1f), (1f, 0f));
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.SortingOrder = sortingOrder;
        ps.MaxParticles = 240;
        go.SetActive(false);
        return ps;
    }

    public static ParticleSystem BuildRain(Transform parent, int sortingOrder)
    {
        var go = new GameObject("RainParticle");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, EMIT_Y, 0f);
        go.Transform.LocalRotationZ = RAIN_TILT_DEGREES;
        go.Transform.LocalScale = new Vector3(RAIN_STREAK_SCALE_X, 1f, 1f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Texture = ArtLookup.Particle("dot");
        ps.Looping = true;
        ps.Duration = 2f;
        ps.StartLifetime = new FloatRange(1.25f, 1.45f);
        ps.StartSpeed = new FloatRange(900f, 1100f);
        ps.StartSize = new FloatRange(38f, 56f);
        ps.StartColor = new ColorRange(new Color(0.82f, 0.9f, 1f, 0.55f), new Color(0.7f, 0.8f, 0.95f, 0.4f));
        ps.EmissionRate = 70f;
        ps.Shape = ParticleShape.Edge(EMIT_WIDTH / RAIN_STREAK_SCALE_X, -Vector2.UnitY);
        ps.AlphaOverLife = new LinearCurve((0f, 1f), (0.9f, 1f), (1f, 0f));
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.SortingOrder = sortingOrder;
        ps.MaxParticles = 140;
        go.SetActive(false);
        return ps;
    }

    /// <summary>Runs a just-started weather effect forward so it fills the field at once, then lets it play on.</summary>
    public static void Prewarm(ParticleSystem ps)
    {
        float seconds = ps.StartLifetime.Max > 5f ? SNOW_PREWARM : RAIN_PREWARM;
        ps.Simulate(seconds, true, true);
        ps.Play();
    }
}
