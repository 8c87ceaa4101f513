using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Core.Audio;

/// <summary>
/// The file lists of the streaming sound player: one WAV path per clip, inside the streaming folder, in the
/// order of the player's effect, track and loop lists.
/// </summary>
public sealed class SimpleAudioMapper : Behaviour
{
    /// <summary>The folder the paths are relative to (the application's streaming data).</summary>
    public string m_streamingFolder = string.Empty;

    public SimpleAudioManager? m_audioManager;
    public List<string> m_sfxPathList = new();
    public List<string> m_bgmPathList = new();
    public List<string> m_loopPathList = new();

    /// <summary>
    /// The full path of a streaming file, or null with the reason: only relative ".wav" paths that stay inside the
    /// streaming folder are read.
    /// </summary>
    public string? GetStreamingAssetPath(string? path, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(path)) { problem = "an empty path"; return null; }
        if (string.IsNullOrEmpty(m_streamingFolder)) { problem = "no streaming folder"; return null; }
        if (Path.IsPathRooted(path) || path.Contains(':')) { problem = "a rooted path"; return null; }
        var parts = path.Split('/', '\\');
        if (Array.Exists(parts, p => p == "..")) { problem = "a path that climbs out of the folder"; return null; }
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) { problem = "not a .wav file"; return null; }
        string root = Path.GetFullPath(m_streamingFolder);
        string full = Path.GetFullPath(Path.Combine(root, path));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) { problem = "a path outside the folder"; return null; }
        return full;
    }

    internal static void Refuse(string what, string path, string problem) => Log.Warning($"{what}: {path} refused ({problem})");
}
