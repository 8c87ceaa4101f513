using System.Text;
using System.Text.Json.Serialization;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Data.Session;

namespace Quellara.Data.Missions;

/// <summary>The stored list of the day's missions: five parallel arrays, one entry per mission, in mission order.</summary>
public sealed class MissionObject
{
    [JsonInclude] public MISSION_TYPE[] m_types = [];
    [JsonInclude] public int[] m_targetValues = [];
    [JsonInclude] public int[] m_values = [];
    [JsonInclude] public bool[] m_isClaimeds = [];
    [JsonInclude] public string[] m_heroesIds = [];

    /// <summary>The number of missions (the shortest array decides, so a damaged record never reads past an end).</summary>
    [JsonIgnore]
    public int Count => Math.Min(Math.Min(Math.Min(m_types.Length, m_targetValues.Length), Math.Min(m_values.Length, m_isClaimeds.Length)), m_heroesIds.Length);

    /// <summary>Fills the arrays from generated missions: type, target, no progress, not claimed, hero id.</summary>
    public void InitMissionObject(List<MissionData> list)
    {
        int n = list.Count;
        m_types = new MISSION_TYPE[n];
        m_targetValues = new int[n];
        m_values = new int[n];
        m_isClaimeds = new bool[n];
        m_heroesIds = new string[n];
        for (int i = 0; i < n; i++)
        {
            m_types[i] = list[i].m_type;
            m_targetValues[i] = list[i].GetValue();
            m_heroesIds[i] = list[i].GetHeroId();
        }
    }

    public bool GetIsMissionCompleted(int index) => IsIndex(index) && m_values[index] >= m_targetValues[index];

    /// <summary>
    /// Adds a finished game's counts to every mission it counts for. Boss missions count a won level only (the
    /// caller passes none for a lost game), never a scenario act or a mini boss. Progress is not capped.
    /// </summary>
    public void UpdateValue(GameSession session, string? heroId, LevelData? levelData, ScenarioActData? actData)
    {
        MISSION_TYPE bossType = MISSION_TYPE.NONE;
        if (levelData is not null && actData is null && !levelData.m_isMiniBoss && !string.IsNullOrEmpty(levelData.m_bossId))
        {
            var boss = DataManager.BossCollection.GetBossData(levelData.m_bossId);
            if (boss is not null) bossType = boss.m_missionType;
        }

        int n = Count;
        for (int i = 0; i < n; i++)
        {
            string required = m_heroesIds[i] ?? string.Empty;
            if (required.Length > 0 && required != heroId) continue;
            var type = m_types[i];
            switch (type)
            {
                case MISSION_TYPE.KILL_MONSTER: m_values[i] += session.GetTotalKills(); break;
                case MISSION_TYPE.COLLECT_COIN: m_values[i] += session.GetEnemyKills(ENEMY_TYPE.GOLD); break;
                case MISSION_TYPE.TRIGGER_POWER_FIRE: m_values[i] += session.GetEnemyKills(ENEMY_TYPE.FIRE); break;
                case MISSION_TYPE.TRIGGER_POWER_LIGHTNING: m_values[i] += session.GetEnemyKills(ENEMY_TYPE.LIGHTNING); break;
                case MISSION_TYPE.TRIGGER_POWER_ICE: m_values[i] += session.GetEnemyKills(ENEMY_TYPE.ICE); break;
                case MISSION_TYPE.TRIGGER_POWER_RADIATION: m_values[i] += session.GetEnemyKills(ENEMY_TYPE.POISON); break;
                case MISSION_TYPE.TRIGGER_FEVER: m_values[i] += session.TotalFevers; break;
                case MISSION_TYPE.FALL_DOWN: m_values[i] += session.GetFellCount(); break;
                case MISSION_TYPE.KILL_BOSS_ZOMBIE:
                case MISSION_TYPE.KILL_BOSS_ROBOT:
                case MISSION_TYPE.KILL_BOSS_ALIEN:
                case MISSION_TYPE.KILL_BOSS_PUMPKIN:
                case MISSION_TYPE.KILL_BOSS_SNOWMAN:
                    if (bossType == type) m_values[i] += 1;
                    break;
            }
        }
    }

    public bool IsIndex(int index) => index >= 0 && index < Count;

    /// <summary>
    /// Whether a stored list can be today's: five arrays of one length, at most the day's mission count, with
    /// mission types, targets above 0, progress not below 0 and heroes of the catalogue.
    /// </summary>
    public bool FitsTheData(out string why)
    {
        if (m_types is null || m_targetValues is null || m_values is null || m_isClaimeds is null || m_heroesIds is null)
        {
            why = "an array is missing";
            return false;
        }
        int n = m_types.Length;
        if (m_targetValues.Length != n || m_values.Length != n || m_isClaimeds.Length != n || m_heroesIds.Length != n)
        {
            why = "the arrays differ in length";
            return false;
        }
        if (n > MissionCollection.MISSION_COUNT)
        {
            why = n + " missions";
            return false;
        }
        for (int i = 0; i < n; i++)
        {
            var type = m_types[i];
            if (type <= MISSION_TYPE.NONE || type >= MISSION_TYPE.TOTAL)
            {
                why = $"mission {i + 1} has type {(int)type}";
                return false;
            }
            if (m_targetValues[i] <= 0 || m_values[i] < 0)
            {
                why = $"mission {i + 1} counts {m_values[i]} of {m_targetValues[i]}";
                return false;
            }
            string hero = m_heroesIds[i] ?? string.Empty;
            if (hero.Length > 0 && DataManager.HeroCollection.GetHeroDataIndex(hero) < 0)
            {
                why = $"mission {i + 1} names a hero the game does not have";
                return false;
            }
        }
        why = string.Empty;
        return true;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("Types: "); foreach (var t in m_types) sb.Append(t).Append(' ');
        sb.Append("\nTarget Values: "); foreach (var v in m_targetValues) sb.Append(v).Append(' ');
        sb.Append("\nValues: "); foreach (var v in m_values) sb.Append(v).Append(' ');
        sb.Append("\nClaimeds: "); foreach (var c in m_isClaimeds) sb.Append(c).Append(' ');
        sb.Append("\nHero: "); foreach (var h in m_heroesIds) sb.Append(h).Append(' ');
        return sb.ToString();
    }
}
