using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Session;
using Quellara.Engine.Core;

namespace Quellara.Gameplay.Monsters;

public sealed partial class EnemyManager
{
    private const int MAX_TARGET_DRAWS = 10001;
    private const float EVENT_TARGET_MAX_Y = 400f;
    private const float SPECIAL_TARGET_MAX_Y = 500f;
    private const float TARGET_MAX_Y = 450f;
    private const float EASY_TARGET_MIN_Y = 350f;
    private const float EASY_TARGET_MAX_Y = 500f;

    /// <summary>
    /// The monster a hero's hit sends the ball at: an event, gold or power monster first (unless the ball carries
    /// a power), else a random normal monster in the target band; after 10,001 misses the last one drawn.
    /// </summary>
    public Enemy? GetRandomEnemy(bool onlyNormalEnemy)
    {
        if (!onlyNormalEnemy)
        {
            var special = GetRandomPowerEnemy();
            if (special is not null) return special;
        }
        int count = m_enemyList.Count;
        if (count == 0) return null;
        bool easy = GameSession.Instance.IsEasyEnemy();
        Enemy? last = null;
        for (int i = 0; i < MAX_TARGET_DRAWS; i++)
        {
            last = m_enemyList[GameRandom.Range(0, count)];
            if (last.EnemyType != ENEMY_TYPE.NORMAL) continue;
            float y = last.Transform.LocalPosition.Y;
            bool inBand = easy ? y >= EASY_TARGET_MIN_Y && y <= EASY_TARGET_MAX_Y : y <= TARGET_MAX_Y;
            if (inBand) return last;
        }
        return last;
    }

    /// <summary>A low event monster, else (by a coin flip) a gold monster or a power monster; null when none fits.</summary>
    public Enemy? GetRandomPowerEnemy()
    {
        if (m_currentEventEnemyCount > 0)
        {
            for (int i = 0; i < m_enemyList.Count; i++)
            {
                var enemy = m_enemyList[i];
                if (enemy.EnemyType == ENEMY_TYPE.EVENT && enemy.Transform.LocalPosition.Y <= EVENT_TARGET_MAX_Y) return enemy;
            }
        }
        int coin = GameRandom.Range(0, 2);
        if (coin == 0 && m_currentGoldEnemyCount > 0)
        {
            // The first gold monster too high up is passed over; a second one met before any lower one is taken.
            bool passedOne = false;
            for (int i = 0; i < m_enemyList.Count; i++)
            {
                var enemy = m_enemyList[i];
                if (enemy.EnemyType != ENEMY_TYPE.GOLD) continue;
                if (enemy.Transform.LocalPosition.Y <= SPECIAL_TARGET_MAX_Y || passedOne) return enemy;
                passedOne = true;
            }
            return null;
        }
        if (m_currentPowerEnemyCount > 0)
        {
            for (int i = 0; i < m_enemyList.Count; i++)
            {
                var enemy = m_enemyList[i];
                if (enemy.IsSpecialEnemy && enemy.Transform.LocalPosition.Y <= SPECIAL_TARGET_MAX_Y) return enemy;
            }
        }
        return null;
    }
}
