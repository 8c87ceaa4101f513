using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Sequences.Intro;

/// <summary>The objects of the built intro scene.</summary>
public sealed class IntroSceneObjects
{
    public required IntroController Controller;
    public required Camera Camera;
}

/// <summary>
/// Builds the intro scene from the game's own art: a backdrop, the monster crowd, a row of heroes, two speech
/// bubbles, the swallowing machine from its own collection (body, lid, lit covers over its window, lamp eyes, wires
/// and smoke), and the last hero pair in its pool of light.
/// </summary>
public static class IntroLayout
{
    public const float CAMERA_START_Y = 560f;
    public const float HERO_ROW_Y = -380f;
    public const float MACHINE_REST_Y = -337f;
    public const float WIRE_REST_X = 205f;
    public const float BUBBLE_Y = 395f;
    // Narrow enough that the pop-in's overshoot keeps the bubble off the window's sides.
    public const float BUBBLE_WIDTH = 520f;
    public const float BUBBLE_HEIGHT = 190f;
    public const float BUBBLE_TEXT_PADDING = 20f;
    public const float BACKDROP_LOW_Y = -200f;
    public const float PAIR_LIGHT_Y = -60f;
    public static readonly Rect MOVE_RECT = new(-280f, -120f, 560f, 1060f);
    public static readonly Color ClearColor = Color.FromHex("1B1D3A");

    // Heroes of the first part, left to right, and the pair that gets away.
    public static readonly string[] HeroIds =
        ["hero_pillow_knights", "hero_garage_rockers", "hero_sky_pirates", "hero_cactus_cowpokes", "hero_lantern_sleuths", "hero_clockwork_royals"];
    public const string FINAL_HERO_ID = "hero_paddle_pals";

    // Above the monsters and heroes: the overlay, then the machine over it, then the bubbles.
    public const int OVERLAY_ORDER = 700;
    public const int MACHINE_ORDER = 800;
    public const int BUBBLE_ORDER = 960;

    public static IntroSceneObjects Build(bool testMode = false)
    {
        if (EngineObject.FindObjectOfType<DataManager>() is null) new GameObject("DataManager").AddComponent<DataManager>();
        if (EngineObject.FindObjectOfType<AudioManager>() is null) new GameObject("AudioManager").AddComponent<AudioManager>();
        // The intro makes its monsters from the template by path; it needs none of the gameplay scene's objects.
        MonsterTemplates.Register();

        var camGo = new GameObject("IntroCamera");
        camGo.Transform.LocalPosition = new Vector3(0f, CAMERA_START_Y, 0f);
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = Screen.DesignHeight / 2f;
        camera.ClearsColor = true;
        camera.BackgroundColor = ClearColor;

        BuildBackdrop();
        var enemyRoot = new GameObject("EnemyRoot");

        var heroes = new List<Sprite>();
        var heroRow = new GameObject("Heroes");
        for (int i = 0; i < HeroIds.Length; i++)
        {
            float x = -250f + i * 100f;
            float y = HERO_ROW_Y + (i % 2 == 0 ? 0f : -40f);
            heroes.Add(HeroSprite(heroRow.Transform, HeroIds[i], i % 2 == 0 ? "A" : "B", new Vector3(x, y, 0f)));
        }

        var overlayGo = new GameObject("Overlay");
        overlayGo.Transform.SetParent(camGo.Transform, false);
        var overlay = overlayGo.AddComponent<Sprite>();
        overlay.SortingOrder = OVERLAY_ORDER;
        if (ArtLookup.SetSprite(overlay, ArtLookup.UI_COLLECTION, "white") && overlay.CurrentSprite is { } def && def.Size.X > 0f)
            overlay.Scale = new Vector3((Screen.DesignWidth + 40f) / def.Size.X, (Screen.DesignHeight + 40f) / def.Size.Y, 1f);
        overlay.Color = Color.Black;
        overlayGo.SetActive(false);

        var popups = new Transform?[2];
        var labels = new TextMesh?[2];
        for (int i = 0; i < 2; i++) (popups[i], labels[i]) = BuildBubble(camGo.Transform, i);

        var machine = BuildMachine(out var lid, out var wires, out var eyes, out var smokes, out var screens);

        var finalGo = new GameObject("FinalHero");
        finalGo.Transform.LocalPosition = new Vector3(0f, IntroController.FINAL_HERO_END_Y, 0f);
        // The two who got away stand in a pool of light, under their shadows.
        Piece(finalGo, "Light", ArtLookup.Collection(IntroArt.COLLECTION), IntroArt.PAIR_LIGHT, new Vector2(0f, PAIR_LIGHT_Y), HeroArt.HERO_ORDER - 2);
        var finalHeroes = new[]
        {
            HeroSprite(finalGo.Transform, FINAL_HERO_ID, "A", new Vector3(-110f, 0f, 0f)),
            HeroSprite(finalGo.Transform, FINAL_HERO_ID, "B", new Vector3(110f, 0f, 0f)),
        };
        finalGo.SetActive(false);

        var go = new GameObject("IntroController");
        go.SetActive(false);
        var intro = go.AddComponent<IntroController>();
        intro.m_isTestMode = testMode;
        intro.m_enemyRoot = enemyRoot.Transform;
        intro.m_moveRect = MOVE_RECT;
        intro.m_camera = camera;
        intro.m_overlay = overlay;
        intro.m_heroes = heroes.ToArray();
        intro.m_msgPopups = popups;
        intro.m_msgLabels = labels;
        intro.m_machine = machine.Transform;
        intro.m_machineUpper = lid;
        intro.m_machineWires = wires;
        intro.m_machineEyes = eyes;
        intro.m_machineSmokes = smokes;
        intro.m_machineScreens = screens;
        intro.m_finalHero = finalGo.Transform;
        intro.m_finalHeroes = finalHeroes;
        go.SetActive(true);
        return new IntroSceneObjects { Controller = intro, Camera = camera };
    }

    private static void BuildBackdrop()
    {
        // Two backdrops stacked: the town below, the graveyard the monsters pour out of above it; together they
        // cover the camera's whole path, from its start down to the last pair's view.
        AddBackdrop("BackdropLow", "bg_city", BACKDROP_LOW_Y);
        AddBackdrop("BackdropHigh", "bg_graveyard", BACKDROP_LOW_Y + Screen.DesignHeight);
    }

    private static void AddBackdrop(string name, string bgId, float y)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(0f, y, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = -100;
        var theme = DataManager.ThemeCollection.m_backgroundList.Find(t => t?.m_id == bgId);
        if (theme is not null) renderer.Sprite = AssetManager.LoadBackgroundSprite(theme.m_name);
    }

    private static Sprite HeroSprite(Transform parent, string heroId, string side, Vector3 position)
    {
        var go = new GameObject(heroId + side);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = HeroArt.HERO_ORDER;
        var hero = DataManager.HeroCollection.m_heroList.Find(h => h?.m_id == heroId);
        if (hero is not null) ArtLookup.SetSprite(sprite, HeroTemplates.LoadHeroSpriteCollection(hero), hero.m_spriteName + side + "_back");
        HeroArt.Current.AddSprite(go, "Shadow", HeroArt.HERO_SHADOW, new Vector3(0f, -62f, 0f), HeroArt.HERO_ORDER - 1);
        return sprite;
    }

    private static (Transform, TextMesh) BuildBubble(Transform camera, int index)
    {
        var go = new GameObject("MessagePopup" + index);
        go.Transform.SetParent(camera, false);
        go.Transform.LocalPosition = new Vector3(0f, BUBBLE_Y, 0f);
        var bg = go.AddComponent<SlicedSprite>();
        bg.SortingOrder = BUBBLE_ORDER;
        ArtLookup.SetSpriteOr(bg, ArtLookup.GAME_COLLECTION, "bubble_bg", ArtLookup.UI_COLLECTION, "panel_cream");
        bg.Dimensions = new Vector2(BUBBLE_WIDTH, BUBBLE_HEIGHT);
        var labelGo = new GameObject("Label");
        labelGo.Transform.SetParent(go.Transform, false);
        var label = labelGo.AddComponent<TextMesh>();
        label.FontName = FontManager.GetFontName(LocalizationText.GetSystemLanguage(), true);
        label.Size = 30f;
        label.Color = Color.FromHex("1E1A2E");
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.WrapWidth = BUBBLE_WIDTH - 2f * BUBBLE_TEXT_PADDING;
        label.SortingOrder = BUBBLE_ORDER + 1;
        go.SetActive(false);
        return (go.Transform, label);
    }

    // The machine's pieces in its own space (y up, origin at its pivot); the art draws each piece with its pivot there.
    // The zoom ends with the window at the view's centre: -4000 + 10 x 400 = 0.
    public const float MACHINE_WINDOW_Y = -IntroController.MACHINE_ZOOM_Y / IntroController.MACHINE_ZOOM_SCALE;
    public const float MACHINE_LID_Y = 545f;
    public const float MACHINE_EYE_X = 92f;
    public const float MACHINE_EYE_Y = 170f;
    public const float MACHINE_WIRE_Y = -10f;
    public const float MACHINE_PIPE_X = 196f;
    public const float MACHINE_PIPE_TOP_Y = 370f;

    private static GameObject BuildMachine(out Transform lid, out Transform?[] wires, out Sprite[] eyes, out ParticleSystem[] smokes,
        out Sprite[] screens)
    {
        var art = ArtLookup.Collection(IntroArt.COLLECTION);
        var machine = new GameObject("Machine");
        machine.Transform.LocalPosition = new Vector3(0f, MACHINE_REST_Y, 0f);

        // Wires behind the cabinet, their plugs at its sides; the body; the window with its two lit covers; the lid.
        wires = new Transform?[2];
        wires[0] = Piece(machine, "WireLeft", art, IntroArt.MACHINE_WIRE_LEFT, new Vector2(-WIRE_REST_X, MACHINE_WIRE_Y), MACHINE_ORDER).Transform;
        wires[1] = Piece(machine, "WireRight", art, IntroArt.MACHINE_WIRE_RIGHT, new Vector2(WIRE_REST_X, MACHINE_WIRE_Y), MACHINE_ORDER).Transform;
        Piece(machine, "Body", art, IntroArt.MACHINE_BODY, Vector2.Zero, MACHINE_ORDER + 1);
        var window = Piece(machine, "Window", art, IntroArt.MACHINE_WINDOW, new Vector2(0f, MACHINE_WINDOW_Y), MACHINE_ORDER + 2);
        window.Scale = new Vector3(IntroArt.FINE_SCALE, IntroArt.FINE_SCALE, 1f);
        screens =
        [
            Piece(machine, "ScreenLeft", art, IntroArt.MACHINE_COVER_LEFT, new Vector2(0f, MACHINE_WINDOW_Y), MACHINE_ORDER + 3),
            Piece(machine, "ScreenRight", art, IntroArt.MACHINE_COVER_RIGHT, new Vector2(0f, MACHINE_WINDOW_Y), MACHINE_ORDER + 3),
        ];
        for (int i = 0; i < screens.Length; i++) screens[i].Scale = new Vector3(IntroArt.FINE_SCALE, IntroArt.FINE_SCALE, 1f);
        lid = Piece(machine, "Lid", art, IntroArt.MACHINE_LID, new Vector2(0f, MACHINE_LID_Y), MACHINE_ORDER + 4).Transform;

        eyes = new Sprite[2];
        smokes = new ParticleSystem[2];
        var puff = art?.GetSprite(IntroArt.SMOKE_PUFF);
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            eyes[i] = Piece(machine, "Eye" + i, art, IntroArt.MACHINE_EYE, new Vector2(side * MACHINE_EYE_X, MACHINE_EYE_Y), MACHINE_ORDER + 5);
            eyes[i].GameObject.SetActive(false);
            smokes[i] = HeroArt.Current.AddParticles(machine, "Smoke" + i, new ParticleLook("smoke", new Color(1f, 1f, 1f, 0.95f),
                new FloatRange(0.9f, 1.5f), new FloatRange(70f, 130f), new FloatRange(34f, 54f), 9f, 0,
                ParticleShape.Cone(18f, Vector2.UnitY, 6f), MACHINE_ORDER + 6, Additive: false, EndSize: 2.2f),
                new Vector3(side * MACHINE_PIPE_X, MACHINE_PIPE_TOP_Y, 0f));
            // The machine's own puffs where its art is there; the soft smoke texture otherwise.
            if (puff?.Texture is { } sheet)
            {
                smokes[i].Texture = sheet;
                smokes[i].SourceRect = puff.PixelRect;
            }
            smokes[i].RotationSpeed = new FloatRange(-60f, 60f);
            // Puffs stay white while they billow and thin out only at the end, so they read as smoke on the dark.
            smokes[i].AlphaOverLife = SmokeFade;
            smokes[i].GameObject.SetActive(false);
        }
        machine.SetActive(false);
        return machine;
    }

    private static readonly LinearCurve SmokeFade = new((0f, 1f), (0.55f, 0.9f), (1f, 0f));

    private static Sprite Piece(GameObject parent, string name, SpriteCollection? art, string spriteName, Vector2 position, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var sprite = go.AddComponent<Sprite>();
        ArtLookup.SetSprite(sprite, art, spriteName);
        sprite.SortingOrder = order;
        return sprite;
    }
}
