/*
 * Runs the title screen from wiring to exit. Init stores each moving button's rest position and
 * wires the buttons once; OnEnter then refreshes what the player's progress changes and slides
 * everything in from those positions. The shop button's slide stands for the whole entrance: its
 * end calls OnMenuDidEnter, which shows owed level-up rewards one by one and then a due login
 * calendar. Update notices when a reward screen has closed and calls OnMenuDidEnter again, and it
 * also ticks the cloud sync and loads other screens ahead while the title is idle. OnExit cancels
 * an unfinished entrance before sliding everything out, and the shop button's slide again marks
 * the end.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Settlement;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Menu;
using Quellara.Meta.Bundle;
using Quellara.Meta.Challenge;
using Quellara.Meta.Daily;
using Quellara.Meta.Events;
using Quellara.Meta.Heroes;
using Quellara.Meta.Scenario;
using Quellara.Meta.Shop;
using Quellara.Meta.Story;
using Quellara.Meta.Upgrades;

namespace Quellara.Meta.Title;

/// <summary>
/// The title screen between games: the logo, the blinking invitation, the play zone in the middle of the screen and
/// the buttons to the meta-game screens. A button whose screen is not in the game yet is shown dimmed and inert.
/// </summary>
public sealed class MainMenu : MenuBase
{
    /// <summary>
    /// The logo shrinks from 8 times its size to 1 in 0.25 s while its fade-in takes 0.15 s, so it
    /// is fully opaque before it reaches its final size.
    /// </summary>
    public const float LOGO_SCALE_DURATION = 0.25f;
    public const float LOGO_START_SCALE = 8f;
    public const float LOGO_FADE_IN = 0.15f;
    public const float CAMERA_MOVE_DURATION = 0.25f;
    /// <summary>
    /// One fade from full to BLINK_OPACITY takes 0.6 s and the yoyo loop plays it back, so a whole
    /// blink lasts 1.2 s.
    /// </summary>
    public const float BLINK_DURATION = 0.6f;
    public const float BLINK_OPACITY = 0.2f;
    public const float BADGE_PULSE_SCALE = 1.3f;
    public const float BADGE_PULSE_DURATION = 0.5f;
    /// <summary>
    /// The corner roots rest at x 0, so this is an offset from their place; MODE_SLIDE_X is instead
    /// the local x where a mode button starts, -800 for scenario and 800 for story.
    /// </summary>
    public const float CORNER_SLIDE_X = 200f;
    public const float MODE_SLIDE_X = 800f;
    public const string GS_BUTTON_SPRITE = "btn_achievements01";
    /// <summary>
    /// Measured in the local space of the bottom buttons' parent, not from the screen's centre. A
    /// button 104 high at -100 has its top edge at -48, which is hidden only if that parent sits on
    /// the screen's bottom edge.
    /// </summary>
    public const float BOTTOM_HIDDEN_Y = -100f;
    public const float BANNER_HIDDEN_Y = 400f;
    public static readonly Color DisabledColor = new(0.55f, 0.55f, 0.6f, 0.75f);

    public Vector2 m_gameCamOffset;
    public Camera? m_gameCamera;
    public Camera? m_uiCamera;
    public Transform? m_upperCenterAnchor;
    public Transform? m_upperLeftButtonRoot;
    public Transform? m_upperRightButtonRoot;
    public SpriteRenderer? m_titleRenderer;
    public UiItem? m_upgradeButton;
    public UiItem? m_avatarButton;
    public UiItem? m_shopButton;
    public UiItem? m_missionButton;
    public UiItem? m_settingButton;
    public UiItem? m_eventButton;
    public Sprite? m_eventButtonSprite;
    public UiItem? m_challengeButton;
    public Sprite? m_challengeButtonSprite;
    public UiItem? m_gsButtonItem;
    public Sprite? m_gsButton;
    public UiItem? m_dailyLoginButton;
    public UiItem? m_scenarioButton;
    public UiItem? m_storyButton;
    public TextMesh? m_touchLabel;
    public Sprite? m_missionNotificator;
    public Sprite? m_missionBtnSprite;
    public UiItem? m_touchCollider;
    public Transform? m_upperTouchLine;
    public Transform? m_bottomTouchLine;

    /// <summary>
    /// Rest positions taken in Init, before any slide has moved the buttons. Each entrance ends on
    /// these values, so reading them during a slide would leave a button off its place for good.
    /// </summary>
    private float m_defaultUpgradePosY;
    private float m_defaultAvatarPosY;
    private float m_defaultShopPosY;
    private float m_defaultStoryPosX;
    private float m_defaultScenarioPosX;
    /// <summary>
    /// False until PlaceCamera has run once; the first placement jumps and later ones glide.
    /// </summary>
    private bool m_isCamInit;
    private bool m_playIntroSFX;
    private bool m_isAchievementChecked;
    private bool m_isAudioReady;
    /// <summary>
    /// Kept across openings and restarted instead of rebuilt, which is why it is created with
    /// auto-kill off.
    /// </summary>
    private Tween? m_touchLabelTweener;
    private Tween? m_missionNotificatorTweener;
    private ChallengeData? m_challengeData;
    private Action? m_onMenuDidEnter;
    /// <summary>
    /// Holds the shop button's slide-in only, because that tween carries the OnMenuDidEnter
    /// callback that OnExit may have to cancel.
    /// </summary>
    private Tween? m_enterTween;
    private Action? m_exitCompleted;
    private MenuManager.TimerDelegate? m_bundleHandler;
    private Quellara.Meta.Bundle.BundlePromotionBannerUI? m_bundleBannerUI;
    private float m_defaultBundlePosY;

    /// <summary>True while the starter-bundle banner shows.</summary>
    public bool IsBundleBannerShown => m_bundleBannerUI is not null && m_bundleBannerUI.GameObject.ActiveSelf;

    public Quellara.Meta.Bundle.BundlePromotionBannerUI? BundleBanner => m_bundleBannerUI;
    private TitleCloudSync? m_cloudSync;
    private Action? m_onUnshownRewardClosed;
    /// <summary>
    /// Set when an owed reward's screen reports closing and cleared by Update once that screen is
    /// inactive. In between it blocks the play zone, so no game can start ahead of the next reward.
    /// </summary>
    private bool m_isUnshownRewardClosing;

    // The screens of the title's buttons, each given one idle title frame to load ahead, once a session; then the
    // service's achievements screen.
    private static readonly MENU_STATE[] s_loadAhead =
    [
        MENU_STATE.STORY_MENU, MENU_STATE.SCENARIO_MENU, MENU_STATE.CHALLENGE_MENU, MENU_STATE.EVENT_MENU, MENU_STATE.DAILY_MISSION_MENU,
        MENU_STATE.UPGRADE_MENU, MENU_STATE.AVATAR_MENU, MENU_STATE.SHOP_MENU, MENU_STATE.SETTING_MENU,
    ];
    private const int LOAD_AHEAD_AFTER_FRAMES = 60;
    /// <summary>
    /// Counts consecutive idle frames and falls back to 0 as soon as the title is covered, input is
    /// locked or a menu is closing.
    /// </summary>
    private int m_idleFrames;
    /// <summary>
    /// Next index into s_loadAhead. With its 9 entries, 0 to 8 load screens, 9 loads the
    /// achievements screen and 10 means there is nothing left to do. It survives interruptions, so
    /// no entry is loaded twice.
    /// </summary>
    private int m_loadedAhead;

    public bool IsAudioReady => m_isAudioReady;
    public bool PlayIntroSFX => m_playIntroSFX;
    public ChallengeData? ChallengeData => m_challengeData;
    public bool IsCameraInitialised => m_isCamInit;

    public override MENU_STATE GetMenuState() => MENU_STATE.MAIN_MENU;

    /// <summary>
    /// The value stays as set: OnEnter reads it at each opening and does not reset it.
    /// </summary>
    public void SetPlayIntroSFX(bool value) => m_playIntroSFX = value;

    /// <summary>
    /// Must run before the first OnEnter, which relies on the stored rest positions and on the
    /// delegates created here. The serialised-style fields may be null, and each missing part is
    /// simply skipped.
    /// </summary>
    public override void Init()
    {
        m_onMenuDidEnter = OnMenuDidEnter;
        m_exitCompleted = OnExitTweenCompleted;
        var manager = MenuManager.Instance;
        if (manager is not null)
        {
            m_bundleHandler = OnBundleTimerUpdated;
            manager.OnBundleTimerUpdated += m_bundleHandler;
        }
        if (m_upgradeButton is not null) m_defaultUpgradePosY = m_upgradeButton.Transform.LocalPosition.Y;
        if (m_avatarButton is not null) m_defaultAvatarPosY = m_avatarButton.Transform.LocalPosition.Y;
        if (m_shopButton is not null) m_defaultShopPosY = m_shopButton.Transform.LocalPosition.Y;
        if (m_storyButton is not null) m_defaultStoryPosX = m_storyButton.Transform.LocalPosition.X;
        if (m_scenarioButton is not null) m_defaultScenarioPosX = m_scenarioButton.Transform.LocalPosition.X;
        // Only the picture's name changes; the sprite keeps the collection it was given earlier,
        // so that collection has to contain GS_BUTTON_SPRITE.
        if (m_gsButton is not null) ArtLookup.SetSprite(m_gsButton, m_gsButton.Collection, GS_BUTTON_SPRITE);
        if (m_titleRenderer is not null) m_titleRenderer.Sprite = AssetManager.LoadTitleSprite();

        // The play zone acts on the press itself and bypasses the delayed callback that the
        // buttons use.
        if (m_touchCollider is not null) m_touchCollider.OnDown += OnPlayZoneTouched;
        WireMenuButton(m_upgradeButton, MENU_STATE.UPGRADE_MENU, static () => MenuManager.Instance?.ShowUpgradeMenu());
        WireMenuButton(m_avatarButton, MENU_STATE.AVATAR_MENU, static () => MenuManager.Instance?.ShowAvatarMenu());
        WireMenuButton(m_shopButton, MENU_STATE.SHOP_MENU, static () => MenuManager.Instance?.ShowShopMenu(false));
        WireMenuButton(m_settingButton, MENU_STATE.SETTING_MENU, static () => MenuManager.Instance?.ServiceScreens(nameof(MENU_STATE.SETTING_MENU))?.ShowSettingMenu());
        WireMenuButton(m_dailyLoginButton, MENU_STATE.DAILY_LOGIN_MENU, static () => MenuManager.Instance?.ShowDailyLoginMenu(true));
        WireMenuButton(m_missionButton, MENU_STATE.DAILY_MISSION_MENU, static () => MenuManager.Instance?.ShowDailyMissionMenu());
        WireMenuButton(m_eventButton, MENU_STATE.EVENT_MENU, static () => MenuManager.Instance?.ShowEventMenu());
        WireMenuButton(m_storyButton, MENU_STATE.STORY_MENU, StoryButtonCallback);
        WireMenuButton(m_scenarioButton, MENU_STATE.SCENARIO_MENU, ScenarioButtonCallback);
        WireMenuButton(m_challengeButton, MENU_STATE.CHALLENGE_MENU, ChallengeButtonCallback);
        // Wired without the screen check of WireMenuButton, since it opens through GSManager and
        // has no MENU_STATE to look up.
        if (m_gsButtonItem is not null)
            WireButton(m_gsButtonItem, _ => TriggerDelayedCallback(static () => GSManager.Instance?.ShowAchievementUI()));

        var audio = AudioManager.Instance;
        // Without an audio manager, or with one already initialised, the title is ready at once.
        // Otherwise readiness arrives through the callback, and until then touches on the play
        // zone start nothing.
        if (audio is null || audio.IsInitialized) OnAudioManagerLoaded();
        else audio.InitAudioManager(OnAudioManagerLoaded);
    }

    // A button whose screen is in the scene opens it through the delayed callback; one whose screen later
    // arrives is dimmed and takes no touch.
    private void WireMenuButton(UiItem? button, MENU_STATE opens, Action callback)
    {
        if (button is null) return;
        var manager = MenuManager.Instance;
        // Availability is decided here once, during Init. The cleared IsInputEnabled then doubles
        // as the "no screen" mark that IsButtonEnabled reads, which keeps the later refreshes from
        // recolouring a dimmed button.
        bool available = manager is not null && manager.GetMenu(opens) is not null;
        if (!available)
        {
            button.IsInputEnabled = false;
            SetDimmed(button.Transform);
            return;
        }
        WireButton(button, _ => TriggerDelayedCallback(callback));
    }

    /// <summary>
    /// Walks the whole subtree so that icon, label and background all dim together. The former
    /// colours are overwritten and not remembered.
    /// </summary>
    private static void SetDimmed(Transform root)
    {
        var sprite = root.GetComponent<Sprite>();
        if (sprite is not null) sprite.Color = DisabledColor;
        var text = root.GetComponent<TextMesh>();
        if (text is not null) text.Color = DisabledColor;
        for (int i = 0; i < root.ChildCount; i++) SetDimmed(root.GetChild(i));
    }

    /// <summary>True when a button is in use (its screen exists).</summary>
    public static bool IsButtonEnabled(UiItem? button) => button is not null && button.IsInputEnabled;

    public void OnAudioManagerLoaded() => m_isAudioReady = true;

    // ---- play zone -------------------------------------------------------------------------------------------

    private void OnPlayZoneTouched(UiItem item)
    {
        // Between two owed reward screens the title is on top for a frame; a game waits until the last has shown.
        if (!m_isAudioReady || !IsMenuActive || m_uiCamera is null || m_isUnshownRewardClosing) return;
        // The item passed in has no touch position, so the position comes from the input list. The
        // first touch that began this frame decides alone, even if it misses the zone; fingers
        // already resting on the screen are passed over.
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Began) continue;
            TryStartGame(touches[i].Position);
            return;
        }
    }

    /// <summary>A touch starts the arcade game when it lands strictly between the two touch lines.</summary>
    public bool TryStartGame(Vector2 screenPosition)
    {
        if (!m_isAudioReady || m_uiCamera is null || m_bottomTouchLine is null || m_upperTouchLine is null) return false;
        // Both lines are compared in world space, so the touch is converted first. With lines at
        // 120 and -330, a touch at 119 starts the game while one at exactly 120 does not.
        float y = m_uiCamera.ScreenToWorldPoint(screenPosition).Y;
        if (y <= m_bottomTouchLine.Position.Y || y >= m_upperTouchLine.Position.Y) return false;
        var level = DataManager.GameCollection.m_arcadeLevelData;
        var manager = MenuManager.Instance;
        // The result tells the caller whether a game was really started; a missing arcade level or
        // menu manager counts as no start.
        if (level is null || manager is null) return false;
        manager.StartGame(level);
        return true;
    }

    // ---- opening and closing ---------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        var player = PlayerData.Instance;
        // Achievements are checked at the first opening only, unlockables at each one. Both come
        // before the refreshes below, which read the player's unlock state.
        if (!m_isAchievementChecked)
        {
            m_isAchievementChecked = true;
            player.CheckAchievements();
        }
        player.CheckUnlockables();
        PlaceCamera();

        if (m_touchLabel is not null)
        {
            m_touchLabel.GameObject.SetActive(true);
            // Alpha goes back to 1 before the tween is first created, so the blink runs between 1
            // and BLINK_OPACITY and not from whatever the last exit fade left.
            m_touchLabel.Alpha = 1f;
            m_touchLabelTweener ??= TweenUtils.FadeTo(m_touchLabel, BLINK_DURATION, BLINK_OPACITY).SetLoops(-1, LoopType.Yoyo)
                .SetAutoKill(false);
            m_touchLabelTweener.Restart();
        }
        if (m_titleRenderer is not null)
        {
            var trans = m_titleRenderer.Transform;
            m_titleRenderer.Alpha = 0f;
            Track(Tweens.To(() => m_titleRenderer.Alpha, v => m_titleRenderer.Alpha = v, 1f, LOGO_FADE_IN).SetEase(Ease.Linear));
            trans.LocalScale = new Vector3(LOGO_START_SCALE, LOGO_START_SCALE, 1f);
            Track(trans.TweenLocalScale(Vector3.One, LOGO_SCALE_DURATION).SetEase(Ease.OutQuart));
            if (m_playIntroSFX) AudioManager.Instance?.PlaySFX(SFX.UI_LOGO_APPEAR);
        }
        m_dailyLoginButton?.GameObject.SetActive(player.GetDailyRewardCount() > 0);

        // The refreshes come before the slides because they decide what is visible: the banner
        // slides in only if this call has left it shown.
        RefreshBundleBanner();
        RefreshStoryButton();
        RefreshMissionBadge();
        RefreshEventButton();
        if (IsBundleBannerShown) TweenIN(m_bundleBannerUI!.Transform, BANNER_HIDDEN_Y, m_defaultBundlePosY);

        if (m_upperLeftButtonRoot is not null) SlideIn(m_upperLeftButtonRoot, -CORNER_SLIDE_X, 0f);
        if (m_upperRightButtonRoot is not null) SlideIn(m_upperRightButtonRoot, CORNER_SLIDE_X, 0f);
        if (m_scenarioButton is not null) SlideIn(m_scenarioButton.Transform, -MODE_SLIDE_X, m_defaultScenarioPosX);
        if (m_storyButton is not null) SlideIn(m_storyButton.Transform, MODE_SLIDE_X, m_defaultStoryPosX);
        if (m_upgradeButton is not null) TweenIN(m_upgradeButton.Transform, BOTTOM_HIDDEN_Y, m_defaultUpgradePosY);
        if (m_avatarButton is not null) TweenIN(m_avatarButton.Transform, BOTTOM_HIDDEN_Y, m_defaultAvatarPosY);
        // The bottom slides start together, so the end of this one is taken as the end of the
        // entrance. Without a shop button there is nothing to wait for and the entrance counts as
        // finished at once.
        if (m_shopButton is not null) m_enterTween = TweenIN(m_shopButton.Transform, BOTTOM_HIDDEN_Y, m_defaultShopPosY).OnComplete(m_onMenuDidEnter);
        else OnMenuDidEnter();
        CloudSync.OnTitleShown();
    }

    /// <summary>
    /// Created on first use, whichever of OnEnter, OnFocus or Update comes first.
    /// </summary>
    private TitleCloudSync CloudSync => m_cloudSync ??= new TitleCloudSync(this);

    protected override void Update()
    {
        base.Update();
        CloudSync.Tick();
        LoadScreensAhead();
        // The reward screen has finished closing (its exit animation included) and the title is on top again.
        if (m_isUnshownRewardClosing && IsMenuActive && MenuManager.Instance?.m_rewardMenu is { } reward && !reward.GameObject.ActiveSelf)
        {
            // Cleared before the call, because OnMenuDidEnter may open the next owed reward, whose
            // closing sets the flag again.
            m_isUnshownRewardClosing = false;
            OnMenuDidEnter();
        }
    }

    // A second after the title came to rest, one screen a frame: a frame the player is not waiting on.
    private void LoadScreensAhead()
    {
        if (m_loadedAhead > s_loadAhead.Length) return;
        var manager = MenuManager.Instance;
        // Any of these means the player is busy or something is moving, so the full wait of
        // LOAD_AHEAD_AFTER_FRAMES starts over.
        if (manager is null || !IsMenuActive || UiManager.IsInputLocked || manager.IsAnyMenuClosing)
        {
            m_idleFrames = 0;
            return;
        }
        // The count is not reset after a load: the 60th idle frame loads the first screen and
        // following frames go straight on to the next, held back only by the texture check below.
        if (++m_idleFrames < LOAD_AHEAD_AFTER_FRAMES) return;
        // What the last screen loaded is decoded and up before the next loads more, so a tap finds at most one
        // screen's uploads still to come, never several screens' piled up for the opening screen's first frames.
        if (!Quellara.Engine.Resources.Resources.AreTexturesSettled) return;
        if (m_loadedAhead == s_loadAhead.Length)
        {
            m_loadedAhead++;
            GSManager.Instance?.LoadAchievementUIAhead();
            return;
        }
        // The index moves on even when the screen does not exist, so a missing one costs a frame
        // and cannot stall the rest.
        manager.GetMenu(s_loadAhead[m_loadedAhead++])?.LoadAhead();
    }

    /// <summary>
    /// Sets the start position immediately, so the item is not seen at its rest place for a frame
    /// before the tween takes over.
    /// </summary>
    private void SlideIn(Transform trans, float fromX, float toX)
    {
        UIUtils.SetPosX(trans, fromX);
        Track(trans.TweenLocalMoveX(toX, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime());
    }

    private void SlideOut(Transform trans, float toX) => Track(trans.TweenLocalMoveX(toX, TWEEN_DURATION).SetEase(Ease.OutQuad).SetRealTime());

    private void PlaceCamera()
    {
        if (m_gameCamera is null) return;
        var trans = m_gameCamera.Transform;
        // Only x and y come from the offset; the camera keeps its own depth.
        var target = new Vector3(m_gameCamOffset.X, m_gameCamOffset.Y, trans.LocalPosition.Z);
        if (!m_isCamInit)
        {
            m_isCamInit = true;
            trans.LocalPosition = target;
            return;
        }
        trans.TweenLocalMove(target, CAMERA_MOVE_DURATION);
    }

    /// <summary>The enter animation has ended: a due login reward opens the calendar, not closeable.</summary>
    public void OnMenuDidEnter()
    {
        // Owed rewards go first. While one is shown the calendar waits, and Update calls this
        // method again after the reward has closed, so a chain of rewards ends with the calendar.
        if (ShowUnshownReward()) return;
        if (PlayerData.Instance.GetIsDailyRewardAvailable()) MenuManager.Instance?.ShowDailyLoginMenu(false);
    }

    // Level-up rewards of a game that ended without its reward screens (the process was killed) were granted with
    // the game; the player sees them here, one after the other, before anything else opens.
    private bool ShowUnshownReward()
    {
        // False lets OnMenuDidEnter carry on to the login calendar, as does a reward screen that
        // could not be opened.
        if (!UnshownRewards.TakeFirst(out var reward) || reward is null) return false;
        Log.Info("Showing a level-up reward the last session did not show");
        // The profile holds these coins already; the counter starts below them so the flying coins end on the total.
        if (MenuManager.Instance?.m_coinContent is Quellara.Ui.Coins.CoinContent { m_coinLabel: { } label })
            label.SetValue(Math.Max(0, PlayerData.Instance.TotalCoins - RewardGrant.CoinsOf(reward)), false);
        // The next one waits until this reward screen has closed and the title is on top again.
        m_onUnshownRewardClosed ??= () => m_isUnshownRewardClosing = true;
        // The reward is passed as already granted because the game that earned it has stored it.
        // The label set above follows from that: with 500 coins in total and 120 in the reward, it
        // starts at 380 and counts up to 500.
        return MenuManager.Instance?.ShowRewardMenu(reward, true, m_onUnshownRewardClosed, alreadyGranted: true) == true;
    }

    /// <summary>
    /// Only gaining focus matters. Another screen may have changed unlocks, missions or challenges
    /// while it was on top, and OnEnter does not run just because that screen closed.
    /// </summary>
    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        if (!focus) return;
        RefreshScenarioButton();
        RefreshMissionBadge();
        RefreshChallengeButton();
        CloudSync.OnTitleShown();
    }

    public override void OnExit()
    {
        base.OnExit();
        // A title left before its enter animation ended never reaches its end (the login calendar would open over
        // the game that started).
        m_enterTween?.Kill();
        // Dropped so that a later exit does not act on a tween from an earlier opening.
        m_enterTween = null;
        if (m_titleRenderer is not null)
        {
            var logo = m_titleRenderer;
            Track(Tweens.To(() => logo.Alpha, v => logo.Alpha = v, 0f, FADE_DURATION).SetRealTime());
        }
        if (m_touchLabel is not null)
        {
            // Paused before the fade-out, since both tweens write the label's alpha and the
            // endless blink would fight the fade. It is not killed, because the next OnEnter
            // restarts it.
            m_touchLabelTweener?.Pause();
            Track(TweenUtils.FadeTo(m_touchLabel, FADE_DURATION, 0f).SetRealTime());
        }
        if (IsBundleBannerShown) TweenOUT(m_bundleBannerUI!.Transform, BANNER_HIDDEN_Y);
        if (m_upperLeftButtonRoot is not null) SlideOut(m_upperLeftButtonRoot, -CORNER_SLIDE_X);
        if (m_upperRightButtonRoot is not null) SlideOut(m_upperRightButtonRoot, CORNER_SLIDE_X);
        if (m_scenarioButton is not null) SlideOut(m_scenarioButton.Transform, -MODE_SLIDE_X);
        if (m_storyButton is not null) SlideOut(m_storyButton.Transform, MODE_SLIDE_X);
        if (m_upgradeButton is not null) TweenOUT(m_upgradeButton.Transform, BOTTOM_HIDDEN_Y);
        if (m_avatarButton is not null) TweenOUT(m_avatarButton.Transform, BOTTOM_HIDDEN_Y);
        // As on entering, the shop button's slide stands for all of them, and without that button
        // the exit completes immediately.
        if (m_shopButton is not null) TweenOUT(m_shopButton.Transform, BOTTOM_HIDDEN_Y).OnComplete(m_exitCompleted);
        else OnExitTweenCompleted();
    }

    /// <summary>
    /// The title has no screen below it to return to, so back asks whether to quit.
    /// </summary>
    public override void OnBackButtonClicked()
    {
        base.OnBackButtonClicked();
        MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.QUIT_GAME);
    }

    public void OnBundleTimerUpdated(TimeSpan timespan, bool isExpired)
    {
        // Ticks are ignored while the title is hidden or before the banner exists;
        // RefreshBundleBanner brings the banner up to date at the next opening.
        if (!GameObject.ActiveInHierarchy || m_bundleBannerUI is null) return;
        m_bundleBannerUI.GameObject.SetActive(!isExpired);
        if (!isExpired) m_bundleBannerUI.UpdateTimeLabel(timespan);
    }

    // While an offer runs its countdown restarts and the banner shows (made on first need); otherwise it hides.
    private void RefreshBundleBanner()
    {
        var manager = MenuManager.Instance;
        if (manager is null || manager.GetIsBundleExpired())
        {
            m_bundleBannerUI?.GameObject.SetActive(false);
            return;
        }
        manager.InitBundleTimer();
        if (manager.GetIsBundleExpired()) return;
        if (m_bundleBannerUI is null)
        {
            var banner = AssetManager.Instance?.LoadBundlePromotionBannerUI<Quellara.Meta.Bundle.BundlePromotionBannerUI>();
            if (banner is null || m_upperCenterAnchor is null) return;
            banner.Transform.SetParent(m_upperCenterAnchor, false);
            // Hangs below the score board, clear of its frame.
            banner.Transform.LocalPosition = new System.Numerics.Vector3(0f, BUNDLE_BANNER_OFFSET_Y, 0f);
            WireButton(banner.m_button, static _ => MenuManager.Instance?.ShowBundlePromotionMenu());
            m_bundleBannerUI = banner;
            // Taken once, right after placing and before any slide, so it is the true rest height
            // that OnEnter animates to.
            m_defaultBundlePosY = banner.Transform.LocalPosition.Y;
        }
        m_bundleBannerUI.GameObject.SetActive(true);
        m_bundleBannerUI.UpdateTimeLabel(manager.GetBundleTimeSpan());
    }

    // ---- refreshes -------------------------------------------------------------------------------------------

    private void RefreshStoryButton()
    {
        // Grey differs from dimmed: a grey button has a screen but its mode is still locked, and
        // it keeps taking touches so that its callback can explain the lock.
        if (IsButtonEnabled(m_storyButton))
            ButtonEffect.SetButtonColor(m_storyButton, PlayerData.Instance.GetIsStoryModeUnlocked() ? BUTTON_COLOR.BLUE : BUTTON_COLOR.GREY);
    }

    private void RefreshScenarioButton()
    {
        if (IsButtonEnabled(m_scenarioButton))
            ButtonEffect.SetButtonColor(m_scenarioButton, PlayerData.Instance.GetIsScenarioModeUnlocked() ? BUTTON_COLOR.BLUE : BUTTON_COLOR.GREY);
    }

    // The badge pulses while a mission reward waits; the button shows the done picture once all are claimed.
    private void RefreshMissionBadge()
    {
        if (m_missionNotificator is null) return;
        var missions = MissionManager.Instance;
        if (missions.HasClaimableMissionReward())
        {
            m_missionNotificator.GameObject.SetActive(true);
            ShopArt.Set(m_missionNotificator, ShopArt.MISSION_BADGE, BADGE_SIZE);
            m_missionNotificator.Color = Color.White;
            // Reused while the reward keeps waiting, so repeated refreshes restart one pulse and
            // do not stack several on the same transform.
            m_missionNotificatorTweener ??= m_missionNotificator.Transform.TweenLocalScale(new Vector3(BADGE_PULSE_SCALE, BADGE_PULSE_SCALE, 1f), BADGE_PULSE_DURATION)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
            m_missionNotificatorTweener.Restart();
            SetMissionButtonSprite(ShopArt.MISSION_BUTTON);
            return;
        }
        // Killing the endless pulse stops it at whatever scale it had reached, hence the reset to
        // one. Clearing the field makes the next claimable reward build a new pulse from that
        // scale.
        m_missionNotificatorTweener?.Kill();
        m_missionNotificatorTweener = null;
        m_missionNotificator.Transform.LocalScale = Vector3.One;
        m_missionNotificator.GameObject.SetActive(false);
        SetMissionButtonSprite(missions.GetIsAllMissionsCompleted() ? ShopArt.MISSION_BUTTON_DONE : ShopArt.MISSION_BUTTON);
    }

    public const float BADGE_SIZE = 40f;
    public const float BUNDLE_BANNER_OFFSET_Y = -62f;
    public const float MISSION_ICON_SIZE = 64f;

    /// <summary>True while the mission badge shows.</summary>
    public bool IsMissionBadgeShown => m_missionNotificator is not null && m_missionNotificator.GameObject.ActiveSelf;

    private void SetMissionButtonSprite(string name)
    {
        // Skipped for a button without a screen, so its dimmed icon is left alone.
        if (m_missionBtnSprite is not null && IsButtonEnabled(m_missionButton)) ShopArt.Set(m_missionBtnSprite, name, MISSION_ICON_SIZE);
    }

    private void RefreshEventButton()
    {
        if (m_eventButton is null) return;
        var active = DataManager.EventCollection.GetActiveEventData();
        // With no active event the button disappears entirely; its icon name otherwise comes from
        // the event's own data.
        m_eventButton.GameObject.SetActive(active is not null);
        if (active is not null && m_eventButtonSprite is not null)
            ArtLookup.SetSprite(m_eventButtonSprite, m_eventButtonSprite.Collection, active.m_eventIcon);
    }

    private void RefreshChallengeButton()
    {
        if (m_challengeButton is null) return;
        var player = PlayerData.Instance;
        // Below the required number of unlocked heroes the button is hidden and m_challengeData is
        // left as it was.
        if (player.GetUnlockedGachaHeroCount() < DataManager.GameCollection.m_unlockChallengeAfterCount)
        {
            m_challengeButton.GameObject.SetActive(false);
            return;
        }
        m_challengeButton.GameObject.SetActive(true);
        var challenges = DataManager.ChallengeCollection;
        // Three outcomes: no new challenge leaves null data and the completed picture; a new one
        // whose date has not come shows the last played hero's challenge, also as completed;
        // otherwise the new challenge is offered with the normal picture.
        m_challengeData = challenges.GetNewChallengeData();
        string sprite = "event_monthly";
        if (m_challengeData is null) sprite = "event_monthly_complete";
        else if (player.GetNextChallengeDate(out var next) && Quellara.Engine.Timing.Clock.Now < next)
        {
            m_challengeData = challenges.GetChallengeDataByHeroId(player.GetLastChallengeHeroId());
            sprite = "event_monthly_complete";
        }
        // The lookup stays in the sprite's current collection, so both picture names must exist in
        // the collection assigned when the button was built.
        if (m_challengeButtonSprite is not null) ArtLookup.SetSprite(m_challengeButtonSprite, m_challengeButtonSprite.Collection, sprite);
    }

    private static void StoryButtonCallback()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        if (PlayerData.Instance.GetIsStoryModeUnlocked()) manager.ShowStoryMenu(null, false);
        else manager.ShowMessageMenu(MSG_MENU_TYPE.STORY_MODE_LOCKED);
    }

    private static void ScenarioButtonCallback()
    {
        var manager = MenuManager.Instance;
        if (manager is null) return;
        var player = PlayerData.Instance;
        if (player.GetIsScenarioModeUnlocked())
        {
            manager.ShowScenarioMenu(null, false);
            return;
        }
        // The tag passed on to the locked message grows by 2 per missing hero, plus 2. With a
        // threshold of 5 and 3 heroes unlocked it is (5 - 3) * 2 + 2 = 6.
        int tag = (DataManager.GameCollection.m_unlockFirstScenarioHeroAfterCount - player.GetUnlockedGachaHeroCount()) * 2 + 2;
        manager.ShowMessageMenu(MSG_MENU_TYPE.SCENARIO_MODE_LOCKED, tag);
    }

    private void ChallengeButtonCallback()
    {
        // Refreshed again at the tap, because the next challenge's date may have passed while the
        // title stood open. The data handed over can be null when there is no new challenge.
        RefreshChallengeButton();
        MenuManager.Instance?.ShowChallengeMenu(m_challengeData);
    }
}
