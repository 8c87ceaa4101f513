using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Presentation.Background;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Boot;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Field;
using Quellara.Gameplay.Input;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Score;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Scenes;

/// <summary>How the gameplay scene is built: plain (menus drive it) or playing endless games by itself in god mode.</summary>
public sealed class GameplaySceneOptions
{
    /// <summary>Adds an <see cref="AutoPlayDriver"/> that plays god-mode endless games back to back.</summary>
    public bool AutoPlay;

    /// <summary>The match controller's screen-stack seam (the menu manager, or a test double).</summary>
    public IMenuFlow? MenuFlow;

    /// <summary>The in-game HUD, registered with the controller as the HUD does itself.</summary>
    public IGameHud? GameHud;
}

/// <summary>The objects of one built gameplay scene.</summary>
public sealed class GameplaySceneObjects
{
    public required Camera GameCamera;
    public required Camera UiCamera;
    public required GameObject Playfield;
    public required InputManager Input;
    public required AssetManager Assets;
    public required BackgroundManager Background;
    public required GamePlayerManager Players;
    public required BallPlayer Ball;
    public required EnemyManager Enemies;
    public required EffectManager Effects;
    public required Crosshair Crosshair;
    public required HPBoard HPBoard;
    public required FieldObstacle Obstacle;
    public required ScoreBoard ScoreBoard;
    public required ConversationManager Conversations;
    public required GameManager GameManager;
    public AutoPlayDriver? AutoPlay;
}

/// <summary>
/// Scene 1: the playfield. Every playfield root (monsters, effects, ball, heroes) sits at the world origin with
/// scale 1, so local and world positions agree; the gameplay camera draws everything but the UI layer, the UI
/// camera only that layer.
/// </summary>
public static class GameplayScene
{
    public const string Name = "Gameplay";

    /// <summary>The layer the menus draw on (seen only by the UI camera).</summary>
    public const int UI_LAYER = 5;

    public static readonly Color FieldClearColor = Color.FromHex("1B1D3A");

    /// <summary>Registers scene 1 as the menus use it.</summary>
    public static void Register() => SceneManager.RegisterScene((int)SCENE_TYPE.GAMEPLAY, Name, static _ =>
    {
        var scene = Build();
        MenuSceneBuilder.Build(scene.GameManager, scene.GameCamera, scene.UiCamera);
        Quellara.Sequences.Cutscenes.CutsceneManager.Build(null, scene.GameCamera.GameObject, scene.UiCamera.GameObject);
    });

    /// <summary>Registers scene 1 playing god-mode endless games by itself (window runs before the menus exist).</summary>
    public static void RegisterAutoPlay()
        => SceneManager.RegisterScene((int)SCENE_TYPE.GAMEPLAY, Name, static _ => Build(new GameplaySceneOptions { AutoPlay = true }));

    /// <summary>The templates the scene's objects instantiate, registered under their paths.</summary>
    public static void RegisterTemplates()
    {
        HeroTemplates.Register();
        MonsterTemplates.Register();
        EffectTemplates.Register();
        ScoreTemplates.Register();
        ConversationTemplates.Register();
        BackgroundTemplates.Register();
        Quellara.Gameplay.Bosses.BossTemplates.Register();
    }

    public static GameplaySceneObjects Build(GameplaySceneOptions? options = null)
    {
        options ??= new GameplaySceneOptions();
        GameWiring.RequireWired();
        EnsureManagers();
        RegisterTemplates();

        var gameCamera = BuildGameCamera();
        var uiCamera = BuildUiCamera();

        var input = new GameObject("InputManager").AddComponent<InputManager>();

        var playfield = new GameObject("Playfield");
        playfield.Transform.LocalPosition = Vector3.Zero;
        var root = playfield.Transform;

        var background = BackgroundTemplates.Build(root);
        var players = HeroTemplates.BuildHeroPair(root);
        var ball = BallBuilder.BuildArcadeBall(root);
        var enemies = MonsterField.Build(root);
        var effects = BuildEffects(root, gameCamera);
        var crosshair = FieldBuilder.BuildCrosshair(root);
        var hpBoard = FieldBuilder.BuildHPBoard(root);
        var obstacle = FieldBuilder.BuildFieldObstacle(root);
        var scoreBoard = EngineObject.Instantiate(ScoreTemplates.ScoreBoardTemplate, root).GetComponent<ScoreBoard>()!;
        var conversations = EngineObject.Instantiate(ConversationTemplates.ManagerTemplate, root).GetComponent<ConversationManager>()!;

        var assets = AssetTemplates.BuildAssetManager(null);
        assets.m_playerManager = players;
        assets.m_enemyManager = enemies;
        assets.m_bgManager = background;
        assets.m_eftManager = effects;
        assets.m_ball = ball;

        // Built inactive: the controller's creation step subscribes to the references set here.
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        gm.m_playerManager = players;
        gm.m_enemyManager = enemies;
        gm.m_eftManager = effects;
        gm.m_bgManager = background;
        gm.m_conversationManager = conversations;
        gm.m_ballPlayer = ball;
        gm.m_crosshair = crosshair;
        gm.m_scoreBoard = scoreBoard;
        gm.m_hpBoard = hpBoard;
        gm.m_fieldObstacle = obstacle;
        gm.m_menuFlow = options.MenuFlow;
        gmObject.SetActive(true);
        gm.InitGameManager(options.GameHud);

        AutoPlayDriver? driver = null;
        if (options.AutoPlay)
        {
            var driverObject = new GameObject("AutoPlayDriver");
            driverObject.SetActive(false);
            driver = driverObject.AddComponent<AutoPlayDriver>();
            driver.m_gameManager = gm;
            driverObject.SetActive(true);
        }

        return new GameplaySceneObjects
        {
            GameCamera = gameCamera,
            UiCamera = uiCamera,
            Playfield = playfield,
            Input = input,
            Assets = assets,
            Background = background,
            Players = players,
            Ball = ball,
            Enemies = enemies,
            Effects = effects,
            Crosshair = crosshair,
            HPBoard = hpBoard,
            Obstacle = obstacle,
            ScoreBoard = scoreBoard,
            Conversations = conversations,
            GameManager = gm,
            AutoPlay = driver,
        };
    }

    // Scene 1 normally follows the boot, which made these; started on its own it makes them here.
    private static void EnsureManagers()
    {
        if (EngineObject.FindObjectOfType<DataManager>() is null) new GameObject("DataManager").AddComponent<DataManager>();
        if (EngineObject.FindObjectOfType<AudioManager>() is null) new GameObject("AudioManager").AddComponent<AudioManager>();
    }

    private static Camera BuildGameCamera()
    {
        var go = new GameObject("GameCamera") { Tag = "MainCamera" };
        go.Transform.LocalPosition = Vector3.Zero;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = Screen.DesignHeight / 2f;
        camera.Depth = 0f;
        camera.ClearsColor = true;
        camera.BackgroundColor = FieldClearColor;
        camera.CullingMask = ~(1 << UI_LAYER);
        return camera;
    }

    private static Camera BuildUiCamera()
    {
        var go = new GameObject("UICamera") { Layer = UI_LAYER };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = Screen.DesignHeight / 2f;
        camera.Depth = 1f;
        camera.IsUiCamera = true;
        camera.ClearsColor = false;
        camera.CullingMask = 1 << UI_LAYER;
        return camera;
    }

    private static EffectManager BuildEffects(Transform root, Camera gameCamera)
    {
        var go = new GameObject("EffectManager");
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        var effects = go.AddComponent<EffectManager>();
        EffectTemplates.AssignDefaults(effects);
        effects.m_gameCamera = gameCamera;
        go.SetActive(true);
        return effects;
    }
}
