/*
 * Builds the gacha screen in code as a tree of objects and returns the GachaMenu that holds its
 * parts. Build makes the root, has BuildMachine assemble the capsule machine, adds the surrounding
 * buttons and labels, then hands the references to the menu. BuildMachine works the same way one
 * level down, using Piece for plain sprites and Smoke and Collision for particles. Positions are
 * local to each parent, while draw order is counted from the shared ORDER, so moving a part
 * carries its children but the layering has to be kept by hand.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>
/// Lays out the gacha screen: the capsule machine (head with its window, covers and eyes over a cabinet with the
/// buy button), the glow, the count of pairs still to win and the back, shop and advert buttons.
/// </summary>
public static class GachaMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    /// <summary>
    /// Base of the screen's draw order: machine parts take +0 to +9, the buttons and panels +20 and
    /// +21, the glow +30. A new part needs an offset inside the band it belongs to.
    /// </summary>
    public const int ORDER = 10;
    public const float MACHINE_Y = 55f;
    public const float UPPER_Y = 110f;
    public const float LOWER_Y = -160f;
    public const float WINDOW_Y = -10f;
    /// <summary>
    /// The height of 184 is just under the scroller's row step of 190, so with one pair centred the
    /// neighbouring rows have their centres outside the window's half height of 92.
    /// </summary>
    public static readonly Vector2 WindowSize = new(290f, 184f);
    public const float EYE_X = 96f;
    public const float EYE_Y = 112f;
    public const float TOP_Y = 428f;

    /// <summary>
    /// The returned menu's object is inactive and nothing here turns it on, so the caller has to
    /// activate it to show the screen.
    /// </summary>
    public static GachaMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "GachaMenu", Vector3.Zero);
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;

        var machine = BuildMachine(root, layer, out var buyButton, out var buyItem);

        // The glow hangs from the root, not the machine, so its height adds up the machine's
        // nested offsets: 55 + 110 - 10 = 155, the window's centre. It does not follow if the
        // machine or its upper part moves.
        var glow = MenuLayout.AddChild<Sprite>(root, "Glow", new Vector3(0f, MACHINE_Y + UPPER_Y + WINDOW_Y, -3f));
        ArtLookup.SetSpriteOr(glow, HeroArt.COLLECTION, HeroArt.GLOW, ArtLookup.UI_COLLECTION, "reward_rays");
        glow.SortingLayerName = layer;
        glow.SortingOrder = ORDER + 30;
        glow.GameObject.SetActive(false);

        var back = WidgetKit.LabelFreeIconButton(root, "BackButton", BUTTON_COLOR.ORANGE, "icon_back", new Vector3(-240f, TOP_Y, -1f), new Vector2(96f, 80f), HeroScreenKit.ICON_SCALE, layer, ORDER + 20, out _, HeroArt.COLLECTION);

        var count = MenuLayout.Child(root, "HeroCount", new Vector3(0f, 362f, -1f));
        MenuLayout.Panel(count.Transform, "Panel", "panel_dark", Vector3.Zero, new Vector2(400f, 70f), layer, ORDER + 20);
        var caption = HeroScreenKit.OutlinedLabel(count.Transform, "Caption", new Vector3(-40f, 2f, -0.2f), 34f, Color.White, layer, ORDER + 21);
        MenuLayout.SetOneLineText(caption, LocalizationText.GetText("ui_new_heroes"), 34f, 250f);
        var countLabel = HeroScreenKit.OutlinedLabel(count.Transform, "Count", new Vector3(140f, 2f, -0.2f), 40f, Color.FromHex("FFD447"), layer, ORDER + 21);
        // Shares its position with the hero count panel, so only one of the two should be active
        // at a time; this one starts hidden.
        var complete = MenuLayout.Child(root, "Complete", new Vector3(0f, 362f, -1f));
        MenuLayout.Panel(complete.Transform, "Panel", "panel_dark", Vector3.Zero, new Vector2(460f, 70f), layer, ORDER + 20);
        var completeLabel = HeroScreenKit.OutlinedLabel(complete.Transform, "Label", new Vector3(0f, 2f, -0.2f), 34f, Color.FromHex("FFD447"), layer, ORDER + 21);
        MenuLayout.SetOneLineText(completeLabel, LocalizationText.GetText("ui_gacha_complete"), 34f, 420f);
        complete.SetActive(false);

        var shop = WidgetKit.LabelFreeIconButton(root, "ShopButton", BUTTON_COLOR.BLUE, HeroArt.ICON_SHOP, new Vector3(-200f, -470f, -1f), HeroScreenKit.IconButtonSize, HeroScreenKit.ICON_SCALE, layer, ORDER + 20, out var shopIcon, HeroArt.COLLECTION);
        // Sets the icon again through the lookup that also takes a second collection and sprite
        // name as the alternative.
        ArtLookup.SetSpriteOr(shopIcon, HeroArt.COLLECTION, HeroArt.ICON_SHOP, ArtLookup.UI_COLLECTION, "icon_coin");
        var ad = MenuLayout.Button(root, "AdCoinButton", BUTTON_COLOR.YELLOW, new Vector3(130f, -470f, -1f), new Vector2(260f, 100f), layer, ORDER + 20, out var adLabel, 34f);
        MenuLayout.SetOneLineText(adLabel, LocalizationText.GetText("ui_watch_video"), 34f, 230f);
        adLabel.OutlineWidth = 2f;
        adLabel.OutlineColor = MenuLayout.Outline;
        var adEffect = ad.GameObject.AddComponent<ButtonEffect>();
        adEffect.m_colors = [BUTTON_COLOR.YELLOW, BUTTON_COLOR.ORANGE];
        ad.GameObject.SetActive(false);

        var menu = go.AddComponent<GachaMenu>();
        menu.m_root = root;
        menu.m_backButton = back;
        menu.m_shopButton = shop;
        menu.m_adCoinButton = ad;
        menu.m_adCoinEffect = adEffect;
        menu.m_gachaMachine = machine;
        menu.m_glowSprite = glow;
        menu.m_buyButton = buyButton;
        menu.m_buyButtonItem = buyItem;
        menu.m_heroCountRoot = count;
        menu.m_heroCountLabel = countLabel;
        // Despite the field's name this is the panel's root object, not its text, so switching it
        // shows or hides panel and caption together.
        menu.m_completeLabel = complete;
        return menu;
    }

    /// <summary>
    /// Builds the cabinet and head as two separate transforms, so the machine can move either with
    /// its children. The button and its UiItem go out as well because the menu keeps its own
    /// references to them.
    /// </summary>
    private static GachaMachine BuildMachine(Transform root, string layer, out GachaMachineButton button, out UiItem buyItem)
    {
        var machineGo = MenuLayout.Child(root, "GachaMachine", new Vector3(0f, MACHINE_Y, 0f));
        var lower = MenuLayout.Child(machineGo.Transform, "LowerPart", new Vector3(0f, LOWER_Y, 0f)).Transform;
        var upper = MenuLayout.Child(machineGo.Transform, "UpperPart", new Vector3(0f, UPPER_Y, -0.5f)).Transform;
        Piece(lower, "Body", HeroArt.MACHINE_LOWER, Vector3.Zero, layer, ORDER);
        Piece(upper, "Head", HeroArt.MACHINE_UPPER, Vector3.Zero, layer, ORDER + 2);
        Piece(upper, "WindowBack", HeroArt.SCROLLER_WINDOW, new Vector3(0f, WINDOW_Y, -0.1f), layer, ORDER + 3);

        // The window clips the running pairs and the covers that slide off it.
        var clip = MenuLayout.Child(upper, "WindowClip", new Vector3(0f, WINDOW_Y, -0.2f));
        clip.AddComponent<ClipRegion>().Size = WindowSize;
        // Raising the scroller by one row step puts row 0 at 190, above the window, and row 1 at
        // 190 - 190 = 0, its centre. The scroller's stop position counts on this same offset.
        var scrollerGo = MenuLayout.Child(clip.Transform, "Scroller", new Vector3(0f, GachaScroller.HERO_OFFSET_Y, 0f));
        var column = MenuLayout.Child(scrollerGo.Transform, "Column", Vector3.Zero).Transform;
        var scroller = scrollerGo.AddComponent<GachaScroller>();
        // The column, layer and order must be set before MakeRows, which copies them into the ten
        // sprites and returns at once on later calls. Order +4 keeps the pairs between the window
        // back at +3 and the covers at +5.
        scroller.m_trans = column;
        scroller.m_sortingLayer = layer;
        scroller.m_sortingOrder = ORDER + 4;
        scroller.MakeRows();
        // Each cover is centred on its half of the window: 290 / 4 = 72.5 to either side. Being
        // children of the clip, they vanish as they slide past its edge.
        var coverLeft = Piece(clip.Transform, "CoverLeft", HeroArt.COVER_LEFT, new Vector3(-WindowSize.X / 4f, 0f, -0.1f), layer, ORDER + 5);
        var coverRight = Piece(clip.Transform, "CoverRight", HeroArt.COVER_RIGHT, new Vector3(WindowSize.X / 4f, 0f, -0.1f), layer, ORDER + 5);
        Piece(upper, "Mask", HeroArt.SCROLLER_MASK, new Vector3(0f, WINDOW_Y, -0.3f), layer, ORDER + 6);
        var eyes = new Sprite?[2];
        eyes[0] = Piece(upper, "EyeLeft", HeroArt.EYE_OPEN, new Vector3(-EYE_X, EYE_Y, -0.3f), layer, ORDER + 6);
        eyes[1] = Piece(upper, "EyeRight", HeroArt.EYE_OPEN, new Vector3(EYE_X, EYE_Y, -0.3f), layer, ORDER + 6);
        // Both eyes use the same open-eye sprite, so the right one is flipped to mirror the left.
        eyes[1]!.FlipX = true;

        // The buy button stands on the cabinet's front.
        var buy = MenuLayout.Child(lower, "BuyButton", new Vector3(0f, -14f, -0.5f));
        var face = Piece(buy.Transform, "Face", HeroArt.BUTTON_UP, Vector3.Zero, layer, ORDER + 7);
        // The collider and UiItem sit on the button's root, so the touch area stays 230 by 130
        // whatever sprite the face shows.
        buy.AddComponent<BoxCollider2D>().Size = new Vector2(230f, 130f);
        buyItem = buy.AddComponent<UiItem>();
        var icon = Piece(buy.Transform, "Icon", HeroArt.BUTTON_UP_ICON, new Vector3(-52f, 6f, -0.1f), layer, ORDER + 8);
        var price = HeroScreenKit.OutlinedLabel(buy.Transform, "Price", new Vector3(28f, 8f, -0.2f), 44f, Color.White, layer, ORDER + 9);
        button = buy.AddComponent<GachaMachineButton>();
        button.m_buttonSprite = face;
        button.m_icon = icon;
        button.m_priceLabel = price;

        // Order +1 places the smoke in front of the cabinet body but behind the head at +2, so it
        // appears to come from behind the head.
        var smoke = new[]
        {
            Smoke(upper, new Vector3(-200f, 60f, 0f), layer, ORDER + 1),
            Smoke(upper, new Vector3(200f, 60f, 0f), layer, ORDER + 1),
        };
        // Parented to the machine itself, so the sparks' origin stays put when the upper part
        // moves on its own.
        var collision = new[] { Collision(machineGo.Transform, new Vector3(0f, UPPER_Y - 150f, -1f), layer, ORDER + 7) };

        var machine = machineGo.AddComponent<GachaMachine>();
        machine.m_upperPart = upper;
        machine.m_lowerPart = lower;
        machine.m_eyes = eyes;
        machine.m_coverScreens = [coverLeft, coverRight];
        machine.m_scroller = scroller;
        machine.m_smokeParticles = smoke;
        machine.m_collisionParticles = collision;
        // Record comes last, after the parts have been placed and the machine's fields assigned;
        // keep it after both.
        machine.Record();
        return machine;
    }

    /// <summary>
    /// Adds a sprite from the hero collection under the parent. The caller picks the order, which
    /// has to fit the offsets of the parts it overlaps.
    /// </summary>
    private static Sprite Piece(Transform parent, string name, string sprite, Vector3 position, string layer, int order)
    {
        var s = MenuLayout.AddChild<Sprite>(parent, name, position);
        ArtLookup.SetSprite(s, HeroArt.COLLECTION, sprite);
        s.SortingLayerName = layer;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>
    /// A looping puff that stays silent until played and then runs until stopped. At 14 particles a
    /// second living at most 1 second, about 14 are alive at once, well under the cap of 40.
    /// </summary>
    private static ParticleSystem Smoke(Transform parent, Vector3 position, string layer, int order)
    {
        var go = MenuLayout.Child(parent, "Smoke", position);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.EmissionRate = 14f;
        ps.MaxParticles = 40;
        ps.StartLifetime = new FloatRange(0.6f, 1.0f);
        ps.StartSpeed = new FloatRange(90f, 160f);
        ps.StartSize = new FloatRange(30f, 56f);
        ps.StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.8f), new Color(0.85f, 0.85f, 0.95f, 0.7f));
        ps.Shape = ParticleShape.Cone(20f, Vector2.UnitY, 8f);
        ps.SizeOverLife = LinearCurve.Line(0.6f, 1.5f);
        ps.AlphaOverLife = new LinearCurve((0f, 0.9f), (1f, 0f));
        // World space leaves puffs already emitted where they are when the head moves, instead of
        // dragging them along.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Texture = ArtLookup.Particle("smoke");
        ps.SortingLayerName = layer;
        ps.SortingOrder = order;
        return ps;
    }

    /// <summary>
    /// A one-shot spark burst, started by a call to play it. The emission rate is zero, so its 10
    /// particles come only from the burst at time 0, and they outlive the 0.05 second duration.
    /// </summary>
    private static ParticleSystem Collision(Transform parent, Vector3 position, string layer, int order)
    {
        var go = MenuLayout.Child(parent, "Collision", position);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 10));
        // Room for two full bursts, so a second hit within the 0.45 second maximum lifetime can
        // still show its sparks.
        ps.MaxParticles = 20;
        ps.StartLifetime = new FloatRange(0.25f, 0.45f);
        ps.StartSpeed = new FloatRange(180f, 320f);
        ps.StartSize = new FloatRange(14f, 26f);
        ps.StartColor = new ColorRange(Color.FromHex("FFF05A"), Color.FromHex("FFFFFF"));
        ps.Shape = ParticleShape.Edge(360f, Vector2.UnitY, 60f);
        ps.AlphaOverLife = new LinearCurve((0f, 1f), (1f, 0f));
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Texture = ArtLookup.Particle("spark");
        ps.BlendMode = BlendMode.Additive;
        ps.SortingLayerName = layer;
        ps.SortingOrder = order;
        return ps;
    }
}
