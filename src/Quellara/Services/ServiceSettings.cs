using Quellara.Services.Links;
using Quellara.Services.Sharing;

namespace Quellara.Services;

/// <summary>How a local stand-in of an outside service behaves.</summary>
public enum ServiceMode
{
    /// <summary>Asks the player where the service would (sign-in prompt, advert with its buttons).</summary>
    Interactive,

    /// <summary>Every request succeeds without asking.</summary>
    AutoSuccess,

    /// <summary>Every request fails with an error.</summary>
    AutoFail,

    /// <summary>No network: requests wait for the network time-out, then fail.</summary>
    Offline,
}

/// <summary>Behaviour of the game-service stand-in.</summary>
public sealed class GameServiceSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.Interactive;

    /// <summary>Real seconds before an answer arrives.</summary>
    public float AnswerSeconds { get; set; } = 0.3f;

    /// <summary>Real seconds an offline request waits before it fails.</summary>
    public float OfflineTimeoutSeconds { get; set; } = 30f;

    /// <summary>Name of the local player once signed in.</summary>
    public string PlayerName { get; set; } = "Player";
}

/// <summary>Behaviour of the advert stand-in.</summary>
public sealed class AdvertSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.Interactive;

    /// <summary>Real seconds an advert takes to load.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Share of loads that bring an advert (0 to 1).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Length of an interstitial's countdown.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Seconds after which an interstitial can be skipped.</summary>
    public float InterstitialSkipAfterSeconds { get; set; } = 2f;

    /// <summary>Length of a rewarded video's countdown; the reward comes at its end.</summary>
    public float RewardedSeconds { get; set; } = 6f;

    /// <summary>Every show fails after the advert was reported ready.</summary>
    public bool FailToShow { get; set; }
}

/// <summary>Behaviour of a stand-in that has nothing to ask (analytics, notifications).</summary>
public sealed class PlainServiceSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.AutoSuccess;
}

/// <summary>Behaviour of the back-end stand-in (a database in the data folder).</summary>
public sealed class BackendSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.AutoSuccess;

    /// <summary>
    /// The longest answer delay the file may set: the client gives up on a request after
    /// <see cref="Backend.BackendClient.REQUEST_TIMEOUT"/>, and a slower stand-in would never be heard.
    /// </summary>
    public const float MAX_ANSWER_SECONDS = 10f;

    /// <summary>Real seconds an answer takes at least (the database itself answers at once).</summary>
    public float AnswerSeconds { get; set; } = 0.2f;

    /// <summary>Real seconds an offline request waits before it fails.</summary>
    public float OfflineTimeoutSeconds { get; set; } = 10f;

    /// <summary>Rival players seeded into a new database.</summary>
    public int RivalCount { get; set; } = 80;
}

/// <summary>One friend of the social stand-in's player; the picture is a local avatar's name.</summary>
public sealed record SocialFriendSetting(string Id, string Name, string Avatar);

/// <summary>Behaviour of the social-network stand-in.</summary>
public sealed class SocialSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.Interactive;

    public float AnswerSeconds { get; set; } = 0.3f;

    public float OfflineTimeoutSeconds { get; set; } = 10f;

    /// <summary>Name of the local player on the social network.</summary>
    public string PlayerName { get; set; } = "Sam";

    public SocialFriendSetting[] Friends { get; set; } =
    [
        new("fr_1001", "Mira", "friend_01"),
        new("fr_1002", "Jonas", "friend_02"),
        new("fr_1003", "Lin", "friend_03"),
        new("fr_1004", "Ayo", "friend_04"),
    ];
}

/// <summary>The identifiers the services issued for this game, and the advertising keys.</summary>
public sealed class ServiceIds
{
    public const int THRESHOLD_COUNT = 3;

    /// <summary>Advertising key for Android builds: 8 lower-case hex digits.</summary>
    public string AdvertAppKeyAndroid { get; set; } = "e3f91d27";

    /// <summary>Advertising key for Apple builds (not used by this build).</summary>
    public string AdvertAppKeyIos { get; set; } = "c9e07f3a";

    public string[] ScoreAchievements { get; set; } = ["ach_score_100", "ach_score_300", "ach_score_600"];

    public string[] KillAchievements { get; set; } = ["ach_kills_250", "ach_kills_1000", "ach_kills_3000"];

    public string[] FeverAchievements { get; set; } = ["ach_fevers_25", "ach_fevers_75", "ach_fevers_150"];

    /// <summary>The endless-score leaderboard.</summary>
    public string Leaderboard { get; set; } = "board_endless_best";
}

/// <summary>Behaviour of the store stand-in: how it answers, and the prices it quotes.</summary>
public sealed class StoreSettings
{
    public ServiceMode Mode { get; set; } = ServiceMode.Interactive;

    /// <summary>Real seconds before the store answers.</summary>
    public float AnswerSeconds { get; set; } = 0.4f;

    /// <summary>Real seconds an unanswered purchase request waits before the store gives up on it.</summary>
    public float TimeoutSeconds { get; set; } = 60f;

    /// <summary>ISO code of the currency the prices are in.</summary>
    public string Currency { get; set; } = "USD";

    /// <summary>Prices by product suffix (the part after the application id).</summary>
    public Dictionary<string, decimal> Prices { get; set; } = DefaultPrices();

    public static Dictionary<string, decimal> DefaultPrices() => new(StringComparer.Ordinal)
    {
        ["coindoubler"] = 2.99m,
        ["smallcoins"] = 0.99m,
        ["mediumcoins"] = 2.99m,
        ["mediumcoins.dummy"] = 3.99m,
        ["bigcoins"] = 5.99m,
        ["bigcoins.dummy"] = 9.99m,
        ["starterbundle"] = 4.99m,
        ["starterbundle.dummy"] = 14.99m,
    };
}

/// <summary>Settings of every outside service: the stand-ins' modes and the game's service identifiers.</summary>
public sealed class ServiceSettings
{
    /// <summary>The settings file in the data folder.</summary>
    public const string FILE_NAME = "services.json";

    /// <summary>The longest name or id a setting may hold; a longer one is refused and the default kept.</summary>
    public const int MAX_TEXT_LENGTH = 128;

    public GameServiceSettings GameService { get; set; } = new();
    public PlainServiceSettings Analytics { get; set; } = new();
    public AdvertSettings Adverts { get; set; } = new();
    public PlainServiceSettings Notifications { get; set; } = new();
    public BackendSettings Backend { get; set; } = new();
    public SocialSettings Social { get; set; } = new();
    public StoreSettings Store { get; set; } = new();
    public ServiceIds Ids { get; set; } = new();
    public LinkSettings Links { get; set; } = new();
    public ShareSettings Sharing { get; set; } = new();

    /// <summary>Text of a mode as the settings file writes it.</summary>
    public static string ModeName(ServiceMode mode) => mode switch
    {
        ServiceMode.Interactive => "interactive",
        ServiceMode.AutoSuccess => "auto-success",
        ServiceMode.AutoFail => "auto-fail",
        ServiceMode.Offline => "offline",
        _ => "interactive",
    };

    /// <summary>A mode from its text; false for an unknown text.</summary>
    public static bool TryParseMode(string? text, out ServiceMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "interactive": mode = ServiceMode.Interactive; return true;
            case "auto-success": mode = ServiceMode.AutoSuccess; return true;
            case "auto-fail": mode = ServiceMode.AutoFail; return true;
            case "offline": mode = ServiceMode.Offline; return true;
            default: mode = ServiceMode.Interactive; return false;
        }
    }
}
