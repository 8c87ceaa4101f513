using Quellara.Core;
using Quellara.Data.Hooks;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The game's balance values: experience, prices, gift and advert tables, spawn ranges, boss tuning.</summary>
public sealed class GameCollection : DataAsset
{
    public LevelData? m_arcadeLevelData;
    public string m_defaultHeroId = string.Empty;
    public string m_defaultMonsterId = string.Empty;
    public string m_defaultBgId = string.Empty;
    public int m_firstRateUsHeroCount = 3;
    public int m_secondRateUsHeroCount = 5;
    public int m_randomRateUsGameCount = 5;
    public int m_crossPromoLevel = 5;
    public int m_crossPromoGameCount = 5;
    public int m_firstDailyLoginLevel = 3;
    public int[] m_playerExps = [];
    public int m_maxEasyScoreThreshold = 100;
    public int m_maxEasyScore;
    public int m_proMaxBallSpeedScore = 300;
    public float m_proMaxBallSpeed = 1800f;
    public int m_feverPointRequired = 15;
    public int m_minScoreToRevive;
    public int m_reviveCost;
    public RangeValueInt m_coinEnemySpawnRange;
    public RangeValueInt m_powerEnemySpawnRange;
    public int m_bossFightReviveCost;
    public float m_miniBossFightWinHPPercent = 0.5f;
    public float m_playerCounterBallSpeed = 1200f;
    public int[] m_gachaCosts = [];
    public string m_firstScenarioHeroId = "hero_alice";
    public int m_instantHeroUnlockCost = 300;
    public int m_unlockFirstScenarioHeroAfterCount = 10;
    public int m_buyScenarioHeroIncrementalCost = 100;
    public int m_unlockChallengeAfterCount = 10;
    public int[] m_dailyCoins = [];
    public int m_day7Coins;
    public string m_day7HeroId = string.Empty;
    public double[] m_freeGiftMinuteDelays = [];
    public int[] m_freeGiftEarlyCoinValues = [];
    public int[] m_freeGiftLateCoinValues = [];
    public float m_showAdDelayMins = 1f;
    public float m_showAdDelaySecs = 30f;
    public int m_showAdTurn;
    public int m_freeAdRewardWatchedCount;
    public RangeValueInt m_adRewardTurnRange;
    public int[] m_adCoinValues = [];

    /// <summary>Games after which the advert warning comes: one before the interstitial.</summary>
    public int GetShowAdComingSoonTurn() => m_showAdTurn - 1;

    /// <summary>Gacha price by owned gacha heroes; a negative count asks the profile; past the end, the last price.</summary>
    public int GetGachaCost(int unlockedCount)
    {
        if (unlockedCount < 0) unlockedCount = ProfileLookup.Current.GetUnlockedGachaHeroCount();
        return TableRead.ClampToLast(m_gachaCosts, unlockedCount, nameof(m_gachaCosts), AssetLabel);
    }

    /// <summary>Experience needed to pass a player level; levels past the table use its last entry.</summary>
    public int GetPlayerExp(int playerLevel)
        => TableRead.ClampToLast(m_playerExps, playerLevel, nameof(m_playerExps), AssetLabel);

    /// <summary>Minutes to the next free gift after claimedCount gifts; past the table, its last entry.</summary>
    public double GetFreeGiftMinuteDelay(int claimedCount)
        => TableRead.ClampToLast(m_freeGiftMinuteDelays, claimedCount, nameof(m_freeGiftMinuteDelays), AssetLabel);

    /// <summary>Free-gift coins: the early table while it lasts, then a random entry of the late table.</summary>
    public int GetFreeGiftCoinValue(int claimedCount)
    {
        if (claimedCount < 0)
        {
            Log.Warning($"{claimedCount} is out of index boundary! ({AssetLabel} {nameof(m_freeGiftEarlyCoinValues)})");
            claimedCount = 0;
        }
        if (claimedCount < m_freeGiftEarlyCoinValues.Length) return m_freeGiftEarlyCoinValues[claimedCount];
        if (m_freeGiftLateCoinValues.Length == 0)
        {
            Log.Warning($"{AssetLabel}: {nameof(m_freeGiftLateCoinValues)} is empty");
            return m_freeGiftEarlyCoinValues.Length > 0 ? m_freeGiftEarlyCoinValues[^1] : 0;
        }
        return m_freeGiftLateCoinValues[GameRandom.Range(0, m_freeGiftLateCoinValues.Length)];
    }

    /// <summary>Price of a scenario hero: its unlock order times the price step.</summary>
    public int GetBuyScenarioHeroCost(HeroData? data)
    {
        if (data is null)
        {
            Log.Warning("Scenario hero price asked for no hero");
            return 0;
        }
        return data.m_scenarioUnlockOrder * m_buyScenarioHeroIncrementalCost;
    }

    public int GetMinAdCoinValue() => m_adCoinValues.Length > 0 ? m_adCoinValues[0] : EmptyAdTable();

    public int GetMaxAdCoinValue() => m_adCoinValues.Length > 0 ? m_adCoinValues[^1] : EmptyAdTable();

    /// <summary>A random advert reward; a new player (level 7 or below, at most one advert seen) gets the largest.</summary>
    public int GetRandomAdCoinValue(int adWatchedCount)
    {
        if (m_adCoinValues.Length == 0) return EmptyAdTable();
        if (adWatchedCount <= 1 && ProfileLookup.Current.PlayerLevel <= 7) return m_adCoinValues[^1];
        return m_adCoinValues[GameRandom.Range(0, m_adCoinValues.Length)];
    }

    public int GetRandomAdCoinValue() => GetRandomAdCoinValue(int.MaxValue);

    public int GetRandomAdRewardTurn() => m_adRewardTurnRange.GetRandomValue();

    public int GetRandomCoinSpawnCount() => m_coinEnemySpawnRange.GetRandomValue();

    public int GetRandomPowerSpawnCount() => m_powerEnemySpawnRange.GetRandomValue();

    private int EmptyAdTable()
    {
        Log.Warning($"{AssetLabel}: {nameof(m_adCoinValues)} is empty");
        return 0;
    }
}

/// <summary>Table reads with the documented clamps and a warning, never an exception.</summary>
internal static class TableRead
{
    /// <summary>table[index], the last entry past the end (the documented rule); a negative index or an empty table warns.</summary>
    public static T ClampToLast<T>(T[] table, int index, string tableName, string owner) where T : struct
    {
        if (table.Length == 0)
        {
            Log.Warning($"{owner}: {tableName} is empty");
            return default;
        }
        if (index < 0)
        {
            Log.Warning($"{index} is out of index boundary! ({owner} {tableName})");
            return table[0];
        }
        return table[Math.Min(index, table.Length - 1)];
    }

    /// <summary>table[index] for a table that must cover the index; outside it, the nearest entry and a warning.</summary>
    public static T Checked<T>(T[] table, int index, string tableName, string owner) where T : struct
    {
        if (table.Length == 0)
        {
            Log.Warning($"{owner}: {tableName} is empty");
            return default;
        }
        if ((uint)index >= (uint)table.Length)
        {
            Log.Warning($"{index} is out of index boundary! ({owner} {tableName})");
            return table[index < 0 ? 0 : table.Length - 1];
        }
        return table[index];
    }
}
