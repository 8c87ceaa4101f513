/*
 * Runs a two-level screen: a list of scenarios, and a list of the chosen scenario's acts that
 * slides in beside it. Init builds both sets of rows once, and the act rows are then refilled for
 * whichever scenario is opened. Clicks on rows store a selection and hand over to a delayed
 * callback, which reads that selection back. Progress, coins and owned heroes live in PlayerData;
 * UpdateActsLevelStatus turns them into the row statuses that ScrollToAct and ActButtonCallback
 * read, so it has to run after the player's data changes. m_animating makes clicks count for
 * nothing while the views slide.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Sequences.Cutscenes;
using Quellara.Services;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Meta.Heroes;
using Quellara.Meta.Shop;

namespace Quellara.Meta.Scenario;

/// <summary>Which list the scenario screen shows.</summary>
public enum SCENARIO_VIEW
{
    SCENARIO = 0,
    ACT = 1,
}

/// <summary>
/// The scenario screen: the scenarios with their completion, and a chosen scenario's acts in a scroll list. It
/// starts act games, plays cutscenes, sells reward heroes and sends the player to the required-hero popup, the
/// coin shop or the gacha; a cutscene's end raises the scenario's progress here.
/// </summary>
public sealed class ScenarioMenu : MenuBase
{
    public const float SLIDE_DURATION = 0.3f;
    public const float VIEW_OFFSET = 600f;
    /// <summary>
    /// Row steps are negative because the lists grow downwards; content lengths negate them, so 4
    /// scenarios give 4 * 265 = 1060.
    /// </summary>
    public const float SCENARIO_BTN_OFFSET_Y = -265f;
    public const float ACT_BTN_OFFSET_Y = -230f;
    public const float FRAME_OFF_X = 800f;
    public const float BUTTON_OFF_Y = -300f;
    public const float EXIT_DURATION = 0.2f;

    public Func<Transform, ScenarioButton>? m_scenarioBtnTemplate;
    public Func<Transform, ScenarioActButton>? m_actBtnTemplate;
    public Func<Transform, Sprite>? m_downArrowTemplate;
    public Transform? m_leftFrame;
    public Transform? m_rightFrame;
    public Transform? m_contentFrame;
    public UiItem? m_backButton;
    public UiItem? m_gachaButton;
    public UiItem? m_filterButton;
    public Sprite? m_filterIcon;
    public Transform? m_scenarioRoot;
    public TextMesh? m_scenarioTitleLabel;
    public ScrollArea? m_scenarioScrollArea;
    public Transform? m_actRoot;
    public TextMesh? m_actTitleLabel;
    public ScrollArea? m_actScrollArea;

    private readonly List<ScenarioButton> m_scenarioBtnList = new();
    private readonly List<ScenarioActButton> m_actBtnList = new();
    private readonly List<Sprite> m_downArrowList = new();
    private SCENARIO_VIEW m_view;
    private bool m_showOnlyHeroes;
    /// <summary>
    /// Kept while an act game runs, because UpdateActsLevelStatus does nothing without it when the
    /// screen is prepared again; closing from the scenario list clears it.
    /// </summary>
    private ScenarioData? m_selectedScenario;
    private ScenarioActData? m_selectedAct;
    private bool m_animating;
    private float m_defaultButtonPosY;
    private string m_sortingLayerName = "default";
    private Action? m_exitDone;
    private CutsceneManager? m_cutscenes;

    public SCENARIO_VIEW View => m_view;
    public bool ShowOnlyHeroes => m_showOnlyHeroes;
    public bool IsSliding => m_animating;
    public ScenarioData? SelectedScenario => m_selectedScenario;
    public IReadOnlyList<ScenarioButton> ScenarioButtons => m_scenarioBtnList;
    public IReadOnlyList<ScenarioActButton> ActButtons => m_actBtnList;
    public IReadOnlyList<Sprite> DownArrows => m_downArrowList;

    public override MENU_STATE GetMenuState() => MENU_STATE.SCENARIO_MENU;

    protected override MenuLook Look => MenuLook.DimmedBackdrop(m_sortingLayerName);

    public override void Init()
    {
        m_exitDone = OnExitTweenCompleted;
        SubscribeCutscenes();
        // Read before a tween moves the button, since this is the resting height to which back,
        // gacha and filter all return.
        if (m_backButton is not null) m_defaultButtonPosY = m_backButton.Transform.LocalPosition.Y;
        if (m_scenarioTitleLabel is not null) m_sortingLayerName = m_scenarioTitleLabel.SortingLayerName;

        var scenarios = DataManager.ScenarioCollection;
        var scenarioContent = m_scenarioScrollArea?.Content;
        if (scenarioContent is not null && m_scenarioBtnTemplate is not null)
        {
            for (int i = 0; i < scenarios.m_scenarioList.Count; i++)
            {
                var row = m_scenarioBtnTemplate(scenarioContent);
                row.Transform.LocalPosition = new Vector3(0f, i * SCENARIO_BTN_OFFSET_Y, 0f);
                WireButton(row.GetComponent<UiItem>(), ScenarioButtonClicked);
                row.SetScenarioData(scenarios.m_scenarioList[i]);
                m_scenarioBtnList.Add(row);
            }
            m_scenarioScrollArea!.ContentLength = scenarios.m_scenarioList.Count * -SCENARIO_BTN_OFFSET_Y;
        }

        // The pool has as many rows as the longest scenario has acts, so opening a scenario
        // creates nothing and just hides the surplus rows.
        int n = scenarios.GetMaxActCount();
        var actContent = m_actScrollArea?.Content;
        if (actContent is not null && m_actBtnTemplate is not null)
        {
            for (int i = 0; i < n; i++)
            {
                var row = m_actBtnTemplate(actContent);
                row.Transform.LocalPosition = new Vector3(0f, i * ACT_BTN_OFFSET_Y, 0f);
                WireButton(row.m_playButton, ActButtonClicked);
                WireButton(row.m_buyButton, BuyHeroButtonClicked);
                m_actBtnList.Add(row);
                row.GameObject.SetActive(false);
                // n rows get n - 1 arrows: arrow i lies halfway between row i and row i + 1, such
                // as y -230 - 115 = -345 for i = 1.
                if (i < n - 1 && m_downArrowTemplate is not null)
                {
                    var arrow = m_downArrowTemplate(actContent);
                    arrow.Transform.LocalPosition = new Vector3(0f, (i * ACT_BTN_OFFSET_Y) + (ACT_BTN_OFFSET_Y / 2f), -1f);
                    m_downArrowList.Add(arrow);
                    arrow.GameObject.SetActive(false);
                }
            }
        }
        WireButton(m_backButton, _ => TriggerDelayedCallback(BackButtonCallback));
        WireButton(m_gachaButton, _ => TriggerDelayedCallback(GachaButtonCallback));
        WireButton(m_filterButton, FilterButtonClicked);
        SetScenarioView(SCENARIO_VIEW.SCENARIO);
    }

    /// <summary>Prepares the screen before it opens: the scenario list, or after an act game that act's list.</summary>
    public void SetScenarioMenu(ScenarioActData? lastActData, bool winGame)
    {
        if (lastActData is null)
        {
            UpdateScenariosProgress();
            SetScenarioView(SCENARIO_VIEW.SCENARIO);
            return;
        }
        // The last exit emptied the rows' sprites, so rows that still hold an act refresh their
        // required-hero sprites. The view and the chosen scenario stay as they were when the game
        // started.
        foreach (var row in m_actBtnList)
            if (row.ActData is not null) row.UpdateRequiredHeroSprites();
        UpdateActsLevelStatus();
        ScrollToAct(lastActData);
    }

    // ---- views -----------------------------------------------------------------------------------------------

    public void SetScenarioView(SCENARIO_VIEW view)
    {
        // Places both views at once, without a tween, and leaves them where ChangeScenarioView
        // starts from: the hidden root is inactive and parked at x 600 for the acts or -600 for
        // the scenarios.
        m_view = view;
        bool act = view == SCENARIO_VIEW.ACT;
        if (m_actRoot is not null)
        {
            m_actRoot.GameObject.SetActive(act);
            UIUtils.SetPosX(m_actRoot, act ? 0f : VIEW_OFFSET);
        }
        if (m_scenarioRoot is not null)
        {
            m_scenarioRoot.GameObject.SetActive(!act);
            UIUtils.SetPosX(m_scenarioRoot, act ? -VIEW_OFFSET : 0f);
        }
        m_filterButton?.GameObject.SetActive(act);
    }

    public void ChangeScenarioView(SCENARIO_VIEW view)
    {
        m_animating = true;
        m_view = view;
        if (view == SCENARIO_VIEW.ACT)
        {
            UpdateActContentFilter(false);
            if (m_filterButton is not null)
            {
                m_filterButton.GameObject.SetActive(true);
                UIUtils.SetPosY(m_filterButton.Transform, BUTTON_OFF_Y);
                m_filterButton.Transform.TweenLocalMoveY(m_defaultButtonPosY, SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime();
            }
            MoveViews(m_actRoot, m_scenarioRoot, -VIEW_OFFSET);
        }
        else
        {
            UpdateScenariosProgress();
            m_filterButton?.Transform.TweenLocalMoveY(BUTTON_OFF_Y, SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime();
            MoveViews(m_scenarioRoot, m_actRoot, VIEW_OFFSET);
        }
    }

    private void MoveViews(Transform? incoming, Transform? outgoing, float outgoingX)
    {
        if (incoming is not null)
        {
            incoming.GameObject.SetActive(true);
            incoming.TweenLocalMoveX(0f, SLIDE_DURATION).SetRealTime();
        }
        if (outgoing is null)
        {
            // With no outgoing root there is no completion to wait for, and leaving the flag set
            // would block clicks from then on.
            m_animating = false;
            return;
        }
        outgoing.TweenLocalMoveX(outgoingX, SLIDE_DURATION).SetRealTime().OnComplete(() => OnViewMoved(outgoing));
    }

    private void OnViewMoved(Transform moved)
    {
        moved.GameObject.SetActive(false);
        m_animating = false;
    }

    // ---- scenario list ---------------------------------------------------------------------------------------

    public void UpdateScenariosProgress()
    {
        var player = PlayerData.Instance;
        foreach (var row in m_scenarioBtnList)
        {
            var data = row.ScenarioData;
            if (data is null) continue;
            row.SetProgressBar(ScenarioButton.GetPercent(player.GetScenarioProgress(data.m_id), data.GetTotalActs()));
        }
    }

    public void ScenarioButtonClicked(UiItem item)
    {
        if (m_animating) return;
        // The row's UiItem sits on the row's own GameObject, so the game object is what identifies
        // it; the act rows compare the button itself instead.
        var row = m_scenarioBtnList.Find(r => ReferenceEquals(r.GameObject, item.GameObject));
        if (row?.ScenarioData is null) return;
        m_selectedScenario = row.ScenarioData;
        TriggerDelayedCallback(ScenarioButtonCallback);
    }

    public void ScenarioButtonCallback()
    {
        if (m_selectedScenario is null) return;
        // The rows need their acts before the view changes, because UpdateActContentFilter stops
        // at the first row without one.
        InitActButtonList(m_selectedScenario);
        ChangeScenarioView(SCENARIO_VIEW.ACT);
    }

    // ---- act list --------------------------------------------------------------------------------------------

    public void InitActButtonList(ScenarioData scenario)
    {
        if (m_actTitleLabel is not null) MenuLayout.SetOneLineText(m_actTitleLabel, scenario.GetScenarioTitle(), ScenarioMenuBuilder.TITLE_SIZE, ScenarioMenuBuilder.TITLE_WIDTH);
        int acts = scenario.m_actDataList.Count;
        for (int i = 0; i < m_actBtnList.Count; i++)
        {
            var row = m_actBtnList[i];
            bool used = i < acts;
            row.GameObject.SetActive(used);
            // A null act marks the end of the used rows: the loops that refresh status, filter and
            // scroll break there, so used rows have to come first without gaps.
            row.SetActData(used ? scenario.m_actDataList[i] : null);
            if (i >= 1) m_downArrowList[i - 1].GameObject.SetActive(used);
        }
        UpdateActScrollAreaContentLength(acts);
        // Statuses come before scrolling, since ScrollToAct(null) searches for UNLOCKED rows.
        UpdateActsLevelStatus();
        ScrollToAct(null);
    }

    public void UpdateActScrollAreaContentLength(int count)
    {
        if (m_actScrollArea is not null) m_actScrollArea.ContentLength = count * -ACT_BTN_OFFSET_Y;
    }

    public void UpdateActsLevelStatus()
    {
        if (m_selectedScenario is null) return;
        // The progress is the index of the next act to finish. With acts game, cutscene, reward,
        // game and progress 2, playable is 3: acts 0 and 1 are COMPLETED, act 2 depends on owning
        // its hero and act 3 is UNLOCKED. With progress 1 nothing is skipped, so act 1 is UNLOCKED
        // and acts 2 and 3 are LOCKED.
        int progress = PlayerData.Instance.GetScenarioProgress(m_selectedScenario.m_id);
        int playable = PlayableProgress(m_selectedScenario, progress);
        foreach (var row in m_actBtnList)
        {
            var act = row.ActData;
            if (act is null) break;
            LEVEL_STATUS status;
            if (act.m_actType == SCENARIO_ACT_TYPE.REWARD)
            {
                // A reward act is measured against the stored progress, not the playable one, and
                // its completion is ownership of the hero rather than a progress step.
                if (progress < act.m_actIndex) status = LEVEL_STATUS.LOCKED;
                else status = PlayerData.Instance.GetIsHeroUnlocked(act.m_rewardHeroId) ? LEVEL_STATUS.COMPLETED : LEVEL_STATUS.UNLOCKED;
            }
            else if (act.m_actIndex <= playable)
            {
                row.UpdateRequiredHeroStatus();
                status = act.m_actIndex < playable ? LEVEL_STATUS.COMPLETED : LEVEL_STATUS.UNLOCKED;
            }
            else status = LEVEL_STATUS.LOCKED;
            row.SetActLevelStatus(status);
        }
    }

    /// <summary>
    /// The scenario's progress as the acts after it see it: a reward act that has been reached does not hold back
    /// the act after it (a reward act never raises the progress itself, so without this the rest of the scenario
    /// could never be played).
    /// </summary>
    public static int PlayableProgress(ScenarioData scenario, int progress)
    {
        // The result is a list position that UpdateActsLevelStatus compares with m_actIndex, so an
        // act's m_actIndex has to equal its place in the list. Two rewards at 2 and 3 lift
        // progress 2 to 4. Negative progress or progress past the end comes back unchanged, and a
        // null act stops the count.
        var acts = scenario.m_actDataList;
        while (progress >= 0 && progress < acts.Count && acts[progress]?.m_actType == SCENARIO_ACT_TYPE.REWARD) progress++;
        return progress;
    }

    /// <summary>
    /// Shows the used rows, or just the reward rows packed together from the top. With 5 acts and
    /// rewards at 2 and 4, the filtered rows take y 0 and -230, arrow 0 shows and the content is
    /// 460 long; a scenario without rewards leaves an empty list of length 0.
    /// </summary>
    public void UpdateActContentFilter(bool showOnlyHeroes)
    {
        m_showOnlyHeroes = showOnlyHeroes;
        int shown = 0;
        for (int i = 0; i < m_actBtnList.Count; i++)
        {
            var row = m_actBtnList[i];
            if (row.ActData is null) break;
            if (i < m_downArrowList.Count) m_downArrowList[i].GameObject.SetActive(false);
            bool show = !showOnlyHeroes || row.ActData.m_actType == SCENARIO_ACT_TYPE.REWARD;
            row.GameObject.SetActive(show);
            if (!show) continue;
            UIUtils.SetPosY(row.Transform, (showOnlyHeroes ? shown : i) * ACT_BTN_OFFSET_Y);
            shown++;
        }
        // Arrows stay in their fixed slots. Shown rows fill the slots from the top, so the first
        // shown - 1 arrows are the right ones whichever acts the rows hold.
        for (int i = 0; i < shown - 1 && i < m_downArrowList.Count; i++) m_downArrowList[i].GameObject.SetActive(true);
        UpdateActScrollAreaContentLength(shown);
        if (m_filterIcon is not null) ArtLookup.SetSprite(m_filterIcon, ModeSprites.COLLECTION, showOnlyHeroes ? "icon_chapbook" : "icon_chapchar");
    }

    /// <summary>Scrolls so the row before the target (the act just played, or the one before the next playable) is at the top.</summary>
    public void ScrollToAct(ScenarioActData? act)
    {
        if (m_actScrollArea is null || m_actBtnList.Count == 0) return;
        int last = m_actBtnList.Count - 1;
        int target = -1;
        if (act is null)
        {
            for (int i = 0; i < m_actBtnList.Count; i++)
            {
                var data = m_actBtnList[i].ActData;
                if (data is null) break;
                // Later matches overwrite earlier ones, so the furthest UNLOCKED act wins; reward
                // acts are passed over because an unbought hero can stay UNLOCKED far behind it.
                if (data.m_actType != SCENARIO_ACT_TYPE.REWARD && m_actBtnList[i].ActStatus == LEVEL_STATUS.UNLOCKED) target = i;
            }
        }
        else
        {
            int held = m_actBtnList.FindIndex(r => ReferenceEquals(r.ActData, act));
            // The target is the row after the one played, which leaves the played row at the top.
            // A played last row, or one not found, falls through to the last row below.
            if (held >= 0 && held < last) target = held + 1;
        }
        if (target < 0) target = last;
        // Row 1 is the reference; a list of one row has nothing to scroll.
        if (m_actBtnList.Count < 2)
        {
            m_actScrollArea.Value = 0f;
            return;
        }
        // Subtracting row 1's offset leaves one row visible above the target. For target 4 in a
        // list of 10 acts with a window of 790, d is 920 - 230 = 690 and range is 2300 - 790 =
        // 1510, so Value is about 0.46.
        float d = MathF.Abs(m_actBtnList[target].Transform.LocalPosition.Y) - MathF.Abs(m_actBtnList[1].Transform.LocalPosition.Y);
        float range = m_actScrollArea.ContentLength - m_actScrollArea.VisibleLength;
        // Target 0 gives a negative d, and a list shorter than its window a negative range; both
        // mean the top. Targets near the end exceed the range and are clamped to 1.
        m_actScrollArea.Value = d > 0f && range > 0f ? Math.Clamp(d / range, 0f, 1f) : 0f;
    }

    public void ActButtonClicked(UiItem item)
    {
        if (m_animating) return;
        var row = m_actBtnList.Find(r => ReferenceEquals(r.m_playButton, item));
        if (row?.ActData is null) return;
        m_selectedAct = row.ActData;
        TriggerDelayedCallback(ActButtonCallback);
    }

    public void ActButtonCallback()
    {
        var act = m_selectedAct;
        if (act is null || m_selectedScenario is null) return;
        // Only an act the player has reached can start, whatever the row shows.
        var row = m_actBtnList.Find(r => ReferenceEquals(r.ActData, act));
        if (row is null || row.ActStatus is not (LEVEL_STATUS.UNLOCKED or LEVEL_STATUS.COMPLETED)) return;
        var manager = MenuManager.Instance;
        if (!string.IsNullOrEmpty(act.m_requiredHeroId) && !PlayerData.Instance.GetIsHeroUnlocked(act.m_requiredHeroId))
        {
            manager?.ShowScenarioLevelInfoMenu(act.m_requiredHeroId);
            return;
        }
        // Reward acts match no case; their hero is bought through the buy button.
        switch (act.m_actType)
        {
            case SCENARIO_ACT_TYPE.GAMEPLAY:
                manager?.StartGame(act);
                break;
            case SCENARIO_ACT_TYPE.CUTSCENE:
                int progress = PlayerData.Instance.GetScenarioProgress(m_selectedScenario.m_id);
                // Subscribing has to come before loading, or the end of this cutscene would not
                // reach OnCutsceneEnded and progress would not rise.
                SubscribeCutscenes();
                // The flag is true for a cutscene the stored progress has already passed: with
                // progress 3, act 2 gives true and act 3 gives false.
                m_cutscenes?.LoadCutscene(act, act.m_actIndex < progress);
                break;
        }
    }

    public void OnCutsceneEnded(CutsceneManager manager, ScenarioActData act)
    {
        // Finishing act 3 stores 4. It is stored first because both refreshes read PlayerData
        // back, and the scroll then puts the finished row at the top.
        PlayerData.Instance.SetScenarioProgress(act.m_scenarioId, act.m_actIndex + 1);
        UpdateScenariosProgress();
        UpdateActsLevelStatus();
        ScrollToAct(act);
    }

    public void BuyHeroButtonClicked(UiItem item)
    {
        if (m_animating) return;
        var row = m_actBtnList.Find(r => ReferenceEquals(r.m_buyButton, item));
        if (row?.ActData is null) return;
        m_selectedAct = row.ActData;
        TriggerDelayedCallback(BuyHeroButtonCallback);
    }

    public void BuyHeroButtonCallback()
    {
        var act = m_selectedAct;
        if (act is null) return;
        var hero = DataManager.HeroCollection.GetHeroData(act.m_rewardHeroId);
        if (hero is null) return;
        var manager = MenuManager.Instance;
        var player = PlayerData.Instance;
        int cost = DataManager.GameCollection.GetBuyScenarioHeroCost(hero);
        // A balance equal to the cost is enough. A shorter one opens the shop and leaves coins and
        // heroes untouched.
        if (player.TotalCoins < cost)
        {
            manager?.ShowShopMenu(true);
            return;
        }
        player.AddCoins(-cost, true);
        player.AddHeroUnlockedCount(hero.m_id);
        // The status refresh follows the unlock, because hero ownership is what takes the row from
        // UNLOCKED to COMPLETED.
        UpdateActsLevelStatus();
        manager?.ShowRevealHeroMenu(hero, 0.2f, true, false, true, string.Empty);
    }

    public void FilterButtonClicked(UiItem item)
    {
        if (m_animating) return;
        TriggerDelayedCallback(FilterButtonCallback);
    }

    public void FilterButtonCallback()
    {
        UpdateActContentFilter(!m_showOnlyHeroes);
        if (m_actScrollArea is not null) m_actScrollArea.Value = 0f;
    }

    public void BackButtonCallback()
    {
        // The check sits here because both the delayed button callback and OnBackButtonClicked
        // arrive without one.
        if (m_animating) return;
        if (m_view == SCENARIO_VIEW.ACT)
        {
            ChangeScenarioView(SCENARIO_VIEW.SCENARIO);
            return;
        }
        m_selectedScenario = null;
        m_selectedAct = null;
        CloseMenu();
    }

    public void GachaButtonCallback()
    {
        if (m_animating) return;
        MenuManager.Instance?.ShowGachaMenu(false);
        AnalyticManager.Instance.SendClickGachaMenu(ANALYTIC_UI_SOURCE.SCENARIO_MENU);
    }

    public override void OnBackButtonClicked() => BackButtonCallback();

    // ---- protocol ----------------------------------------------------------------------------------------------

    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        // A hero revealed on top of this screen may complete a reward act or meet an act's hero
        // requirement, so statuses are worked out again when focus returns from there.
        if (focus && menu is not null && menu.GetMenuState() == MENU_STATE.REVEAL_HERO_MENU) UpdateActsLevelStatus();
        SetCoinContentVisible(focus, true);
        // The top bar's place is the ribbon's and the right post's here: the counter stands above them while this
        // screen is on top, and back on the top bar for whatever covers it.
        if (m_coinContent is CoinContent counter)
        {
            if (focus) counter.SendToPosition(ScenarioMenuBuilder.CoinCounterPosition);
            else counter.RevertToDefaultPosition();
        }
    }

    // The cutscene manager may wake after this screen is initialised; the first opening finds it then.
    private void SubscribeCutscenes()
    {
        // A non-null m_cutscenes doubles as the mark of being subscribed. Init, OnEnter and
        // ActButtonCallback all call this, and a second subscription would run OnCutsceneEnded
        // twice per cutscene.
        if (m_cutscenes is not null) return;
        m_cutscenes = CutsceneManager.Instance;
        if (m_cutscenes is not null) m_cutscenes.OnCutsceneEnded += OnCutsceneEnded;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SubscribeCutscenes();
        AudioManager.Instance?.PlaySFX(SFX.UI_STORY_SLIDE_IN);
        if (m_scenarioScrollArea is not null) m_scenarioScrollArea.Value = 0f;
        SlideX(m_leftFrame, -FRAME_OFF_X);
        SlideX(m_rightFrame, FRAME_OFF_X);
        if (m_contentFrame is not null)
        {
            // The content stays folded to zero width while the frames slide for 0.3, then opens
            // over another 0.3, so the entrance takes 0.6 in all.
            m_contentFrame.LocalScale = new Vector3(0f, 1f, 1f);
            Track(m_contentFrame.TweenLocalScale(Vector3.One, SLIDE_DURATION).SetDelay(SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        }
        foreach (var button in Buttons(m_view == SCENARIO_VIEW.ACT))
        {
            UIUtils.SetPosY(button.Transform, BUTTON_OFF_Y);
            Track(button.Transform.TweenLocalMoveY(m_defaultButtonPosY, SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        (m_coinContent as CoinContent)?.RevertToDefaultPosition();
        AudioManager.Instance?.PlaySFX(SFX.UI_STORY_SLIDE_OFF);
        // The exit runs in reverse: content and buttons go within 0.2, then the frames leave over
        // 0.3, so the right frame's completion at 0.5 marks the end.
        if (m_contentFrame is not null)
            Track(m_contentFrame.TweenLocalScale(new Vector3(0f, 1f, 1f), EXIT_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        foreach (var button in Buttons(true))
            Track(button.Transform.TweenLocalMoveY(BUTTON_OFF_Y, EXIT_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        if (m_leftFrame is not null)
            Track(m_leftFrame.TweenLocalMoveX(-FRAME_OFF_X, SLIDE_DURATION).SetDelay(EXIT_DURATION).SetEase(Ease.InQuad).SetRealTime());
        if (m_rightFrame is null)
        {
            // Without a right frame no tween would report the end, so the exit is completed
            // directly.
            OnExitTweenCompleted();
            return;
        }
        Track(m_rightFrame.TweenLocalMoveX(FRAME_OFF_X, SLIDE_DURATION).SetDelay(EXIT_DURATION).SetEase(Ease.InQuad).SetRealTime())
            .OnComplete(m_exitDone);
    }

    public override void OnExitTweenCompleted()
    {
        // Rows let go of their sprites before the assets are unloaded, so that they do not point
        // at unloaded ones; the base completes the exit last.
        foreach (var row in m_actBtnList) row.ClearToEmptySprites();
        AssetManager.Instance?.UnloadAssets();
        base.OnExitTweenCompleted();
    }

    protected override void OnDestroy()
    {
        // The event would otherwise keep this destroyed screen reachable and call it at the next
        // cutscene's end.
        if (m_cutscenes is not null) m_cutscenes.OnCutsceneEnded -= OnCutsceneEnded;
    }

    private IEnumerable<UiItem> Buttons(bool withFilter)
    {
        if (m_backButton is not null) yield return m_backButton;
        if (m_gachaButton is not null) yield return m_gachaButton;
        if (withFilter && m_filterButton is not null) yield return m_filterButton;
    }

    /// <summary>
    /// Jumps the frame to its off-screen x and slides it to 0. The posts carry their own offset
    /// inside the frame, so 0 is the resting place for both sides.
    /// </summary>
    private void SlideX(Transform? t, float from)
    {
        if (t is null) return;
        UIUtils.SetPosX(t, from);
        Track(t.TweenLocalMoveX(0f, SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
    }
}
