/*
 * Answers the questions that records ask about the player from values a test sets directly.
 * Install puts a fresh instance into ProfileLookup.Override and returns it, so a test can go on
 * changing the answers between lookups.
 */
using Quellara.Data;
using Quellara.Data.Hooks;
using Quellara.Data.Records;

namespace Quellara.Tests.Data;

/// <summary>A profile with settable answers, installed for one host through ProfileLookup.Override.</summary>
internal sealed class FakeProfile : IProfileLookup
{
    public int PlayerLevel { get; set; }
    public int GachaHeroes { get; set; }
    public Dictionary<string, int> Upgrades { get; } = new();
    public HashSet<string> Themes { get; } = new();
    public HashSet<string> OwnedHeroes { get; } = new();
    public Dictionary<string, int> Progress { get; } = new();
    public bool StoryMode { get; set; }
    public HeroData? RandomHero { get; set; }

    public static FakeProfile Install()
    {
        var profile = new FakeProfile();
        ProfileLookup.Override = profile;
        return profile;
    }

    public int GetUnlockedGachaHeroCount() => GachaHeroes;
    /// <summary>
    /// A power missing from Upgrades gives -1, which keeps a locked power apart from one owned at
    /// level 0.
    /// </summary>
    public int GetUpgradeLevel(string powerId) => Upgrades.TryGetValue(powerId, out var l) ? l : -1;
    /// <summary>
    /// Monsters and backgrounds share Themes, so adding one id unlocks both for that theme.
    /// </summary>
    public bool GetIsMonsterUnlocked(string themeId) => Themes.Contains(themeId);
    public bool GetIsBackgroundUnlocked(string themeId) => Themes.Contains(themeId);
    public bool GetIsStoryModeUnlocked() => StoryMode;
    public bool GetIsHeroUnlocked(HeroData heroData) => OwnedHeroes.Contains(heroData.m_id);
    public int GetLevelProgress(string storyId) => Progress.TryGetValue(storyId, out var p) ? p : 0;
    public HeroData? GetRandomUnlockedHero() => RandomHero;
}
