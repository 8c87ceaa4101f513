using System.Collections;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Gameplay.Bosses;

/// <summary>A boss that waits in place for its entrance, breathes with a squash and fades its sources in and out.</summary>
public abstract class FadingSourceBoss : BossBase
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
        HideSourcesAtStart();
    }

    /// <summary>How the sources stand before the entrance: hidden until their first fade-in.</summary>
    protected virtual void HideSourcesAtStart()
    {
        BossSourceMotions.Deactivate(m_attackSources1);
        BossSourceMotions.Deactivate(m_attackSources2);
    }

    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [CreateSquashTween(m_body, BOSS_SCALE_X, BOSS_SCALE_Y, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        yield return new WaitForSeconds(1f);
        TriggerEnteringCallback();
    }

    // The sources are faded out (IDLE or a stun hid them) until the next fade-in.
    private bool m_sourcesFaded = true;

    public bool AreSourcesFaded => m_sourcesFaded;

    public override float SetAttackSourcesVisible(bool visible, bool resetted)
    {
        m_sourcesFaded = !visible;
        float t = BossSourceMotions.Fade(m_attackSources1, m_attackSources2, m_isFinalForm, visible);
        base.SetAttackSourcesVisible(visible, resetted);
        return t;
    }

    // Spent energy fades the sources out between shots, but returned balls still bring the next one: the
    // sources fade back in and the ball leaves a visible source.
    protected override float ShowSourcesBeforeShot()
        => m_sourcesFaded ? SetAttackSourcesVisible(true, false) : 0f;
}
