using Quellara.Desktop.Services;
using Quellara.Engine.Hosting;
using Quellara.Services;
using Quellara.Services.Backend;

namespace Quellara.Tests.Online;

/// <summary>A headless host with the SQLite back-end stand-in in a data folder of its own and the real client.</summary>
internal sealed class BackendRig : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "quellara-backend-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly BackendSettings Settings = new() { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0f, OfflineTimeoutSeconds = 1f, RivalCount = 30 };
    public readonly Dictionary<string, string> Tokens = new(StringComparer.Ordinal);
    public readonly Dictionary<string, IReadOnlyList<string>> Friends = new(StringComparer.Ordinal);
    private LocalBackendService? m_service;

    public BackendRig(Action<string>? prepareDataDir = null)
    {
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
                t => Tokens.GetValueOrDefault(t), s => Friends.GetValueOrDefault(s) ?? [], ["fr_1", "fr_2", "fr_3"]);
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
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
