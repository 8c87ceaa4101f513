/*
 * Drives the message box as a player would: MessageRig builds the menus on a headless host,
 * ShowMessageMenu opens the box for a type, and MenuDriver clicks its buttons and reports the menu
 * stack. Two test doubles stand at the box's edges: RecordingMessageActions writes down outside
 * calls as strings, and FakeNameClient holds a rename open until the test answers it. The tests
 * then compare the stack, the recorded calls and the values stored in PlayerData or the settings.
 * Types that need an argument or the name field are tested apart from the table-driven cases.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Presentation.Widgets;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Fakes;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;
using Settings = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Tests.Ui.MessageBox;

/// <summary>Records what the message box asks of the world outside it.</summary>
internal sealed class RecordingMessageActions : IMessageMenuActions
{
    /// <summary>
    /// An entry carries the call's argument, as in "gacha False", and entries stay in call order,
    /// so one comparison checks what was called, with what, and how often.
    /// </summary>
    public readonly List<string> Calls = new();

    public void OpenStoreRatingPage() => Calls.Add("rate page");
    public void OpenSocialPage() => Calls.Add("social page");
    public void OpenUrl(string url) => Calls.Add("url " + url);
    public void OpenApplicationSettings() => Calls.Add("app settings");
    public void ShowGachaMenu(bool isQuickMenu) => Calls.Add("gacha " + isQuickMenu);
    public void RestartApplication() => Calls.Add("restart");
    public void ReturnToScenarioFromTitle() => Calls.Add("scenario");
}

/// <summary>A back end whose display-name answers the test gives by hand.</summary>
internal sealed class FakeNameClient : IDisplayNameClient
{
    /// <summary>
    /// The name editor refuses this name as not available, so a test that expects a request has to
    /// enter another one.
    /// </summary>
    public string Current = "Hero1";
    public readonly List<string> Requests = new();

    public string GetUserDisplayName() => Current;
    /// <summary>
    /// Only notes the request; nothing is reported back until the test calls Answer, which leaves
    /// time to look at the toast in between.
    /// </summary>
    public void UpdateUserDisplayName(string name) => Requests.Add(name);
    public event Action<bool, string>? OnPlayerNameUpdatedCallback;
    public int LastNameError { get; private set; }
    public void Answer(bool success, string name, int error = Quellara.Services.Backend.BackendErrors.NAME_TAKEN)
    {
        // Set before the event is raised, so a handler that reads LastNameError during the
        // callback gets this answer's code. A success clears it to 0, whatever error was passed.
        LastNameError = success ? 0 : error;
        OnPlayerNameUpdatedCallback?.Invoke(success, name);
    }
}

internal sealed class MessageRig
{
    public required MenuRig Rig { get; init; }
    public required RecordingMessageActions Actions { get; init; }
    public required FakeAnalyticsService Analytics { get; init; }
    public MessageMenu Box => Rig.Manager.m_messageMenu!;
    public MenuManager Manager => Rig.Manager;
    public MenuDriver Driver => Rig.Driver;

    /// <summary>
    /// The order matters: the language and the analytics service are static state, so they are set
    /// before the menus are built, and the recorder can only be put in once the manager has its
    /// box. The rig is handed over with MAIN_MENU entered and idle, which is why the stacks
    /// expected in the tests start with it.
    /// </summary>
    public static MessageRig Create(HeadlessHost host, SystemLanguage language = SystemLanguage.English)
    {
        LocalizationText.SetLanguage(language);
        var analytics = new FakeAnalyticsService();
        GameServices.Analytics = analytics;
        var rig = MenuRig.Create(host, [Quellara.Data.Enums.MENU_STATE.MAIN_MENU]);
        var actions = new RecordingMessageActions();
        rig.Manager.m_messageMenu!.m_actions = actions;
        rig.Manager.SetState(Quellara.Data.Enums.MENU_STATE.MAIN_MENU, false);
        rig.Driver.WaitIdle();
        return new MessageRig { Rig = rig, Actions = actions, Analytics = analytics };
    }
}

public class MessageMenuTests
{
    private const MENU_STATE MAIN = MENU_STATE.MAIN_MENU;
    private const MENU_STATE MESSAGE = MENU_STATE.MESSAGE_MENU;

    /// <summary>
    /// These types are checked with no argument; those filled from a number or an id, the channel
    /// link and the name editor have their own tests below. Closing on Yes is false for quitting,
    /// the language change and the first scenario: their Yes leaves the box on the stack.
    /// </summary>
    public static TheoryData<MSG_MENU_TYPE, string, string, string?, bool, string?> Types => new()
    {
        // type, text key, Yes label key, No label key (none: one button), closes on Yes, outside call of Yes
        { MSG_MENU_TYPE.QUIT_GAME, "msg_quit_game", "ui_yes", "ui_no", false, null },
        { MSG_MENU_TYPE.RATE_US, "msg_rate_us_1", "ui_yes", "ui_no", true, "rate page" },
        { MSG_MENU_TYPE.GIFT_REMINDER, "msg_gift_reminder", "ui_yes", "ui_no", true, null },
        { MSG_MENU_TYPE.ACCOUNT_LINKED, "msg_account_linked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.ERROR_ACCOUNT_LINKED, "msg_error_account_linked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.ERROR_FB_LOGIN, "msg_error_fb_login", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.ERROR_PF_NOT_LOGGED_IN, "msg_error_pf_not_login", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.LIKE_FB, "msg_unlock_fb_hero", "ui_yes", "ui_no", true, "social page" },
        { MSG_MENU_TYPE.HERO_LOCKED, "msg_hero_locked", "ui_yes", "ui_no", true, "gacha False" },
        { MSG_MENU_TYPE.NO_REWARDED_AD, "msg_no_reward_ad", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.CHANGE_LANGUAGE, "msg_change_language", "ui_yes", "ui_no", false, "restart" },
        { MSG_MENU_TYPE.FIRST_HERO_UNLOCKED, "msg_first_hero_unlocked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.DAILY_HERO_LOCKED, "msg_daily_hero_locked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.STORY_MODE_LOCKED, "msg_story_locked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.STORY_CHAPTER_LOCKED, "msg_chapter_locked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.STORY_LEVEL_LOCKED, "msg_level_locked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.STORY_HERO_LOCKED, "msg_story_hero_locked", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.PERMISSION_DENY, "msg_permission_denied", "ui_settings", "ui_cancel", true, "app settings" },
        { MSG_MENU_TYPE.FIRST_SCENARIO_UNLOCKED, "msg_first_scenario_hero_unlocked", "ui_ok", null, false, "scenario" },
        { MSG_MENU_TYPE.CLOUD_SYNC_FROM_CLOUD, "msg_cloud_sync_from_cloud", "ui_ok", null, true, null },
        { MSG_MENU_TYPE.CLOUD_SYNC_TO_CLOUD, "msg_cloud_sync_to_cloud", "ui_ok", null, true, null },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void EachTypeShowsItsTextAndButtonsAndItsYesDoesWhatItSays(MSG_MENU_TYPE type, string textKey, string yesKey,
        string? noKey, bool closesOnYes, string? outside)
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        m.Manager.ShowMessageMenu(type);
        m.Driver.WaitIdle();

        Assert.Equal([MAIN, MESSAGE], m.Driver.Stack);
        Assert.Equal(LocalizationText.GetText(textKey), m.Box.Description);
        Assert.Equal(LocalizationText.GetText(yesKey), m.Box.m_okLabel!.Text);
        var ok = m.Box.m_okButton!.Transform.LocalPosition;
        // A single button is moved to the middle, so its X is 0; with two, OK sits at the
        // builder's own place.
        if (noKey is null)
        {
            Assert.False(m.Box.m_cancelButton!.GameObject.ActiveSelf);
            Assert.Equal(0f, ok.X);
        }
        else
        {
            Assert.True(m.Box.m_cancelButton!.GameObject.ActiveSelf);
            Assert.Equal(LocalizationText.GetText(noKey), m.Box.m_cancelLabel!.Text);
            Assert.Equal(MessageMenuBuilder.OkPosition, ok);
        }
        // No row of Types is EDIT_NAME, so the name field has to be hidden in each case here.
        Assert.Equal(type == MSG_MENU_TYPE.EDIT_NAME, m.Box.m_canvas!.ActiveSelf);

        m.Driver.Click("OkButton");
        Assert.Equal(closesOnYes ? [MAIN] : [MAIN, MESSAGE], m.Driver.Stack);
        Assert.Equal(outside is null ? [] : [outside], m.Actions.Calls);
        // Quitting is not one of the recorded actions; it shows in the application's own flag,
        // which also has to stay unset for the other types.
        Assert.Equal(type == MSG_MENU_TYPE.QUIT_GAME, Application.IsQuitRequested);
    }

    [Fact]
    public void TheTableCoversEveryTypeInOrder()
    {
        var all = Enum.GetValues<MSG_MENU_TYPE>();
        Assert.Equal(all.Length, MessageMenuTypes.All.Count);
        // Enum.GetValues sorts by numeric value, so row i has to be the type of rank i. A doubled
        // row that hides a missing one passes the count above but fails here.
        for (int i = 0; i < all.Length; i++) Assert.Equal(all[i], MessageMenuTypes.All[i].Type);
    }

    [Fact]
    public void OneButtonCentresOkAndTwoButtonsPutItBack()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.NO_REWARDED_AD);
        // Read without waiting for the box to settle: ShowMessageMenu has set the layout by the
        // time it returns.
        Assert.Equal(0f, m.Box.m_okButton!.Transform.LocalPosition.X);
        Assert.Equal("OK", m.Box.m_okLabel!.Text);
        // Asked again while it is the top: reconfigured in place, not entered again.
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.QUIT_GAME);
        Assert.Equal(MessageMenuBuilder.OkPosition, m.Box.m_okButton.Transform.LocalPosition);
        Assert.Equal("Yes", m.Box.m_okLabel.Text);
        Assert.Equal("No", m.Box.m_cancelLabel!.Text);
        Assert.Equal([MAIN, MESSAGE], m.Driver.Stack);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.ChineseTraditional)]
    public void PlaceholdersAreFilledFromTheTagTheCurrencyAndTheScenario(SystemLanguage language)
    {
        using var host = new HeadlessHost();
        // The last of the three cases passes only a scenario id, and the title expected in the
        // text comes from this component's data.
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        var m = MessageRig.Create(host, language);

        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.SCENARIO_MODE_LOCKED, 4);
        Assert.Equal(LocalizationText.GetText("msg_scenario_locked").Replace("{0}", "4"), m.Box.Description);
        // If a language's text had no {0}, Replace would change nothing and the comparison above
        // could still pass; this one would fail.
        Assert.Contains("4", m.Box.Description);

        // The integer argument is read according to the type: here it is a currency, and the text
        // gets that currency's name in the current language, not the number.
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.CURRENCY_HERO_LOCKED, (int)CURRENCY_TYPE.SOCK);
        string sock = LocalizationText.GetText("ui_currency_sock");
        Assert.Equal(LocalizationText.GetText("msg_currency_hero_locked").Replace("{0}", sock), m.Box.Description);

        var scenario = data.m_scenarioCollection.m_scenarioList[0];
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.SCENARIO_HERO_LOCKED, scenario.m_id);
        Assert.Contains(scenario.GetScenarioTitle(), m.Box.Description);
        Assert.DoesNotContain("{0}", m.Box.Description);
    }

    /// <summary>
    /// Only the exact {0} is replaced, wherever it occurs, so "{0} and {0}" with x gives "x and x".
    /// A half-open "{0" or a stray brace passes through unchanged, where string.Format would throw.
    /// </summary>
    [Theory]
    [InlineData("Collect {0} more", "7", "Collect 7 more")]
    [InlineData("{0} and {0}", "x", "x and x")]
    [InlineData("A stray { brace} and {1}", "7", "A stray { brace} and {1}")]
    [InlineData("{0", "7", "{0")]
    [InlineData("", "7", "")]
    public void PlaceholderFillingNeverReadsOtherBraces(string text, string arg, string expected)
        => Assert.Equal(expected, MenuText.FillPlaceholder(text, arg));

    /// <summary>
    /// The number picks the argument, not the position: {1}{0}{2} gives the second, first and
    /// third. {3} has no argument and stays. Doubled braces are no escape: the {0} inside {{0}}
    /// becomes 5 and the outer pair remains, giving {5}.
    /// </summary>
    [Theory]
    [InlineData("Collect {1}{0}{2} more heroes", "Collect ^C..5^C.. more heroes")]
    [InlineData("{3} stays, {0} goes", "{3} stays, 5 goes")]
    [InlineData("{{0}}", "{5}")]
    public void SeveralPlaceholdersAreFilledByNumber(string text, string expected)
        => Assert.Equal(expected, MenuText.FillPlaceholders(text, "5", "^C..", "^C.."));

    [Fact]
    public void RateUsRemembersLaterThenNeverOnNoAndRatedOnYes()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        var profile = PlayerData.Instance;
        Assert.Equal(RATE_US_STATE.NONE, profile.GetRateUsState());

        m.Manager.ShowRateUsPopup(ANALYTIC_UI_SOURCE.END_MENU);
        m.Driver.WaitIdle();
        m.Driver.Click("CancelButton");
        Assert.Equal(RATE_US_STATE.LATER, profile.GetRateUsState());

        // The same refusal now meets a stored LATER, which turns it into NEVER.
        m.Manager.ShowRateUsPopup(ANALYTIC_UI_SOURCE.END_MENU);
        m.Driver.WaitIdle();
        m.Driver.Back(); // the back key acts as No
        m.Driver.WaitIdle();
        Assert.Equal(RATE_US_STATE.NEVER, profile.GetRateUsState());
        Assert.Equal([MAIN], m.Driver.Stack);

        // The popup opens even with NEVER stored, so ShowRateUsPopup does not hold it back by that
        // state; a Yes then overwrites it.
        m.Manager.ShowRateUsPopup(ANALYTIC_UI_SOURCE.REVEAL_HERO_MENU);
        m.Driver.WaitIdle();
        m.Driver.Click("OkButton");
        Assert.Equal(RATE_US_STATE.RATED, profile.GetRateUsState());
        Assert.Equal(["rate page"], m.Actions.Calls);
        // The event id ends with the menu that asked, here REVEAL_HERO_MENU; other events recorded
        // on the way are ignored.
        Assert.Contains(m.Analytics.Events, e => e.Id == "ui:rate_us_new:reveal_hero");
    }

    [Fact]
    public void AnExtraYesActionRunsOnceAfterTheTypesOwnAndNoDropsIt()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        var order = new List<string>();
        // The count is read when the action runs: "extra:1" shows that the social page was already
        // opened, while running first would give "extra:0".
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.LIKE_FB, 0, () => order.Add("extra:" + m.Actions.Calls.Count));
        m.Driver.WaitIdle();
        m.Driver.Click("OkButton");
        Assert.Equal(["extra:1"], order);
        Assert.True(PlayerData.Instance.GetIsFollowedFB());
        m.Box.YesButtonCallback(); // a second Yes has no extra action left
        Assert.Single(order);

        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.GIFT_REMINDER, 0, () => order.Add("dropped"));
        m.Driver.WaitIdle();
        m.Driver.Click("CancelButton");
        Assert.Single(order);
    }

    [Fact]
    public void YesOfTheLanguageChangeStoresTheLanguageBeforeTheRestart()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.CHANGE_LANGUAGE, (int)LANGUAGE_TYPE.TRADITIONAL_CN);
        m.Driver.WaitIdle();
        m.Driver.Click("OkButton");
        // The recorder's restart only adds a string, so the test goes on in the same process and
        // can read what Yes has stored. The argument was a LANGUAGE_TYPE, but the stored number is
        // the matching SystemLanguage value, a different enum.
        Assert.Equal(["restart"], m.Actions.Calls);
        Assert.Equal(SystemLanguage.ChineseTraditional, LocalizationText.GetSystemLanguage());
        Assert.Equal((int)SystemLanguage.ChineseTraditional, Settings.Settings.GetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, -1));
        Assert.Equal(LocalizationText.CODE_TRADITIONAL_CHINESE, LocalizationText.Language);
    }

    [Fact]
    public void TheChannelLinkOpensTheHerosAddressAndRemembersTheClick()
    {
        using var host = new HeadlessHost();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        // First throws when the data holds no such hero, so the test cannot pass unnoticed on
        // empty data.
        var hero = data.m_heroCollection.m_heroList.First(h => h.m_infoType == AVATAR_INFO_TYPE.SUBSCRIBE_YOUTUBE);
        var m = MessageRig.Create(host);
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.SUBSCRIBE_YOUTUBE, hero.m_id);
        m.Driver.WaitIdle();
        m.Driver.Click("OkButton");
        // Entry 1 of the hero's info strings is the address to open, and the click is remembered
        // under the hero's id.
        Assert.Equal(["url " + hero.GetInfoString(1)], m.Actions.Calls);
        Assert.True(PlayerData.Instance.GetIsClickUrl(hero.m_id));
        Assert.Equal([MAIN], m.Driver.Stack);
    }

    [Fact]
    public void AnUnknownTypeKeepsTheBoxAsItWasAndWithoutItsOwnActionsTheBoxReachesTheMenuManager()
    {
        using var host = new HeadlessHost();
        var links = new FakeOutsideLinkOpener();
        GameServices.Links = links;
        var m = MessageRig.Create(host);
        m.Manager.ShowMessageMenu(MSG_MENU_TYPE.STORY_LEVEL_LOCKED);
        string text = m.Box.Description;
        // No row of the table has type 99. The box takes over the type but leaves its text alone,
        // so MessageType and the visible text no longer belong together.
        m.Box.SetMessageMenuType((MSG_MENU_TYPE)99, 3, "k", null);
        Assert.Equal(text, m.Box.Description);
        Assert.Equal((MSG_MENU_TYPE)99, m.Box.MessageType);
        m.Box.YesButtonCallback(); // no row: no action, nothing thrown
        Assert.Equal([MAIN, MESSAGE], m.Driver.Stack);

        // With no actions of its own, the box turns to the menu manager, and the settings request
        // ends up at the link opener registered in GameServices before the rig was built.
        m.Box.m_actions = null;
        m.Box.SetMessageMenuType(MSG_MENU_TYPE.PERMISSION_DENY, 0, null, null);
        m.Box.YesButtonCallback();
        Assert.Equal(1, links.SettingsPageCount);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("PERMISSION_DENY"));
        Assert.Equal([MAIN], m.Driver.Stack);
    }

    /// <summary>
    /// Each name is turned down before a request is sent. "Hero1" is the client's current name and
    /// gets the same text as a taken one. "Al" shows that two letters are too few, while "Taken"
    /// with five is sent in a later test. Letters beyond plain ASCII, as in "Ünïcode", count as not
    /// alphanumeric.
    /// </summary>
    [Theory]
    [InlineData("has space", "msg_alphanumeric_only")]
    [InlineData("Ünïcode", "msg_alphanumeric_only")]
    [InlineData("Hero1", "msg_name_not_available")]
    [InlineData("", MessageMenu.NAME_TOO_SHORT_KEY)]
    [InlineData("Al", MessageMenu.NAME_TOO_SHORT_KEY)]
    public void TheNameEditorRefusesBadAndCurrentNames(string name, string errorKey)
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        var client = new FakeNameClient();
        m.Box.SetDisplayNameClient(client);
        m.Manager.ShowEditNameMessageMenu(name);
        m.Driver.WaitIdle();
        Assert.True(m.Box.m_canvas!.ActiveSelf);
        Assert.Equal(name, m.Box.NameText);

        m.Driver.Click("OkButton");
        Assert.Equal(LocalizationText.GetText(errorKey), m.Box.InfoText);
        Assert.Equal(MessageMenu.ErrorColor.WithAlpha(1f), m.Box.m_infoLabel!.Color);
        Assert.Empty(client.Requests);
        Assert.Equal([MAIN, MESSAGE], m.Driver.Stack);

        // The line stays two seconds, then fades out in 0.3 s of game time.
        host.StepSeconds(1.5f);
        Assert.Equal(1f, m.Box.m_infoLabel.Color.A);
        // This brings the total to 2.5 s, past the 2.3 s at which the fade ends; the check at 1.5
        // s fell inside the two full seconds.
        host.StepSeconds(1f);
        Assert.Equal(0f, m.Box.m_infoLabel.Color.A);
    }

    [Fact]
    public void AnAcceptedNameShowsTheToastThenClosesToastAndBox()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        var client = new FakeNameClient();
        m.Box.SetDisplayNameClient(client);
        m.Manager.ShowEditNameMessageMenu("");
        m.Driver.WaitIdle();
        m.Box.m_inputField!.Text = "NewName7";

        m.Driver.Click("OkButton");
        Assert.Equal(["NewName7"], client.Requests);
        Assert.Equal([MAIN, MESSAGE, MENU_STATE.PROCESS_MENU], m.Driver.Stack);
        Assert.Equal(PROCESS_TYPE.UPDATING, m.Manager.m_processMenu!.ProcessType);
        host.StepSeconds(5f);
        Assert.Equal(3, m.Driver.Stack.Length); // no auto-hide while updating

        client.Answer(true, "NewName7");
        Assert.Equal(PROCESS_TYPE.NAME_SUCCESS, m.Manager.m_processMenu.ProcessType);
        // Success starts a limit of about two seconds: the toast still shows at 1.9 s and is gone
        // at 2.1 s, and the box goes with it.
        host.StepSeconds(1.9f);
        Assert.Equal(3, m.Driver.Stack.Length);
        host.StepSeconds(0.2f);
        Assert.Equal([MAIN], m.Driver.Stack);
    }

    [Fact]
    public void ARefusedNameClosesTheToastAtOnceAndShowsTheError()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        var client = new FakeNameClient();
        m.Box.SetDisplayNameClient(client);
        m.Manager.ShowEditNameMessageMenu("Taken");
        m.Driver.WaitIdle();
        m.Driver.Click("OkButton");
        // No error is given, so Answer uses NAME_TAKEN. The stack is checked with no step in
        // between, because a refusal has no waiting time as success has.
        client.Answer(false, "Taken");
        Assert.Equal([MAIN, MESSAGE], m.Driver.Stack);
        Assert.Equal(LocalizationText.GetText("msg_name_not_available"), m.Box.InfoText);
    }

    // Each refusal of the back end is told as what it is, in every language.
    [Theory]
    [InlineData(Quellara.Services.Backend.BackendErrors.NAME_TAKEN, "msg_name_not_available")]
    [InlineData(Quellara.Services.Backend.BackendErrors.INVALID_NAME, MessageMenu.NAME_TOO_SHORT_KEY)]
    [InlineData(Quellara.Services.Backend.BackendErrors.TIMEOUT, MessageMenu.NAME_FAILED_KEY)]
    [InlineData(Quellara.Services.Backend.BackendErrors.UNAVAILABLE, MessageMenu.NAME_FAILED_KEY)]
    [InlineData(Quellara.Services.Backend.BackendErrors.NOT_LOGGED_IN, MessageMenu.NAME_FAILED_KEY)]
    public void EachRefusalOfTheBackEndIsToldAsWhatItIs(int error, string key)
    {
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional })
        {
            using var host = new HeadlessHost();
            var m = MessageRig.Create(host, language);
            var client = new FakeNameClient();
            m.Box.SetDisplayNameClient(client);
            // This name passes the box's own checks, so the request goes out and the refusal comes
            // from the client.
            m.Manager.ShowEditNameMessageMenu("Another7");
            m.Driver.WaitIdle();
            m.Driver.Click("OkButton");
            client.Answer(false, "refused", error);
            Assert.Equal([MAIN, MESSAGE], m.Driver.Stack);
            string text = LocalizationText.GetText(key);
            // A missing text may come back empty or as its key; either could otherwise match
            // InfoText in the next check and pass.
            Assert.False(string.IsNullOrEmpty(text) || text == key, $"{key} has no {language} text");
            Assert.Equal(text, m.Box.InfoText);
        }
        // Three of the five codes share NAME_FAILED_KEY, so there are three texts to tell apart.
        // They are read in the language left by the loop's last round, ChineseTraditional.
        var texts = new[] { "msg_name_not_available", MessageMenu.NAME_TOO_SHORT_KEY, MessageMenu.NAME_FAILED_KEY }
            .Select(k => LocalizationText.GetText(k)).ToArray();
        Assert.Equal(texts.Length, texts.Distinct().Count());
    }

    [Fact]
    public void TheNameFieldTakesTheCharactersTypedNotTheKeys()
    {
        using var host = new HeadlessHost();
        var m = MessageRig.Create(host);
        var client = new FakeNameClient();
        m.Box.SetDisplayNameClient(client);
        m.Manager.ShowEditNameMessageMenu("");
        m.Driver.WaitIdle();
        // Shift+1 and Shift+A as the window's text input gives them; the key codes alone type nothing.
        host.TypeText("Zed!");
        host.PressKey(KeyCode.A);
        host.StepFrames(3);
        // The "!" is accepted while typing, since the alphanumeric check comes only with OK, and
        // the pressed A key has added no letter.
        Assert.Equal("Zed!", m.Box.NameText);
        // Backspace as the window's text input carries it.
        host.TypeText("\b");
        host.StepFrames(2);
        host.TypeText("^X9");
        host.StepFrames(2);
        // Backspace took the "!" and of the last input only X9 arrived, so the name is
        // alphanumeric and OK sends it as it stands.
        Assert.Equal("ZedX9", m.Box.NameText);
        m.Driver.Click("OkButton");
        Assert.Equal(["ZedX9"], client.Requests);
    }
}
