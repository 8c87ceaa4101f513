/*
 * Exercises the winter event shop: its rewarded advert, monster picture, loading ahead, hero
 * purchase and behaviour after the event. Every test builds a StoreRig with a chosen clock and
 * reaches the shop through Open, except the loading test, which stays on the title. Expected
 * prices, currency and asset paths are taken from the active event's data, so they follow that
 * data when it changes. Two tests keep saves in a temporary folder of their own, one to start a
 * second rig on the same saves and one to compare the files byte by byte, and delete it in a
 * finally block.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Presentation.Assets;
using Quellara.Meta.Events;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Services.Store;

/// <summary>The seasonal event shop, opened from the title's event button during the winter event.</summary>
public sealed class EventShopTests
{
    private static readonly DateTime InEvent = new(2026, 12, 20, 12, 0, 0);

    /// <summary>
    /// Requires the title to be on top with its event button showing. The cast gives tests the
    /// shop's own labels, cards and buttons.
    /// </summary>
    private static EventMenu Open(StoreRig rig)
    {
        rig.Driver.Click("EventButton");
        Assert.Equal(MENU_STATE.EVENT_MENU, rig.Driver.Top);
        return (EventMenu)rig.Menus.m_eventMenu!;
    }

    [Fact]
    public void The_advert_pays_currency_flying_as_itself_and_its_cooldown_shows_minutes_within_the_hour_and_survives_a_restart()
    {
        // A new GUID gives each run its own folder, so saves left by another run cannot change the
        // starting currency or cooldown.
        string dir = Path.Combine(Path.GetTempPath(), "quellara-event-" + Guid.NewGuid().ToString("N"));
        try
        {
            int held;
            using (var rig = new StoreRig(dataDir: dir, now: InEvent))
            {
                DataManager.EventCollection.m_adRefreshMins = 90;
                rig.Ads.RewardedAvailable = true;
                var shop = Open(rig);
                var currency = shop.EventData!.m_eventCurrency;
                held = PlayerData.Instance.GetCurrency(currency);
                Assert.True(shop.IsAdEnabled);
                rig.Driver.Press("AdButton");
                // Stops as soon as the 20 is in the profile. The flight must still be running
                // then, which shows that the currency is paid before the animation ends.
                rig.Host.RunUntil(() => PlayerData.Instance.GetCurrency(currency) == held + 20, 5f);
                Assert.True(shop.IsFlying);
                // The pieces fly as the event's currency, never spun into gold coins.
                rig.Host.StepSeconds(0.3f);
                var flying = shop.m_flyingCoinEft!.Coins.Where(c => c.GameObject.ActiveSelf).ToList();
                Assert.NotEmpty(flying);
                Assert.All(flying, c => Assert.Equal(Quellara.Presentation.Widgets.CurrencyIcon.GetCurrencyIconName(currency), c.SpriteName));
                // Closing waits for the flying currency.
                rig.Driver.Back();
                Assert.Equal(MENU_STATE.EVENT_MENU, rig.Driver.Top);
                rig.Host.RunUntil(() => !shop.IsFlying, 5f);
                Assert.False(shop.IsAdEnabled);
                // An hour and a half shows its minutes within the hour.
                Assert.StartsWith("30:0", shop.CooldownText);
                rig.Host.RunUntil(() => !shop.m_currencyLabel!.IsCounting, 3f);
                Assert.Equal(held + 20, shop.m_currencyLabel!.CurrentValue);
                // Carries the expected balance over to the second rig, which must load it from the
                // saved files.
                held += 20;
            }
            // Starts again on the same saves half an hour later. Of the 90 minutes 60 remain, so
            // the minutes within the hour read 00 although the advert is still locked.
            using (var rig = new StoreRig(dataDir: dir, now: InEvent.AddMinutes(30)))
            {
                rig.Ads.RewardedAvailable = true;
                var shop = Open(rig);
                Assert.False(shop.IsAdEnabled);
                Assert.StartsWith("00:0", shop.CooldownText);
                // Pressing during the cooldown must do nothing at all: the balance stays as it was
                // and no advert is shown.
                rig.Driver.Press("AdButton");
                rig.Host.StepSeconds(1f);
                Assert.Equal(held, PlayerData.Instance.GetCurrency(shop.EventData!.m_eventCurrency));
                Assert.Empty(rig.Ads.Shows);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_shop_pictures_its_monster_from_the_monsters_sprites_and_loads_none_of_its_playfield_theme()
    {
        using var rig = new StoreRig(now: InEvent);
        var theme = DataManager.ThemeCollection.GetEnemyThemeData(DataManager.EventCollection.GetActiveEventData()!.m_eventMonsterId)!;
        var shop = Open(rig);
        // Assert.All passes on an empty collection, so this check is needed for the next one to
        // mean anything.
        Assert.NotEmpty(shop.m_monsterSprites);
        Assert.All(shop.m_monsterSprites, s => Assert.NotNull(s.CurrentSprite));
        // The animations and death textures are the playfield's to load when a game uses the monster.
        Assert.False(Quellara.Engine.Resources.Resources.IsLoaded<Quellara.Engine.Rendering.Assets.SpriteAnimationLibrary>(AssetPaths.EnemyAnimation(theme)));
        Assert.False(Quellara.Engine.Resources.Resources.IsLoaded<Quellara.Engine.Rendering.Texture>(AssetPaths.EnemyDeadTexture(theme, ENEMY_TYPE.NORMAL, head: true)));
    }

    [Fact]
    public void The_idle_title_loads_the_shops_monster_and_hero_portraits_ahead_and_loading_ahead_changes_no_save()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quellara-event-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rig = new StoreRig(dataDir: dir, now: InEvent);
            var data = DataManager.EventCollection.GetActiveEventData()!;
            // Lists the big portrait sheet of every event hero plus the monster's sheet. The shop
            // is never opened here, so two idle seconds on the title have to load them.
            var sheets = data.m_eventHeroIds.Select(id => AssetPaths.HeroBigCollection(DataManager.HeroCollection.GetHeroData(id)!))
                .Append(AssetPaths.EnemyCollection(DataManager.ThemeCollection.GetEnemyThemeData(data.m_eventMonsterId)!)).ToList();
            rig.Host.StepSeconds(2f);
            Assert.All(sheets, path => Assert.True(Quellara.Engine.Resources.Resources.IsLoaded<Quellara.Engine.Rendering.Assets.SpriteCollection>(path), path + " was not loaded ahead"));

            // Every screen loading ahead once more leaves the saves and the player's holdings as they were.
            Dictionary<string, byte[]> Files() => Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
                .Where(f => !Path.GetFileName(f).StartsWith("log", StringComparison.Ordinal))
                .ToDictionary(f => Path.GetRelativePath(dir, f), File.ReadAllBytes);
            // A step runs before the first snapshot and another after the loading, so a save
            // written on the next step falls on the proper side of the comparison.
            rig.Host.Step();
            var before = Files();
            int coins = PlayerData.Instance.TotalCoins, currency = PlayerData.Instance.GetCurrency(data.m_eventCurrency);
            // GetMenu can give null for a state, and those states are skipped.
            foreach (var state in Enum.GetValues<MENU_STATE>()) rig.Menus.GetMenu(state)?.LoadAhead();
            rig.Host.Step();
            Assert.NotEmpty(before);
            // Comparing the names first catches added or removed files, and also ensures that the
            // lookup by name below finds its entry.
            Assert.Equal(before.Keys.Order(), Files().Keys.Order());
            foreach (var (file, bytes) in Files()) Assert.True(bytes.SequenceEqual(before[file]), file + " changed");
            Assert.Equal((coins, currency), (PlayerData.Instance.TotalCoins, PlayerData.Instance.GetCurrency(data.m_eventCurrency)));
            Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_hero_costs_exactly_its_price_one_short_shows_the_currency_message_and_an_owned_one_plays()
    {
        using var rig = new StoreRig(now: InEvent);
        var data = DataManager.EventCollection.GetActiveEventData()!;
        var hero = DataManager.HeroCollection.GetHeroData(data.m_eventHeroIds[0])!;
        var player = PlayerData.Instance;
        // One below the price: a hero costing 100 would leave the player with 99. Adding 1 later
        // gives exactly the price, so the purchase must end at 0.
        player.SetCurrency(hero.m_unlockCurrencyValue - 1, hero.m_unlockCurrencyType);
        var shop = Open(rig);
        // The card's parent carries the active state, so it is the parent that tells which cards
        // are in use.
        Assert.Single(shop.m_heroCards, c => c.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(shop.m_buyButtons[0].ShowsPlay);

        rig.Driver.Click("EventBuyButton");
        Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Driver.Top);
        Assert.Equal(MSG_MENU_TYPE.CURRENCY_HERO_LOCKED, rig.Menus.m_messageMenu!.MessageType);
        Assert.False(player.GetIsHeroUnlocked(hero.m_id));
        rig.Menus.PopMenu();
        rig.Driver.WaitIdle();

        player.AddCurrency(1, hero.m_unlockCurrencyType);
        rig.Driver.Click("EventBuyButton");
        Assert.True(player.GetIsHeroUnlocked(hero.m_id));
        Assert.Equal(0, player.GetCurrency(hero.m_unlockCurrencyType));
        Assert.True(shop.m_buyButtons[0].ShowsPlay);

        // The pair shows in its reveal over the shop, which takes no taps until the reveal is closed.
        Assert.Equal(MENU_STATE.REVEAL_HERO_MENU, rig.Driver.Top);
        var reveal = (Quellara.Meta.Heroes.RevealHeroMenu)rig.Menus.m_revealHeroMenu!;
        rig.Host.RunUntil(() => reveal.IsRevealDone && rig.Driver.IsIdle, 10f);
        rig.Driver.Click("BackButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.EVENT_MENU && rig.Driver.IsIdle, 5f);
        // The hero is owned now, so the same button plays instead of buying: it leaves the shop
        // for the title with this hero active.
        rig.Driver.Click("EventBuyButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        Assert.Equal(hero.m_id, FindHero(rig));
    }

    [Fact]
    public void Opened_after_the_event_ended_it_shows_no_cards_no_advert_and_zero_time()
    {
        var end = new DateTime(2027, 1, 8, 0, 0, 0);
        using var rig = new StoreRig(now: end.AddMinutes(-1));
        // The rig starts a minute before the end, while the event still runs, and the clock then
        // moves a minute past it, so the shop opens on an event that is over.
        rig.Host.Clock.Now = end.AddMinutes(1);
        var shop = Open(rig);
        Assert.All(shop.m_heroCards, c => Assert.False(c.Transform.Parent!.GameObject.ActiveSelf));
        Assert.False(shop.m_adButton!.GameObject.ActiveSelf);
        // The time left is really minus one minute here, so the label has to stop at zero and not
        // show a negative span.
        Assert.Equal(EventMenu.FormatEventTime(TimeSpan.Zero), shop.m_timeLabel!.Text);
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    /// <summary>
    /// Gives null when the scene has no asset manager or no active hero, which makes the comparison
    /// with the hero's id fail instead of throwing.
    /// </summary>
    private static string? FindHero(StoreRig rig)
        => Quellara.Engine.Core.EngineObject.FindObjectOfType<Quellara.Presentation.Assets.AssetManager>()?.GetActiveHeroData()?.m_id;
}
