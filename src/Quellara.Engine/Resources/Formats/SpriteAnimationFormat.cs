/*
 * Turns the JSON text of an animation library into a Descriptor with its clips and their frames,
 * checking each clip as it goes. The collection and the sprites are kept as names only; nothing
 * here looks them up, so an unknown sprite name passes Read. The first problem found throws, and
 * no partial result is returned.
 */
using System.Text.Json;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using static Quellara.Engine.Resources.Formats.JsonReading;

namespace Quellara.Engine.Resources.Formats;

/// <summary>
/// Reads an animation library: { "name", "collection" (resource path of the sprite collection), "clips": [
/// { "name", "fps", "wrap" (Loop, LoopSection, Once, PingPong, Single), "loopStart",
/// "frames": [ { "sprite", "event": { "info", "int", "float" } (optional) } ] } ] }.
/// </summary>
internal static class SpriteAnimationFormat
{
    public readonly record struct Descriptor(string Name, string CollectionPath, List<ClipDescriptor> Clips);

    public readonly record struct ClipDescriptor(string Name, float Fps, SpriteAnimationWrapMode Wrap, int LoopStart, List<SpriteAnimationFrame> Frames);

    public static Descriptor Read(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = RootObject(doc);
        const string where = "the library";
        string name = RequiredString(root, "name", where);
        string collection = RequiredString(root, "collection", where);
        var clips = new List<ClipDescriptor>();
        int ci = 0;
        foreach (var c in RequiredArray(root, "clips", where).EnumerateArray())
        {
            // Errors give the clip's position until its name is known, then the name: "clip 0"
            // becomes "clip run".
            string at = $"clip {ci++}";
            RequireObject(c, at);
            string clipName = RequiredString(c, "name", at);
            at = $"clip {clipName}";
            float fps = Number(c, "fps", 30f, at);
            if (fps <= 0f) throw new ContentFormatException($"{at} has a frame rate of {fps}");
            // Only a missing or null wrap becomes Loop; an empty string goes on to the parse and
            // is rejected.
            var wrapText = OptionalString(c, "wrap", at) ?? nameof(SpriteAnimationWrapMode.Loop);
            // TryParse also accepts digits, so without IsDefined a number that matches no member
            // would get through. Names must match in case: "loop" fails.
            if (!Enum.TryParse<SpriteAnimationWrapMode>(wrapText, ignoreCase: false, out var wrap) || !Enum.IsDefined(wrap))
                throw new ContentFormatException($"{at} has an unknown wrap mode \"{wrapText}\"");
            int loopStart = Integer(c, "loopStart", 0, at);
            var frames = new List<SpriteAnimationFrame>();
            int fi = 0;
            foreach (var f in RequiredArray(c, "frames", at).EnumerateArray())
            {
                string fat = $"{at} frame {fi++}";
                RequireObject(f, fat);
                string sprite = RequiredString(f, "sprite", fat);
                // Stays null without an event, whereas "event": {} yields an event with empty info
                // and zeros.
                SpriteAnimationEvent? ev = null;
                if (f.TryGetProperty("event", out var e) && e.ValueKind != JsonValueKind.Null)
                {
                    RequireObject(e, $"{fat}: event");
                    ev = new SpriteAnimationEvent(OptionalString(e, "info", fat) ?? string.Empty, Integer(e, "int", 0, fat), Number(e, "float", 0f, fat));
                }
                frames.Add(new SpriteAnimationFrame(sprite, ev));
            }
            if (frames.Count == 0) throw new ContentFormatException($"{at} has no frames");
            // Runs after the frames are read because their count is the limit: with 4 frames, 0 to
            // 3 pass and 4 fails. It applies in all wrap modes.
            if (loopStart < 0 || loopStart >= frames.Count) throw new ContentFormatException($"{at} has loopStart {loopStart} outside its {frames.Count} frames");
            clips.Add(new ClipDescriptor(clipName, fps, wrap, loopStart, frames));
        }
        return new Descriptor(name, collection, clips);
    }
}
