namespace Quellara.Services.Social;

/// <summary>One friend as the social network lists it: id, name and the address of the picture.</summary>
public sealed record SocialFriendInfo(string Id, string Name, string PictureUrl);

/// <summary>
/// A social network: a login that hands back an access token, the player's friends and their pictures. Every
/// answer arrives on the main thread on a later frame than the request.
/// </summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The access token of the current login, empty while logged out. Never written to the log.</summary>
    string AccessToken { get; }

    /// <summary>Initialises the library; the answer tells whether it is ready.</summary>
    void Initialize(Action<bool> done);

    /// <summary>Reports the application as activated (the network counts launches).</summary>
    void ActivateApp();

    /// <summary>Logs in asking for the permissions; answers (success, token), the token empty on failure or cancel.</summary>
    void LogIn(IReadOnlyList<string> readPermissions, Action<bool, string> done);

    void LogOut();

    /// <summary>The player's friends; (false, null, error) on failure.</summary>
    void GetFriends(Action<bool, IReadOnlyList<SocialFriendInfo>?, string> done);

    /// <summary>The PNG bytes of a picture, or null (with the reason) when it cannot be had.</summary>
    void DownloadPicture(string url, Action<byte[]?, string> done);
}
