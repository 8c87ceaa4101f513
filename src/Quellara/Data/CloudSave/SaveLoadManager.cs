using System.Collections;
using System.Globalization;
using Quellara.Core;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;

namespace Quellara.Data.CloudSave;

using Profile = Quellara.Engine.Preferences.Preferences;

/// <summary>
/// Copies the profile to the game service's saved-game slot and back. It counts the total play time, which
/// decides which side is newer: a cloud record with a longer played time replaces the local values, otherwise
/// the local profile is written to the slot. Slot requests run one at a time, in the order asked; the slot is
/// never written before a read in this launch has been taken into account, so newer cloud progress cannot be
/// overwritten by an older profile.
/// </summary>
public sealed class SaveLoadManager : MonoSingleton<SaveLoadManager>
{
    /// <summary>The saved-game slot.</summary>
    public const string CLOUD_SAVE_NAME = "_cloud_save_";

    /// <summary>Profile key of the total play time in seconds (double).</summary>
    public const string TOTAL_PLAY_TIME_KEY = "_total_play_time";

    /// <summary>Real seconds a slot request may take before it counts as failed.</summary>
    public const float SLOT_ANSWER_TIMEOUT = 30f;

    private bool m_isInitialized;
    private double m_totalPlayTime;
    private Action<Dictionary<string, string>?, bool>? m_onLoadedCallback;
    private Coroutine? m_timerTask;
    private Coroutine? m_actionTask;

    private readonly Queue<SlotJob> m_jobs = new();
    private int m_generation;
    private bool m_hasReadCloud;
    private int m_pendingReads;

    // A write carries the play time stored locally at the same moment, so the slot never looks newer than the profile
    // that was saved with it.
    private sealed record SlotJob(bool IsWrite, bool ForceSave, double PlayTime, byte[]? Payload, Action<Dictionary<string, string>?, bool>? OnLoaded, Func<bool>? IsWanted);

    public bool IsInitialized => m_isInitialized;

    /// <summary>Seconds played over the installation's life (as far as this device knows).</summary>
    public double TotalPlayTime => m_totalPlayTime;

    /// <summary>A read of the slot succeeded and was taken into account in this launch.</summary>
    public bool HasReadCloud => m_hasReadCloud;

    /// <summary>
    /// Signed in, yet the slot was not taken into account in this launch and no read is on its way: a sign-in that
    /// answered after the boot, or a boot sync whose answer came too late. Until a sync, the slot is not written.
    /// </summary>
    public bool IsCloudSyncDue => m_isInitialized && IsSignedIn && !m_hasReadCloud && m_pendingReads == 0;

    /// <summary>Slot requests waiting or running.</summary>
    public int PendingSlotJobs => m_jobs.Count + (IsWorking ? 1 : 0);

    private bool IsWorking => m_actionTask is { IsDone: false };

    /// <summary>The game service's sign-in and slots (wired by the composition root).</summary>
    public static ICloudSlotService? SlotService { get; set; }

    private static bool IsSignedIn => SlotService?.IsSignedIn ?? false;

    private static ISavedGameClient Client => SlotService?.SavedGames ?? throw new InvalidOperationException("No saved-game service registered");

    /// <summary>Reads the stored play time and starts counting.</summary>
    public void Init()
    {
        m_isInitialized = true;
        m_totalPlayTime = Profile.Profile.GetDouble(TOTAL_PLAY_TIME_KEY, 0.0);
        if (m_timerTask is not null) StopCoroutine(m_timerTask);
        m_timerTask = StartCoroutine(PlayTimeRoutine());
    }

    /// <summary>Stores the play time counted so far, then stops counting and drops every slot request.</summary>
    public override void Reset()
    {
        base.Reset();
        if (m_isInitialized) StorePlayTime();
        m_isInitialized = false;
        m_totalPlayTime = 0.0;
        if (m_timerTask is not null) StopCoroutine(m_timerTask);
        if (m_actionTask is not null) StopCoroutine(m_actionTask);
        m_timerTask = null;
        m_actionTask = null;
        m_jobs.Clear();
        m_generation++;
        m_hasReadCloud = false;
        m_pendingReads = 0;
        m_onLoadedCallback = null;
    }

    /// <summary>A quit from any scene keeps the play time counted so far (the menus' quit also writes the slot).</summary>
    protected override void OnApplicationQuit()
    {
        if (m_isInitialized) StorePlayTime();
    }

    /// <summary>
    /// Writes the profile to the slot when signed in (only when the local play time is the longer, or when forced);
    /// always stores the play time locally.
    /// </summary>
    public void Save(bool forceSave)
    {
        if (!m_isInitialized)
        {
            Log.Warning("Cloud save asked before the cloud-save manager was initialised; ignored");
            return;
        }
        double playTime = m_totalPlayTime;
        StorePlayTime();
        if (IsSignedIn) Enqueue(new SlotJob(true, forceSave, playTime, CloudSaveCodec.Encode(PlayerData.Instance.GetPlayerSaveData()), null, null));
    }

    /// <summary>Reads the slot when signed in; otherwise answers at once with no record and not newer.</summary>
    public void Load(Action<Dictionary<string, string>?, bool> callback) => Load(callback, (Func<bool>?)null);

    /// <summary>
    /// Reads the slot, then applies a newer record or writes the local profile, then reports whether the cloud
    /// replaced the profile. An answer that arrives after <paramref name="requester"/> was destroyed is dropped
    /// whole: nothing is applied, the play time stays and the callback is not called.
    /// </summary>
    public void SyncPlayerDataFromCloud(Action<bool>? onDataSyncCb, EngineObject? requester = null)
        => SyncPlayerDataFromCloud(onDataSyncCb, requester is null ? null : () => EngineObject.IsAlive(requester));

    /// <summary>
    /// The sync of <see cref="SyncPlayerDataFromCloud(Action{bool}, EngineObject)"/> for a caller that is only
    /// sometimes a safe place for it: an answer that arrives while <paramref name="isStillWanted"/> is false is
    /// dropped whole, and the slot counts as not read yet.
    /// </summary>
    public void SyncPlayerDataFromCloud(Action<bool>? onDataSyncCb, Func<bool>? isStillWanted)
    {
        Load((record, isNewer) =>
        {
            bool replaced = false;
            if (record is not null)
            {
                if (isNewer)
                {
                    // The replaced profile and the play time it came with go to disk together: a profile left with
                    // its old play time would let the same record replace it again at every launch.
                    using (Profile.Profile.BatchSaves())
                    {
                        replaced = PlayerData.Instance.LoadPlayerSaveData(record);
                        if (replaced) StorePlayTime();
                    }
                    if (replaced) Log.Info("Found newer progress on Cloud! Replacing...");
                }
                else
                {
                    Save(false);
                }
            }
            onDataSyncCb?.Invoke(replaced);
        }, isStillWanted);
    }

    private void Load(Action<Dictionary<string, string>?, bool> callback, Func<bool>? isWanted)
    {
        m_onLoadedCallback = callback;
        if (!m_isInitialized || !IsSignedIn)
        {
            callback(null, false);
            return;
        }
        m_pendingReads++;
        Enqueue(new SlotJob(false, false, 0.0, null, callback, isWanted));
    }

    private void StorePlayTime()
    {
        var store = Profile.Profile;
        store.SetDouble(TOTAL_PLAY_TIME_KEY, m_totalPlayTime);
        store.Save();
    }

    // Counted against the real clock rather than by chained one-second waits, which would each end a frame late.
    private IEnumerator PlayTimeRoutine()
    {
        double next = Time.UnscaledTimeAsDouble + 1.0;
        while (true)
        {
            yield return null;
            double now = Time.UnscaledTimeAsDouble;
            while (now + 1e-6 >= next)
            {
                m_totalPlayTime += 1.0;
                next += 1.0;
            }
        }
    }

    // ---- the slot queue -------------------------------------------------------------------------------------

    private void Enqueue(SlotJob job)
    {
        m_jobs.Enqueue(job);
        if (!IsWorking) m_actionTask = StartCoroutine(RunSlotJobs());
    }

    private IEnumerator RunSlotJobs()
    {
        while (m_jobs.Count > 0)
        {
            var job = m_jobs.Dequeue();
            yield return job.IsWrite ? WriteRoutine(job) : ReadRoutine(job);
            if (!job.IsWrite && m_pendingReads > 0) m_pendingReads--;
        }
    }

    private IEnumerator WriteRoutine(SlotJob job)
    {
        double playTime = job.PlayTime;
        if (!m_hasReadCloud)
        {
            Log.Info("Cloud save skipped: the slot has not been read in this launch");
            yield break;
        }
        int generation = m_generation;
        var opened = new Answer<SavedGameMetadata?>();
        yield return OpenSlot(opened);
        if (generation != m_generation || opened.Value is not { } slot) yield break;

        if (slot.TotalTimePlayed.TotalSeconds < playTime || job.ForceSave)
        {
            byte[] payload = job.Payload ?? [];
            var update = new SavedGameMetadataUpdate(TimeSpan.FromSeconds(playTime),
                "Saved at " + Clock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
            var written = new Answer<SavedGameMetadata?>();
            Client.CommitUpdate(slot, update, payload, (status, meta) => written.Set(status, meta));
            yield return written.Wait();
            if (generation != m_generation || !m_isInitialized) yield break;
            if (written.Status == SavedGameRequestStatus.Success)
                Log.Info("Saved game updated on the game service");
            else
                Log.Warning("Save Status Failed: " + written.Status);
        }
        else
        {
            Log.Info("The cloud holds the better save; nothing written");
        }
    }

    private IEnumerator ReadRoutine(SlotJob job)
    {
        int generation = m_generation;
        var opened = new Answer<SavedGameMetadata?>();
        yield return OpenSlot(opened);
        if (generation != m_generation || IsRequesterGone(job)) yield break;
        if (opened.Value is not { } slot)
        {
            Reply(job, null, false);
            yield break;
        }

        var read = new Answer<byte[]>();
        Client.ReadBinaryData(slot, (status, data) => read.Set(status, data));
        yield return read.Wait();
        if (generation != m_generation || IsRequesterGone(job)) yield break;

        // A failed or unreadable read leaves the play time as it was: raising it without the record would let the
        // older local profile overwrite the cloud later.
        if (read.Status != SavedGameRequestStatus.Success)
        {
            Log.Warning("Read Status Failed: " + read.Status);
            Reply(job, null, false);
            yield break;
        }
        m_hasReadCloud = true;
        if (!CloudSaveCodec.TryDecode(read.Value ?? [], out var record, out var error))
        {
            Log.Warning("Cloud save data is unreadable: " + error);
            Reply(job, null, false);
            yield break;
        }
        double slotSeconds = slot.TotalTimePlayed.TotalSeconds;
        bool isNewer = slotSeconds > m_totalPlayTime;
        if (isNewer) m_totalPlayTime = slotSeconds;
        Log.Info("Loaded saved game data from the game service");
        Reply(job, record, isNewer);
    }

    private void Reply(SlotJob job, Dictionary<string, string>? record, bool isNewer)
    {
        if (ReferenceEquals(m_onLoadedCallback, job.OnLoaded)) m_onLoadedCallback = null;
        job.OnLoaded?.Invoke(record, isNewer);
    }

    // The boot's sync must not touch the profile once the boot scene is gone (the game already shows it), nor the
    // title's once a game started from it.
    private static bool IsRequesterGone(SlotJob job)
    {
        if (job.IsWanted is null || job.IsWanted()) return false;
        Log.Info("Cloud answer arrived after its requester was gone; nothing taken from it");
        return true;
    }

    private IEnumerator OpenSlot(Answer<SavedGameMetadata?> opened)
    {
        Log.Info("Opening saved game...");
        Client.Open(CLOUD_SAVE_NAME, (status, meta) => opened.Set(status, meta));
        yield return opened.Wait();
        if (opened.Status == SavedGameRequestStatus.Success && opened.Value is not null)
        {
            Log.Info("Successfully opened saved game");
            yield break;
        }
        Log.Warning("Open Status Failed: " + opened.Status);
        opened.Clear();
    }

    /// <summary>One answer of the service; a request that outlives its time-out counts as a time-out error.</summary>
    private sealed class Answer<T>
    {
        private bool m_done;

        public SavedGameRequestStatus Status { get; private set; } = SavedGameRequestStatus.TimeoutError;

        public T? Value { get; private set; }

        public void Set(SavedGameRequestStatus status, T? value)
        {
            if (m_done) return;
            m_done = true;
            Status = status;
            Value = value;
        }

        public void Clear() => Value = default;

        public IEnumerator Wait()
        {
            double deadline = Time.UnscaledTimeAsDouble + SLOT_ANSWER_TIMEOUT;
            while (!m_done)
            {
                if (Time.UnscaledTimeAsDouble >= deadline)
                {
                    m_done = true;
                    Status = SavedGameRequestStatus.TimeoutError;
                    Value = default;
                    Log.Warning("The game service did not answer a saved-game request in time");
                    yield break;
                }
                yield return null;
            }
        }
    }
}
