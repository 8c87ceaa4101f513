using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Fakes;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Services.Backend;

/// <summary>
/// The real gameplay scene and menus (title first) with the in-memory back end and social network the scene's
/// clients find when nothing else is registered; a few helpers that log in the way the boot does.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    public readonly FlowRig Flow;

    public OnlineRig(DateTime? now = null, Quellara.Core.Localization.SystemLanguage? language = null)
    {
        Flow = new FlowRig(now: now, language: language);
        Flow.Driver.WaitIdle();
    }

    public FakeGameBackend Backend => (FakeGameBackend)GameServices.Backend;
    public FakeSocialNetwork Social => (FakeSocialNetwork)GameServices.Social;
    public BackendClient Client => BackendClient.Instance!;
    public MenuManager Menus => Flow.Menus;
    public Quellara.Tests.Ui.Menu.MenuDriver Driver => Flow.Driver;
    public SettingMenu Settings => (SettingMenu)Menus.m_settingMenu!;
    public LeaderboardMenu Board => (LeaderboardMenu)Menus.m_leaderboardMenu!;
    public LinkAccountMenu Link => (LinkAccountMenu)Menus.m_linkAccountMenu!;
    public MessageMenu Box => Menus.m_messageMenu!;

    /// <summary>The boot's wake-up: device login, then last week's standings.</summary>
    public void LogIn()
    {
        Client.WakeUp(10);
        Flow.Host.StepFrames(6);
        Assert.True(Client.IsLoggedIn);
    }

    /// <summary>Steps until no answer is held back in a frame's queue and the screens stand still.</summary>
    public void Settle()
    {
        Flow.Host.StepFrames(4);
        Driver.WaitIdle();
    }

    public void Dispose() => Flow.Dispose();
}
