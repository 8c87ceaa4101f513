using System.Collections.Concurrent;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Audio;

/// <summary>A sound known by its header: length, channels and rate; the backend decodes the samples itself.</summary>
public sealed class AudioClip
{
    /// <summary>The file types a clip loads from, in the order a resource path tries them.</summary>
    public static readonly string[] FileExtensions = [".wav", ".ogg"];

    // The loader registry runs this the first time a clip is asked for by resource path.
    static AudioClip()
    {
        Quellara.Engine.Resources.Resources.RegisterLoader<AudioClip>(FileExtensions, ReadFile);
    }

    public AudioClip(string name, string path, string fullPath, float length, int channels, int frequency, bool isStreamed)
    {
        Name = name;
        Path = path;
        FullPath = fullPath;
        Length = length > 0f && float.IsFinite(length) ? length : 0f;
        Channels = channels;
        Frequency = frequency;
        IsStreamed = isStreamed;
    }

    /// <summary>The file name without its extension.</summary>
    public string Name { get; }

    /// <summary>The resource path the clip was loaded by ("Audio/SFX/ui_button_click"), empty when made in code.</summary>
    public string Path { get; }

    /// <summary>The file on disk, empty when made in code.</summary>
    public string FullPath { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public long Samples => (long)Math.Round((double)Length * Frequency);

    /// <summary>Decoded while it plays rather than loaded whole (OGG music).</summary>
    public bool IsStreamed { get; }

    /// <summary>The backend's own object for this clip (decoded buffer, stream), made on first play.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A clip with no file behind it, for generated sounds and tests.</summary>
    public static AudioClip Create(string name, float length, int channels = 1, int frequency = 44100)
        => new(name, string.Empty, string.Empty, length, channels, frequency, isStreamed: false);

    /// <summary>Reads a WAV or OGG header; a missing or unreadable file logs a warning and gives null.</summary>
    public static AudioClip? LoadFromFile(string fullPath, string path)
    {
        try
        {
            return ReadFile(fullPath, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"Audio file {fullPath} could not be read: {e.Message}");
            return null;
        }
    }

    // Clips whose headers a worker read ahead, by file; each is taken by the first load of its file.
    private static readonly ConcurrentDictionary<string, AudioClip> s_readAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the headers of clips (resource paths under the content root), on the worker that calls it, so the
    /// loads that follow (the boot's preloaded sounds, whose music headers take tens of milliseconds) find them
    /// read. A file not reached yet, or that could not be read, is read by its load as before, which reports it.
    /// </summary>
    public static void ReadAhead(string contentRoot, IReadOnlyList<string> paths)
    {
        foreach (string path in paths)
            foreach (string ext in FileExtensions)
            {
                string full = System.IO.Path.Combine(contentRoot, path + ext);
                if (!File.Exists(full)) continue;
                try
                {
                    s_readAhead[full] = ReadHeader(full, path);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Left for the load, which says what is wrong with it.
                }
                break;
            }
    }

    /// <summary>Reads a WAV or OGG header; throws with the reason when the file is missing or unreadable.</summary>
    internal static AudioClip ReadFile(string fullPath, string path)
    {
        if (s_readAhead.TryRemove(fullPath, out var ready) && ready.Path == path) return ready;
        return ReadHeader(fullPath, path);
    }

    private static AudioClip ReadHeader(string fullPath, string path)
    {
        string ext = System.IO.Path.GetExtension(fullPath);
        string name = System.IO.Path.GetFileNameWithoutExtension(fullPath);
        if (!File.Exists(fullPath)) throw new FileNotFoundException("no such file", fullPath);
        if (ext.Equals(".wav", StringComparison.OrdinalIgnoreCase))
        {
            if (!WavHeader.TryRead(fullPath, out var wav, out var problem))
                throw new InvalidDataException($"not a readable WAV: {problem}");
            if (wav.DeclaredDataBytes > wav.DataBytes)
                Log.Warning($"Audio file {System.IO.Path.GetFileName(fullPath)} claims {wav.DeclaredDataBytes} bytes of sound but holds {wav.DataBytes}; what it holds is played");
            return new AudioClip(name, path, fullPath, (float)wav.Seconds, wav.Channels, wav.SampleRate, isStreamed: false);
        }
        if (ext.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                using var reader = new NVorbis.VorbisReader(fullPath);
                double seconds = reader.TotalTime.TotalSeconds;
                if (reader.Channels <= 0 || reader.SampleRate <= 0)
                    throw new InvalidDataException($"bad format ({reader.Channels} channels at {reader.SampleRate} Hz)");
                return new AudioClip(name, path, fullPath, (float)seconds, reader.Channels, reader.SampleRate, isStreamed: true);
            }
            catch (Exception e) when (e is not (IOException or UnauthorizedAccessException or InvalidDataException
                                          or OutOfMemoryException))
            {
                // The decoder reports a bad stream with assorted exception types; they all mean the same here.
                throw new InvalidDataException($"not a readable OGG Vorbis stream: {e.Message}", e);
            }
        }
        throw new InvalidDataException($"unsupported type '{ext}' (expected .wav or .ogg)");
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
