/*
 * Builds the in-game HUD in code and returns its GameMenu with the references filled in. Build
 * creates the objects top down under one inactive root, then attaches the GameMenu last, once the
 * parts it points to exist. BuildObjective does the same for the objective card, whose ObjectiveUI
 * later fills in the texts, signs and sprites and runs the slides. The positions, alpha and wrap
 * width set here are therefore more than looks: ObjectiveUI reads several of them back as its
 * resting values.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;
using Quellara.Ui.Tutorial;

namespace Quellara.Ui.Hud;

/// <summary>Lays out the HUD: the pause button in the top-left corner, the tutorial hand over the heroes and the objective card.</summary>
public static class GameMenuBuilder
{
    public const string SORTING_LAYER = "default";
    /// <summary>
    /// Base of the draw order for the whole HUD: the pause panel sits at 10, its icon at 11, the
    /// hand at 15, and the objective card starts at 30, above them all.
    /// </summary>
    public const int SORTING_ORDER = 10;
    public const string SIGN_COLLECTION = ArtLookup.UI_COLLECTION;

    public static readonly Vector3 PausePosition = new(-258f, 508f, 0f);
    public static readonly Vector2 PauseSize = new(88f, 88f);
    public static readonly Vector3 HandPosition = new(0f, -300f, -2f);
    /// <summary>
    /// Wrap width given to the description label; ObjectiveUI reads it back from the label as the
    /// width to balance its texts to.
    /// </summary>
    public const float DESC_WIDTH = 540f;

    public static GameMenu Build(Transform parent, GameManager? gameManager)
    {
        var go = MenuLayout.Child(parent, "GameMenu", Vector3.Zero);
        // The root is switched off before anything is added and is not switched on again here, so
        // the caller receives a hidden HUD.
        go.SetActive(false);
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        // The pause button hangs from an anchor at the screen's top edge, so its hidden y lies above the screen.
        var topAnchor = new Vector3(0f, Screen.DesignHeight / 2f, 0f);
        var top = MenuLayout.Child(go.Transform, "TopAnchor", topAnchor).Transform;
        // PausePosition is given relative to the HUD root, so the anchor is subtracted to make it
        // local. With a design height of 1200, for example, the anchor is at 600 and the local y
        // is 508 - 600 = -92, which adds up to 508 again.
        var pause = MenuLayout.Panel(top, "PauseButton", ButtonEffect.GetButtonName(BUTTON_COLOR.BLUE), PausePosition - topAnchor,
            PauseSize, layer, order);
        // The collider takes the panel's own size, so the tap area matches the button as drawn.
        pause.GameObject.AddComponent<BoxCollider2D>().Size = PauseSize;
        var pauseItem = pause.GameObject.AddComponent<UiItem>();
        var icon = MenuLayout.AddChild<Sprite>(pause.Transform, "Icon", new Vector3(0f, 3f, 0f));
        ArtLookup.SetSprite(icon, ArtLookup.UI_COLLECTION, "icon_pause");
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 1;

        var handGo = MenuLayout.Child(go.Transform, "TutorialUI", HandPosition);
        var hand = MenuLayout.AddChild<Sprite>(handGo.Transform, "Hand", Vector3.Zero);
        ArtLookup.SetSprite(hand, ArtLookup.UI_COLLECTION, TutorialUI.FALLBACK_SPRITE);
        hand.SortingLayerName = layer;
        hand.SortingOrder = order + 5;
        var tutorial = handGo.AddComponent<TutorialUI>();
        tutorial.m_sprite = hand;

        var menu = go.AddComponent<GameMenu>();
        menu.m_gameManager = gameManager;
        menu.m_pauseBtn = pause;
        menu.m_pauseItem = pauseItem;
        menu.m_tutorialUI = tutorial;
        menu.m_objectiveUI = BuildObjective(go.Transform);
        return menu;
    }

    private static ObjectiveUI BuildObjective(Transform parent)
    {
        // A larger z lies further back in these menus, so -10 puts the card in front of the hand
        // at -2.
        var go = MenuLayout.Child(parent, "ObjectiveUI", new Vector3(0f, 0f, -10f));
        const string layer = SORTING_LAYER;
        // 30 for the dim sheet; signs and heroes use 32, balls and labels 33, so each layer covers
        // the one before.
        const int order = SORTING_ORDER + 20;

        var dim = MenuLayout.AddChild<Sprite>(go.Transform, "Dim", Vector3.Zero);
        // Stretches the sprite over the design screen: a sprite 10 units wide gets an x scale of
        // DesignWidth / 10. The scale is left alone when the sprite was not found or has no width,
        // which also avoids dividing by zero.
        if (ArtLookup.SetSprite(dim, ArtLookup.UI_COLLECTION, "white") && dim.CurrentSprite is { } def && def.Size.X > 0f)
            dim.Scale = new Vector3(Screen.DesignWidth / def.Size.X, Screen.DesignHeight / def.Size.Y, 1f);
        // The alpha of 0.78 is the opacity InitObjectiveUI records and ShowObjectiveUI fades back
        // to.
        dim.Color = new Color(0.04f, 0.03f, 0.1f, 0.78f);
        dim.SortingLayerName = layer;
        dim.SortingOrder = order;

        var title = MenuLayout.Label(go.Transform, "TitleLabel", new Vector3(0f, 250f, 0f), 60f, Color.FromHex("FFD23F"), layer, order + 3);
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;
        var desc = MenuLayout.Label(go.Transform, "DescLabel", new Vector3(0f, 140f, 0f), 34f, Color.White, layer, order + 3,
            isDialog: true, wrapWidth: DESC_WIDTH);
        desc.LineSpacing = 1.15f;
        var touch = MenuLayout.Label(go.Transform, "TouchLabel", new Vector3(0f, -190f, 0f), 40f, Color.White, layer, order + 3);
        touch.Text = LocalizationText.GetText("ui_tap_to_play");
        touch.OutlineWidth = 2f;
        touch.OutlineColor = MenuLayout.Outline;

        var signRoot = MenuLayout.Child(go.Transform, "Signs", new Vector3(0f, -40f, 0f));
        // Four signs, one for each move type that ObjectiveUI.GetSignSpriteName has an icon for.
        // All start at the row's centre; SetObjectiveUI spaces out those it shows.
        var signs = new Sprite[4];
        for (int i = 0; i < signs.Length; i++)
        {
            var sign = MenuLayout.AddChild<Sprite>(signRoot.Transform, "Sign" + i, Vector3.Zero);
            // Only the collection is set here. SetObjectiveUI looks the icon up in the sign's own
            // collection, so it has to be in place before then.
            sign.Collection = ArtLookup.Collection(SIGN_COLLECTION);
            sign.SortingLayerName = layer;
            sign.SortingOrder = order + 2;
            signs[i] = sign;
        }

        var dodgeHero = MenuLayout.AddChild<Sprite>(go.Transform, "DodgeHero", new Vector3(0f, -80f, 0f));
        dodgeHero.SortingLayerName = layer;
        dodgeHero.SortingOrder = order + 2;
        // The ball is a child of the hero, so it slides and hides with it; ObjectiveUI moves and
        // toggles only the hero.
        var dodgeBall = MenuLayout.AddChild<Sprite>(dodgeHero.Transform, "DodgeBall", new Vector3(90f, 120f, 0f));
        dodgeBall.Collection = ArtLookup.Collection(ArtLookup.GAME_COLLECTION);
        dodgeBall.SortingLayerName = layer;
        dodgeBall.SortingOrder = order + 3;
        var reflectHero = MenuLayout.AddChild<Sprite>(go.Transform, "ReflectHero", new Vector3(0f, -80f, 0f));
        reflectHero.SortingLayerName = layer;
        reflectHero.SortingOrder = order + 2;
        var reflectBall = MenuLayout.AddChild<Sprite>(reflectHero.Transform, "ReflectBall", new Vector3(-90f, 120f, 0f));
        reflectBall.Collection = ArtLookup.Collection(ArtLookup.GAME_COLLECTION);
        reflectBall.SortingLayerName = layer;
        reflectBall.SortingOrder = order + 3;

        var box = go.AddComponent<BoxCollider2D>();
        // The whole design screen takes the tap, not just the prompt text; ObjectiveUI enables
        // this collider only together with the prompt.
        box.Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        var tap = go.AddComponent<UiItem>();

        // The card is wired but not initialised: InitObjectiveUI has to run before it is shown, as
        // it records the resting positions set above.
        var card = go.AddComponent<ObjectiveUI>();
        card.m_contentSprite = dim;
        card.m_titleLabel = title;
        card.m_descLabel = desc;
        card.m_touchLabel = touch;
        card.m_signRoot = signRoot;
        card.m_signSprites = signs;
        card.m_dodgeHeroSprites = [dodgeHero];
        card.m_dodgeBall = dodgeBall;
        card.m_reflectHeroSprite = reflectHero;
        card.m_reflectBall = reflectBall;
        card.m_collider = box;
        card.m_tapItem = tap;
        return card;
    }
}
