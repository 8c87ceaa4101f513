/*
 * Moves the boss in separate parts: the upper body shifts while the lower body squashes in one
 * shared idle loop, and extra hands stay inactive until the final form. InitBoss hides those
 * hands, and EvolveBoss brings them back through SwingIn, which turns each one from a steep angle
 * to the angle it was built with. The entrance only waits one second before it reports that the
 * boss has entered.
 */
using System.Collections;
using System.Numerics;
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

/// <summary>A boss whose upper body sways over its lower body; in its final form its extra hands swing in.</summary>
public sealed class BossCatrina : BossBase
{
    public const float IDLE_MOVE_Y_OFFSET = 5f;
    public const float IDLE_BOSS_SCALE_X = 1.03f;
    public const float IDLE_BOSS_SCALE_Y = 0.97f;
    public const float IDLE_DURATION = 1.0f;
    public const float HAND_ROT_DURATION = 0.5f;
    public const float HAND_ROT_DELAY = 0.25f;

    public Transform? m_upperBody;
    public Transform? m_lowerBody;
    public Transform[] m_leftExtraHands = [];
    public Transform[] m_rightExtraHands = [];

    public override GameObject GetMainRendererObject() => (m_upperBody ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        // Hidden until EvolveBoss activates them; empty slots in either array are skipped.
        foreach (var hand in m_leftExtraHands) hand?.GameObject.SetActive(false);
        foreach (var hand in m_rightExtraHands) hand?.GameObject.SetActive(false);
    }

    protected override Sequence[] InitIdleAnimations()
    {
        var seq = Tweens.Sequence();
        if (m_upperBody is not null) seq.Append(m_upperBody.TweenLocalMoveY(-IDLE_MOVE_Y_OFFSET, IDLE_DURATION).SetEase(Ease.Linear));
        // Join runs the squash alongside the move instead of after it, so both halves share the
        // same second.
        if (m_lowerBody is not null)
            seq.Join(m_lowerBody.TweenLocalScale(new Vector3(IDLE_BOSS_SCALE_X, IDLE_BOSS_SCALE_Y, 1f), IDLE_DURATION).SetEase(Ease.Linear));
        // Endless yoyo plays one second out and one second back, a two-second cycle.
        seq.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        return [seq];
    }

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        yield return new WaitForSeconds(1f);
        TriggerEnteringCallback();
    }

    protected override float EvolveBoss()
    {
        SwingIn(m_leftExtraHands, -120f);
        SwingIn(m_rightExtraHands, 120f);
        // Matches the end of a second hand's swing: 0.25 delay plus 0.5 rotation. The number is
        // fixed and does not follow the array lengths, so keep it in step with the hand count and
        // the constants.
        return 0.75f;
    }

    private static void SwingIn(Transform[] hands, float from)
    {
        for (int i = 0; i < hands.Length; i++)
        {
            var hand = hands[i];
            if (hand is null) continue;
            // The built angle is read before it is overwritten, since it is the tween's target.
            // The hand is activated only after it is turned to the start angle, so it never
            // appears in its final pose first. Delays grow by slot: hand 0 starts at once, hand 1
            // after 0.25 seconds, and an empty slot still uses up its turn.
            float a = hand.LocalRotationZ;
            hand.LocalRotationZ = from;
            hand.TweenLocalRotateZ(a, HAND_ROT_DURATION).SetDelay(i * HAND_ROT_DELAY);
            hand.GameObject.SetActive(true);
        }
    }
}
