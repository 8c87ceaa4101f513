using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Meta.Shop;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Services.Store;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Coins;
using Quellara.Ui.Hud;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Services.Store;

/// <summary>
/// The real gameplay scene, wired by its own builder, on a headless host with a store of the test's choosing
/// (a fake by default); with a data folder the profile lives on disk, so a second rig over the same folder is the
/// game started again.
/// </summary>
internal sealed class StoreRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MenuManager Menus;
    public readonly MenuDriver Driver;
    public readonly IStoreService Store;
    public readonly FakeAdNetwork Ads = new() { RewardedAvailable = false };

    /// <param name="windowSaves">Saves go to the background writer at each frame's end, as in the window.</param>
    /// <param name="drawLists">Draw lists built and textures decoded and uploaded, as a window does.</param>
    public StoreRig(IStoreService? store = null, string? dataDir = null, DateTime? now = null, Action? beforeScene = null, bool windowSaves = false,
        bool drawLists = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 77, DataDirectory = dataDir, BackgroundSaves = windowSaves, BuildDrawLists = drawLists });
        if (now is not null) Host.Clock.Now = now.Value;
        GameRandom.InitState(77);
        PlayerData.Instance.SetScore(Math.Max(10, PlayerData.Instance.BestScore));
        Store = store ?? new FakeStore();
        GameServices.Store = Store;
        GameServices.Ads = Ads;
        GameServices.Notifications = new FakeNotificationService();
        new GameObject("AdManager").AddComponent<AdManager>();
        var scene = GameplayScene.Build();
        beforeScene?.Invoke();
        Menus = MenuSceneBuilder.Build(scene.GameManager, scene.GameCamera, scene.UiCamera);
        Driver = new MenuDriver(Host, Menus, scene.UiCamera);
        Host.Step();
        Host.RunUntil(() => Driver.Stack.Length > 0 && Driver.Stack[0] == MENU_STATE.MAIN_MENU && Driver.IsIdle, 5f);
    }

    public FakeStore Fake => (FakeStore)Store;
    public IAPManager Iap => IAPManager.Instance!;
    public ShopMenu Shop => (ShopMenu)Menus.m_shopMenu!;
    public ProcessMenu Toast => Menus.m_processMenu!;
    public CoinContent Coins => (CoinContent)Menus.m_coinContent!;

    /// <summary>Waits until the store has answered its initialisation.</summary>
    public void WaitStoreReady() => Host.RunUntil(() => Iap.IsInitialized(), 5f);

    /// <summary>Closes the screens over the title (a due login calendar, for one).</summary>
    public void BackToTitle()
    {
        Menus.ReturnToMainMenu();
        Driver.WaitIdle();
    }

    public void Dispose() => Host.Dispose();
}
