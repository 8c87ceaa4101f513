using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Resources;
using EngineTime = Quellara.Engine.Timing.Time;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>Whether live particles follow the system's transform or stay where they were born.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the transform's space: they move, turn, scale and mirror with it.</summary>
    Local,

    /// <summary>Particles are born at the transform and then stay in the world.</summary>
    World,
}

/// <summary>What a particle system does once a run has ended and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the system's object.</summary>
    Disable,

    /// <summary>Destroys the system's object.</summary>
    Destroy,

    /// <summary>Raises <see cref="ParticleSystem.Stopped"/>.</summary>
    Callback,
}

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Size at birth, before the size-over-life curve.</summary>
    public float Size;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    public float RotationSpeed;

    /// <summary>Colour at birth, before the colour and alpha over life.</summary>
    public Color Color;
}

/// <summary>Our small CPU particle emitter: bursts and a rate, lifetime, speed, gravity, size, colour and alpha over life.</summary>
/// <remarks>
/// Settings are read live, so a builder may set them after the component is added. Particles are kept in one array
/// allocated at <see cref="MaxParticles"/>; stepping and drawing allocate nothing.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Longest step of <see cref="Simulate"/>, so a long fast-forward behaves like frames.</summary>
    public const float SimulateStep = 1f / 60f;

    // A looping cycle shorter than this would spin the playback loop for nothing.
    private const float MinLoopDuration = 0.01f;
    private const int MaxCyclesPerStep = 1000;
    private const int DefaultMaxParticles = 100;

    private Particle[] m_particles = new Particle[DefaultMaxParticles];
    private int m_count;
    private readonly RandomStream m_random = new(0);
    private bool m_seeded;

    private bool m_isEmitting;
    private bool m_isPlaying;
    private bool m_isPaused;
    private bool m_stopPending;
    private bool m_inDelay;
    private float m_delayElapsed;
    private float m_time;
    private float m_emitCarry;

    private float m_duration = 5f;
    private bool m_playOnAwake = true;
    private bool m_autoPlayed;

    // ---- settings --------------------------------------------------------------------------------------------

    /// <summary>Seconds of one cycle; emission ends after it unless looping.</summary>
    public float Duration
    {
        get => m_duration;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Particle system {Name}: duration {value} is not valid, using 0.");
                value = 0f;
            }
            m_duration = value;
        }
    }

    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the start of the first cycle.</summary>
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 100f;

    /// <summary>Edge length of a particle's square, in units.</summary>
    public FloatRange StartSize { get; set; } = 20f;

    /// <summary>Degrees, counter-clockwise.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts of each cycle; a burst at or past the duration of a looping system never fires.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Most particles alive at once; births beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => m_particles.Length;
        set
        {
            if (value < 0)
            {
                Log.Warning($"Particle system {Name}: max particles {value} is not valid, using 0.");
                value = 0;
            }
            if (value == m_particles.Length) return;
            var next = new Particle[value];
            m_count = Math.Min(m_count, value);
            Array.Copy(m_particles, next, m_count);
            m_particles = next;
        }
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>True steps with the scaled frame time; false with real time, so the effect runs on in a pause.</summary>
    public bool ScaledTime { get; set; } = true;

    /// <summary>Multiplies the start size over the particle's life (0..1); null keeps it.</summary>
    public LinearCurve? SizeOverLife { get; set; }

    /// <summary>Multiplies the alpha over the particle's life (0..1); null keeps it.</summary>
    public LinearCurve? AlphaOverLife { get; set; }

    /// <summary>Multiplies the start colour over the particle's life (0..1); null keeps it.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    /// <summary>Degrees per second, picked per particle.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Velocity drag per second: speed falls by the factor e^(-Damping) each second.</summary>
    public float Damping { get; set; }

    /// <summary>Image of each particle; null draws plain colour squares.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture in pixels; null uses the whole texture.</summary>
    public Rect? SourceRect { get; set; }

    public BlendMode BlendMode { get; set; } = BlendMode.Alpha;

    /// <summary>Plays whenever the component is enabled on an active object.</summary>
    /// <remarks>
    /// Turning it off before the system has stepped undoes the play of the enable that just happened, so code that
    /// builds a system right after AddComponent can switch it off.
    /// </remarks>
    public bool PlayOnAwake
    {
        get => m_playOnAwake;
        set
        {
            m_playOnAwake = value;
            if (value || !m_autoPlayed) return;
            m_autoPlayed = false;
            m_isEmitting = false;
            m_isPlaying = false;
            m_stopPending = false;
        }
    }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Raised when a run has ended and its last particle died, if <see cref="StopAction"/> is Callback.</summary>
    public event Action<ParticleSystem>? Stopped;

    // ---- state -----------------------------------------------------------------------------------------------

    /// <summary>Played and not yet over (still emitting or particles left), and not paused or stopped.</summary>
    public bool IsPlaying => m_isPlaying && !m_isPaused;

    /// <summary>A cycle (or its start delay) is running, so particles are still being born.</summary>
    public bool IsEmitting => m_isEmitting;

    public bool IsPaused => m_isPaused;

    public int ParticleCount => m_count;

    /// <summary>Seconds into the current cycle (0 during the start delay).</summary>
    public float Time => m_time;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => new(m_particles, 0, m_count);

    /// <summary>Emitting or with particles left, here or (when asked) in an active child system.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsAliveSelf) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    private bool IsAliveSelf => m_isEmitting || m_count > 0;

    // ---- operations ------------------------------------------------------------------------------------------

    /// <summary>Starts a new run, or resumes a paused one; a running cycle carries on untouched.</summary>
    public void Play(bool withChildren = true)
    {
        m_autoPlayed = false;
        PlaySelf();
        if (withChildren) ForChildren(Transform, ChildOp.Play, 0f, false);
    }

    /// <summary>Ends emission; live particles finish their lives unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        m_autoPlayed = false;
        StopSelf(clear);
        if (withChildren) ForChildren(Transform, clear ? ChildOp.StopAndClear : ChildOp.Stop, 0f, false);
    }

    /// <summary>Freezes the system until Play.</summary>
    public void Pause(bool withChildren = true)
    {
        m_isPaused = true;
        if (withChildren) ForChildren(Transform, ChildOp.Pause, 0f, false);
    }

    /// <summary>Removes every live particle; emission goes on if it was running.</summary>
    public void Clear(bool withChildren = true)
    {
        m_count = 0;
        if (withChildren) ForChildren(Transform, ChildOp.Clear, 0f, false);
    }

    /// <summary>Advances at once by the given seconds, then leaves the system paused so its driver owns its time.</summary>
    /// <remarks>With restart the run starts afresh (particles cleared); without it a stopped system only ages its particles.</remarks>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        m_autoPlayed = false;
        SimulateSelf(seconds, restart);
        if (withChildren) ForChildren(Transform, ChildOp.Simulate, seconds, restart);
    }

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        EnsureSeeded();
        EmitParticles(count);
    }

    // ---- lifecycle -------------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (!m_playOnAwake || m_isEmitting) return;
        PlaySelf();
        m_autoPlayed = true;
    }

    protected internal override void OnDisable()
    {
        // A deactivated effect starts clean when it is shown again (pooled effects rely on it).
        m_isEmitting = false;
        m_isPlaying = false;
        m_isPaused = false;
        m_stopPending = false;
        m_count = 0;
    }

    protected internal override void Update()
    {
        if (m_isPaused) return;
        Advance(ScaledTime ? EngineTime.DeltaTime : EngineTime.UnscaledDeltaTime);
    }

    // ---- simulation ------------------------------------------------------------------------------------------

    private void PlaySelf()
    {
        m_isPaused = false;
        if (m_isEmitting) return;
        Restart();
    }

    private void StopSelf(bool clear)
    {
        m_isEmitting = false;
        m_isPlaying = false;
        if (clear) m_count = 0;
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        if (restart)
        {
            m_count = 0;
            Restart();
        }
        m_isPaused = true;
        if (!(seconds > 0f)) return;
        float left = seconds;
        while (left > 1e-6f)
        {
            float step = MathF.Min(left, SimulateStep);
            Advance(step);
            left -= step;
        }
    }

    private void Restart()
    {
        // Seeded from the engine's visual-noise stream: seeded runs repeat, and effects never shift gameplay draws.
        m_random.SetSeed((int)GameRandom.Noise.NextUInt());
        m_seeded = true;
        m_isEmitting = true;
        m_isPlaying = true;
        m_stopPending = true;
        m_inDelay = true;
        m_delayElapsed = 0f;
        m_time = 0f;
        m_emitCarry = 0f;
    }

    private void EnsureSeeded()
    {
        if (m_seeded) return;
        m_random.SetSeed((int)GameRandom.Noise.NextUInt());
        m_seeded = true;
    }

    /// <summary>One step: age and move the particles, run the cycle's emission, then end the run if all is over.</summary>
    internal void Advance(float dt)
    {
        if (!m_isEmitting && m_count == 0 && !m_stopPending) return;
        if (!(dt > 0f)) dt = 0f;
        else m_autoPlayed = false;
        if (dt > 0f && m_count > 0) StepParticles(dt);
        if (m_isEmitting) RunCycle(dt);
        if (m_isEmitting || m_count > 0) return;
        m_isPlaying = false;
        if (!m_stopPending) return;
        m_stopPending = false;
        RunStopAction();
    }

    private void StepParticles(float dt)
    {
        var gravity = LocalGravity() * dt;
        float drag = Damping > 0f ? MathF.Exp(-Damping * dt) : 1f;
        var particles = m_particles;
        int i = 0;
        while (i < m_count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--m_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            i++;
        }
    }

    /// <summary>Gravity pulls down in the world, so local particles feel it through the inverse of the transform.</summary>
    private Vector2 LocalGravity()
    {
        var down = new Vector2(0f, -GravityModifier);
        if (GravityModifier == 0f || SimulationSpace == ParticleSimulationSpace.World) return down;
        var m = Transform.LocalToWorldMatrix;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-8f) return down;
        return new Vector2((m.M22 * down.X - m.M21 * down.Y) / det, (-m.M12 * down.X + m.M11 * down.Y) / det);
    }

    private void RunCycle(float dt)
    {
        float remaining = dt;
        if (m_inDelay)
        {
            float wait = StartDelay - m_delayElapsed;
            if (remaining < wait)
            {
                m_delayElapsed += remaining;
                return;
            }
            remaining -= MathF.Max(wait, 0f);
            m_inDelay = false;
        }
        bool looping = Looping;
        float duration = looping ? MathF.Max(m_duration, MinLoopDuration) : m_duration;
        for (int cycle = 0; cycle < MaxCyclesPerStep; cycle++)
        {
            float left = MathF.Max(duration - m_time, 0f);
            bool reachesEnd = remaining >= left;
            float span = reachesEnd ? left : remaining;
            float start = m_time;
            float end = reachesEnd ? duration : m_time + span;
            EmitOverSpan(span);
            // Windows [start, end) cover a cycle once; the last one of a single run includes its end.
            EmitBursts(start, end, reachesEnd && !looping);
            remaining -= span;
            if (!reachesEnd)
            {
                m_time = end;
                return;
            }
            if (!looping)
            {
                m_time = duration;
                m_isEmitting = false;
                return;
            }
            m_time = 0f;
            if (remaining <= 0f) return;
        }
    }

    private void EmitOverSpan(float span)
    {
        if (!(EmissionRate > 0f) || span <= 0f) return;
        m_emitCarry += EmissionRate * span;
        int n = (int)m_emitCarry;
        if (n <= 0) return;
        m_emitCarry -= n;
        EmitParticles(n);
    }

    private void EmitBursts(float start, float end, bool includeEnd)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time < start) continue;
            if (b.Time < end || (includeEnd && b.Time <= end)) EmitParticles(b.Count);
        }
    }

    private void EmitParticles(int count)
    {
        if (count <= 0 || m_count >= m_particles.Length) return;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 m = default;
        float worldSize = 1f, worldRotation = 0f;
        if (world)
        {
            m = Transform.LocalToWorldMatrix;
            worldSize = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            worldRotation = Transform.RotationZ;
        }
        var shape = Shape;
        for (int k = 0; k < count && m_count < m_particles.Length; k++)
        {
            shape.Sample(m_random, out var position, out var direction);
            ref var p = ref m_particles[m_count++];
            p.Age = 0f;
            p.Lifetime = StartLifetime.Pick(m_random);
            p.Velocity = direction * StartSpeed.Pick(m_random);
            p.Size = StartSize.Pick(m_random);
            p.Rotation = StartRotation.Pick(m_random);
            p.RotationSpeed = RotationSpeed.Pick(m_random);
            p.Color = StartColor.Pick(m_random);
            p.Position = position;
            if (!world) continue;
            p.Position = new Vector2(m.M11 * position.X + m.M21 * position.Y + m.M41, m.M12 * position.X + m.M22 * position.Y + m.M42);
            p.Velocity = new Vector2(m.M11 * p.Velocity.X + m.M21 * p.Velocity.Y, m.M12 * p.Velocity.X + m.M22 * p.Velocity.Y);
            p.Size *= worldSize;
            p.Rotation += worldRotation;
        }
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleStopAction.Callback:
                Stopped?.Invoke(this);
                break;
        }
    }

    // ---- child systems ---------------------------------------------------------------------------------------

    private enum ChildOp
    {
        Play,
        Stop,
        StopAndClear,
        Pause,
        Clear,
        Simulate,
    }

    // Play and Simulate reach only active children (an inactive one would wake up mid-run); stopping reaches all.
    private static void ForChildren(Transform parent, ChildOp op, float seconds, bool restart)
    {
        bool activeOnly = op is ChildOp.Play or ChildOp.Simulate;
        var children = parent.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (activeOnly && !go.ActiveInHierarchy) continue;
            var components = go.m_components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not ParticleSystem ps || ps.m_isDestroyed) continue;
                if (activeOnly && !ps.Enabled) continue;
                switch (op)
                {
                    case ChildOp.Play: ps.PlaySelf(); break;
                    case ChildOp.Stop: ps.StopSelf(false); break;
                    case ChildOp.StopAndClear: ps.StopSelf(true); break;
                    case ChildOp.Pause: ps.m_isPaused = true; break;
                    case ChildOp.Clear: ps.m_count = 0; break;
                    case ChildOp.Simulate: ps.SimulateSelf(seconds, restart); break;
                }
            }
            ForChildren(child, op, seconds, restart);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        var children = parent.m_children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            var components = go.m_components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem ps && ps.IsActiveAndEnabled && ps.IsAliveSelf) return true;
            if (AnyChildAlive(children[i])) return true;
        }
        return false;
    }

    // ---- drawing ---------------------------------------------------------------------------------------------

    protected internal override void CollectAssetReferences(AssetReferences references) => references.Add(Texture);

    protected internal override void Collect(DrawList list)
    {
        if (m_count == 0) return;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = Matrix3x2.Identity;
        if (local)
        {
            var m = Transform.LocalToWorldMatrix;
            toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
        var texture = Texture;
        var source = SourceRect ?? (texture is null ? default : new Rect(0f, 0f, texture.Width, texture.Height));
        var sizeCurve = SizeOverLife;
        var alphaCurve = AlphaOverLife;
        var colorCurve = ColorOverLife;
        var blend = BlendMode;
        for (int i = 0; i < m_count; i++)
        {
            ref readonly var p = ref m_particles[i];
            float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
            float half = p.Size * 0.5f * (sizeCurve?.Evaluate(t) ?? 1f);
            var color = p.Color;
            if (colorCurve is not null) color *= colorCurve.Evaluate(t);
            if (alphaCurve is not null) color = color with { A = color.A * alphaCurve.Evaluate(t) };
            float radians = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(radians) * half, sin = MathF.Sin(radians) * half;
            var ax = new Vector2(cos, sin);
            var ay = new Vector2(-sin, cos);
            var p0 = p.Position - ax - ay;
            var p1 = p.Position + ax - ay;
            var p2 = p.Position + ax + ay;
            var p3 = p.Position - ax + ay;
            if (local)
            {
                p0 = Vector2.Transform(p0, toWorld);
                p1 = Vector2.Transform(p1, toWorld);
                p2 = Vector2.Transform(p2, toWorld);
                p3 = Vector2.Transform(p3, toWorld);
            }
            list.AddQuad(texture, source, p0, p1, p2, p3, color, blend);
        }
    }
}
