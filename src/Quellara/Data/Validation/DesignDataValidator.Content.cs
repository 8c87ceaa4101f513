/*
 * Checks the game's design data for themes, heroes, missions, bosses, story chapters, scenarios,
 * events and challenges, and reports broken rules through Error or Warning with the asset, the
 * record and the reason. The collection checks keep their tallies in locals, so none of them needs
 * another to have run first. CheckLevel is shared by the story, scenario and challenge checks,
 * which pass in their own record text so a message names the place where the level is used. Many
 * rules join two collections: a hero's unlock type must agree with the chapter, act, event or
 * challenge that hands it out, and such links are tested from both ends. Lists go through
 * RequireNoNulls first, and the loops then skip null entries so that the remaining ones still get
 * checked.
 */
using Quellara.Core.Audio;
using Quellara.Data.Enums;
using Quellara.Data.Records;

namespace Quellara.Data.Validation;

public static partial class DesignDataValidator
{
    private sealed partial class Context
    {
        public void CheckThemes()
        {
            var t = Themes;
            RequireNoNulls(t, "m_enemyList", t.m_enemyList);
            RequireNoNulls(t, "m_backgroundList", t.m_backgroundList);
            if (t.m_enemyList.Count == 0) Error(t, "m_enemyList", "is empty");
            if (t.m_backgroundList.Count == 0) Error(t, "m_backgroundList", "is empty");
            for (int i = 0; i < t.m_enemyList.Count; i++)
            {
                if (t.m_enemyList[i] is not { } e) continue;
                // The index stands in front of the id so that an entry with an empty or repeated
                // id can still be found in the list.
                string record = Index("m_enemyList", i) + " " + e.m_id;
                if (string.IsNullOrEmpty(e.m_name)) Error(t, record, "m_name is empty");
                if (string.IsNullOrEmpty(e.m_icon)) Error(t, record, "m_icon is empty");
                // The rule tests the name of the enum member, case-sensitively, so renaming an SFX
                // member can break it. A value without a named member prints as a number and fails
                // too.
                if (!e.m_diedSFX.ToString().StartsWith("MONSTER_DIED_", StringComparison.Ordinal))
                    Error(t, record, $"m_diedSFX {e.m_diedSFX} is not a monster death sound");
            }
            for (int i = 0; i < t.m_backgroundList.Count; i++)
            {
                if (t.m_backgroundList[i] is not { } b) continue;
                string record = Index("m_backgroundList", i) + " " + b.m_id;
                if (string.IsNullOrEmpty(b.m_name)) Error(t, record, "m_name is empty");
                if (string.IsNullOrEmpty(b.m_propName)) Error(t, record, "m_propName is empty");
                if (string.IsNullOrEmpty(b.m_icon)) Error(t, record, "m_icon is empty");
            }
        }

        /// <summary>
        /// Checks each hero alone inside the loop and the pool as a whole after it, because rules
        /// such as "exactly one DEFAULT hero" can only be judged once the list has been counted.
        /// </summary>
        public void CheckHeroes()
        {
            var c = Heroes;
            RequireNoNulls(c, "m_heroList", c.m_heroList);
            // The three gacha counters are nested: gacha counts every GACHA hero, plainGacha those
            // without a scenario, and firstDrawPool those of plainGacha that also have an opening
            // sound. So firstDrawPool <= plainGacha <= gacha holds.
            int defaults = 0, gacha = 0, plainGacha = 0, firstDrawPool = 0;
            for (int i = 0; i < c.m_heroList.Count; i++)
            {
                if (c.m_heroList[i] is not { } h) continue;
                string record = Index("m_heroList", i) + " " + h.m_id;
                // Accepts MODERN up to but not including TOTAL, so the rule rests on the order of
                // the enum: a collection category has to be declared between these two.
                if (h.m_categoryType is < HERO_CATEGORY_TYPE.MODERN or >= HERO_CATEGORY_TYPE.TOTAL) Error(c, record, $"category {h.m_categoryType} is not a collection category");
                if (string.IsNullOrEmpty(h.m_spriteName)) Error(c, record, "m_spriteName is empty");
                if (string.IsNullOrEmpty(h.m_spriteSetId)) Error(c, record, "m_spriteSetId is empty");
                if (h.m_openingSFX != SFX.GAME_START_NONE && !h.m_openingSFX.ToString().StartsWith("GAME_START_", StringComparison.Ordinal))
                    Error(c, record, $"m_openingSFX {h.m_openingSFX} is not an opening sound");
                // A wrong count is reported once, and the loop below still tests every sound
                // present, so an array of three gets the count error plus one error for each sound
                // that does not fit.
                if (h.m_hitSFXs.Length != 2) Error(c, record, $"m_hitSFXs holds {h.m_hitSFXs.Length} sounds; a pair has two heroes");
                foreach (var hit in h.m_hitSFXs)
                    if (!IsHeroHitSound(hit)) Error(c, record, $"hit sound {hit} is not a hero hit sound");
                // The s?. lets the search pass null entries without throwing, since the list may
                // still hold them after being reported.
                if (h.GetIsScenarioHero() && Scenarios.m_scenarioList.Find(s => s?.m_id == h.m_scenarioId) is null)
                    Error(c, record, $"m_scenarioId \"{h.m_scenarioId}\" is not a scenario");
                if (h.GetIsEventHero() && !EventSellsHero(h)) Error(c, record, $"m_eventId \"{h.m_eventId}\" names no event that sells this hero");
                CheckInfo(c, record, h);
                // Each case asks whether the rest of the data really offers the hero in the way
                // its unlock type promises. Without that, a hero could sit in the list with no
                // means of obtaining it.
                switch (h.m_unlockType)
                {
                    case HERO_UNLOCK_TYPE.DEFAULT:
                        defaults++;
                        // Works together with the count after the loop. If the default hero and
                        // one other are both DEFAULT, the other is named here and the total of 2
                        // is reported below; if no hero is DEFAULT, only the count catches it.
                        if (h.m_id != Game.m_defaultHeroId) Error(c, record, $"a DEFAULT hero other than m_defaultHeroId \"{Game.m_defaultHeroId}\"");
                        break;
                    case HERO_UNLOCK_TYPE.GACHA:
                        gacha++;
                        // Scenario heroes in the gacha raise gacha but not plainGacha, because the
                        // threshold tested after the loop must be reachable before the first
                        // scenario hero can be drawn.
                        if (!h.GetIsScenarioHero())
                        {
                            plainGacha++;
                            if (h.m_openingSFX != SFX.GAME_START_NONE) firstDrawPool++;
                        }
                        break;
                    case HERO_UNLOCK_TYPE.CURRENCY:
                        if (h.m_unlockCurrencyValue <= 0) Error(c, record, "a CURRENCY hero needs a price above 0");
                        // COIN heroes may be sold without an event. Any other currency needs one,
                        // and CheckEvents then requires that event to use the same currency as the
                        // hero's price.
                        if (h.m_unlockCurrencyType != CURRENCY_TYPE.COIN && !h.GetIsEventHero())
                            Error(c, record, $"priced in {h.m_unlockCurrencyType} but sold by no event (m_eventId is empty)");
                        break;
                    case HERO_UNLOCK_TYPE.SCENARIO:
                        // The else branch looks for a REWARD act only when the hero has a
                        // scenario, so a missing scenario id gives one message here instead of
                        // two.
                        if (!h.GetIsScenarioHero()) Error(c, record, "a SCENARIO hero needs m_scenarioId");
                        else if (!ScenarioOffersHero(h)) Error(c, record, $"no REWARD act of \"{h.m_scenarioId}\" offers it");
                        if (h.m_scenarioUnlockOrder <= 0) Error(c, record, "a SCENARIO hero needs m_scenarioUnlockOrder above 0 (its price step)");
                        break;
                    case HERO_UNLOCK_TYPE.STORY:
                        // Looks from the hero to the chapters. CheckStory looks the other way and
                        // demands that the hero a chapter unlocks is of type STORY, so a change to
                        // either side alone is noticed.
                        if (Stories.m_storyList.Find(s => s?.m_unlockHeroId == h.m_id) is null) Error(c, record, "no story chapter grants this STORY hero");
                        break;
                    case HERO_UNLOCK_TYPE.CHALLENGE:
                        // The counterpart is in CheckChallenges, which demands that a rewarded
                        // hero is of type CHALLENGE.
                        if (m_set.ChallengeCollection.m_dataList.Find(x => x?.m_rewardHeroId == h.m_id) is null) Error(c, record, "no challenge awards this CHALLENGE hero");
                        break;
                    case HERO_UNLOCK_TYPE.DAILY_LOGIN:
                        if (Game.m_day7HeroId != h.m_id) Error(c, record, "a DAILY_LOGIN hero must be m_day7HeroId");
                        break;
                    case HERO_UNLOCK_TYPE.EXCLUSIVE_IAP:
                        if (Array.IndexOf(m_set.ShopCollection.m_bundleHeroIds, h.m_id) < 0) Error(c, record, "an EXCLUSIVE_IAP hero must be in the starter bundle");
                        break;
                    case HERO_UNLOCK_TYPE.SUBSCRIBE_YOUTUBE:
                        // Requiring this info type is what ties the unlock to CheckInfo, which
                        // tests the channel and its link only for heroes whose m_infoType is
                        // SUBSCRIBE_YOUTUBE.
                        if (h.m_infoType != AVATAR_INFO_TYPE.SUBSCRIBE_YOUTUBE) Error(c, record, "a SUBSCRIBE_YOUTUBE hero needs the channel info (m_infoType SUBSCRIBE_YOUTUBE)");
                        break;
                    // Has no data to compare with, but must be listed, or the default case would
                    // reject the hero.
                    case HERO_UNLOCK_TYPE.FB_LIKE:
                        break;
                    // A new unlock type ends up here, and its heroes are reported, until it gets a
                    // case of its own.
                    default:
                        Error(c, record, $"unlock type {h.m_unlockType} is not a way to obtain a hero");
                        break;
                }
            }
            if (defaults != 1) Error(c, "m_heroList", $"{defaults} DEFAULT heroes; exactly one is owned from the start");
            if (gacha < 5) Error(c, "m_heroList", $"{gacha} GACHA heroes; the gacha machine shows 5 distinct ones");
            if (firstDrawPool == 0) Error(c, "m_heroList", "no GACHA hero without a scenario has an opening sound; the first draw needs one");
            // With a threshold of 10 and 12 gacha heroes, 4 of them tied to scenarios, plainGacha
            // is 8 and this fails, although all 12 would satisfy the same number in the challenge
            // test below. The error is filed against Game because the threshold is stored there.
            if (plainGacha < Game.m_unlockFirstScenarioHeroAfterCount)
                Error(Game, "m_unlockFirstScenarioHeroAfterCount", $"needs {Game.m_unlockFirstScenarioHeroAfterCount} gacha heroes, but only {plainGacha} can be drawn before it");
            // Compares with gacha, not plainGacha, so heroes tied to a scenario count toward this
            // threshold.
            if (gacha < Game.m_unlockChallengeAfterCount)
                Error(Game, "m_unlockChallengeAfterCount", $"needs {Game.m_unlockChallengeAfterCount} gacha heroes, but there are {gacha}");
        }

        /// <summary>
        /// HEOO_HIT_SONIC_BOOM is compared by value because its name starts with HEOO, not HERO,
        /// and so fails the prefix test although it is accepted as a hit sound. Dropping the second
        /// test would report every hero that uses it.
        /// </summary>
        private static bool IsHeroHitSound(SFX sfx)
        {
            var name = sfx.ToString();
            return name.StartsWith("HERO_HIT_", StringComparison.Ordinal) || sfx == SFX.HEOO_HIT_SONIC_BOOM;
        }

        /// <summary>
        /// Tests the strings of the two info types that carry a link; any other type passes without
        /// a look at m_infoStrings.
        /// </summary>
        private void CheckInfo(DataAsset file, string record, HeroData h)
        {
            switch (h.m_infoType)
            {
                case AVATAR_INFO_TYPE.PROMO_GAME:
                    // The length is tested first, and the || stops there, so a short array is
                    // never indexed. Four entries are needed because the link is at index 3; index
                    // 2 is not examined. The link is tested only once this condition has passed.
                    if (h.m_infoStrings.Length < 4 || string.IsNullOrEmpty(h.m_infoStrings[0]) || string.IsNullOrEmpty(h.m_infoStrings[1]))
                        Error(file, record, "PROMO_GAME info needs the game (0), the developer (1) and the link (3)");
                    else if (!IsWebLink(h.m_infoStrings[3])) Error(file, record, "PROMO_GAME link (m_infoStrings[3]) must be an http or https address");
                    break;
                case AVATAR_INFO_TYPE.SUBSCRIBE_YOUTUBE:
                    // Follows the same order as above with two entries: the length guards index 0
                    // here and index 1 in the else branch.
                    if (h.m_infoStrings.Length < 2 || string.IsNullOrEmpty(h.m_infoStrings[0]))
                        Error(file, record, "channel info needs the channel (0) and the link (1)");
                    else if (!IsWebLink(h.m_infoStrings[1])) Error(file, record, "channel link (m_infoStrings[1]) must be an http or https address");
                    break;
            }
        }

        /// <summary>
        /// TryCreate returns false for null and for text that is not an absolute address, so a
        /// missing link or a bare host name without a scheme fails. An ftp address parses but is
        /// turned down by the scheme test. Uri lowercases the scheme, so capitals in it do no harm.
        /// </summary>
        private static bool IsWebLink(string? text)
            => Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

        /// <summary>
        /// Both conditions must hold for the same event: its id is the one the hero names, and its
        /// shop list contains the hero. An event that lists the hero under a different id does not
        /// count.
        /// </summary>
        private bool EventSellsHero(HeroData h)
        {
            foreach (var e in Events.m_dataList)
                if (e is not null && e.m_eventId == h.m_eventId && Array.IndexOf(e.m_eventHeroIds, h.m_id) >= 0) return true;
            return false;
        }

        /// <summary>
        /// Only REWARD acts of the scenario the hero names count; the same hero offered by another
        /// scenario does not help. CheckAct tests the link from the act's side.
        /// </summary>
        private bool ScenarioOffersHero(HeroData h)
        {
            foreach (var s in Scenarios.m_scenarioList)
            {
                if (s is null || s.m_id != h.m_scenarioId) continue;
                foreach (var act in s.m_actDataList)
                    if (act is not null && act.m_actType == SCENARIO_ACT_TYPE.REWARD && act.m_rewardHeroId == h.m_id) return true;
            }
            return false;
        }

        /// <summary>
        /// The easy and hard lists are paired by index, and the loop follows the easy one. With 5
        /// easy and 6 hard templates, the sixth hard one is never looked at itself and shows up
        /// only through the count error.
        /// </summary>
        public void CheckMissions()
        {
            var m = m_set.MissionCollection;
            RequireNoNulls(m, "m_easyMissionList", m.m_easyMissionList);
            RequireNoNulls(m, "m_hardMissionList", m.m_hardMissionList);
            if (m.m_easyReward <= 0 || m.m_hardReward <= 0) Error(m, "rewards", "easy and hard missions pay more than 0 coins");
            if (m.m_easyMissionList.Count != m.m_hardMissionList.Count)
                Error(m, "m_hardMissionList", $"holds {m.m_hardMissionList.Count} templates but m_easyMissionList {m.m_easyMissionList.Count}; the lists are parallel");
            int alwaysValid = 0;
            // Holds easy types only. Hard templates need no set of their own, since each must have
            // the type of its easy partner, so a repeat there shows up as a repeat here or as a
            // mismatch.
            var seen = new HashSet<MISSION_TYPE>();
            for (int i = 0; i < m.m_easyMissionList.Count; i++)
            {
                if (m.m_easyMissionList[i] is not { } easy) continue;
                string record = Index("m_easyMissionList", i);
                if (easy.m_type is MISSION_TYPE.NONE or MISSION_TYPE.TOTAL) Error(m, record, $"type {easy.m_type} is not a mission");
                if (!seen.Add(easy.m_type)) Error(m, record, $"a second template of type {easy.m_type}");
                if (MissionCollection.IsAlwaysValid(easy.m_type)) alwaysValid++;
                CheckMissionRange(m, record, easy);
                // The bound is tested before indexing because the hard list may be shorter; that
                // has already been reported, so the loop just goes on with the easy entries.
                if (i < m.m_hardMissionList.Count && m.m_hardMissionList[i] is { } hard)
                {
                    if (hard.m_type != easy.m_type) Error(m, Index("m_hardMissionList", i), $"type {hard.m_type} differs from the easy template's {easy.m_type}");
                    CheckMissionRange(m, Index("m_hardMissionList", i), hard);
                }
            }
            // Templates that are not always valid cannot be relied on for a new player, so enough
            // of the others must exist to fill all MISSION_COUNT places.
            if (alwaysValid < MissionCollection.MISSION_COUNT)
                Error(m, "m_easyMissionList", $"{alwaysValid} always-valid templates (kills, coins, fever, falls); a new player needs {MissionCollection.MISSION_COUNT}");
        }

        /// <summary>
        /// Both ends are allowed values and may be equal: 5..5 passes, while 0..3 fails on the
        /// minimum and 4..2 on the order.
        /// </summary>
        private void CheckMissionRange(DataAsset file, string record, MissionData d)
        {
            if (d.m_minValue < 1 || d.m_maxValue < d.m_minValue) Error(file, record, $"target range {d.m_minValue}..{d.m_maxValue} is not a range of positive targets");
        }

        public void CheckBosses()
        {
            var b = Bosses;
            RequireNoNulls(b, "m_bossList", b.m_bossList);
            // Compares ids ordinally, so two that differ only in case are different bosses. Empty
            // ids are reported but not added, so several of them are not also called duplicates.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < b.m_bossList.Count; i++)
            {
                if (b.m_bossList[i] is not { } boss) continue;
                string record = Index("m_bossList", i) + " " + boss.m_id;
                if (string.IsNullOrEmpty(boss.m_id)) Error(b, record, "m_id is empty");
                else if (!ids.Add(boss.m_id)) Error(b, record, "a second boss with this id");
                if (string.IsNullOrEmpty(boss.m_fileName)) Error(b, record, "m_fileName is empty");
                if (string.IsNullOrEmpty(boss.m_bulletSpriteName)) Error(b, record, "m_bulletSpriteName is empty");
                if (boss.m_playerAction is not (PLAYER_ACTION_TYPE.DODGE or PLAYER_ACTION_TYPE.REFLECT))
                    Error(b, record, $"m_playerAction {boss.m_playerAction}: heroes either DODGE or REFLECT a boss's shots");
                // NONE is allowed, so a boss need not belong to a mission. Any other type is
                // judged by its member name, which must keep the KILL_BOSS_ prefix.
                if (boss.m_missionType != MISSION_TYPE.NONE && !boss.m_missionType.ToString().StartsWith("KILL_BOSS_", StringComparison.Ordinal))
                    Error(b, record, $"m_missionType {boss.m_missionType} is not a boss mission");
                if (boss.m_introSFX == SFX.NONE || boss.m_takenHitSFX == SFX.NONE) Error(b, record, "a boss has an entrance sound and a hit sound");
            }
        }

        /// <summary>
        /// Walks the chapters and, inside each, its levels. The position in the lists is taken as
        /// the truth, and the indexes stored in the level assets must repeat it, so moving a level
        /// means updating its asset as well.
        /// </summary>
        public void CheckStory()
        {
            var s = Stories;
            RequireNoNulls(s, "m_storyList", s.m_storyList);
            if (s.m_storyList.Count == 0) Error(s, "m_storyList", "is empty");
            int heroCount = Heroes.m_heroList.Count;
            for (int c = 0; c < s.m_storyList.Count; c++)
            {
                if (s.m_storyList[c] is not { } story) continue;
                string record = Index("m_storyList", c) + " " + story.m_id;
                RequireBackground(s, record, "m_backgroundId", story.m_backgroundId);
                RequireMonster(s, record, "m_enemyId", story.m_enemyId);
                RequireHero(s, record, "m_unlockHeroId", story.m_unlockHeroId);
                // FindHero gives null for an unknown id, which RequireHero has the task of
                // reporting, so this adds a message only for a hero that exists but has the wrong
                // unlock type.
                if (FindHero(story.m_unlockHeroId) is { } hero && hero.m_unlockType != HERO_UNLOCK_TYPE.STORY)
                    Error(s, record, $"m_unlockHeroId \"{hero.m_id}\" is not of unlock type STORY");
                RequireNoNulls(s, record + " m_levelList", story.m_levelList);
                if (story.m_levelList.Count == 0)
                {
                    Error(s, record, "has no levels");
                    // Leaves the chapter here because reading m_levelList[^1] further down would
                    // throw on an empty list.
                    continue;
                }
                if (story.m_unlockReqList.Count != story.m_levelList.Count)
                    Error(s, record, $"m_unlockReqList holds {story.m_unlockReqList.Count} entries for {story.m_levelList.Count} levels");
                // Entry r is the number of heroes needed for level r + 1. Requirements of 3, 3, 5
                // pass, as equal neighbours are fine; 3, 5, 4 fails at the third. With 20 heroes
                // in the list, a requirement of 21 could never be met.
                for (int r = 0; r < story.m_unlockReqList.Count; r++)
                {
                    if (story.m_unlockReqList[r] > heroCount) Error(s, record, $"level {r + 1} needs {story.m_unlockReqList[r]} heroes but only {heroCount} exist");
                    if (r > 0 && story.m_unlockReqList[r] < story.m_unlockReqList[r - 1]) Error(s, record, "hero requirements must not fall along the chapter");
                }
                for (int l = 0; l < story.m_levelList.Count; l++)
                {
                    if (story.m_levelList[l] is not { } level) continue;
                    string levelRecord = $"{record} level {l + 1}";
                    // Stored indexes count from 0 while the record text counts from 1: the first
                    // level of the first chapter must hold 0 and 0 but is reported as "level 1".
                    if (level.m_chapterIndex != c) Error(level, levelRecord, $"m_chapterIndex {level.m_chapterIndex} but the level is in chapter {c}");
                    if (level.m_levelIndex != l) Error(level, levelRecord, $"m_levelIndex {level.m_levelIndex} but the level is at position {l}");
                    if (level.m_levelType == LEVEL_TYPE.ENDLESS) Error(level, levelRecord, "story levels are target-kill or boss levels");
                    if (level.m_rewardCoinValue <= 0) Error(level, levelRecord, "a story level pays coins on its first clear");
                    CheckLevel(level, levelRecord);
                }
                var last = story.m_levelList[^1];
                // A null last entry is passed over here, since RequireNoNulls covers the list
                // above.
                if (last is not null && !last.GetIsBossLevel())
                    Error(last, record, "the chapter's last level must be a boss fight that is not a mini boss");
            }
        }

        /// <summary>
        /// Applies the ball speed rules to every level first and then the rules of its type. The
        /// caller adds what depends on the place, such as a reward in coins or a ban on ENDLESS.
        /// </summary>
        public void CheckLevel(LevelData level, string record)
        {
            if (level.m_startBallSpeed <= 0f) Error(level, record, "m_startBallSpeed must be above 0");
            if (level.m_maxBallSpeed < level.m_startBallSpeed) Error(level, record, "m_maxBallSpeed is below m_startBallSpeed");
            // An increment range of 0 to 0 passes and stands for a level without speed-ups; the
            // warning below likewise looks only at a minimum above 0.
            if (level.m_minBallSpeedIncrememnt < 0f || level.m_maxBallSpeedIncrement < level.m_minBallSpeedIncrememnt)
                Error(level, record, "the speed increments are not a range");
            // The arcade ball redraws its speed from a start range on every flight, which undoes every speed-up.
            if (level.m_levelType != LEVEL_TYPE.BOSS_FIGHT && level.m_startBallSpeedRange > 0f && level.m_minBallSpeedIncrememnt > 0f)
                Warning(level, record, "has speed-ups and a start range; every flight redraws the start speed, so the speed-ups never last");
            if (level.m_useFixedPlayerBall && string.IsNullOrEmpty(level.m_fixedPlayerBallTemplateName))
                Error(level, record, "m_useFixedPlayerBall needs m_fixedPlayerBallTemplateName");
            switch (level.m_levelType)
            {
                case LEVEL_TYPE.ENDLESS:
                    if (level.m_ballMoveTypes.Length == 0) Error(level, record, "m_ballMoveTypes is empty");
                    break;
                case LEVEL_TYPE.TARGET_KILL:
                    if (level.m_ballMoveTypes.Length == 0) Error(level, record, "m_ballMoveTypes is empty");
                    if (level.m_targetKills <= 0) Error(level, record, "a target-kill level needs m_targetKills above 0");
                    if (level.m_maxPowerUpSpawn < 0) Error(level, record, "m_maxPowerUpSpawn is negative");
                    break;
                // The kill target serves as the boss's hit points here, so it must be above 0 as
                // in a TARGET_KILL level. Moves come from m_bossBallMoves, one entry for each
                // attack source, and m_ballMoveTypes is not required.
                case LEVEL_TYPE.BOSS_FIGHT:
                    if (FindBoss(level.m_bossId) is null) Error(level, record, $"m_bossId \"{level.m_bossId}\" is not a boss");
                    if (level.m_targetKills <= 0) Error(level, record, "a boss needs hit points (m_targetKills above 0)");
                    if (level.m_bossBallMoves.Length == 0) Error(level, record, "m_bossBallMoves is empty; every attack source needs its moves");
                    // Stops at the first bad source, so a level gets this message once however
                    // many sources lack moves. An empty array skips the loop and is covered by the
                    // line above.
                    foreach (var moves in level.m_bossBallMoves)
                        if (moves is null || moves.BallMoveTypes.Length == 0) { Error(level, record, "an attack source without move types"); break; }
                    if (level.GetBossEnergy() <= 0) Error(level, record, "boss energy must be above 0");
                    if (level.m_attackDelaySec <= 0f) Error(level, record, "m_attackDelaySec must be above 0");
                    if (level.m_finalBallSpeed <= 0f) Error(level, record, "m_finalBallSpeed must be above 0");
                    break;
            }
        }

        public void CheckScenarios()
        {
            var sc = Scenarios;
            RequireNoNulls(sc, "m_scenarioList", sc.m_scenarioList);
            if (sc.m_scenarioList.Count == 0) Error(sc, "m_scenarioList", "is empty");
            if (sc.GetMaxActCount() < 2) Error(sc, "m_scenarioList", "the longest scenario needs at least two acts");
            for (int i = 0; i < sc.m_scenarioList.Count; i++)
            {
                if (sc.m_scenarioList[i] is not { } s) continue;
                if (string.IsNullOrEmpty(s.m_iconName)) Error(s, s.m_id, "m_iconName is empty");
                RequireNoNulls(s, "m_actDataList", s.m_actDataList);
                // The else branch reads entry 0 only when there is one. The required hero is
                // demanded of the first act alone; CheckAct lets later acts leave it empty.
                if (s.m_actDataList.Count == 0) Error(s, s.m_id, "has no acts");
                else if (s.m_actDataList[0] is { } first && string.IsNullOrEmpty(first.m_requiredHeroId))
                    Error(s, s.m_id, "its first act names no required hero, so owning it cannot open scenario mode");
                for (int a = 0; a < s.m_actDataList.Count; a++)
                    if (s.m_actDataList[a] is { } act) CheckAct(s, act, a);
            }
        }

        /// <summary>
        /// Takes the act's place in the scenario's list, counted from 0, and compares the index and
        /// scenario id stored in the act with it, so an act that was moved or copied without
        /// updating them is reported.
        /// </summary>
        private void CheckAct(ScenarioData s, ScenarioActData act, int position)
        {
            string record = $"{s.m_id} act {position + 1}";
            if (act.m_actIndex != position) Error(act, record, $"m_actIndex {act.m_actIndex} but the act is at position {position}");
            if (act.m_scenarioId != s.m_id) Error(act, record, $"m_scenarioId \"{act.m_scenarioId}\" but the act belongs to \"{s.m_id}\"");
            if (!string.IsNullOrEmpty(act.m_requiredHeroId)) RequireHero(act, record, "m_requiredHeroId", act.m_requiredHeroId);
            switch (act.m_actType)
            {
                case SCENARIO_ACT_TYPE.GAMEPLAY:
                    // A missing level does not end the case: background, heroes, enemies and
                    // conversation are still checked, so one run shows every gap in the act.
                    if (act.m_levelData is null) Error(act, record, "a gameplay act needs m_levelData");
                    else
                    {
                        // The results panel of a first win shows the act's coins; without them it would stand empty.
                        if (act.m_levelData.m_rewardCoinValue <= 0) Error(act, record, "a gameplay act's level pays coins on its first clear");
                        CheckLevel(act.m_levelData, record);
                    }
                    RequireBackground(act, record, "m_backgroundId", act.m_backgroundId);
                    if (act.m_heroIds.Length == 0) Error(act, record, "a gameplay act needs m_heroIds");
                    foreach (var id in act.m_heroIds) RequireHero(act, record, "m_heroIds entry", id);
                    if (act.m_enemyIds.Length == 0) Error(act, record, "a gameplay act needs m_enemyIds");
                    foreach (var id in act.m_enemyIds) RequireMonster(act, record, "m_enemyIds entry", id);
                    // The conversation is optional; an act without one is accepted silently.
                    if (act.m_conversationCollection is { } talk) CheckConversation(act, record, talk);
                    break;
                case SCENARIO_ACT_TYPE.CUTSCENE:
                    if (string.IsNullOrEmpty(act.m_sceneId)) Error(act, record, "a cutscene act needs m_sceneId");
                    break;
                case SCENARIO_ACT_TYPE.REWARD:
                    RequireHero(act, record, "m_rewardHeroId", act.m_rewardHeroId);
                    // Both parts must fit. A GACHA hero that names this scenario still fails on
                    // the type, and a SCENARIO hero of another scenario fails on the id.
                    if (FindHero(act.m_rewardHeroId) is { } hero && (hero.m_unlockType != HERO_UNLOCK_TYPE.SCENARIO || hero.m_scenarioId != s.m_id))
                        Error(act, record, $"reward hero \"{hero.m_id}\" must be a SCENARIO hero of \"{s.m_id}\"");
                    break;
            }
        }

        private void CheckConversation(ScenarioActData act, string record, ConversationCollection talk)
        {
            RequireNoNulls(talk, "m_dataList", talk.m_dataList);
            for (int i = 0; i < talk.m_dataList.Count; i++)
            {
                if (talk.m_dataList[i] is not { } line) continue;
                string lineRecord = $"{record} line {i + 1}";
                if (string.IsNullOrEmpty(line.m_msgKey) && string.IsNullOrEmpty(line.m_message)) Error(talk, lineRecord, "has neither a text key nor a text");
                // A turn other than 0 is accepted only on SWAP_PLAYER lines. A line of another
                // phase with turn -1 breaks this rule and the next, and gets both messages.
                if (line.m_phase != CONVERSATION_PHASE.SWAP_PLAYER && line.m_turn != 0) Error(talk, lineRecord, "only SWAP_PLAYER lines have a turn; this one would never play");
                if (line.m_turn < 0) Error(talk, lineRecord, "turns count from 0");
                // If the act has no level, the ?. yields null, which differs from BOSS_FIGHT, so a
                // BOSS line is reported in that case as well.
                if (line.m_source == CONVERSATION_SOURCE.BOSS && act.m_levelData?.m_levelType != LEVEL_TYPE.BOSS_FIGHT)
                    Error(talk, lineRecord, "a BOSS line in a level without a boss");
            }
        }

        public void CheckEvents()
        {
            var ev = Events;
            if (ev.m_adRewardCurrencyValue <= 0) Error(ev, "m_adRewardCurrencyValue", "must be above 0");
            if (ev.m_adRefreshMins <= 0f) Error(ev, "m_adRefreshMins", "must be above 0");
            RequireNoNulls(ev, "m_dataList", ev.m_dataList);
            var ids = new HashSet<string>(StringComparer.Ordinal);
            // Holds the dated events seen so far. Each event is compared only with earlier ones,
            // so an overlapping pair is reported once, on the later entry.
            var windows = new List<(DateTime Start, DateTime End, string Id)>();
            for (int i = 0; i < ev.m_dataList.Count; i++)
            {
                if (ev.m_dataList[i] is not { } e) continue;
                string record = Index("m_dataList", i) + " " + e.m_eventId;
                if (string.IsNullOrEmpty(e.m_eventId)) Error(ev, record, "m_eventId is empty");
                else if (!ids.Add(e.m_eventId)) Error(ev, record, "a second event with this id");
                // Both dates are parsed before either is reported, so two bad dates give two
                // messages in one run. The order and overlap tests need both and are skipped if
                // one fails.
                bool startOk = EventData.TryParseDate(e.m_eventStartDateStr, out var start);
                bool endOk = EventData.TryParseDate(e.m_eventEndDateStr, out var end);
                if (!startOk) Error(ev, record, $"start \"{e.m_eventStartDateStr}\" is not a date \"{EventData.DATE_FORMAT}\"");
                if (!endOk) Error(ev, record, $"end \"{e.m_eventEndDateStr}\" is not a date \"{EventData.DATE_FORMAT}\"");
                if (startOk && endOk)
                {
                    if (end <= start) Error(ev, record, "ends before it starts");
                    // The comparisons are strict, so events may touch: days 1 to 10 and 10 to 20
                    // do not overlap, because 10 < 10 is false. Days 1 to 10 and 5 to 12 do,
                    // because 5 < 10 and 1 < 12.
                    foreach (var w in windows)
                        if (start < w.End && w.Start < end) Error(ev, record, $"overlaps event \"{w.Id}\"; only the first running event is used");
                    // Added only after the comparison, or the event would be found to overlap
                    // itself.
                    windows.Add((start, end, e.m_eventId));
                }
                if (e.m_eventCurrency == CURRENCY_TYPE.COIN) Error(ev, record, "an event has its own currency, not COIN");
                if (string.IsNullOrEmpty(e.m_eventIcon)) Error(ev, record, "m_eventIcon is empty");
                if (string.IsNullOrEmpty(e.m_eventMascotSprite)) Error(ev, record, "m_eventMascotSprite is empty");
                RequireMonster(ev, record, "m_eventMonsterId", e.m_eventMonsterId);
                // The odds read as successes in a sample: 3 in 10 and 10 in 10 pass, 11 in 10 and
                // 0 in 10 do not.
                if (e.m_eventMonsterSampleSize <= 0 || e.m_eventMonsterSuccessSize <= 0 || e.m_eventMonsterSuccessSize > e.m_eventMonsterSampleSize)
                    Error(ev, record, $"event monster odds {e.m_eventMonsterSuccessSize} in {e.m_eventMonsterSampleSize} are not a bag");
                if (e.m_eventHeroIds.Length == 0) Error(ev, record, "the event shop needs heroes");
                foreach (var id in e.m_eventHeroIds)
                {
                    RequireHero(ev, record, "m_eventHeroIds entry", id);
                    // The reverse of the event test in CheckHeroes: a hero on the shop list must
                    // be sold for this event's currency and name this event. As one hero holds a
                    // single m_eventId, two events with different ids cannot both list it.
                    if (FindHero(id) is { } h && (h.m_unlockType != HERO_UNLOCK_TYPE.CURRENCY || h.m_unlockCurrencyType != e.m_eventCurrency || h.m_eventId != e.m_eventId))
                        Error(ev, record, $"hero \"{id}\" must be a CURRENCY hero priced in {e.m_eventCurrency} with m_eventId \"{e.m_eventId}\"");
                }
            }
        }

        public void CheckChallenges()
        {
            var ch = m_set.ChallengeCollection;
            if (ch.m_newChallengeHours <= 0) Error(ch, "m_newChallengeHours", "must be above 0");
            RequireNoNulls(ch, "m_dataList", ch.m_dataList);
            if (ch.m_dataList.Count == 0) Error(ch, "m_dataList", "is empty");
            // Collects the rewarded hero ids, so a hero can be the prize of one challenge only.
            var heroes = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < ch.m_dataList.Count; i++)
            {
                if (ch.m_dataList[i] is not { } c) continue;
                string record = Index("m_dataList", i);
                RequireHero(ch, record, "m_rewardHeroId", c.m_rewardHeroId);
                if (FindHero(c.m_rewardHeroId) is { } h && h.m_unlockType != HERO_UNLOCK_TYPE.CHALLENGE)
                    Error(ch, record, $"reward hero \"{h.m_id}\" is not of unlock type CHALLENGE");
                if (!heroes.Add(c.m_rewardHeroId)) Error(ch, record, "a second challenge awarding the same hero");
                // The order of the tests matters: null is ruled out before the type is read, and
                // an ENDLESS level is reported without going on to CheckLevel, whose rules would
                // accept that type.
                if (c.m_levelData is null) Error(ch, record, "m_levelData is missing");
                else if (c.m_levelData.m_levelType == LEVEL_TYPE.ENDLESS) Error(c.m_levelData, record, "a challenge is won, so it cannot be ENDLESS");
                else CheckLevel(c.m_levelData, record);
            }
        }

        /// <summary>
        /// An id in the sequence may be null, so a caller has to allow for that before using it to
        /// look up a hero.
        /// </summary>
        private IEnumerable<string?> FirstActHeroIds() => Scenarios.GetAllFirstScenarioHeroIds();
    }
}
