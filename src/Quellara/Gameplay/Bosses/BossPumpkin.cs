/*
 * Drives a boss that falls into place and keeps extra motion running on its hands, sources and
 * soul particles. InitBoss must come first: it records the source rest positions, sizes the
 * per-source sequence arrays and builds one hidden soul per rest position. The entrance then
 * clears the monsters away, lands the boss and starts the souls. Each reset showing of the sources
 * swings the hands and drops the sources, with StartSourceSquash passed along as the callback, and
 * OnDestroy kills the sequences kept here.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// A boss that crashes down from above while the monsters flee upward, swings its hands and drops its
/// squashing sources in; souls rise where its sources stand.
/// </summary>
public sealed class BossPumpkin : BossBase
{
    public const float BOSS_SCALE_X = 1.03f;
    public const float BOSS_SCALE_Y = 0.97f;
    public const float IDLE_DURATION = 1.0f;
    public const float SPAWN_SOURCE_DELAY = 0.15f;
    public const float SPAWN_DURATION = 0.22f;
    public const float MINI_SCALE_X = 1.05f;
    public const float MINI_SCALE_Y = 0.95f;

    private static readonly SourceDropStyle s_dropStyle = new();

    public Transform? m_body;
    public Transform? m_leftHand;
    public Transform? m_rightHand;
    public Template? m_soulTemplates;
    public ParticleSystem? m_smokeParticle;

    /// <summary>
    /// One slot per source, in the order of the matching source array; a slot stays null until
    /// StartSourceSquash fills it.
    /// </summary>
    private Sequence?[] m_source1Seqs = [];
    private Sequence?[] m_source2Seqs = [];
    /// <summary>
    /// Zero length means the hand swings have not been built yet; SwingHands relies on that.
    /// </summary>
    private Sequence?[] m_handSeqs = [];
    private Vector3[] m_defaultSourcesPos1 = [];
    private Vector3[] m_defaultSourcesPos2 = [];
    private readonly List<ParticleSystem> m_soulParticles = new();
    private Action<AttackSource, int, bool> m_onSpawn = null!;

    public IReadOnlyList<ParticleSystem> SoulParticles => m_soulParticles;

    public override GameObject GetMainRendererObject() => (m_body ?? Transform).GameObject;

    protected override void Awake()
    {
        base.Awake();
        // Kept in a field so that each drop passes the same delegate instead of creating a new
        // one.
        m_onSpawn = StartSourceSquash;
    }

    public override void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        base.InitBoss(bossData, levelData, players, eftManager, conversationManager);
        m_defaultSourcesPos1 = BossSourceMotions.TakeRestPositions(m_attackSources1);
        m_defaultSourcesPos2 = BossSourceMotions.TakeRestPositions(m_attackSources2);
        m_source1Seqs = new Sequence?[m_attackSources1.Length];
        m_source2Seqs = new Sequence?[m_attackSources2.Length];
        if (m_smokeParticle is not null) m_smokeParticle.GameObject.SetActive(false);
        // A repeated InitBoss would otherwise stack a second set of souls on the first. Souls that
        // are already destroyed are skipped, and the list is cleared before it is refilled.
        foreach (var soul in m_soulParticles)
            if (EngineObject.IsAlive(soul)) Destroy(soul.GameObject);
        m_soulParticles.Clear();
        MakeSouls(m_defaultSourcesPos1);
        MakeSouls(m_defaultSourcesPos2);
    }

    /// <summary>
    /// Souls become children of the boss and take the rest positions as local ones, so they travel
    /// with it during the fall. They stay inactive until the entrance ends; without a template none
    /// are made.
    /// </summary>
    private void MakeSouls(Vector3[] positions)
    {
        if (m_soulTemplates is null) return;
        foreach (var pos in positions)
        {
            var go = Instantiate(m_soulTemplates, Transform);
            go.Transform.LocalPosition = pos;
            // The particle system may sit on the root or on a child; passing true lets the search
            // find inactive children too.
            var ps = go.GetComponent<ParticleSystem>() ?? go.GetComponentInChildren<ParticleSystem>(true);
            go.SetActive(false);
            if (ps is not null) m_soulParticles.Add(ps);
        }
    }

    // The souls stop rising as the pumpkin blows up, so none is left drifting where it stood.
    public override void PlayDiedAnimation()
    {
        base.PlayDiedAnimation();
        foreach (var soul in m_soulParticles) soul.Stop();
    }

    protected override Sequence[] InitIdleAnimations()
        => m_body is null ? [] : [CreateSquashTween(m_body, BOSS_SCALE_X, BOSS_SCALE_Y, IDLE_DURATION)];

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        // Parked high above its place while the monsters leave; the wait below equals the 1.5
        // seconds given to them, so change both together.
        Transform.LocalPosition = new Vector3(m_defaultPos.X, 1000f, m_defaultPos.Z);
        manager?.PlayAllEnemiesMoveToOffscreen(1.5f);
        yield return new WaitForSeconds(1.5f);

        // Falls from double size to normal size in the same 0.25 seconds as the move, so size and
        // position settle together at the landing.
        Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Transform.TweenLocalMove(m_defaultPos, 0.25f).SetEase(Ease.InQuad);
        Transform.TweenLocalScale(Vector3.One, 0.25f).SetEase(Ease.InQuad);
        yield return new WaitForSeconds(0.25f);

        // Smoke and shake belong to the impact, so they come after the fall's wait. The entering
        // callback fires about 1.75 seconds after the start, and the souls begin half a second
        // later.
        if (m_smokeParticle is not null)
        {
            m_smokeParticle.GameObject.SetActive(true);
            m_smokeParticle.Play();
        }
        m_eftManager?.ShakeCamera(0.12f, 3);
        TriggerEnteringCallback();
        yield return new WaitForSeconds(0.5f);

        foreach (var soul in m_soulParticles)
        {
            soul.GameObject.SetActive(true);
            soul.Play();
        }
    }

    public override float SetAttackSourcesVisible(bool visible, bool resetted)
    {
        // Other combinations of the flags go to the base, without the hand swing, sound or drop.
        if (!visible || !resetted) return base.SetAttackSourcesVisible(visible, resetted);
        AudioManager.Instance?.PlaySFX(SFX.BOSS_HAND_SWING);
        SwingHands();
        return BossSourceMotions.Drop(m_attackSources1, m_defaultSourcesPos1, m_attackSources2, m_defaultSourcesPos2,
            m_isFinalForm, s_dropStyle, m_eftManager, m_onSpawn);
    }

    private void SwingHands()
    {
        // The first call creates the swings; later calls replay the same sequences. The array gets
        // two slots even if a hand is missing, so its length alone marks the work as done, and a
        // missing hand leaves a null slot that the restart skips.
        if (m_handSeqs.Length == 0)
        {
            m_handSeqs = new Sequence?[2];
            if (m_leftHand is not null) m_handSeqs[0] = CreateSwingTween(m_leftHand, -1, 0.4f);
            if (m_rightHand is not null) m_handSeqs[1] = CreateSwingTween(m_rightHand, 1, 0.4f);
            return;
        }
        foreach (var seq in m_handSeqs) seq?.Restart();
    }

    private void StartSourceSquash(AttackSource source, int index, bool firstSet)
    {
        var seqs = firstSet ? m_source1Seqs : m_source2Seqs;
        // An index past the array sized in InitBoss is ignored: with three sources, index 3
        // returns here.
        if (index >= seqs.Length) return;
        // A live sequence is restarted, so repeated drops do not pile several squashes onto one
        // source; a null or no longer active slot gets a new one.
        if (seqs[index] is { IsActive: true } seq) seq.Restart();
        else seqs[index] = CreateSquashTween(source.Transform, MINI_SCALE_X, MINI_SCALE_Y, IDLE_DURATION);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // These arrays are private to this class, so it has to kill their sequences itself;
        // otherwise they could go on driving transforms that are gone.
        KillAll(m_handSeqs);
        KillAll(m_source1Seqs);
        KillAll(m_source2Seqs);
    }
}
