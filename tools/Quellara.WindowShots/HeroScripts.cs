using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Ui;
using Quellara.Meta.Heroes;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.WindowShots;

/// <summary>
/// The hero screens in the window: the title with Heroes lit, the collection on its kinds of cards and with the
/// category fan, a hero's info, the gacha idle, spinning and opening, a new and a repeat reveal, the share
/// overlay with the saved card, and the outside-link prompt. Every screen is left with Escape or its button.
/// </summary>
public static class HeroScripts
{
    public static readonly NamedScript[] All = [new("heroes", Heroes)];

    private static MenuManager? Menus => GamePlay.Menus;
    private static AvatarMenu? Collection => Menus?.m_avatarMenu as AvatarMenu;
    private static GachaMenu? Gacha => Menus?.m_gachaMenu as GachaMenu;
    private static RevealHeroMenu? Reveal => Menus?.m_revealHeroMenu as RevealHeroMenu;

    private static IEnumerator Heroes(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var profile = PlayerData.Instance;
        profile.SetCurrency(3200, CURRENCY_TYPE.COIN);
        var harbour = DataManager.HeroCollection.GetHeroData("hero_harbour_keepers");
        var act = harbour is null ? null : DataManager.ScenarioCollection.GetScenarioData(harbour.m_scenarioId)?.GetScenarioActDataByRewardHeroId(harbour.m_id);
        if (harbour is not null && act is not null) profile.SetScenarioProgress(harbour.m_scenarioId, act.m_actIndex);
        yield return d.Shot("heroes-01-title");

        yield return Press(d, "AvatarButton", MENU_STATE.AVATAR_MENU);
        yield return d.Shot("heroes-02-collection-owned");
        yield return Card(d, "hero_pillow_knights", "heroes-03-collection-locked");
        yield return Card(d, "hero_windup_soldiers", "heroes-04-collection-currency");
        yield return Card(d, "hero_harbour_keepers", "heroes-05-collection-unlockable");
        yield return Press(d, "CategoryFace", MENU_STATE.AVATAR_MENU);
        yield return d.Until(() => Collection?.IsCategoryShown == true && !Collection.IsCategoryTweening, 5f, "the category fan");
        yield return d.Seconds(0.3f);
        yield return d.Shot("heroes-06-category-fan");
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => Collection?.IsCategoryShown == false && !Collection.IsCategoryTweening, 5f, "the fan to close");

        yield return Card(d, "hero_developer", null);
        yield return Press(d, "InfoButton", MENU_STATE.AVATAR_INFO_MENU);
        yield return d.Shot("heroes-07-hero-info");
        yield return Press(d, "NoButton", MENU_STATE.AVATAR_MENU);

        yield return Press(d, "GachaButton", MENU_STATE.GACHA_MENU);
        yield return d.Until(() => Gacha?.IsBusy == false, 5f, "the machine to stand");
        yield return d.Seconds(1.2f);
        yield return d.Shot("heroes-08-gacha-first-visit");
        yield return Press(d, "BuyButton", MENU_STATE.GACHA_MENU);
        yield return d.Seconds(2.2f);
        yield return d.Shot("heroes-09-gacha-spinning");
        var scroller = Gacha?.m_gachaMachine?.m_scroller;
        yield return d.Until(() => scroller is null || (!scroller.IsPlaying && !scroller.IsStopping), 10f, "the window to stop");
        yield return d.Seconds(0.75f);
        yield return d.Shot("heroes-10-gacha-opening");
        yield return d.Until(() => Reveal?.IsRevealDone == true, 10f, "the reveal");
        yield return d.Seconds(0.2f);
        if (GamePlay.TopMenu == MENU_STATE.MESSAGE_MENU)
        {
            yield return d.Shot("heroes-11-reveal-new-message");
            yield return Press(d, "OkButton", MENU_STATE.REVEAL_HERO_MENU);
        }
        yield return d.Shot("heroes-12-reveal-new");

        // Share from the reveal: the flash, the share sheet's overlay, and the saved card beside the shots.
        yield return Press(d, "ShareButton", MENU_STATE.REVEAL_HERO_MENU);
        yield return d.Seconds(1.2f);
        yield return d.Shot("heroes-13-share-overlay");
        string card = MenuManager.GetScreenshotPath(MenuManager.SCREENSHOT_NAME);
        // The card is a JPEG under the game's .png name; the copy is named by what it holds.
        if (File.Exists(card)) File.Copy(card, Path.Combine(d.Folder, "heroes-14-share-card.jpg"), overwrite: true);
        else d.Fail("no share card was saved");
        d.TapDesign(0f, -270f);
        yield return d.Seconds(0.4f);
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.GACHA_MENU && Gacha?.IsBuyButtonShown == true, 5f, "the gacha after the reveal");

        // A repeat: every plain pair owned and the scenario pair held back.
        DataManager.GameCollection.m_unlockFirstScenarioHeroAfterCount = 100;
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is { m_unlockType: HERO_UNLOCK_TYPE.GACHA } && !hero.GetIsScenarioHero() && !profile.GetIsHeroUnlocked(hero))
                profile.AddHeroUnlockedCount(hero.m_id);
        Gacha?.UpdateBuyButton();
        yield return d.Seconds(0.3f);
        yield return Press(d, "BuyButton", MENU_STATE.GACHA_MENU);
        yield return d.Until(() => Reveal?.IsRevealDone == true && GamePlay.TopMenu == MENU_STATE.REVEAL_HERO_MENU, 15f, "the repeat reveal");
        yield return d.Seconds(0.2f);
        yield return d.Shot("heroes-15-reveal-repeat");
        yield return Press(d, "BackButton", MENU_STATE.GACHA_MENU);
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.AVATAR_MENU, 5f, "the collection after Escape");
        yield return Press(d, "BackButton", MENU_STATE.MAIN_MENU);

        // An outside link asks first.
        Menus?.ShowMessageMenu(MSG_MENU_TYPE.LIKE_FB);
        yield return d.Seconds(0.5f);
        yield return Press(d, "OkButton", MENU_STATE.MAIN_MENU);
        yield return d.Seconds(0.6f);
        yield return d.Shot("heroes-16-link-overlay");
        d.TapDesign(-125f, -160f);
        yield return d.Seconds(0.5f);
        yield return d.Shot("heroes-17-title-after");
    }

    // Selects a card as a swipe would leave it, then waits for the list to stand.
    private static IEnumerator Card(ShotDirector d, string heroId, string? shot)
    {
        var menu = Collection;
        if (menu is null)
        {
            d.Fail("no collection");
            yield break;
        }
        int index = -1;
        for (int i = 1; i < menu.TotalContents; i++)
            if (menu.Contents[i].HeroData?.m_id == heroId) index = i;
        if (index < 0)
        {
            d.Fail(heroId + " is not listed");
            yield break;
        }
        menu.SnapTo(index);
        yield return d.Seconds(0.5f);
        if (shot is not null) yield return d.Shot(shot);
    }

    // Taps a shown button of the top screen where it stands on screen, then waits for the expected top screen.
    private static IEnumerator Press(ShotDirector d, string button, MENU_STATE expected)
    {
        UiItem? item = null;
        var top = Menus?.GetCurrentMenu();
        if (top is not null)
            foreach (var candidate in top.GameObject.GetComponentsInChildren<UiItem>())
                if (candidate.Name == button && candidate.IsActiveAndEnabled) item = candidate;
        if (item is null)
            foreach (var candidate in EngineObject.FindObjectsOfType<UiItem>())
                if (candidate.Name == button && candidate.IsActiveAndEnabled) item = candidate;
        if (item is null)
        {
            d.Fail("no button " + button);
            yield break;
        }
        var p = item.Transform.Position;
        d.TapDesign(p.X, p.Y);
        yield return d.Seconds(0.5f);
        yield return d.Until(() => GamePlay.TopMenu == expected, 5f, expected + " after " + button);
        yield return d.Seconds(0.3f);
    }
}
