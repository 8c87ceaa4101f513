using System.Runtime.InteropServices;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;

namespace Quellara.Desktop;

/// <summary>
/// The signals that end a program from outside (SIGTERM at logout or from kill, SIGINT from Ctrl+C in a terminal,
/// SIGHUP when the terminal goes) quit the way the quit box does: the game saves the profile and the cloud save,
/// the writer finishes, the window closes and the program exits normally. Left to the runtime, each ended the
/// process at once and lost what was done since the last save. They are caught from the program's first line: one
/// that comes before the game runs (nothing is there to save yet) ends the launch at its next step, the lock let
/// go and exit 0. (A session's end on Windows and macOS reaches the window as its own quit event, which takes the
/// window's close road.)
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly object m_gate = new();
    private readonly List<PosixSignalRegistration> m_registrations = [];
    private DesktopHost? m_host;
    private PosixSignal? m_early;
    private string? m_notCaught;

    private QuitSignals() { }

    public static QuitSignals Listen()
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.m_registrations.Add(PosixSignalRegistration.Create(signal, signals.Received));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Told once the log is there to tell it.
                signals.m_notCaught += $"{signal} cannot be caught here ({e.Message}); it ends the game at once. ";
            }
        }
        return signals;
    }

    /// <summary>The signal that came before the game ran, or null.</summary>
    public PosixSignal? Early
    {
        get { lock (m_gate) return m_early; }
    }

    private void Received(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (m_gate)
        {
            if (m_host is null)
            {
                m_early ??= context.Signal;
                return;
            }
            Log.Info(context.Signal + " received: quitting");
            m_host.PostQuit();
        }
    }

    /// <summary>
    /// From now on a signal quits <paramref name="host"/> the way the quit box does. False, leaving the host alone,
    /// when one came before: the launch is to end there.
    /// </summary>
    public bool Attach(DesktopHost host)
    {
        if (m_notCaught is not null) Log.Warning(m_notCaught.TrimEnd());
        m_notCaught = null;
        lock (m_gate)
        {
            if (m_early is { } early)
            {
                Log.Info(early + " received before the game ran: ending the launch, nothing to save");
                return false;
            }
            m_host = host;
            return true;
        }
    }

    /// <summary>The host is done: a signal from now on is only remembered.</summary>
    public void Detach()
    {
        lock (m_gate) m_host = null;
    }

    public void Dispose()
    {
        Detach();
        foreach (var r in m_registrations) r.Dispose();
    }
}
