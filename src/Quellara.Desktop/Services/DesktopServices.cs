using System.Globalization;
using System.Text;
using Quellara.Data;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Diagnostics;
using Quellara.Services;

namespace Quellara.Desktop.Services;

/// <summary>
/// Puts the desktop stand-ins of the outside services in place. The program calls <see cref="Register"/> once,
/// after its engine host exists: it reads "services.json" from the data folder (writing the defaults there on a
/// first launch, so the switches are easy to find) and registers each stand-in with the game.
/// </summary>
internal static class DesktopServices
{
    /// <summary>Registers every stand-in for the data folder and returns the settings in use.</summary>
    /// <param name="seed">Seeds the stand-ins' own draws (the advert fill), for runs that must repeat.</param>
    public static ServiceSettings Register(string dataDirectory, int? seed = null)
    {
        string settingsPath = Path.Combine(dataDirectory, ServiceSettings.FILE_NAME);
        if (!File.Exists(settingsPath))
            ServiceFiles.WriteAtomic(settingsPath, Encoding.UTF8.GetBytes(ServiceSettingsFile.ToJson(new ServiceSettings())));
        var settings = ServiceSettingsFile.Load(settingsPath);
        var files = new ServiceFiles(dataDirectory);

        GameServices.Settings = settings;
        GameServices.GameService = new LocalGameService(files, settings.GameService, () => AchievementCatalogue(settings.Ids));
        GameServices.Analytics = new LocalAnalyticsService(files.PathOf(LocalAnalyticsService.FILE), settings.Analytics);
        GameServices.Ads = new LocalAdNetwork(settings.Adverts, seed is { } s ? new Random(s) : new Random());
        GameServices.Notifications = new LocalNotificationService(files.PathOf(LocalNotificationService.FILE), settings.Notifications);
        GameServices.Store = new LocalStore(files.PathOf(LocalStore.FILE), settings.Store);
        GameServices.Links = new SystemLinkOpener(files.PathOf(SystemLinkOpener.FILE), dataDirectory, settings.Links);
        GameServices.ShareSheet = new LocalShareSheet(files, settings.Sharing);
        var social = new LocalSocialNetwork(files, settings.Social, () => Quellara.Engine.Resources.Resources.ContentRoot);
        GameServices.Social = social;
        GameServices.Backend = new LocalBackendService(files.PathOf(LocalBackendService.FILE), settings.Backend,
            social.ResolveToken, social.FriendsOf, social.FriendIds);
        Log.Info("Service stand-ins: game service " + ServiceSettings.ModeName(settings.GameService.Mode)
                 + ", analytics " + ServiceSettings.ModeName(settings.Analytics.Mode)
                 + ", adverts " + ServiceSettings.ModeName(settings.Adverts.Mode)
                 + ", notifications " + ServiceSettings.ModeName(settings.Notifications.Mode)
                 + ", store " + ServiceSettings.ModeName(settings.Store.Mode)
                 + ", links " + ServiceSettings.ModeName(settings.Links.Mode)
                 + ", sharing " + ServiceSettings.ModeName(settings.Sharing.Mode)
                 + ", back end " + ServiceSettings.ModeName(settings.Backend.Mode)
                 + ", social network " + ServiceSettings.ModeName(settings.Social.Mode)
                 + " (switches in " + ServiceSettings.FILE_NAME + ")");
        GameServices.ReportUnregistered();
        return settings;
    }

    /// <summary>The achievements the game defined on the service, with the titles the panel shows.</summary>
    internal static IReadOnlyList<AchievementInfo> AchievementCatalogue(ServiceIds ids)
    {
        var list = new List<AchievementInfo>();
        // In the game's language at the time the panel opens (a language change restarts the game).
        Add(list, ids.ScoreAchievements, AchievementHelper.SCORE_REQS,
            StandInText.Say("Score {0} in an endless game", "在无尽模式中得到 {0} 分", "在無盡模式中得到 {0} 分"));
        Add(list, ids.KillAchievements, AchievementHelper.KILL_REQS,
            StandInText.Say("Defeat {0} monsters", "击败 {0} 只怪物", "擊敗 {0} 隻怪物"));
        Add(list, ids.FeverAchievements, AchievementHelper.FEVER_REQS,
            StandInText.Say("Start {0} fevers", "进入狂热状态 {0} 次", "進入狂熱狀態 {0} 次"));
        string unlock = StandInText.Say("Unlock {0}", "解锁{0}", "解鎖{0}");
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is not null && !string.IsNullOrEmpty(hero.m_achievementId))
                list.Add(new AchievementInfo(hero.m_achievementId, string.Format(CultureInfo.InvariantCulture, unlock, hero.GetHeroNames())));
        string upgrade = StandInText.Say("Fully upgrade {0}", "将{0}升到满级", "將{0}升到滿級");
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList)
            if (power is not null && !string.IsNullOrEmpty(power.m_achievementId))
                list.Add(new AchievementInfo(power.m_achievementId, string.Format(CultureInfo.InvariantCulture, upgrade, power.GetTitle())));
        return list;
    }

    private static void Add(List<AchievementInfo> list, string[] ids, int[] reqs, string title)
    {
        for (int i = 0; i < ids.Length && i < reqs.Length; i++)
            list.Add(new AchievementInfo(ids[i], string.Format(CultureInfo.InvariantCulture, title, reqs[i])));
    }
}
