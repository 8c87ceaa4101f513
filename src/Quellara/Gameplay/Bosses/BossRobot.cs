/*
 * Stages an entrance in which the boss sinks at constant speed and kills the monsters its collider
 * meets on the way down, then the rest once it has landed. InitBoss switches off the collider and
 * smoke, and PlayIntroAnimation turns them on for the descent only. Afterwards a gentle bob of the
 * body is the idle motion.
 */
using System.Collections;
using System.Numerics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Tasks;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Gameplay.Bosses;

/// <summary>A hovering robot that descends slowly for its entrance, crushing the monsters under it, then all of them.</summary>
public sealed class BossRobot : BossBase
{
    public const float IDLE_MOVE_Y_OFFSET = 10f;
    public const float IDLE_DURATION = 1.2f;
    /// <summary>
    /// Times both the move and the coroutine's wait, which keeps the clean-up aligned with the
    /// landing.
    /// </summary>
    public const float DESCENT_DURATION = 3f;

    public Transform? m_body;
    public Transform? m_leftHand;
    public Transform? m_rightHand;
    public Collider2D? m_animCollider;
    public ParticleSystem? m_smokeParticle;

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        if (m_smokeParticle is not null) m_smokeParticle.GameObject.SetActive(false);
        // Enabled only during the descent, so the crushing area is inactive before and after it.
        if (m_animCollider is not null) m_animCollider.Enabled = false;
    }

    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [BossSourceMotions.Bob(m_body, IDLE_MOVE_Y_OFFSET, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        Transform.LocalPosition = new Vector3(m_defaultPos.X, 1000f, m_defaultPos.Z);
        // The local copy makes the update callback and the later enabling and disabling all work
        // on the same collider.
        var collider = m_animCollider;
        // The kill check runs on every tween update, so monsters are caught as the robot reaches
        // them and not only at the end.
        Transform.TweenLocalMove(m_defaultPos, DESCENT_DURATION).SetEase(Ease.Linear)
            .OnUpdate(() => manager?.PlayKillEnemiesWithinCollider(collider));
        if (collider is not null) collider.Enabled = true;
        if (m_smokeParticle is not null)
        {
            m_smokeParticle.GameObject.SetActive(true);
            m_smokeParticle.Play();
        }
        m_eftManager?.ShakeBossDiedCamera();
        yield return new WaitForSeconds(DESCENT_DURATION);

        // Everything started for the descent is wound down first: smoke, collider, then the camera
        // shake, which is given 0.3 to stop.
        m_smokeParticle?.Stop();
        if (collider is not null) collider.Enabled = false;
        m_eftManager?.StopBossDiedCamera(0.3f);
        // Takes the monsters the collider did not reach, before the entering callback reports the
        // boss as arrived.
        manager?.PlayKillAllEnemies();
        TriggerEnteringCallback();
    }
}
