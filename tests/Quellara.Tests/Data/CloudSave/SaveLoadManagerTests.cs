/*
 * Drives SaveLoadManager against a fake game service whose slot contents, statuses and answer
 * timing the tests control. Rig sets up host, profile, service and managers in order; a test then
 * syncs, saves, loads or resets, steps frames until the answer or the queue is done, and checks
 * the profile, the slot requests and the log. Play time decides a sync: a longer cloud time brings
 * in the cloud record, a longer local time writes the slot, and a tie does neither. The service,
 * the profile and the preferences are reached through static members, so the manager and the tests
 * see the same ones.
 */
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Data.CloudSave;

/// <summary>The cloud-save manager against a scripted game service: who wins a sync, when the slot is written, the queue.</summary>
public sealed class SaveLoadManagerTests
{
    private const string Slot = SaveLoadManager.CLOUD_SAVE_NAME;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the
        /// profile is installed and the first GameObject is made.
        /// </summary>
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Signed in by default; the signed-out test switches this off after the rig is built.
        /// </summary>
        public readonly FakeGameService Service = new() { IsAuthenticated = true };
        public readonly SaveLoadManager Cloud;

        public Rig(double storedPlayTime = 0)
        {
            ProfileFixture.Install();
            GameServices.GameService = Service;
            new GameObject("GSManager").AddComponent<GSManager>();
            Cloud = new GameObject("SaveLoadManager").AddComponent<SaveLoadManager>();
            // Stored before Init so that the manager starts counting from it. At 0 the key is not
            // written at all, which is the state of a fresh install.
            if (storedPlayTime > 0) Preferences.Profile.SetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY, storedPlayTime);
            Cloud.Init();
        }

        public FakeSavedGameClient Slots => Service.SavedGames;

        /// <summary>
        /// The play time is stored beside the encoded record, not inside it.
        /// </summary>
        public void PutSlot(double seconds, Dictionary<string, string> record)
            => Slots.SetSlot(Slot, CloudSaveCodec.Encode(record), TimeSpan.FromSeconds(seconds));

        /// <summary>Syncs and runs frames until the sync answered; returns its flag.</summary>
        public bool Sync()
        {
            // Null means no answer yet, as distinct from false. If it is still null after the
            // wait, reading Value throws, so an unanswered sync cannot pass for "not newer".
            bool? answer = null;
            Cloud.SyncPlayerDataFromCloud(newer => answer = newer);
            Host.RunUntil(() => answer is not null, 5f);
            return answer!.Value;
        }

        /// <summary>
        /// Waits for the job queue to empty, so that a write started by a sync has finished before
        /// a test looks at the slot.
        /// </summary>
        public void Settle() => Host.RunUntil(() => Cloud.PendingSlotJobs == 0, 5f);

        public void Dispose() => Host.Dispose();
    }

    private static Dictionary<string, string> CloudProgress() => new()
    {
        ["player_level"] = "12",
        ["best_score"] = "650",
        ["player_exp"] = "3",
        ["free_gift_claimed"] = "2",
        ["player_coins"] = "4321",
        ["chapter_1_progress"] = "3",
        ["hero_gacha_c"] = "1",
    };

    [Fact]
    public void AFreshInstallTakesTheLongerCloudSaveAndItsPlayTime()
    {
        using var rig = new Rig();
        rig.PutSlot(3600, CloudProgress());

        Assert.True(rig.Sync());

        var p = PlayerData.Instance;
        Assert.Equal(12, p.PlayerLevel);
        Assert.Equal(650, p.BestScore);
        Assert.Equal(4321, p.TotalCoins);
        Assert.Equal(3, p.GetLevelProgress("chapter_1"));
        Assert.True(p.GetIsHeroUnlocked("hero_gacha_c"));
        // The cloud's play time is taken over along with its record. If it were not, the same save
        // would count as newer again at the next sync.
        Assert.Equal(3600, rig.Cloud.TotalPlayTime, 3);
        Assert.True(rig.Host.Log.Contains("Found newer progress on Cloud! Replacing...", LogLevel.Info));
    }

    /// <summary>Values no play produces, each held to the same ranges as the local profile.</summary>
    public static TheoryData<string, string> AbsurdValues() => new()
    {
        { "player_coins", "-500" },
        { "player_level", "-7" },
        { "player_level", "1000000000" },
        { "hero_gacha_c", "-2" },
        { "power_fire", "99" },
        { "chapter_1_progress", "40" },
        { "best_score", "-1" },
        { "player_coins", "99999999999" },
        { "last_challenge_hero_id", new string('h', 5000) },
    };

    [Theory]
    [MemberData(nameof(AbsurdValues))]
    public void ANewerCloudRecordHoldingAnAbsurdValueIsRefusedWholeWithAWarning(string key, string value)
    {
        using var rig = new Rig(storedPlayTime: 100);
        var p = PlayerData.Instance;
        // These local values differ from those in the record (1800 against 4321, 27 against 12),
        // so a record applied only in part would show.
        p.AddCoins(1800, false);
        p.SetPlayerLevel(27);
        var record = CloudProgress();
        // Replaces or adds one entry in an otherwise good record, so the refusal can come only
        // from that entry.
        record[key] = value;
        // 3600 s beats the local 100 s, so this record would have won the sync on play time.
        rig.PutSlot(3600, record);

        Assert.False(rig.Sync());

        Assert.Equal(1800, p.TotalCoins);
        Assert.Equal(27, p.PlayerLevel);
        Assert.Equal(0, p.BestScore);
        Assert.False(p.GetIsHeroUnlocked("hero_gacha_c"));
        Assert.True(rig.Host.Log.Contains("Cloud record refused", LogLevel.Warning), key);
        Assert.False(rig.Host.Log.Contains("Found newer progress on Cloud!"));
    }

    [Fact]
    public void AnEqualPlayTimeIsNotNewerAndWritesNothing()
    {
        using var rig = new Rig(storedPlayTime: 100);
        PlayerData.Instance.AddCoins(77, false);
        rig.PutSlot(100, CloudProgress());

        // Both sides stand at 100 s. A tie neither replaces the local profile, whose 77 coins
        // stay, nor commits anything to the slot.
        Assert.False(rig.Sync());
        rig.Settle();

        Assert.Equal(77, PlayerData.Instance.TotalCoins);
        Assert.DoesNotContain("commit", rig.Slots.Requests);
        Assert.True(rig.Host.Log.Contains("The cloud holds the better save", LogLevel.Info));
    }

    [Fact]
    public void ALongerLocalPlayTimeWritesTheLocalProfileWithItsPlayTime()
    {
        using var rig = new Rig(storedPlayTime: 500);
        PlayerData.Instance.AddCoins(77, false);
        rig.PutSlot(100, CloudProgress());

        // The answer is false because nothing was taken from the cloud; the local 500 s beat 100
        // s, so the profile is written to the slot instead.
        Assert.False(rig.Sync());
        rig.Settle();

        var stored = rig.Slots.Slots[Slot];
        // The upper bound leaves room for play time counted while the frames of the sync and the
        // write ran.
        Assert.InRange(stored.PlayedTime.TotalSeconds, 500, 501);
        Assert.StartsWith("Saved at ", stored.Description);
        Assert.True(CloudSaveCodec.TryDecode(stored.Data, out var record, out _));
        Assert.Equal("77", record!["player_coins"]);
        // Reading and writing are separate jobs, and each opens the slot for itself.
        Assert.Equal(["open", "read", "open", "commit"], rig.Slots.Requests);
    }

    [Fact]
    public void TheSlotIsNotWrittenBeforeAReadOfThisLaunch()
    {
        using var rig = new Rig(storedPlayTime: 500);
        // No sync has come first, so the manager cannot know whether the slot holds a longer save,
        // and it sends no request at all.
        rig.Cloud.Save(false);
        rig.Settle();
        Assert.Empty(rig.Slots.Requests);
        Assert.True(rig.Host.Log.Contains("has not been read in this launch", LogLevel.Info));
        // The play time is stored all the same.
        Assert.Equal(500, Preferences.Profile.GetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY), 3);
    }

    [Theory]
    [InlineData(SavedGameRequestStatus.Success, SavedGameRequestStatus.InternalError, "Read Status Failed: InternalError")]
    [InlineData(SavedGameRequestStatus.TimeoutError, SavedGameRequestStatus.Success, "Open Status Failed: TimeoutError")]
    public void AFailedReadLeavesThePlayTimeAndTheSlotAlone(SavedGameRequestStatus open, SavedGameRequestStatus read, string warning)
    {
        using var rig = new Rig(storedPlayTime: 40);
        rig.PutSlot(3600, CloudProgress());
        rig.Slots.OpenStatus = open;
        rig.Slots.ReadStatus = read;

        // Whether the open or the read fails, the sync still answers, with false, and leaves a
        // warning that names the failed stage and its status.
        Assert.False(rig.Sync());
        Assert.True(rig.Host.Log.Contains(warning, LogLevel.Warning));
        Assert.InRange(rig.Cloud.TotalPlayTime, 40, 45);
        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        // This flag stays false after a failed read, and that holds back the save below even
        // though the service answers with success again.
        Assert.False(rig.Cloud.HasReadCloud);

        // Later saves still may not overwrite the cloud's longer progress.
        rig.Slots.OpenStatus = rig.Slots.ReadStatus = SavedGameRequestStatus.Success;
        rig.Cloud.Save(true);
        rig.Settle();
        Assert.DoesNotContain("commit", rig.Slots.Requests);
    }

    [Fact]
    public void SlotRequestsRunOneAtATimeInTheOrderAsked()
    {
        using var rig = new Rig(storedPlayTime: 500);
        rig.PutSlot(10, CloudProgress());
        // This first sync provides the read that saves depend on. Its requests are cleared below,
        // so the list checked at the end holds only the three jobs queued next.
        Assert.False(rig.Sync());
        rig.Settle();
        rig.Slots.Requests.Clear();

        // Answers are held back so that all three jobs are queued while the first is still
        // waiting.
        rig.Service.Answers.Hold = true;
        bool? loaded = null;
        rig.Cloud.Save(true);
        rig.Cloud.Load((_, newer) => loaded = newer);
        rig.Cloud.Save(true);
        // Each round runs one frame and releases one answer, and 40 rounds are far more than the
        // six expected requests need.
        for (int i = 0; i < 40; i++)
        {
            rig.Host.Step();
            rig.Service.Answers.ReleaseOne();
        }
        rig.Service.Answers.Hold = false;
        rig.Settle();

        // Never more than one request was open at a time, and the order shows that the load was
        // not moved ahead of the first save or behind the second.
        Assert.Equal(1, rig.Slots.MostInFlight);
        Assert.Equal(["open", "commit", "open", "read", "open", "commit"], rig.Slots.Requests);
        // The slot's time is no longer than the local one, so the load reports that the cloud is
        // not newer.
        Assert.False(loaded);
    }

    [Fact]
    public void AnAnswerAfterItsRequesterIsGoneIsNotApplied()
    {
        using var rig = new Rig(storedPlayTime: 20);
        rig.PutSlot(3600, CloudProgress());
        var requester = new GameObject("Boot controller stand-in");
        bool called = false;
        rig.Service.Answers.Hold = true;
        // Passing the requester ties the callback to that object's life; the other syncs here
        // leave it out.
        rig.Cloud.SyncPlayerDataFromCloud(_ => called = true, requester);
        rig.Host.Step();
        // DestroyImmediate takes effect at once, so the requester is gone before any answer is
        // released.
        EngineObject.DestroyImmediate(requester);
        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        // One answer can lead to a further request, so releasing goes on over several frames.
        for (int i = 0; i < 10; i++)
        {
            rig.Host.Step();
            rig.Service.Answers.Release();
        }
        rig.Settle();

        Assert.False(called);
        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        Assert.InRange(rig.Cloud.TotalPlayTime, 20, 25);
        // The dropped answer does not count as a read either, so the slot stays closed to writes.
        Assert.False(rig.Cloud.HasReadCloud);
    }

    [Fact]
    public void PlayTimeCountsRealSecondsAndResetStoresWhatWasCounted()
    {
        using var rig = new Rig(storedPlayTime: 10);
        // Scale 0 stops scaled time but not this count. 5.05 s add 5 and not 5.05, so play time
        // grows in whole seconds.
        Time.TimeScale = 0f;
        rig.Host.StepSeconds(5.05f);
        Assert.Equal(15, rig.Cloud.TotalPlayTime, 3);

        // Reset stores the total before it clears the counter, and counting stops: two seconds
        // later the total is still 0.
        rig.Cloud.Reset();
        Assert.False(rig.Cloud.IsInitialized);
        Assert.Equal(0, rig.Cloud.TotalPlayTime);
        Assert.Equal(15, Preferences.Profile.GetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY), 3);
        rig.Host.StepSeconds(2f);
        Assert.Equal(0, rig.Cloud.TotalPlayTime);

        // A second reset has nothing counted and must not wipe the stored time.
        rig.Cloud.Reset();
        Assert.Equal(15, Preferences.Profile.GetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY), 3);
    }

    [Fact]
    public void ACommitThatAnswersAfterResetIsIgnored()
    {
        using var rig = new Rig(storedPlayTime: 500);
        rig.PutSlot(10, CloudProgress());
        rig.Sync();
        rig.Settle();
        // The sync above has already written the slot, so the log is cleared to let the last check
        // see only the later save.
        rig.Host.Log.Clear();

        rig.Service.Answers.Hold = true;
        rig.Cloud.Save(true);
        // This lets the save move past its open. Reset then falls before the commit is answered,
        // and the second Release delivers that late answer.
        rig.Service.Answers.Release();
        rig.Host.Step();
        rig.Host.Step();
        rig.Cloud.Reset();
        rig.Service.Answers.Release();
        rig.Host.StepFrames(5);

        Assert.False(rig.Host.Log.Contains("Saved game updated", LogLevel.Info));
        // Reset also leaves no job behind in the queue.
        Assert.Equal(0, rig.Cloud.PendingSlotJobs);
    }

    [Fact]
    public void SignedOutASaveStoresOnlyThePlayTimeAndALoadAnswersAtOnce()
    {
        using var rig = new Rig(storedPlayTime: 33);
        rig.Service.IsAuthenticated = false;
        rig.Cloud.Save(false);
        // Starts non-null, with the flag below starting null, so the assertions can hold only if
        // the callback ran. No frame is stepped, which shows that it answered within the call.
        Dictionary<string, string>? record = [];
        bool? newer = null;
        rig.Cloud.Load((r, n) => { record = r; newer = n; });

        Assert.Null(record);
        Assert.False(newer);
        Assert.Empty(rig.Slots.Requests);
        Assert.Equal(33, Preferences.Profile.GetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY), 3);
    }

    [Fact]
    public void ARequestTheServiceNeverAnswersTimesOut()
    {
        using var rig = new Rig(storedPlayTime: 5);
        rig.PutSlot(3600, CloudProgress());
        rig.Service.Answers.Hold = true;
        bool? answer = null;
        rig.Cloud.SyncPlayerDataFromCloud(n => answer = n);
        // Answers stay held throughout, so only the timeout can end the wait. The limit allows 2 s
        // beyond it, and steps of 0.1 s keep the number of frames low.
        rig.Host.RunUntil(() => answer is not null, SaveLoadManager.SLOT_ANSWER_TIMEOUT + 2f, dt: 0.1f);
        // A timeout is reported as "not newer", and the cloud's level of 12 is not applied.
        Assert.False(answer);
        Assert.True(rig.Host.Log.Contains("did not answer", LogLevel.Warning));
        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
    }
}
