/*
 * Turns the JSON text of one cutscene into a CutsceneSceneData and gathers what is wrong with it
 * as messages, so that bad JSON does not end in an exception. LoadShipped fetches the text and
 * hands it to Parse, which reads the simple fields through Read and each script through
 * ReadScript, then passes the scene to CutsceneValidator. The methods share nothing but the
 * caller's issue list and only append to it. A scene that comes back may still be incomplete, so
 * the caller has to look at the list too, for instance through Report.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quellara.Data;
using Quellara.Data.Loading;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;

namespace Quellara.Sequences.Cutscenes;

/// <summary>
/// Reads a cutscene scene file ("Cutscenes/{sceneId}.json") in the design-data dialect and checks it; every
/// problem names the file, and for an action its script and its place in the script.
/// </summary>
public static class CutsceneSceneLoader
{
    /// <summary>
    /// Serves as the start of the resource path and of the file name in messages: scene "intro"
    /// loads "Cutscenes/intro" and is reported as "Cutscenes/intro.json".
    /// </summary>
    public const string FOLDER = "Cutscenes/";

    /// <summary>
    /// Field names must match in case: "m_Camera" is not found as "m_camera" and is reported as
    /// unknown.
    /// </summary>
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Has to name each field that Parse reads, or a valid field would be reported as unknown.
    /// </summary>
    private static readonly string[] TopLevelFields = ["m_camera", "m_background", "m_music", "m_actors", "m_scripts"];

    /// <summary>The shipped file of a scene id, read and checked; none when the file is missing.</summary>
    public static CutsceneSceneData? LoadShipped(string sceneId, List<string> issues)
    {
        var text = Resources.Load<TextAsset>(FOLDER + sceneId)?.Text;
        if (text is null)
        {
            issues.Add(FOLDER + sceneId + ".json: file not found");
            return null;
        }
        return Parse(sceneId, text, issues);
    }

    /// <summary>Parses and validates; what could be read is returned even when there are issues.</summary>
    public static CutsceneSceneData? Parse(string sceneId, string json, List<string> issues)
    {
        string file = FOLDER + sceneId + ".json";
        JsonObject? root;
        try
        {
            // An array, a number or a literal null gives null here and is reported by the check
            // below; only malformed text throws.
            root = JsonNode.Parse(json, NodeOptions, DocumentOptions) as JsonObject;
        }
        catch (JsonException e)
        {
            issues.Add(file + ": not valid JSON: " + e.Message);
            return null;
        }
        if (root is null)
        {
            issues.Add(file + ": the file must hold one object");
            return null;
        }
        var options = DataJson.CreateOptions();
        var scene = new CutsceneSceneData { m_sceneId = sceneId };
        // An unknown field is only reported and reading goes on, so a mistyped name shows up
        // together with the other problems.
        foreach (var (name, _) in root)
            if (Array.IndexOf(TopLevelFields, name) < 0) issues.Add(file + ": unknown field '" + name + "'");

        // A missing or unreadable camera becomes a default one, so the scene's camera is not null
        // after this.
        scene.m_camera = Read<CutsceneCameraFile>(root["m_camera"], options, issues, file + ", camera") ?? new CutsceneCameraFile();
        scene.m_background = Read<string>(root["m_background"], options, issues, file + ", background") ?? string.Empty;
        // Tested before the call because Read would give the enum's zero value for a missing
        // field; this way an absent m_music keeps the scene's initial value.
        if (root["m_music"] is { } music) scene.m_music = Read<Core.Audio.BGM>(music, options, issues, file + ", music");

        if (root["m_actors"] is JsonArray actors)
        {
            for (int i = 0; i < actors.Count; i++)
            {
                var actor = Read<CutsceneActorFile>(actors[i], options, issues, $"{file}, actor {i}");
                // An entry that could not be read is left out, and the others are still read.
                if (actor is not null) scene.m_actors.Add(actor);
            }
        }
        else issues.Add(file + ": 'm_actors' must be a list");

        if (root["m_scripts"] is JsonArray scripts)
        {
            // ReadScript returns a script even for a malformed entry, so a script's index in the
            // scene equals its index in the file.
            for (int s = 0; s < scripts.Count; s++) scene.m_scripts.Add(ReadScript(scripts[s], s, options, issues, file));
        }
        else issues.Add(file + ": 'm_scripts' must be a list");

        // Runs last because actions are checked against the complete actor list.
        CutsceneValidator.Validate(scene, file, issues);
        return scene;
    }

    private static CutsceneScriptData ReadScript(JsonNode? node, int index, JsonSerializerOptions options, List<string> issues, string file)
    {
        // Stands in until a real name is read, so that messages about a nameless entry can still
        // say "script2".
        var script = new CutsceneScriptData { m_name = "script" + index };
        if (node is not JsonObject obj)
        {
            issues.Add($"{file}: script {index} must be an object");
            return script;
        }
        // A name of another JSON type and an empty string both count as no name.
        if (obj["m_name"] is JsonValue nameValue && nameValue.TryGetValue<string>(out var name) && name.Length > 0) script.m_name = name;
        else issues.Add($"{file}: script {index} has no 'm_name'");
        foreach (var (field, _) in obj)
            if (field != "m_name" && field != "m_actions") issues.Add($"{file}: script {index} '{script.m_name}': unknown field '{field}'");
        if (obj["m_actions"] is not JsonArray actions)
        {
            issues.Add($"{file}: script {index} '{script.m_name}': 'm_actions' must be a list");
            return script;
        }
        for (int a = 0; a < actions.Count; a++)
        {
            string where = $"{file}: script {index} '{script.m_name}', action {a}";
            if (actions[a] is not JsonObject action)
            {
                issues.Add(where + ": must be an object");
                continue;
            }
            TimelineData? data;
            try
            {
                // Actions are read one at a time, so a bad one costs only itself and its message
                // can give its index.
                data = action.Deserialize<TimelineData>(options);
            }
            catch (JsonException e)
            {
                issues.Add(where + ": " + e.Message);
                continue;
            }
            if (data is null)
            {
                issues.Add(where + ": empty action");
                continue;
            }
            script.m_actions.Add(data);
        }
        return script;
    }

    /// <summary>
    /// Gives the default both for an absent node and for one that does not fit T, but only the
    /// second adds an issue; fields that are required must be checked by the caller.
    /// </summary>
    private static T? Read<T>(JsonNode? node, JsonSerializerOptions options, List<string> issues, string where)
    {
        if (node is null) return default;
        try
        {
            return node.Deserialize<T>(options);
        }
        catch (JsonException e)
        {
            issues.Add(where + ": " + e.Message);
            return default;
        }
    }

    /// <summary>Logs each issue as an error; true when there were none.</summary>
    public static bool Report(List<string> issues)
    {
        for (int i = 0; i < issues.Count; i++) Log.Error(issues[i]);
        return issues.Count == 0;
    }
}
