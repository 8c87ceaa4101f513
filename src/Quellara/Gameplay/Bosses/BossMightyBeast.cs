/*
 * Builds one squash sequence per assigned body, all with the same scale and duration, and enters
 * after a plain one-second wait without moving.
 */
using System.Collections;
using Quellara.Engine.Core;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Monsters;

namespace Quellara.Gameplay.Bosses;

/// <summary>A boss of several bodies, each breathing with its own squash; waits in place for its entrance.</summary>
public sealed class BossMightyBeast : BossBase
{
    public const float BOSS_SCALE_X = 1.03f;
    public const float BOSS_SCALE_Y = 0.97f;
    public const float IDLE_DURATION = 1.0f;

    public Transform[] m_bodies = [];
    public GameObject? m_mainBody;

    /// <summary>
    /// Falls back to the boss's own object when no main body is assigned.
    /// </summary>
    public override GameObject GetMainRendererObject() => m_mainBody ?? GameObject;

    protected override Sequence[] InitIdleAnimations()
    {
        // Collected in a list because empty slots are skipped; the returned array then has no
        // gaps, and is empty when no body is assigned.
        var list = new List<Sequence>(m_bodies.Length);
        foreach (var body in m_bodies)
            if (body is not null) list.Add(CreateSquashTween(body, BOSS_SCALE_X, BOSS_SCALE_Y, IDLE_DURATION));
        return list.ToArray();
    }

    protected override IEnumerator PlayIntroAnimation(EnemyManager? manager)
    {
        yield return new WaitForSeconds(1f);
        TriggerEnteringCallback();
    }
}
