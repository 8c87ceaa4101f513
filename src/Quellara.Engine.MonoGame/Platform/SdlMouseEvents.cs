using System.Runtime.InteropServices;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>
/// Left-button presses and releases as the window system reports them. Polling the button once per update
/// misses a click whose press and release fall between two updates; watching the window's event stream
/// (the SDL library MonoGame already loaded) sees every one.
/// </summary>
internal sealed class SdlMouseEvents : IDisposable
{
    public readonly record struct ButtonEvent(bool Down, int X, int Y);

    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const uint TouchMouseId = 0xFFFFFFFF; // presses the system made up from screen touches
    private const byte LeftButton = 1;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(EventFilter filter, IntPtr userData);

    private static readonly string[] s_libraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "libSDL2.so"];

    private readonly EventFilter m_filter; // kept alive while the library holds the pointer
    private readonly WatchCall? m_delete;
    private readonly List<ButtonEvent> m_pending = new();
    private readonly object m_lock = new();

    private SdlMouseEvents(WatchCall add, WatchCall delete)
    {
        m_filter = OnEvent;
        m_delete = delete;
        add(m_filter, IntPtr.Zero);
    }

    /// <summary>Starts watching; null when the library or its functions cannot be found (input then polls).</summary>
    public static SdlMouseEvents? TryStart()
    {
        try
        {
            foreach (var name in s_libraryNames)
            {
                if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib))
                    continue;
                if (!NativeLibrary.TryGetExport(lib, "SDL_AddEventWatch", out var add)
                    || !NativeLibrary.TryGetExport(lib, "SDL_DelEventWatch", out var del))
                    continue;
                return new SdlMouseEvents(Marshal.GetDelegateForFunctionPointer<WatchCall>(add),
                    Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            Log.Warning($"Mouse events are polled ({e.Message}); very quick clicks may be missed.");
        }
        return null;
    }

    private int OnEvent(IntPtr userData, IntPtr ev)
    {
        uint type = (uint)Marshal.ReadInt32(ev, 0);
        if (type is not (MouseButtonDown or MouseButtonUp)) return 1;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (u32 each), button, state, clicks, pad, x, y (i32)
        uint which = (uint)Marshal.ReadInt32(ev, 12);
        byte button = Marshal.ReadByte(ev, 16);
        if (which == TouchMouseId || button != LeftButton) return 1;
        var e = new ButtonEvent(type == MouseButtonDown, Marshal.ReadInt32(ev, 20), Marshal.ReadInt32(ev, 24));
        lock (m_lock) m_pending.Add(e);
        return 1;
    }

    /// <summary>Moves the events seen since the last call into the list, oldest first.</summary>
    public void Drain(List<ButtonEvent> into)
    {
        lock (m_lock)
        {
            into.AddRange(m_pending);
            m_pending.Clear();
        }
    }

    public void Dispose()
    {
        try { m_delete?.Invoke(m_filter, IntPtr.Zero); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }
}
