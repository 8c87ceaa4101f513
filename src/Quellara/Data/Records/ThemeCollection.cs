using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Core.Enums;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The monster themes and background themes; indices are positions in these lists.</summary>
public sealed class ThemeCollection : DataAsset
{
    public List<EnemyThemeData> m_enemyList = [];
    public List<BackgroundThemeData> m_backgroundList = [];

    /// <summary>The monster theme with the id; none logs "{id} theme data not found!".</summary>
    public EnemyThemeData? GetEnemyThemeData(string? id)
    {
        foreach (var theme in m_enemyList)
            if (theme is not null && theme.m_id == id) return theme;
        Log.Warning(id + " theme data not found!");
        return null;
    }

    /// <summary>The monster theme at an index; outside the list logs "{index} is out of index boundary!".</summary>
    public EnemyThemeData? GetEnemyThemeData(int index)
    {
        if ((uint)index < (uint)m_enemyList.Count) return m_enemyList[index];
        Log.Warning(index + " is out of index boundary!");
        return null;
    }

    /// <summary>The background theme with the id; none logs "{id} theme data not found!".</summary>
    public BackgroundThemeData? GetBackgroundThemeData(string? id)
    {
        foreach (var theme in m_backgroundList)
            if (theme is not null && theme.m_id == id) return theme;
        Log.Warning(id + " theme data not found!");
        return null;
    }

    /// <summary>The background theme at an index; outside the list logs "{index} is out of index boundary!".</summary>
    public BackgroundThemeData? GetBackgroundThemeData(int index)
    {
        if ((uint)index < (uint)m_backgroundList.Count) return m_backgroundList[index];
        Log.Warning(index + " is out of index boundary!");
        return null;
    }
}

/// <summary>A monster theme: its id (profile key), resource name, icon and death sound.</summary>
public sealed class EnemyThemeData
{
    public string m_id = string.Empty;
    public string m_name = string.Empty;
    public string m_icon = string.Empty;
    public SFX m_diedSFX = SFX.NONE;
}

/// <summary>A background theme: its id (profile key), backdrop and prop sprites, icon and weather.</summary>
public sealed class BackgroundThemeData
{
    public string m_id = string.Empty;
    public string m_name = string.Empty;
    public string m_propName = string.Empty;
    public string m_icon = string.Empty;
    public BG_PARTICLE m_bgParticle;
}
