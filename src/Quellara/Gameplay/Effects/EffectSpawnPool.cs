using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Resources;

namespace Quellara.Gameplay.Effects;

/// <summary>
/// Hands out pre-made instances of particle-effect templates, already active, and takes each back by itself
/// once its particles (children included) have ended. A kind that runs out grows up to a cap; past it the
/// oldest running instance is restarted, so a burst of requests never creates objects without bound.
/// </summary>
public sealed class EffectSpawnPool : Behaviour
{
    public const int DEFAULT_PRELOAD = 4;
    public const int DEFAULT_LIMIT = 16;

    // Sized for the cap at once: neither ever holds more than the kind may make, so a burst that first reaches a
    // new number of instances playing together does not grow them in play.
    private sealed class Kind(Template template, int limit)
    {
        public readonly Template Template = template;
        public int Limit = limit;
        public readonly Stack<ParticleSystem> Free = new(limit);
        public readonly List<ParticleSystem> Running = new(limit);
        public int Created;
    }

    private readonly Dictionary<int, Kind> m_kinds = new();
    private readonly List<Kind> m_kindList = new();

    /// <summary>Makes preload instances of a template for an id (an <see cref="FX"/> value); re-registering is ignored.</summary>
    public void Register(int id, Template? template, int preload = DEFAULT_PRELOAD, int limit = DEFAULT_LIMIT)
    {
        if (template is null || m_kinds.ContainsKey(id)) return;
        var kind = new Kind(template, Math.Max(1, Math.Max(limit, preload)));
        m_kinds[id] = kind;
        m_kindList.Add(kind);
        for (int i = 0; i < preload; i++)
        {
            var ps = Create(kind);
            if (ps is null) break;
            kind.Free.Push(ps);
        }
    }

    public bool IsRegistered(int id) => m_kinds.ContainsKey(id);

    /// <summary>Instances of the id playing now.</summary>
    public int RunningCount(int id) => m_kinds.TryGetValue(id, out var k) ? k.Running.Count : 0;

    /// <summary>Instances of the id made so far.</summary>
    public int CreatedCount(int id) => m_kinds.TryGetValue(id, out var k) ? k.Created : 0;

    /// <summary>The next instance of the id, placed at the local position and active; null when none is registered.</summary>
    public ParticleSystem? Spawn(int id, Vector3 localPosition)
    {
        if (!m_kinds.TryGetValue(id, out var kind)) return null;
        ParticleSystem? ps = null;
        while (kind.Free.Count > 0 && ps is null)
        {
            var candidate = kind.Free.Pop();
            if (candidate) ps = candidate;
        }
        if (ps is null && kind.Created < kind.Limit) ps = Create(kind);
        if (ps is null && kind.Running.Count > 0)
        {
            ps = kind.Running[0];
            kind.Running.RemoveAt(0);
            ps.GameObject.SetActive(false);
        }
        if (ps is null) return null;
        ps.Transform.LocalPosition = localPosition;
        ps.GameObject.SetActive(true);
        kind.Running.Add(ps);
        return ps;
    }

    private ParticleSystem? Create(Kind kind)
    {
        var go = Instantiate(kind.Template, Transform);
        go.Transform.LocalPosition = Vector3.Zero;
        var ps = go.GetComponent<ParticleSystem>();
        if (ps is null)
        {
            Log.Error($"Effect template {kind.Template.Path} has no particle system on its root");
            DestroyImmediate(go);
            kind.Limit = 0;
            return null;
        }
        kind.Created++;
        go.SetActive(false);
        return ps;
    }

    protected override void LateUpdate()
    {
        for (int k = 0; k < m_kindList.Count; k++)
        {
            var kind = m_kindList[k];
            var running = kind.Running;
            for (int i = running.Count - 1; i >= 0; i--)
            {
                var ps = running[i];
                if (!ps)
                {
                    running.RemoveAt(i);
                    continue;
                }
                if (ps.GameObject.ActiveInHierarchy && ps.IsAlive(true)) continue;
                running.RemoveAt(i);
                ps.GameObject.SetActive(false);
                kind.Free.Push(ps);
            }
        }
    }
}
