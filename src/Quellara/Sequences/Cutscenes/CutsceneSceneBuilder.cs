/*
 * Turns cutscene data into live objects on the cutscene layer, and registers the shipped scene
 * ids. Loading a registered scene runs BuildShipped, which reads the data, reports its issues and
 * calls Build. Build makes the camera, background, monster field, conversations and actors, and
 * then the scripts, whose actions find their actors by name and so need them to exist already. The
 * timeline player comes last and wakes only when its references and all layers are set.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Sequences.Cutscenes;

/// <summary>The objects of one built cutscene scene.</summary>
public sealed class CutsceneSceneObjects
{
    public required GameObject Root;
    public required TimelineManager Timeline;
    public required Camera Camera;
    public required ConversationManager Conversations;
    public required EnemyManager Enemies;
    /// <summary>
    /// Keyed by the name in the scene data. Nameless entries are left out, and of several with one
    /// name only the first is here.
    /// </summary>
    public required Dictionary<string, TimelineObject> Actors;
    /// <summary>
    /// What the loader found when the scene came through BuildShipped. Build adds nothing itself
    /// and supplies an empty list when it was given none.
    /// </summary>
    public required List<string> Issues;
}

/// <summary>
/// Builds a cutscene scene from its file: camera, background, actors, the monster field, the conversation
/// manager and one script object per script, all on the cutscene layer, wired to a timeline player.
/// </summary>
public static class CutsceneSceneBuilder
{
    public const int BACKGROUND_ORDER = -100;
    public const string STAR_BURST_CLIP = "burst";
    public static readonly Vector3 SHADOW_OFFSET = new(0f, -62f, 0f);
    /// <summary>
    /// Used as a local position under the actor, so the actor's scale applies to it: at scale 0.5
    /// the stun sits 36 units above the actor instead of 72.
    /// </summary>
    public static readonly Vector3 STUN_OFFSET = new(0f, 72f, 0f);
    public static readonly Vector3 EFFECT_OFFSET = new(0f, 30f, 0f);

    // The playfield's upper half, but clear of the top edge: a cutscene has no score board to hide a monster's head.
    public static readonly Rect MONSTER_MOVE_RECT = new(-270f, 20f, 540f, 450f);

    public static CutsceneSceneObjects? BuildShipped(string sceneId)
    {
        var issues = new List<string>();
        var data = CutsceneSceneLoader.LoadShipped(sceneId, issues);
        // Reported before the null check, so a scene that could not be loaded also leaves its
        // issues behind.
        CutsceneSceneLoader.Report(issues);
        return data is null ? null : Build(data, issues);
    }

    public static CutsceneSceneObjects Build(CutsceneSceneData data, List<string>? issues = null)
    {
        // Registration precedes all building because the enemy manager already wakes partway
        // through Build, not at its end.
        MonsterTemplates.Register();
        CutsceneTemplates.Register();
        int layer = CutsceneTemplates.CUTSCENE_LAYER;

        var root = new GameObject("Cutscene_" + data.m_sceneId) { Layer = layer };
        var camera = BuildCamera(root, data.m_camera);

        var bgGo = new GameObject("Background") { Layer = layer };
        bgGo.Transform.SetParent(root.Transform, false);
        var bg = bgGo.AddComponent<SpriteRenderer>();
        bg.SortingOrder = BACKGROUND_ORDER;
        // With an empty name or an unknown theme the renderer gets no sprite, and the camera's
        // clear colour is the backdrop.
        if (data.m_background.Length > 0 && DataManager.ThemeCollection.GetBackgroundThemeData(data.m_background) is { } theme)
            bg.Sprite = AssetManager.LoadBackgroundSprite(theme.m_name);

        var enemies = BuildMonsterField(root);
        var conversationGo = new GameObject("ConversationManager") { Layer = layer };
        conversationGo.Transform.SetParent(root.Transform, false);
        var conversations = conversationGo.AddComponent<ConversationManager>();

        var actors = new Dictionary<string, TimelineObject>();
        var heroes = new List<TimelineObject>();
        for (int i = 0; i < data.m_actors.Count; i++)
        {
            var file = data.m_actors[i];
            // The first entry of a name wins: for A, B, A the second A is dropped. Without this
            // check Add would throw on the repeated key.
            if (file.m_name.Length == 0 || actors.ContainsKey(file.m_name)) continue;
            var actor = BuildActor(root.Transform, file);
            actors.Add(file.m_name, actor);
            // Heroes keep the order of the scene data, which becomes the order of the timeline's
            // hero array.
            if (file.m_isHero) heroes.Add(actor);
        }

        var groups = new List<TimelineDataGroup>();
        var scripts = new GameObject("Scripts") { Layer = layer };
        scripts.Transform.SetParent(root.Transform, false);
        for (int s = 0; s < data.m_scripts.Count; s++)
        {
            var script = data.m_scripts[s];
            var go = new GameObject(script.m_name);
            go.Transform.SetParent(scripts.Transform, false);
            var group = go.AddComponent<TimelineDataGroup>();
            for (int a = 0; a < script.m_actions.Count; a++)
            {
                var action = script.m_actions[a];
                // Names must match exactly, including case. An empty or unknown name gives a null
                // target, and the action is still added. The target is written into the data's own
                // action object, which the group then shares, so building twice from the same data
                // would redirect the first scene's actions.
                action.m_object = action.m_objectName.Length > 0 && actors.TryGetValue(action.m_objectName, out var actor) ? actor.GameObject : null;
                group.m_dataList.Add(action);
            }
            groups.Add(group);
        }

        // Built inactive so the timeline player's creation step sees its references.
        var timelineGo = new GameObject("TimelineManager") { Layer = layer };
        timelineGo.SetActive(false);
        timelineGo.Transform.SetParent(root.Transform, false);
        var timeline = timelineGo.AddComponent<TimelineManager>();
        timeline.m_camera = camera;
        timeline.m_bgSprite = bg;
        timeline.m_bgBGM = data.m_music;
        timeline.m_conversationManager = conversations;
        timeline.m_enemyManager = enemies;
        timeline.m_timelineHeroes = heroes.ToArray();
        timeline.m_timelineGroups = groups;

        // Covers objects made without a layer of their own, such as the camera, actors and script
        // objects. Anything added under the root belongs above this call, or the cutscene camera
        // will not draw it unless its layer is set separately.
        CutsceneTemplates.SetLayerRecursively(root, layer);
        timelineGo.SetActive(true);
        return new CutsceneSceneObjects
        {
            Root = root, Timeline = timeline, Camera = camera, Conversations = conversations, Enemies = enemies,
            Actors = actors, Issues = issues ?? [],
        };
    }

    private static Camera BuildCamera(GameObject root, CutsceneCameraFile file)
    {
        var go = new GameObject("CutsceneCamera");
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = new Vector3(file.m_position, 0f);
        var camera = go.AddComponent<Camera>();
        // Orthographic size is half the visible height, so the view is exactly one design height
        // tall, like that of the gameplay cameras.
        camera.OrthographicSize = Screen.DesignHeight / 2f;
        // Above the gameplay cameras' depths of 0 and 1. Together with the colour clear, this
        // covers their picture while they are still on, before CutsceneManager switches them off.
        camera.Depth = 5f;
        camera.ClearsColor = true;
        camera.BackgroundColor = file.m_clearColor;
        // The skip button is hit through this camera; it draws only the cutscene's own layer.
        camera.IsUiCamera = true;
        camera.CullingMask = 1 << CutsceneTemplates.CUTSCENE_LAYER;
        return camera;
    }

    private static EnemyManager BuildMonsterField(GameObject root)
    {
        int layer = CutsceneTemplates.CUTSCENE_LAYER;
        var enemyRoot = new GameObject("EnemyRoot") { Layer = layer };
        enemyRoot.Transform.SetParent(root.Transform, false);
        // Layer set before it wakes: its pooled monsters take the manager's layer.
        var go = new GameObject("EnemyManager") { Layer = layer };
        // Kept inactive until its root, movement area and monster limit are set, so that it wakes
        // with these values.
        go.SetActive(false);
        go.Transform.SetParent(root.Transform, false);
        var manager = go.AddComponent<EnemyManager>();
        manager.m_enemyRoot = enemyRoot.Transform;
        // Reaches from -270 to 270 across and from 20 to 470 in height.
        manager.m_moveRect = MONSTER_MOVE_RECT;
        // An instance setting despite its constant-style name; it changes this manager only.
        manager.MAX_ENEMY_COUNT = 30;
        go.SetActive(true);
        return manager;
    }

    private static TimelineObject BuildActor(Transform parent, CutsceneActorFile file)
    {
        var art = HeroArt.Current;
        var go = new GameObject(file.m_name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(file.m_position, 0f);
        go.Transform.LocalScale = new Vector3(file.m_scale, file.m_scale, 1f);

        var sprite = go.AddComponent<Sprite>();
        sprite.Color = file.m_color;
        sprite.FlipX = file.m_flipX;
        string baseName = file.m_spriteName;
        SpriteCollection? collection = null;
        if (file.m_heroId.Length > 0)
        {
            // An unknown hero id leaves the collection null and the base name as the data gave it;
            // the actor is built all the same.
            var hero = FindHero(file.m_heroId);
            if (hero is not null)
            {
                collection = HeroTemplates.LoadHeroSpriteCollection(hero);
                // A base name given in the data has priority. Otherwise a hero sprite name "fox"
                // becomes "foxB" for index 2 and "foxA" for any other index, including 0.
                if (baseName.Length == 0) baseName = hero.m_spriteName + (file.m_heroIndex == 2 ? "B" : "A");
            }
        }
        else
        {
            collection = ArtLookup.Collection(file.m_collection);
        }
        // The first picture is the explicit sprite if there is one, then the facing variant for an
        // actor with a hero id, then the plain base name.
        string first = file.m_sprite.Length > 0 ? file.m_sprite
            : file.m_heroId.Length > 0 ? TimelineObject.GetFacingSpriteName(baseName, file.m_facing) : baseName;
        ArtLookup.SetSprite(sprite, collection, first);

        var actor = go.AddComponent<TimelineObject>();
        actor.m_sprite = sprite;
        // Stores the base name, not the facing variant shown first, because GetFacingSpriteName
        // builds its variants from the base.
        actor.m_spriteName = baseName;
        var overrider = go.AddComponent<TimelineObjectOverrider>();
        // The actor's parts are layered around this number. At 10, the shadows are at 9, the stun
        // and idle particles at 11, the burst particles at 12 and the effect animation at 13.
        // Actors with neighbouring numbers therefore interleave their parts; steps of five or more
        // keep them apart.
        overrider.m_sortingOrder = file.m_sortingOrder;

        if (file.m_shadow)
        {
            actor.m_shadow = art.AddSprite(go, "Shadow", HeroArt.HERO_SHADOW, SHADOW_OFFSET, file.m_sortingOrder - 1);
            actor.m_fallShadow = art.AddSprite(go, "FallShadow", HeroArt.HERO_SHADOW, new Vector3(0f, -30f, 0f), file.m_sortingOrder - 1);
            actor.m_fallShadow.Scale = new Vector3(1.6f, 1.2f, 1f);
            actor.m_fallShadow.GameObject.SetActive(false);
        }
        if (file.m_stun)
        {
            var stunGo = new GameObject("Stun");
            stunGo.Transform.SetParent(go.Transform, false);
            stunGo.Transform.LocalPosition = STUN_OFFSET;
            var stun = stunGo.AddComponent<AnimatedSprite>();
            stun.SortingOrder = file.m_sortingOrder + 1;
            stun.PlayAutomatically = true;
            // Without stun art the object is still made and assigned, but it has no clip to play.
            if (art.StunAnimation is { } library)
            {
                stun.Library = library;
                stun.DefaultClipName = HeroArt.STUN_CLIP;
            }
            stunGo.SetActive(false);
            actor.m_stunAnim = stun;
        }
        // A burst that does not loop and whose object starts switched off, unlike the idle
        // particles below, which play by themselves and stay on. Both take the same particle
        // colour.
        if (file.m_particle.Length > 0)
        {
            actor.m_particle = art.AddParticles(go, "Particle", new ParticleLook(file.m_particle, file.m_particleColor,
                new FloatRange(0.5f, 0.9f), new FloatRange(120f, 260f), new FloatRange(18f, 36f), 0f, 28,
                ParticleShape.Circle(30f), file.m_sortingOrder + 2, Looping: false, Duration: 0.6f, EndSize: 0.3f), Vector3.Zero);
            actor.m_particle.GameObject.SetActive(false);
        }
        if (file.m_idleParticle.Length > 0)
        {
            actor.m_idleParticle = art.AddParticles(go, "IdleParticle", new ParticleLook(file.m_idleParticle, file.m_particleColor,
                new FloatRange(0.6f, 1.1f), new FloatRange(20f, 50f), new FloatRange(14f, 26f), 14f, 0,
                ParticleShape.Circle(40f), file.m_sortingOrder + 1, AutoPlay: true, EndSize: 0.2f), Vector3.Zero);
        }
        if (file.m_eftAnim)
        {
            var eftGo = new GameObject("EffectAnimation");
            eftGo.Transform.SetParent(go.Transform, false);
            eftGo.Transform.LocalPosition = EFFECT_OFFSET;
            eftGo.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
            var eft = eftGo.AddComponent<AnimatedSprite>();
            eft.SortingOrder = file.m_sortingOrder + 3;
            // Built anew for each actor that asks for the effect, and null when the stun frames
            // are missing.
            eft.Library = StarBurstLibrary();
            eft.DefaultClipName = STAR_BURST_CLIP;
            eftGo.SetActive(false);
            actor.m_eftAnim = eft;
        }
        // Applied last, after all parts are attached. An inactive actor is still returned and
        // listed, so script actions can refer to it.
        go.SetActive(file.m_active);
        return actor;
    }

    // A one-shot burst of the stun stars: the effect animation ends, so its object is switched off again.
    private static SpriteAnimationLibrary? StarBurstLibrary()
    {
        var stun = HeroArt.Current.StunAnimation;
        var clip = stun?.GetClipByName(HeroArt.STUN_CLIP);
        // Either the library or its stun clip may be missing; the caller then gets null and the
        // actor keeps an effect object without frames.
        if (stun is null || clip is null)
        {
            Log.Warning("Cutscene effect animation has no stun frames to draw from");
            return null;
        }
        // Copies only the sprite names, in order, into a new clip over the same collection. The
        // shared stun clip is left untouched and keeps its own wrap mode.
        var frames = new List<SpriteAnimationFrame>();
        for (int i = 0; i < clip.FrameCount; i++) frames.Add(new SpriteAnimationFrame(clip.GetFrame(i).SpriteName));
        return new SpriteAnimationLibrary("CutsceneStarBurst", stun.Collection,
            [new SpriteAnimationClip(STAR_BURST_CLIP, 20f, SpriteAnimationWrapMode.Once, 0, frames)], stun.CollectionPath);
    }

    private static HeroData? FindHero(string id)
    {
        // Returns the first exact match and passes over null entries in the list; null means no
        // hero has this id.
        var list = DataManager.HeroCollection.m_heroList;
        for (int i = 0; i < list.Count; i++)
            if (list[i]?.m_id == id) return list[i];
        return null;
    }
}

/// <summary>Registers the cutscene scenes the scenario acts name, each loaded additively by its id.</summary>
public static class CutsceneScenes
{
    public const string HARBOUR_ARRIVAL = "cutscene_harbour_arrival";
    public const string HARBOUR_FAREWELL = "cutscene_harbour_farewell";
    public const string CASTLE_GATES = "cutscene_castle_gates";

    /// <summary>
    /// Register() covers just these ids. An act naming a scene that is not registered is ended at
    /// once by CutsceneManager, with an error in the log, so a new cutscene needs its id here.
    /// </summary>
    public static readonly string[] SceneIds = [HARBOUR_ARRIVAL, HARBOUR_FAREWELL, CASTLE_GATES];

    public static void Register()
    {
        for (int i = 0; i < SceneIds.Length; i++) Register(SceneIds[i]);
    }

    /// <summary>
    /// Stores the builder without reading anything; the data is loaded each time the scene is. If
    /// that fails, BuildShipped returns null and the scene stays empty.
    /// </summary>
    public static void Register(string sceneId) => SceneManager.RegisterScene(sceneId, _ => CutsceneSceneBuilder.BuildShipped(sceneId));
}
