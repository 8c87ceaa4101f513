using System.Numerics;
using Quellara.Presentation.Widgets;
using Quellara.Engine;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Coins;

/// <summary>Lays out the top bar's coin counter and the coin template of the flying-coin effects.</summary>
public static class CoinContentBuilder
{
    /// <summary>The counter stays over the HUD, the revive screen and the popups below the message box.</summary>
    public const string SORTING_LAYER = "Popup3";
    public const int SORTING_ORDER = 40;
    public const string COIN_TEMPLATE_PATH = "Ui/FlyingCoin";
    public const string COIN_ANIMATION_PATH = "Sprites/UI/CoinSpriteAnimation";
    public const string COIN_CLIP = "spin";

    public static readonly Vector3 Position = new(212f, 428f, -5f);
    public static readonly Vector2 BackdropSize = new(200f, 64f);

    public static Template CoinTemplate { get; } = new(COIN_TEMPLATE_PATH, BuildCoin);

    public static CoinContent Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "CoinContent", Position);
        go.SetActive(false);
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var bg = MenuLayout.Panel(go.Transform, "Backdrop", "panel_dark", Vector3.Zero, BackdropSize, layer, order);
        var icon = MenuLayout.AddChild<Sprite>(go.Transform, "CoinIcon", new Vector3(-70f, 0f, 0f));
        ArtLookup.SetSprite(icon, ArtLookup.UI_COLLECTION, "icon_coin");
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 2;
        var label = MenuLayout.Label(go.Transform, "CoinLabel", new Vector3(0f, 2f, 0f), 36f, Color.White, layer, order + 2);
        label.Text = "0";
        var number = label.GameObject.AddComponent<NumberLabelEffect>();

        var shop = MenuLayout.AddChild<Sprite>(go.Transform, "ShopButton", new Vector3(72f, 0f, 0f));
        ArtLookup.SetSprite(shop, ArtLookup.UI_COLLECTION, "icon_spend_coin2");
        shop.SortingLayerName = layer;
        shop.SortingOrder = order + 2;
        shop.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(64f, 64f);
        var shopItem = shop.GameObject.AddComponent<UiItem>();

        var content = go.AddComponent<CoinContent>();
        content.m_contentBg = bg;
        content.m_coinIcon = icon;
        content.m_coinLabel = number;
        content.m_shopButton = shopItem;
        return content;
    }

    /// <summary>A flying-coin effect under a parent, with its pool made at once.</summary>
    public static FlyingCoinEffect BuildEffect(Transform parent, string name = "FlyingCoinEffect")
    {
        var go = MenuLayout.Child(parent, name, new Vector3(0f, 0f, -30f));
        go.SetActive(false);
        var effect = go.AddComponent<FlyingCoinEffect>();
        effect.m_coinTemplate = CoinTemplate;
        go.SetActive(true);
        return effect;
    }

    private static GameObject BuildCoin()
    {
        var go = new GameObject("Coin") { Layer = MenuLayout.UI_LAYER };
        var coin = go.AddComponent<AnimatedSprite>();
        ArtLookup.SetSprite(coin, ArtLookup.UI_COLLECTION, "coin_01");
        coin.Library = Resources.Load<SpriteAnimationLibrary>(COIN_ANIMATION_PATH);
        coin.DefaultClipName = COIN_CLIP;
        coin.SortingLayerName = SORTING_LAYER;
        coin.SortingOrder = SORTING_ORDER + 10;
        return go;
    }
}
