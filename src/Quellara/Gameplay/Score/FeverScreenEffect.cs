using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Score;

/// <summary>The full-screen glow of a fever: sprites pulsing between a low opacity and full, faded out at the end.</summary>
public sealed class FeverScreenEffect : Behaviour
{
    /// <summary>Editor reference: the glow sprites.</summary>
    public Sprite[] m_sprites = [];

    public float DURATION = 0.5f;
    public float FROM_OPACITY = 0.2f;

    private Tween[]? m_tweeners;
    private Tween?[] m_fadeTweeners = [];
    // The fade-outs once made, relaunched at every later hide.
    private Tween?[] m_keptFades = [];
    private Action? m_onLastFadeCompleted;

    public event FeverScreenEffectDelegate? OnFeverHidden;

    /// <summary>True once the pulse tweens exist (the glow was shown at least once).</summary>
    public bool HasPulse => m_tweeners is not null;

    public IReadOnlyList<Tween>? PulseTweens => m_tweeners;

    public void SetEffectVisible(bool visible)
    {
        if (visible) Show();
        else Hide();
    }

    private void Show()
    {
        // A fade-out still running would otherwise finish, report the glow hidden and switch it off mid-fever.
        KillFades();
        if (m_tweeners is null)
        {
            m_tweeners = new Tween[m_sprites.Length];
            for (int i = 0; i < m_sprites.Length; i++)
            {
                var sprite = m_sprites[i];
                sprite.Alpha = FROM_OPACITY;
                m_tweeners[i] = Tweens.To(() => sprite.Alpha, a => sprite.Alpha = a, 1f, DURATION)
                    .SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).SetTarget(sprite);
            }
            return;
        }
        for (int i = 0; i < m_tweeners.Length; i++) m_tweeners[i].Restart();
    }

    private void Hide()
    {
        if (m_tweeners is null) return;
        KillFades();
        if (m_fadeTweeners.Length != m_sprites.Length)
        {
            m_fadeTweeners = new Tween?[m_sprites.Length];
            m_keptFades = new Tween?[m_sprites.Length];
        }
        m_onLastFadeCompleted ??= OnEffectFadeOut;
        for (int i = 0; i < m_sprites.Length; i++)
        {
            if (i < m_tweeners.Length) m_tweeners[i].Pause();
            var fade = m_keptFades[i];
            if (fade is null)
            {
                fade = MakeFade(m_sprites[i], DURATION);
                if (i == m_sprites.Length - 1) fade.OnComplete(m_onLastFadeCompleted);
                m_keptFades[i] = fade;
            }
            else fade.Relaunch();
            m_fadeTweeners[i] = fade;
        }
        if (m_sprites.Length == 0) OnEffectFadeOut();
    }

    // Apart from Hide, so the captured sprite is only allocated when a fade is made.
    private static Tween MakeFade(Sprite sprite, float duration)
        => Tweens.To(() => sprite.Alpha, a => sprite.Alpha = a, 0f, duration).SetTarget(sprite);

    private void KillFades()
    {
        for (int i = 0; i < m_fadeTweeners.Length; i++)
        {
            var fade = m_fadeTweeners[i];
            if (fade is { IsActive: true }) fade.Kill();
            m_fadeTweeners[i] = null;
        }
    }

    /// <summary>Reports the glow hidden (the last fade-out's completion does the same).</summary>
    public void OnEffectFadeOut() => OnFeverHidden?.Invoke(this);
}
