/*
 * Builds the event shop's object tree in code and hands its widgets to a new EventMenu. Build
 * creates a hidden top object with a Root below it, then the panel, the header art, three card
 * groups and the advert and close buttons, and fills the menu's fields last. Many sprites and
 * positions set here are starting values, which EventMenu replaces on opening. It wires no taps:
 * EventMenu.Init does that from the fields assigned here.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Meta.Rewards;
using Quellara.Meta.Shop;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Events;

/// <summary>Lays out the event shop: mascot and monsters, currency held, time left, up to three hero cards and the advert.</summary>
public static class EventMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    /// <summary>
    /// Base for the whole popup, from the panel at 10 to the close icon at 16. A button's own icons
    /// need a higher order than the button, or they could be drawn behind it.
    /// </summary>
    public const int SORTING_ORDER = 10;
    public const int MAX_HEROES = 3;
    /// <summary>
    /// Distance between card centres in root units, before the group's own scale. LayoutCards uses
    /// it too, to centre fewer cards.
    /// </summary>
    public const float CARD_PITCH = 185f;
    public const float TITLE_SIZE = 40f;
    public const float TITLE_WIDTH = 400f;
    public const float DESC_WIDTH = 480f;
    public const float MASCOT_SIZE = 130f;
    public const float MONSTER_SIZE = 80f;

    public static EventMenu Build(Transform parent)
    {
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var go = MenuLayout.Child(parent, "EventMenu", Vector3.Zero);
        // Nothing in Build turns this object on again, so the returned menu is still hidden.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, -40f, 0f)).Transform;
        var face = MenuLayout.AddChild<SlicedSprite>(root, "Panel", Vector3.Zero);
        ArtLookup.SetSprite(face, ShopArt.COLLECTION, ShopArt.EVENT_CARD);
        face.Dimensions = new Vector2(590f, 860f);
        face.SortingLayerName = layer;
        face.SortingOrder = order;
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 410f, 0f), new Vector2(460f, 100f), layer, order + 2);
        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 414f, 0f), TITLE_SIZE, Color.White, layer, order + 3);
        WidgetKit.Outline(title);
        var desc = MenuLayout.Label(root, "Description", new Vector3(0f, 300f, 0f), 26f, Color.White, layer, order + 3, isDialog: true, wrapWidth: DESC_WIDTH);
        WidgetKit.Outline(desc);

        // The star only holds the place until ShowEvent sets the event's mascot; the monsters and
        // currency icons are replaced in the same way.
        var mascot = ShopArt.Icon(root, "Mascot", "icon_star", new Vector3(-190f, 175f, 0f), MASCOT_SIZE, layer, order + 3);
        // Two sprites, matched by index with the two frame numbers given to the menu at the end.
        var monsters = new Sprite[2];
        for (int i = 0; i < monsters.Length; i++)
            monsters[i] = ShopArt.Icon(root, "Monster" + (i + 1), "icon_star", new Vector3(140f + i * 90f, 170f, 0f), MONSTER_SIZE, layer, order + 3);

        var currency = ShopArt.Icon(root, "CurrencyIcon", "icon_coin", new Vector3(-45f, 195f, 0f), 56f, layer, order + 3);
        var amount = MenuLayout.Label(root, "CurrencyLabel", new Vector3(25f, 195f, 0f), 44f, Color.FromHex("FFD447"), layer, order + 3);
        WidgetKit.Outline(amount);
        var number = amount.GameObject.AddComponent<NumberLabelEffect>();
        var time = MenuLayout.Label(root, "TimeLabel", new Vector3(0f, 95f, 0f), 28f, Color.White, layer, order + 3);
        WidgetKit.Outline(time);

        // Both arrays share one index, which is also the index into the event's hero ids.
        // EventMenu loops over the cards and reads the buttons with the same index, so their
        // lengths must stay equal.
        var cards = new AvatarContent[MAX_HEROES];
        var buttons = new EventBuyButton[MAX_HEROES];
        for (int i = 0; i < MAX_HEROES; i++)
        {
            // Starts the groups at x = -185, 0 and 185. LayoutCards later changes only x, so the
            // height set here stays.
            var group = MenuLayout.Child(root, "Card" + (i + 1), new Vector3((i - 1) * CARD_PITCH, -70f, 0f)).Transform;
            group.LocalScale = new Vector3(0.92f, 0.92f, 1f);
            cards[i] = RewardWidgetsBuilder.BuildAvatar(group, new Vector3(0f, 30f, 0f), layer, order + 3);
            var button = MenuLayout.Button(group, "EventBuyButton", BUTTON_COLOR.GREEN, new Vector3(0f, -160f, 0f), new Vector2(170f, 80f), layer, order + 3, out var price, 34f);
            // Moved right to leave room for the currency icon at -44.
            price.Transform.LocalPosition = new Vector3(18f, 4f, 0f);
            WidgetKit.Outline(price);
            // Has no sprite yet; SetEventCurrency picks and fits it once the hero's currency is
            // known.
            var icon = MenuLayout.AddChild<Sprite>(button.Transform, "CurrencyIcon", new Vector3(-44f, 2f, 0f));
            icon.SortingLayerName = layer;
            icon.SortingOrder = order + 5;
            // Sits in the middle because it is shown alone, with icon and price hidden.
            var play = ShopArt.Icon(button.Transform, "PlayIcon", "icon_play", new Vector3(0f, 2f, 0f), 48f, layer, order + 5);
            var buy = button.GameObject.AddComponent<EventBuyButton>();
            buy.m_button = button;
            buy.m_currencyIcon = icon;
            buy.m_currencyLabel = price;
            buy.m_playIcon = play.GameObject;
            buttons[i] = buy;
        }

        var ad = MenuLayout.Button(root, "AdButton", BUTTON_COLOR.YELLOW, new Vector3(0f, -345f, 0f), new Vector2(300f, 96f), layer, order + 3, out var adLabel, 30f);
        adLabel.Transform.LocalPosition = new Vector3(-40f, 4f, 0f);
        // Set once at build time and fitted to a width of 170, unlike the amount, which EventMenu
        // writes on opening.
        MenuLayout.SetOneLineText(adLabel, LocalizationText.GetText("ui_watch_video"), 30f, 170f);
        WidgetKit.Outline(adLabel);
        var adIcon = ShopArt.Icon(ad.Transform, "CurrencyIcon", "icon_coin", new Vector3(80f, 4f, 0f), 44f, layer, order + 5);
        var adAmount = MenuLayout.Label(ad.Transform, "Amount", new Vector3(118f, 4f, 0f), 30f, Color.White, layer, order + 5);
        WidgetKit.Outline(adAmount);
        // Overlaps the icon at 80 and the amount at 118 on purpose: SetAdButtonEnabled shows
        // either this or those two.
        var cooldown = MenuLayout.Label(ad.Transform, "Cooldown", new Vector3(95f, 4f, 0f), 32f, Color.White, layer, order + 5);
        WidgetKit.Outline(cooldown);

        var close = MenuLayout.Button(root, "CloseButton", BUTTON_COLOR.ORANGE, new Vector3(262f, 392f, 0f), new Vector2(76f, 76f), layer, order + 4, out var x, 1f);
        // The button helper always gives a label; this one is emptied, as an icon takes its place.
        x.Text = string.Empty;
        ShopArt.Icon(close.Transform, "Icon", "icon_close", new Vector3(0f, 2f, 0f), 44f, layer, order + 6);

        var menu = go.AddComponent<EventMenu>();
        menu.m_root = root;
        menu.m_titleLabel = title;
        menu.m_descLabel = desc;
        menu.m_currencyIcon = currency;
        menu.m_currencyLabel = number;
        menu.m_timeLabel = time;
        menu.m_heroCards = cards;
        menu.m_buyButtons = buttons;
        menu.m_mascotSprites = [mascot];
        menu.m_monsterSprites = monsters;
        // One entry per monster sprite, so the two stand in different steps of the walk.
        menu.m_eventGoblinFrames = [1, 4];
        menu.m_adButton = ad;
        menu.m_adCurrencyIcon = adIcon;
        menu.m_adAmountLabel = adAmount;
        menu.m_adCooldownLabel = cooldown;
        menu.m_closeButton = close;
        // Hangs on the top object beside Root, so Root's offset of -40 does not apply to it.
        menu.m_flyingCoinEft = CoinContentBuilder.BuildEffect(go.Transform, "EventCurrency");
        return menu;
    }
}
