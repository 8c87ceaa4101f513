/*
 * Runs the daily-mission popup from opening to the end of its closing tween. Init creates the rows
 * once and keeps the handlers; OnEnter subscribes them, refreshes the day and fills the rows, and
 * OnExit unsubscribes. When a row reports a claim, the coins are already paid: the menu only locks
 * itself through m_isAnimating, lets coins fly and raises the counter. The last coin, or a flight
 * that could not start, lifts the lock.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Core;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Rendering;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>
/// The daily-mission popup: the three missions of the day with their progress and a claim each, coins flying to
/// the counter, and the time until the next missions. Closing and claiming wait while coins fly.
/// </summary>
public sealed class DailyMissionMenu : MenuBase
{
    /// <summary>
    /// Despite its name this is the vertical step between rows: Init places them at y = 0, -230,
    /// -460, which leaves 20 between rows 210 high.
    /// </summary>
    public const float CONTENT_OFFSET_X = -230f;

    public Template? m_missionContentTemplate;
    public Transform? m_contentRoot;
    public Transform? m_root;
    public TextMesh? m_timeLabel;
    public FlyingCoinEffect? m_flyingCoinEft;
    public UiItem? m_closeButton;

    /// <summary>
    /// Entries stay null when Init has no template or content root, which is why the loops over the
    /// rows check for null.
    /// </summary>
    private readonly DailyMissionContentUI[] m_contentUIs = new DailyMissionContentUI[MissionCollection.MISSION_COUNT];
    private bool m_isAnimating;
    /// <summary>
    /// The handlers are made once in Init and kept, so subscribing and unsubscribing use the same
    /// delegate.
    /// </summary>
    private FlyingCoinEffect.FlyingCoinEffectDelegate? m_onCoinArrived;
    private MenuManager.TimerDelegate? m_onTimer;
    private DailyMissionContentUI.MissionClaimedDelegate? m_onClaimed;
    /// <summary>
    /// Keeps a second OnEnter without an OnExit between from adding the timer handler twice, which
    /// would run it twice per update.
    /// </summary>
    private bool m_isTimerSubscribed;

    public IReadOnlyList<DailyMissionContentUI> Rows => m_contentUIs;
    public bool IsAnimatingCoins => m_isAnimating;
    public bool IsTimeLabelShown => m_timeLabel is not null && m_timeLabel.GameObject.ActiveSelf;

    public override MENU_STATE GetMenuState() => MENU_STATE.DAILY_MISSION_MENU;

    protected override MenuLook Look => MenuLook.Popup(DailyMissionMenuBuilder.SORTING_LAYER, m_root);

    public override void Init()
    {
        m_onCoinArrived = OnFlyingCoinReachesTarget;
        m_onTimer = OnNextDayTimerUpdated;
        m_onClaimed = OnMissionRewardClaimed;
        for (int i = 0; i < m_contentUIs.Length; i++)
        {
            if (m_missionContentTemplate is null || m_contentRoot is null) break;
            var go = Instantiate(m_missionContentTemplate, m_contentRoot);
            go.Transform.LocalPosition = new Vector3(0f, i * CONTENT_OFFSET_X, 0f);
            var row = go.GetComponent<DailyMissionContentUI>()!;
            row.InitDailyMissionContentUI();
            // Subscribed once here, not at each opening, as the rows live on between openings.
            row.OnMissionRewardClaimed += m_onClaimed;
            m_contentUIs[i] = row;
        }
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // Clears a lock left over from an earlier opening; otherwise neither closing nor claiming
        // would work.
        SetIsAnimating(false);
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget += m_onCoinArrived;
        var missions = MissionManager.Instance;
        // Has to come before the rows are filled, since it may replace the day's missions they
        // read.
        missions.CheckMissionRefreshDate(false);
        var manager = MenuManager.Instance;
        bool timer = false;
        if (manager is not null)
        {
            // Subscribed before the timer is started, so an update raised during the start would
            // already reach the label.
            if (!m_isTimerSubscribed) manager.OnNextDayTimerUpdated += m_onTimer;
            m_isTimerSubscribed = true;
            timer = manager.InitNextDayTimer();
        }
        m_timeLabel?.GameObject.SetActive(timer);
        PlayOnEnterSFX();
        for (int i = 0; i < m_contentUIs.Length; i++)
        {
            var row = m_contentUIs[i];
            if (row is null) continue;
            // Rows beyond the day's mission count are hidden and not filled, so no mission is
            // asked for outside the list.
            row.GameObject.SetActive(i < missions.MissionCount);
            if (i < missions.MissionCount) row.SetMissionContentUI(i);
        }
    }

    /// <summary>
    /// The rows' texts of the day's missions as now stored and the time left to the next (the open refreshes the
    /// day and sets them again), on the closed screen: the glyphs are made between frames before the tap.
    /// </summary>
    public override void LoadAhead()
    {
        var missions = MissionManager.Instance;
        for (int i = 0; i < m_contentUIs.Length && i < missions.MissionCount; i++) m_contentUIs[i]?.LoadAhead(i);
        if (!MissionManager.PeekDailyMissionDate(out var day)) return;
        // The stored day plus one is the next change: if that day began at midnight and it is now
        // 21:00, three hours are left. A day already past gives zero or less, and the label keeps
        // its text.
        var left = day.AddDays(1) - Clock.Now;
        if (left > TimeSpan.Zero) SetTimeLeft(left);
    }

    public void SetIsAnimating(bool animating)
    {
        m_isAnimating = animating;
        // Each row checks its own flag on a tap, so the lock has to be passed on to them;
        // m_isAnimating alone only stops closing.
        foreach (var row in m_contentUIs) row?.SetIsButtonDisabled(animating);
    }

    private void OnMissionRewardClaimed(DailyMissionContentUI row)
    {
        var counter = m_coinContent as CoinContent;
        // With nothing to animate, the counter is simply brought up to date and the screen is not
        // locked.
        if (m_flyingCoinEft is null || counter is null || row.RewardValue <= 0)
        {
            m_coinContent?.UpdateCoinLabel(0f);
            return;
        }
        // Locked before the flight starts: should the last coin land during the call, its handler
        // unlocks the screen, and locking afterwards would leave it stuck.
        SetIsAnimating(true);
        m_flyingCoinEft.PlayExplosiveCoinAnimation(row.ButtonPos, counter.IconPosition, row.RewardValue);
        if (!m_flyingCoinEft.IsPlaying)
        {
            // No coin could fly: the counter shows the total and the screen unlocks at once.
            m_coinContent?.UpdateCoinLabel(0f);
            SetIsAnimating(false);
        }
    }

    private void OnFlyingCoinReachesTarget(bool isLast)
    {
        var counter = m_coinContent as CoinContent;
        // Each coin adds one: if 20 coins fly for a reward of 50, the label has risen by 20 before
        // the last coin sets the total.
        counter?.IncreaseCoinLabel(1, false);
        counter?.PlayCoinAnimation();
        if (!isLast) return;
        // The pool may hold fewer coins than were paid: the counter ends on the profile's total.
        counter?.UpdateCoinLabel(0.15f);
        SetIsAnimating(false);
    }

    private void OnNextDayTimerUpdated(TimeSpan span, bool expired)
    {
        // Updates that arrive while the popup is not visible are ignored; the next OnEnter decides
        // afresh whether the label shows.
        if (!GameObject.ActiveInHierarchy || m_timeLabel is null) return;
        if (expired)
        {
            m_timeLabel.GameObject.SetActive(false);
            return;
        }
        SetTimeLeft(span);
    }

    private void SetTimeLeft(TimeSpan span)
    {
        if (m_timeLabel is not null) m_timeLabel.Text = MenuText.Format("ui_new_missions_in", TimeUtils.ConvertTimeSpanToString(span));
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, false);
    }

    private void CloseButtonCallback()
    {
        // Also guards the back button, which comes through here, so the popup cannot leave while
        // coins are on their way.
        if (m_isAnimating) return;
        CloseMenu();
    }

    public override void OnBackButtonClicked() => CloseButtonCallback();

    public override void OnExit()
    {
        base.OnExit();
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget -= m_onCoinArrived;
        var manager = MenuManager.Instance;
        if (manager is not null && m_isTimerSubscribed) manager.OnNextDayTimerUpdated -= m_onTimer;
        // Reset even when the manager is gone, so the next opening subscribes again.
        m_isTimerSubscribed = false;
    }

    public override void OnExitTweenCompleted()
    {
        // Done after the tween and not in OnExit, so the portraits stay visible while the popup is
        // still moving out.
        foreach (var row in m_contentUIs) row?.ClearHeroSprites();
        base.OnExitTweenCompleted();
    }
}
