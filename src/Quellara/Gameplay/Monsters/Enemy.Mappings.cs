using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;

namespace Quellara.Gameplay.Monsters;

public sealed partial class Enemy
{
    /// <summary>The upgrade that powers a power monster's kind (radiation for POISON); POWER_FEVER for other kinds.</summary>
    public static UPGRADE_TYPE GetUpgradeTypeByEnemyType(ENEMY_TYPE type)
    {
        switch (type)
        {
            case ENEMY_TYPE.FIRE: return UPGRADE_TYPE.POWER_FIRE;
            case ENEMY_TYPE.ICE: return UPGRADE_TYPE.POWER_ICE;
            case ENEMY_TYPE.POISON: return UPGRADE_TYPE.POWER_RADIATION;
            case ENEMY_TYPE.LIGHTNING: return UPGRADE_TYPE.POWER_LIGHTNING;
            default:
                Log.Warning(type + " upgrade not found!");
                return UPGRADE_TYPE.POWER_FEVER;
        }
    }

    /// <summary>The power monster kind of an upgrade; NORMAL for the fever upgrade or an unknown value.</summary>
    public static ENEMY_TYPE GetEnemyTypeByUpgradeType(UPGRADE_TYPE type)
    {
        switch (type)
        {
            case UPGRADE_TYPE.POWER_FIRE: return ENEMY_TYPE.FIRE;
            case UPGRADE_TYPE.POWER_ICE: return ENEMY_TYPE.ICE;
            case UPGRADE_TYPE.POWER_LIGHTNING: return ENEMY_TYPE.LIGHTNING;
            case UPGRADE_TYPE.POWER_RADIATION: return ENEMY_TYPE.POISON;
            default:
                Log.Warning(type + " upgrade not found!");
                return ENEMY_TYPE.NORMAL;
        }
    }
}
