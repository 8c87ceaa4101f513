/*
 * Plays a chain of explosions over two sets of points and reports each one through an event. Awake
 * fills a stack with hidden animations; the coroutine takes one per explosion through
 * ShowExplosionAt, and the animation's completion event puts it back through OnAnimCompleted, so
 * the stack holds just the idle ones. BossBase starts the coroutine on this object and uses the
 * final report to hide the body and count finished chains.
 */
using System.Collections;
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// A chain of explosions over a dying boss: the scattered points go off one by one in random order, then every
/// final point at once with the final particle. Explosion animations come from a fixed pool made at creation.
/// </summary>
public sealed class BigExplosionEffect : Behaviour
{
    /// <summary>
    /// The shared six-frame clip at 15 fps runs 0.4 s, just under this step, so an animation is
    /// normally back in the stack before the next point needs one.
    /// </summary>
    public const float EXPLOSION_DELAY = 0.42f;
    public const string EXPLOSION_CLIP = "explosion";

    /// <summary>
    /// Raised with false for each scattered point, even one that is null or finds no free
    /// animation, then once with true.
    /// </summary>
    public event BigExplosionEffectDelegate? OnExplodedCallback;

    // Editor references (set by the boss template builder).
    public Template? m_explosionTemplate;
    public Transform[] m_scatteredPoints = [];
    public Transform[] m_finalPoints = [];
    public ParticleSystem? m_finalParticle;

    private readonly Stack<AnimatedSprite> m_explosionAnims = new();
    private bool[] m_exploded = [];
    private Action<AnimatedSprite, SpriteAnimationClip> m_onAnimCompleted = null!;

    /// <summary>Animations free right now.</summary>
    public int FreeAnimationCount => m_explosionAnims.Count;

    protected override void Awake()
    {
        m_onAnimCompleted = OnAnimCompleted;
        m_exploded = new bool[m_scatteredPoints.Length];
        if (m_explosionTemplate is null)
        {
            Log.Warning(Name + ": no explosion template; the chain runs without pictures");
            return;
        }
        // Scattered points go off one at a time but the final ones go off in the same frame, so
        // the pool needs one animation per final point. With 8 scattered and 3 final points it
        // makes 8.
        int count = Math.Max(m_scatteredPoints.Length, m_finalPoints.Length);
        for (int i = 0; i < count; i++)
        {
            var go = Instantiate(m_explosionTemplate, Transform);
            go.Transform.LocalPosition = Vector3.Zero;
            var anim = go.GetComponent<AnimatedSprite>() ?? go.GetComponentInChildren<AnimatedSprite>(true);
            if (anim is null)
            {
                Log.Error($"Template {m_explosionTemplate.Path} has no AnimatedSprite");
                Destroy(go);
                return;
            }
            anim.AnimationCompleted += m_onAnimCompleted;
            m_explosionAnims.Push(anim);
            go.SetActive(false);
        }
    }

    /// <summary>Starts the chain on this effect (a chain its boss does not start).</summary>
    public void PlayEffect() => StartCoroutine(PlayExplosionTask());

    public IEnumerator PlayExplosionTask()
    {
        int n = m_scatteredPoints.Length;
        // Awake sized this array from the points it saw then; a point list replaced since gets a
        // fresh one.
        if (m_exploded.Length != n) m_exploded = new bool[n];
        for (int i = 0; i < n; i++) m_exploded[i] = false;
        for (int k = 0; k < n; k++)
        {
            int index;
            // Draws again until it meets an unused index. On pass k just k of the n marks are set,
            // so a free index remains; with n = 0 the loop is skipped and the final burst follows
            // at once.
            do index = GameRandom.Range(0, n);
            while (m_exploded[index]);
            var point = m_scatteredPoints[index];
            if (point is not null) ShowExplosionAt(point.LocalPosition);
            m_exploded[index] = true;
            OnExplodedCallback?.Invoke(this, false);
            yield return new WaitForSeconds(EXPLOSION_DELAY);
        }
        foreach (var point in m_finalPoints)
            if (point is not null) ShowExplosionAt(point.LocalPosition);
        if (m_finalParticle is not null)
        {
            m_finalParticle.GameObject.SetActive(true);
            m_finalParticle.Play();
        }
        OnExplodedCallback?.Invoke(this, true);
    }

    /// <summary>One explosion at a local position; skipped (with a warning) when every animation is busy.</summary>
    public void ShowExplosionAt(Vector3 point)
    {
        if (m_explosionAnims.Count == 0)
        {
            if (m_explosionTemplate is not null) Log.Warning(Name + ": no free explosion animation; one explosion is skipped");
            return;
        }
        var anim = m_explosionAnims.Pop();
        anim.Transform.LocalPosition = point;
        anim.GameObject.SetActive(true);
        // Without the clip no completion event would bring the animation back, so it is returned
        // here by hand.
        if (anim.Library?.GetClipByName(EXPLOSION_CLIP) is { } clip) anim.Play(clip);
        else OnAnimCompleted(anim, null);
    }

    public void ClearCallbacks() => OnExplodedCallback = null;

    /// <summary>
    /// Rewinds to the first frame before hiding, so the next use does not open on the last picture
    /// of this one.
    /// </summary>
    public void OnAnimCompleted(AnimatedSprite anim, SpriteAnimationClip? clip)
    {
        if (anim.Library?.GetClipByName(EXPLOSION_CLIP) is { } first)
        {
            anim.Play(first.Name, 0);
            anim.Stop();
        }
        anim.GameObject.SetActive(false);
        m_explosionAnims.Push(anim);
    }
}
