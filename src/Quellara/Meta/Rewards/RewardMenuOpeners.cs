using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Rewards;

/// <summary>The menu manager's opener of the reward screen.</summary>
public static class RewardMenuOpeners
{
    /// <summary>The reward screen over the current one; the callback runs when it has closed.</summary>
    public static void ShowRewardMenu(this MenuManager manager, RewardData reward, bool enableAdReward, Action? callback)
    {
        if (!RewardMenu.Show(reward, enableAdReward, callback)) Log.Warning("MenuManager: no reward screen in the scene");
    }
}
