namespace Quellara.Engine.Resources;

/// <summary>
/// Finds content files by resource path with exact, case-sensitive names, also on file systems that ignore case:
/// every part of the path must match a real directory entry.
/// </summary>
internal sealed class ContentFiles(string root)
{
    // Directory listings by full path, so repeated loads from one folder read it once. A name that is not in the
    // cached listing triggers one re-read, so files written after the first look are still found.
    private readonly Dictionary<string, HashSet<string>> m_listings = new(StringComparer.Ordinal);

    public string Root { get; } = root;

    public void ForgetListings() => m_listings.Clear();

    /// <summary>Checks that a resource path is relative, uses '/' and never leaves the content root.</summary>
    public static bool IsValidPath(string path, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(path)) error = "the path is empty";
        else if (path.Contains('\\')) error = "resource paths use '/' as separator";
        else if (path.StartsWith('/') || Path.IsPathRooted(path)) error = "resource paths are relative to the content root";
        else
        {
            foreach (var part in path.Split('/'))
                if (part.Length == 0 || part == "." || part == "..") { error = "the path has an empty, '.' or '..' part"; break; }
        }
        return error is null;
    }

    /// <summary>Full path of the file "path + extension" when it exists with exactly that case.</summary>
    public string? Find(string path, string extension)
    {
        string relative = path + extension;
        string full = Path.Combine(Root, relative);
        if (!File.Exists(full)) return null;
        return MatchesExactly(relative) ? full : null;
    }

    /// <summary>True when some file is named like the path's last part with any extension.</summary>
    public bool AnyWithStem(string path)
    {
        int slash = path.LastIndexOf('/');
        string dirRel = slash < 0 ? string.Empty : path[..slash];
        string stem = path[(slash + 1)..];
        if (dirRel.Length > 0 && !MatchesExactly(dirRel)) return false;
        string dir = dirRel.Length == 0 ? Root : Path.Combine(Root, dirRel);
        if (!Directory.Exists(dir)) return false;
        foreach (var name in Listing(dir, refresh: false))
            if (name.Length > stem.Length + 1 && name[stem.Length] == '.' && name.StartsWith(stem, StringComparison.Ordinal)
                && File.Exists(Path.Combine(dir, name)))
                return true;
        return false;
    }

    /// <summary>For a path that was not found: the same path in the case the disk has, when one exists.</summary>
    public string? FindOtherCase(string path, string extension)
    {
        string dir = Root;
        var parts = (path + extension).Split('/');
        var found = new List<string>(parts.Length);
        foreach (var part in parts)
        {
            if (!Directory.Exists(dir)) return null;
            string? match = null;
            foreach (var name in Listing(dir, refresh: true))
                if (string.Equals(name, part, StringComparison.OrdinalIgnoreCase)) { match = name; break; }
            if (match is null) return null;
            found.Add(match);
            dir = Path.Combine(dir, match);
        }
        var result = string.Join('/', found);
        return File.Exists(dir) && !string.Equals(result, path + extension, StringComparison.Ordinal) ? result : null;
    }

    private bool MatchesExactly(string relative)
    {
        string dir = Root;
        foreach (var part in relative.Split('/'))
        {
            if (!Listing(dir, refresh: false).Contains(part) && !Listing(dir, refresh: true).Contains(part)) return false;
            dir = Path.Combine(dir, part);
        }
        return true;
    }

    private HashSet<string> Listing(string dir, bool refresh)
    {
        if (!refresh && m_listings.TryGetValue(dir, out var cached)) return cached;
        var set = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir))
                set.Add(Path.GetFileName(entry));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        m_listings[dir] = set;
        return set;
    }
}
