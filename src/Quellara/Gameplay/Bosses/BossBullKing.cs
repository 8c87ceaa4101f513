/*
 * Gives this boss a fixed one-second entrance and a drop-in for its attack sources. InitBoss
 * records where both source sets rest, and SetAttackSourcesVisible later hands those positions to
 * BossSourceMotions.Drop, so InitBoss has to run before the sources are first shown with a reset.
 * The idle motion is one squash of the body.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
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

/// <summary>A boss that waits in place for its entrance and drops its sources in from above, each landing with a shake.</summary>
public sealed class BossBullKing : BossBase
{
    public const float BOSS_SCALE_X = 1.03f;
    public const float BOSS_SCALE_Y = 0.97f;
    public const float IDLE_DURATION = 1.0f;
    public const float SPAWN_SOURCE_DELAY = 0.15f;
    public const float SPAWN_DURATION = 0.22f;
    public const float DROP_FX_OFFSET_Y = 80f;

    private static readonly SourceDropStyle s_dropStyle = new() { DropFxOffsetY = DROP_FX_OFFSET_Y };

    public Transform? m_body;

    private Vector3[] m_defaultSourcesPos1 = [];
    private Vector3[] m_defaultSourcesPos2 = [];

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        // Captured during setup, ahead of the drops that use these positions; a reading taken
        // while a source is still falling would record a point in the air as its rest place.
        m_defaultSourcesPos1 = BossSourceMotions.TakeRestPositions(m_attackSources1);
        m_defaultSourcesPos2 = BossSourceMotions.TakeRestPositions(m_attackSources2);
    }

    /// <summary>
    /// With no body assigned the array is empty, so this class contributes no idle motion.
    /// </summary>
    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [CreateSquashTween(m_body, BOSS_SCALE_X, BOSS_SCALE_Y, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        yield return new WaitForSeconds(1f);
        TriggerEnteringCallback();
    }

    public override float SetAttackSourcesVisible(bool visible, bool resetted)
    {
        // Only showing with a reset plays the sound and the drop; hiding, or showing without a
        // reset, keeps the base behaviour.
        if (!visible || !resetted) return base.SetAttackSourcesVisible(visible, resetted);
        AudioManager.Instance?.PlaySFX(SFX.BOSS_HAND_SWING);
        return BossSourceMotions.Drop(m_attackSources1, m_defaultSourcesPos1, m_attackSources2, m_defaultSourcesPos2,
            m_isFinalForm, s_dropStyle, m_eftManager, null);
    }
}
