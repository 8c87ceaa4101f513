using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Physics;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Monsters;

// The mass actions of the boss entrances. None of them touches the kind counts or the spawn counters, and none
// refills the field.
public sealed partial class EnemyManager
{
    /// <summary>How far absorbed monsters rise while they shrink away.</summary>
    public const float ABSORB_RISE = 300f;

    /// <summary>How far monsters walk up to leave the screen.</summary>
    public const float OFFSCREEN_RISE = 800f;

    private static readonly Vector3 s_absorbScale = new(0f, 3f, 0f);

    private readonly List<Enemy> m_massTargets = new(128);

    /// <summary>Every live monster whose world position lies inside the collider's bounds dies at once.</summary>
    public void PlayKillEnemiesWithinCollider(Collider2D? collider)
    {
        if (collider is null) return;
        var bounds = collider.Bounds;
        m_massTargets.Clear();
        for (int i = m_enemyList.Count - 1; i >= 0; i--)
        {
            var enemy = m_enemyList[i];
            var p = enemy.Transform.Position;
            if (!bounds.Contains(new Vector2(p.X, p.Y))) continue;
            m_enemyList.RemoveAt(i);
            m_massTargets.Add(enemy);
        }
        for (int i = m_massTargets.Count - 1; i >= 0; i--) m_massTargets[i].EnemyDied(DEAD_TYPE.DEFAULT, m_eftManager, GetTheme(m_massTargets[i].ThemeId));
        m_massTargets.Clear();
    }

    /// <summary>Every live monster dies at once; the field is left empty.</summary>
    public void PlayKillAllEnemies()
    {
        m_massTargets.Clear();
        m_massTargets.AddRange(m_enemyList);
        m_enemyList.Clear();
        for (int i = 0; i < m_massTargets.Count; i++) m_massTargets[i].EnemyDied(DEAD_TYPE.DEFAULT, m_eftManager, GetTheme(m_massTargets[i].ThemeId));
        m_massTargets.Clear();
    }

    /// <summary>Every live monster stops, rises and shrinks into a sliver, then hides; they stay in the list.</summary>
    public void PlayAbsorbAllEnemies(float duration)
    {
        for (int i = 0; i < m_enemyList.Count; i++)
        {
            var enemy = m_enemyList[i];
            enemy.SetEnemyState(ENEMY_STATE.IDLE);
            var t = enemy.Transform;
            t.TweenLocalMoveY(t.LocalPosition.Y + ABSORB_RISE, duration).SetEase(Ease.Linear);
            t.TweenLocalScale(s_absorbScale, duration).SetEase(Ease.Linear).OnComplete(() => OnEnemyTweenCompleted(enemy));
        }
    }

    /// <summary>Every live monster stops and moves up off the screen, then hides; they stay in the list.</summary>
    public void PlayAllEnemiesMoveToOffscreen(float duration)
    {
        for (int i = 0; i < m_enemyList.Count; i++)
        {
            var enemy = m_enemyList[i];
            enemy.SetEnemyState(ENEMY_STATE.IDLE);
            var t = enemy.Transform;
            // The field's root sits at the world origin, so a world rise is a local one.
            t.TweenLocalMoveY(t.LocalPosition.Y + OFFSCREEN_RISE, duration).SetEase(Ease.Linear).OnComplete(() => OnEnemyTweenCompleted(enemy));
        }
    }

    /// <summary>Every live monster stops and walks to a random point of the square of half-side size around center.</summary>
    public void PlayMoveAllEnemiesToArea(Vector3 center, float size, float duration)
    {
        for (int i = 0; i < m_enemyList.Count; i++)
        {
            var enemy = m_enemyList[i];
            enemy.SetEnemyState(ENEMY_STATE.IDLE);
            float u = GameRandom.Range(0f, size);
            float v = GameRandom.Range(0f, size);
            float s1 = GameRandom.Range(0, 2) == 0 ? -1f : 1f;
            float s2 = GameRandom.Range(0, 2) == 0 ? -1f : 1f;
            var end = new Vector3(center.X + s1 * u, center.Y + s2 * v, center.Z);
            enemy.Transform.TweenLocalMove(end, duration).SetEase(Ease.Linear);
        }
    }

    /// <summary>Every live monster hides and stops; they stay in the list.</summary>
    public void SetAllEnemiesToInactive()
    {
        for (int i = 0; i < m_enemyList.Count; i++) m_enemyList[i].SetEnemyState(ENEMY_STATE.INACTIVE);
    }
}
