/*
 * Runs the login calendar from the claim count, week and last claim date in the player's profile.
 * UpdateDailyLoginMenu turns them into the current day and draws the tiles. ClaimButtonCallback
 * stores the claim with its reward, then either opens the hero reveal or lets coins fly to the
 * counter. Both ways end in StartCloseTask, which redraws the calendar and closes it after a short
 * delay; after a reveal it is OnFocus that starts it.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Meta.Heroes;

namespace Quellara.Meta.Daily;

/// <summary>
/// The seven-day login calendar: one claim per calendar day, counted in claims so a missed day never resets it.
/// Days 1 to 6 pay coins; day 7 gives the calendar's hero in the first week and coins later. The claim and what
/// it pays are stored by one save before anything is shown, so it can neither be claimed twice nor lost.
/// </summary>
public sealed class DailyLoginMenu : MenuBase
{
    public const int COIN_COUNT_PER_DAY = 10;
    public const float COIN_ANIM_DELAY = 0.04f;
    public const float CLOSE_DELAY = 1f;
    public const float CLOSE_DELAY_AFTER_REVEAL = 0.6f;

    public FlyingCoinEffect? m_flyingCoinEft;
    public DailyLoginContentUI[] m_contents = [];
    public DailyLoginBigContentUI? m_bigContent;
    public UiItem? m_claimButton;
    public UiItem? m_closeButton;
    public Vector3 m_buttonContentOffset = new(0f, -78f, 0f);
    public Vector3 m_buttonBigContentOffset = new(190f, -50f, 0f);
    public Transform? m_root;

    /// <summary>
    /// The day that is next to claim, 1 to 7, or 8 once the seventh is claimed. The profile's -1
    /// for a player who never claimed is turned into 1 while drawing.
    /// </summary>
    private int m_dailyLevel;
    private int m_week;
    private bool m_isClaimable;
    /// <summary>
    /// Set by a claim and reset only by the next OnEnter, so one visit can pay once at most.
    /// </summary>
    private bool m_isClaiming;
    /// <summary>
    /// Lets only the first coin that lands start the long count-up of the label.
    /// </summary>
    private bool m_isCoinLabelUpdated;
    private float m_totalCoinAnimDuration;
    private bool m_isCloseable;
    private Coroutine? m_closeTask;
    private FlyingCoinEffect.FlyingCoinEffectDelegate? m_onCoinStarted;
    private FlyingCoinEffect.FlyingCoinEffectDelegate? m_onCoinArrived;
    private Tween? m_coinIconTweener;
    private Transform? m_targetedIcon;

    public int DailyLevel => m_dailyLevel;
    public int Week => m_week;
    public bool IsClaimable => m_isClaimable;
    public bool IsCloseButtonShown => m_closeButton is not null && m_closeButton.GameObject.ActiveSelf;
    public bool IsClaimButtonShown => m_claimButton is not null && m_claimButton.GameObject.ActiveSelf;

    public override MENU_STATE GetMenuState() => MENU_STATE.DAILY_LOGIN_MENU;

    protected override MenuLook Look => MenuLook.Popup(DailyLoginMenuBuilder.SORTING_LAYER, m_root);

    public override void Init()
    {
        m_onCoinStarted = OnFlyingCoinStarted;
        m_onCoinArrived = OnFlyingCoinReachesTarget;
        var coins = DataManager.GameCollection.m_dailyCoins;
        // A tile without an entry in the coin table shows 0 coins.
        for (int i = 0; i < m_contents.Length; i++) m_contents[i].SetDailyLoginContent(i + 1, i < coins.Length ? coins[i] : 0);
        WireButton(m_claimButton, _ => TriggerDelayedCallback(ClaimButtonCallback));
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
    }

    public void SetIsCloseable(bool closeable)
    {
        m_isCloseable = closeable;
        m_closeButton?.GameObject.SetActive(closeable);
    }

    public override void OnEnter()
    {
        base.OnEnter();
        m_isClaiming = false;
        if (m_flyingCoinEft is not null)
        {
            // The handlers are attached on entry and detached in OnExit. The delegates are kept in
            // fields so that both use the same instances.
            m_flyingCoinEft.OnFlyingCoinStarted += m_onCoinStarted;
            m_flyingCoinEft.OnFlyingCoinReachesTarget += m_onCoinArrived;
        }
        PlayOnEnterSFX();
        m_closeButton?.GameObject.SetActive(m_isCloseable);
        UpdateDailyLoginMenu();
    }

    /// <summary>Draws the calendar from the stored claims: which tiles are claimed and where the claim button goes.</summary>
    public void UpdateDailyLoginMenu()
    {
        var player = PlayerData.Instance;
        var game = DataManager.GameCollection;
        m_dailyLevel = player.GetDailyRewardCount();
        m_week = player.GetDailyRewardWeek();
        var last = player.GetLastDailyRewardDate();
        var now = Clock.Now;
        // The stored date has no time of day, so a claim made on Monday at 21:00 counts from
        // Monday 00:00, and the next one opens once Tuesday 00:00 has passed. A clock set back
        // before the last claim gives nothing.
        m_isClaimable = m_dailyLevel == -1 || (now > last && (now - last).TotalDays > 1);
        if (m_isClaimable)
        {
            // A count of 8 means a finished week: the calendar starts again at day 1 of the next
            // one. The new week exists only in these fields until a claim stores it.
            if (m_dailyLevel == -1) m_dailyLevel = 1;
            else if (m_dailyLevel >= 8)
            {
                m_dailyLevel = 1;
                m_week++;
            }
            if (m_claimButton is not null)
            {
                var t = m_claimButton.Transform;
                // Days 1 to 6 put the button below their small tile; day 7 has no entry in that
                // array and uses the big tile with its own offset.
                if (m_dailyLevel >= 1 && m_dailyLevel <= m_contents.Length)
                    t.LocalPosition = m_contents[m_dailyLevel - 1].Transform.LocalPosition + m_buttonContentOffset;
                else if (m_bigContent is not null)
                    t.LocalPosition = m_bigContent.Transform.LocalPosition + m_buttonBigContentOffset;
                m_claimButton.GameObject.SetActive(!m_isClaiming);
            }
        }
        else m_claimButton?.GameObject.SetActive(false);
        // Once the seventh day of week 1 is claimed, the hero stays on the tile until the next day
        // opens week 2.
        m_bigContent?.SetBigContentUI(m_week <= 1 ? game.m_day7HeroId : null, game.m_day7Coins);
        // Days before the current one are claimed: at level 4, tiles 1 to 3 are marked. The big
        // tile follows at level 8.
        for (int i = 0; i < m_contents.Length; i++) m_contents[i].SetIsClaimed(i + 1 < m_dailyLevel);
        m_bigContent?.SetIsClaimed(m_dailyLevel > 7);
    }

    private void ClaimButtonCallback()
    {
        // The callback runs delayed after the tap, so a second tap may already be on its way; the
        // flag turns it away.
        if (!m_isClaimable || m_isClaiming) return;
        m_isClaiming = true;
        m_closeButton?.GameObject.SetActive(false);
        m_claimButton?.GameObject.SetActive(false);
        var player = PlayerData.Instance;
        var game = DataManager.GameCollection;
        // Day and week are copied because the redraw after the claim changes the fields, while the
        // reward and the animation still need the day that was claimed.
        int day = m_dailyLevel;
        int week = m_week;
        bool heroDay = day == 7 && week <= 1 && !string.IsNullOrEmpty(game.m_day7HeroId);
        // A player who already owns the hero gets the day 7 coins in its place.
        bool giveHero = heroDay && player.GetHeroUnlockedCount(game.m_day7HeroId) == 0;
        // A day beyond the end of the coin table pays 0; the claim is stored all the same.
        int coins = giveHero ? 0 : day == 7 ? game.m_day7Coins : day - 1 < game.m_dailyCoins.Length ? game.m_dailyCoins[day - 1] : 0;
        // The claim is stored with what it pays, in one save, before anything shows.
        player.WriteTogether(() =>
        {
            player.SetLastDailyRewardDate(Clock.Now.Date);
            // Stores the next day to claim, so day 7 leaves 8, which the next claimable redraw
            // turns into day 1 of a new week.
            player.SetDailyRewardCount(day + 1);
            player.SetDailyRewardWeek(week);
            if (giveHero) player.AddHeroUnlockedCount(game.m_day7HeroId);
            else if (coins > 0) player.AddCoins(coins, false);
        });
        SaveLoadManager.Instance?.Save(false);
        AudioManager.Instance?.PlaySFX(SFX.UI_IAP_BUY);

        if (giveHero)
        {
            var manager = MenuManager.Instance;
            var hero = DataManager.HeroCollection.GetHeroData(game.m_day7HeroId);
            // When the reveal can open, the closing is left to OnFocus on return from it. When it
            // can't, the calendar has to close itself here.
            if (manager is not null && hero is not null && manager.GetMenu(MENU_STATE.REVEAL_HERO_MENU) is not null)
                manager.ShowRevealHeroMenu(hero, 0.2f, true, false, true, string.Empty);
            else StartCloseTask(CLOSE_DELAY_AFTER_REVEAL);
            return;
        }
        var icon = day >= 1 && day <= m_contents.Length ? m_contents[day - 1].m_icon : m_bigContent?.m_icon;
        PlayCoinAnimation(icon?.Transform, day, coins);
    }

    private void PlayCoinAnimation(Transform? icon, int day, int coins)
    {
        var counter = m_coinContent as CoinContent;
        // Integer division gives pairs of days the same number: 10 coins fly on days 1 and 2, 20
        // on 3 and 4, 30 on 5 and 6, and 40 on day 7. This is only the show; the amount paid
        // doesn't depend on it.
        int count = COIN_COUNT_PER_DAY * (day >= 1 && day <= 6 ? (day + 1) / 2 : 4);
        m_isCoinLabelUpdated = false;
        m_targetedIcon = icon;
        if (m_flyingCoinEft is null || icon is null || counter is null || coins <= 0)
        {
            // Nothing can fly: the counter shows the total at once and the calendar closes as after a flight.
            m_coinContent?.UpdateCoinLabel(0f);
            StartCloseTask(CLOSE_DELAY);
            return;
        }
        m_totalCoinAnimDuration = m_flyingCoinEft.PlayFlyingCoinAnimation(icon.Position, counter.IconPosition, count, Ease.InOutQuad);
        // If no flight began, no last coin will ever land to close the calendar, so this ends it
        // as if one had.
        if (!m_flyingCoinEft.IsPlaying)
        {
            m_coinContent?.UpdateCoinLabel(0f);
            StartCloseTask(CLOSE_DELAY);
        }
    }

    private void OnFlyingCoinStarted(bool isLast)
    {
        if (m_targetedIcon is null) return;
        // Coins can start faster than the 0.15 s bounce ends. The old tween is killed so that two
        // of them don't pull at the icon's scale.
        m_coinIconTweener?.Kill();
        m_targetedIcon.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        m_coinIconTweener = m_targetedIcon.TweenLocalScale(new Vector3(1f, 1f, 1f), 0.15f).SetEase(Ease.OutBack, 10f);
    }

    private void OnFlyingCoinReachesTarget(bool isLast)
    {
        var counter = m_coinContent as CoinContent;
        if (!m_isCoinLabelUpdated)
        {
            m_isCoinLabelUpdated = true;
            // The label counts up for as long as the whole flight was said to last.
            counter?.UpdateCoinLabel(m_totalCoinAnimDuration);
        }
        counter?.PlayCoinAnimation();
        if (isLast)
        {
            // However many coins landed, the counter ends on the profile's total.
            counter?.UpdateCoinLabel(0.15f);
            StartCloseTask(CLOSE_DELAY);
        }
    }

    private void StartCloseTask(float delay)
    {
        if (m_closeTask is not null) StopCoroutine(m_closeTask);
        m_closeTask = StartCoroutine(CloseTask(delay));
    }

    private IEnumerator CloseTask(float delay)
    {
        // Redrawn before the wait, so the player sees the new claimed mark before the calendar
        // closes.
        UpdateDailyLoginMenu();
        yield return new WaitForSeconds(delay);
        // Forgotten before closing, so that OnExit doesn't try to stop the coroutine it is being
        // called from.
        m_closeTask = null;
        CloseMenu();
    }

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(focus, false);
        // Coming back from the hero reveal after a claim starts the close; regaining focus from
        // another menu doesn't.
        if (focus && m_isClaiming && menu?.GetMenuState() == MENU_STATE.REVEAL_HERO_MENU) StartCloseTask(CLOSE_DELAY_AFTER_REVEAL);
    }

    private void CloseButtonCallback()
    {
        // The back button comes here too, so it does nothing while the close button is hidden, as
        // it is during a claim or when the calendar was opened as not closeable.
        if (IsCloseButtonShown) CloseMenu();
    }

    public override void OnBackButtonClicked() => CloseButtonCallback();

    public override void OnExit()
    {
        base.OnExit();
        if (m_flyingCoinEft is not null)
        {
            m_flyingCoinEft.OnFlyingCoinStarted -= m_onCoinStarted;
            m_flyingCoinEft.OnFlyingCoinReachesTarget -= m_onCoinArrived;
        }
        if (m_closeTask is not null) StopCoroutine(m_closeTask);
        m_closeTask = null;
        string heroId = DataManager.GameCollection.m_day7HeroId;
        // Checked on each exit and not just after a claim, so it is also sent when the hero was
        // unlocked in some other way.
        if (!string.IsNullOrEmpty(heroId) && PlayerData.Instance.GetHeroUnlockedCount(heroId) > 0) AchievementHelper.SendHeroAchievement(heroId);
    }
}
