using Quellara.Data;
using Quellara.Data.CloudSave;

namespace Quellara.Services.Fakes;

/// <summary>A scriptable game service for tests: what a sign-in answers, and every report and screen asked for.</summary>
public sealed class FakeGameService : IGameService
{
    public FakeGameService()
    {
        SavedGames = new FakeSavedGameClient(this);
    }

    /// <summary>Shared by the sign-in, the reports and the saved games.</summary>
    public FakeAnswers Answers { get; } = new();

    public bool IsAuthenticated { get; set; }

    /// <summary>The user a successful sign-in brings.</summary>
    public GameServiceUser User { get; set; } = new("Tester", "fake-user");

    public GameServiceUser? LocalUser => IsAuthenticated ? User : null;

    /// <summary>What the next sign-ins answer.</summary>
    public bool SignInSucceeds { get; set; } = true;

    /// <summary>The message of a failed sign-in.</summary>
    public string FailureMessage { get; set; } = "Sign-in failed";

    /// <summary>When false a sign-in never answers.</summary>
    public bool SignInAnswers { get; set; } = true;

    public int ActivateCount { get; private set; }
    public GameServiceConfig? LastConfig { get; private set; }
    public int AuthenticateCount { get; private set; }
    public int AchievementsUiCount { get; private set; }
    public int LeaderboardUiCount { get; private set; }

    /// <summary>Every achievement report, in order.</summary>
    public List<(string Id, double Progress)> ReportedAchievements { get; } = new();

    /// <summary>Every score report, in order.</summary>
    public List<(long Score, string BoardId)> ReportedScores { get; } = new();

    public FakeSavedGameClient SavedGames { get; }

    ISavedGameClient IGameService.SavedGames => SavedGames;

    public void Activate(GameServiceConfig config)
    {
        ActivateCount++;
        LastConfig = config;
    }

    public void Authenticate(Action<bool, string> onAuthenticated)
    {
        AuthenticateCount++;
        if (!SignInAnswers) return;
        bool success = SignInSucceeds;
        Answers.Deliver(() =>
        {
            if (success) IsAuthenticated = true;
            onAuthenticated(success, success ? string.Empty : FailureMessage);
        });
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? onReported)
    {
        ReportedAchievements.Add((achievementId, progress));
        bool ok = IsAuthenticated;
        if (onReported is not null) Answers.Deliver(() => onReported(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onReported)
    {
        ReportedScores.Add((score, leaderboardId));
        bool ok = IsAuthenticated;
        if (onReported is not null) Answers.Deliver(() => onReported(ok));
    }

    public void ShowAchievementsUI() => AchievementsUiCount++;

    /// <summary>How many times the achievements screen was readied ahead.</summary>
    public int AchievementsUiAheadCount { get; private set; }

    public void LoadAchievementsUIAhead() => AchievementsUiAheadCount++;

    public void ShowLeaderboardUI() => LeaderboardUiCount++;
}

/// <summary>Saved-game slots in memory, with scriptable answer codes and a record of every request.</summary>
public sealed class FakeSavedGameClient(FakeGameService owner) : ISavedGameClient
{
    /// <summary>One stored slot.</summary>
    public sealed class Slot
    {
        public byte[] Data = [];
        public TimeSpan PlayedTime;
        public string Description = string.Empty;
    }

    public Dictionary<string, Slot> Slots { get; } = new(StringComparer.Ordinal);

    public SavedGameRequestStatus OpenStatus { get; set; } = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus ReadStatus { get; set; } = SavedGameRequestStatus.Success;
    public SavedGameRequestStatus CommitStatus { get; set; } = SavedGameRequestStatus.Success;

    /// <summary>Each request as "open", "read" or "commit", in the order asked.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Requests asked and not answered yet.</summary>
    public int InFlight { get; private set; }

    /// <summary>The most requests that were ever in flight at once.</summary>
    public int MostInFlight { get; private set; }

    /// <summary>Puts a slot in place as another device would have written it.</summary>
    public Slot SetSlot(string name, byte[] data, TimeSpan playedTime, string description = "")
    {
        var slot = new Slot { Data = data, PlayedTime = playedTime, Description = description };
        Slots[name] = slot;
        return slot;
    }

    public void Open(string filename, Action<SavedGameRequestStatus, SavedGameMetadata?> onOpened)
    {
        Begin("open");
        var status = owner.IsAuthenticated ? OpenStatus : SavedGameRequestStatus.AuthenticationError;
        owner.Answers.Deliver(() =>
        {
            InFlight--;
            if (status != SavedGameRequestStatus.Success)
            {
                onOpened(status, null);
                return;
            }
            if (!Slots.TryGetValue(filename, out var slot)) Slots[filename] = slot = new Slot();
            onOpened(status, Meta(filename, slot));
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> onRead)
    {
        Begin("read");
        var status = ReadStatus;
        owner.Answers.Deliver(() =>
        {
            InFlight--;
            byte[] data = status == SavedGameRequestStatus.Success && Slots.TryGetValue(game.Filename, out var slot)
                ? (byte[])slot.Data.Clone()
                : [];
            onRead(status, data);
        });
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> onWritten)
    {
        Begin("commit");
        var status = CommitStatus;
        var copy = (byte[])data.Clone();
        owner.Answers.Deliver(() =>
        {
            InFlight--;
            if (status != SavedGameRequestStatus.Success)
            {
                onWritten(status, null);
                return;
            }
            var slot = SetSlot(game.Filename, copy, update.PlayedTime, update.Description);
            onWritten(status, Meta(game.Filename, slot));
        });
    }

    private void Begin(string request)
    {
        Requests.Add(request);
        InFlight++;
        if (InFlight > MostInFlight) MostInFlight = InFlight;
    }

    private static SavedGameMetadata Meta(string name, Slot slot)
        => new(name, slot.PlayedTime, slot.Description, DateTime.UtcNow);
}
