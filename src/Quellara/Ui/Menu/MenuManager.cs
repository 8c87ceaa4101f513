using System.Collections;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Input;
using Quellara.Services;

namespace Quellara.Ui.Menu;

/// <summary>
/// The one screen manager of the game scene: opens and closes screens on a stack, lends each a pooled background
/// and the coin counter, orders them in depth, routes the back key and coin changes, and hosts the full-screen
/// overlay and the tutorial pop-up. The game-flow half of the class lives in its own file.
/// </summary>
public partial class MenuManager : Behaviour
{
    public const int BG_POOL_SIZE = 4;
    public const float BG_OFFSET_Z = -10f;
    public const float TUTORIAL_Z = -45f;

    public delegate void MenuManagerTransitionDelegate(MenuBase menu);

    private static MenuManager? m_instance;

    static MenuManager()
    {
        EngineStatics.RegisterReset(static () => m_instance = null);
    }

    // ---- editor references -----------------------------------------------------------------------------------

    /// <summary>Template of one pooled background.</summary>
    public Template? m_bgTemplate;

    /// <summary>The colour of each <see cref="BG_COLOR"/>, handed to every pooled background.</summary>
    public Color[] m_bgColors = [];

    /// <summary>Full-screen sprite for fades and flashes.</summary>
    public Sprite? m_fullscreenOverlay;

    /// <summary>The one coin counter of the top bar.</summary>
    public ICoinCounter? m_coinContent;

    /// <summary>The menu tutorial pop-up; the back key is ignored while it shows.</summary>
    public Behaviour? m_tutorialPopup;

    /// <summary>The camera that renders the share card.</summary>
    public Camera? m_shareCam;

    // ---- run-time state --------------------------------------------------------------------------------------

    // The open screens, bottom first: the last entry is the top.
    private readonly List<MenuBase> m_menuStack = new(8);
    private readonly Stack<BackgroundUI> m_bgUIPool = new(BG_POOL_SIZE);
    private readonly List<BackgroundUI> m_allBackgrounds = new(BG_POOL_SIZE);
    // Every screen popped whose exit has not been reported yet (a replacing open closes several at once).
    private readonly List<MenuBase> m_closingMenus = new(4);
    private readonly List<MenuBase> m_fanOut = new(8);
    private readonly List<DelayedPop> m_delayedPops = new(2);
    private MenuBase? m_lastPoppedMenu;
    private Transform? m_tutorialTarget;
    private System.Numerics.Vector3 m_defaultTutorialTargetPos;
    private Tween? m_overlayTween;
    private bool m_isSetUp;
    private bool m_backKeySubscribed;
    private InputManager? m_inputManager;
    private PlayerDataDelegate? m_coinHandler;
    private InputManagerDelegate? m_backHandler;
    private MenuBase.MenuDelegate? m_exitHandler;

    private int m_delayedPopIds;

    private readonly record struct DelayedPop(MenuBase Menu, Coroutine Task, int Id);

    public event MenuManagerTransitionDelegate? OnMenuAboutToEnter;
    public event MenuManagerTransitionDelegate? OnMenuDidEnter;
    public event MenuManagerTransitionDelegate? OnMenuAboutToExit;
    public event MenuManagerTransitionDelegate? OnMenuDidExit;

    /// <summary>The state of each screen taken off the stack, for the match controller.</summary>
    public event Action<MENU_STATE>? OnScreenDidExit;

    /// <summary>The registered manager; when none is registered the scene is searched for it.</summary>
    public static MenuManager? Instance
    {
        get
        {
            if (m_instance is not null && EngineObject.IsAlive(m_instance)) return m_instance;
            m_instance = FindObjectOfType<MenuManager>(includeInactive: true);
            return m_instance;
        }
    }

    /// <summary>Forgets the registered manager, so the next scene's manager registers itself.</summary>
    protected static void UnregisterInstance() => m_instance = null;

    // ---- set-up ----------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        m_instance = this;
        m_coinHandler = OnCoinUpdatedCallback;
        m_backHandler = OnInputBackButtonReceived;
        m_exitHandler = OnMenuDidExitCallback;
        PlayerData.Instance.OnCoinUpdatedCallback += m_coinHandler;
        SubscribeBackKey();
        MakeBackgroundPool();
        PrepareCoinStacking();
        m_menuStack.Clear();
        OnSetUpStarting();
        foreach (var screen in ScreensInInitOrder()) InitScreen(screen);
        if (m_tutorialPopup is not null) m_tutorialPopup.GameObject.SetActive(false);
        if (m_fullscreenOverlay is not null) m_fullscreenOverlay.GameObject.SetActive(false);
        NotificationManager.Instance.ClearLocalNotifications();
        m_isSetUp = true;
    }

    // The game scene opens its title on the first frame, once every object of the scene has awakened: opening it
    // from Awake would reset a monster field whose pool does not exist yet.
    protected override void Start()
    {
        SubscribeBackKey();
        OnSetUpFinished();
    }

    protected override void OnDestroy()
    {
        if (m_coinHandler is not null) PlayerData.Instance.OnCoinUpdatedCallback -= m_coinHandler;
        if (m_backKeySubscribed && EngineObject.IsAlive(m_inputManager)) m_inputManager!.OnInputBackButtonReceived -= m_backHandler;
        m_backKeySubscribed = false;
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Set-up steps of the game-flow half that run before the screens are initialised (the bundle countdown).</summary>
    partial void OnSetUpStarting();

    /// <summary>Set-up steps of the game-flow half that run last.</summary>
    partial void OnSetUpFinished();

    // The input manager may be made after the menu manager in the scene; the first frame tries again.
    private void SubscribeBackKey()
    {
        if (m_backKeySubscribed) return;
        var input = InputManager.Instance;
        if (input is null) return;
        m_inputManager = input;
        input.OnInputBackButtonReceived += m_backHandler;
        m_backKeySubscribed = true;
    }

    private void MakeBackgroundPool()
    {
        m_bgUIPool.Clear();
        m_allBackgrounds.Clear();
        for (int i = 0; i < BG_POOL_SIZE; i++)
        {
            var bg = MakeBackground();
            if (bg is null) break;
            m_bgUIPool.Push(bg);
        }
    }

    private BackgroundUI? MakeBackground()
    {
        if (m_bgTemplate is null)
        {
            Log.Warning("MenuManager: no background template; screens open without a backdrop");
            return null;
        }
        var go = Instantiate(m_bgTemplate, Transform);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var bg = go.GetComponent<BackgroundUI>();
        if (bg is null)
        {
            Log.Warning("MenuManager: the background template has no BackgroundUI");
            Destroy(go);
            return null;
        }
        // The backdrops are drawn by the interface camera in the screens' sorting order; left on the default
        // layer, the game camera would draw them among the playfield's sprites, under every screen.
        SetLayerRecursively(go.Transform, MenuLayout.UI_LAYER);
        bg.SetColorRef(m_bgColors);
        bg.SetBGColor(BG_COLOR.BLUE, true);
        PrepareStacking(bg);
        go.SetActive(false);
        m_allBackgrounds.Add(bg);
        return bg;
    }

    private static void SetLayerRecursively(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i), layer);
    }

    private void InitScreen(MenuBase screen)
    {
        PrepareStacking(screen);
        screen.Init();
        screen.OnMenuDidExitCallback += m_exitHandler;
        screen.GameObject.SetActive(false);
    }

    // ---- the stack -------------------------------------------------------------------------------------------

    /// <summary>The top screen, or none when the stack is empty.</summary>
    public MenuBase? GetCurrentMenu() => m_menuStack.Count > 0 ? m_menuStack[^1] : null;

    /// <summary>The top screen (same as <see cref="GetCurrentMenu"/>).</summary>
    public MenuBase? GetLastMenu() => GetCurrentMenu();

    /// <summary>The open screens, bottom first.</summary>
    public IReadOnlyList<MenuBase> MenuStack => m_menuStack;

    public int MenuCount => m_menuStack.Count;

    /// <summary>The screen most recently popped whose exit has not been reported yet.</summary>
    public MenuBase? LastPoppedMenu => m_lastPoppedMenu;

    /// <summary>True while some popped screen is still animating out.</summary>
    public bool IsAnyMenuClosing => m_closingMenus.Count > 0;

    public bool IsClosing(MenuBase? menu) => menu is not null && m_closingMenus.Contains(menu);

    /// <summary>Free pooled backgrounds.</summary>
    public int FreeBackgroundCount => m_bgUIPool.Count;

    /// <summary>Every background the manager made (four, plus any made when the pool ran dry).</summary>
    public int BackgroundCount => m_allBackgrounds.Count;

    /// <summary>
    /// Opens the screen of a state, replacing every open screen or over the current one. The top screen's own
    /// state does nothing (callers that configure a screen first change it in place); a screen still closing
    /// finishes its exit at once and opens again.
    /// </summary>
    public void SetState(MENU_STATE state, bool additive)
    {
        var top = GetCurrentMenu();
        if (top is not null && top.GetMenuState() == state) return;

        var screen = GetMenu(state);
        if (screen is not null && m_menuStack.Contains(screen))
        {
            Log.Warning(state + " is already open under the top screen; it is not opened twice");
            return;
        }

        if (!additive)
        {
            while (m_menuStack.Count > 0) PopMenu();
        }
        else if (top is not null)
        {
            top.OnFocus(false, screen);
        }

        if (screen is null) return;
        if (IsClosing(screen)) FinishExitNow(screen);

        screen.GameObject.SetActive(true);
        if (screen.HasBGUI()) LendBackground(screen);

        float z = 0f;
        if (m_menuStack.Count > 0)
        {
            float topZ = m_menuStack[^1].Transform.LocalPosition.Z;
            z = MathF.Truncate(topZ / BG_OFFSET_Z) * BG_OFFSET_Z + BG_OFFSET_Z - 1f;
        }
        screen.SetMenuZOrder(z);
        PlaceInStack(screen, m_menuStack.Count, closing: false);

        OnMenuAboutToEnter?.Invoke(screen);
        screen.m_coinContent = m_coinContent;
        screen.OnEnter();
        screen.OnFocus(true, GetCurrentMenu());
        m_menuStack.Add(screen);
        OnStackChanged();
        OnMenuDidEnter?.Invoke(screen);
    }

    private void LendBackground(MenuBase screen)
    {
        if (!m_bgUIPool.TryPop(out var bg))
        {
            bg = MakeBackground();
            if (bg is null) return;
            Log.Warning($"MenuManager: all {BG_POOL_SIZE} backgrounds are lent; one more is made for {screen.GetMenuState()}");
        }
        bg.Reset();
        bg.GameObject.SetActive(true);
        bg.SetSortingLayer(m_menuStack.Count);
        screen.SetBGUI(bg);
    }

    /// <summary>Closes the top screen: it animates out, and only its exit report deactivates it.</summary>
    public void PopMenu()
    {
        if (m_menuStack.Count == 0)
        {
            Log.Warning("No Menu to Pop!");
            return;
        }
        var screen = m_menuStack[^1];
        m_menuStack.RemoveAt(m_menuStack.Count - 1);
        PlaceInStack(screen, m_menuStack.Count, closing: true);
        OnStackChanged();
        m_lastPoppedMenu = screen;
        if (!m_closingMenus.Contains(screen)) m_closingMenus.Add(screen);
        CancelDelayedPops(screen);

        OnMenuAboutToExit?.Invoke(screen);
        screen.OnExit();
        var newTop = GetCurrentMenu();
        screen.OnFocus(false, newTop);
        screen.m_coinContent = null;
        OnMenuDidExit?.Invoke(screen);
        OnScreenDidExit?.Invoke(screen.GetMenuState());
        newTop?.OnFocus(true, screen);
    }

    /// <summary>Closes a screen only while it is the top; false when it was not.</summary>
    public bool PopMenu(MenuBase? menu)
    {
        if (menu is null || !ReferenceEquals(GetCurrentMenu(), menu)) return false;
        PopMenu();
        return true;
    }

    /// <summary>
    /// Closes the screen that is the top now, after delay seconds of scaled time (at once for 0 or less), and
    /// only if it is still the top then. Closing the screen any other way cancels it.
    /// </summary>
    public void PopMenuWithDelay(float delay)
    {
        var top = GetCurrentMenu();
        if (top is null)
        {
            Log.Warning("No Menu to Pop!");
            return;
        }
        PopMenuWithDelay(top, delay);
    }

    /// <summary>Scaled seconds an auto-hiding toast stays.</summary>
    public const float AUTO_HIDE_PROCESS_DELAY = 2f;

    /// <summary>Closes this screen after delay seconds of scaled time, if it is the top then.</summary>
    public void PopMenuWithDelay(MenuBase menu, float delay)
    {
        if (delay <= 0f)
        {
            PopMenu(menu);
            return;
        }
        int id = ++m_delayedPopIds;
        var task = StartCoroutine(DelayedPopRoutine(menu, delay, id));
        if (!task.IsDone) m_delayedPops.Add(new DelayedPop(menu, task, id));
    }

    /// <summary>True while a delayed pop of this screen is waiting.</summary>
    public bool HasDelayedPop(MenuBase? menu)
    {
        for (int i = 0; i < m_delayedPops.Count; i++)
            if (ReferenceEquals(m_delayedPops[i].Menu, menu)) return true;
        return false;
    }

    /// <summary>Drops every waiting delayed pop of this screen.</summary>
    public void CancelDelayedPops(MenuBase? menu)
    {
        for (int i = m_delayedPops.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(m_delayedPops[i].Menu, menu)) continue;
            var task = m_delayedPops[i].Task;
            m_delayedPops.RemoveAt(i);
            StopCoroutine(task);
        }
    }

    private IEnumerator DelayedPopRoutine(MenuBase menu, float delay, int id)
    {
        yield return new WaitForSeconds(delay);
        for (int i = m_delayedPops.Count - 1; i >= 0; i--)
        {
            if (m_delayedPops[i].Id != id) continue;
            m_delayedPops.RemoveAt(i);
            break;
        }
        PopMenu(menu);
    }

    /// <summary>
    /// Ends the exit of a screen still closing, now, as if its animation had run out. Openers that configure a
    /// screen before opening it call this first, so the old exit completes with its own configuration (its own
    /// close callback) before the new one replaces it.
    /// </summary>
    public void FinishExit(MenuBase? screen)
    {
        if (screen is not null && IsClosing(screen)) FinishExitNow(screen);
    }

    // A screen asked for again while it closes: its exit ends now, as if its animation had run out.
    private void FinishExitNow(MenuBase screen)
    {
        screen.CompleteAnimations();
        if (IsClosing(screen)) screen.OnExitTweenCompleted();
        if (IsClosing(screen))
        {
            Log.Warning(screen.GetMenuState() + " did not report its exit; it is closed at once");
            OnMenuDidExitCallback(screen);
        }
    }

    /// <summary>A screen's exit animation ended: its background goes back to the pool and the screen goes inactive.</summary>
    private void OnMenuDidExitCallback(MenuBase menu)
    {
        if (!m_closingMenus.Remove(menu))
        {
            Log.Warning(menu.Name + " reported an exit it was not closing for; ignored");
            return;
        }
        var bg = menu.BGUI;
        if (bg is not null)
        {
            bg.GameObject.SetActive(false);
            m_bgUIPool.Push(bg);
            menu.SetBGUI(null);
        }
        menu.GameObject.SetActive(false);
        m_lastPoppedMenu = null;
    }

    // ---- input and coins -------------------------------------------------------------------------------------

    /// <summary>The back key reaches the top screen unless a delayed button callback or the tutorial holds input.</summary>
    private void OnInputBackButtonReceived()
    {
        if (m_menuStack.Count == 0 || UiManager.IsInputLocked) return;
        if (m_tutorialPopup is not null && m_tutorialPopup.GameObject.ActiveSelf) return;
        m_menuStack[^1].OnBackButtonClicked();
    }

    /// <summary>The counter counts to the new total, then every open screen hears of it, top first.</summary>
    private void OnCoinUpdatedCallback(PlayerData player)
    {
        m_coinContent?.UpdateCoinLabel(0f);
        int coins = player.TotalCoins;
        m_fanOut.Clear();
        for (int i = m_menuStack.Count - 1; i >= 0; i--) m_fanOut.Add(m_menuStack[i]);
        for (int i = 0; i < m_fanOut.Count; i++) m_fanOut[i].OnCoinUpdated(coins);
        m_fanOut.Clear();
    }

    // ---- full-screen overlay ---------------------------------------------------------------------------------

    /// <summary>The overlay fades in from transparent to opaque, in real time.</summary>
    public void ShowOverlayFadeIn(float duration) => FadeOverlay(0f, 1f, duration, deactivate: false);

    /// <summary>The overlay fades from its opacity to transparent, in real time, then hides.</summary>
    public void ShowOverlayFadeOut(float duration)
    {
        float from = m_fullscreenOverlay is not null ? m_fullscreenOverlay.Alpha : 0f;
        FadeOverlay(from, 0f, duration, deactivate: true);
    }

    /// <summary>A flash: the overlay at fromOpacity fades to transparent, in real time, then hides.</summary>
    public void ShowFullscreenOverlay(float duration, float fromOpacity) => FadeOverlay(fromOpacity, 0f, duration, deactivate: true);

    private void FadeOverlay(float from, float to, float duration, bool deactivate)
    {
        var overlay = m_fullscreenOverlay;
        if (overlay is null)
        {
            Log.Warning("MenuManager: no full-screen overlay to fade");
            return;
        }
        m_overlayTween?.Kill();
        overlay.GameObject.SetActive(true);
        overlay.Alpha = from;
        var tween = TweenUtils.FadeTo(overlay, duration, to).SetRealTime();
        if (deactivate) tween.OnComplete(HideOverlay);
        m_overlayTween = tween;
    }

    private void HideOverlay()
    {
        if (m_fullscreenOverlay is not null) m_fullscreenOverlay.GameObject.SetActive(false);
    }

    // ---- tutorial pop-up host --------------------------------------------------------------------------------

    /// <summary>
    /// Remembers the target of a tutorial pop-up and its local position; a forced click lifts it in front of the
    /// pop-up's touch blocker. The pop-up itself is shown by the tutorial's own operation.
    /// </summary>
    public void SetTutorialTarget(Transform? target, bool forceClick)
    {
        m_tutorialTarget = target;
        if (target is null) return;
        m_defaultTutorialTargetPos = target.LocalPosition;
        if (forceClick) UIUtils.SetPosZ(target, TUTORIAL_Z);
    }

    /// <summary>Puts a lifted target back to its depth and hides the tutorial pop-up.</summary>
    public void HideTutorial()
    {
        if (m_tutorialTarget is not null && EngineObject.IsAlive(m_tutorialTarget))
            UIUtils.SetPosZ(m_tutorialTarget, m_defaultTutorialTargetPos.Z);
        if (m_tutorialPopup is null) return;
        if (m_tutorialPopup is ITutorialPopup popup) popup.Hide();
        m_tutorialPopup.GameObject.SetActive(false);
    }

    public Transform? TutorialTarget => m_tutorialTarget;

    public bool IsSetUp => m_isSetUp;
}

/// <summary>The menu tutorial pop-up as the menu manager sees it when it hides it.</summary>
public interface ITutorialPopup
{
    void Hide();
}
