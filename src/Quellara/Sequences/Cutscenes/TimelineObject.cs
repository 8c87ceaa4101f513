/*
 * Holds the visual parts of one cutscene actor and switches them as its scripts need.
 * TimelineManager calls InitTimelineObject while waking, which creates the idle tween that
 * SetShadow later pauses or resumes by facing and OnDestroy kills. Optional parts are checked
 * before use, so an actor may lack a shadow, stun or effect. A small companion behaviour sets a
 * renderer's sorting order once, on waking.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Units;

namespace Quellara.Sequences.Cutscenes;

/// <summary>An actor of a cutscene: its picture, shadows, stun stars, effect animation and particles.</summary>
public sealed class TimelineObject : Behaviour
{
    public Sprite? m_sprite;
    public Sprite? m_shadow;
    public Sprite? m_fallShadow;
    public AnimatedSprite? m_stunAnim;
    public AnimatedSprite? m_eftAnim;
    public ParticleSystem? m_particle;
    public ParticleSystem? m_idleParticle;
    public string m_spriteName = string.Empty;
    public Tween? m_idleTween;

    /// <summary>
    /// The latest effect start, kept so that a new request can cancel one still waiting out its
    /// delay.
    /// </summary>
    private Coroutine? m_eftAnimTask;

    /// <summary>Makes the idle squash once; it plays from then on.</summary>
    public void InitTimelineObject()
    {
        // A live tween is kept on a repeated call, so two squashes don't run on the same
        // Transform.
        if (m_idleTween is null || !m_idleTween.IsActive) m_idleTween = GamePlayer.CreateIdleTween(Transform);
    }

    public void ResumeIdleAnimation()
    {
        if (m_idleTween is { IsActive: true, IsPlaying: false }) m_idleTween.Play();
    }

    public void StopIdleAnimation()
    {
        if (m_idleTween is { IsActive: true }) m_idleTween.Pause();
    }

    public void SetShadow(SPRITE_FACING facing)
    {
        // A facing without a case here, such as the one named "_hit", leaves both shadows and the
        // idle tween as they were.
        switch (facing)
        {
            case SPRITE_FACING.FRONT:
            case SPRITE_FACING.BACK:
                if (m_shadow) m_shadow!.GameObject.SetActive(true);
                if (m_fallShadow) m_fallShadow!.GameObject.SetActive(false);
                ResumeIdleAnimation();
                break;
            case SPRITE_FACING.FALL:
                if (m_shadow) m_shadow!.GameObject.SetActive(false);
                if (m_fallShadow) m_fallShadow!.GameObject.SetActive(true);
                StopIdleAnimation();
                break;
        }
    }

    public void SetShowStun(bool show)
    {
        if (m_stunAnim) m_stunAnim!.GameObject.SetActive(show);
    }

    public void SetSpriteVisible(bool visible)
    {
        // Disables the components, not their objects, so m_particle can still play after the
        // picture is hidden, as OnObjectMoved does.
        if (m_sprite) m_sprite!.Enabled = visible;
        if (m_shadow) m_shadow!.Enabled = visible;
        if (m_idleParticle) m_idleParticle!.Stop();
    }

    /// <summary>The sprite name of a facing: "{base}_front", "_back", "_fall" or "_hit".</summary>
    public static string GetFacingSpriteName(string baseName, SPRITE_FACING facing) => facing switch
    {
        SPRITE_FACING.FRONT => baseName + "_front",
        SPRITE_FACING.BACK => baseName + "_back",
        SPRITE_FACING.FALL => baseName + "_fall",
        _ => baseName + "_hit",
    };

    public void PlayEftAnim(float delay)
    {
        // With a 1 s delay requested 0.2 s into an earlier 0.5 s one, the first is dropped and the
        // effect plays at 1.2 s.
        if (m_eftAnimTask is not null) StopCoroutine(m_eftAnimTask);
        m_eftAnimTask = StartCoroutine(PlayEftAnimTask(delay));
    }

    public IEnumerator PlayEftAnimTask(float delay)
    {
        var anim = m_eftAnim;
        if (!anim) yield break;
        anim!.GameObject.SetActive(true);
        if (delay > 0f)
        {
            // The object is already active, so the component stays disabled until the delay has
            // passed.
            anim.Enabled = false;
            yield return new WaitForSeconds(delay);
            anim.Enabled = true;
        }
        anim.Play();
        m_eftAnimTask = null;
    }

    protected override void OnDestroy()
    {
        if (m_idleTween is { IsActive: true }) m_idleTween.Kill();
    }
}

/// <summary>Gives the renderer of its object a fixed sorting order when it wakes.</summary>
public sealed class TimelineObjectOverrider : Behaviour
{
    /// <summary>
    /// Read only in Awake, so a later change doesn't reach the renderer.
    /// </summary>
    public int m_sortingOrder;

    protected override void Awake()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer is not null) renderer.SortingOrder = m_sortingOrder;
    }
}
