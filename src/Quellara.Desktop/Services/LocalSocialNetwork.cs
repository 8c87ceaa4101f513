using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Services;
using Quellara.Services.Social;

namespace Quellara.Desktop.Services;

/// <summary>
/// The social network on the desktop. A login asks "Log in as NAME?" in the window (or answers at once in the
/// automatic modes) and hands out an opaque random token, kept in "services/social_account.json" so the login
/// survives a restart; the token is never logged. Friends and their avatars come from the "social" section of
/// services.json; an avatar is a PNG of the game's content, read from disk like a download would be.
/// </summary>
internal sealed class LocalSocialNetwork : ISocialNetwork
{
    public const string ACCOUNT_FILE = "social_account.json";
    public const string AVATAR_FOLDER = "Social";
    public const string LOCAL_AVATAR_SCHEME = "local:";

    private readonly SocialSettings m_settings;
    private readonly string m_accountPath;
    private readonly Func<string?> m_contentRoot;
    private string m_token = string.Empty;
    private string m_socialId = string.Empty;
    private bool m_initialized;

    public LocalSocialNetwork(ServiceFiles files, SocialSettings settings, Func<string?> contentRoot)
    {
        m_settings = settings;
        m_accountPath = files.PathOf(ACCOUNT_FILE);
        m_contentRoot = contentRoot;
        LoadAccount();
    }

    public bool IsInitialized => m_initialized;

    public bool IsLoggedIn => m_token.Length > 0;

    public string AccessToken => m_token;

    /// <summary>The local player's social id (made once).</summary>
    public string PlayerSocialId => m_socialId;

    /// <summary>The friends' social ids, for the back end's seeded rivals.</summary>
    public IReadOnlyList<string> FriendIds => m_settings.Friends.Select(f => f.Id).ToArray();

    /// <summary>The social user a token stands for: the local player for the current token, else none.</summary>
    public string? ResolveToken(string token)
        => m_token.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(token), Encoding.UTF8.GetBytes(m_token))
            ? m_socialId
            : null;

    public IReadOnlyList<string> FriendsOf(string socialId) => socialId == m_socialId ? FriendIds : [];

    public void Initialize(Action<bool> done)
        => StandInScheduler.After(0f, () =>
        {
            m_initialized = true;
            done(true);
        });

    public void ActivateApp() => Log.Info("Social network stand-in active (" + ServiceSettings.ModeName(m_settings.Mode) + ")");

    public void LogIn(IReadOnlyList<string> readPermissions, Action<bool, string> done)
    {
        switch (m_settings.Mode)
        {
            case ServiceMode.Offline:
                StandInScheduler.After(m_settings.OfflineTimeoutSeconds, () => done(false, string.Empty));
                return;
            case ServiceMode.AutoFail:
                StandInScheduler.After(m_settings.AnswerSeconds, () => done(false, string.Empty));
                return;
            case ServiceMode.AutoSuccess:
                StandInScheduler.After(m_settings.AnswerSeconds, () => done(true, NewLogin()));
                return;
        }
        OverlayStage.Current.Show<SocialLoginPrompt>(prompt =>
        {
            prompt.PlayerName = m_settings.PlayerName;
            prompt.OnAnswer = yes => StandInScheduler.After(m_settings.AnswerSeconds, () =>
            {
                if (yes) done(true, NewLogin());
                else done(false, string.Empty);
            });
        });
    }

    private string NewLogin()
    {
        m_token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
        SaveAccount();
        return m_token;
    }

    public void LogOut()
    {
        m_token = string.Empty;
        SaveAccount();
    }

    public void GetFriends(Action<bool, IReadOnlyList<SocialFriendInfo>?, string> done)
    {
        if (!IsReachable)
        {
            Fail(() => done(false, null, "The social network cannot be reached"));
            return;
        }
        var list = m_settings.Friends
            .Select(f => new SocialFriendInfo(f.Id, f.Name, f.Avatar.Length == 0 ? string.Empty : LOCAL_AVATAR_SCHEME + f.Avatar))
            .ToArray();
        StandInScheduler.After(m_settings.AnswerSeconds, () => done(IsLoggedIn, IsLoggedIn ? list : null, IsLoggedIn ? string.Empty : "Not logged in"));
    }

    // A local avatar is a plain name resolved inside the content's avatar folder; anything else is refused.
    public void DownloadPicture(string url, Action<byte[]?, string> done)
    {
        byte[]? bytes = null;
        string error = string.Empty;
        if (!IsReachable) error = "the social network cannot be reached";
        else if (!url.StartsWith(LOCAL_AVATAR_SCHEME, StringComparison.Ordinal) || m_contentRoot() is not { } root) error = "not a local avatar";
        else
        {
            string name = url[LOCAL_AVATAR_SCHEME.Length..];
            if (name.Length == 0 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '_')) error = "not a plain avatar name";
            else
            {
                string path = Path.Combine(root, AVATAR_FOLDER, name + ".png");
                try { bytes = File.ReadAllBytes(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            }
        }
        StandInScheduler.After(m_settings.AnswerSeconds, () => done(bytes, error));
    }

    private bool IsReachable => m_settings.Mode is ServiceMode.Interactive or ServiceMode.AutoSuccess;

    private void Fail(Action answer)
        => StandInScheduler.After(m_settings.Mode == ServiceMode.Offline ? m_settings.OfflineTimeoutSeconds : m_settings.AnswerSeconds, answer);

    private void LoadAccount()
    {
        using (var doc = ServiceFiles.ReadJson(m_accountPath))
        {
            if (doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                var root = doc.RootElement;
                m_socialId = AccountText(root, "socialId");
                m_token = AccountText(root, "token");
            }
        }
        if (m_socialId.Length == 0)
        {
            m_socialId = "me_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            SaveAccount();
        }
    }

    // A text holding half of a surrogate pair is valid JSON but no text at all: that one value is refused and the
    // rest of the file is used.
    private static string AccountText(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String) return string.Empty;
        if (JsonText.TryGetString(value, out string text)) return text;
        Log.Warning($"Service file {ACCOUNT_FILE}: \"{key}\" holds a text that is not valid Unicode (half of a surrogate pair); it is ignored");
        return string.Empty;
    }

    private void SaveAccount()
    {
        // Written by hand: the reflection serialiser's first use costs a first launch tens of milliseconds.
        ServiceFiles.WriteJsonLater(m_accountPath, w =>
        {
            w.WriteStartObject();
            w.WriteString("socialId", m_socialId);
            w.WriteString("token", m_token);
            w.WriteEndObject();
        });
    }
}
