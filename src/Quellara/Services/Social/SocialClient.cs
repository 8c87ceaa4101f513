/*
 * Wraps the network that GameServices.Social supplies and turns its later answers into two events
 * and a cached friend list. Login state and token are read straight from the network; the friend
 * list and the two in-progress flags are kept here. The calls build on each other: GetFriends does
 * nothing without a login, and GetFriendsPicture only walks the list that an answered GetFriends
 * has filled. Pictures arrive one by one and are set on the SocialFriend objects in that list,
 * without an event.
 */
using Quellara.Core;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Services.Backend;

namespace Quellara.Services.Social;

/// <summary>
/// The game's client of the social network: initialises and activates it, logs the player in for the access
/// token, lists the friends and downloads their pictures. Results reach the login screens through two events.
/// </summary>
public sealed class SocialClient : MonoSingleton<SocialClient>
{
    /// <summary>The largest friend picture kept, in pixels a side; the largest download, in bytes.</summary>
    public const int MAX_PICTURE_SIDE = 256;
    /// <summary>
    /// Inclusive limit: a picture of exactly 524,288 bytes is still accepted, one byte more is
    /// refused before anything is written.
    /// </summary>
    public const int MAX_PICTURE_BYTES = 512 * 1024;
    public const string PICTURE_FOLDER = "social_pictures";

    public delegate void SocialLoginDelegate(bool success, string accessToken);
    public delegate void SocialFriendDelegate(bool success, IReadOnlyList<SocialFriend>? friends);

    public event SocialLoginDelegate? SocialLoginCallback;
    public event SocialFriendDelegate? SocialFriendListFetched;

    private static readonly string[] s_readPermissions = ["public_profile", "email", "user_friends"];

    private readonly List<SocialFriend> m_friendList = new();
    /// <summary>
    /// True from the login request until its answer, whether that is success or failure.
    /// </summary>
    private bool m_isLogging;
    /// <summary>
    /// Guards GetFriends: a call made while an earlier one is unanswered is dropped, and the one
    /// answer serves both callers.
    /// </summary>
    private bool m_isGettingFriends;

    private static ISocialNetwork Network => GameServices.Social;

    public IReadOnlyList<string> ReadPermissions => s_readPermissions;
    public bool IsLogging => m_isLogging;
    public bool IsGettingFriends => m_isGettingFriends;
    /// <summary>
    /// A live view, not a snapshot: the next successful fetch clears and refills this same list, so
    /// copy it to keep the old entries.
    /// </summary>
    public IReadOnlyList<SocialFriend> FriendList => m_friendList;
    public bool IsInitialized => Network.IsInitialized;
    public bool IsLoggedIn => Network.IsLoggedIn;
    public string AccessToken => Network.AccessToken;

    protected override void InitInstance()
    {
        base.InitInstance();
        m_friendList.Clear();
        // The network may already be initialised when this client is made; then only the
        // activation is reported.
        if (Network.IsInitialized)
        {
            Network.ActivateApp();
            return;
        }
        Network.Initialize(ok =>
        {
            if (ok)
            {
                Network.ActivateApp();
                Log.Info("Social network initialised");
            }
            else Log.Info("Social network failed to initialise");
        });
    }

    /// <summary>Both events lose their subscribers (the application restart); the login stays with the network.</summary>
    public override void Reset()
    {
        base.Reset();
        SocialLoginCallback = null;
        SocialFriendListFetched = null;
    }

    public void LoginSocial()
    {
        // SocialLoginCallback is not raised on this path, so a caller that waits for it must check
        // IsLoggedIn first.
        if (Network.IsLoggedIn)
        {
            Log.Info("Already logged in to the social network");
            return;
        }
        m_isLogging = true;
        Network.LogIn(s_readPermissions, (success, token) =>
        {
            // Cleared before the event, so a handler already sees IsLogging as false.
            m_isLogging = false;
            // Success without a token counts as failure, so listeners that receive true also
            // receive a non-empty token.
            if (!success || string.IsNullOrEmpty(token))
            {
                Log.Info("Failed to logged in!");
                SocialLoginCallback?.Invoke(false, string.Empty);
                return;
            }
            // Only the length is logged, because the token itself must never reach the log.
            Log.Info("Logged in to the social network (token of " + token.Length + " characters)");
            SocialLoginCallback?.Invoke(true, token);
        });
    }

    public void LogoutSocial()
    {
        if (!Network.IsLoggedIn) return;
        Network.LogOut();
        Log.Info("Logged out of the social network");
    }

    public void GetFriends()
    {
        if (m_isGettingFriends || !Network.IsLoggedIn) return;
        m_isGettingFriends = true;
        Network.GetFriends((success, friends, error) =>
        {
            m_isGettingFriends = false;
            if (!success)
            {
                Log.Warning("Friend list failed: " + error);
                SocialFriendListFetched?.Invoke(false, null);
                return;
            }
            // Cleared only after a success, so a failed fetch leaves the previous list in place.
            // The entries are new objects without pictures, so GetFriendsPicture has to run again.
            // A success with a null list ends as an empty list and still reports true.
            m_friendList.Clear();
            if (friends is not null)
                foreach (var f in friends)
                {
                    var friend = new SocialFriend(f.Name, f.Id, f.PictureUrl);
                    m_friendList.Add(friend);
                    Log.Info(friend.ToString());
                }
            SocialFriendListFetched?.Invoke(true, m_friendList);
            Log.Info("Friend list fetched: " + m_friendList.Count);
        });
    }

    /// <summary>Downloads every friend's picture; one that fails keeps no picture (the screens show the default).</summary>
    public void GetFriendsPicture()
    {
        if (!Network.IsLoggedIn) return;
        foreach (var friend in m_friendList)
        {
            var target = friend;
            Network.DownloadPicture(target.PicUrl, (bytes, error) =>
            {
                // Here error starts as the network's reason; KeepPicture overwrites it when there
                // were bytes, so the log names the step that failed.
                var texture = bytes is null ? null : KeepPicture(target, bytes, out error);
                if (texture is null) Log.Info("No picture for a friend: " + error);
                else target.PicTex = texture;
            });
        }
    }

    // Pictures are size-capped and written to the data folder, where the renderer's PNG reader decodes them.
    private static Texture? KeepPicture(SocialFriend friend, byte[] bytes, out string error)
    {
        if (bytes.Length == 0 || bytes.Length > MAX_PICTURE_BYTES)
        {
            error = $"a picture of {bytes.Length} bytes";
            return null;
        }
        // Only file and access failures become a reason and a null picture; other exceptions pass
        // to the caller.
        try
        {
            string folder = Path.Combine(Application.PersistentDataPath, PICTURE_FOLDER);
            Directory.CreateDirectory(folder);
            // The id enters the file name only through its fingerprint, without the first
            // character. A file already there under that name is overwritten.
            string path = Path.Combine(folder, "friend_" + LogSafe.Fingerprint(friend.SocialId)[1..] + ".png");
            File.WriteAllBytes(path, bytes);
            var texture = Texture.FromPngFile(path, MAX_PICTURE_SIDE, out var why);
            error = why ?? string.Empty;
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Exact, case-sensitive search from the front of the list; null for a null id, an unknown id
    /// or a list not yet fetched.
    /// </summary>
    public SocialFriend? FindFriend(string? socialId)
    {
        if (socialId is null) return null;
        foreach (var f in m_friendList)
            if (f.SocialId == socialId) return f;
        return null;
    }

    public string? FindFriendName(string socialId)
    {
        var friend = FindFriend(socialId);
        if (friend is not null) return friend.Name;
        Log.Warning(socialId + " not found in friend list");
        return null;
    }
}
