using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Rewards;

/// <summary>The menu manager's opener of the reward screen.</summary>
public static class RewardMenuOpeners
{
    /// <summary>
    /// The reward screen over the current one; the callback runs when it has closed. False when the scene has none.
    /// A reward the caller already granted is only shown.
    /// </summary>
    public static bool ShowRewardMenu(this MenuManager manager, RewardData reward, bool enableAdReward, Action? callback,
        bool alreadyGranted = false)
    {
        if (manager.m_rewardMenu is not RewardMenu menu) return false;
        // A reward screen still closing hands its own reward's callback over before this one is set.
        manager.FinishExit(menu);
        menu.SetRewardType(reward, enableAdReward, callback, alreadyGranted);
        manager.SetState(MENU_STATE.REWARD_MENU, true);
        return true;
    }
}
