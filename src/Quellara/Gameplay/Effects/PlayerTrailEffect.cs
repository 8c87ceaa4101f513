using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Effects;

/// <summary>The after-images that follow a dodging hero one after another.</summary>
public sealed class PlayerTrailEffect : Behaviour
{
    public const float INITIAL_OPACITY = 0.8f;
    public const float EACH_DELAY = 0.042f;
    public const string BACK_SPRITE_SUFFIX = "_back";

    /// <summary>Editor references: the after-image sprites, nearest the hero first.</summary>
    public Sprite[] m_sprites = [];

    private Action[] m_show = [];
    private Action[] m_hide = [];
    // Each image's slide, made at the first dodge and relaunched at every later one.
    private Tween?[] m_slides = [];

    protected override void Awake() => EnsureCallbacks();

    // One show and one hide per sprite, made once, so a dodge allocates only its tweens.
    private void EnsureCallbacks()
    {
        if (m_show.Length == m_sprites.Length) return;
        m_show = new Action[m_sprites.Length];
        m_hide = new Action[m_sprites.Length];
        m_slides = new Tween?[m_sprites.Length];
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var go = m_sprites[i].GameObject;
            m_show[i] = () => go.SetActive(true);
            m_hide[i] = () => go.SetActive(false);
        }
    }

    /// <summary>Sprite i draws at order + i + 1 with opacity 0.8 x (n - i) / n; then all are hidden.</summary>
    public void InitPlayerTrailEffect(int defaultSortingOrder)
    {
        int n = m_sprites.Length;
        for (int i = 0; i < n; i++)
        {
            var sprite = m_sprites[i];
            sprite.SortingOrder = defaultSortingOrder + i + 1;
            sprite.Alpha = INITIAL_OPACITY * (n - i) / n;
        }
        ResetEffect();
    }

    public void ResetEffect()
    {
        for (int i = 0; i < m_sprites.Length; i++)
        {
            Tweens.Kill(m_sprites[i].Transform);
            m_sprites[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Every image shows the hero's back picture ("{charName}_back").</summary>
    public void SetPlayerTrailTheme(SpriteCollection? collection, string charName)
    {
        string name = charName + BACK_SPRITE_SUFFIX;
        for (int i = 0; i < m_sprites.Length; i++)
        {
            if (collection is null) m_sprites[i].SetSprite(null, -1);
            else ArtLookup.SetSprite(m_sprites[i], collection, name);
        }
    }

    /// <summary>Each image slides by offset after its own delay, shown while it moves.</summary>
    public void PlayEffect(float offset, float duration)
    {
        EnsureCallbacks();
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var t = m_sprites[i].Transform;
            Tweens.Kill(t);
            t.LocalPosition = Vector3.Zero;
            if (m_slides[i] is { } slide) slide.ChangeEndValue(offset).SetDuration(duration).Relaunch();
            else
                m_slides[i] = t.TweenLocalMoveX(offset, duration).SetRelative().SetEase(Ease.OutQuad).SetDelay(EACH_DELAY * (i + 1))
                    .OnStart(m_show[i]).OnComplete(m_hide[i]);
        }
    }
}
