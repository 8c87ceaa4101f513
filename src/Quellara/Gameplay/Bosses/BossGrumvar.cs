using System.Collections;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Sequences.Conversations;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// The gem keeper: waits in place for its entrance, fades its gem sources in and out, lets a level rename the gem
/// pictures, and its first-set gems blow up with it.
/// </summary>
public sealed class BossGrumvar : BossBase
{
    public const float BOSS_SCALE_X = 1.03f;
    public const float BOSS_SCALE_Y = 0.97f;
    public const float IDLE_DURATION = 1.0f;
    public const float ATTACK_SOURCE_FADE_DURATION = 0.5f;

    public Transform? m_body;

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        foreach (var s in m_attackSources1) s?.PlayFadeEffect(false, 0f);
    }

    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [CreateSquashTween(m_body, BOSS_SCALE_X, BOSS_SCALE_Y, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        yield return new WaitForSeconds(1f);
        TriggerEnteringCallback();
    }

    public override float SetAttackSourcesVisible(bool visible, bool resetted)
    {
        float t = BossSourceMotions.Fade(m_attackSources1, m_attackSources2, m_isFinalForm, visible);
        base.SetAttackSourcesVisible(visible, resetted);
        return t;
    }

    /// <summary>First-set source i shows "{name}_{i+1}"; every inactive picture shows "{name}_inactive".</summary>
    public override void SetAttackSourcesSprite(string spriteName)
    {
        for (int i = 0; i < m_attackSources1.Length; i++)
        {
            var s = m_attackSources1[i];
            if (s is null) continue;
            s.SetBodySprite(string.Format("{0}_{1}", spriteName, i + 1));
            s.SetInactiveSprite(string.Format("{0}_inactive", spriteName));
        }
    }

    public override void PlayDiedAnimation()
    {
        base.PlayDiedAnimation();
        foreach (var s in m_attackSources1)
        {
            if (s is null) continue;
            s.PlayDiedAnimation();
            m_eftManager?.ShowFX(FX.EXPLOSION, s.SpriteCenter);
        }
    }
}
