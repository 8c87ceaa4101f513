using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Rendering.Assets;

/// <summary>How a clip goes on after its last frame.</summary>
public enum SpriteAnimationWrapMode
{
    /// <summary>Starts over at frame 0.</summary>
    Loop,

    /// <summary>Plays once through, then loops from <see cref="SpriteAnimationClip.LoopStart"/>.</summary>
    LoopSection,

    /// <summary>Stops on the last frame and reports completion.</summary>
    Once,

    /// <summary>Runs forward and back without repeating the end frames.</summary>
    PingPong,

    /// <summary>A still: shows frame 0 and never advances.</summary>
    Single,
}

/// <summary>Data sent with a frame event.</summary>
public readonly record struct SpriteAnimationEvent(string Info, int Int, float Float);

/// <summary>One frame of a clip: the sprite it shows and an optional event raised when it is reached.</summary>
public sealed class SpriteAnimationFrame(string spriteName, SpriteAnimationEvent? frameEvent = null)
{
    public string SpriteName { get; } = spriteName;

    /// <summary>Id of the sprite in the library's collection; -1 when the name is not in it.</summary>
    public int SpriteId { get; internal set; } = -1;

    public SpriteAnimationEvent? Event { get; } = frameEvent;

    public bool HasEvent => Event is not null;
}

/// <summary>A named sequence of frames played at a frame rate with a wrap mode.</summary>
public sealed class SpriteAnimationClip
{
    private readonly SpriteAnimationFrame[] m_frames;

    public SpriteAnimationClip(string name, float fps, SpriteAnimationWrapMode wrapMode, int loopStart, IEnumerable<SpriteAnimationFrame> frames)
    {
        Name = name;
        Fps = fps > 0f ? fps : 1f;
        WrapMode = wrapMode;
        m_frames = frames.ToArray();
        LoopStart = m_frames.Length == 0 ? 0 : Math.Clamp(loopStart, 0, m_frames.Length - 1);
    }

    public string Name { get; }

    public float Fps { get; }

    public SpriteAnimationWrapMode WrapMode { get; }

    /// <summary>First frame of the looping part of a <see cref="SpriteAnimationWrapMode.LoopSection"/> clip.</summary>
    public int LoopStart { get; }

    public IReadOnlyList<SpriteAnimationFrame> Frames => m_frames;

    public int FrameCount => m_frames.Length;

    public SpriteAnimationLibrary? Library { get; internal set; }

    /// <summary>Seconds of one pass through every frame.</summary>
    public float Duration => m_frames.Length / Fps;

    public SpriteAnimationFrame GetFrame(int index) => m_frames[index];

    public override string ToString() => $"{Name} ({m_frames.Length} frames, {WrapMode})";
}

/// <summary>The clips of one sprite collection, looked up by name.</summary>
public sealed class SpriteAnimationLibrary
{
    private readonly SpriteAnimationClip[] m_clips;
    private readonly Dictionary<string, int> m_byName;

    public SpriteAnimationLibrary(string name, SpriteCollection? collection, IEnumerable<SpriteAnimationClip> clips, string? collectionPath = null)
    {
        Name = name;
        Collection = collection;
        CollectionPath = collectionPath ?? collection?.ResourcePath;
        m_clips = clips.ToArray();
        m_byName = new Dictionary<string, int>(m_clips.Length, StringComparer.Ordinal);
        for (int i = 0; i < m_clips.Length; i++)
        {
            var clip = m_clips[i];
            clip.Library = this;
            if (!m_byName.TryAdd(clip.Name, i)) Log.Warning($"Animation library {name} has the clip name {clip.Name} twice");
            foreach (var f in clip.Frames)
            {
                f.SpriteId = collection?.GetSpriteIdByName(f.SpriteName) ?? -1;
                if (f.SpriteId < 0 && collection is not null)
                    Log.Warning($"Animation library {name}: clip {clip.Name} names sprite {f.SpriteName}, which collection {collection.Name} lacks");
            }
        }
    }

    public string Name { get; }

    /// <summary>The collection the frames' sprites come from.</summary>
    public SpriteCollection? Collection { get; }

    /// <summary>Resource path of that collection, as the library names it.</summary>
    public string? CollectionPath { get; }

    public string? ResourcePath { get; internal set; }

    public IReadOnlyList<SpriteAnimationClip> Clips => m_clips;

    /// <summary>The id of a clip by name, or -1.</summary>
    public int GetClipIdByName(string? name) => name is not null && m_byName.TryGetValue(name, out int id) ? id : -1;

    public SpriteAnimationClip? GetClipByName(string? name)
    {
        int id = GetClipIdByName(name);
        return id < 0 ? null : m_clips[id];
    }

    public SpriteAnimationClip? GetClip(int id) => (uint)id < (uint)m_clips.Length ? m_clips[id] : null;

    public override string ToString() => $"{Name} ({m_clips.Length} clips)";
}
