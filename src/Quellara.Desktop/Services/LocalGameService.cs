/*
 * Signs a player in and passes achievement, score and saved-game work to file-backed stores. The
 * service mode read from the settings decides each outcome, and callbacks are answered through a
 * scheduler after a configured delay. Sign-in runs from Authenticate, through a prompt when there
 * is no consent yet, to SignIn, which sets the user that score and progress reports require.
 * Consent, name and id outlive a run through the account file, while the signed-in user exists
 * only in memory, so Authenticate is needed again in each run.
 */
using System.Globalization;
using System.Text.Json;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Diagnostics;
using Quellara.Services;

namespace Quellara.Desktop.Services;

/// <summary>
/// The phone's game service on the desktop. The sign-in asks the player once with a prompt in the window and
/// remembers the consent in "services/game_service_account.json"; achievements and leaderboards are files beside
/// it and show in simple panels; saved games are files too. The settings choose interactive, auto-success,
/// auto-fail or offline behaviour.
/// </summary>
internal sealed class LocalGameService : IGameService
{
    public const string ACCOUNT_FILE = "game_service_account.json";

    private readonly GameServiceSettings m_settings;
    private readonly string m_accountPath;
    /// <summary>
    /// Callbacks held while the prompt is open. The list doubles as the prompt's state: it is
    /// non-empty from the first unanswered request until OnPromptAnswered clears it.
    /// </summary>
    private readonly List<Action<bool, string>> m_waitingForPrompt = new();
    /// <summary>
    /// Null until SignIn runs in this run, even when a remembered consent was loaded from the file.
    /// </summary>
    private GameServiceUser? m_user;
    private bool m_consented;
    private string m_accountName = string.Empty;
    private string m_accountId = string.Empty;
    private bool m_announced;

    public LocalGameService(ServiceFiles files, GameServiceSettings settings, Func<IReadOnlyList<AchievementInfo>> catalogue)
    {
        m_settings = settings;
        m_accountPath = files.PathOf(ACCOUNT_FILE);
        Achievements = new LocalAchievementStore(files.PathOf(LocalAchievementStore.FILE), catalogue);
        Leaderboards = new LocalLeaderboardStore(files.PathOf(LocalLeaderboardStore.FILE));
        // The saved games receive this object before LoadAccount has run, so their constructor
        // would still see HasConsent as false and no user.
        SavedGames = new LocalSavedGames(files.PathOf(LocalSavedGames.FOLDER), this);
        LoadAccount();
    }

    public GameServiceSettings Settings => m_settings;

    public LocalAchievementStore Achievements { get; }

    public LocalLeaderboardStore Leaderboards { get; }

    public LocalSavedGames SavedGames { get; }

    ISavedGameClient IGameService.SavedGames => SavedGames;

    /// <summary>
    /// Only SignIn assigns the user and nothing sets it back to null, so once true this stays true
    /// for the object's lifetime.
    /// </summary>
    public bool IsAuthenticated => m_user is not null;

    public GameServiceUser? LocalUser => m_user;

    /// <summary>The player agreed to sign in once (remembered across launches).</summary>
    public bool HasConsent => m_consented;

    /// <summary>The sign-in prompt is waiting for the player.</summary>
    public bool IsPromptShowing => m_waitingForPrompt.Count > 0;

    public void Activate(GameServiceConfig config)
    {
        // Repeated calls do nothing, so the mode is logged once.
        if (m_announced) return;
        m_announced = true;
        Log.Info($"Game service stand-in active ({ServiceSettings.ModeName(m_settings.Mode)}; saved games {(config.EnableSavedGames ? "on" : "off")})");
    }

    public void Authenticate(Action<bool, string> onAuthenticated)
    {
        // Checked before the mode, so a player already signed in gets success even if the mode is
        // now Offline or AutoFail.
        if (IsAuthenticated)
        {
            Answer(() => onAuthenticated(true, string.Empty));
            return;
        }
        // Interactive has no case here and falls through to the consent check and the prompt
        // below.
        switch (m_settings.Mode)
        {
            case ServiceMode.Offline:
                StandInScheduler.After(m_settings.OfflineTimeoutSeconds, () => onAuthenticated(false, "Network unavailable"));
                return;
            case ServiceMode.AutoFail:
                Answer(() => onAuthenticated(false, "Sign-in failed (auto-fail)"));
                return;
            case ServiceMode.AutoSuccess:
                // SignIn runs inside the delayed answer, so IsAuthenticated stays false until just
                // before the callback hears of the success.
                Answer(() =>
                {
                    SignIn();
                    onAuthenticated(true, string.Empty);
                });
                return;
        }
        if (m_consented)
        {
            Answer(() =>
            {
                SignIn();
                onAuthenticated(true, string.Empty);
            });
            return;
        }
        m_waitingForPrompt.Add(onAuthenticated);
        // A second request joins the list while the first one's prompt is open. With three
        // requests waiting there is still one prompt, and its answer goes to all three.
        if (m_waitingForPrompt.Count > 1) return;
        OverlayStage.Current.Show<SignInPrompt>(prompt =>
        {
            prompt.PlayerName = m_settings.PlayerName;
            prompt.OnAnswer = OnPromptAnswered;
        });
    }

    private void OnPromptAnswered(bool signIn)
    {
        // Signing in happens at once, but the callbacks wait for the answer time. A refusal stores
        // nothing, so the next Authenticate without consent prompts again.
        if (signIn) SignIn();
        // The copy keeps the callbacks after the list is cleared. Clearing first lets a callback
        // that calls Authenticate again after a refusal open a new prompt.
        var waiting = m_waitingForPrompt.ToArray();
        m_waitingForPrompt.Clear();
        foreach (var callback in waiting)
            Answer(() => callback(signIn, signIn ? string.Empty : "Sign-in cancelled by the player"));
    }

    // A consent stays remembered; the account id is made once and never logged.
    private void SignIn()
    {
        // The file is written only when something changed. If the player name in the settings goes
        // from "Ann" to "Bo", the name is replaced and the id kept. AutoSuccess also comes through
        // here, so it records consent too.
        if (!m_consented || m_accountName != m_settings.PlayerName || m_accountId.Length == 0)
        {
            m_consented = true;
            m_accountName = m_settings.PlayerName;
            // Twelve of the 32 hex digits follow the six-character prefix, giving an id of 18
            // characters.
            if (m_accountId.Length == 0) m_accountId = "local-" + Guid.NewGuid().ToString("N")[..12];
            SaveAccount();
        }
        m_user = new GameServiceUser(m_accountName, m_accountId);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onReported)
    {
        // The checks stop at the first false, so the store is untouched when nobody is signed in
        // or the mode is unreachable; the callback then gets false.
        bool ok = IsAuthenticated && IsReachable && Achievements.Report(achievementId, progress);
        if (onReported is not null) Answer(() => onReported(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onReported)
    {
        // The user cannot be null here because IsAuthenticated is tested first.
        bool ok = IsAuthenticated && IsReachable && Leaderboards.Report(leaderboardId, m_user!.UserName, score);
        if (onReported is not null) Answer(() => onReported(ok));
    }

    public void ShowAchievementsUI()
    {
        if (!ShowUnreachable(StandInText.Say("Achievements", "成就", "成就"))) return;
        OverlayStage.Current.Show(AchievementsPanel());
    }

    // Offline the open shows only why it cannot; there is nothing of that to ready.
    public void LoadAchievementsUIAhead()
    {
        if (IsReachable) OverlayStage.Current.BuildAhead(AchievementsPanel());
    }

    // The achievements panel's setup with the rows as they stand now.
    private Action<ListPanel> AchievementsPanel()
    {
        // Rows are fetched and counted when this method is called, not when the panel is set up.
        // With 3 of 10 rows done, the summary reads "3 of 10 unlocked".
        var rows = Achievements.Rows();
        int done = 0;
        foreach (var r in rows) if (r.Done) done++;
        return panel =>
        {
            panel.Title = StandInText.Say("Achievements", "成就", "成就");
            panel.Summary = string.Format(CultureInfo.InvariantCulture,
                StandInText.Say("{0} of {1} unlocked", "已解锁 {0} / {1}", "已解鎖 {0} / {1}"), done, rows.Count);
            panel.Rows = rows;
            panel.EmptyText = StandInText.Say("This game has no achievements.", "这个游戏没有成就。", "這個遊戲沒有成就。");
        };
    }

    public void ShowLeaderboardUI()
    {
        if (!ShowUnreachable(StandInText.Say("Leaderboards", "排行榜", "排行榜"))) return;
        // The configured leaderboard is passed in, but the returned board can be another one; the
        // summary then shows that board's id instead of the endless-score text.
        var (board, rows) = Leaderboards.FirstBoardRows(GameServices.Settings.Ids.Leaderboard);
        OverlayStage.Current.Show<ListPanel>(panel =>
        {
            panel.Title = StandInText.Say("Leaderboard", "排行榜", "排行榜");
            panel.Summary = board == GameServices.Settings.Ids.Leaderboard
                ? StandInText.Say("Best endless score", "无尽模式最高分", "無盡模式最高分") : board;
            panel.Rows = rows;
            panel.ShowIcons = false;
            panel.EmptyText = StandInText.Say("No scores yet. Play an endless game!", "还没有分数。来玩一局无尽模式吧！", "還沒有分數。來玩一局無盡模式吧！");
        });
    }

    // Offline or failing, the service's screens show only why they cannot open.
    private bool ShowUnreachable(string what)
    {
        // True means the caller may open its own screen; false means the message panel was shown
        // instead.
        if (IsReachable) return true;
        OverlayStage.Current.Show<MessagePanel>(panel =>
        {
            panel.Title = what;
            panel.Message = m_settings.Mode == ServiceMode.Offline
                ? StandInText.Say("The game service cannot be reached. Check your connection.",
                    "无法连接游戏服务。请检查网络连接。", "無法連線遊戲服務。請檢查網路連線。")
                : StandInText.Say("The game service had a problem. Try again later.",
                    "游戏服务出了问题。请稍后再试。", "遊戲服務出了問題。請稍後再試。");
        });
        return false;
    }

    internal bool IsReachable => m_settings.Mode is ServiceMode.Interactive or ServiceMode.AutoSuccess;

    /// <summary>Runs an answer after the service's answer time.</summary>
    internal void Answer(Action answer) => StandInScheduler.After(m_settings.AnswerSeconds, answer);

    /// <summary>Runs a failure after the time the mode takes to fail (the network time-out when offline).</summary>
    internal void Fail(Action answer)
        => StandInScheduler.After(m_settings.Mode == ServiceMode.Offline ? m_settings.OfflineTimeoutSeconds : m_settings.AnswerSeconds, answer);

    private void LoadAccount()
    {
        bool whole = ServiceFiles.ReadShaped(m_accountPath, root =>
        {
            // A missing "consented" counts as no consent, while a present one is requested as a
            // JSON true or false.
            m_consented = root.TryGetProperty("consented", out _)
                && ServiceFiles.Member(root, "consented", JsonValueKind.True, JsonValueKind.False).GetBoolean();
            m_accountName = ServiceFiles.OptionalText(root, "userName");
            m_accountId = ServiceFiles.OptionalText(root, "userId");
            if (m_accountName.Length > ServiceSettings.MAX_TEXT_LENGTH || m_accountId.Length > ServiceSettings.MAX_TEXT_LENGTH)
                throw new FormatException("a name or id is longer than any the service gives");
        });
        if (whole) return;
        // The callback may have filled some fields before the read failed, as the length check
        // runs after all three are set. Resetting them together avoids a half-loaded account.
        m_consented = false;
        m_accountName = m_accountId = string.Empty;
        SaveAccount();
    }

    /// <summary>
    /// The callback reads the fields when it runs, not at the time of this call.
    /// </summary>
    private void SaveAccount()
        => ServiceFiles.WriteJsonLater(m_accountPath, w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("consented", m_consented);
            w.WriteString("userName", m_accountName);
            w.WriteString("userId", m_accountId);
            w.WriteEndObject();
        });
}
