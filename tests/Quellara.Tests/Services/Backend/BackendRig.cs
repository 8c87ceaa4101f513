using Quellara.Desktop.Services;
using Quellara.Engine.Hosting;
using Quellara.Services;
using Quellara.Services.Backend;

namespace Quellara.Tests.Services.Backend;

/// <summary>A headless host with the SQLite back-end stand-in in a data folder of its own and the real client.</summary>
internal sealed class BackendRig : IDisposable
{
    public readonly string DataDir;
    public readonly HeadlessHost Host;
    public readonly BackendSettings Settings = new() { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0f, OfflineTimeoutSeconds = 1f, RivalCount = 30 };
    public readonly Dictionary<string, string> Tokens = new(StringComparer.Ordinal);
    public readonly Dictionary<string, IReadOnlyList<string>> Friends = new(StringComparer.Ordinal);
    private readonly bool m_ownsDataDir;
    private LocalBackendService? m_service;

    /// <summary>The friends of a social user as the stand-in asks for them (the dictionary unless a test replaces it).</summary>
    public Func<string, IReadOnlyList<string>> FriendsOf;

    /// <summary>The social user a token stands for (the dictionary unless a test hands in a social stand-in's).</summary>
    public Func<string, string?> ResolveToken;

    /// <param name="dataDir">A data folder another rig used (the next launch); the rig made first deletes it.</param>
    public BackendRig(Action<string>? prepareDataDir = null, string? dataDir = null)
    {
        m_ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "quellara-backend-" + Guid.NewGuid().ToString("N"));
        FriendsOf = s => Friends.GetValueOrDefault(s) ?? [];
        ResolveToken = t => Tokens.GetValueOrDefault(t);
        Directory.CreateDirectory(DataDir);
        prepareDataDir?.Invoke(DataDir);
        Host = new HeadlessHost(new HeadlessOptions { DataDirectory = DataDir });
    }

    public string DatabasePath => Path.Combine(DataDir, LocalBackendService.FILE);

    /// <summary>The stand-in (made on first use, so a test can change the settings first).</summary>
    public LocalBackendService Service
    {
        get
        {
            if (m_service is not null) return m_service;
            m_service = new LocalBackendService(DatabasePath, Settings,
                t => ResolveToken(t), s => FriendsOf(s), ["fr_1", "fr_2", "fr_3"]);
            GameServices.Backend = m_service;
            return m_service;
        }
    }

    public BackendClient Client
    {
        get
        {
            _ = Service;
            return BackendClient.Instance!;
        }
    }

    /// <summary>
    /// Steps frames until the condition holds. The database answers from its worker thread in real time, so
    /// this waits real time too (at most ten seconds) while the game's clock steps a frame at a time.
    /// </summary>
    public void Until(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("No answer from the back end within 10 s");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// As <see cref="Until"/>, but the game's clock never runs ahead of the real one: for a database that takes
    /// real seconds to answer (one held by another program), which must not look like the client's time-out.
    /// </summary>
    public void UntilInRealTime(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(BackendClient.REQUEST_TIMEOUT - 1f))
                throw new TimeoutException("No answer from the back end within the client's time-out");
            Host.Step();
            Thread.Sleep(17);
        }
    }

    /// <summary>The device login, answered.</summary>
    public bool LogIn()
    {
        bool? result = null;
        BackendClient.BackendCustomLoginDelegate handler = (ok, _) => result = ok;
        Client.OnLoginWithCustomIDCallback += handler;
        Client.Login(null);
        Until(() => result is not null);
        Client.OnLoginWithCustomIDCallback -= handler;
        return result!.Value;
    }

    public void Dispose()
    {
        m_service?.Dispose();
        Host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (!m_ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A data folder several launches share (each a rig of its own), deleted after the last.</summary>
internal sealed class SharedDataFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quellara-backend-" + Guid.NewGuid().ToString("N"));

    public SharedDataFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
