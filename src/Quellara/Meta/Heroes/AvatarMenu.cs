/*
 * Runs the hero collection screen on a fixed pool of cards that is refilled for each category.
 * Init makes the cards and category options once; OnEnter then lists the TOTAL category, finds the
 * active pair and snaps the list to it. Scrolling and snapping go to HeroCarousel, which reports a
 * selection through OnCardSelected, and that redraws the OK button for the card's unlock state.
 * ConfirmButtonCallback acts on the same state: it activates an owned pair, buys one, or opens the
 * menu that explains the lock. The carousel's Count marks how many pool cards the current listing
 * uses, so SetHeroCategoryType has to run before anything that walks the listed cards.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Meta.Heroes;

/// <summary>
/// The hero collection: a snapping list of pair cards in which the player picks the pair to play with, sees
/// which pairs are owned and unlocks those priced in coins or event currency; a fan of categories filters it.
/// One card per catalogue pair plus the random card is made once; only eight stand active at a time.
/// </summary>
public sealed class AvatarMenu : MenuBase
{
    public const int VISIBLE_CONTENT_COUNT = HeroCarousel.VISIBLE_CONTENT_COUNT;
    public const float CATEGORY_TWEEN_DELAY = 0.04f;
    public const float CATEGORY_TWEEN_DURATION = 0.14f;
    public const float CATEGORY_INITIAL_OFFSET_Y = 110f;
    public const float CATEGORY_OFFSET_X = 140f;
    public const float CATEGORY_OFFSET_Y = 105f;
    /// <summary>
    /// The options are built by casting 0 to 8 to HERO_CATEGORY_TYPE, so this count has to match
    /// the enum's values.
    /// </summary>
    public const int CATEGORY_COUNT = 9;
    public const float SLIDE_X = -750f;
    public const string SHARE_ICON = "icon_share01";

    // Layout, set by the builder.
    public float m_contentOffsetY = -100f;
    /// <summary>
    /// Added to the selected card's own Y, so the OK button sits this far below that card.
    /// </summary>
    public float m_buttonOffsetY = -100f;
    public float m_contentShiftY = 80f;
    public float m_buttonHeight = 80f;
    public Vector2 m_shareButtonOffset = new(190f, 0f);

    /// <summary>
    /// Makes one card under the given parent. Init leaves the list empty when this or the scroll
    /// area is missing.
    /// </summary>
    public Func<Transform, AvatarContent>? m_makeCard;
    public Func<Transform, HeroCategoryOptionButton>? m_makeOption;
    public ParticleSystem? m_currencyUnlockParticle;
    public Transform? m_root;
    public Transform? m_categoryRoot;
    public UiItem? m_okButton;
    public GameObject? m_okIconRoot;
    public Sprite? m_okIcon;
    public TextMesh? m_okLabel;
    public GameObject? m_okCurrencyRoot;
    public Sprite? m_okCurrencyIcon;
    public TextMesh? m_okCurrencyLabel;
    public UiItem? m_infoButton;
    public UiItem? m_shareButton;
    public TextMesh? m_countLabel;
    public UiItem? m_gachaButton;
    public ButtonEffect? m_gachaEffect;
    public UiItem? m_backButton;
    public HeroCategoryButton? m_categoryButton;
    public UiItem? m_categoryOverlay;
    public Sprite? m_categoryOverlaySprite;
    public ScrollArea? m_scrollArea;

    /// <summary>
    /// The card pool. Index 0 is the random card and listed pairs follow without gaps; cards past
    /// the carousel's Count are cleared and inactive.
    /// </summary>
    private readonly List<AvatarContent> m_contentList = new(40);
    private readonly HeroCategoryOptionButton?[] m_categoryOptions = new HeroCategoryOptionButton?[CATEGORY_COUNT];
    /// <summary>
    /// One paused sequence per option, built once and then restarted to open the fan or played
    /// backwards to close it.
    /// </summary>
    private readonly Sequence?[] m_categorySeqs = new Sequence?[CATEGORY_COUNT];
    /// <summary>
    /// Keeps the clicked option until the delayed callback runs, since that callback takes no
    /// argument.
    /// </summary>
    private HeroCategoryOptionButton? m_selectedCategoryOption;
    private HERO_CATEGORY_TYPE m_categoryType = HERO_CATEGORY_TYPE.TOTAL;
    private bool m_showCategory;
    /// <summary>
    /// True from ShowCategory until the overlay fade ends. Button, option, overlay and back clicks
    /// are dropped meanwhile, so the fan cannot be reversed halfway by them.
    /// </summary>
    private bool m_isTweening;
    private float m_overlayFadeDuration;
    private float m_overlayDefaultOpacity = 0.7f;
    private Tween? m_overlayTween;
    /// <summary>
    /// One delegate kept for both fades, so opening and closing the fan does not create a new one
    /// each time.
    /// </summary>
    private Action? m_onOverlayFaded;
    // The list's own motions run in Update, so scrolling makes no tweens: the cards' shift round the selected
    // one and the snap onto a card (the carousel's), and the OK, share and info buttons' pop.
    private float m_popElapsed = POP_DURATION;
    /// <summary>
    /// Owns the selected index, the listing count and the scroll motion; this class supplies the
    /// card content and reacts to selections.
    /// </summary>
    private readonly HeroCarousel m_carousel;
    public const float POP_DURATION = 0.2f;
    /// <summary>
    /// Overshoot passed to the OutBack ease; a larger value makes the buttons swell further past
    /// full size before settling.
    /// </summary>
    public const float POP_OVERSHOOT = 2f;

    /// <summary>
    /// The list is still empty here. Init fills it later and then binds the carousel to the scroll
    /// area.
    /// </summary>
    public AvatarMenu() => m_carousel = new HeroCarousel(m_contentList, OnCardSelected);

    public int SelectedIndex => m_carousel.SelectedIndex;
    /// <summary>
    /// Cards used by the current listing, the random card included, not the size of the pool.
    /// </summary>
    public int TotalContents => m_carousel.Count;
    public HERO_CATEGORY_TYPE CategoryType => m_categoryType;
    public bool IsCategoryShown => m_showCategory;
    public bool IsCategoryTweening => m_isTweening;
    public IReadOnlyList<AvatarContent> Contents => m_contentList;
    /// <summary>
    /// Null while the selected index lies outside the pool, so callers have to test it before use.
    /// </summary>
    public AvatarContent? SelectedContent => m_carousel.SelectedIndex >= 0 && m_carousel.SelectedIndex < m_contentList.Count ? m_contentList[m_carousel.SelectedIndex] : null;
    public string CountText => m_countLabel?.Text ?? string.Empty;
    public BUTTON_COLOR OkColor { get; private set; }
    public string OkIconName { get; private set; } = string.Empty;
    public bool IsOkLabelShown => m_okLabel is not null && m_okLabel.GameObject.ActiveSelf;
    public bool IsOkCurrencyShown => m_okCurrencyRoot is not null && m_okCurrencyRoot.ActiveSelf;
    public string OkCurrencyText => m_okCurrencyLabel?.Text ?? string.Empty;
    public bool IsShareShown => m_shareButton is not null && m_shareButton.GameObject.ActiveSelf;
    public bool IsInfoShown => m_infoButton is not null && m_infoButton.GameObject.ActiveSelf;
    public HeroCategoryOptionButton? CategoryOption(int i) => m_categoryOptions[i];

    public override MENU_STATE GetMenuState() => MENU_STATE.AVATAR_MENU;

    protected override MenuLook Look => new() { Backdrop = true };

    /// <summary>
    /// Makes the cards, options and event hooks once. The category lists are initialised first
    /// because the card count is read from the hero collection.
    /// </summary>
    public override void Init()
    {
        DataManager.HeroCollection.InitCategoryHeroList();
        // One card more than there are heroes, for the random card at index 0.
        int count = DataManager.HeroCollection.m_heroList.Count + 1;
        var scrollRoot = m_scrollArea?.Content;
        if (scrollRoot is not null && m_makeCard is not null)
        {
            for (int i = 0; i < count; i++)
            {
                var card = m_makeCard(scrollRoot);
                card.GameObject.SetActive(false);
                m_contentList.Add(card);
            }
        }
        if (m_categoryRoot is not null && m_makeOption is not null)
        {
            for (int i = 0; i < CATEGORY_COUNT; i++)
            {
                var option = m_makeOption(m_categoryRoot);
                option.Transform.LocalPosition = Vector3.Zero;
                option.SetHeroCategory((HERO_CATEGORY_TYPE)i);
                var chosen = option;
                WireButton(option.m_button, _ => HeroCategoryOptionClicked(chosen));
                m_categoryOptions[i] = option;
                m_categorySeqs[i] = MakeOptionSequence(option, i);
                option.GameObject.SetActive(false);
            }
        }
        // Matches the last option's sequence: row 4 waits 4 * 0.04 = 0.16 s, then makes two moves
        // of 0.14 s, 0.44 s in all. The end of the fade can therefore stand for the end of the
        // whole fan.
        m_overlayFadeDuration = 4 * CATEGORY_TWEEN_DELAY + 2 * CATEGORY_TWEEN_DURATION;
        if (m_categoryOverlaySprite is not null)
        {
            // The opacity set on the sprite becomes the fade target, read here before any fade has
            // changed it. The field's 0.7 counts only when there is no sprite.
            m_overlayDefaultOpacity = m_categoryOverlaySprite.Alpha;
            m_categoryOverlaySprite.GameObject.SetActive(false);
        }
        m_carousel.Bind(m_scrollArea, m_contentOffsetY, m_contentShiftY, m_buttonHeight);
        m_onOverlayFaded = OnOverlayFaded;
        if (m_scrollArea is not null)
        {
            m_scrollArea.OnTouchDown += OnScrollDown;
            m_scrollArea.OnTouchUp += OnScrollUp;
            m_scrollArea.OnScroll += OnScroll;
        }
        WireButton(m_okButton, _ => Clicked(ConfirmButtonCallback));
        WireButton(m_backButton, _ => Clicked(BackButtonCallback));
        WireButton(m_gachaButton, _ => Clicked(GachaButtonCallback));
        WireButton(m_shareButton, _ => Clicked(ShareButtonCallback));
        WireButton(m_infoButton, _ => Clicked(InfoButtonCallback));
        WireButton(m_categoryButton?.m_button, _ => Clicked(HeroCategoryButtonCallback));
        // Wired straight to the overlay's click event, so it skips Clicked and its delay;
        // OverlayClicked does its own tween check.
        if (m_categoryOverlay is not null) m_categoryOverlay.OnClick += _ => OverlayClicked();
    }

    /// <summary>
    /// Common gate for the screen's buttons: a click during the category tween is dropped, not
    /// queued.
    /// </summary>
    private void Clicked(Action callback)
    {
        if (m_isTweening) return;
        TriggerDelayedCallback(callback);
    }

    /// <summary>
    /// Places options in rows of two, moving each up and then sideways. Option 0 ends at (-140,
    /// 110), option 1 at (140, 110) and option 2 at (-140, 215). Option 8, the last, has no partner
    /// and is centred at (0, 530).
    /// </summary>
    private Sequence MakeOptionSequence(HeroCategoryOptionButton option, int i)
    {
        var t = option.Transform;
        float x = i == CATEGORY_COUNT - 1 ? 0f : (i % 2 == 0 ? -CATEGORY_OFFSET_X : CATEGORY_OFFSET_X);
        float y = (i / 2) * CATEGORY_OFFSET_Y + CATEGORY_INITIAL_OFFSET_Y;
        var seq = Tweens.Sequence();
        // The flag is read when the callback runs, not when the sequence is built, so one sequence
        // can serve both opening and closing.
        seq.AppendCallback(() => option.GameObject.SetActive(m_showCategory));
        seq.Append(t.TweenLocalMoveY(y, CATEGORY_TWEEN_DURATION));
        seq.Append(t.TweenLocalMoveX(x, CATEGORY_TWEEN_DURATION));
        // Integer division gives both options of a row the same delay, so rows start 0.04 s apart.
        // It is prepended after the moves are in place and so holds back the whole sequence.
        seq.PrependInterval((i / 2) * CATEGORY_TWEEN_DELAY);
        seq.OnRewind(() => option.GameObject.SetActive(false));
        // Without auto-kill off, a finished sequence could not be restarted or played backwards.
        // Real time keeps it on the same clock as the overlay fade.
        seq.SetAutoKill(false).SetRealTime();
        seq.Pause();
        return seq;
    }

    // ---- listing -----------------------------------------------------------------------------------------------

    public void SetHeroCategoryType(HERO_CATEGORY_TYPE type)
    {
        // Type and label are set even when the pool is empty; the early return below skips only
        // the card work.
        m_categoryType = type;
        m_categoryButton?.SetCategoryLabel(HeroCollection.GetHeroCategoryLabel(type));
        if (m_contentList.Count == 0) return;
        // The random card leads each category, so hero cards start at index 1 and the count of
        // used cards starts at 1.
        var random = m_contentList[0];
        random.SetAsRandomContent();
        random.SetIsSelected(false, false);
        int used = 1;
        var list = DataManager.HeroCollection.GetCategoryHeroList(type);
        for (int i = 0; i < list.Count && used < m_contentList.Count; i++)
        {
            var hero = list[i];
            // A skipped hero takes no card, which keeps the used cards contiguous. With five
            // heroes of which one is unavailable, cards 1 to 4 are filled and used ends at 5.
            if (hero is null || !GetIsHeroAvailable(hero)) continue;
            var card = m_contentList[used++];
            card.SetAvatarContent(hero);
            card.SetIsSelected(false, false);
        }
        // Empties the rest of the pool, which would otherwise still hold pairs from a longer
        // category listed before.
        for (int i = used; i < m_contentList.Count; i++)
        {
            var card = m_contentList[i];
            card.SetAvatarContent(null);
            card.GameObject.SetActive(false);
        }
        // The count goes in before the status update, because that loop runs up to the carousel's
        // Count.
        m_carousel.SetCount(used);
        UpdateAvatarContentsStatus();
    }

    /// <summary>
    /// The large pictures of every pair the open lists (all categories), which its first frame would otherwise
    /// upload; nothing on the closed screen is set.
    /// </summary>
    public override void LoadAhead()
    {
        // Applies the same availability test as the listing, so pictures are loaded just for pairs
        // that would get a card.
        foreach (var hero in DataManager.HeroCollection.GetCategoryHeroList(HERO_CATEGORY_TYPE.TOTAL))
            if (hero is not null && GetIsHeroAvailable(hero)) AssetManager.LoadHeroBigSpriteCollectionData(hero);
    }

    /// <summary>
    /// Decides whether a pair is listed at all, which is separate from whether it is unlocked. The
    /// exclusive purchase rule is tested first, so it also decides for an event hero of that unlock
    /// type.
    /// </summary>
    public static bool GetIsHeroAvailable(HeroData hero)
    {
        bool owned = PlayerData.Instance.GetIsHeroUnlocked(hero);
        // An unowned exclusive pair is listed while its bundle runs. With no MenuManager the
        // bundle counts as expired, so the pair is hidden.
        if (hero.m_unlockType == HERO_UNLOCK_TYPE.EXCLUSIVE_IAP)
            return owned || !(MenuManager.Instance?.GetIsBundleExpired() ?? true);
        // Event and challenge pairs appear once they are owned; a locked one leaves no trace in
        // the list or the counts.
        if (hero.GetIsEventHero() || hero.m_unlockType == HERO_UNLOCK_TYPE.CHALLENGE) return owned;
        return true;
    }

    /// <summary>
    /// Unlocked when owned. Of the rest, only scenario pairs can be UNLOCKABLE; a currency pair
    /// stays LOCKED even when the player can afford it.
    /// </summary>
    public static AVATAR_CONTENT_STATUS GetAvatarContentStatus(HeroData hero)
    {
        var profile = PlayerData.Instance;
        if (profile.GetIsHeroUnlocked(hero)) return AVATAR_CONTENT_STATUS.UNLOCKED;
        if (hero.m_unlockType != HERO_UNLOCK_TYPE.SCENARIO) return AVATAR_CONTENT_STATUS.LOCKED;
        var act = DataManager.ScenarioCollection.GetScenarioData(hero.m_scenarioId)?.GetScenarioActDataByRewardHeroId(hero.m_id);
        // The act that rewards this hero has to be reached: with act index 3, progress 2 is locked
        // and progress 3 is unlockable. A missing scenario or act also means locked.
        if (act is null || profile.GetScenarioProgress(hero.m_scenarioId) < act.m_actIndex) return AVATAR_CONTENT_STATUS.LOCKED;
        return AVATAR_CONTENT_STATUS.UNLOCKABLE;
    }

    /// <summary>
    /// Refreshes the status stored on each listed card and the owned count. UpdateOKButton and
    /// ConfirmButtonCallback read that stored status for scenario pairs, so this has to run before
    /// them when ownership or progress changes.
    /// </summary>
    public void UpdateAvatarContentsStatus()
    {
        int owned = 0, listed = 0;
        for (int i = 1; i < m_carousel.Count; i++)
        {
            var card = m_contentList[i];
            var hero = card.HeroData;
            // Hero cards are contiguous, so the first one without a hero ends the listing.
            if (hero is null) break;
            var status = GetAvatarContentStatus(hero);
            card.SetAvatarContentStatus(status);
            listed++;
            if (status == AVATAR_CONTENT_STATUS.UNLOCKED) owned++;
        }
        if (m_countLabel is not null) m_countLabel.Text = Count(owned, listed);
    }

    /// <summary>
    /// A card holds a pair, so both numbers are doubled to count single heroes: 3 of 10 pairs reads
    /// "6/20".
    /// </summary>
    private static string Count(int owned, int listed)
        => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", owned * 2, listed * 2);

    /// <summary>Each option's owned over listed pairs (times two), with the listing's availability.</summary>
    private void UpdateCategoryCounts()
    {
        var profile = PlayerData.Instance;
        for (int i = 0; i < CATEGORY_COUNT; i++)
        {
            var option = m_categoryOptions[i];
            if (option is null) continue;
            int owned = 0, listed = 0;
            foreach (var hero in DataManager.HeroCollection.GetCategoryHeroList((HERO_CATEGORY_TYPE)i))
            {
                // The same filter as the listing, so an option's total agrees with the number of
                // cards it will show.
                if (hero is null || !GetIsHeroAvailable(hero)) continue;
                listed++;
                if (profile.GetIsHeroUnlocked(hero)) owned++;
            }
            option.SetCountLabel(owned * 2, listed * 2);
        }
    }

    // ---- the active window, scrolling and snapping -------------------------------------------------------------

    public void UpdateScrollIndex(bool force) => m_carousel.UpdateWindow(force);

    /// <summary>Active cards right now (never more than eight).</summary>
    public int ActiveContentCount => m_carousel.ActiveContentCount;

    private void OnScrollDown(ScrollArea area)
    {
        if (!IsMenuActive) return;
        m_carousel.TouchDown();
    }

    /// <summary>
    /// Releases the carousel first, then runs one scroll pass from the position where the touch
    /// ended.
    /// </summary>
    private void OnScrollUp(ScrollArea area)
    {
        m_carousel.TouchUp();
        OnScroll(area);
    }

    /// <summary>
    /// Each snap step goes through the same handler as a drag, so the window and the unlock effect
    /// are treated alike in both cases.
    /// </summary>
    public void OnSnappingUpdate() => OnScroll(m_scrollArea);

    private void OnScroll(ScrollArea? area)
    {
        // The unlock effect belongs to the card just bought, so it is hidden as soon as the list
        // moves.
        if (m_currencyUnlockParticle is not null) m_currencyUnlockParticle.GameObject.SetActive(false);
        m_carousel.Scroll(area);
    }

    protected override void Update()
    {
        // Unscaled time keeps the list and the pop moving when the game's time scale is zero.
        float dt = Time.UnscaledDeltaTime;
        if (m_carousel.StepSnap(dt)) OnSnappingUpdate();
        m_carousel.StepShift(dt);
        if (m_popElapsed < POP_DURATION)
        {
            m_popElapsed += dt;
            // Scale runs from 0 past 1 and back over 0.2 s. The progress is capped at 1, so a long
            // frame that takes the elapsed time to 0.25 s still ends at exactly full size.
            float s = EaseCurves.Evaluate(Ease.OutBack, MathF.Min(1f, m_popElapsed / POP_DURATION), POP_OVERSHOOT);
            var scale = new Vector3(s, s, 1f);
            if (m_okButton is not null) m_okButton.Transform.LocalScale = scale;
            if (IsShareShown) m_shareButton!.Transform.LocalScale = scale;
            if (IsInfoShown) m_infoButton!.Transform.LocalScale = scale;
        }
    }

    /// <summary>True while the list eases onto a card.</summary>
    public bool IsSnapping => m_carousel.IsSnapping;

    /// <summary>Puts the list on a card at once.</summary>
    public void SnapTo(int index) => m_carousel.SnapTo(index);

    public void SelectAvatarIndex(int index, bool animated) => m_carousel.Select(index, animated);

    /// <summary>
    /// Called by the carousel when a card is selected. Only an animated selection plays the sound,
    /// so placing the list from code can stay silent.
    /// </summary>
    private void OnCardSelected(int index, bool animated)
    {
        if (animated) AudioManager.Instance?.PlaySFX(SFX.UI_HERO_SELECT);
        var card = m_contentList[index];
        // A cleared card is passed over, because UpdateOKButton reads the hero of any card that is
        // not the random one.
        if (card.IsRandomCard || card.HeroData is not null) UpdateOKButton(index, animated);
    }

    // ---- the OK button -----------------------------------------------------------------------------------------

    public void UpdateOKButton(int index, bool animated)
    {
        // The index is checked against the whole pool, not the listed count, so callers have to
        // pass a card that is in use.
        if (m_okButton is null || index < 0 || index >= m_contentList.Count) return;
        var card = m_contentList[index];
        var hero = card.HeroData;
        // Cards are spaced by the content offset, so with the default -100 card 3 lies at -300 and
        // the OK button at -400.
        float cardY = m_contentOffsetY * index;
        m_okButton.Transform.LocalPosition = new Vector3(0f, cardY + m_buttonOffsetY, m_okButton.Transform.LocalPosition.Z);
        var profile = PlayerData.Instance;
        bool owned = hero is not null && profile.GetIsHeroUnlocked(hero);
        // Clears the previous look. Null resets just the icon name; the icon root is left to the
        // chosen branch, as SetOkIcon shows it and ShowCurrency hides it.
        SetOkIcon(null);
        m_okLabel?.GameObject.SetActive(false);
        m_okCurrencyRoot?.SetActive(false);
        var color = BUTTON_COLOR.BLUE;
        // Ownership is tested before the unlock types, so an owned pair gets the play icon however
        // it was obtained. It also means hero is not null in the branches below.
        if (card.IsRandomCard || owned) SetOkIcon("icon_play");
        else if (hero!.m_unlockType == HERO_UNLOCK_TYPE.FB_LIKE) SetOkIcon(HeroArt.ICON_LIKE);
        else if (hero.m_unlockType == HERO_UNLOCK_TYPE.SUBSCRIBE_YOUTUBE)
        {
            // This type shows a text label in place of the icon, so the root is on, the icon off,
            // and OkIconName stays empty.
            m_okIconRoot?.SetActive(true);
            m_okIcon?.GameObject.SetActive(false);
            m_okLabel?.GameObject.SetActive(true);
        }
        else if (hero.m_unlockType == HERO_UNLOCK_TYPE.EXCLUSIVE_IAP) SetOkIcon(HeroArt.ICON_SHOP);
        else if (hero.m_unlockType == HERO_UNLOCK_TYPE.CURRENCY)
        {
            // The label shows held over price. Holding 30 of 50 gives a red "30/50" on a grey
            // button; holding 50 gives a white "50/50" on a blue one.
            int held = profile.GetCurrency(hero.m_unlockCurrencyType);
            bool shortOf = held < hero.m_unlockCurrencyValue;
            ShowCurrency(CurrencyIcon.GetCurrencyIconName(hero.m_unlockCurrencyType),
                string.Format(CultureInfo.InvariantCulture, "{0}/{1}", held, hero.m_unlockCurrencyValue), shortOf);
            color = shortOf ? BUTTON_COLOR.GREY : BUTTON_COLOR.BLUE;
        }
        else if (hero.m_unlockType == HERO_UNLOCK_TYPE.SCENARIO && card.ContentStatus == AVATAR_CONTENT_STATUS.UNLOCKABLE)
            ShowCurrency(CurrencyIcon.GetCurrencyIconName(CURRENCY_TYPE.COIN),
                DataManager.GameCollection.GetBuyScenarioHeroCost(hero).ToString(CultureInfo.InvariantCulture), false);
        else
        {
            // Catches the remaining types, along with scenario pairs whose act is not reached yet.
            // The button still takes clicks when grey, and confirming explains the lock.
            SetOkIcon("icon_lock");
            color = BUTTON_COLOR.GREY;
        }
        OkColor = color;
        ButtonEffect.SetButtonColor(m_okButton, color);

        bool heroCard = hero is not null;
        if (m_shareButton is not null)
        {
            // Sharing needs an owned pair, so the button is hidden on the random card and on
            // locked ones.
            m_shareButton.GameObject.SetActive(heroCard && owned);
            m_shareButton.Transform.LocalPosition = new Vector3(m_shareButtonOffset.X, cardY + m_shareButtonOffset.Y, m_shareButton.Transform.LocalPosition.Z);
        }
        if (m_infoButton is not null)
        {
            m_infoButton.GameObject.SetActive(heroCard && hero!.m_infoType != AVATAR_INFO_TYPE.NONE);
            // Mirrors the share button: with an offset of 190 one stands at x 190 and the other at
            // -190.
            m_infoButton.Transform.LocalPosition = new Vector3(-m_shareButtonOffset.X, cardY + m_shareButtonOffset.Y, m_infoButton.Transform.LocalPosition.Z);
        }
        // Zero restarts the pop that Update plays; the full duration marks it as already finished.
        // The scale is set here as well, so the buttons do not flash at full size before the first
        // step.
        m_popElapsed = animated ? 0f : POP_DURATION;
        var start = animated ? new Vector3(0f, 0f, 1f) : Vector3.One;
        m_okButton.Transform.LocalScale = start;
        // IsShareShown reads the active state set above, so this has to follow the SetActive
        // calls.
        if (IsShareShown) m_shareButton!.Transform.LocalScale = start;
        if (IsInfoShown) m_infoButton!.Transform.LocalScale = start;
    }

    private void SetOkIcon(string? name)
    {
        OkIconName = name ?? string.Empty;
        if (name is null) return;
        m_okIconRoot?.SetActive(true);
        if (m_okIcon is null) return;
        m_okIcon.GameObject.SetActive(true);
        ArtLookup.SetSpriteOr(m_okIcon, ArtLookup.UI_COLLECTION, name, HeroArt.COLLECTION, name);
    }

    /// <summary>
    /// Swaps the icon for a currency icon and a text fitted to one line; red marks an amount the
    /// player cannot pay.
    /// </summary>
    private void ShowCurrency(string icon, string text, bool red)
    {
        m_okIconRoot?.SetActive(false);
        m_okCurrencyRoot?.SetActive(true);
        if (m_okCurrencyIcon is not null) ArtLookup.SetSprite(m_okCurrencyIcon, ArtLookup.UI_COLLECTION, icon);
        if (m_okCurrencyLabel is not null)
        {
            MenuLayout.SetOneLineText(m_okCurrencyLabel, text, AvatarMenuBuilder.OK_LABEL_SIZE, AvatarMenuBuilder.OK_CURRENCY_WIDTH);
            m_okCurrencyLabel.Color = red ? GachaMachineButton.ShortColor : Color.White;
        }
    }

    // ---- confirm -----------------------------------------------------------------------------------------------

    public void ConfirmButtonCallback()
    {
        var card = SelectedContent;
        var manager = MenuManager.Instance;
        if (card is null || manager is null) return;
        var profile = PlayerData.Instance;
        var assets = AssetManager.Instance;
        // The random choice is stored as a flag beside a freshly drawn theme, and OnEnter reads
        // that flag to select card 0 next time.
        if (card.IsRandomCard)
        {
            profile.SetIsRandomActiveHero(true);
            assets?.RandomizeHeroTheme();
            manager.ReturnToMainMenu();
            AnalyticManager.Instance.SendRandomHeroUsed();
            return;
        }
        var hero = card.HeroData;
        if (hero is null)
        {
            // A category with nothing listed shows only the random card, which the listing selects.
            Log.Warning("AvatarMenu: no hero card is selected");
            return;
        }
        if (profile.GetIsHeroUnlocked(hero))
        {
            // The random flag has to be cleared, or OnEnter would select the random card in place
            // of this pair.
            profile.SetIsRandomActiveHero(false);
            assets?.SetActiveHeroTheme(hero);
            manager.ReturnToMainMenu();
            AnalyticManager.Instance.SendHeroUsed(hero.m_id);
            return;
        }
        // Just the owned case is behind us here. CURRENCY and SCENARIO can unlock the pair on the
        // spot; the other types open a message or the bundle menu.
        switch (hero.m_unlockType)
        {
            case HERO_UNLOCK_TYPE.FB_LIKE:
                manager.ShowMessageMenu(MSG_MENU_TYPE.LIKE_FB);
                return;
            case HERO_UNLOCK_TYPE.SUBSCRIBE_YOUTUBE:
                manager.ShowMessageMenu(MSG_MENU_TYPE.SUBSCRIBE_YOUTUBE, hero.m_id);
                return;
            case HERO_UNLOCK_TYPE.EXCLUSIVE_IAP:
                manager.SetState(MENU_STATE.BUNDLE_PROMOTION_MENU, true);
                return;
            case HERO_UNLOCK_TYPE.DAILY_LOGIN:
                manager.ShowMessageMenu(MSG_MENU_TYPE.DAILY_HERO_LOCKED);
                return;
            case HERO_UNLOCK_TYPE.CURRENCY:
                // Holding exactly the price is enough. The price is taken before Unlocked, so the
                // save and the button refresh inside it come after the payment.
                if (profile.GetCurrency(hero.m_unlockCurrencyType) >= hero.m_unlockCurrencyValue)
                {
                    profile.AddCurrency(-hero.m_unlockCurrencyValue, hero.m_unlockCurrencyType);
                    Unlocked(hero);
                    AchievementHelper.SendHeroAchievement(hero);
                }
                else manager.ShowMessageMenu(MSG_MENU_TYPE.CURRENCY_HERO_LOCKED, (int)hero.m_unlockCurrencyType);
                return;
            case HERO_UNLOCK_TYPE.STORY:
                manager.ShowMessageMenu(MSG_MENU_TYPE.STORY_HERO_LOCKED);
                return;
            case HERO_UNLOCK_TYPE.SCENARIO:
                // Uses the status stored on the card, the same one the OK button was drawn from,
                // so the click agrees with what the player sees.
                if (card.ContentStatus != AVATAR_CONTENT_STATUS.UNLOCKABLE)
                {
                    manager.ShowMessageMenu(MSG_MENU_TYPE.SCENARIO_HERO_LOCKED, hero.m_scenarioId);
                    return;
                }
                int price = DataManager.GameCollection.GetBuyScenarioHeroCost(hero);
                // The price is asked for again at the click. Too few coins opens the shop,
                // although the button showed the price in its normal colour.
                if (profile.TotalCoins >= price)
                {
                    profile.AddCoins(-price, true);
                    Unlocked(hero);
                }
                else manager.ShowShopMenu(true);
                return;
            default:
                manager.ShowMessageMenu(MSG_MENU_TYPE.HERO_LOCKED);
                return;
        }
    }

    /// <summary>
    /// Shared end of both purchases. The unlock is recorded first, so the save includes it and the
    /// refresh finds the pair owned and turns the button to play.
    /// </summary>
    private void Unlocked(HeroData hero)
    {
        PlayerData.Instance.AddHeroUnlockedCount(hero.m_id);
        if (m_currencyUnlockParticle is not null)
        {
            // Scrolling deactivates the effect's object, so it has to be switched on again before
            // it can play.
            m_currencyUnlockParticle.GameObject.SetActive(true);
            m_currencyUnlockParticle.Play();
        }
        AudioManager.Instance?.PlaySFX(SFX.UI_HERO_NEW);
        SaveLoadManager.Instance?.Save(false);
        RefreshOnFocus();
    }

    // ---- other buttons -----------------------------------------------------------------------------------------

    private void BackButtonCallback() => CloseMenu();

    private void GachaButtonCallback()
    {
        MenuManager.Instance?.ShowGachaMenu(false);
        AnalyticManager.Instance.SendClickGachaMenu(ANALYTIC_UI_SOURCE.AVATAR_MENU);
    }

    private void ShareButtonCallback()
    {
        // The random card has no hero, so the click does nothing there.
        if (SelectedContent?.HeroData is { } hero) MenuManager.Instance?.ShareHero(hero);
    }

    private void InfoButtonCallback()
    {
        if (SelectedContent?.HeroData is { } hero && hero.m_infoType != AVATAR_INFO_TYPE.NONE) MenuManager.Instance?.ShowAvatarInfoMenu(hero);
    }

    private void HeroCategoryButtonCallback()
    {
        if (m_showCategory)
        {
            ShowCategory(false);
            return;
        }
        // Counts are worked out when the fan opens, so unlocks made since the last time are
        // included.
        UpdateCategoryCounts();
        ShowCategory(true);
    }

    private void HeroCategoryOptionClicked(HeroCategoryOptionButton option)
    {
        if (m_isTweening) return;
        m_selectedCategoryOption = option;
        TriggerDelayedCallback(HeroCategoryOptionCallback);
    }

    private void HeroCategoryOptionCallback()
    {
        var option = m_selectedCategoryOption;
        if (option is null) return;
        SetHeroCategoryType(option.HeroCategoryType);
        // The first hero card, or the random card when the category lists none.
        SnapTo(m_carousel.Count > 1 ? 1 : 0);
        // Forced because the index may be the same as before while the cards now hold other
        // heroes.
        UpdateScrollIndex(true);
        ShowCategory(false);
    }

    private void OverlayClicked()
    {
        if (m_isTweening) return;
        ShowCategory(false);
    }

    /// <summary>
    /// Back closes the open fan first; a second press then leaves the menu.
    /// </summary>
    public override void OnBackButtonClicked()
    {
        if (m_isTweening) return;
        if (m_showCategory) ShowCategory(false);
        else CloseMenu();
    }

    /// <summary>
    /// Opens or closes the fan and its overlay together. The flag is set before any sequence
    /// starts, because the sequences' callbacks read it.
    /// </summary>
    private void ShowCategory(bool show)
    {
        m_showCategory = show;
        m_isTweening = true;
        m_categoryButton?.SetIsCategoryShown(show);
        var overlay = m_categoryOverlaySprite;
        // Stops a fade still running, so two fades do not work on the same overlay at once.
        m_overlayTween?.Kill();
        if (show)
        {
            if (overlay is not null)
            {
                overlay.GameObject.SetActive(true);
                overlay.Alpha = 0f;
                m_overlayTween = Core.Tweening.TweenUtils.FadeTo(overlay, m_overlayFadeDuration, m_overlayDefaultOpacity).SetRealTime().OnComplete(m_onOverlayFaded);
            }
            for (int i = 0; i < CATEGORY_COUNT; i++)
            {
                if (m_categoryOptions[i] is { } o)
                {
                    // Options start from the centre each time, whatever position an earlier run or
                    // a sudden exit left them in.
                    o.Transform.LocalPosition = Vector3.Zero;
                    o.GameObject.SetActive(true);
                }
                m_categorySeqs[i]?.Restart();
            }
        }
        else
        {
            if (overlay is not null) m_overlayTween = Core.Tweening.TweenUtils.FadeTo(overlay, m_overlayFadeDuration, 0f).SetRealTime().OnComplete(m_onOverlayFaded);
            for (int i = 0; i < CATEGORY_COUNT; i++) m_categorySeqs[i]?.PlayBackwards();
        }
        // With no overlay there is no fade to report the end, so the tween state is cleared at
        // once; otherwise later clicks would be dropped.
        if (overlay is null) OnOverlayFaded();
    }

    private void OnOverlayFaded()
    {
        m_isTweening = false;
        var overlay = m_categoryOverlaySprite;
        // After opening, only the tween flag needs clearing. After closing, the small tolerance
        // accepts an alpha that did not land exactly on zero.
        if (m_showCategory || overlay is null || overlay.Alpha > 0.001f) return;
        overlay.GameObject.SetActive(false);
        for (int i = 0; i < CATEGORY_COUNT; i++) m_categoryOptions[i]?.GameObject.SetActive(false);
    }

    // ---- enter, focus, exit ------------------------------------------------------------------------------------

    public override void OnEnter()
    {
        base.OnEnter();
        PlayOnEnterSFX();
        // Starts from the full listing, so the search below can find the active pair whatever
        // category was shown last.
        SetHeroCategoryType(HERO_CATEGORY_TYPE.TOTAL);
        var profile = PlayerData.Instance;
        // Index 0, the random card, is kept when random play is on or when the active pair is not
        // in the list.
        int selected = 0;
        if (!profile.GetIsRandomActiveHero())
        {
            string active = profile.GetActiveHeroId();
            for (int i = 1; i < m_carousel.Count; i++)
                if (m_contentList[i].HeroData?.m_id == active) { selected = i; break; }
        }
        // The window is reset before the snap and then updated by force, since the cards have just
        // been refilled.
        m_carousel.ResetWindow();
        SnapTo(selected);
        UpdateScrollIndex(true);
        m_gachaButton?.GameObject.SetActive(true);
        m_gachaEffect?.PlayEffect();
        if (m_root is not null) SlideIN(m_root, SLIDE_X, 0f);
    }

    /// <summary>
    /// Losing focus hides the coin display; gaining it brings the display back and refreshes
    /// ownership, which another menu may have changed.
    /// </summary>
    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        if (!focus)
        {
            SetCoinContentVisible(false, false);
            return;
        }
        SetCoinContentVisible(true, true);
        RefreshOnFocus();
    }

    private void RefreshOnFocus()
    {
        var profile = PlayerData.Instance;
        // Runs at each refresh while the follow flag is set, provided the collection has that
        // hero.
        if (profile.GetIsFollowedFB() && DataManager.HeroCollection.GetHeroData("hero_developer") is { } dev)
            AchievementHelper.SendHeroAchievement(dev);
        // Statuses come before the OK button, which reads the card's status to tell a purchasable
        // scenario pair from a locked one.
        UpdateAvatarContentsStatus();
        for (int i = 1; i < m_carousel.Count; i++) m_contentList[i].UpdateIsNewHeroTag();
        // Not animated, so a refresh does not replay the pop under the player's finger.
        if (m_carousel.SelectedIndex >= 0) UpdateOKButton(m_carousel.SelectedIndex, false);
    }

    public override void OnMenuPaused(bool paused)
    {
        // Resuming counts as gaining focus, so balances and unlocks are read again; pausing does
        // nothing here.
        if (!paused) OnFocus(true, null);
    }

    public override void OnCoinUpdated(int coins)
    {
        base.OnCoinUpdated(coins);
        // The held amount is written into the label when it is drawn, so a changed balance needs a
        // redraw.
        if (m_carousel.SelectedIndex >= 0) UpdateOKButton(m_carousel.SelectedIndex, false);
    }

    public override void OnExit()
    {
        base.OnExit();
        if (m_currencyUnlockParticle is not null) m_currencyUnlockParticle.GameObject.SetActive(false);
        m_gachaEffect?.ResetEffect();
        // An open fan is shut at once without its tween. Clearing the tween flag matters, because
        // the same instance is entered again and would ignore clicks if it stayed set.
        if (m_showCategory)
        {
            m_showCategory = false;
            m_isTweening = false;
            m_categoryOverlaySprite?.GameObject.SetActive(false);
                for (int i = 0; i < CATEGORY_COUNT; i++) m_categoryOptions[i]?.GameObject.SetActive(false);
        }
        // With nothing to slide, the end of the exit is called directly so the cards are still
        // cleared.
        if (m_root is null)
        {
            OnExitTweenCompleted();
            return;
        }
        SlideOUT(m_root, SLIDE_X).OnComplete(OnExitTweenCompleted);
    }

    public override void OnExitTweenCompleted()
    {
        // Cards are cleared after the slide, so their pictures stay visible while the screen
        // leaves. The whole pool is covered, and OnEnter fills it again.
        for (int i = 0; i < m_contentList.Count; i++) m_contentList[i].ClearAvatarContent();
        base.OnExitTweenCompleted();
    }
}
