using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Services.Backend;
using Quellara.Services.Links;
using Quellara.Services.Sharing;
using Quellara.Services.Social;
using Quellara.Services.Store;

namespace Quellara.Services;

/// <summary>
/// Where the game's service managers find the outside services. The program registers its stand-ins once and then
/// calls <see cref="ReportUnregistered"/>, which logs an error for any it left out; a new engine host starts with
/// an empty registry. A service nobody registered comes from <see cref="Unregistered"/> (the test support hands out
/// its fakes there) or, with none, is a programming error: asking for it throws.
/// </summary>
public static class GameServices
{
    private static IGameService? s_gameService;
    private static IAnalyticsService? s_analytics;
    private static IAdNetwork? s_ads;
    private static ILocalNotificationService? s_notifications;
    private static ServiceSettings? s_settings;
    private static IStoreService? s_store;
    private static IOutsideLinkOpener? s_links;
    private static IShareSheet? s_shareSheet;
    private static IGameBackend? s_backend;
    private static ISocialNetwork? s_social;

    /// <summary>Makes a service nobody registered (by its interface); null in the game.</summary>
    public static Func<Type, object>? Unregistered { get; set; }

    static GameServices()
    {
        EngineStatics.RegisterReset(static () =>
        {
            s_gameService = null;
            s_analytics = null;
            s_ads = null;
            s_notifications = null;
            s_settings = null;
            s_store = null;
            s_links = null;
            s_shareSheet = null;
            s_backend = null;
            s_social = null;
        });
    }

    public static IGameService GameService
    {
        get => s_gameService ??= Missing<IGameService>("game service");
        set => s_gameService = value;
    }

    public static IAnalyticsService Analytics
    {
        get => s_analytics ??= Missing<IAnalyticsService>("analytics service");
        set => s_analytics = value;
    }

    public static IAdNetwork Ads
    {
        get => s_ads ??= Missing<IAdNetwork>("advertising network");
        set => s_ads = value;
    }

    public static ILocalNotificationService Notifications
    {
        get => s_notifications ??= Missing<ILocalNotificationService>("notification service");
        set => s_notifications = value;
    }

    /// <summary>The store's purchasing service.</summary>
    public static IStoreService Store
    {
        get => s_store ??= Missing<IStoreService>("store");
        set => s_store = value;
    }

    /// <summary>Opens outside pages.</summary>
    public static IOutsideLinkOpener Links
    {
        get => s_links ??= Missing<IOutsideLinkOpener>("outside-link opener");
        set => s_links = value;
    }

    /// <summary>Hands a picture and a text to other applications.</summary>
    public static IShareSheet ShareSheet
    {
        get => s_shareSheet ??= Missing<IShareSheet>("share sheet");
        set => s_shareSheet = value;
    }

    /// <summary>The hosted game back end (accounts, statistics, leaderboards).</summary>
    public static IGameBackend Backend
    {
        get => s_backend ??= Missing<IGameBackend>("game back end");
        set => s_backend = value;
    }

    /// <summary>The social network (login, friends).</summary>
    public static ISocialNetwork Social
    {
        get => s_social ??= Missing<ISocialNetwork>("social network");
        set => s_social = value;
    }

    /// <summary>The service settings: identifiers, keys and the stand-ins' modes.</summary>
    public static ServiceSettings Settings
    {
        get => s_settings ??= new ServiceSettings();
        set => s_settings = value;
    }

    /// <summary>Logs an error line for each service the program did not register; true when all are.</summary>
    public static bool ReportUnregistered()
    {
        int missing = 0;
        if (s_gameService is null) missing += ReportMissing("game service");
        if (s_analytics is null) missing += ReportMissing("analytics service");
        if (s_ads is null) missing += ReportMissing("advertising network");
        if (s_notifications is null) missing += ReportMissing("notification service");
        if (s_store is null) missing += ReportMissing("store");
        if (s_links is null) missing += ReportMissing("outside-link opener");
        if (s_shareSheet is null) missing += ReportMissing("share sheet");
        if (s_backend is null) missing += ReportMissing("game back end");
        if (s_social is null) missing += ReportMissing("social network");
        return missing == 0;
    }

    private static int ReportMissing(string what)
    {
        Log.Error($"No {what} registered");
        return 1;
    }

    private static T Missing<T>(string what) where T : class
    {
        if (Unregistered?.Invoke(typeof(T)) is T made) return made;
        Log.Error($"No {what} registered");
        throw new InvalidOperationException($"No {what} registered");
    }
}
