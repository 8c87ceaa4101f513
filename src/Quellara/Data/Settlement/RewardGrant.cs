/*
 * Pays a reward into the player's profile and builds the banner text and icon name that present
 * it. The reward type decides each branch: a coin reward carries its amount in m_value, power and
 * theme unlocks carry an id in m_tag, and story mode needs neither. Grant and LabelOf both take
 * the amount from CoinsOf, which keeps the sum paid and the sum shown under one rule.
 * GameSettlement calls Grant inside its save batch, before a reward screen opens, so showing a
 * reward must not grant it again.
 */
using System.Globalization;
using Quellara.Core.Localization;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Settlement;

/// <summary>Grants a reward to the profile and says how the reward screens present it.</summary>
public static class RewardGrant
{
    /// <summary>The coins a coin reward pays now: its value, doubled with the coin doubler; 0 for other rewards.</summary>
    public static int CoinsOf(RewardData reward)
        => reward.m_rewardType == REWARD_TYPE.COIN ? reward.m_value * (PlayerData.Instance.GetIsCoinDoubler() ? 2 : 1) : 0;

    /// <summary>Applies a reward; coins go in without telling the coin listeners (the counter rises with the flying coins).</summary>
    public static void Grant(RewardData reward)
    {
        var player = PlayerData.Instance;
        switch (reward.m_rewardType)
        {
            case REWARD_TYPE.COIN:
                // Callers pass the undoubled value: 50 adds 50 coins, or 100 with the coin
                // doubler.
                player.AddCoins(CoinsOf(reward), false);
                break;
            case REWARD_TYPE.NEW_POWER:
                // The id is looked up first so that a tag naming no power does not become an
                // unlock in the profile. GetPowerUpgradeData logs its own warning too, so a bad
                // tag appears twice in the log.
                var power = DataManager.UpgradeCollection.GetPowerUpgradeData(reward.m_tag);
                if (power is null) Log.Warning("Reward: no power " + reward.m_tag);
                else player.UnlockUpgrade(power.m_id);
                break;
            case REWARD_TYPE.NEW_MONSTER:
                if (DataManager.ThemeCollection.GetEnemyThemeData(reward.m_tag) is null) Log.Warning("Reward: no monster theme " + reward.m_tag);
                else player.UnlockTheme(reward.m_tag);
                break;
            // Background themes unlock through the same UnlockTheme call as monster themes; only
            // the collection searched beforehand differs.
            case REWARD_TYPE.NEW_STAGE:
                if (DataManager.ThemeCollection.GetBackgroundThemeData(reward.m_tag) is null) Log.Warning("Reward: no background theme " + reward.m_tag);
                else player.UnlockTheme(reward.m_tag);
                break;
            case REWARD_TYPE.STORY_MODE:
                player.SetIsStoryModeUnlocked(true);
                break;
            default:
                // A type without a case changes nothing in the profile, and LabelOf and IconOf
                // return empty text for it.
                Log.Warning("Reward: unknown reward type " + reward.m_rewardType);
                break;
        }
    }

    /// <summary>The text of the reward banner.</summary>
    public static string LabelOf(RewardData reward)
    {
        switch (reward.m_rewardType)
        {
            case REWARD_TYPE.COIN:
                return string.Format(CultureInfo.InvariantCulture, "{0} {1}", CoinsOf(reward), LocalizationText.GetText("ui_coins"));
            case REWARD_TYPE.NEW_POWER:
                // A tag that matches no power still gives a banner, with the tag itself in place
                // of the title.
                string title = DataManager.UpgradeCollection.GetPowerUpgradeData(reward.m_tag)?.GetTitle() ?? reward.m_tag;
                return string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizationText.GetText("ui_unlock"), title);
            case REWARD_TYPE.NEW_MONSTER: return LocalizationText.GetText("ui_unlock_new_monster");
            case REWARD_TYPE.NEW_STAGE: return LocalizationText.GetText("ui_unlock_new_stage");
            case REWARD_TYPE.STORY_MODE: return LocalizationText.GetText("ui_unlock_story");
            default: return string.Empty;
        }
    }

    /// <summary>The icon that rises from the box; none for coins.</summary>
    public static string IconOf(RewardData reward) => reward.m_rewardType switch
    {
        REWARD_TYPE.NEW_POWER => DataManager.UpgradeCollection.GetPowerUpgradeData(reward.m_tag)?.m_icon ?? string.Empty,
        REWARD_TYPE.NEW_MONSTER => DataManager.ThemeCollection.GetEnemyThemeData(reward.m_tag)?.m_icon ?? string.Empty,
        REWARD_TYPE.NEW_STAGE => DataManager.ThemeCollection.GetBackgroundThemeData(reward.m_tag)?.m_icon ?? string.Empty,
        REWARD_TYPE.STORY_MODE => "unlock_story_mode",
        _ => string.Empty,
    };
}
