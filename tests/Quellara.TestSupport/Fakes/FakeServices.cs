using Quellara.Services.Links;
using Quellara.Services.Sharing;
using Quellara.Services.Store;

namespace Quellara.Services.Fakes;

/// <summary>
/// Hands a healthy in-memory fake for any service a headless run did not register, so a test needs no set-up
/// beyond the fakes it scripts. The game itself has no such fallback: the desktop program registers all.
/// </summary>
public static class FakeServices
{
    /// <summary>From now on, every unregistered service is answered by a fresh fake.</summary>
    public static void UseForUnregistered() => GameServices.Unregistered = Create;

    public static object Create(Type service)
    {
        if (service == typeof(IGameService)) return new FakeGameService();
        if (service == typeof(IAnalyticsService)) return new FakeAnalyticsService();
        if (service == typeof(IAdNetwork)) return new FakeAdNetwork();
        if (service == typeof(ILocalNotificationService)) return new FakeNotificationService();
        if (service == typeof(IStoreService)) return new FakeStore();
        if (service == typeof(IOutsideLinkOpener)) return new FakeOutsideLinkOpener();
        if (service == typeof(IShareSheet)) return new FakeShareSheet();
        if (service == typeof(Backend.IGameBackend)) return new FakeGameBackend();
        if (service == typeof(Social.ISocialNetwork)) return new FakeSocialNetwork();
        throw new ArgumentException("No fake for " + service.Name, nameof(service));
    }
}
