
/*
 * Checks the balance side of the design data: ids as profile keys, game settings, level-up
 * rewards, powers, the shop and the ball. Each check reads its collection from the shared Context,
 * reports what breaks a rule through Error and carries on, so one run can list many faults.
 * Lookups such as FindHero give nothing for an unknown id, and the follow-up rules then stay
 * silent because the matching Require call covers that case. The bookkeeping for duplicates is
 * local to each method, so no check here relies on another having run first.
 */
using Quellara.Data.Enums;
using Quellara.Data.Records;

namespace Quellara.Data.Validation;

public static partial class DesignDataValidator
{
    private sealed partial class Context
    {
        // Store keys: every id is also a key, and so are the keys built from hero and progress ids.
        public void CheckIds()
        {
            // Maps each claimed key to the record that claimed it first. The comparison is
            // ordinal, so ids that differ only in case count as different keys. One map serves
            // heroes, powers, themes, chapters and scenarios, which is how a clash between two
            // kinds is found.
            var owners = new Dictionary<string, string>(StringComparer.Ordinal);
            // The tests run from empty to fixed to already used, and the first that fails ends the
            // claim, so a key gives at most one error per claim and a refused key is not recorded.
            void Claim(DataAsset file, string record, string key, string what)
            {
                if (string.IsNullOrEmpty(key))
                {
                    Error(file, record, what + " is empty");
                    return;
                }
                if (ProfileKeys.Fixed.Contains(key))
                {
                    Error(file, record, $"{what} \"{key}\" equals a fixed profile key");
                    return;
                }
                // The first claimant stays the owner: a second and a third record with the same
                // key are both reported against the first.
                if (owners.TryGetValue(key, out var other))
                {
                    Error(file, record, $"{what} \"{key}\" is already used by {other} (ids are keys of one profile store)");
                    return;
                }
                owners[key] = $"{file.AssetLabel} {record}";
            }

            for (int i = 0; i < Heroes.m_heroList.Count; i++)
                if (Heroes.m_heroList[i] is { } h)
                {
                    string record = Index("m_heroList", i) + " " + h.m_id;
                    Claim(Heroes, record, h.m_id, "hero id");
                    // An empty id was reported by the claim above; building further keys from it
                    // would only add follow-on errors. A repeated hero id is reported three times,
                    // for the id and for both keys built from it.
                    if (h.m_id.Length > 0)
                    {
                        Claim(Heroes, record, ProfileKeys.NewHeroKey(h.m_id), "new-hero key");
                        Claim(Heroes, record, ProfileKeys.ClickUrlKey(h.m_id), "link key");
                    }
                }
            for (int i = 0; i < Upgrades.m_upgradeList.Count; i++)
                if (Upgrades.m_upgradeList[i] is { } u) Claim(Upgrades, Index("m_upgradeList", i), u.m_id, "power id");
            for (int i = 0; i < Themes.m_enemyList.Count; i++)
                if (Themes.m_enemyList[i] is { } t) Claim(Themes, Index("m_enemyList", i), t.m_id, "monster theme id");
            for (int i = 0; i < Themes.m_backgroundList.Count; i++)
                if (Themes.m_backgroundList[i] is { } t) Claim(Themes, Index("m_backgroundList", i), t.m_id, "background theme id");
            // Chapters and scenarios build their progress keys with the same ProgressKey, so a
            // chapter and a scenario sharing an id clash on the id and again on the progress key.
            for (int i = 0; i < Stories.m_storyList.Count; i++)
                if (Stories.m_storyList[i] is { } s)
                {
                    Claim(Stories, Index("m_storyList", i), s.m_id, "chapter id");
                    if (s.m_id.Length > 0) Claim(Stories, Index("m_storyList", i), ProfileKeys.ProgressKey(s.m_id), "progress key");
                }
            for (int i = 0; i < Scenarios.m_scenarioList.Count; i++)
                if (Scenarios.m_scenarioList[i] is { } s)
                {
                    // The scenario is passed as the file, since each scenario is an asset of its
                    // own, while the index still points into the scenario list.
                    Claim(s, Index("m_scenarioList", i), s.m_id, "scenario id");
                    if (s.m_id.Length > 0) Claim(s, Index("m_scenarioList", i), ProfileKeys.ProgressKey(s.m_id), "progress key");
                }
        }

        public void CheckGame()
        {
            var g = Game;
            if (g.m_arcadeLevelData is null) Error(g, "m_arcadeLevelData", "is missing");
            else
            {
                // GameSettlement settles score, experience and best score only for an ENDLESS
                // level; with another type the title screen's game would earn none of them.
                if (g.m_arcadeLevelData.m_levelType != LEVEL_TYPE.ENDLESS) Error(g, "m_arcadeLevelData", "the title screen's level must be ENDLESS");
                CheckLevel(g.m_arcadeLevelData, "arcade level");
            }
            RequireHero(g, "m_defaultHeroId", "m_defaultHeroId", g.m_defaultHeroId);
            // Runs only when the hero exists, so an unknown id does not also get a complaint about
            // its unlock type.
            if (FindHero(g.m_defaultHeroId) is { } def && def.m_unlockType != HERO_UNLOCK_TYPE.DEFAULT)
                Error(g, "m_defaultHeroId", $"\"{def.m_id}\" is not of unlock type DEFAULT");
            RequireMonster(g, "m_defaultMonsterId", "m_defaultMonsterId", g.m_defaultMonsterId);
            RequireBackground(g, "m_defaultBgId", "m_defaultBgId", g.m_defaultBgId);

            if (g.m_playerExps.Length == 0) Error(g, "m_playerExps", "is empty");
            // Each bad entry gets its own error with its index, unlike the price tables, where the
            // first bad price ends the loop with one error for the whole table.
            for (int i = 0; i < g.m_playerExps.Length; i++)
                if (g.m_playerExps[i] <= 0) Error(g, Index("m_playerExps", i), $"is {g.m_playerExps[i]}; every level needs more than 0 experience");

            if (g.m_gachaCosts.Length == 0) Error(g, "m_gachaCosts", "is empty");
            foreach (var cost in g.m_gachaCosts)
                if (cost <= 0) { Error(g, "m_gachaCosts", "prices must be above 0"); break; }
            if (!IsAscending(g.m_gachaCosts)) Error(g, "m_gachaCosts", "prices must not fall as more heroes are owned");

            if (g.m_adCoinValues.Length == 0) Error(g, "m_adCoinValues", "is empty");
            else if (!IsAscending(g.m_adCoinValues)) Error(g, "m_adCoinValues", "must ascend (smallest first)");

            // The seventh day is not part of this table: its coins and its hero have fields of
            // their own, checked next.
            if (g.m_dailyCoins.Length != 6) Error(g, "m_dailyCoins", $"holds {g.m_dailyCoins.Length} entries; the calendar has 6 coin days");
            if (g.m_day7Coins <= 0) Error(g, "m_day7Coins", "must be above 0");
            RequireHero(g, "m_day7HeroId", "m_day7HeroId", g.m_day7HeroId);
            if (FindHero(g.m_day7HeroId) is { } day7 && day7.m_unlockType != HERO_UNLOCK_TYPE.DAILY_LOGIN)
                Error(g, "m_day7HeroId", $"\"{day7.m_id}\" is not of unlock type DAILY_LOGIN");

            if (g.m_freeGiftMinuteDelays.Length == 0) Error(g, "m_freeGiftMinuteDelays", "is empty");
            if (g.m_freeGiftEarlyCoinValues.Length == 0) Error(g, "m_freeGiftEarlyCoinValues", "is empty");
            if (g.m_freeGiftLateCoinValues.Length == 0) Error(g, "m_freeGiftLateCoinValues", "is empty");

            CheckSpawnRange(g, "m_coinEnemySpawnRange", g.m_coinEnemySpawnRange);
            CheckSpawnRange(g, "m_powerEnemySpawnRange", g.m_powerEnemySpawnRange);
            // A minimum of 0 is accepted here, unlike in the spawn ranges, and equal ends are a
            // valid range: 3..3 passes, 4..3 does not.
            if (g.m_adRewardTurnRange.Min < 0 || g.m_adRewardTurnRange.Min > g.m_adRewardTurnRange.Max)
                Error(g, "m_adRewardTurnRange", $"{g.m_adRewardTurnRange.Min}..{g.m_adRewardTurnRange.Max} is not a range");
            // CheckUpgrades compares the fever start bonuses with this number, so a wrong value
            // here can bring errors there as well.
            if (g.m_feverPointRequired <= 0) Error(g, "m_feverPointRequired", "must be above 0");
            // The value is a fraction with both ends excluded: 0.5 passes, while 0, 1 and 50 fail.
            if (g.m_miniBossFightWinHPPercent <= 0f || g.m_miniBossFightWinHPPercent >= 1f)
                Error(g, "m_miniBossFightWinHPPercent", "must lie between 0 and 1");
            if (g.m_showAdTurn < 1) Error(g, "m_showAdTurn", "must be at least 1");

            RequireHero(g, "m_firstScenarioHeroId", "m_firstScenarioHeroId", g.m_firstScenarioHeroId);
            if (FindHero(g.m_firstScenarioHeroId) is { } first)
            {
                // The two conditions share one message, so either a wrong unlock type or a missing
                // scenario link leads to it.
                if (first.m_unlockType != HERO_UNLOCK_TYPE.GACHA || !first.GetIsScenarioHero())
                    Error(g, "m_firstScenarioHeroId", $"\"{first.m_id}\" must be a GACHA hero linked to a scenario");
                bool opensScenario = false;
                // Being linked to a scenario is not enough: the hero must also be the one that
                // some scenario's first act requires.
                foreach (var id in FirstActHeroIds()) if (id == first.m_id) opensScenario = true;
                if (!opensScenario) Error(g, "m_firstScenarioHeroId", $"\"{first.m_id}\" is not the required hero of any scenario's first act, so revealing it opens nothing");
            }
        }

        private void CheckSpawnRange(DataAsset file, string field, Core.RangeValueInt range)
        {
            // The two tests are independent, so 0..-1 gives two errors, while 5..5 passes as a
            // range of one value.
            if (range.Min < 1) Error(file, field, $"min is {range.Min}; it must be at least 1");
            if (range.Max < range.Min) Error(file, field, $"max {range.Max} is below min {range.Min}");
        }

        public void CheckRewards()
        {
            var r = m_set.RewardCollection;
            RequireNoNulls(r, "m_rewardList", r.m_rewardList);
            // Leaving here also protects the last-row check at the end, since [^1] throws on an
            // empty list.
            if (r.m_rewardList.Count == 0)
            {
                Error(r, "m_rewardList", "is empty");
                return;
            }
            for (int i = 0; i < r.m_rewardList.Count; i++)
            {
                var row = r.m_rewardList[i];
                if (row is null) continue;
                string record = Index("m_rewardList", i);
                // Each row is compared with the one just before it, and equal levels are allowed:
                // 3, 5, 5 passes, while 3, 5, 4 reports the third row. A null neighbour is left to
                // RequireNoNulls.
                if (i > 0 && r.m_rewardList[i - 1] is { } prev && row.m_unlockLevel < prev.m_unlockLevel)
                    Error(r, record, $"unlock level {row.m_unlockLevel} comes after {prev.m_unlockLevel}; the list is ordered by unlock level");
                // UnshownRewards stores no source and reads each reward back as LEVEL_UP, so a row
                // with another source would change on its way through the profile.
                if (row.m_sourceType != REWARD_SOURCE_TYPE.LEVEL_UP) Error(r, record, "level-up rows have source LEVEL_UP");
                switch (row.m_rewardType)
                {
                    case REWARD_TYPE.COIN:
                        if (row.m_value <= 0) Error(r, record, "a COIN row pays more than 0 coins");
                        break;
                    case REWARD_TYPE.NEW_POWER:
                        // In play, RewardGrant only logs an unknown tag and unlocks nothing, so
                        // the player would lose that level's reward.
                        if (FindPower(row.m_tag) is null) Error(r, record, $"m_tag \"{row.m_tag}\" is not a power");
                        break;
                    case REWARD_TYPE.NEW_MONSTER:
                        if (!MonsterExists(row.m_tag)) Error(r, record, $"m_tag \"{row.m_tag}\" is not a monster theme");
                        else if (row.m_tag == Game.m_defaultMonsterId) Error(r, record, "unlocks the default monster theme, which is always unlocked");
                        break;
                    case REWARD_TYPE.NEW_STAGE:
                        if (!BackgroundExists(row.m_tag)) Error(r, record, $"m_tag \"{row.m_tag}\" is not a background theme");
                        else if (row.m_tag == Game.m_defaultBgId) Error(r, record, "unlocks the default background, which is always unlocked");
                        break;
                }
            }
            // A null last row does not match the pattern and gets no second error here.
            if (r.m_rewardList[^1] is { } last && last.m_rewardType != REWARD_TYPE.COIN)
                Error(r, Index("m_rewardList", r.m_rewardList.Count - 1), "the last row must be a COIN reward (it replaces owned unlocks)");
        }

        public void CheckUpgrades()
        {
            var u = Upgrades;
            if (u.m_maxUpgrades != 5) Error(u, "m_maxUpgrades", $"is {u.m_maxUpgrades}; the profile caps power levels at 5");
            // The prices are for the steps between levels: with a maximum of 5 they run from 0 to
            // 1 up to 4 to 5, which makes 5 prices for 6 levels.
            if (u.m_costs.Length != u.m_maxUpgrades) Error(u, "m_costs", $"holds {u.m_costs.Length} prices; one per step up to m_maxUpgrades ({u.m_maxUpgrades})");
            foreach (var cost in u.m_costs) if (cost <= 0) { Error(u, "m_costs", "prices must be above 0"); break; }
            RequireNoNulls(u, "m_upgradeList", u.m_upgradeList);
            // Filled by the loop and read again after it, to find types that no power has.
            var seen = new HashSet<UPGRADE_TYPE>();
            for (int i = 0; i < u.m_upgradeList.Count; i++)
            {
                if (u.m_upgradeList[i] is not { } p) continue;
                string record = Index("m_upgradeList", i) + " " + p.m_id;
                // Lookup by type in UpgradeCollection returns the first match, so a second power
                // of the same type would not be found that way.
                if (!seen.Add(p.m_upgradeType)) Error(u, record, $"a second power of type {p.m_upgradeType}");
                // Level 0 has entries too, so a maximum of 5 needs 6 in each table. A shorter
                // table would not fail in play: reads past its end give the nearest entry and a
                // warning.
                int levels = u.m_maxUpgrades + 1;
                if (p.m_ballCounts.Length != levels) Error(u, record, $"m_ballCounts holds {p.m_ballCounts.Length} entries; levels 0..{u.m_maxUpgrades} need {levels}");
                if (p.m_effectValues.Length != levels) Error(u, record, $"m_effectValues holds {p.m_effectValues.Length} entries; levels 0..{u.m_maxUpgrades} need {levels}");
                if (p.m_descriptions.Length != u.m_maxUpgrades) Error(u, record, $"m_descriptions holds {p.m_descriptions.Length} keys; one per level below m_maxUpgrades ({u.m_maxUpgrades})");
                if (string.IsNullOrEmpty(p.m_title)) Error(u, record, "m_title is empty");
                if (string.IsNullOrEmpty(p.m_icon)) Error(u, record, "m_icon is empty");
                // Fever uses the same two tables with other meanings: m_ballCounts holds the
                // points an endless game starts with and m_effectValues the seconds a fever lasts.
                if (p.m_upgradeType == UPGRADE_TYPE.POWER_FEVER)
                {
                    // With 100 points required, a bonus of 99 passes and 100 fails. A bonus of 0
                    // is allowed here, while the other powers need at least 1 in this table.
                    foreach (var bonus in p.m_ballCounts)
                        if (bonus >= Game.m_feverPointRequired)
                        {
                            Error(u, record, $"fever start bonus {bonus} must stay below m_feverPointRequired ({Game.m_feverPointRequired})");
                            break;
                        }
                    foreach (var seconds in p.m_effectValues)
                        if (seconds <= 0f) { Error(u, record, "fever durations must be above 0"); break; }
                }
                else
                {
                    foreach (var hits in p.m_ballCounts) if (hits <= 0) { Error(u, record, "a power lasts at least one hit at every level"); break; }
                    if (p.m_upgradeType == UPGRADE_TYPE.POWER_LIGHTNING) CheckLightningCounts(u, record, p);
                    else
                        foreach (var reach in p.m_effectValues) if (reach <= 0f) { Error(u, record, "an area power reaches beyond 0 units at every level"); break; }
                }
            }
            // Null entries add nothing to the set, so a type whose only power is null is reported
            // here too, and a power given the wrong type can cause both a duplicate and a missing
            // type.
            foreach (UPGRADE_TYPE type in Enum.GetValues<UPGRADE_TYPE>())
                if (!seen.Contains(type)) Error(u, "m_upgradeList", $"no power of type {type}");
        }

        // Lightning reads its value as a number of monsters struck (the hit one included), not a reach: past the
        // field's pool it would strike every monster alive at each hit.
        private void CheckLightningCounts(UpgradeCollection u, string record, UpgradeData p)
        {
            foreach (var value in p.m_effectValues)
            {
                // The cast drops the fraction before the test, so 0.9 counts as 0 and fails while
                // 1.9 counts as 1 and passes; the message prints the value as written in the data.
                int count = (int)value;
                if (count < 1 || count > MonsterFieldLimits.MAX_ENEMY_COUNT)
                {
                    Error(u, record, $"lightning strikes {value} monsters; the count lies between 1 and the {MonsterFieldLimits.MAX_ENEMY_COUNT} the field holds");
                    break;
                }
            }
        }

        public void CheckShop()
        {
            var s = m_set.ShopCollection;
            if (s.m_coinPackTitles.Length != 3) Error(s, "m_coinPackTitles", "the shop sells 3 coin packs");
            // The length test comes first, so index 0 exists when it is read. Testing only the
            // first pack against 0 is enough, because in ascending order the others are not below
            // it.
            if (s.m_coinPackValues.Length != 3) Error(s, "m_coinPackValues", "the shop sells 3 coin packs");
            else if (!IsAscending(s.m_coinPackValues) || s.m_coinPackValues[0] <= 0) Error(s, "m_coinPackValues", "packs go small, medium, big");
            if (string.IsNullOrEmpty(s.m_doublerTitle)) Error(s, "m_doublerTitle", "is empty");
            if (s.m_bundleHeroIds.Length == 0) Error(s, "m_bundleHeroIds", "the starter bundle needs heroes");
            for (int i = 0; i < s.m_bundleHeroIds.Length; i++)
            {
                // An unknown hero is reported by RequireHero alone; the unlock type is judged only
                // for a hero that was found.
                var id = s.m_bundleHeroIds[i];
                RequireHero(s, Index("m_bundleHeroIds", i), "hero", id);
                if (FindHero(id) is { } h && h.m_unlockType != HERO_UNLOCK_TYPE.EXCLUSIVE_IAP)
                    Error(s, Index("m_bundleHeroIds", i), $"\"{id}\" is not of unlock type EXCLUSIVE_IAP");
            }
            if (s.m_bundleCoins <= 0) Error(s, "m_bundleCoins", "must be above 0");
            if (s.m_bundleDurationHours <= 0) Error(s, "m_bundleDurationHours", "must be above 0");
        }

        public void CheckBall()
        {
            var b = m_set.BallData;
            // A distance of exactly 20 fails. The hit distance is written here as a number, so a
            // change to it must be repeated in this test and its message.
            if (b.NEAR_HIT_DISTANCE <= 20f) Error(b, "NEAR_HIT_DISTANCE", "must be beyond the hit distance (20)");
            // The invisible duration may be 0, the other two may not. The three share one error,
            // so the message does not tell which value is wrong.
            if (b.m_rotDuration <= 0f || b.m_invisibleDuration < 0f || b.m_frequency <= 0f)
                Error(b, "BallData", "durations and the wave frequency must be positive");
        }
    }
}
