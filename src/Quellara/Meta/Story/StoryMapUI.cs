/*
 * Turns a chapter's data and the player's progress into level buttons, links and a selection.
 * InitStoryMapUI runs once and must come first, because it wires the clicks and creates the link
 * array that SetStoryMapData indexes. SetStoryMapData then gives the buttons their statuses, and
 * MoveCursorToLevel puts the highlight and bouncing pointer on one of them. The selected button is
 * the shared state: the getters read its status live, and OnPointerMoved tells the screen when a
 * click has changed it. The pointer's tween has no end of its own, so ResetPointer must stop it
 * when the panel leaves.
 */
using System.Numerics;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>
/// One map panel of the story screen: the chapter's level buttons joined by links, the statuses worked out from
/// the profile, and the bouncing pointer over the selected level. The screen owns two and slides between them.
/// </summary>
public sealed class StoryMapUI : UIBase
{
    public const float LEVEL_POINTER_OFFSET = 25f;
    public const float LEVEL_POINTER_DURATION = 0.4f;
    public const float POINTER_GAP = 5f;
    public const float BOSS_HIGHLIGHT_SCALE = 1.5f;

    /// <summary>Builds one link under the button root (the layout's link template).</summary>
    public Func<Transform, SlicedSprite>? m_levelLinkTemplate;
    public Transform? m_levelButtonRoot;
    public Sprite? m_levelPointer;
    public Sprite? m_highlight;
    public StoryLevelButton[] m_levelButtons = [];

    private StoryData? m_storyData;
    /// <summary>
    /// Link i - 1 joins button i - 1 to button i, so there is one link fewer than buttons. An entry
    /// stays null when no template or root was given.
    /// </summary>
    private SlicedSprite?[] m_linkSprites = [];
    private StoryLevelButton? m_selectedButton;
    private Tween? m_pointerTweener;

    public StoryData? StoryData => m_storyData;
    public StoryLevelButton? SelectedButton => m_selectedButton;
    public bool IsPointerBouncing => m_pointerTweener is { IsPlaying: true };
    public IReadOnlyList<SlicedSprite?> LinkSprites => m_linkSprites;

    public void InitStoryMapUI()
    {
        m_linkSprites = new SlicedSprite?[Math.Max(0, m_levelButtons.Length - 1)];
        for (int i = 0; i < m_levelButtons.Length; i++)
        {
            var item = m_levelButtons[i].GetComponent<UiItem>();
            WireButton(item, LevelButtonClicked);
            // The click is wired before this test, so the first button, which has no link leading
            // to it, still answers.
            if (i == 0 || m_levelLinkTemplate is null || m_levelButtonRoot is null) continue;
            var link = m_levelLinkTemplate(m_levelButtonRoot);
            m_linkSprites[i - 1] = link;
            var from = m_levelButtons[i - 1].Transform.LocalPosition;
            var to = m_levelButtons[i].Transform.LocalPosition;
            float dx = to.X - from.X, dy = to.Y - from.Y;
            link.Transform.LocalPosition = new Vector3(from.X, from.Y, link.Transform.LocalPosition.Z);
            // The link starts at the earlier button and is turned and stretched to reach the later
            // one. From (-180, -215) to (-50, -240), dx is 130 and dy is -25, which gives an angle
            // of about -10.9 degrees and a length of about 132.4. Thickness and depth stay as the
            // template made them.
            link.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(dy, dx) * 180f / MathF.PI);
            link.Dimensions = new Vector2(MathF.Sqrt((dx * dx) + (dy * dy)), link.Dimensions.Y);
        }
    }

    /// <summary>Works out every level's status from the profile (hero requirement first) and shows the links reached.</summary>
    public void SetStoryMapData(StoryData story)
    {
        m_storyData = story;
        var player = PlayerData.Instance;
        int progress = player.GetLevelProgress(story.m_id);
        int owned = player.GetAllUnlockedHeroCount();
        for (int i = 0; i < m_levelButtons.Length; i++)
        {
            var button = m_levelButtons[i];
            // A panel has room for the longest chapter; the rest stays hidden.
            if (i >= story.m_levelList.Count)
            {
                // A hidden button keeps the level data and status of an earlier chapter, so code
                // that scans statuses must skip inactive buttons, as GetMostRecentLevelIndex does.
                button.GameObject.SetActive(false);
                if (i >= 1) m_linkSprites[i - 1]?.GameObject.SetActive(false);
                continue;
            }
            button.GameObject.SetActive(true);
            var status = GetStatus(i, progress, owned, story.GetUnlockRequirement(i));
            if (i >= 1)
            {
                // The test on progress keeps the link to a level that progress has reached but the
                // hero requirement holds back. With progress 3, the links into indices 1 to 3 show
                // even if index 3 is NOT_AVAILABLE.
                bool shown = status is LEVEL_STATUS.UNLOCKED or LEVEL_STATUS.COMPLETED || i <= progress;
                m_linkSprites[i - 1]?.GameObject.SetActive(shown);
            }
            button.SetLevelData(story.m_levelList[i], status);
        }
    }

    /// <summary>A level's status: the hero requirement first, then the chapter's progress.</summary>
    public static LEVEL_STATUS GetStatus(int levelIndex, int progress, int ownedHeroes, int requiredHeroes)
    {
        // Progress counts finished levels, so it is also the index of the next one. With progress
        // 3 and enough heroes, indices 0 to 2 are COMPLETED, 3 is UNLOCKED and 4 onwards are
        // LOCKED. With 2 hero pairs owned and 3 required the answer is NOT_AVAILABLE, even for an
        // index below progress.
        if (ownedHeroes < requiredHeroes) return LEVEL_STATUS.NOT_AVAILABLE;
        if (levelIndex < progress) return LEVEL_STATUS.COMPLETED;
        return levelIndex == progress ? LEVEL_STATUS.UNLOCKED : LEVEL_STATUS.LOCKED;
    }

    /// <summary>
    /// Recomputes the statuses for the chapter already shown and leaves the selection and pointer
    /// where they are. Does nothing before the first SetStoryMapData.
    /// </summary>
    public void UpdateStoryMapData()
    {
        if (m_storyData is not null) SetStoryMapData(m_storyData);
    }

    /// <summary>The first UNLOCKED level, else the last COMPLETED one, else 0.</summary>
    public int GetMostRecentLevelIndex()
    {
        int lastCompleted = -1;
        for (int i = 0; i < m_levelButtons.Length; i++)
        {
            if (!m_levelButtons[i].GameObject.ActiveSelf) continue;
            var status = m_levelButtons[i].LevelStatus;
            if (status == LEVEL_STATUS.UNLOCKED) return i;
            if (status == LEVEL_STATUS.COMPLETED) lastCompleted = i;
        }
        if (lastCompleted >= 0) return lastCompleted;
        Log.Info("Failed to find most recent level index!");
        return 0;
    }

    public void MoveCursorToLevel(int levelIndex)
    {
        ResetPointer();
        // The unsigned cast turns a negative index into a huge one, so one test catches both ends
        // and falls back to the last button. With no buttons the index becomes -1 and the next
        // line returns.
        if ((uint)levelIndex >= (uint)m_levelButtons.Length) levelIndex = m_levelButtons.Length - 1;
        if (levelIndex < 0) return;
        m_selectedButton = m_levelButtons[levelIndex];
        var at = m_selectedButton.Transform.LocalPosition;
        if (m_highlight is not null)
        {
            var h = m_highlight.Transform;
            h.LocalPosition = new Vector3(at.X, at.Y, h.LocalPosition.Z);
            bool boss = m_selectedButton.LevelData?.m_levelType == LEVEL_TYPE.BOSS_FIGHT;
            float s = boss ? BOSS_HIGHLIGHT_SCALE : 1f;
            h.LocalScale = new Vector3(s, s, 1f);
        }
        if (m_levelPointer is not null)
        {
            var p = m_levelPointer.Transform;
            // For an ordinary level at y -215 the pointer rests at -215 + 46 - 5 = -174, then
            // swings up to -149 and back, 0.4 seconds each way, until ResetPointer kills the
            // tween.
            float restY = at.Y + PointerHeight(m_selectedButton) - POINTER_GAP;
            p.LocalPosition = new Vector3(at.X, restY, at.Z - 2f);
            m_pointerTweener = p.TweenLocalMoveY(restY + LEVEL_POINTER_OFFSET, LEVEL_POINTER_DURATION)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
    }

    // The pointer stands just above the badge, whose size depends on the level type.
    private static float PointerHeight(StoryLevelButton button)
        => button.LevelData?.m_levelType == LEVEL_TYPE.BOSS_FIGHT ? (button.LevelData.m_isMiniBoss ? 50f : 62f) : 46f;

    public void ResetPointer()
    {
        if (m_pointerTweener is not null && m_pointerTweener.IsActive) m_pointerTweener.Kill();
        m_pointerTweener = null;
    }

    /// <summary>
    /// With nothing selected this answers LOCKED, so callers treat the level as one that cannot be
    /// played.
    /// </summary>
    public LEVEL_STATUS GetSelectedLevelStatus() => m_selectedButton?.LevelStatus ?? LEVEL_STATUS.LOCKED;
    public LevelData? GetSelectedLevelData() => m_selectedButton?.LevelData;
    public LEVEL_STATUS GetLevelStatus(int index) => m_levelButtons[index].LevelStatus;
    public StoryLevelButton GetLevelButton(int index) => m_levelButtons[index];

    /// <summary>Pointer moves to the clicked level; a level the player cannot play explains why.</summary>
    public void LevelButtonClicked(UiItem item)
    {
        // The UiItem and the StoryLevelButton sit on the same game object, which is what makes
        // this match work.
        int index = Array.FindIndex(m_levelButtons, b => ReferenceEquals(b.GameObject, item.GameObject));
        if (index < 0) return;
        var button = m_levelButtons[index];
        var manager = MenuManager.Instance;
        switch (button.LevelStatus)
        {
            case LEVEL_STATUS.NOT_AVAILABLE:
                // The level's own requirement goes along so the popup can work out the missing
                // heroes; the LOCKED case passes 0, which SetRequiredHeroCount reads as "finish
                // the previous level". Neither case moves the pointer.
                manager?.ShowStoryLevelInfoMenu(m_storyData?.GetUnlockRequirement(index) ?? 0);
                break;
            case LEVEL_STATUS.LOCKED:
                manager?.ShowStoryLevelInfoMenu(0);
                break;
            default:
                // The selection changes before the event fires, because the listening screen reads
                // the selected level's status to colour its play button.
                MoveCursorToLevel(index);
                OnPointerMoved?.Invoke();
                break;
        }
    }

    /// <summary>The pointer moved by a click (the screen recolours its play button).</summary>
    public event Action? OnPointerMoved;
}
