/*
 * Runs the story screen from opening to exit. Init wires the buttons and both map panels,
 * SetStoryMenu picks the chapter and level to open on, and OnEnter and OnExit play the slides. A
 * change of chapter goes through SetChapterIndex, which updates the row, texts, heroes, map,
 * pointer and play button in that order. MoveToChapter swaps the active panel first, so the new
 * chapter fills the incoming map while the old one slides away. While m_isAnimating is set, the
 * play, back, gacha and chapter actions do nothing, apart from the message for a locked chapter.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Services;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>
/// The story screen: a row of chapters, the map of the chosen chapter's levels, the chapter's reward hero pair,
/// and the play, back and gacha buttons. Chapters slide in sideways on two alternating map panels.
/// </summary>
public sealed class StoryMenu : MenuBase, IStoryScreen
{
    public const float SLIDE_DURATION = 0.3f;
    public const float MAP_OFFSET_X = 600f;
    /// <summary>
    /// Also times the first stage of the exit: the content and buttons leave in 0.2 seconds, and
    /// the side frames wait that long before they move.
    /// </summary>
    public const float MAP_SLIDE_DURATION = 0.2f;
    public const float FRAME_OFF_X = 800f;
    public const float BUTTON_OFF_Y = -300f;

    public Transform? m_leftFrame;
    public Transform? m_rightFrame;
    public Transform? m_contentFrame;
    public UiItem? m_backButton;
    public UiItem? m_playButton;
    public UiItem? m_gachaButton;
    public TextMesh? m_titleLabel;
    public StoryChapterButton[] m_chapButtons = [];
    public Transform? m_chapCursor;
    public StoryMapUI[] m_mapUIs = [];
    public Sprite[] m_heroSprites = [];
    public TextMesh? m_heroTagLabel;
    public TextMesh? m_unlockLabel;

    private string m_sortingLayerName = "default";
    private int m_selectedChapterIndex;
    /// <summary>
    /// The panel in the centre or sliding towards it. MoveToChapter changes it at the start of a
    /// slide, not at the end.
    /// </summary>
    private StoryMapUI? m_activeMapUI;
    /// <summary>
    /// Set when a chapter slide starts and cleared once the outgoing panel has arrived, or when
    /// SetStoryMenu prepares the screen again.
    /// </summary>
    private bool m_isAnimating;
    private float m_defaultButtonPosY;
    private Action? m_exitDone;

    public int SelectedChapterIndex => m_selectedChapterIndex;
    public StoryMapUI? ActiveMapUI => m_activeMapUI;
    public bool IsSliding => m_isAnimating;

    public override MENU_STATE GetMenuState() => MENU_STATE.STORY_MENU;

    protected override MenuLook Look => MenuLook.DimmedBackdrop(m_sortingLayerName);

    public override void Init()
    {
        m_exitDone = OnExitTweenCompleted;
        // Must be read before OnEnter moves the buttons off screen. This one height serves the
        // back, play and gacha buttons, so they have to share the same resting y.
        if (m_playButton is not null) m_defaultButtonPosY = m_playButton.Transform.LocalPosition.Y;
        if (m_titleLabel is not null) m_sortingLayerName = m_titleLabel.SortingLayerName;
        foreach (var map in m_mapUIs)
        {
            // Has to run before SetStoryMapData, which indexes the link array created here.
            map.InitStoryMapUI();
            map.OnPointerMoved += UpdatePlayButton;
        }
        foreach (var chapter in m_chapButtons) WireButton(chapter.GetComponent<UiItem>(), ChapterButtonClicked);
        WireButton(m_backButton, _ => TriggerDelayedCallback(BackButtonCallback));
        WireButton(m_playButton, _ => TriggerDelayedCallback(StartButtonCallback));
        WireButton(m_gachaButton, _ => TriggerDelayedCallback(GachaButtonCallback));
    }

    /// <summary>Prepares the map before the screen opens: the chapter and level to show after the game just played.</summary>
    public void SetStoryMenu(LevelData? lastPlayedData, bool winLastGame)
    {
        m_isAnimating = false;
        if (m_mapUIs.Length < 2) return;
        m_mapUIs[1].GameObject.SetActive(false);
        // The last chapter slide may have left this panel off to one side or hidden, so it is
        // centred and shown again before it becomes the active one.
        m_mapUIs[0].Transform.LocalPosition = Vector3.Zero;
        m_mapUIs[0].GameObject.SetActive(true);
        m_activeMapUI = m_mapUIs[0];

        var player = PlayerData.Instance;
        int furthest = player.GetFurthestChapterIndex();
        // Chapters up to and including the furthest one are open. With furthest 2, indices 0 to 2
        // can be chosen and 3 onwards are locked.
        for (int i = 0; i < m_chapButtons.Length; i++) m_chapButtons[i].SetIsChapterLocked(i > furthest);

        // A level of -1 asks SetChapterIndex to find the most recent level itself. Without a last
        // game the screen opens like that on the furthest chapter; after a loss it returns to the
        // level just played.
        int chapter = furthest, level = -1;
        if (lastPlayedData is not null)
        {
            chapter = lastPlayedData.m_chapterIndex;
            level = lastPlayedData.m_levelIndex;
            if (winLastGame)
            {
                var story = DataManager.StoryCollection.GetStoryData(chapter);
                // The last level in the chapter's list counts as the boss level here, whatever its
                // level type says.
                bool bossLevel = story is not null && level == story.m_levelList.Count - 1;
                // A win on an ordinary level goes back to -1, so the pointer lands on the newly
                // unlocked level. A win on the last one, say index 9 with progress now 10, opens
                // level 0 of the next chapter if that chapter has no progress yet. If the next
                // chapter is already begun, or there is none in the row, the pointer stays on the
                // level just won.
                if (!bossLevel) level = -1;
                else if (story is not null && player.GetLevelProgress(story.m_id) > level && chapter < m_chapButtons.Length - 1
                    && NextChapterProgress(chapter) <= 0)
                {
                    chapter++;
                    level = 0;
                }
            }
        }
        SetChapterIndex(chapter, level);
    }

    /// <summary>
    /// A chapter without data counts as progress 0, the same as one not begun, so the caller checks
    /// the number of chapter buttons first to stop at the end of the row.
    /// </summary>
    private static int NextChapterProgress(int chapter)
    {
        var next = DataManager.StoryCollection.GetStoryData(chapter + 1);
        return next is null ? 0 : PlayerData.Instance.GetLevelProgress(next.m_id);
    }

    private void SetChapterIndex(int chapter, int level)
    {
        // The index and the chapter row are updated even when the chapter has no data; the method
        // then returns with the texts, heroes and map unchanged.
        m_selectedChapterIndex = chapter;
        for (int i = 0; i < m_chapButtons.Length; i++) m_chapButtons[i].SetIsSelected(i == chapter);
        if (m_chapCursor is not null && (uint)chapter < (uint)m_chapButtons.Length)
        {
            m_chapCursor.SetParent(m_chapButtons[chapter].Transform, false);
            m_chapCursor.LocalPosition = new Vector3(0f, 0f, 0.5f);
            m_chapCursor.LocalScale = Vector3.One;
        }

        var story = DataManager.StoryCollection.GetStoryData(chapter);
        if (story is null || m_activeMapUI is null) return;
        bool owned = SetChapterTexts(story);
        // The statuses must be set before GetMostRecentLevelIndex, which reads them from the
        // buttons to replace a negative level.
        m_activeMapUI.SetStoryMapData(story);
        if (level < 0) level = m_activeMapUI.GetMostRecentLevelIndex();
        ShowHeroPair(DataManager.HeroCollection.GetHeroData(story.m_unlockHeroId), grayscale: !owned);

        // The pointer uses positions local to the panel, so it can be placed while the panel is
        // still sliding. The play button comes last because its colour depends on the level
        // selected here.
        m_activeMapUI.MoveCursorToLevel(level);
        UpdatePlayButton();
    }

    // The chapter's title and its reward hero's labels; true when that hero is owned.
    private bool SetChapterTexts(StoryData story)
    {
        bool owned = PlayerData.Instance.GetIsHeroUnlocked(story.m_unlockHeroId);
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, story.GetStoryTitle(), StoryMenuBuilder.TITLE_SIZE, StoryMenuBuilder.TITLE_WIDTH);
        if (m_heroTagLabel is not null) m_heroTagLabel.Text = LocalizationText.GetText(owned ? "ui_unlocked" : "ui_new_heroes");
        if (m_unlockLabel is not null)
            MenuLayout.SetBalancedText(m_unlockLabel, LocalizationText.GetText(owned ? "ui_story_info_unlocked" : "ui_story_info_locked"), StoryMenuBuilder.UNLOCK_WIDTH);
        return owned;
    }

    /// <summary>
    /// The labels the title's open sets (the furthest chapter's), set on the closed screen so the glyphs are made
    /// between frames before the tap, and that chapter's reward pair's large pictures, whose decode the open's first
    /// frames otherwise wait for; the open sets them again.
    /// </summary>
    public override void LoadAhead()
    {
        // Asks for the same chapter that SetStoryMenu opens without a last game. It leaves the
        // selected index and the maps alone, so it can run while the screen is closed.
        if (DataManager.StoryCollection.GetStoryData(PlayerData.Instance.GetFurthestChapterIndex()) is not { } story) return;
        SetChapterTexts(story);
        if (DataManager.HeroCollection.GetHeroData(story.m_unlockHeroId) is { } hero) AssetManager.LoadHeroBigSpriteCollectionData(hero);
    }

    private void ShowHeroPair(HeroData? hero, bool grayscale)
    {
        var assets = AssetManager.Instance;
        // Takes the collection the asset manager already holds, for instance from LoadAhead, and
        // loads it only when there is none. Without a hero or a collection the sprites keep what
        // they show.
        var collection = hero is null ? null : assets?.GetHeroBigSpriteData(hero) ?? AssetManager.LoadHeroBigSpriteCollectionData(hero);
        if (hero is null || collection is null) return;
        var names = hero.GetHeroBigSpriteNames(grayscale);
        for (int i = 0; i < m_heroSprites.Length && i < names.Length; i++) ArtLookup.SetSprite(m_heroSprites[i], collection, names[i]);
    }

    public void ChapterButtonClicked(UiItem item)
    {
        int index = Array.FindIndex(m_chapButtons, b => ReferenceEquals(b.GameObject, item.GameObject));
        if (index < 0)
        {
            Log.Warning("Chapter Button not found!");
            return;
        }
        // A locked chapter gets its message even during a slide; only the move itself is held
        // back.
        if (m_chapButtons[index].IsLocked) MenuManager.Instance?.ShowMessageMenu(MSG_MENU_TYPE.STORY_CHAPTER_LOCKED);
        else MoveToChapter(index);
    }

    /// <summary>Slides the chosen chapter's map in from the side it lies on; ignored during a slide.</summary>
    public void MoveToChapter(int chapter)
    {
        // Choosing the current chapter must stop here too, otherwise its map would slide out and
        // in again for nothing.
        if (m_isAnimating || chapter == m_selectedChapterIndex || m_activeMapUI is null || m_mapUIs.Length < 2) return;
        m_isAnimating = true;
        var outgoing = m_activeMapUI;
        var incoming = ReferenceEquals(outgoing, m_mapUIs[0]) ? m_mapUIs[1] : m_mapUIs[0];
        // Worked out before SetChapterIndex overwrites the selected index. Going from chapter 2 to
        // 1 gives -1: the new map starts at x -600 and moves to 0 while the old one moves to 600.
        float side = chapter < m_selectedChapterIndex ? -1f : 1f;
        incoming.Transform.LocalPosition = new Vector3(side * MAP_OFFSET_X, 0f, 0f);
        incoming.GameObject.SetActive(true);
        incoming.Transform.TweenLocalMoveX(0f, MAP_SLIDE_DURATION).SetRealTime();
        // The outgoing pointer's tween loops without end, so it is stopped here and not left
        // running on a panel about to be hidden.
        outgoing.ResetPointer();
        outgoing.Transform.TweenLocalMoveX(-side * MAP_OFFSET_X, MAP_SLIDE_DURATION).SetRealTime()
            .OnComplete(() => OnStoryMapUIExit(outgoing));
        // The swap must come before SetChapterIndex, which writes to the active panel; the other
        // way round, the outgoing map would change its levels in full view.
        m_activeMapUI = incoming;
        SetChapterIndex(chapter, -1);
    }

    /// <summary>
    /// Runs when the outgoing tween completes. Clearing the flag here is what lets the buttons and
    /// the next slide work again.
    /// </summary>
    private void OnStoryMapUIExit(StoryMapUI map)
    {
        map.GameObject.SetActive(false);
        m_isAnimating = false;
    }

    public void StartButtonCallback()
    {
        if (m_isAnimating || m_activeMapUI is null) return;
        var status = m_activeMapUI.GetSelectedLevelStatus();
        var level = m_activeMapUI.GetSelectedLevelData();
        var manager = MenuManager.Instance;
        if (manager is null) return;
        // The status is checked again on the click and not left to the button's colour. A level
        // that is not open gets a message, and no game starts.
        if (status is not (LEVEL_STATUS.UNLOCKED or LEVEL_STATUS.COMPLETED) || level is null)
        {
            manager.ShowMessageMenu(MSG_MENU_TYPE.STORY_LEVEL_LOCKED);
            return;
        }
        var story = DataManager.StoryCollection.GetStoryData(m_selectedChapterIndex);
        if (story is null) return;
        manager.StartGame(story, level);
    }

    public void BackButtonCallback()
    {
        // A close in the middle of a slide is ignored, so the player has to tap again once the map
        // has settled.
        if (m_isAnimating) return;
        CloseMenu();
    }

    public void GachaButtonCallback()
    {
        if (m_isAnimating) return;
        MenuManager.Instance?.ShowGachaMenu(false);
        AnalyticManager.Instance.SendClickGachaMenu(ANALYTIC_UI_SOURCE.CAMPAIGN_MENU);
    }

    /// <summary>The play button is blue for a level that can be played and grey otherwise.</summary>
    public void UpdatePlayButton()
    {
        if (m_playButton is null || m_activeMapUI is null) return;
        bool playable = m_activeMapUI.GetSelectedLevelStatus() is LEVEL_STATUS.UNLOCKED or LEVEL_STATUS.COMPLETED;
        ButtonEffect.SetButtonColor(m_playButton, playable ? BUTTON_COLOR.BLUE : BUTTON_COLOR.GREY);
    }

    public override void OnBackButtonClicked() => BackButtonCallback();

    public override void OnEnter()
    {
        base.OnEnter();
        AudioManager.Instance?.PlaySFX(SFX.UI_STORY_SLIDE_IN);
        SlideX(m_leftFrame, -FRAME_OFF_X, 0f, SLIDE_DURATION, 0f, Ease.OutQuad);
        SlideX(m_rightFrame, FRAME_OFF_X, 0f, SLIDE_DURATION, 0f, Ease.OutQuad);
        if (m_contentFrame is not null)
        {
            // The content is squeezed to zero width at once and unfolds only after the frames have
            // arrived: they take 0 to 0.3 seconds, the content 0.3 to 0.6.
            m_contentFrame.LocalScale = new Vector3(0f, 1f, 1f);
            Track(m_contentFrame.TweenLocalScale(Vector3.One, SLIDE_DURATION).SetDelay(SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        }
        foreach (var button in Buttons())
        {
            // Put below the screen first, so the tween has a way to rise. The resting height is
            // the one Init saved.
            UIUtils.SetPosY(button.Transform, BUTTON_OFF_Y);
            Track(button.Transform.TweenLocalMoveY(m_defaultButtonPosY, SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        }
    }

    public override void OnExit()
    {
        base.OnExit();
        AudioManager.Instance?.PlaySFX(SFX.UI_STORY_SLIDE_OFF);
        // Both panels are reset, since the pointer's endless bounce would otherwise go on after
        // the screen has closed.
        foreach (var map in m_mapUIs) map.ResetPointer();
        if (m_contentFrame is not null)
            Track(m_contentFrame.TweenLocalScale(new Vector3(0f, 1f, 1f), MAP_SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        foreach (var button in Buttons())
            Track(button.Transform.TweenLocalMoveY(BUTTON_OFF_Y, MAP_SLIDE_DURATION).SetEase(Ease.OutQuad).SetRealTime());
        if (m_leftFrame is not null)
            Track(m_leftFrame.TweenLocalMoveX(-FRAME_OFF_X, SLIDE_DURATION).SetDelay(MAP_SLIDE_DURATION).SetEase(Ease.InQuad).SetRealTime());
        if (m_rightFrame is null)
        {
            // The exit is finished by the right frame's tween, so without that frame it has to be
            // finished by hand or the screen would never report that it is done.
            OnExitTweenCompleted();
            return;
        }
        // Starts after 0.2 seconds and takes 0.3, level with the left frame, so its completion at
        // 0.5 seconds marks the end of the whole exit.
        Track(m_rightFrame.TweenLocalMoveX(FRAME_OFF_X, SLIDE_DURATION).SetDelay(MAP_SLIDE_DURATION).SetEase(Ease.InQuad).SetRealTime())
            .OnComplete(m_exitDone);
    }

    public override void OnExitTweenCompleted()
    {
        var assets = AssetManager.Instance;
        // The hero sprites let go of the large pictures before the assets are unloaded, and the
        // base class finishes the exit last.
        assets?.SetAsEmptyHeroBigSprite(m_heroSprites);
        assets?.UnloadAssets();
        base.OnExitTweenCompleted();
    }

    /// <summary>Back from the gacha: new hero pairs may have made levels available.</summary>
    public override void OnFocus(bool focus, MenuBase? menu)
    {
        base.OnFocus(focus, menu);
        // Only a return from the gacha refreshes the map. The selection stays, but its status may
        // have changed from NOT_AVAILABLE, so the play button is coloured again.
        if (focus && menu is not null && menu.GetMenuState() == MENU_STATE.GACHA_MENU && m_activeMapUI is not null)
        {
            m_activeMapUI.UpdateStoryMapData();
            UpdatePlayButton();
        }
    }

    /// <summary>
    /// Leaves out the buttons that were not set, so the enter and exit slides need no null checks.
    /// </summary>
    private IEnumerable<UiItem> Buttons()
    {
        if (m_backButton is not null) yield return m_backButton;
        if (m_playButton is not null) yield return m_playButton;
        if (m_gachaButton is not null) yield return m_gachaButton;
    }

    private void SlideX(Transform? t, float from, float to, float duration, float delay, Ease ease)
    {
        if (t is null) return;
        // The start position is applied at once, so with a delay the transform waits off screen
        // and does not jump there when the tween begins.
        UIUtils.SetPosX(t, from);
        Track(t.TweenLocalMoveX(to, duration).SetDelay(delay).SetEase(ease).SetRealTime());
    }
}
