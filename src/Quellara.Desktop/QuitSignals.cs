using System.Runtime.InteropServices;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;

namespace Quellara.Desktop;

/// <summary>
/// The signals that end a program from outside (SIGTERM at logout or from kill, SIGINT from Ctrl+C in a terminal,
/// SIGHUP when the terminal goes) quit the way the quit box does: the game saves the profile and the cloud save,
/// the writer finishes, the window closes and the program exits normally. Left to the runtime, each ended the
/// process at once and lost what was done since the last save. (A session's end on Windows and macOS reaches the
/// window as its own quit event, which takes the window's close road.)
/// </summary>
internal static class QuitSignals
{
    public static IDisposable Listen(DesktopHost host)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    Log.Info(context.Signal + " received: quitting");
                    host.PostQuit();
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"{signal} cannot be caught here ({e.Message}); it ends the game at once");
            }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
