/*
 * Runs the event shop screen between OnEnter and OnExit. OnEnter picks the active event, ShowEvent
 * fills in its art and texts, and ShowEnded then takes away what can't be used once the event is
 * over. Two coroutines tick once a second, one for the event's time and one for the advert's
 * cooldown, and OnExit stops both. A watched advert writes the currency first and animates it
 * afterwards, and m_isFlying blocks buying, closing and further adverts until the last coin lands.
 * Taps go through delayed callbacks, so those callbacks check the state again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Meta.Events;

/// <summary>
/// The seasonal event shop: the event's heroes for its currency, the currency held, the time left, and a rewarded
/// advert that pays currency and then cools down (its end is stored, so it survives closing and restarting).
/// Opened after the event ended it shows no cards, no advert and zero time.
/// </summary>
public sealed class EventMenu : MenuBase
{
    public TextMesh? m_titleLabel;
    public TextMesh? m_descLabel;
    public Sprite? m_currencyIcon;
    public NumberLabelEffect? m_currencyLabel;
    public TextMesh? m_timeLabel;
    public AvatarContent[] m_heroCards = [];
    public EventBuyButton[] m_buyButtons = [];
    public Sprite[] m_mascotSprites = [];
    public Sprite[] m_monsterSprites = [];
    /// <summary>
    /// Walk frame numbers, one for each monster sprite by index; a sprite beyond the end of the
    /// array uses frame 1. EventMenuBuilder replaces this default.
    /// </summary>
    public int[] m_eventGoblinFrames = [1, 3];
    public UiItem? m_adButton;
    public Sprite? m_adCurrencyIcon;
    public TextMesh? m_adAmountLabel;
    public TextMesh? m_adCooldownLabel;
    public FlyingCoinEffect? m_flyingCoinEft;
    public UiItem? m_closeButton;
    public Transform? m_root;

    private EventData? m_eventData;
    /// <summary>
    /// Index of the tapped card while its delayed callback is pending, or -1 for none. Any value
    /// from 0 up also blocks further card taps.
    /// </summary>
    private int m_selectedHeroIndex = -1;
    private Coroutine? m_eventTimerTask;
    private Coroutine? m_adTimerTask;
    private bool m_isAdEnabled;
    /// <summary>
    /// Keeps the coin effect's setup to one run per menu instance, however many times the shop is
    /// opened.
    /// </summary>
    private bool m_isFlyingCoinInit;
    /// <summary>
    /// False from the moment a reward is granted until its first coin lands, so the held amount is
    /// refreshed once per reward and not once per coin.
    /// </summary>
    private bool m_isAdRewardUpdated;
    private bool m_isFlying;
    /// <summary>
    /// One delegate kept for the menu's life, added in OnEnter and removed in OnExit.
    /// </summary>
    private FlyingCoinEffect.FlyingCoinEffectDelegate? m_onCoinArrived;

    public EventData? EventData => m_eventData;
    public bool IsAdEnabled => m_isAdEnabled;
    public bool IsFlying => m_isFlying;
    public string CooldownText => m_adCooldownLabel?.Text ?? string.Empty;

    public override MENU_STATE GetMenuState() => MENU_STATE.EVENT_MENU;

    protected override MenuLook Look => MenuLook.Popup(EventMenuBuilder.SORTING_LAYER, m_root);

    public override void Init()
    {
        m_onCoinArrived = OnFlyingCoinReachesTarget;
        WireButton(m_closeButton, _ => TriggerDelayedCallback(CloseButtonCallback));
        WireButton(m_adButton, _ => { if (m_isAdEnabled && !m_isFlying) TriggerDelayedCallback(AdButtonCallback); });
        for (int i = 0; i < m_buyButtons.Length; i++)
        {
            // A for loop shares one variable between its lambdas, so each handler needs its own
            // copy. Without it, with three buttons, every tap would pass index 3.
            int index = i;
            WireButton(m_buyButtons[i].m_button, _ => EventButtonClicked(index));
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        // Must be paired with the removal in OnExit; otherwise each reopening would add another
        // call per landed coin.
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget += m_onCoinArrived;
        m_eventData = DataManager.EventCollection.GetActiveEventData();
        var now = Clock.Now;
        // The end is exclusive: at exactly EventEndDate the event already counts as over.
        bool live = m_eventData is not null && now < m_eventData.EventEndDate;
        // ShowEvent also runs for an event that has ended, so its art and title still appear.
        // ShowEnded has to come second, because it overrides the time and hides the advert button.
        if (m_eventData is not null) ShowEvent(m_eventData, live);
        if (!live) ShowEnded();
        m_selectedHeroIndex = -1;
        m_isFlying = false;
        // Sets the starting amount from the saved balance, in the event's currency; with no event
        // the label is left alone.
        if (m_eventData is not null) m_currencyLabel?.InitValue(PlayerData.Instance.GetCurrency(m_eventData.m_eventCurrency));
        PlayOnEnterSFX();
    }

    /// <summary>
    /// Fills in the art for any event, but starts the two countdowns only for a live one. A count
    /// of 0 hides all the cards when it is not live.
    /// </summary>
    private void ShowEvent(EventData data, bool live)
    {
        string icon = CurrencyIcon.GetCurrencyIconName(data.m_eventCurrency);
        if (m_currencyIcon is not null) ShopArt.Set(m_currencyIcon, icon, 56f);
        if (m_adCurrencyIcon is not null) ShopArt.Set(m_adCurrencyIcon, icon, 44f);
        if (!m_isFlyingCoinInit && m_flyingCoinEft is not null)
        {
            m_flyingCoinEft.InitFlyingCoinEffect(0.7f, icon);
            m_isFlyingCoinInit = true;
        }
        foreach (var mascot in m_mascotSprites) ShopArt.Set(mascot, data.m_eventMascotSprite, EventMenuBuilder.MASCOT_SIZE);
        ShowMonster(data.m_eventMonsterId);
        if (live)
        {
            m_eventTimerTask = StartCoroutine(EventTimer());
            InitAdTimer();
        }
        LayoutCards(live ? data.m_eventHeroIds.Length : 0);
        SetEventTexts(data, live);
    }

    // The event's words: title, description and the advert's amount; while it runs, the time left and each hero
    // card's name, price and owned state.
    private void SetEventTexts(EventData data, bool live)
    {
        // The time is written here because EventTimer waits a second before its first update.
        if (live) SetTimeLabel(data);
        if (m_adAmountLabel is not null) m_adAmountLabel.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", DataManager.EventCollection.m_adRewardCurrencyValue);
        for (int i = 0; i < m_heroCards.Length; i++)
        {
            // Cards without a hero in the event are skipped, and so are prices once the event is
            // over. UpdateStatuses below still sets heroes and owned states in both cases.
            if (!live || i >= data.m_eventHeroIds.Length) continue;
            var hero = DataManager.HeroCollection.GetHeroData(data.m_eventHeroIds[i]);
            if (hero is null) continue;
            m_buyButtons[i].SetEventCurrency(hero.m_unlockCurrencyType, hero.m_unlockCurrencyValue);
        }
        UpdateStatuses(data);
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, data.GetEventTitle(), EventMenuBuilder.TITLE_SIZE, EventMenuBuilder.TITLE_WIDTH);
        if (m_descLabel is not null) MenuLayout.SetBalancedText(m_descLabel, data.GetEventDesc(), EventMenuBuilder.DESC_WIDTH);
    }

    // The event's over: zero time, no hero to buy and no advert.
    private void ShowEnded()
    {
        // Runs with or without event data. The titles are blanked only when there is none, so an
        // ended event keeps its own words.
        if (m_timeLabel is not null) m_timeLabel.Text = FormatEventTime(TimeSpan.Zero);
        LayoutCards(0);
        m_adButton?.GameObject.SetActive(false);
        m_isAdEnabled = false;
        if (m_eventData is null)
        {
            if (m_titleLabel is not null) m_titleLabel.Text = string.Empty;
            if (m_descLabel is not null) m_descLabel.Text = string.Empty;
        }
    }

    // One, two or three cards side by side, centred.
    private void LayoutCards(int count)
    {
        // The parent group is toggled and moved, not just the avatar, because the builder hangs
        // the buy button on the same group.
        for (int i = 0; i < m_heroCards.Length; i++)
        {
            bool shown = i < count;
            var card = m_heroCards[i].Transform.Parent ?? m_heroCards[i].Transform;
            card.GameObject.SetActive(shown);
            if (!shown) continue;
            // Centres the row on x = 0. With a pitch of 185, one card sits at 0, two at -92.5 and
            // 92.5, and three at -185, 0 and 185.
            float x = (i - (count - 1) / 2f) * EventMenuBuilder.CARD_PITCH;
            card.LocalPosition = new Vector3(x, card.LocalPosition.Y, card.LocalPosition.Z);
        }
        // Brings the advert button back after an earlier opening in which ShowEnded hid it.
        if (count > 0) m_adButton?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Finds the monster's sprite naming from its first walk frame and then picks other frames of
    /// the same walk. If the collection or such a sprite is missing, the current sprites stay as
    /// they are.
    /// </summary>
    private void ShowMonster(string monsterId)
    {
        // The sprites only: the first open would load the theme's animations and 14 death textures for nothing.
        var collection = AssetManager.LoadEnemySpriteCollection(monsterId);
        if (collection is null) return;
        string? prefix = null;
        foreach (var def in collection.Sprites)
        {
            if (def.Name.EndsWith("_normal_move_01", StringComparison.Ordinal))
            {
                // Cuts the two digits off and keeps the underscore: "x_normal_move_01" gives
                // "x_normal_move_", and frame 4 then makes "x_normal_move_04".
                prefix = def.Name[..^"01".Length];
                break;
            }
        }
        if (prefix is null) return;
        for (int i = 0; i < m_monsterSprites.Length; i++)
        {
            int frame = i < m_eventGoblinFrames.Length ? m_eventGoblinFrames[i] : 1;
            ArtLookup.SetSprite(m_monsterSprites[i], collection, prefix + frame.ToString("00", CultureInfo.InvariantCulture));
            ShopArt.Fit(m_monsterSprites[i], EventMenuBuilder.MONSTER_SIZE);
        }
    }

    /// <summary>
    /// The live event's monster and hero portraits (4 ms of its first open in one frame), and its words set on the
    /// closed screen so their glyphs are made between frames before the tap; the open sets them again.
    /// </summary>
    public override void LoadAhead()
    {
        // Does nothing without a live event, so the live flag passed on below is true at that
        // moment.
        var data = DataManager.EventCollection.GetActiveEventData();
        if (data is null || Clock.Now >= data.EventEndDate) return;
        AssetManager.LoadEnemySpriteCollection(data.m_eventMonsterId);
        foreach (string id in data.m_eventHeroIds)
            if (DataManager.HeroCollection.GetHeroData(id) is { } hero) AssetManager.LoadHeroBigSpriteCollectionData(hero);
        SetEventTexts(data, live: true);
    }

    /// <summary>
    /// Sets hero and owned state on each card that has a hero id. It runs on every opening, which
    /// also refills cards cleared after the last close, and again after a purchase so the bought
    /// card turns to the play mark.
    /// </summary>
    private void UpdateStatuses(EventData? data)
    {
        if (data is null) return;
        var player = PlayerData.Instance;
        for (int i = 0; i < m_heroCards.Length && i < data.m_eventHeroIds.Length; i++)
        {
            string id = data.m_eventHeroIds[i];
            bool owned = player.GetIsHeroUnlocked(id);
            m_heroCards[i].SetHero(id, owned);
            m_buyButtons[i].SetEventBuyButtonStatus(owned);
        }
    }

    // ---- countdowns -----------------------------------------------------------------------------------------

    private IEnumerator EventTimer()
    {
        // Waits first and updates after, and ends by itself once the end date is reached. The
        // handle is cleared at the end so that OnExit does not stop a finished coroutine.
        while (m_eventData is not null && Clock.Now < m_eventData.EventEndDate)
        {
            yield return MenuManager.WAIT_1_SECS;
            UpdateTimeLabel();
        }
        if (m_timeLabel is not null) m_timeLabel.Text = FormatEventTime(TimeSpan.Zero);
        m_eventTimerTask = null;
    }

    private void UpdateTimeLabel()
    {
        if (m_eventData is not null) SetTimeLabel(m_eventData);
    }

    private void SetTimeLabel(EventData data)
    {
        if (m_timeLabel is null) return;
        var left = data.EventEndDate - Clock.Now;
        // Clamped because the tick after the last wait can fall past the end date, which would
        // give negative parts.
        m_timeLabel.Text = FormatEventTime(left < TimeSpan.Zero ? TimeSpan.Zero : left);
    }

    /// <summary>"1Days 02Hours 03Mins 04Seconds" in the language's words; days only when at least one.</summary>
    public static string FormatEventTime(TimeSpan left)
    {
        // Hours is the part left after whole days, not the total: 30 hours give Hours 6 here, and
        // the 1 day is put in front below.
        string time = string.Format(CultureInfo.InvariantCulture, "{0:00}{1} {2:00}{3} {4:00}{5}", left.Hours, LocalizationText.GetText("ui_hours"),
            left.Minutes, LocalizationText.GetText("ui_mins"), left.Seconds, LocalizationText.GetText("ui_seconds"));
        if (left.Days < 1) return time;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1} ", left.Days, LocalizationText.GetText("ui_days")) + time;
    }

    /// <summary>Minutes within the hour and seconds: whole hours are not shown ("30:00" for an hour and a half).</summary>
    public static string FormatCooldown(TimeSpan left)
    {
        // AdTimer formats once more after its wait, when the end may already have passed, so a
        // negative rest is shown as 00:00.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }

    /// <summary>
    /// Sets the advert button from the stored cooldown end. It is called on opening and after each
    /// reward, so it stops a running countdown first; two of them would write to the same label.
    /// With no stored date, or one already past, the advert is offered at once.
    /// </summary>
    private void InitAdTimer()
    {
        if (m_adTimerTask is not null) StopCoroutine(m_adTimerTask);
        m_adTimerTask = null;
        if (PlayerData.Instance.GetEventAdRefreshDate(out var until) && Clock.Now < until)
        {
            SetAdButtonEnabled(false);
            if (m_adCooldownLabel is not null) m_adCooldownLabel.Text = FormatCooldown(until - Clock.Now);
            m_adTimerTask = StartCoroutine(AdTimer(until));
            return;
        }
        SetAdButtonEnabled(true);
    }

    /// <summary>
    /// Counts down to the given end and then enables the button itself. The handle is cleared
    /// first, so a later InitAdTimer finds nothing to stop.
    /// </summary>
    private IEnumerator AdTimer(DateTime until)
    {
        while (Clock.Now < until)
        {
            yield return MenuManager.WAIT_1_SECS;
            if (m_adCooldownLabel is not null) m_adCooldownLabel.Text = FormatCooldown(until - Clock.Now);
        }
        if (m_adCooldownLabel is not null) m_adCooldownLabel.Text = FormatCooldown(TimeSpan.Zero);
        m_adTimerTask = null;
        SetAdButtonEnabled(true);
    }

    /// <summary>
    /// Swaps the cooldown text with the currency icon and amount, which share the same space on the
    /// button. Grey is only a colour: taps are refused through m_isAdEnabled, which is why the flag
    /// and the look are set together.
    /// </summary>
    public void SetAdButtonEnabled(bool enabled)
    {
        m_isAdEnabled = enabled;
        m_adCooldownLabel?.GameObject.SetActive(!enabled);
        m_adCurrencyIcon?.GameObject.SetActive(enabled);
        m_adAmountLabel?.GameObject.SetActive(enabled);
        if (m_adButton is not null) ButtonEffect.SetButtonColor(m_adButton, enabled ? BUTTON_COLOR.YELLOW : BUTTON_COLOR.GREY);
    }

    // ---- the advert ---------------------------------------------------------------------------------------

    private void AdButtonCallback()
    {
        // Checked at the tap and again here, since the callback comes later. During a coin flight
        // m_isAdEnabled is still true, so m_isFlying is what blocks a second advert.
        if (!m_isAdEnabled || m_isFlying) return;
        var ads = AdManager.Instance;
        if (ads is not null && ads.ShowRewardedAd(AdManager.REWARDED_AD_PLACEMENT_EVENT_COIN, OnAdRewarded, OnAdClosed))
        {
            // Sound is muted only when the advert was accepted for showing; OnAdClosed brings it
            // back. Otherwise the player gets the message that no advert is available.
            AudioManager.Instance?.MuteForAd();
            return;
        }
        MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.NO_REWARDED_AD);
    }

    /// <summary>
    /// Grants the reward, with or without the coin animation. When coins fly, the amount label
    /// waits for the first coin and the cooldown display for the last. When they don't, both are
    /// updated at the end of this method.
    /// </summary>
    private void OnAdRewarded()
    {
        if (m_eventData is null) return;
        var events = DataManager.EventCollection;
        int value = events.m_adRewardCurrencyValue;
        // Has to be reset before the coins start, so that the first one to land refreshes the
        // label.
        m_isAdRewardUpdated = false;
        float flight = 0f;
        if (m_flyingCoinEft is not null && m_adCurrencyIcon is not null && m_currencyIcon is not null)
        {
            flight = m_flyingCoinEft.PlayFlyingCoinAnimation(m_adCurrencyIcon.Transform.Position, m_currencyIcon.Transform.Position, value, Ease.InOutQuad);
            m_isFlying = m_flyingCoinEft.IsPlaying;
        }
        m_currencyLabel?.SetTweenDuration(flight);
        var player = PlayerData.Instance;
        // The currency and the cooldown's end are written together, so a restart never offers the advert again early.
        player.WriteTogether(() =>
        {
            player.AddCurrency(value, m_eventData.m_eventCurrency);
            // The animation's seconds are added because the countdown is shown only after the last
            // coin. With 30 minutes and a 2 second flight, the stored end is 30 minutes and 2
            // seconds from now.
            player.SetEventAdRefreshDate(Clock.Now.AddMinutes(events.m_adRefreshMins).AddSeconds(flight));
        });
        if (!m_isFlying)
        {
            m_currencyLabel?.SetValue(player.GetCurrency(m_eventData.m_eventCurrency), false);
            InitAdTimer();
        }
    }

    private void OnAdClosed() => AudioManager.Instance?.ResumeFromAd();

    /// <summary>
    /// Called for each landed coin. The first one shows the balance already saved in OnAdRewarded,
    /// and the last one unlocks the screen and starts the cooldown display.
    /// </summary>
    private void OnFlyingCoinReachesTarget(bool isLast)
    {
        if (m_eventData is null) return;
        if (!m_isAdRewardUpdated)
        {
            m_isAdRewardUpdated = true;
            m_currencyLabel?.SetValue(PlayerData.Instance.GetCurrency(m_eventData.m_eventCurrency), true);
        }
        if (!isLast) return;
        m_isFlying = false;
        InitAdTimer();
    }

    // ---- heroes ---------------------------------------------------------------------------------------------

    private void EventButtonClicked(int index)
    {
        if (m_selectedHeroIndex >= 0 || m_isFlying) return;
        m_selectedHeroIndex = index;
        TriggerDelayedCallback(EventButtonCallback);
    }

    /// <summary>
    /// Handles the remembered tap in one of three ways: an owned hero is put to use and the main
    /// menu returns, too little currency brings a message, and otherwise the hero is bought.
    /// </summary>
    private void EventButtonCallback()
    {
        int index = m_selectedHeroIndex;
        // Released before any early return, otherwise one failed attempt would block all the cards
        // until the next opening.
        m_selectedHeroIndex = -1;
        if (m_eventData is null || index < 0 || index >= m_eventData.m_eventHeroIds.Length) return;
        var hero = DataManager.HeroCollection.GetHeroData(m_eventData.m_eventHeroIds[index]);
        if (hero is null) return;
        var player = PlayerData.Instance;
        var manager = MenuManager.Instance;
        if (player.GetIsHeroUnlocked(hero.m_id))
        {
            FindObjectOfType<AssetManager>()?.SetActiveHeroTheme(hero);
            manager?.ReturnToMainMenu();
            AnalyticManager.Instance.SendHeroUsed(hero.m_id);
            return;
        }
        // A balance equal to the price is enough: 500 held against a price of 500 buys the hero
        // and leaves 0.
        if (player.GetCurrency(hero.m_unlockCurrencyType) < hero.m_unlockCurrencyValue)
        {
            manager?.ShowMessageMenu(MSG_MENU_TYPE.CURRENCY_HERO_LOCKED, (int)hero.m_unlockCurrencyType);
            return;
        }
        // The price and the hero are written together.
        player.WriteTogether(() =>
        {
            player.AddCurrency(-hero.m_unlockCurrencyValue, hero.m_unlockCurrencyType);
            player.AddHeroUnlockedCount(hero.m_id);
        });
        // The reveal is optional: the purchase is already saved, and a scene without that menu
        // just goes on to refresh the amount and the cards.
        if (manager is not null && manager.GetMenu(MENU_STATE.REVEAL_HERO_MENU) is not null)
            manager.ShowRevealHeroMenu(hero, 0.2f, true, false, true, string.Empty);
        m_currencyLabel?.SetValue(player.GetCurrency(m_eventData.m_eventCurrency), false);
        UpdateStatuses(m_eventData);
    }

    // ---- leaving --------------------------------------------------------------------------------------------

    private void CloseButtonCallback()
    {
        // Refuses to close while coins fly, since OnExit would unsubscribe from the last coin's
        // event. The back button takes the same path.
        if (m_isFlying) return;
        CloseMenu();
    }

    public override void OnBackButtonClicked() => CloseButtonCallback();

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        SetCoinContentVisible(false, false);
    }

    public override void OnExit()
    {
        base.OnExit();
        if (m_flyingCoinEft is not null) m_flyingCoinEft.OnFlyingCoinReachesTarget -= m_onCoinArrived;
        if (m_eventTimerTask is not null) StopCoroutine(m_eventTimerTask);
        if (m_adTimerTask is not null) StopCoroutine(m_adTimerTask);
        m_eventTimerTask = null;
        m_adTimerTask = null;
    }

    public override void OnExitTweenCompleted()
    {
        // Cleared only after the exit animation, so the heroes stay visible while the popup
        // leaves.
        foreach (var card in m_heroCards) card.Clear();
        base.OnExitTweenCompleted();
    }
}
