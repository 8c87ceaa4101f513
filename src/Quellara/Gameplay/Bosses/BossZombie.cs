/*
 * Builds the zombie's own motions on top of the hooks it overrides from BossBase. InitBoss puts
 * the extra hands and the smoke out of sight, the intro drops the boss and brings the smoke back
 * on landing, and EvolveBoss shows the hands. The idle loop is built apart from these, out of
 * whichever of body and head are assigned.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// A giant zombie that stomps down onto the field, crushing every monster; its head bobs as its body breathes,
/// and in its final form two more hands swing up.
/// </summary>
public sealed class BossZombie : BossBase
{
    public const float BOSS_SCALE_X = 1.03f;
    public const float BOSS_SCALE_Y = 0.97f;
    public const float IDLE_MOVE_Y_OFFSET = 5f;
    public const float IDLE_DURATION = 1.0f;
    public const float ROT_DURATION = 0.5f;

    public Transform? m_head;
    public Transform? m_body;
    public Transform? m_upperLeftHand;
    public Transform? m_upperRightHand;
    public ParticleSystem? m_smokeParticle;

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        m_upperLeftHand?.GameObject.SetActive(false);
        m_upperRightHand?.GameObject.SetActive(false);
        if (m_smokeParticle is not null) m_smokeParticle.GameObject.SetActive(false);
    }

    protected override Sequence[] InitIdleAnimations()
    {
        // Without a body there is no idle at all, even when a head is assigned, because the head's
        // bob is only joined to the body's steps.
        if (m_body is null) return [];
        var seq = Tweens.Sequence()
            .Append(m_body.TweenLocalScale(new Vector3(BOSS_SCALE_X, BOSS_SCALE_Y, 1f), IDLE_DURATION).SetEase(Ease.Linear));
        if (m_head is not null)
        {
            // The head's height is read once, here, and both head moves are absolute targets from
            // it: at 120 it goes down to 115 and back to 120.
            float y = m_head.LocalPosition.Y;
            seq.Join(m_head.TweenLocalMoveY(y - IDLE_MOVE_Y_OFFSET, IDLE_DURATION).SetEase(Ease.Linear));
            seq.Append(m_body.TweenLocalScale(Vector3.One, IDLE_DURATION).SetEase(Ease.Linear));
            seq.Join(m_head.TweenLocalMoveY(y, IDLE_DURATION).SetEase(Ease.Linear));
        }
        else seq.Append(m_body.TweenLocalScale(Vector3.One, IDLE_DURATION).SetEase(Ease.Linear));
        // One pass takes 2 s and already ends at rest, so the backward pass of the yoyo also
        // starts and ends there and the loop shows no jump.
        seq.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        return [seq];
    }

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        SetShadowVisible(false);
        Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        Transform.LocalPosition = new Vector3(m_defaultPos.X, 1000f, m_defaultPos.Z);
        Transform.TweenLocalScale(Vector3.One, 0.24f).SetEase(Ease.InQuad);
        Transform.TweenLocalMove(m_defaultPos, 0.24f).SetEase(Ease.InQuad);
        AudioManager.Instance?.PlaySFX(SFX.BOSS_ZOMBIE_ENTER);
        // The wait equals the length of both fall tweens, so smoke, shake, shadow and the crushing
        // of monsters all fall on the landing. Change the three values together.
        yield return new WaitForSeconds(0.24f);

        if (m_smokeParticle is not null)
        {
            m_smokeParticle.GameObject.SetActive(true);
            m_smokeParticle.Play();
        }
        // Three loops of 0.12 s shake the camera for 0.36 s, which goes on after the entering
        // callback.
        m_eftManager?.ShakeCamera(0.12f, 3);
        SetShadowVisible(true);
        manager?.PlayKillAllEnemies();
        TriggerEnteringCallback();
    }

    protected override float EvolveBoss()
    {
        SwingUp(m_upperLeftHand, 70f);
        SwingUp(m_upperRightHand, -70f);
        // The swing's length is returned even when no hand is assigned.
        return ROT_DURATION;
    }

    private static void SwingUp(Transform? hand, float from)
    {
        if (hand is null) return;
        // The start angle is set before the hand is activated, so it is not seen at its old angle
        // first.
        hand.LocalRotationZ = from;
        hand.TweenLocalRotateZ(0f, ROT_DURATION);
        hand.GameObject.SetActive(true);
    }
}
