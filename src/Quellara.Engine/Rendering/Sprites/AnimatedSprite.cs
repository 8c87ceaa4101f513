using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Rendering.Sprites;

/// <summary>A sprite that plays clips of an animation library, with frame events and a completion event.</summary>
public sealed class AnimatedSprite : Sprite
{
    private SpriteAnimationLibrary? m_library;
    private SpriteAnimationClip? m_clip;
    private double m_time;
    private int m_position = -1;
    private int m_frame = -1;
    private bool m_playing;

    // Bumped by every Play and Stop, so a loop raising events notices when a handler switched clips.
    private int m_playSerial;

    /// <summary>Raised when a clip that ends (Once) has shown its last frame for its full time.</summary>
    public event Action<AnimatedSprite, SpriteAnimationClip>? AnimationCompleted;

    /// <summary>Raised each time playback reaches a frame that carries an event (the frame index is passed).</summary>
    public event Action<AnimatedSprite, SpriteAnimationClip, int>? AnimationEventTriggered;

    /// <summary>The clips to play. A new library keeps playing the clip of the same name when it has one.</summary>
    public SpriteAnimationLibrary? Library
    {
        get => m_library;
        set
        {
            if (ReferenceEquals(value, m_library)) return;
            m_library = value;
            if (m_clip is null) return;
            var same = value?.GetClipByName(m_clip.Name);
            if (same is null)
            {
                m_clip = null;
                m_playing = false;
                m_playSerial++;
                return;
            }
            m_clip = same;
            ShowFrame(FrameAt(same, Math.Max(0, m_position)));
        }
    }

    /// <summary>Name of the clip <see cref="Play()"/> and <see cref="PlayAutomatically"/> use; null means the first clip.</summary>
    public string? DefaultClipName { get; set; }

    /// <summary>Plays the default clip when the sprite starts.</summary>
    public bool PlayAutomatically { get; set; }

    /// <summary>Advances with real time, ignoring the time scale (scaled time by default).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The clip playing or last played.</summary>
    public SpriteAnimationClip? CurrentClip => m_clip;

    /// <summary>Index of the frame shown in the current clip; -1 with no clip.</summary>
    public int CurrentFrame => m_frame;

    /// <summary>True while a clip plays (also while paused).</summary>
    public bool Playing => m_playing;

    public bool Paused { get; private set; }

    /// <summary>Seconds since the current clip started, as if it had started at frame 0.</summary>
    public float ClipTimeSeconds
    {
        get => (float)m_time;
        set
        {
            var clip = m_clip;
            if (clip is null || clip.FrameCount == 0) return;
            m_time = Math.Max(0.0, value);
            if (m_playing)
            {
                Advance(0.0);
                return;
            }
            // A stopped clip just shows the frame of that time, raising nothing.
            m_position = (int)Math.Floor(m_time * clip.Fps + 1e-6);
            ShowFrame(FrameAt(clip, m_position));
        }
    }

    public bool IsPlaying(string? clipName) => m_playing && m_clip is not null && m_clip.Name == clipName;

    public bool IsPlaying(SpriteAnimationClip? clip) => m_playing && clip is not null && ReferenceEquals(m_clip, clip);

    /// <summary>The clip named by <see cref="DefaultClipName"/>, else the library's first clip.</summary>
    public SpriteAnimationClip? DefaultClip
        => m_library is null ? null : DefaultClipName is null ? m_library.GetClip(0) : m_library.GetClipByName(DefaultClipName);

    /// <summary>Plays the default clip (or, without one, the current clip) unless it already plays; resumes a paused one.</summary>
    public void Play()
    {
        var clip = DefaultClip ?? m_clip;
        if (clip is null)
        {
            Log.Warning($"AnimatedSprite {Name} has no clip to play");
            return;
        }
        Play(clip);
    }

    /// <summary>Plays a clip by name from its start; a clip that already plays goes on (a paused one resumes).</summary>
    public void Play(string clipName)
    {
        var clip = FindClip(clipName);
        if (clip is not null) Play(clip);
    }

    /// <summary>Plays a clip by name from the given frame, always restarting it.</summary>
    public void Play(string clipName, int frame) => PlayFromFrame(clipName, frame);

    public void Play(SpriteAnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (m_playing && ReferenceEquals(clip, m_clip))
        {
            Paused = false;
            return;
        }
        Begin(clip, 0);
    }

    /// <summary>Restarts the current clip (or the default one) at a frame.</summary>
    public void PlayFromFrame(int frame)
    {
        var clip = m_clip ?? DefaultClip;
        if (clip is null)
        {
            Log.Warning($"AnimatedSprite {Name} has no clip to play");
            return;
        }
        Begin(clip, frame);
    }

    public void PlayFromFrame(string clipName, int frame)
    {
        var clip = FindClip(clipName);
        if (clip is not null) Begin(clip, frame);
    }

    /// <summary>Stops playing; the frame shown stays.</summary>
    public void Stop()
    {
        m_playing = false;
        Paused = false;
        m_playSerial++;
    }

    public void Pause()
    {
        if (m_playing) Paused = true;
    }

    public void Resume() => Paused = false;

    private SpriteAnimationClip? FindClip(string clipName)
    {
        if (m_library is null)
        {
            Log.Warning($"AnimatedSprite {Name} has no animation library to play {clipName}");
            return null;
        }
        var clip = m_library.GetClipByName(clipName);
        if (clip is null) Log.Warning($"Animation clip \"{clipName}\" not found in library {m_library.Name} (on {Name})");
        return clip;
    }

    private void Begin(SpriteAnimationClip clip, int frame)
    {
        m_clip = clip;
        m_playSerial++;
        if (clip.FrameCount == 0)
        {
            m_playing = false;
            return;
        }
        frame = Math.Clamp(frame, 0, clip.FrameCount - 1);
        if (clip.WrapMode == SpriteAnimationWrapMode.Single) frame = 0;
        m_playing = true;
        Paused = false;
        m_time = frame / (double)clip.Fps;
        m_position = frame - 1;
        m_frame = -1;
        Advance(0.0);
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && m_clip is null && DefaultClip is not null) Play();
    }

    protected internal override void Update()
    {
        if (!m_playing || Paused) return;
        Advance(UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Moves the clip time on and shows (and reports) every frame passed on the way.</summary>
    private void Advance(double dt)
    {
        var clip = m_clip;
        if (clip is null || clip.FrameCount == 0) return;
        if (clip.WrapMode == SpriteAnimationWrapMode.Single)
        {
            if (m_position < 0) Reach(clip, 0, 0);
            return;
        }
        m_time += dt;
        // The small bias keeps 0.1 s at 10 fps on frame 1 despite float rounding.
        int target = (int)Math.Floor(m_time * clip.Fps + 1e-6);
        int n = clip.FrameCount;
        if (clip.WrapMode == SpriteAnimationWrapMode.Once && target >= n)
        {
            RunTo(clip, n - 1);
            if (m_clip != clip || !m_playing) return;
            m_playing = false;
            m_time = n / (double)clip.Fps;
            try { AnimationCompleted?.Invoke(this, clip); }
            catch (Exception e) { Log.Exception(e, $"AnimationCompleted of {Name} failed"); World.Current.ReportException(e); }
            return;
        }
        if (target < m_position) m_position = target - 1; // time was set back
        RunTo(clip, target);
    }

    private void RunTo(SpriteAnimationClip clip, int target)
    {
        // After a long stall, report at most two cycles of frames rather than every one skipped.
        int cycle = clip.WrapMode == SpriteAnimationWrapMode.PingPong ? Math.Max(1, 2 * clip.FrameCount - 2) : clip.FrameCount;
        if (target - m_position > 2 * cycle) m_position = target - 2 * cycle;
        int serial = m_playSerial;
        while (m_position < target)
        {
            int p = m_position + 1;
            Reach(clip, p, FrameAt(clip, p));
            if (serial != m_playSerial) return;
        }
    }

    private void Reach(SpriteAnimationClip clip, int position, int frame)
    {
        m_position = position;
        ShowFrame(frame);
        if (!clip.GetFrame(frame).HasEvent) return;
        try { AnimationEventTriggered?.Invoke(this, clip, frame); }
        catch (Exception e) { Log.Exception(e, $"AnimationEventTriggered of {Name} failed"); World.Current.ReportException(e); }
    }

    private void ShowFrame(int frame)
    {
        m_frame = frame;
        var f = m_clip!.GetFrame(frame);
        var collection = m_clip.Library?.Collection ?? m_library?.Collection ?? Collection;
        if (f.SpriteId >= 0) SetSprite(collection, f.SpriteId);
    }

    /// <summary>The frame shown at a position of the play sequence (position 0 is the first frame shown).</summary>
    internal static int FrameAt(SpriteAnimationClip clip, int position)
    {
        int n = clip.FrameCount;
        if (position < 0 || n <= 1) return 0;
        switch (clip.WrapMode)
        {
            case SpriteAnimationWrapMode.Loop:
                return position % n;
            case SpriteAnimationWrapMode.LoopSection:
                if (position < n) return position;
                int section = n - clip.LoopStart;
                return clip.LoopStart + (position - n) % section;
            case SpriteAnimationWrapMode.Once:
                return Math.Min(position, n - 1);
            case SpriteAnimationWrapMode.PingPong:
                int period = 2 * n - 2;
                int q = position % period;
                return q < n ? q : period - q;
            default:
                return 0;
        }
    }

    protected internal override void CollectAssetReferences(AssetReferences references)
    {
        base.CollectAssetReferences(references);
        references.Add(m_library);
    }
}
