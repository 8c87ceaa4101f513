/*
 * Builds the world that the theme tests run in: a headless host over a temporary content folder, a
 * small catalogue in place of the shipped data, and an asset manager connected to its receivers.
 * The constructor works in a fixed order: pictures, host, catalogue, templates, scene objects,
 * then the asset manager and its references. No start-up theme is applied until Started() runs one
 * frame, which leaves tests room to edit the profile first. Ids, names, sprite names and file
 * paths must agree between BuildData and WritePictures, because themes are looked up by them.
 */
using Quellara.Core;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Enums;
using Quellara.Presentation.Background;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Presentation.Assets;

/// <summary>Stands in for the HUD's objective card: records every hero theme it is shown.</summary>
internal sealed class RecordingObjectiveCard : IObjectiveHeroThemeReceiver
{
    /// <summary>
    /// Entries are in the order received and repeats are kept, so tests can count how often a theme
    /// was sent as well as read the latest one.
    /// </summary>
    public readonly List<string> Heroes = new();
    public SpriteCollection? LastCollection;

    public void ShowObjectiveHeroTheme(SpriteCollection? collection, HeroData hero)
    {
        Heroes.Add(hero.m_id);
        LastCollection = collection;
    }
}

/// <summary>
/// The asset manager as the gameplay scene wires it: a small catalogue of heroes and themes, pictures for them in
/// a throw-away content root, the real backdrop and monster field, and (when asked) the real hero pair and ball.
/// </summary>
internal sealed class ThemeRig : IDisposable
{
    public const string DefaultHero = "hero_default";
    public const string PropHero = "hero_lanterns";

    /// <summary>
    /// MonsterIds and MonsterNames run in parallel: monster_b at index 1 is Bravo, and its files
    /// are named after Bravo. The position is also the index that tests compare with
    /// LastRandomMonsterIndex, so 0 means monster_a.
    /// </summary>
    public static readonly string[] MonsterIds = ["monster_a", "monster_b", "monster_c"];
    public static readonly string[] MonsterNames = ["Alpha", "Bravo", "Charlie"];
    public static readonly string[] BackgroundIds = ["bg_a", "bg_b", "bg_c"];
    /// <summary>
    /// Parallel to BackgroundIds: bg_a has no weather, bg_b snow and bg_c rain. Tests rely on these
    /// pairs.
    /// </summary>
    public static readonly BG_PARTICLE[] BackgroundWeather = [BG_PARTICLE.NONE, BG_PARTICLE.SNOW, BG_PARTICLE.RAIN];

    public readonly TestContent Content = new();
    public readonly HeadlessHost Host;
    public readonly RecordingObjectiveCard Card = new();
    public readonly BackgroundManager Background;
    public readonly EnemyManager Monsters;
    /// <summary>
    /// Heroes and Ball stay null unless the rig is built with withHeroes: true; the asset manager
    /// is then given null for both.
    /// </summary>
    public readonly GamePlayerManager? Heroes;
    public readonly BallPlayer? Ball;
    public readonly AssetManager Assets;

    public ThemeRig(int seed = 1, bool withHeroes = false)
    {
        // Must come first: the host is given this folder as its content root, and the data manager
        // reads the shipped data from it. Content already exists here because field initialisers
        // run before the constructor body.
        WritePictures();
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, ContentRoot = Content.Root });
        // Apply puts the test catalogue in place before any scene object is built, so what follows
        // sees the test heroes and themes.
        new GameObject("DataManager").AddComponent<DataManager>().Apply(BuildData());
        // Templates are registered before the Build calls that follow.
        BackgroundTemplates.Register();
        MonsterTemplates.Register();
        var root = new GameObject("Playfield");
        Background = BackgroundTemplates.Build(root.Transform);
        Monsters = MonsterField.Build(root.Transform);
        if (withHeroes)
        {
            new GameObject("AudioManager").AddComponent<AudioManager>().InitAudioManager(null);
            HeroTemplates.Register();
            Heroes = HeroTemplates.BuildHeroPair(root.Transform);
            Ball = BallBuilder.BuildArcadeBall(root.Transform);
            // The ball is built first because the hero pair is initialised with a reference to it.
            Heroes.InitGamePlayerManager(null, Ball);
        }
        Assets = AssetTemplates.BuildAssetManager(null);
        // These references are set after the build but before any frame, since the first frame
        // already sends the start-up themes to them.
        Assets.m_bgManager = Background;
        Assets.m_enemyManager = Monsters;
        Assets.m_gameMenu = Card;
        Assets.m_playerManager = Heroes;
        Assets.m_ball = Ball;
    }

    public static PlayerData Profile => PlayerData.Instance;

    /// <summary>Runs the first frame, in which the asset manager applies its start-up themes.</summary>
    public ThemeRig Started()
    {
        // One step is enough for the start-up themes. Returning the rig allows "using var rig =
        // new ThemeRig().Started();" when the profile needs no editing first.
        Host.Step();
        return this;
    }

    /// <summary>
    /// Call this before Started() if the start-up pick should be able to choose from every theme.
    /// </summary>
    public static void UnlockAllThemes()
    {
        foreach (var id in MonsterIds) Profile.UnlockTheme(id);
        foreach (var id in BackgroundIds) Profile.UnlockTheme(id);
    }

    /// <summary>
    /// For ids in the catalogue only; the null-forgiving operator hides a failed lookup from the
    /// compiler, not from the caller.
    /// </summary>
    public static HeroData Hero(string id) => DataManager.HeroCollection.GetHeroData(id)!;

    /// <summary>The monster theme id the monster field holds now (one theme at a time in these tests).</summary>
    public string MonsterThemeInUse => Monsters.ThemeIds.Count == 1 ? Monsters.ThemeIds[0] : string.Join(",", Monsters.ThemeIds);

    /// <summary>
    /// The sprite is named after its picture file, and WritePictures names that file after the
    /// background id, so this can be compared with the ids directly. It is null when there is no
    /// renderer or no sprite.
    /// </summary>
    public string? BackdropShown => Background.m_bgRenderer?.Sprite?.Name;

    // Catalogue: a default pair, gacha pairs with and without a scenario and an opening sound, a coin pair, a
    // pair with the New Year scrolls, and a scenario-only pair.
    private static DesignDataSet BuildData()
    {
        var heroes = new HeroCollection();
        // Optional arguments default to no scenario, no opening sound and no prop, so each call
        // below names only what sets that hero apart.
        void Add(string id, HERO_UNLOCK_TYPE type, string sprite, string scenario = "", SFX opening = SFX.GAME_START_NONE,
            HERO_PROP_TYPE prop = HERO_PROP_TYPE.NONE)
            => heroes.m_heroList.Add(new HeroData
            {
                m_id = id,
                m_unlockType = type,
                m_spriteName = sprite,
                m_spriteSetId = "SetOne",
                m_scenarioId = scenario,
                m_openingSFX = opening,
                m_heroPropType = prop,
                m_hitSFXs = [SFX.NONE, SFX.NONE],
            });
        // Each sprite name must also be in the list in WritePictures, or that hero has no sprite
        // collection to load.
        Add(DefaultHero, HERO_UNLOCK_TYPE.DEFAULT, "defaulters");
        Add("hero_gacha_plain", HERO_UNLOCK_TYPE.GACHA, "plainers");
        Add("hero_gacha_voice", HERO_UNLOCK_TYPE.GACHA, "voicers", opening: SFX.GAME_START_DURVELO);
        Add("hero_gacha_scenario", HERO_UNLOCK_TYPE.GACHA, "scenarists", scenario: "scenario_a");
        Add("hero_gacha_scenario_voice", HERO_UNLOCK_TYPE.GACHA, "chanters", scenario: "scenario_a", opening: SFX.GAME_START_OSKANEL);
        Add("hero_coin", HERO_UNLOCK_TYPE.CURRENCY, "coiners", opening: SFX.GAME_START_GARBULO);
        // The only hero here with a prop, which is why the prop and scroll tests use it.
        Add(PropHero, HERO_UNLOCK_TYPE.GACHA, "lanterns", prop: HERO_PROP_TYPE.NUMBER_SCROLL);
        Add("hero_act", HERO_UNLOCK_TYPE.SCENARIO, "actors", scenario: "scenario_a");

        var themes = new ThemeCollection();
        for (int i = 0; i < MonsterIds.Length; i++)
            themes.m_enemyList.Add(new EnemyThemeData { m_id = MonsterIds[i], m_name = MonsterNames[i], m_icon = "icon_" + MonsterIds[i] });
        for (int i = 0; i < BackgroundIds.Length; i++)
            themes.m_backgroundList.Add(new BackgroundThemeData
            {
                m_id = BackgroundIds[i],
                m_name = BackgroundIds[i],
                m_propName = BackgroundIds[i] + "_prop",
                m_bgParticle = BackgroundWeather[i],
            });

        // The first monster and background are the defaults. With the default hero they count as
        // owned without an unlock, so a fresh rig has one theme of each kind to draw from.
        return new DesignDataSet
        {
            GameCollection = new GameCollection
            {
                m_defaultHeroId = DefaultHero,
                m_defaultMonsterId = MonsterIds[0],
                m_defaultBgId = BackgroundIds[0],
            },
            HeroCollection = heroes,
            ThemeCollection = themes,
        };
    }

    private void WritePictures()
    {
        // The data manager reads the shipped data before the rig replaces it; the weather uses the effect textures.
        Content.CopyShipped("Data");
        Content.CopyShipped("Particles");
        Content.Collection("Sprites/UI/UISpriteCollection", "white", "empty");
        Content.Collection("Hero/EmptyHeroSpriteCollection", "empty");
        Content.Collection("HeroBig/EmptyHeroBigSpriteCollection", "empty");
        Content.Collection("HeroBig/RandomHeroBigSpriteCollection", "dice");
        // Each hero gets nine sprites: one ball, and four poses for each of sides A and B. For
        // "lanterns" these run from lanterns_ball and lanternsA_back to lanternsB_front, in
        // Hero/lanternsSpriteCollection.
        foreach (var sprite in new[] { "defaulters", "plainers", "voicers", "scenarists", "chanters", "coiners", "lanterns", "actors" })
        {
            var names = new List<string> { sprite + "_ball" };
            foreach (var side in new[] { "A", "B" })
                foreach (var pose in new[] { "_back", "_hit", "_fall", "_front" })
                    names.Add(sprite + side + pose);
            Content.Collection("Hero/" + sprite + "SpriteCollection", names.ToArray());
        }
        foreach (var name in MonsterNames) WriteMonsterTheme(name);
        foreach (var id in BackgroundIds)
        {
            Content.Picture("Background/" + id);
            Content.Picture("Background/" + id + "_prop");
        }
    }

    /// <summary>A whole monster skin: walk clips per kind, the two dying clips, the frozen picture, 12 death textures.</summary>
    private void WriteMonsterTheme(string name)
    {
        // Folders and collection files use the name as written, while sprites and death textures
        // use lower case: Alpha gives EnemyAnimation/AlphaSpriteAnimation but alpha_die_shock_0.
        string lower = name.ToLowerInvariant();
        var sprites = new List<string> { lower + "_Ice_freeze" };
        var clips = new List<(string, string[])>();
        // Adds each frame name to the collection's sprites and to the clip at once, so a clip
        // cannot refer to a sprite that the collection lacks. Clip("die_shock", 2) for Alpha adds
        // alpha_die_shock_0 and alpha_die_shock_1.
        void Clip(string clip, int frames)
        {
            var names = new string[frames];
            for (int i = 0; i < frames; i++) sprites.Add(names[i] = lower + "_" + clip + "_" + i);
            clips.Add((clip, names));
        }
        foreach (var prefix in new[] { "normal", "gold", "fire", "ice", "poison", "electric" }) Clip(prefix + "_move", 5);
        Clip("die_shock", 2);
        Clip("die_burn", 3);
        string collection = "Enemy/" + name + "SpriteCollection";
        // Written after the last Clip call because ToArray takes the list as it stands: 1 frozen
        // picture, 6 x 5 walk frames, 2 shock and 3 burn frames make 36 sprites.
        Content.Collection(collection, sprites.ToArray());
        Content.Animation("EnemyAnimation/" + name + "SpriteAnimation", collection, clips.ToArray());
        // These prefixes differ from the walk clips in case, and "Radiation" stands where the
        // clips have "poison". They form file names, so keep them exactly: alpha_Radiation_die01,
        // for example.
        foreach (var prefix in new[] { "normal", "Gold", "Fire", "Ice", "Radiation", "Electric" })
        {
            Content.Picture("Material/Enemy/" + name + "/" + lower + "_" + prefix + "_die01");
            Content.Picture("Material/Enemy/" + name + "/" + lower + "_" + prefix + "_die02");
        }
    }

    public void Dispose()
    {
        // The host goes first because it uses the content folder, which is deleted next.
        Host.Dispose();
        Content.Dispose();
    }
}
