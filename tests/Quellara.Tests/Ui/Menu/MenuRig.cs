/*
 * Builds a small menu system for tests: a MenuManager filled with TestMenu screens, a UI camera,
 * an audio manager and, on request, a coin counter. MenuRig.Create makes the screens and puts them
 * into the manager's slots while the manager is being built. The screens and the counter write
 * their calls into one shared list, so a test can compare the order of calls across objects. A
 * closing screen goes from OnExit through its pop-out animation to OnExitTweenCompleted.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;
using Quellara.Meta;
using Quellara.Services.Screens;

namespace Quellara.Tests.Ui.Menu;

/// <summary>A plain screen for stack tests: it records every protocol call and pops a root in and out.</summary>
internal sealed class TestMenu : MenuBase
{
    /// <summary>
    /// The fields are filled after AddComponent. Until State is set, GetMenuState returns the
    /// enum's default value.
    /// </summary>
    public MENU_STATE State;
    public bool TakesBackground;
    public bool DarkOverlay;
    /// <summary>
    /// A screen made by MenuRig gets the shared list instead; one made from a template keeps this
    /// list of its own.
    /// </summary>
    public List<string> Trace = new();
    public Transform? Root;
    public UiItem? CloseButton;
    public int InitCount, BackCount, PausedCount;
    public int? LastCoins;

    public override MENU_STATE GetMenuState() => State;

    public override bool HasBGUI() => TakesBackground;

    public override void Init()
    {
        InitCount++;
        // The close runs through the delayed callback, so a press does not close the screen at
        // once and another screen may open in between.
        WireButton(CloseButton, _ => TriggerDelayedCallback(() => CloseMenu()));
    }

    public override void SetBGUI(BackgroundUI? bgUI)
    {
        base.SetBGUI(bgUI);
        // Recolours only when a backdrop arrives. Null means it is being taken back, and its
        // colour must then stay as it is.
        if (bgUI is not null && DarkOverlay) bgUI.SetBGColor(BG_COLOR.BLACK_OVERLAY);
    }

    public override void OnEnter()
    {
        // Written before the base call, so the entry precedes anything the base sets off.
        Trace.Add("enter " + State);
        base.OnEnter();
        if (Root is not null) PopIN(Root);
    }

    public override void OnExit()
    {
        Trace.Add("exit " + State);
        base.OnExit();
        // The end of the exit has to be reported, since the screen counts as closing until then.
        // Without a Root there is nothing to animate and the report comes within this call;
        // otherwise it comes when the pop-out ends.
        if (Root is null) OnExitTweenCompleted();
        else PopOUT(Root).OnComplete(OnExitTweenCompleted);
    }

    /// <summary>
    /// Writes the focus flag, this screen's state and the other screen, as in "focus True
    /// PAUSE_MENU MAIN_MENU", with "none" when there is no other.
    /// </summary>
    public override void OnFocus(bool focus, MenuBase? menu)
        => Trace.Add($"focus {focus} {State} {(menu is null ? "none" : menu.GetMenuState().ToString())}");

    public override void OnCoinUpdated(int coins)
    {
        LastCoins = coins;
        Trace.Add($"coins {State} {coins}");
    }

    /// <summary>
    /// Counts pausing and resuming alike and stays out of the trace, so the expected call lists
    /// need not mention it.
    /// </summary>
    public override void OnMenuPaused(bool paused) => PausedCount++;

    /// <summary>
    /// Only records the key. The screen stays open, so a test can press back repeatedly on the same
    /// screen.
    /// </summary>
    public override void OnBackButtonClicked()
    {
        BackCount++;
        Trace.Add("back " + State);
    }

    public override void OnExitTweenCompleted()
    {
        Trace.Add("exited " + State);
        base.OnExitTweenCompleted();
    }
}

/// <summary>A coin counter that records what the manager asks of it.</summary>
internal sealed class RecordingCoinCounter : Behaviour, ICoinCounter
{
    public List<string>? Trace;
    /// <summary>
    /// Null means the manager has not asked yet, which differs from being told false.
    /// </summary>
    public bool? ShopButtonVisible;
    public int LabelUpdates;

    public void UpdateCoinLabel(float duration)
    {
        LabelUpdates++;
        Trace?.Add("counter " + duration);
    }

    public void SetShopButtonVisible(bool value) => ShopButtonVisible = value;
}

/// <summary>The menu manager with the message box, the toast and test screens, a UI camera and the audio manager.</summary>
internal sealed class MenuRig
{
    public required HeadlessHost Host { get; init; }
    public required MenuManager Manager { get; init; }
    public required Camera Camera { get; init; }
    public required Dictionary<MENU_STATE, TestMenu> Screens { get; init; }
    public required List<string> Trace { get; init; }
    public RecordingCoinCounter? Counter { get; init; }
    /// <summary>
    /// Every read makes a new driver, whose constructor sets the host's Diagnostics again; the
    /// newest one therefore answers.
    /// </summary>
    public MenuDriver Driver => new(Host, Manager, Camera);

    /// <summary>
    /// Throws for a state that was not passed to Create.
    /// </summary>
    public TestMenu this[MENU_STATE state] => Screens[state];

    /// <summary>Test screens for the given states; those listed in withBackground take a pooled background.</summary>
    public static MenuRig Create(HeadlessHost host, MENU_STATE[] states, MENU_STATE[]? withBackground = null,
        bool darkOverlays = false, bool withCounter = false)
    {
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.IsUiCamera = true;
        MakeAudio();
        // A test may have made its own InputManager before calling Create; that one is kept.
        if (Quellara.Gameplay.Input.InputManager.Instance is null) new GameObject("InputManager").AddComponent<Quellara.Gameplay.Input.InputManager>();
        var trace = new List<string>();
        var screens = new Dictionary<MENU_STATE, TestMenu>();
        RecordingCoinCounter? counter = null;
        // The slots are filled inside the callback, so the manager's set-up finds the screens and
        // gives each its Init.
        var manager = MenuManagerBuilder.Create(null, m =>
        {
            m.m_metaScreens = new MetaScreens(m);
            m.m_serviceScreens = new ServiceScreens(m);
            foreach (var state in states)
            {
                var screen = MakeScreen(m.Transform, state, trace);
                // IndexOf returns -1 for a state that is not listed, and without a list no screen
                // takes a backdrop.
                screen.TakesBackground = withBackground is not null && Array.IndexOf(withBackground, state) >= 0;
                screen.DarkOverlay = darkOverlays;
                screens[state] = screen;
                Assign(m, state, screen);
            }
            if (withCounter)
            {
                counter = MenuLayout.AddChild<RecordingCoinCounter>(m.Transform, "CoinCounter", Vector3.Zero);
                counter.Trace = trace;
                m.m_coinContent = counter;
            }
        });
        return new MenuRig { Host = host, Manager = manager, Camera = camera, Screens = screens, Trace = trace, Counter = counter };
    }

    public static AudioManager MakeAudio()
    {
        var collection = new AudioAssetCollection();
        collection.Add(SFX.UI_BUTTON_CLICK, "Audio/SFX/ui_button_click", true);
        collection.Add(SFX.UI_MENU_SLIDE, "Audio/SFX/ui_menu_slide", true);
        var go = new GameObject("AudioManager");
        // The object stays inactive until the collection is set, so whatever runs on activation
        // already finds it.
        go.SetActive(false);
        var audio = go.AddComponent<AudioManager>();
        audio.m_collection = collection;
        go.SetActive(true);
        audio.InitAudioManager(null);
        return audio;
    }

    /// <summary>
    /// The button hangs under Root and so scales with it when the screen pops. The name is the same
    /// on each screen made here; MenuDriver searches the top screen first.
    /// </summary>
    private static TestMenu MakeScreen(Transform parent, MENU_STATE state, List<string> trace)
    {
        var go = MenuLayout.Child(parent, state.ToString(), Vector3.Zero);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero);
        var button = MenuLayout.Child(root.Transform, "CloseButton", new Vector3(0f, -300f, 0f));
        // Gives the driver's tap on the button's centre an area to hit.
        button.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 90f);
        var item = button.AddComponent<UiItem>();
        var screen = go.AddComponent<TestMenu>();
        screen.State = state;
        screen.Trace = trace;
        screen.Root = root.Transform;
        screen.CloseButton = item;
        return screen;
    }

    /// <summary>
    /// Only the states listed here have a slot. A test that needs another one must add a case, or
    /// Create fails with the exception below.
    /// </summary>
    public static void Assign(MenuManager m, MENU_STATE state, MenuBase screen)
    {
        switch (state)
        {
            case MENU_STATE.MAIN_MENU: m.m_mainMenu = screen; break;
            case MENU_STATE.GAME_MENU: m.m_gameMenu = screen; break;
            case MENU_STATE.PAUSE_MENU: m.m_pauseMenu = screen; break;
            case MENU_STATE.SETTING_MENU: m.m_settingMenu = screen; break;
            case MENU_STATE.REVIVE_MENU: m.m_reviveMenu = screen; break;
            case MENU_STATE.END_MENU: m.m_endMenu = screen; break;
            case MENU_STATE.GACHA_MENU: m.m_gachaMenu = screen; break;
            case MENU_STATE.REWARD_MENU: m.m_rewardMenu = screen; break;
            case MENU_STATE.AVATAR_MENU: m.m_avatarMenu = screen; break;
            case MENU_STATE.UPGRADE_MENU: m.m_upgradeMenu = screen; break;
            case MENU_STATE.SHOP_MENU: m.m_shopMenu = screen; break;
            case MENU_STATE.STORY_MENU: m.m_storyMenu = screen; break;
            default: throw new ArgumentException($"{state} has no test slot");
        }
    }
}
