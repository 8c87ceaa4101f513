/*
 * Builds two object trees in code, the starter-bundle popup and the title screen's offer banner,
 * and registers the two build methods as resource templates. Register must run before either path
 * is requested. Each method creates its visuals first, then adds the behaviour and hands it the
 * labels and buttons it will drive. Texts that depend on the store or the clock are left empty
 * here and filled later by the behaviours, while the fixed captions are set once during the build.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Meta.Shop;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Bundle;

/// <summary>Lays out the starter-bundle popup and the title's offer banner, both made from templates on first need.</summary>
public static class BundlePromotionMenuBuilder
{
    /// <summary>
    /// BundlePromotionMenu passes this same layer to its popup look, so the sprites built here and
    /// the look have to share the one constant.
    /// </summary>
    public const string SORTING_LAYER = "Popup2";
    public const int SORTING_ORDER = 10;
    public const string MENU_TEMPLATE_PATH = "Ui/BundlePromotionMenu";

    /// <summary>Registers both templates under their paths.</summary>
    public static void Register()
    {
        // Only the method is handed over; nothing is built until the template is asked for.
        Resources.RegisterTemplate(MENU_TEMPLATE_PATH, BuildMenu);
        Resources.RegisterTemplate(Quellara.Presentation.Assets.AssetPaths.BUNDLE_PROMOTION_BANNER_TEMPLATE, BuildBanner);
    }

    private static GameObject BuildMenu()
    {
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var go = new GameObject("BundlePromotionMenu") { Layer = MenuLayout.UI_LAYER };
        // Everything visible hangs below this node, which sits 90 under the centre, so the
        // positions further down are relative to it. The menu receives it as the transform its
        // popup look works on.
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, -90f, 0f)).Transform;
        var face = MenuLayout.AddChild<SlicedSprite>(root, "Panel", Vector3.Zero);
        ArtLookup.SetSprite(face, ShopArt.COLLECTION, ShopArt.BUNDLE_POPUP);
        face.Dimensions = new Vector2(580f, 800f);
        face.SortingLayerName = layer;
        face.SortingOrder = order;
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 390f, 0f), new Vector2(460f, 100f), layer, order + 2);
        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 394f, 0f), 42f, Color.White, layer, order + 3);
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_starter_bundle"), 42f, 400f);
        WidgetKit.Outline(title);

        // Shows four portraits at most, 110 apart from x = -200, so the second stands at -90 and
        // the third at 20. Further ids get no portrait, though the hero label still counts them.
        var heroes = DataManager.ShopCollection.m_bundleHeroIds;
        for (int i = 0; i < heroes.Length && i < 4; i++)
        {
            var portrait = MenuLayout.AddChild<Sprite>(root, "Hero" + (i + 1), new Vector3(-200f + i * 110f, 200f, 0f));
            portrait.SortingLayerName = layer;
            portrait.SortingOrder = order + 3;
            // The fit comes after the portrait is set, since it has to work on the sprite that is
            // really shown.
            AvatarContent.ShowPortrait(portrait, DataManager.HeroCollection.GetHeroData(heroes[i]));
            ShopArt.Fit(portrait, 150f);
        }
        var heroLabel = MenuLayout.Label(root, "HeroLabel", new Vector3(-150f, 80f, 0f), 40f, Color.White, layer, order + 3);
        WidgetKit.Outline(heroLabel);
        ShopArt.Icon(root, "CoinIcon", ShopArt.BUNDLE_COINS, new Vector3(150f, 190f, 0f), 150f, layer, order + 3);
        var plus = MenuLayout.Label(root, "Plus", new Vector3(25f, 60f, 0f), 56f, Color.FromHex("FFD447"), layer, order + 3);
        plus.Text = "+";
        WidgetKit.Outline(plus);
        var coinLabel = MenuLayout.Label(root, "CoinLabel", new Vector3(150f, 60f, 0f), 36f, Color.FromHex("FFD447"), layer, order + 3);
        WidgetKit.Outline(coinLabel);

        var endsIn = MenuLayout.Label(root, "EndsIn", new Vector3(0f, -60f, 0f), 30f, Color.White, layer, order + 3);
        MenuLayout.SetOneLineText(endsIn, LocalizationText.GetText("ui_offer_ends_in"), 30f, 460f);
        WidgetKit.Outline(endsIn);
        var time = MenuLayout.Label(root, "TimeLabel", new Vector3(0f, -115f, 0f), 48f, Color.FromHex("FFD447"), layer, order + 3);
        WidgetKit.Outline(time);
        var ori = MenuLayout.Label(root, "OriginalPrice", new Vector3(0f, -200f, 0f), 30f, Color.White, layer, order + 3);
        WidgetKit.Outline(ori);
        // A child of the list price, so it is hidden and moved together with that label. The menu
        // stretches it over the text on each opening, once the price is known; until then it has
        // its plain size.
        var strike = MenuLayout.AddChild<Sprite>(ori.Transform, "Strike", new Vector3(0f, 0f, -1f));
        ArtLookup.SetSprite(strike, ArtLookup.UI_COLLECTION, "white");
        strike.Color = Color.FromHex("F2545B");
        strike.SortingLayerName = layer;
        // Two above the price label's order, so that the bar crosses over the digits.
        strike.SortingOrder = order + 5;
        strike.Transform.LocalRotationZ = -8f;
        var buy = MenuLayout.Button(root, "BuyButton", BUTTON_COLOR.GREEN, new Vector3(0f, -300f, 0f), new Vector2(300f, 100f), layer, order + 3, out var price, 38f);
        WidgetKit.Outline(price);
        // The button helper also makes a label, which this button doesn't need: it is emptied and
        // a close icon is drawn over the face, two orders higher.
        var close = MenuLayout.Button(root, "CloseButton", BUTTON_COLOR.ORANGE, new Vector3(255f, 372f, 0f), new Vector2(76f, 76f), layer, order + 4, out var x, 1f);
        x.Text = string.Empty;
        ShopArt.Icon(close.Transform, "Icon", "icon_close", new Vector3(0f, 2f, 0f), 44f, layer, order + 6);

        // The references are handed over after the tree is complete. The menu's Init puts text in
        // the hero and coin labels and wires both buttons, so they have to be set before it runs;
        // a label left null is skipped there without any message.
        var menu = go.AddComponent<BundlePromotionMenu>();
        menu.m_root = root;
        menu.m_timeLabel = time;
        menu.m_oriPriceLabel = ori;
        menu.m_strike = strike;
        menu.m_priceLabel = price;
        menu.m_heroLabel = heroLabel;
        menu.m_coinLabel = coinLabel;
        menu.m_buyButton = buy;
        menu.m_closeButton = close;
        return go;
    }

    private static GameObject BuildBanner()
    {
        // Unlike the popup, the banner lies in the default layer, and its labels are kept one
        // order above the face.
        const string layer = "default";
        const int order = 30;
        var go = new GameObject("BundlePromotionBanner") { Layer = MenuLayout.UI_LAYER };
        var face = ShopArt.Icon(go.Transform, "Face", ShopArt.BUNDLE_BANNER, Vector3.Zero, 270f, layer, order);
        // The collider sits on the banner's root next to the UiItem, so the full 270 by 110 area
        // takes the tap and not just the texts.
        go.AddComponent<BoxCollider2D>().Size = new Vector2(270f, 110f);
        var item = go.AddComponent<UiItem>();
        var title = MenuLayout.Label(go.Transform, "Title", new Vector3(22f, 16f, 0f), 26f, Color.White, layer, order + 1);
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_starter_bundle"), 26f, 190f);
        WidgetKit.Outline(title);
        // Stays empty until UpdateTimeLabel writes the remaining time.
        var time = MenuLayout.Label(go.Transform, "TimeLabel", new Vector3(22f, -16f, 0f), 26f, Color.FromHex("FFD447"), layer, order + 1);
        WidgetKit.Outline(time);
        _ = face;
        var banner = go.AddComponent<BundlePromotionBannerUI>();
        banner.m_timeLabel = time;
        banner.m_button = item;
        return go;
    }
}
