using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Monsters;

public sealed partial class EnemyManager
{
    /// <summary>Distance from the struck monster at which each radiation beam starts.</summary>
    public const float POISON_BEAM_OFFSET = 50f;

    /// <summary>Seconds a chain bolt shows between two lightning targets.</summary>
    public const float CHAIN_LIGHTNING_DURATION = 0.5f;

    // Scratch lists of the power resolution, reused so a power hit allocates nothing.
    private readonly List<Enemy> m_powerTargets = new(128);
    private readonly List<Enemy> m_countCandidates = new(128);

    /// <summary>The ball's power goes off on the monster it hit: fire, ice, radiation or lightning.</summary>
    public void TriggerPower(ENEMY_TYPE enemyType, Enemy enemy)
    {
        if (!Enemy.IsPowerType(enemyType))
        {
            Log.Warning(enemy.EnemyType + " not defined yet!");
            return;
        }
        float value = GetPowerEffectValue(enemyType, out bool isMaxLevel);
        var hitPos = enemy.Transform.LocalPosition;
        switch (enemyType)
        {
            case ENEMY_TYPE.FIRE:
                m_eftManager?.ShowFX(isMaxLevel ? FX.FIRE_SPLASH_BIG : FX.FIRE_SPLASH_SMALL, hitPos, 0f);
                KillAll(GetPowerRadiusTargetList(hitPos, value), DEAD_TYPE.FIRE);
                PlaySFX(SFX.BALL_HIT_FIRE);
                break;
            case ENEMY_TYPE.ICE:
                m_eftManager?.ShowFX(isMaxLevel ? FX.ICE_SPLASH_BIG : FX.ICE_SPLASH_SMALL, hitPos, 0f);
                KillAll(GetPowerRadiusTargetList(hitPos, value), DEAD_TYPE.ICE);
                PlaySFX(SFX.BALL_HIT_ICE);
                break;
            case ENEMY_TYPE.POISON:
                KillAll(GetPoisonTargetList(enemy, value), DEAD_TYPE.POISON);
                PlaySFX(SFX.BALL_HIT_RADIATION);
                break;
            case ENEMY_TYPE.LIGHTNING:
                TriggerChainLightning(enemy, (int)value);
                PlaySFX(SFX.BALL_HIT_LIGHTNING);
                break;
        }
    }

    // The effect value of the player's level of the power (a locked power counts as level 0).
    private static float GetPowerEffectValue(ENEMY_TYPE enemyType, out bool isMaxLevel)
    {
        isMaxLevel = false;
        var upgrades = DataManager.UpgradeCollection;
        var record = upgrades.GetPowerUpgradeData(Enemy.GetUpgradeTypeByEnemyType(enemyType));
        if (record is null) return 0f;
        int level = Math.Max(0, PlayerData.Instance.GetUpgradeLevel(record.m_id));
        isMaxLevel = level == upgrades.m_maxUpgrades;
        return record.GetEffectValue(level);
    }

    /// <summary>Every live monster within radius of the point (squared distance), in list order.</summary>
    public List<Enemy> GetPowerRadiusTargetList(Vector3 fromPos, float radius)
    {
        m_powerTargets.Clear();
        float radiusSq = radius * radius;
        for (int i = 0; i < m_enemyList.Count; i++)
        {
            var enemy = m_enemyList[i];
            if (Vector3.DistanceSquared(enemy.Transform.LocalPosition, fromPos) <= radiusSq) m_powerTargets.Add(enemy);
        }
        return m_powerTargets;
    }

    /// <summary>
    /// The lightning targets: the hit monster and up to count - 1 others drawn at random without repetition; every
    /// live monster in list order when count covers them all. The list is reused by the next call.
    /// </summary>
    public List<Enemy> GetPowerCountTargetList(int count, Enemy defaultEnemy)
    {
        m_powerTargets.Clear();
        int live = m_enemyList.Count;
        int n = Math.Min(count, live);
        if (n >= live)
        {
            m_powerTargets.AddRange(m_enemyList);
            return m_powerTargets;
        }
        m_powerTargets.Add(defaultEnemy);
        m_countCandidates.Clear();
        for (int i = 0; i < live; i++)
            if (!ReferenceEquals(m_enemyList[i], defaultEnemy)) m_countCandidates.Add(m_enemyList[i]);
        while (m_powerTargets.Count < n && m_countCandidates.Count > 0)
        {
            int pick = GameRandom.Range(0, m_countCandidates.Count);
            m_powerTargets.Add(m_countCandidates[pick]);
            int lastIndex = m_countCandidates.Count - 1;
            m_countCandidates[pick] = m_countCandidates[lastIndex];
            m_countCandidates.RemoveAt(lastIndex);
        }
        return m_powerTargets;
    }

    // The struck monster, then what the left beam and the right beam cover, each monster once. Without bullets
    // (the effect pool is out of them) the beams are skipped and only the struck monster dies.
    private List<Enemy> GetPoisonTargetList(Enemy enemy, float length)
    {
        m_powerTargets.Clear();
        m_powerTargets.Add(enemy);
        if (m_eftManager is null) return m_powerTargets;
        var pos = enemy.Transform.LocalPosition;
        FirePoisonBeam(m_eftManager.GetPoisonBullet(), pos - new Vector3(POISON_BEAM_OFFSET, 0f, 0f), DIRECTION.LEFT, length);
        FirePoisonBeam(m_eftManager.GetPoisonBullet(), pos + new Vector3(POISON_BEAM_OFFSET, 0f, 0f), DIRECTION.RIGHT, length);
        return m_powerTargets;
    }

    private void FirePoisonBeam(PoisonBullet? bullet, Vector3 position, DIRECTION dir, float length)
    {
        if (bullet is null) return;
        bullet.Transform.LocalPosition = position;
        var hits = bullet.ActivateBullet(dir, length, m_enemyList);
        for (int i = 0; i < hits.Count; i++)
            if (!m_powerTargets.Contains(hits[i])) m_powerTargets.Add(hits[i]);
    }

    private void TriggerChainLightning(Enemy enemy, int count)
    {
        var targets = GetPowerCountTargetList(count, enemy);
        for (int i = 0; i < targets.Count; i++)
        {
            if (i > 0)
                m_eftManager?.ShowChainLightning(targets[i - 1].Transform.LocalPosition, targets[i].Transform.LocalPosition, CHAIN_LIGHTNING_DURATION);
            KillEnemy(targets[i], DEAD_TYPE.LIGHTNING);
        }
    }

    // Kills through KillEnemy, so power kills count toward the refill like any other kill.
    private void KillAll(List<Enemy> targets, DEAD_TYPE deadType)
    {
        for (int i = 0; i < targets.Count; i++) KillEnemy(targets[i], deadType);
    }

    private static void PlaySFX(SFX sfx) => AudioManager.Instance?.PlaySFX(sfx);
}
