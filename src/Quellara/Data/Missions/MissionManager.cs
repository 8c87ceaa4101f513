using System.Text.Json;
using Quellara.Core;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;

namespace Quellara.Data.Missions;

/// <summary>
/// The day's three missions: generated on the first use of a calendar day, advanced after every finished game,
/// claimed once each on the mission screen, and kept in the profile store.
/// </summary>
public sealed class MissionManager : Singleton<MissionManager>
{
    public const string MISSION_LIST_KEY = "mission_list";
    public const string MISSION_DATE_KEY = "mission_date";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private MissionObject m_missionObj = new();

    public MissionManager() => CheckMissionRefreshDate(true);

    /// <summary>The loaded list.</summary>
    public MissionObject MissionObject => m_missionObj;

    public int MissionCount => m_missionObj.Count;

    /// <summary>On a new day a fresh list is made; with init (or a new day) the stored list is (re)loaded.</summary>
    public void CheckMissionRefreshDate(bool init)
    {
        if (IsNewDay()) ResetDailyMissionList();
        else if (!init) return;

        var loaded = LoadMissionObject();
        if (loaded is null)
        {
            ResetDailyMissionList();
            loaded = LoadMissionObject();
        }
        m_missionObj = loaded ?? new MissionObject();
    }

    /// <summary>Adds a finished game's counts (pass the level and act only for a won game) and saves the list.</summary>
    public void UpdateMissionProgress(GameSession session, string? heroId, LevelData? levelData, ScenarioActData? actData)
    {
        m_missionObj.UpdateValue(session, heroId, levelData, actData);
        SaveMissionObject();
        Log.Info("Updated mission progress");
    }

    public bool HasClaimableMissionReward()
    {
        for (int i = 0; i < m_missionObj.Count; i++)
            if (m_missionObj.GetIsMissionCompleted(i) && !m_missionObj.m_isClaimeds[i]) return true;
        return false;
    }

    public bool GetIsAllMissionsCompleted()
    {
        for (int i = 0; i < m_missionObj.Count; i++)
            if (!m_missionObj.m_isClaimeds[i] || !m_missionObj.GetIsMissionCompleted(i)) return false;
        return true;
    }

    /// <summary>
    /// Marks a completed, unclaimed mission claimed and saves; true only then, and only then may its coins be paid.
    /// An index outside the list, a mission not completed yet or one claimed before logs and changes nothing.
    /// </summary>
    public bool ClaimMissionReward(int index)
    {
        if (!CheckIndex(index)) return false;
        if (!m_missionObj.GetIsMissionCompleted(index))
        {
            Log.Warning($"Mission {index} is not completed; its reward cannot be claimed");
            return false;
        }
        if (m_missionObj.m_isClaimeds[index])
        {
            Log.Warning($"Mission {index} was claimed before; it is not paid again");
            return false;
        }
        m_missionObj.m_isClaimeds[index] = true;
        SaveMissionObject();
        return true;
    }

    public MISSION_TYPE GetMissionType(int index) => CheckIndex(index) ? m_missionObj.m_types[index] : MISSION_TYPE.NONE;

    public string GetMissionHeroId(int index) => CheckIndex(index) ? m_missionObj.m_heroesIds[index] ?? string.Empty : string.Empty;

    public int GetMissionCurrentValue(int index) => CheckIndex(index) ? m_missionObj.m_values[index] : 0;

    public int GetMissionTargetValue(int index) => CheckIndex(index) ? m_missionObj.m_targetValues[index] : 0;

    public bool GetIsMissionRewardClaimed(int index) => CheckIndex(index) && m_missionObj.m_isClaimeds[index];

    /// <summary>
    /// The stored day of the missions, only read: false when none is stored or it lies ahead of the clock (a clock
    /// turned back, which <see cref="GetDailyMissionDate"/> settles and saves).
    /// </summary>
    public static bool PeekDailyMissionDate(out DateTime date)
        => ProfileDates.TryParseLocal(Preferences.Profile.GetString(MISSION_DATE_KEY, string.Empty), out date) && date <= Clock.Now;

    /// <summary>
    /// The stored day of the list; false (with today) when none is stored or it cannot be read. A day stored later
    /// than now (the clock ran ahead) counts as the day it was first seen so.
    /// </summary>
    public bool GetDailyMissionDate(out DateTime date)
    {
        var store = Preferences.Profile;
        string text = store.GetString(MISSION_DATE_KEY, string.Empty);
        if (ProfileDates.TryParseLocal(text, out date))
        {
            date = ProfileDates.NotLaterThanNow(store, MISSION_DATE_KEY, date, Clock.Now.Date);
            return true;
        }
        date = Clock.Now.Date;
        return false;
    }

    public override void Reset() => base.Reset();

    private bool IsNewDay()
    {
        if (!GetDailyMissionDate(out var stored)) return true;
        return (Clock.Now.Date - stored.Date).TotalDays >= 1;
    }

    private void ResetDailyMissionList()
    {
        SetNewDailyMissionList(DataManager.MissionCollection.GenerateNewMissionList());
        SetNewDailyMissionDate(Clock.Now.Date);
    }

    private static MissionObject? LoadMissionObject()
    {
        string json = Preferences.Profile.GetString(MISSION_LIST_KEY, string.Empty);
        if (string.IsNullOrEmpty(json)) return null;
        MissionObject? obj;
        try
        {
            obj = JsonSerializer.Deserialize<MissionObject>(json, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning("The stored mission list could not be read; a new one is made: " + e.Message);
            return null;
        }
        if (obj is null) return null;
        if (obj.FitsTheData(out string why)) return obj;
        // A list that reads as JSON but not as today's missions would fail in every settlement.
        Log.Warning("The stored mission list does not fit the game's data (" + why + "); a new day's list is made");
        return null;
    }

    private void SaveMissionObject()
    {
        var store = Preferences.Profile;
        store.SetString(MISSION_LIST_KEY, JsonSerializer.Serialize(m_missionObj, JsonOptions));
        store.Save();
    }

    private void SetNewDailyMissionList(List<MissionData> list)
    {
        var obj = new MissionObject();
        obj.InitMissionObject(list);
        m_missionObj = obj;
        SaveMissionObject();
    }

    private static void SetNewDailyMissionDate(DateTime date)
    {
        string text = ProfileDates.FormatLocal(date);
        var store = Preferences.Profile;
        store.SetString(MISSION_DATE_KEY, text);
        store.Save();
        Log.Info("New mission date: " + text);
    }

    private bool CheckIndex(int index)
    {
        if (m_missionObj.IsIndex(index)) return true;
        Log.Warning(index + " is not a mission of today's list");
        return false;
    }
}
