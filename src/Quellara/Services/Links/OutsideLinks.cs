using System.Globalization;
using Quellara.Engine.Diagnostics;

namespace Quellara.Services.Links;

/// <summary>
/// The game's ways out: the maker's pages, the store pages and the application settings page. Every address is
/// checked again right before it leaves, whatever checked it when the settings were read.
/// </summary>
public static class OutsideLinks
{
    /// <summary>The store's own link scheme; such an address opens the store's web page for the same id.</summary>
    public const string STORE_SCHEME = "market";

    /// <summary>Web page of the store that a store-scheme address stands for; {0} is the application id.</summary>
    public const string STORE_WEB_PAGE = "https://store.quellara.example/details?id={0}";

    private static LinkSettings Links => GameServices.Settings.Links;

    public static void OpenSocialPage() => OpenUrl(Links.SocialPage);

    public static void OpenPhotoPage() => OpenUrl(Links.PhotoPage);

    public static void OpenShortMessagePage() => OpenUrl(Links.ShortMessagePage);

    public static void OpenVideoPage() => OpenUrl(Links.VideoPage);

    public static void OpenDeveloperStorePage() => OpenUrl(Links.DeveloperStorePage);

    /// <summary>This game's store page, also its rating page.</summary>
    public static void OpenOwnStorePage() => OpenUrl(Links.OwnStorePage);

    /// <summary>The maker's other game in the store, also its rating page.</summary>
    public static void OpenOtherGameStorePage() => OpenUrl(Links.OtherGameStorePage);

    public static void OpenApplicationSettings()
    {
        try
        {
            GameServices.Links.OpenApplicationSettings();
        }
        catch (Exception e)
        {
            Log.Warning("OutsideLinks: the application settings page could not open (" + e.GetType().Name + ")");
        }
    }

    /// <summary>Opens an address when it is a safe web address; anything else is logged and dropped.</summary>
    public static bool OpenUrl(string? url)
    {
        var address = ToSafeAddress(url);
        if (address is null)
        {
            Log.Warning("OutsideLinks: an address that is not a plain http or https page was not opened");
            return false;
        }
        try
        {
            GameServices.Links.Open(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("OutsideLinks: " + ShownHost(address) + " could not open (" + e.GetType().Name + ")");
            return false;
        }
    }

    /// <summary>
    /// True for an absolute http or https address with a host, no whitespace, control or format characters, and no
    /// host label that mixes alphabets.
    /// </summary>
    public static bool IsSafeAddress(string? url) => ToSafeAddress(url) is not null;

    /// <summary>
    /// The address to open, or none when it is unsafe. A store-scheme address ("market://details?id=X") becomes the
    /// store's web page for the same id.
    /// </summary>
    public static Uri? ToSafeAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            // Format characters (direction overrides such as U+202E, invisible joiners) make an address read
            // other than it goes.
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) return null;
        }
        if (url.StartsWith(STORE_SCHEME + "://", StringComparison.OrdinalIgnoreCase))
        {
            string? id = StoreAppId(url);
            if (id is null) return null;
            url = string.Format(CultureInfo.InvariantCulture, STORE_WEB_PAGE, Uri.EscapeDataString(id));
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host) || !string.IsNullOrEmpty(uri.UserInfo)) return null;
        if (HasMixedScriptLabel(UnicodeHost(uri))) return null;
        return uri;
    }

    /// <summary>
    /// The host as the player is shown it: its ASCII (punycode) form, so a name spelt with a lookalike letter of
    /// another alphabet never reads as the page it imitates.
    /// </summary>
    public static string ShownHost(Uri address) => address.IdnHost;

    // The host as letters, also when it was written in punycode; an undecodable one counts as mixed.
    private static string UnicodeHost(Uri uri)
    {
        try
        {
            return new IdnMapping().GetUnicode(uri.IdnHost);
        }
        catch (ArgumentException)
        {
            return "a\u0430";
        }
    }

    private enum Script { None, Latin, Greek, Cyrillic, Other }

    // A label that mixes Latin, Greek and Cyrillic letters ("pаypal" with a Cyrillic a) is a lookalike.
    private static bool HasMixedScriptLabel(string host)
    {
        var seen = Script.None;
        foreach (char c in host)
        {
            if (c == '.')
            {
                seen = Script.None;
                continue;
            }
            var script = ScriptOf(c);
            if (script is Script.None or Script.Other) continue;
            if (seen != Script.None && seen != script) return true;
            seen = script;
        }
        return false;
    }

    private static Script ScriptOf(char c)
    {
        if (!char.IsLetter(c)) return Script.None;
        if (c < '\u0250' || (c >= '\u1E00' && c <= '\u1EFF')) return Script.Latin;
        if ((c >= '\u0370' && c <= '\u03FF') || (c >= '\u1F00' && c <= '\u1FFF')) return Script.Greek;
        if ((c >= '\u0400' && c <= '\u052F') || (c >= '\u1C80' && c <= '\u1C8F') || (c >= '\u2DE0' && c <= '\u2DFF') || (c >= '\uA640' && c <= '\uA69F')) return Script.Cyrillic;
        return Script.Other;
    }

    // "market://details?id=com.x.y": the id, made only of the characters an application id may hold.
    private static string? StoreAppId(string url)
    {
        int q = url.IndexOf("id=", StringComparison.Ordinal);
        if (q < 0) return null;
        int start = q + 3;
        int end = url.IndexOf('&', start);
        string id = end < 0 ? url[start..] : url[start..end];
        if (id.Length == 0) return null;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return null;
        return id;
    }
}
