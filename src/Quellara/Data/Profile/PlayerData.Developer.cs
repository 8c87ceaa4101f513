#if DEBUG
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Profile;

// Developer commands: compiled into debug builds only, so a shipped build cannot unlock or wipe anything.
public sealed partial class PlayerData
{
    /// <summary>Opens scenario mode; with fullUnlock every act of every scenario counts as cleared.</summary>
    public void _UnlockScenario(bool fullUnlock)
    {
        SetIsScenarioModeUnlocked(true);
        Log.Info("Unlock Scenario mode");
        if (!fullUnlock) return;
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            if (scenario is not null) SetScenarioProgress(scenario.m_id, scenario.m_actDataList.Count);
        Log.Info("Unlock all scenario acts");
    }

    /// <summary>Opens story mode and every hero but the story ones; chapters cleared to 10 levels, or 9.</summary>
    public void _UnlockStory(bool fullUnlock)
    {
        SetIsStoryModeUnlocked(true);
        _UnlockAllHeroes();
        int progress = fullUnlock ? 10 : 9;
        foreach (var chapter in DataManager.StoryCollection.m_storyList)
            if (chapter is not null) SetLevelProgress(chapter.m_id, progress);
        Log.Info("Unlock all stories");
    }

    /// <summary>Gives every hero whose unlock type is not STORY the count 1.</summary>
    public void _UnlockAllHeroes()
    {
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is not null && hero.m_unlockType != HERO_UNLOCK_TYPE.STORY) SetHeroUnlockedCount(hero.m_id, 1);
        Log.Info("Unlock all heroes except adventure");
    }

    /// <summary>Sets every power to level 0.</summary>
    public void _UnlockAllPowerUps()
    {
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList)
            if (power is not null) SetUpgrade(power.m_id, 0);
        Log.Info("Unlock all powers");
    }

    /// <summary>Deletes every entry of the profile store.</summary>
    public void _ClearPlayerSave()
    {
        Store.DeleteAll();
        Store.Save();
    }

    /// <summary>Sets the coin balance.</summary>
    public void _SetCoins(int coins) => SetCurrency(coins, CURRENCY_TYPE.COIN);
}
#endif
