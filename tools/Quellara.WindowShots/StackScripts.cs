/*
 * Plays one long script that puts pairs of menus on top of each other and takes a picture of each
 * pair. A pair is made by opening the lower menu through the MenuManager, opening the upper one by
 * a call or a tapped button, and waiting for both to stand still before the shot. Coins, calendar
 * state and the menu stack belong to one running game and carry over from pair to pair, so the
 * order of the blocks matters. The early pairs end at the main menu, while the last three share
 * one results screen.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Ui.Menu;
using Quellara.Meta.Daily;
using Quellara.Meta.Results;
using Quellara.Meta.Shop;
using Quellara.Meta.Events;
using Quellara.Meta.Upgrades;

namespace Quellara.WindowShots;

/// <summary>
/// Screens opened over other screens, one pair a shot: the top screen must show whole over the one beneath, its
/// backdrop dimming everything under it, and a stand-in's sheet above all of them.
/// </summary>
public static class StackScripts
{
    public static readonly NamedScript[] All =
    [
        new("stack-pairs", Pairs),
    ];

    private static MenuManager Menus => GamePlay.Menus!;

    /// <summary>
    /// False as long as there is no menu manager, so it can be polled during the boot. The whole
    /// stack is checked: a lower screen still animating holds it back too.
    /// </summary>
    internal static bool Idle()
    {
        var m = GamePlay.Menus;
        return m is not null && !UiManager.IsInputLocked && !m.IsAnyMenuClosing && !m.MenuStack.Any(s => s.IsAnimating);
    }

    /// <summary>
    /// A timeout in Until records a failure but does not stop the script, so the steps after it
    /// still run. The tutorial is hidden only once the screens are still, and the last wait lets
    /// that change reach the picture.
    /// </summary>
    internal static IEnumerator Settle(ShotDirector d)
    {
        yield return d.Until(Idle, 10f, "the screens to stand still");
        yield return d.Seconds(0.6f);
        Menus.HideTutorial();
        yield return d.Seconds(0.2f);
    }

    private static IEnumerator Press(ShotDirector d, string name)
    {
        var top = Menus.GetCurrentMenu();
        // Only the current top menu is searched, and the first active match wins when several rows
        // hold a button of the same name.
        var item = top?.GameObject.GetComponentsInChildren<UiItem>().FirstOrDefault(i => i.Name == name && i.IsActiveAndEnabled);
        if (item is null)
        {
            // Ends this routine alone: the caller goes on, and the recorded failure keeps the run
            // from counting as finished.
            d.Fail("no button " + name + " on " + top?.GetMenuState());
            yield break;
        }
        var p = item.Transform.Position;
        d.TapDesign(p.X, p.Y);
        yield return d.Seconds(0.5f);
    }

    internal static IEnumerator Home(ShotDirector d)
    {
        Menus.ReturnToMainMenu();
        yield return Settle(d);
    }

    internal static IEnumerator Results(ShotDirector d)
    {
        Menus.ShowEndGameMenu(DataManager.GameCollection.m_arcadeLevelData!, null, null, false);
        var end = (Quellara.Meta.Results.EndMenu)Menus.m_endMenu!;
        // Both must hold in the same frame: the content shown and no screen moving or locked.
        yield return d.Until(() => end.IsEndGameContentShown && Idle(), 30f, "the results screen");
        // Follow-up popups the first results may open are closed, so the pair is the results and one screen.
        for (int i = 0; i < 4 && GamePlay.TopMenu != MENU_STATE.END_MENU; i++)
        {
            // At most four pops, with none if the results are already on top. Two popups, for
            // example, take two passes.
            Menus.PopMenu();
            yield return Settle(d);
        }
        yield return Settle(d);
    }

    /// <summary>
    /// Looks afresh at each call, so a hero unlocked meanwhile is passed over. First throws when no
    /// such hero is left, and the director records that as a failure.
    /// </summary>
    internal static HeroData NewGachaHero()
        => DataManager.HeroCollection.m_heroList.First(h => h is not null && h.m_unlockType == HERO_UNLOCK_TYPE.GACHA
            && !PlayerData.Instance.GetIsHeroUnlocked(h.m_id))!;

    private static IEnumerator Pairs(ShotDirector d)
    {
        var player = PlayerData.Instance;
        yield return GamePlay.ReachTitle(d);
        yield return Settle(d);

        // The coin shop the gacha opens when a draw costs more than the player has, and the payment sheet over both.
        player.AddCoins(-player.TotalCoins, false);
        Menus.ShowGachaMenu(false);
        yield return Settle(d);
        yield return Press(d, "BuyButton");
        yield return Settle(d);
        yield return d.Shot("stack-01-shop-over-gacha");
        yield return Press(d, "SmallPackButton");
        yield return d.Until(() => OverlayStage.Existing?.Showing is PurchaseSheet, 10f, "the payment sheet");
        yield return d.Seconds(0.5f);
        yield return d.Shot("stack-02-payment-sheet-over-shop-over-gacha");
        var sheet = OverlayStage.Existing?.Showing;
        if (sheet is not null)
        {
            // Press looks only in the current menu, so the sheet itself is asked where its button
            // lies.
            var p = sheet.ButtonPosition(PurchaseSheet.DECLINE);
            d.TapDesign(p.X, p.Y);
        }
        // Leaves time for what follows a declined payment before the menus are reset.
        yield return d.Seconds(3f);
        yield return Home(d);

        // The advert top-up's reward screen over the gacha.
        player.AddCoins(80, false);
        Menus.ShowGachaMenu(false);
        yield return Settle(d);
        // The reward is handed straight to the menu, so no advert has to play first.
        Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 30, REWARD_SOURCE_TYPE.VIDEO_AD), false, null);
        yield return Settle(d);
        yield return d.Shot("stack-03-reward-over-gacha");
        yield return Home(d);

        // A hero reveal over the event shop and over the calendar's seventh day.
        Menus.ShowEventMenu();
        yield return Settle(d);
        Menus.ShowRevealHeroMenu(NewGachaHero(), 0f, true, false, true, string.Empty);
        yield return d.Seconds(2.5f);
        yield return Settle(d);
        yield return d.Shot("stack-04-reveal-over-event-shop");
        yield return Home(d);
        player.SetDailyRewardCount(6);
        // Today at 15:30 gives yesterday at 00:00. Count and date are both written before the
        // calendar opens.
        player.SetLastDailyRewardDate(Clock.Now.Date.AddDays(-1));
        Menus.ShowDailyLoginMenu(false);
        yield return Settle(d);
        Menus.ShowRevealHeroMenu(NewGachaHero(), 0f, true, false, true, string.Empty);
        yield return d.Seconds(2.5f);
        yield return Settle(d);
        yield return d.Shot("stack-05-reveal-over-calendar");
        yield return Home(d);

        // The coin shop over a scenario act's info.
        player.AddCoins(100 - player.TotalCoins, false);
        // The balance has just been brought to exactly 100: a player with 110 is given -10.
        var scenarioHero = DataManager.HeroCollection.m_heroList.First(h => h is not null && h.GetIsScenarioHero())!;
        Menus.ShowScenarioLevelInfoMenu(scenarioHero.m_id);
        yield return Settle(d);
        Menus.ShowShopMenu(true);
        yield return Settle(d);
        yield return d.Shot("stack-06-shop-over-act-info");
        yield return Home(d);

        // The results banners' screens over the results.
        player.AddCoins(500, false);
        yield return Results(d);
        Menus.ShowGachaMenu(true);
        yield return Settle(d);
        yield return d.Shot("stack-07-quick-gacha-over-results");
        // Takes off the upper screen only. Going home here would lose the results that the next
        // two pairs need beneath them.
        Menus.PopMenu();
        yield return Settle(d);
        Menus.ShowUpgradeMenu();
        yield return Settle(d);
        yield return d.Shot("stack-08-upgrades-over-results");
        Menus.PopMenu();
        yield return Settle(d);
        Menus.ShowAvatarMenu();
        yield return Settle(d);
        yield return d.Shot("stack-09-collection-over-results");
        Menus.PopMenu();
        yield return Settle(d);
        yield return Home(d);
    }
}
