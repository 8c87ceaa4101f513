using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Settlement;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;

namespace Quellara.WindowShots;

/// <summary>
/// What a relaunch shows after a game was killed before its reward screens: the title opens the owed level-up
/// rewards one after the other before anything else.
/// </summary>
public static class PersistenceScripts
{
    public static readonly NamedScript[] All =
    [
        new("unshown-rewards", UnshownAtTitle),
    ];

    private static RewardMenu? Reward => GamePlay.Menus?.m_rewardMenu as RewardMenu;

    private static IEnumerator UnshownAtTitle(ShotDirector d)
    {
        // As a killed game leaves them on disk before the launch: granted with the game, their screens not seen.
        UnshownRewards.Add([
            new RewardData { m_unlockLevel = 3, m_rewardType = REWARD_TYPE.COIN, m_value = 150 },
            new RewardData { m_unlockLevel = 4, m_rewardType = REWARD_TYPE.STORY_MODE },
        ]);
        PlayerData.Instance.AddCoins(150, false);
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        yield return GamePlay.ReachTitle(d);
        for (int shown = 1; shown <= 2; shown++)
        {
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.REWARD_MENU && Reward!.IsBoxEnabled, 5f, "an owed reward screen");
            yield return d.Shot($"unshown-rewards-0{shown}-box");
            d.TapDesign(0f, 300f);
            yield return d.Until(() => Reward!.IsBackButtonShown && !Reward.IsAnimating, 8f, "the reward's back button");
            yield return d.Seconds(0.3f);
            yield return d.Shot($"unshown-rewards-0{shown}-open");
            d.PressKey(Quellara.Engine.Input.KeyCode.Escape);
            yield return d.Until(() => GamePlay.TopMenu != MENU_STATE.REWARD_MENU, 3f, "the reward screen to close");
        }
        yield return d.Seconds(1f);
        yield return d.Shot("unshown-rewards-03-title");
    }
}
