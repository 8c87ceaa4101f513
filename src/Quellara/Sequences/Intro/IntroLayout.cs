using System.Numerics;
using Quellara.Core.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Core.Widgets;
using Quellara.Data;
using Quellara.Engine;
using Quellara.Engine.Rendering;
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
/// bubbles, the swallowing machine (panels, bars, glows and smoke), and the last hero pair.
/// </summary>
public static class IntroLayout
{
    public const float CAMERA_START_Y = 560f;
    public const float HERO_ROW_Y = -380f;
    public const float MACHINE_REST_Y = -220f;
    public const float WIRE_REST_X = 250f;
    public const float BUBBLE_Y = 360f;
    public const float BACKDROP_LOW_Y = -200f;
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
        bg.Dimensions = new Vector2(540f, 190f);
        var labelGo = new GameObject("Label");
        labelGo.Transform.SetParent(go.Transform, false);
        var label = labelGo.AddComponent<TextMesh>();
        label.FontName = FontManager.GetFontName(LocalizationText.GetSystemLanguage(), true);
        label.Size = 30f;
        label.Color = Color.FromHex("1E1A2E");
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.WrapWidth = 470f;
        label.SortingOrder = BUBBLE_ORDER + 1;
        go.SetActive(false);
        return (go.Transform, label);
    }

    // The machine is drawn from panels and bars of the UI kit, glows for eyes and the smoke particle.
    private static GameObject BuildMachine(out Transform lid, out Transform?[] wires, out Sprite[] eyes, out ParticleSystem[] smokes,
        out Sprite[] screens)
    {
        var art = HeroArt.Current;
        var machine = new GameObject("Machine");
        machine.Transform.LocalPosition = new Vector3(0f, MACHINE_REST_Y, 0f);

        wires = new Transform?[2];
        for (int i = 0; i < 2; i++)
        {
            var wire = Panel(machine, i == 0 ? "WireLeft" : "WireRight", "bar_bg", new Vector2(i == 0 ? -WIRE_REST_X : WIRE_REST_X, 60f),
                new Vector2(500f, 34f), MACHINE_ORDER, Color.FromHex("5A5F7A"));
            wires[i] = wire.Transform;
        }
        Panel(machine, "Body", "panel_dark", new Vector2(0f, 80f), new Vector2(420f, 520f), MACHINE_ORDER + 1, Color.FromHex("8A93B8"));
        Panel(machine, "Mouth", "panel_dark", new Vector2(0f, -60f), new Vector2(300f, 120f), MACHINE_ORDER + 2, Color.FromHex("2B2D5C"));
        // The head: what the view zooms into, its two screens over a dark inside.
        Panel(machine, "Inside", "panel_dark", new Vector2(0f, 400f), new Vector2(300f, 180f), MACHINE_ORDER + 2, Color.FromHex("0E0F1E"));
        screens =
        [
            Panel(machine, "ScreenLeft", "panel_blue", new Vector2(-70f, 400f), new Vector2(130f, 150f), MACHINE_ORDER + 3, Color.White),
            Panel(machine, "ScreenRight", "panel_blue", new Vector2(70f, 400f), new Vector2(130f, 150f), MACHINE_ORDER + 3, Color.White),
        ];
        var lidObject = Panel(machine, "Lid", "button_orange", new Vector2(0f, 520f), new Vector2(360f, 80f), MACHINE_ORDER + 4, Color.White);
        lid = lidObject.Transform;

        eyes = new Sprite[2];
        smokes = new ParticleSystem[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -90f : 90f;
            eyes[i] = art.AddSprite(machine, "Eye" + i, HeroArt.POWER_GLOW, new Vector3(x, 200f, 0f), MACHINE_ORDER + 5);
            eyes[i].Color = Color.FromHex("FF4A4A");
            eyes[i].GameObject.SetActive(false);
            smokes[i] = art.AddParticles(machine, "Smoke" + i, new ParticleLook("smoke", new Color(0.85f, 0.85f, 0.9f, 0.7f),
                new FloatRange(0.8f, 1.4f), new FloatRange(60f, 120f), new FloatRange(40f, 70f), 16f, 0,
                ParticleShape.Cone(25f, Vector2.UnitY, 10f), MACHINE_ORDER + 6, Additive: false, EndSize: 2f), new Vector3(x * 2.2f, 320f, 0f));
            smokes[i].GameObject.SetActive(false);
        }
        machine.SetActive(false);
        return machine;
    }

    private static Sprite Panel(GameObject parent, string name, string spriteName, Vector2 position, Vector2 size, int order, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var sprite = go.AddComponent<SlicedSprite>();
        ArtLookup.SetSprite(sprite, ArtLookup.UI_COLLECTION, spriteName);
        sprite.Dimensions = size;
        sprite.SortingOrder = order;
        sprite.Color = color;
        return sprite;
    }
}
