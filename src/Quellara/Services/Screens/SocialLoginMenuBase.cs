using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Services.Backend;
using Quellara.Services.Social;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Services.Screens;

/// <summary>
/// Base of the screens that log the player in to the social network and link that account to the back-end
/// account (settings, leaderboard, account link). The whole sequence lives here: the social login behind a
/// progress toast, the link, or a switch to the back-end account the social account already belongs to. Every
/// ending pops the toast and shows at most one message; success reaches the subclass through
/// <see cref="OnSocialAccountLinkedCallback"/>.
/// </summary>
public abstract class SocialLoginMenuBase : MenuBase
{
    private SocialClient.SocialLoginDelegate? m_loginHandler;
    private SocialClient.SocialFriendDelegate? m_friendHandler;
    private BackendClient.BackendDelegate? m_linkedHandler;
    private BackendClient.BackendDelegate? m_switchHandler;
    private bool m_isAsking;

    /// <summary>Subclasses call this first from their own Init.</summary>
    public override void Init()
    {
        var social = SocialClient.Instance;
        var backend = BackendClient.Instance;
        if (social is not null)
        {
            social.SocialLoginCallback += m_loginHandler = OnLoginAnswer;
            social.SocialFriendListFetched += m_friendHandler = OnSocialFriendListFetched;
        }
        if (backend is not null)
        {
            backend.OnSocialLinkedCallback += m_linkedHandler = OnSocialLinkedCallback;
            backend.OnLoginWithSocialCallback += m_switchHandler = OnLoginWithSocialCallback;
        }
        social?.GetFriends();
    }

    protected override void OnDestroy()
    {
        // The clients outlive the scene; a destroyed screen stops listening.
        if (SocialClient.Instance is { } social)
        {
            social.SocialLoginCallback -= m_loginHandler;
            social.SocialFriendListFetched -= m_friendHandler;
        }
        if (BackendClient.Instance is { } backend)
        {
            backend.OnSocialLinkedCallback -= m_linkedHandler;
            backend.OnLoginWithSocialCallback -= m_switchHandler;
        }
        base.OnDestroy();
    }

    /// <summary>After a successful link or account switch.</summary>
    protected virtual void OnSocialAccountLinkedCallback() { }

    // Every login screen hears every answer; only the one that started the sequence acts on it, so the invitation
    // over the leaderboard links once, not once per open screen.
    private bool IsOwnAnswer => m_isAsking && GameObject.ActiveInHierarchy;

    /// <summary>A closed screen owns no sequence any more.</summary>
    protected override void OnDisable()
    {
        m_isAsking = false;
        base.OnDisable();
    }

    /// <summary>Starts the social login behind the toast (nothing when logged in or a login runs).</summary>
    public void LoginSocial()
    {
        var social = SocialClient.Instance;
        if (social is null || social.IsLoggedIn || social.IsLogging) return;
        m_isAsking = true;
        MenuManager.Instance?.ShowProcessMenu(PROCESS_TYPE.FB_LOGIN, false);
        social.LoginSocial();
    }

    public void LogoutSocial()
    {
        var social = SocialClient.Instance;
        if (social is not null && social.IsLoggedIn) social.LogoutSocial();
    }

    private void OnLoginAnswer(bool success, string accessToken)
    {
        if (!IsOwnAnswer) return;
        OnSocialLoginCallback(success, accessToken);
    }

    protected virtual void OnSocialLoginCallback(bool success, string accessToken)
    {
        if (success)
        {
            SocialClient.Instance?.GetFriends();
            BackendClient.Instance?.LinkSocialAccount(accessToken);
            return;
        }
        EndWithMessage(MSG_MENU_TYPE.ERROR_FB_LOGIN);
    }

    private void OnSocialLinkedCallback(bool success, int errorCode)
    {
        if (!IsOwnAnswer) return;
        if (success)
        {
            LinkDone();
            return;
        }
        switch (errorCode)
        {
            case BackendErrors.ACCOUNT_ALREADY_LINKED:
                EndWithMessage(MSG_MENU_TYPE.ACCOUNT_LINKED);
                break;
            case BackendErrors.LINKED_ACCOUNT_ALREADY_CLAIMED:
                MenuManager.Instance?.ShowProcessMenu(PROCESS_TYPE.FB_ACCOUNT_FOUND, false);
                BackendClient.Instance?.LoginWithSocialToken(SocialClient.Instance?.AccessToken ?? string.Empty);
                break;
            default:
                EndWithMessage(MSG_MENU_TYPE.ERROR_ACCOUNT_LINKED);
                break;
        }
    }

    private void OnLoginWithSocialCallback(bool success, int errorCode)
    {
        if (!IsOwnAnswer) return;
        if (success)
        {
            LinkDone();
            return;
        }
        EndWithMessage(MSG_MENU_TYPE.ERROR_FB_LOGIN);
        LogoutSocial();
    }

    private void LinkDone()
    {
        m_isAsking = false;
        PlayerData.Instance.SetLinkAccountReminderState(1);
        PopToast();
        OnSocialAccountLinkedCallback();
    }

    private void EndWithMessage(MSG_MENU_TYPE type)
    {
        m_isAsking = false;
        PopToast();
        MenuManager.Instance?.ShowMessageMenu(type);
    }

    private static void PopToast()
    {
        var manager = MenuManager.Instance;
        if (manager?.m_processMenu is { } toast) manager.PopMenu(toast);
    }

    /// <summary>Every login screen asks the back end for its friends' player ids, open or not.</summary>
    protected virtual void OnSocialFriendListFetched(bool success, IReadOnlyList<SocialFriend>? friends)
    {
        if (!success || friends is null) return;
        var ids = new List<string>(friends.Count);
        foreach (var f in friends) ids.Add(f.SocialId);
        BackendClient.Instance?.GetPlayerIdsForSocialIds(ids);
    }
}
