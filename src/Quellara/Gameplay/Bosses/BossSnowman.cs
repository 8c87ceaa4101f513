/*
 * Runs a boss whose entrance is a timed swap: the monsters are drawn to its standing place, an
 * overlay fades in, and the boss is moved there behind it. InitBoss has to run first, because it
 * records where each attack source rests and switches the sources off. SetAttackSourcesVisible
 * later hands those positions to BossSourceMotions.Drop, which lets the sources fall back onto
 * them. The swings in m_handSeqs are built on the first such reset, replayed on later ones and
 * killed in OnDestroy.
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
/// A boss that gathers the monsters into its charge behind a white-out and appears where they stood; it swings
/// its hands and lowers its cannons in from above.
/// </summary>
public sealed class BossSnowman : BossBase
{
    public const float SCALE_DOWN_X = 1.03f;
    public const float SCALE_DOWN_Y = 0.97f;
    public const float IDLE_DURATION = 1.0f;
    public const float SPAWN_SOURCE_DELAY = 0.15f;
    public const float MOVE_DURATION = 0.4f;

    /// <summary>
    /// With the landing extras off, a landing only starts the source's idle effect; sprite and
    /// shadow opacity stay untouched.
    /// </summary>
    private static readonly SourceDropStyle s_dropStyle = new()
    {
        SpawnDuration = MOVE_DURATION,
        FirstSetEase = Ease.OutQuad,
        SecondSetEase = Ease.OutQuad,
        DropSFX = SFX.BOSS_CANNON_ENTER,
        LandWithShadowAndShake = false,
    };

    public Transform? m_body;
    public Transform? m_leftHand;
    public Transform? m_rightHand;
    public ParticleSystem? m_chargeParticle;

    private Sequence?[] m_handSeqs = [];
    private Vector3[] m_defaultSourcesPos1 = [];
    private Vector3[] m_defaultSourcesPos2 = [];

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        // Entry i is the landing place of source i, so it must be read before anything moves the
        // sources.
        m_defaultSourcesPos1 = BossSourceMotions.TakeRestPositions(m_attackSources1);
        m_defaultSourcesPos2 = BossSourceMotions.TakeRestPositions(m_attackSources2);
        if (m_chargeParticle is not null) m_chargeParticle.GameObject.SetActive(false);
    }

    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [CreateSquashTween(m_body, SCALE_DOWN_X, SCALE_DOWN_Y, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        // The rest position in world terms (the boss stands at the playfield root).
        var rest = Transform.Parent is { } parent ? parent.TransformPoint(m_defaultPos) : m_defaultPos;
        // Parked far above while the monsters gather. The waits add up to 1.3 + 1.5 + 0.5 + 0.2 =
        // 3.5 seconds.
        Transform.LocalPosition = new Vector3(m_defaultPos.X, 1000f, m_defaultPos.Z);
        manager?.PlayMoveAllEnemiesToArea(rest, 50f, 1.3f);
        if (m_chargeParticle is not null)
        {
            m_chargeParticle.Transform.Position = rest;
            m_chargeParticle.GameObject.SetActive(true);
            m_chargeParticle.Play();
        }
        yield return new WaitForSeconds(1.3f);

        m_eftManager?.ShakeBossDiedCamera();
        m_overlay?.ShowOverlayFadeIn(1.5f);
        yield return new WaitForSeconds(1.5f);

        // Waits for the 1.5-second fade-in, so the overlay covers the exchange of monsters for
        // boss.
        manager?.SetAllEnemiesToInactive();
        Transform.LocalPosition = m_defaultPos;
        // The charge hangs under the boss root and was carried along by the move, so its world
        // position is set again.
        if (m_chargeParticle is not null) m_chargeParticle.Transform.Position = rest;
        yield return new WaitForSeconds(0.5f);

        m_overlay?.ShowOverlayFadeOut(0.2f);
        m_chargeParticle?.Stop();
        m_eftManager?.StopBossDiedCamera(0.5f);
        TriggerEnteringCallback();
        yield return new WaitForSeconds(0.2f);
    }

    public override float SetAttackSourcesVisible(bool visible, bool resetted)
    {
        if (!visible || !resetted) return base.SetAttackSourcesVisible(visible, resetted);
        AudioManager.Instance?.PlaySFX(SFX.BOSS_HAND_SWING);
        // An empty array means no swing exists yet. A missing hand leaves a null slot, which the
        // restart skips.
        if (m_handSeqs.Length == 0)
        {
            m_handSeqs = new Sequence?[2];
            if (m_leftHand is not null) m_handSeqs[0] = CreateSwingTween(m_leftHand, -1, 0.4f);
            if (m_rightHand is not null) m_handSeqs[1] = CreateSwingTween(m_rightHand, 1, 0.4f);
        }
        else foreach (var seq in m_handSeqs) seq?.Restart();
        // With two sources in each set this returns 0.5 + 2 × 0.15 + 0.4 = 1.2 seconds, or 1.5 in
        // the final form.
        return BossSourceMotions.Drop(m_attackSources1, m_defaultSourcesPos1, m_attackSources2, m_defaultSourcesPos2,
            m_isFinalForm, s_dropStyle, m_eftManager, null);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        KillAll(m_handSeqs);
    }
}
