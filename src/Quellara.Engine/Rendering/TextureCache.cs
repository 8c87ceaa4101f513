using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Rendering;

/// <summary>
/// A decoded image, 4 bytes per pixel, ready to upload; <paramref name="Opaque"/> when every pixel is fully opaque; <paramref name="Shape"/> what the
/// backend keeps of where its pixels show, once the pixels are gone.
/// </summary>
public readonly record struct DecodedImage(int Width, int Height, byte[] Pixels, bool Opaque = false, object? Shape = null);

/// <summary>
/// The backend copies of engine textures, one per file per process. A file is decoded off the main thread as
/// soon as its texture is loaded (<see cref="Prepare"/>), uploaded at the start of a later frame
/// (<see cref="Pump"/>, or by the first draw after its decode is done: a draw never waits for one) and released only once every engine texture of that file has been collected: an
/// unloaded texture that some script still holds keeps its copy, and asking for the file again while that copy
/// lives hands it back instead of decoding the file twice. The decoder runs on worker threads; upload and
/// release run on the thread that draws.
/// </summary>
public sealed class TextureCache<THandle> where THandle : class
{
    private sealed class Entry(string path)
    {
        public readonly string Path = path;
        public readonly List<WeakReference<Texture>> Owners = new(1);
        public Task<(DecodedImage? Image, string? Error)>? Decoding;
        public THandle? Handle;
        public long Bytes;
        public bool Failed;
        public long SpareSince = -1;
    }

    // Marks textures whose file failed, so a bad path is not retried every frame.
    private static readonly object s_missing = new();

    private readonly Func<string, DecodedImage?> m_decode;
    private readonly Func<DecodedImage, string, THandle> m_upload;
    private readonly Action<THandle> m_release;
    private readonly Dictionary<string, Entry> m_entries = new(StringComparer.Ordinal);
    private readonly List<Entry> m_decoding = new();
    private readonly List<string> m_dead = new();
    private int m_pumps;
    private long m_sweeps;

    /// <param name="decode">Reads and decodes a file (any thread); null when it cannot be read.</param>
    /// <param name="upload">Makes the backend copy of decoded pixels (drawing thread).</param>
    /// <param name="release">Frees a backend copy (drawing thread).</param>
    public TextureCache(Func<string, DecodedImage?> decode, Func<DecodedImage, string, THandle> upload, Action<THandle> release)
    {
        m_decode = decode;
        m_upload = upload;
        m_release = release;
    }

    /// <summary>Files decoded so far (each decode of the same file counts).</summary>
    public int DecodeCount => Volatile.Read(ref m_decodeCount);

    /// <summary>Decodes the drawing thread had to do itself because nobody prepared the texture.</summary>
    public int DecodesOnDrawThread { get; private set; }

    /// <summary>Draws that found their texture's decode still on a worker and skipped it for that frame.</summary>
    public int DrawsBeforeDecoded { get; private set; }

    /// <summary>Backend copies made so far.</summary>
    public int UploadCount { get; private set; }

    /// <summary>Bytes of pixels uploaded so far.</summary>
    public long UploadedBytes { get; private set; }

    /// <summary>Told the file and bytes of every upload (tools that look for hitches name what a frame uploaded).</summary>
    public Action<string, long>? Uploaded { get; set; }

    /// <summary>Backend copies freed so far.</summary>
    public int ReleaseCount { get; private set; }

    /// <summary>Backend copies alive now.</summary>
    public int ResidentCount { get; private set; }

    /// <summary>Bytes of pixels in the backend copies alive now.</summary>
    public long ResidentBytes { get; private set; }

    /// <summary>How many frames pass between two sweeps for collected textures.</summary>
    public int SweepInterval { get; set; } = 60;

    /// <summary>
    /// Bytes of copies kept after their textures were collected, oldest freed first: the next game usually
    /// loads some of the same files again and takes them back without a decode or an upload.
    /// </summary>
    public long SpareBudgetBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>Bytes of the copies kept spare now (part of <see cref="ResidentBytes"/>).</summary>
    public long SpareBytes { get; private set; }

    /// <summary>Starts decoding the texture's file on a worker, unless its copy exists or is on its way.</summary>
    public void Prepare(Texture texture)
    {
        if (texture.BackendHandle is not null) return;
        var e = EntryFor(texture);
        if (e.Handle is not null || e.Decoding is not null || e.Failed) return;
        string path = e.Path;
        e.Decoding = Task.Run(() => Decode(path));
        m_decoding.Add(e);
    }

    /// <summary>Starts decoding a file ahead of any texture of it (what the first frame will show), unless under way.</summary>
    public void PrepareFile(string path)
    {
        if (!m_entries.TryGetValue(path, out var e))
        {
            e = new Entry(path);
            m_entries.Add(path, e);
        }
        if (e.Handle is not null || e.Decoding is not null || e.Failed) return;
        e.Decoding = Task.Run(() => Decode(path));
        m_decoding.Add(e);
    }

    /// <summary>
    /// The backend copy of a texture, or null when its file cannot be drawn, or cannot be drawn yet: a decode still
    /// on its worker is never waited for (a screen opening in this frame would stall on a large sheet), so the
    /// texture is drawn from the first frame its pixels are in. Only a texture nobody prepared is decoded here.
    /// </summary>
    public THandle? Get(Texture texture)
    {
        if (ReferenceEquals(texture.BackendHandle, s_missing)) return null;
        if (texture.BackendHandle is THandle ready) return ready;
        var e = EntryFor(texture);
        if (e.Handle is null && !e.Failed)
        {
            if (e.Decoding is { IsCompleted: false })
            {
                DrawsBeforeDecoded++;
                return null;
            }
            Upload(e);
        }
        texture.BackendHandle = (object?)e.Handle ?? s_missing;
        return e.Handle;
    }

    /// <summary>
    /// What <see cref="Get"/> would do for a texture about to be drawn, but nothing while its decode is still on
    /// its worker (that is the draw's to count): a frame uploads what it will draw before it draws anything.
    /// </summary>
    public void UploadIfDecoded(Texture texture)
    {
        if (texture.BackendHandle is not null) return;
        if (EntryFor(texture) is { Handle: null, Failed: false, Decoding.IsCompleted: false }) return;
        Get(texture);
    }

    /// <summary>
    /// Bytes of finished decodes uploaded ahead of need in one frame (at least one file a frame): a level loads
    /// many files at once, and uploading them all in one frame would be the hitch the worker decode avoids. A
    /// texture drawn before its turn is uploaded when it is drawn (once its decode is done).
    /// </summary>
    public long UploadBudgetBytes { get; set; } = 2L * 1024 * 1024;

    /// <summary>
    /// Decodes whose workers have not handed their pixels back yet; a decode function that has returned is not yet
    /// a finished decode, so whoever waits for the workers waits for this to reach zero.
    /// </summary>
    public int DecodesUnderWay
    {
        get
        {
            int n = 0;
            foreach (var e in m_decoding)
                if (e.Decoding is { IsCompleted: false }) n++;
            return n;
        }
    }

    /// <summary>
    /// Textures loaded whose copy is not made yet: decoding on a worker, or decoded and waiting for their upload.
    /// </summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var e in m_decoding)
                if (e.Handle is null && !e.Failed && e.Decoding is not null) n++;
            return n;
        }
    }

    /// <summary>Once per frame before drawing: uploads finished decodes and now and then frees collected files.</summary>
    public void Pump()
    {
        long uploaded = 0;
        // Oldest first, so files come up in the order they were loaded.
        for (int i = 0; i < m_decoding.Count; i++)
        {
            var e = m_decoding[i];
            if (e.Handle is not null || e.Failed)
            {
                m_decoding.RemoveAt(i--);
                continue;
            }
            if (e.Decoding is { IsCompleted: false }) continue;
            if (uploaded > 0 && uploaded + PendingBytes(e) > UploadBudgetBytes) continue;
            Upload(e);
            uploaded += e.Bytes;
            m_decoding.RemoveAt(i--);
        }
        if (++m_pumps >= SweepInterval)
        {
            m_pumps = 0;
            Sweep();
        }
    }

    /// <summary>
    /// Waits for every decode under way and uploads them all, whatever the frame budget: for the end of a loading
    /// step (a scene just built), so the first frame drawn after it finds its textures ready.
    /// </summary>
    public void UploadPending()
    {
        for (int i = 0; i < m_decoding.Count; i++)
        {
            var e = m_decoding[i];
            if (e.Handle is null && !e.Failed) Upload(e);
        }
        m_decoding.Clear();
    }

    /// <summary>
    /// Frees the copies of files whose every engine texture has been collected, beyond the spare budget (oldest
    /// first); returns how many were freed.
    /// </summary>
    public int Sweep()
    {
        m_sweeps++;
        m_dead.Clear();
        foreach (var (path, e) in m_entries)
        {
            for (int i = e.Owners.Count - 1; i >= 0; i--)
                if (!e.Owners[i].TryGetTarget(out _)) e.Owners.RemoveAt(i);
            if (e.Owners.Count > 0 || e.Decoding is not null) continue;
            if (e.Handle is null) m_dead.Add(path);
            else if (e.SpareSince < 0)
            {
                e.SpareSince = m_sweeps;
                SpareBytes += e.Bytes;
            }
        }
        int freed = 0;
        foreach (var path in m_dead) m_entries.Remove(path);
        while (SpareBytes > SpareBudgetBytes)
        {
            Entry? oldest = null;
            foreach (var e in m_entries.Values)
                if (e.SpareSince >= 0 && (oldest is null || e.SpareSince < oldest.SpareSince)) oldest = e;
            if (oldest is null) break;
            m_entries.Remove(oldest.Path);
            Release(oldest);
            freed++;
        }
        return freed;
    }

    /// <summary>
    /// Frees every copy (the device is going away). Decodes still on a worker are dropped, not waited for: they
    /// hold only pixels nobody will upload, and waiting would keep a closing window up for nothing.
    /// </summary>
    public void Clear()
    {
        foreach (var e in m_decoding) e.Decoding = null;
        m_decoding.Clear();
        foreach (var e in m_entries.Values)
            if (e.Handle is not null) Release(e);
        m_entries.Clear();
    }

    private static long PendingBytes(Entry e)
        => e.Decoding is { IsCompletedSuccessfully: true } t && t.Result.Image is { } image ? (long)image.Width * image.Height * 4 : 0;

    private void Release(Entry e)
    {
        if (e.SpareSince >= 0) SpareBytes -= e.Bytes;
        e.SpareSince = -1;
        m_release(e.Handle!);
        e.Handle = null;
        ResidentCount--;
        ResidentBytes -= e.Bytes;
        ReleaseCount++;
    }

    private Entry EntryFor(Texture texture)
    {
        if (!m_entries.TryGetValue(texture.Path, out var e))
        {
            e = new Entry(texture.Path);
            m_entries.Add(texture.Path, e);
        }
        bool known = false;
        for (int i = 0; i < e.Owners.Count && !known; i++)
            known = e.Owners[i].TryGetTarget(out var owner) && ReferenceEquals(owner, texture);
        if (!known) e.Owners.Add(new WeakReference<Texture>(texture));
        if (e.SpareSince >= 0)
        {
            // Taken back before it was freed: no decode, no upload.
            SpareBytes -= e.Bytes;
            e.SpareSince = -1;
        }
        return e;
    }

    private void Upload(Entry e)
    {
        (DecodedImage? Image, string? Error) decoded;
        if (e.Decoding is { } task)
        {
            // Done, or waited for by a loading step (UploadPending); a draw never gets here with a decode running.
            decoded = task.GetAwaiter().GetResult();
            e.Decoding = null;
        }
        else
        {
            DecodesOnDrawThread++;
            decoded = Decode(e.Path);
        }
        if (decoded.Image is not { } pixels)
        {
            e.Failed = true;
            Log.Warning($"Texture {e.Path} could not be loaded ({decoded.Error ?? "no pixels"}); it is not drawn.");
            return;
        }
        try
        {
            e.Handle = m_upload(pixels, e.Path);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            e.Failed = true;
            Log.Warning($"Texture {e.Path} could not be uploaded ({ex.Message}); it is not drawn.");
            return;
        }
        e.Bytes = (long)pixels.Width * pixels.Height * 4;
        ResidentCount++;
        ResidentBytes += e.Bytes;
        UploadCount++;
        UploadedBytes += e.Bytes;
        Uploaded?.Invoke(e.Path, e.Bytes);
    }

    // Runs on workers: the failure is logged by the drawing thread, which owns the log's order.
    private (DecodedImage?, string?) Decode(string path)
    {
        Interlocked.Increment(ref m_decodeCount);
        try
        {
            return (m_decode(path), null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return (null, ex.Message);
        }
    }

    private int m_decodeCount;
}
