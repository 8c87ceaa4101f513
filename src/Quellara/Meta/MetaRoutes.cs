using Quellara.Services;
using Quellara.Services.Links;

namespace Quellara.Meta;

/// <summary>
/// The outside pages the results, story and scenario screens send the player to: the maker's pages as the link
/// settings give them, opened through the game's link opener. Screens are opened by their own openers.
/// </summary>
public static class MetaRoutes
{
    /// <summary>Opens an outside page through the game's link opener (safe http and https addresses only).</summary>
    public static bool OpenPage(string? url) => OutsideLinks.OpenUrl(url);

    // The maker's pages, as the link settings give them.
    private static LinkSettings Links => GameServices.Settings.Links;

    /// <summary>This game's store page, where it is rated.</summary>
    public static string RatePage => Links.OwnStorePage;

    public static string SocialPage => Links.SocialPage;

    public static string ShortMessagePage => Links.ShortMessagePage;

    public static string DeveloperPage => Links.DeveloperStorePage;

    /// <summary>The cross-promoted game's store page.</summary>
    public static string CrossPromoStorePage => Links.OtherGameStorePage;

    /// <summary>True when a page's address can be opened; a banner leading to a page that cannot is not offered.</summary>
    public static bool CanOpenPage(string? url) => OutsideLinks.IsSafeAddress(url);
}
