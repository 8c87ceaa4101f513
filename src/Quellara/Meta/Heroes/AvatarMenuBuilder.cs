/*
 * Assembles the object tree of the hero collection screen in code and hands the finished parts to
 * an AvatarMenu component. Build makes the header, the scrolling list with its buttons, the unlock
 * burst and the bottom row, then fills the menu's fields and returns it still inactive. Cards and
 * category options are not created by Build; it passes MakeCard and MakeOption to the menu as
 * factories, each making one item per call under the parent it is given. The class holds nothing
 * but layout constants, and depth rests on sorting orders counted up from ORDER for the list and
 * header and from FAN_ORDER for the category fan.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>
/// Lays out the hero collection: the snapping card list with the OK, share and info buttons that travel with
/// the selected card, the count, the category button with its fan and overlay, and the gacha and back buttons.
/// </summary>
public static class AvatarMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    /// <summary>
    /// The fan shares the layer of the list, so its higher sorting orders alone put it in front.
    /// </summary>
    public const string FAN_LAYER = SORTING_LAYER;
    /// <summary>
    /// Base order of the overlay and the fan. It must stay above the highest order Build passes for
    /// the list and header, ORDER + 31 = 41, or the overlay would no longer cover them. From here
    /// up come the overlay at 60, the options at 70 to 72 and the category button from 80.
    /// </summary>
    public const int FAN_ORDER = 60;
    public const int ORDER = 10;
    /// <summary>
    /// Resting height of the selected card. The scroll area and the unlock burst both take it, so
    /// the burst goes off on that card.
    /// </summary>
    public const float ANCHOR_Y = -80f;
    public const float BOTTOM_Y = -450f;
    public const float CATEGORY_LABEL_SIZE = 32f;
    public const float OK_LABEL_SIZE = 36f;
    public const float OK_CURRENCY_WIDTH = 130f;
    public const float CATEGORY_LABEL_WIDTH = 190f;
    public const float BACK_X = -250f;
    public const float BACK_WIDTH = 96f;
    public const float TITLE_GAP = 6f;
    /// <summary>
    /// A card centred on its origin reaches from -215 to 215 across and from -80 to 80 in height.
    /// MakeCard places its parts with fixed numbers that fit this size, so a change here does not
    /// move them.
    /// </summary>
    public static readonly Vector2 CardSize = new(430f, 160f);
    public static readonly Vector2 ClipSize = new(620f, 690f);
    public static readonly Vector2 OptionSize = new(260f, 92f);

    public static AvatarMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "AvatarMenu", Vector3.Zero);
        // Switched off before anything is added, so the half-built tree is never active. Build
        // does not switch it on again; that is left to whoever opens the menu.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;

        // The title takes the room between the back button and the coin counter at its widest.
        const float titleLeft = BACK_X + BACK_WIDTH / 2f + TITLE_GAP;
        // Not a constant, because the left edge of the coin counter comes from CoinContentBuilder.
        // The title is centred between both edges and fitted to their distance: titleLeft is -250
        // + 48 + 6 = -196, so with a counter edge at 100 titleRight is 94, the centre -51 and the
        // width 290.
        float titleRight = CoinContentBuilder.LeftmostX - TITLE_GAP;
        var title = HeroScreenKit.OutlinedLabel(root, "Title", new Vector3((titleLeft + titleRight) / 2f, 428f, -1f), 40f, Color.White, layer, ORDER + 30);
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_collection"), 40f, titleRight - titleLeft);
        var back = WidgetKit.LabelFreeIconButton(root, "BackButton", BUTTON_COLOR.ORANGE, "icon_back", new Vector3(BACK_X, 428f, -1f), new Vector2(BACK_WIDTH, 80f), HeroScreenKit.ICON_SCALE, layer, ORDER + 30, out _, HeroArt.COLLECTION);
        var countPanel = MenuLayout.Panel(root, "CountPanel", "panel_dark", new Vector3(0f, 362f, -1f), new Vector2(200f, 56f), layer, ORDER + 30);
        var count = HeroScreenKit.OutlinedLabel(countPanel.Transform, "Count", new Vector3(0f, 2f, -0.2f), 34f, Color.FromHex("FFD447"), layer, ORDER + 31);

        // The list: the area's origin is where the selected card rests; its content scrolls up from there.
        var areaGo = MenuLayout.Child(root, "ScrollArea", new Vector3(0f, ANCHOR_Y, 0f));
        var box = areaGo.AddComponent<BoxCollider2D>();
        box.Size = ClipSize;
        // Cancels the area's own shift, which keeps the box centred on the root: the area sits at
        // -80 and the offset is +80, so the box covers -345 to 345 in root height while the
        // content origin stays at the resting card. The bottom row, whose tops reach -450 + 48 =
        // -402, lies below it.
        box.Offset = new Vector2(0f, -ANCHOR_Y);
        areaGo.AddComponent<ClipRegion>();
        var content = MenuLayout.Child(areaGo.Transform, "Content", Vector3.Zero).Transform;
        var area = areaGo.AddComponent<ScrollArea>();
        area.Content = content;

        // Child of the scrolling content, like the share and info buttons below, so it scrolls
        // along with the cards. Order 22 keeps it in front of the card parts, which use 10 to 13.
        var ok = MenuLayout.Button(content, "OkButton", BUTTON_COLOR.BLUE, new Vector3(0f, -100f, -2f), new Vector2(220f, 84f), layer, ORDER + 12, out var okLabel, 36f);
        var okIconRoot = MenuLayout.Child(ok.Transform, "IconRoot", Vector3.Zero);
        var okIcon = MenuLayout.AddChild<Sprite>(okIconRoot.Transform, "Icon", new Vector3(0f, 2f, -0.3f));
        okIcon.Scale = new Vector3(0.7f, 0.7f, 1f);
        okIcon.SortingLayerName = layer;
        okIcon.SortingOrder = ORDER + 14;
        MenuLayout.SetOneLineText(okLabel, LocalizationText.GetText("ui_free"), 36f, 190f);
        okLabel.OutlineWidth = 2f;
        okLabel.OutlineColor = MenuLayout.Outline;
        // The label goes under IconRoot beside the icon, so the menu can show or hide the two
        // together. CurrencyRoot is the other face of the same button, with its own icon and
        // label.
        okLabel.Transform.SetParent(okIconRoot.Transform, false);
        var okCurrency = MenuLayout.Child(ok.Transform, "CurrencyRoot", Vector3.Zero);
        var okCurrencyIcon = MenuLayout.AddChild<Sprite>(okCurrency.Transform, "Icon", new Vector3(-74f, 2f, -0.3f));
        okCurrencyIcon.Scale = new Vector3(0.6f, 0.6f, 1f);
        okCurrencyIcon.SortingLayerName = layer;
        okCurrencyIcon.SortingOrder = ORDER + 14;
        var okCurrencyLabel = HeroScreenKit.OutlinedLabel(okCurrency.Transform, "Label", new Vector3(26f, 4f, -0.3f), OK_LABEL_SIZE, Color.White, layer, ORDER + 14);
        // The button starts with the icon face; both roots are handed to the menu, which has to
        // keep them from showing at once because they share the same space.
        okCurrency.SetActive(false);
        var share = WidgetKit.LabelFreeIconButton(content, "ShareButton", BUTTON_COLOR.GREEN, "icon_share01", new Vector3(190f, 0f, -2f), new Vector2(84f, 84f), HeroScreenKit.ICON_SCALE, layer, ORDER + 12, out _, HeroArt.COLLECTION);
        var info = WidgetKit.LabelFreeIconButton(content, "InfoButton", BUTTON_COLOR.YELLOW, "icon_star", new Vector3(-190f, 0f, -2f), new Vector2(84f, 84f), HeroScreenKit.ICON_SCALE, layer, ORDER + 12, out _, HeroArt.COLLECTION);

        var unlock = MenuLayout.Child(root, "UnlockParticle", new Vector3(0f, ANCHOR_Y, -3f));
        var ps = unlock.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // One short burst: all 30 particles leave at time 0, the cap of 30 leaves room for exactly
        // one burst, and the last of them fades out after at most 0.9 seconds.
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.MaxParticles = 30;
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSpeed = new FloatRange(200f, 420f);
        ps.StartSize = new FloatRange(18f, 36f);
        ps.StartColor = new ColorRange(Color.FromHex("FFD447"), Color.FromHex("FFF4DC"));
        ps.Shape = ParticleShape.Circle(60f);
        ps.AlphaOverLife = new LinearCurve((0f, 1f), (1f, 0f));
        ps.Texture = ArtLookup.Particle("star");
        // Runs on unscaled time, so the burst keeps its speed when the game time is slowed or
        // paused.
        ps.ScaledTime = false;
        ps.SortingLayerName = layer;
        ps.SortingOrder = ORDER + 20;
        // Hidden, and not set to play on awake, so the menu must both activate the object and
        // start the system.
        unlock.SetActive(false);

        // The bottom row and the category fan above it.
        var gacha = WidgetKit.TextButton(root, "GachaButton", BUTTON_COLOR.ORANGE, "ui_gacha", new Vector3(-150f, BOTTOM_Y, -4f), new Vector2(270f, 96f), layer, ORDER + 30, out _);
        var gachaEffect = gacha.GameObject.AddComponent<ButtonEffect>();
        gachaEffect.m_colors = [BUTTON_COLOR.ORANGE, BUTTON_COLOR.YELLOW];

        var overlayGo = MenuLayout.Child(root, "CategoryOverlay", new Vector3(0f, 0f, -5f));
        var overlay = overlayGo.AddComponent<Sprite>();
        ArtLookup.SetSprite(overlay, ArtLookup.UI_COLLECTION, "white");
        // Stretches the sprite over the whole design area by dividing the design size by the
        // sprite's own size; a sprite 10 wide on a design 1000 wide would get a scale of 100. With
        // no sprite, or one of zero width, the scale is left alone and no division takes place.
        if (overlay.CurrentSprite is { } def && def.Size.X > 0f)
            overlay.Scale = new Vector3(Screen.DesignWidth / def.Size.X, Screen.DesignHeight / def.Size.Y, 1f);
        overlay.Color = new Color(0.06f, 0.05f, 0.12f, 0.7f);
        overlay.SortingLayerName = FAN_LAYER;
        overlay.SortingOrder = FAN_ORDER;
        // The collider takes the design size directly, so a press beside the options lands on the
        // overlay's UiItem.
        overlayGo.AddComponent<BoxCollider2D>().Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var overlayItem = overlayGo.AddComponent<UiItem>();

        // Depth steps from the overlay at -5 over the fan root at -6 to the category button at -7,
        // matching the rising sorting orders, so the button stays in front of its own fan.
        var categoryRoot = MenuLayout.Child(root, "CategoryRoot", new Vector3(0f, BOTTOM_Y, -6f)).Transform;
        var categoryGo = MenuLayout.Child(root, "CategoryButton", new Vector3(150f, BOTTOM_Y, -7f));
        var categoryFace = MenuLayout.Button(categoryGo.Transform, "CategoryFace", BUTTON_COLOR.BLUE, Vector3.Zero, new Vector2(270f, 96f), FAN_LAYER, FAN_ORDER + 20, out var categoryLabel, CATEGORY_LABEL_SIZE);
        // Moved left to leave room for the arrow: a centred text of CATEGORY_LABEL_WIDTH would
        // span -113 to 77, short of the arrow's centre at 104.
        categoryLabel.Transform.LocalPosition = new Vector3(-18f, 4f, 0f);
        categoryLabel.OutlineWidth = 2f;
        categoryLabel.OutlineColor = MenuLayout.Outline;
        var arrow = MenuLayout.AddChild<Sprite>(categoryFace.Transform, "Arrow", new Vector3(104f, 2f, -0.3f));
        ArtLookup.SetSpriteOr(arrow, HeroArt.COLLECTION, HeroArt.CATEGORY_ARROW, ArtLookup.UI_COLLECTION, "icon_play");
        arrow.SortingLayerName = FAN_LAYER;
        arrow.SortingOrder = FAN_ORDER + 22;
        var categoryButton = categoryGo.AddComponent<HeroCategoryButton>();
        categoryButton.m_arrows = [arrow];
        categoryButton.m_titleLabel = categoryLabel;
        categoryButton.m_button = categoryFace;

        // Added once the parts exist, so every field below can be filled at once. A new part of
        // the screen needs a line here too, or the menu cannot reach it.
        var menu = go.AddComponent<AvatarMenu>();
        menu.m_contentOffsetY = -100f;
        menu.m_buttonOffsetY = -125f;
        menu.m_contentShiftY = 60f;
        menu.m_buttonHeight = 90f;
        menu.m_shareButtonOffset = new Vector2(250f, 40f);
        // Passed as methods, so the menu decides how many cards and options there are and where
        // they go.
        menu.m_makeCard = MakeCard;
        menu.m_makeOption = MakeOption;
        menu.m_currencyUnlockParticle = ps;
        menu.m_root = root;
        menu.m_categoryRoot = categoryRoot;
        menu.m_okButton = ok;
        menu.m_okIconRoot = okIconRoot;
        menu.m_okIcon = okIcon;
        menu.m_okLabel = okLabel;
        menu.m_okCurrencyRoot = okCurrency;
        menu.m_okCurrencyIcon = okCurrencyIcon;
        menu.m_okCurrencyLabel = okCurrencyLabel;
        menu.m_infoButton = info;
        menu.m_shareButton = share;
        menu.m_countLabel = count;
        menu.m_gachaButton = gacha;
        menu.m_gachaEffect = gachaEffect;
        menu.m_backButton = back;
        menu.m_categoryButton = categoryButton;
        menu.m_categoryOverlay = overlayItem;
        menu.m_categoryOverlaySprite = overlay;
        menu.m_scrollArea = area;
        return menu;
    }

    /// <summary>One pair card: backdrop, both characters, both names, the NEW tag and the unlock currency.</summary>
    public static AvatarContent MakeCard(Transform parent)
    {
        const string layer = SORTING_LAYER;
        var go = MenuLayout.Child(parent, "AvatarContent", Vector3.Zero);
        var bg = MenuLayout.AddChild<Sprite>(go.Transform, "Background", new Vector3(0f, 0f, 0.5f));
        ArtLookup.SetSpriteOr(bg, HeroArt.COLLECTION, HeroArt.CARD_IDLE, ArtLookup.UI_COLLECTION, "panel_cream");
        bg.SortingLayerName = layer;
        bg.SortingOrder = ORDER;
        // Index 0 is the left character and index 1 the right in the sprites, positions and names
        // alike; the three arrays must keep the same order.
        var heroes = new Sprite?[2];
        var positions = new[] { new Vector3(-100f, 14f, 0f), new Vector3(100f, 14f, 0f) };
        heroes[0] = HeroScreenKit.HeroSprite(go.Transform, "Hero1", positions[0], 0.6f, layer, ORDER + 1);
        heroes[1] = HeroScreenKit.HeroSprite(go.Transform, "Hero2", positions[1], 0.6f, layer, ORDER + 1);
        var names = new TextMesh?[2];
        names[0] = HeroScreenKit.OutlinedLabel(go.Transform, "Name1", new Vector3(-100f, -56f, -0.2f), AvatarContent.NAME_SIZE_CARD, Color.White, layer, ORDER + 2);
        names[1] = HeroScreenKit.OutlinedLabel(go.Transform, "Name2", new Vector3(100f, -56f, -0.2f), AvatarContent.NAME_SIZE_CARD, Color.White, layer, ORDER + 2);
        var newTag = HeroScreenKit.NewTag(go.Transform, new Vector3(170f, 56f, -0.4f), 0.75f, layer, ORDER + 3);
        var currency = MenuLayout.AddChild<Sprite>(go.Transform, "CurrencyIcon", new Vector3(-178f, 52f, -0.4f));
        currency.Scale = new Vector3(0.55f, 0.55f, 1f);
        currency.SortingLayerName = layer;
        currency.SortingOrder = ORDER + 3;
        // Hidden until the card is given something to show there.
        currency.GameObject.SetActive(false);
        var card = go.AddComponent<AvatarContent>();
        card.m_contentBgs = [bg];
        card.m_heroSprites = heroes;
        // The same array that placed the sprites, so the positions the card knows and the ones in
        // use agree.
        card.m_heroPositions = positions;
        card.m_nameLabels = names;
        card.m_newTag = newTag.GameObject;
        card.m_currencyIcon = currency;
        card.m_trans = go.Transform;
        return card;
    }

    /// <summary>One option of the category fan.</summary>
    public static HeroCategoryOptionButton MakeOption(Transform parent)
    {
        var go = MenuLayout.Child(parent, "CategoryOption", Vector3.Zero);
        var face = MenuLayout.Panel(go.Transform, "Face", "button_blue", Vector3.Zero, OptionSize, FAN_LAYER, FAN_ORDER + 10);
        face.Dimensions = OptionSize;
        // The touch area equals the face. The UiItem sits on the face beside its collider, while
        // the option component on the parent object refers to it through m_button.
        face.GameObject.AddComponent<BoxCollider2D>().Size = OptionSize;
        var item = face.GameObject.AddComponent<UiItem>();
        var icon = MenuLayout.AddChild<Sprite>(go.Transform, "Icon", new Vector3(-90f, 0f, -0.2f));
        icon.Scale = new Vector3(0.7f, 0.7f, 1f);
        icon.SortingLayerName = FAN_LAYER;
        icon.SortingOrder = FAN_ORDER + 11;
        var title = HeroScreenKit.OutlinedLabel(go.Transform, "Title", new Vector3(30f, 16f, -0.2f), 26f, Color.White, FAN_LAYER, FAN_ORDER + 12);
        var count = HeroScreenKit.OutlinedLabel(go.Transform, "Count", new Vector3(30f, -20f, -0.2f), 26f, Color.FromHex("FFD447"), FAN_LAYER, FAN_ORDER + 12);
        var option = go.AddComponent<HeroCategoryOptionButton>();
        option.m_icon = icon;
        option.m_titleLabel = title;
        option.m_countLabel = count;
        option.m_button = item;
        return option;
    }
}
