using Quellara.Data.Enums;
using Quellara.Data.Hooks;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The five powers with their per-level tables and the shared upgrade prices.</summary>
public sealed class UpgradeCollection : DataAsset
{
    public int m_maxUpgrades;
    public int[] m_costs = [];
    public List<UpgradeData> m_upgradeList = [];

    /// <summary>The first power of the type; none logs "{TYPE} upgrade type not found!".</summary>
    public UpgradeData? GetPowerUpgradeData(UPGRADE_TYPE type)
    {
        var data = FindByType(type);
        if (data is null) Log.Warning(type + " upgrade type not found!");
        return data;
    }

    /// <summary>The first power with the id; none logs "{id} powerId not found!".</summary>
    public UpgradeData? GetPowerUpgradeData(string? powerId)
    {
        foreach (var data in m_upgradeList)
            if (data is not null && data.m_id == powerId) return data;
        Log.Warning(powerId + " powerId not found!");
        return null;
    }

    /// <summary>Ball hits a picked-up power lasts at the player's level; 0 when no power has the type.</summary>
    public int GetPowerBallCount(UPGRADE_TYPE type)
    {
        var data = FindByType(type);
        return data is null ? 0 : data.GetBallCount(PlayerLevelOf(data));
    }

    /// <summary>Fever points an endless game starts with, at the player's fever level.</summary>
    public int GetPowerFeverInitialBonus()
    {
        var data = GetPowerUpgradeData(UPGRADE_TYPE.POWER_FEVER);
        return data is null ? 0 : data.GetBallCount(PlayerLevelOf(data));
    }

    /// <summary>Seconds a fever lasts, at the player's fever level.</summary>
    public float GetPowerFeverDuration()
    {
        var data = GetPowerUpgradeData(UPGRADE_TYPE.POWER_FEVER);
        return data is null ? 0f : data.GetEffectValue(PlayerLevelOf(data));
    }

    private UpgradeData? FindByType(UPGRADE_TYPE type)
    {
        foreach (var data in m_upgradeList)
            if (data is not null && data.m_upgradeType == type) return data;
        return null;
    }

    // A locked power (-1) reads its level-0 entries.
    private static int PlayerLevelOf(UpgradeData data) => Math.Max(0, ProfileLookup.Current.GetUpgradeLevel(data.m_id));
}

/// <summary>One power: its id (also its profile key), texts, icon and per-level ball counts and effect values.</summary>
public sealed class UpgradeData
{
    public string m_id = string.Empty;
    public string m_achievementId = string.Empty;
    public UPGRADE_TYPE m_upgradeType;
    public string m_icon = string.Empty;
    public string m_title = string.Empty;
    public string[] m_descriptions = [];
    public int[] m_ballCounts = [];
    public float[] m_effectValues = [];

    public string GetTitle() => DataText.Get(m_title);

    /// <summary>The localised description of an upgrade level; empty text outside the table.</summary>
    public string GetDescription(int index)
    {
        if ((uint)index >= (uint)m_descriptions.Length)
        {
            Log.Warning($"{index} is out of index boundary! ({m_id} descriptions)");
            return string.Empty;
        }
        return DataText.Get(m_descriptions[index]);
    }

    /// <summary>m_ballCounts at an upgrade level; outside the table, the nearest entry and a warning.</summary>
    public int GetBallCount(int level) => TableRead.Checked(m_ballCounts, level, nameof(m_ballCounts), m_id);

    /// <summary>m_effectValues at an upgrade level; outside the table, the nearest entry and a warning.</summary>
    public float GetEffectValue(int level) => TableRead.Checked(m_effectValues, level, nameof(m_effectValues), m_id);
}
