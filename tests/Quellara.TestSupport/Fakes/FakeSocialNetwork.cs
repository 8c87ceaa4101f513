using Quellara.Services.Social;

namespace Quellara.Services.Fakes;

/// <summary>A scriptable social network for tests: what a login answers, the friends and their pictures.</summary>
public sealed class FakeSocialNetwork : ISocialNetwork
{
    public FakeAnswers Answers { get; } = new();

    public bool IsInitialized { get; set; } = true;

    public bool IsLoggedIn { get; set; }

    public string AccessToken { get; private set; } = string.Empty;

    /// <summary>What the next logins answer: true logs in, false is a cancel.</summary>
    public bool LoginSucceeds { get; set; } = true;

    /// <summary>The token a successful login hands out.</summary>
    public string NextToken { get; set; } = "fake-social-token-0123456789";

    /// <summary>The friends a friend request lists; null answers an error.</summary>
    public List<SocialFriendInfo>? Friends { get; set; } = new();

    /// <summary>Picture bytes by address; an address not listed fails.</summary>
    public Dictionary<string, byte[]> Pictures { get; } = new(StringComparer.Ordinal);

    public int LoginCount { get; private set; }
    public int ActivateCount { get; private set; }
    public IReadOnlyList<string>? LastPermissions { get; private set; }

    public void Initialize(Action<bool> done) => Answers.Deliver(() =>
    {
        IsInitialized = true;
        done(true);
    });

    public void ActivateApp() => ActivateCount++;

    public void LogIn(IReadOnlyList<string> readPermissions, Action<bool, string> done)
    {
        LoginCount++;
        LastPermissions = readPermissions.ToArray();
        bool ok = LoginSucceeds;
        string token = NextToken;
        Answers.Deliver(() =>
        {
            if (ok)
            {
                IsLoggedIn = true;
                AccessToken = token;
            }
            done(ok, ok ? token : string.Empty);
        });
    }

    public void LogOut()
    {
        IsLoggedIn = false;
        AccessToken = string.Empty;
    }

    public void GetFriends(Action<bool, IReadOnlyList<SocialFriendInfo>?, string> done)
    {
        var friends = Friends?.ToArray();
        Answers.Deliver(() => done(friends is not null, friends, friends is null ? "friend request failed" : string.Empty));
    }

    public void DownloadPicture(string url, Action<byte[]?, string> done)
    {
        byte[]? bytes = Pictures.TryGetValue(url, out var b) ? b : null;
        Answers.Deliver(() => done(bytes, bytes is null ? "not found" : string.Empty));
    }
}
