using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Data.Profile;

/// <summary>
/// Launches of the real game, one after the other, over one data folder on disk and one scripted game service
/// whose saved-game slot outlives each launch (as the cloud does): boot, sign-in, sync, the title and whatever a
/// test plays. A launch ends by quitting or by being dropped without a word, as a killed process is.
/// </summary>
internal sealed class LaunchRig : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "quellara-launch-" + Guid.NewGuid().ToString("N")[..10]);
    public readonly FakeGameService Service = new();
    public readonly FakeNotificationService Notifications = new();

    public HeadlessHost Host { get; private set; } = null!;
    public MenuManager Menus { get; private set; } = null!;
    public MenuDriver Driver { get; private set; } = null!;
    public int Launches { get; private set; }

    public LaunchRig()
    {
        Directory.CreateDirectory(DataDir);
    }

    /// <summary>The next launch's host, before its boot runs (a test may script the service first).</summary>
    public HeadlessHost Open()
    {
        Host?.Dispose();
        Launches++;
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = DataDir, Seed = 700 + Launches });
        Service.IsAuthenticated = false;
        Service.Answers.Hold = false;
        GameServices.GameService = Service;
        GameServices.Notifications = Notifications;
        GameServices.Ads = new FakeAdNetwork { RewardedAvailable = false, LoadFills = false };
        BootScene.Register();
        GameplayScene.Register();
        Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, true);
        Preferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, (int)SystemLanguage.English);
        return Host;
    }

    /// <summary>Boots the launch opened last and runs until the title is the top screen.</summary>
    public void BootToTitle(float maxSeconds = 15f)
    {
        Host.LoadScene(0);
        Host.RunUntil(() => MenuManager.Instance?.GetCurrentMenu()?.GetMenuState() == MENU_STATE.MAIN_MENU, maxSeconds);
        Menus = MenuManager.Instance!;
        Driver = new MenuDriver(Host, Menus, EngineObject.FindObjectOfType<Quellara.Meta.Title.MainMenu>()!.m_uiCamera!);
        Driver.WaitIdle();
    }

    /// <summary>Opens and boots the next launch.</summary>
    public void Launch()
    {
        Open();
        BootToTitle();
    }

    public SaveLoadManager Cloud => SaveLoadManager.Instance!;

    /// <summary>The play time the profile holds on disk.</summary>
    public double StoredPlayTime => Preferences.Profile.GetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY, 0.0);

    /// <summary>The slot as the service keeps it, or null.</summary>
    public FakeSavedGameClient.Slot? Slot
        => Service.SavedGames.Slots.TryGetValue(SaveLoadManager.CLOUD_SAVE_NAME, out var slot) ? slot : null;

    public void PutSlot(double seconds, Dictionary<string, string> record)
        => Service.SavedGames.SetSlot(SaveLoadManager.CLOUD_SAVE_NAME, CloudSaveCodec.Encode(record), TimeSpan.FromSeconds(seconds));

    public Dictionary<string, string> SlotRecord()
    {
        Assert.True(CloudSaveCodec.TryDecode(Slot!.Data, out var record, out var error), error);
        return record!;
    }

    public void Dispose()
    {
        Host?.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
