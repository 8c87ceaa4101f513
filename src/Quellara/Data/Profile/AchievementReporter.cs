using Quellara.Data.Records;
using Quellara.Engine.Hosting;

namespace Quellara.Data.Profile;

/// <summary>Reports achievements to the game service; the service client implements it.</summary>
public interface IAchievementSink
{
    /// <summary>Reports the unlock achievement of a hero pair.</summary>
    void SendHeroAchievement(HeroData heroData);

    /// <summary>Reports the full-upgrade achievement of a power.</summary>
    void SendUpgradeAchievement(UpgradeData upgradeData);
}

/// <summary>
/// Where the profile's achievement re-check reports. The game-service client registers <see cref="Provider"/> once
/// per process; tests may set <see cref="Override"/>, which every new host clears.
/// </summary>
public static class AchievementReporter
{
    private static IAchievementSink? s_override;

    static AchievementReporter()
    {
        EngineStatics.RegisterReset(static () => s_override = null);
    }

    /// <summary>Process-wide reporter (survives new hosts).</summary>
    public static IAchievementSink? Provider { get; set; }

    /// <summary>A reporter used instead of the provider until the next host starts.</summary>
    public static IAchievementSink? Override
    {
        get => s_override;
        set => s_override = value;
    }

    /// <summary>The reporter in use, or null when none is registered.</summary>
    public static IAchievementSink? Current => s_override ?? Provider;
}
