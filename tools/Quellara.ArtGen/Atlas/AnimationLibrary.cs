using System.Text.Json;

namespace Quellara.ArtGen.Atlas;

/// <summary>How a clip continues after its last frame.</summary>
public enum ClipWrap
{
    Loop,
    LoopSection,
    Once,
    PingPong,
    Single,
}

/// <summary>A frame event: fires when the frame shows (a footstep, a throw).</summary>
public sealed record FrameEvent(string Info, int IntValue = 0, float FloatValue = 0f);

public sealed record AnimationFrame(string Sprite, FrameEvent? Event = null);

public sealed record AnimationClip(string Name, float Fps, ClipWrap Wrap, IReadOnlyList<AnimationFrame> Frames, int LoopStart = 0);

/// <summary>A set of clips over the sprites of one collection, written as JSON at a resource path.</summary>
public sealed record AnimationLibrary(string Name, string Collection, IReadOnlyList<AnimationClip> Clips)
{
    /// <summary>A clip that plays the given sprites in order, one frame each.</summary>
    public static AnimationClip Clip(string name, float fps, ClipWrap wrap, params string[] sprites)
    {
        var frames = new AnimationFrame[sprites.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            frames[i] = new AnimationFrame(sprites[i]);
        }

        return new AnimationClip(name, fps, wrap, frames);
    }
}

public static class AnimationLibraryFile
{
    public static byte[] Write(AnimationLibrary library)
    {
        Validate(library);
        return JsonText.Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("name", library.Name);
            w.WriteString("collection", library.Collection);
            w.WriteStartArray("clips");
            foreach (var clip in library.Clips)
            {
                w.WriteStartObject();
                w.WriteString("name", clip.Name);
                JsonText.WriteRounded(w, "fps", clip.Fps);
                w.WriteString("wrap", clip.Wrap.ToString());
                w.WriteNumber("loopStart", clip.LoopStart);
                w.WriteStartArray("frames");
                foreach (var frame in clip.Frames)
                {
                    WriteFrame(w, frame);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });
    }

    private static void WriteFrame(Utf8JsonWriter w, AnimationFrame frame)
    {
        w.WriteStartObject();
        w.WriteString("sprite", frame.Sprite);
        if (frame.Event is { } e)
        {
            w.WriteStartObject("event");
            w.WriteString("info", e.Info);
            w.WriteNumber("int", e.IntValue);
            JsonText.WriteRounded(w, "float", e.FloatValue);
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }

    /// <summary>Rejects libraries the engine could not play: no frames, a bad rate or loop start, duplicate clip names.</summary>
    private static void Validate(AnimationLibrary library)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in library.Clips)
        {
            if (!names.Add(clip.Name))
            {
                throw new InvalidOperationException($"Animation '{library.Name}': clip '{clip.Name}' is defined twice.");
            }

            if (clip.Frames.Count == 0 || clip.Fps <= 0f || clip.LoopStart < 0 || clip.LoopStart >= clip.Frames.Count)
            {
                throw new InvalidOperationException($"Animation '{library.Name}': clip '{clip.Name}' needs frames, a positive fps and a loop start inside them.");
            }
        }
    }
}
