/*
 * Builds the shop's object tree in code and returns a ShopMenu with its widget fields filled in.
 * Build lays out the panel, ribbon, close button and doubler row, calls BuildPack for each pack,
 * then attaches the menu; it leaves calling Init to others. ShopMenu and ShopContent use the text
 * sizes and widths again when they set texts, so changing one affects both layout and later
 * updates. The three Pack arrays run in parallel, indexed small, medium, big.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Shop;

/// <summary>Lays out the coin shop: the title ribbon, the doubler row and the three pack rows.</summary>
public static class ShopMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    /// <summary>
    /// Base for the stacking; the widgets add to it. The panel is at 10, rows at 11, ribbon at 12,
    /// most texts and buttons at 13, the strike and sparkles at 14, and the close icon on top at
    /// 16.
    /// </summary>
    public const int SORTING_ORDER = 10;
    public const float TITLE_SIZE = 44f;
    // The ribbon's red face between its tails: a longer title is set smaller rather than run onto the tails.
    public const float TITLE_WIDTH = 300f;
    public const float PACK_TITLE_SIZE = 34f;
    public const float PACK_TEXT_WIDTH = 230f;
    public const float PRICE_SIZE = 30f;
    /// <summary>
    /// Narrower than the 170 wide buy buttons, which leaves 10 on each side of a centred price. It
    /// limits the list prices as well.
    /// </summary>
    public const float PRICE_WIDTH = 150f;
    public const float ORI_PRICE_SIZE = 24f;

    /// <summary>How far the cream card's border reaches in, to the end of its inner line.</summary>
    public const float CARD_BORDER = 13f;

    /// <summary>The list price's height on its card: clear of the border above and of the buy button below.</summary>
    public const float ORI_PRICE_Y = 38f;
    /// <summary>
    /// Used as the wrap width when the label is built and again when Init balances the title, so
    /// both break lines at the same width.
    /// </summary>
    public const float DOUBLER_TEXT_WIDTH = 250f;

    public static readonly Vector2 PanelSize = new(580f, 800f);
    /// <summary>
    /// Row centres, 160 apart; with rows 146 high that leaves 14 between them. The first row's top
    /// is at 83, below the doubler row's bottom at 125, and the last row ends at -383, inside the
    /// panel's edge at -400.
    /// </summary>
    public static readonly float[] PackRowsY = [10f, -150f, -310f];
    public static readonly string[] PackIcons = [ShopArt.PACK_SMALL, ShopArt.PACK_MEDIUM, ShopArt.PACK_BIG];
    public static readonly string[] PackButtons = ["SmallPackButton", "MediumPackButton", "BigPackButton"];

    public static ShopMenu Build(Transform parent)
    {
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var go = MenuLayout.Child(parent, "ShopMenu", Vector3.Zero);
        // Switched off before any child is added, so a half-built shop isn't shown.
        go.SetActive(false);
        // Parent of all the visible widgets, so ShopMenu.Look can hand over the whole popup as one
        // transform.
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, -60f, 0f)).Transform;
        MenuLayout.Panel(root, "Panel", "panel_blue", Vector3.Zero, PanelSize, layer, order);
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 390f, 0f), new Vector2(420f, 100f), layer, order + 2);
        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 394f, 0f), TITLE_SIZE, Color.White, layer, order + 3);
        WidgetKit.Outline(title);

        var close = MenuLayout.Button(root, "CloseButton", BUTTON_COLOR.ORANGE, new Vector3(262f, 372f, 0f), new Vector2(76f, 76f), layer, order + 4, out var x, 1f);
        // The button comes with a text label; it is emptied because the cross is drawn by the icon
        // below.
        x.Text = string.Empty;
        ShopArt.Icon(close.Transform, "Icon", "icon_close", new Vector3(0f, 2f, 0f), 44f, layer, order + 6);

        // The coin doubler: its own row, with the buy button or, once owned, the owned mark.
        var doubler = MenuLayout.Child(root, "DoublerRow", new Vector3(0f, 210f, 0f)).Transform;
        MenuLayout.Panel(doubler, "Row", "panel_cream", Vector3.Zero, new Vector2(530f, 170f), layer, order + 1);
        ShopArt.Icon(doubler, "Icon", ShopArt.DOUBLER, new Vector3(-195f, 0f, 0f), 120f, layer, order + 3);
        var doublerTitle = MenuLayout.Label(doubler, "Title", new Vector3(-25f, 0f, 0f), 32f, MenuLayout.DarkText, layer, order + 3, isDialog: true, wrapWidth: DOUBLER_TEXT_WIDTH);
        var buy = MenuLayout.Button(doubler, "CoinDoublerButton", BUTTON_COLOR.GREEN, new Vector3(172f, 0f, 0f), new Vector2(170f, 84f), layer, order + 3, out var doublerPrice, PRICE_SIZE);
        WidgetKit.Outline(doublerPrice);
        // Same place as the buy button. Both are built, and UpdateCoinDoublerButton decides which
        // one shows.
        var owned = ShopArt.Icon(doubler, "OwnedMark", ShopArt.DOUBLER_OWNED, new Vector3(172f, 0f, 0f), 110f, layer, order + 4);

        var packs = new ShopContent[3];
        for (int i = 0; i < packs.Length; i++) packs[i] = BuildPack(root, i, layer, order);

        var menu = go.AddComponent<ShopMenu>();
        menu.m_root = root;
        menu.m_titleLabel = title;
        menu.m_closeButton = close;
        menu.m_coinDoublerTitleLabel = doublerTitle;
        menu.m_coinDoublerButton = buy;
        menu.m_coinDoublerPriceLabel = doublerPrice;
        menu.m_coinDoublerOwnedSprite = owned.GameObject;
        // Indexes follow the Pack arrays. Swapping two would put one pack's price and product on a
        // row with another pack's icon.
        menu.m_smallCoinContent = packs[0];
        menu.m_mediumCoinContent = packs[1];
        menu.m_bigCoinContent = packs[2];
        menu.m_sortingLayerName = layer;
        return menu;
    }

    /// <summary>
    /// The index picks the row's height, icon and button name: 1 gives "Pack2" at y = -150 with the
    /// medium icon. Only 0 to 2 are valid, the length of those arrays.
    /// </summary>
    private static ShopContent BuildPack(Transform root, int index, string layer, int order)
    {
        var row = MenuLayout.Child(root, "Pack" + (index + 1), new Vector3(0f, PackRowsY[index], 0f));
        MenuLayout.Panel(row.Transform, "Row", "panel_cream", Vector3.Zero, new Vector2(530f, 146f), layer, order + 1);
        var icon = ShopArt.Icon(row.Transform, "Icon", PackIcons[index], new Vector3(-192f, 0f, 0f), 116f, layer, order + 3);
        var particle = BuildSparkles(row.Transform, new Vector3(-192f, 0f, 0f), layer, order + 4);
        var title = MenuLayout.Label(row.Transform, "Title", new Vector3(-20f, 30f, 0f), PACK_TITLE_SIZE, MenuLayout.DarkText, layer, order + 3, isDialog: true);
        ShopArt.Icon(row.Transform, "CoinIcon", "icon_coin", new Vector3(-100f, -26f, 0f), 34f, layer, order + 3);
        var value = MenuLayout.Label(row.Transform, "Value", new Vector3(-10f, -24f, 0f), 36f, Color.FromHex("FFD447"), layer, order + 3);
        WidgetKit.Outline(value);
        var button = MenuLayout.Button(row.Transform, PackButtons[index], BUTTON_COLOR.GREEN, new Vector3(172f, -18f, 0f), new Vector2(170f, 80f), layer, order + 3, out var price, PRICE_SIZE);
        WidgetKit.Outline(price);
        // The card's top is at 73 and its border reaches in to 60, while the button's top is at
        // -18 + 40 = 22. The price at 38 fits between them.
        var ori = MenuLayout.Label(row.Transform, "OriginalPrice", new Vector3(172f, ORI_PRICE_Y, 0f), ORI_PRICE_SIZE, Color.FromHex("6B6F8A"), layer, order + 3);
        // A child of the label, so it moves and hides with it. Its size isn't set here, because
        // SetOriginalPrice stretches the sprite once the text is known.
        var strike = MenuLayout.AddChild<Sprite>(ori.Transform, "Strike", new Vector3(0f, 0f, -1f));
        ArtLookup.SetSprite(strike, ArtLookup.UI_COLLECTION, "white");
        strike.Color = Color.FromHex("F2545B");
        strike.SortingLayerName = layer;
        strike.SortingOrder = order + 4;
        strike.Transform.LocalRotationZ = -8f;
        // Stays hidden until SetOriginalPrice receives a real price.
        ori.GameObject.SetActive(false);

        var content = row.AddComponent<ShopContent>();
        content.m_icon = icon;
        content.m_particle = particle;
        content.m_titleLabel = title;
        content.m_valueLabel = value;
        content.m_priceLabel = price;
        content.m_oriPriceLabel = ori;
        content.m_strike = strike;
        content.m_buyButton = button;
        return content;
    }

    private static ParticleSystem BuildSparkles(Transform parent, Vector3 position, string layer, int order)
    {
        var go = MenuLayout.Child(parent, "Sparkles", position);
        var ps = go.AddComponent<ParticleSystem>();
        // Playing is left to SetParticleVisible, which ShopMenu calls on entering and leaving.
        ps.PlayOnAwake = false;
        ps.Texture = ArtLookup.Particle("star");
        ps.Looping = true;
        ps.Duration = 2f;
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(10f, 30f);
        ps.StartSize = new FloatRange(10f, 22f);
        ps.StartColor = new ColorRange(new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 1f, 1f, 0.9f));
        ps.EmissionRate = 4f;
        ps.Shape = ParticleShape.Edge(90f, Vector2.UnitY, 20f);
        // Each star fades in over the first 30% of its life and out over the rest, so none pops in
        // or vanishes abruptly.
        ps.AlphaOverLife = new LinearCurve((0f, 0f), (0.3f, 1f), (1f, 0f));
        // Local space keeps stars already emitted beside the icon when the popup itself moves.
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.SortingLayerName = layer;
        ps.SortingOrder = order;
        // At 4 stars a second living 1.1 seconds at most, about 5 are alive together, well below
        // this cap. Raising the rate or lifetime much would make the cap matter.
        ps.MaxParticles = 12;
        return ps;
    }
}
