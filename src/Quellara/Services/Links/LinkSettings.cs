namespace Quellara.Services.Links;

/// <summary>The game's outside addresses and how the link stand-in behaves.</summary>
public sealed class LinkSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.Interactive;

    /// <summary>Whether auto-success really starts the browser; off, so tests and CI never open one.</summary>
    public bool LaunchOnAutoSuccess { get; set; }

    /// <summary>Real seconds before the stand-in answers.</summary>
    public float AnswerSeconds { get; set; } = 0.2f;

    public string SocialPage { get; set; } = "https://social.quellara.example/quellara";
    public string PhotoPage { get; set; } = "https://photos.quellara.example/quellara";
    public string ShortMessagePage { get; set; } = "https://posts.quellara.example/quellara";
    public string VideoPage { get; set; } = "https://video.quellara.example/quellara";
    public string DeveloperStorePage { get; set; } = "https://store.quellara.example/developer?id=quellara-team";

    /// <summary>The store's page of this game; a store-scheme address is turned into its https page.</summary>
    public string OwnStorePage { get; set; } = "https://store.quellara.example/details?id=com.quellara.game";

    /// <summary>The store's page of the maker's other game.</summary>
    public string OtherGameStorePage { get; set; } = "https://store.quellara.example/details?id=com.quellara.vantorel";

    /// <summary>The short link that closes every share text.</summary>
    public string ShareLink { get; set; } = "https://quellara.example/get";
}
