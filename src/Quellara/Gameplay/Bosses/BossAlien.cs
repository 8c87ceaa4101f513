/*
 * Supplies the hover, the entrance and the speech anchor that BossBase asks of a concrete boss.
 * InitBoss puts the trails and smoke away beforehand; PlayIntroAnimation then drives position,
 * scale, sorting orders and shadows through a 0.6 s rise and a 1.5 s drop. It ends by raising the
 * entering event, after which BossBase's intro task adds its pause and sets INTRO_END.
 */
using System.Collections;
using System.Numerics;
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
/// A flying saucer: for its entrance it shoots up through the field upside down, sucking the monsters up as it
/// passes, then drops onto its place in a cloud of dust. It bobs while it hovers.
/// </summary>
public sealed class BossAlien : BossBase
{
    public const float IDLE_MOVE_Y_OFFSET = 10f;
    public const float IDLE_DURATION = 1.2f;
    public const int SORTING_ORDER_FRONT = 800;
    public const float ABSORB_HEIGHT = 250f;

    public Transform? m_body;
    public TrailRenderer[] m_trails = [];
    public ParticleSystem? m_landingSmoke;
    public bool m_isEnemiesAbsorbed;

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        foreach (var trail in m_trails)
        {
            if (trail is null) continue;
            // Body sprites are lifted by 800 for the rise, so one of order 24 draws at 824 and a
            // trail at 801 stays behind it.
            trail.SortingOrder = SORTING_ORDER_FRONT + 1;
            trail.GameObject.SetActive(false);
        }
        if (m_landingSmoke is not null) m_landingSmoke.GameObject.SetActive(false);
    }

    /// <summary>
    /// Moves the body child and not the root, so the hover can run while the entrance, hop and
    /// shake move the root.
    /// </summary>
    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [BossSourceMotions.Bob(m_body, IDLE_MOVE_Y_OFFSET, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        foreach (var sprite in m_bodySprites)
            if (sprite is not null) sprite.SortingOrder += SORTING_ORDER_FRONT;
        SetShadowVisible(false);
        // The negative Y scale turns the saucer upside down at double size.
        Transform.LocalScale = new Vector3(2f, -2f, 1f);
        Transform.LocalPosition = new Vector3(m_defaultPos.X, -1500f, m_defaultPos.Z);
        m_isEnemiesAbsorbed = false;
        SetTrailsVisible(true);
        // The update callback runs repeatedly during the rise; the flag lets the absorb call
        // through once, at the first update above the height.
        Transform.TweenLocalMoveY(1500f, 0.6f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            if (m_isEnemiesAbsorbed || Transform.Position.Y <= ABSORB_HEIGHT) return;
            m_isEnemiesAbsorbed = true;
            manager?.PlayAbsorbAllEnemies(0.22f);
        });
        // Matches the length of the rise; change both together, or the drop starts early or late.
        yield return new WaitForSeconds(0.6f);

        foreach (var sprite in m_bodySprites)
            if (sprite is not null) sprite.SortingOrder -= SORTING_ORDER_FRONT;
        SetShadowVisible(true);
        Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Transform.TweenLocalScale(Vector3.One, 1.5f).SetEase(Ease.OutQuart);
        Transform.TweenLocalMove(m_defaultPos, 1.5f).SetEase(Ease.OutQuart);
        SetTrailsVisible(false);
        if (m_landingSmoke is not null)
        {
            m_landingSmoke.GameObject.SetActive(true);
            m_landingSmoke.Play();
        }
        yield return new WaitForSeconds(1.5f);

        m_landingSmoke?.Stop();
        TriggerEnteringCallback();
    }

    private void SetTrailsVisible(bool visible)
    {
        foreach (var trail in m_trails)
        {
            if (trail is null) continue;
            // Cleared before the switch, so no streak is drawn from where the trail last stood.
            trail.Clear();
            trail.GameObject.SetActive(visible);
        }
    }
}
