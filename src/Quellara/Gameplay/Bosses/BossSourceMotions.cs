using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Effects;

namespace Quellara.Gameplay.Bosses;

/// <summary>How a drop boss's sources fall in: its timings and what a landing does.</summary>
internal sealed class SourceDropStyle
{
    public float SpawnDuration = 0.22f;
    public Ease FirstSetEase = Ease.OutQuad;
    public Ease SecondSetEase = Ease.InQuad;
    public SFX DropSFX = SFX.BOSS_PUMPKIN_LAND;
    /// <summary>Body at full opacity and shadow hidden before the fall; the shadow, DROP effect and a shake on landing.</summary>
    public bool LandWithShadowAndShake = true;
    /// <summary>How far below the muzzle the DROP effect shows.</summary>
    public float DropFxOffsetY;
}

/// <summary>The source appearances several bosses share: fading in and out, and falling in from above.</summary>
internal static class BossSourceMotions
{
    public const float FADE_DURATION = 0.5f;
    public const float DROP_START_DELAY = 0.5f;
    public const float SPAWN_SOURCE_DELAY = 0.15f;
    public const float DROP_HEIGHT = 800f;

    /// <summary>Fades the sets in play in (activating those standing) or out (they stay active); returns 0.5 s.</summary>
    public static float Fade(AttackSource[] set1, AttackSource[] set2, bool finalForm, bool visible)
    {
        FadeSet(set1, visible);
        if (finalForm) FadeSet(set2, visible);
        return FADE_DURATION;
    }

    private static void FadeSet(AttackSource[] set, bool visible)
    {
        foreach (var s in set)
        {
            if (s is null) continue;
            // A source destroyed before a revive stays down; every other one comes back.
            if (visible && !s.IsDied) s.GameObject.SetActive(true);
            if (s.GameObject.ActiveSelf) s.PlayFadeEffect(visible, FADE_DURATION);
        }
    }

    /// <summary>Every source of the sets in play falls 800 units onto its rest position, one after another.</summary>
    public static float Drop(AttackSource[] set1, Vector3[] rest1, AttackSource[] set2, Vector3[] rest2, bool finalForm,
        SourceDropStyle style, EffectManager? effects, Action<AttackSource, int, bool>? onSpawn)
    {
        float d = DROP_START_DELAY;
        d = DropSet(set1, rest1, style, style.FirstSetEase, effects, onSpawn, true, d);
        if (finalForm) d = DropSet(set2, rest2, style, style.SecondSetEase, effects, onSpawn, false, d);
        return d + style.SpawnDuration;
    }

    private static float DropSet(AttackSource[] set, Vector3[] rest, SourceDropStyle style, Ease ease, EffectManager? effects,
        Action<AttackSource, int, bool>? onSpawn, bool first, float d)
    {
        for (int i = 0; i < set.Length; i++)
        {
            var s = set[i];
            if (s is null) continue;
            s.GameObject.SetActive(true);
            if (style.LandWithShadowAndShake)
            {
                if (s.m_sprite is not null) UIUtils.SetOpacity(s.m_sprite, 1f);
                if (s.m_shadow is not null) UIUtils.SetOpacity(s.m_shadow, 0f);
            }
            var restPos = i < rest.Length ? rest[i] : s.Transform.LocalPosition;
            var trans = s.Transform;
            trans.LocalPosition = new Vector3(restPos.X, restPos.Y + DROP_HEIGHT, restPos.Z);
            onSpawn?.Invoke(s, i, first);
            var source = s;
            trans.TweenLocalMoveY(restPos.Y, style.SpawnDuration)
                .SetDelay(d)
                .SetEase(ease)
                .OnStart(() => AudioManager.Instance?.PlaySFX(style.DropSFX))
                .OnComplete(() => Land(source, style, effects));
            d += SPAWN_SOURCE_DELAY;
        }
        return d;
    }

    private static void Land(AttackSource source, SourceDropStyle style, EffectManager? effects)
    {
        if (!EngineObject.IsAlive(source)) return;
        if (style.LandWithShadowAndShake && source.m_shadow is not null) UIUtils.SetOpacity(source.m_shadow, 1f);
        source.PlayIdleEffect();
        if (!style.LandWithShadowAndShake) return;
        var p = source.ShootSourcePos;
        effects?.ShowFX(FX.DROP, new Vector3(p.X, p.Y - style.DropFxOffsetY, p.Z));
        effects?.ShakeCamera();
    }

    /// <summary>The sources' local positions, taken as their rest positions, and the sources switched off.</summary>
    public static Vector3[] TakeRestPositions(AttackSource[] set)
    {
        var rest = new Vector3[set.Length];
        for (int i = 0; i < set.Length; i++)
        {
            if (set[i] is null) continue;
            rest[i] = set[i].Transform.LocalPosition;
            set[i].GameObject.SetActive(false);
        }
        return rest;
    }

    /// <summary>The set's sources switched off.</summary>
    public static void Deactivate(AttackSource[] set)
    {
        foreach (var s in set)
            if (s is not null) s.GameObject.SetActive(false);
    }

    public static Sequence Bob(Transform body, float offset, float duration)
    {
        float y = body.LocalPosition.Y;
        var seq = Tweens.Sequence()
            .Append(body.TweenLocalMoveY(y + offset, duration).SetEase(Ease.Linear))
            .Append(body.TweenLocalMoveY(y, duration).SetEase(Ease.Linear));
        seq.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        return seq;
    }
}
