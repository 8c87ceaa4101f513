/*
 * Builds the reveal screen's object tree in code and hands its parts to a RevealHeroMenu
 * component, which does all the later showing, hiding and moving. The root object stays inactive,
 * so the caller gets a hidden screen. Positions set here are resting places: the menu reads the x
 * of the play and share buttons in Init and slides them back there. Draw order is given as offsets
 * from SORTING_ORDER, from the glow at the back to the title in front.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>Lays out the hero reveal: title, glow, the pair, the NEW badge, the names and the three buttons.</summary>
public static class RevealHeroMenuBuilder
{
    public const string SORTING_LAYER = "Popup3";
    /// <summary>
    /// Base of the stack: glow 11, star rain 12, heroes 13, panel and buttons 14, names and badge
    /// 15, badge text and title 16.
    /// </summary>
    public const int SORTING_ORDER = 10;
    public const float TITLE_SIZE = 54f;
    public const float TITLE_MAX_WIDTH = 580f;
    public const float NAME_SIZE = 38f;
    /// <summary>
    /// Two names at this width plus two gaps of 18 take 436 of the 600 wide panel, which leaves 164
    /// for the "&amp;" and the margins.
    /// </summary>
    public const float NAME_MAX_WIDTH = 200f;
    public const float HERO_Y = 90f;
    public const float HERO_X = 120f;
    public const float HERO_SCALE = 1.15f;
    public const float BUTTON_Y = -330f;
    public static readonly Vector2 ButtonSize = new(250f, 100f);

    public static RevealHeroMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "RevealHeroMenu", Vector3.Zero);
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        var title = HeroScreenKit.OutlinedLabel(root, "Title", new Vector3(0f, 400f, 0f), TITLE_SIZE, Color.White, layer, order + 6);
        title.OutlineWidth = 4f;

        // Separate from the glow inside it: the menu scales this root while it turns the glow, so
        // the two tweens never share a transform.
        var effect = MenuLayout.Child(root, "EffectRoot", new Vector3(0f, HERO_Y, 0f)).Transform;
        var glowGo = MenuLayout.Child(effect, "Glow", new Vector3(0f, 0f, 1f));
        var glow = glowGo.AddComponent<Sprite>();
        // A plain white sprite stands in if the rays are not found; the tint below gives it the
        // warm colour either way.
        ArtLookup.SetSpriteOr(glow, ArtLookup.UI_COLLECTION, "reward_rays", ArtLookup.UI_COLLECTION, "white");
        glow.Scale = new Vector3(2.2f, 2.2f, 1f);
        glow.Color = new Color(1f, 0.93f, 0.6f, 0.85f);
        glow.SortingLayerName = layer;
        glow.SortingOrder = order + 1;

        var heroes = new Sprite?[2];
        heroes[0] = HeroScreenKit.HeroSprite(root, "Hero1", new Vector3(-HERO_X, HERO_Y, 0f), HERO_SCALE, layer, order + 3);
        heroes[1] = HeroScreenKit.HeroSprite(root, "Hero2", new Vector3(HERO_X, HERO_Y, 0f), HERO_SCALE, layer, order + 3);

        // Centred above the pair, at y 90 + 175 = 265.
        var newTag = HeroScreenKit.NewTag(root, new Vector3(0f, HERO_Y + 175f, -1f), 1.2f, layer, order + 5);

        var names = MenuLayout.Child(root, "NameRoot", new Vector3(0f, -110f, 0f)).Transform;
        MenuLayout.Panel(names, "Panel", "panel_title", Vector3.Zero, new Vector2(600f, 96f), layer, order + 4);
        var labels = new TextMesh?[2];
        // Starting positions only: LayoutNameStrip moves both names and the "&" once the texts are
        // known.
        labels[0] = HeroScreenKit.OutlinedLabel(names, "Name1", new Vector3(-135f, 4f, -0.2f), NAME_SIZE, Color.White, layer, order + 5);
        labels[1] = HeroScreenKit.OutlinedLabel(names, "Name2", new Vector3(135f, 4f, -0.2f), NAME_SIZE, Color.White, layer, order + 5);
        var amp = HeroScreenKit.OutlinedLabel(names, "And", new Vector3(0f, 4f, -0.2f), 34f, Color.FromHex("FFD447"), layer, order + 5);
        amp.Text = LocalizationText.GetText("ui_and_symbol");

        var play = WidgetKit.TextButton(root, "PlayButton", BUTTON_COLOR.GREEN, "ui_play", new Vector3(140f, BUTTON_Y, 0f), ButtonSize, layer, order + 4, out _);
        var share = MenuLayout.Button(root, "ShareButton", BUTTON_COLOR.BLUE, new Vector3(-140f, BUTTON_Y, 0f), ButtonSize, layer, order + 4, out var shareLabel, 36f);
        // Leaves 250 - 110 = 140 units for the text, since the icon takes the left part of the
        // button; the label is moved 28 to the right for the same reason.
        MenuLayout.SetOneLineText(shareLabel, LocalizationText.GetText("ui_share"), 36f, ButtonSize.X - 110f);
        shareLabel.Transform.LocalPosition = new Vector3(28f, 4f, 0f);
        shareLabel.OutlineWidth = 2f;
        shareLabel.OutlineColor = MenuLayout.Outline;
        var shareIcon = MenuLayout.AddChild<Sprite>(share.Transform, "Icon", new Vector3(-70f, 2f, -0.5f));
        shareIcon.Scale = new Vector3(0.7f, 0.7f, 1f);
        shareIcon.SortingLayerName = layer;
        shareIcon.SortingOrder = order + 5;
        // Sits in the middle below the other two, at y -330 - 130 = -460.
        var back = WidgetKit.LabelFreeIconButton(root, "BackButton", BUTTON_COLOR.ORANGE, "icon_close", new Vector3(0f, BUTTON_Y - 130f, 0f), HeroScreenKit.IconButtonSize, HeroScreenKit.ICON_SCALE, layer, order + 4, out _, HeroArt.COLLECTION);

        var rain = MenuLayout.Child(root, "StarRain", new Vector3(0f, 620f, 0f));
        var ps = rain.AddComponent<ParticleSystem>();
        // RevealTask starts the rain itself, and only for a new pair.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 1.6f;
        // 45 a second over 1.6 seconds is about 72 stars, so the limit of 90 is not reached in one
        // run.
        ps.EmissionRate = 45f;
        ps.MaxParticles = 90;
        ps.StartLifetime = new FloatRange(1.6f, 2.4f);
        ps.StartSpeed = new FloatRange(260f, 420f);
        ps.StartSize = new FloatRange(18f, 34f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.RotationSpeed = new FloatRange(-180f, 180f);
        ps.StartColor = new ColorRange(Color.FromHex("FFD447"), Color.FromHex("FFF4DC"));
        // Stars leave from a 640 wide edge above the pair and head down.
        ps.Shape = ParticleShape.Edge(640f, -Vector2.UnitY, 10f);
        // Full opacity for the first 80 percent of a star's life, then a fade to nothing, so stars
        // do not vanish abruptly.
        ps.AlphaOverLife = new LinearCurve((0f, 1f), (0.8f, 1f), (1f, 0f));
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.ScaledTime = false;
        ps.Texture = ArtLookup.Particle("star");
        ps.SortingLayerName = layer;
        // In front of the glow and behind the heroes.
        ps.SortingOrder = order + 2;
        rain.SetActive(false);

        // Added last, when the parts it refers to exist.
        var menu = go.AddComponent<RevealHeroMenu>();
        menu.m_titleLabel = title;
        menu.m_heroes = heroes;
        menu.m_nameRoot = names;
        menu.m_nameLabels = labels;
        menu.m_andLabel = amp;
        menu.m_effectRoot = effect;
        // The glow's own transform, not the effect root, so that turning it leaves the root's
        // scale alone.
        menu.m_glow = glowGo.Transform;
        menu.m_newTag = newTag;
        menu.m_playButton = play;
        menu.m_shareButton = share;
        menu.m_shareIcon = shareIcon;
        menu.m_backButton = back;
        menu.m_starRain = ps;
        return menu;
    }
}
