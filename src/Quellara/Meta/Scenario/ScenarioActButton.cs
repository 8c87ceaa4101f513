/*
 * Fills and repaints one row of an act list. SetActData comes first: it picks the act or the
 * reward layout, looks up the hero involved and remembers the picture name. SetActLevelStatus then
 * paints the row as completed, unlocked or locked from what was stored, and paints nothing while
 * there is no act data. Hero pairs are drawn through ShowPair, and the two update methods redraw
 * them without refilling the row. A row can be refilled with another act, so each path has to
 * reset what the other states changed.
 */
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;

namespace Quellara.Meta.Scenario;

/// <summary>
/// One row of a scenario's act list. Gameplay and cutscene acts show their picture, number, title, required hero
/// pair and play button; reward acts show the hero pair on offer with its price and a buy button.
/// </summary>
public sealed class ScenarioActButton : Behaviour
{
    public GameObject? m_actRoot;
    public GameObject? m_heroRoot;

    public GameObject? m_lockedObj;
    public GameObject? m_unlockedObj;
    public SlicedSprite? m_contentSprite;
    public Sprite? m_actPictureIcon;
    public Sprite? m_actTypeIcon;
    public TextMesh? m_actNumberLabel;
    public TextMesh? m_actTitleLabel;
    public GameObject? m_completedIcon;
    public GameObject? m_requiredHeroFrame;
    public UiItem? m_playButton;
    public Sprite[] m_requiredHeroSprites = [];

    public GameObject? m_rewardHeroFrame;
    public UiItem? m_buyButton;
    public TextMesh? m_heroTagLabel;
    public GameObject? m_tickIcon;
    public TextMesh? m_unlockHeroCostLabel;
    public Sprite[] m_rewardHeroSprites = [];

    private ScenarioActData? m_data;
    private LEVEL_STATUS m_actStatus;
    private float m_defaultPlayBtnPosY;
    private float m_defaultRewardHeroFramePosY;
    /// <summary>
    /// At most one of these two heroes is set after a fill with data: the required one for playable
    /// and cutscene acts, the reward one for reward acts.
    /// </summary>
    private HeroData? m_requiredHeroData;
    private HeroData? m_rewardHeroData;
    private string m_actPictureIconName = string.Empty;

    public ScenarioActData? ActData => m_data;
    public LEVEL_STATUS ActStatus => m_actStatus;
    /// <summary>
    /// Reads -1 while the row holds no act.
    /// </summary>
    public int ActIndex => m_data?.m_actIndex ?? -1;
    public HeroData? RewardHeroData => m_rewardHeroData;

    private bool m_hasDefaults;

    // The resting heights are read before the row first moves anything (rows are filled while still hidden).
    private void ReadDefaults()
    {
        // Runs once per row. An act without a required hero moves the play button to 0, so reading
        // again on a later fill would take 0 for the resting height and lose the real one.
        if (m_hasDefaults) return;
        m_hasDefaults = true;
        if (m_playButton is not null) m_defaultPlayBtnPosY = m_playButton.Transform.LocalPosition.Y;
        if (m_rewardHeroFrame is not null) m_defaultRewardHeroFramePosY = m_rewardHeroFrame.Transform.LocalPosition.Y;
    }

    public void SetActData(ScenarioActData? data)
    {
        ReadDefaults();
        // Null detaches the row from its act: the visuals stay as they were, and SetActLevelStatus
        // will only record the status.
        m_data = data;
        if (data is null) return;
        var heroes = DataManager.HeroCollection;
        if (data.m_actType == SCENARIO_ACT_TYPE.REWARD)
        {
            m_actRoot?.SetActive(false);
            m_heroRoot?.SetActive(true);
            m_rewardHeroData = heroes.GetHeroData(data.m_rewardHeroId);
            if (m_unlockHeroCostLabel is not null)
                m_unlockHeroCostLabel.Text = DataManager.GameCollection.GetBuyScenarioHeroCost(m_rewardHeroData).ToString(CultureInfo.InvariantCulture);
            // Cleared so that UpdateRequiredHeroStatus does nothing on a reward row.
            m_requiredHeroData = null;
        }
        else
        {
            m_actRoot?.SetActive(true);
            m_heroRoot?.SetActive(false);
            if (m_actNumberLabel is not null) m_actNumberLabel.Text = data.GetActNumberLabel();
            if (m_actTitleLabel is not null) Presentation.Widgets.MenuLayout.SetBalancedText(m_actTitleLabel, data.GetActTitle(), ScenarioMenuBuilder.ACT_TITLE_WIDTH);
            // The picture comes from the scenario, not the act, so acts of one scenario share it.
            // Only the name is kept here; SetActLevelStatus draws it, adding "_gray" for a locked
            // act.
            m_actPictureIconName = DataManager.ScenarioCollection.GetScenarioData(data.m_scenarioId)?.GetScenarioActPictureIcon() ?? string.Empty;
            if (m_actTypeIcon is not null)
                ArtLookup.SetSprite(m_actTypeIcon, ModeSprites.COLLECTION, data.m_actType == SCENARIO_ACT_TYPE.CUTSCENE ? "chap_icon02" : "chap_icon01");
            bool needsHero = !string.IsNullOrEmpty(data.m_requiredHeroId);
            m_requiredHeroFrame?.SetActive(needsHero);
            // Without a hero pair to make room for, the button goes to height 0; otherwise it
            // returns to its resting height.
            if (m_playButton is not null) UIUtils.SetPosY(m_playButton.Transform, needsHero ? m_defaultPlayBtnPosY : 0f);
            m_requiredHeroData = needsHero ? heroes.GetHeroData(data.m_requiredHeroId) : null;
            m_rewardHeroData = null;
        }
        // Has to follow both branches, since it draws from the hero fields they set.
        UpdateRequiredHeroSprites();
    }

    /// <summary>
    /// Reward pairs are drawn in full colour here, and SetActLevelStatus may then turn them grey or
    /// black, so call it afterwards. A required pair is grey until the player owns it.
    /// </summary>
    public void UpdateRequiredHeroSprites()
    {
        if (m_data is null) return;
        if (m_data.m_actType == SCENARIO_ACT_TYPE.REWARD)
        {
            ShowPair(m_rewardHeroSprites, m_rewardHeroData, grayscale: false);
            return;
        }
        if (m_requiredHeroData is not null)
            ShowPair(m_requiredHeroSprites, m_requiredHeroData, !PlayerData.Instance.GetIsHeroUnlocked(m_requiredHeroData));
    }

    /// <summary>
    /// Asks the player profile again, so a pair unlocked since the row was filled changes from grey
    /// to colour.
    /// </summary>
    public void UpdateRequiredHeroStatus()
    {
        if (m_requiredHeroData is not null)
            ShowPair(m_requiredHeroSprites, m_requiredHeroData, !PlayerData.Instance.GetIsHeroUnlocked(m_requiredHeroData));
    }

    private static void ShowPair(Sprite[] sprites, HeroData? hero, bool grayscale)
    {
        if (hero is null) return;
        // The asset manager is asked first; the static loader steps in when there is no manager or
        // it returns nothing. If both fail, the old pictures stay.
        var collection = AssetManager.Instance?.GetHeroBigSpriteData(hero) ?? AssetManager.LoadHeroBigSpriteCollectionData(hero);
        if (collection is null) return;
        var names = hero.GetHeroBigSpriteNames(grayscale);
        // Stops at the shorter of the two arrays, so surplus sprites keep their picture and
        // surplus names are ignored.
        for (int i = 0; i < sprites.Length && i < names.Length; i++) ArtLookup.SetSprite(sprites[i], collection, names[i]);
    }

    public void SetActLevelStatus(LEVEL_STATUS status)
    {
        // Stored before the checks, so ActStatus reports the latest value even when nothing is
        // repainted.
        m_actStatus = status;
        if (m_data is null) return;
        if (m_data.m_actType == SCENARIO_ACT_TYPE.REWARD)
        {
            if (status is not (LEVEL_STATUS.COMPLETED or LEVEL_STATUS.UNLOCKED or LEVEL_STATUS.LOCKED)) return;
            bool completed = status == LEVEL_STATUS.COMPLETED, unlocked = status == LEVEL_STATUS.UNLOCKED;
            // Unlocked means on sale here, not owned, hence the grey pair. Completed shows it in
            // colour, and locked uses the colour art tinted black by the next line.
            ShowPair(m_rewardHeroSprites, m_rewardHeroData, grayscale: unlocked);
            // White must be set again for the other states, or a row that was once locked would
            // stay black.
            foreach (var s in m_rewardHeroSprites) s.Color = status == LEVEL_STATUS.LOCKED ? Color.Black : Color.White;
            m_buyButton?.GameObject.SetActive(unlocked);
            m_tickIcon?.SetActive(completed);
            if (m_heroTagLabel is not null) m_heroTagLabel.Text = LocalizationText.GetText(completed ? "ui_unlocked" : "ui_new_heroes");
            // The frame keeps its resting height only while the buy button is shown, and goes to 0
            // when the button is hidden.
            if (m_rewardHeroFrame is not null) UIUtils.SetPosY(m_rewardHeroFrame.Transform, unlocked ? m_defaultRewardHeroFramePosY : 0f);
            return;
        }
        // A status outside these three leaves the row looking as it did.
        switch (status)
        {
            case LEVEL_STATUS.COMPLETED:
            case LEVEL_STATUS.UNLOCKED:
                SetPicture(m_actPictureIconName);
                m_actTypeIcon?.GameObject.SetActive(true);
                SetBackground(status == LEVEL_STATUS.COMPLETED ? "button_yellow" : "button_blue");
                m_completedIcon?.SetActive(status == LEVEL_STATUS.COMPLETED);
                m_lockedObj?.SetActive(false);
                m_unlockedObj?.SetActive(true);
                break;
            case LEVEL_STATUS.LOCKED:
                SetPicture(m_actPictureIconName + "_gray");
                m_actTypeIcon?.GameObject.SetActive(false);
                SetBackground("button_grey");
                m_completedIcon?.SetActive(false);
                m_lockedObj?.SetActive(true);
                m_unlockedObj?.SetActive(false);
                break;
        }
    }

    private void SetPicture(string name)
    {
        if (m_actPictureIcon is not null && name.Length > 0) ArtLookup.SetSprite(m_actPictureIcon, ArtLookup.UI_COLLECTION, name);
    }

    private void SetBackground(string name)
    {
        if (m_contentSprite is not null) ArtLookup.SetSprite(m_contentSprite, ArtLookup.UI_COLLECTION, name);
    }

    /// <summary>Puts the blank hero picture back into every hero sprite of the row.</summary>
    public void ClearToEmptySprites()
    {
        var assets = AssetManager.Instance;
        // The stored hero data is not touched, so UpdateRequiredHeroSprites can draw the pairs
        // again later. Without an asset manager nothing is cleared.
        assets?.SetAsEmptyHeroBigSprite(m_requiredHeroSprites);
        assets?.SetAsEmptyHeroBigSprite(m_rewardHeroSprites);
    }
}
