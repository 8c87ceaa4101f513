namespace Quellara.WindowShots;

/// <summary>
/// One named script; <see cref="IntroWatched"/> false lets the first-launch intro play, <see cref="OfflineSignIn"/>
/// leaves the game service without a network, so the boot's sign-in runs on while the title shows;
/// <see cref="InteractiveServices"/> has the game service and the adverts ask, as a player's first launch does.
/// </summary>
public sealed record NamedScript(string Name, ShotScript Play, bool IntroWatched = true, bool OfflineSignIn = false,
    bool InteractiveServices = false);

/// <summary>Every script the tool knows, by name. Each area adds its scripts to <see cref="All"/>.</summary>
public static class ShotScripts
{
    public static readonly NamedScript[] All =
    [
        .. GameScripts.All,
        .. BossScripts.All,
        .. ResultsScripts.All,
        .. CutsceneScripts.All,
        .. ModeScripts.All,
        .. PlayScripts.All,
        .. BootScripts.All,
        .. StartScripts.All,
        .. StoreScripts.All,
        .. PersistenceScripts.All,
        .. HeroScripts.All,
        .. OnlineScripts.All,
        .. OnlineFaultScripts.All,
        .. LongNameScripts.All,
        .. FrameScripts.All,
        .. LoadScripts.All,
        .. StackScripts.All,
        .. OpenScripts.All,
        .. MenuScripts.All,
        .. CatalogueScripts.All,
        .. ServiceMessageScripts.All,
    ];

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static NamedScript? Find(string name) => All.FirstOrDefault(s => s.Name == name);
}
