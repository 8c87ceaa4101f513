using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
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

    /// <summary>
    /// Where the backdrop's right end stands on the top bar: the shop icon, even at the top of its pulse, keeps a
    /// margin from the window's edge. The counter grows leftward from here.
    /// </summary>
    public static readonly Vector3 Position = new(298f, 428f, -5f);

    public const float HEIGHT = 64f;

    /// <summary>
    /// The backdrop's width while the number fits at a readable size (three digits at full size beside the shop
    /// button, five without it), and the widest it grows to for longer numbers, which then shrink further instead.
    /// </summary>
    public const float DEFAULT_WIDTH = 200f;
    public const float MAX_WIDTH = 228f;

    /// <summary>The coin icon's centre from the backdrop's left end, and the shop icon's from its right end.</summary>
    public const float ICON_INSET = 30f;
    public const float SHOP_INSET = 28f;
    public const float ICON_SIZE = 64f;

    /// <summary>Room between the digits and an icon (their outline), and the right end's padding without the shop button.</summary>
    public const float DIGIT_GAP = 4f;
    public const float END_PAD = 16f;

    /// <summary>The digits' size, and the smallest they shrink to before the backdrop widens instead.</summary>
    public const float LABEL_SIZE = 36f;
    public const float MIN_LABEL_SIZE = 24f;

    /// <summary>The counter's leftmost point at its widest: a title sharing its row ends short of this.</summary>
    public static float LeftmostX => Position.X - MAX_WIDTH + ICON_INSET - ICON_SIZE / 2f;

    public static Template CoinTemplate { get; } = new(COIN_TEMPLATE_PATH, BuildCoin);

    public static CoinContent Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "CoinContent", Position);
        go.SetActive(false);
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var bg = MenuLayout.Panel(go.Transform, "Backdrop", "panel_dark", new Vector3(-DEFAULT_WIDTH / 2f, 0f, 0f),
            new Vector2(DEFAULT_WIDTH, HEIGHT), layer, order);
        var icon = MenuLayout.AddChild<Sprite>(go.Transform, "CoinIcon", new Vector3(ICON_INSET - DEFAULT_WIDTH, 0f, 0f));
        ArtLookup.SetSprite(icon, ArtLookup.UI_COLLECTION, "icon_coin");
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 2;
        // Placed and sized to its number by the counter itself.
        var label = MenuLayout.Label(go.Transform, "CoinLabel", new Vector3(-DEFAULT_WIDTH / 2f, 2f, 0f), LABEL_SIZE, Color.White, layer, order + 2);
        label.Text = "0";
        var number = label.GameObject.AddComponent<NumberLabelEffect>();

        var shop = MenuLayout.AddChild<Sprite>(go.Transform, "ShopButton", new Vector3(-SHOP_INSET, 0f, 0f));
        ArtLookup.SetSprite(shop, ArtLookup.UI_COLLECTION, "icon_spend_coin2");
        shop.SortingLayerName = layer;
        shop.SortingOrder = order + 2;
        shop.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(ICON_SIZE, ICON_SIZE);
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
