/*
 * Looks for references and values in a cutscene scene that would not work when it is played, and
 * adds one message for each. Validate goes through the actors, then the background, then each
 * action of each script, which it hands to ValidateAction. Nothing is changed in the scene and no
 * problem stops the run, so one pass lists them together. The hero, background and monster checks
 * read the collections of DataManager, so the design data must be loaded first.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;

namespace Quellara.Sequences.Cutscenes;

/// <summary>Checks a read cutscene scene against the design data: actors, heroes, themes and message lists.</summary>
public static class CutsceneValidator
{
    public static void Validate(CutsceneSceneData scene, string file, List<string> issues)
    {
        var names = new HashSet<string>();
        for (int i = 0; i < scene.m_actors.Count; i++)
        {
            var actor = scene.m_actors[i];
            string where = $"{file}, actor {i} '{actor.m_name}'";
            // A nameless actor is reported for that alone and does not enter the set, so two
            // nameless actors are not also called duplicates.
            if (actor.m_name.Length == 0) issues.Add(where + ": no name");
            else if (!names.Add(actor.m_name)) issues.Add(where + ": a second actor of that name");
            // A hero id decides the kind of actor: when it is given, collection and sprite name
            // are not looked at; when it is empty, both of them are required.
            if (actor.m_heroId.Length > 0)
            {
                if (!HasHero(actor.m_heroId)) issues.Add(where + ": unknown hero '" + actor.m_heroId + "'");
                if (actor.m_heroIndex is not (1 or 2)) issues.Add(where + ": hero index must be 1 or 2");
            }
            else if (actor.m_collection.Length == 0 || actor.m_spriteName.Length == 0)
                issues.Add(where + ": needs a hero id, or a collection and a sprite name");
        }
        // An empty background is allowed for the scene, unlike for a SET_BACKGROUND action, where
        // the empty id is looked up like any other.
        if (scene.m_background.Length > 0 && !HasBackground(scene.m_background))
            issues.Add(file + ": unknown background theme '" + scene.m_background + "'");

        for (int s = 0; s < scene.m_scripts.Count; s++)
        {
            var script = scene.m_scripts[s];
            for (int a = 0; a < script.m_actions.Count; a++)
                ValidateAction(scene, script.m_actions[a], $"{file}: script {s} '{script.m_name}', action {a} ({script.m_actions[a].m_actionType})", issues);
        }
    }

    private static void ValidateAction(CutsceneSceneData scene, TimelineData d, string where, List<string> issues)
    {
        CutsceneActorFile? actor = null;
        // A given name must exist even for an action that needs no actor, so a mistyped name on an
        // INTERVAL is reported too. Only an empty name depends on NeedsActor, which answers true
        // for a type it does not list; a new screen-wide action has to be added there.
        if (d.m_objectName.Length > 0)
        {
            actor = scene.FindActor(d.m_objectName);
            if (actor is null) issues.Add(where + ": unknown actor '" + d.m_objectName + "'");
        }
        else if (NeedsActor(d.m_actionType)) issues.Add(where + ": needs an actor");

        // Types without a case here have no checks beyond the actor.
        switch (d.m_actionType)
        {
            case TIMELINE_ACTION_TYPE.CONVERSATION:
                // Keys and texts are paired by index, so a line with only a key still needs an
                // empty text beside it. Two keys and one text are uneven; none of either is a
                // conversation without lines.
                if (d.m_msgs.Count != d.m_msgKeys.Count)
                    issues.Add($"{where}: uneven message lists ({d.m_msgKeys.Count} keys, {d.m_msgs.Count} texts)");
                else if (d.m_msgs.Count == 0) issues.Add(where + ": no lines");
                break;
            case TIMELINE_ACTION_TYPE.SET_BACKGROUND:
                if (!HasBackground(d.m_bgId)) issues.Add(where + ": unknown background theme '" + d.m_bgId + "'");
                break;
            case TIMELINE_ACTION_TYPE.SPAWN_MONSTER:
                if (!HasMonster(d.m_monsterId)) issues.Add(where + ": unknown monster theme '" + d.m_monsterId + "'");
                if (d.m_monsterCount <= 0) issues.Add(where + ": spawns no monster");
                break;
            case TIMELINE_ACTION_TYPE.SET_SPRITE:
                if (d.m_newSpriteName.Length == 0) issues.Add(where + ": no sprite name");
                break;
            case TIMELINE_ACTION_TYPE.PLAY_SPRITE_ANIMATION:
                // The null check keeps an action whose actor was not found from getting a second
                // message.
                if (actor is not null && !actor.m_eftAnim) issues.Add(where + ": actor '" + actor.m_name + "' has no effect animation");
                break;
            case TIMELINE_ACTION_TYPE.PLAY_PARTICLE_SYSTEM:
                if (actor is not null && actor.m_particle.Length == 0) issues.Add(where + ": actor '" + actor.m_name + "' has no particles");
                break;
        }
    }

    /// <summary>Every action but a conversation (a narrator's line), the screen-wide ones and the sounds acts on an actor.</summary>
    public static bool NeedsActor(TIMELINE_ACTION_TYPE type) => type switch
    {
        TIMELINE_ACTION_TYPE.CONVERSATION or TIMELINE_ACTION_TYPE.FADE_IN_OVERLAY or TIMELINE_ACTION_TYPE.FADE_OUT_OVERLAY
            or TIMELINE_ACTION_TYPE.SCREEN_SHAKE or TIMELINE_ACTION_TYPE.SET_BACKGROUND or TIMELINE_ACTION_TYPE.SPAWN_MONSTER
            or TIMELINE_ACTION_TYPE.PLAY_BGM or TIMELINE_ACTION_TYPE.PLAY_SFX or TIMELINE_ACTION_TYPE.PLAY_LOOP_SFX
            or TIMELINE_ACTION_TYPE.INTERVAL => false,
        _ => true,
    };

    /// <summary>
    /// Compares ids exactly, case included, and passes over null entries of the list.
    /// </summary>
    private static bool HasHero(string id)
    {
        var list = DataManager.HeroCollection.m_heroList;
        for (int i = 0; i < list.Count; i++)
            if (list[i]?.m_id == id) return true;
        return false;
    }

    private static bool HasBackground(string id)
    {
        var list = DataManager.ThemeCollection.m_backgroundList;
        for (int i = 0; i < list.Count; i++)
            if (list[i]?.m_id == id) return true;
        return false;
    }

    /// <summary>
    /// Monster ids are those of the enemy themes, the same ids from which SpawnMonsters loads its
    /// theme.
    /// </summary>
    private static bool HasMonster(string id)
    {
        var list = DataManager.ThemeCollection.m_enemyList;
        for (int i = 0; i < list.Count; i++)
            if (list[i]?.m_id == id) return true;
        return false;
    }
}
