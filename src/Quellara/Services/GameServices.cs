using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Services.Backend;
using Quellara.Services.Fakes;
using Quellara.Services.Social;

namespace Quellara.Services;

/// <summary>
/// Where the game's service managers find the outside services. The program registers its stand-ins once; a new
/// engine host starts with an empty registry, and a service nobody registered is an in-memory fake that answers
/// like a healthy service (so headless runs need no set-up).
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
        get => s_gameService ??= Fallback(new FakeGameService(), "game service");
        set => s_gameService = value;
    }

    public static IAnalyticsService Analytics
    {
        get => s_analytics ??= Fallback(new FakeAnalyticsService(), "analytics service");
        set => s_analytics = value;
    }

    public static IAdNetwork Ads
    {
        get => s_ads ??= Fallback(new FakeAdNetwork(), "advertising network");
        set => s_ads = value;
    }

    public static ILocalNotificationService Notifications
    {
        get => s_notifications ??= Fallback(new FakeNotificationService(), "notification service");
        set => s_notifications = value;
    }

    /// <summary>The store's purchasing service.</summary>
    public static IStoreService Store
    {
        get => s_store ??= Fallback(new FakeStore(), "store");
        set => s_store = value;
    }

    /// <summary>Opens outside pages; unregistered, a fake remembers them and nothing leaves the game.</summary>
    public static IOutsideLinkOpener Links
    {
        get => s_links ??= Fallback(new FakeOutsideLinkOpener(), "outside-link opener");
        set => s_links = value;
    }

    /// <summary>Hands a picture and a text to other applications; unregistered, a fake keeps them.</summary>
    public static IShareSheet ShareSheet
    {
        get => s_shareSheet ??= Fallback(new FakeShareSheet(), "share sheet");
        set => s_shareSheet = value;
    }

    /// <summary>The hosted game back end (accounts, statistics, leaderboards).</summary>
    public static IGameBackend Backend
    {
        get => s_backend ??= Fallback(new FakeGameBackend(), "game back end");
        set => s_backend = value;
    }

    /// <summary>The social network (login, friends).</summary>
    public static ISocialNetwork Social
    {
        get => s_social ??= Fallback(new FakeSocialNetwork(), "social network");
        set => s_social = value;
    }

    /// <summary>The service settings: identifiers, keys and the stand-ins' modes.</summary>
    public static ServiceSettings Settings
    {
        get => s_settings ??= new ServiceSettings();
        set => s_settings = value;
    }

    private static T Fallback<T>(T fake, string what)
    {
        Log.Info($"No {what} registered; an in-memory fake answers");
        return fake;
    }
}
