using Quellara.Core.Audio;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The boss records.</summary>
public sealed class BossCollection : DataAsset
{
    public List<BossData> m_bossList = [];

    /// <summary>The first boss with the id; none logs "{id} boss not found!".</summary>
    public BossData? GetBossData(string? id)
    {
        foreach (var boss in m_bossList)
            if (boss is not null && boss.m_id == id) return boss;
        Log.Warning(id + " boss not found!");
        return null;
    }
}

/// <summary>One boss: its template, shot sprite, how the heroes fight it, its mission and its sounds.</summary>
public sealed class BossData
{
    public string m_id = string.Empty;
    public string m_fileName = string.Empty;
    public string m_bulletSpriteName = string.Empty;
    public PLAYER_ACTION_TYPE m_playerAction;
    public PLAYER_ATTACK_TYPE m_playerAttack;
    public MISSION_TYPE m_missionType = MISSION_TYPE.NONE;
    public SFX m_introSFX = SFX.NONE;
    public SFX m_takenHitSFX = SFX.NONE;
}
