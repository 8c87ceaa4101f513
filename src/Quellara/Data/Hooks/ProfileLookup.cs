using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;

namespace Quellara.Data.Hooks;

/// <summary>The profile values that design-data lookups depend on; the player profile implements it.</summary>
public interface IProfileLookup
{
    int PlayerLevel { get; }

    /// <summary>Owned heroes of unlock type GACHA.</summary>
    int GetUnlockedGachaHeroCount();

    /// <summary>Level of a power by its id: -1 locked, 0 and up unlocked.</summary>
    int GetUpgradeLevel(string powerId);

    bool GetIsMonsterUnlocked(string themeId);

    bool GetIsBackgroundUnlocked(string themeId);

    bool GetIsStoryModeUnlocked();

    bool GetIsHeroUnlocked(HeroData heroData);

    /// <summary>Levels cleared in a story chapter.</summary>
    int GetLevelProgress(string storyId);

    /// <summary>An owned hero chosen uniformly at random.</summary>
    HeroData? GetRandomUnlockedHero();
}

/// <summary>
/// Where design-data lookups find the profile. The profile registers <see cref="Provider"/> once per process;
/// tests may set <see cref="Override"/>, which every new host clears. With neither, a fresh player is assumed.
/// </summary>
public static class ProfileLookup
{
    private static IProfileLookup? s_override;
    private static bool s_warnedFresh;

    static ProfileLookup()
    {
        EngineStatics.RegisterReset(static () =>
        {
            s_override = null;
            s_warnedFresh = false;
        });
    }

    /// <summary>Process-wide source of the profile (wired by the composition root; survives new hosts).</summary>
    public static Func<IProfileLookup?>? Provider { get; set; }

    /// <summary>A profile used instead of the provider until the next host starts.</summary>
    public static IProfileLookup? Override
    {
        get => s_override;
        set => s_override = value;
    }

    /// <summary>The profile the lookups read now.</summary>
    public static IProfileLookup Current
    {
        get
        {
            var profile = s_override ?? Provider?.Invoke();
            if (profile is not null) return profile;
            if (!s_warnedFresh)
            {
                s_warnedFresh = true;
                Log.Warning("No player profile is registered; design data reads a fresh profile.");
            }
            return FreshProfile.Instance;
        }
    }
}

/// <summary>A new player's profile: level 0, nothing owned but the default hero, every power locked.</summary>
internal sealed class FreshProfile : IProfileLookup
{
    public static readonly FreshProfile Instance = new();

    public int PlayerLevel => 0;

    public int GetUnlockedGachaHeroCount() => 0;

    public int GetUpgradeLevel(string powerId) => -1;

    public bool GetIsMonsterUnlocked(string themeId) => false;

    public bool GetIsBackgroundUnlocked(string themeId) => false;

    public bool GetIsStoryModeUnlocked() => false;

    public bool GetIsHeroUnlocked(HeroData heroData) => heroData.m_unlockType == HERO_UNLOCK_TYPE.DEFAULT;

    public int GetLevelProgress(string storyId) => 0;

    public HeroData? GetRandomUnlockedHero() => null;
}
