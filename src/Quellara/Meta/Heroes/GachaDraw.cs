using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Meta.Heroes;

/// <summary>
/// Which hero pair a gacha draw wins and the five pairs the machine shows. The prize is chosen before any coin
/// is taken, so a draw that can win nothing costs nothing.
/// </summary>
public sealed class GachaDraw
{
    public const int MAX_LAST_HERO_COUNT = 3;
    public const int SLOT_COUNT = GachaMachine.HERO_COUNT;
    public const int PRIZE_SLOT = SLOT_COUNT - 1;
    public const int ECHO_SLOT = SLOT_COUNT / 2;

    // Picks of the decoys and of a repeat are bounded; past it the list takes what it has.
    public const int MAX_PICK_TRIES = 64;

    private static readonly int[] s_echoCheckSlots = [0, 1, 3];

    /// <summary>Ids of the last three prizes, oldest first; lives as long as the screen.</summary>
    public readonly List<string> m_lastHeroDrawnList = new(MAX_LAST_HERO_COUNT + 1);

    /// <summary>The five pairs of the latest draw; the prize stands in the last slot.</summary>
    public readonly List<HeroData> m_slots = new(SLOT_COUNT);

    public HeroData? m_selectedHeroData;
    public bool m_isNewHero;

    /// <summary>
    /// Chooses the prize of the next draw without changing anything: a new pair from the pool that fits the
    /// player's progress, or when none is left a repeat of an owned pair that avoids the last three prizes.
    /// </summary>
    public HeroData? ChoosePrize(AssetManager assets, out bool isNew)
    {
        var profile = PlayerData.Instance;
        var game = DataManager.GameCollection;
        int owned = profile.GetUnlockedGachaHeroCount();
        int scenarioAfter = game.m_unlockFirstScenarioHeroAfterCount;
        List<HeroData> pool;
        if (owned == 0) pool = assets.GetGachaLockedHeroWithOpeningSFXDataList(false);
        else if (owned < scenarioAfter || profile.GetIsScenarioModeUnlocked()) pool = assets.GetGachaLockedHeroDataList(owned >= scenarioAfter);
        else
        {
            pool = [];
            var first = DataManager.HeroCollection.GetHeroData(game.m_firstScenarioHeroId);
            if (first is not null) pool.Add(first);
        }
        if (pool.Count > 0)
        {
            isNew = true;
            return pool[GameRandom.Range(0, pool.Count)];
        }

        isNew = false;
        var ownedList = assets.GetGachaUnlockedHeroDataList();
        if (ownedList.Count == 0) return null;
        if (ownedList.Count <= MAX_LAST_HERO_COUNT) return ownedList[GameRandom.Range(0, ownedList.Count)];
        HeroData pick = ownedList[0];
        for (int tries = 0; tries < MAX_PICK_TRIES; tries++)
        {
            pick = ownedList[GameRandom.Range(0, ownedList.Count)];
            if (!m_lastHeroDrawnList.Contains(pick.m_id)) return pick;
        }
        // Never reached with more than three owned pairs; the first one not remembered is taken.
        foreach (var hero in ownedList)
            if (!m_lastHeroDrawnList.Contains(hero.m_id)) return hero;
        return pick;
    }

    /// <summary>
    /// Five decoys, distinct while the catalogue holds five gacha pairs; the prize goes to the last slot, and a
    /// decoy equal to it in slot 0, 1 or 3 swaps with slot 2, so the prize shows only in slots 4 and 2.
    /// </summary>
    public void FillSlots(AssetManager assets, HeroData prize)
    {
        m_slots.Clear();
        var all = assets.GetGachaUnlockableHeroDataList();
        if (all.Count == 0) all.Add(prize);
        bool distinct = all.Count >= SLOT_COUNT;
        if (!distinct) Log.Warning($"Gacha: only {all.Count} gacha heroes; the machine repeats some");
        while (m_slots.Count < SLOT_COUNT)
        {
            HeroData pick = all[GameRandom.Range(0, all.Count)];
            for (int tries = 0; distinct && m_slots.Contains(pick) && tries < MAX_PICK_TRIES; tries++)
                pick = all[GameRandom.Range(0, all.Count)];
            if (distinct && m_slots.Contains(pick)) pick = FirstMissing(all) ?? pick;
            m_slots.Add(pick);
        }
        m_slots[PRIZE_SLOT] = prize;
        foreach (int i in s_echoCheckSlots)
        {
            if (m_slots[i].m_id != prize.m_id) continue;
            (m_slots[i], m_slots[ECHO_SLOT]) = (m_slots[ECHO_SLOT], m_slots[i]);
            break;
        }
    }

    private HeroData? FirstMissing(List<HeroData> all)
    {
        foreach (var hero in all)
            if (!m_slots.Contains(hero)) return hero;
        return null;
    }

    /// <summary>Grants the prize (a repeat only raises its count, nothing is refunded) and remembers it.</summary>
    public void Grant(HeroData prize, bool isNew)
    {
        var profile = PlayerData.Instance;
        m_selectedHeroData = prize;
        m_isNewHero = isNew;
        if (isNew) profile.SetIsNewHero(prize.m_id, true);
        profile.AddHeroUnlockedCount(prize.m_id);
        m_lastHeroDrawnList.Add(prize.m_id);
        if (m_lastHeroDrawnList.Count > MAX_LAST_HERO_COUNT) m_lastHeroDrawnList.RemoveAt(0);
    }
}
