/*
 * Shows one stored mission and turns a tap on its button into one payout.
 * InitDailyMissionContentUI runs first, recording the button's height and wiring the tap;
 * SetMissionContentUI then fills the row, taking the texts and a snapshot of the mission from
 * SetTexts. LoadAhead goes through SetTexts as well, but leaves the remembered reward and claim
 * state alone. A tap ends in ClaimButtonCallback, which pays by the index and reward last
 * remembered and then raises an event so that the menu can show the coins.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>One mission of the daily-mission screen: title, goal, progress, reward and its claim button.</summary>
public sealed class DailyMissionContentUI : UIBase
{
    public delegate void MissionClaimedDelegate(DailyMissionContentUI row);

    public SlicedSprite? m_contentSprite;
    public TextMesh? m_titleLabel;
    public TextMesh? m_descLabel;
    public TextMesh? m_progressLabel;
    public TextMesh? m_rewardLabel;
    public TextMesh? m_buttonLabel;
    public UiItem? m_claimButton;
    public BoxCollider2D? m_buttonCollider;
    public GameObject? m_claimSprite;
    public GameObject? m_heroesObj;
    public Sprite[] m_heroSprites = [];
    public ClippedSprite? m_progressBar;
    public GameObject? m_coinIcon;
    public GameObject? m_coinDoublerIcon;

    private int m_missionIndex;
    /// <summary>
    /// The amount that is paid, with the coin doubler already counted in, so it matches the number
    /// on the button.
    /// </summary>
    private int m_reward;
    private bool m_claimable;
    /// <summary>
    /// The menu's lock while coins fly. It is separate from m_claimable, so lifting the lock does
    /// not make an unfinished mission claimable.
    /// </summary>
    private bool m_disabled;
    private float m_defaultClaimButtonPosY;

    public event MissionClaimedDelegate? OnMissionRewardClaimed;

    public int MissionIndex => m_missionIndex;
    public int RewardValue => m_reward;
    public bool IsClaimable => m_claimable;
    public bool IsDisabled => m_disabled;
    public Vector3 ButtonPos => m_claimButton is not null ? m_claimButton.Transform.Position : Transform.Position;

    public void InitDailyMissionContentUI()
    {
        // Must be read before SetButtonY first moves the button: a row without a hero sets the
        // height to 0, and the laid-out value would be lost.
        if (m_claimButton is not null) m_defaultClaimButtonPosY = m_claimButton.Transform.LocalPosition.Y;
        WireButton(m_claimButton, _ => TriggerDelayedCallback(ClaimButtonCallback));
    }

    public void SetMissionContentUI(int index)
    {
        m_missionIndex = index;
        var mission = SetTexts(index);
        m_reward = mission.Reward;
        m_claimable = mission.Claimable;
        m_coinDoublerIcon?.SetActive(mission.Doubled);
        m_coinIcon?.SetActive(!mission.Doubled);
        // Without portraits the button moves to the row's middle; with them it returns to its
        // laid-out height beneath them.
        if (mission.Hero is not { } hero)
        {
            SetButtonY(0f);
            m_heroesObj?.SetActive(false);
        }
        else
        {
            SetButtonY(m_defaultClaimButtonPosY);
            m_heroesObj?.SetActive(true);
            var big = AssetManager.LoadHeroBigSpriteCollectionData(hero);
            var names = hero.GetHeroBigSpriteNames(false);
            // Stops at the shorter list, so a hero with fewer sprite names than the row has slots,
            // or more, causes no index error.
            for (int i = 0; i < m_heroSprites.Length && i < names.Length; i++)
            {
                if (big is not null) ArtLookup.SetSprite(m_heroSprites[i], big, names[i]);
                ShopArt.Fit(m_heroSprites[i], DailyMissionMenuBuilder.HERO_SIZE);
                m_heroSprites[i].Color = Color.White;
            }
        }

        // The cast avoids integer division: 3 of 12 clips the bar at 0.25. Progress is capped at
        // the target, so the share does not pass 1, and a target of 0 gives an empty bar instead
        // of a division by zero.
        if (m_progressBar is not null) m_progressBar.ClipRect = new Rect(0f, 0f, mission.Target > 0 ? (float)mission.Progress / mission.Target : 0f, 1f);

        // Off by default and on again only for an unclaimed, finished mission, so a row reused for
        // another mission does not keep an earlier state.
        if (m_buttonCollider is not null) m_buttonCollider.Enabled = false;
        if (!mission.Claimed)
        {
            if (m_claimButton is not null) ButtonEffect.SetButtonColor(m_claimButton, m_claimable ? BUTTON_COLOR.BLUE : BUTTON_COLOR.GREY);
            if (m_claimable && m_buttonCollider is not null) m_buttonCollider.Enabled = true;
        }
        // Must follow the hero branch above: a claimed row hides the portraits which that branch
        // may just have shown.
        SetIsRewardClaimed(mission.Claimed);
    }

    /// <summary>
    /// The texts of the day's mission <paramref name="index"/> as now stored, and its hero's portraits read, on a
    /// closed screen: the glyphs are made between frames before the tap. Nothing else of the row changes.
    /// </summary>
    public void LoadAhead(int index)
    {
        // The loaded collection is not used here; the call is made so that the portraits are read
        // before the row is shown.
        if (SetTexts(index).Hero is { } hero) AssetManager.LoadHeroBigSpriteCollectionData(hero);
    }

    /// <summary>
    /// A snapshot of one mission, with Progress capped at Target and Reward already doubled where
    /// that applies. A null Hero means the row shows no portraits.
    /// </summary>
    private readonly record struct Mission(HeroData? Hero, int Progress, int Target, int Reward, bool Claimable, bool Claimed, bool Doubled);

    // Sets the row's labels from the stored mission and returns what the rest of the row shows.
    private Mission SetTexts(int index)
    {
        var missions = MissionManager.Instance;
        var collection = DataManager.MissionCollection;
        var type = missions.GetMissionType(index);
        int current = missions.GetMissionCurrentValue(index);
        int target = missions.GetMissionTargetValue(index);
        bool claimed = missions.GetIsMissionRewardClaimed(index);
        string heroId = missions.GetMissionHeroId(index);

        // The last mission of the day is the hard one: with a count of three, indices 0 and 1 are
        // easy and 2 is hard. This picks both the data set and the reward.
        bool hard = index >= MissionCollection.MISSION_COUNT - 1;
        var data = hard ? collection.GetHardMissionData(type) : collection.GetEasyMissionData(type);
        int reward = hard ? collection.m_hardReward : collection.m_easyReward;
        bool doubler = PlayerData.Instance.GetIsCoinDoubler();
        if (doubler) reward *= 2;
        // Compares the uncapped value, and reaching the target exactly is enough.
        bool claimable = !claimed && current >= target;

        if (m_titleLabel is not null) m_titleLabel.Text = MenuText.Format("ui_mission_title", (index + 1).ToString(CultureInfo.InvariantCulture));
        // A type without mission data gives an empty goal text rather than an exception.
        string goal = data?.GetDescription(target) ?? string.Empty;
        var hero = string.IsNullOrEmpty(heroId) ? null : DataManager.HeroCollection.GetHeroData(heroId);
        // The format puts a space only after the first word; any space around the link word has to
        // come from the texts themselves.
        SetDescription(hero is null ? goal : string.Format(CultureInfo.InvariantCulture, "{0} {1}{2}{3}", LocalizationText.GetText("ui_use"),
            hero.GetHeroNames(), LocalizationText.GetText("mission_link_word"), goal));

        // Progress past the goal is not shown: 15 of 12 reads 12/12.
        int progress = Math.Min(current, target);
        if (m_progressLabel is not null) m_progressLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, target);
        // Both labels belong to the claim button, which is hidden once the mission is claimed, so
        // they need no text then.
        if (!claimed)
        {
            if (m_rewardLabel is not null) m_rewardLabel.Text = reward.ToString(CultureInfo.InvariantCulture);
            if (m_buttonLabel is not null)
                MenuLayout.SetOneLineText(m_buttonLabel, LocalizationText.GetText(claimable ? "ui_claim" : "ui_reward"), DailyMissionMenuBuilder.BUTTON_TEXT_SIZE, DailyMissionMenuBuilder.BUTTON_TEXT_WIDTH);
        }
        return new Mission(hero, progress, target, reward, claimable, claimed, doubler);
    }

    private void SetDescription(string text)
    {
        if (m_descLabel is not null) MenuLayout.SetBalancedText(m_descLabel, text, DailyMissionMenuBuilder.DESC_WIDTH);
    }

    private void SetButtonY(float y)
    {
        if (m_claimButton is null) return;
        var p = m_claimButton.Transform.LocalPosition;
        m_claimButton.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    /// <summary>
    /// Used when the row is filled and right after a claim. Passing false does not bring the
    /// portraits back; SetMissionContentUI decides on those.
    /// </summary>
    public void SetIsRewardClaimed(bool claimed)
    {
        if (m_contentSprite is not null)
            ArtLookup.SetSprite(m_contentSprite, ArtLookup.UI_COLLECTION, claimed ? "button_yellow" : "button_green");
        m_claimButton?.GameObject.SetActive(!claimed);
        m_claimSprite?.SetActive(claimed);
        if (claimed) m_heroesObj?.SetActive(false);
    }

    public void SetIsButtonDisabled(bool disabled) => m_disabled = disabled;

    /// <summary>
    /// Drops the sprites' hold on the hero collection; the next SetMissionContentUI sets them
    /// again.
    /// </summary>
    public void ClearHeroSprites()
    {
        foreach (var sprite in m_heroSprites) sprite.SetSprite((SpriteCollection?)null, -1);
    }

    private void ClaimButtonCallback()
    {
        if (!m_claimable || m_disabled) return;
        // Cleared before anything is paid, so a second tap already waiting in the delayed callback
        // stops at the check above.
        m_claimable = false;
        var player = PlayerData.Instance;
        var missions = MissionManager.Instance;
        // Set inside the callback and read after it, so the code relies on WriteTogether having
        // run the callback by the time it returns.
        bool claimed = false;
        // The coins and the claimed mark reach the disk in the same save; a claim the mission list refuses (claimed
        // already, or the day's list changed under the open screen) pays nothing.
        player.WriteTogether(() =>
        {
            claimed = missions.ClaimMissionReward(m_missionIndex);
            if (claimed) player.AddCoins(m_reward, false);
        });
        if (!claimed)
        {
            // A refused claim reads the mission again, which also restores m_claimable and the
            // button from what is stored now.
            SetMissionContentUI(m_missionIndex);
            return;
        }
        SetIsRewardClaimed(true);
        AudioManager.Instance?.PlaySFX(SFX.UI_IAP_BUY);
        // Raised last, when the coins are paid and the row looks claimed; the handler only has to
        // deal with the counter and the animation.
        OnMissionRewardClaimed?.Invoke(this);
    }
}
